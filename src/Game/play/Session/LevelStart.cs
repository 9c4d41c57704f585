using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Services;

namespace Game.Play;

/// <summary>
/// The start of a level: the level record becomes the session's, the first board is built, the session's
/// routines start and play is handed over through the start message, with the start jingle, the music and
/// the board's zoom-in. Built with the level session on its board.
/// </summary>
public sealed class LevelStart : SessionOwner
{

    /// <summary>The music connection the level plays.</summary>
    public const string BgmName = "BGM";

    private Booster[] standaloneBar = Array.Empty<Booster>();

    // The forced interstitial shows once per run of the game (the first level start that qualifies).
    private static bool showForceAD = true;

    [ResetOnNewHost]
    private static void ResetStatics() => showForceAD = true;

    public LevelStart(GameMain session, BoardManager board) : base(session, board) { }

    /// <summary>The record of the level this session plays (null until the level starts).</summary>
    public MapData? Level { get; private set; }

    /// <summary>The board grows to its set scale after the level starts.</summary>
    public bool doingStartCameraTween { get; private set; }

    /// <summary>Starts level <paramref name="level"/> from the level tables.</summary>
    public void StartProto(int level)
    {
        StartProto(new MapData(level));
    }

    /// <summary>
    /// Starts a level: makes <paramref name="mapData"/> the current level, builds its first board, starts
    /// the session's routines and hands over to play through the start message. A board the level format
    /// refuses raises <see cref="LevelFormatException"/>.
    /// </summary>
    public void StartProto(MapData mapData)
    {
        ArgumentNullException.ThrowIfNull(mapData);
        // The one place the level record becomes the current level's.
        MapData.main = mapData;
        Level = mapData;
        mapData.currentBoardDataIndex = 0;
        mapData.currentLineDataIndex = 0;
        session.Results.BeginLevel();
        AppEventManager.m_TempBox.InitGamePlay();
        var hud = CPanelGameUI.Instance;
        hud?.Observe(session);

        var bm = Board ?? throw new InvalidOperationException("the level session has no board manager");
        bm.StartBoard(mapData);
        session.Turn.StartSession(mapData.target, Limitation.Moves);

        hud?.Reset(0, mapData.moveCount, mapData.scorePoint, mapData.collectBlocks, mapData.gid);
        // The boosters fill the display's bar places; without the display the level shows a bar of its own.
        if (standaloneBar.Length == 0 && PlayerDataManager.HasInstance)
        {
            if (hud != null) standaloneBar = BoosterBar.BuildInto(hud.transform);
            else if (session.transform.parent != null) standaloneBar = BoosterBar.BuildStandalone(session.transform.parent);
        }

        // A test play from the editor uses no pre-booster chosen elsewhere.
        if (GameMain.IsTestPlay) PreBooster.DisarmAll();
        if (GameMain.IsTestPlay) ProcessAfterOnMessageStartCompleted();
        else OpenStartMessage();

        hud?.ShowUITween();
        if (EngineHost.Current != null) SoundManager.Instance.StopMusic();
        var (jingle, musicDelay) = StartJingle(mapData.target);
        if (jingle != null) SoundSFX.Play(jingle.Value);
        session.StartCoroutine(SoundConnectDelay(musicDelay));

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
        if (goal == GoalTarget.Jelly && Board != null)
        {
            Board.GenerateJellyFirst();
            Board.GenerateEmptyTile();
        }
        var delay = 0f;
        if (goal == GoalTarget.Plumtide)
        {
            session.StopPlay();
            delay = 1f;
        }
        session.StartCoroutine(session.Turn.firstDyanmicBoard(delay));

        if (map != null && ServerDataTable.HasInstance)
        {
            var index = ServerDataTable.Instance.GetTutorialIndex(map.gid);
            if (index != -1 && PopupManager.HasInstance
                && PopupManager.Instance.Open(PopupType.PopupLiteTutorial, false) is PopupLiteTutorial tutorial)
                tutorial.SetData(index);
        }

        if (GameMain.rewardMove3ByADStart)
        {
            GameMain.DropStartMovesByAd();
            ThrowPurchasedMoves(3);
        }
    }

    /// <summary>Bought or rewarded moves fly to the move counter (they land on it at once while there is no display).</summary>
    private void ThrowPurchasedMoves(int count)
    {
        var hud = CPanelGameUI.Instance;
        if (hud != null) hud.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, count, false);
        else session.IncreaseMoveCount(count);
    }

    /// <summary>Play resumes at once and the level is handed over.</summary>
    public void SkipTutorial()
    {
        session.ResumePlay();
        ProcessAfterOnMessageStartCompleted();
    }

    /// <summary>Level-start bookkeeping for the level of <see cref="MapData.main"/>.</summary>
    public static void CompleteGameStart()
    {
        var box = AppEventManager.m_TempBox;
        box.sessionGamePlayCount++;
        var gid = SceneControlManager.HasInstance && SceneControlManager.Instance.RequestedLevel > 0
            ? SceneControlManager.Instance.RequestedLevel
            : MapData.main?.gid ?? 0;
        if (AppEventManager.HasInstance)
            AppEventManager.Instance.SendAppEventLevelStart(gid, box.prevGamePlayCount, box.prevGameClearCount, box.prevGameFailCount, box.prevGameStar, box.prevGameBestScore);
        NetRequestLevelClearRateLog.RequestLevelStart(gid);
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
        if (!session.isGameResult) PlayGameBGM();
    }
}
