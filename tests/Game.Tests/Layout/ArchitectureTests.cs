using System.Reflection;
using System.Text.RegularExpressions;

namespace Game.Tests.Layout;

/// <summary>
/// The code's shape: the engine names no game type, the game never calls the window library, and the game
/// folders depend downwards only (core; board and data; pieces; play; app), apart from the upward uses listed.
/// The check reads the sources: a name in code (not in a comment or text) that is a type of another area counts.
/// </summary>
public partial class ArchitectureTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return d.FullName;
        throw new InvalidOperationException("the solution folder was not found above the test assembly");
    }

    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Singleline)]
    private static partial Regex CommentsAndTexts();

    // A name after a dot is a member (an enum value such as IBlockType.Crow, a nested type), and a name given a
    // value (an enum value's declaration) is a member too; neither is a use of the type of the same name.
    [GeneratedRegex(@"(?<![.\w])[A-Z][A-Za-z0-9_]*\b(?!\s*=[^=>])")]
    private static partial Regex Names();

    /// <summary>The names used in a file's code, comments and texts and member names after a dot left out.</summary>
    private static HashSet<string> NamesIn(string file) =>
        Names().Matches(CommentsAndTexts().Replace(File.ReadAllText(file), " ")).Select(m => m.Value).ToHashSet();

    private static readonly Assembly GameAssembly = typeof(GameBoot).Assembly;
    private static readonly Assembly EngineAssembly = typeof(Engine.EngineHost).Assembly;

    /// <summary>Top-level types of the game by name (names that also name an engine type are left out), with their namespace.</summary>
    private static Dictionary<string, string> GameTypes()
    {
        var engine = EngineAssembly.GetTypes().Select(t => t.Name).ToHashSet();
        var byName = new Dictionary<string, string>();
        var twice = new HashSet<string>();
        foreach (var t in GameAssembly.GetTypes())
        {
            if (t.IsNested || t.Namespace == null || t.Name.Contains('<') || t.Name.Contains('`') || engine.Contains(t.Name)) continue;
            if (byName.TryGetValue(t.Name, out var ns) && ns != t.Namespace) twice.Add(t.Name);
            byName[t.Name] = t.Namespace;
        }
        foreach (var n in twice) byName.Remove(n);
        return byName;
    }

    [Fact]
    public void TheEngineNamesNoGameTypeAndTheGameNeverCallsTheWindowLibrary()
    {
        var game = GameTypes();
        var named = Sources("src/Engine").Concat(Sources("src/Engine.Raylib"))
            .SelectMany(f => NamesIn(f).Where(game.ContainsKey).Select(n => $"{Path.GetRelativePath(Root, f)}: {n}"))
            .ToList();
        Assert.True(named.Count == 0, "the engine names game types:\n" + string.Join("\n", named));

        Assert.DoesNotContain(GameAssembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        var calls = Sources("src/Game").Where(f => NamesIn(f).Any(n => n.StartsWith("Raylib", StringComparison.Ordinal) || n == "RL"))
            .Select(f => Path.GetRelativePath(Root, f)).ToList();
        Assert.True(calls.Count == 0, "the game calls the window library in:\n" + string.Join("\n", calls));
    }

    /// <summary>Depth of each game folder: a folder may use its own and lower folders.</summary>
    private static readonly Dictionary<string, int> Depth = new()
    {
        ["core"] = 0, ["board"] = 1, ["data"] = 1, ["pieces"] = 2, ["play"] = 3, ["app"] = 4,
    };

    private static readonly Dictionary<string, string> FolderOfNamespace = new()
    {
        ["Game.Core"] = "core", ["Game.Board"] = "board", ["Game.Data"] = "data",
        ["Game.Pieces"] = "pieces", ["Game.Play"] = "play", ["Game.App"] = "app",
    };

    /// <summary>
    /// The upward uses the game's design asks for: the board and pieces report to the level session, its score
    /// and its head-up display; the board, the data layer and the session open popups, change scenes and tell the
    /// lobby; the board builds the pieces it holds; the data layer knows the boosters it stores.
    /// </summary>
    private static readonly HashSet<string> AllowedUpward = new()
    {
        "board>app: PopupCommonAlarm", "board>app: PopupManager", "board>app: PopupType", "board>app: SceneControlManager", "board>app: SceneType",
        "board>pieces: BlockInterface", "board>pieces: CandyChip", "board>pieces: Chip", "board>pieces: ChipArt", "board>pieces: ColorHBomb",
        "board>pieces: ColorVBomb", "board>pieces: OreoCracker", "board>pieces: RainbowBomb", "board>pieces: RockCandy", "board>pieces: SimpleBomb",
        "board>pieces: SimpleChip", "board>pieces: SpawnStringBlock", "board>pieces: SpawnStringBlockType", "board>pieces: SpawnStringEffect",
        "board>pieces: SpawnStringEffectType", "board>pieces: Wall", "board>pieces: Dig", "board>pieces: NumberChocolateBlock",
        "board>pieces: PastryBag", "board>pieces: SpriteDrink",
        // The board lays and relinks the chains of yarn and ribbon, and draws sub-board borders from the pool's name table.
        "board>pieces: Yarn", "board>pieces: Ribbon", "board>pieces: SpawnStringGamePlaying", "board>pieces: SpawnStringGamePlayingType",
        "board>play: AnimationAssistant", "board>play: CPanelGameUI", "board>play: GameCameraMaskingType", "board>play: GameMain", "board>play: ScoreEffect", "board>play: ScoreManager",
        "board>play: ScoreType", "board>play: Solution", "board>play: VSTurn",
        "data>app: LobbyManager", "data>app: PopupCommonInfo", "data>app: PopupManager", "data>app: PopupType", "data>app: SceneChangeEffect",
        "data>app: SceneControlManager", "data>app: SceneType", "data>app: UIManager",
        "data>play: Booster", "data>play: BoosterType", "data>play: CPanelGameUI", "data>app: UIDownloadEpisode",
        "pieces>app: PopupManager",
        "pieces>play: GameMain", "pieces>play: ScoreEffect", "pieces>play: ScoreType", "pieces>play: AnimationAssistant",
        "pieces>play: Booster", "pieces>play: BoosterMagicHammer", "pieces>play: CPanelGameUI", "pieces>play: VSTurn",
        "play>app: LobbyManager", "play>app: Popup", "play>app: PopupCommonYesNo", "play>app: UIManager", "play>app: PopupManager", "play>app: PopupType", "play>app: PressSquash",
        "play>app: SceneChangeEffect", "play>app: SceneControlManager", "play>app: SceneType", "play>app: ShellArt",
        "play>app: PopupArt", "play>app: PopupLiteTutorial", "play>app: UIServer",
        "play>app: UISceneLoading", "play>app: PopupPanelFit", "play>app: UIOptionButton",
    };

    [Fact]
    public void GameFoldersDependDownwardsApartFromTheListedUses()
    {
        var game = GameTypes();
        var found = new SortedSet<string>();
        var where = new Dictionary<string, string>();
        foreach (var file in Sources("src/Game"))
        {
            var folder = Path.GetRelativePath(Path.Combine(Root, "src/Game"), file).Split(Path.DirectorySeparatorChar)[0];
            if (!Depth.TryGetValue(folder, out var depth)) continue;
            foreach (var name in NamesIn(file))
            {
                if (!game.TryGetValue(name, out var ns) || !FolderOfNamespace.TryGetValue(ns, out var target)) continue;
                if (Depth[target] <= depth) continue;
                var use = $"{folder}>{target}: {name}";
                found.Add(use);
                where.TryAdd(use, Path.GetRelativePath(Root, file));
            }
        }
        var unlisted = found.Where(u => !AllowedUpward.Contains(u)).Select(u => $"{u} (in {where[u]})").ToList();
        Assert.True(unlisted.Count == 0, "upward uses that are not listed:\n" + string.Join("\n", unlisted));
    }
}
