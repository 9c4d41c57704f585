/*
 * Measures and arranges UI elements. Enabled controllers register with UISystem, and ApplyLayout
 * must run on parents first, because a group writes the rectangles that its children's own layouts
 * then read. Measuring goes the other way: LayoutUtility.Get asks the groups on an object, and
 * those ask Get about their children, down the tree. Groups place children through
 * SetChildAlongAxis, while ContentSizeFitter resizes its own object from the same measurements.
 * The code here keeps no measured sizes between calls, so each pass sees current values.
 */
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Whole-unit padding for the four sides, zero by default. Groups read it anew on each measurement,
/// so changing a field in place takes effect at the next layout.
/// </summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group reads for this element (negative = not set).</summary>
public class LayoutElement : UIBehaviour
{
    /// <summary>
    /// The role must match the class, because LayoutUtility.Get relies on it for an unchecked cast.
    /// </summary>
    public LayoutElement() { role = ComponentRole.LayoutElement; }

    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    public int layoutPriority { get; set; } = 1;
}

/// <summary>Reads the minimum, preferred and flexible sizes of elements.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// In all these calls axis 0 is width and axis 1 is height.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);
    public static float GetPreferredSize(RectTransform rt, int axis) => Get(rt, axis, 1);
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);
    public static float GetMinWidth(RectTransform rt) => Get(rt, 0, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, 1, 0);
    public static float GetPreferredWidth(RectTransform rt) => Get(rt, 0, 1);
    public static float GetPreferredHeight(RectTransform rt) => Get(rt, 1, 1);

    /// <summary>kind 0 = min, 1 = preferred, 2 = flexible.</summary>
    internal static float Get(RectTransform rt, int axis, int kind)
    {
        // Sizes start at zero, take the largest value offered by the groups and graphics on the
        // object, and are then overridden by a LayoutElement, wherever it stands in the component
        // list.
        float min = 0, pref = 0, flex = 0;
        LayoutElement? le = null;
        ref var comps = ref rt.gameObject.components;
        // The first component is the transform, none of these.
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            // Unsafe.As does no type check, so each case is valid only if components with that
            // role really derive from the class named. A wrong role would read unrelated memory.
            switch (c.role)
            {
                case ComponentRole.LayoutElement:
                    var e = Unsafe.As<LayoutElement>(c);
                    // With several enabled elements on one object, the last one in the list is
                    // used.
                    if (e.enabled) le = e;
                    break;
                case ComponentRole.LayoutGroup:
                    var g = Unsafe.As<LayoutGroup>(c);
                    if (!g.enabled) break;
                    // This is where measuring recurses: the group calls Get for its children
                    // before it can answer.
                    min = MathF.Max(min, g.GetMin(axis));
                    pref = MathF.Max(pref, g.GetPreferred(axis));
                    flex = MathF.Max(flex, g.GetFlexible(axis));
                    break;
                case ComponentRole.Graphic:
                    // Graphics raise only the preferred size, never the minimum, so a group short
                    // of room may shrink them to zero unless something else sets a minimum.
                    var gr = Unsafe.As<Graphic>(c);
                    if (gr.enabled && (gr is Text || gr is Image || gr is RawImage))
                        pref = MathF.Max(pref, axis == 0 ? gr.preferredWidth : gr.preferredHeight);
                    break;
            }
        }
        if (le != null)
        {
            float m = axis == 0 ? le.minWidth : le.minHeight;
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            float f = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            // Zero is a real override and only negatives are ignored. If a text prefers 80, a
            // preferred width of 0 makes it 0, while -1 leaves 80.
            if (m >= 0) min = m;
            if (p >= 0) pref = p;
            if (f >= 0) flex = f;
        }
        // Preferred never comes out below minimum: min 50 with pref 30 returns 50. The groups rely
        // on this when they interpolate between the two.
        return kind switch { 0 => min, 1 => MathF.Max(min, pref), _ => flex };
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        // A disabled LayoutElement does not take its object out of the layout.
        return le != null && le.enabled && le.ignoreLayout;
    }
}

/// <summary>Something the layout pass applies each frame, parents before children.</summary>
public abstract class LayoutController : UIBehaviour
{
    /// <summary>
    /// Sort key for the layout pass: smaller values come first, so a parent needs a lower value
    /// than its children.
    /// </summary>
    internal int depth;
    protected override void OnEnable() => UISystem.Get().RegisterLayout(this);
    /// <summary>
    /// Looks the system up without requiring it, so disabling does nothing when there is no current
    /// host or no UISystem.
    /// </summary>
    protected override void OnDisable() => EngineHost.Current?.FindSystem<UISystem>()?.UnregisterLayout(this);
    internal abstract void ApplyLayout();

    internal sealed class DepthOrder : IComparer<LayoutController>
    {
        public static readonly DepthOrder Instance = new();
        public int Compare(LayoutController? a, LayoutController? b)
        {
            // Depth decides first; the fitter rule below only settles ties, such as a fitter and a
            // group on the same object. Null entries are not allowed.
            int d = a!.depth.CompareTo(b!.depth);
            if (d != 0) return d;
            // A fitter sizes its object before the group on it arranges the children.
            return (a is ContentSizeFitter ? 0 : 1).CompareTo(b is ContentSizeFitter ? 0 : 1);
        }
    }
}

public abstract class LayoutGroup : LayoutController
{
    protected LayoutGroup() { role = ComponentRole.LayoutGroup; }

    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// Results include the group's padding, as the parent needs the outer size.
    /// </summary>
    internal abstract float GetMin(int axis);
    internal abstract float GetPreferred(int axis);
    internal virtual float GetFlexible(int axis) => 0;

    /// <summary>
    /// Reused buffer that saves a new list on each measurement.
    /// </summary>
    private readonly List<RectTransform> childList = new();

    /// <summary>
    /// Returns the shared buffer, which the next call on this same group clears and refills.
    /// Holding it while measuring children is fine, since their groups fill their own lists.
    /// Inactive, ignored and non-RectTransform children are left out.
    /// </summary>
    internal List<RectTransform> LayoutChildren()
    {
        childList.Clear();
        ref var ch = ref transform.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i] is RectTransform rt && rt.gameObject.activeInHierarchy && !LayoutUtility.Ignored(rt)) childList.Add(rt);
        return childList;
    }

    /// <summary>
    /// Reads the anchor as a 3x3 grid numbered row by row and returns 0, 0.5 or 1. Value 5 gives 5
    /// % 3 = 2, so 1 (right), and 5 / 3 = 1, so 0.5 (middle).
    /// </summary>
    protected float AlignFraction(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child at <paramref name="pos"/> from the top (or left) edge along one axis with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // Anchored at the top left, like the layout groups of the common engines.
        var amin = child.anchorMin; var amax = child.anchorMax;
        // Only the requested axis is changed, so width and height can be set by separate calls.
        // Joining the anchors makes sizeDelta on that axis the real size.
        if (axis == 0) { amin.x = amax.x = 0; } else { amin.y = amax.y = 1; }
        child.anchorMin = amin; child.anchorMax = amax;
        var sd = child.sizeDelta;
        if (axis == 0) sd.x = size; else sd.y = size;
        child.sizeDelta = sd;
        var ap = child.anchoredPosition;
        // The position refers to the pivot, not the edge, and y is negative going down. With pos
        // 10, size 40 and a pivot of 0.5, x becomes 30 and y becomes -30.
        if (axis == 0) ap.x = pos + size * child.pivot.x;
        else ap.y = -pos - size * (1 - child.pivot.y);
        child.anchoredPosition = ap;
    }

    protected static void SetChildPositionAlongAxis(RectTransform child, int axis, float pos)
    {
        // Reads the size before the anchors move, because a stretched child's rectangle changes
        // with them.
        float size = axis == 0 ? child.rect.width : child.rect.height;
        SetChildAlongAxis(child, axis, pos, size);
    }
}

/// <summary>
/// Shared arithmetic for rows and columns. The subclass only names the main axis, along which
/// children follow each other; on the cross axis each child is placed by itself.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool childScaleWidth { get; set; }
    public bool childScaleHeight { get; set; }
    public bool reverseArrangement { get; set; }

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    private float Pad(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    private float ChildSize(RectTransform c, int axis, int kind)
    {
        // A child whose size is not controlled reports its current size as both minimum and
        // preferred and has no flexibility, so the shrinking and growing below leave it unchanged.
        if (!Controls(axis)) return kind == 2 ? 0 : axis == 0 ? c.rect.width : c.rect.height;
        var v = LayoutUtility.Get(c, axis, kind);
        // Forced expansion gives each child a weight of at least 1, so all take a share of spare
        // room.
        if (kind == 2 && Expands(axis)) v = MathF.Max(v, 1);
        return v;
    }

    internal override float GetMin(int axis) => Total(axis, 0);
    internal override float GetPreferred(int axis) => Total(axis, 1);
    /// <summary>
    /// Asks the children directly and not through ChildSize, so forced expansion inside this group
    /// does not make the group itself flexible to its parent.
    /// </summary>
    internal override float GetFlexible(int axis) { float f = 0; foreach (var c in LayoutChildren()) f = MathF.Max(f, LayoutUtility.Get(c, axis, 2)); return f; }

    private float Total(int axis, int kind)
    {
        var list = LayoutChildren();
        float t = 0;
        // Sizes add up along the main axis, but only the largest counts across it. Children of 50
        // and 70 with spacing 10 and total padding 10 need 140 along and 80 across.
        if (axis == MainAxis)
        {
            for (int i = 0; i < list.Count; i++) t += ChildSize(list[i], axis, kind);
            if (list.Count > 1) t += spacing * (list.Count - 1);
        }
        else for (int i = 0; i < list.Count; i++) t = MathF.Max(t, ChildSize(list[i], axis, kind));
        return t + Pad(axis);
    }

    internal override void ApplyLayout()
    {
        var r = rectTransform.rect;
        var list = LayoutChildren();
        int main = MainAxis, cross = 1 - main;
        float innerMain = (main == 0 ? r.width : r.height) - Pad(main);
        float innerCross = (cross == 0 ? r.width : r.height) - Pad(cross);
        float startMain = main == 0 ? padding.left : padding.top;
        float startCross = cross == 0 ? padding.left : padding.top;

        // Main axis: preferred sizes, grown by flexibility or shrunk towards the minimums.
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < list.Count; i++)
        {
            sumMin += ChildSize(list[i], main, 0);
            sumPref += ChildSize(list[i], main, 1);
            sumFlex += ChildSize(list[i], main, 2);
        }
        float space = list.Count > 1 ? spacing * (list.Count - 1) : 0;
        float avail = innerMain - space;
        // 0 means every child at its minimum, 1 at its preferred size. Minimums of 100, preferred
        // 200 and 150 available give 0.5. Equal sums use 1, which avoids dividing by zero.
        float minToPref = sumPref > sumMin ? Mathf.Clamp01((avail - sumMin) / (sumPref - sumMin)) : 1;
        // Spare room per unit of flexibility: 300 available, 200 preferred and a total weight of 2
        // give 50 per unit.
        float extra = avail > sumPref && sumFlex > 0 ? (avail - sumPref) / sumFlex : 0;
        float used = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            used += Mathf.Lerp(ChildSize(c, main, 0), ChildSize(c, main, 1), minToPref) + ChildSize(c, main, 2) * extra;
        }
        used += space;
        // When children grow they use up all the room, so there is nothing to align. Otherwise the
        // remainder is shared by alignment; it is negative if the minimums overflow, and centred
        // content then sticks out equally at both ends.
        float pos = startMain + (extra > 0 ? 0 : (innerMain - used) * AlignFraction(main));
        if (extra <= 0 && !Controls(main) && Expands(main) && list.Count > 0)
        {
            // Not controlling sizes but expanding: each child gets an equal slot and sits in it.
            float slot = (avail) / list.Count;
            pos = startMain;
            for (int k = 0; k < list.Count; k++)
            {
                // Reversal only changes which child is placed next; positions still advance from
                // the left or top.
                int i = reverseArrangement ? list.Count - 1 - k : k;
                var c = list[i];
                float size = main == 0 ? c.rect.width : c.rect.height;
                // With 300 available for 3 children and no spacing, a slot is 100, and a centred
                // child of 40 starts 30 into it.
                SetChildPositionAlongAxis(c, main, pos + (slot - size) * AlignFraction(main));
                pos += slot + spacing;
                PlaceCross(c, cross, innerCross, startCross);
            }
            return;
        }
        for (int k = 0; k < list.Count; k++)
        {
            int i = reverseArrangement ? list.Count - 1 - k : k;
            var c = list[i];
            // Must stay the same formula as in the loop that sums used, or the alignment offset
            // would no longer fit the sizes placed here.
            float size = Mathf.Lerp(ChildSize(c, main, 0), ChildSize(c, main, 1), minToPref) + ChildSize(c, main, 2) * extra;
            if (Controls(main)) SetChildAlongAxis(c, main, pos, size);
            else SetChildPositionAlongAxis(c, main, pos);
            pos += size + spacing;
            PlaceCross(c, cross, innerCross, startCross);
        }
    }

    private void PlaceCross(RectTransform c, int cross, float inner, float start)
    {
        if (Controls(cross))
        {
            float min = ChildSize(c, cross, 0), pref = ChildSize(c, cross, 1), flex = ChildSize(c, cross, 2);
            // Flexible children fill the inner size and others stop at their preferred size, but
            // none goes below its minimum. With inner 100, min 20 and pref 60, the size is 60
            // without flexibility and 100 with it.
            float size = Mathf.Clamp(inner, min, flex > 0 ? MathF.Max(inner, min) : pref);
            SetChildAlongAxis(c, cross, start + (inner - size) * AlignFraction(cross), size);
        }
        else
        {
            float size = cross == 0 ? c.rect.width : c.rect.height;
            SetChildPositionAlongAxis(c, cross, start + (inner - size) * AlignFraction(cross));
        }
    }
}

/// <summary>Places its children side by side from left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 0; }

/// <summary>Places its children one under the other from the top.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 1; }

/// <summary>Places its children in cells of one size, row by row (or column by column).</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public Corner startCorner { get; set; }
    public Axis startAxis { get; set; }
    public Constraint constraint { get; set; }
    public int constraintCount { get; set; } = 2;

    private (int cols, int rows) Grid(int n, float width, float height)
    {
        // No children means no cells; going on would divide by zero in the flexible cases, where
        // the count is capped at n.
        if (n == 0) return (0, 0);
        int cols, rows;
        // The division rounds up, so 7 children in 3 columns need 3 rows. A count below 1 is
        // treated as 1.
        if (constraint == Constraint.FixedColumnCount) { cols = Math.Max(1, constraintCount); rows = (n + cols - 1) / cols; }
        else if (constraint == Constraint.FixedRowCount) { rows = Math.Max(1, constraintCount); cols = (n + rows - 1) / rows; }
        else if (startAxis == Axis.Horizontal)
        {
            // One spacing is added because n cells have only n - 1 gaps: width 320, cells of 100
            // and spacing 10 give 330 / 110 = 3. The small constant stops rounding error from
            // losing a column that just fits.
            cols = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            // Capped at the child count so that unused columns do not widen the block being
            // aligned.
            cols = Math.Min(cols, n); rows = (n + cols - 1) / cols;
        }
        else
        {
            rows = Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
            rows = Math.Min(rows, n); cols = (n + rows - 1) / rows;
        }
        return (cols, rows);
    }

    /// <summary>
    /// Cells have a fixed size, so the grid cannot shrink below its preferred size.
    /// </summary>
    internal override float GetMin(int axis) => GetPreferred(axis);

    internal override float GetPreferred(int axis)
    {
        var r = rectTransform.rect;
        // Depends on the current rectangle when the constraint is flexible: a narrower width means
        // more rows and so a larger preferred height.
        var (cols, rows) = Grid(LayoutChildren().Count, r.width, r.height);
        if (axis == 0) return padding.horizontal + cols * cellSize.x + Math.Max(0, cols - 1) * spacing.x;
        return padding.vertical + rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y;
    }

    internal override void ApplyLayout()
    {
        var r = rectTransform.rect;
        var list = LayoutChildren();
        var (cols, rows) = Grid(list.Count, r.width, r.height);
        if (cols == 0) return;
        float gw = cols * cellSize.x + (cols - 1) * spacing.x, gh = rows * cellSize.y + (rows - 1) * spacing.y;
        // Aligns the block of cells as a whole; a partly filled last row is not centred
        // separately.
        float sx = padding.left + (r.width - padding.horizontal - gw) * AlignFraction(0);
        float sy = padding.top + (r.height - padding.vertical - gh) * AlignFraction(1);
        for (int i = 0; i < list.Count; i++)
        {
            int cx, cy;
            // With 3 columns, child 4 lands in column 1, row 1.
            if (startAxis == Axis.Horizontal) { cx = i % cols; cy = i / cols; } else { cy = i % rows; cx = i / rows; }
            // The corner mirrors the cell index, so with 3 columns column 0 becomes 2.
            if (startCorner is Corner.UpperRight or Corner.LowerRight) cx = cols - 1 - cx;
            if (startCorner is Corner.LowerLeft or Corner.LowerRight) cy = rows - 1 - cy;
            SetChildAlongAxis(list[i], 0, sx + cx * (cellSize.x + spacing.x), cellSize.x);
            SetChildAlongAxis(list[i], 1, sy + cy * (cellSize.y + spacing.y), cellSize.y);
        }
    }
}

/// <summary>Sizes its own rectangle to its minimum or preferred size.</summary>
public class ContentSizeFitter : LayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    internal override void ApplyLayout()
    {
        var rt = rectTransform;
        if (horizontalFit != FitMode.Unconstrained)
        {
            float w = LayoutUtility.Get(rt, 0, horizontalFit == FitMode.MinSize ? 0 : 1);
            // The tolerance avoids rewriting the size over tiny float differences. Width is
            // settled before height is measured, since a preferred height may depend on it, as in
            // a flexible grid.
            if (MathF.Abs(rt.rect.width - w) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        }
        if (verticalFit != FitMode.Unconstrained)
        {
            float h = LayoutUtility.Get(rt, 1, verticalFit == FitMode.MinSize ? 0 : 1);
            if (MathF.Abs(rt.rect.height - h) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h);
        }
    }
}

public static class LayoutRebuilder
{
    /// <summary>Runs the layout of every canvas now (so sizes read right after a change are current).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot) => UISystem.Get().UpdateLayout();
    /// <summary>
    /// Does nothing, as registered controllers are applied each frame without being marked. Code
    /// that needs the new sizes at once must call ForceRebuildLayoutImmediate.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }
}
