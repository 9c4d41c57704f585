namespace Game.Play;

// The board's own turn after each move: board parts move and obstacles act, in a fixed order.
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
            yield return ObstacleTurn();
            yield return DoDiggingScroll();
        }
        EventCounter();
    }

    /// <summary>The board-motion part of the phase (also run after a booster).</summary>
    public IEnumerator waitDynamicBoardCommon(bool moveBoardForce)
    {
        if (isConnectedPlumtide || isGameResult) yield break;
        if (!moveBoardForce && BoardManager.main is { listCrowBlock.Count: > 0 }) yield return DoMoveCrow();
        SetBestMovesNull();
    }
}
