namespace Game.Board;

/// <summary>
/// A draw in proportion to weights, by their running sums: index i is drawn with the chance
/// weight[i] / total. Weights below 0 count as 0. The memory is one number per index, whatever the weights.
/// </summary>
public sealed class WeightedPool
{
    private long[] weights;

    public WeightedPool(IReadOnlyList<int> objProb)
    {
        weights = new long[objProb.Count];
        for (var i = 0; i < weights.Length; i++) weights[i] = Math.Max(0, objProb[i]);
    }

    /// <summary>The sum of the weights.</summary>
    public long Total { get { long t = 0; foreach (var w in weights) t += w; return t; } }

    /// <summary>Number of indexes; the highest index is one less.</summary>
    public int Length => weights.Length;

    public long WeightOf(int index) => index >= 0 && index < weights.Length ? weights[index] : 0;

    /// <summary>Whether the index can be drawn.</summary>
    public bool Contains(int index) => WeightOf(index) > 0;

    /// <summary>Adds weight to an index, growing the list when the index lies past its end.</summary>
    public void Add(int index, int weight)
    {
        if (index < 0 || weight <= 0) return;
        if (index >= weights.Length) Array.Resize(ref weights, index + 1);
        weights[index] += weight;
    }

    /// <summary>An index drawn by weight; -1 when every weight is 0.</summary>
    public int Draw(System.Random rng) => DrawExcept(-1, rng);

    /// <summary>An index other than <paramref name="except"/> drawn by weight; -1 when no other can be drawn.</summary>
    public int DrawExcept(int except, System.Random rng)
    {
        long total = Total - WeightOf(except);
        if (total <= 0) return -1;
        long pick = rng.NextInt64(total);
        for (var i = 0; i < weights.Length; i++)
        {
            if (i == except) continue;
            if (pick < weights[i]) return i;
            pick -= weights[i];
        }
        return -1;
    }

    /// <summary>The weights, one per index.</summary>
    public long[] ToArray() => (long[])weights.Clone();

    /// <summary>
    /// Checks a row's weights as a level designer writes them: none below 0 and a sum that fits a whole
    /// number. Returns the reason when they do not, else null.
    /// </summary>
    public static string? CheckWeights(IEnumerable<int> objProb)
    {
        long sum = 0;
        foreach (var w in objProb)
        {
            if (w < 0) return $"weight {w} is below 0";
            sum += w;
        }
        return sum > int.MaxValue ? $"the weights add up to {sum}, more than {int.MaxValue}" : null;
    }
}
