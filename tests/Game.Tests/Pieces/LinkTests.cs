/*
 * Checks yarn between cloth buttons and ribbon chains with knots on a live 7 × 5 board. Yarn goes
 * in through the board data before the LiveBoard is built, so board building lays the pieces,
 * whereas ribbons are instantiated and linked by hand on a board that holds no yarn. The tests
 * then hit pieces directly with BlockCrush and step the host through game time, because
 * unravelling and rolling up go on after the hit returns. The links in dicYarn, prevRibbon and
 * nextRibbon are the state under test.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

/// <summary>Yarn runs between cloth buttons, and ribbon chains with their knots.</summary>
public class LinkTests
{
    /// <summary>
    /// Neighbours differ along every row and column, so no line of three is ready to match and
    /// disturb the cells.
    /// </summary>
    private static readonly string[] Grid =
    {
        "RGBRGBR",
        "GBRGBRG",
        "BRGBRGB",
        "RGBRGBR",
        "GBRGBRG",
    };

    /// <summary>A 7 × 5 board with yarn: buttons (x, y, level) and thread cells.</summary>
    private static LiveBoard Yarned((int x, int y, int level)[] buttons, (int x, int y)[] threads)
    {
        var b = LiveBoard.Board(Grid);
        // A button is a yarn cell that also has a level; a thread sets yarn alone and so reads
        // back as button level 0.
        foreach (var (x, y, level) in buttons) { b.yarn[x, y] = true; b.clothButton[x, y] = level; }
        foreach (var (x, y) in threads) b.yarn[x, y] = true;
        var live = new LiveBoard(b);
        live.Settle();
        return live;
    }

    private static void Seconds(LiveBoard live, float s)
    {
        // The end is taken from the game clock, which Run must advance for the loop to finish, so
        // at least s seconds of game time pass.
        var end = Time.time + s;
        while (Time.time < end) live.Host.Run(1);
    }

    /// <summary>
    /// Null covers both an empty cell and a cell with another kind of obstacle.
    /// </summary>
    private static Yarn? YarnAt(LiveBoard live, int x, int y) => live.Bm.GetBlock(x, y) as Yarn;

    private static readonly (int, int)[] Row4Threads = { (2, 4), (3, 4), (4, 4) };

    [Fact]
    public void A_run_between_two_buttons_lays_pieces_with_strands_both_ways_and_links_them()
    {
        using var live = Yarned(new[] { (1, 4, 2), (5, 4, 1) }, Row4Threads);
        // The search enters at the first thread, x = 2, with a count of 1 and ends on the button
        // at x = 5, giving 4, the distance between the buttons (5 - 1).
        Assert.Equal(4, live.Bm.FindYarnPath(Side.Right, 2, 4, 1));
        for (var x = 1; x <= 5; x++)
        {
            var y = YarnAt(live, x, 4);
            Assert.NotNull(y);
            Assert.Null(live.ChipAt(x, 4));
            Assert.Equal($"Yarn_{x}x4", y!.gameObject.name);
        }
        Assert.Equal(2, YarnAt(live, 1, 4)!.clothButtonLevel);
        Assert.Equal(1, YarnAt(live, 5, 4)!.clothButtonLevel);
        // The keys are the sides that have a strand, so an end button has one, facing into the
        // run.
        Assert.Equal(new[] { Side.Right }, YarnAt(live, 1, 4)!.dicYarnImg.Keys.ToArray());
        Assert.Equal(new[] { Side.Left }, YarnAt(live, 5, 4)!.dicYarnImg.Keys.ToArray());
        for (var x = 2; x <= 4; x++)
        {
            var y = YarnAt(live, x, 4)!;
            Assert.Equal(0, y.clothButtonLevel);
            Assert.True(y.dicYarnImg.ContainsKey(Side.Left) && y.dicYarnImg.ContainsKey(Side.Right));
            // Links must agree in both directions, since a run can be followed from either end.
            Assert.Same(YarnAt(live, x + 1, 4), y.dicYarn[Side.Right]);
            Assert.Same(YarnAt(live, x - 1, 4), y.dicYarn[Side.Left]);
        }
        Assert.Same(YarnAt(live, 2, 4), YarnAt(live, 1, 4)!.dicYarn[Side.Right]);
        // Threads take no hit; buttons do, and only while they have layers.
        Assert.False(YarnAt(live, 3, 4)!.CanBeCrushedByNearSlot());
        Assert.False(YarnAt(live, 3, 4)!.EnableBoosterHammer);
        Assert.True(YarnAt(live, 1, 4)!.EnableBoosterHammer);
    }

    [Fact]
    public void A_yarn_line_without_a_second_button_lays_nothing()
    {
        using var live = Yarned(new[] { (1, 2, 1) }, new[] { (2, 2), (3, 2) });
        // The run from (1, 2) ends after (3, 2) because (4, 2) holds no yarn, and -1 reports that
        // no button was reached.
        Assert.Equal(-1, live.Bm.FindYarnPath(Side.Right, 2, 2, 1));
        for (var x = 1; x <= 3; x++) Assert.Null(YarnAt(live, x, 2));
        Assert.NotNull(live.ChipAt(2, 2));
    }

    [Fact]
    public void Breaking_the_last_layer_unravels_the_threads_and_a_button_held_only_by_them_breaks_whole()
    {
        // (1, 4) level 2 joined to (5, 4) level 1; (5, 4) also has a run down to (5, 2).
        using var live = Yarned(new[] { (1, 4, 2), (5, 4, 2), (5, 2, 1), (1, 0, 1) }, new[] { (2, 4), (3, 4), (4, 4), (5, 3), (1, 1), (1, 2), (1, 3) });
        var button = YarnAt(live, 1, 4)!;
        // Two hits in one crush event both count (no event stamp).
        live.Game.EventCounter();
        // The level goes from 2 to 1 here and to 0 on the button's second hit; the hit on the
        // thread in between costs nothing.
        button.BlockCrush(0, -1);
        YarnAt(live, 3, 4)!.BlockCrush(0, -1);     // a thread ignores it
        button.BlockCrush(0, -1);
        Assert.Equal(0, button.clothButtonLevel);
        // The level is 0 at once, but the pieces leave over time, so their cells are read only
        // after this wait.
        Seconds(live, 3f);
        for (var x = 1; x <= 4; x++) Assert.Null(YarnAt(live, x, 4));
        for (var y = 1; y <= 3; y++) Assert.Null(YarnAt(live, 1, y));
        // The button at (5, 4) keeps its layers and its run down; it only forgot the broken link.
        var right = YarnAt(live, 5, 4)!;
        // Still the level it was built with, because the run down to (5, 2) goes on holding it.
        Assert.Equal(2, right.clothButtonLevel);
        Assert.False(right.dicYarn.ContainsKey(Side.Left));
        Assert.NotNull(YarnAt(live, 5, 3));
        // The button at (1, 0) had only the thread up to (1, 4): it broke whole.
        Assert.Null(YarnAt(live, 1, 0));
        // A cell freed of its thread must let chips fall again.
        Assert.True(live.Bm.GetSlot(2, 4)!.gravity);
    }

    /// <summary>A chain of ribbon pieces on the bottom row (x = 0 ..), closed into a ring when asked; knots by index.</summary>
    private static Ribbon[] Chain(LiveBoard live, int count, bool ring, params (int index, int level)[] knots)
    {
        var pieces = new Ribbon[count];
        for (var i = 0; i < count; i++)
        {
            // Seven pieces fill a row before the next begins: index 6 is (6, 0) and index 7 would
            // be (0, 1).
            var s = live.Bm.GetSlot(i % 7, i / 7)!;
            var go = Templates.Instantiate(Ribbon.Template, s.transform);
            var r = go.GetComponent<Ribbon>()!;
            r.slot = s;
            r.blockType = IBlockType.Ribbon;
            s.SetBlock(r);
            r.Initialize("H");
            pieces[i] = r;
        }
        // Linking needs a second pass, because a piece's next neighbour does not exist yet while
        // the first loop creates it.
        for (var i = 0; i < count; i++)
        {
            // In a ring of 4, index 0 gets (0 - 1 + 4) % 4 = 3 as its previous piece; an open
            // chain leaves both outer links null.
            if (i > 0 || ring) pieces[i].prevRibbon = pieces[(i - 1 + count) % count];
            if (i < count - 1 || ring) pieces[i].nextRibbon = pieces[(i + 1) % count];
        }
        foreach (var (index, level) in knots) pieces[index].CreateKnot(level, "H");
        return pieces;
    }

    /// <summary>
    /// Values are the count, ring or open, the knotted indices and the expected answer. The walk
    /// starts at index 1, so a knot at 3 lies ahead of it and a knot at 0 behind it.
    /// </summary>
    public static IEnumerable<object[]> RemovalCases()
    {
        yield return new object[] { 4, false, Array.Empty<int>(), true };
        yield return new object[] { 4, false, new[] { 3 }, false };
        yield return new object[] { 4, false, new[] { 0 }, false };
        yield return new object[] { 5, true, Array.Empty<int>(), true };
        yield return new object[] { 5, true, new[] { 2 }, false };
    }

    [Theory]
    [MemberData(nameof(RemovalCases))]
    public void A_chain_can_be_removed_only_when_no_knot_is_on_it(int count, bool ring, int[] knotted, bool removable)
    {
        using var live = Yarned(Array.Empty<(int, int, int)>(), Array.Empty<(int, int)>());
        var chain = Chain(live, count, ring, knotted.Select(i => (i, 1)).ToArray());
        var start = chain[1];
        Assert.Equal(removable, live.Bm.CheckCanRemoveRibbonBlock(0, 0, start));
        Assert.False(live.Bm.CheckCanRemoveRibbonBlock(0, 0, null));
    }

    [Fact]
    public void A_walk_over_links_that_loop_away_from_the_start_ends()
    {
        using var live = Yarned(Array.Empty<(int, int, int)>(), Array.Empty<(int, int)>());
        var c = Chain(live, 4, false);
        // A "6": 0 -> 1 -> 2 -> 3 -> 1 again, never back to 0.
        c[3].nextRibbon = c[1];
        // Piece 1 no longer points back to 0, so a walk that ended only at null or at its start
        // would circle 1, 2, 3 forever.
        c[1].prevRibbon = c[3];
        Assert.True(live.Bm.CheckCanRemoveRibbonBlock(0, 0, c[0]));
        // Nothing is asserted afterwards: returning at all is the result being checked.
        live.Bm.ReplaceRibbonLink(0, 0, c[0]);
    }

    [Fact]
    public void Relinking_a_ring_of_four_opens_it_at_the_piece_opposite_the_start()
    {
        using var live = Yarned(Array.Empty<(int, int, int)>(), Array.Empty<(int, int)>());
        var c = Chain(live, 4, true);
        // From 0 the walks go forward over 1 and backward over 3 and meet at 2, the piece that
        // loses both links.
        live.Bm.ReplaceRibbonLink(0, 0, c[0]);
        Assert.Null(c[2].prevRibbon);
        Assert.Null(c[2].nextRibbon);
        // Both walks lead away from the start.
        Assert.Same(c[0], c[3].nextRibbon);
        Assert.Same(c[0], c[1].prevRibbon);
        // Three pieces keep a link, hence 3 - 1 = 2; with c[2] bare, c[0] must be one of them.
        Assert.Equal(2, c.Count(r => r.prevRibbon != null || r.nextRibbon != null) - 1);
    }

    [Fact]
    public void Untying_the_last_knot_rolls_up_the_free_chain_and_stops_at_the_next_knot()
    {
        using var live = Yarned(Array.Empty<(int, int, int)>(), Array.Empty<(int, int)>());
        // Knots sit at index 1 with one layer and at index 4 with two, so three hits in all are
        // needed to free the chain.
        var c = Chain(live, 6, false, (1, 1), (4, 2));
        live.Game.EventCounter();
        c[1].BlockCrush(0, -1);     // its only layer; the knot at 4 still holds the chain
        Seconds(live, 4f);
        Assert.All(c, r => Assert.True(r.IsAlive()));
        Assert.Equal(0, c[1].knotLevel);
        c[0].CanRemoveRibbon = false;
        c[0].BlockCrush(0, -1);     // a knotless piece that was not released ignores hits
        Assert.True(c[0].IsAlive());
        // Takes the knot from 2 to 1, which still ties the whole chain.
        c[4].BlockCrush(0, -1);
        Seconds(live, 2f);
        Assert.All(c, r => Assert.True(r.IsAlive()));
        c[4].BlockCrush(0, -1);     // the last knot on the chain: every piece rolls up
        Seconds(live, 6f);
        Assert.All(c, r => Assert.False(r.IsAlive()));
        // The cell itself must have let go of the piece, beyond the ribbon being destroyed.
        Assert.Null(live.Bm.GetBlock(0, 0));
    }
}
