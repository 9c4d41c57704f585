using Game.Core;
using Game.Data;
using Game.Services;
using Game.Shop;

namespace Game.App;

/// <summary>
/// Root of the boot scene. The boot scene holds the managers of the whole run and is never unloaded;
/// its boot step starts the services and moves on to the lobby at once.
/// </summary>
public class SceneFirstLoad : SceneClass
{
    public const string SceneName = nameof(SceneType.FirstLoad);

    /// <summary>Order of the boot steps taken so far (for diagnostics and tests).</summary>
    public static readonly List<string> BootSteps = new();

    /// <summary>Set by the editor's start: the boot scene moves on to the level editor instead of the lobby.</summary>
    public static bool StartInMapTool;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        BootSteps.Clear();
        StartInMapTool = false;
    }

    protected override void Start()
    {
        Application.targetFrameRate = GlobalSetting.FPS;
        GlobalSetting.LoadConfigData();
        BootSteps.Add("config");
        var scenes = SceneControlManager.Instance;
        scenes.CurrentScene = this;
        scenes.CurrentSceneType = SceneType.FirstLoad;
        UIManager.Instance.HideCoinCurrentMenuLayer();
        if (StartInMapTool)
        {
            // The editor loads its levels from the editor endpoints itself; no table check runs.
            BootSteps.Add("map-tool");
            SceneManager.LoadScene(SceneControlManager.SceneName(SceneType.MapTool), LoadSceneMode.Additive);
            return;
        }
        StartTableCheck();
        MoveToLobbyScene();
    }

    /// <summary>
    /// Starts the table version check (it sends its request and goes on in its reply handler; boot
    /// does not wait for it).
    /// </summary>
    private void StartTableCheck()
    {
        GameDataLoadManager.Instance.StartCheck();
        BootSteps.Add("table-check");
    }

    /// <summary>The move to the lobby, at once: leaving the boot scene shows no fade-in and closes nothing.</summary>
    private void MoveToLobbyScene()
    {
        BootSteps.Add("lobby");
        GameDataLoadManager.Instance.MoveToLobbyScene();
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }

    /// <summary>
    /// Builds the boot scene: the player data is loaded first, then the managers of the run, the
    /// scene curtain and this root.
    /// </summary>
    public static void BuildScene()
    {
        var managers = new GameObject("Managers");
        var player = managers.AddComponent<PlayerDataManager>();
        // The table store is made first: the player data's load fills it (the coin table among them).
        managers.AddComponent<ServerDataTable>();
        player.LoadAll();
        BootSteps.Add("player-data");
        managers.AddComponent<LocalizingStringManager>();
        managers.AddComponent<NetworkManager>();
        managers.AddComponent<GameDataLoadManager>();
        managers.AddComponent<GameDataLoadForFBManager>();
        // The social network's SDK starts initialising now; analytics events are delivered once it has.
        managers.AddComponent<FacebookManager>();
        managers.AddComponent<AppEventManager>();
        var switcher = managers.AddComponent<SceneControlManager>();
        managers.AddComponent<PopupManager>();
        managers.AddComponent<UIManager>();
        managers.AddComponent<IAPManager>();
        switcher.sceneChangeLoading = UISceneLoading.Build(managers.transform).GetComponent<UISceneLoading>();

        var root = new GameObject("SceneFirstLoad");
        root.AddComponent<SceneFirstLoad>();
    }
}

/// <summary>A start scene showing the version line that moves on to the lobby without a curtain; nothing loads it.</summary>
public class SceneTitle : SceneClass
{
    public Text? TextVersion;

    protected override void Start()
    {
        if (TextVersion != null)
            TextVersion.text = "Ver : " + GlobalSetting.ConfigData.AppVersion + "-" + BuildNumber.GetJenkinsBuildVersion() + "." + BuildNumber.GetGitLashHash();
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.None, new Color(0, 0, 0, 0));
    }
}
