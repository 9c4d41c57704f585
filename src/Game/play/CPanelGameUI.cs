namespace Game.Play;

/// <summary>The level's head-up display, reached through <see cref="Instance"/> while a level is on screen.</summary>
public class CPanelGameUI : MonoBehaviour
{
    private static CPanelGameUI? _instance;

    [ResetOnNewHost]
    private static void ResetInstance() => _instance = null;

    /// <summary>The display of the running level, found once in the scene and remembered; null outside a level.</summary>
    public static CPanelGameUI? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindObjectOfType<CPanelGameUI>();
            return _instance.IsAlive() ? _instance : null;
        }
    }

    /// <summary>Number of badge refreshes asked for so far (the booster bar reads the counts when it draws).</summary>
    public int BoosterBadgeRefreshCount { get; private set; }

    protected override void Awake() => _instance = this;

    /// <summary>Refreshes the booster count badges from the player's booster counts.</summary>
    public virtual void UpdateTextBoosterCount() => BoosterBadgeRefreshCount++;

    /// <summary>Score the display counts toward.</summary>
    public int TargetScore { get; private set; }

    /// <summary>Moves the display shows.</summary>
    public int ShownMoveCount { get; private set; }

    public virtual void SetTargetScore(int score) => TargetScore = score;

    public virtual void SetMoveCount(int n) => ShownMoveCount = n;

    /// <summary>Anchor of the board: the world origin while no display sets one.</summary>
    public Vector3 BoardAnchor = Vector3.zero;

    /// <summary>World position at which the board's cell group is centred.</summary>
    public static Vector3 GetBoardPosition() => Instance?.BoardAnchor ?? Vector3.zero;

    // ---- calls of the level's ending ----

    /// <summary>The display slides out when the level is won.</summary>
    public virtual void HideUITween() { }

    /// <summary>Bought or earned items fly to their counter; moves are added when they land.</summary>
    public virtual void ThrowPurchasedItemEffect(SpawnStringEffectType EffectType, int NumOfItem, bool gameContinue) =>
        GameMain.main?.AddLandedMoves(NumOfItem, gameContinue);

    /// <summary>Shows the touch-to-skip sign of the end bonus.</summary>
    public virtual void ShowSkipEndBonus() { }
}
