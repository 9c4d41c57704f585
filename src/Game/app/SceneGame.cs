using Game.Board;
using Game.Core;
using Game.Data;
using Game.Play;
using Game.Services;
using velmora.tq.maptool;

namespace Game.App;

/// <summary>
/// Root of the game scene: when shown it hands the current level record to level play; when left it
/// clears the board and the pools.
/// </summary>
public class SceneGame : SceneClass
{
    public const string SceneName = nameof(SceneType.Game);
    public const string GamePlayingPoolTemplate = "GamePlayingPool";

    public GameObject? ObjPoolGameCharacterEffectGretel;
    public GameObject? ObjPoolGameCharacterEffectWitch;
    public GameObject? ObjPoolGamePlaying;
    public string PrefabGamePlayingPool = GamePlayingPoolTemplate;

    public GameMain? gameMain;
    public Text? TextLevel;

    /// <summary>Registers the game scene, the pool scene and the in-level pool template.</summary>
    public static void Register()
    {
        Templates.Register(GamePlayingPoolTemplate, () => new GameObject(GamePlayingPoolTemplate));
        SceneManager.Register(SceneControlManager.GamePoolSceneName, _ =>
        {
            new GameObject("GamePool");
            GamePools.CreatePools();
        });
        SceneManager.Register(SceneName, _ => SceneGameTemplate.BuildScene());
    }

    public override IEnumerator OnSceneShow()
    {
        // The level starts in the frame after the scene is built (under the change's cover): the first open's work
        // is spread over two frames rather than one.
        yield return null;
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        ObjPoolGamePlaying = Templates.Instantiate(PrefabGamePlayingPool, transform);
        // A test play from the editor plays the editor's record itself (unsaved edits included); every
        // other start rebuilds the record of the same level from the level tables.
        var scenes = SceneControlManager.Instance;
        var gid = scenes.RequestedLevel > 0 ? scenes.RequestedLevel : MapData.main?.gid ?? Math.Max(1, PlayerDataManager.Instance.CurrentLevelNo);
        try
        {
            // The record is read from the level tables here, once per start.
            var map = scenes.OldSceneType == SceneType.MapTool ? scenes.RequestedRecord ?? MapData.main ?? new MapData(gid) : new MapData(gid);
            if (TextLevel != null)
                TextLevel.text = LocalizingStringManager.Instance.GetLangValue("LOBBY_LEVEL") + " " + map.gid.ToString(System.Globalization.CultureInfo.InvariantCulture);
            gameMain?.StartProto(map);
        }
        catch (LevelFormatException e)
        {
            // A level the game cannot build goes back to the lobby, which shows it as not available.
            MapData.MarkUnavailable(gid, e.Message);
            SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        }
        AdManager.Instance.ShowBanner(false);
        yield return null;
    }

    public override void OnSceneHideStart()
    {
        if (BoardManager.main.IsAlive()) BoardManager.main!.RemoveBoard();
        if (PoolManager.Pools.Count > 0)
        {
            if (GamePools.IsEnablePoolGameEffect) GamePools.PoolGameEffect.DespawnAll();
            if (GamePools.IsEnablePoolGameBlocks) GamePools.PoolGameBlocks.DespawnAll();
        }
    }

    public override void OnSceneHideEnd()
    {
        if (ObjPoolGamePlaying.IsAlive()) Destroy(ObjPoolGamePlaying);
        if (ObjPoolGameCharacterEffectGretel.IsAlive()) Destroy(ObjPoolGameCharacterEffectGretel);
        if (ObjPoolGameCharacterEffectWitch.IsAlive()) Destroy(ObjPoolGameCharacterEffectWitch);
        // Every booster belongs to this scene.
        if (UIManager.HasInstance) UIManager.Instance.ReleaseBoosterCancels();
    }

    /// <summary>The exit button of the level's top bar: the level's own quit request.</summary>
    public void OnPressExit()
    {
        if (SceneControlManager.Instance.IsLoadingScene) return;
        if (GameMain.main.IsAlive()) GameMain.main!.OnPressButtonExit();
        else SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }

    /// <summary>The retry button: opens the level-start popup, whose play button restarts the level.</summary>
    public void OnPressRetry()
    {
        if (SceneControlManager.Instance.IsLoadingScene) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        int level = MapData.main?.gid ?? PlayerDataManager.Instance.CurrentLevelNo;
        var popup = PopupManager.Instance.Open(PopupType.PopupGameStart) as PopupGameStart;
        popup?.SetPopupLevelStart(level);
    }
}

/// <summary>Root of the level editor's scene; it stays cached while a test play runs.</summary>
public class SceneMapTool : SceneClass
{
    protected override void Awake()
    {
        base.Awake();
        DontDestroyAtSceneChange = true;
    }

    protected override void Start()
    {
        SceneControlManager.Instance.SetFirstMapToolSet(this);
        MapToolManager.Instance.topMenu?.RefreshSaveAndPlayButtonInteractive();
        UIManager.Instance.HideLoading();
    }
}
