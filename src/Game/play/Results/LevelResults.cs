using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Services;
using Game.Shop;
using velmora.tq.maptool;

namespace Game.Play;

/// <summary>
/// How a level ends: the win with its end bonus, the loss with its help pieces and continue offers, the
/// quit and retry, the routing between the result popups and the lobby, and the text banners. Built with
/// the level session on its board; it owns the level's result, the end bonus's state and the continue.
/// </summary>
public sealed class LevelResults : SessionOwner
{

    public LevelResults(GameMain session, BoardManager board) : base(session, board) { }

    // Retries in a row; every second one forces its ad. It outlives the game scene the retry reloads.
    private static int retryCount;

    [ResetOnNewHost]
    private static void ResetStatics() => retryCount = 0;

    /// <summary>Score of each move left that the end bonus turns into a special.</summary>
    public const int RemainMoveScore = 3000;

    /// <summary>Score of each move left when the end bonus is skipped.</summary>
    public const int SkippedRemainMoveScore = 10000;

    /// <summary>Moves of a continue bought with coins, and of one earned by a rewarded ad.</summary>
    public const int ContinueMoves = 5, ContinueMovesByAd = 3;

    /// <summary>Buff id of bought moves (no piece is placed; the moves fly to the move counter).</summary>
    public const int BuffBoughtMoves = 12;

    public const string StoredLastLevelStreakFailCount = "lastLevelStreakFailCount";
    public const string StoredCountFailStreak = "CountFailStreak";
    public const string StoredRating = "Rating";

    /// <summary>The order in which the end bonus turns moves into specials.</summary>
    public static readonly Powerup[] EndBonusPowerups = { Powerup.ColorHBomb, Powerup.ColorVBomb, Powerup.SimpleBomb };

    /// <summary>Whether the level was started from the level editor: every ending goes back there.</summary>
    public static bool IsTestPlay => SceneControlManager.HasInstance && SceneControlManager.Instance.OldSceneType == SceneType.MapTool;

    private static int LevelId => MapData.main?.gid ?? 0;

    private static bool IsCurrentLevel => PlayerDataManager.HasInstance && LevelId == PlayerDataManager.Instance.CurrentLevelNo;

    private static AppEventTempBox Box => AppEventManager.m_TempBox;

    private Coroutine? bonusRoutine;

    /// <summary>How the level ended: won, lost, or null while it has no result (a continue clears it).</summary>
    public bool? levelWon { get; private set; }

    /// <summary>The level has its result (won, lost or quit); play does not go on until a continue.</summary>
    public bool isGameResult { get; internal set; }

    /// <summary>The end bonus runs.</summary>
    public bool isBonusTime { get; internal set; }

    /// <summary>The level's result has been handed to the result popups.</summary>
    public bool outOfGame { get; private set; }

    /// <summary>The session loop waits for the game-over popup's answer.</summary>
    public bool waitContinue { get; private set; }

    /// <summary>Moves left when the end bonus began.</summary>
    public int remainMoveCount { get; private set; }

    public GameFailResultReason failReason { get; private set; } = GameFailResultReason.None;

    /// <summary>The fail bonus is being given (the game-over popup follows it).</summary>
    public bool isRecvLevelFailBonus { get; private set; }

    /// <summary>A continue was earned by a rewarded ad in this level.</summary>
    public bool alredyGetMoveByAD { get; private set; }

    /// <summary>End-of-bonus sound and the looping end-bonus sound, while they play.</summary>
    public SoundHandle? endSound { get; private set; }
    public SoundHandle? loopSound { get; private set; }

    /// <summary>Seconds a text banner stays.</summary>
    public float showTextEffectBaseDelayTime { get; } = 0.9f;

    /// <summary>A fresh level: no result, no end bonus.</summary>
    public void Reset()
    {
        outOfGame = false;
        isGameResult = false;
        isBonusTime = false;
    }

    /// <summary>A new level start: no fail bonus given yet.</summary>
    public void BeginLevel() => isRecvLevelFailBonus = false;

    /// <summary>The session loop waits for the game-over popup's answer.</summary>
    public void WaitForContinue() => waitContinue = true;

    /// <summary>Number of level-clear records sent, one per won level (for the server log and the tests).</summary>
    public int LevelClearRecordsSent { get; private set; }

    // ---- win ----

    /// <summary>The level is won: the clear record, the end bonus; the fail streak ends on the player's current level.</summary>
    public void ResultGameWin()
    {
        if (IsTestPlay) { BackToMapTool(); return; }
        if (isGameResult) return;
        NetRequestLevelClearRateLog.RequestLevelClear(LevelId);
        LevelClearRecordsSent++;
        if (UIManager.HasInstance) UIManager.Instance.CancelBooster();
        SoundManager.Instance.StopMusic();
        session.StopPlay();
        isGameResult = true;
        levelWon = true;
        CPanelGameUI.Instance?.HideUITween();
        DoStartSweetFestival();
        if (IsCurrentLevel)
        {
            PlayerDataManager.Instance.lastLevelStreakFailCount = 0;
            PlayerPrefs.SetInt(StoredLastLevelStreakFailCount, 0);
            PlayerPrefs.Save();
        }
    }

    public void DoStartSweetFestival()
    {
        SoundSFX.Play(SFXIndex.SweetFestivalFireworks);
        bonusRoutine = session.StartCoroutine(ProcessSweetFestival());
    }

    /// <summary>
    /// The end bonus: every move left turns a plain chip into the next special of the order (3000 points
    /// each) and the specials on the board go off, pass after pass, until no move and no special is left;
    /// then the clear popup opens.
    /// </summary>
    public IEnumerator ProcessSweetFestival()
    {
        Application.targetFrameRate = GlobalSetting.FPS;
        isBonusTime = true;
        if (PopupManager.HasInstance) PopupManager.Instance.CloseAllPopup(false);
        remainMoveCount = session.MoveCount;
        var powerIndex = 0;
        var bm = Board;
        if (bm == null || !bm.slotGroup.IsAlive() || !AnyChip(bm))
        {
            Application.targetFrameRate = GlobalSetting.LOW_FPS;
            if (isBonusTime) PopupOpenWin();
            yield break;
        }

        var setOff = new List<SlotForChip>();
        var targets = new List<SlotForChip>();
        CollectBonusHolders(bm, setOff, targets);
        if (setOff.Count > 0 || session.MoveCount > 0)
        {
            yield return ShowTextEffect(SpawnStringEffectType.TextEffectSweetParty);
            loopSound = SoundSFX.Play(SFXIndex.SweetFestivalLoop, true);
        }
        bm.boardData?.AddChipTypeInRandomList();

        for (var pass = 0; isBonusTime; pass++)
        {
            while (!session.CanIWait()) yield return null;
            if (!bm.IsAlive()) yield break;
            CollectBonusHolders(bm, setOff, targets);
            UtilManager.Shuffle(targets);
            foreach (var holder in targets)
            {
                if (session.MoveCount <= 0) break;
                if (holder.chip == null || holder.slot == null) continue;
                session.Goals.IncreaseMoveCount(-1);
                session.Goals.AddScore(RemainMoveScore);
                SoundSFX.PlayCap(SFXIndex.Fusion);
                var made = bm.AddPowerup(holder.slot.x, holder.slot.y, EndBonusPowerups[powerIndex], -1);
                if (made != null) holder.SetChip(made);
                setOff.Add(holder);
                powerIndex = (powerIndex + 1) % EndBonusPowerups.Length;
                yield return new WaitForSeconds(0.16f);
            }
            var any = setOff.Count > 0;
            foreach (var holder in setOff)
            {
                var c = holder.chip;
                if (c == null || c.chipType == ChipType.SimpleChip || c.destroing) continue;
                c.DestroyChip(-1, Side.Null, false);
                if (pass == 0) yield return new WaitForSeconds(0.1f);
            }
            if (!any && session.MoveCount <= 0) break;
            yield return new WaitForSeconds(0.4f);
        }

        if (loopSound != null)
        {
            loopSound.Stop();
            loopSound = null;
            endSound = SoundSFX.Play(MapData.IsHardLevel(LevelId) ? SFXIndex.HardLevelEnd : SFXIndex.SweetFestivalEnd);
        }
        // The clear popup shows, and the level keeps, the score of a board at rest: a cascade that starts again in the
        // pause (a match found between two of its steps) is waited out as well.
        do
        {
            while (!session.CanIWait()) yield return null;
            yield return new WaitForSeconds(0.4f);
        } while (!session.CanIWait());
        if (isBonusTime)
        {
            Application.targetFrameRate = GlobalSetting.LOW_FPS;
            PopupOpenWin();
        }
    }

    /// <summary>An effect object of the template registry, when the registry has it.</summary>
    private static GameObject? BoardEffect(string name)
    {
        var registry = ContentAssistant.main;
        return registry != null && registry.Has(name) ? registry.GetItem(name) : null;
    }

    /// <summary>The stars a score earns on the current level: one per star score reached.</summary>
    public static int StarsFor(int score)
    {
        var points = MapData.main?.scorePoint;
        if (points == null) return 0;
        var stars = 0;
        foreach (var p in points) if (p > 0 && score >= p) stars++;
        return stars;
    }

    private static bool AnyChip(BoardManager bm)
    {
        foreach (var s in bm.slots.Values)
            if (s.GetChip() != null) return true;
        return false;
    }

    private static bool IsBonusSpecial(ChipType t) =>
        t is ChipType.SimpleBomb or ChipType.RainbowBomb or ChipType.HBomb or ChipType.VBomb or ChipType.CandyChip;

    private static void CollectBonusHolders(BoardManager bm, List<SlotForChip> setOff, List<SlotForChip> targets)
    {
        setOff.Clear();
        targets.Clear();
        foreach (var s in bm.slots.Values)
        {
            var holder = s.slotForChip;
            var c = holder?.chip;
            if (holder == null || c == null || c.destroing || !s.canBeCrush) continue;
            if (IsBonusSpecial(c.chipType)) setOff.Add(holder);
            else if (c.chipType == ChipType.SimpleChip) targets.Add(holder);
        }
    }

    /// <summary>Skips the end bonus: the moves left when it began score 10000 each and the clear popup opens.</summary>
    public void SkipGameEndBonus()
    {
        if (!isBonusTime) return;
        loopSound?.Stop();
        loopSound = null;
        SoundManager.Instance.StopMusic();
        SoundManager.Instance.StopAllEffects();
        isBonusTime = false;
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        session.Goals.AddScore(remainMoveCount * SkippedRemainMoveScore);
        PopupOpenWin();
    }

    /// <summary>Win bookkeeping: analytics, the fail counters, the saved level result, then the clear popups.</summary>
    public void PopupOpenWin()
    {
        var gid = LevelId;
        session.Goals.ReachStars(Math.Max(session.StarPoint, StarsFor(session.Score)));
        var stars = Math.Max(1, session.StarPoint);
        if (!IsTestPlay)
        {
            var box = Box;
            box.didClearLastPlayedLevel = 1;
            box.sessionGameClearCount++;
            if (AppEventManager.HasInstance)
            {
                var ev = AppEventManager.Instance;
                ev.SendAppEventLevelClear(gid, stars, session.Score, remainMoveCount);
                ev.SendAppEventLevelClearScore(gid, stars, session.Score, remainMoveCount);
                ev.SendAppEventCreateSpecialBlock(gid, true);
                ev.SendAppEventMISCUnMatchedMove(GameFailResultReason.Clear, gid);
                ev.SendAppEventShuffleOccurred(gid, true, session.shuffleOccurredCount);
            }
            box.countFailStreak = 0;
            PlayerPrefs.SetInt(StoredCountFailStreak, 0);
            PlayerPrefs.SetInt(LocalDataString.GetString(StringIndex.IsDecreasingLife), 0);
            PlayerPrefs.Save();
        }
        if (IsTestPlay) return;
        PlayerDataManager.Instance.UpdateLevelScore(gid, session.Score, stars);
        DoGameResultProcess(true);
    }

    public void DoGameResultProcess(bool isSuccess, GameFailResultReason reason = GameFailResultReason.None)
    {
        outOfGame = true;
        if (IsTestPlay) return;
        if (isSuccess) OpenClearPopup();
        else ProcessGameLose();
    }

    /// <summary>The bonus-level reward or season popup first on those levels, else the clear popup.</summary>
    public void OpenClearPopup()
    {
        AdManager.Instance.GameClearedCountForAD++;
        var pd = PlayerDataManager.Instance;
        var pm = PopupManager.Instance;
        if (pd.isBonusLevelClear)
        {
            pd.isBonusLevelClear = false;
            if (pm.Open(PopupType.PopupBonusLevelClearReward, enableBackCloseButton: false, actionCloseEvent: OnEventCloseBonusLevelClearReward,
                    enableOverlapPopup: true, disableBackKey: true) != null) return;
        }
        else if (pd.isSeansonSpinEventLevelClear)
        {
            pd.isSeansonSpinEventLevelClear = false;
            var type = SeasonEventPopupType();
            if ((int)type != -1 && pm.Open(type, enableBackCloseButton: false, actionCloseEvent: OnEventCloseBonusLevelClearReward,
                    enableOverlapPopup: true, disableBackKey: true) != null) return;
        }
        OnEventCloseBonusLevelClearReward();
    }

    public void OnEventCloseBonusLevelClearReward()
    {
        Box.adAccessedBy = AppEventManager.AdAccessedBy.GameStart_Automatic_Popup;
        ClearPopupAccessedBy = AppEventManager.AdAccessedBy.GameStart_Automatic_Popup;
        var popup = PopupManager.Instance.Open(PopupType.PopupGameClearNew, actionCloseEvent: OnEventWinPopupClose, actionEvent: OnEventWinPopupNext);
        if (popup == null)
        {
            // Without a clear popup the player still gets on: straight to the next level's start.
            OnEventWinPopupNext();
            return;
        }
        (popup as GameMain.ILevelSuccessPopup)?.SetPopupLevelSuccess(session.Score, LevelId, Math.Max(1, session.StarPoint));
    }

    /// <summary>How the clear popup was reached (the popup's own record while it has none).</summary>
    public static AppEventManager.AdAccessedBy ClearPopupAccessedBy = AppEventManager.AdAccessedBy.Etc;

    /// <summary>Next on the clear popup: the next level's start popup, the rating question once past level 30, or the lobby after the last level.</summary>
    public void OnEventWinPopupNext()
    {
        if (IsTestPlay)
        {
            BackToMapTool();
        }
        else if (LevelId >= ServerDataTable.MAX_LEVEL)
        {
            SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        }
        else if (LevelId > 30 && PlayerPrefs.GetInt(StoredRating, 0) == 0)
        {
            PlayerPrefs.SetInt(StoredRating, 1);
            PlayerPrefs.Save();
            var title = LocalizingStringManager.Instance.GetLangValue("POPUP_RATING_TITLE");
            var text = LocalizingStringManager.Instance.GetLangValue("POPUP_RATING_DESC");
            PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonYesNo, title, text, OpenPopupGameResult,
                () => { OpenPopupGameResult(); Application.OpenURL(UIManager.StoreURL); }, OpenPopupGameResult);
            return;
        }
        else
        {
            OpenPopupGameResult();
        }
        RequestInterstitial(AppEventManager.AdAccessedBy.Level_Clear_Click_Next_Button, false);
    }

    /// <summary>The start popup of the player's current level opens.</summary>
    public void OpenPopupGameResult()
    {
        var level = PlayerDataManager.Instance.CurrentLevelNo;
        var popup = PopupManager.Instance.Open(PopupType.PopupGameStart, actionCloseEvent: OnEventWinPopupClose);
        if (popup is PopupGameStart start) start.SetPopupLevelStart(level);
        else if (popup == null) OnEventWinPopupClose();
    }

    public void OnEventWinPopupClose()
    {
        Board?.RemoveBoard();
        if (IsTestPlay) BackToMapTool();
        else GotoGameToLobby(true);
    }

    public void OnEventBonusLevelClearPopupOK() => GotoGameToLobby(true);

    // ---- loss ----

    /// <summary>The level is lost: the fail streak of the player's current level rises, then help pieces and the game-over popup.</summary>
    public void ResultGameLose(GameFailResultReason reason)
    {
        if (IsTestPlay) { BackToMapTool(); return; }
        if (isGameResult) return;
        if (UIManager.HasInstance) UIManager.Instance.CancelBooster();
        SoundSFX.Play(SFXIndex.GameFailPopup);
        session.StopPlay();
        isGameResult = true;
        levelWon = false;
        if (IsCurrentLevel)
        {
            var pd = PlayerDataManager.Instance;
            pd.lastLevelStreakFailCount++;
            PlayerPrefs.SetInt(StoredLastLevelStreakFailCount, pd.lastLevelStreakFailCount);
            PlayerPrefs.Save();
        }
        session.StartCoroutine(PopupFiveMoveMore(reason));
    }

    /// <summary>Help pieces after repeated failures of the player's current level (which of them, by the streak).</summary>
    public static int[] HelpPieceBuffs(int failStreak) => failStreak switch
    {
        < 3 => Array.Empty<int>(),
        <= 5 => new[] { 5, 5 },
        _ => new[] { 5, 5, 3, 4 },
    };

    /// <summary>The fail bonus (help pieces on the board after repeated failures), then the game-over popup.</summary>
    public IEnumerator PopupFiveMoveMore(GameFailResultReason reason)
    {
        if (isRecvLevelFailBonus) yield break;
        isRecvLevelFailBonus = true;
        var n = PlayerDataManager.HasInstance ? PlayerDataManager.Instance.lastLevelStreakFailCount : 0;
        var buffs = HelpPieceBuffs(n);
        foreach (var buff in buffs) yield return playWithBuffItems(buff, 0);
        if (buffs.Length > 0) yield return new WaitForSeconds(0.3f);
        failReason = reason;
        var popup = PopupManager.Instance.Open(session.GetGameOverPoupupType(), actionCloseEvent: PopupOpenLose);
        isRecvLevelFailBonus = false;
        if (popup == null) PopupOpenLose();
    }

    /// <summary>Power-up of a help-piece buff id; None for bought moves and unknown ids.</summary>
    public static Powerup BuffPowerup(int buffID) => buffID switch
    {
        2 => Powerup.CandyChip,
        3 => Powerup.ColorHBomb,
        4 => Powerup.ColorVBomb,
        5 => Powerup.SimpleBomb,
        6 => Powerup.RainbowBomb,
        _ => Powerup.None,
    };

    /// <summary>
    /// Places one help piece on a plain chip in a cell that can take it, or, for buff 12, sends bought
    /// moves to the move counter. A board without a plain chip that can take the piece gets none.
    /// </summary>
    public IEnumerator playWithBuffItems(int buffID, int moveCount)
    {
        yield return UtilManager.WaitFor(session.CanIWait, 0.1f);
        // Bought moves are the player's whatever the board holds.
        if (buffID == BuffBoughtMoves)
        {
            LandBoughtMoves(moveCount, false);
            yield break;
        }
        var power = BuffPowerup(buffID);
        var bm = Board;
        if (power == Powerup.None || bm == null) yield break;
        var eligible = new List<Chip>();
        foreach (var s in bm.slots.Values)
        {
            if (s.GetChip() is not { chipType: ChipType.SimpleChip, destroing: false } c) continue;
            if (s.block == null || !MapData.IsBlockTypeIncludingChip(s.block.blockType)) eligible.Add(c);
        }
        if (eligible.Count == 0) yield break;
        var chip = eligible[Random.Range(0, eligible.Count)];
        var cell = chip.parentSlot?.slot;
        if (cell == null) yield break;
        bm.AddPowerup(cell.x, cell.y, power, -1);
        SoundSFX.Play(SFXIndex.MakeDailyRewardBuffItem);
        var fx = BoardEffect("Eff_DB_booster");
        if (fx != null)
        {
            fx.transform.position = cell.transform.position;
            EngineObject.Destroy(fx, 2f);
        }
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// Bought or earned moves reach the move counter; with <paramref name="gameContinue"/> the lost level
    /// resumes.
    /// </summary>
    public void LandBoughtMoves(int moves, bool gameContinue)
    {
        var ui = CPanelGameUI.Instance;
        if (ui != null) ui.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, moves, gameContinue);
        else AddLandedMoves(moves, gameContinue);
    }

    /// <summary>
    /// A continue bought with coins at the game-over popup: false (nothing spent) when the player has too
    /// few coins; else the price is taken, the analytics are sent and five moves bring the level back.
    /// </summary>
    public bool ContinueWithCoins()
    {
        var pd = PlayerDataManager.Instance;
        var price = ServerDataTable.PRICE_COIN_CONTINUE_GAME;
        if (pd.Coin < price) return false;
        var before = pd.Coin;
        if (!pd.DecreaseCoin(price)) return false;
        var box = Box;
        box.isPurchaseInGameOver = true;
        box.listUsedBoosterOrder.Add(Booster.BoosterType.Move5);
        if (AppEventManager.HasInstance)
        {
            var ev = AppEventManager.Instance;
            ev.SendAppEventMovePackPurchased(Booster.BoosterType.Move5, LevelId, price, box.gameContinueCount, before, pd.Coin, session.countOfEachTargetCount);
            ev.SendAppEventCoinConsumed(price, LevelId, before, pd.Coin, AppEventManager.CoinCategory.Move, "Move+ Pack : 5 Moves", 6);
            ev.SendAppEventInGameItemUsed(LevelId, price, 0, Booster.BoosterType.Move5, MapData.main?.moveCount ?? 0, session.MoveCount, session.countOfEachTargetCount);
        }
        box.gameContinueCount++;
        LandBoughtMoves(ContinueMoves, true);
        return true;
    }

    /// <summary>
    /// Asks for a rewarded ad to continue a lost level; an earned reward brings three moves (later, on the
    /// ad's answer), anything else changes nothing.
    /// </summary>
    public void RequestContinueByAd(Action<bool>? answered = null) =>
        AdManager.Instance.ShowRewardedAd(earned =>
        {
            if (earned && session.IsAlive() && isGameResult && !session.isPlaying) ContinueWithRewardedAd();
            answered?.Invoke(earned);
        });

    /// <summary>A continue earned by a rewarded ad: three moves bring the level back (once per level).</summary>
    public void ContinueWithRewardedAd()
    {
        alredyGetMoveByAD = true;
        Box.gameContinueCount++;
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventAdCompleteSimple(AppEventManager.AdAccessedBy.Game_Continue);
        LandBoughtMoves(ContinueMovesByAd, true);
    }

    /// <summary>The game-over popup was closed without a continue: the level is given up.</summary>
    public void PopupOpenLose()
    {
        if (UIManager.HasInstance) UIManager.Instance.HideCoinCurrentMenuLayer();
        AppEventGameFail();
        DoGameResultProcess(false);
    }

    /// <summary>Loss analytics and the stored fail streak for analytics.</summary>
    public void AppEventGameFail()
    {
        var box = Box;
        box.firstSessionFailCheck = false;
        box.countFailStreak++;
        PlayerPrefs.SetInt(StoredCountFailStreak, box.countFailStreak);
        PlayerPrefs.Save();
        box.sessionGameFailCount++;
        box.didClearLastPlayedLevel = 0;
        box.didPlayerQuit = 0;
        if (!AppEventManager.HasInstance) return;
        var ev = AppEventManager.Instance;
        var gid = LevelId;
        ev.SendAppEventLevelFail(gid, session.StarPoint, session.Score, session.MoveCount, session.countOfEachTargetCount);
        ev.SendAppEventMISCUnMatchedMove(GameFailResultReason.Other, gid);
        ev.SendAppEventCreateSpecialBlock(gid, false);
        ev.SendAppEventShuffleOccurred(gid, false, session.shuffleOccurredCount);
        if (!box.IsFirstLevelFail)
        {
            ev.SendAppEventFirstTimeLevelFailed(gid);
            box.IsFirstLevelFail = true;
        }
    }

    public void ProcessGameLose() => OpenFailPopup();

    public void OpenFailPopup()
    {
        if (IsTestPlay) { BackToMapTool(); return; }
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        RequestInterstitial(AppEventManager.AdAccessedBy.Game_Fail, false);
    }

    public void OnEventLosePopupClose()
    {
        Board?.RemoveBoard();
        if (IsTestPlay) BackToMapTool();
        else GotoGameToLobby(false);
    }

    /// <summary>A bought continue lands: the music plays again and the session loop resumes.</summary>
    public void DoGameContinue()
    {
        PlayGameMusic();
        Continue();
    }

    /// <summary>The continue without the music.</summary>
    public void Continue()
    {
        waitContinue = false;
        session.ResumePlay();
        isGameResult = false;
        outOfGame = false;
        levelWon = null;
    }

    public void AddExtraMoves()
    {
        if (!session.isPlaying) return;
        session.Goals.IncreaseMoveCount(5);
        waitContinue = false;
    }

    private static void PlayGameMusic()
    {
        SoundManager.Instance.PlayMusic("BGM");
    }

    // ---- leaving ----

    public void GotoGameToLobby(bool isWin)
    {
        LobbyManager.afterFailed = !isWin;
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventTimeSpent(SceneType.Game, LevelId);
    }

    public void BackToMapTool()
    {
        if (SceneControlManager.HasInstance)
            SceneControlManager.Instance.LoadScene(SceneType.MapTool, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        // The editor gets its own record back once its scene is shown again; it keeps running as the editor.
        if (MapToolManager.HasInstance) MapToolManager.Instance.EndTestGamePlay();
    }

    /// <summary>The back key or the settings popup's quit: the quit popup.</summary>
    public void OnPressButtonExit()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        var popup = PopupManager.Instance.Open(PopupType.PopupGameQuit, actionEvent: OnEventExitYes);
        // Until the quit popup exists the request quits at once.
        if (popup == null) OnEventExitYes();
    }

    public void OnEventExitYes()
    {
        RemoveTutorialOutline();
        Box.didPlayerQuit = -1;
        ProcessGameQuit(false);
    }

    public void OnEventGameRetry()
    {
        Box.didPlayerQuit = 1;
        ProcessGameQuit(true);
    }

    public void ProcessGameQuit(bool IsExitRetry)
    {
        if (PopupManager.HasInstance) PopupManager.Instance.CloseAllPopup(false);
        ForceQuitProgress(IsExitRetry);
    }

    /// <summary>
    /// Ends the level by quitting: everything stops, the board goes, the loss is recorded; a retry
    /// reloads the game scene (every second retry forces its ad), a quit goes to the lobby.
    /// </summary>
    public void ForceQuitProgress(bool IsExitRetry)
    {
        session.StopPlay();
        isGameResult = true;
        if (PopupManager.HasInstance) PopupManager.Instance.CloseAllPopup(false);
        session.StopSessionRoutines();
        bonusRoutine = null;
        Board?.RemoveBoard();
        if (IsTestPlay) { BackToMapTool(); return; }

        var gid = LevelId;
        GameMain.CompleteGameStart();
        var box = Box;
        box.didClearLastPlayedLevel = 0;
        box.sessionGameFailCount++;
        if (AppEventManager.HasInstance)
        {
            var ev = AppEventManager.Instance;
            ev.SendAppEventLevelFail(gid, session.StarPoint, session.Score, session.MoveCount, session.countOfEachTargetCount);
            ev.SendAppEventMISCUnMatchedMove(GameFailResultReason.UserManualQuitButton, gid);
            ev.SendAppEventCreateSpecialBlock(gid, false);
            ev.SendAppEventShuffleOccurred(gid, false, session.shuffleOccurredCount);
        }
        if (IsExitRetry)
        {
            if (!session.IsGettingItem && AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventLevelResetWithoutUsingMove(gid);
            // The new attempt's start was recorded just above; a second record would count one retry twice.
            SceneControlManager.Instance.ReloadGameScene();
            if (retryCount == 1)
            {
                retryCount = 0;
                RequestInterstitial(AppEventManager.AdAccessedBy.Game_Retry, true);
            }
            else
            {
                retryCount++;
                RequestInterstitial(AppEventManager.AdAccessedBy.Game_Retry, false);
            }
            return;
        }
        GotoGameToLobby(false);
        RequestInterstitial(AppEventManager.AdAccessedBy.Game_Exit, false);
    }

    public void WaitNetworkGameExitRetry() => GameMain.CompleteGameStart();

    /// <summary>Moves that have reached the move counter; with <paramref name="gameContinue"/> the lost level resumes.</summary>
    public void AddLandedMoves(int moves, bool gameContinue)
    {
        session.IncreaseMoveCount(moves);
        if (gameContinue) DoGameContinue();
    }

    /// <summary>Asks the ad pacing for an interstitial ad (past the pacing when forced).</summary>
    public static void RequestInterstitial(AppEventManager.AdAccessedBy accessedBy, bool force) =>
        AdManager.Instance.ShowInterstitialAdOrRewardAd(accessedBy, force);

    /// <summary>The popup of the season event running now; none while the season calendar names no popups.</summary>
    private static PopupType SeasonEventPopupType() => SeasonSpinEventData.GetCurrentEventPopupType();

    public void RemoveTutorialOutline() => Board?.RemoveTutorialOutlineEffect();

    // ---- text banners ----

    /// <summary>A banner across the board (five more moves, shuffle, end bonus) with its sounds.</summary>
    public IEnumerator ShowTextEffect(SpawnStringEffectType effectTextType)
    {
        var delay = showTextEffectBaseDelayTime;
        var bm = Board;
        if (bm == null || !bm.slotGroup.IsAlive()) yield break;
        SoundSFX.Play(SFXIndex.SlidePopupShow);
        SoundSFX.Play(SFXIndex.SlidePopupHide, false, delay);
        if (effectTextType == SpawnStringEffectType.TextEffectSweetParty) SoundSFX.Play(SFXIndex.SweetFestivalStart);
        if (effectTextType == SpawnStringEffectType.TextEffectShuffle) SoundSFX.Play(SFXIndex.Shuffle);
        session.BeginAnimation();
        try
        {
            Transform? banner = null;
            var name = SpawnStringEffect.Get(effectTextType);
            TextBanner.Register();
            if (GamePools.IsEnablePoolGameEffect && Templates.Has(name))
            {
                banner = GamePools.PoolGameEffect.Spawn(name);
                var cam = Camera.main;
                var p = cam != null ? cam.transform.position : Vector3.zero;
                banner.position = new Vector3(p.x, p.y, 0);
            }
            yield return null;
            if (effectTextType == SpawnStringEffectType.TextEffectSweetParty)
            {
                var finale = BoardEffect("Eff_Finale");
                if (finale != null && bm.slotGroup.IsAlive())
                {
                    finale.transform.position = new Vector3(0, bm.slotGroup!.transform.position.y - 4 * BoardManager.slotoffset, 800);
                    EngineObject.Destroy(finale, 2.2f);
                }
                delay = 2f;
            }
            if (banner != null) GamePools.PoolGameEffect.Despawn(banner, delay);
            yield return new WaitForSeconds(delay);
            if (effectTextType == SpawnStringEffectType.TextEffectSweetParty) CPanelGameUI.Instance?.ShowSkipEndBonus();
        }
        finally
        {
            session.EndAnimation();
        }
    }
}
