/*
 * Checks the shipped level and board tables as data and as playable boards. BuiltIn deciphers and
 * parses one table, and Load feeds the results to MapData's static tables, so a CoreHost has to be
 * open before Load runs and while levels are looked up by number. The tests then compare the raw
 * rows with what MapData and MapBoardData make of them: numbering, value ranges, writing back,
 * reachable goals and variety of items. Unfed supplies the refill test with a flood fill over fall
 * directions and walls. The last test takes the built levels out of that host and runs their first
 * boards in live sessions.
 */
using Engine.Storage;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Tests.Core;
using velmora;

namespace Game.Tests.Board;

/// <summary>
/// Every level the game ships, read from the built-in tables exactly as the game reads them at its first
/// start: deciphered with the table cipher and handed to the level tables, then each level and board
/// built through the level record.
/// </summary>
public class ShippedLevelsTests
{
    /// <summary>
    /// The level count must be a multiple of this, so levels are added or removed twenty at a time:
    /// 120 passes, 121 fails.
    /// </summary>
    private const int LevelsPerLobbyRow = 20;

    /// <summary>
    /// The raw rows are kept beside the loaded tables so that tests can compare the two; MaxLevel
    /// stays the option's text and is null when the option row is absent.
    /// </summary>
    private sealed record Shipped(PacketGameLevelData[] Levels, PacketGameMapData[] Boards, string? MaxLevel);

    /// <summary>
    /// Stops at the first stage that fails, so the message tells a missing table from one that does
    /// not decipher; DecryptString gives null for broken input, which the second check catches
    /// before the JSON is parsed.
    /// </summary>
    private static T[] BuiltIn<T>(string name) where T : class
    {
        var raw = Resources.LoadText("Table/" + name);
        Assert.False(string.IsNullOrEmpty(raw), $"built-in table {name} is missing");
        var json = DataEncryption.DecryptString(raw!.Trim());
        Assert.False(string.IsNullOrEmpty(json), $"built-in table {name} does not decipher");
        var rows = NetJson.TryDeserialize<T[]>(json);
        Assert.NotNull(rows);
        return rows!;
    }

    /// <summary>Loads the shipped tables into the level tables; the caller holds the host.</summary>
    private static Shipped Load()
    {
        // Comes before the first BuiltIn call, which reads the tables through Resources.
        Game.GameBoot.RegisterResources();
        var levels = BuiltIn<PacketGameLevelData>("LevelData");
        var boards = BuiltIn<PacketGameMapData>("MapData");
        var max = BuiltIn<PacketDataOption>("Option").FirstOrDefault(o => o.option_id == "MAX_LEVEL")?.option_value;
        // The level tables are static, so they are reset before the shipped rows go in; otherwise
        // rows received earlier in the same process could mix with them.
        MapData.ResetStaticData();
        MapData.ReceiveServerGameData(levels);
        MapData.ReceiveServerMapData(boards);
        return new Shipped(levels, boards, max);
    }

    /// <summary>
    /// Ties three sources of the level count together: the level rows, the MAX_LEVEL option and
    /// MapData.LevelCount. Adding levels without raising the option fails here.
    /// </summary>
    [Fact]
    public void The_level_count_fills_whole_lobby_rows_and_is_the_max_level()
    {
        using var h = new CoreHost();
        var s = Load();
        // Compares in table order, so the rows must be stored as 1, 2, 3 and so on; a gap, a
        // duplicate or a swapped pair fails.
        Assert.Equal(Enumerable.Range(1, s.Levels.Length), s.Levels.Select(l => l.gid));
        Assert.Equal(s.Levels.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), s.MaxLevel);
        Assert.True(s.Levels.Length > 0 && s.Levels.Length % LevelsPerLobbyRow == 0,
            $"{s.Levels.Length} levels do not fill whole lobby rows of {LevelsPerLobbyRow}");
        Assert.Equal(s.Levels.Length, MapData.LevelCount);
        // A level of several boards (digging) ships one board row for each, numbered from 1.
        foreach (var l in s.Levels)
            Assert.Equal(Enumerable.Range(1, l.map_count), s.Boards.Where(b => b.gid == l.gid).Select(b => b.mid).Order());
        // The loop above looks only at boards whose gid belongs to a level; comparing the totals
        // also finds board rows left over for a level that does not exist.
        Assert.Equal(s.Levels.Sum(l => l.map_count), s.Boards.Length);
    }

    /// <summary>
    /// Reads the rows through MapData and MapBoardData and holds the results to the limits a
    /// shipped level must keep: a known goal, a move count in range, rising star scores, and boards
    /// that can spawn chips.
    /// </summary>
    [Fact]
    public void Every_level_and_board_reads_through_the_level_record()
    {
        using var h = new CoreHost();
        var s = Load();
        foreach (var row in s.Levels)
        {
            var level = new MapData(row.gid);
            // A shipped number must be found in the loaded tables and not be treated as a new
            // level.
            Assert.False(level.isNewLevel);
            Assert.Equal(row.gid, level.gid);
            Assert.True(Enum.IsDefined(level.target), $"level {row.gid}: goal {row.game_mode}");
            Assert.Equal(row.map_count, level.SubMapCount);
            // Episode 6 (from level 101) has the hardest boards and may go down to 12 moves.
            Assert.InRange(level.moveCount, row.gid > 100 ? 12 : 20, 35);
            // Strictly rising: two equal star scores fail as well.
            Assert.True(level.scorePoint[0] < level.scorePoint[1] && level.scorePoint[1] < level.scorePoint[2], $"level {row.gid}: star scores");
        }
        foreach (var board in s.Boards)
        {
            // The board text carries an entry for each position of the largest board, absent cells
            // included, so its length does not depend on how many cells are present.
            Assert.Equal(MapData.MaxWidth * MapData.MaxHeight, board.board_data!.Split(',').Length);
            var read = new MapBoardData(board);
            // Ordinary and special spawn cells are held in separate dictionaries; one entry in
            // either is enough.
            Assert.True(read.dicGeneratorDropBlock.Count + read.dicGeneratorSpecialDropBlock.Count > 0, $"level {board.gid}: no spawn cell");
            Assert.True(read.dropBlockProb.Sum() > 0, $"level {board.gid}: no colour has a weight");
        }
    }

    /// <summary>
    /// Guards against loss between reading and writing: a field that MapData drops or normalises
    /// would change a level as soon as the editor saved it. Rows are compared as JSON text, so a
    /// difference in any serialised field shows.
    /// </summary>
    [Fact]
    public void The_level_editor_writes_every_shipped_row_back_unchanged()
    {
        using var h = new CoreHost();
        var s = Load();
        foreach (var row in s.Levels)
        {
            var level = new MapData(row.gid);
            Assert.Equal(NetJson.Serialize(row), NetJson.Serialize(new PacketGameLevelData(level)));
            for (int i = 0; i < level.SubMapCount; i++)
            {
                // Board numbers start at 1 while listBoardData starts at 0, hence i + 1. Single
                // throws if the row is missing or stored twice.
                var stored = s.Boards.Single(b => b.gid == row.gid && b.mid == i + 1);
                Assert.Equal(NetJson.Serialize(stored), NetJson.Serialize(new PacketGameMapData(row.gid, i + 1, level.target, level.listBoardData[i])));
            }
        }
    }

    /// <summary>
    /// Covers the later boards of a level too, not just the first; the failure message lists the
    /// cells that Unfed found.
    /// </summary>
    [Fact]
    public void Every_cell_of_every_board_can_be_refilled_from_a_spawn_cell()
    {
        using var h = new CoreHost();
        var s = Load();
        foreach (var row in s.Levels)
            foreach (var board in new MapData(row.gid).listBoardData)
                Assert.True(Unfed(board).Count == 0, $"level {row.gid}: cells no chip can reach: {string.Join(" ", Unfed(board))}");
    }

    /// <summary>
    /// Compares the collect goals with what the board holds, so that no goal asks for more than can
    /// be supplied. Apart from treasures, which are summed over the level's boards, the counts come
    /// from the first board only.
    /// </summary>
    [Fact]
    public void Every_goal_can_be_met_on_its_board()
    {
        using var h = new CoreHost();
        var s = Load();
        foreach (var row in s.Levels)
        {
            var level = new MapData(row.gid);
            var b = level.listBoardData[0];
            // Only present cells are counted, so a jelly, jail or candy stored under an absent
            // cell does not help to meet a goal.
            var cells = (from x in Enumerable.Range(0, b.width) from y in Enumerable.Range(0, b.height) where b.slots[x, y] select (x, y)).ToList();
            int jelly = cells.Count(c => b.jellyTile[c.x, c.y]);
            int rock = cells.Count(c => b.rockCandyTile[c.x, c.y] > 0);
            int jails = cells.Count(c => b.blocks[c.x, c.y] == IBlockType.ChocolateJail);
            // The range test relies on the crunky hit-point values standing next to each other in
            // the enum.
            int crunky = cells.Count(c => b.blocks[c.x, c.y] is >= IBlockType.Crunky_HP1 and <= IBlockType.Crunky_HP3);
            string where = $"level {row.gid}";

            // Entries with a count of zero are unused goals and are dropped; only a score level
            // may be left with none.
            var goals = level.collectBlocks.Where(g => g.count > 0).ToList();
            if (level.target != GoalTarget.Score) Assert.NotEmpty(goals);
            foreach (var g in goals)
            {
                var kind = g.GetCollectBlockType();
                Assert.True(kind != CollectBlockType.Null, $"{where}: unknown collect code {g.blockType}");
                switch (kind)
                {
                    case >= CollectBlockType.NormalRed and <= CollectBlockType.NormalPurple:
                        // The colour kinds double as indexes into the drop weights; a colour with
                        // weight zero would never fall, and its goal could not be filled.
                        Assert.True(b.dropBlockProb[(int)kind] > 0, $"{where}: {g.blockType} never drops"); break;
                    // The jelly tiles start painted; the goal counts the cells a match paints after them.
                    case CollectBlockType.Jelly:
                        // With 81 cells of which 30 start with jelly, a goal of up to 51 passes
                        // and 52 fails. At least one jelly cell is required as well.
                        Assert.True(jelly > 0 && g.count <= cells.Count - jelly, $"{where}: {g.count} cells to paint, {cells.Count - jelly} cells without jelly");
                        break;
                    case CollectBlockType.RockCandy: Assert.True(g.count <= rock, $"{where}: {g.count} rock candies to clear, {rock} on the board"); break;
                    case CollectBlockType.ChocolateJail: Assert.True(g.count <= jails, $"{where}: {g.count} jails to break, {jails} on the board"); break;
                    case CollectBlockType.Crunky: Assert.True(g.count <= crunky, $"{where}: {g.count} crunkies to break, {crunky} on the board"); break;
                    case CollectBlockType.BringDown:
                        // Both ends are needed: an entrance where the objects come in and an exit
                        // where they are collected. The goal's count is not compared with
                        // anything.
                        Assert.True(cells.Any(c => b.bringDownGenerator[c.x, c.y]) && cells.Any(c => b.bringDownGoal[c.x, c.y]), $"{where}: bring-down needs an entrance and an exit");
                        break;
                    case CollectBlockType.RescueGingerMan:
                        var figures = cells.Count(c => b.rescueGinerManSize[c.x, c.y] != RescueGingerManSize.Null);
                        Assert.True(g.count <= figures, $"{where}: {g.count} figures to free, {figures} on the board"); break;
                    case CollectBlockType.PocketCandy:
                        var candies = cells.Count(c => b.powerUps[c.x, c.y] == (int)Powerup.CandyChip);
                        // Needs a pocket to receive the candies as well as enough candy chips
                        // placed on the board.
                        Assert.True(cells.Any(c => b.blocks[c.x, c.y] == IBlockType.Pocket) && g.count <= candies, $"{where}: {g.count} candies to pocket, {candies} on the board");
                        break;
                    // Crackers come only once the milk has risen to the exits' row, one row per hit on a carton.
                    case CollectBlockType.OreoCracker:
                        var milk = cells.Where(c => b.milkTile[c.x, c.y]).Select(c => c.y).DefaultIfEmpty(0).Max();
                        // The defaults settle the empty cases: no milk counts as row 0 and no exit
                        // as row -1, so a board without exits always fails exit > milk. Rows count
                        // upwards, so the greater y is the higher row.
                        var exit = cells.Where(c => b.bringDownGoal[c.x, c.y]).Select(c => c.y).DefaultIfEmpty(-1).Max();
                        Assert.True(level.target == GoalTarget.CollectCracker && cells.Any(c => b.bringDownGenerator[c.x, c.y]) && exit > milk
                                    && cells.Any(c => b.blocks[c.x, c.y] == IBlockType.MilkCarton), $"{where}: crackers need an entrance, cartons and exits above the milk");
                        break;
                    case CollectBlockType.DiggingTreasure_G1 or CollectBlockType.DiggingTreasure_G2 or CollectBlockType.DiggingTreasure_G3:
                        // A treasure grade takes three neighbouring block values, one per hit
                        // point. The subtraction runs against the collect enum's order: a kind one
                        // above DiggingTreasure_G1 gives a first block three below
                        // Digging_HP1_Treasure_G1, and a kind one below it gives three above.
                        // Reordering either enum breaks this.
                        var first = IBlockType.Digging_HP1_Treasure_G1 + 3 * (CollectBlockType.DiggingTreasure_G1 - kind);
                        // Digging levels spread their treasures over several boards, so the goal
                        // is measured against the sum.
                        var treasures = level.listBoardData.Sum(d => (from x in Enumerable.Range(0, d.width) from y in Enumerable.Range(0, d.height)
                                                                      where d.slots[x, y] && d.blocks[x, y] >= first && d.blocks[x, y] <= first + 2 select 1).Count());
                        Assert.True(g.count <= treasures, $"{where}: {g.count} treasures of {kind}, {treasures} on the boards"); break;
                }
            }
            // A jelly or bring-down level must also list the matching collect goal; the target
            // alone does not supply a count.
            if (level.target == GoalTarget.Jelly) Assert.Contains(goals, g => g.GetCollectBlockType() == CollectBlockType.Jelly);
            if (level.target == GoalTarget.BringDown) Assert.Contains(goals, g => g.GetCollectBlockType() == CollectBlockType.BringDown);
        }
    }

    /// <summary>
    /// The set places every special and board layer the board text can carry (one level at least each):
    /// placed bombs and special chips (bring-down objects and crackers too), timed pastry bags, every fall direction and the lock, weighted drop
    /// lists, tunnels, safe cells, both walls, milk, candy factories and drinks of all six colours, and dig
    /// blocks of every hit point with their bombs.
    /// </summary>
    [Fact]
    public void The_set_places_every_board_item()
    {
        using var h = new CoreHost();
        var s = Load();
        // Collects a text key for each item met on any board; the wanted list below has to spell
        // its keys in exactly the same way.
        var seen = new HashSet<string>();
        foreach (var row in s.Levels)
            foreach (var b in new MapData(row.gid).listBoardData)
            {
                for (var x = 0; x < b.width; x++)
                    for (var y = 0; y < b.height; y++)
                    {
                        if (!b.slots[x, y]) continue;
                        if (b.powerUps[x, y] > 0) seen.Add("special " + (Powerup)b.powerUps[x, y]);
                        var block = b.blocks[x, y];
                        if (block != IBlockType.None) seen.Add("block " + block);
                        // Drinks run in threes, one value per hit point, so dividing by three
                        // leaves the colour: an offset of 7 from the first drink gives 7 / 3 = 2,
                        // or "drink 2".
                        if (block is >= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3) seen.Add("drink " + ((int)block - (int)IBlockType.SpriteDrink_1_HP1) / 3);
                        if (block == IBlockType.PastryBag && b.param1[x, y] > 0) seen.Add("timed pastry bag");
                        if (b.dropDirection[x, y] != DropDirection.Down) seen.Add("falls " + b.dropDirection[x, y]);
                        if (b.dropLock[x, y]) seen.Add("fall lock");
                        if (b.tunnel[x, y] > 0) seen.Add("tunnel");
                        if (b.safeObsSlot[x, y]) seen.Add("safe cell");
                        if (b.wallsH[x, y]) seen.Add("top wall");
                        if (b.wallsV[x, y]) seen.Add("right wall");
                        if (b.milkTile[x, y]) seen.Add("milk");
                    }
                // A special spawn cell whose weights are all zero does not count as a weighted
                // drop list.
                if (b.dicGeneratorSpecialDropBlock.Values.Any(l => l.dropBlocks.Any(e => e.prob > 0))) seen.Add("weighted drops");
            }
        var wanted = new List<string> { "timed pastry bag", "falls Right", "falls Left", "falls Up", "fall lock", "tunnel", "safe cell", "top wall", "right wall", "milk", "weighted drops" };
        wanted.AddRange(new[] { Powerup.SimpleBomb, Powerup.RainbowBomb, Powerup.ColorHBomb, Powerup.ColorVBomb, Powerup.CandyChip, Powerup.Chameleon, Powerup.BringDownObject, Powerup.OreoCracker }.Select(p => "special " + p));
        for (var k = 0; k < 6; k++)
        {
            // The inner brackets matter: the number is added to the enum value first and the
            // result is then written by name. Without them k would be appended to the text of
            // CandyFactory_1.
            wanted.Add("block " + (IBlockType.CandyFactory_1 + k));
            wanted.Add("drink " + k);
        }
        for (var hp = 0; hp < 3; hp++)
            foreach (var first in new[] { IBlockType.Digging_HP1, IBlockType.Digging_HP1_Bomb1, IBlockType.Digging_HP1_Bomb2, IBlockType.Digging_HP1_Bomb3 })
                wanted.Add("block " + (first + hp));
        wanted.AddRange(new[] { IBlockType.MilkCarton, IBlockType.GreenSlime, IBlockType.PastryBag, IBlockType.MagicalCrow, IBlockType.Crow }.Select(t => "block " + t));
        // Gathers the missing items before asserting, so one run reports them together.
        var missing = wanted.Where(w => !seen.Contains(w)).ToList();
        Assert.True(missing.Count == 0, "no shipped level places: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Every shipped level builds in a level session and its board comes to rest: chips on every cell that
    /// can hold one, nothing falling, and nothing logged as an error on the way.
    /// </summary>
    [Fact]
    public void Every_shipped_level_builds_and_settles_in_play()
    {
        List<MapData> levels;
        // The levels are built while the loaded tables and their host are there; this host is then
        // closed, because the live boards below run on hosts of their own.
        using (new CoreHost())
        {
            var s = Load();
            levels = s.Levels.Select(r => new MapData(r.gid)).ToList();
            Assert.Empty(MapData.UnavailableLevels);
        }
        foreach (var level in levels)
        {
            var board = level.listBoardData[0];
            var errors = new List<string>();
            // Hands the board and goal to the session, and the setup copies over number, moves and
            // collect goals, so that the session runs with the shipped level's rules.
            using var live = new LiveBoard(board, level.target, setup: m =>
            {
                m.gid = level.gid;
                m.moveCount = level.moveCount;
                m.collectBlocks = level.collectBlocks;
            });
            live.Host.LogWritten += (type, text) => { if (type is Engine.LogType.Error or Engine.LogType.Exception) errors.Add(text); };
            live.Settle(600);
            Assert.True(errors.Count == 0, $"level {level.gid}: {string.Join(" | ", errors)}");
            // Also catches a board that used up its settling allowance with chips still on the
            // move.
            Assert.True(live.Game.gravity == 0, $"level {level.gid}: chips still falling");
            // A cell holding a block is excused, since an obstacle may take the chip's place; only
            // cells with neither block nor chip are reported.
            var empty = live.Bm.slots.Values.Where(c => c.block == null && c.GetChip() == null).Select(c => $"({c.x}, {c.y})").ToList();
            Assert.True(empty.Count == 0, $"level {level.gid}: cells without a chip after settling: {string.Join(" ", empty)}");
            // Walks a 9 by 9 board by a single index: i = 10 is column 1, row 1. The session must
            // have built as many slots as the board has present cells.
            Assert.Equal(Enumerable.Range(0, 81).Count(i => board.slots[i % 9, i / 9]), live.Bm.slots.Count);
        }
    }

    /// <summary>
    /// The present cells that no chip can reach: chips enter at spawn cells and move along each cell's
    /// fall direction, straight or diagonally, over links that walls do not cut. Obstacles are crushed
    /// during play, so they count as passable; a pocket is never crushed and holds no chip, so its cell
    /// is neither passed nor fed.
    /// </summary>
    private static List<(int x, int y)> Unfed(MapBoardData b)
    {
        // Callers ask about neighbours beyond the edge too, so GetSlot must answer false there
        // before the blocks array is indexed.
        bool Has(int x, int y) => b.GetSlot(x, y) && b.blocks[x, y] != IBlockType.Pocket;
        var cut = new HashSet<((int, int), (int, int))>();
        // Records the link in both directions, because the fill below looks it up from the cell
        // the chip leaves, and fall directions differ between cells. Links to absent or pocket
        // cells need no entry, as Has already bars them.
        void Cut(int ax, int ay, int bx, int by)
        {
            if (!Has(ax, ay) || !Has(bx, by)) return;
            cut.Add(((ax, ay), (bx, by)));
            cut.Add(((bx, by), (ax, ay)));
        }
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.height; y++)
            {
                // A wall stands only between two present cells, and cuts the diagonal links across its edge too.
                if (b.wallsH[x, y] && Has(x, y) && Has(x, y + 1)) { Cut(x, y, x, y + 1); Cut(x - 1, y + 1, x, y); Cut(x + 1, y + 1, x, y); }
                // A right wall on (2, 3) cuts the links from (2, 3), (2, 4) and (2, 2) to (3, 3).
                if (b.wallsV[x, y] && Has(x, y) && Has(x + 1, y)) { Cut(x, y, x + 1, y); Cut(x, y + 1, x + 1, y); Cut(x, y - 1, x + 1, y); }
            }

        // Spawn cells of both kinds start the fill; one that lies on an absent or pocket cell
        // feeds nothing and is left out.
        var start = b.dicGeneratorDropBlock.Keys.Concat(b.dicGeneratorSpecialDropBlock.Keys).Select(p => (p.x, p.y)).Where(p => Has(p.x, p.y));
        var seen = new HashSet<(int, int)>(start);
        // Filled from the set, not from the list, so a cell that appears in both dictionaries is
        // visited once.
        var todo = new Stack<(int x, int y)>(seen);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            // Anything not listed falls down, which is y - 1. From (4, 5) falling down the steps
            // are (4, 4), (3, 4) and (5, 4); falling right they are (5, 5), (5, 6) and (5, 4). A
            // cell is pushed only when it is first added to seen, so loops of fall directions
            // still end.
            var (dx, dy) = b.dropDirection[x, y] switch
            {
                DropDirection.Right => (1, 0),
                DropDirection.Left => (-1, 0),
                DropDirection.Up => (0, 1),
                _ => (0, -1),
            };
            // Straight on, then the two diagonals on either side of the fall direction.
            foreach (var (nx, ny) in new[] { (x + dx, y + dy), (x + dx + dy, y + dy + dx), (x + dx - dy, y + dy - dx) })
                if (Has(nx, ny) && !cut.Contains(((x, y), (nx, ny))) && seen.Add((nx, ny))) todo.Push((nx, ny));
        }
        // Pockets are skipped here as well, through Has, so they are never reported as unfed.
        var unfed = new List<(int x, int y)>();
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.height; y++)
                if (Has(x, y) && !seen.Contains((x, y))) unfed.Add((x, y));
        return unfed;
    }
}
