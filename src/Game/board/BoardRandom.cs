namespace Game.Board;

/// <summary>
/// The random source of the level data. A caller may pass its own generator; otherwise the engine's
/// one seedable source is used while a host runs, and without a host a generator of this class seeded
/// with <see cref="FallbackSeed"/> (reset with the other static state).
/// </summary>
public static class BoardRandom
{
    public const int FallbackSeed = 1;

    private static System.Random? fallback;

    [ResetOnNewHost]
    public static void ResetStaticData() => fallback = null;

    /// <summary>The generator to draw from: the one given, else the host's, else the seeded fallback.</summary>
    public static System.Random Resolve(System.Random? rng)
    {
        if (rng != null) return rng;
        if (EngineHost.Current != null) return Engine.Random.Source;
        return fallback ??= new System.Random(FallbackSeed);
    }
}
