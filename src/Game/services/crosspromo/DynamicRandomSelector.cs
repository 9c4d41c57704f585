namespace Velmoraplay.CrossPromo.Util;

/// <summary>Picks one item at random, with probability proportional to its weight.</summary>
public interface IRandomSelector<T>
{
    T SelectRandomItem();
    T SelectRandomItem(float randomValue);
}

/// <summary>Collects items and weights; <see cref="Build"/> turns them into a selector.</summary>
public interface IRandomSelectorBuilder<T>
{
    IRandomSelector<T> Build(int seed = -1);
}

/// <summary>
/// A weighted random selector: items and weights are added first, then <see cref="Build"/> makes the
/// cumulative distribution that every pick searches. Weights must be finite and above 0; any other
/// weight is refused and its item not added. Adding or removing needs a new <see cref="Build"/> before
/// the next pick.
/// </summary>
public class DynamicRandomSelector<T> : IRandomSelector<T>, IRandomSelectorBuilder<T>
{
    private System.Random random;
    private readonly List<T> itemsList;
    private readonly List<float> weightsList;
    private readonly List<float> CDL;
    private Func<List<float>, float, int> selectFunction = RandomMath.SelectIndexLinearSearch;
    private bool built;

    /// <summary>A selector; seed −1 seeds it from the run's random source (the process's own without a host).</summary>
    public DynamicRandomSelector(int seed = -1, int expectedNumberOfItems = 32)
    {
        random = seed == -1 ? new System.Random(ClockSeed()) : new System.Random(seed);
        var room = Math.Max(0, expectedNumberOfItems);
        itemsList = new List<T>(room);
        weightsList = new List<float>(room);
        CDL = new List<float>(room);
    }

    /// <summary>A built selector over parallel items and weights (seed and room are not used).</summary>
    public DynamicRandomSelector(T[] items, float[] weights, int seed = -1, int expectedNumberOfItems = 32)
        : this((IReadOnlyList<T>)items, weights, seed, expectedNumberOfItems) { }

    public DynamicRandomSelector(IReadOnlyList<T> items, IReadOnlyList<float> weights, int seed = -1, int expectedNumberOfItems = 32)
        : this()
    {
        if (items.Count != weights.Count) throw new ArgumentException("items and weights differ in number", nameof(weights));
        for (int i = 0; i < items.Count; i++) Add(items[i], weights[i]);
        Build(-1);
    }

    // Each selector gets a seed of its own: two made in the same millisecond must not draw alike.
    private static int ClockSeed() => EngineHost.Current is { } h ? h.Rng.Next() : System.Random.Shared.Next();

    public int Count => itemsList.Count;

    /// <summary>True for a usable weight: finite and above 0.</summary>
    public static bool IsValidWeight(float weight) => float.IsFinite(weight) && weight > 0f;

    /// <summary>Appends the item with its weight; false (nothing added) for a weight that is not finite and above 0.</summary>
    public bool Add(T item, float weight)
    {
        if (!IsValidWeight(weight)) return false;
        itemsList.Add(item);
        weightsList.Add(weight);
        built = false;
        return true;
    }

    /// <summary>Removes the first occurrence of the item with its weight.</summary>
    public void Remove(T item)
    {
        int i = itemsList.IndexOf(item);
        if (i < 0) return;
        itemsList.RemoveAt(i);
        weightsList.RemoveAt(i);
        built = false;
    }

    public void Clear()
    {
        itemsList.Clear();
        weightsList.Clear();
        CDL.Clear();
        built = false;
    }

    /// <summary>
    /// Builds the cumulative distribution. Seed −1 keeps the generator, −2 reseeds it from its own next
    /// number, any other value reseeds it with that value.
    /// </summary>
    public IRandomSelector<T> Build(int seed = -1)
    {
        if (itemsList.Count == 0) throw new InvalidOperationException("Cannot build with no items.");
        CDL.Clear();
        CDL.AddRange(weightsList);
        RandomMath.BuildCumulativeDistribution(CDL);
        if (seed == -2) random = new System.Random(random.Next());
        else if (seed != -1) random = new System.Random(seed);
        selectFunction = CDL.Count < RandomMath.ListBreakpoint ? RandomMath.SelectIndexLinearSearch : RandomMath.SelectIndexBinarySearch;
        built = true;
        return this;
    }

    public T SelectRandomItem() => SelectRandomItem((float)random.NextDouble());

    /// <summary>The item that a drawn number in [0, 1) selects.</summary>
    public T SelectRandomItem(float randomValue)
    {
        if (!built || itemsList.Count == 0) throw new InvalidOperationException("the selector is not built over its current items");
        return itemsList[selectFunction(CDL, randomValue)];
    }

    /// <summary>Picks <paramref name="count"/> items without replacement; none for a count of 0 or less.</summary>
    public List<T> SelectRandomItemCount(int count)
    {
        var result = new List<T>();
        if (count <= 0) return result;
        if (Count < count) throw new InvalidOperationException("random list count < select count");
        if (!built) throw new InvalidOperationException("the selector is not built over its current items");
        var items = new List<T>(itemsList);
        var weights = new List<float>(weightsList);
        var cdl = new List<float>(CDL);
        while (result.Count < count)
        {
            var i = selectFunction(cdl, (float)random.NextDouble());
            result.Add(items[i]);
            items.RemoveAt(i);
            weights.RemoveAt(i);
            cdl.RemoveAt(i);
            if (weights.Count > 0)
            {
                cdl.Clear();
                cdl.AddRange(weights);
                RandomMath.BuildCumulativeDistribution(cdl);
            }
        }
        return result;
    }
}

/// <summary>The arithmetic of the weighted selector: cumulative distributions and their searches.</summary>
public static class RandomMath
{
    /// <summary>From this many entries, array distributions are searched by halving.</summary>
    public static readonly int ArrayBreakpoint = 51;
    /// <summary>From this many entries, list distributions are searched by halving.</summary>
    public static readonly int ListBreakpoint = 26;

    /// <summary>Turns weights into their cumulative distribution in place; the last entry is exactly 1.</summary>
    public static void BuildCumulativeDistribution(List<float> values) => Cumulate(values);
    public static void BuildCumulativeDistribution(float[] values) => Cumulate(values);

    private static void Cumulate(IList<float> values)
    {
        double sum = 0;
        foreach (var v in values) sum += v;
        double total = 0, inverse = 1.0 / sum;
        for (int i = 0; i < values.Count; i++)
        {
            total += values[i] * inverse;
            values[i] = (float)total;
        }
        if (values.Count > 0) values[^1] = 1f;
    }

    /// <summary>The first index whose value is not below <paramref name="randomValue"/>.</summary>
    public static int SelectIndexLinearSearch(List<float> values, float randomValue) => Linear(values, randomValue);
    public static int SelectIndexLinearSearch(float[] values, float randomValue) => Linear(values, randomValue);

    private static int Linear(IList<float> values, float randomValue)
    {
        int i = 0;
        while (i < values.Count - 1 && values[i] < randomValue) i++;
        return i;
    }

    /// <summary>Halving search: an exact hit gives its index, else the first index above the draw.</summary>
    public static int SelectIndexBinarySearch(List<float> values, float randomValue) => Binary(values, randomValue);
    public static int SelectIndexBinarySearch(float[] values, float randomValue) => Binary(values, randomValue);

    private static int Binary(IList<float> values, float randomValue)
    {
        int lo = 0, hi = values.Count - 1;
        while (hi >= lo)
        {
            int mid = lo + (hi - lo) / 2;
            if (values[mid] == randomValue) return mid;
            if (randomValue > values[mid]) lo = mid + 1; else hi = mid - 1;
        }
        return Math.Min(lo, values.Count - 1);
    }

    public static float[] IdentityArray(int length)
    {
        var a = new float[length];
        for (int i = 0; i < length; i++) a[i] = i;
        return a;
    }

    public static List<float> IdentityList(int length)
    {
        var l = new List<float>(length);
        for (int i = 0; i < length; i++) l.Add(i);
        return l;
    }

    /// <summary>Fills every element with a draw in (0, 1).</summary>
    public static void RandomWeightsArray(float[] array, System.Random generator)
    {
        for (int i = 0; i < array.Length; i++) array[i] = NonZero(generator);
    }

    public static void RandomWeightsList(List<float> list, System.Random generator)
    {
        for (int i = 0; i < list.Count; i++) list[i] = NonZero(generator);
    }

    public static float[] RandomWeightsArray(System.Random generator, int length)
    {
        var a = new float[length];
        RandomWeightsArray(a, generator);
        return a;
    }

    private static float NonZero(System.Random generator)
    {
        float v;
        do v = (float)generator.NextDouble(); while (v == 0f);
        return v;
    }
}
