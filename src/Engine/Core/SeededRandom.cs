namespace Engine;

/// <summary>
/// The game's seeded random source: the same numbers from every method as <see cref="System.Random"/> made with the
/// same seed (its subtractive generator of 55 numbers, kept here), drawn without the layers of calls that a seeded
/// <see cref="System.Random"/> goes through for each number. The game draws from it every frame (chips at rest,
/// particles, effects).
/// </summary>
public sealed class SeededRandom : System.Random
{
    private readonly int[] seeds = new int[56];
    private int inext, inextp;
    // Every method of the base is overridden: the base's own generator (made by its constructor) is never drawn from.
    public SeededRandom(int seed) : base(seed)
    {
        var s = seeds;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        s[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += int.MaxValue;
            }
        inext = 0; inextp = 21;
    }
    /// <summary>How many samples were drawn from the generator.</summary>
    internal long Draws { get; private set; }

    /// <summary>A digest of the generator's whole state: equal digests of two sources drawn alike.</summary>
    internal long StateDigest()
    {
        long d = inext * 131L + inextp;
        foreach (var v in seeds) d = d * 1_000_003L + v;
        return d;
    }

    /// <summary>
    /// The host whose sleeping updates owe draws at this source's next draw (set only while its update pass runs with
    /// such sleepers): those draws are paid, in their order, before the draw is made.
    /// </summary>
    internal EngineHost? owedTo;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int InternalSample()
    {
        if (owedTo != null) PayOwed();
        return Step();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void PayOwed() => owedTo!.PayOwedDraws();

    /// <summary>Steps the generator <paramref name="count"/> samples on, exactly as that many draws would.</summary>
    internal void Skip(int count)
    {
        Draws += count;
        var s = seeds;
        int a = inext, b = inextp;
        while (count > 0)
        {
            // The next steps write s[a + 1], s[a + 2], ... and read s[b + 1], s[b + 2], ...: a row of them up to either
            // place's wrap, and short of the first read of a number the row itself writes (where b runs behind a), has
            // every step's numbers from before the row, so its steps are made side by side.
            int na = a + 1 == 56 ? 1 : a + 1, nb = b + 1 == 56 ? 1 : b + 1;
            int k = Math.Min(count, Math.Min(56 - na, 56 - nb));
            if (nb < na) k = Math.Min(k, na - nb);
            StepRow(s, na, nb, k);
            a = na + k - 1;
            b = nb + k - 1;
            count -= k;
        }
        inext = a; inextp = b;
    }

    // Steps s[na + i] from s[na + i] and s[nb + i] for i below k, no step reading a number another writes.
    private static void StepRow(int[] s, int na, int nb, int k)
    {
        int i = 0;
        if (System.Runtime.Intrinsics.Vector128.IsHardwareAccelerated)
        {
            ref int first = ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(s);
            var max = System.Runtime.Intrinsics.Vector128.Create(int.MaxValue);
            for (; i + 4 <= k; i += 4)
            {
                var x = System.Runtime.Intrinsics.Vector128.LoadUnsafe(ref first, (nuint)(na + i));
                var y = System.Runtime.Intrinsics.Vector128.LoadUnsafe(ref first, (nuint)(nb + i));
                var r = x - y;
                // int.MaxValue becomes one less (the compare's lanes are all ones, -1, where it holds).
                r += System.Runtime.Intrinsics.Vector128.Equals(r, max);
                r += System.Runtime.Intrinsics.Vector128.ShiftRightArithmetic(r, 31) & max;
                System.Runtime.Intrinsics.Vector128.StoreUnsafe(r, ref first, (nuint)(na + i));
            }
        }
        for (; i < k; i++)
        {
            int r = s[na + i] - s[nb + i];
            if (r == int.MaxValue) r--;
            s[na + i] = r + ((r >> 31) & int.MaxValue);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Step()
    {
        Draws++;
        int a = inext + 1; if (a >= 56) a = 1;
        int b = inextp + 1; if (b >= 56) b = 1;
        var s = seeds;
        int r = s[a] - s[b];
        if (r == int.MaxValue) r--;
        // A negative difference is raised by int.MaxValue, without a branch (its sign is a coin toss).
        r += (r >> 31) & int.MaxValue;
        s[a] = r; inext = a; inextp = b;
        return r;
    }
    protected override double Sample() => InternalSample() * (1.0 / int.MaxValue);

    /// <summary>
    /// <c>Next(0, int.MaxValue)</c>, the draw behind the game's random unit value: the same number, the same
    /// steps of arithmetic, without the range checks (the range is known to be the whole non-negative one).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal int NextBelowMaxValue() => BelowMaxValueOf(InternalSample());

    /// <summary>What <see cref="NextBelowMaxValue"/> makes of a sample of the generator.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static int BelowMaxValueOf(int sample) =>
        // The product lies in [0, int.MaxValue): the processor's own truncation is the checked cast's there.
        double.ConvertToIntegerNative<int>(sample * (1.0 / int.MaxValue) * (double)int.MaxValue);

    /// <summary>The generator's next sample, in [0, int.MaxValue - 1]: what every other draw is made from.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal int NextSample() => InternalSample();

    /// <summary><c>Next(minValue, maxValue)</c> for <paramref name="minValue"/> below <paramref name="maxValue"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal int NextInRange(int minValue, int maxValue)
    {
        long range = (long)maxValue - minValue;
        return range <= int.MaxValue ? (int)(InternalSample() * (1.0 / int.MaxValue) * range) + minValue : (int)((long)(LargeSample() * range) + minValue);
    }
    public override int Next() => InternalSample();
    public override int Next(int maxValue) { ArgumentOutOfRangeException.ThrowIfNegative(maxValue); return (int)(Sample() * maxValue); }
    public override int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue) throw new ArgumentOutOfRangeException(nameof(minValue));
        long range = (long)maxValue - minValue;
        return range <= int.MaxValue ? (int)(Sample() * range) + minValue : (int)((long)(LargeSample() * range) + minValue);
    }
    private double LargeSample()
    {
        int result = InternalSample();
        if (InternalSample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
    public override double NextDouble() => Sample();
    public override float NextSingle() => (float)Sample();
    public override void NextBytes(byte[] buffer) { for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)InternalSample(); }
    public override void NextBytes(Span<byte> buffer) { for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)InternalSample(); }
    public override long NextInt64() { while (true) { ulong r = NextUInt64() >> 1; if (r != long.MaxValue) return (long)r; } }
    public override long NextInt64(long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return NextInt64(0, maxValue);
    }
    public override long NextInt64(long minValue, long maxValue)
    {
        if (minValue > maxValue) throw new ArgumentOutOfRangeException(nameof(minValue));
        ulong exclusiveRange = (ulong)(maxValue - minValue);
        if (exclusiveRange > 1)
        {
            int bits = System.Numerics.BitOperations.Log2(exclusiveRange - 1) + 1;
            while (true)
            {
                ulong result = NextUInt64() >> (64 - bits);
                if (result < exclusiveRange) return (long)result + minValue;
            }
        }
        return minValue;
    }
    private ulong NextUInt64() => ((ulong)(uint)Next(1 << 22)) | (((ulong)(uint)Next(1 << 22)) << 22) | (((ulong)(uint)Next(1 << 20)) << 44);
}
