namespace Game.App;

/// <summary>The data source of a <see cref="DynamicScrollRect"/>: fills an object for a data index.</summary>
public interface IEventDynamicScrollRect
{
    /// <summary>The object to show for data <paramref name="index"/>; <paramref name="replaceObj"/> is the one leaving the window, to fill and return.</summary>
    GameObject? GetReplaceObject(GameObject? replaceObj, int index);
}

/// <summary>
/// A recycling scroll view: a fixed window of item objects laid out in lines of <see cref="eachLineCount"/>
/// along the scroll axis; as the content scrolls, the object leaving one end is handed to the data source
/// for the index entering at the other end. A source that gives no object ends that refill.
/// </summary>
public abstract class DynamicScrollRect : ScrollRect
{
    private RectTransform? _t;
    public int eachLineCount = 1;
    public IEventDynamicScrollRect? eventObject;
    public int firstListCount;
    public bool init;
    public float ItemAnotherSize;
    public float ItemSize;
    public int listMaxCount;
    public List<GameObject?> listObjects = new();
    public int listStartIndex;
    public GameObject? prefabItems;
    public float viewListSize;
    public float viewStartPosition;
    public float ItemAnotherOffset { get; set; }

    public RectTransform t => _t ??= (RectTransform)transform;

    public abstract float GetDimension(Vector2 vector);
    public abstract Vector2 GetVector(float value);
    public abstract Vector2 GetReverseVector(float value);
    public abstract int OneOrMinusOne();
    public abstract int ReverseOneOrMinusOne();
    public abstract float GetViewSize();

    public void Init(IEventDynamicScrollRect eventObject, List<GameObject?> listFirstObjects, int maxListCount, float itemSize, float itemSpacing,
        int eachLineCount, float itemAnotherSize, float itemAnotherSpacing, float itemAnotherOffset, float addContentSize)
    {
        init = true;
        this.eventObject = eventObject;
        listObjects = listFirstObjects;
        listMaxCount = maxListCount;
        this.eachLineCount = Math.Max(1, eachLineCount);
        ItemAnotherOffset = itemAnotherOffset;
        ItemSize = itemSize + itemSpacing;
        ItemAnotherSize = itemAnotherSize + itemAnotherSpacing;
        if (content != null)
        {
            content.sizeDelta = GetVector(ItemSize * (Lines(maxListCount)) + addContentSize);
            var pos = content.anchoredPosition;
            content.anchoredPosition = GetVector(GetDimension(pos));
        }
        float p = OneOrMinusOne() * itemSpacing;
        for (int i = 0; i < listObjects.Count; i++)
        {
            if (i > 0 && i % this.eachLineCount == 0) p += ItemSize * OneOrMinusOne();
            if (listObjects[i] is { } o) o.transform.localPosition = (Vector3)(GetVector(p) + Across(i));
        }
        viewListSize = ItemSize * Lines(listObjects.Count);
        viewStartPosition = 0;
        listStartIndex = 0;
        firstListCount = listObjects.Count;
    }

    /// <summary>Lines needed for n items: (n - 1) / eachLineCount + 1 in whole numbers.</summary>
    private int Lines(int n) => (n - 1) / eachLineCount + 1;

    private Vector2 Across(int index) => GetReverseVector(ItemAnotherOffset + ItemAnotherSize * (index % eachLineCount));

    public void RemoveAllListObjects()
    {
        foreach (var o in listObjects) if (o != null) Destroy(o);
        listObjects.Clear();
    }

    public GameObject? GetFirstListItem() =>
        listObjects.Count > 0 && listStartIndex < listObjects.Count ? listObjects[listStartIndex] : null;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Step();
    }

    /// <summary>One frame's refill.</summary>
    public void Step()
    {
        if (!init || content == null || GetDimension(content.sizeDelta) == 0) return;
        float d = Position();
        if (d + GetViewSize() >= viewStartPosition + viewListSize) RefillEnd();
        else if (d <= viewStartPosition + ItemSize) RefillStart();
    }

    private float Position() => GetDimension(content!.localPosition) * ReverseOneOrMinusOne();

    private void RefillEnd()
    {
        if (listObjects.Count == 0) return;
        while (Position() + GetViewSize() >= viewStartPosition + viewListSize)
        {
            int index = listStartIndex + firstListCount;
            do
            {
                if (index >= listMaxCount) return;
                var obj = eventObject?.GetReplaceObject(Slot(listStartIndex), index);
                // A source without an object for this index ends the refill rather than waiting for one.
                if (obj == null) return;
                SetSlot(listStartIndex, null);
                SetSlot(index, obj);
                obj.transform.SetAsLastSibling();
                obj.transform.localPosition = (Vector3)(GetVector(viewStartPosition + viewListSize) * OneOrMinusOne() + Across(index));
                index++;
                listStartIndex++;
            } while (index % eachLineCount != 0);
            viewStartPosition += ItemSize;
        }
    }

    private void RefillStart()
    {
        if (listObjects.Count == 0) return;
        while (Position() <= viewStartPosition)
        {
            if (listStartIndex == 0) return;
            if (listStartIndex % eachLineCount == 0) viewStartPosition -= ItemSize;
            do
            {
                if (listStartIndex == 0) return;
                int last = listStartIndex + firstListCount - 1;
                if (last < 0 || last >= listObjects.Count) return;
                var obj = eventObject?.GetReplaceObject(listObjects[last], listStartIndex - 1);
                if (obj == null) return;
                listObjects[last] = null;
                SetSlot(listStartIndex - 1, obj);
                obj.transform.SetAsFirstSibling();
                obj.transform.localPosition = (Vector3)(GetVector(viewStartPosition) * OneOrMinusOne() + Across(listStartIndex - 1));
                listStartIndex--;
            } while (listStartIndex % eachLineCount != 0);
        }
    }

    private GameObject? Slot(int i) => i < listObjects.Count ? listObjects[i] : null;

    private void SetSlot(int i, GameObject? o)
    {
        while (listObjects.Count <= i) listObjects.Add(null);
        listObjects[i] = o;
    }
}

/// <summary>A recycling list that scrolls sideways and grows to the right.</summary>
public class DynamicScrollRectHorizontal : DynamicScrollRect
{
    public override float GetDimension(Vector2 vector) => vector.x;
    public override Vector2 GetVector(float value) => new(value, 0);
    public override Vector2 GetReverseVector(float value) => new(0, value);
    public override int OneOrMinusOne() => 1;
    public override int ReverseOneOrMinusOne() => -1;
    public override float GetViewSize() => t.rect.width;
}

/// <summary>A recycling list that scrolls up and down and grows downwards.</summary>
public class DynamicScrollRectVertical : DynamicScrollRect
{
    public override float GetDimension(Vector2 vector) => vector.y;
    public override Vector2 GetVector(float value) => new(0, value);
    public override Vector2 GetReverseVector(float value) => new(value, 0);
    public override int OneOrMinusOne() => -1;
    public override int ReverseOneOrMinusOne() => 1;
    public override float GetViewSize() => t.rect.height;
}
