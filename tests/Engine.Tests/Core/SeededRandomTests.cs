namespace Engine.Tests.Core;

/// <summary>The game's random source draws, method for method and draw for draw, what a seeded System.Random draws.</summary>
public class SeededRandomTests
{
    [Fact]
    public void EveryMethodDrawsWhatASeededSystemRandomDraws()
    {
        // A long mixed run of every method per seed, the edge seeds among them (the generator folds the seed's sign).
        foreach (var seed in new[] { 0, 1, 2, 7, 42, 12345, -5, int.MaxValue, int.MinValue, 161803398, -161803398, 999999937 })
        {
            var a = new System.Random(seed); var b = new SeededRandom(seed);
            var g = new System.Random(seed ^ 77);
            for (int i = 0; i < 20000; i++)
            {
                int op = g.Next(12);
                string what; object x, y;
                switch (op)
                {
                    case 0: what = "Next()"; x = a.Next(); y = b.Next(); break;
                    case 1: { int m = g.Next(); what = $"Next({m})"; x = a.Next(m); y = b.Next(m); break; }
                    case 2: { int lo = g.Next(-1000, 1000), hi = lo + g.Next(5000); what = $"Next({lo},{hi})"; x = a.Next(lo, hi); y = b.Next(lo, hi); break; }
                    case 3: { what = "Next(min,max) large"; x = a.Next(int.MinValue + 3, int.MaxValue - 2); y = b.Next(int.MinValue + 3, int.MaxValue - 2); break; }
                    case 4: what = "NextDouble"; x = a.NextDouble(); y = b.NextDouble(); break;
                    case 5: what = "NextSingle"; x = a.NextSingle(); y = b.NextSingle(); break;
                    case 6: { what = "NextBytes"; var p = new byte[g.Next(9)]; var q = new byte[p.Length]; a.NextBytes(p); b.NextBytes(q); x = Convert.ToHexString(p); y = Convert.ToHexString(q); break; }
                    case 7: what = "NextInt64()"; x = a.NextInt64(); y = b.NextInt64(); break;
                    case 8: { long m = g.NextInt64(1, long.MaxValue) >> g.Next(60); what = $"NextInt64({m})"; x = a.NextInt64(m); y = b.NextInt64(m); break; }
                    case 9: { long lo = g.NextInt64(-100000, 100000), hi = lo + g.NextInt64(1L << g.Next(62)); what = $"NextInt64({lo},{hi})"; x = a.NextInt64(lo, hi); y = b.NextInt64(lo, hi); break; }
                    case 10: { what = "Next(0,int.MaxValue)"; x = a.Next(0, int.MaxValue); y = b.Next(0, int.MaxValue); break; }
                    default: { what = "Span"; Span<byte> p = stackalloc byte[5]; Span<byte> q = stackalloc byte[5]; a.NextBytes(p); b.NextBytes(q); x = Convert.ToHexString(p); y = Convert.ToHexString(q); break; }
                }
                Assert.True(x.Equals(y), $"seed {seed}, draw {i}, {what}: {y}, not {x}");
            }
        }
    }

    [Fact]
    public void TheHostsSourceAndTheRangesDrawFromIt()
    {
        using var h = new TestHost(seed: 7);
        Assert.IsType<SeededRandom>(h.Host.Rng);
        var reference = new System.Random(7);
        for (int i = 0; i < 500; i++)
        {
            Assert.Equal(reference.Next(3, 17), Random.Range(3, 17));
            Assert.Equal((float)(reference.Next(0, int.MaxValue) / (double)(int.MaxValue - 1)), Random.value);
        }
        Random.InitState(99);
        reference = new System.Random(99);
        for (int i = 0; i < 100; i++) Assert.Equal(reference.NextDouble(), Random.Source.NextDouble());
    }

    [Fact]
    public void TheGamesDrawsFollowASeededSystemRandomOverMixedCalls()
    {
        // The game's draws (unit values, float ranges, integer ranges wide and narrow, empty ranges that draw nothing)
        // from the host's own source, and from a plain System.Random put in its place, against the same formulas over
        // a System.Random with the same seed.
        foreach (var seed in new[] { 1, 7, -3, int.MaxValue, int.MinValue })
            foreach (var plain in new[] { false, true })
            {
                using var h = new TestHost(seed: 1);
                h.Host.Rng = plain ? new System.Random(seed) : new SeededRandom(seed);
                var reference = new System.Random(seed);
                float Unit() => (float)(reference.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
                var g = new System.Random(seed ^ 31);
                for (int i = 0; i < 5000; i++)
                {
                    int op = g.Next(6);
                    string what; object x, y;
                    switch (op)
                    {
                        case 0: what = "value"; x = Unit(); y = Random.value; break;
                        case 1: { int lo = g.Next(-50, 50), hi = lo + g.Next(1, 100); what = $"Range({lo},{hi})"; x = reference.Next(lo, hi); y = Random.Range(lo, hi); break; }
                        case 2: what = "Range(wide)"; x = reference.Next(int.MinValue + 3, int.MaxValue - 2); y = Random.Range(int.MinValue + 3, int.MaxValue - 2); break;
                        case 3: { float lo = g.Next(-10, 10), hi = lo + g.Next(0, 20); what = $"Range({lo}f,{hi}f)"; x = lo + Unit() * (hi - lo); y = Random.Range(lo, hi); break; }
                        case 4: { int lo = g.Next(-5, 5), hi = lo - g.Next(2); what = $"Range({lo},{hi})"; x = lo; y = Random.Range(lo, hi); break; }
                        default:
                        {
                            what = "insideUnitCircle";
                            var a = Unit() * MathF.PI * 2; var r = MathF.Sqrt(Unit());
                            x = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r); y = Random.insideUnitCircle; break;
                        }
                    }
                    Assert.True(x.Equals(y), $"seed {seed}, plain {plain}, draw {i}, {what}: {y}, not {x}");
                }
            }
    }

    [Fact]
    public void TheUnitValueIsTheDivisionsFloatForEveryDraw()
    {
        // Every number a draw of [0, int.MaxValue) can give: the unit value by the reciprocal is the float of the division.
        long differing = 0;
        int first = -1;
        System.Threading.Tasks.Parallel.For(0, 256, part =>
        {
            int lo = (int)((long)int.MaxValue * part / 256), hi = (int)((long)int.MaxValue * (part + 1) / 256);
            for (int n = lo; n < hi; n++)
            {
                float expected = (float)(n / (double)(int.MaxValue - 1));
                if (BitConverter.SingleToInt32Bits(Random.UnitOf(n)) != BitConverter.SingleToInt32Bits(expected))
                {
                    Interlocked.Increment(ref differing);
                    Interlocked.CompareExchange(ref first, n, -1);
                }
            }
        });
        Assert.True(differing == 0, $"{differing} draws differ, the first found {first}");
    }

    [Fact]
    public void AValueAboveAThresholdAnswersAsTheValuesCompareForEverySample()
    {
        // Every sample the generator can give, against thresholds at both ends, beyond them, in the middle, one float
        // either side of the middle, the smallest positive and the one below 1: the sample against the threshold's first
        // sample above it answers as the unit value made from that sample against the threshold.
        float Next(float f, int by) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) + by);
        var thresholds = new[] { 0.5f, Next(0.5f, 1), Next(0.5f, -1), 0f, -0f, float.Epsilon, 0.25f, Next(1f, -1), 1f, -1f, 2f, float.NaN };
        var cuts = thresholds.Select(Random.FirstSampleAbove).ToArray();
        long differing = 0;
        string? first = null;
        System.Threading.Tasks.Parallel.For(0, 256, part =>
        {
            int lo = (int)((long)int.MaxValue * part / 256), hi = (int)((long)int.MaxValue * (part + 1) / 256);
            for (int n = lo; n < hi; n++)
            {
                var unit = Random.UnitOf(SeededRandom.BelowMaxValueOf(n));
                for (int t = 0; t < thresholds.Length; t++)
                {
                    if ((n >= cuts[t]) == (unit > thresholds[t])) continue;
                    Interlocked.Increment(ref differing);
                    Interlocked.CompareExchange(ref first, $"sample {n}, threshold {thresholds[t]:R}", null);
                }
            }
        });
        Assert.True(differing == 0, $"{differing} answers differ, the first found at {first}");
        // No sample lies above 1 or beyond: their first sample is none.
        Assert.Equal(int.MaxValue, Random.FirstSampleAbove(1f));
        Assert.Equal(0, Random.FirstSampleAbove(-1f));
    }

    [Fact]
    public void AValueAboveAThresholdDrawsAsTheValueDoes()
    {
        // The host's own source and a plain System.Random in its place, thresholds changing from draw to draw among
        // unit values, ranges and draws whose answer goes unused: each answer is the reference's value against the
        // threshold, and the draws stay in step.
        foreach (var seed in new[] { 1, 7, -3, int.MaxValue })
            foreach (var plain in new[] { false, true })
            {
                using var h = new TestHost(seed: 1);
                h.Host.Rng = plain ? new System.Random(seed) : new SeededRandom(seed);
                var reference = new System.Random(seed);
                float Unit() => (float)(reference.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
                var g = new System.Random(seed ^ 17);
                var thresholds = new[] { 0.5f, 0.5f, 0.1f, 0.9f, 0f, 1f };
                for (int i = 0; i < 5000; i++)
                {
                    switch (g.Next(4))
                    {
                        case 3: reference.Next(0, int.MaxValue); Random.DrawUnused(); break;
                        case 0:
                        {
                            var t = thresholds[g.Next(thresholds.Length)];
                            Assert.True(Unit() > t == Random.ValueAbove(t), $"seed {seed}, plain {plain}, draw {i}, above {t}");
                            break;
                        }
                        case 1: Assert.Equal(Unit(), Random.value); break;
                        default: Assert.Equal(reference.Next(0, 9), Random.Range(0, 9)); break;
                    }
                }
            }
    }
}
