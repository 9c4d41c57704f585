using Game.Board;

namespace Game.Play;

/// <summary>
/// An owner of one concern of the level session: built once with the session's objects, it is handed the
/// session it works for and the board it works on.
/// </summary>
public abstract class SessionOwner
{
    protected readonly GameMain session;
    protected readonly BoardManager board;

    protected SessionOwner(GameMain session, BoardManager board)
    {
        this.session = session;
        this.board = board;
    }

    /// <summary>The board while it is alive.</summary>
    protected BoardManager? Board => board.IsAlive() ? board : null;
}
