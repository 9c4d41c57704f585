/*
 * Checks what happens when two special pieces are swapped together: which effect starts, which
 * cells it empties, which locks it holds meanwhile and how it cleans up. The board tests build a
 * layout from letters, start an effect through the Swap helper, run the host for some frames, then
 * read cells, counters and pools; the last test sends a drag through a play session instead.
 * Results depend on the frames run. Row strings go top row first, while y counts up from the
 * bottom.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

/// <summary>
/// Compares the static pair table with the list below in both directions, so a new combination
/// needs an entry in both places and a new count.
/// </summary>
public class CombinationTableTests
{
    /// <summary>The sixteen pairs of the table, in one order each, with the effect each starts.</summary>
    private static readonly (ChipType a, ChipType b, SpawnStringBlockType effect)[] Pairs =
    {
        (ChipType.SimpleBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleSimpleMixEffect),
        (ChipType.VBomb, ChipType.VBomb, SpawnStringBlockType.HVBombMixEffect),
        (ChipType.HBomb, ChipType.HBomb, SpawnStringBlockType.HVBombMixEffect),
        (ChipType.HBomb, ChipType.VBomb, SpawnStringBlockType.HVBombMixEffect),
        (ChipType.VBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleVBombMixEffect),
        (ChipType.HBomb, ChipType.SimpleBomb, SpawnStringBlockType.SimpleHBombMixEffect),
        (ChipType.RainbowBomb, ChipType.SimpleChip, SpawnStringBlockType.RainbowChipMixEffect),
        (ChipType.RainbowBomb, ChipType.RainbowBomb, SpawnStringBlockType.RainbowRainbowMixEffect),
        (ChipType.RainbowBomb, ChipType.SimpleBomb, SpawnStringBlockType.RainbowSimpleMixEffect),
        (ChipType.RainbowBomb, ChipType.HBomb, SpawnStringBlockType.RainbowHBombMixEffect),
        (ChipType.RainbowBomb, ChipType.VBomb, SpawnStringBlockType.RainbowVBombMixEffect),
        (ChipType.CandyChip, ChipType.CandyChip, SpawnStringBlockType.LargeCandyMixEffect),
        (ChipType.CandyChip, ChipType.HBomb, SpawnStringBlockType.SmallCandyHVBombMixEffect),
        (ChipType.CandyChip, ChipType.VBomb, SpawnStringBlockType.SmallCandyHVBombMixEffect),
        (ChipType.CandyChip, ChipType.SimpleBomb, SpawnStringBlockType.SmallCandySimpleBombMixEffect),
        (ChipType.CandyChip, ChipType.RainbowBomb, SpawnStringBlockType.SmallCandyRainbowBombMixEffect),
    };

    /// <summary>
    /// Walks the full square of ChipType values, so (a, b) and (b, a) both come up. The table has
    /// 16 entries and still answers in either order, which works only if BombPair treats HBomb +
    /// VBomb and VBomb + HBomb as one key.
    /// </summary>
    [Fact]
    public void Every_pair_of_kinds_combines_exactly_as_the_table_says_in_either_order()
    {
        // The second call must neither fail on keys that are already there nor add to them: the
        // count stays 16.
        BombMixEffect.Initialize();
        BombMixEffect.Initialize();
        Assert.Equal(16, BombMixEffect.data.Count);
        foreach (var a in Enum.GetValues<ChipType>())
            foreach (var b in Enum.GetValues<ChipType>())
            {
                var entry = Pairs.Where(p => (p.a == a && p.b == b) || (p.a == b && p.b == a)).ToList();
                Assert.True(entry.Count > 0 == BombMixEffect.ContainsPair(a, b), $"{a} + {b}");
                Assert.Equal(entry.Count > 0, BombMixEffect.ContainsPair(new BombPair(a, b)));
                if (entry.Count > 0) Assert.Equal(entry[0].effect, BombMixEffect.data[new BombPair(a, b)]);
            }
    }

    /// <summary>
    /// Mix returns null for an unlisted pair. No effect is then at hand to lift a pause later, so
    /// both cells must come out unpaused and the chip must still be in its cell.
    /// </summary>
    [Fact]
    public void A_pair_outside_the_table_changes_nothing()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        var a = live.Bm.GetSlot(0, 0)!;
        var b = live.Bm.GetSlot(1, 0)!;
        Assert.Null(BombMixEffect.Mix(ChipType.SimpleChip, ChipType.SimpleChip, b.slotForChip, a.slotForChip, 0, 0, Side.Right));
        Assert.False(a.isPausingGravity || b.isPausingGravity);
        Assert.NotNull(a.GetChip());
    }
}

public class CombinationTests
{
    /// <summary>Plain chips in five colours, never red unless the layout says 'R'; the specials are red.</summary>
    private static LiveBoard Layout(string[] rows)
    {
        var live = PieceBoards.Layout(rows, "OYGBP", 0);
        live.Host.Run(20);
        return live;
    }

    /// <summary>The swap's side of a combination: the dragged chip at (ax, ay) goes onto its partner at (bx, by).</summary>
    internal static BombMixEffect? Swap(LiveBoard live, int ax, int ay, int bx, int by)
    {
        var from = live.Bm.GetSlot(ax, ay)!;
        var to = live.Bm.GetSlot(bx, by)!;
        Chip a = from.GetChip()!, b = to.GetChip()!;
        // Colours and kinds are read while both chips still sit in their cells; after HideChip,
        // Mix gets these saved values instead of the chips.
        var (targetId, subId) = SwapCombination.ColourArguments(a, b);
        // The side points from the dragged chip to its partner, and a horizontal difference
        // decides first: (4, 4) onto (3, 4) gives Left, (3, 2) onto (3, 3) gives Top.
        var side = bx > ax ? Side.Right : bx < ax ? Side.Left : by > ay ? Side.Top : Side.Bottom;
        ChipType ta = a.chipType, tb = b.chipType;
        a.HideChip(true);
        b.HideChip(true);
        // The partner's cell goes in first and the vacated one second. Exchanging them would
        // centre the effect on the cell the dragged chip came from.
        return BombMixEffect.Mix(ta, tb, to.slotForChip, from.slotForChip, targetId, subId, side);
    }

    private static string[] Emptied(LiveBoard live, int w, int h) => PieceBoards.Emptied(live, w, h);

    /// <summary>
    /// Each entry gives the failure text, the layout, the dragged chip's x and y, the partner's x
    /// and y, the frames to run and the expected picture, where X is an emptied cell. Row i of
    /// seven is y = 6 - i, so AA in the third row stands at y = 4 and its square spans y 2 to 6. In
    /// the rainbow and area bomb case, a corner bomb clears six cells: itself, three neighbours and
    /// the two cells two steps along the edges.
    /// </summary>
    public static TheoryData<string, string[], int, int, int, int, int, string[]> Cleared => new()
    {
        {
            "two area bombs: the 5 x 5 square round the partner's cell",
            new[] { ".......", ".......", "...AA..", ".......", ".......", ".......", "......." }, 4, 4, 3, 4, 200,
            new[] { ".XXXXX.", ".XXXXX.", ".XXXXX.", ".XXXXX.", ".XXXXX.", ".......", "......." }
        },
        {
            "two area bombs in a corner: the 9 cells of the square on the board",
            new[] { ".......", ".......", ".......", ".......", ".......", ".......", "AA....." }, 1, 0, 0, 0, 200,
            new[] { ".......", ".......", ".......", ".......", "XXX....", "XXX....", "XXX...." }
        },
        {
            "two line bombs: the partner's row and column",
            new[] { ".......", ".......", "...HV..", ".......", ".......", ".......", "......." }, 4, 4, 3, 4, 200,
            new[] { "...X...", "...X...", "XXXXXXX", "...X...", "...X...", "...X...", "...X..." }
        },
        {
            "area bomb with a horizontal line bomb: three rows",
            new[] { ".......", ".......", ".......", "...AH..", ".......", ".......", "......." }, 4, 3, 3, 3, 200,
            new[] { ".......", ".......", "XXXXXXX", "XXXXXXX", "XXXXXXX", ".......", "......." }
        },
        {
            "area bomb with a vertical line bomb: three columns",
            new[] { ".......", ".......", ".......", "...A...", "...V...", ".......", "......." }, 3, 2, 3, 3, 200,
            new[] { "..XXX..", "..XXX..", "..XXX..", "..XXX..", "..XXX..", "..XXX..", "..XXX.." }
        },
        {
            "rainbow with a red chip: every red chip",
            new[] { "R.....R", ".......", "..R....", "...WR..", ".......", ".R.....", "R...R.." }, 3, 3, 4, 3, 300,
            new[] { "X.....X", ".......", "..X....", "...XX..", ".......", ".X.....", "X...X.." }
        },
        {
            "rainbow with a red area bomb: the red chips become area bombs and go off",
            new[] { "R......", ".......", ".......", "...WA..", ".......", ".......", "......R" }, 3, 3, 4, 3, 300,
            new[] { "XXX....", "XX.....", "X......", "...XX..", "......X", ".....XX", "....XXX" }
        },
        {
            "two rainbows: the whole board",
            new[] { ".......", ".......", ".......", "...WW..", ".......", ".......", "......." }, 3, 3, 4, 3, 400,
            new[] { "XXXXXXX", "XXXXXXX", "XXXXXXX", "XXXXXXX", "XXXXXXX", "XXXXXXX", "XXXXXXX" }
        },
    };

    /// <summary>
    /// The frame number must be large enough for the effect to finish, because the checks after the
    /// picture expect no trace of it: object back in its pool, no matching count, no drop lock, no
    /// paused cell. A longer effect needs a higher number in its entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cleared))]
    public void A_combination_clears_its_cells(string why, string[] layout, int ax, int ay, int bx, int by, int frames, string[] emptied)
    {
        using var live = Layout(layout);
        var eff = Swap(live, ax, ay, bx, by);
        Assert.NotNull(eff);
        live.Host.Run(frames);
        var got = Emptied(live, 7, 7);
        Assert.True(emptied.SequenceEqual(got), why + ": " + string.Join("/", got));
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(eff!.gameObject));
        Assert.Equal(0, live.Game.matching);
        Assert.False(live.Game.isLockDrop);
        Assert.DoesNotContain(live.Bm.slots.Values, s => s.isPausingGravity);
    }

    /// <summary>
    /// The swap pauses both cells at once but lets them go at different times. After 20 frames
    /// chips may fall into (4, 4), while (3, 4) stays closed because the effect still stands there.
    /// </summary>
    [Fact]
    public void The_vacated_cell_refills_after_a_moment_while_the_effect_cell_stays_locked()
    {
        using var live = Layout(new[] { ".......", ".......", "...AA..", ".......", ".......", ".......", "......." });
        var from = live.Bm.GetSlot(4, 4)!;
        var to = live.Bm.GetSlot(3, 4)!;
        Swap(live, 4, 4, 3, 4);
        Assert.True(from.isPausingGravity && to.isPausingGravity);
        live.Host.Run(20);
        Assert.False(from.isPausingGravity);
        Assert.True(to.isPausingGravity);
    }

    /// <summary>
    /// Follows two counters from 50. The pre-value drops to 48 as soon as the two red bombs are
    /// hidden, and the other count must reach the same 48 by the end. A lower number would mean
    /// that the effect itself, or a crush on its cell, was counted too.
    /// </summary>
    [Fact]
    public void A_combination_piece_is_removed_once_and_counts_nothing_itself()
    {
        // The two area bombs are red; no other chip of the board is.
        using var live = Layout(new[] { ".......", ".......", "...AA..", ".......", ".......", ".......", "......." });
        var red = (int)CollectBlockType.NormalRed;
        live.Game.countOfEachTargetCount[red] = live.Game.countOfEachTargetCountPreValue[red] = 50;
        var despawns = new List<GameObject>();
        GamePools.PoolGameBlocks.Despawned += despawns.Add;
        var eff = Swap(live, 4, 4, 3, 4)!;
        Assert.Equal(0, eff.id);
        Assert.Equal(48, live.Game.countOfEachTargetCountPreValue[red]);
        live.Host.Run(20);
        // Crushes on the piece's own cell while it works neither remove it nor count it.
        for (var i = 0; i < 3; i++) live.Bm.SlotCrush(3, 4, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        Assert.Same(eff, live.ChipAt(3, 4));
        live.Host.Run(200);
        Assert.Single(despawns, eff.gameObject);
        Assert.Equal(48, live.Game.countOfEachTargetCountPreValue[red]);
        Assert.Equal(48, live.Game.countOfEachTargetCount[red]);
        Assert.Equal(0, live.Game.matching);
    }

    /// <summary>
    /// The second swap comes 30 frames after the first, so the effects overlap but end apart. The
    /// drop lock has to count its holders: with a plain flag, the first effect to end would let
    /// chips fall while the second still works.
    /// </summary>
    [Fact]
    public void Two_effects_release_only_their_own_cells_and_hold_the_falling_lock_together()
    {
        using var live = Layout(new[] { ".......", ".......", "WR.....", ".......", ".......", "....RW.", "......." });
        var a = Swap(live, 0, 4, 1, 4)!;
        live.Host.Run(30);
        var b = Swap(live, 5, 1, 4, 1)!;
        Assert.Equal(2, live.Game.LockDropHolderCount);
        // The first rainbow ends while the second still works: its cell is free, the second's still held.
        while (GamePools.PoolGameBlocks.IsSpawned(a.gameObject)) live.Host.Run(1);
        Assert.True(GamePools.PoolGameBlocks.IsSpawned(b.gameObject));
        Assert.False(live.Bm.GetSlot(1, 4)!.isPausingGravity);
        Assert.True(live.Bm.GetSlot(4, 1)!.isPausingGravity);
        Assert.True(live.Game.isLockDrop);
        live.Host.Run(120);
        Assert.False(live.Game.isLockDrop);
        Assert.False(live.Bm.GetSlot(4, 1)!.isPausingGravity);
    }

    /// <summary>
    /// Colour -1 names no colour, so the rainbow picks one by count. Placed at (2, 0), it replaces
    /// one O and leaves O, Y, Y, O in the bottom row. With RRGGB four colours then have two chips
    /// and id 0 wins; GGRRB shows that position does not matter. GGGRB has three of id 3. The last
    /// case names colour 4 and clears the single B in spite of the three G.
    /// </summary>
    [Theory]
    [InlineData("RRGGB", -1, 0)]
    [InlineData("GGRRB", -1, 0)]
    [InlineData("GGGRB", -1, 3)]
    [InlineData("GGGRB", 4, 4)]
    public void A_rainbow_hit_without_a_colour_clears_the_commonest_colour_and_a_tie_goes_to_the_lower_id(string row, int crushColour, int cleared)
    {
        var board = LiveBoard.Board(row, "OYOYO");
        using var live = new LiveBoard(board);
        live.Settle();
        // Without gravity no chip drops into an emptied cell, so the ids saved by column can be
        // compared with the same columns afterwards.
        foreach (var s in live.Bm.slots.Values) s.gravity = false;
        live.Bm.AddPowerup(2, 0, Powerup.RainbowBomb);
        live.Host.Run(60);
        var before = Enumerable.Range(0, 5).Select(x => live.ChipAt(x, 1)!.id).ToArray();
        live.ChipAt(2, 0)!.DestroyChip(crushColour, Side.Null, false);
        live.Host.Run(240);
        for (var x = 0; x < 5; x++)
            Assert.Equal(before[x] == cleared, live.ChipAt(x, 1) == null);
    }

    /// <summary>
    /// The effect is taken straight from the pool and started without a cell. It has to give up
    /// within three frames and must not leave the drop lock held.
    /// </summary>
    [Fact]
    public void A_rainbow_effect_without_a_cell_ends_and_goes_back_to_its_pool()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        var eff = GamePools.PoolGameBlocks.Spawn(SpawnStringBlock.Get(SpawnStringBlockType.RainbowChipMixEffect)).GetComponent<RainbowChipMixEffect>()!;
        eff.StartMixEffect();
        live.Host.Run(3);
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(eff.gameObject));
        Assert.False(live.Game.isLockDrop);
    }

    /// <summary>
    /// The 5 passed in gives a line of 7 points: five between the two ends, which are points 0 and
    /// 6. Switching the end object off starts the fade, and the bolt must be gone within the next
    /// 40 frames.
    /// </summary>
    [Fact]
    public void A_lightning_whose_end_goes_fades_once_and_is_gone()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        var a = live.Bm.GetSlot(0, 0)!.transform;
        var end = new GameObject("End");
        end.transform.position = live.Bm.GetSlotPosition(2, 2);
        var bolt = Lightning.CreateLightning(5, a, end.transform, Color.white)!;
        live.Host.Run(3);
        Assert.Equal(7, bolt.line!.positionCount);
        Assert.Equal(a.position, bolt.line.GetPosition(0));
        Assert.Equal(end.transform.position, bolt.line.GetPosition(6));
        end.SetActive(false);
        live.Host.Run(2);
        Assert.True(bolt.destroing);
        live.Host.Run(40);
        Assert.False(bolt.IsAlive());
    }
}

public class CombinationSwapTests
{
    [Fact]
    public void Two_line_bombs_dragged_together_fire_the_row_and_the_column_for_one_move()
    {
        using var play = new Game.Tests.Play.PlayBoard(new[] { "GBGBG", "BGBGB", "GBGBG", "BGBGB", "GBGBG" }, level =>
        {
            level.moveCount = 10;
            var board = level.listBoardData[0];
            board.powerUps[1, 2] = (int)Powerup.ColorHBomb;
            board.powerUps[2, 2] = (int)Powerup.ColorVBomb;
        });
        // The chip objects are saved before the drag, because the cells may hold other chips
        // afterwards. Row and column share the chip at (2, 2), so nine different chips are
        // followed.
        var row = Enumerable.Range(0, 5).Select(x => play.Bm.GetSlot(x, 2)!.GetChip()!).ToList();
        var column = Enumerable.Range(0, 5).Select(y => play.Bm.GetSlot(2, y)!.GetChip()!).ToList();
        var spawned = new List<GameObject>();
        GamePools.PoolGameBlocks.Spawned += spawned.Add;
        play.Drag(1, 2, 2, 2);
        play.RunUntilReady();
        // The pair must start a single effect and use one of the ten moves, not one for each bomb.
        Assert.Single(spawned, o => o.GetComponent<HVBombMixEffect>() != null);
        Assert.Equal(9, play.Game.MoveCount);
        Assert.All(row.Concat(column), c => Assert.False(GamePools.PoolGameBlocks.IsSpawned(c.gameObject)));
        Assert.DoesNotContain(play.Bm.slots.Values, s => s.GetChip() is ColorHBomb or ColorVBomb or BombMixEffect);
    }
}
