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
}
