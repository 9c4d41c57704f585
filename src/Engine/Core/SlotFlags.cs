using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// One flag per slot of a list, 64 to a word: a frame's pass goes from one set flag to the next, stepping over a
/// word of clear ones at once, where a pass over one flag per slot reads every slot: for lists whose slots mostly
/// rest. Kept in a field and used in place.
/// </summary>
internal struct SlotFlags
{
    private ulong[] words;

    public SlotFlags(int slots) { words = new ulong[Math.Max(1, (slots + 63) >> 6)]; }

    public bool this[int slot]
    {
        readonly get => (uint)(slot >> 6) < (uint)words.Length && (words[slot >> 6] & (1UL << slot)) != 0;
        set
        {
            Fit(slot + 1);
            if (value) words[slot >> 6] |= 1UL << slot;
            else words[slot >> 6] &= ~(1UL << slot);
        }
    }

    /// <summary>Room for flags of <paramref name="slots"/> slots.</summary>
    public void Fit(int slots)
    {
        int need = (slots + 63) >> 6;
        if (words.Length < need) Array.Resize(ref words, Math.Max(need, words.Length * 2));
    }

    /// <summary>The first slot at or after <paramref name="from"/> and below <paramref name="limit"/> whose flag is set; <paramref name="limit"/> when none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int Next(int from, int limit)
    {
        if (from >= limit) return limit;
        var w = words;
        int wi = from >> 6;
        if (wi >= w.Length) return limit;
        // The shift takes the low six bits of from: the flags of the slots before it in its word are left out.
        ulong bits = w[wi] & (~0UL << from);
        while (bits == 0)
        {
            if (++wi >= w.Length || wi << 6 >= limit) return limit;
            bits = w[wi];
        }
        int slot = wi << 6 | BitOperations.TrailingZeroCount(bits);
        return slot < limit ? slot : limit;
    }

    /// <summary>Clears the flags of every slot from <paramref name="from"/> on.</summary>
    public void ClearFrom(int from)
    {
        int wi = from >> 6;
        if (wi >= words.Length) return;
        words[wi] &= (1UL << from) - 1;
        Array.Clear(words, wi + 1, words.Length - wi - 1);
    }
}
