using Engine.Animation;

namespace Engine.Tests.Animation;

public class FrameLogTests
{
    // Frame time patterns: one fixed step; a step that changes now and then; one that changes every frame; and times
    // equal in value but not in bits (minus zero), which are kept apart.
    public static TheoryData<string, float[]> Patterns() => new()
    {
        { "fixed", Enumerable.Repeat(0.02f, 300).ToArray() },
        { "changing", Enumerable.Range(0, 300).Select(i => i < 70 ? 0.02f : i < 71 ? 0.0137f : i < 200 ? 0.005f : i < 260 ? 0f : 0.031f).ToArray() },
        { "every frame", Enumerable.Range(0, 300).Select(i => 0.01f + (i % 7) * 0.0031f).ToArray() },
        { "signed zeros", Enumerable.Range(0, 300).Select(i => i % 50 < 10 ? -0f : i % 50 < 20 ? 0f : 0.017f).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Adding_up_a_stretch_of_the_log_gives_the_frame_by_frame_sums_bit_for_bit(string pattern, float[] times)
    {
        var log = new FrameLog();
        foreach (var t in times) log.Add(t);
        Assert.Equal(times.Length, log.Count);
        // Stretches that start and end inside runs, on their first and last frames, span several runs, or none.
        var stretches = new[] { (0, 300), (0, 1), (69, 72), (70, 71), (71, 200), (150, 150), (199, 261), (5, 295), (259, 300) };
        foreach (var (from, to) in stretches)
        {
            foreach (var (start, a, b) in new[] { (0f, 1f, 1f), (0.37f, 1.37f, 0.61f), (12.5f, 0.25f, 3f) })
            {
                float plain = start;
                for (int f = from; f < to; f++) plain += times[f] * a * b;
                float kept = log.AddUp(start, from, to, a, b);
                Assert.True(BitConverter.SingleToInt32Bits(plain) == BitConverter.SingleToInt32Bits(kept),
                    $"{pattern} {from}..{to} by {a}*{b}: {kept} not {plain}");
            }
        }
    }

    // Long stretches of one step from many starting sums: the sum crosses powers of two, grows until steps under half its
    // spacing leave it where it is, or starts at zero, among the smallest numbers, at minus zero or at infinity; steps
    // that round to a tie at some spacing (a power of two), tiny and large ones. Each gives what one addition after
    // another gives, bit for bit.
    [Fact]
    public void A_long_stretch_of_one_step_adds_up_as_one_addition_after_another()
    {
        var starts = new[] { 0f, -0f, 1e-45f, 1.1754942E-38f, 0.02f, 0.37f, 0.5f, 1f, 3.9999998f, 12.5f, 1000.3f, 262143.98f, 1.6777215E7f, 3e38f, float.PositiveInfinity };
        var steps = new[] { 0.02f, 0.016666668f, 1f / 30f, 0.1f, 0.25f, 1f, 3e-8f, 5.9604645E-8f, 1e-45f, 7f, 1e30f, 2.5e38f };
        var counts = new[] { 9, 64, 65, 66, 1000, 50_000, 300_000 };
        var rng = new System.Random(5);
        foreach (var start in starts.Concat(Enumerable.Range(0, 20).Select(_ => (float)(rng.NextDouble() * 4096))))
            foreach (var step in steps.Concat(Enumerable.Range(0, 8).Select(_ => (float)(rng.NextDouble() * 0.05))))
                foreach (var n in counts)
                {
                    float plain = start;
                    for (int i = 0; i < n; i++) plain += step;
                    float kept = FrameLog.Repeat(start, step, n);
                    Assert.True(BitConverter.SingleToInt32Bits(plain) == BitConverter.SingleToInt32Bits(kept),
                        $"{start:R} plus {step:R} {n} times: {kept:R} not {plain:R}");
                }
    }
}
