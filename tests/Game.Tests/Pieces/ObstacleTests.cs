/*
 * Checks the rules that obstacles share, then how walls cut the links between cells and how rock
 * candy tiles wear down. StampedBlock is a minimal obstacle that records the hits it accepts, and
 * its Place method sets it on a live board with the range, strength and crush effect a test wants.
 * An obstacle ignores hits in the event in which it was made, so tests raise the event counter
 * after placing one. Walls and tiles are written into the board data before the LiveBoard is built
 * and are then checked on its cells.
 */
using Engine;
using Engine.Pools;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

/// <summary>A small obstacle family: stamped hits, reached from beside when asked, gone after <see cref="hitPoints"/> hits.</summary>
internal sealed class StampedBlock : BlockInterface
{
    /// <summary>
    /// Whether a crush on a neighbouring cell may reach this obstacle; off unless a test asks for
    /// it.
    /// </summary>
    public bool near;
    public int hitPoints = 1;
    /// <summary>
    /// Holds accepted hits only: those refused for the event or for a dying obstacle never get
    /// here.
    /// </summary>
    public readonly List<(int from, int sub)> hits = new();

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    /// <summary>
    /// Takes gravity from the cell so nothing falls through it. The slot must be set by then, or
    /// the cell keeps its gravity.
    /// </summary>
    public override void Initialize() { if (slot != null) slot.gravity = false; }
    public override bool CanBeCrushedByNearSlot() => near;

    public override void BlockCrush(int fromCrushId, int subId)
    {
        // The destroying test comes first, so an obstacle on its way out does not use a stamp.
        // StampHit refuses a second hit in the same event.
        if (destroying || !StampHit()) return;
        hits.Add((fromCrushId, subId));
        // With 2 points the first accepted hit leaves 1 and returns; the next leaves 0 and goes on
        // to the removal.
        if (--hitPoints > 0) return;
        // The result is null when no such effect is registered, and the removal below must still
        // go through.
        var effect = GetCrushPoolObject();
        DespawnCrushPoolObject(effect, 0.5f);
        RemoveFromBoard();
    }

    public static StampedBlock Place(BoardManager bm, int x, int y, bool near = false, int hitPoints = 1, string crushEffect = "")
    {
        var s = bm.GetSlot(x, y)!;
        // Built from a template, as board building does, so the crush effect is known when the obstacle is created.
        var template = "StampedBlock:" + crushEffect;
        // The effect name is part of the template name, so obstacles with different effects never
        // share a template. The factory sets the effect, which makes it known as soon as a copy is
        // created.
        Templates.Register(template, () =>
        {
            var t = new GameObject("StampedBlock");
            t.AddComponent<StampedBlock>().PrefabCrushPoolObject = crushEffect;
            return t;
        });
        var go = Templates.Instantiate(template);
        go.name = "Block_" + x + "x" + y;
        var b = go.GetComponent<StampedBlock>()!;
        b.near = near;
        b.hitPoints = hitPoints;
        // Borrows a real kind, so the board record has an entry that can be seen to appear and to
        // be cleared.
        b.blockType = IBlockType.Pocket;
        // Placing comes before Initialize, which needs the slot to switch gravity off.
        b.PlaceOn(s);
        b.Initialize();
        s.SetBlock(b);
        return b;
    }
}

public class ObstacleTests
{
    /// <summary>
    /// A full 3 × 3 board without a ready match, so the centre cell has a neighbour on each side
    /// and nothing crushes by itself.
    /// </summary>
    private static LiveBoard Board()
    {
        var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        return live;
    }

    /// <summary>
    /// Values are whether the obstacle accepts crushes from beside, whether the crush spreads, and
    /// the hits expected: both must be true for one hit.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    public void A_crush_beside_an_obstacle_reaches_it_only_when_it_asks_and_the_crush_spreads(bool near, bool radius, int hits)
    {
        using var live = Board();
        var b = StampedBlock.Place(live.Bm, 1, 1, near);
        live.Game.EventCounter();
        // The crush is on (1, 0), directly below the obstacle. The 2 passed here arrives as the
        // first value of the recorded hit and the final -1 as the second.
        live.Bm.SlotCrush(1, 0, radius, ScoreType.Match3, true, 0, 2, Side.Null, false, -1);
        Assert.Equal(hits, b.hits.Count);
        if (hits > 0) Assert.Equal((2, -1), b.hits[0]);
    }

    [Fact]
    public void A_crushed_cell_that_holds_an_obstacle_does_not_pass_the_crush_on()
    {
        using var live = Board();
        // Five points keep it alive, so the cell still holds an obstacle after the hit.
        var under = StampedBlock.Place(live.Bm, 1, 1, near: true, hitPoints: 5);
        // This one accepts crushes from beside, so if it records nothing, the crush was not passed
        // on.
        var beside = StampedBlock.Place(live.Bm, 1, 0, near: true);
        live.Game.EventCounter();
        Assert.True(live.Bm.SlotCrush(1, 1, true, ScoreType.Match3, true, 0, -1, Side.Null, false, -1));
        Assert.Single(under.hits);
        Assert.Empty(beside.hits);
        // The chip under the obstacle took no hit: the obstacle took it instead.
        Assert.False(live.ChipAt(1, 1)!.destroing);
    }

    [Fact]
    public void A_stamped_obstacle_takes_one_hit_per_event_and_none_in_the_event_it_was_made()
    {
        using var live = Board();
        var b = StampedBlock.Place(live.Bm, 1, 1, hitPoints: 5);
        // No event has begun since the obstacle was made, so this hit is refused.
        live.Bm.BlockCrush(1, 1, false, -1, -1);
        Assert.Empty(b.hits);
        live.Game.EventCounter();
        live.Bm.BlockCrush(1, 1, false, 3, -1);
        live.Bm.BlockCrush(1, 1, false, 4, -1);
        // Destroying the chip beneath is handed to the obstacle over it, which refuses because hit
        // 3 has used this event.
        live.ChipAt(1, 1)!.DestroyChip(5, Side.Null, false);
        Assert.Equal(new[] { (3, -1) }, b.hits);
        live.Game.EventCounter();
        // The same call in a new event is accepted, which shows that the earlier refusal came from
        // the stamp.
        live.ChipAt(1, 1)!.DestroyChip(5, Side.Null, false);
        Assert.Equal(new[] { (3, -1), (5, -1) }, b.hits);
    }

    [Fact]
    public void An_obstacle_leaves_its_cell_with_gravity_back_and_its_kind_cleared()
    {
        using var live = Board();
        var b = StampedBlock.Place(live.Bm, 1, 1);
        var cell = live.Bm.GetSlot(1, 1)!;
        Assert.False(cell.gravity);
        // Placing wrote the kind into the board record, so the removal has something to undo.
        Assert.Equal(IBlockType.Pocket, live.Bm.boardData!.blocks[1, 1]);
        live.Game.EventCounter();
        // True means an obstacle was found on the cell. The cell, its gravity and the record are
        // all restored before the call returns.
        Assert.True(live.Bm.BlockCrush(1, 1, false, -1, -1));
        Assert.True(b.destroying);
        Assert.Null(cell.block);
        Assert.True(cell.gravity);
        Assert.Equal(IBlockType.None, live.Bm.boardData!.blocks[1, 1]);
        // A second crush on the cell finds no obstacle.
        Assert.False(live.Bm.BlockCrush(1, 1, false, -1, -1));
        Assert.False(b.EnableBoosterCandyCrane);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_crush_effect_is_ready_in_the_pool_on_any_board_and_a_missing_one_is_no_effect(int boardIndex)
    {
        using var live = Board();
        const string name = "TestBlockCrush";
        Templates.Register(name, () => new GameObject(name));
        // Set before the obstacle is made, so the effect has to be prepared for whichever board is
        // current.
        live.Bm.CurrentMapIndex = boardIndex;
        var pool = GamePools.PoolGamePlaying;
        var b = StampedBlock.Place(live.Bm, 1, 1, crushEffect: name);
        // One step is enough for the new obstacle to make its effect known to the pool.
        live.Host.Run(1);
        Assert.True(pool.KnowsTemplate(name));
        var fx = b.GetCrushPoolObject();
        Assert.NotNull(fx);
        Assert.True(pool.IsSpawned(fx));
        // With a delay of 0 the effect goes back to the pool within the call, so it can be checked
        // straight away.
        b.DespawnCrushPoolObject(fx, 0f);
        Assert.False(pool.IsSpawned(fx));

        var missing = StampedBlock.Place(live.Bm, 0, 0, crushEffect: "NoSuchEffect");
        Assert.Null(missing.GetCrushPoolObject());
        live.Game.EventCounter();
        live.Bm.BlockCrush(0, 0, false, -1, -1);
        // The obstacle goes away even though it had no effect to show.
        Assert.Null(live.Bm.GetSlot(0, 0)!.block);
    }
}

public class WallTests
{
    /// <summary>The neighbour links of a board with one wall: "cell side" entries that must be cut, and ones that must stay.</summary>
    public static TheoryData<string, bool, int, int, string[], string[]> Walls => new()
    {
        {
            "top edge of (0, 4): the straight link up and the diagonal from (1, 5)", true, 0, 4,
            new[] { "0,4 Top", "0,5 Bottom", "1,5 BottomLeft", "0,4 TopRight" },
            new[] { "1,4 Top", "0,4 Right", "1,4 TopLeft" }
        },
        {
            "top edge of (3, 3): both diagonals from the row above into (3, 3)", true, 3, 3,
            new[] { "3,3 Top", "3,4 Bottom", "2,4 BottomRight", "4,4 BottomLeft" },
            new[] { "3,4 BottomLeft", "3,4 BottomRight", "2,3 TopRight", "4,3 TopLeft" }
        },
        {
            "right edge of (2, 2): the straight link and the diagonals from above and below (2, 2) into (3, 2)", false, 2, 2,
            new[] { "2,2 Right", "3,2 Left", "2,3 BottomRight", "2,1 TopRight" },
            new[] { "3,3 BottomLeft", "3,1 TopLeft", "2,2 TopRight", "2,2 BottomRight" }
        },
    };

    /// <summary>
    /// The first text only labels a failure. h selects a wall on the top edge of (x, y) when true
    /// and on its right edge when false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void A_wall_cuts_the_straight_link_across_it_and_the_diagonals_beside_it(string why, bool h, int x, int y, string[] cut, string[] kept)
    {
        // A default board record already has cells in all the places used here, so a missing link
        // is due to a wall.
        var board = new MapBoardData();
        if (h) board.wallsH[x, y] = true; else board.wallsV[x, y] = true;
        board.wallsV[7, 7] = true; // another wall of the board, applied as well
        using var live = new LiveBoard(board);
        // Turns an entry such as "0,4 Top" into the neighbour that cell (0, 4) stores for its top
        // side; null means the link is cut.
        Slot? Link(string e)
        {
            var p = e.Split(' ');
            var xy = p[0].Split(',');
            return live.Bm.GetSlot(int.Parse(xy[0]), int.Parse(xy[1]))!.nearSlot[(int)Enum.Parse<Side>(p[1])];
        }
        // Links are stored on each cell separately, so the cases list both ends: "3,3 Top" and
        // "3,4 Bottom" are two entries to clear.
        foreach (var e in cut) Assert.True(Link(e) == null, why + ": " + e + " is still linked");
        foreach (var e in kept) Assert.True(Link(e) != null, why + ": " + e + " was cut");
        Assert.Null(live.Bm.GetSlot(7, 7)!.nearSlot[(int)Side.Right]);
    }

    [Fact]
    public void A_wall_without_both_cells_removes_itself_and_cuts_nothing()
    {
        // Rows are given from the top, so '#' in the first of three rows leaves out the cell (0,
        // 2).
        var board = LiveBoard.Board("#...", "....", "....");
        board.wallsH[0, 1] = true; // (0, 2) is no cell
        using var live = new LiveBoard(board);
        // The wall removes itself within the first step, so the list is read after it.
        live.Host.Run(1);
        Assert.DoesNotContain(live.Bm.listWall, w => w.IsAlive());
        // A working wall on the top edge of (0, 1) would cut this diagonal to (1, 2); here it must
        // survive at both ends.
        Assert.NotNull(live.Bm.GetSlot(0, 1)!.nearSlot[(int)Side.TopRight]);
        Assert.NotNull(live.Bm.GetSlot(1, 2)!.nearSlot[(int)Side.BottomLeft]);
    }
}

public class BackTileTests
{
    [Fact]
    public void A_level_2_tile_steps_down_then_clears_and_counts_one_goal_piece()
    {
        // Four different colours leave nothing to match, so only the test's own crushes touch the
        // tile.
        var board = LiveBoard.Board("GB", "RY");
        board.rockCandyTile[0, 0] = 2;
        using var live = new LiveBoard(board);
        live.Settle();
        // Set to 3 by hand, so one counted tile shows as 2 and a wrong second count as 1.
        live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy] = 3;
        var tile = live.Bm.GetSlot(0, 0)!.rockCandy!;
        Assert.Equal(2, tile.Level);
        Assert.True(tile.tileRenderer!.enabled);

        Assert.False(tile.Crush());
        Assert.Equal(1, tile.Level);
        // The partial step shows the old picture shrinking over the new one.
        Assert.True(tile.effectRenderer!.enabled);
        // Pictures are indexed from 0 while levels count from 1, so level 1 shows sprites[0].
        Assert.Same(tile.sprites[0], tile.tileRenderer.sprite);
        live.Host.Run(40);
        Assert.False(tile.effectRenderer.enabled);
        // Going from level 2 to 1 counts nothing; the goal moves only when the tile is cleared.
        Assert.Equal(3, live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);

        // The cell's crush takes the tile to 0.
        live.Bm.SlotCrush(0, 0, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        Assert.Equal(0, tile.Level);
        Assert.Equal(2, live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);
        live.Host.Run(40);
        Assert.False(tile.tileRenderer.enabled);
        // The shrink must end with the scale back at one, or a later level on this tile would be
        // drawn too small.
        Assert.Equal(Vector3.one, tile.tileRenderer.transform.localScale);

        // Crushing a cleared tile must do nothing, so that later matches on the cell do not count
        // it again.
        Assert.False(tile.Crush());
        Assert.Equal(2, live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);
    }

    [Fact]
    public void A_cell_without_a_tile_builds_none_and_rewriting_a_level_only_refreshes_it()
    {
        var board = LiveBoard.Board("GB", "RY");
        board.rockCandyTile[1, 0] = 1;
        using var live = new LiveBoard(board);
        live.Host.Run(40);
        var bare = live.Bm.GetSlot(0, 1)!;
        Assert.Null(bare.rockCandy);
        // The search includes inactive children, so a tile that was built and merely hidden would
        // be found too.
        Assert.Null(bare.GetComponentInChildren<RockCandy>(true));
        Assert.False(bare.IsExistRockCandy());
        var goal = live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy];
        // Crush and remove can be called on a cell without a tile; both leave the goal as it was.
        bare.RockCandyCrush();
        bare.RockCandyRemove();
        Assert.Equal(goal, live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);

        var tile = live.Bm.GetSlot(1, 0)!.rockCandy!;
        // Blanking the picture makes the repaint visible, since writing the level it already has
        // would otherwise change nothing to look at.
        tile.tileRenderer!.sprite = null;
        tile.Level = 1;
        Assert.Equal(1, tile.Level);
        Assert.Same(tile.sprites[0], tile.tileRenderer.sprite);
        Assert.Equal(Vector3.one, tile.tileRenderer.transform.localScale);
        // Levels above the pictures are capped; Remove clears the tile without counting a goal piece.
        tile.Level = 5;
        // There are pictures for two levels, so 5 is stored as 2.
        Assert.Equal(2, tile.Level);
        live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy] = 1;
        // Takes the tile from 2 straight to 0 and leaves the goal at 1, unlike a crush that clears
        // it.
        tile.Remove();
        Assert.Equal(0, tile.Level);
        Assert.Equal(1, live.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);
    }
}
