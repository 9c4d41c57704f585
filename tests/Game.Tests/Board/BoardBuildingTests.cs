/*
 * Builds live boards from small letter grids and checks what the board manager makes of the data:
 * cells, neighbours, walls, chips, specials and positions. The map data is edited before it goes
 * to LiveBoard, because building happens in the constructor. The last test feeds in boards whose
 * parts refer to something impossible and expects construction to fail with a reason in the
 * message.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Tests.Board;

public class BoardBuildingTests
{
    [Fact]
    public void A_fixture_level_builds_named_cells_walls_generators_teleports_and_specials()
    {
        var b = LiveBoard.Board("RGBRG", "GBRGB", "BRGBR", "RGBRG");
        // A vertical wall at (1, 0) stands between columns 1 and 2, so it cuts the right link of
        // (1, 0) and the left link of (2, 0). The diagonal link stays.
        b.wallsV[1, 0] = true;
        // Tunnel value 2 leaves the links above and below, and cuts left, right and the top left
        // diagonal.
        b.tunnel[3, 1] = 2;
        b.teleport[4, 0] = 1;
        b.AddGeneratorDropList(new BoardPosition(0, 3));
        b.powerUps[2, 2] = (int)Powerup.ColorHBomb;
        b.rockCandyTile[1, 1] = 2;
        b.dropWallsH[0, 3] = true; // top row: cleared
        using var live = new LiveBoard(b);
        var bm = live.Bm;
        Assert.Equal(20, bm.slots.Count);
        Assert.Equal("Slot_2x3", bm.GetSlot(2, 3)!.name);
        // 20 cells (even) shift the group down by half a cell.
        Assert.Equal(new Vector3(0, -34, 0), bm.slotGroup!.transform.position);
        // Cells are 68 units apart and cell (4, 4) is the group's origin, so (0, 0) lies 4 × 68 =
        // 272 to the left and below.
        Assert.Equal(bm.slotGroup.transform.position + new Vector3(-272, -272, 0), bm.GetSlotPosition(0, 0));
        Assert.Null(bm.GetSlot(1, 0)!.nearSlot[(int)Side.Right]);
        Assert.Null(bm.GetSlot(2, 0)!.nearSlot[(int)Side.Left]);
        Assert.NotNull(bm.GetSlot(1, 0)!.nearSlot[(int)Side.TopRight]);
        Assert.Equal("WallV_1x0", bm.GetSlot(1, 0)!.transform.Find("WallV_1x0")?.name);
        var tunnel = bm.GetSlot(3, 1)!;
        Assert.Null(tunnel[Side.Left]); Assert.Null(tunnel[Side.Right]); Assert.Null(tunnel[Side.TopLeft]);
        Assert.NotNull(tunnel[Side.Top]); Assert.NotNull(tunnel[Side.Bottom]);
        Assert.NotNull(bm.GetSlot(0, 3)!.GetComponent<SlotGenerator>());
        Assert.True(bm.GetSlot(0, 3)!.generator);
        Assert.Equal(1, bm.GetSlot(4, 0)!.GetComponent<SlotTeleport>()!.targetID);
        Assert.IsType<ColorHBomb>(bm.GetSlot(2, 2)!.GetChip());
        Assert.Equal(2, bm.GetSlot(1, 1)!.rockCandy!.level);
        Assert.False(b.dropWallsH[0, 3]);
        Assert.Equal("Chip_Red", bm.GetSlot(0, 0)!.GetChip()!.name);
        // Twenty chips and the line bomb's make effect, which comes from the same pool.
        Assert.Equal(20, GamePools.PoolGameBlocks.SpawnedObjects.Count(o => o.GetComponent<Chip>() != null));
        Assert.Single(GamePools.PoolGameBlocks.SpawnedObjects, o => o.GetComponent<MakeEffect>() != null);
        Assert.Equal(1, live.Game.eventCount);
        // Column 5 is beyond this five-column board and -1 is off the grid; both give null instead
        // of an exception.
        Assert.Null(bm.GetSlot(5, 0));
        Assert.Null(bm.GetSlot(-1, 0));
    }

    [Fact]
    public void A_full_board_is_not_shifted_and_cell_4_4_is_the_centre()
    {
        using var live = new LiveBoard(new MapBoardData());
        Assert.Equal(81, live.Bm.slots.Count);
        Assert.Equal(Vector3.zero, live.Bm.slotGroup!.transform.position);
        Assert.Equal(Vector3.zero, live.Bm.GetSlotPosition(4, 4));
    }

    public static IEnumerable<object[]> BrokenBoards()
    {
        // Each case spoils its own fresh board, so one broken reference cannot leak into the next
        // case.
        MapBoardData B() => LiveBoard.Board("RGB", "GBR", "BRG");
        // The rail runs 0 → 1 → 2 → 1 along the bottom row: it closes on its second cell and does
        // not come back to its start.
        var loop = B(); loop.SetRailNextPosition(0, 0, 1, 0); loop.SetRailNextPosition(1, 0, 2, 0); loop.SetRailNextPosition(2, 0, 1, 0);
        yield return new object[] { loop, "loops away" };
        // A figure two cells wide at column 8 would need column 9, while the grid ends at 8.
        var rescue = B(); rescue.rescueGinerManSize[8, 2] = RescueGingerManSize.Size2x1;
        yield return new object[] { rescue, "past the edge" };
        var teleport = B(); teleport.teleport[0, 0] = 40;
        yield return new object[] { teleport, "teleport" };
        var yarn = B(); yarn.yarn[1, 1] = true; yarn.blocks[1, 1] = IBlockType.Crow;
        yield return new object[] { yarn, "yarn" };
        var picture = B(); picture.SetRailNextPosition(0, 0, 0, 0); picture.railImage[0, 0] = 40;
        yield return new object[] { picture, "rail picture" };
    }

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void A_board_whose_references_do_not_hold_is_refused(MapBoardData board, string reason)
    {
        // The exception must come from the constructor; Dispose matters only if the board is built
        // after all, so that it does not stay alive for later tests.
        var e = Assert.Throws<LevelFormatException>(() => new LiveBoard(board).Dispose());
        Assert.Contains(reason, e.Message);
    }
}
