namespace Game.Play;

// The digging level's part of the after-turn phase: the window scrolls down the digging board while
// the dig blocks left on the board are close to the entering line.
public partial class GameMain
{
    /// <summary>
    /// True when the farthest dig block is at most two lines from the entering line and lines are left to
    /// bring in; also sets the scroll's pace (quick and even when the blocks are nearly gone).
    /// </summary>
    public bool CheckDiggingCondition()
    {
        var bm = BoardManager.main;
        if (bm == null) return false;
        var h = bm.SearchHighestDigBlock();
        if (h < 2)
        {
            movingSlotEase = Ease.Linear;
            movingSlotTime = BoardManager.MOVING_SLOT_TIME * 0.3f;
        }
        else
        {
            movingSlotEase = Ease.OutBounce;
            movingSlotTime = BoardManager.MOVING_SLOT_TIME;
        }
        return h <= 2 && !bm.DigCheckLineDataIndexEnd();
    }

    /// <summary>After a turn on a digging level: scroll while the digging condition holds, then wait for the board to settle.</summary>
    public IEnumerator DoDiggingScroll()
    {
        var bm = BoardManager.main;
        if (bm == null || MapData.main?.target != GoalTarget.Digging || isGameResult || !CheckDiggingCondition()) yield break;
        yield return WaitIdle();
        isLockDrop = true;
        try
        {
            yield return bm.ProcessDigMoveNextLine();
        }
        finally
        {
            isLockDrop = false;
        }
        yield return WaitIdle();
    }
}
