using System.Text.Json;
using LoginFrom = Game.Services.AppEventManager.FacebookLoginFromWhere;
using PermissionAction = Game.Services.AppEventManager.GetPermissionActionType;
using Game.App;
using Game.Core;
using Game.Data;

namespace Game.Services;

/// <summary>An app request reply: the request id and its recipients.</summary>
public sealed class FB_Request
{
    public string? request { get; set; }
    public string[]? to { get; set; }
}

/// <summary>A friend list reply.</summary>
public sealed class FB_Friends { public FB_Friends_Data[]? data { get; set; } }
public sealed class FB_Friends_Data
{
    public string? first_name { get; set; }
    public string? id { get; set; }
    public FB_Friends_Picture? picture { get; set; }
}
public sealed class FB_Friends_Picture { public FB_Friends_Pictrue_Data? data { get; set; } }
public sealed class FB_Friends_Pictrue_Data
{
    public bool is_silhouette { get; set; }
    public string? url { get; set; }
}

// Login, logout, the player's names, permissions and friends.
public partial class FacebookManager
{
    public const string GraphUrlSetting = "social-graph-url";
    public const string DefaultGraphUrl = "https://graph.social.invalid/";

    /// <summary>The access token of the logged-in player (kept in memory only); the request layer sends it, "" when none.</summary>
    public static string? fbAccessToken;
    public static string FBName = "", FBFullName = "";
    private static ISocialNetwork? network;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        fbAccessToken = null;
        FBName = FBFullName = "";
        network = null;
        resting.Clear();
    }

    public bool IsLogin;
    public bool IsInitTrying;

    /// <summary>A sign-in started here has ended (whatever its outcome), or the player signed out.</summary>
    public event Action? LoginStateChanged;

    /// <summary>The signed-in player's user id; null when signed out.</summary>
    public string? SignedInUserId => IsLogin ? Network.UserId : null;
    public bool Permission_User_Friends, Permission_Publish_Actions;
    public Action<FB_Friends>? CallAPI_friends_CallBack, CallAPI_invitable_friends_CallBack;
    public bool isLoadingProfileImage;
    public Action<FB_Request>? CallAPI_AppRequest_CallBack;

    /// <summary>The social network in use: the local stand-in (a sign-in dialog in the window, scripted headless).</summary>
    public static ISocialNetwork Network
    {
        get
        {
            if (network == null)
            {
                network = new LocalSocialNetwork(interactive: EngineHost.Current is { } h && !h.Backend.IsHeadless);
                WakeResting();
            }
            return network;
        }
        set
        {
            network = value;
            WakeResting();
        }
    }

    // The managers left out of the frames while the network has no answer to deliver, woken by a queued answer or
    // another network.
    private static readonly List<FacebookManager> resting = new();
    private static readonly Action wakeResting = WakeResting;

    private static void WakeResting()
    {
        for (var i = resting.Count - 1; i >= 0; i--)
        {
            var m = resting[i];
            resting.RemoveAt(i);
            m.WakeUpdate();
        }
    }

    /// <summary>Whether the manager rests while the network has no answer to deliver (see <see cref="Update"/>).</summary>
    internal readonly IdleRest idleRest = new();

    /// <summary>Turns the rest on or off; turned off, a resting manager is woken.</summary>
    internal void SetIdleRest(bool on)
    {
        idleRest.On = on;
        if (!on)
        {
            resting.Remove(this);
            WakeUpdate();
        }
    }

    private void ResetLogin()
    {
        Permission_User_Friends = Permission_Publish_Actions = IsLogin = false;
        fbAccessToken = null;
        NetCommonData.AccessTokenSource = () => fbAccessToken ?? "";
    }

    // Delivers the network's answers that are due; with none waiting there is nothing to do until one is queued.
    protected override void Update()
    {
        var n = network;
        if (n != null)
        {
            n.Tick(Time.frameCount);
            if (n.HasAnswers) return;
            n.AnswerQueued = wakeResting;
        }
        if (idleRest.On && RestUntilWoken(typeof(FacebookManager)))
        {
            resting.Add(this);
            idleRest.Rests++;
        }
    }

    // ---------------- login and logout ----------------

    public void CallFBLogin(LoginFrom fbLoginWhere)
    {
        var box = AppEventManager.m_TempBox;
        box.fbLoginWhere = fbLoginWhere;
        box.permissionUserFriends = Permission_User_Friends;
        box.permissionAccessedBy = AppEventManager.GetPermissionAccessedBy.AcceptDialog;
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventGetPermissionFriendList(PermissionAction.Impression);
        Network.LogInWithReadPermissions(null, LoginCallback);
    }

    private void LoginCallback(SocialResult result)
    {
        try
        {
            if (result.Error != null) return;
            var raw = ReadObject(result.RawResult);
            if (raw == null || raw.Value.TryGetProperty("error_code", out _) || raw.Value.TryGetProperty("error", out _))
            {
                // A reply that is not a JSON object counts as a failed login too.
                if (PopupManager.HasInstance)
                    PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonAlarm, "Error", "Facebook login failed");
                return;
            }
            if (raw.Value.TryGetProperty("cancelled", out _)) return;
            IsLogin = Network.IsLoggedIn;
            if (IsLogin)
            {
                StampLoginTime();
                OnInitComplete();
            }
        }
        finally
        {
            if (UIManager.HasInstance) UIManager.Instance.HideLoading();
            RaiseLoginStateChanged();
        }
    }

    private void RaiseLoginStateChanged()
    {
        try { LoginStateChanged?.Invoke(); }
        catch (Exception e) { Debug.LogError($"a sign-in listener failed: {e}"); }
    }

    public void OnInitComplete()
    {
        IsLogin = Network.IsLoggedIn;
        AppEventManager.m_TempBox.dateTimeLoadGame = AnalyticsClock.Now;
        if (!IsLogin) { CallFBLogin(LoginFrom.ETC); return; }
        StampLoginTime();
        fbAccessToken = Network.AccessToken;
    }

    private static void StampLoginTime()
    {
        if (AppEventManager.HasInstance) AppEventManager.Instance.startTimeAfterLogin = UtilManager.ConvertToTimestamp(AnalyticsClock.UtcNow);
    }

    public void CallFBLogout()
    {
        Network.LogOut();
        IsInitTrying = false;
        ResetLogin();
        RaiseLoginStateChanged();
    }

    /// <summary>Starts the social network once (until the next logout); its completion runs <see cref="OnInitComplete"/>.</summary>
    public void CallFBInit()
    {
        if (IsInitTrying) return;
        IsInitTrying = true;
        if (SocialAppEventLog.IsInitialized) OnInitComplete();
        else SocialAppEventLog.Init(OnInitComplete);
    }

    // ---------------- names, permissions and friends ----------------

    /// <summary>The permission and name requests of a login; the permission reply then finishes the login.</summary>
    public void CheckPermissions_CallFBLogin()
    {
        Network.Api("/me/permissions", "GET", fbAccessToken, r =>
        {
            ReadPermissions(r);
            if (r.Error == null) SendFriendPermissionEvent(Permission_User_Friends);
            OnInitComplete();
        });
        CallAPI_GetPlayerName();
        CallAPI_GetUserFullName();
    }

    public void GetPermission_UserFriends(AppEventManager.GetPermissionAccessedBy accessedBy)
    {
        var box = AppEventManager.m_TempBox;
        box.permissionUserFriends = Permission_User_Friends;
        box.permissionAccessedBy = accessedBy;
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventGetPermissionFriendList(PermissionAction.Impression);
        AskPermission("user_friends", publish: false);
    }

    public void GetPermission_PublishActions()
    {
        AppEventManager.m_TempBox.permissionPublishActions = Permission_Publish_Actions;
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventGetPermissionPublish(PermissionAction.Impression);
        AskPermission("publish_actions", publish: true);
    }

    private void AskPermission(string permission, bool publish)
    {
        Network.LogInWithPermissions(new[] { permission }, publish, login =>
        {
            if (login.Error == null)
                Network.Api("/me/permissions", "GET", fbAccessToken, r =>
                {
                    if (r.Error == null)
                    {
                        bool granted = GrantedPermissions(r.RawResult).Contains(permission);
                        var box = AppEventManager.m_TempBox;
                        if (publish)
                        {
                            if (granted) Permission_Publish_Actions = true;
                            if (!box.permissionPublishActions && AppEventManager.HasInstance)
                                AppEventManager.Instance.SendAppEventGetPermissionPublish(granted ? PermissionAction.Response_Confirm : PermissionAction.Response_Later);
                        }
                        else
                        {
                            if (granted) Permission_User_Friends = true;
                            SendFriendPermissionEvent(granted);
                        }
                    }
                    HideCurtain();
                });
            HideCurtain();
        });
    }

    private static void SendFriendPermissionEvent(bool granted)
    {
        if (!AppEventManager.m_TempBox.permissionUserFriends && AppEventManager.HasInstance)
            AppEventManager.Instance.SendAppEventGetPermissionFriendList(granted ? PermissionAction.Response_Confirm : PermissionAction.Response_Later);
    }

    private static void HideCurtain()
    {
        if (UIManager.HasInstance) UIManager.Instance.HideLoading();
    }

    private static string UserId => Network.UserId ?? "";

    public void CheckPermissions_Init()
    {
        Network.Api("/me/permissions", "GET", fbAccessToken, r => ReadPermissions(r));
        CallAPI_GetPlayerName();
        CallAPI_GetUserFullName();
    }

    /// <summary>Sets the permission flags from a permission reply, read as JSON ({"data":[{"permission":..,"status":..}]}).</summary>
    private void ReadPermissions(SocialResult r)
    {
        if (r.Error != null) return;
        var granted = GrantedPermissions(r.RawResult);
        if (granted.Contains("publish_actions")) Permission_Publish_Actions = true;
        if (granted.Contains("user_friends")) Permission_User_Friends = true;
    }

    /// <summary>The permissions a reply marks as granted; none when it does not read.</summary>
    public static HashSet<string> GrantedPermissions(string raw)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var o = ReadObject(raw);
        if (o == null || !o.Value.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) return set;
        foreach (var e in data.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) continue;
            if (e.TryGetProperty("permission", out var p) && p.ValueKind == JsonValueKind.String
                && e.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() == "granted")
                set.Add(p.GetString()!);
        }
        return set;
    }

    public void CallAPI_GetPlayerName()
    {
        FBName = PlayerPrefs.GetString(UserId + "_FirstName", "");
        if (FBName.Length == 0) Network.Api("/me?fields=first_name", "GET", fbAccessToken, CallAPI_GetPlayerNameCallBack);
    }

    public void CallAPI_GetUserFullName()
    {
        FBFullName = PlayerPrefs.GetString(UserId + "_FullName", "");
        if (FBFullName.Length == 0) Network.Api("/me?fields=name", "GET", fbAccessToken, CallAPI_GetUserFullNameCallBack);
    }

    public void CallAPI_GetPlayerNameCallBack(SocialResult r) => StoreName(r, "first_name", "_FirstName", n => FBName = n);
    public void CallAPI_GetUserFullNameCallBack(SocialResult r) => StoreName(r, "name", "_FullName", n => FBFullName = n);

    private static void StoreName(SocialResult r, string member, string suffix, Action<string> set)
    {
        var o = ReadObject(r.RawResult);
        if (o == null || !o.Value.TryGetProperty(member, out var v) || v.ValueKind != JsonValueKind.String) return;
        if (!o.Value.TryGetProperty("id", out var idv) || idv.ValueKind != JsonValueKind.String) return;
        var id = idv.GetString()!;
        if (!IsDigits(id)) return;
        PlayerPrefs.SetString(id + suffix, v.GetString()!);
        if (id == UserId) set(v.GetString()!);
    }

    public void CallAPI_friends(Action<FB_Friends>? callback)
    {
        CallAPI_friends_CallBack = callback;
        Network.Api("/me/friends?fields=id,name,first_name,picture&offset=0&width=50&height=50&limit=1000", "GET", fbAccessToken, r =>
        {
            if (Accepted(r) && Read<FB_Friends>(r.RawResult) is { } f) CallAPI_friends_CallBack?.Invoke(f);
        });
    }

    public void CallAPI_invitable_friends(Action<FB_Friends>? callback)
    {
        CallAPI_invitable_friends_CallBack = callback;
        Network.Api("/me/invitable_friends?fields=id,name,first_name,picture&width=50&height=50&offset=0&limit=1000", "GET", fbAccessToken, r =>
        {
            if (Accepted(r) && Read<FB_Friends>(r.RawResult) is { } f) CallAPI_invitable_friends_CallBack?.Invoke(f);
            if (UIManager.HasInstance) UIManager.Instance.HideLoading();
        });
    }

    /// <summary>The friend list for the game's own use: read and not used further.</summary>
    public void CallAPI_friends_ForGameInfo() =>
        Network.Api("/me/friends?fields=id,name,first_name,picture&offset=0&limit=1000", "GET", fbAccessToken, r => _ = Accepted(r) ? Read<FB_Friends>(r.RawResult) : null);

    /// <summary>Sends an app request to friends; an accepted reply goes to the callback. The send type is not consulted.</summary>
    public void CallAPI_AppRequest(IReadOnlyList<string> to, string title, string message, int sendType, Action<FB_Request>? callback)
    {
        CallAPI_AppRequest_CallBack = callback;
        Network.AppRequest(message, to, title, r =>
        {
            if (Accepted(r) && Read<FB_Request>(r.RawResult) is { } req) CallAPI_AppRequest_CallBack?.Invoke(req);
            HideCurtain();
        });
    }

    /// <summary>Asks for the player's purchases; the token goes beside the path, never into its query text. The reply is not used.</summary>
    public void Restore() => Network.Api("/app/purchases", "GET", fbAccessToken, _ => { });

    /// <summary>After a second, sends the push-notification event with its four values.</summary>
    public IEnumerator waitSendAppEventPushRemoteNoti(string pushId, string title, string message, Dictionary<string, string> dict)
    {
        yield return new WaitForSeconds(1f);
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventPushRemoteNoti(pushId, title, message, dict);
    }

    /// <summary>
    /// The address of a player's picture: the graph address + id + "/picture" with the size and type asked.
    /// The access token is not put into the address; the picture is fetched without it.
    /// </summary>
    public static string GetPictureURL(string facebookID, int? width = null, int? height = null, string? type = null, bool secure = true)
    {
        var b = WebAddress.NormalizeBase(GameSettings.Get(GraphUrlSetting, DefaultGraphUrl)) + Uri.EscapeDataString(facebookID) + "/picture";
        var q = (width.HasValue ? "&width=" + width.Value : "") + (height.HasValue ? "&height=" + height.Value : "") + (type != null ? "&type=" + Uri.EscapeDataString(type) : "");
        return q.Length == 0 ? b : b + "?g" + q;
    }

    /// <summary>The picture cache file of a user id; null unless the id is made of digits only.</summary>
    public static string? ProfileImagePath(string fbID) =>
        IsDigits(fbID) ? Path.Combine(Application.persistentDataPath, fbID + ".jpg") : null;

    private static bool IsDigits(string s) => s.Length is > 0 and <= 32 && s.All(char.IsAsciiDigit);

    /// <summary>An accepted reply: no error text, and a JSON object without "error_code", "cancelled" or "error".</summary>
    public static bool Accepted(SocialResult? r)
    {
        if (r == null || r.Error != null) return false;
        var o = ReadObject(r.RawResult);
        return o != null && !o.Value.TryGetProperty("error_code", out _) && !o.Value.TryGetProperty("cancelled", out _) && !o.Value.TryGetProperty("error", out _);
    }

    private static JsonElement? ReadObject(string raw)
    {
        if (string.IsNullOrEmpty(raw)) return null;
        try
        {
            using var doc = JsonDocument.Parse(raw);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException) { return null; }
    }

    private static T? Read<T>(string raw) where T : class
    {
        try { return JsonSerializer.Deserialize<T>(raw); }
        catch (JsonException) { return null; }
    }
}
