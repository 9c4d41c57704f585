namespace Engine.UI;

/// <summary>
/// A transform with a rectangle: anchors (fractions of the parent's rectangle), a pivot (fraction of
/// its own rectangle), the pivot's offset from the anchor reference point and the size beyond what the
/// anchors span. The rectangle follows its parent when the parent's rectangle changes; moving the
/// transform by its local or world position moves the anchored position with it.
/// </summary>
public class RectTransform : Transform
{
    public enum Edge { Left, Right, Top, Bottom }
    public enum Axis { Horizontal, Vertical }

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private Vector2 _size = new(100, 100);
    private Vector2 _lastLocal;
    private bool applying;

    /// <summary>Raised (as a counter) whenever the size or pivot of the rectangle changes.</summary>
    public int rectVersion { get; private set; }

    internal override bool IsRectangle => true;

    private void RectChanged()
    {
        rectVersion++;
        if (AttachedObject is { activeInHierarchyField: true }) InterfaceTree.Changed(this);
    }

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin.Equals(value)) return; _anchorMin = value; Recalculate(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax.Equals(value)) return; _anchorMax = value; Recalculate(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot.Equals(value)) return; _pivot = value; RectChanged(); Recalculate(true); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition.Equals(value)) return; _anchoredPosition = value; Recalculate(); } }
    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, localPosition.z);
        set { anchoredPosition = new Vector2(value.x, value.y); if (localPosition.z != value.z) { var l = localPosition; l.z = value.z; SetLocalApplied(l); } }
    }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta.Equals(value)) return; _sizeDelta = value; Recalculate(); } }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
            Recalculate();
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += Vector2.Scale(d, _pivot);
            Recalculate();
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect => new(-_pivot.x * _size.x, -_pivot.y * _size.y, _size.x, _size.y);

    private Rect ParentRect => parentField is RectTransform p ? p.rect : default;

    private Vector2 AnchorReference(Rect pr) => new(
        pr.x + pr.width * (_anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x),
        pr.y + pr.height * (_anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y));

    private Vector2 SizeFor(Rect pr) => new(pr.width * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x, pr.height * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);

    /// <summary>Recomputes size and local position from the anchors; children follow a changed rectangle.</summary>
    internal void Recalculate(bool forceChildren = false)
    {
        var pr = ParentRect;
        var size = SizeFor(pr);
        bool sizeChanged = !size.Equals(_size);
        _size = size;
        if (sizeChanged) RectChanged();
        var p = AnchorReference(pr) + _anchoredPosition;
        var l = localPosition;
        if (l.x != p.x || l.y != p.y) SetLocalApplied(new Vector3(p.x, p.y, l.z));
        if (sizeChanged || forceChildren) RecalculateChildren();
    }

    private void RecalculateChildren()
    {
        // Read through the field: a child's recalculation sees the list as it stands.
        ref var list = ref children;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt) rt.Recalculate();
    }

    private void SetLocalApplied(Vector3 l)
    {
        applying = true;
        try { localPosition = l; }
        finally { applying = false; }
        _lastLocal = new Vector2(l.x, l.y);
    }

    protected override void OnTransformChanged()
    {
        if (applying) return;
        var l = localPosition;
        var pr = ParentRect;
        if (l.x != _lastLocal.x || l.y != _lastLocal.y)
        {
            // Moved by its position (a tween, a drag, a re-parent keeping the world position).
            var size = SizeFor(pr);
            bool sizeChanged = !size.Equals(_size);
            _size = size;
            if (sizeChanged) RectChanged();
            _anchoredPosition = new Vector2(l.x, l.y) - AnchorReference(pr);
            _lastLocal = new Vector2(l.x, l.y);
            if (sizeChanged) RecalculateChildren();
        }
        else Recalculate();
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        var l = localPosition;
        var pr = ParentRect;
        _size = SizeFor(pr);
        _anchoredPosition = new Vector2(l.x, l.y) - AnchorReference(pr);
        _lastLocal = new Vector2(l.x, l.y);
    }

    internal override void CopyExtraFrom(Transform src)
    {
        if (src is not RectTransform r) return;
        _anchorMin = r._anchorMin; _anchorMax = r._anchorMax; _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition; _sizeDelta = r._sizeDelta; _size = r._size;
        _lastLocal = r._lastLocal;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var pr = ParentRect;
        var sd = _sizeDelta;
        if (axis == Axis.Horizontal) sd.x = size - pr.width * (_anchorMax.x - _anchorMin.x);
        else sd.y = size - pr.height * (_anchorMax.y - _anchorMin.y);
        sizeDelta = sd;
    }

    /// <summary>Places the rectangle <paramref name="inset"/> from one edge of its parent with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1 : 0;
        var amin = _anchorMin; var amax = _anchorMax; var sd = _sizeDelta; var ap = _anchoredPosition;
        if (axis == 0) { amin.x = amax.x = a; sd.x = size; ap.x = end ? -inset - size * (1 - _pivot.x) : inset + size * _pivot.x; }
        else { amin.y = amax.y = a; sd.y = size; ap.y = end ? -inset - size * (1 - _pivot.y) : inset + size * _pivot.y; }
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd; _anchoredPosition = ap;
        Recalculate();
    }

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("needs an array of four", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin); corners[1] = new Vector3(r.xMin, r.yMax);
        corners[2] = new Vector3(r.xMax, r.yMax); corners[3] = new Vector3(r.xMax, r.yMin);
    }

    /// <summary>Corners in world (canvas pixel, y up) space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++) corners[i] = TransformPoint(corners[i]);
    }

    /// <summary>Sets anchors and offsets so the rectangle fills its parent.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.zero; _anchorMax = Vector2.one;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left * (1 - _pivot.x) - right * _pivot.x, bottom * (1 - _pivot.y) - top * _pivot.y);
        Recalculate();
    }

    /// <summary>Whether a world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var l = InverseTransformPoint(world);
        var r = rect;
        return l.x >= r.xMin && l.x <= r.xMax && l.y >= r.yMin && l.y <= r.yMax;
    }
}

/// <summary>Conversions between screen (canvas pixels, y up) points and rectangles.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsWorldPoint(screenPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera) => rect.ContainsWorldPoint(screenPoint);

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        localPoint = rect.InverseTransformPoint(screenPoint);
        return true;
    }

    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint) => worldPoint;
}
