namespace Game.Play;

// The board's own turn after each move: rails shift, moving parts slide, rotating parts turn, crows move,
// pastry bags shoot and slimes breed, in that order, each to its end. The motions and the obstacles act
// through their owners; the session runs the phase.
public partial class GameMain
{
    /// <summary>The whole after-turn phase; with <paramref name="firstMove"/> it is the phase before the first move.</summary>
    public IEnumerator waitDynamicBoard(bool firstMove, float delayTime)
    {
        while (!Slot.isFirstJellyComplete) yield return null;
        if (delayTime > 0) yield return new WaitForSeconds(delayTime);
        isTurnResultEnd = false;
        if (!isGameResult)
        {
            yield return waitDynamicBoardCommon(firstMove);
            yield return Obstacles.ActAfterMotions();
            yield return Digging.DoDiggingScroll();
        }
        EventCounter();
    }

    /// <summary>The board-motion part of the phase (also run after a booster, with <paramref name="moveBoardForce"/> on the first phase).</summary>
    public IEnumerator waitDynamicBoardCommon(bool moveBoardForce)
    {
        if (isConnectedPlumtide || isGameResult) yield break;
        var bm = BoardManager.main;
        var data = bm?.boardData;
        if (bm != null && !moveBoardForce && bm.listRailStartSlot.Count > 0) yield return Motions.DoMoveRailBoard();
        if (data != null && data.listMovingSlot.Count > 0) yield return Motions.DoMoveBoard(moveBoardForce);
        if (data != null && data.listRotationSlot.Count > 0) yield return Motions.DoRotationBoard(moveBoardForce);
        if (bm != null && !moveBoardForce && bm.listCrowBlock.Count > 0) yield return Obstacles.DoMoveCrow();
        SetBestMovesNull();
    }

}
