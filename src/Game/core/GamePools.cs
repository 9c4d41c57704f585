namespace Game.Core;

/// <summary>
/// The game's three named object pools. "Blocks" holds board pieces, "GameEffect" short-lived
/// effects, "GamePlaying" other in-level objects.
/// </summary>
public static partial class GamePools
{
    public const string BlocksPoolName = "Blocks";
    public const string GameEffectPoolName = "GameEffect";
    public const string GamePlayingPoolName = "GamePlaying";
}
