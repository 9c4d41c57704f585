namespace Engine.UI;

/// <summary>Base of interface components: they live on objects with a rectangle transform.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();
    public virtual bool IsActive() => isActiveAndEnabled;
}

/// <summary>
/// The root of an interface tree, drawn in screen space over the world. Canvases draw by
/// <see cref="sortingOrder"/> (then by when they were enabled); within one canvas, children draw
/// after their parent and later siblings over earlier ones. A canvas inside another draws with its
/// parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private int _sortingOrder;
    internal int enableSerial;
    internal int appliedW = -1, appliedH = -1;
    internal float appliedScale = -1;

    private bool _overrideSorting;
    public int sortingOrder { get => _sortingOrder; set { if (_sortingOrder == value) return; _sortingOrder = value; InterfaceTree.Changed(); } }
    public bool overrideSorting { get => _overrideSorting; set { if (_overrideSorting == value) return; _overrideSorting = value; InterfaceTree.Changed(); } }

    /// <summary>Canvas units per screen pixel applied by the scaler (1 without one).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>Draws and raycasts as a canvas of its own: a root canvas or one that overrides sorting.</summary>
    public bool isRootCanvas => FindParentCanvas() == null;
    internal bool DrawsSeparately => isRootCanvas || overrideSorting;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    internal Canvas? FindParentCanvas()
    {
        for (var t = transform.parentField; t != null; t = t.parentField)
        {
            var c = On(t.AttachedObject ?? t.gameObject);
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    /// <summary>The object's canvas, as GetComponent finds it (the first one not destroyed), without the generic lookup.</summary>
    internal static Canvas? On(GameObject go)
    {
        ref var comps = ref go.components;
        for (int i = 1; i < comps.Count; i++) if (comps[i] is Canvas c && !c.destroyed) return c;
        return null;
    }

    protected override void Awake() { _ = rectTransform; }
    protected override void OnEnable() { UISystem.Get().RegisterCanvas(this); appliedW = -1; }
    protected override void OnDisable() { EngineHost.Current?.FindSystem<UISystem>()?.UnregisterCanvas(this); }
}

/// <summary>
/// Sizes a root canvas for the screen: the reference resolution is scaled to the screen by matching
/// its width, its height or a mix (0 = width, 1 = height). Disabling and enabling it applies it anew;
/// it is also applied again whenever the screen size or orientation changes.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    private Vector2 _referenceResolution = EngineHost.Current is { } h ? new Vector2(h.ReferenceWidth, h.ReferenceHeight) : new Vector2(1, 1);
    private float _match;

    private ScaleMode _scaleMode = ScaleMode.ScaleWithScreenSize;
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _scaleFactor = 1f;

    public ScaleMode uiScaleMode { get => _scaleMode; set { _scaleMode = value; Invalidate(); } }
    public ScreenMatchMode screenMatchMode { get => _matchMode; set { _matchMode = value; Invalidate(); } }
    public Vector2 referenceResolution { get => _referenceResolution; set { _referenceResolution = new Vector2(MathF.Max(1, value.x), MathF.Max(1, value.y)); Invalidate(); } }
    public float matchWidthOrHeight { get => _match; set { _match = Mathf.Clamp01(value); Invalidate(); } }
    /// <summary>The scale used in constant pixel size mode.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = value; Invalidate(); } }

    // Every setting the scale is made of comes through here: the canvas applies its size anew on its next frame.
    private void Invalidate()
    {
        Interlocked.Increment(ref invalidations);
        if (gameObjectOrNull != null && GetComponent<Canvas>() is { } c) c.appliedW = -1;
    }

    private static int invalidations;

    /// <summary>The count of invalidations of any scaler so far (on any thread).</summary>
    internal static int Invalidations => Volatile.Read(ref invalidations);

    /// <summary>The object's scaler, as GetComponent finds it, without the generic lookup.</summary>
    internal static CanvasScaler? On(GameObject go)
    {
        ref var comps = ref go.components;
        for (int i = 1; i < comps.Count; i++) if (comps[i] is CanvasScaler c && !c.destroyed) return c;
        return null;
    }

    protected override void OnEnable() { Invalidate(); Apply(); }
    protected override void OnDisable() { Invalidate(); }

    /// <summary>The scale for a screen of the given size.</summary>
    public float ScaleFor(float screenW, float screenH)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize: return scaleFactor > 0 ? scaleFactor : 1f;
            case ScaleMode.ConstantPhysicalSize: return 1f;
        }
        float lw = MathF.Log2(screenW / _referenceResolution.x), lh = MathF.Log2(screenH / _referenceResolution.y);
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(screenW / _referenceResolution.x, screenH / _referenceResolution.y),
            ScreenMatchMode.Shrink => MathF.Max(screenW / _referenceResolution.x, screenH / _referenceResolution.y),
            _ => MathF.Pow(2, lw + (lh - lw) * _match),
        };
    }

    /// <summary>Applies the scale to the canvas now.</summary>
    public void Apply()
    {
        var c = GetComponent<Canvas>();
        if (c != null) UISystem.Get().ApplyCanvasSize(c, true);
    }
}

/// <summary>
/// Fades and switches a subtree: its alpha multiplies every graphic below, and it can make the subtree
/// non-interactable or transparent to raycasts. Groups nest unless <see cref="ignoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IHasAlpha
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    private bool _interactable = true;
    public bool interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; Selectable.GroupsOrParentsChanged(); } }
    private bool _blocksRaycasts = true, _ignoreParentGroups;
    public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; Changed(); Selectable.GroupsOrParentsChanged(); } }
    public bool ignoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups == value) return; _ignoreParentGroups = value; Changed(); Selectable.GroupsOrParentsChanged(); } }

    // A group reaches the graphics below it only; one not attached yet reaches nothing that is drawn.
    private void Changed() { if (gameObjectOrNull is { } go) InterfaceTree.Changed(go.transform); }

    /// <summary>The object's group, as GetComponent finds it, without the generic lookup.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static CanvasGroup? On(GameObject go) => go.canvasGroups == 0 ? null : Find(go);

    // Most objects hold no group: the walks up the hierarchy ask each object and look through the components of few.
    private static CanvasGroup? Find(GameObject go)
    {
        ref var comps = ref go.components;
        for (int i = 1; i < comps.Count; i++) if (comps[i] is CanvasGroup g && !g.destroyed) return g;
        return null;
    }
}

/// <summary>Clips the graphics below it to its rectangle (drawing and raycasts).</summary>
public sealed class RectMask2D : UIBehaviour
{
    private Vector4Border _padding;
    public Vector4Border padding { get => _padding; set { _padding = value; if (gameObjectOrNull is { } go) InterfaceTree.Changed(go.transform); } }
}
