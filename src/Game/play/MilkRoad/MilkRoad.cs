using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// The milk road of a Plumtide level: milk flows in at the entrance gate, spreads through the cells the
/// player has opened, rescues the friends it reaches and connects the road at an exit once no friend is
/// left. Built with the level session; it owns the road's search marks and its connected flags.
/// </summary>
public sealed class MilkRoad : SessionOwner
{

    /// <summary>Cells the current road search has visited, by x * height + y.</summary>
    public readonly bool[] isChecked = new bool[MapData.MaxWidth * MapData.MaxHeight];

    /// <summary>The road reached an exit with no friend left: the board hands over to the next map or the clear.</summary>
    public bool isConnectedPlumtide { get; private set; }

    /// <summary>The road reached an exit (friends may be left).</summary>
    public bool isConnectedOnlyPlumtide { get; private set; }

    public MilkRoad(GameMain session, BoardManager board) : base(session, board) { }

    /// <summary>Watches the road every frame from shortly after the session starts.</summary>
    public IEnumerator PlumtideRoutine()
    {
        yield return new WaitForSeconds(0.6f);
        while (true)
        {
            Array.Clear(isChecked);
            if (isConnectedPlumtide && session.isTurnResultEnd) yield return waitConnectedPlumtide();
            if (!isConnectedPlumtide)
            {
                var data = board.IsAlive() ? board.boardData : null;
                if (data != null && (data.HasEnterGate && CheckPlumtide(data.gateEnterX, data.gateEnterY) || RemainCheckPlumtide()))
                    isConnectedPlumtide = true;
            }
            // The watch wants the spreading pass only: whether a cell still waits is asked where the road is handed over.
            SpreadMilk();
            yield return null;
        }
    }

    private Slot? RoadCell(int x, int y) => board.IsAlive() ? board.GetSlot(x, y) : null;

    /// <summary>A cell that exists, holds no rock candy and is not a rail cell.</summary>
    private static bool OpenToMilk(Slot? s) => s != null && !s.IsExistRockCandy() && !s.isRailRoad;

    /// <summary>A diagonal side is passable once one of its two flanking straight neighbours has begun to fill.</summary>
    private static bool Passable(Slot s, Side d) => d switch
    {
        Side.TopRight => Fed(s, Side.Top) || Fed(s, Side.Right),
        Side.TopLeft => Fed(s, Side.Top) || Fed(s, Side.Left),
        Side.BottomRight => Fed(s, Side.Bottom) || Fed(s, Side.Right),
        Side.BottomLeft => Fed(s, Side.Bottom) || Fed(s, Side.Left),
        _ => true,
    };

    private static bool Fed(Slot s, Side side) => s[side]?.isFillSweet == true;

    private static bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < MapData.MaxWidth && y < MapData.MaxHeight;

    /// <summary>The road search from (x, y): fills and rescues as it goes; true when it completes the road at an exit.</summary>
    public bool CheckPlumtide(int x, int y)
    {
        if (!session.isPlaying || !InGrid(x, y)) return false;
        isChecked[x * MapData.MaxHeight + y] = true;
        var s = RoadCell(x, y);
        if (!OpenToMilk(s)) return false;
        s!.FillMilk();
        switch (s.block)
        {
            case RescueFriend friend: friend.Rescue(); break;
            case ConnectionObj connection: connection.Rescue(); break;
        }
        // The search goes on from a cell only once its own fill has begun (the fill's count moves in its own routine,
        // never during the search): before that every side is passed over, so the sides are not looked at.
        if (s.IsEnableContinuousDiagonalFill())
            foreach (var d in UtilManager.allSides)
            {
                int nx = x + UtilManager.SideOffsetX(d), ny = y + UtilManager.SideOffsetY(d);
                // Each test only reads: a neighbour searched already is passed over before its cell is looked up.
                if (!InGrid(nx, ny) || s[d] == null || isChecked[nx * MapData.MaxHeight + ny] || RoadCell(nx, ny) == null || !Passable(s, d)) continue;
                if (CheckPlumtide(nx, ny)) return true;
            }
        var data = board.IsAlive() ? board.boardData : null;
        if (data == null || !data.IsExitPosition(x, y)) return false;
        isConnectedOnlyPlumtide = true;
        return board.remainRescueFriendInBoard == 0;
    }

    /// <summary>The road search from every filled cell the search from the gate did not reach.</summary>
    public bool RemainCheckPlumtide()
    {
        for (var i = 0; i < isChecked.Length; i++)
        {
            if (isChecked[i]) continue;
            var s = RoadCell(i / MapData.MaxHeight, i % MapData.MaxHeight);
            if (s != null && s.IsFilledSweet && CheckPlumtide(s.x, s.y)) return true;
        }
        return false;
    }

    /// <summary>One spreading pass of the milk; true when no open cell beside a filled one (across a straight side) waits to fill.</summary>
    public bool CheckRemainSlotHaveToFillMilk()
    {
        SpreadMilk();
        return !AnyCellWaits();
    }

    /// <summary>One spreading pass: each open cell not yet filled that a filled neighbour feeds starts to fill.</summary>
    private void SpreadMilk()
    {
        // A fill started here changes none of what the pass reads (its flags move in its own routines), and every test
        // only reads: a cell's own flag and its rock candy (most cells of a road level still hold some) go first.
        if (!board.IsAlive()) return;
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                var s = board.GetSlot(x, y);
                if (s == null || s.IsFilledSweet || !OpenToMilk(s) || !FedByFilledSide(s)) continue;
                s.FillMilk();
            }
    }

    // A neighbour is filled and passable from the cell.
    private static bool FedByFilledSide(Slot s)
    {
        foreach (var d in UtilManager.allSides)
            if (s[d] is { IsFilledSweet: true } && Passable(s, d)) return true;
        return false;
    }

    /// <summary>Whether an open cell not yet filled has a filled cell beside it across a straight side (only reads).</summary>
    private bool AnyCellWaits()
    {
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                var s = RoadCell(x, y);
                // A filled cell waits for nothing: its neighbours are not looked at.
                if (!OpenToMilk(s) || s!.IsFilledSweet) continue;
                foreach (var d in UtilManager.straightSides)
                {
                    var n = s[d];
                    if (n != null && n.IsFilledSweet) return true;
                }
            }
        return false;
    }

    /// <summary>Hands a connected road to the board manager once the turn is over and the milk has settled.</summary>
    public IEnumerator waitConnectedPlumtide()
    {
        if (session.Level?.target != GoalTarget.Plumtide) yield break;
        yield return UtilManager.WaitFor(session.CanIWait, 0.1f);
        while (!CheckRemainSlotHaveToFillMilk() || !session.IsCompletedThrowCollectItem()) yield return null;
        if (!isConnectedPlumtide) yield break;
        if (board.IsAlive()) yield return board.GoNextMapOrClear();
        isConnectedPlumtide = false;
        isConnectedOnlyPlumtide = false;
    }
}
