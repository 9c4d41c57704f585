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

    // ---- what level play asks of the display ----

    /// <summary>Moves, star scores and goals of a level that starts.</summary>
    public virtual void Reset(int startScore, int moveLimit, int[] scorePoints, MapDataCollectBlock[] collectBlocks, int gid)
    {
        TargetScore = startScore;
        ShownMoveCount = moveLimit;
    }

    /// <summary>The display slides in at level start.</summary>
    public virtual void ShowUITween() { }

    /// <summary>Shows or hides the advertisement-booster button.</summary>
    public virtual void SetActiveButtonAdBooster(bool isActive) { }

    /// <summary>The goal icon of <paramref name="type"/> shows <paramref name="count"/> left (-1: the milk road's done mark).</summary>
    public virtual void UpdateCollect(CollectBlockType type, int count) { }

    /// <summary>Where a goal item of <paramref name="type"/> flies: its goal icon; the top of the board while there is none.</summary>
    public virtual Vector3 GetCollectObjectGameCameraPosition(CollectBlockType type) => BoardTopPosition();

    /// <summary>A point just above the board's top row, centred.</summary>
    public static Vector3 BoardTopPosition()
    {
        var bm = BoardManager.main;
        var rows = bm?.boardData?.height ?? MapData.MaxHeight;
        var centre = bm != null && bm.slotGroup.IsAlive() ? bm.slotGroup!.transform.position : GetBoardPosition();
        return new Vector3(centre.x, centre.y + BoardManager.slotoffset * (rows / 2f + 1f), 0);
    }
}
