using System.Text.RegularExpressions;
using Engine;
using Game.App;
using Game.Board;
using Game.Editor;
using Game.Pieces;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Core;

/// <summary>
/// Every template name the game asks for is registered: the names of its tables and of its code, and every
/// name asked for while the whole game builds each board of every shipped level and opens every popup.
/// </summary>
public class TemplateCoverageTests
{
    // Names written out in the game's code where a template is asked for by name.
    private static readonly Regex OpenedPopup = new(@"\bOpen\(\s*PopupType\.(\w+)", RegexOptions.Compiled);

    private static readonly Regex Asked = new(
        @"(?:Templates\.(?:Has|Instantiate|Get)|\.GetItem(?:<\w+>)?|\bHas|BoardEffect|SpawnEffect|\.Spawn)\(\s*""([A-Za-z][A-Za-z0-9_]*)""",
        RegexOptions.Compiled);

    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "src", "Game"))) return Path.Combine(d.FullName, "src", "Game");
        throw new DirectoryNotFoundException("the game's sources are not above the test folder");
    }

    // Looked up without asking the registry, so the probe itself notes no name as missing.
    private static bool IsPopupOfTheGame(PopupType type) => Templates.Names.Contains(type.ToString());

    [Fact]
    public void Every_template_the_game_asks_for_is_registered()
    {
        using var live = new HostedLevel(1, seed: 1);
        // Every board of every shipped level, built in the live game, a few frames each; then every popup.
        var bm = live.Bm;
        for (var level = 1; level <= MapData.LevelCount; level++)
        {
            if (!MapData.HasLevel(level)) continue;
            MapData.main = new MapData(level);
            for (var board = 0; board < MapData.main.SubMapCount; board++)
            {
                bm.CurrentMapIndex = board;
                MapData.main.currentBoardDataIndex = board;
                bm.CreateBoard();
                live.Host.Run(3);
            }
        }
        // The popups of the game: those it registers a template for (a popup the code opens is checked below).
        foreach (var type in Enum.GetValues<PopupType>())
        {
            if (type is PopupType.PopupNone or PopupType.Max || !IsPopupOfTheGame(type)) continue;
            PopupManager.Instance.Open(type);
            live.Host.Run(3);
            PopupManager.Instance.CloseAllPopup(false);
            live.Host.Run(1);
        }

        // Then the names of the tables and of the code (some templates are registered as their board needs them).
        var asked = new SortedSet<string>(StringComparer.Ordinal);

        // The tables of names.
        foreach (var n in SpawnStringEffect.dicSpawnStringType.Values) asked.Add(n);
        foreach (var n in SpawnStringBlock.dicSpawnStringType.Values) asked.Add(n);
        foreach (var n in SpawnStringGamePlaying.dicSpawnStringType.Values) asked.Add(n);
        foreach (var n in live.Bm.PrefabBoardOutlines) asked.Add(n);
        foreach (var n in ContentAssistant.main!.content.Keys) asked.Add(n);
        for (var c = 0; c < 6; c++) asked.Add("EffPotal" + live.Bm.chipTypesSimple[c]);

        // The names in the code.
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            foreach (Match m in Asked.Matches(text)) asked.Add(m.Groups[1].Value);
            foreach (Match m in OpenedPopup.Matches(text))
                if (!IsPopupOfTheGame(Enum.Parse<PopupType>(m.Groups[1].Value))) asked.Add(m.Groups[1].Value);
        }
        var notRegistered = asked.Where(n => n.Length > 0 && !Templates.Has(n)).ToList();

        var missing = notRegistered.Concat(Templates.MissingNames).Concat(ContentAssistant.main!.missing).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "not registered: " + string.Join(", ", missing));
    }

    // A name asked for that no template answers: the caller gets nothing, and the log says so once per name.
    [Fact]
    public void A_missing_template_is_warned_about_once_per_name()
    {
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { Seed = 1, ConsoleLog = false, Settings = TestFolders.Settings() });
        var warnings = new List<string>();
        host.LogWritten += (type, text) => { if (type == LogType.Warning) warnings.Add(text); };
        Assert.False(Templates.Has("Eff_nothing_here"));
        Assert.False(Templates.Has("Eff_nothing_here"));
        Assert.Throws<KeyNotFoundException>(() => Templates.Instantiate("Eff_nothing_either"));
        Assert.Throws<KeyNotFoundException>(() => Templates.Instantiate("Eff_nothing_either"));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'Eff_nothing_here'", warnings[0]);
        Assert.Contains("'Eff_nothing_either'", warnings[1]);
        Assert.Equal(new[] { "Eff_nothing_either", "Eff_nothing_here" }, Templates.MissingNames.OrderBy(n => n, StringComparer.Ordinal));
    }
}
