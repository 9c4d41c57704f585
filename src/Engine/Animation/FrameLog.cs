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

    // sum plus step, n times over, as one addition after another gives it: a call of its own, so that the sum stays in
    // a register.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    internal static float Repeat(float sum, float step, int n)
    {
        float s = sum;
        if (n > 64 && step > 0f && step < float.PositiveInfinity && s >= 0f) return Strides(s, step, n);
        for (int i = 0; i < n; i++) s += step;
        return s;
    }

    // While the sum stays between two powers of two (at least the smallest normal number), every float there is a
    // multiple of one spacing u, and the sum plus step rounds to the sum plus the step rounded to a multiple of u (a
    // nearest multiple with no tie: a tie would round by the sum's last bit, and is added one by one). So a stretch of
    // additions inside such a span is the sum plus that many rounded steps, worked out exactly in doubles (the counts and
    // multiples of u there stay far below 2^53); the one that leaves the span is made as a float addition, as are those
    // from zero and the numbers below the smallest normal one.
    private static float Strides(float s, float step, int n)
    {
        while (n > 0)
        {
            int exp = (BitConverter.SingleToInt32Bits(s) >> 23) & 0xFF;
            if (exp != 0 && exp < 255)
            {
                // The spacing 2^(exp-150) and the span's end 2^(exp-126), made from their bits.
                double u = BitConverter.Int64BitsToDouble((long)(exp - 150 + 1023) << 52), end = BitConverter.Int64BitsToDouble((long)(exp - 126 + 1023) << 52);
                double q = step / u;
                // A step of 2^22 spacings or more is added on its own (it leaves the span within two additions).
                long whole = q < 4194304.0 ? (long)q : -1;
                if (whole >= 0 && q - whole != 0.5)
                {
                    double inc = (q - whole > 0.5 ? whole + 1 : whole) * u, at = s;
                    // A step under half the spacing leaves the sum where it is, every time.
                    if (inc == 0) return s;
                    {
                        long k = (long)Math.Min(n, (end - at) / inc);
                        while (k > 0 && at + k * inc >= end) k--;
                        while (k < n && at + (k + 1) * inc < end) k++;
                        if (k > 0) { s = (float)(at + k * inc); n -= (int)k; if (n == 0) break; }
                    }
                }
            }
            s += step;
            n--;
        }
        return s;
    }
}
