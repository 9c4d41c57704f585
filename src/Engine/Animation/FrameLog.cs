namespace Engine.Animation;

/// <summary>
/// The frame times of the frames stepped since the log began, in order, kept as runs of equal times (bit for bit): a
/// fixed-step clock logs one run however many frames it steps. Only added to, so a reader that took the log for the
/// frames up to some count reads the same times there ever after.
/// </summary>
internal sealed class FrameLog
{
    private float[] values = new float[8];
    private int[] starts = new int[8];
    private int runs;

    /// <summary>Frames logged.</summary>
    public int Count { get; private set; }

    public void Add(float time)
    {
        if (runs == 0 || BitConverter.SingleToInt32Bits(values[runs - 1]) != BitConverter.SingleToInt32Bits(time))
        {
            if (runs == values.Length)
            {
                Array.Resize(ref values, runs * 2);
                Array.Resize(ref starts, runs * 2);
            }
            values[runs] = time;
            starts[runs] = Count;
            runs++;
        }
        Count++;
    }

    // The run holding the frame: the last that starts at or before it.
    private int RunOf(int frame)
    {
        int lo = 0, hi = runs - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= frame) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// <paramref name="t"/> moved by each frame from <paramref name="from"/> up to <paramref name="to"/> in turn, as
    /// <c>t += time * a * b</c> frame by frame: the same sums, the product worked out once per run (it is the same number
    /// for every frame of a run).
    /// </summary>
    public float AddUp(float t, int from, int to, float a, float b)
    {
        if (from >= to) return t;
        int run = RunOf(from);
        int f = from;
        float sum = t;
        while (f < to)
        {
            int end = run + 1 < runs ? Math.Min(starts[run + 1], to) : to;
            sum = Repeat(sum, values[run] * a * b, end - f);
            f = end;
            run++;
        }
        return sum;
    }

    // sum plus step, n times over, one addition after another: a call of its own, so that the sum stays in a register.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static float Repeat(float sum, float step, int n)
    {
        float s = sum;
        for (int i = 0; i < n; i++) s += step;
        return s;
    }
}
