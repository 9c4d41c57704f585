/*
 * Builds repeatable level and board rows in memory for measuring and testing. Tables makes 16
 * boards from seeds 0 to 15, then walks the level ids from 1, asks Level for each row and pairs
 * one of those boards with each map of the level. Board draws from a generator seeded by its
 * argument and Level depends on its arguments alone, so runs can be compared.
 */
using Game.Board;
using Game.Data;

namespace Bench;

/// <summary>Level and board rows of realistic size for the level-data benchmarks and the fuzz harness.</summary>
public static class LevelDataSamples
{
    /// <summary>A board that uses most layers: obstacles, specials, rails, ribbons, drop lists, sub-boards.</summary>
    public static MapBoardData Board(int seed)
    {
        var r = new System.Random(seed);
        var b = new MapBoardData();
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
            {
                // The draw runs from 0 to 11 and 11 has no case, so about one cell in twelve is
                // left as the new board had it.
                switch (r.Next(12))
                {
                    case 0: b.slots[x, y] = false; break;
                    case 1: b.SetChip(x, y, ChipType.SimpleChip, r.Next(1, 7)); break;
                    case 2: b.SetChip(x, y, ChipType.HBomb, r.Next(1, 7)); break;
                    case 3: b.SetBlock(x, y, IBlockType.Crunky_HP2); break;
                    case 4: b.SetBlock(x, y, IBlockType.ChocolateJail); b.jellyTile[x, y] = true; break;
                    case 5: b.SetBlock(x, y, IBlockType.NumberChocolate_3); b.inOrder[x, y] = r.Next(1, 5); break;
                    case 6: b.SetBlock(x, y, IBlockType.PastryBag); b.param1[x, y] = 2; b.param2[x, y] = 3; break;
                    case 7: b.ribbon[x, y] = r.Next(1, 20); b.knot[x, y] = r.Next(0, 3); break;
                    // The rail leads to x + 1, so column 8 gets none: its target would lie outside
                    // the nine columns.
                    case 8: if (x < 8) { b.SetRailNextPosition(x, y, x + 1, y); b.railImage[x, y] = r.Next(0, 20); } break;
                    case 9: b.dropDirection[x, y] = DropDirection.Left; b.dropLock[x, y] = true; break;
                    case 10: b.wallsH[x, y] = true; b.rockCandyTile[x, y] = 1; break;
                }
            }
        // The random pass may have closed a cell of row 8, so each is opened again before it gets
        // a generator. Columns 0, 3 and 6 take the special drop with 10, 13 and 16; column 4, for
        // example, takes 4 and "N5".
        for (var x = 0; x < 9; x++)
        {
            var top = new BoardPosition(x, 8);
            b.slots[x, 8] = true;
            if (x % 3 == 0) b.SetGeneratorSpecialDropBlock(top, 0, "N1", 10 + x);
            else b.SetGeneratorDropBlock(top, x % 7, "N" + (1 + x % 6));
        }
        b.AddMovingSlot(1, 6, MovingDirection.Right, 3, 2, 2);
        b.AddRotationSlot(false, 4, 4, 3, true);
        b.tutorial1X = 1; b.tutorial1Y = 0; b.tutorial2X = 2; b.tutorial2Y = 0;
        return b;
    }

    public static PacketGameLevelData Level(int gid, int boards)
    {
        // The goal also picks the map_mode text below, so the two stay matched: gid 7 leaves 2,
        // which gives Digging with its ReducingMoveCount text.
        var goal = (gid % 5) switch { 0 => GoalTarget.BringDown, 1 => GoalTarget.Jelly, 2 => GoalTarget.Digging, 3 => GoalTarget.RescueVS, _ => GoalTarget.Score };
        return new PacketGameLevelData
        {
            gid = gid, game_mode = (int)goal, move_count = 20 + gid % 10, map_count = boards, res_level = gid % 4, res_star = 1,
            star_point_1 = 1000, star_point_2 = 3000, star_point_3 = 5000, collect_data = "O2.1:20,N3:35,J:12",
            map_mode = goal switch
            {
                GoalTarget.BringDown => "KeepShow:3,Prob:33/33/34",
                GoalTarget.Digging => "ReducingMoveCount:1,Direction:2",
                GoalTarget.RescueVS => "ThrowProb:1/2/3/4/5/6",
                _ => "",
            },
        };
    }

    /// <summary>A level table of the given size, one or two boards per level, and its board table.</summary>
    public static (PacketGameLevelData[] levels, PacketGameMapData[] boards) Tables(int levels)
    {
        var boardRows = Enumerable.Range(0, 16).Select(i => Board(i)).ToArray();
        var l = new List<PacketGameLevelData>();
        var m = new List<PacketGameMapData>();
        for (var gid = 1; gid <= levels; gid++)
        {
            // Levels divisible by 3 have two boards, so 2,000 levels give 2,666 board rows.
            var count = gid % 3 == 0 ? 2 : 1;
            var level = Level(gid, count);
            l.Add(level);
            // The mid counts from 1 and shifts the pick by one, so a level's two boards differ:
            // gid 15 takes boards 0 and 1.
            for (var mid = 1; mid <= count; mid++)
                m.Add(new PacketGameMapData(gid, mid, (GoalTarget)level.game_mode, boardRows[(gid + mid) % boardRows.Length]));
        }
        return (l.ToArray(), m.ToArray());
    }
}
