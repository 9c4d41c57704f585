/*
 * Changes the board between turns in three ways: a rail step passes the contents of fixed cells
 * along a ring, while a slide and a quarter turn move the cells themselves. The three phase
 * coroutines log their name, wait for the session to be idle and leave early when the board is
 * gone or the game has a result. The work runs under a hold on the session, so that play does not
 * go on in the middle of a motion. Static path methods first list where each cell goes, and the
 * coroutines then apply that list to the board's cell table, the board data and the transforms. A
 * slide also fills a map of old to new positions, which the generator update reads once the slide
 * is over.
 */
using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// The board's motions in the after-turn phase: rails shift their rings one cell, moving parts slide and
/// rotating parts turn a quarter, each carrying its cells. Built with the level session on its board; it
/// owns the motions' timings, the moved generator positions and the log of the motions that ran.
/// </summary>
public sealed class BoardMotions : SessionOwner
{

    /// <summary>Seconds of a board slide by one cell.</summary>
    public const float waitingTimeMovingBoardByOne = 0.4f;

    /// <summary>Motions of the phase in the order they ran (for diagnostics and tests).</summary>
    public readonly List<string> dynamicPhaseLog = new();

    /// <summary>
    /// Used both as the length of each tween in Slide and as the wait in DoMoveRailBoard; the two
    /// must agree, or the hold would end before the contents arrive.
    /// </summary>
    public float MoveRailAnimationDuration { get; } = 0.4f;
    /// <summary>
    /// Times only the counter-turn of chips and blocks; the pivot's own turn in
    /// DoRotationBoardEachBoard is a literal 0.5f, so change both together or the pieces will tilt
    /// during the turn.
    /// </summary>
    public float RoationBoardAnimationDuration { get; } = 0.5f;

    /// <summary>Seconds the last slide of a moving part takes.</summary>
    public float waitingTimeOfMoveBoard { get; private set; } = 0.2f;

    /// <summary>Where the cells of the last slide went, by where they came from.</summary>
    public readonly Dictionary<BoardPosition, BoardPosition> moveGeneratorPosition = new();

    public BoardMotions(GameMain session, BoardManager board) : base(session, board) { }

    // ---------------- rails ----------------

    /// <summary>Where a chip coming onto a rail cell by a jump starts, by the cell's rail picture.</summary>
    public static (int dx, int dy) RailJumpOffset(int railImage) => railImage switch
    {
        1 or 6 or 11 => (-1, 0),
        2 or 8 or 9 => (1, 0),
        3 or 7 or 10 => (0, 1),
        4 or 5 or 12 => (0, -1),
        _ => (0, 0),
    };

    /// <summary>One rail step: the contents of every rail ring advance one cell.</summary>
    public IEnumerator DoMoveRailBoard()
    {
        dynamicPhaseLog.Add("rail");
        yield return session.WaitIdle();
        var bm = board;
        var data = bm.IsAlive() ? bm.boardData : null;
        // Leaves before the hold is taken, so the release in the finally block stays paired with
        // it; the log entry remains even though nothing moved.
        if (data == null || session.isGameResult) yield break;
        session.HoldForBoardMotion();
        try
        {
            foreach (var start in bm.listRailStartSlot) StepRailRing(bm, data, start);
            yield return new WaitForSeconds(MoveRailAnimationDuration);
            SlotGravity.Reshading();
        }
        finally
        {
            session.ReleaseAfterBoardMotion();
        }
        yield return session.WaitIdle();
    }

    // The contents (chip, obstacle, gravity flag) of a ring of rail cells advance one cell along the rail.
    private void StepRailRing(BoardManager bm, MapBoardData data, Slot start)
    {
        var ring = new List<Slot>();
        // Follows the links until they return to the start. The cap of one board's worth of cells
        // ends the walk when the links loop without the start, as in A to B to C to B.
        for (var c = start; c != null && ring.Count < MapData.MaxWidth * MapData.MaxHeight; c = c.railNextSlot)
        {
            ring.Add(c);
            if (c.railNextSlot == start) break;
        }
        // A null start, an open chain or a loop that misses the start leaves the board untouched,
        // as does a ring of one cell.
        if (ring.Count < 2 || ring[^1].railNextSlot != start) return;
        // Contents are copied out before anything is written, because each cell is both a source
        // and a destination in the same step.
        var chips = ring.Select(c => c.GetChip()).ToList();
        var blocks = ring.Select(c => c.block).ToList();
        var gravity = ring.Select(c => c.gravity).ToList();
        // Every holder is emptied before any is filled, so no chip is set onto a cell that still
        // holds the next one. A cell that receives no chip is left with NoColor in the grid.
        foreach (var c in ring)
        {
            if (c.slotForChip != null) c.slotForChip.chip = null;
            if (c.InGrid) data.chips[c.x, c.y] = SlotForChip.NoColor;
        }
        for (var i = 0; i < ring.Count; i++)
        {
            var previous = ring[i];
            // The remainder closes the ring: with four cells, the contents of index 3 go to index
            // 0.
            var current = ring[(i + 1) % ring.Count];
            // Neighbouring cells are at distance 1 and get a plain slide. From (2, 3) to (6, 3)
            // the distance is 4, so the piece is first placed beside its new cell instead of
            // gliding across the board.
            var jump = Math.Abs(previous.x - current.x) + Math.Abs(previous.y - current.y) > 1;
            Vector3? from = jump ? JumpStart(bm, data, current) : null;
            var chip = chips[i];
            var block = blocks[i];
            if (chip != null)
            {
                chip.parentSlot = null;
                current.SetChip(chip);
                Slide(chip.transform, current, from);
            }
            if (block != null) block.slot = current;
            // Called with null as well, since the block that stood here has its own place one cell
            // further on.
            current.SetBlock(block);
            if (block != null) Slide(block.transform, current, from);
            // The gravity flag travels with the contents, so a cell takes the flag of the cell
            // behind it.
            current.gravity = gravity[i];
        }
    }

    private static Vector3 JumpStart(BoardManager bm, MapBoardData data, Slot current)
    {
        // Picture 1 on cell (5, 3) gives the offset (-1, 0), so the piece enters from (4, 3). A
        // cell outside the grid counts as picture 0 and gets no offset, so the piece starts on the
        // cell itself.
        var (dx, dy) = RailJumpOffset(current.InGrid ? data.railImage[current.x, current.y] : 0);
        return bm.GetSlotPosition(current.x + dx, current.y + dy);
    }

    private void Slide(Transform t, Slot cell, Vector3? from)
    {
        // Without a start position the piece slides from where it stands now. The tween is not
        // awaited here; the wait in DoMoveRailBoard covers it.
        if (from != null) t.position = from.Value;
        t.DOMove(cell.transform.position, MoveRailAnimationDuration);
    }

    // ---------------- moving parts ----------------

    /// <summary>The cell moves of one moving part, the leading edge of the move first.</summary>
    public static List<GameMain.FromToCoordinate> GetMovingPathEachSlot(MapDataMovingSlot movingSlot)
    {
        var list = new List<GameMain.FromToCoordinate>();
        int sx = movingSlot.startX, sy = movingSlot.startY, tx = movingSlot.targetX, ty = movingSlot.targetY;
        // A reversed part stands at its target, so the two ends trade places and the same
        // arithmetic gives the way back.
        if (movingSlot.isMoveReverse) (sx, sy, tx, ty) = (tx, ty, sx, sy);
        int w = movingSlot.width, h = movingSlot.height;
        for (var c = 0; c < w; c++)
            for (var r = 0; r < h; r++)
            {
                // The start is the part's top-left cell. For a part two wide and one high going
                // from (2, 5) to (3, 5), the list is (3, 5) to (4, 5), then (2, 5) to (3, 5), so
                // each cell is vacated before the next one enters it.
                var fromX = tx - sx <= 0 ? sx + c : sx + w - 1 - c;
                var fromY = ty - sy >= 0 ? sy - r : sy - h + 1 + r;
                list.Add(new GameMain.FromToCoordinate(fromX, fromY, fromX + tx - sx, fromY + ty - sy));
            }
        return list;
    }

    /// <summary>The moving parts that are due (all of them before the first move) slide, carrying their cells.</summary>
    public IEnumerator DoMoveBoard(bool firstMove)
    {
        dynamicPhaseLog.Add("move");
        yield return session.WaitIdle();
        var bm = board;
        var data = bm.IsAlive() ? bm.boardData : null;
        if (data == null || session.isGameResult) yield break;
        session.HoldForBoardMotion();
        try
        {
            // The map describes one slide only; entries left from an earlier one would move
            // generators again.
            moveGeneratorPosition.Clear();
            var due = new List<MapDataMovingSlot>();
            foreach (var m in data.listMovingSlot)
            {
                if (!m.isTrigger && !firstMove) continue;
                due.Add(m);
                SoundSFX.Play(SFXIndex.GameBoardMove);
                foreach (var p in GetMovingPathEachSlot(m))
                {
                    // Gaps in the part's rectangle are skipped, so they get no entry in the map
                    // either.
                    if (bm.CellAt(p.FromX, p.FromY) == null) continue;
                    waitingTimeOfMoveBoard = bm.MoveSlot(p.FromX, p.FromY, p.ToX, p.ToY, waitingTimeMovingBoardByOne, Ease.OutQuad);
                    moveGeneratorPosition[new BoardPosition(p.FromX, p.FromY)] = new BoardPosition(p.ToX, p.ToY);
                }
            }
            // When no cell moved there is nothing to wait for, and outline, generators and
            // neighbours stay as they are.
            if (moveGeneratorPosition.Count > 0)
            {
                bm.OffBoardOutline();
                yield return new WaitForSeconds(waitingTimeOfMoveBoard);
                bm.RedrawOutlineAfterMove(due);
                FollowGenerators(bm);
                bm.RefreshNearSlots();
                CheckRescueGingerManEverywhere();
            }
        }
        finally
        {
            session.ReleaseAfterBoardMotion();
        }
        yield return session.WaitIdle();
    }

    // Generator marks and drop tables follow the cells that moved.
    private void FollowGenerators(BoardManager bm)
    {
        var marks = bm.bringDownGenerator;
        var moved = new List<(BoardPosition from, BoardPosition to)>();
        foreach (var kv in moveGeneratorPosition) moved.Add((kv.Key, kv.Value));
        if (marks != null)
        {
            var before = (bool[,])marks.Clone();
            // All old marks are cleared before any new one is set, reading from the copy. With 2
            // to 3 and 3 to 4 in one row, a single pass could wipe a mark just written or pass on
            // an overwritten one.
            foreach (var (from, _) in moved) marks[from.x, from.y] = false;
            foreach (var (from, to) in moved) marks[to.x, to.y] = before[from.x, from.y];
        }
        foreach (var (from, to) in moved)
        {
            // An entry moves only to a key that is still free, otherwise it stays where it was.
            // This relies on the leading edge coming first, so that 3 has gone to 4 before 2 asks
            // for 3.
            if (bm.dicGeneratorDrop.TryGetValue(from, out var drop) && !bm.dicGeneratorDrop.ContainsKey(to))
            {
                bm.dicGeneratorDrop.Remove(from);
                bm.dicGeneratorDrop[to] = drop;
            }
            if (bm.dicGeneratorSpecialDrop.TryGetValue(from, out var special) && !bm.dicGeneratorSpecialDrop.ContainsKey(to))
            {
                bm.dicGeneratorSpecialDrop.Remove(from);
                bm.dicGeneratorSpecialDrop[to] = special;
            }
        }
    }

    private void CheckRescueGingerManEverywhere()
    {
        if (session.countOfEachTargetCount[(int)CollectBlockType.RescueGingerMan] <= 0 || !board.IsAlive()) return;
        // Walks a copy of the cells, so a check that changes the table does not disturb the loop.
        foreach (var s in board.slots.Values.ToList()) session.CheckRescueGingerMan(s.x, s.y);
    }

    // ---------------- rotating parts ----------------

    /// <summary>Every rotating part that is due (all before the first move) turns a quarter, all at once.</summary>
    public IEnumerator DoRotationBoard(bool firstMove)
    {
        dynamicPhaseLog.Add("rotate");
        yield return session.WaitIdle();
        var data = board.IsAlive() ? board.boardData : null;
        if (data != null && !session.isGameResult)
            foreach (var r in data.listRotationSlot) session.StartCoroutine(DoRotationBoardEachBoard(r, firstMove));
        yield return session.WaitIdle();
    }

    /// <summary>
    /// Where each cell of a rotating part goes: clockwise the bottom-left cell goes to the top-left and
    /// the top-left to the top-right. Returns (source, destination) pairs.
    /// </summary>
    public static List<GameMain.FromToCoordinate> GetRotationPath(MapDataRotationSlot r)
    {
        var list = new List<GameMain.FromToCoordinate>();
        // Size 3 around (4, 4) covers x 3 to 5 and y 3 to 5. With isGrid the centre is a corner
        // between cells: size 2 around (4, 4) covers 3 to 4 both ways, hence one less at the top.
        int n = r.size, x0 = r.centerX - n / 2, yTop = r.centerY + n / 2 - (r.isGrid ? 1 : 0);
        for (var u = 0; u < n; u++)
            for (var v = 0; v < n; v++)
            {
                // Destinations run row by row from the top left. For size 3 around (4, 4),
                // clockwise, the first pair is (3, 3) to (3, 5); anticlockwise it is (5, 5) to (3,
                // 5).
                var (fx, fy) = r.isClockwork ? (x0 + u, yTop - n + 1 + v) : (x0 + n - 1 - u, yTop - v);
                list.Add(new GameMain.FromToCoordinate(fx, fy, x0 + v, yTop - u));
            }
        return list;
    }

    /// <summary>One rotating part turns a quarter around its centre, carrying its cells.</summary>
    public IEnumerator DoRotationBoardEachBoard(MapDataRotationSlot rotationSlot, bool firstMove)
    {
        var bm = board;
        var data = bm.IsAlive() ? bm.boardData : null;
        if ((!rotationSlot.isTrigger && !firstMove) || data == null || !bm.slotGroup.IsAlive()) yield break;
        session.HoldForRotation();
        var pivot = new GameObject("rotation_center");
        try
        {
            var root = bm.slotGroup!.transform;
            pivot.transform.SetParent(root, false);
            var centre = bm.GetSlotPosition(rotationSlot.centerX, rotationSlot.centerY);
            // Moves the pivot half a cell diagonally to the corner that GetRotationPath assumes;
            // for size 2 around (4, 4) that is the middle of cells 3 and 4.
            if (rotationSlot.isGrid) centre -= (bm.GetSlotPosition(1, 1) - bm.GetSlotPosition(0, 0)) / 2f;
            pivot.transform.position = centre;
            SoundSFX.PlayCap(SFXIndex.GameBoardRotate);

            var moved = new List<(Slot cell, int x, int y)>();
            var savedChips = new List<(int x, int y, int chip, IBlockType block)>();
            var path = GetRotationPath(rotationSlot);
            var sources = new Dictionary<(int, int), Slot>();
            foreach (var p in path)
            {
                var s = bm.CellAt(p.FromX, p.FromY);
                if (s != null) sources[(p.FromX, p.FromY)] = s;
            }
            foreach (var p in path)
            {
                if (sources.TryGetValue((p.FromX, p.FromY), out var s))
                {
                    moved.Add((s, p.ToX, p.ToY));
                    // Keeping the world position leaves the cell in place while the pivot becomes
                    // its parent, so scaling and turning the pivot carries it along.
                    s.transform.SetParent(pivot.transform, true);
                    foreach (var t in Uprights(s)) t.DORotate(Vector3.zero, RoationBoardAnimationDuration).SetDelay(0.24f);
                    // Chip and block values are read now but keyed by destination, and written
                    // only after the turn.
                    savedChips.Add((p.ToX, p.ToY, data.chips[p.FromX, p.FromY], data.blocks[p.FromX, p.FromY]));
                }
            }
            // The whole square is cleared before any destination is marked, because sources and
            // destinations are the same places. Until SetCellAt runs after the turn, the board's
            // table holds no cell there.
            foreach (var p in path)
            {
                bm.SetCellAt(p.FromX, p.FromY, null);
                data.slots[p.FromX, p.FromY] = false;
            }
            foreach (var (cell, x, y) in moved)
            {
                cell.x = x;
                cell.y = y;
                data.slots[x, y] = true;
            }

            bm.FadeBoardOutline(false);
            var layered = new List<SpriteRenderer>();
            // Only sprites on the Default layer are raised, and only those are remembered, so the
            // others keep their own layer.
            foreach (var sr in pivot.GetComponentsInChildren<SpriteRenderer>())
                if (sr.sortingLayerName == "Default") { sr.sortingLayerName = "GameEffect"; layered.Add(sr); }

            // Positive z angles turn anticlockwise, and the tween takes the shorter way round, so
            // 270 degrees is a quarter turn clockwise.
            var angle = rotationSlot.isClockwork ? 270f : 90f;
            yield return pivot.transform.DOScale(1.2f, 0.24f).SetEase(Ease.OutBack).WaitForCompletion();
            yield return pivot.transform.DOLocalRotate(new Vector3(0, 0, angle), 0.5f).WaitForCompletion();
            yield return pivot.transform.DOScale(1f, 0.24f).SetDelay(0.1f).WaitForCompletion();
            foreach (var sr in layered) if (sr.IsAlive()) sr.sortingLayerName = "Default";

            foreach (var (x, y, chip, block) in savedChips)
            {
                data.chips[x, y] = chip;
                data.blocks[x, y] = block;
            }
            foreach (var (cell, x, y) in moved)
            {
                bm.SetCellAt(x, y, cell);
                var key = new BoardPosition(x, y);
                var gen = cell.GetComponent<SlotGenerator>();
                // Generators belong to the place here, not to the cell: whichever cell lands on a
                // position with a drop table becomes the generator, and one that leaves such a
                // position stops being one.
                if (data.dicGeneratorDropBlock.ContainsKey(key) || data.dicGeneratorSpecialDropBlock.ContainsKey(key))
                {
                    gen ??= cell.gameObject.AddComponent<SlotGenerator>();
                    gen.slot = cell;
                    gen.slotForChip = cell.slotForChip;
                    gen.enabled = true;
                    cell.generator = true;
                }
                else
                {
                    // The component is switched off and kept, so a later turn can enable it again
                    // without adding another.
                    if (gen != null) gen.enabled = false;
                    cell.generator = false;
                }
                cell.transform.SetParent(root, true);
                var l = cell.transform.localPosition;
                // Rounding removes the small drift of the tweens, such as 2.9999 back to 3, and
                // counts on cells lying at whole local coordinates.
                cell.transform.localPosition = new Vector3(MathF.Round(l.x, MidpointRounding.ToEven), MathF.Round(l.y, MidpointRounding.ToEven), l.z);
                cell.transform.localEulerAngles = Vector3.zero;
                // The tween is ended before the angle is set, since one still running would write
                // over it.
                foreach (var t in Uprights(cell)) { DOTween.Kill(t); t.localEulerAngles = Vector3.zero; }
            }
            // Runs after every cell is back in the board's table, so the redraw and the neighbour
            // refresh work on the new layout.
            bm.RedrawOutlineAfterRotation(rotationSlot);
            bm.RefreshNearSlots();
            CheckRescueGingerManEverywhere();
        }
        finally
        {
            if (pivot.IsAlive()) EngineObject.Destroy(pivot);
        }
        yield return new WaitForSeconds(0.2f);
        rotationSlot.MoveEndGamePlay();
        session.ReleaseAfterRotation();
    }

    // The pieces of a cell that stay upright while it turns.
    private static IEnumerable<Transform> Uprights(Slot s)
    {
        // Yields the chip, the block, both or nothing, depending on what the cell holds.
        if (s.GetChip() is { } c) yield return c.transform;
        if (s.block != null) yield return s.block.transform;
    }
}
