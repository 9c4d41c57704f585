/*
 * Builds the objects of a level session and then serves as its single entry point.
 * CreateSessionObjects registers the shared templates and pools, adds the GameMain component,
 * whose Awake publishes it in main, and calls Compose to create the owners around the board
 * manager. After that the forwarding members pass each call on to an owner, which holds the state;
 * the board, the cameras, the sound flags and a few statics stay here. The owners are null until
 * Compose has run, so no forwarding member may be used before then. Reset readies a composed
 * session for its next board.
 */
using Game.App;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Services;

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
/// The level being played, reached through <see cref="main"/>: the front of the level session. Behind it
/// each concern has its owner, built once with the session's objects on its board: the turn flow and the
/// session loop (<see cref="Turn"/>), the level start (<see cref="Opening"/>), goals and score
/// (<see cref="Goals"/>), the board's motions and the obstacles' acts, the move finder and the match
/// resolution, the results and the end bonus, the milk road and the digging scroll. The front keeps the
/// names every cell, chip, obstacle and popup uses and hands each to its owner; the owners keep their state.
/// </summary>
public partial class GameMain : MonoBehaviour
{
    /// <summary>
    /// Awake sets it and OnDestroy clears it, so it is null while no session exists; the static
    /// Reset and ResetBoard check for that.
    /// </summary>
    public static GameMain? main;

    public static float BounceTweenTime = 0.3f;
    public static float BlockDropDelayTime = 0.15f;
    /// <summary>
    /// Awake fills both layer fields with the layer's value, which is its place in the sort order.
    /// They read 0 until the first session wakes.
    /// </summary>
    public static int DefaultSortingLayerID;
    public static int GameEffectSortingLayerID;
    /// <summary>Three extra moves earned by an ad on the clear popup, for the next level's start.</summary>
    public static bool rewardMove3ByADStart { get; internal set; }

    /// <summary>The clear popup's ad earned three extra moves for the next level.</summary>
    public static void EarnStartMovesByAd() => rewardMove3ByADStart = true;

    /// <summary>Extra start moves earned for another level are dropped.</summary>
    public static void DropStartMovesByAd() => rewardMove3ByADStart = false;
    public static float throwFlyingTime = 0.5f;
    public static float CrowMovingTime = 0.583f;

    /// <summary>
    /// Drops what belongs to one session, the instance and the earned start moves, so neither
    /// reaches the next host. The timings keep their values, and the layer values need no reset
    /// because Awake reads them again.
    /// </summary>
    [ResetOnNewHost]
    private static void ResetStatics()
    {
        main = null;
        DropStartMovesByAd();
    }

    /// <summary>The cameras and the milk picture of the session (set with the session objects).</summary>
    public Camera? UIGameCamera;
    /// <summary>
    /// CreateSessionObjects gives this and UIGameCamera the same camera, so a change to one of them
    /// shows in the other until they are assigned separately.
    /// </summary>
    public Camera? GameEffectCamera;
    public Sprite? SpriteFilledMilk;

    /// <summary>Templates of the tutorial outline and the tutorial hand cursor (set with the scene).</summary>
    public string PrefabTutorialOutlineEffect = "";
    public string PrefabTutorialGuideCursor = "";

    // The block sounds play once per frame at most.
    private bool soundBlockCrushCap;
    /// <summary>
    /// Kept apart from the crush flag so that a removal and a drop can both sound in one frame.
    /// </summary>
    private bool soundBlockDropCap;

    /// <summary>The board manager this session builds on.</summary>
    public BoardManager? board { get; private set; }

    // ---- the session's owners, built with the session objects ----

    /// <summary>The turn flow, the busy counters and the session loop.</summary>
    public TurnFlow Turn { get; private set; } = null!;

    /// <summary>The start of the level.</summary>
    public LevelStart Opening { get; private set; } = null!;

    /// <summary>The level's goals, score and moves.</summary>
    public LevelGoals Goals { get; private set; } = null!;

    /// <summary>The board's motions of the after-turn phase.</summary>
    public BoardMotions Motions { get; private set; } = null!;

    /// <summary>The obstacles' part of the after-turn phase.</summary>
    public ObstacleTurn Obstacles { get; private set; } = null!;

    /// <summary>The move finder, the hint and the shuffles.</summary>
    public MoveFinder Moves { get; private set; } = null!;

    /// <summary>The per-frame match resolution.</summary>
    public MatchResolver Matches { get; private set; } = null!;

    /// <summary>How the level ends: the win and its end bonus, the loss and its continues, the quit.</summary>
    public LevelResults Results { get; private set; } = null!;

    /// <summary>The milk road of a Plumtide level.</summary>
    public MilkRoad MilkRoad { get; private set; } = null!;

    /// <summary>The digging scroll of a digging level.</summary>
    public DiggingScroll Digging { get; private set; } = null!;

    /// <summary>Builds the owners of the session's concerns on <paramref name="boardManager"/>.</summary>
    private void Compose(BoardManager boardManager)
    {
        // The board is stored before any owner is built, because the constructors receive this
        // session and may read its board.
        board = boardManager;
        // The board manager learns its session before the first owner constructor runs, so an
        // owner that reaches the session through the board finds it.
        boardManager.JoinSession(this);
        // Owners are built in this order, and those further down are still null meanwhile. A
        // constructor that used a forwarding member of a later owner, such as Score while Turn is
        // being built, would throw; constructors should store the references and leave the calls
        // for later.
        Turn = new TurnFlow(this, boardManager);
        Opening = new LevelStart(this, boardManager);
        Goals = new LevelGoals(this, boardManager);
        Motions = new BoardMotions(this, boardManager);
        Obstacles = new ObstacleTurn(this, boardManager);
        Moves = new MoveFinder(this, boardManager);
        Matches = new MatchResolver(this, boardManager);
        Results = new LevelResults(this, boardManager);
        MilkRoad = new MilkRoad(this, boardManager);
        Digging = new DiggingScroll(this, boardManager);
    }

    /// <summary>
    /// Creates the objects of a level session under <paramref name="sceneRoot"/>: the session itself, the
    /// board manager with its template registry, the idle-animation controller, the score table, the
    /// input handler, the swap animator, the three piece pools, and a camera when the scene has none.
    /// </summary>
    public static GameMain CreateSessionObjects(Transform sceneRoot)
    {
        // Shared registrations and pools come before the first session object, so code that runs
        // while a component wakes already finds them.
        PieceTemplates.RegisterAll();
        CollectItemTemplates.RegisterAll();
        GamePools.CreatePools();
        GameMusic.Register();
        BoosterArt.RegisterAll();

        // A camera the scene already has is used where it stands and is not moved under the root.
        // One is created, as a child of the root, only when there is none.
        Camera? cam = Camera.main;
        if (cam == null)
        {
            var camGo = new GameObject("GameCamera");
            camGo.transform.SetParent(sceneRoot, false);
            cam = camGo.AddComponent<Camera>();
        }

        var gmGo = new GameObject("GameMain");
        // Passing false keeps the local position, rotation and scale, so the new object takes its
        // placement from the root instead of holding its world position. The other objects below
        // are attached the same way.
        gmGo.transform.SetParent(sceneRoot, false);
        // Adding the component runs Awake, so main already points at this session while its owners
        // are still null. Until Compose returns, main being set does not mean the forwarding
        // members work.
        var gm = gmGo.AddComponent<GameMain>();
        gm.UIGameCamera = cam;
        gm.GameEffectCamera = cam;
        gm.SpriteFilledMilk = ChipArt.MilkSprite();

        var boardGo = new GameObject("BoardManager");
        boardGo.transform.SetParent(sceneRoot, false);
        // The registry is added and filled before the board manager joins the same object, so the
        // board manager finds the templates there from its first moment.
        var registry = boardGo.AddComponent<ContentAssistant>();
        var names = PieceTemplates.BoardTemplateNames;
        // Makes room for the whole list up front, so filling the registry need not grow it step by
        // step.
        registry.Reserve(names.Count);
        // A name that is already registered is passed over, so a repeated name does not stop the
        // set-up.
        foreach (var name in names) registry.TryAdd(name, "board");
        // Composing comes before the components below receive gm, so none of them is handed a
        // session without owners.
        gm.Compose(boardGo.AddComponent<BoardManager>());

        var idleGo = new GameObject("AnimationController");
        idleGo.transform.SetParent(sceneRoot, false);
        // Session is assigned after AddComponent has returned, so the controller's own Awake
        // cannot use it yet. The same holds for the input handler and the swap animator.
        idleGo.AddComponent<AnimationController>().Session = gm;
        var scoreGo = new GameObject("ScoreManager");
        scoreGo.transform.SetParent(sceneRoot, false);
        scoreGo.AddComponent<ScoreManager>();

        var controlGo = new GameObject("ControlAssistant");
        controlGo.transform.SetParent(sceneRoot, false);
        var control = controlGo.AddComponent<ControlAssistant>();
        control.controlCamera = cam;
        control.Session = gm;
        var animGo = new GameObject("AnimationAssistant");
        animGo.transform.SetParent(sceneRoot, false);
        animGo.AddComponent<AnimationAssistant>().Session = gm;
        return gm;
    }

    /// <summary>The level record of the session.</summary>
    public MapData? Level => Opening.Level ?? MapData.main;

    /// <summary>
    /// Takes over main without looking at its old value: the session that woke last is the current
    /// one.
    /// </summary>
    protected override void Awake()
    {
        main = this;
        DefaultSortingLayerID = SortingLayer.GetLayerValueFromName("Default");
        GameEffectSortingLayerID = SortingLayer.GetLayerValueFromName("GameEffect");
    }

    protected override void OnDestroy()
    {
        // Turn is null when the object dies before Compose has run, hence the null check.
        Turn?.StopSessionResolver();
        // A newer session may have woken before this one is destroyed. Clearing main without the
        // comparison would then leave the live session unreachable.
        if (main == this) main = null;
    }

    /// <summary>
    /// Reopens both sounds. The window of a flag runs from one Update to the next, so while this
    /// component is not updated, a sound that has played once stays silent.
    /// </summary>
    protected override void Update()
    {
        soundBlockCrushCap = false;
        soundBlockDropCap = false;
    }

    public void PlaySoundBlockRemove()
    {
        // With five chips removed between two updates, the first call plays the sound and raises
        // the flag, and the other four return here.
        if (soundBlockCrushCap) return;
        SoundSFX.PlayCap(SFXIndex.BlockRemove);
        soundBlockCrushCap = true;
    }

    public void PlaySoundBlockDrop()
    {
        // Follows the same rule as the removal sound, with its own flag.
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
        // The pools are static and may hold pieces of an earlier session, so they are emptied
        // before the check for a current one. Each is touched only when it reports itself enabled.
        if (GamePools.IsEnablePoolGameEffect) GamePools.PoolGameEffect.DespawnAll();
        if (GamePools.IsEnablePoolGameBlocks) GamePools.PoolGameBlocks.DespawnAll();
        // Without a session the pools are still emptied, and the rest is skipped.
        var m = main;
        if (m == null) return;
        // Turn, Results, Goals and Moves are reset here and the remaining owners are not, so
        // per-level state added to one of those needs a reset of its own.
        m.Turn.Reset();
        m.Results.Reset();
        // Goals are reset against the level record, so the level must be set before Reset is
        // called. Level prefers the record held by Opening, falls back to MapData.main, and can be
        // null when neither is set.
        m.Goals.Reset(m.Level);
        m.Moves.Reset();
        // The idle rotation of the last level must not wake pieces of this one.
        if (AnimationController.HasInstance) AnimationController.Instance.ClearQueues();
    }

    /// <summary>
    /// Asks to end int.MaxValue milk fills, more than can be pending, because the session loop
    /// waits while fillingMilkEffectCount is not 0. Without a session it does nothing.
    /// </summary>
    public static void ResetBoard() => main?.Turn.EndMilkFill(int.MaxValue);

    // ---------------- the front: the names the pieces, the board and the popups use ----------------

    // turn flow
    public int animate
    {
        // Reads go to the owner each time and nothing is cached here, so this class and Turn
        // cannot disagree.
        get => Turn.animate;
        // The internal setter lets other assemblies read the value but not write it; the other
        // forwarded properties with an internal setter keep the same rule.
        internal set => Turn.animate = value;
    }
    public int matching
    {
        get => Turn.matching;
        internal set => Turn.matching = value;
    }
    public int rolling
    {
        get => Turn.rolling;
        internal set => Turn.rolling = value;
    }
    public int gravity
    {
        get => Turn.gravity;
        internal set => Turn.gravity = value;
    }
    public int fillingMilkEffectCount
    {
        // The session loop holds back its no-move check until this is 0, so a fill that is begun
        // and never ended stalls the loop.
        get => Turn.fillingMilkEffectCount;
        internal set => Turn.fillingMilkEffectCount = value;
    }
    public int throwingMoveEffectCount
    {
        get => Turn.throwingMoveEffectCount;
        internal set => Turn.throwingMoveEffectCount = value;
    }
    public int lastMovementId => Turn.lastMovementId;
    public int eventCount => Turn.eventCount;
    public bool isLockDrop
    {
        get => Turn.isLockDrop;
        internal set => Turn.isLockDrop = value;
    }
    public int LockDropHolderCount => Turn.LockDropHolderCount;
    public int PlayHolderCount => Turn.PlayHolderCount;
    public bool isPlaying
    {
        // The session loop idles at its top while this is false, so neither a win nor a loss is
        // decided during a pause.
        get => Turn.isPlaying;
        internal set => Turn.isPlaying = value;
    }
    public bool isTurnResultEnd
    {
        // False while the consequences of a move are being worked out. The session loop declares
        // no loss before it is true again, so the last move's cascade can still win the level.
        get => Turn.isTurnResultEnd;
        internal set => Turn.isTurnResultEnd = value;
    }
    public bool isJustGenerateChip => Turn.isJustGenerateChip;
    public bool firstChipGeneration => Turn.firstChipGeneration;
    public bool isFirstBoardSetting => Turn.isFirstBoardSetting;
    public bool IsMovingNextMap => Turn.IsMovingNextMap;
    public bool IsGettingItem => Turn.IsGettingItem;
    public bool IsUseBooster => Turn.IsUseBooster;
    public VSTurn currentTurn => Turn.currentTurn;
    public int ComboCount
    {
        // TurnStart puts this back to 0, so a combo does not carry over into the next turn.
        get => Turn.ComboCount;
        internal set => Turn.ComboCount = value;
    }
    public int swapEvent => Turn.swapEvent;
    /// <summary>
    /// The session loop compares this with eventCount. At 3 against 4 it stores 4 and runs the
    /// shuffle check once; the check then rests until another event is counted.
    /// </summary>
    public int shuffleOrder => Turn.shuffleOrder;
    public int chameleonColorChanged => Turn.chameleonColorChanged;
    public Coroutine? sessionRoutine => Turn.sessionRoutine;
    /// <summary>
    /// Gives the same value as currentTurn under a second spelling; both read Turn.currentTurn.
    /// </summary>
    public VSTurn CurrentTurn => Turn.currentTurn;
    public bool doingStartCameraTween => Opening.doingStartCameraTween;
    /// <summary>
    /// Begin and End calls belong in pairs, here and for matching, gravity, rolling, milk fills and
    /// move flights. A routine that is stopped between the two still owes its End.
    /// </summary>
    public void BeginAnimation() => Turn.BeginAnimation();
    public void EndAnimation() => Turn.EndAnimation();
    public void BeginMatching() => Turn.BeginMatching();
    public void EndMatching() => Turn.EndMatching();
    public void BeginGravity() => Turn.BeginGravity();
    public void EndGravity() => Turn.EndGravity();
    public void BeginRolling() => Turn.BeginRolling();
    public void EndRolling() => Turn.EndRolling();
    public void BeginMilkFill() => Turn.BeginMilkFill();
    /// <summary>
    /// The default of 1 matches one BeginMilkFill; ResetBoard passes a huge count to end them
    /// together.
    /// </summary>
    public void EndMilkFill(int count = 1) => Turn.EndMilkFill(count);
    public void BeginMoveFlight() => Turn.BeginMoveFlight();
    public void EndMoveFlight() => Turn.EndMoveFlight();
    public void EventCounter() => Turn.EventCounter();
    public int GetMovementID() => Turn.GetMovementID();
    public void TakeDropLock() => Turn.TakeDropLock();
    public void ReleaseDropLock() => Turn.ReleaseDropLock();
    /// <summary>
    /// Holds are counted, so each needs its own ReleasePlay. With two obstacles acting,
    /// PlayHolderCount goes 2, 1, 0, and play resumes at 0, not when the first one finishes.
    /// </summary>
    public void HoldPlay() => Turn.HoldPlay();
    public void ReleasePlay() => Turn.ReleasePlay();
    public void HoldForBoardMotion() => Turn.HoldForBoardMotion();
    public void ReleaseAfterBoardMotion() => Turn.ReleaseAfterBoardMotion();
    public void HoldForRotation() => Turn.HoldForRotation();
    public void ReleaseAfterRotation() => Turn.ReleaseAfterRotation();
    public void StopPlay() => Turn.StopPlay();
    public void ResumePlay() => Turn.ResumePlay();
    public void MarkJustGeneratedChips(bool generated) => Turn.MarkJustGeneratedChips(generated);
    public void FirstChipsMoved() => Turn.FirstChipsMoved();
    public void BeginMovingNextMap() => Turn.BeginMovingNextMap();
    public void EndMovingNextMap() => Turn.EndMovingNextMap();
    public void GotItem() => Turn.GotItem();
    public void BoosterUsed() => Turn.BoosterUsed();
    public void CountSwap() => Turn.CountSwap();
    public void TapEvent() => Turn.TapEvent();
    public void CountChameleonColorChange() => Turn.CountChameleonColorChange();
    /// <summary>
    /// Returns nothing, so a caller that wants to hand the earlier value to RestoreTurnResult has
    /// to read isTurnResultEnd before this call.
    /// </summary>
    public void HoldTurnResult() => Turn.HoldTurnResult();
    public void RestoreTurnResult(bool was) => Turn.RestoreTurnResult(was);
    public bool CanIAnimate() => Turn.CanIAnimate();
    public bool CanIMatch() => Turn.CanIMatch();
    /// <summary>
    /// The session loop wants this to hold without a break for more than 0.1 s. With frames of 0.04
    /// s the sum goes 0.04, 0.08, 0.12 and the wait ends after the third; one false answer puts it
    /// back to 0.
    /// </summary>
    public bool CanINextTurn() => Turn.CanINextTurn();
    public bool CanIShuffle() => Turn.CanIShuffle();
    /// <summary>
    /// Asks the JIT to fold this forwarding call into its caller; it changes the cost and not the
    /// result.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool CanIGravity() => Turn.CanIGravity();
    public bool CanIWait() => Turn.CanIWait();
    /// <summary>
    /// Hands back the routine without running it: the caller must yield it or start it as a
    /// coroutine. The same goes for the other members here that return IEnumerator.
    /// </summary>
    public IEnumerator WaitIdle() => Turn.WaitIdle();
    public void StartCombo() => Turn.StartCombo();
    public void IncCombo() => Turn.IncCombo();
    public void StopSessionRoutines() => Turn.StopSessionRoutines();
    /// <summary>
    /// The delay goes on to the first board phase. The level start passes 1 for a Plumtide goal,
    /// which also pauses play, and 0 for the others.
    /// </summary>
    public IEnumerator firstDyanmicBoard(float delayTime) => Turn.firstDyanmicBoard(delayTime);
    public void StartSession(GoalTarget sessionType, Limitation limitationType) => Turn.StartSession(sessionType, limitationType);
    public void StopSessionResolver() => Turn.StopSessionResolver();
    public void TurnStart() => Turn.TurnStart();
    public void TurnEnd(bool passToBossTurn) => Turn.TurnEnd(passToBossTurn);
    public void TurnEndAfterUsingBooster() => Turn.TurnEndAfterUsingBooster();
    public IEnumerator waitDynamicBoard(bool firstMove, float delayTime) => Turn.waitDynamicBoard(firstMove, delayTime);
    public IEnumerator waitDynamicBoardCommon(bool moveBoardForce) => Turn.waitDynamicBoardCommon(moveBoardForce);

    /// <summary>
    /// Repeats the owner's constant, so the number is set in one place. Constants are compiled into
    /// the code that uses them, so another assembly must be rebuilt after a change.
    /// </summary>
    public const float ChameleonChangeWait = TurnFlow.ChameleonChangeWait;
    public IEnumerator DoDynamicChips() => Turn.DoDynamicChips();

    // level start
    public const string BgmName = LevelStart.BgmName;
    public void StartProto(int level) => Opening.StartProto(level);
    /// <summary>
    /// Takes a level record that already exists, while the overload above looks the level up by its
    /// number.
    /// </summary>
    public void StartProto(MapData mapData) => Opening.StartProto(mapData);
    public void OnMessageStartCompleted() => Opening.OnMessageStartCompleted();
    public void ProcessAfterOnMessageStartCompleted() => Opening.ProcessAfterOnMessageStartCompleted();
    public void SkipTutorial() => Opening.SkipTutorial();
    /// <summary>
    /// Static, so it needs neither a current session nor its owners.
    /// </summary>
    public static void CompleteGameStart() => LevelStart.CompleteGameStart();
    public void PlayGameBGM() => Opening.PlayGameBGM();

    // goals and score
    public int Score
    {
        get => Goals.Score;
        // This setter is public, as is that of MoveCount, so code outside this assembly may write
        // here, unlike the properties with an internal setter.
        set => Goals.Score = value;
    }

    public int MoveCount
    {
        get => Goals.MoveCount;
        set => Goals.MoveCount = value;
    }

    public void IncreaseMoveCount(int count) => Goals.IncreaseMoveCount(count);
    public bool isCollectMode
    {
        get => Goals.isCollectMode;
        internal set => Goals.isCollectMode = value;
    }
    public bool reachedTheTarget => Goals.reachedTheTarget;
    /// <summary>
    /// Hands out the live array of Goals and not a copy, so a write by a caller changes the goal
    /// itself. The index is the number of the CollectBlockType.
    /// </summary>
    public int[] countOfEachTargetCount => Goals.countOfEachTargetCount;
    /// <summary>
    /// Starts equal to countOfEachTargetCount for each goal and is kept apart from it, so the two
    /// can differ while collected pieces are on their way.
    /// </summary>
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
    /// <summary>
    /// The loss check counts rest time only while this is true, so a goal piece still in flight
    /// puts off the loss.
    /// </summary>
    public bool IsCompletedThrowCollectItem() => Goals.IsCompletedThrowCollectItem();
    /// <summary>
    /// The check with true can pass before the one with false. The session loop then waits for the
    /// false check as well before it declares the win, and a passing true check also stops a
    /// pending loss.
    /// </summary>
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
    /// <summary>
    /// The count starts at 1: SetupCollectGoals wakes the first number when the goals are filled.
    /// </summary>
    public void ActiveNumberChocolate(int inOrder) => Goals.ActiveNumberChocolate(inOrder);
    /// <summary>
    /// Entries with a blank type, a count of 0 or less or an unknown type are skipped. Counts are
    /// assigned and not added, so two entries of one type with 10 and then 5 leave 5.
    /// </summary>
    public void SetupCollectGoals() => Goals.SetupCollectGoals();

    // moves, hints and shuffles
    public const float HintDelay = MoveFinder.HintDelay;
    public const int ShuffleAttemptLimit = MoveFinder.ShuffleAttemptLimit;
    /// <summary>
    /// Null when no move is stored, for instance after SetBestMovesNull, which TurnEnd calls
    /// because the board is about to change.
    /// </summary>
    public Move? bestMove => Moves.bestMove;
    public int shuffleOccurredCount => Moves.shuffleOccurredCount;
    public void SetBestMovesNull() => Moves.SetBestMovesNull();
    /// <summary>
    /// Move records are reused from search to search, so a move from this list may change when the
    /// finder runs again. Use Move.Clone for one that must last.
    /// </summary>
    public List<Move> FindMoves(bool cpuAI) => Moves.FindMoves(cpuAI);
    public bool HasStandingMatch() => Moves.HasStandingMatch();
    public bool IsCanMixMoves() => Moves.IsCanMixMoves();
    public Chip? HintCandy() => Moves.HintCandy();
    public static int MoveValue(BoardManager bm, Move m) => MoveFinder.MoveValue(bm, m);
    public void AnalizSwap(Move move) => Moves.AnalizSwap(move);
    public Move? ChooseHintMove(BoardManager bm, List<Move> moves) => Moves.ChooseHintMove(bm, moves);
    public IEnumerator ShowingHintRoutine() => Moves.ShowingHintRoutine();
    public void ShowHint() => Moves.ShowHint();
    /// <summary>
    /// The session loop calls this with false after a counted event, once the board has rested.
    /// </summary>
    public IEnumerator Shuffle(bool f) => Moves.Shuffle(f);
    public IEnumerator ShuffleBooster() => Moves.ShuffleBooster();

    /// <summary>
    /// Answered by the match resolver and not by the move finder, although a Move carries a
    /// Solution too.
    /// </summary>
    public List<Solution> FindSolutions() => Matches.FindSolutions();

    // board motions and obstacles
    public List<string> dynamicPhaseLog => Motions.dynamicPhaseLog;
    public IEnumerator DoMoveRailBoard() => Motions.DoMoveRailBoard();
    public static List<FromToCoordinate> GetMovingPathEachSlot(MapDataMovingSlot movingSlot) => BoardMotions.GetMovingPathEachSlot(movingSlot);
    public static List<FromToCoordinate> GetRotationPath(MapDataRotationSlot r) => BoardMotions.GetRotationPath(r);
    public IEnumerator DoMoveCrow() => Obstacles.DoMoveCrow();
    public IEnumerator DoBombCandyFactory() => Obstacles.DoBombCandyFactory();
    public int magicalCrowHitCount => Obstacles.magicalCrowHitCount;
    public bool canBombCandyFactory => Obstacles.canBombCandyFactory;
    public bool CanISpewCandyFactory() => Obstacles.CanISpewCandyFactory();

    // results
    public const int RemainMoveScore = LevelResults.RemainMoveScore;
    public const int SkippedRemainMoveScore = LevelResults.SkippedRemainMoveScore;
    public const int ContinueMoves = LevelResults.ContinueMoves, ContinueMovesByAd = LevelResults.ContinueMovesByAd;
    /// <summary>
    /// A buff id and not a number of moves: the start bonuses call
    /// playWithBuffItems(BuffBoughtMoves, 3), where the 3 is the number of moves.
    /// </summary>
    public const int BuffBoughtMoves = LevelResults.BuffBoughtMoves;
    public static bool IsTestPlay => LevelResults.IsTestPlay;
    /// <summary>
    /// Has three states, so compare it with true or false; null is neither a win nor a loss.
    /// </summary>
    public bool? levelWon => Results.levelWon;
    public bool isGameResult
    {
        // While this is true the session loop only idles from frame to frame, and the delayed
        // start of the background music is dropped.
        get => Results.isGameResult;
        internal set => Results.isGameResult = value;
    }
    public bool isBonusTime
    {
        get => Results.isBonusTime;
        internal set => Results.isBonusTime = value;
    }
    public bool outOfGame => Results.outOfGame;
    /// <summary>
    /// Raised by the session loop right after it reports a loss, and the loop then stands still
    /// until it is lowered. A path that continues the level must lower it, or no further win or
    /// loss is decided.
    /// </summary>
    public bool waitContinue => Results.waitContinue;
    public int remainMoveCount => Results.remainMoveCount;
    public GameFailResultReason failReason => Results.failReason;
    public bool isRecvLevelFailBonus => Results.isRecvLevelFailBonus;
    public bool alredyGetMoveByAD => Results.alredyGetMoveByAD;
    public int LevelClearRecordsSent => Results.LevelClearRecordsSent;
    public float showTextEffectBaseDelayTime => Results.showTextEffectBaseDelayTime;
    public void RemoveTutorialOutline() => Results.RemoveTutorialOutline();
    public void ResultGameWin() => Results.ResultGameWin();
    public void DoStartSweetFestival() => Results.DoStartSweetFestival();
    public IEnumerator ProcessSweetFestival() => Results.ProcessSweetFestival();
    public static int StarsFor(int score) => LevelResults.StarsFor(score);
    public void SkipGameEndBonus() => Results.SkipGameEndBonus();
    public void PopupOpenWin() => Results.PopupOpenWin();
    /// <summary>
    /// The default reason suits a win; a caller reporting a loss should pass its own.
    /// </summary>
    public void DoGameResultProcess(bool isSuccess, GameFailResultReason reason = GameFailResultReason.None) => Results.DoGameResultProcess(isSuccess, reason);
    public void OpenClearPopup() => Results.OpenClearPopup();
    public void OnEventCloseBonusLevelClearReward() => Results.OnEventCloseBonusLevelClearReward();
    public void OnEventWinPopupNext() => Results.OnEventWinPopupNext();
    public void OpenPopupGameResult() => Results.OpenPopupGameResult();
    public void OnEventWinPopupClose() => Results.OnEventWinPopupClose();
    public void OnEventBonusLevelClearPopupOK() => Results.OnEventBonusLevelClearPopupOK();
    /// <summary>
    /// The session loop picks the reason from the first star's score. With 1000 needed, 900 points
    /// give ScoreNoStar, and 1000 or more with the goal unmet give MissionFailed.
    /// </summary>
    public void ResultGameLose(GameFailResultReason reason) => Results.ResultGameLose(reason);
    public static int[] HelpPieceBuffs(int failStreak) => LevelResults.HelpPieceBuffs(failStreak);
    public IEnumerator PopupFiveMoveMore(GameFailResultReason reason) => Results.PopupFiveMoveMore(reason);
    public static Powerup BuffPowerup(int buffID) => LevelResults.BuffPowerup(buffID);
    public IEnumerator playWithBuffItems(int buffID, int moveCount) => Results.playWithBuffItems(buffID, moveCount);
    public void LandBoughtMoves(int moves, bool gameContinue) => Results.LandBoughtMoves(moves, gameContinue);
    public bool ContinueWithCoins() => Results.ContinueWithCoins();
    /// <summary>
    /// The callback is optional; ask with null when nobody needs the answer.
    /// </summary>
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

    // milk road and digging
    public bool[] isChecked => MilkRoad.isChecked;
    /// <summary>
    /// Once this is true, the wait after a move ends the turn without running the after-turn phase,
    /// so the board's motions and obstacles do not act again.
    /// </summary>
    public bool isConnectedPlumtide => MilkRoad.isConnectedPlumtide;
    public bool isConnectedOnlyPlumtide => MilkRoad.isConnectedOnlyPlumtide;
    public bool CheckPlumtide(int x, int y) => MilkRoad.CheckPlumtide(x, y);
    public float movingSlotTime => Digging.movingSlotTime;
    public Ease movingSlotEase => Digging.movingSlotEase;
    public bool CheckDiggingCondition() => Digging.CheckDiggingCondition();
}
