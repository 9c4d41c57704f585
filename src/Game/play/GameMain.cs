namespace Game.Play;

/// <summary>How a level is limited; every level is limited by moves.</summary>
public enum Limitation
{
    Moves = 0,
    Time = 1,
    TestInfinity = 2,
}

/// <summary>Whose turn it is on a versus level.</summary>
public enum VSTurn
{
    Player = 0,
    CPU = 1,
}

/// <summary>
/// The controller of the level being played, reached through <see cref="main"/>. It owns the state every
/// cell, chip and obstacle consults during play: the busy counters that keep animations, matching and
/// falling apart, the may-I predicates built on them, the event counter and the movement ids, the move
/// count and the score.
/// </summary>
public partial class GameMain : MonoBehaviour
{
    public static GameMain? main;

    public static float BounceTweenTime = 0.3f;
    public static float BlockDropDelayTime = 0.15f;
    public static int DefaultSortingLayerID;
    public static int GameEffectSortingLayerID;
    public static bool rewardMove3ByADStart;
    public static int retryCount;
    public static bool showForceAD = true;
    public static float throwFlyingTime = 0.5f;
    public static float CrowMovingTime = 0.583f;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        main = null;
        rewardMove3ByADStart = false;
        retryCount = 0;
        showForceAD = true;
    }

    public Camera? UIGameCamera;
    public Camera? GameEffectCamera;
    public Sprite? SpriteFilledMilk;
    public bool doingStartCameraTween;
    public int animate;
    public int matching;
    public int rolling;
    public int gravity;
    public int lastMovementId;
    public int eventCount;
    public bool IsMovingNextMap;
    public bool isPlaying;
    private int lockDropHolders;
    public bool firstChipGeneration;
    public bool isTurnResultEnd = true;
    public bool isJustGenerateChip;
    public int fillingMilkEffectCount;
    public int throwingMoveEffectCount;
    public bool isFirstBoardSetting;
    /// <summary>Templates of the tutorial outline and the tutorial hand cursor (set with the scene).</summary>
    public string PrefabTutorialOutlineEffect = "";
    public string PrefabTutorialGuideCursor = "";
    public bool IsGettingItem;
    public VSTurn currentTurn = VSTurn.Player;
    public bool soundBlockCrushCap;
    public bool soundBlockDropCap;
    public int shuffleOrder;

    /// <summary>
    /// Falling and refilling are suspended while anyone holds the lock. Several owners (board motions,
    /// combinations, hint nudges, obstacle actions) take it independently, so setting it true adds a
    /// holder and setting it false releases one; the lock opens when the last holder lets go.
    /// </summary>
    public bool isLockDrop
    {
        get => lockDropHolders > 0;
        set
        {
            if (value) lockDropHolders++;
            else if (lockDropHolders > 0) lockDropHolders--;
        }
    }

    // ---- the session's owners, built with the session objects ----

    /// <summary>The milk road of a Plumtide level.</summary>
    public MilkRoad MilkRoad { get; private set; } = null!;

    /// <summary>The digging scroll of a digging level.</summary>
    public DiggingScroll Digging { get; private set; } = null!;

    /// <summary>Builds the owners of the session's concerns on <paramref name="boardManager"/>.</summary>
    private void Compose(BoardManager boardManager)
    {
        board = boardManager;
        MilkRoad = new MilkRoad(this, boardManager);
        Digging = new DiggingScroll(this, boardManager);
        Motions = new BoardMotions(this, boardManager);
        Obstacles = new ObstacleTurn(this, boardManager);
        Moves = new MoveFinder(this, boardManager);
        Matches = new MatchResolver(this, boardManager);
        Goals = new LevelGoals(this, boardManager);
        Results = new LevelResults(this, boardManager);
    }

    /// <summary>How the level ends: the win and its end bonus, the loss and its continues, the quit.</summary>
    public LevelResults Results { get; private set; } = null!;

    public const int RemainMoveScore = LevelResults.RemainMoveScore;
    public const int SkippedRemainMoveScore = LevelResults.SkippedRemainMoveScore;
    public const int ContinueMoves = LevelResults.ContinueMoves, ContinueMovesByAd = LevelResults.ContinueMovesByAd;
    public const int BuffBoughtMoves = LevelResults.BuffBoughtMoves;
    public static bool IsTestPlay => LevelResults.IsTestPlay;
    public bool? levelWon => Results.levelWon;
    public bool isGameResult
    {
        get => Results.isGameResult;
        internal set => Results.isGameResult = value;
    }
    public bool isBonusTime
    {
        get => Results.isBonusTime;
        internal set => Results.isBonusTime = value;
    }
    public bool outOfGame => Results.outOfGame;
    public bool waitContinue => Results.waitContinue;
    public int remainMoveCount => Results.remainMoveCount;
    public GameFailResultReason failReason => Results.failReason;
    public bool isRecvLevelFailBonus => Results.isRecvLevelFailBonus;
    public bool alredyGetMoveByAD => Results.alredyGetMoveByAD;
    public int LevelClearRecordsSent => Results.LevelClearRecordsSent;
    public float showTextEffectBaseDelayTime => Results.showTextEffectBaseDelayTime;
    private void RemoveTutorialOutline() => Results.RemoveTutorialOutline();
    public void ResultGameWin() => Results.ResultGameWin();
    public void DoStartSweetFestival() => Results.DoStartSweetFestival();
    public IEnumerator ProcessSweetFestival() => Results.ProcessSweetFestival();
    public static int StarsFor(int score) => LevelResults.StarsFor(score);
    public void SkipGameEndBonus() => Results.SkipGameEndBonus();
    public void PopupOpenWin() => Results.PopupOpenWin();
    public void DoGameResultProcess(bool isSuccess, GameFailResultReason reason = GameFailResultReason.None) => Results.DoGameResultProcess(isSuccess, reason);
    public void OpenClearPopup() => Results.OpenClearPopup();
    public void OnEventCloseBonusLevelClearReward() => Results.OnEventCloseBonusLevelClearReward();
    public void OnEventWinPopupNext() => Results.OnEventWinPopupNext();
    public void OpenPopupGameResult() => Results.OpenPopupGameResult();
    public void OnEventWinPopupClose() => Results.OnEventWinPopupClose();
    public void OnEventBonusLevelClearPopupOK() => Results.OnEventBonusLevelClearPopupOK();
    public void ResultGameLose(GameFailResultReason reason) => Results.ResultGameLose(reason);
    public static int[] HelpPieceBuffs(int failStreak) => LevelResults.HelpPieceBuffs(failStreak);
    public IEnumerator PopupFiveMoveMore(GameFailResultReason reason) => Results.PopupFiveMoveMore(reason);
    public static Powerup BuffPowerup(int buffID) => LevelResults.BuffPowerup(buffID);
    public IEnumerator playWithBuffItems(int buffID, int moveCount) => Results.playWithBuffItems(buffID, moveCount);
    public void LandBoughtMoves(int moves, bool gameContinue) => Results.LandBoughtMoves(moves, gameContinue);
    public bool ContinueWithCoins() => Results.ContinueWithCoins();
    public void RequestContinueByAd(Action<bool>? answered = null) => Results.RequestContinueByAd(answered);
    public void ContinueWithRewardedAd() => Results.ContinueWithRewardedAd();
    public void PopupOpenLose() => Results.PopupOpenLose();
    public void AppEventGameFail() => Results.AppEventGameFail();
    public void ProcessGameLose() => Results.ProcessGameLose();
    public void OpenFailPopup() => Results.OpenFailPopup();
    public void OnEventLosePopupClose() => Results.OnEventLosePopupClose();
    public void DoGameContinue() => Results.DoGameContinue();
    public void Continue() => Results.Continue();
    public void AddExtraMoves() => Results.AddExtraMoves();
    public void GotoGameToLobby(bool isWin) => Results.GotoGameToLobby(isWin);
    public void BackToMapTool() => Results.BackToMapTool();
    public void OnPressButtonExit() => Results.OnPressButtonExit();
    public void OnEventExitYes() => Results.OnEventExitYes();
    public void OnEventGameRetry() => Results.OnEventGameRetry();
    public void ProcessGameQuit(bool IsExitRetry) => Results.ProcessGameQuit(IsExitRetry);
    public void ForceQuitProgress(bool IsExitRetry) => Results.ForceQuitProgress(IsExitRetry);
    public void WaitNetworkGameExitRetry() => Results.WaitNetworkGameExitRetry();
    public void AddLandedMoves(int moves, bool gameContinue) => Results.AddLandedMoves(moves, gameContinue);
    public static void RequestInterstitial(AppEventManager.AdAccessedBy accessedBy, bool force) => LevelResults.RequestInterstitial(accessedBy, force);
    public IEnumerator ShowTextEffect(SpawnStringEffectType effectTextType) => Results.ShowTextEffect(effectTextType);

    /// <summary>Every routine of the session stops (a quit).</summary>
    public void StopSessionRoutines()
    {
        Timing.KillCoroutines();
        StopAllCoroutines();
        sessionResolver = null;
    }

    /// <summary>The level's goals, score and moves.</summary>
    public LevelGoals Goals { get; private set; } = null!;

    public bool isCollectMode
    {
        get => Goals.isCollectMode;
        internal set => Goals.isCollectMode = value;
    }
    public bool reachedTheTarget => Goals.reachedTheTarget;
    public int[] countOfEachTargetCount => Goals.countOfEachTargetCount;
    public int[] countOfEachTargetCountPreValue => Goals.countOfEachTargetCountPreValue;
    public int[] UsedBoosterCountForSync => Goals.UsedBoosterCountForSync;
    public int[] UsedBoosterCount => Goals.UsedBoosterCount;
    public int StarPoint
    {
        get => Goals.StarPoint;
        internal set => Goals.StarPoint = value;
    }
    public int targetBringDownCount => Goals.targetBringDownCount;
    public int createdBringDownCount => Goals.createdBringDownCount;
    public int targetBringDownRemainCount
    {
        get => Goals.targetBringDownRemainCount;
        internal set => Goals.targetBringDownRemainCount = value;
    }
    public int targetOreoMilkHeight
    {
        get => Goals.targetOreoMilkHeight;
        internal set => Goals.targetOreoMilkHeight = value;
    }
    public int curOreoMilkHeight
    {
        get => Goals.curOreoMilkHeight;
        internal set => Goals.curOreoMilkHeight = value;
    }
    public bool canMakeOreoCracker => Goals.canMakeOreoCracker;
    public int throwingCollectItemCount => Goals.throwingCollectItemCount;
    public bool IsCompletedThrowCollectItem() => Goals.IsCompletedThrowCollectItem();
    public bool IsGameSuccess(bool isPreValueCheck) => Goals.IsGameSuccess(isPreValueCheck);
    public void PrevThrowCollectItem(CollectBlockType collectBlockType) => Goals.PrevThrowCollectItem(collectBlockType);
    public void DecreaseCollect(CollectBlockType collectBlockType, bool countPrevValue) => Goals.DecreaseCollect(collectBlockType, countPrevValue);
    public void DecreaseCollectCandy(Vector3 startPos, int id) => Goals.DecreaseCollectCandy(startPos, id);
    public void DecreaseCollectMakeSpecialBlock(CollectBlockType collectBlockType, Vector3 startPos, int id) => Goals.DecreaseCollectMakeSpecialBlock(collectBlockType, startPos, id);
    public static float CalculateThrowingTime(Vector3 startPos, Vector3 targetPos) => LevelGoals.CalculateThrowingTime(startPos, targetPos);
    public void ThrowCollectItem(GameObject objThrowItem, CollectBlockType collectBlockType, float startDelay, SpawnPool? pool) => Goals.ThrowCollectItem(objThrowItem, collectBlockType, startDelay, pool);
    public static void RemoveThrowCollectItem(GameObject destroyItem, SpawnPool? pool) => LevelGoals.RemoveThrowCollectItem(destroyItem, pool);
    public PopupType GetGameOverPoupupType() => Goals.GetGameOverPoupupType();
    public int GetDailyBonusLevelRewardTreasureCount() => Goals.GetDailyBonusLevelRewardTreasureCount();
    public void CheckRescueGingerMan(int x, int y) => Goals.CheckRescueGingerMan(x, y);
    public void ActiveNumberChocolate(int inOrder) => Goals.ActiveNumberChocolate(inOrder);
    public void SetupCollectGoals() => Goals.SetupCollectGoals();

    /// <summary>The per-frame match resolution.</summary>
    public MatchResolver Matches { get; private set; } = null!;

    public List<Solution> FindSolutions() => Matches.FindSolutions();

    /// <summary>The move finder, the hint and the shuffles.</summary>
    public MoveFinder Moves { get; private set; } = null!;

    public const float HintDelay = MoveFinder.HintDelay;
    public const int ShuffleAttemptLimit = MoveFinder.ShuffleAttemptLimit;
    public Move? bestMove => Moves.bestMove;
    public int shuffleOccurredCount => Moves.shuffleOccurredCount;
    public void SetBestMovesNull() => Moves.SetBestMovesNull();
    public List<Move> FindMoves(bool cpuAI) => Moves.FindMoves(cpuAI);
    public bool HasStandingMatch() => Moves.HasStandingMatch();
    public bool IsCanMixMoves() => Moves.IsCanMixMoves();
    public Chip? HintCandy() => Moves.HintCandy();
    public static int MoveValue(BoardManager bm, Move m) => MoveFinder.MoveValue(bm, m);
    public void AnalizSwap(Move move) => Moves.AnalizSwap(move);
    public Move? ChooseHintMove(BoardManager bm, List<Move> moves) => Moves.ChooseHintMove(bm, moves);
    public IEnumerator ShowingHintRoutine() => Moves.ShowingHintRoutine();
    public void ShowHint() => Moves.ShowHint();
    public IEnumerator Shuffle(bool f) => Moves.Shuffle(f);
    public IEnumerator ShuffleBooster() => Moves.ShuffleBooster();

    /// <summary>Play stops (an owner acts on the board meanwhile).</summary>
    public void StopPlay() => isPlaying = false;

    /// <summary>Play resumes.</summary>
    public void ResumePlay() => isPlaying = true;

    /// <summary>The board's motions of the after-turn phase.</summary>
    public BoardMotions Motions { get; private set; } = null!;

    /// <summary>The obstacles' part of the after-turn phase.</summary>
    public ObstacleTurn Obstacles { get; private set; } = null!;

    public List<string> dynamicPhaseLog => Motions.dynamicPhaseLog;
    public IEnumerator DoMoveRailBoard() => Motions.DoMoveRailBoard();
    public static List<FromToCoordinate> GetMovingPathEachSlot(MapDataMovingSlot movingSlot) => BoardMotions.GetMovingPathEachSlot(movingSlot);
    public static List<FromToCoordinate> GetRotationPath(MapDataRotationSlot r) => BoardMotions.GetRotationPath(r);
    public IEnumerator DoMoveCrow() => Obstacles.DoMoveCrow();
    public IEnumerator DoBombCandyFactory() => Obstacles.DoBombCandyFactory();
    public int magicalCrowHitCount => Obstacles.magicalCrowHitCount;
    public bool canBombCandyFactory => Obstacles.canBombCandyFactory;
    public bool CanISpewCandyFactory() => Obstacles.CanISpewCandyFactory();

    /// <summary>A board motion (a rail step, a slide) holds the play and the drop while it moves.</summary>
    public void HoldForBoardMotion()
    {
        isPlaying = false;
        isLockDrop = true;
        animate++;
    }

    public void ReleaseAfterBoardMotion()
    {
        isLockDrop = false;
        isPlaying = true;
        Lower(ref animate);
    }

    /// <summary>A rotating part holds the play while it turns.</summary>
    public void HoldForRotation()
    {
        isPlaying = false;
        animate++;
    }

    public void ReleaseAfterRotation()
    {
        isPlaying = true;
        Lower(ref animate);
    }

    /// <summary>An animation that the board waits for begins.</summary>
    public void BeginAnimation() => animate++;

    /// <summary>An animation that the board waits for ends.</summary>
    public void EndAnimation() => Lower(ref animate);

    /// <summary>The level record of the session.</summary>
    public MapData? Level => MapData.main;

    public bool[] isChecked => MilkRoad.isChecked;
    public bool isConnectedPlumtide => MilkRoad.isConnectedPlumtide;
    public bool isConnectedOnlyPlumtide => MilkRoad.isConnectedOnlyPlumtide;
    public bool CheckPlumtide(int x, int y) => MilkRoad.CheckPlumtide(x, y);
    public float movingSlotTime => Digging.movingSlotTime;
    public Ease movingSlotEase => Digging.movingSlotEase;
    public bool CheckDiggingCondition() => Digging.CheckDiggingCondition();

    /// <summary>Number of owners holding the drop lock.</summary>
    public int LockDropHolderCount => lockDropHolders;

    protected override void Awake()
    {
        main = this;
        DefaultSortingLayerID = SortingLayer.GetLayerValueFromName("Default");
        GameEffectSortingLayerID = SortingLayer.GetLayerValueFromName("GameEffect");
    }

    protected override void OnDestroy()
    {
        StopSessionResolver();
        if (main == this) main = null;
    }

    protected override void Update()
    {
        soundBlockCrushCap = false;
        soundBlockDropCap = false;
    }

    // ---- predicates ----

    public bool CanIAnimate() => gravity == 0 && matching == 0 && rolling == 0;
    public bool CanIMatch() => animate == 0 && gravity == 0 && rolling == 0;
    public bool CanINextTurn() => isTurnResultEnd && animate == 0 && matching == 0 && gravity == 0 && rolling == 0;
    public bool CanIShuffle() => animate == 0 && matching == 0 && gravity == 0 && rolling == 0 && fillingMilkEffectCount == 0
                                 && isTurnResultEnd && !isLockDrop && !isJustGenerateChip;
    public bool CanIGravity() => (animate == 0 || gravity > 0) && !isLockDrop;
    public bool CanIWait() => animate == 0 && matching == 0 && gravity == 0 && rolling == 0 && fillingMilkEffectCount == 0
                              && throwingMoveEffectCount == 0;

    // ---- counters and properties ----

    public void EventCounter() => eventCount++;

    public int GetMovementID() => ++lastMovementId;

    public int Score
    {
        get => Goals.Score;
        set => Goals.Score = value;
    }

    public int MoveCount
    {
        get => Goals.MoveCount;
        set => Goals.MoveCount = value;
    }

    public void IncreaseMoveCount(int count) => Goals.IncreaseMoveCount(count);

    public int ComboCount { get; set; }

    public VSTurn CurrentTurn => currentTurn;

    public void StartCombo() => ComboCount = 0;

    /// <summary>One more match this turn: the combo count rises and its sound plays.</summary>
    public void IncCombo()
    {
        var previous = ComboCount;
        ComboCount = previous + 1;
        SoundSFX.Play(SFXIndex.Combo_1 + Math.Min(9, previous));
    }

    /// <summary>Lowers a busy counter by one, never below 0.</summary>
    public static void Lower(ref int counter)
    {
        if (counter > 0) counter--;
    }

    public void PlaySoundBlockRemove()
    {
        if (soundBlockCrushCap) return;
        SoundSFX.PlayCap(SFXIndex.BlockRemove);
        soundBlockCrushCap = true;
    }

    public void PlaySoundBlockDrop()
    {
        if (soundBlockDropCap) return;
        SoundSFX.PlayCap(SFXIndex.BlockDrop);
        soundBlockDropCap = true;
    }

    /// <summary>
    /// Fresh state for a level's first board: empties the effect and block pools, removes the previous
    /// board, and resets counters, flags, moves and goal arrays.
    /// </summary>
    public static void Reset()
    {
        if (GamePools.IsEnablePoolGameEffect) GamePools.PoolGameEffect.DespawnAll();
        if (GamePools.IsEnablePoolGameBlocks) GamePools.PoolGameBlocks.DespawnAll();
        var m = main;
        if (m == null) return;
        m.animate = m.gravity = m.matching = m.rolling = 0;
        m.lockDropHolders = 0;
        m.isTurnResultEnd = true;
        m.eventCount = m.lastMovementId = 0;
        m.firstChipGeneration = true;
        m.Results.Reset();
        ResetBoard();
        m.isPlaying = true;
        m.Goals.Reset(m.Level);
        m.currentTurn = VSTurn.Player;
        m.Moves.Reset();
        // The idle rotation of the last level must not wake pieces of this one.
        if (AnimationController.HasInstance) AnimationController.Instance.ClearQueues();
    }

    public static void ResetBoard()
    {
        if (main != null) main.fillingMilkEffectCount = 0;
    }
}
