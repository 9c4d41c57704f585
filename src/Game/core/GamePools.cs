namespace Game.Core;

/// <summary>
/// The game's three named object pools. "Blocks" holds board pieces, "GameEffect" short-lived
/// effects, "GamePlaying" other in-level objects. The accessors fail with the registry's
/// key-not-found error while the pool does not exist; code that may run before the pools are made
/// asks <see cref="IsEnablePoolGameBlocks"/> or <see cref="IsEnablePoolGameEffect"/> first.
/// </summary>
public static partial class GamePools
{
    public const string BlocksPoolName = "Blocks";
    public const string GameEffectPoolName = "GameEffect";
    public const string GamePlayingPoolName = "GamePlaying";

    public static SpawnPool PoolGameBlocks => PoolManager.Pools[BlocksPoolName];

    public static SpawnPool PoolGameEffect => PoolManager.Pools[GameEffectPoolName];

    public static SpawnPool PoolGamePlaying => PoolManager.Pools[GamePlayingPoolName];

    /// <summary>True when the pool "Blocks" exists.</summary>
    public static bool IsEnablePoolGameBlocks => PoolManager.Pools.ContainsKey(BlocksPoolName);

    /// <summary>True when the pool "GameEffect" exists.</summary>
    public static bool IsEnablePoolGameEffect => PoolManager.Pools.ContainsKey(GameEffectPoolName);

    /// <summary>Makes the three pools that do not exist yet (their roots live across scene changes).</summary>
    public static void CreatePools()
    {
        PoolManager.CreatePool(BlocksPoolName);
        PoolManager.CreatePool(GameEffectPoolName);
        PoolManager.CreatePool(GamePlayingPoolName);
    }
}
