/*
 * Checks the table tool's build and validation code and its cipher against the table sources and
 * tables kept in the repository. Two tests read those folders and change nothing. The tests that
 * need altered data copy the sources into a new temporary directory, work only there, and delete
 * it in a finally block even when an assertion fails.
 */
using TableTool;

namespace GameServer.Tests;

public class TableToolTests
{
    /// <summary>
    /// The search starts at the test binaries, so the working directory does not matter. If no root
    /// is found this is null, and Path.Combine throws as soon as a folder is asked for.
    /// </summary>
    private static readonly string Root = TableBuild.FindRepositoryRoot(AppContext.BaseDirectory)!;
    private static string Sources => Path.Combine(Root, TableBuild.SourceFolder);
    private static string Tables => Path.Combine(Root, TableBuild.TableFolder);

    [Fact]
    public void The_shipped_tables_agree_with_their_sources()
    {
        // Compare returns a list of problems, so a source edited without rebuilding its table
        // fails here.
        Assert.Empty(TableBuild.Compare(Sources, Tables, new TableCipher(TableCipher.DefaultKey)));
    }

    [Fact]
    public void The_shipped_level_set_is_consistent()
    {
        var set = TableBuild.ReadSources(Sources);
        Assert.True(set.Levels.Count >= 20);
        // Options are text, hence the conversion. Adding a level means raising MAX_LEVEL in the
        // same change.
        Assert.Equal(set.Levels.Count.ToString(), set.Option("MAX_LEVEL"));
        Assert.True(set.Levels.Select(l => l.game_mode).Distinct().Count() >= 3, "several goal kinds");
        Assert.Empty(TableBuild.Validate(set));
    }

    [Fact]
    public void A_changed_source_or_table_is_caught_and_the_tool_repairs_it()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-tables-").FullName;
        try
        {
            var src = Path.Combine(dir, "src");
            var tab = Path.Combine(dir, "tab");
            Directory.CreateDirectory(src);
            foreach (var f in Directory.GetFiles(Sources)) File.Copy(f, Path.Combine(src, Path.GetFileName(f)));
            var cipher = new TableCipher(TableCipher.DefaultKey);
            // Write returns the names of the tables it wrote: all five into the new folder, then
            // none, because nothing has changed.
            Assert.Equal(5, TableBuild.Write(src, tab, cipher).Count);
            Assert.Empty(TableBuild.Write(src, tab, cipher));

            var coin = Path.Combine(src, "SpecCoin.json");
            // Replace does nothing when the text is not found, so rewording this source row makes
            // the next assertion fail.
            File.WriteAllText(coin, File.ReadAllText(coin).Replace("\"coin\": 60", "\"coin\": 61"));
            Assert.Contains(TableBuild.Compare(src, tab, cipher), p => p.Contains("SpecCoin.txt differs"));
            Assert.Equal(new[] { "SpecCoin" }, TableBuild.Write(src, tab, cipher));
            Assert.Empty(TableBuild.Compare(src, tab, cipher));

            File.WriteAllText(Path.Combine(tab, "Option.txt"), "abc");
            Assert.Contains(TableBuild.Compare(src, tab, cipher), p => p.Contains("Option.txt does not decipher"));
            Assert.Contains(TableBuild.Compare(src, tab, new TableCipher(new string('k', 32))), p => p.Contains("does not decipher"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and a part of the expected error. The
    /// replacement runs over every source file, so the text must be specific: the comma after 60
    /// keeps it from matching 600.
    /// </summary>
    [Theory]
    [InlineData("\"option_value\": \"120\"", "\"option_value\": \"121\"", "MAX_LEVEL is 121")]
    [InlineData("\"price\": 5.99", "\"price\": 4.99", "list price")]
    [InlineData("\"table_name\": \"coin\"", "\"table_name\": \"coins\"", "unknown table")]
    // The rules a download keeps too: no negative amounts, every option the game reads, every level through the level reader.
    [InlineData("\"coin\": 60,", "\"coin\": -60,", "negative")]
    [InlineData("\"option_id\": \"CP_ENABLE\"", "\"option_id\": \"CP_ENABLED\"", "CP_ENABLE are missing")]
    [InlineData("\"map_mode\": \"KeepShow:2,Prob:33/33/34\"", "\"map_mode\": \"KeepShow:2,Prob:-33/33/34\"", "level 45")]
    public void Sources_that_break_a_rule_are_refused(string from, string to, string message)
    {
        var dir = Directory.CreateTempSubdirectory("velmora-tables-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(Sources))
                File.WriteAllText(Path.Combine(dir, Path.GetFileName(f)), File.ReadAllText(f).Replace(from, to));
            var e = Assert.Throws<InvalidDataException>(() => TableBuild.Write(dir, Path.Combine(dir, "out"), new TableCipher(TableCipher.DefaultKey)));
            Assert.Contains(message, e.Message);
            // Validation has to finish before any output: a refused build must not even create the
            // folder.
            Assert.False(Directory.Exists(Path.Combine(dir, "out")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_cipher_round_trips_and_rejects_foreign_text()
    {
        var c = new TableCipher(TableCipher.DefaultKey);
        Assert.Equal("{\"한글\":1}", c.Decrypt(c.Encrypt("{\"한글\":1}")));
        Assert.Equal(24, c.Encrypt("").Length);
        Assert.Equal("", c.Decrypt(""));
        // Undecipherable text gives null, which callers must check, while a key of the wrong
        // length throws at construction.
        Assert.Null(c.Decrypt("abc"));
        Assert.Throws<ArgumentException>(() => new TableCipher("short"));
    }
}
