/*
 * Pins each level outcome to an explicit number; an unset field reads as None.
 */
namespace Game.Play;

/// <summary>How a level ended.</summary>
public enum GameFailResultReason
{
    None = 0,
    Clear = 1,
    UserManualQuitButton = 2,
    ScoreNoStar = 3,
    MissionFailed = 4,
    NoMoreMoveCount = 5,
    ShuffleLimit = 6,
    NotMoveBlock = 7,
    Other = 8,
}
