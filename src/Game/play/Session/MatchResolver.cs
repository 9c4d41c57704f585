using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Services;

namespace Game.Play;

/// <summary>
/// Match resolution: once per frame of play or of the end bonus, the best line on the board is crushed and
/// the special its shape earns is made. Built with the level session on its board; it owns the reused
/// records of the per-frame scan.
/// </summary>
public sealed class MatchResolver : SessionOwner
{

    public MatchResolver(GameMain session, BoardManager board) : base(session, board) { }

    // Reused every frame so the per-frame scan allocates nothing while the board holds no line.
    private readonly List<GameMain.Solution> frameSolutions = new(16);
    private readonly List<Slot> matchCells = new(16);

    /// <summary>Every frame of play or of the end bonus, resolves the match of greatest potential (the first such in scan order).</summary>
    public IEnumerator FindingSolutionsRoutine()
    {
        while (true)
        {
            if ((session.isPlaying || session.isBonusTime) && Board != null && Board.slotGroup.IsAlive())
            {
                FindSolutions(frameSolutions, solutionStore);
                if (frameSolutions.Count > 0)
                {
                    var best = frameSolutions[0];
                    for (var i = 1; i < frameSolutions.Count; i++)
                        if (frameSolutions[i].potential > best.potential) best = frameSolutions[i];
                    MatchSolution(best);
                }
            }
            yield return null;
        }
    }

    /// <summary>The match record of every cell of the current board that completes a line, by column then row.</summary>
    public List<GameMain.Solution> FindSolutions() => FindSolutions(regularRead: true);

    /// <summary><see cref="FindSolutions()"/>; without <paramref name="regularRead"/>, every holder tests its own line.</summary>
    internal List<GameMain.Solution> FindSolutions(bool regularRead)
    {
        var list = new List<GameMain.Solution>();
        FindSolutions(list, null, regularRead);
        return list;
    }

    // Records of the per-frame scan, reused from frame to frame.
    private readonly List<GameMain.Solution> solutionStore = new(16);
    // The cells the per-frame scan reads, and whether its last scan found no line: a board on which nothing
    // the scan reads has changed since then holds none now either (most frames of a turn's animation).
    private readonly SlotForChip.ScanGrid frameGrid = new();
    private readonly SlotForChip.LineScan frameScan = new();
    private bool frameFoundNone;

    // Fills the list; with a store, the records come from it (and stay valid until the next scan).
    private void FindSolutions(List<GameMain.Solution> into, List<GameMain.Solution>? store, bool regularRead = true)
    {
        into.Clear();
        var bm = Board;
        var data = bm?.boardData;
        if (bm == null || data == null) return;
        var perFrame = store != null;
        // The board's own data on the main board: the quick scan, unless a holder holds another cell's chip.
        if (regularRead && ReferenceEquals(bm.boardData, data) && ReferenceEquals(BoardManager.main, bm))
        {
            var scan = perFrame ? frameScan : new SlotForChip.LineScan();
            if (scan.Read(bm.SlotArray, data, perFrame ? bm.holderWrites : null))
            {
                for (var n = 0; n < scan.CandidateCount; n++)
                {
                    var r = NextRecord(into, store);
                    if (scan.LineAt(n, r)) into.Add(r);
                }
                if (CheckScans && perFrame) CheckScan(into);
                return;
            }
        }
        if (CheckScans && perFrame) WholeScans++;
        var grid = perFrame ? frameGrid : new SlotForChip.ScanGrid();
        var changed = grid.Read(bm, data);
        if (perFrame && !changed && frameFoundNone) return;
        // A holder tests its line on the main board: the read stands for it when that is the board read.
        if (regularRead && grid.ReadRegularly && ReferenceEquals(BoardManager.main, bm)) { FindRegular(grid, data, into, store); return; }
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                if (!data.GetSlot(x, y)) continue;
                var holder = bm.GetSlot(x, y)?.slotForChip;
                if (holder == null) continue;
                var r = NextRecord(into, store);
                if (holder.MatchAnaliz(grid, r)) into.Add(r);
            }
        if (perFrame) frameFoundNone = into.Count == 0;
    }

    // The scan above over a grid read regularly: each cell's holder, chip and slot are taken from the read, and a
    // cell whose chip cannot match (or is shielded) is passed over, as its holder's own test would find no line there.
    private void FindRegular(SlotForChip.ScanGrid grid, MapBoardData data, List<GameMain.Solution> into, List<GameMain.Solution>? store)
    {
        int w = Math.Min(data.width, MapData.MaxWidth), hgt = Math.Min(data.height, MapData.MaxHeight);
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                var i = SlotForChip.ScanGrid.At(x, y);
                if (!grid.inPlay[i]) continue;
                var holder = grid.holders[i];
                if (holder == null) continue;
                var s = grid.holderSlots[i];
                var c = grid.chips[i];
                var onItsCell = s != null && s.x == x && s.y == y;
                if (onItsCell && (c == null || grid.muteki[i] || !grid.matchable[i])) continue;
                var r = NextRecord(into, store);
                if (onItsCell ? SlotForChip.LineAt(grid, c!, x, y, w, hgt, r) : holder.MatchAnaliz(grid, r)) into.Add(r);
            }
        if (store != null) frameFoundNone = into.Count == 0;
    }

    // The record the next line found goes into: a new one, or the store's next.
    private static GameMain.Solution NextRecord(List<GameMain.Solution> into, List<GameMain.Solution>? store)
    {
        if (store == null) return new GameMain.Solution();
        if (store.Count <= into.Count) store.Add(new GameMain.Solution());
        return store[into.Count];
    }

    /// <summary>
    /// While set, every quick per-frame scan is repeated by the whole read, each holder testing its own line, and a scan whose
    /// lines differ from it is counted (the first such described): a check for tests and for looking into a level.
    /// </summary>
    internal bool CheckScans { get; set; }
    /// <summary>Quick scans repeated by the whole read since the check was set, and how many of them differed.</summary>
    internal int ScansChecked { get; private set; }
    internal int ScanMismatches { get; private set; }
    /// <summary>Per-frame scans, while the check was set, that took the whole read (a holder held another cell's chip).</summary>
    internal int WholeScans { get; private set; }
    internal string? FirstScanMismatch { get; private set; }

    /// <summary>
    /// While set, a per-frame quick scan that keeps its last read (nothing it reads was written since), or reads only
    /// the cells whose holder's chip was written, reads the board all the same and compares; the counts of such reads
    /// and of those that differed.
    /// </summary>
    internal bool CheckKeptReads { get => frameScan.Check; set => frameScan.Check = value; }
    internal int KeptReads => frameScan.KeptReads;
    internal int KeptReadMismatches => frameScan.KeptMismatches;
    /// <summary>Per-frame reads of only the cells whose holder's chip was written, and how many of them differed (while checked).</summary>
    internal int LoggedReads => frameScan.LoggedReads;
    internal int LoggedReadMismatches => frameScan.LoggedMismatches;

    private void CheckScan(List<GameMain.Solution> found)
    {
        ScansChecked++;
        var whole = FindSolutions(regularRead: false);
        var a = Describe(found);
        var b = Describe(whole);
        if (a == b) return;
        ScanMismatches++;
        FirstScanMismatch ??= $"frame {Time.frameCount}: quick [{a}], whole [{b}]";
    }

    /// <summary>Every field of each record, in order.</summary>
    internal static string Describe(List<GameMain.Solution> found) => string.Join(";", found.Select(r =>
        $"{r.x},{r.y} c{r.color} h{r.h} v{r.v} {r.negH}/{r.posH}/{r.negV}/{r.posV} n{r.count} p{r.potential} "
        + $"{r.itemBlock33Count}{r.itemBlock41Count}{r.itemBlock51Count} ai{r.aiBackStoneCount}/{r.aiBackStoneNullCount}/"
        + $"{r.aiBackStoneIncludeRescueGingerManCount} b{r.boxCombinationCount}{string.Concat(r.boxCombinationPos.Select(p => p ? 1 : 0))}"));

    /// <summary>What a match of a shape makes: the special, its score type, its goal and its analytics counter.</summary>
    public enum MadeSpecial { None, HBomb, VBomb, SimpleBomb, RainbowBomb }

    /// <summary>The special a match record earns.</summary>
    public static MadeSpecial SpecialOf(GameMain.Solution s)
    {
        if (s.count < 4) return MadeSpecial.None;
        if (s.count == 4) return s.v && !s.h ? MadeSpecial.HBomb : s.h && !s.v ? MadeSpecial.VBomb : MadeSpecial.None;
        if (!(s.h && s.v)) return MadeSpecial.RainbowBomb;
        return s.negH + s.posH <= 3 && s.negV + s.posV <= 3 ? MadeSpecial.SimpleBomb : MadeSpecial.RainbowBomb;
    }

    /// <summary>Resolves one match: crushes its line, scores it and makes the special its shape earns where the player's chip went.</summary>
    public void MatchSolution(GameMain.Solution solution)
    {
        session.EventCounter();
        var bm = Board;
        var data = bm?.boardData;
        if (bm == null || data == null) return;
        int x = solution.x, y = solution.y;
        var cell = bm.GetSlot(x, y);
        var c = cell?.GetChip();
        if (cell == null || c == null || !cell.canBeCrush || !c.IsMatchable()) return;
        int w = data.width, h = data.height, colour = c.id;

        var cells = matchCells;
        cells.Clear();
        if (solution.h)
        {
            for (var k = x + 1; k < w && IsMatchingCell(bm, k, y, colour); k++) cells.Add(bm.GetSlot(k, y)!);
            for (var k = x - 1; k >= 0 && IsMatchingCell(bm, k, y, colour); k--) cells.Add(bm.GetSlot(k, y)!);
        }
        if (solution.v)
        {
            for (var k = y + 1; k < h && IsMatchingCell(bm, x, k, colour); k++) cells.Add(bm.GetSlot(x, k)!);
            for (var k = y - 1; k >= 0 && IsMatchingCell(bm, x, k, colour); k--) cells.Add(bm.GetSlot(x, k)!);
        }
        cells.Add(cell);

        // The special goes where the most recently moved chip of the line is; ties keep the earlier cell.
        int bestId = -1, sx = x, sy = y, crushColour = colour;
        foreach (var s in cells)
        {
            var chip = s.GetChip()!;
            if (chip.movementID > bestId)
            {
                bestId = chip.movementID;
                sx = s.x;
                sy = s.y;
                crushColour = chip.id;
            }
        }

        var paint = false;
        if (session.Level?.target == GoalTarget.Jelly)
            foreach (var s in cells) if (s.IsPaintedJelly) { paint = true; break; }

        var special = SpecialOf(solution);
        if (special == MadeSpecial.None)
        {
            foreach (var s in cells)
                bm.SlotCrush(s.x, s.y, radius: true, scoreType: ScoreType.None, includeCrushChip: true, addScoreBlockCount: 0,
                    fromCrushId: crushColour, crushDir: Side.Null, doPaintJelly: paint, subId: -1);
            session.IncCombo();
            bm.SetScore(sx, sy, ScoreType.Match3, crushColour, 0);
            return;
        }

        var (scoreType, goal) = special switch
        {
            MadeSpecial.HBomb => (ScoreType.MakeItem4x1, CollectBlockType.MakeHBomb),
            MadeSpecial.VBomb => (ScoreType.MakeItem4x1, CollectBlockType.MakeVBomb),
            MadeSpecial.SimpleBomb => (ScoreType.MakeItem3x3, CollectBlockType.MakeSimpleBomb),
            _ => (ScoreType.MakeItem5x1, CollectBlockType.MakeRainbowChip),
        };
        session.IncCombo();
        bm.SlotCrush(sx, sy, radius: true, scoreType: scoreType, includeCrushChip: true, addScoreBlockCount: solution.count - 1,
            fromCrushId: crushColour, crushDir: Side.Null, doPaintJelly: paint, subId: -1);
        var target = bm.GetSlot(sx, sy)!;
        target.GetChip()?.HideChip(true);
        var pos = target.transform.position;
        var colourOfSpecial = solution.color;
        switch (special)
        {
            case MadeSpecial.HBomb: bm.GetNewColorHBomb(sx, sy, pos, colourOfSpecial, true); break;
            case MadeSpecial.VBomb: bm.GetNewColorVBomb(sx, sy, pos, colourOfSpecial, true); break;
            case MadeSpecial.SimpleBomb: bm.GetNewBomb(sx, sy, pos, colourOfSpecial, true); break;
            default: bm.GetNewRainbowBomb(sx, sy, pos, true); break;
        }
        session.DecreaseCollectMakeSpecialBlock(goal, pos, special == MadeSpecial.RainbowBomb ? 0 : colourOfSpecial);
        cells.Remove(target);
        SoundSFX.PlayCap(SFXIndex.Fusion);
        if (bestId == session.lastMovementId && session.currentTurn == VSTurn.Player)
        {
            var box = AppEventManager.m_TempBox;
            switch (special)
            {
                case MadeSpecial.HBomb or MadeSpecial.VBomb: box.howManyMakeBlock4x1++; break;
                case MadeSpecial.SimpleBomb: box.howManyMakeBlock3x3++; break;
                default: box.howManyMakeBlock5x1++; break;
            }
        }

        foreach (var s in cells)
        {
            var chip = s.GetChip();
            if (chip == null) continue;
            var plain = chip.chipType == ChipType.SimpleChip;
            if (!bm.SlotCrush(s.x, s.y, radius: true, scoreType: ScoreType.None, includeCrushChip: !plain, addScoreBlockCount: 0,
                    fromCrushId: crushColour, crushDir: Side.Null, doPaintJelly: paint, subId: -1) && plain)
                chip.CombineBomb(sx, sy);
        }
    }

    // A cell of the line: it exists, can be crushed and holds a chip of the colour that may match now.
    private static bool IsMatchingCell(BoardManager bm, int x, int y, int colour)
    {
        var s = bm.GetSlot(x, y);
        if (s == null || !s.canBeCrush) return false;
        var c = s.GetChip();
        return c != null && c.id == colour && c.IsMatchable();
    }
}
