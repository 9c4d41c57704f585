/*
 * A timed loop draws one level from sample tables, damages copies of it and its boards, loads them
 * into the static tables of MapData, sets the boards up for play and ends with a write-and-read
 * round trip. LevelFormatException is the accepted answer to a damaged text; other exceptions are
 * grouped by type and place, and one is enough for exit code 1. Since MapData is built from those
 * static tables, each run must reset and fill them before constructing one. A single random
 * generator drives the choice of level and the mutations.
 */
using System.Diagnostics;
using Game.Board;
using Game.Data;
using Bench;

namespace LevelFuzz;

/// <summary>
/// Mutates valid level and board rows for a set time and reports every exception other than the typed
/// level-format error. A mutated row that reads must also write back to texts that read again.
/// Usage: LevelFuzz [seconds=60] [seed]
/// </summary>
public static class Program
{
    private const string Alphabet = "0123456789-,:./|=NOERGSDLUBHVWJKMTAYXCF RBNRAILTNSAFEWHWVBDSBDEYARN";
    private static readonly string[] Pieces =
    {
        ",", ":", ".", "/", "-", "|", "=", "N", "O", "E", "R", "G", "GS", "D", "DDL", "RAIL", "RBN", "YARN", "TN", "SAFE", "MK",
        "WH", "WV", "BDS", "BDE", "J", "B1", "B2", "RB24", "O6", "O8", "O11", "O13", "O2.", "GS|", "-1", "NULL", "99999999999", "\u00e9",
        "Direction", "Prob", "KeepShow", "ThrowProb", "ReducingMoveCount", "Tutorial",
    };

    public static int Main(string[] args)
    {
        // An argument that is no integer falls back without a message; zero or a negative number
        // skips the loop and exits with 0.
        var seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 60;
        var seed = args.Length > 1 && int.TryParse(args[1], out var sd) ? sd : Environment.TickCount;
        // The printed seed lets a sequence of runs be replayed, though the clock decides how far
        // it gets. FirstChipGeneration is handed this generator too, so the draws it makes shift
        // the mutations that follow.
        var rng = new System.Random(seed);
        var (levels, boards) = LevelDataSamples.Tables(60);
        var found = new Dictionary<string, (int count, string sample)>();
        long runs = 0, formatErrors = 0;
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"fuzzing level and board texts for {seconds} s, seed {seed}");

        while (clock.Elapsed.TotalSeconds < seconds)
        {
            runs++;
            var li = rng.Next(levels.Length);
            var level = Copy(levels[li]);
            var rows = boards.Where(b => b.gid == level.gid).Select(b => b.Clone()).ToArray();
            var what = Mutate(rng, level, rows);
            try
            {
                MapData.ResetStaticData();
                BoardRandom.ResetStaticData();
                MapData.ReceiveServerGameData(new[] { level });
                MapData.ReceiveServerMapData(rows);
                var m = new MapData(level.gid);
                foreach (var b in m.listBoardData)
                {
                    b.InitForGamePlay(m);
                    b.FirstChipGeneration(rng);
                }
                // Reads from the static tables, so it must come after they are loaded; it stays
                // inside the try so that its InvalidOperationException is recorded as a failure.
                Rewrite(level.gid);
            }
            catch (LevelFormatException) { formatErrors++; }
            catch (Exception e)
            {
                var key = e.GetType().Name + " @ " + TopFrame(e);
                // For a new key the lookup leaves f at (0, null), so the count becomes 1 and this
                // sample is stored; later hits raise the count and keep the first sample.
                found.TryGetValue(key, out var f);
                found[key] = (f.count + 1, f.sample ?? what + "\n      " + e.Message);
            }
        }

        Console.WriteLine($"{runs} runs, {formatErrors} typed level-format errors, {found.Count} other kinds of failure");
        foreach (var (key, (count, sample)) in found)
            Console.WriteLine($"  {count,6} x {key}\n      {sample}");
        return found.Count == 0 ? 0 : 1;
    }

    /// <summary>Reads the level again from texts written from it: must not fail at all.</summary>
    private static void Rewrite(int gid)
    {
        var m = new MapData(gid);
        // A fixed entry that is no chip code reads as None, which means a random plain chip, as "0" does;
        // it is written as "0", so count both as the same before comparing.
        foreach (var b in m.listBoardData)
            foreach (var d in b.dicGeneratorDropBlock.Values)
                foreach (var e in d.dropBlocks)
                    if (e.chipType == ChipType.None) { e.chipType = ChipType.SimpleChip; e.chipColor = 0; }
        var level = new PacketGameLevelData(m);
        var rows = m.listBoardData.Select((b, i) => new PacketGameMapData(gid, i + 1, m.target, b)).ToArray();
        MapData.ResetStaticData();
        MapData.ReceiveServerGameData(new[] { level });
        MapData.ReceiveServerMapData(rows);
        try
        {
            var again = new MapData(gid);
            var rows2 = again.listBoardData.Select((b, i) => new PacketGameMapData(gid, i + 1, again.target, b)).ToArray();
            // Compares two written texts, not the mutated input with the output, because different
            // spellings may read as the same board; only the second write has to match the first.
            for (var i = 0; i < rows.Length; i++)
                if (rows[i].board_data != rows2[i].board_data || rows[i].drop != rows2[i].drop)
                    throw new InvalidOperationException($"write, read and write differ:\n      {rows[i].board_data}\n      {rows2[i].board_data}\n      {rows[i].drop}\n      {rows2[i].drop}");
            if (new PacketGameLevelData(again).collect_data != level.collect_data || new PacketGameLevelData(again).map_mode != level.map_mode)
                throw new InvalidOperationException("level texts differ after a rewrite");
        }
        catch (LevelFormatException e)
        {
            // Main accepts LevelFormatException as a normal result, so it is wrapped here in a
            // type that counts as a failure.
            throw new InvalidOperationException("written texts do not read back: " + e.Message, e);
        }
    }

    private static string TopFrame(Exception e)
    {
        // Frames are listed innermost first, so this picks the deepest one with "Game." in its
        // text and skips library frames above it. Without such a line the place is empty, and
        // failures of one type share a single entry.
        var line = (e.StackTrace ?? "").Split('\n').FirstOrDefault(l => l.Contains("Game.")) ?? "";
        return line.Trim();
    }

    /// <summary>
    /// Members are copied by name: one left out of this list would hold its default value in each
    /// run.
    /// </summary>
    private static PacketGameLevelData Copy(PacketGameLevelData l) => new()
    {
        gid = l.gid, game_mode = l.game_mode, move_count = l.move_count, map_count = l.map_count, res_level = l.res_level,
        res_star = l.res_star, star_point_1 = l.star_point_1, star_point_2 = l.star_point_2, star_point_3 = l.star_point_3,
        collect_data = l.collect_data, map_mode = l.map_mode,
    };

    private static string Mutate(System.Random r, PacketGameLevelData level, PacketGameMapData[] rows)
    {
        var n = 1 + r.Next(4);
        var notes = new List<string>();
        for (var i = 0; i < n; i++)
        {
            // Without rows only cases 0 to 3 can be drawn, which keeps the row pick below from
            // indexing an empty array. With rows, board_data takes three of the twelve draws.
            var field = r.Next(rows.Length > 0 ? 12 : 4);
            switch (field)
            {
                case 0: level.collect_data = MutateText(r, level.collect_data); notes.Add("collect_data=" + level.collect_data); break;
                case 1: level.map_mode = MutateText(r, level.map_mode); notes.Add("map_mode=" + level.map_mode); break;
                case 2: level.map_count = r.Next(-1, 4); notes.Add("map_count=" + level.map_count); break;
                case 3: level.game_mode = r.Next(-2, 13); notes.Add("game_mode=" + level.game_mode); break;
                default:
                {
                    var row = rows[r.Next(rows.Length)];
                    switch (field)
                    {
                        case 4: case 5: case 6: row.board_data = MutateText(r, row.board_data); notes.Add("board_data=" + row.board_data); break;
                        case 7: row.drop = MutateText(r, row.drop); notes.Add("drop=" + row.drop); break;
                        case 8: row.moving = MutateText(r, row.moving); notes.Add("moving=" + row.moving); break;
                        case 9: row.rotation = MutateText(r, row.rotation); notes.Add("rotation=" + row.rotation); break;
                        case 10: row.road = MutateText(r, row.road); notes.Add("road=" + row.road); break;
                        default:
                            if (r.Next(2) == 0) { row.drop_block_prob = MutateText(r, row.drop_block_prob); notes.Add("drop_block_prob=" + row.drop_block_prob); }
                            else { row.map_param = MutateText(r, row.map_param); notes.Add("map_param=" + row.map_param); }
                            break;
                    }
                    break;
                }
            }
        }
        return $"gid {level.gid} mode {level.game_mode} maps {level.map_count}: " + string.Join(" | ", notes);
    }

    private static string? MutateText(System.Random r, string? text)
    {
        if (r.Next(40) == 0) return null;
        var s = text ?? "";
        var steps = 1 + r.Next(3);
        for (var i = 0; i < steps; i++)
        {
            // The position may equal the length: for "N,O" it is 0 to 3. At 3 an insert appends,
            // the truncation keeps everything, and delete and replace are clamped to index 2.
            var at = s.Length == 0 ? 0 : r.Next(s.Length + 1);
            switch (r.Next(7))
            {
                case 0: s = s.Insert(at, Alphabet[r.Next(Alphabet.Length)].ToString()); break;
                case 1: if (s.Length > 0) s = s.Remove(Math.Min(at, s.Length - 1), 1); break;
                case 2: if (s.Length > 0) { var k = Math.Min(at, s.Length - 1); s = s[..k] + Alphabet[r.Next(Alphabet.Length)] + s[(k + 1)..]; } break;
                case 3: s = s.Insert(at, Pieces[r.Next(Pieces.Length)]); break;
                case 4: s = s[..at]; break;
                case 5:
                {
                    var parts = s.Split(',').ToList();
                    // Repeats one comma-separated field in front of an existing one, so the list
                    // grows by one: in "A,B,C", a = 2 and position 0 give "C,A,B,C".
                    if (parts.Count > 1) { var a = r.Next(parts.Count); parts.Insert(r.Next(parts.Count), parts[a]); }
                    s = string.Join(",", parts);
                    break;
                }
                default:
                {
                    // Cuts 1 to 7 characters, fewer near the end; with the position at the very
                    // end len is 0 and the text stays as it is.
                    var len = Math.Min(s.Length - at, r.Next(1, 8));
                    if (len > 0) s = s.Remove(at, len);
                    break;
                }
            }
        }
        return s;
    }
}
