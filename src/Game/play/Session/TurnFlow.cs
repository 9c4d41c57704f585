using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Services;

namespace Game.Play;

/// <summary>
/// The turn flow of a level and its session loop. It owns the state every cell, chip and obstacle consults
/// during play: the busy counters that keep animations, matching and falling apart, the locks several owners
/// hold at once, the may-I predicates built on them, the event counter and the movement ids, and the turn's
/// flags. The loop decides win and loss each time the board rests; a turn spends a move and runs the
/// after-turn phase (board motions, obstacles, the digging scroll). Built with the level session.
/// </summary>
public sealed class TurnFlow : SessionOwner
{

    public TurnFlow(GameMain session, BoardManager board) : base(session, board) { }

    // ---------------- busy counters ----------------

    public int animate
    {
        get => animating;
        internal set { var was = CanIGravity(); animating = value; GravityGate(was); }
    }
    public int matching { get; internal set; }
    public int rolling { get; internal set; }
    public int gravity
    {
        get => falling;
        internal set { var was = CanIGravity(); falling = value; GravityGate(was); }
    }

    private int animating, falling;

    // Whether chips may fall is read by the cells' gravity every frame: a turn of it is told to those sleeping on it.
    private void GravityGate(bool was)
    {
        if (was != CanIGravity()) Game.Board.BoardChanges.GravityGateTurned();
    }
    public int fillingMilkEffectCount { get; internal set; }
    public int throwingMoveEffectCount { get; internal set; }
    public int lastMovementId { get; private set; }
    public int eventCount { get; private set; }

    /// <summary>An animation the board waits for begins / ends.</summary>
    public void BeginAnimation() => animate++;
    public void EndAnimation() => animate = Math.Max(0, animate - 1);

    /// <summary>A chip is in a match / has left it.</summary>
    public void BeginMatching() => matching++;
    public void EndMatching() => matching = Math.Max(0, matching - 1);

    /// <summary>A chip falls / has landed.</summary>
    public void BeginGravity() => gravity++;
    public void EndGravity() => gravity = Math.Max(0, gravity - 1);

    /// <summary>A rolling combination effect runs / has ended.</summary>
    public void BeginRolling() => rolling++;
    public void EndRolling() => rolling = Math.Max(0, rolling - 1);

    /// <summary>A cell's milk fill effect runs / has ended (<paramref name="count"/> of them at once).</summary>
    public void BeginMilkFill() => fillingMilkEffectCount++;
    public void EndMilkFill(int count = 1) => fillingMilkEffectCount = Math.Max(0, fillingMilkEffectCount - count);

    /// <summary>Bought moves fly to the move counter / have landed.</summary>
    public void BeginMoveFlight() => throwingMoveEffectCount++;
    public void EndMoveFlight() => throwingMoveEffectCount = Math.Max(0, throwingMoveEffectCount - 1);

    public void EventCounter() => eventCount++;

    public int GetMovementID() => ++lastMovementId;

    // ---------------- locks ----------------

    private int lockDropHolders;
    private int playHolders;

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
            var was = CanIGravity();
            if (value) lockDropHolders++;
            else if (lockDropHolders > 0) lockDropHolders--;
            GravityGate(was);
        }
    }

    /// <summary>Number of owners holding the drop lock.</summary>
    public int LockDropHolderCount => lockDropHolders;

    /// <summary>Takes / releases one hold of the drop lock.</summary>
    public void TakeDropLock() => isLockDrop = true;
    public void ReleaseDropLock() => isLockDrop = false;

    /// <summary>
    /// Holds the play while an obstacle acts (a slime breeds, a pastry bag shoots): play stops and chips
    /// stop falling. Holders are counted, so the first to finish never lets the board go under the others.
    /// </summary>
    public void HoldPlay()
    {
        playHolders++;
        isPlaying = false;
        isLockDrop = true;
    }

    /// <summary>Releases one hold of <see cref="HoldPlay"/>; play resumes when the last holder lets go.</summary>
    public void ReleasePlay()
    {
        if (playHolders == 0) return;
        playHolders--;
        isLockDrop = false;
        if (playHolders == 0) isPlaying = true;
    }

    /// <summary>Obstacles holding the play.</summary>
    public int PlayHolderCount => playHolders;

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
        EndAnimation();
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
        EndAnimation();
    }

    // ---------------- flags ----------------

    public bool isPlaying { get; internal set; }
    public bool isTurnResultEnd { get; internal set; } = true;
    public bool isJustGenerateChip { get; private set; }
    public bool firstChipGeneration { get; private set; }
    public bool isFirstBoardSetting { get; private set; }
    public bool IsMovingNextMap { get; private set; }
    public bool IsGettingItem { get; private set; }
    public bool IsUseBooster { get; private set; }
    public VSTurn currentTurn { get; private set; } = VSTurn.Player;
    public int ComboCount { get; internal set; }

    /// <summary>Swaps that stood (made a line or were forced).</summary>
    public int swapEvent { get; private set; }

    /// <summary>The event counter value the last shuffle check saw.</summary>
    public int shuffleOrder { get; private set; }

    /// <summary>Chameleons that started a colour change in this after-turn phase; the phase waits for them when above 0.</summary>
    public int chameleonColorChanged { get; private set; }

    public void StopPlay() => isPlaying = false;
    public void ResumePlay() => isPlaying = true;

    /// <summary>Refills made chips this frame (true) / the refill found nothing to make (false).</summary>
    public void MarkJustGeneratedChips(bool generated)
    {
        isJustGenerateChip = generated;
        if (generated && restingGenerators.Count > 0) WakeRestingGenerators();
    }

    // Generators left out of the frames while their cell is full: each marked the generation as none as it went to
    // rest, and would mark it so every frame. A generation wakes them all, so that each marks it at its own time.
    private readonly List<Game.Board.SlotGenerator> restingGenerators = new();

    internal void ListRestingGenerator(Game.Board.SlotGenerator g) => restingGenerators.Add(g);

    /// <summary>Puts every generator resting in this session back into the frames.</summary>
    internal void WakeRestingGenerators()
    {
        var list = restingGenerators;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Unlisted();
            list[i].WakeRefill();
        }
        list.Clear();
    }

    /// <summary>The first swap of the level moved chips: generation is no longer the first.</summary>
    public void FirstChipsMoved() => firstChipGeneration = false;

    /// <summary>The board moves on to the next map of the level / has arrived.</summary>
    public void BeginMovingNextMap() => IsMovingNextMap = true;
    public void EndMovingNextMap() => IsMovingNextMap = false;

    /// <summary>The player got an item (a booster acted, a dug-out treasure).</summary>
    public void GotItem() => IsGettingItem = true;

    /// <summary>A booster acted: an item was got and a booster was used in this level.</summary>
    public void BoosterUsed()
    {
        IsGettingItem = true;
        IsUseBooster = true;
    }

    public void CountSwap() => swapEvent++;

    /// <summary>A player's tap changed the board: the event counter rises and the pending shuffle check moves with it.</summary>
    public void TapEvent()
    {
        EventCounter();
        shuffleOrder++;
    }

    public void CountChameleonColorChange() => chameleonColorChanged++;

    /// <summary>The pause the after-turn phase makes while chameleons change colour.</summary>
    public const float ChameleonChangeWait = 0.8f;

    /// <summary>
    /// The chips' own after-turn actions: every ordinary chip on the board gets its dynamic call (a chameleon
    /// starts its colour change); while any chameleon changes, the phase waits for it, then the count starts afresh.
    /// </summary>
    public IEnumerator DoDynamicChips()
    {
        var bm = Board;
        if (bm == null) yield break;
        DynamicCalls(bm);
        if (chameleonColorChanged > 0) yield return new WaitForSeconds(ChameleonChangeWait);
        chameleonColorChanged = 0;
    }

    // The cells as they stand when the calls start (a call may change the board), in a list kept for the next turn.
    private List<Slot>? dynamicSlots;

    private void DynamicCalls(BoardManager bm)
    {
        var cells = dynamicSlots ?? new List<Slot>();
        dynamicSlots = null;
        cells.AddRange(bm.slots.Values);
        try
        {
            foreach (var s in cells)
                if (s.GetChip() is SimpleChip chip && chip.IsAlive()) chip.DoDynamic();
        }
        finally
        {
            cells.Clear();
            dynamicSlots = cells;
        }
    }

    /// <summary>The turn result is held open (a bomb is being placed) and given back afterwards.</summary>
    public void HoldTurnResult() => isTurnResultEnd = false;
    public void RestoreTurnResult(bool was) => isTurnResultEnd = was;

    /// <summary>Combination in progress: the lock and flags a level's first board starts from.</summary>
    public void Reset()
    {
        var was = CanIGravity();
        animate = gravity = matching = rolling = 0;
        lockDropHolders = 0;
        GravityGate(was);
        isTurnResultEnd = true;
        eventCount = lastMovementId = 0;
        firstChipGeneration = true;
        fillingMilkEffectCount = 0;
        isPlaying = true;
        currentTurn = VSTurn.Player;
    }

    // ---------------- predicates ----------------

    public bool CanIAnimate() => gravity == 0 && matching == 0 && rolling == 0;
    public bool CanIMatch() => animate == 0 && gravity == 0 && rolling == 0;
    public bool CanINextTurn() => isTurnResultEnd && animate == 0 && matching == 0 && gravity == 0 && rolling == 0;
    public bool CanIShuffle() => animate == 0 && matching == 0 && gravity == 0 && rolling == 0 && fillingMilkEffectCount == 0
                                 && isTurnResultEnd && !isLockDrop && !isJustGenerateChip;
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool CanIGravity() => (animating == 0 || falling > 0) && lockDropHolders == 0;
    public bool CanIWait() => animate == 0 && matching == 0 && gravity == 0 && rolling == 0 && fillingMilkEffectCount == 0
                              && throwingMoveEffectCount == 0;

    /// <summary>Waits until the board rests (for 0.1 s).</summary>
    public IEnumerator WaitIdle() => UtilManager.WaitFor(CanIWait, 0.1f);

    public void StartCombo() => ComboCount = 0;

    /// <summary>One more match this turn: the combo count rises and its sound plays.</summary>
    public void IncCombo()
    {
        var previous = ComboCount;
        ComboCount = previous + 1;
        SoundSFX.Play(SFXIndex.Combo_1 + Math.Min(9, previous));
    }

    /// <summary>The routine of the session loop while it runs.</summary>
    public Coroutine? sessionRoutine { get; private set; }

    private Coroutine? sessionResolver;

    // The predicate the turn routines wait on, made once so the waits allocate no delegate each time.
    private Func<bool>? canIWait;

    /// <summary>Every routine of the session stops (a quit).</summary>
    public void StopSessionRoutines()
    {
        Timing.KillCoroutines();
        session.StopAllCoroutines();
        sessionResolver = null;
    }

    // ---------------- the first board ----------------

    /// <summary>
    /// The first board's actions before the player's first move: the after-turn phase once, the start
    /// bonuses, then the first move is allowed.
    /// </summary>
    public IEnumerator firstDyanmicBoard(float delayTime)
    {
        isFirstBoardSetting = true;
        yield return null;
        yield return waitDynamicBoard(true, delayTime);
        // Play resumes at the end of the first board phase whatever happened in it; a level that paused
        // for it and had nothing to move would otherwise wait for ever.
        if (!session.isGameResult) isPlaying = true;
        yield return StartBonuses();
        isTurnResultEnd = true;
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        isFirstBoardSetting = false;
    }

    /// <summary>Moves won by an advertisement at the start message, the pre-boosters chosen before the level, the streak gift.</summary>
    private IEnumerator StartBonuses()
    {
        if (PopupGameMessageStart.GetMoveCountByAD) yield return session.playWithBuffItems(GameMain.BuffBoughtMoves, 3);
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
                    yield return session.playWithBuffItems(GameMain.BuffBoughtMoves, 3);
                    break;
                case Booster.BoosterType.PreHBomb:
                    yield return session.playWithBuffItems(3, 0);
                    yield return session.playWithBuffItems(4, 0);
                    break;
                case Booster.BoosterType.PreSimpleBomb:
                    yield return session.playWithBuffItems(5, 0);
                    yield return session.playWithBuffItems(5, 0);
                    break;
            }
            if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventPreBoosterUsed(session.Level?.gid ?? 0, i);
            if ((int)t >= 0 && (int)t < player.BoosterCount.Length) player.BoosterCount[(int)t] = Math.Max(0, player.BoosterCount[(int)t] - 1);
            run[player.GetPreBoosterIndex(t)] = false;
            used = true;
        }
        if (used) player.SaveBoosterData();
        if (player.lastLevelStreakFailCount == 10) yield return session.playWithBuffItems(6, 1);
    }


    /// <summary>Starts the session's routines: the loop, the milk road, the hints and the match resolver.</summary>
    public void StartSession(GoalTarget sessionType, Limitation limitationType)
    {
        Timing.KillCoroutines();
        session.StopAllCoroutines();
        sessionResolver = null;
        if (sessionType != GoalTarget.Jelly) Slot.isFirstJellyComplete = true;
        sessionRoutine = session.StartCoroutine(GamePlaySession());
        if (sessionType == GoalTarget.Plumtide)
        {
            session.StartCoroutine(session.MilkRoad.PlumtideRoutine());
        }
        session.StartCoroutine(session.ShowingHintRoutine());
        sessionResolver = Timing.RunCoroutine(session.Matches.FindingSolutionsRoutine());
        session.SetBestMovesNull();
        if (AnimationController.HasInstance) AnimationController.Instance.ProcessAnimation();
    }

    public void StopSessionResolver()
    {
        if (sessionResolver != null) Timing.KillCoroutine(sessionResolver);
        sessionResolver = null;
    }

    /// <summary>The session loop: decides win and loss each time the board rests, then runs the no-move check.</summary>
    private IEnumerator GamePlaySession()
    {
        session.SetupCollectGoals();
        while (true)
        {
            while (!isPlaying) yield return null;
            while (!CanIWait()) yield return null;
            if (session.IsGameSuccess(false))
            {
                session.ResultGameWin();
                yield break;
            }
            if (session.IsGameSuccess(true))
            {
                while (!session.IsGameSuccess(false)) yield return null;
                session.ResultGameWin();
                yield break;
            }
            if (session.MoveCount <= 0 && isTurnResultEnd && !session.reachedTheTarget)
            {
                // The last move's cascade can pause for a frame between its steps: the level is lost only on a
                // board that has rested a moment with its goal pieces landed, and only if it is lost still.
                for (var rest = 0f; rest <= 0.1f;)
                {
                    rest = CanIWait() && CanINextTurn() && session.IsCompletedThrowCollectItem() ? rest + Time.unscaledDeltaTime : 0f;
                    yield return null;
                }
                if (session.MoveCount > 0 || !isTurnResultEnd || session.reachedTheTarget || session.IsGameSuccess(true)) continue;
                var first = session.Level?.scorePoint is { Length: > 0 } sp ? sp[0] : 0;
                session.ResultGameLose(session.Score < first ? GameFailResultReason.ScoreNoStar : GameFailResultReason.MissionFailed);
                session.Results.WaitForContinue();
                while (session.waitContinue) yield return null;
            }
            while (!CanINextTurn()) yield return null;
            if (session.isGameResult)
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
                yield return session.Shuffle(false);
            }
            for (var held = 0f; held <= 0.1f;)
            {
                held = CanINextTurn() ? held + Time.unscaledDeltaTime : 0f;
                yield return null;
            }
            yield return null;
        }
    }

    // ---------------- turns ----------------

    /// <summary>A turn starts: full frame rate, the combo count back to 0, moving parts re-armed, the tutorial outline gone.</summary>
    public void TurnStart()
    {
        Application.targetFrameRate = GlobalSetting.FPS;
        ComboCount = 0;
        var data = Board?.boardData;
        if (data != null)
        {
            foreach (var m in data.listMovingSlot) m.TurnStartGamePlay();
            foreach (var r in data.listRotationSlot) r.TurnStartGamePlay();
        }
        session.RemoveTutorialOutline();
    }

    /// <summary>The player's move is over: one move is spent and its consequences are awaited.</summary>
    public void TurnEnd(bool passToBossTurn)
    {
        session.SetBestMovesNull();
        isTurnResultEnd = false;
        session.Goals.IncreaseMoveCount(-1);
        var box = AppEventManager.m_TempBox;
        box.UsedMoveCount++;
        if (box.UsedMoveCount == 3) CPanelGameUI.Instance?.SetActiveButtonAdBooster(false);
        else if (session.MoveCount == 1) CPanelGameUI.Instance?.SetActiveButtonAdBooster(true);
        session.StartCoroutine(waitPlayResult());
    }

    /// <summary>A booster has acted: its consequences are awaited without spending a move.</summary>
    public void TurnEndAfterUsingBooster()
    {
        session.SetBestMovesNull();
        session.RemoveTutorialOutline();
        session.StartCoroutine(waitPlayResultAfterUsingBooster(false));
    }

    private IEnumerator waitPlayResult()
    {
        yield return null;
        yield return UtilManager.WaitFor(canIWait ??= CanIWait, 0.1f);
        if (session.isGameResult || session.isConnectedPlumtide || session.IsGameSuccess(true))
        {
            Application.targetFrameRate = GlobalSetting.LOW_FPS;
            isTurnResultEnd = true;
            yield break;
        }
        yield return waitDynamicBoard(false, 0f);
        if (!session.isGameResult && session.MoveCount == 5)
        {
            yield return session.ShowTextEffect(SpawnStringEffectType.TextEffect5Move);
        }
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        isTurnResultEnd = true;
    }

    private IEnumerator waitPlayResultAfterUsingBooster(bool firstMove)
    {
        if (!session.isGameResult && !session.isConnectedPlumtide)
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


    // ---------------- the after-turn phase ----------------

    /// <summary>The whole after-turn phase; with <paramref name="firstMove"/> it is the phase before the first move.</summary>
    public IEnumerator waitDynamicBoard(bool firstMove, float delayTime)
    {
        while (!Slot.isFirstJellyComplete) yield return null;
        if (delayTime > 0) yield return new WaitForSeconds(delayTime);
        isTurnResultEnd = false;
        if (!session.isGameResult)
        {
            yield return waitDynamicBoardCommon(firstMove);
            yield return DoDynamicChips();
            yield return session.Obstacles.ActAfterMotions();
            yield return session.Digging.DoDiggingScroll();
        }
        EventCounter();
    }

    /// <summary>The board-motion part of the phase (also run after a booster, with <paramref name="moveBoardForce"/> on the first phase).</summary>
    public IEnumerator waitDynamicBoardCommon(bool moveBoardForce)
    {
        if (session.isConnectedPlumtide || session.isGameResult) yield break;
        var bm = Board;
        var data = bm?.boardData;
        if (bm != null && !moveBoardForce && bm.listRailStartSlot.Count > 0) yield return session.Motions.DoMoveRailBoard();
        if (data != null && data.listMovingSlot.Count > 0) yield return session.Motions.DoMoveBoard(moveBoardForce);
        if (data != null && data.listRotationSlot.Count > 0) yield return session.Motions.DoRotationBoard(moveBoardForce);
        if (bm != null && !moveBoardForce && bm.listCrowBlock.Count > 0) yield return session.Obstacles.DoMoveCrow();
        session.SetBestMovesNull();
    }
}
