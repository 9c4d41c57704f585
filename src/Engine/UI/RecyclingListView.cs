namespace Engine.UI;

/// <summary>Supplies a <see cref="RecyclingListView"/> with its rows.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfCells(RecyclingListView list);
    /// <summary>Length of a row along the scroll axis; asked again every frame, so a row may grow or shrink.</summary>
    float GetCellViewSize(RecyclingListView list, int dataIndex);
    /// <summary>The view for a row: take one with <see cref="RecyclingListView.GetCellView"/> and fill it.</summary>
    RecyclingCell GetCellView(RecyclingListView list, int dataIndex, int cellIndex);
}

/// <summary>Base of a row view in a recycling list.</summary>
public class RecyclingCell : MonoBehaviour
{
    /// <summary>Views are reused only for rows asking for the same identifier.</summary>
    public string cellIdentifier { get; set; } = "";
    public int dataIndex { get; internal set; } = -1;
    public int cellIndex { get; internal set; } = -1;
    public bool active { get; internal set; }
    internal RecyclingCell? template;

    /// <summary>Called by <see cref="RecyclingListView.RefreshActiveCellViews"/>.</summary>
    public virtual void RefreshCellView() { }
}

/// <summary>
/// A scroll list of any length that keeps views only for the rows in sight (plus a margin), handing a
/// view that leaves the sight to the row that enters it. Rows may have different sizes, and a row's
/// size may change while shown; the rows above the one in sight move so the sight stays put.
/// </summary>
public class RecyclingListView : ScrollRect
{
    public enum Orientation { Vertical, Horizontal }

    private IRecyclingListDataSource? _source;
    private readonly List<float> sizes = new();
    private readonly List<float> offsets = new();
    private readonly List<RecyclingCell> activeCells = new();
    private readonly List<RecyclingCell> recycled = new();
    private int count;
    private float totalSize;
    private bool reloading;

    public Orientation orientation { get; set; } = Orientation.Vertical;
    public float spacing { get; set; }
    public float paddingStart { get; set; }
    public float paddingEnd { get; set; }
    /// <summary>Extra length beyond the sight where rows are kept alive.</summary>
    public float lookAheadBefore { get; set; }
    public float lookAheadAfter { get; set; }
    /// <summary>Asks the source for every row's size each frame and follows changes.</summary>
    public bool trackSizeChanges { get; set; } = true;
    public UIEvent<RecyclingCell, bool> cellViewVisibilityChanged { get; } = new();

    public IRecyclingListDataSource? dataSource
    {
        get => _source;
        set { _source = value; ReloadData(); }
    }

    public int NumberOfCells => count;
    public int StartDataIndex => activeCells.Count == 0 ? -1 : activeCells[0].dataIndex;
    public int EndDataIndex => activeCells.Count == 0 ? -1 : activeCells[^1].dataIndex;
    public IReadOnlyList<RecyclingCell> ActiveCells => activeCells;

    /// <summary>The views out of sight, switched off, waiting to show another row.</summary>
    public IReadOnlyList<RecyclingCell> RecycledCells => recycled;

    private bool Vert => orientation == Orientation.Vertical;
    private float ViewSize => Vert ? viewRect.rect.height : viewRect.rect.width;
    public float ScrollSize => MathF.Max(0, totalSize - ViewSize);

    /// <summary>Scroll distance from the start (0 = first row at the top or left).</summary>
    public float ScrollPosition
    {
        get => content == null ? 0 : Vert ? content.anchoredPosition.y : -content.anchoredPosition.x;
        set
        {
            if (content == null) return;
            float v = Mathf.Clamp(value, 0, ScrollSize);
            content.anchoredPosition = Vert ? new Vector2(content.anchoredPosition.x, v) : new Vector2(-v, content.anchoredPosition.y);
            RefreshVisible();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        horizontal = orientation == Orientation.Horizontal;
        vertical = orientation == Orientation.Vertical;
    }

    private void PrepareContent()
    {
        if (content == null) return;
        horizontal = !Vert; vertical = Vert;
        if (Vert) { content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1); }
        else { content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f); }
    }

    /// <summary>Asks the source for everything again; keeps the scroll position by <paramref name="scrollPositionFactor"/> (0 = start, 1 = end).</summary>
    public void ReloadData(float scrollPositionFactor = 0)
    {
        if (reloading) return;
        reloading = true;
        try
        {
            PrepareContent();
            foreach (var c in activeCells.ToArray()) Recycle(c);
            activeCells.Clear();
            count = _source?.GetNumberOfCells(this) ?? 0;
            sizes.Clear();
            for (int i = 0; i < count; i++) sizes.Add(MathF.Max(0, _source!.GetCellViewSize(this, i)));
            Recompute();
            StopMovement();
            if (content != null)
            {
                float v = Mathf.Clamp01(scrollPositionFactor) * ScrollSize;
                content.anchoredPosition = Vert ? new Vector2(0, v) : new Vector2(-v, 0);
            }
            RefreshVisible();
        }
        finally { reloading = false; }
    }

    private void Recompute()
    {
        offsets.Clear();
        float p = paddingStart;
        for (int i = 0; i < sizes.Count; i++)
        {
            offsets.Add(p);
            p += sizes[i] + (i < sizes.Count - 1 ? spacing : 0);
        }
        totalSize = p + paddingEnd;
        if (content != null)
        {
            var sd = content.sizeDelta;
            if (Vert) sd.y = totalSize; else sd.x = totalSize;
            if (Vert) sd.x = 0; else sd.y = 0;
            content.sizeDelta = sd;
        }
    }

    /// <summary>Asks the source for the sizes again and moves the rows (the row at the top of the sight stays where it is).</summary>
    public void RefreshSizes()
    {
        if (_source == null || content == null) return;
        int n = _source.GetNumberOfCells(this);
        if (n != count) { ReloadData(ScrollSize > 0 ? ScrollPosition / ScrollSize : 0); return; }
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            float s = MathF.Max(0, _source.GetCellViewSize(this, i));
            if (MathF.Abs(s - sizes[i]) > 0.001f) { sizes[i] = s; changed = true; }
        }
        if (!changed) return;
        // Keep the first row in sight (and how far into it the sight starts) where it was.
        float pos = ScrollPosition;
        int anchor = FindIndexAt(pos);
        float into = anchor >= 0 ? pos - offsets[anchor] : 0;
        Recompute();
        if (anchor >= 0)
        {
            float np = offsets[anchor] + MathF.Min(into, sizes[anchor]);
            content.anchoredPosition = Vert ? new Vector2(content.anchoredPosition.x, np) : new Vector2(-np, content.anchoredPosition.y);
        }
        RefreshVisible(true);
    }

    private int FindIndexAt(float pos)
    {
        if (count == 0) return -1;
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (offsets[mid] <= pos) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The view showing a row, or null when it is not in sight.</summary>
    public RecyclingCell? GetCellViewAtDataIndex(int dataIndex)
    {
        foreach (var c in activeCells) if (c.dataIndex == dataIndex) return c;
        return null;
    }

    /// <summary>A recycled view made from <paramref name="template"/>, or a new one under the content.</summary>
    public RecyclingCell GetCellView(RecyclingCell template)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (int i = recycled.Count - 1; i >= 0; i--)
        {
            var c = recycled[i];
            if (!c.IsAlive()) { recycled.RemoveAt(i); continue; }
            if (c.template == template || (c.cellIdentifier.Length > 0 && c.cellIdentifier == template.cellIdentifier))
            {
                recycled.RemoveAt(i);
                c.gameObject.SetActive(true);
                return c;
            }
        }
        var made = Instantiate(template, content, false);
        made.template = template;
        made.gameObject.SetActive(true);
        return made;
    }

    private void Recycle(RecyclingCell c)
    {
        if (!c.IsAlive()) return;
        c.active = false;
        cellViewVisibilityChanged.Invoke(c, false);
        c.dataIndex = -1;
        c.gameObject.SetActive(false);
        recycled.Add(c);
    }

    /// <summary>Moves the list at once so row <paramref name="dataIndex"/> shows.</summary>
    /// <param name="scrollerOffset">Where in the sight the row lands (0 = top or left, 1 = bottom or right).</param>
    /// <param name="cellOffset">Which point of the row lands there (0 = its top or left, 1 = its bottom or right).</param>
    /// <param name="useSpacing">Includes the spacing before the row.</param>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true, Action? onJumpComplete = null)
    {
        if (count == 0) { onJumpComplete?.Invoke(); return; }
        if (trackSizeChanges) RefreshSizes();
        dataIndex = Math.Clamp(dataIndex, 0, count - 1);
        float p = offsets[dataIndex] + sizes[dataIndex] * cellOffset - ViewSize * scrollerOffset;
        if (useSpacing && dataIndex > 0 && cellOffset == 0) p -= spacing;
        StopMovement();
        ScrollPosition = p;
        onJumpComplete?.Invoke();
    }

    /// <summary>Shows row <paramref name="row"/> at the top (or left) of the sight.</summary>
    public void JumpToRow(int row) => JumpToDataIndex(row);

    /// <summary>Asks every view in sight to refresh its contents.</summary>
    public void RefreshActiveCellViews()
    {
        foreach (var c in activeCells.ToArray()) c.RefreshCellView();
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        base.SetContentAnchoredPosition(position);
        RefreshVisible();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (trackSizeChanges && _source != null) RefreshSizes();
        RefreshVisible();
    }

    private void RefreshVisible(bool relayout = false)
    {
        if (content == null || _source == null) return;
        float start = ScrollPosition - lookAheadBefore, end = ScrollPosition + ViewSize + lookAheadAfter;
        int first = -1, last = -2;
        if (count > 0)
        {
            first = FindIndexAt(MathF.Max(0, start));
            last = first;
            while (last + 1 < count && offsets[last + 1] < end) last++;
        }
        // Give back views that left the sight.
        for (int i = activeCells.Count - 1; i >= 0; i--)
        {
            var c = activeCells[i];
            if (!c.IsAlive()) { activeCells.RemoveAt(i); continue; }
            if (c.dataIndex < first || c.dataIndex > last || c.dataIndex >= count) { activeCells.RemoveAt(i); Recycle(c); }
        }
        // Fill rows that came in.
        for (int d = first; d <= last && d >= 0; d++)
        {
            RecyclingCell? have = null;
            foreach (var c in activeCells) if (c.dataIndex == d) { have = c; break; }
            if (have == null)
            {
                var cell = _source.GetCellView(this, d, activeCells.Count);
                cell.dataIndex = d;
                cell.cellIndex = d - first;
                cell.active = true;
                if (cell.transform.parent != content) cell.transform.SetParent(content, false);
                int at = 0;
                while (at < activeCells.Count && activeCells[at].dataIndex < d) at++;
                activeCells.Insert(at, cell);
                Place(cell);
                cellViewVisibilityChanged.Invoke(cell, true);
            }
            else if (relayout) Place(have);
        }
    }

    private void Place(RecyclingCell c)
    {
        var rt = c.transform as RectTransform ?? c.gameObject.AddComponent<RectTransform>();
        int d = c.dataIndex;
        if (Vert)
        {
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, sizes[d]);
            rt.anchoredPosition = new Vector2(0, -offsets[d]);
        }
        else
        {
            rt.anchorMin = new Vector2(0, 0); rt.anchorMax = new Vector2(0, 1); rt.pivot = new Vector2(0, 0.5f);
            rt.sizeDelta = new Vector2(sizes[d], 0);
            rt.anchoredPosition = new Vector2(offsets[d], 0);
        }
    }
}
