/*
 * Exercises bombs, plus-move chips and chameleons on a small live board. The usual path is to lay
 * out a board, place a special with AddPowerup or from the board data, set it off through
 * SlotCrush, DestroyChip or DoDynamic, and let Host.Run play a number of frames. Only then are the
 * slots, the game counters and the object pools read, because effects spread over many frames.
 * GamePools is reached statically rather than through the board, so checks on spawned objects look
 * at the whole pool and not at one cell.
 */
using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

public class BombTests
{
    /// <summary>
    /// Jelly tests pass GoalTarget.Jelly here, the others leave the goal at Score. The colours are
    /// the same for both, so only the goal differs between the two kinds of board.
    /// </summary>
    private static LiveBoard Layout(string[] rows, GoalTarget goal = GoalTarget.Score) => PieceBoards.Layout(rows, "ROYGBP", -1, goal);

    /// <summary>
    /// The first string is the top row while y counts from the bottom, so cell (x, y) is character
    /// x of string h - 1 - y. On a 5 × 5 board (3, 0) is therefore in the last string.
    /// </summary>
    private static string[] Emptied(LiveBoard live, int w, int h) => PieceBoards.Emptied(live, w, h);

    /// <summary>
    /// Each entry holds the failure text, the x and y of the cell to crush, the layout and the
    /// cells that must end up empty, marked X. In the last entry the area bomb at (2, 2) takes the
    /// cells with |dx| + |dy| up to 2, which reaches both line bombs: the one at (2, 4) clears row
    /// 4 and the one at (4, 2) clears column 4.
    /// </summary>
    public static TheoryData<string, int, int, string[], string[]> Footprints => new()
    {
        {
            "area bomb in the middle: the diamond of radius 2 without its outer diagonals", 2, 2,
            new[] { ".....", ".....", "..A..", ".....", "....." },
            new[] { "..X..", ".XXX.", "XXXXX", ".XXX.", "..X.." }
        },
        {
            "area bomb in a corner: only the cells of the diamond on the board", 0, 0,
            new[] { ".....", ".....", ".....", ".....", "A...." },
            new[] { ".....", ".....", "X....", "XX...", "XXX.." }
        },
        {
            "horizontal line bomb: its whole row", 1, 2,
            new[] { ".....", ".....", ".H...", ".....", "....." },
            new[] { ".....", ".....", "XXXXX", ".....", "....." }
        },
        {
            "vertical line bomb: its whole column", 3, 0,
            new[] { ".....", ".....", ".....", ".....", "...V." },
            new[] { "...X.", "...X.", "...X.", "...X.", "...X." }
        },
        {
            "a horizontal bomb hit from the left by a row sweep turns vertical and clears its column", 3, 2,
            new[] { ".....", ".....", ".H.H.", ".....", "....." },
            new[] { ".X...", ".X...", "XXXXX", ".X...", ".X..." }
        },
        {
            "area bomb: a line bomb two cells above is hit from the top and keeps its row; one to the right is hit from the right and turns", 2, 2,
            new[] { "..H..", ".....", "..A.H", ".....", "....." },
            new[] { "XXXXX", ".XXXX", "XXXXX", ".XXXX", "..X.X" }
        },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void A_bomb_crushes_its_footprint(string why, int x, int y, string[] layout, string[] emptied)
    {
        using var live = Layout(layout);
        live.Bm.SlotCrush(x, y, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        live.Host.Run(120);
        Assert.True(emptied.SequenceEqual(Emptied(live, 5, 5)), why + ": " + string.Join("/", Emptied(live, 5, 5)));
        // The matching counter has to be back at zero once the whole chain has played out,
        // including bombs that were set off by the first one.
        Assert.Equal(0, live.Game.matching);
    }

    [Theory]
    [InlineData("A", 2, 0)]
    [InlineData("H", 2, 1)]
    [InlineData("V", 2, 1)]
    public void The_closing_crush_hits_the_bombs_own_cell_once_more(string kind, int tileBefore, int tileAfter)
    {
        // The area bomb crushes its own cell in the diamond and again in its closing crush; a line bomb's
        // sweep starts beside it, so only the closing crush reaches its cell.
        var rows = new[] { ".....", ".....", ".." + kind + "..", ".....", "....." };
        // Only the size of the rows matters here; the bomb itself is placed later. The index rises
        // by 1 along a row and by 2 from row to row, so the top row reads ROYGB and the next
        // YGBPR. Neighbours always differ, and no match can form and hit the tile before the bomb
        // does.
        var colours = rows.Select((r, i) => new string(r.Select((_, x) => "ROYGBP"[(x + 2 * i) % 6]).ToArray())).ToArray();
        var board = LiveBoard.Board(colours);
        board.rockCandyTile[2, 2] = tileBefore;
        using var live = new LiveBoard(board);
        live.Settle();
        // With gravity off no chip drops into the cleared cells, so nothing but the bomb can act
        // on the tile while the frames run.
        foreach (var s in live.Bm.slots.Values) s.gravity = false;
        live.Bm.AddPowerup(2, 2, kind switch { "A" => Powerup.SimpleBomb, "H" => Powerup.ColorHBomb, _ => Powerup.ColorVBomb });
        live.Host.Run(40);
        // The chip is destroyed directly instead of through SlotCrush, so the levels the tile
        // loses come from the bomb's own crushes: two for the area bomb (2 to 0), one for a line
        // bomb (2 to 1).
        live.Bm.GetSlot(2, 2)!.GetChip()!.DestroyChip(-1, Side.Null, false);
        live.Host.Run(120);
        Assert.Equal(tileAfter, live.Bm.GetSlot(2, 2)!.rockCandy!.Level);
    }

    /// <summary>
    /// The painted cell (3, 2) lies on the right arm of the bomb at (2, 2). Paint is carried on to
    /// (4, 2), the next cell outward, but not back to the centre, not to the other arms, and not
    /// sideways to (3, 3), although that cell touches the painted one.
    /// </summary>
    [Fact]
    public void Jelly_spreads_outward_along_an_arm_but_not_between_arms()
    {
        var layout = new[] { ".....", ".....", "..A..", ".....", "....." };
        using var live = Layout(layout, GoalTarget.Jelly);
        live.Bm.GetSlot(3, 2)!.IsPaintedJelly = true;
        live.Bm.SlotCrush(2, 2, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        live.Host.Run(60);
        bool Painted(int x, int y) => live.Bm.GetSlot(x, y)!.IsPaintedJelly;
        Assert.True(Painted(4, 2));
        Assert.False(Painted(2, 2) || Painted(1, 2) || Painted(0, 2) || Painted(2, 3) || Painted(2, 1) || Painted(3, 3));
    }

    /// <summary>
    /// The bomb stands at (1, 2) and (2, 2) is painted beforehand. The sweep to the right picks the
    /// paint up there and carries it to columns 3 and 4, while the sweep to the left meets no
    /// painted cell and leaves columns 0 and 1 bare.
    /// </summary>
    [Fact]
    public void A_line_bomb_paints_each_direction_from_the_first_painted_cell_on()
    {
        var layout = new[] { ".....", ".....", ".H...", ".....", "....." };
        using var live = Layout(layout, GoalTarget.Jelly);
        live.Bm.GetSlot(2, 2)!.IsPaintedJelly = true;
        live.Bm.SlotCrush(1, 2, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        live.Host.Run(120);
        var row = string.Concat(Enumerable.Range(0, 5).Select(x => live.Bm.GetSlot(x, 2)!.IsPaintedJelly ? 'J' : '.'));
        Assert.Equal("..JJJ", row);
    }

    [Theory]
    [InlineData(0, 0, Side.Null, Side.Null)]
    [InlineData(1, 2, Side.Top, Side.Top)]
    [InlineData(0, -1, Side.Bottom, Side.Bottom)]
    [InlineData(-2, 1, Side.Left, Side.Left)]
    [InlineData(2, 0, Side.Right, Side.Right)]
    [InlineData(2, -2, Side.Right, Side.Bottom)]
    [InlineData(-1, 1, Side.Left, Side.Top)]
    public void The_side_of_a_hit_is_the_straight_side_of_the_larger_offset_and_either_on_a_tie(int x, int y, Side a, Side b)
    {
        using var live = new LiveBoard(LiveBoard.Board("R"));
        var seen = new HashSet<Side>();
        // A tie such as (2, -2) may give either side, so many calls are gathered into a set and
        // both must turn up. Where one offset is larger, a and b are equal and the expected set
        // shrinks to one side, which means a single stray answer fails the test.
        for (var i = 0; i < 200; i++) seen.Add(SimpleBomb.FindRollingDirection(x, y));
        Assert.Equal(new HashSet<Side> { a, b }, seen);
    }

    /// <summary>
    /// The None case crushes a plain chip and stays at 10 moves, which shows that a direct crush
    /// costs no move and that the 5 extra come from the chip alone.
    /// </summary>
    [Theory]
    [InlineData(Powerup.Plus5Move, 5)]
    [InlineData(Powerup.None, 0)]
    public void A_plus_move_chip_gives_five_moves_when_crushed(Powerup kind, int extra)
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        if (kind != Powerup.None) Assert.True(((SimpleChip)live.Bm.AddPowerup(1, 1, kind)!).increaseMoveCount);
        live.Game.MoveCount = 10;
        live.Bm.SlotCrush(1, 1, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        live.Host.Run(20);
        Assert.Equal(10 + extra, live.Game.MoveCount);
    }

    public static TheoryData<Powerup, Type> Specials => new()
    {
        { Powerup.SimpleBomb, typeof(SimpleBomb) },
        { Powerup.ColorHBomb, typeof(ColorHBomb) },
        { Powerup.ColorVBomb, typeof(ColorVBomb) },
        { Powerup.RainbowBomb, typeof(RainbowBomb) },
        { Powerup.Plus5Move, typeof(SimpleChip) },
        { Powerup.Chameleon, typeof(SimpleChip) },
    };

    /// <summary>
    /// Both ways of making a special are covered at once: (0, 0) comes from the board's powerUps
    /// array and (2, 2) from AddPowerup during play. Both must end with their picture shown and be
    /// free to move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Specials))]
    public void A_special_from_the_board_text_or_made_in_play_is_visible_once_its_make_effect_ends(Powerup kind, Type type)
    {
        var board = LiveBoard.Board("GBG", "BGB", "RYR");
        board.powerUps[0, 0] = (int)kind;
        using var live = new LiveBoard(board);
        live.Settle();
        var made = live.Bm.AddPowerup(2, 2, kind)!;
        // While the make effect plays the chip's own picture is hidden.
        if (kind is not (Powerup.Plus5Move or Powerup.Chameleon))
        {
            Assert.False(made.baseBlockAnimatedObject!.GetComponent<SpriteRenderer>()!.enabled);
            Assert.Contains(GamePools.PoolGameBlocks.SpawnedObjects, o => o.GetComponent<MakeEffect>() != null);
        }
        live.Host.Run(60);
        foreach (var chip in new[] { live.ChipAt(0, 0)!, made })
        {
            Assert.IsType(type, chip);
            Assert.True(chip.baseBlockAnimatedObject!.GetComponent<SpriteRenderer>()!.enabled);
            Assert.True(chip.canMove);
        }
        Assert.DoesNotContain(GamePools.PoolGameBlocks.SpawnedObjects, o => o.GetComponent<MakeEffect>() != null);
    }

    /// <summary>
    /// No frame runs between the two AddPowerup calls, so the first bomb is replaced while its
    /// effect is still playing. The effect must go back to the pool along with the bomb and also be
    /// detached from it.
    /// </summary>
    [Fact]
    public void A_special_taken_back_during_its_make_effect_returns_the_effect_too()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        var bomb = live.Bm.AddPowerup(1, 1, Powerup.ColorHBomb)!;
        // Taken before the second bomb is made, since that one brings a make effect of its own and
        // Single would no longer hold.
        var fx = GamePools.PoolGameBlocks.SpawnedObjects.Single(o => o.GetComponent<MakeEffect>() != null);
        live.Bm.AddPowerup(1, 1, Powerup.SimpleBomb);
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(bomb.gameObject));
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(fx));
        Assert.NotSame(bomb.transform, fx.transform.parent);
    }

    [Fact]
    public void A_chameleon_takes_a_new_colour_after_its_change_and_stays_a_chameleon()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        var old = (SimpleChip)live.Bm.AddPowerup(1, 1, Powerup.Chameleon, LiveBoard.Colour('G'))!;
        Assert.Equal(SimpleChipSubType.Chameleon, old.subType);
        var ring = old.ObjChameleonIdle!;
        Assert.Same(old.transform, ring.transform.parent);
        live.Host.Run(5);
        old.DoDynamic();
        Assert.Equal(1, live.Game.chameleonColorChanged);
        // The change lands 0.6 s after it starts (the frame rate may change meanwhile, so count time).
        var start = Time.time;
        while (Time.time - start < 0.4f) live.Host.Run(1);
        Assert.Same(old, live.ChipAt(1, 1));
        while (Time.time - start < 1.2f) live.Host.Run(1);
        var now = Assert.IsType<SimpleChip>(live.ChipAt(1, 1));
        Assert.NotSame(old, now);
        Assert.NotEqual(LiveBoard.Colour('G'), now.id);
        Assert.Equal(SimpleChipSubType.Chameleon, now.subType);
        Assert.NotNull(now.ObjChameleonIdle);
        // The pool may hand the same ring to the new chameleon, so a spawned ring is allowed; it
        // just must not still hang on the old chip.
        Assert.False(GamePools.PoolGameEffect.IsSpawned(ring) && ring.transform.parent == old.transform);
    }

    [Fact]
    public void A_chameleon_whose_chip_is_gone_before_its_change_makes_no_new_chip()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        // Without this a chip from above could fall into (1, 1), and an empty cell at the end
        // would no longer show that the interrupted change made nothing.
        foreach (var s in live.Bm.slots.Values) s.gravity = false;
        var chameleon = (SimpleChip)live.Bm.AddPowerup(1, 1, Powerup.Chameleon)!;
        live.Host.Run(5);
        chameleon.DoDynamic();
        live.Host.Run(10);
        chameleon.HideChip(false);
        live.Host.Run(60);
        Assert.Null(live.ChipAt(1, 1));
    }
}
