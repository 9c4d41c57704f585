using Game.App;
using Game.Core;
using Game.Services;

namespace Game.Data;

/// <summary>
/// The start path after a social sign-in: the tables are downloaded again, then the game server's copy of
/// the player's record is loaded into the player data, and the lobby is loaded anew with it. The loading
/// curtain stays up meanwhile. A record that cannot be fetched is asked for again a few times; after that, or
/// when the server holds no copy for the player, the lobby opens on the player's own data.
/// </summary>
public class GameDataLoadForFBManager : MonoSingleton<GameDataLoadForFBManager>
{
    /// <summary>The tables the path downloads, as the table download names them.</summary>
    public const string TableList = "\"coin, game, map, option, item\"";
    /// <summary>Loads of the player's record tried before the lobby opens without it.</summary>
    public const int MaxUserDataTries = 3;

    public int LobbyLoadedLevelBallCount;

    private int userDataTries;
    private Coroutine? waiting;

    /// <summary>True from <see cref="StartLoadData"/> until the lobby is asked for.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Starts the path: curtain up, then the table download. Nothing without a game server.</summary>
    public void StartLoadData()
    {
        if (string.IsNullOrEmpty(NetworkManager.Instance.URL)) return;
        IsRunning = true;
        if (UIManager.HasInstance) UIManager.Instance.ShowLoading();
        LoadNetworkTable();
    }

    public void LoadNetworkTable() => NetRequestLoadGameTable.Request(WaitNetworkLoadSpecCommonTable, TableList);

    /// <summary>The tables arrived (or not): they are taken as a refresh takes them, then the record waits for the sign-in.</summary>
    public void WaitNetworkLoadSpecCommonTable(ResPacketLoadGameTable? res)
    {
        GameDataLoadManager.Instance.WaitNetworkLoadSpecCommonTable(res);
        if (waiting != null) StopCoroutine(waiting);
        waiting = StartCoroutine(waitComplete());
    }

    private IEnumerator waitComplete()
    {
        while (!FacebookManager.HasInstance || !FacebookManager.Instance.IsLogin) yield return null;
        waiting = null;
        userDataTries = 0;
        LoadUserData();
    }

    public void LoadUserData()
    {
        userDataTries++;
        NetRequestLoadUserData.Request(WaitNetworkLoadUserData);
    }

    /// <summary>
    /// The record's reply: a record is put into the player data and the lobby opens. A failed request is tried
    /// again (at most <see cref="MaxUserDataTries"/> loads); a reply without a record means the server holds no
    /// copy, and the lobby opens on the player's own data.
    /// </summary>
    public void WaitNetworkLoadUserData(ResPacketLoadUserData? res)
    {
        if (res?.f_USER_DATA != null)
        {
            res.f_USER_DATA.LoadData();
            MoveToLobbyScene();
            return;
        }
        if (res == null && userDataTries < MaxUserDataTries)
        {
            LoadUserData();
            return;
        }
        Debug.LogWarning(res == null ? "the player's record could not be loaded from the game server; the lobby opens on the data of this device"
            : "the game server holds no record of this player; the lobby opens on the data of this device");
        MoveToLobbyScene();
    }

    /// <summary>Curtain down, the bookkeeping of a move to the lobby, and the lobby loaded anew.</summary>
    public void MoveToLobbyScene()
    {
        IsRunning = false;
        if (UIManager.HasInstance) UIManager.Instance.HideLoading();
        GameDataLoadManager.Instance.MoveToLobbyScene();
        // The lobby shows the loaded record: loaded anew when it is the scene shown.
        if (SceneControlManager.CurrentTypeOrNone == SceneType.Lobby)
        {
            if (PopupManager.HasInstance) PopupManager.Instance.CloseAllPopup(false);
            StartCoroutine(GameDataLoadManager.ReloadLobbyRoutine());
        }
        else SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }
}
