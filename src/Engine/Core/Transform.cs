using System.Collections;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy. The world is 2D:
/// rotation about z composes down the hierarchy, scale multiplies per axis.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal Transform? parentField;
    // Held in the transform itself: the walks down the tree read a child with one load less, and a leaf keeps no list.
    internal TreeList<Transform> children;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.one;

    /// <summary>Raised (as a counter) on every change of this transform or its place, for caches that follow it.</summary>
    public int version { get; private set; }

    // The behaviour left out of the update pass until this transform changes, if any.
    internal MonoBehaviour? wakeOnTouch;

    // Set on a transform whose counter a kept reading of the interface depends on (those above the canvases): a raise
    // of its counter is also counted in WatchedChanges, so the reader sees at one look that none of them changed.
    internal bool watched;
    private static int watchedChanges;

    /// <summary>The count of raises of the counters of watched transforms so far (on any thread).</summary>
    internal static int WatchedChanges => Volatile.Read(ref watchedChanges);

    internal void Touch()
    {
        if (wakeOnTouch is { } w) w.Wake();
        if (worldKept != 0) ForgetWorld();
        version++;
        if (watched) Interlocked.Increment(ref watchedChanges);
        // A change of an object that is switched off reaches no raycast: switching it on is logged itself.
        if (inInterface && AttachedObject is { activeInHierarchyField: true }) InterfaceTree.Changed(this);
        OnTransformChanged();
    }

    // The list of children changed (one joined or moved among them): the change to the trees is the child's, told
    // with the child.
    private void ChildrenChanged()
    {
        version++;
        if (watched) Interlocked.Increment(ref watchedChanges);
        OnTransformChanged();
    }

    // The world values (position, angles, scale) as last worked out from the hierarchy, and the sine and cosine of the
    // world angle each way: bit 1 the values, 2 the turn to world space, 4 the turn back. Worked out by the same sums the
    // plain reads make, so a kept value is the very number a fresh read gives. A transform keeps its values only while
    // its parent keeps its own: a change forgets them down the subtree, stopping where they are forgotten already.
    private byte worldKept;
    private Vector3 worldPosition, worldEuler, worldScale;
    private float turnCos, turnSin, backCos, backSin;

    /// <summary>After a change of this transform's values or place: the world values of its subtree are worked out again.</summary>
    internal void ForgetWorld()
    {
        if (worldKept == 0) return;
        worldKept = 0;
        var list = children.AsSpan();
        for (int i = 0; i < list.Length; i++) list[i].ForgetWorld();
    }

    // The children were kept against another parent with the same values (a transform taken over): forgotten all the same.
    private void ForgetChildrenWorld()
    {
        var list = children.AsSpan();
        for (int i = 0; i < list.Length; i++) { var c = list[i]; c.worldKept = 1; c.ForgetWorld(); }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void KeepWorld()
    {
        if ((worldKept & 1) == 0) WorkOutWorld();
    }

    private void WorkOutWorld()
    {
        var p = parentField;
        if (p == null) { worldPosition = _localPosition; worldEuler = _localEuler; worldScale = _localScale; }
        else
        {
            p.KeepWorld();
            worldScale = Vector3.Scale(p.worldScale, _localScale);
            worldEuler = p.worldEuler + _localEuler;
            worldPosition = p.TransformPoint(_localPosition);
        }
        worldKept = 1;
    }

    // The turn of rotation * v by the world angle (as the rotation's product works it out).
    private void KeepTurn()
    {
        KeepWorld();
        if ((worldKept & 2) != 0) return;
        var r = worldEuler.z * Mathf.Deg2Rad;
        turnCos = MathF.Cos(r); turnSin = MathF.Sin(r);
        worldKept |= 2;
    }

    // The turn by the negated world angle.
    private void KeepBack()
    {
        KeepWorld();
        if ((worldKept & 4) != 0) return;
        var r = -worldEuler.z * Mathf.Deg2Rad;
        backCos = MathF.Cos(r); backSin = MathF.Sin(r);
        worldKept |= 4;
    }

    /// <summary>This is a rectangle transform or stands under one: a part of an interface tree.</summary>
    internal bool inInterface;

    /// <summary>
    /// This is a rectangle transform, or holds one below it, or an object with a selectable stands on it or below it
    /// (once so, kept so: a transform that is set stands under set ones only). A new parent or the removal of a
    /// transform that is not set changes no interface object's parents, so nothing that counts group and parent
    /// changes is told of it.
    /// </summary>
    internal bool holdsInterface;

    public Transform() { inInterface = IsRectangle; holdsInterface = inInterface; }

    /// <summary>Sets <see cref="holdsInterface"/> here and up the parents, up to one set already.</summary>
    internal void MarkHoldsInterface()
    {
        for (var t = this; t != null && !t.holdsInterface; t = t.parentField) t.holdsInterface = true;
    }

    // A transform taken under a new parent: the parents hold what it holds.
    internal void MarkParentsHolding()
    {
        if (holdsInterface && parentField != null && !parentField.holdsInterface) parentField.MarkHoldsInterface();
    }

    /// <summary>A rectangle transform: the kind interface objects stand on.</summary>
    internal virtual bool IsRectangle => false;

    /// <summary>Sets <see cref="inInterface"/> from the parent, down the subtree while it changes.</summary>
    internal void RefreshInInterface()
    {
        var value = IsRectangle || (parentField?.inInterface ?? false);
        if (value == inInterface) return;
        inInterface = value;
        for (int i = 0; i < children.Count; i++) children[i].RefreshInInterface();
    }
    protected virtual void OnTransformChanged() { }

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t.parentField != null) t = t.parentField; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Touch(); } }
    public Vector3 localEulerAngles { get => _localEuler; set { _localEuler = value; Touch(); } }
    public Quaternion localRotation { get => new(_localEuler); set { _localEuler = value.eulerAngles; Touch(); } }

    public Vector3 eulerAngles
    {
        get { KeepWorld(); return worldEuler; }
        set => localEulerAngles = parentField == null ? value : value - parentField.eulerAngles;
    }

    public Quaternion rotation { get => new(eulerAngles); set => eulerAngles = value.eulerAngles; }

    public Vector3 lossyScale { get { KeepWorld(); return worldScale; } }

    public Vector3 position
    {
        get { KeepWorld(); return worldPosition; }
        set => localPosition = parentField == null ? value : parentField.InverseTransformPoint(value);
    }

    public Vector3 right => TransformDirection(Vector3.right);
    public Vector3 up => TransformDirection(Vector3.up);

    /// <summary>Local point of this transform to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        KeepTurn();
        var s = worldScale;
        var p = new Vector3(local.x * s.x, local.y * s.y, local.z * s.z);
        float c = turnCos, n = turnSin;
        return new Vector3(p.x * c - p.y * n, p.x * n + p.y * c, p.z) + worldPosition;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        KeepBack();
        var d = world - worldPosition;
        float c = backCos, n = backSin;
        d = new Vector3(d.x * c - d.y * n, d.x * n + d.y * c, d.z);
        var s = worldScale;
        return new Vector3(s.x != 0 ? d.x / s.x : 0, s.y != 0 ? d.y / s.y : 0, s.z != 0 ? d.z / s.z : 0);
    }

    public Vector3 TransformDirection(Vector3 dir)
    {
        KeepTurn();
        float c = turnCos, n = turnSin;
        return new Vector3(dir.x * c - dir.y * n, dir.x * n + dir.y * c, dir.z);
    }

    public Vector3 InverseTransformDirection(Vector3 dir)
    {
        KeepBack();
        float c = backCos, n = backSin;
        return new Vector3(dir.x * c - dir.y * n, dir.x * n + dir.y * c, dir.z);
    }

    public void Translate(Vector3 delta) => position += delta;
    public void Translate(float x, float y, float z = 0) => position += new Vector3(x, y, z);
    public void Rotate(Vector3 euler) => localEulerAngles += euler;
    public void Rotate(float x, float y, float z) => localEulerAngles += new Vector3(x, y, z);
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void LookAt(Vector3 worldTarget)
    {
        var d = worldTarget - position;
        eulerAngles = new Vector3(0, 0, MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg - 90f);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentField) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent a transform under its own child");
        if (inInterface) InterfaceTree.Changed();
        if (inInterface || holdsInterface || UI.Selectable.countEveryParentChange) UI.Selectable.GroupsOrParentsChanged();
        Vector3 wp = default, we = default, ws = default;
        if (worldPositionStays) { wp = position; we = eulerAngles; ws = lossyScale; }
        var go = gameObject;
        // A transform that leaves its parent for none stays in the scene it stood in.
        var stoodIn = newParent == null ? go.SceneOf() : null;
        if (parentField != null) RemoveFromChildren(ref parentField.children);
        else { go.scene?.RemoveRoot(go); go.scene = null; }
        parentField = newParent;
        ForgetWorld();
        MarkParentsHolding();
        if (newParent != null)
        {
            newParent.children.Add(this);
            newParent.ChildrenChanged();
        }
        else
        {
            var target = stoodIn ?? EngineHost.Require().Scenes.CreationTarget;
            go.scene = target;
            target.AddRoot(go);
        }
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.one;
            _localScale = new Vector3(ps.x != 0 ? ws.x / ps.x : ws.x, ps.y != 0 ? ws.y / ps.y : ws.y, ps.z != 0 ? ws.z / ps.z : ws.z);
            _localEuler = newParent == null ? we : we - newParent.eulerAngles;
            _localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
        }
        RefreshInInterface();
        Touch();
        RefreshActiveInHierarchy();
    }

    // A transform stands once in its parent's list, most often among the last added (a pool's root holds all its
    // idle instances): looked for from the end.
    private void RemoveFromChildren(ref TreeList<Transform> list)
    {
        var i = list.LastIndexOf(this);
        if (i >= 0) list.RemoveAt(i);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentField) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentField != null ? parentField.children.IndexOf(this) : gameObject.scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentField == null) { gameObject.scene?.SetRootIndex(gameObject, index); Touch(); return; }
        ref var list = ref parentField.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
        parentField.ChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var bar = rest.IndexOf('/');
            var part = bar < 0 ? rest : rest[..bar];
            if (part.Length > 0)
            {
                Transform? next = null;
                foreach (var c in t.children) if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
                if (next == null) return null;
                t = next;
            }
            if (bar < 0) return t;
            rest = rest[(bar + 1)..];
        }
    }

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    // The walk down a subtree whose state in the hierarchy changes passes the host along: it is looked up once.
    internal void RefreshActiveInHierarchy(EngineHost? host = null)
    {
        var go = gameObject;
        bool parentActive = parentField != null ? parentField.gameObject.activeInHierarchy : (go.scene?.isActiveRoot ?? true);
        var value = go.activeSelfField && parentActive && !go.isPrototype && !go.destroyed;
        if (value == go.activeInHierarchyField) return;
        host ??= EngineHost.Require();
        go.SetActiveInHierarchy(value, host);
        // Children may be re-parented by callbacks; walk a snapshot (in slots the host lends: pooled objects switch
        // on and off all the time).
        int n = children.Count;
        if (n == 0) return;
        // One child (a chip's body) is its own snapshot.
        if (n == 1) { var only = children[0]; if (only.parentField == this) only.RefreshActiveInHierarchy(host); return; }
        int from = host.PushWalk(children.AsSpan()), to = from + n;
        try
        {
            for (int i = from; i < to; i++) { var c = host.WalkSlot(i); if (c.parentField == this) c.RefreshActiveInHierarchy(host); }
        }
        finally { host.PopWalk(from); }
    }

    /// <summary>Moves hierarchy and values from the plain transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        old.wakeOnTouch?.Wake();
        _localPosition = old._localPosition; _localEuler = old._localEuler; _localScale = old._localScale;
        parentField = old.parentField;
        if (parentField != null)
        {
            var i = parentField.children.IndexOf(old);
            if (i >= 0) parentField.children[i] = this;
        }
        children.AddRange(old.children.AsSpan());
        foreach (var c in children) c.parentField = this;
        old.children.Clear();
        old.parentField = null;
        old.destroyed = true;
        old.worldKept = 0;
        worldKept = 0;
        ForgetChildrenWorld();
        inInterface = IsRectangle || (parentField?.inInterface ?? false);
        holdsInterface |= old.holdsInterface;
        MarkParentsHolding();
        foreach (var c in children) c.RefreshInInterface();
        if (inInterface || old.inInterface) InterfaceTree.Changed();
        UI.Selectable.GroupsOrParentsChanged();
    }

    /// <summary>Kinds of transform with more state (rectangles) copy it here when cloned.</summary>
    internal virtual void CopyExtraFrom(Transform src) { }

    internal void CopyValuesFrom(Transform src)
    {
        _localPosition = src._localPosition; _localEuler = src._localEuler; _localScale = src._localScale;
        worldKept = 1;
        ForgetWorld();
    }

    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)children.ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal override void ResetCloneState() { }
}
