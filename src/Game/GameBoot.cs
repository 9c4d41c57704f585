namespace Game;

/// <summary>Entry of the game: registers scenes and templates and loads the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "Boot";

    /// <summary>Makes the game's built-in resources readable by path.</summary>
    public static void RegisterResources() => Resources.AddAssembly(typeof(GameBoot).Assembly);

    public const string DefaultFontPath = "Fonts/NanumGothic";
    public const string BoldFontPath = "Fonts/NanumGothicBold";

    /// <summary>Makes the shipped font the default of every text. A missing font leaves the built-in one (the window warns once).</summary>
    public static void LoadDefaultFont()
    {
        Font.Default = new Font("NanumGothic", Resources.LoadBytes(DefaultFontPath));
    }

    /// <summary>Called once by the executable (or a test) after the host is made.</summary>
    public static void Start(EngineHost host)
    {
        RegisterResources();
        LoadDefaultFont();
        Game.Core.SoundCatalog.RegisterAll();
        // The player's saved state and the configuration are read before anything else can look at them.
        Game.Data.PlayerDataManager.UseWebGeoLocation();
        Game.Data.PlayerDataManager.Instance.LoadAll();
        Game.Data.GlobalSetting.LoadConfigData();
        // The social network's SDK starts initialising now; analytics events are delivered once it has.
        _ = Game.Services.FacebookManager.Instance;
        _ = Game.Services.AppEventManager.Instance;
        Game.App.FirstBootScene.Register();
        SceneManager.LoadScene(FirstScene, LoadSceneMode.Single);
    }
}
