namespace Engine;

/// <summary>The host's clock. Scaled time stops at time scale 0; unscaled time always runs.</summary>
public sealed class Clock
{
    public double Time;
    public double UnscaledTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 0.1f;
    public long FrameCount;

    /// <summary>
    /// A wait is due when the clock is this close to its end: seconds are floats, so 3 × 0.1 s of frames can
    /// fall a hair short of a 0.3 s wait, which must not cost a whole frame.
    /// </summary>
    public const double DueTolerance = 1e-5;
    public double RealtimeSinceStartup;

    internal void Advance(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        var dt = MathF.Min(unscaledDt, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        RealtimeSinceStartup += unscaledDt;
        DeltaTime = dt * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}

public static class Time
{
    private static Clock C => EngineHost.Require().Clock;
    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float smoothDeltaTime => C.DeltaTime;
    public static float time => (float)C.Time;
    public static double timeAsDouble => C.Time;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float realtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static int frameCount => (int)C.FrameCount;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }
    public static float maximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
}

/// <summary>The one seedable random source of the game (per host).</summary>
public static class Random
{
    private static System.Random R => EngineHost.Require().Rng;

    public static void InitState(int seed) => EngineHost.Require().Rng = new SeededRandom(seed);

    /// <summary>An integer in [min, max); max itself when min >= max.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive >= maxExclusive) return minInclusive;
        var r = R;
        return r is SeededRandom s ? s.NextInRange(minInclusive, maxExclusive) : r.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + Unit() * (maxInclusive - minInclusive);

    // A value in [0, 1], both ends included. The game's own source (a sealed type: the test is one compare)
    // is drawn from directly; any other generator through its Next.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Unit()
    {
        var r = R;
        return UnitOf(r is SeededRandom s ? s.NextBelowMaxValue() : OtherDraw(r));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int OtherDraw(System.Random r) => r.Next(0, int.MaxValue);

    /// <summary>
    /// A draw n of [0, int.MaxValue) as the unit value n / (int.MaxValue - 1), rounded to a float. Multiplying by
    /// the reciprocal gives, after the rounding to a float, the very same float as the division for every such n
    /// (the engine's tests go through all of them), at a fraction of a division's latency.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static float UnitOf(int n) => (float)(n * UnitScale);

    private const double UnitScale = 1.0 / (int.MaxValue - 1);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Unit();

    /// <summary>
    /// <c>value &gt; threshold</c>: the same draw, and the same answer for every number drawn. On the game's own
    /// source the sample itself is compared with the first sample whose unit value lies above the threshold (every
    /// step from a sample to its unit value keeps the order, so the samples above the threshold are the ones from
    /// that one on), which spares the conversions to a float on a draw made for every resting chip of every frame.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool ValueAbove(float threshold)
    {
        var r = R;
        if (r is not SeededRandom s) return UnitOf(OtherDraw(r)) > threshold;
        var cut = aboveCut;
        if (cut.Threshold != threshold) aboveCut = cut = new SampleCut(threshold, FirstSampleAbove(threshold));
        return s.NextSample() >= cut.Sample;
    }

    /// <summary>
    /// <see cref="ValueAbove"/>'s draw with its answer unused: the same one draw from the source, without the compare.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static void DrawUnused()
    {
        var r = R;
        if (r is SeededRandom s) s.NextSample();
        else OtherDraw(r);
    }

    // The last threshold asked and its first sample above it (a whole record, so that threads share it safely).
    private sealed record SampleCut(float Threshold, int Sample);
    private static SampleCut aboveCut = new(float.NaN, int.MaxValue);

    /// <summary>The least sample whose unit value lies above the threshold; int.MaxValue when none does.</summary>
    internal static int FirstSampleAbove(float threshold)
    {
        // Samples lie in [0, int.MaxValue - 1]; the answer is searched in [lo, hi], hi standing for none.
        int lo = 0, hi = int.MaxValue;
        while (lo < hi)
        {
            var mid = lo + (hi - lo) / 2;
            if (UnitOf(SeededRandom.BelowMaxValueOf(mid)) > threshold) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            var a = value * MathF.PI * 2; var r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector2 onUnitCircle { get { var a = value * MathF.PI * 2; return new Vector2(MathF.Cos(a), MathF.Sin(a)); } }

    /// <summary>The underlying generator, for code that needs a System.Random.</summary>
    public static System.Random Source => R;
}

public enum LogType { Log, Warning, Error, Exception, Assert }

public static class Debug
{
    /// <summary>Development builds log game messages; release builds drop them (engine warnings and errors stay).</summary>
    public static bool isDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public static event Action<string, string, LogType>? logMessageReceived;

    static Debug() { EngineHost.RegisterStaticReset(() => logMessageReceived = null); }

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => LogCaught(null, e);
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void Assert(bool condition, string? message = null) { if (!condition) Write(LogType.Assert, message ?? "assertion failed"); }

    /// <summary>
    /// An exception caught on its way out of game code (a component's Update, a routine, a listener):
    /// logged as an exception, so that whoever listens for exceptions (the crash reporter) hears it. The
    /// log line names where it was caught and carries the whole exception; listeners get its type and
    /// message as the condition and the exception's own stack.
    /// </summary>
    public static void LogCaught(string? where, Exception e)
    {
        var prefix = where == null ? "" : where + " failed: ";
        Write(LogType.Exception, prefix + e, prefix + e.GetType().FullName + ": " + e.Message, e.ToString());
    }

    internal static void Write(LogType type, string message) =>
        Write(type, message, message, type == LogType.Log ? "" : Environment.StackTrace);

    private static void Write(LogType type, string message, string condition, string stackTrace)
    {
        var host = EngineHost.Current;
        host?.LogSink(type, message);
        if (host == null)
        {
            if (type != LogType.Log) Console.Error.WriteLine($"[{type}] {message}");
        }
        try { logMessageReceived?.Invoke(condition, stackTrace, type); }
        catch { /* a listener must never break logging */ }
    }
}
