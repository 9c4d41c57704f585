using System.Reflection;
using System.Text.RegularExpressions;

namespace Game.Tests.Layout;

/// <summary>
/// The code's shape: the engine names no game type and holds none of the game's facts, the game never calls the
/// window library, and the nine game folders depend downwards only (core, data, board, pieces, services, play,
/// app, shop, editor), apart from the upward uses listed with their reasons.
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

    [Fact]
    public void TheEngineTestsMirrorTheEnginesFolders()
    {
        var engineFolders = Directory.EnumerateDirectories(Path.Combine(Root, "src/Engine")).Select(Path.GetFileName).ToHashSet();
        var tests = Path.Combine(Root, "tests/Engine.Tests");
        var misplaced = Sources("tests/Engine.Tests")
            .Select(f => Path.GetRelativePath(tests, f).Split(Path.DirectorySeparatorChar))
            .Where(p => p.Length == 1 ? p[0] != "TestHost.cs" : !engineFolders.Contains(p[0]))
            .Select(p => string.Join('/', p)).ToList();
        Assert.True(misplaced.Count == 0,
            "engine tests outside the folder of the engine's code they test (put each beside its engine folder):\n" + string.Join("\n", misplaced));
    }

    /// <summary>
    /// The game's own facts: what its boot options set apart from the engine's defaults (the reference canvas, the
    /// product name and identifier, the window title, the sorting layers), its boot constants (the font paths), and
    /// its texts (the text sheets' keys and, in every language, their phrases).
    /// </summary>
    private static (HashSet<int> Numbers, HashSet<string> Texts, string[] Names) GameFacts()
    {
        var game = GameBoot.Options;
        var engine = new Engine.HostOptions();
        var numbers = new[] { game.ReferenceWidth, game.ReferenceHeight }.Except(new[] { engine.ReferenceWidth, engine.ReferenceHeight }).ToHashSet();
        var names = new[] { game.ProductName, game.Identifier, game.WindowTitle }
            .Where(n => n.Length > 0 && n != engine.ProductName && n != engine.Identifier && n != engine.WindowTitle).Distinct().ToArray();
        var texts = game.SortingLayers.Except(engine.SortingLayers).ToHashSet();
        foreach (var f in typeof(GameBoot).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.GetRawConstantValue() is string s) texts.Add(s);
        foreach (var sheet in Directory.EnumerateFiles(Path.Combine(Root, "src/Game/Resources/Text"), "*.json"))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(sheet));
            foreach (var row in doc.RootElement.GetProperty("dataArray").EnumerateArray())
                foreach (var cell in row.EnumerateObject())
                    if (cell.Value.ValueKind == System.Text.Json.JsonValueKind.String && IsGameText(cell.Value.GetString()!))
                        texts.Add(cell.Value.GetString()!);
        }
        return (numbers, texts, names);
    }

    /// <summary>A text of the sheets that only the game would write: a key (with its underscore), a phrase, or words
    /// of another script. A single plain word ("Update", "Close") is also an engine's method or button name.</summary>
    private static bool IsGameText(string s) =>
        s.Trim().Length > 0 && (s.Contains('_') || s.Trim().Any(char.IsWhiteSpace) || s.Any(c => c > 127));

    [GeneratedRegex(@"(?<![\w.])(\d+)(?:\.0*)?[fFdDmM]?(?![\w.])")]
    private static partial Regex Numbers();

    [Fact]
    public void TheEngineHoldsNoneOfTheGamesFacts()
    {
        var (numbers, texts, names) = GameFacts();
        Assert.Contains(1280, numbers);
        Assert.Contains("Velmora", names);
        Assert.Contains("Board", texts);
        Assert.True(texts.Count > 100, "the game's text sheets were not read");

        var held = new List<string>();
        foreach (var file in Sources("src/Engine").Concat(Sources("src/Engine.Raylib")))
        {
            var source = File.ReadAllText(file);
            var at = Path.GetRelativePath(Root, file);
            // The literals in code (comments left out), and the code with its comments and literals left out.
            var literals = CommentsAndTexts().Matches(source).Select(m => m.Value).Where(v => v[0] is '"' or '@')
                .Select(v => v[0] == '@' ? v[2..^1].Replace("\"\"", "\"") : v[1..^1]).ToList();
            var code = CommentsAndTexts().Replace(source, " ");
            foreach (Match m in Numbers().Matches(code))
                if (int.TryParse(m.Groups[1].Value, out var n) && numbers.Contains(n)) held.Add($"{at}: {m.Value}");
            foreach (var text in literals)
            {
                if (texts.Contains(text)) held.Add($"{at}: \"{text}\"");
                foreach (var name in names)
                    if (text.Contains(name, StringComparison.OrdinalIgnoreCase)) held.Add($"{at}: \"{text}\" (names {name})");
            }
        }
        Assert.True(held.Count == 0, "the engine holds the game's facts:\n" + string.Join("\n", held.Distinct()));
    }

    /// <summary>The game folders, lowest first: a folder may use its own and lower folders.</summary>
    private static readonly string[] Layers = { "core", "data", "board", "pieces", "services", "play", "app", "shop", "editor" };

    /// <summary>The game folder of each namespace: the folder that holds most of the files declaring it.</summary>
    private static Dictionary<string, string> FolderOfNamespace()
    {
        var counts = new Dictionary<string, Dictionary<string, int>>();
        foreach (var file in Sources("src/Game"))
        {
            var parts = Path.GetRelativePath(Path.Combine(Root, "src/Game"), file).Split(Path.DirectorySeparatorChar);
            if (parts.Length < 2) continue;
            foreach (Match m in NamespaceDeclarations().Matches(CommentsAndTexts().Replace(File.ReadAllText(file), " ")))
            {
                var byFolder = counts.TryGetValue(m.Groups[1].Value, out var c) ? c : counts[m.Groups[1].Value] = new();
                byFolder[parts[0]] = byFolder.GetValueOrDefault(parts[0]) + 1;
            }
        }
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value.OrderByDescending(f => f.Value).ThenBy(f => f.Key, StringComparer.Ordinal).First().Key);
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclarations();

    [Fact]
    public void EveryGameFolderIsALayerAndEveryNamespaceBelongsToOne()
    {
        var folders = Directory.EnumerateDirectories(Path.Combine(Root, "src/Game"))
            .Where(d => Sources(Path.GetRelativePath(Root, d)).Any())
            .Select(Path.GetFileName).ToHashSet();
        Assert.Equal(Layers.Order(StringComparer.Ordinal), folders.Order(StringComparer.Ordinal));

        var outside = FolderOfNamespace().Where(kv => !Layers.Contains(kv.Value)).Select(kv => $"{kv.Key} ({kv.Value})").ToList();
        Assert.True(outside.Count == 0, "namespaces outside the game folders:\n" + string.Join("\n", outside));
    }

    /// <summary>
    /// The upward uses the game's design asks for, each group with its reason. An entry that is no longer found
    /// fails the check too, so the list only shrinks as the code does.
    /// </summary>
    private static readonly (string Reason, string[] Uses)[] AllowedUpward =
    {
        ("The wire records of a level are made from the level record (the editor's save), the table store hands the rows it receives to the level tables kept beside the record, and the download check reads which boards those tables hold.",
            new[] { "data>board: GoalTarget", "data>board: MapBoardData", "data>board: MapData" }),
        ("The data load reports its steps and the player's start to analytics, and the load after a social sign-in waits for the sign-in.",
            new[] { "data>services: AppEventCommonParameters", "data>services: AppEventManager", "data>services: FacebookManager" }),
        ("The data load opens its error and retry popups, shows the download progress, changes scenes and tells the lobby.",
            new[] { "data>app: LobbyManager", "data>app: PopupManager", "data>app: PopupType",
                "data>app: SceneChangeEffect", "data>app: SceneControlManager", "data>app: SceneType",
                "data>app: UIDownloadEpisode", "data>app: UIManager" }),
        ("The player's store keeps which booster packs were bought and asks the season wheel whether its event is on.",
            new[] { "data>shop: PopupBoosterPack", "data>shop: SeasonSpinEvent", "data>shop: SeasonSpinEventData" }),
        ("The board builds the pieces it holds on its cells (from the pools' name tables), lays and relinks the chains of yarn and ribbon, and draws sub-board borders.",
            new[] { "board>pieces: BlockInterface", "board>pieces: Chip", "board>pieces: ChipArt", "board>pieces: Dig",
                "board>pieces: NumberChocolateBlock", "board>pieces: PastryBag", "board>pieces: Ribbon",
                "board>pieces: RockCandy", "board>pieces: SimpleChip", "board>pieces: SpawnStringBlock",
                "board>pieces: SpawnStringBlockType", "board>pieces: SpawnStringEffect",
                "board>pieces: SpawnStringEffectType", "board>pieces: SpawnStringGamePlaying",
                "board>pieces: SpawnStringGamePlayingType", "board>pieces: SpriteDrink", "board>pieces: Wall",
                "board>pieces: Yarn" }),
        ("The board reports to the level session, its score and its head-up display, and takes its turn and camera mask from the session.",
            new[] { "board>play: AnimationAssistant", "board>play: CPanelGameUI", "board>play: GameCameraMaskingType",
                "board>play: GameMain", "board>play: ScoreEffect", "board>play: ScoreManager", "board>play: ScoreType",
                "board>play: VSTurn" }),
        ("A level record that cannot be read opens the error popup, and the record asks whether the editor's scene is on.",
            new[] { "board>app: PopupManager", "board>app: PopupType", "board>app: SceneControlManager",
                "board>app: SceneType" }),
        ("In the editor a lost board resets the editor's level and a loaded record refreshes the editor's top menu.",
            new[] { "board>editor: MapToolManager", "board>editor: MapToolTopMenu" }),
        ("The pieces report crushes, scores and collected goals to the level session, its score and its head-up display, and the boosters act on them.",
            new[] { "pieces>play: AnimationAssistant", "pieces>play: Booster", "pieces>play: BoosterMagicHammer",
                "pieces>play: CPanelGameUI", "pieces>play: GameMain", "pieces>play: ScoreEffect",
                "pieces>play: ScoreType", "pieces>play: VSTurn" }),
        ("A piece takes no touch while a popup is open.",
            new[] { "pieces>app: PopupManager" }),
        ("The unmatched-move event names why the level was lost.",
            new[] { "services>play: GameFailResultReason" }),
        ("The services show their own popups and banners (consent, login, ads) through the popup manager and read which scene is on.",
            new[] { "services>app: PopupArt", "services>app: PopupFrame", "services>app: PopupManager",
                "services>app: PopupType", "services>app: SceneControlManager", "services>app: SceneLobby",
                "services>app: SceneType", "services>app: ShellArt", "services>app: UIManager" }),
        ("The social network's payments are the purchase manager's store: its dialog, products and outcomes.",
            new[] { "services>shop: IAPManager", "services>shop: PurchaseEventArgs", "services>shop: PurchaseFailureReason",
                "services>shop: StoreDialog", "services>shop: StoreOutcome", "services>shop: StoreProduct" }),
        ("No analytics are sent from the editor.",
            new[] { "services>editor: MapToolManager" }),
        ("The level session and its popups open popups, change scenes, go back to the lobby and use the shell's art and widgets; a page booster shows its page on the shell's page switcher.",
            new[] { "play>app: LobbyManager", "play>app: Popup", "play>app: PopupArt", "play>app: PopupLiteTutorial",
                "play>app: PopupManager", "play>app: PopupPanelFit", "play>app: PopupType", "play>app: PressSquash",
                "play>app: SceneChangeEffect", "play>app: SceneControlManager", "play>app: SceneType",
                "play>app: ShellArt", "play>app: UIManager", "play>app: UIOptionButton", "play>app: UISceneLoading",
                "play>app: UIServer" }),
        ("An empty booster opens its pack offer or the in-level store, and a won level counts towards the season wheel.",
            new[] { "play>shop: PopupBoosterPack", "play>shop: PopupInGameItemStore", "play>shop: SeasonSpinEventData" }),
        ("The clear popup offers the store's step-sale row of the player's step.",
            new[] { "play>shop: StoreGoods" }),
        ("A level played from the editor goes back to the editor at its end.",
            new[] { "play>editor: MapToolManager" }),
        ("The shell starts the purchase manager, registers the shop's popups, and the lobby shows the shop's events and rewards.",
            new[] { "app>shop: IAPManager", "app>shop: PeriodEventData", "app>shop: PopupRewardItems",
                "app>shop: PopupSeasonSpinEventBase", "app>shop: SeasonSpinEvent", "app>shop: SeasonSpinEventData",
                "app>shop: ShopTemplates" }),
        ("The level scene started from the editor tells the editor's menu when the test play may be saved.",
            new[] { "app>editor: MapToolManager" }),
    };

    /// <summary>The upward uses found in the game's code, each with the first file it is in.</summary>
    private static SortedDictionary<string, string> UpwardUses()
    {
        var game = GameTypes();
        var folderOf = FolderOfNamespace();
        var depth = Layers.Select((f, i) => (f, i)).ToDictionary(x => x.f, x => x.i);
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Sources("src/Game").Order(StringComparer.Ordinal))
        {
            var parts = Path.GetRelativePath(Path.Combine(Root, "src/Game"), file).Split(Path.DirectorySeparatorChar);
            if (parts.Length < 2 || !depth.TryGetValue(parts[0], out var own)) continue;
            foreach (var name in NamesIn(file))
            {
                if (!game.TryGetValue(name, out var ns) || !folderOf.TryGetValue(ns, out var target)) continue;
                if (!depth.TryGetValue(target, out var d) || d <= own) continue;
                found.TryAdd($"{parts[0]}>{target}: {name}", Path.GetRelativePath(Root, file));
            }
        }
        return found;
    }

    [Fact]
    public void GameFoldersDependDownwardsApartFromTheListedUses()
    {
        var found = UpwardUses();
        var listed = AllowedUpward.SelectMany(g => g.Uses).ToList();
        var twice = listed.GroupBy(u => u).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "uses listed twice:\n" + string.Join("\n", twice));
        Assert.All(AllowedUpward, g => Assert.False(string.IsNullOrWhiteSpace(g.Reason)));

        var unlisted = found.Where(u => !listed.Contains(u.Key)).Select(u => $"{u.Key} (in {u.Value})").ToList();
        Assert.True(unlisted.Count == 0, "upward uses that are not listed:\n" + string.Join("\n", unlisted));
        var stale = listed.Where(u => !found.ContainsKey(u)).ToList();
        Assert.True(stale.Count == 0, "listed upward uses that are no longer in the code (take them off the list):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void EachGameFileNamesTheGameNamespacesItUses()
    {
        // Only the .NET and engine basics (and aliases) are imported for every file; a file's own usings say what of the game it needs.
        var blanket = File.ReadAllLines(Path.Combine(Root, "src/Game/GlobalUsings.cs"))
            .Where(l => l.StartsWith("global using ", StringComparison.Ordinal) && !l.Contains('='))
            .Where(l => l.Contains("Game.", StringComparison.Ordinal) || l.Contains("velmora", StringComparison.Ordinal))
            .ToList();
        Assert.True(blanket.Count == 0, "the game's namespaces are imported for every file:\n" + string.Join("\n", blanket));
    }
}
