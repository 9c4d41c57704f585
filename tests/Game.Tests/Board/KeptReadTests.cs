using Engine;
using Game.Board;
using Game.Pieces;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// The per-frame match scan keeps its last read of the board, and gravity a resting chip's verdict (no lower cell takes
/// it, no slide can), while nothing they read was written since. Through whole levels the bot plays, on plain boards and
/// on boards with chameleons, fall-direction belts, tunnels, digging, rails, moving and turning parts and next boards,
/// every kept read and verdict, and every read of only the cells whose holder's chip was written, is made afresh as well
/// (a kept verdict's chip found on its cell by its transform's version or by its rest out of the frames is looked at in
/// full too): none differs, and the keeping is taken.
/// </summary>
public class KeptReadTests
{
    /// <summary>Plain levels, a chameleon level, a belt, tunnels, rails, moving and turning parts, digging and next boards.</summary>
    public static TheoryData<int> Levels => new() { 1, 30, 49, 55, 58, 90, 91, 104, 105, 106, 107, 113, 120 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Kept_scan_reads_equal_fresh_ones_through_a_played_level(int level)
    {
        using var hosted = new HostedLevel(level, watch: () => { if (GameMain.main is { } gm) gm.Matches.CheckKeptReads = true; });
        var matches = hosted.Game.Matches;
        matches.CheckKeptReads = true;
        hosted.PlayToEnd(level);
        Assert.Empty(hosted.Errors);
        Assert.True(matches.KeptReadMismatches == 0, $"level {level}: {matches.KeptReadMismatches} of {matches.KeptReads} kept reads differ from fresh ones");
        Assert.True(matches.KeptReads > 300, $"level {level}: only {matches.KeptReads} reads were kept");
        Assert.True(matches.LoggedReadMismatches == 0, $"level {level}: {matches.LoggedReadMismatches} of {matches.LoggedReads} reads of written holders' cells differ from fresh ones");
        Assert.True(matches.LoggedReads > 100, $"level {level}: only {matches.LoggedReads} reads took the written holders' cells alone");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Kept_gravity_verdicts_equal_fresh_ones_through_a_played_level(int level)
    {
        using var hosted = new HostedLevel(level, watch: () => { if (BoardManager.main is { } b) b.gravityCheck.On = true; });
        var check = hosted.Bm.gravityCheck;
        check.On = true;
        hosted.PlayToEnd(level);
        Assert.Empty(hosted.Errors);
        Assert.True(check.KeptMoved == 0, $"level {level}: {check.KeptMoved} of {check.Kept} kept verdicts differ from fresh ones");
        Assert.True(check.StaleSession == 0, $"level {level}: {check.StaleSession} attempts read a session not their board's");
        Assert.True(check.Moved == 0, $"level {level}: {check.Moved} of {check.Skipped} slides passed over would have moved their chip");
        Assert.True(check.Kept > 10_000, $"level {level}: only {check.Kept} verdicts were kept");
        Assert.True(check.KeptByVersion + check.KeptAsleep > check.Kept / 2, $"level {level}: only {check.KeptByVersion} + {check.KeptAsleep} of {check.Kept} kept verdicts found their chip on its cell by its transform's version or its rest");
        Assert.True(check.KeptAsleep > check.Kept / 10, $"level {level}: only {check.KeptAsleep} of {check.Kept} kept verdicts found their chip resting out of the frames");
    }

    /// <summary>
    /// A resting chip pushed off its cell's centre by its own transform alone (no write the board's change count
    /// follows) is off its cell for the kept verdict too: the kept attempt sees the changed version and looks again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void A_kept_verdict_sees_its_chip_pushed_off_the_centre(int level)
    {
        using var hosted = CheckedGravity(level, out var check);
        var pushed = 0;
        hosted.PlayToEnd(level, f =>
        {
            if (f % 40 != 0 || !hosted.AtRest()) return;
            var cells = RestingCells(hosted);
            if (cells.Count == 0) return;
            var t = cells[f / 40 % cells.Count].GetChip()!.transform;
            var l = t.localPosition;
            t.localPosition = new Vector3(l.x + 0.3f, l.y, l.z);
            pushed++;
        });
        Assert.Empty(hosted.Errors);
        Assert.True(pushed > 5, $"level {level}: only {pushed} chips were pushed");
        Assert.True(check.KeptMoved == 0, $"level {level}: {check.KeptMoved} of {check.Kept} kept verdicts differ from fresh ones");
    }

    /// <summary>
    /// A resting chip held still for a while (its leave to move taken and given back, as a swap or a make effect does)
    /// and a chip lifted out of its holder's link and put back: the kept verdicts of its cell see each change through the
    /// chip's own setters, which mark its cell, and agree with fresh attempts throughout.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void A_kept_verdict_sees_its_chip_held_and_let_go(int level)
    {
        using var hosted = CheckedGravity(level, out var check);
        Chip? held = null, unlinked = null;
        SlotForChip? link = null;
        var changes = 0;
        hosted.PlayToEnd(level, f =>
        {
            if (held != null && f % 40 == 20) { held.canMove = true; held = null; changes++; }
            if (unlinked != null && f % 40 == 30) { unlinked.parentSlot = link; unlinked = null; changes++; }
            if (f % 40 != 0 || !hosted.AtRest()) return;
            var cells = RestingCells(hosted);
            if (cells.Count < 2) return;
            held = cells[f / 40 % cells.Count].GetChip()!;
            held.canMove = false;
            var other = cells[(f / 40 + 1) % cells.Count].GetChip()!;
            if (!ReferenceEquals(other, held)) { unlinked = other; link = other.parentSlot; other.parentSlot = null; }
            changes++;
        });
        Assert.Empty(hosted.Errors);
        Assert.True(changes > 10, $"level {level}: only {changes} chips were held or unlinked");
        Assert.True(check.KeptMoved == 0, $"level {level}: {check.KeptMoved} of {check.Kept} kept verdicts differ from fresh ones");
    }

    /// <summary>
    /// Kept attempts alone on two frames of three, the check on the third: a kept verdict whose chip's transform changed
    /// since it was made (a landing, a bounce) and whose chip the kept attempt found on its cell again keeps what that
    /// look found, and what it keeps agrees with fresh attempts; the chips are then found by their transform's version
    /// or their rest out of the frames.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(105)]
    public void Verdicts_kept_by_kept_attempts_equal_fresh_ones(int level)
    {
        using var hosted = CheckedGravity(level, out var check);
        hosted.PlayToEnd(level, f => check.On = f % 3 == 2);
        Assert.Empty(hosted.Errors);
        Assert.True(check.KeptMoved == 0, $"level {level}: {check.KeptMoved} of {check.Kept} kept verdicts differ from fresh ones");
        Assert.True(check.Kept > 3_000, $"level {level}: only {check.Kept} verdicts were kept");
        Assert.True(check.KeptByVersion + check.KeptAsleep > check.Kept * 9 / 10, $"level {level}: only {check.KeptByVersion} + {check.KeptAsleep} of {check.Kept} kept verdicts found their chip on its cell by its transform's version or its rest");
    }

    /// <summary>
    /// A generator keeps its cell's board while no cell's board is written: through whole levels, next boards and moving
    /// parts included, the session every generator's refill reads after each frame is its cell's own; a cell taken off
    /// its board for a moment and put back is seen both times.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(58)]
    [InlineData(104)]
    [InlineData(113)]
    public void A_generators_kept_board_gives_its_cells_session(int level)
    {
        using var hosted = new HostedLevel(level);
        long looked = 0, differ = 0;
        var moved = 0;
        hosted.PlayToEnd(level, f =>
        {
            if (f % 200 == 100 && hosted.Bm.slots.Values.FirstOrDefault(s => s.IsAlive() && s.GetComponent<SlotGenerator>() != null) is { } cell)
            {
                var g = cell.GetComponent<SlotGenerator>()!;
                var board = cell.Board;
                _ = g.RefillSession;
                cell.Board = null;
                if (g.RefillSession != null) differ++;
                cell.Board = board;
                if (!ReferenceEquals(g.RefillSession, cell.Session)) differ++;
                moved++;
            }
            foreach (var s in hosted.Bm.slots.Values)
            {
                if (!s.IsAlive() || s.GetComponent<SlotGenerator>() is not { } g) continue;
                looked++;
                if (!ReferenceEquals(g.RefillSession, s.Session)) differ++;
            }
        });
        Assert.Empty(hosted.Errors);
        Assert.True(differ == 0, $"level {level}: {differ} of {looked} refills read another session than their cell's");
        Assert.True(looked > 1_000, $"level {level}: only {looked} generators were looked at");
        Assert.True(moved > 2, $"level {level}: only {moved} cells were taken off their board");
    }

    // A level hosted with gravity's check on from its board's making.
    private static HostedLevel CheckedGravity(int level, out SlotGravity.Check check)
    {
        var hosted = new HostedLevel(level, watch: () => { if (BoardManager.main is { } b) b.gravityCheck.On = true; });
        check = hosted.Bm.gravityCheck;
        check.On = true;
        return hosted;
    }

    // The cells whose chip may move and stands on its cell.
    private static List<Slot> RestingCells(HostedLevel hosted) =>
        hosted.Bm.slots.Values.Where(s => s.IsAlive() && s.GetChip() is { canMove: true } chip && chip.IsOnCell()).ToList();
}
