/*
 * Drives the settings popup and the social login behind it: sound switches, login and logout,
 * permissions, the ad banner, the help link and profile pictures. The constructor loads the player
 * and plugs in a local social network and a scripted ad service, so each test only sets the next
 * answer, clicks, runs some frames and reads the result. Social replies arrive over frames, which
 * is why Frames calls stand between a request and its checks. Much of the state checked, such as
 * the access token and the network override, is static.
 */
using Engine;
using Engine.Platform;
using Engine.Storage;
using Engine.Audio;
using Engine.Web;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Services;
using Answer = Game.Services.LocalSocialNetwork.LoginAnswer;

namespace Game.Tests.App;

/// <summary>The settings popup with the player's data loaded, over the scripted ad service and the local social network.</summary>
public sealed class SettingsAndLoginTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// constructor reaches for the managers.
    /// </summary>
    private readonly PopupHost t = new();
    private readonly PlayerDataManager player;
    private readonly LocalSocialNetwork social = new();
    private readonly ScriptedAdService ads = new();
    private readonly FacebookManager fb;

    public SettingsAndLoginTests()
    {
        player = PlayerDataManager.Instance;
        player.LoadAll();
        // The network is put in place before the manager is first fetched here, so its calls go to
        // the local one.
        FacebookManager.Network = social;
        fb = FacebookManager.Instance;
        AdManager.Instance.UseService(ads);
        AdManager.Instance.Init();
        t.Frames(3);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Opens the popup, then gives it its form: Lobby shows the home button, Game shows the quit
    /// button and raises the banner. The 40 frames let the opening run before a test clicks.
    /// </summary>
    private PopupSetting Open(UIOptionButton.OptionMenuType type)
    {
        var p = (PopupSetting)t.Popups.Open(PopupType.PopupSetting)!;
        p.SetPopup(type);
        t.Frames(40);
        return p;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_switches_show_the_stored_settings_and_a_change_is_applied_and_saved(bool musicOn, bool effectsOn)
    {
        player.IsOnSoundBGM = musicOn;
        player.IsOnSoundEffect = effectsOn;
        player.SaveOptionSound();
        var p = Open(UIOptionButton.OptionMenuType.Lobby);
        // The toggles are inverted: isOn means the sound is off. With music on, the toggle starts
        // at false, and one click gives volume 0 and a stored 0.
        Assert.Equal(!musicOn, p.ToggleSoundBGMButton!.isOn);
        Assert.Equal(!effectsOn, p.ToggleSoundEffectButton!.isOn);

        t.Click(p.ToggleSoundBGMButton);
        Assert.Equal(!musicOn, player.IsOnSoundBGM);
        Assert.Equal(musicOn ? 0f : 1f, SoundManager.Instance.MusicVolume);
        Assert.Equal(musicOn ? 0 : 1, PlayerPrefs.GetInt(PlayerDataManager.KEY_OPTION_SOUND_BGM));

        t.Click(p.ToggleSoundEffectButton);
        Assert.Equal(!effectsOn, player.IsOnSoundEffect);
        // The click flips the setting, so effects that were on are now muted, and MuteEffects
        // equals the old value.
        Assert.Equal(effectsOn, SoundManager.Instance.MuteEffects);
        Assert.Equal(effectsOn ? 0 : 1, PlayerPrefs.GetInt(PlayerDataManager.KEY_OPTION_SOUND_EFFECT));
        Assert.Equal(effectsOn ? "Off" : "On", p.ToggleSoundEffectButton.transform.Find("Label")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_login_issues_a_token_that_the_request_layer_sends_only_over_https_or_loopback_and_a_logout_forgets_it()
    {
        var p = Open(UIOptionButton.OptionMenuType.Lobby);
        t.Click(PopupHost.ButtonOf(p, "ButtonFacebook"));
        t.Frames(3);
        Assert.True(fb.IsLogin);
        Assert.False(t.UI.IsModalLoading);
        var token = FacebookManager.fbAccessToken!;
        Assert.StartsWith("local-", token);
        Assert.Equal(token, NetCommonData.GetAccessToken());

        // Packs the same form for a given address and returns the request text. The address has to
        // be set before Pack, because it decides whether the token goes in.
        static string Packed(string url)
        {
            var cmd = WebCommand<ResPacketBase>.MakeForm("game_start", new ReqPacketLevelClearRateLog { gid = 1 }, _ => { });
            cmd.URL = url;
            cmd.Pack();
            return cmd.RequestString;
        }
        // Plain http is accepted here only because the host is loopback; the third address is also
        // plain http, but to another host, and goes without the token.
        Assert.Contains(token, Packed("http://127.0.0.1:5080/game_start"));
        Assert.Contains(token, Packed("https://games.example/game_start"));
        Assert.DoesNotContain(token, Packed("http://games.example/game_start"));

        // The player's names come from the graph with the token beside the path, never inside it.
        fb.CheckPermissions_Init();
        t.Frames(3);
        Assert.Equal(("Mira", "Mira Velmora"), (FacebookManager.FBName, FacebookManager.FBFullName));
        Assert.True(fb.Permission_User_Friends);
        // The local network records path and token separately, so this shows that each graph
        // request carried the token without spelling it into the address.
        Assert.All(social.Requests, r => { Assert.Equal(token, r.token); Assert.DoesNotContain(token, r.path); });
        Assert.DoesNotContain(t.Host.Logs, l => l.message.Contains(token));

        // Logging out from the settings popup closes it.
        p = Open(UIOptionButton.OptionMenuType.Lobby);
        // The same button logs out when a player is logged in. The token is gone right after the
        // click, with no frames run by the test in between.
        t.Click(PopupHost.ButtonOf(p, "ButtonFacebook"));
        Assert.False(fb.IsLogin);
        Assert.Null(FacebookManager.fbAccessToken);
        Assert.Equal("", NetCommonData.GetAccessToken());
        Assert.False(p.IsAlive());
    }

    [Theory]
    [InlineData(Answer.Accept, true)]
    [InlineData(Answer.Cancel, false)]
    public void A_friend_list_permission_request_sets_its_flag_from_the_reply_and_lowers_the_curtain(Answer answer, bool granted)
    {
        fb.CallFBLogin(AppEventManager.FacebookLoginFromWhere.Option_Popup);
        t.Frames(3);
        // Both answers are set after the first login has finished, so they steer only the
        // permission request that follows.
        social.FriendsGranted = false;
        social.NextLogin = answer;
        // The curtain is raised by hand because no popup is involved here; the reply has to lower
        // it whether the player accepts or cancels.
        t.UI.ShowLoading();
        fb.GetPermission_UserFriends(AppEventManager.GetPermissionAccessedBy.InvitePopup);
        t.Frames(4);
        Assert.Equal(granted, fb.Permission_User_Friends);
        Assert.False(fb.Permission_Publish_Actions);
        Assert.False(t.UI.IsModalLoading);
        Assert.Equal(AppEventManager.GetPermissionAccessedBy.InvitePopup, AppEventManager.m_TempBox.permissionAccessedBy);

        var friends = new List<FB_Friends>();
        fb.CallAPI_friends(friends.Add);
        // Stays null until the reply callback runs in the frames below, so reading sent afterwards
        // also proves that the callback came.
        FB_Request? sent = null;
        fb.CallAPI_AppRequest(new[] { "100000000000001" }, "Help!", "Send me a move", 0, r => sent = r);
        fb.Restore();
        t.Frames(3);
        // Single proves that the friends callback ran exactly once, whatever the permission answer
        // was.
        Assert.Equal(new[] { "Juno", "Oskar" }, friends.Single().data!.Select(f => f.first_name));
        Assert.Equal(new[] { "100000000000001" }, sent!.to);
        Assert.All(social.Requests, r => Assert.DoesNotContain("access_token", r.path));
    }

    /// <summary>
    /// Both outcomes leave the player logged out with the curtain down. A cancel stays on the
    /// settings popup, while a failure puts the alarm popup on top of it.
    /// </summary>
    [Theory]
    [InlineData(Answer.Cancel, false)]
    [InlineData(Answer.Fail, true)]
    public void A_cancelled_or_failed_login_lowers_the_curtain_and_only_a_failure_says_so(Answer answer, bool alarm)
    {
        social.NextLogin = answer;
        var p = Open(UIOptionButton.OptionMenuType.Lobby);
        t.Click(PopupHost.ButtonOf(p, "ButtonFacebook"));
        t.Frames(3);
        Assert.False(fb.IsLogin);
        Assert.Null(FacebookManager.fbAccessToken);
        Assert.False(t.UI.IsModalLoading);
        Assert.Equal(alarm ? PopupType.PopupCommonAlarm : PopupType.PopupSetting, t.Popups.CurrentPopupType);
    }

    [Fact]
    public void Offline_the_social_button_opens_the_connection_notice_and_leaves_the_curtain_down()
    {
        // The override is static, so the finally block clears it even when an assertion throws;
        // otherwise later tests would run as if offline.
        NetworkState.Override = NetworkReachability.NotReachable;
        try
        {
            var p = Open(UIOptionButton.OptionMenuType.Lobby);
            t.Click(PopupHost.ButtonOf(p, "ButtonFacebook"));
            Assert.Equal(PopupType.PopupConnectionLost, t.Popups.CurrentPopupType);
            Assert.False(t.UI.IsModalLoading);
        }
        finally { NetworkState.Override = null; }
    }

    /// <summary>
    /// The popup can go through its own close handler or through the manager closing everything.
    /// The banner must be hidden on both paths, so hiding it cannot depend on the close button
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("close")]
    [InlineData("close-all")]
    public void The_banner_of_a_level_opened_settings_popup_goes_however_the_popup_goes(string how)
    {
        var p = Open(UIOptionButton.OptionMenuType.Game);
        Assert.True(AdManager.Instance.IsBannerShown);
        Assert.True(PopupHost.ButtonOf(p, "ButtonQuit").gameObject.activeSelf);
        Assert.False(PopupHost.ButtonOf(p, "ButtonHome").gameObject.activeSelf);
        if (how == "close") p.OnEventClose(); else t.Popups.CloseAllPopup(false);
        t.Frames(2);
        Assert.False(AdManager.Instance.IsBannerShown);
    }

    [Fact]
    public void The_lobby_form_shows_home_and_no_banner_and_the_copy_button_copies_the_device_id()
    {
        var p = Open(UIOptionButton.OptionMenuType.Lobby);
        Assert.False(AdManager.Instance.IsBannerShown);
        Assert.Equal(PlayerDataManager.GetDeviceID(), p.deviceID!.text);
        Assert.Equal("Ver : " + GlobalSetting.ConfigData.AppVersion, p.DebugBuildVersion!.text);
        t.Click(PopupHost.ButtonOf(p, "ButtonCopy"));
        // The copied text carries a prefix, while the label in the popup shows the bare id.
        Assert.Equal("DeviceID : " + PlayerDataManager.GetDeviceID(), Clipboard.text);
    }

    [Theory]
    [InlineData("https://help.example/faq", true)]
    [InlineData("http://help.example/faq", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_help_desk_opens_only_http_and_https_addresses_and_the_help_button_shows_only_then(string url, bool opened)
    {
        var rec = new RecordingUrlOpener();
        // The recorder takes the place of the url opener, so nothing is really opened and the
        // addresses that get through can be compared.
        t.Host.SetService<IUrlOpener>(rec);
        // The address must be in the table before the popup opens, since it also decides whether
        // the help button is shown.
        ServerDataTable.Instance.faqCsUrl = url;
        Assert.Equal(opened, PopupSetting.OpenHelpDesk());
        // An accepted address reaches the opener once and unchanged; a refused one never gets
        // there.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), rec.Opened);
        var p = Open(UIOptionButton.OptionMenuType.Lobby);
        Assert.Equal(opened, PopupHost.ButtonOf(p, "ButtonHelp").gameObject.activeSelf);
    }

    /// <summary>
    /// The second case swaps the properties and adds spaces. In the fourth the granted entry is
    /// only text inside the note string and data is empty, and in the fifth words stand before the
    /// JSON. A plain text search would accept both, so the reply has to be parsed, and unparsable
    /// text must give no permissions instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[{\"permission\":\"user_friends\",\"status\":\"granted\"}]}", true)]
    [InlineData("{\"data\": [ {\"status\": \"granted\", \"permission\": \"user_friends\"} ]}", true)]
    [InlineData("{\"data\":[{\"permission\":\"user_friends\",\"status\":\"declined\"}]}", false)]
    [InlineData("{\"note\":\"{\\\"permission\\\":\\\"user_friends\\\",\\\"status\\\":\\\"granted\\\"}\",\"data\":[]}", false)]
    [InlineData("not json {\"permission\":\"user_friends\",\"status\":\"granted\"}", false)]
    public void Permission_replies_are_read_as_json(string reply, bool granted) =>
        Assert.Equal(granted, FacebookManager.GrantedPermissions(reply).Contains("user_friends"));

    /// <summary>
    /// The id becomes the file name, so one holding path parts such as "../../playerprefs" would
    /// point outside the picture folder. Anything but digits, and an empty id, gives a null path,
    /// which means the picture is not kept.
    /// </summary>
    [Theory]
    [InlineData("100000000000001", true)]
    [InlineData("../../playerprefs", false)]
    [InlineData("12a", false)]
    [InlineData("", false)]
    public void A_friend_picture_is_kept_only_under_a_name_of_digits(string id, bool kept)
    {
        var path = FacebookManager.ProfileImagePath(id);
        Assert.Equal(kept, path != null);
        if (path != null) Assert.Equal(id + ".jpg", Path.GetFileName(path));
    }

    [Fact]
    public void The_picture_address_carries_no_token()
    {
        // Set directly, without a login, so that there is a recognisable token which could show up
        // in the address.
        FacebookManager.fbAccessToken = "local-secret";
        var url = FacebookManager.GetPictureURL("42", 50, 50);
        Assert.EndsWith("42/picture?g&width=50&height=50", url);
        Assert.DoesNotContain("secret", FacebookManager.GetPictureURL("42"));
    }
}
