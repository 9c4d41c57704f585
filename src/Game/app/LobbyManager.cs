using Game.Board;
using Game.Core;
using Game.Data;
using Game.Play;

namespace Game.App;

/// <summary>The lobby's companion manager: records the first installed version and starts the current level.</summary>
public class LobbyManager : MonoSingleton<LobbyManager>
{
    public const string KeyFirstInstalledVersion = "FirstInstalledVersion";

    public bool isFirstLoad = true;
    public bool isInit;
    /// <summary>Set by level play on its way back to the lobby: true after a level that was not won.</summary>
    public static bool afterFailed;

    [ResetOnNewHost]
    private static void ResetStatics() => afterFailed = false;

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey(KeyFirstInstalledVersion))
            PlayerPrefs.SetString(KeyFirstInstalledVersion, GlobalSetting.ConfigData?.AppVersion ?? "");
    }

    protected override void OnEnable()
    {
        StopAllCoroutines();
        StartCoroutine(OnEnableCoroutine());
    }

    private IEnumerator OnEnableCoroutine()
    {
        isFirstLoad = false;
        isInit = true;
        yield return null;
    }

    /// <summary>The lobby's start button: starts the player's current level.</summary>
    public void OnPressStartLevel()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        var player = PlayerDataManager.Instance;
        if (MapData.IsLevelUnavailable(player.CurrentLevelNo)) return;
        player.lastPlayedLevel = player.CurrentLevelNo;
        SceneControlManager.Instance.RequestLevel(player.CurrentLevelNo);
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        GameMain.CompleteGameStart();
    }

    /// <summary>Called by the table refresh when new level tables arrived while the lobby is shown.</summary>
    public void OnEventRecvLevelData() { }

    private IEnumerator processStageClearEffect()
    {
        yield return null;
        yield return null;
    }
}
