using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// What the swap asks of the combination effects: whether two chip kinds combine when swapped together,
/// the colours handed to the combination, and its start. A listed pair whose effect the board cannot
/// make yet is swapped as a plain pair, so no piece is ever lost to a missing effect.
/// </summary>
public static class SwapCombination
{
    /// <summary>Builds the table of combining pairs (once).</summary>
    public static void Initialize() => BombMixEffect.Initialize();

    /// <summary>True when the two kinds, in either order, start a combination the board can make.</summary>
    public static bool ContainsPair(ChipType a, ChipType b) =>
        BombMixEffect.ContainsPair(a, b) && EffectName(a, b) is { } name && Templates.Has(name);

    private static string? EffectName(ChipType a, ChipType b) =>
        BombMixEffect.data.TryGetValue(new BombPair(a, b), out var kind) ? SpawnStringBlock.Get(kind) : null;

    /// <summary>
    /// The colours a combination of <paramref name="a"/> (the moved chip) and <paramref name="b"/> works
    /// with: a rainbow takes the other chip's colour, two rainbows keep their order, a candy takes the
    /// larger id first.
    /// </summary>
    public static (int targetId, int subId) ColourArguments(Chip a, Chip b)
    {
        bool ra = a is RainbowBomb, rb = b is RainbowBomb;
        if (ra && !rb) return (b.id, a.id);
        if (rb && !ra) return (a.id, b.id);
        if (ra && rb) return (a.id, b.id);
        if (a is CandyChip || b is CandyChip) return (Math.Max(a.id, b.id), Math.Min(a.id, b.id));
        return (a.id, b.id);
    }

    /// <summary>Starts the combination of the pair on <paramref name="slot"/> (the destination), coming from <paramref name="slotFrom"/>.</summary>
    public static void Mix(ChipType a, ChipType b, SlotForChip? slot, SlotForChip? slotFrom, int targetId, int subId, Side swapDirection)
        => BombMixEffect.Mix(a, b, slot, slotFrom, targetId, subId, swapDirection);
}
