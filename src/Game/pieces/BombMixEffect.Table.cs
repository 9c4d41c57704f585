using Game.Board;

namespace Game.Pieces;

/// <summary>The key of the combination table: two chip types, in either order.</summary>
public sealed class BombPair : IEquatable<BombPair>
{
    public readonly ChipType a;
    public readonly ChipType b;

    public BombPair(ChipType a, ChipType b)
    {
        this.a = a;
        this.b = b;
    }

    public bool Equals(BombPair? other) =>
        other is not null && ((a == other.a && b == other.b) || (a == other.b && b == other.a));

    public override bool Equals(object? obj) => obj is BombPair p && Equals(p);

    /// <summary>The sum of the two kinds, so both orders hash alike.</summary>
    public override int GetHashCode() => (int)a + (int)b;
}

// The table of pairs that combine when swapped together, and the effect each pair starts.
public partial class BombMixEffect
{
    public static readonly Dictionary<BombPair, SpawnStringBlockType> data = new();
    public static bool isInit;

    // Pairs by their two kinds (unordered): the move finder asks for every neighbouring pair, so the
    // question must not build a key object each time.
    private static readonly bool[,] pairTable = new bool[16, 16];

    /// <summary>Fills the table once; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (isInit) return;
        Add(ChipType.SimpleBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleSimpleMixEffect);
        Add(ChipType.VBomb, ChipType.VBomb, SpawnStringBlockType.HVBombMixEffect);
        Add(ChipType.HBomb, ChipType.HBomb, SpawnStringBlockType.HVBombMixEffect);
        Add(ChipType.HBomb, ChipType.VBomb, SpawnStringBlockType.HVBombMixEffect);
        Add(ChipType.VBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleVBombMixEffect);
        Add(ChipType.HBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleHBombMixEffect);
        Add(ChipType.RainbowBomb, ChipType.SimpleChip, SpawnStringBlockType.RainbowChipMixEffect);
        Add(ChipType.RainbowBomb, ChipType.RainbowBomb, SpawnStringBlockType.RainbowRainbowMixEffect);
        Add(ChipType.RainbowBomb, ChipType.SimpleBomb, SpawnStringBlockType.RainbowSimpleMixEffect);
        Add(ChipType.RainbowBomb, ChipType.HBomb, SpawnStringBlockType.RainbowHBombMixEffect);
        Add(ChipType.RainbowBomb, ChipType.VBomb, SpawnStringBlockType.RainbowVBombMixEffect);
        Add(ChipType.CandyChip, ChipType.CandyChip, SpawnStringBlockType.LargeCandyMixEffect);
        Add(ChipType.CandyChip, ChipType.HBomb, SpawnStringBlockType.SmallCandyHVBombMixEffect);
        Add(ChipType.CandyChip, ChipType.VBomb, SpawnStringBlockType.SmallCandyHVBombMixEffect);
        Add(ChipType.CandyChip, ChipType.SimpleBomb, SpawnStringBlockType.SmallCandySimpleBombMixEffect);
        Add(ChipType.CandyChip, ChipType.RainbowBomb, SpawnStringBlockType.SmallCandyRainbowBombMixEffect);
        isInit = true;
    }

    private static void Add(ChipType a, ChipType b, SpawnStringBlockType effect)
    {
        data[new BombPair(a, b)] = effect;
        pairTable[(int)a, (int)b] = pairTable[(int)b, (int)a] = true;
    }

    public static bool ContainsPair(ChipType pa, ChipType pb)
    {
        Initialize();
        return (uint)pa < 16 && (uint)pb < 16 && pairTable[(int)pa, (int)pb];
    }

    public static bool ContainsPair(BombPair pair)
    {
        Initialize();
        return data.ContainsKey(pair);
    }
}
