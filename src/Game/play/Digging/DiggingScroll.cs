using Game.Board;

namespace Game.Play;

/// <summary>
/// The digging level's part of the after-turn phase: the window scrolls down the digging board while the
/// dig blocks left on the board are close to the entering line. It owns the scroll's pace, which the
/// board's line moves read.
/// </summary>
public sealed class DiggingScroll : SessionOwner
{

    /// <summary>Seconds of one line move of the scroll.</summary>
    public float movingSlotTime { get; private set; } = BoardManager.MOVING_SLOT_TIME;

    /// <summary>The ease of one line move of the scroll.</summary>
    public Ease movingSlotEase { get; private set; } = Ease.Linear;

    public DiggingScroll(GameMain session, BoardManager board) : base(session, board) { }

    /// <summary>
    /// True when the farthest dig block is at most two lines from the entering line and lines are left to
    /// bring in; also sets the scroll's pace (quick and even when the blocks are nearly gone).
    /// </summary>
    public bool CheckDiggingCondition()
    {
        if (!board.IsAlive()) return false;
        var h = board.SearchHighestDigBlock();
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
        return h <= 2 && !board.DigCheckLineDataIndexEnd();
    }

    /// <summary>After a turn on a digging level: scroll while the digging condition holds, then wait for the board to settle.</summary>
    public IEnumerator DoDiggingScroll()
    {
        if (!board.IsAlive() || session.Level?.target != GoalTarget.Digging || session.isGameResult || !CheckDiggingCondition()) yield break;
        yield return session.WaitIdle();
        session.Turn.TakeDropLock();
        try
        {
            yield return board.ProcessDigMoveNextLine();
        }
        finally
        {
            session.Turn.ReleaseDropLock();
        }
        yield return session.WaitIdle();
    }
}
