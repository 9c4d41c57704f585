using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Runs the interface: sizes the root canvases for the screen, delivers pointer events (before the
/// components' Update), lays out groups (after LateUpdate) and draws the canvases over the world.
/// </summary>
public sealed class UISystem : EngineSystem
{
    public override int Order => 100;

    private readonly List<Canvas> canvases = new();
    private readonly List<LayoutController> layoutControllers = new();
    private readonly List<Selectable> selectables = new();
    private int serial;
    private Vector2 lastPointer;
    private bool hadPointer;
    private readonly PointerEventData[] pointers = { new() { button = PointerEventData.InputButton.Left, pointerId = -1 }, new() { button = PointerEventData.InputButton.Right, pointerId = -2 }, new() { button = PointerEventData.InputButton.Middle, pointerId = -3 } };
    private readonly PointerEventData hoverData = new();
    private List<GameObject> hovered = new(), hoverNext = new();
    private GameObject? hoverObject;

    public EventSystem Events { get; } = new();
    internal RaycastResult LastHit;

    public static UISystem Get() => EngineHost.Require().GetSystem<UISystem>();

    protected internal override void OnRegistered() { Events.owner = this; }

    internal void RegisterCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        c.enableSerial = ++serial;
        InterfaceTree.Changed();
        ApplyCanvasSize(c, true);
    }

    internal void UnregisterCanvas(Canvas c) { canvases.Remove(c); InterfaceTree.Changed(); }
    internal void RegisterLayout(LayoutController l) { if (!layoutControllers.Contains(l)) layoutControllers.Add(l); }
    internal void UnregisterLayout(LayoutController l) => layoutControllers.Remove(l);
    internal void RegisterSelectable(Selectable s)
    {
        if (selectables.Contains(s)) return;
        selectables.Add(s);
        if (HasOwnInteractable(s.GetType())) selectablesOwnInteractable++;
    }

    /// <summary>The selectables switched on, as the layout pass refreshes them (for checks).</summary>
    internal IReadOnlyList<Selectable> Selectables => selectables;

    internal void UnregisterSelectable(Selectable s)
    {
        if (selectables.Remove(s) && HasOwnInteractable(s.GetType())) selectablesOwnInteractable--;
    }

    // A selectable's look changes at once with whatever it reads (its pointer, its selection, its interactable flag), but
    // for the canvas groups above it: those are looked at in the layout pass, which has nothing to do while no group or
    // parent changed since it last looked. A class with its own interactable test may read anything, so a selectable of
    // one is looked at in every pass.
    private int selectablesSeenGroups = -1, selectablesOwnInteractable;
    /// <summary>Off: every layout pass refreshes every selectable's look (a reference for checking the kept ones).</summary>
    internal bool keepSelectableStates = true;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ownInteractable = new();

    private static bool HasOwnInteractable(Type t) =>
        ownInteractable.GetOrAdd(t, static t => t.GetMethod(nameof(Selectable.IsInteractable), Type.EmptyTypes)?.DeclaringType != typeof(Selectable));

    /// <summary>Canvases as drawn, back to front (read-only view for diagnostics).</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return canvases; } }

    // ---------------- canvas size ----------------

    /// <summary>Whether anything was set.</summary>
    internal bool ApplyCanvasSize(Canvas c, bool force)
    {
        int w = Host.CanvasWidth, h = Host.CanvasHeight;
        // Applied at this size and not invalidated since (every scaler setting, and the scaler coming or going,
        // invalidates): the same scale would come out, and nothing would be set.
        if (!force && c.appliedW == w && c.appliedH == h) return false;
        if (!c.isRootCanvas) return false;
        var scaler = CanvasScaler.On(c.gameObject);
        float s = scaler != null && scaler.enabled ? scaler.ScaleFor(w, h) : 1f;
        if (s <= 0 || float.IsNaN(s)) s = 1;
        if (!force && c.appliedW == w && c.appliedH == h && c.appliedScale == s) return false;
        c.appliedW = w; c.appliedH = h; c.appliedScale = s;
        c.scaleFactor = s;
        var rt = c.rectTransform;
        rt.localEulerAngles = Vector3.zero;
        rt.localScale = new Vector3(s, s, 1);
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        rt.anchoredPosition = new Vector2(w / 2f, h / 2f);
        return true;
    }

    // Where the screen, the trees' count, the groups and parents and the scalers' settings stood at the start of the
    // last pass over the canvases' sizes that set nothing. While they stand, a pass sets nothing again: every canvas
    // is applied at this size (the settings it was applied with unchanged) or has a parent canvas still (a canvas
    // comes, goes or is switched only with a raise of the trees' count, its parents change only with a re-parent).
    private int restW = -1, restH = -1, restVersion, restGroups, restScalers;
    private bool sizesAtRest;
    /// <summary>Off: every pass looks at every canvas's size (a reference for checking the passes left out).</summary>
    internal bool keepCanvasSizesAtRest = true;
    /// <summary>Passes over the canvases' sizes left out, everything they read standing as it stood.</summary>
    internal int CanvasSizePassesLeftOut { get; private set; }

    private void ApplyCanvasSizes()
    {
        int w = Host.CanvasWidth, h = Host.CanvasHeight;
        int version = InterfaceTree.Version, groups = Selectable.GroupChanges, scalers = CanvasScaler.Invalidations;
        if (sizesAtRest && keepCanvasSizesAtRest && w == restW && h == restH && version == restVersion && groups == restGroups && scalers == restScalers)
        {
            CanvasSizePassesLeftOut++;
            return;
        }
        bool set = false;
        for (int i = 0; i < canvases.Count; i++) set |= ApplyCanvasSize(canvases[i], false);
        sizesAtRest = !set;
        restW = w; restH = h; restVersion = version; restGroups = groups; restScalers = scalers;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation free, nearly sorted from frame to frame.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i]; int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            if (j + 1 != i) canvasMoves++;
            canvases[j + 1] = c;
        }
    }

    // Raised whenever the sort moves a canvas in the list.
    private int canvasMoves;

    private static bool Before(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.enableSerial < b.enableSerial;

    private static UIXform XformOf(Transform t)
    {
        if (t.parent == null) return UIXform.Identity.Child(t);
        return XformOf(t.parent).Child(t);
    }

    private static float GroupAlphaAbove(Transform t)
    {
        float a = 1;
        for (var p = t.parent; p != null; p = p.parent)
        {
            var g = CanvasGroup.On(p.gameObject);
            if (g != null && g.enabled) { a *= g.alpha; if (g.ignoreParentGroups) break; }
        }
        return a;
    }

    private static bool GroupBlocksAbove(Transform t)
    {
        for (var p = t.parentField; p != null; p = p.parentField)
        {
            var g = CanvasGroup.On(p.AttachedObject ?? p.gameObject);
            if (g != null && g.enabled) { if (!g.blocksRaycasts) return false; if (g.ignoreParentGroups) break; }
        }
        return true;
    }

    // ---------------- frame phases ----------------

    protected internal override void EarlyUpdate()
    {
        ApplyCanvasSizes();
        ProcessPointer();
    }

    protected internal override void LateUpdate() => UpdateLayout();

    /// <summary>Lays out groups and fitters (parents first) and refreshes the selectables' looks.</summary>
    public void UpdateLayout()
    {
        ApplyCanvasSizes();
        if (layoutControllers.Count > 0)
        {
            for (int i = 0; i < layoutControllers.Count; i++) layoutControllers[i].depth = Depth(layoutControllers[i].transform);
            layoutControllers.Sort(LayoutController.DepthOrder.Instance);
            for (int i = 0; i < layoutControllers.Count; i++)
            {
                var l = layoutControllers[i];
                if (l.isActiveAndEnabled) l.ApplyLayout();
            }
        }
        int groups = Selectable.GroupChanges;
        if (groups != selectablesSeenGroups || selectablesOwnInteractable > 0 || !keepSelectableStates)
        {
            selectablesSeenGroups = groups;
            for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState();
        }
    }

    private static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    protected internal override void Draw(DrawList list)
    {
        ApplyCanvasSizes();
        SortCanvases();
        float screenH = Host.CanvasHeight;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.DrawsSeparately) continue;
            var t = c.transform;
            var ctx = new UIDrawContext { List = list, ScreenHeight = screenH, Alpha = GroupAlphaAbove(t) };
            var parentX = t.parent == null ? UIXform.Identity : XformOf(t.parent);
            DrawNode(t, parentX, ref ctx, c);
        }
    }

    // A graphic component: the first enabled one of an object is the one it draws and raycasts with.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TakeGraphic(Component c, ref Graphic? graphic)
    {
        if (c.role != ComponentRole.Graphic) return false;
        if (graphic == null && Unsafe.As<Graphic>(c).enabled) graphic = Unsafe.As<Graphic>(c);
        return true;
    }

    private static void DrawNode(Transform t, UIXform parentX, ref UIDrawContext ctx, Canvas? self)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var x = parentX.Child(t);
        Graphic? graphic = null; RectMask2D? mask = null;
        float alpha = ctx.Alpha;
        ref var comps = ref go.components;
        // The first component is always the transform, none of the kinds looked for.
        for (int i = 1; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (TakeGraphic(comp, ref graphic)) continue;
            switch (comp)
            {
                case CanvasGroup cg when cg.enabled: alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha; break;
                case RectMask2D m when m.enabled: mask = m; break;
                case Canvas nc when nc != self && nc.enabled && nc.overrideSorting: return; // drawn on its own
            }
        }
        if (alpha <= 0) return;
        var saved = ctx.Alpha; var savedX = ctx.X;
        ctx.Alpha = alpha; ctx.X = x;
        graphic?.Draw(ref ctx);
        if (mask != null && t is RectTransform mrt)
        {
            var r = mrt.rect; var p = mask.padding;
            var a = x.Point(r.xMin + p.left, r.yMin + p.bottom); var b = x.Point(r.xMax - p.right, r.yMax - p.top);
            var c1 = x.Point(r.xMin + p.left, r.yMax - p.top); var c2 = x.Point(r.xMax - p.right, r.yMin + p.bottom);
            float minX = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c1.x, c2.x)), maxX = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c1.x, c2.x));
            float minY = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c1.y, c2.y)), maxY = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c1.y, c2.y));
            ctx.List.PushClip(minX, ctx.ScreenHeight - maxY, maxX - minX, maxY - minY);
        }
        ref var children = ref t.children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], x, ref ctx, null);
        if (mask != null && t is RectTransform) ctx.List.PopClip();
        ctx.Alpha = saved; ctx.X = savedX;
    }

    // ---------------- raycast ----------------

    /// <summary>The top-most element taking raycasts at a screen point (canvas pixels, y up).</summary>
    public RaycastResult Raycast(Vector2 point)
    {
        SortCanvases();
        var result = default(RaycastResult);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.DrawsSeparately) continue;
            var t = c.transform;
            var parentX = t.parent == null ? UIXform.Identity : XformOf(t.parent);
            if (RaycastNode(t, parentX, point, GroupBlocksAbove(t), c, null, ref result)) return result;
        }
        return default;
    }

    public void RaycastAll(Vector2 point, List<RaycastResult> results)
    {
        results.Clear();
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.DrawsSeparately) continue;
            var t = c.transform;
            var parentX = t.parent == null ? UIXform.Identity : XformOf(t.parent);
            var dummy = default(RaycastResult);
            RaycastNode(t, parentX, point, GroupBlocksAbove(t), c, results, ref dummy);
        }
    }

    // What the raycast reads of an object's components: the graphic it tries, its mask, the blocking of the groups
    // on it. False where a canvas of its own draws it apart (its subtree is raycast as that canvas's).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ReadForRaycast(GameObject go, Canvas? self, ref bool blocks, ref Graphic? graphic, ref RectMask2D? mask)
    {
        ref var comps = ref go.components;
        // The first component is always the transform, none of the kinds looked for.
        for (int i = 1; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (TakeGraphic(comp, ref graphic)) continue;
            switch (comp)
            {
                case CanvasGroup cg when cg.enabled: blocks = cg.ignoreParentGroups ? cg.blocksRaycasts : blocks && cg.blocksRaycasts; break;
                case RectMask2D m when m.enabled: mask = m; break;
                case Canvas nc when nc != self && nc.enabled && nc.overrideSorting: return false;
            }
        }
        return true;
    }

    private static bool RaycastNode(Transform t, UIXform parentX, Vector2 p, bool blocks, Canvas? self, List<RaycastResult>? all, ref RaycastResult result)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return false;
        Graphic? graphic = null; RectMask2D? mask = null;
        if (!ReadForRaycast(go, self, ref blocks, ref graphic, ref mask)) return false;
        ref var children = ref t.children;
        // A leaf that takes no raycast itself hits nothing: its place is not worked out (most of a tree's leaves are
        // texts and pictures that take none).
        if (children.Count == 0 && !(blocks && graphic != null && graphic.raycastTarget)) return false;
        var x = parentX.Child(t);
        if (mask != null && t is RectTransform mrt && !InsideMask(mrt, x, p)) return false;
        for (int i = children.Count - 1; i >= 0; i--)
            if (RaycastNode(children[i], x, p, blocks, null, all, ref result)) return true;
        if (blocks && graphic != null && graphic.raycastTarget && graphic.Raycast(x.Inverse(p)))
        {
            var hit = new RaycastResult { gameObject = go, graphic = graphic, screenPosition = p };
            if (all != null) { all.Add(hit); return false; }
            result = hit;
            return true;
        }
        return false;
    }

    // Whether a point lies within a mask's rectangle (edges included), the mask placed as x places it.
    private static bool InsideMask(RectTransform mask, in UIXform x, Vector2 p)
    {
        var l = x.Inverse(p); var r = mask.rect;
        return !(l.x < r.xMin || l.x > r.xMax || l.y < r.yMin || l.y > r.yMax);
    }

    // ---------------- pointer ----------------

    private bool PointerAllowed => Events.enabled && InputSwitch.IsEnabled;

    private void ProcessPointer()
    {
        var s = Host.InputState;
        var pos = s.MousePosition;
        if (!hadPointer) { lastPointer = pos; hadPointer = true; }
        if (!PointerAllowed)
        {
            CancelPointers();
            SetHover(null);
            LastHit = default;
            lastPointer = pos;
            stillSet = false;
            return;
        }
        bool anyHeld = AnyHeld(s), anyDown = s.MouseDown[0] || s.MouseDown[1] || s.MouseDown[2];
        var hit = s.MouseInWindow || anyHeld ? PointerRaycast(pos, anyHeld || anyDown) : default;
        LastHit = hit;
        // A pointer that stands where it stood, with no button down, held or released and no wheel, sends no event.
        // After such a frame that sent none, every pointer's data holds this frame's values already where the hit and
        // the hovered object are the ones it had (the data reaches handlers only with an event).
        bool still = !anyHeld && !anyDown && s.Wheel == 0 && pos.x == lastPointer.x && pos.y == lastPointer.y;
        bool same = still && stillSet && keepStillPointer && SameHit(hit, stillHit);
        if (!same) { hoverData.position = pos; hoverData.delta = pos - lastPointer; hoverData.pointerCurrentRaycast = hit; }
        bool hoverSent = SetHover(hit.gameObject);
        stillSet = still && !hoverSent;
        stillHit = hit;
        if (same && !hoverSent && hoverObject == stillHover)
        {
            StillPointerFrames++;
            lastPointer = pos;
            UpdateSelected();
            return;
        }
        stillHover = hoverObject;

        for (int b = 0; b < 3; b++)
        {
            var pd = pointers[b];
            pd.position = pos;
            pd.delta = pos - lastPointer;
            pd.pointerCurrentRaycast = hit;
            pd.pointerEnter = hoverObject;
            if (s.MouseDown[b]) Press(pd, hit);
            if (pd.pointerDrag != null && (s.MouseHeld[b] || s.MouseUp[b])) MoveDrag(pd);
            if (s.MouseUp[b] && (pd.pointerPress != null || pd.pointerDrag != null || pd.rawPointerPress != null)) Release(pd, hit);
        }

        if (s.Wheel != 0 && hit.gameObject != null)
        {
            var pd = pointers[0];
            pd.scrollDelta = new Vector2(0, s.Wheel);
            ExecuteEvents.ExecuteHierarchy(hit.gameObject, pd, ExecuteEvents.scrollHandler);
            pd.scrollDelta = default;
        }
        lastPointer = pos;
        UpdateSelected();
    }

    private void UpdateSelected()
    {
        var sel = Events.currentSelectedGameObject;
        if (sel != null)
        {
            if (!sel.IsAlive() || !sel.activeInHierarchy) Events.SetSelectedGameObject(null);
            else ExecuteEvents.Execute(sel, new BaseEventData(), ExecuteEvents.updateSelectedHandler);
        }
    }

    // The last frame's pointer stood still and sent no event (its data was set to its hit and hovered object).
    private bool stillSet;
    private RaycastResult stillHit;
    private GameObject? stillHover;
    /// <summary>Off: every frame sets every pointer's data (a reference for checking the still frames).</summary>
    internal bool keepStillPointer = true;
    /// <summary>The mouse buttons' pointer data and the hover's, as the events get them (for checks).</summary>
    internal IReadOnlyList<PointerEventData> PointerData => [.. pointers, hoverData];
    /// <summary>Frames whose pointer data was found set already.</summary>
    internal int StillPointerFrames { get; private set; }

    private static bool SameHit(in RaycastResult a, in RaycastResult b) =>
        ReferenceEquals(a.gameObject, b.gameObject) && ReferenceEquals(a.graphic, b.graphic)
        && a.screenPosition.x == b.screenPosition.x && a.screenPosition.y == b.screenPosition.y;

    // The last pointer raycast: where, its result, the interface trees' change count and log length it was made
    // at, and what it read of each canvas's place outside them (canvases stand under plain objects: a scene's
    // root, the managers).
    private Vector2 rayAt;
    private RaycastResult rayHit;
    private InterfaceTree.Mark rayMark;
    /// <summary>Off: every change of the trees raycasts afresh (a reference for checking the log's use).</summary>
    internal bool keepOverInertChanges = true;
    private bool rayKept;
    private readonly List<CanvasPlace> rayCanvases = new();

    private readonly struct CanvasPlace
    {
        public readonly Canvas canvas;
        public readonly bool live, blocks;
        public readonly UIXform above;

        public CanvasPlace(Canvas c)
        {
            canvas = c;
            live = c.isActiveAndEnabled && c.DrawsSeparately;
            var t = c.transform;
            blocks = live && GroupBlocksAbove(t);
            above = live && t.parent != null ? XformOf(t.parent) : UIXform.Identity;
        }

        public bool Same(in CanvasPlace o) => SameLive(o) && SameAbove(o);

        public bool SameLive(in CanvasPlace o) => ReferenceEquals(canvas, o.canvas) && live == o.live && blocks == o.blocks;

        public bool SameAbove(in CanvasPlace o) => UISystem.SameAbove(above, o.above);

        // Whether every number of the place above equals itself: a place with a NaN in it is never the same as it was.
        public bool Comparable => SameAbove(this);
    }

    // The transforms above each live canvas as they stood when its place above was worked out, with their change
    // counters: the place above is the product of their local values alone, and any change of one of those values,
    // or of a transform's parent, raises its counter (a transform that takes another's place is another object).
    // While the chain stands as it stood, the place above is the one worked out then. Per canvas, from where in the
    // list its chain starts; -1 where the place is to be worked out afresh.
    private readonly List<(Transform t, int version)> rayChains = new();
    private readonly List<int> rayChainFrom = new();
    private int rayChainsVersion;

    private void KeepChain(int i, in CanvasPlace place)
    {
        if (!place.live || !place.Comparable) { rayChainFrom[i] = -1; return; }
        rayChainFrom[i] = rayChains.Count;
        for (var p = place.canvas.transform.parentField; p != null; p = p.parentField) { p.watched = true; rayChains.Add((p, p.version)); }
        rayChains.Add((null!, 0));
    }

    private static bool SameAbove(in UIXform a, in UIXform b) =>
        a.px == b.px && a.py == b.py && a.cos == b.cos && a.sin == b.sin && a.sx == b.sx && a.sy == b.sy && a.angle == b.angle;

    // The chain of canvas i taken anew: in its old entries where it is as long as it was, else at the end of the list.
    private void RekeepChain(int i, in CanvasPlace place)
    {
        int k = rayChainFrom[i];
        if (k >= 0 && place.live && place.Comparable)
        {
            int n = 0;
            while (rayChains[k + n].t != null) n++;
            int depth = 0;
            for (var p = place.canvas.transform.parentField; p != null; p = p.parentField) depth++;
            if (depth == n)
            {
                for (var p = place.canvas.transform.parentField; p != null; p = p.parentField) { p.watched = true; rayChains[k++] = (p, p.version); }
                return;
            }
        }
        // A list grown long by chains that changed their length while the raycast was kept: such a place is worked out.
        if (rayChains.Count > 64 * (canvases.Count + 1)) { rayChainFrom[i] = -1; return; }
        KeepChain(i, place);
    }

    private bool ChainStands(int i)
    {
        int k = rayChainFrom[i];
        if (k < 0) return false;
        for (var p = canvases[i].transform.parentField; p != null; p = p.parentField, k++)
        {
            var (t, v) = rayChains[k];
            if (!ReferenceEquals(t, p) || v != p.version) return false;
        }
        return rayChains[k].t == null;
    }

    /// <summary>Frames whose pointer raycast was the kept one (the pointer and the trees stood still).</summary>
    internal int RaycastsKept { get; private set; }

    /// <summary>Of those, frames in which the trees had changed, each change inside a subtree without targets.</summary>
    internal int RaycastsKeptOverChanges { get; private set; }

    /// <summary>
    /// The raycast under the pointer. While the pointer stands where it stood, nothing in the interface trees has
    /// changed and the canvases stand as they stood, the last result is the answer; a press or a release always
    /// raycasts afresh.
    /// </summary>
    private RaycastResult PointerRaycast(Vector2 pos, bool fresh)
    {
        clearFound.Clear();
        if (!fresh && rayKept && rayAt.x == pos.x && rayAt.y == pos.y && InertSince(rayMark, pos, out bool changed) && CanvasesInPlace())
        {
            RaycastsKept++;
            if (changed) RaycastsKeptOverChanges++;
            rayMark = InterfaceTree.Take();
            // A subtree with targets changed (clear of the pointer): the targets' places taken are no longer known.
            if (clearFound.Count > 0) targetsKept = false;
            for (int i = 0; i < clearFound.Count; i++) KeepClear(clearFound[i]);
            return rayHit;
        }
        // A pointer that stands still: the subtrees found clear of it before, and those changed since, that are clear
        // of it now. (One that moves or presses is likely to do so again in the next frame, which raycasts afresh.)
        bool still = !fresh && rayKept && rayAt.x == pos.x && rayAt.y == pos.y;
        if (still && InterfaceTree.Since(rayMark, out int from, out int to))
            for (int i = from; i < to && clearFound.Count < 2 * ClearKept; i++) clearFound.Add(InterfaceTree.Entry(i));
        if (still) clearFound.AddRange(rayClear);
        rayClear.Clear();
        var hit = RaycastByTargets(pos, fresh);
        rayAt = pos;
        rayHit = hit;
        rayMark = InterfaceTree.Take();
        rayKept = true;
        rayCanvases.Clear();
        rayChains.Clear();
        rayChainFrom.Clear();
        rayChainsVersion = InterfaceTree.Version;
        rayGroupChanges = Selectable.GroupChanges;
        int watched = Transform.WatchedChanges;
        for (int i = 0; i < canvases.Count; i++)
        {
            var place = new CanvasPlace(canvases[i]);
            rayCanvases.Add(place);
            rayChainFrom.Add(-1);
            if (keepCanvasChains) KeepChain(i, place);
        }
        // The places just taken are where the canvases stand.
        placedKnown = keepCanvasChains && ChainsKept();
        placedVersion = rayChainsVersion; placedGroups = rayGroupChanges; placedWatched = watched; placedMoves = canvasMoves;
        if (keepOverInertChanges)
        {
            int budget = 256, searched = 256;
            for (int i = 0; i < clearFound.Count; i++)
            {
                var t = clearFound[i];
                if (!rayClear.Contains(t) && !HoldsNoTarget(t, ref searched) && ClearOf(t, pos, ref budget)) KeepClear(t);
            }
        }
        return hit;
    }

    // The raycast's targets in the order it tries them (canvases from the top, in each tree the children from the
    // last before their parent), each with its place and the masks above it, taken at a raycast and kept from one
    // raycast to the next while the trees change only inside subtrees without targets and the canvases stand in
    // place: then a raycast at any point tries the same targets at the same places in the same order, and the first
    // that takes the point is the walk's hit. A press or drag takes them (the next frames raycast afresh too).
    private readonly struct RayTarget
    {
        public readonly GameObject gameObject;
        public readonly Graphic graphic;
        public readonly UIXform x;
        public readonly int masksFrom, masksTo;

        public RayTarget(GameObject go, Graphic g, in UIXform x, int from, int to)
        {
            gameObject = go; graphic = g; this.x = x; masksFrom = from; masksTo = to;
        }
    }

    private readonly List<RayTarget> rayTargets = new();
    private readonly List<(RectTransform t, UIXform x)> rayTargetMasks = new();
    private readonly List<(RectTransform t, UIXform x)> maskStack = new();
    private bool targetsKept;
    /// <summary>Off: every fresh pointer raycast walks the trees (a reference for checking the kept targets).</summary>
    internal bool keepRaycastTargets = true;
    /// <summary>Pointer raycasts made on the kept targets.</summary>
    internal int RaycastsByTargets { get; private set; }

    private RaycastResult RaycastByTargets(Vector2 pos, bool fresh)
    {
        if (!keepRaycastTargets) return Raycast(pos);
        SortCanvases();
        if (targetsKept && rayKept && TargetsStand()) { RaycastsByTargets++; return CheckedTargets(pos); }
        targetsKept = false;
        if (!fresh) return Raycast(pos);
        TakeTargets();
        targetsKept = true;
        return CheckedTargets(pos);
    }

    /// <summary>On: every raycast on the kept targets is also walked, at its point and across the canvas (for checks).</summary>
    internal bool checkRaycastTargets;
    /// <summary>Points, with checks on, where the kept targets hit otherwise than the walk of the trees.</summary>
    internal int RaycastTargetMismatches { get; private set; }

    private RaycastResult CheckedTargets(Vector2 pos)
    {
        var hit = RaycastTargets(pos);
        if (!checkRaycastTargets) return hit;
        if (!SameHit(hit, Raycast(pos))) RaycastTargetMismatches++;
        float w = Host.CanvasWidth, h = Host.CanvasHeight;
        for (int i = 0; i <= 12; i++)
            for (int j = 0; j <= 12; j++)
            {
                var q = new Vector2(w * i / 12f, h * j / 12f);
                if (!SameHit(RaycastTargets(q), Raycast(q))) RaycastTargetMismatches++;
            }
        return hit;
    }

    // Whether every change since the last raycast was inside subtrees without targets, with the canvases in place.
    private bool TargetsStand()
    {
        if (!InterfaceTree.Since(rayMark, out int from, out int to)) return false;
        int budget = 256;
        for (int i = from; i < to; i++)
            if (!HoldsNoTarget(InterfaceTree.Entry(i), ref budget)) return false;
        return CanvasesInPlace();
    }

    private RaycastResult RaycastTargets(Vector2 p)
    {
        for (int i = 0; i < rayTargets.Count; i++)
        {
            var tg = rayTargets[i];
            bool inside = true;
            for (int k = tg.masksFrom; k < tg.masksTo && inside; k++)
            {
                var (mrt, mx) = rayTargetMasks[k];
                inside = InsideMask(mrt, mx, p);
            }
            if (inside && tg.graphic.Raycast(tg.x.Inverse(p)))
                return new RaycastResult { gameObject = tg.gameObject, graphic = tg.graphic, screenPosition = p };
        }
        return default;
    }

    private void TakeTargets()
    {
        rayTargets.Clear();
        rayTargetMasks.Clear();
        maskStack.Clear();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.DrawsSeparately) continue;
            var t = c.transform;
            var parentX = t.parent == null ? UIXform.Identity : XformOf(t.parent);
            TakeTargets(t, parentX, GroupBlocksAbove(t), c);
        }
    }

    // The walk of RaycastNode, taking every target it would try instead of trying them.
    private void TakeTargets(Transform t, in UIXform parentX, bool blocks, Canvas? self)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        Graphic? graphic = null; RectMask2D? mask = null;
        if (!ReadForRaycast(go, self, ref blocks, ref graphic, ref mask)) return;
        ref var children = ref t.children;
        bool target = blocks && graphic != null && graphic.raycastTarget;
        if (children.Count == 0 && !target) return;
        var x = parentX.Child(t);
        bool masked = mask != null && t is RectTransform;
        if (masked) maskStack.Add((Unsafe.As<RectTransform>(t), x));
        for (int i = children.Count - 1; i >= 0; i--) TakeTargets(children[i], x, blocks, null);
        if (target)
        {
            int from = rayTargetMasks.Count;
            for (int k = 0; k < maskStack.Count; k++) rayTargetMasks.Add(maskStack[k]);
            rayTargets.Add(new RayTarget(go, graphic!, x, from, rayTargetMasks.Count));
        }
        if (masked) maskStack.RemoveAt(maskStack.Count - 1);
    }

    // Subtrees holding raycast targets of which none took the pointer at the last raycast's place when it was made
    // or kept. A change inside one of them that leaves it so (a pulse of a button away from the pointer) can neither
    // hit nor hide a target: nothing before or after it in the raycast's order hits otherwise than it did.
    private const int ClearKept = 8;
    private readonly List<Transform> rayClear = new(ClearKept);
    private readonly List<Transform> clearFound = new(2 * ClearKept);

    private void KeepClear(Transform t)
    {
        if (rayClear.Contains(t)) return;
        if (rayClear.Count == ClearKept) rayClear.RemoveAt(0);
        rayClear.Add(t);
    }

    // Whether no target in the subtree of t takes the point now, as the raycast tests each (the first enabled graphic
    // of a switched-on object, a raycast target, hit at its place): groups and masks are not looked at, so a target
    // they would pass over counts as taking it. A large subtree, or a graphic off a rectangle, is not looked at.
    private static bool ClearOf(Transform t, Vector2 p, ref int budget)
    {
        if (t.AttachedObject is not { destroyed: false } go) return false;
        if (!go.activeInHierarchy) return true;
        return ClearBelow(t, t.parent == null ? UIXform.Identity : XformOf(t.parent), p, ref budget);
    }

    // The place of t (from its parent's) is worked out only where a target or children need it.
    private static bool ClearBelow(Transform t, in UIXform parentX, Vector2 p, ref int budget)
    {
        if (--budget < 0) return false;
        var go = t.gameObject;
        if (!go.activeInHierarchy) return true;
        Graphic? graphic = null;
        ref var comps = ref go.components;
        for (int i = 1; i < comps.Count; i++) TakeGraphic(comps[i], ref graphic);
        bool target = graphic != null && graphic.raycastTarget;
        ref var children = ref t.children;
        if (!target && children.Count == 0) return true;
        var x = parentX.Child(t);
        if (target)
        {
            if (t is not RectTransform) return false;
            if (graphic!.Raycast(x.Inverse(p))) return false;
        }
        for (int i = 0; i < children.Count; i++)
            if (!ClearBelow(children[i], x, p, ref budget)) return false;
        return true;
    }

    // Whether every subtree logged since the mark is without a graphic that takes raycasts,
    // switched on or off, enabled or not: a change inside such a subtree hits nothing and hides nothing. What
    // could take a target out of a subtree between the change and this look (a re-parent, a removed component,
    // a raycast flag turned off) raises the count instead, and a destroyed object was switched off (logged)
    // while it was still in its place.
    // Or is a subtree found clear of the pointer at the mark that is clear of it still.
    private bool InertSince(in InterfaceTree.Mark mark, Vector2 pos, out bool changed)
    {
        changed = false;
        if (!InterfaceTree.Since(mark, out int from, out int to)) return false;
        if (from == to) return true;
        changed = true;
        if (!keepOverInertChanges) return false;
        int budget = 256;
        for (int i = from; i < to; i++)
        {
            var t = InterfaceTree.Entry(i);
            if (HoldsNoTarget(t, ref budget)) continue;
            if (!rayClear.Contains(t) || !ClearOf(t, pos, ref budget)) return false;
            clearFound.Add(t);
        }
        return true;
    }

    private static bool HoldsNoTarget(Transform t, ref int budget)
    {
        // A large subtree is not searched: it raycasts afresh.
        if (--budget < 0 || t.AttachedObject is not { } go) return false;
        ref var comps = ref go.components;
        for (int i = 1; i < comps.Count; i++)
            if (comps[i].role == ComponentRole.Graphic && Unsafe.As<Graphic>(comps[i]).raycastTarget) return false;
        ref var children = ref t.children;
        for (int i = 0; i < children.Count; i++)
            if (!HoldsNoTarget(children[i], ref budget)) return false;
        return true;
    }

    /// <summary>Off: every check of the canvases' places works the places above them out afresh (a reference).</summary>
    internal bool keepCanvasChains = true;

    // The count of group changes (a group added, removed, enabled or disabled, its blocking or its ignoring of the
    // groups above set) when the canvases' blocking was last found as kept: while it stands, a canvas under the same
    // transforms has the groups above it that it had.
    private int rayGroupChanges;

    // Where the trees, groups, parents, watched transforms and the canvases' order stood when the canvases were last
    // found in place with a kept chain above every live one. While all of them stand, the canvases are in place still:
    // a canvas comes, goes, is switched or sorted anew only with a raise of the trees' count (or a move in the sort),
    // its parent canvas changes only with that or a re-parent, the groups above it only with a group change or a
    // re-parent, and its place above only with a raise of the counter of a transform in its chain, all of them watched.
    private int placedVersion, placedGroups, placedWatched, placedMoves;
    private bool placedKnown;

    /// <summary>Checks of the canvases' places answered by the counts alone.</summary>
    internal int CanvasesInPlaceAtOneLook { get; private set; }

    private bool CanvasesInPlace()
    {
        if (rayCanvases.Count != canvases.Count) return false;
        int groups = Selectable.GroupChanges;
        int version = InterfaceTree.Version, watched = Transform.WatchedChanges;
        if (placedKnown && version == placedVersion && groups == placedGroups && watched == placedWatched && canvasMoves == placedMoves)
        {
            CanvasesInPlaceAtOneLook++;
            rayGroupChanges = groups;
            return true;
        }
        placedKnown = false;
        if (!CanvasesInPlaceByLook(groups)) return false;
        placedKnown = keepCanvasChains && ChainsKept();
        placedVersion = version; placedGroups = groups; placedWatched = watched; placedMoves = canvasMoves;
        return true;
    }

    // Whether every live canvas has its chain kept (every transform of it watched).
    private bool ChainsKept()
    {
        for (int i = 0; i < rayCanvases.Count; i++)
            if (rayCanvases[i].live && rayChainFrom[i] < 0) return false;
        return true;
    }

    private bool CanvasesInPlaceByLook(int groups)
    {
        bool groupsStand = groups == rayGroupChanges;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var kept = rayCanvases[i];
            if (!ReferenceEquals(c, kept.canvas)) return false;
            bool active = c.isActiveAndEnabled;
            // Switched on as it was, under the same transforms, and no canvas came, went or was switched since: it
            // has the parent canvas it had (an enabled canvas on a switched-on object is a registered one).
            bool stands = active && kept.live && rayChainsVersion == InterfaceTree.Version && ChainStands(i);
            bool live = stands || active && c.DrawsSeparately;
            if (live != kept.live) return false;
            if (!live) continue;
            var t = c.transform;
            if (stands && groupsStand) continue;
            if (GroupBlocksAbove(t) != kept.blocks) return false;
            if (stands) continue;
            if (!SameAbove(t.parent != null ? XformOf(t.parent) : UIXform.Identity, kept.above)) return false;
            // The same place by a changed chain (a value set to what it was): the chain as it stands now is kept.
            if (keepCanvasChains) RekeepChain(i, kept);
        }
        rayGroupChanges = groups;
        return true;
    }

    private static bool AnyHeld(InputState s) => s.MouseHeld[0] || s.MouseHeld[1] || s.MouseHeld[2] || s.MouseUp[0] || s.MouseUp[1] || s.MouseUp[2];

    private void Press(PointerEventData pd, RaycastResult hit)
    {
        var go = hit.gameObject;
        pd.Reset();
        pd.eligibleForClick = true;
        pd.delta = Vector2.zero;
        pd.dragging = false;
        pd.useDragThreshold = true;
        pd.pressPosition = pd.position;
        pd.pointerPressRaycast = hit;
        pd.clickTime = (float)Host.Clock.UnscaledTime;

        // Pressing anything but the selected element (or its children) drops the selection.
        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(go);
        if (selectTarget != Events.currentSelectedGameObject) Events.SetSelectedGameObject(null, pd);

        var down = ExecuteEvents.ExecuteHierarchy(go, pd, ExecuteEvents.pointerDownHandler);
        pd.pointerPress = down ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        pd.rawPointerPress = go;
        pd.pressOnElement = FractionOn(go, pd.position);
        pd.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
        if (pd.pointerDrag != null) ExecuteEvents.Execute(pd.pointerDrag, pd, ExecuteEvents.initializePotentialDrag);
    }

    private void MoveDrag(PointerEventData pd)
    {
        var drag = pd.pointerDrag;
        if (drag == null) return;
        if (!drag.IsAlive() || !drag.activeInHierarchy) { pd.pointerDrag = null; pd.dragging = false; return; }
        if (!pd.dragging)
        {
            bool far = !pd.useDragThreshold || (pd.position - pd.pressPosition).sqrMagnitude >= Events.pixelDragThreshold * (float)Events.pixelDragThreshold;
            if (!far) return;
            ExecuteEvents.Execute(drag, pd, ExecuteEvents.beginDragHandler);
            pd.dragging = true;
            // A drag taken by another element (a scroll view under a button) cancels the press.
            if (pd.pointerPress != null && pd.pointerPress != drag)
            {
                ExecuteEvents.Execute(pd.pointerPress, pd, ExecuteEvents.pointerUpHandler);
                pd.eligibleForClick = false;
                pd.pointerPress = null;
                pd.rawPointerPress = null;
            }
        }
        if (pd.dragging && pd.delta.sqrMagnitude > 0) ExecuteEvents.Execute(drag, pd, ExecuteEvents.dragHandler);
    }

    private void Release(PointerEventData pd, RaycastResult hit)
    {
        var go = hit.gameObject;
        var press = pd.pointerPress;
        if (press != null) ExecuteEvents.Execute(press, pd, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        if (press != null && press != clickHandler && pd.eligibleForClick && StillTap(pd)) clickHandler = HandlerUnderPressedSpot(pd);
        if (press != null && press == clickHandler && pd.eligibleForClick)
        {
            pd.clickCount++;
            ExecuteEvents.Execute(press, pd, ExecuteEvents.pointerClickHandler);
        }
        else if (pd.pointerDrag != null && pd.dragging && go != null)
            ExecuteEvents.ExecuteHierarchy(go, pd, ExecuteEvents.dropHandler);
        if (pd.pointerDrag != null && pd.dragging) ExecuteEvents.Execute(pd.pointerDrag, pd, ExecuteEvents.endDragHandler);
        pd.eligibleForClick = false;
        pd.pointerPress = null;
        pd.rawPointerPress = null;
        pd.pointerDrag = null;
        pd.dragging = false;
    }

    // A finger that stays put while the element under it moves (a panel sliding in, a button popping in)
    // still presses that element: the spot it pressed is followed to where the element is now, and the
    // press clicks when the element is still the top one there.
    private bool StillTap(PointerEventData pd) =>
        !pd.dragging && pd.rawPointerPress.IsAlive() && pd.rawPointerPress!.activeInHierarchy
        && (pd.position - pd.pressPosition).sqrMagnitude < Events.pixelDragThreshold * (float)Events.pixelDragThreshold;

    private GameObject? HandlerUnderPressedSpot(PointerEventData pd)
    {
        if (pd.rawPointerPress!.transform is not RectTransform rt) return null;
        rt.GetWorldCorners(corners);
        var spot = new Vector2(corners[0].x + (corners[2].x - corners[0].x) * pd.pressOnElement.x,
            corners[0].y + (corners[2].y - corners[0].y) * pd.pressOnElement.y);
        var hit = Raycast(spot).gameObject;
        return ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
    }

    private Vector2 FractionOn(GameObject? go, Vector2 point)
    {
        if (go == null || go.transform is not RectTransform rt) return new Vector2(0.5f, 0.5f);
        rt.GetWorldCorners(corners);
        float w = corners[2].x - corners[0].x, h = corners[2].y - corners[0].y;
        return new Vector2(w == 0 ? 0.5f : (point.x - corners[0].x) / w, h == 0 ? 0.5f : (point.y - corners[0].y) / h);
    }

    private readonly Vector3[] corners = new Vector3[4];

    private void CancelPointers()
    {
        foreach (var pd in pointers)
        {
            if (pd.pointerPress != null) ExecuteEvents.Execute(pd.pointerPress, pd, ExecuteEvents.pointerUpHandler);
            if (pd.pointerDrag != null && pd.dragging) ExecuteEvents.Execute(pd.pointerDrag, pd, ExecuteEvents.endDragHandler);
            pd.pointerPress = null; pd.rawPointerPress = null; pd.pointerDrag = null; pd.dragging = false; pd.eligibleForClick = false;
        }
    }

    /// <summary>Whether the hovered object changed (its exits and enters were sent).</summary>
    private bool SetHover(GameObject? go)
    {
        if (go == hoverObject && (go == null || go.IsAlive())) return false;
        hoverObject = go;
        hoverNext.Clear();
        for (var t = go?.transform; t != null; t = t.parent) hoverNext.Add(t.gameObject);
        for (int i = 0; i < hovered.Count; i++)
        {
            var h = hovered[i];
            if (!hoverNext.Contains(h) && h.IsAlive()) { hoverData.pointerEnter = go; ExecuteEvents.Execute(h, hoverData, ExecuteEvents.pointerExitHandler); }
        }
        for (int i = hoverNext.Count - 1; i >= 0; i--)
        {
            var h = hoverNext[i];
            if (!hovered.Contains(h)) { hoverData.pointerEnter = go; ExecuteEvents.Execute(h, hoverData, ExecuteEvents.pointerEnterHandler); }
        }
        (hovered, hoverNext) = (hoverNext, hovered);
        return true;
    }
}
