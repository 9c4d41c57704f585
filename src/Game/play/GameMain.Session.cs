namespace Game.Play;

// Creating a level session's objects, starting a level on them, the session loop and the turn flow.
public partial class GameMain
{
    /// <summary>The board manager this session builds on.</summary>
    public BoardManager? board;

    /// <summary>The routine of the session loop while it runs.</summary>
    public Coroutine? sessionRoutine;

    private Coroutine? sessionResolver;

    // The predicate the turn routines wait on, made once so the waits allocate no delegate each time.
    private Func<bool>? canIWait;

    /// <summary>Candy factories may spray now (the input takes no move meanwhile).</summary>
    public bool canBombCandyFactory;

    private Booster[] standaloneBar = Array.Empty<Booster>();

    /// <summary>A booster was used in this level.</summary>
    public bool IsUseBooster;

    /// <summary>Swaps that stood (made a line or were forced).</summary>
    public int swapEvent;

    /// <summary>The music connection the level plays.</summary>
    public const string BgmName = "BGM";

    /// <summary>
    /// Creates the objects of a level session under <paramref name="sceneRoot"/>: the session itself, the
    /// board manager with its template registry, the idle-animation controller, the score table, the
    /// input handler, the swap animator, the three piece pools, and a camera when the scene has none.
    /// </summary>
    public static GameMain CreateSessionObjects(Transform sceneRoot)
    {
        PieceTemplates.RegisterAll();
        CollectItemTemplates.RegisterAll();
        GamePools.CreatePools();
        GameMusic.Register();
        BoosterArt.RegisterAll();

        Camera? cam = Camera.main;
        if (cam == null)
        {
            var camGo = new GameObject("GameCamera");
            camGo.transform.SetParent(sceneRoot, false);
            cam = camGo.AddComponent<Camera>();
        }

        var gmGo = new GameObject("GameMain");
        gmGo.transform.SetParent(sceneRoot, false);
        var gm = gmGo.AddComponent<GameMain>();
        gm.UIGameCamera = cam;
        gm.GameEffectCamera = cam;
        gm.SpriteFilledMilk = ChipArt.MilkSprite();

        var boardGo = new GameObject("BoardManager");
        boardGo.transform.SetParent(sceneRoot, false);
        var registry = boardGo.AddComponent<ContentAssistant>();
        foreach (var name in PieceTemplates.BoardTemplateNames)
            if (!registry.content.ContainsKey(name)) registry.Add(name, "board");
        gm.board = boardGo.AddComponent<BoardManager>();

        var idleGo = new GameObject("AnimationController");
        idleGo.transform.SetParent(sceneRoot, false);
        idleGo.AddComponent<AnimationController>();
        var scoreGo = new GameObject("ScoreManager");
        scoreGo.transform.SetParent(sceneRoot, false);
        scoreGo.AddComponent<ScoreManager>();

        var controlGo = new GameObject("ControlAssistant");
        controlGo.transform.SetParent(sceneRoot, false);
        controlGo.AddComponent<ControlAssistant>().controlCamera = cam;
        var animGo = new GameObject("AnimationAssistant");
        animGo.transform.SetParent(sceneRoot, false);
        animGo.AddComponent<AnimationAssistant>();
        return gm;
    }

    // ---------------- level start ----------------

    /// <summary>Starts level <paramref name="level"/> from the level tables.</summary>
    public void StartProto(int level)
    {
        var map = new MapData(level);
        MapData.main = map;
        StartProto(map);
    }

    /// <summary>
    /// Starts a level: makes <paramref name="mapData"/> the current level, builds its first board, starts
    /// the session's routines and hands over to play through the start message. A board the level format
    /// refuses raises <see cref="LevelFormatException"/>.
    /// </summary>
    public void StartProto(MapData mapData)
    {
        ArgumentNullException.ThrowIfNull(mapData);
        MapData.main = mapData;
        mapData.currentBoardDataIndex = 0;
        mapData.currentLineDataIndex = 0;
        isRecvLevelFailBonus = false;
        AppEventManager.m_TempBox.InitGamePlay();

        var bm = board.IsAlive() ? board! : BoardManager.main ?? throw new InvalidOperationException("the level session has no board manager");
        bm.StartBoard();
        StartSession(mapData.target, Limitation.Moves);

        var hud = CPanelGameUI.Instance;
        hud?.Reset(0, mapData.moveCount, mapData.scorePoint, mapData.collectBlocks, mapData.gid);
        // The boosters fill the display's bar places; without the display the level shows a bar of its own.
        if (standaloneBar.Length == 0 && PlayerDataManager.HasInstance)
        {
            if (hud != null) standaloneBar = BoosterBar.BuildInto(hud.transform);
            else if (transform.parent != null) standaloneBar = BoosterBar.BuildStandalone(transform.parent);
        }

        // A test play from the editor uses no pre-booster chosen elsewhere.
        if (IsTestPlay) PreBooster.DisarmAll();
        if (IsTestPlay) ProcessAfterOnMessageStartCompleted();
        else OpenStartMessage();

        hud?.ShowUITween();
        if (EngineHost.Current != null) SoundManager.Instance.StopMusic();
        var (jingle, musicDelay) = StartJingle(mapData.target);
        if (jingle != null) SoundSFX.Play(jingle.Value);
        StartCoroutine(SoundConnectDelay(musicDelay));

        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventTimeSpent(SceneType.Lobby, mapData.gid);

        StartZoom(bm);
        ShowForcedInterstitial();
    }

    /// <summary>The goal's start jingle and the delay of the background music after it.</summary>
    public static (SFXIndex? jingle, float musicDelay) StartJingle(GoalTarget goal) => goal switch
    {
        GoalTarget.Score => (SFXIndex.GameStartGoalTargetNormal, 3.6f),
        GoalTarget.BringDown => (SFXIndex.GameStartGoalTargetBringDown, 3.6f),
        GoalTarget.Plumtide => (SFXIndex.GameStartGoalTargetPlumtide, 3.6f),
        GoalTarget.RescueVS => (SFXIndex.GameStartGoalTargetVS, 4.366f),
        GoalTarget.RescueGingerMan => (SFXIndex.GameStartGoalTargetGingerman, 4.366f),
        GoalTarget.Jelly => (SFXIndex.GameStartGoalTargetJelly, 2.7f),
        GoalTarget.Digging => (SFXIndex.GameStartGoalTargetDigging, 2.7f),
        _ => (null, 0f),
    };

    /// <summary>
    /// Opens the sliding start message whose close hands over to play; while the game has no such popup
    /// the hand-over happens at once.
    /// </summary>
    private void OpenStartMessage()
    {
        Popup? popup = null;
        if (PopupManager.HasInstance)
            popup = PopupManager.Instance.Open(PopupType.PopupGameMessageStart, actionCloseEvent: OnMessageStartCompleted);
        if (popup == null) OnMessageStartCompleted();
    }

    // The board grows from 0.7 to its set scale once the level starts.
    private void StartZoom(BoardManager bm)
    {
        var t = bm.transform;
        var target = t.localScale;
        doingStartCameraTween = true;
        t.localScale = new Vector3(0.7f, 0.7f, 1f);
        t.DOScale(target, 0.8f).SetEase(Ease.OutQuad).SetDelay(0.1f).OnComplete(() => doingStartCameraTween = false);
    }

    private static void ShowForcedInterstitial()
    {
        if (!PlayerDataManager.HasInstance || !showForceAD) return;
        var player = PlayerDataManager.Instance;
        if (player.CurrentLevelNo < 300 || player.PayCount != 0) return;
        showForceAD = false;
        AdManager.Instance.ShowInterstitial();
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventShowIntetstitialAD(AppEventManager.AdAccessedBy.First_Session_Game_Start);
    }

    /// <summary>The start message closed: the banner goes, the booster counts refresh and play is handed over.</summary>
    public void OnMessageStartCompleted()
    {
        AdManager.Instance.ShowBanner(false);
        CPanelGameUI.Instance?.UpdateTextBoosterCount();
        ProcessAfterOnMessageStartCompleted();
    }

    /// <summary>Hands the level over to play: first board actions, tutorial, moves won by an advertisement.</summary>
    public void ProcessAfterOnMessageStartCompleted()
    {
        Application.targetFrameRate = GlobalSetting.FPS;
        var map = MapData.main;
        var goal = map?.target ?? GoalTarget.Score;
        if (goal == GoalTarget.Jelly && BoardManager.main != null)
        {
            BoardManager.main.GenerateJellyFirst();
            BoardManager.main.GenerateEmptyTile();
        }
        var delay = 0f;
        if (goal == GoalTarget.Plumtide)
        {
            isPlaying = false;
            delay = 1f;
        }
        StartCoroutine(firstDyanmicBoard(delay));

        if (map != null && ServerDataTable.HasInstance)
        {
            var index = ServerDataTable.Instance.GetTutorialIndex(map.gid);
            if (index != -1 && PopupManager.HasInstance
                && PopupManager.Instance.Open(PopupType.PopupLiteTutorial, false) is PopupLiteTutorial tutorial)
                tutorial.SetData(index);
        }

        if (rewardMove3ByADStart)
        {
            rewardMove3ByADStart = false;
            ThrowPurchasedMoves(3);
        }
    }

    /// <summary>Bought or rewarded moves fly to the move counter (they land on it at once while there is no display).</summary>
    private void ThrowPurchasedMoves(int count)
    {
        var hud = CPanelGameUI.Instance;
        if (hud != null) hud.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, count, false);
        else IncreaseMoveCount(count);
    }

    /// <summary>Play resumes at once and the level is handed over.</summary>
    public void SkipTutorial()
    {
        isPlaying = true;
        ProcessAfterOnMessageStartCompleted();
    }

    /// <summary>
    /// The first board's actions before the player's first move: the after-turn phase once, the start
    /// bonuses, then the first move is allowed.
    /// </summary>
    private IEnumerator firstDyanmicBoard(float delayTime)
    {
        isFirstBoardSetting = true;
        yield return null;
        yield return waitDynamicBoard(true, delayTime);
        // Play resumes at the end of the first board phase whatever happened in it; a level that paused
        // for it and had nothing to move would otherwise wait for ever.
        if (!isGameResult) isPlaying = true;
        yield return StartBonuses();
        isTurnResultEnd = true;
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        isFirstBoardSetting = false;
    }

    /// <summary>Moves won by an advertisement at the start message, the pre-boosters chosen before the level, the streak gift.</summary>
    private IEnumerator StartBonuses()
    {
        if (PopupGameMessageStart.GetMoveCountByAD) yield return playWithBuffItems(BuffBoughtMoves, 3);
        if (!PlayerDataManager.HasInstance) yield break;
        var player = PlayerDataManager.Instance;
        var run = player.runPreBooster;
        var used = false;
        for (var i = 0; run != null && i < run.Length && i < player.enablePreBoosterIndexes.Length; i++)
        {
            if (!run[i]) continue;
            var t = player.enablePreBoosterIndexes[i];
            switch (t)
            {
                case Booster.BoosterType.PrePlusMove:
                    yield return playWithBuffItems(BuffBoughtMoves, 3);
                    break;
                case Booster.BoosterType.PreHBomb:
                    yield return playWithBuffItems(3, 0);
                    yield return playWithBuffItems(4, 0);
                    break;
                case Booster.BoosterType.PreSimpleBomb:
                    yield return playWithBuffItems(5, 0);
                    yield return playWithBuffItems(5, 0);
                    break;
            }
            if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventPreBoosterUsed(MapData.main?.gid ?? 0, i);
            if ((int)t >= 0 && (int)t < player.BoosterCount.Length) player.BoosterCount[(int)t] = Math.Max(0, player.BoosterCount[(int)t] - 1);
            run[player.GetPreBoosterIndex(t)] = false;
            used = true;
        }
        if (used) player.SaveBoosterData();
        if (player.lastLevelStreakFailCount == 10) yield return playWithBuffItems(6, 1);
    }

    /// <summary>Level-start bookkeeping for the level of <see cref="MapData.main"/>.</summary>
    public static void CompleteGameStart()
    {
        var box = AppEventManager.m_TempBox;
        box.sessionGamePlayCount++;
        var gid = MapData.main?.gid ?? 0;
        if (AppEventManager.HasInstance)
            AppEventManager.Instance.SendAppEventLevelStart(gid, box.prevGamePlayCount, box.prevGameClearCount, box.prevGameFailCount, box.prevGameStar, box.prevGameBestScore);
        NetRequestLevelClearRateLog.RequestLevelStart(gid);
    }

    // ---------------- session ----------------

    /// <summary>Starts the session's routines: the loop, the milk road, the hints and the match resolver.</summary>
    public void StartSession(GoalTarget sessionType, Limitation limitationType)
    {
        Timing.KillCoroutines();
        StopAllCoroutines();
        sessionResolver = null;
        if (sessionType != GoalTarget.Jelly) Slot.isFirstJellyComplete = true;
        sessionRoutine = StartCoroutine(GamePlaySession());
        if (sessionType == GoalTarget.Plumtide)
        {
            IEnumerator? road = null;
            GetPlumtideRoutine(ref road);
            if (road != null) StartCoroutine(road);
        }
        StartCoroutine(ShowingHintRoutine());
        sessionResolver = Timing.RunCoroutine(FindingSolutionsRoutine());
        SetBestMovesNull();
        if (AnimationController.HasInstance) AnimationController.Instance.ProcessAnimation();
    }

    private void StopSessionResolver()
    {
        if (sessionResolver != null) Timing.KillCoroutine(sessionResolver);
        sessionResolver = null;
    }

    /// <summary>Fills the goal counters from the level's collect goals.</summary>
    public void SetupCollectGoals()
    {
        isCollectMode = false;
        targetBringDownCount = targetBringDownRemainCount;
        Array.Clear(countOfEachTargetCount);
        Array.Clear(countOfEachTargetCountPreValue);
        var map = MapData.main;
        if (map == null) return;
        foreach (var c in map.collectBlocks)
        {
            if (c == null || string.IsNullOrEmpty(c.blockType) || c.count <= 0) continue;
            var type = c.GetCollectBlockType();
            if (type == CollectBlockType.Null || (int)type < 0 || (int)type >= countOfEachTargetCount.Length) continue;
            countOfEachTargetCount[(int)type] = c.count;
            countOfEachTargetCountPreValue[(int)type] = c.count;
            isCollectMode = true;
            if (type is CollectBlockType.OreoCracker or CollectBlockType.BringDown)
                targetBringDownRemainCount = targetBringDownCount = c.count;
        }
        AppEventManager.m_TempBox.SetTotalCollectCount(countOfEachTargetCount);
        ActiveNumberChocolate(1);
    }

    /// <summary>The session loop: decides win and loss each time the board rests, then runs the no-move check.</summary>
    private IEnumerator GamePlaySession()
    {
        SetupCollectGoals();
        while (true)
        {
            while (!isPlaying) yield return null;
            while (!CanIWait()) yield return null;
            if (IsGameSuccess(false))
            {
                ResultGameWin();
                yield break;
            }
            if (IsGameSuccess(true))
            {
                while (!IsGameSuccess(false)) yield return null;
                ResultGameWin();
                yield break;
            }
            if (moveCount <= 0 && isTurnResultEnd && !reachedTheTarget)
            {
                // The last move's cascade can pause for a frame between its steps: the level is lost only on a
                // board that has rested a moment with its goal pieces landed, and only if it is lost still.
                for (var rest = 0f; rest <= 0.1f;)
                {
                    rest = CanIWait() && CanINextTurn() && IsCompletedThrowCollectItem() ? rest + Time.unscaledDeltaTime : 0f;
                    yield return null;
                }
                if (moveCount > 0 || !isTurnResultEnd || reachedTheTarget || IsGameSuccess(true)) continue;
                var first = MapData.main?.scorePoint is { Length: > 0 } sp ? sp[0] : 0;
                ResultGameLose(score < first ? GameFailResultReason.ScoreNoStar : GameFailResultReason.MissionFailed);
                waitContinue = true;
                while (waitContinue) yield return null;
            }
            while (!CanINextTurn()) yield return null;
            if (isGameResult)
            {
                yield return null;
                continue;
            }
            // Until the next turn may start and has held so for 0.1 s (written out: the loop runs for the
            // whole level and its waits allocate nothing).
            for (var held = 0f; held <= 0.1f;)
            {
                held = CanINextTurn() ? held + Time.unscaledDeltaTime : 0f;
                yield return null;
            }
            while (fillingMilkEffectCount != 0) yield return null;
            if (isPlaying && shuffleOrder < eventCount)
            {
                shuffleOrder = eventCount;
                yield return Shuffle(false);
            }
            for (var held = 0f; held <= 0.1f;)
            {
                held = CanINextTurn() ? held + Time.unscaledDeltaTime : 0f;
                yield return null;
            }
            yield return null;
        }
    }

    // ---------------- hooks filled by the milk road ----------------

    /// <summary>The milk-road routine started with a Plumtide session.</summary>
    partial void GetPlumtideRoutine(ref IEnumerator? routine);

    // ---------------- turns ----------------

    /// <summary>A turn starts: full frame rate, the combo count back to 0, moving parts re-armed, the tutorial outline gone.</summary>
    public void TurnStart()
    {
        Application.targetFrameRate = GlobalSetting.FPS;
        ComboCount = 0;
        var data = BoardManager.main?.boardData;
        if (data != null)
        {
            foreach (var m in data.listMovingSlot) m.TurnStartGamePlay();
            foreach (var r in data.listRotationSlot) r.TurnStartGamePlay();
        }
        RemoveTutorialOutline();
    }

    /// <summary>The player's move is over: one move is spent and its consequences are awaited.</summary>
    public void TurnEnd(bool passToBossTurn)
    {
        SetBestMovesNull();
        isTurnResultEnd = false;
        MoveCount = moveCount - 1;
        var box = AppEventManager.m_TempBox;
        box.UsedMoveCount++;
        if (box.UsedMoveCount == 3) CPanelGameUI.Instance?.SetActiveButtonAdBooster(false);
        else if (moveCount == 1) CPanelGameUI.Instance?.SetActiveButtonAdBooster(true);
        StartCoroutine(waitPlayResult());
    }

    /// <summary>A booster has acted: its consequences are awaited without spending a move.</summary>
    public void TurnEndAfterUsingBooster()
    {
        SetBestMovesNull();
        RemoveTutorialOutline();
        StartCoroutine(waitPlayResultAfterUsingBooster(false));
    }

    private IEnumerator waitPlayResult()
    {
        yield return null;
        yield return UtilManager.WaitFor(canIWait ??= CanIWait, 0.1f);
        if (isGameResult || isConnectedPlumtide || IsGameSuccess(true))
        {
            Application.targetFrameRate = GlobalSetting.LOW_FPS;
            isTurnResultEnd = true;
            yield break;
        }
        yield return waitDynamicBoard(false, 0f);
        if (!isGameResult && moveCount == 5)
        {
            yield return ShowTextEffect(SpawnStringEffectType.TextEffect5Move);
        }
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        isTurnResultEnd = true;
    }

    private IEnumerator waitPlayResultAfterUsingBooster(bool firstMove)
    {
        if (!isGameResult && !isConnectedPlumtide)
        {
            isTurnResultEnd = false;
            yield return null;
            yield return UtilManager.WaitFor(canIWait ??= CanIWait, 0.1f);
            yield return waitDynamicBoardCommon(firstMove);
        }
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        isTurnResultEnd = true;
        EventCounter();
        TurnStart();
    }

    // ---------------- music ----------------

    /// <summary>The level's background music.</summary>
    public void PlayGameBGM()
    {
        if (EngineHost.Current == null) return;
        SoundManager.Instance.PlayMusic(BgmName);
    }

    private IEnumerator SoundConnectDelay(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        if (!isGameResult) PlayGameBGM();
    }
}
