/*
 * Builds level rows, board rows and one densely filled board for tests to share. Level and Board
 * fill in defaults so that a test names only the values it cares about, and Tables puts such rows
 * into the static tables of MapData. RichBoard works on a MapBoardData directly, giving most
 * features a cell of their own and combining a few on purpose, so a lost or mixed-up layer can be
 * traced to its coordinates.
 */
using Game.Board;
using Game.Data;

namespace Game.Tests.Board;

/// <summary>Level and board rows for the tests.</summary>
internal static class Fixtures
{
    /// <summary>
    /// The collect text lists target:count pairs, so the default asks for 20 of O2.1 and 35 of N3.
    /// </summary>
    public static PacketGameLevelData Level(int gid, GoalTarget goal = GoalTarget.Score, int maps = 1, string collect = "O2.1:20,N3:35", string mode = "")
        => new()
        {
            gid = gid, game_mode = (int)goal, move_count = 25, map_count = maps, res_level = 3, res_star = 2,
            star_point_1 = 100, star_point_2 = 200, star_point_3 = 300, collect_data = collect, map_mode = mode,
        };

    public static PacketGameMapData Board(int gid, int mid, string board = "", string drop = "", string prob = "25,25,25,25,0,0",
        string road = "-1-1:-1-1", string moving = "", string rotation = "", string param = "")
        => new() { gid = gid, mid = mid, board_data = board, drop = drop, drop_block_prob = prob, road = road, moving = moving, rotation = rotation, map_param = param };

    /// <summary>Loads the tables with the given rows.</summary>
    public static void Tables(PacketGameLevelData[] levels, PacketGameMapData[] boards)
    {
        // The tables are static and outlive a test, so they are emptied first; otherwise rows
        // loaded by an earlier test could still be found.
        MapData.ResetStaticData();
        MapData.ReceiveServerGameData(levels);
        MapData.ReceiveServerMapData(boards);
    }

    /// <summary>A board that uses every layer the board row carries.</summary>
    public static MapBoardData RichBoard()
    {
        var b = new MapBoardData();
        b.slots[0, 0] = false;
        b.SetChip(1, 0, ChipType.SimpleChip, 3);
        b.SetChip(2, 0, ChipType.HBomb, 2);
        b.SetChip(3, 0, ChipType.RainbowBomb, 0);
        b.SetChip(4, 0, ChipType.Empty, 0);
        b.SetChip(5, 0, ChipType.BringDown, 0);
        b.SetChip(6, 0, ChipType.VBomb, 6);
        b.SetChip(7, 0, ChipType.SimpleBomb, 1);
        b.SetChip(8, 0, ChipType.OreoCracker, 0);
        b.SetBlock(0, 1, IBlockType.PastryBag); b.param1[0, 1] = 3; b.param2[0, 1] = 12;
        b.SetBlock(1, 1, IBlockType.NumberChocolate_4); b.inOrder[1, 1] = 2;
        b.SetBlock(2, 1, IBlockType.Crunky_HP3);
        b.SetBlock(3, 1, IBlockType.Digging_HP2_Treasure_G2);
        b.SetBlock(4, 1, IBlockType.SpriteDrink_6_HP1);
        // This cell holds a chip and a block together, unlike its neighbours in the row, so
        // neither layer may replace the other.
        b.SetChip(5, 1, ChipType.SimpleChip, 5); b.SetBlock(5, 1, IBlockType.ChocolateJail);
        b.SetBlock(6, 1, IBlockType.CandyFactory_6);
        b.SetBlock(7, 1, IBlockType.MilkCarton);
        // The cells from here cover a direction with a lock, directions alone and, at (3, 2), a
        // lock alone, which keeps the two layers independent.
        b.dropDirection[0, 2] = DropDirection.Right; b.dropLock[0, 2] = true;
        b.dropDirection[1, 2] = DropDirection.Up;
        b.dropDirection[2, 2] = DropDirection.Left;
        b.dropLock[3, 2] = true;
        b.SetRescueBear(4, 2, 2, 4);
        b.rockCandyTile[5, 2] = 1; b.rockCandyTile[6, 2] = 2;
        b.jellyTile[7, 2] = true; b.milkTile[8, 2] = true;
        b.bringDownGenerator[0, 3] = true; b.bringDownGoal[1, 3] = true;
        b.bringDownGenerator[2, 3] = true; b.bringDownGoal[2, 3] = true;
        // Three links form one path, (3, 3) to (4, 3) to (5, 3) to (5, 4), with a turn at the end.
        // The last link sets no image, so a rail with the default image is covered too.
        b.SetRailNextPosition(3, 3, 4, 3); b.railImage[3, 3] = 7;
        b.SetRailNextPosition(4, 3, 5, 3); b.railImage[4, 3] = 123;
        b.SetRailNextPosition(5, 3, 5, 4);
        b.safeObsSlot[6, 3] = true;
        // Values of one and two digits stand side by side here, as for ribbon and knot below, so
        // text that assumes a single digit would show up.
        b.tunnel[7, 3] = 3; b.tunnel[8, 3] = 12;
        b.ribbon[0, 4] = 7; b.knot[0, 4] = 2;
        b.ribbon[1, 4] = 11; b.knot[1, 4] = 15;
        b.yarn[2, 4] = true;
        b.yarn[3, 4] = true; b.clothButton[3, 4] = 12;
        b.wallsH[4, 4] = true; b.wallsV[4, 4] = true; b.wallsV[5, 4] = true;
        b.SetChip(6, 4, ChipType.CandyChip, 0);
        b.SetChip(7, 4, ChipType.ChamelonChip, 0);
        b.SetChip(8, 8, ChipType.SimpleChip, 4);
        // The new list starts with seven random entries. Setting 0, 3 and 6 touches both ends and
        // the middle, and leaves 1, 2, 4 and 5 random.
        b.AddGeneratorDropList(new BoardPosition(0, 8));
        b.SetGeneratorDropBlock(new BoardPosition(0, 8), 0, "N3");
        b.SetGeneratorDropBlock(new BoardPosition(0, 8), 3, "N1H");
        b.SetGeneratorDropBlock(new BoardPosition(0, 8), 6, "E");
        b.AddGeneratorDropList(new BoardPosition(1, 8));                 // all random: not in the drop text
        // No list was added for this cell beforehand: the setter creates it. Entries 0 and 24
        // leave a gap that the written text closes up.
        b.SetGeneratorSpecialDropBlock(new BoardPosition(2, 8), 0, "N1", 10);
        b.SetGeneratorSpecialDropBlock(new BoardPosition(2, 8), 24, "N0W", 1);
        b.SetGeneratorSpecialDropBlock(new BoardPosition(3, 8), 25, "N0L", 4);
        b.SetGeneratorDropBlock(new BoardPosition(3, 8), 1, "N2B");     // a cell with both kinds of list
        // Six different values, one of them zero, make a swapped or dropped position visible. They
        // add up to 66, so nothing may rely on a total of 100.
        b.dropBlockProb = new[] { 10, 20, 30, 0, 5, 1 };
        b.gateEnterX = 2; b.gateEnterY = 8; b.gateExitX = 6; b.gateExitY = 0;
        b.tutorial1X = 1; b.tutorial1Y = 0; b.tutorial2X = 2; b.tutorial2Y = 0;
        // Adding an area reports whether it was accepted. Asserting it here stops a test at once
        // instead of letting it run on a board that lacks the area.
        Assert.True(b.AddMovingSlot(1, 6, MovingDirection.Right, 3, 2, 2));
        Assert.True(b.AddMovingSlot(5, 7, MovingDirection.Down, 2, 2, 3));
        Assert.True(b.AddRotationSlot(false, 4, 4, 3, true));
        // This square covers 4 to 5 both ways, inside the 3 to 5 of the one before, so the fixture
        // depends on overlapping rotation areas being accepted.
        Assert.True(b.AddRotationSlot(true, 5, 5, 2, false));
        return b;
    }
}
