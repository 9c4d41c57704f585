/*
 * Plays the social sign-in as a player would, from the lobby's gear button to the settings popup
 * and its social button. One test runs against a real test server and follows the player's record
 * into a rebuilt lobby; the others point the graph address at a small path server that counts
 * picture requests. Sign-in, download and scene change finish at their own pace, so the tests pump
 * frames until a condition holds or a limit runs out.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Services;
using Game.Tests.Data;
using Game.Tests.Services;

namespace Game.Tests.App;

/// <summary>The social sign-in from the lobby's settings popup, in a booted game, pressed through the pointer.</summary>
public class SocialSignInTests
{
    private static PopupSetting OpenSettings(ShellHost h)
    {
        // Single fails the test unless exactly one settings button exists in the loaded scenes.
        var gear = EngineObject.FindObjectsOfType<UIOptionButton>().Single();
        // The click goes to a screen position and not to the button object, so something lying
        // over the button would catch it.
        h.Backend.Click(PopupHost.Centre(gear.GetComponent<Button>()!));
        h.Host.Run(40);
        return Assert.IsType<PopupSetting>(PopupManager.Instance.CurrentPopup);
    }

    private static void PressSocial(ShellHost h, PopupSetting p)
    {
        h.Backend.Click(PopupHost.Centre(PopupHost.ButtonOf(p, "ButtonFacebook")));
        h.Host.Run(3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASignInFromTheLobbyLoadsTheServersCopyOfThePlayerAndTheLobbyAnew(bool serverHoldsRecord)
    {
        // Declared before the host, so it is disposed after it and the game never outlives its
        // server.
        using var server = new TestGameServer();
        using var h = new ShellHost(null, new Dictionary<string, string> { ["server"] = server.Address, ["editor-key"] = TestGameServer.EditorKey });
        // Also waits for the pending requests of the boot to finish, so they cannot mix with the
        // record stored below.
        Assert.True(NetTestHost.Pump(h.Host, () => h.Scenes.CurrentSceneType == SceneType.Lobby && !h.Scenes.IsLoadingScene && NetworkManager.Instance.PendingCount == 0, 20));
        h.Host.Run(20);
        var player = PlayerDataManager.Instance;
        int coins = player.Coin, level = player.CurrentLevelNo;
        // Stored after the boot, so the player still has the old values until the sign-in fetches
        // 7 as the level and 4321 as the coins.
        if (serverHoldsRecord)
            server.Db.SaveUserData(PlayerDataManager.GetDeviceID(), """{"gid":7,"coin":4321,"booster_1":2}""");
        // The scene type is Lobby before and after, so only a different scene object shows that
        // the lobby was built anew.
        var firstLobby = h.Scenes.CurrentScene;

        var p = OpenSettings(h);
        Assert.Equal("Log in", p.textSocialButton!.text);
        PressSocial(h, p);
        // The caption follows the sign-in at once, while the popup is still open.
        Assert.True(FacebookManager.Instance.IsLogin);
        Assert.True(p.IsAlive());
        Assert.Equal("Log out", p.textSocialButton.text);
        Assert.True(GameDataLoadForFBManager.Instance.IsRunning);

        Assert.True(NetTestHost.Pump(h.Host, () => !GameDataLoadForFBManager.Instance.IsRunning && !h.Scenes.IsLoadingScene
            && h.Scenes.CurrentSceneType == SceneType.Lobby && h.Scenes.CurrentScene != firstLobby, 20));
        h.Host.Run(5);
        // Without a record on the server the sign-in must leave the local coins and level as they
        // were.
        Assert.Equal(serverHoldsRecord ? 4321 : coins, player.Coin);
        Assert.Equal(serverHoldsRecord ? 7 : level, player.CurrentLevelNo);
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Equal(PopupType.PopupNone.ToString(), PopupManager.Instance.CurrentPopupType.ToString());
        if (!serverHoldsRecord) Assert.Contains(h.Host.Logs, l => l.message.Contains("holds no record of this player"));
    }

    [Fact]
    public void TheSignedInPlayersPictureIsDownloadedOnceAndThenReadFromItsCacheFile()
    {
        var picture = GameServer.PromotionFiles.Card(GameServer.PromotionFiles.Games[2], 100, 100);
        // Answers only picture paths and gives 404 for everything else.
        using var graph = new PathServer((path, _) => path.EndsWith("/picture", StringComparison.Ordinal) ? (200, picture) : (404, Array.Empty<byte>()));
        using var h = new ShellHost(null, new Dictionary<string, string> { [FacebookManager.GraphUrlSetting] = graph.Address + "graph/" });
        h.Settle();
        h.Host.Run(20);

        var p = OpenSettings(h);
        Assert.False(p.ImageProfile!.gameObject.activeSelf);
        PressSocial(h, p);
        var id = FacebookManager.Instance.SignedInUserId!;
        Assert.True(NetTestHost.Pump(h.Host, () => p.ImageProfile.texture != null, 10));
        Assert.True(p.ImageProfile.gameObject.activeSelf);
        h.Host.Run(1);
        Assert.True(p.ImageProfile.enabled);
        Assert.Equal(100, p.ImageProfile.texture!.width);
        var file = Path.Combine(Application.persistentDataPath, id + ".jpg");
        // The file holds the downloaded bytes unchanged, not a re-encoded picture.
        Assert.Equal(picture, File.ReadAllBytes(file));
        Assert.Equal(1, graph.HitsOf("graph/" + id + "/picture"));

        // Opened again, the popup shows the picture from the cache file without a download.
        p.OnEventClose();
        h.Host.Run(20);
        var again = OpenSettings(h);
        // The new popup starts without a texture and has to load it again; the hit count staying
        // at 1 shows that it came from the file.
        Assert.True(NetTestHost.Pump(h.Host, () => again.ImageProfile!.texture != null, 5));
        Assert.Equal(100, again.ImageProfile!.texture!.width);
        Assert.Equal(1, graph.HitsOf("graph/" + id + "/picture"));

        // Signed out, the picture goes.
        PressSocial(h, again);
        Assert.False(FacebookManager.Instance.IsLogin);
    }

    [Fact]
    public void ASignedInPlayerWhosePictureDoesNotArriveGetsNoBlankSquareOnTheButton()
    {
        using var graph = new PathServer((_, _) => (404, Array.Empty<byte>()));
        using var h = new ShellHost(null, new Dictionary<string, string> { [FacebookManager.GraphUrlSetting] = graph.Address + "graph/" });
        h.Settle();
        h.Host.Run(20);

        var p = OpenSettings(h);
        PressSocial(h, p);
        Assert.True(FacebookManager.Instance.IsLogin);
        var id = FacebookManager.Instance.SignedInUserId!;
        // Waits until the request has reached the server, so the missing texture below is the
        // result of the 404 and not of a request still to be sent.
        Assert.True(NetTestHost.Pump(h.Host, () => graph.HitsOf("graph/" + id + "/picture") == 1, 10));
        h.Host.Run(20);
        Assert.Null(p.ImageProfile!.texture);
        // Either an inactive object or a disabled image is enough to keep the blank square off the
        // button.
        Assert.False(p.ImageProfile.gameObject.activeInHierarchy && p.ImageProfile.enabled);
    }
}
