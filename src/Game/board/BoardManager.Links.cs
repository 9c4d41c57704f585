using Game.Core;
using Game.Pieces;

namespace Game.Board;

// Obstacles that are chains across several cells: yarn runs between cloth buttons, and ribbon chains
// whose links are re-pointed when a knot is untied.
public partial class BoardManager
{
    private static readonly Side[] YarnSides = { Side.Top, Side.Bottom, Side.Right, Side.Left };

    private bool InBoard(int x, int y) => boardData != null && x >= 0 && y >= 0 && x < boardData.width && y < boardData.height;

    /// <summary>Lays every yarn run of the board between its buttons, then links neighbouring pieces.</summary>
    public void SetYarnBlocks()
    {
        var data = boardData;
        if (data == null) return;
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                if (!data.slots[x, y] || !data.yarn[x, y] || data.clothButton[x, y] <= 0) continue;
                foreach (var s in YarnSides)
                {
                    int nx = x + UtilManager.SideOffsetX(s), ny = y + UtilManager.SideOffsetY(s);
                    if (!InBoard(nx, ny) || !data.yarn[nx, ny]) continue;
                    var d = FindYarnPath(s, nx, ny, 1);
                    if (d != -1) CreateYarnAndClothButton(s, x, y, d);
                }
            }
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                if (!data.slots[x, y] || data.clothButton[x, y] <= 0 || GetSlot(x, y)?.block is not Yarn cur) continue;
                foreach (var s in YarnSides)
                {
                    int nx = x + UtilManager.SideOffsetX(s), ny = y + UtilManager.SideOffsetY(s);
                    if (!InBoard(nx, ny) || GetSlot(nx, ny)?.block is not Yarn next) continue;
                    cur.SetSideYarn(s, next);
                    if (next.clothButtonLevel <= 0) LinkYarns(next, s, nx, ny);
                }
            }
    }

    /// <summary>Steps from a yarn cell toward <paramref name="side"/> to the next button; -1 when the line ends without one.</summary>
    public int FindYarnPath(Side side, int x, int y, int distance)
    {
        var data = boardData;
        if (data == null) return -1;
        while (true)
        {
            if (InBoard(x, y) && data.clothButton[x, y] > 0) return distance;
            x += UtilManager.SideOffsetX(side);
            y += UtilManager.SideOffsetY(side);
            if (!InBoard(x, y)) return -1;
            distance++;
            if (!data.yarn[x, y]) return -1;
        }
    }

    /// <summary>
    /// Lays one run from the button at (x, y), <paramref name="distance"/> cells toward <paramref name="side"/>:
    /// a yarn piece on every cell that has none, with its button where the board has one, and a strand toward the side.
    /// </summary>
    public void CreateYarnAndClothButton(Side side, int x, int y, int distance)
    {
        var data = boardData;
        if (data == null) return;
        for (var i = 0; i < distance; i++)
        {
            var s = GetSlot(x, y);
            if (s == null) return;
            if (s.block == null)
            {
                if (ContentAssistant.main == null || !ContentAssistant.main.Has(Yarn.YarnTemplate)) return;
                var go = ContentAssistant.main.GetItem(Yarn.YarnTemplate, s.transform.position);
                go.name = "Yarn_" + x + "x" + y;
                go.transform.localScale = Vector3.one;
                go.transform.SetParent(s.transform, true);
                var piece = go.GetComponent<Yarn>()!;
                piece.blockType = IBlockType.Yarn;
                s.SetBlock(piece);
                piece.PlaceOn(s);
                piece.Initialize();
                if (data.clothButton[x, y] > 0) piece.CreateClothButton(data.clothButton[x, y]);
            }
            if (s.block is not Yarn yarn)
                throw new LevelFormatException(Level?.gid ?? 0, CurrentMapIndex + 1, "board_data", $"{x}x{y}", $"the yarn at ({x}, {y}) runs through another obstacle");
            yarn.CreateYarn(side);
            x += UtilManager.SideOffsetX(side);
            y += UtilManager.SideOffsetY(side);
        }
    }

    /// <summary>Links a run of yarn pieces from (x, y) toward <paramref name="side"/>, up to and including the next button.</summary>
    public void LinkYarns(Yarn curYarn, Side side, int x, int y)
    {
        while (true)
        {
            x += UtilManager.SideOffsetX(side);
            y += UtilManager.SideOffsetY(side);
            if (!InBoard(x, y) || GetSlot(x, y)?.block is not Yarn piece) return;
            curYarn.SetSideYarn(side, piece);
            if (piece.clothButtonLevel > 0) return;
            curYarn = piece;
        }
    }

    /// <summary>Board building lays no ribbon: ribbon pieces come onto a board only when something places them.</summary>
    public void SetRibbonBlocks() { }

    /// <summary>
    /// The ribbons one walks to from <paramref name="start"/> along one direction: first through
    /// <paramref name="first"/>, then each time through the link other than the one it came from. A walk that
    /// comes back to a ribbon it has met (a ring) stops there.
    /// </summary>
    private static IEnumerable<Ribbon> RibbonWalk(Ribbon start, Ribbon? first)
    {
        var seen = new HashSet<Ribbon> { start };
        Ribbon prev = start;
        var cur = first;
        while (cur != null && seen.Add(cur))
        {
            yield return cur;
            var next = cur.GetOtherRibbon(prev);
            prev = cur;
            cur = next;
        }
    }

    /// <summary>True when no knotted ribbon is met walking the chain both ways from <paramref name="startRibbonData"/>.</summary>
    public bool CheckCanRemoveRibbonBlock(int sx, int sy, Ribbon? startRibbonData)
    {
        if (startRibbonData == null) return false;
        var held = RibbonWalk(startRibbonData, startRibbonData.prevRibbon).Any(r => r.knotLevel > 0);
        if (RibbonWalk(startRibbonData, startRibbonData.nextRibbon).Any(r => r.knotLevel > 0)) return false;
        return !held;
    }

    /// <summary>
    /// Re-points the chain's links so that both walks from <paramref name="startRibbonData"/> lead away from it,
    /// up to the next knotted ribbon; a ring is opened where the two walks meet.
    /// </summary>
    public void ReplaceRibbonLink(int sx, int sy, Ribbon? startRibbonData)
    {
        if (startRibbonData == null) return;
        Ribbon? pFrom = startRibbonData, p = startRibbonData.prevRibbon;
        Ribbon? nFrom = startRibbonData, n = startRibbonData.nextRibbon;
        var visited = new HashSet<Ribbon> { startRibbonData };
        while (p != null || n != null)
        {
            if (p != null)
            {
                if (p.knotLevel > 0) return;
                if (!visited.Add(p)) { Open(p); return; }
                var other = p.GetOtherRibbon(pFrom!);
                p.nextRibbon = pFrom;
                p.prevRibbon = other;
                pFrom = p;
                p = other;
            }
            if (n != null)
            {
                if (n.knotLevel > 0) return;
                if (!visited.Add(n)) { Open(n); return; }
                var other = n.GetOtherRibbon(nFrom!);
                n.prevRibbon = nFrom;
                n.nextRibbon = other;
                nFrom = n;
                n = other;
            }
        }

        static void Open(Ribbon r)
        {
            r.prevRibbon = null;
            r.nextRibbon = null;
        }
    }
}
