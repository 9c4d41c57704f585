using Game.App;
using velmora.tq.maptool;

namespace Game;

/// <summary>
/// Entry of the game: registers scenes and templates and loads the boot scene, which holds the
/// managers of the whole run and is never unloaded; every other scene is loaded next to it.
/// </summary>
public static class GameBoot
{
    public const string FirstScene = Game.App.SceneFirstLoad.SceneName;

    /// <summary>
    /// What the engine must know of the game, given when its host is made: the 720 × 1280 portrait canvas
    /// (1280 × 720 in landscape), the sorting layers back to front, and the product's names.
    /// </summary>
    public static HostOptions Options => new()
    {
        ReferenceWidth = 720,
        ReferenceHeight = 1280,
        SortingLayers = new[] { "Background", "Default", "Board", "Block", "Chip", "GameEffect", "Effect", "Top", "UI" },
        ProductName = "Velmora",
        Identifier = "com.velmora.match",
        WindowTitle = "Velmora",
    };

    /// <summary>Makes the game's built-in resources readable by path.</summary>
    public static void RegisterResources() => Resources.AddAssembly(typeof(GameBoot).Assembly);

    public const string DefaultFontPath = "Fonts/NanumGothic";
    public const string BoldFontPath = "Fonts/NanumGothicBold";

    private static readonly Dictionary<string, Font?> shippedFonts = new();

    /// <summary>A font shipped among the resources, loaded once per run of the process; null when it is missing.</summary>
    public static Font? ShippedFont(string resourcePath)
    {
        lock (shippedFonts)
        {
            if (shippedFonts.TryGetValue(resourcePath, out var f)) return f;
            var bytes = Resources.LoadBytes(resourcePath);
            f = bytes == null ? null : new Font(resourcePath[(resourcePath.LastIndexOf('/') + 1)..], bytes);
            shippedFonts[resourcePath] = f;
            return f;
        }
    }

    /// <summary>Makes the shipped font the default of every text. A missing font leaves the built-in one (the window warns once).</summary>
    public static void LoadDefaultFont()
    {
        Font.Default = ShippedFont(DefaultFontPath) ?? new Font("NanumGothic", null);
    }

    /// <summary>Registers every scene of the game under its scene type's name, and their templates.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(FirstScene, _ => Game.App.SceneFirstLoad.BuildScene());
        Game.App.SceneLobby.Register();
        Game.App.SceneGame.Register();
        Game.Play.PopupGameStart.RegisterTemplate();
        Game.Play.LevelPopups.RegisterTemplates();
        MapToolScene.Register();
    }

    /// <summary>
    /// Called once by the executable (or a test) after the host is made. With <paramref name="mapTool"/>
    /// the run starts in the level editor, as an editor build does, instead of the lobby.
    /// </summary>
    public static void Start(EngineHost host, bool mapTool = false)
    {
        // What boot stores (the first launch, the login time, the managers' first values) reaches the disk in one
        // write when boot is done, not in one durable write per value.
        using var bootWrites = PlayerPrefs.Batch();
        Game.App.SceneFirstLoad.StartInMapTool = mapTool;
        RegisterResources();
        LoadDefaultFont();
        Game.Core.SoundCatalog.RegisterAll();
        Game.Data.PlayerDataManager.UseWebGeoLocation();
        PopupTemplates.RegisterAll();
        RegisterScenes();
        // The boot scene is built now: its first object is the player data store, loaded before
        // anything else can look at it. It stays the active scene, so managers made later live in it too.
        var boot = SceneManager.LoadScene(FirstScene, LoadSceneMode.Additive);
        SceneManager.SetActiveScene(boot);
        // The maker's other games for the quit popup: nothing is fetched while their address is not set.
        Velmoraplay.CrossPromo.VelmoraplayCrossPromo.Init();
        // The families-policy age prompt: it completes silently while its status address is not set.
        Velmora.FF.PopupFFGoogleFamiliesPolicy.Create();
        // Uncaught exceptions are kept in a local file, or posted to the crash-report address when it is set.
        _ = Game.Services.LogReporterToParse.instance;
        Game.Services.AdManager.RuntimeInit();
        Game.Editor.LevelBot.StartFromSetting();
        // The pictures every level shows are painted in the lobby's frames, a few a frame, not all in the first open.
        Game.App.LevelWarmup.StartAfterBoot();
        Game.Play.LevelLauncher.StartFromSetting();
    }
}
