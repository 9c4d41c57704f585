namespace Engine;

/// <summary>
/// A list held inside the object that owns it (a transform's children): its items and count are fields of the owner,
/// so a walk down the tree reads the items with no list object in between, and a leaf holds no list at all. It grows
/// and keeps its order as <see cref="List{T}"/> does. Change it only through the owner's field (or a <c>ref</c> to
/// it): a copy is a view of the items as they stood, and changing a copy leaves the owner's count behind.
/// </summary>
internal struct TreeList<T> where T : class
{
    private T[]? items;
    private int count;

    /// <summary>An empty list with room for <paramref name="capacity"/> items before it grows.</summary>
    public TreeList(int capacity) { items = capacity > 0 ? new T[capacity] : null; count = 0; }

    public readonly int Count => count;

    public T this[int index]
    {
        readonly get
        {
            if ((uint)index >= (uint)count) OutOfRange();
            return items![index];
        }
        set
        {
            if ((uint)index >= (uint)count) OutOfRange();
            Store(items!, index, value);
        }
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void OutOfRange() => throw new ArgumentOutOfRangeException("index");

    /// <summary>The items in order, as they stand now.</summary>
    public readonly ReadOnlySpan<T> AsSpan() => new(items, 0, count);

    public void Add(T item)
    {
        var a = items;
        if (a == null || count == a.Length) a = Grow();
        Store(a, count++, item);
    }

    // A store into the items: the array is always one this list made as a T[], never an array of a derived class
    // seen as one, so the runtime's type check of an array store is left out. The caller keeps the place in range.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void Store(T[] a, int i, T item)
        => System.Runtime.CompilerServices.Unsafe.Add(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(a), i) = item;

    private T[] Grow()
    {
        var old = items;
        var a = new T[old == null || old.Length == 0 ? 4 : old.Length * 2];
        if (old != null) Array.Copy(old, a, count);
        return items = a;
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)count) OutOfRange();
        var a = items;
        if (a == null || count == a.Length) a = Grow();
        if (index < count) Array.Copy(a, index, a, index + 1, count - index);
        Store(a, index, item);
        count++;
    }

    public void AddRange(ReadOnlySpan<T> more)
    {
        foreach (var item in more) Add(item);
    }

    /// <summary>The first place of <paramref name="item"/> (the same object), or -1.</summary>
    public readonly int IndexOf(T item)
    {
        var a = items;
        for (int i = 0; i < count; i++) if (ReferenceEquals(a![i], item)) return i;
        return -1;
    }

    /// <summary>The last place of <paramref name="item"/>, or -1: for items most often among the last added.</summary>
    public readonly int LastIndexOf(T item)
    {
        var a = items;
        for (int i = count - 1; i >= 0; i--) if (ReferenceEquals(a![i], item)) return i;
        return -1;
    }

    public bool Remove(T item)
    {
        var i = IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count) OutOfRange();
        var a = items!;
        count--;
        if (index < count) Array.Copy(a, index + 1, a, index, count - index);
        Store(a, count, null!);
    }

    public void Clear()
    {
        if (count > 0) Array.Clear(items!, 0, count);
        count = 0;
    }

    public readonly T[] ToArray() => AsSpan().ToArray();

    public readonly ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
}
