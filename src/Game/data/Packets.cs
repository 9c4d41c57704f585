using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// The JSON form of every record exchanged with the game server and kept in the table cache: public
/// fields by their own names, absent texts as null, numbers as JSON numbers (numbers sent as texts are
/// read too), members the record does not know are skipped.
/// </summary>
public static class NetJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>The text read as a T; null when it is empty or not such a JSON text.</summary>
    public static T? TryDeserialize<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return null; }
    }
}

/// <summary>Common base of request and reply records.</summary>
public class PacketBase { }

/// <summary>The fields every request carries. Field names are the wire names.</summary>
public class ReqPacketBase : PacketBase
{
    [JsonPropertyOrder(-10)] public string? device;
    [JsonPropertyOrder(-9)] public string? device_id;
    [JsonPropertyOrder(-8)] public string? userversion;
    [JsonPropertyOrder(-7)] public string? signed_key;
    [JsonPropertyOrder(-6)] public string? access_token;
    [JsonPropertyOrder(-5)] public int order;
    [JsonPropertyOrder(-4)] public int zip;

    public ReqPacketBase()
    {
        device = NetCommonData.GetStoreMarket();
        device_id = PlayerDataManager.GetDeviceID();
        userversion = GlobalSetting.ConfigData.AppVersionNumber.ToString(CultureInfo.InvariantCulture);
        access_token = NetCommonData.GetAccessToken() ?? "";
        order = 0;
        zip = 0;
    }
}

/// <summary>The fields every reply carries; <see cref="originalJson"/> holds the whole reply text once one arrived.</summary>
public class ResPacketBase : PacketBase
{
    [JsonPropertyOrder(-10)] public int crypt_fail;
    [JsonPropertyOrder(-9)] public int network_result;
    [JsonPropertyOrder(-8)] public int order;
    [JsonPropertyOrder(-7)] public string? originalJson = "";
}

/// <summary>A reply record that can say it reports an error.</summary>
public interface IPacketBaseError
{
    bool IsError();
}

/// <summary>Base of reply blocks that carry a result text.</summary>
public class PacketDataBase
{
    public const string ResultSuccess = "success";
    public int error;
    public string? result;

    public bool IsError() => result != ResultSuccess;
}

/// <summary>Shared values of requests: the store name and the social-login token.</summary>
public static class NetCommonData
{
    /// <summary>
    /// Where the social login's access token comes from; the social login sets it. Absent or returning
    /// null/"" means no login is held.
    /// </summary>
    public static Func<string?>? AccessTokenSource;

    [ResetOnNewHost]
    private static void ResetStatics() => AccessTokenSource = null;

    public static string GetStoreMarket() => GetStoreMarket(GlobalSetting.storeMarket);

    public static string GetStoreMarket(StoreMarket storeMarket) => storeMarket switch
    {
        StoreMarket.GooglePlay => "android",
        StoreMarket.AppStore => "ios",
        StoreMarket.AmazonStore => "amazon",
        StoreMarket.OneStore => "onestore",
        StoreMarket.Canvas => "f",
        _ => "android",
    };

    public static string? GetAccessToken()
    {
        try { return AccessTokenSource?.Invoke(); }
        catch (Exception e)
        {
            Debug.LogWarning($"access token source failed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Whether personal identifiers (the device id, the social access token) may travel to this address:
    /// only over https, or over http to this machine (a loopback address).
    /// </summary>
    public static bool MayCarryIdentity(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}

// ---------------- requests ----------------

public class ReqPacketLoadGameTable : ReqPacketBase
{
    public string? data_info;
    public int patch;

    public ReqPacketLoadGameTable() { }

    public ReqPacketLoadGameTable(int patchValue, string tableInfoListValue)
    {
        patch = patchValue;
        data_info = tableInfoListValue;
    }
}

public class ReqPacketLevelClearRateLog : ReqPacketBase
{
    public int gid;
}

public class ReqPackageUserCSRewarded : ReqPacketBase
{
    public string? nid;
}

public class ReqPacketLanguage : ReqPacketBase
{
    public string? lang = "EN";
}

public class ReqPacketLoadGameData : ReqPacketBase
{
    public string? ab_test = "a";
}

public class ReqPacketReloadGameData : ReqPacketBase
{
    public string? ab_test = "a";
    public int gid;
}

public class ReqPacketLoadMapData : ReqPacketBase
{
    public string? ab_test = "a";
}

public class ReqPacketReloadMapData : ReqPacketBase
{
    public string? ab_test = "a";
    public int gid;
}

/// <summary>The editor's save of one level row.</summary>
public class ReqPacketSaveGameData : ReqPacketBase
{
    public string? ab_test = "a";
    public string? collect_data;
    public int game_mode;
    public int gid;
    public int map_count;
    public string? map_mode;
    public int move_count;
    public int res_level;
    public int res_star;
    public int star_point_1;
    public int star_point_2;
    public int star_point_3;
    /// <summary>"IN" for a new level, "UP" for an update; absent (not sent) unless the editor sets it.</summary>
    public string? type;

    public ReqPacketSaveGameData() { }

    public ReqPacketSaveGameData(MapData mapData)
    {
        var row = new PacketGameLevelData(mapData);
        ab_test = "a";
        gid = row.gid;
        game_mode = row.game_mode;
        move_count = row.move_count;
        map_count = row.map_count;
        res_level = row.res_level;
        res_star = row.res_star;
        star_point_1 = row.star_point_1;
        star_point_2 = row.star_point_2;
        star_point_3 = row.star_point_3;
        collect_data = row.collect_data;
        map_mode = row.map_mode;
    }
}

/// <summary>The editor's save of one board.</summary>
public class ReqPacketSaveMapData : ReqPacketBase
{
    public string? ab_test = "a";
    public string? board_data;
    public string? drop;
    public string? drop_block_prob;
    public int gid;
    public string? map_param;
    public int mid;
    public string? moving;
    public string? road;
    public string? rotation;

    public ReqPacketSaveMapData() { }

    public ReqPacketSaveMapData(int gid, int mid, GoalTarget goalTarget, MapBoardData boardData)
    {
        var row = new PacketGameMapData(gid, mid, goalTarget, boardData);
        this.gid = gid;
        this.mid = mid;
        road = row.road;
        drop_block_prob = row.drop_block_prob;
        moving = row.moving;
        rotation = row.rotation;
        board_data = row.board_data;
        drop = row.drop;
        map_param = row.map_param;
    }
}

/// <summary>Asks the server to delete every board of a level (del 1 with mid 999999).</summary>
public class ReqPacketClearAllMapData : ReqPacketBase
{
    public const int AllBoards = 999999;
    public string? ab_test = "a";
    public int del = 1;
    public int gid;
    public int mid = AllBoards;

    public ReqPacketClearAllMapData() { }

    public ReqPacketClearAllMapData(int gid) { this.gid = gid; }
}

public class ReqPacketSaveUserData : ReqPacketBase
{
    public FacebookUserData? user_data;

    public ReqPacketSaveUserData() : this(PlayerDataManager.Instance) { }

    public ReqPacketSaveUserData(PlayerDataManager p) { user_data = FacebookUserData.FromPlayerData(p); }
}

// ---------------- replies ----------------

public class PacketDataTableVersion
{
    public int seq;
    public string? table_name;
    public int table_version;
}

public class ResPacketCheckTableVersion : ResPacketBase
{
    public PacketDataTableVersion[]? m_DATA_VERSION;
}

public class ResPacketLoadGameTable : ResPacketBase
{
    public PacketDataSpecCoin[]? m_SPEC_COIN;
    public PacketGameLevelData[]? m_SPEC_GAME;
    public PacketGameMapData[]? m_SPEC_MAP;
    public PacketDataOption[]? m_SPEC_OPTION;
}

public class ResPacketSaveGameData : ResPacketBase
{
    public string? mid;
}

public class ResPacketSaveMapData : ResPacketBase
{
    public string? mid;
}

public class PackageDataUserCSRewardData
{
    public int nid;
    public int uid;
    public string? message;
    public int item_idx;
    public int item_count;
    public int is_read;
}

public class PackageDataUserCSReward : PacketDataBase
{
    public PackageDataUserCSRewardData[]? user_notice;
}

/// <summary>The pending customer-service notices. A reply without its notice block counts as an error.</summary>
public class ResPacketUserCSReward : ResPacketBase, IPacketBaseError
{
    public PackageDataUserCSReward? m_USER_NOTICE;
    public bool IsError() => m_USER_NOTICE == null || m_USER_NOTICE.IsError();
}

public class PacketDataLanguageData
{
    public string? lang_key;
    public string? lang_value;
}

public class PacketDataLanguage : PacketDataBase
{
    public PacketDataLanguageData[]? mobile_lang;
}

/// <summary>The server texts of one language. A reply without its text block counts as an error.</summary>
public class ResPacketLanguage : ResPacketBase, IPacketBaseError
{
    public PacketDataLanguage? m_SPEC_LANG;
    public bool IsError() => m_SPEC_LANG == null || m_SPEC_LANG.IsError();
}

public class ResPacketLoadUserData : ResPacketBase
{
    public FacebookUserData? f_USER_DATA;
}

// ---------------- table rows ----------------

/// <summary>One coin product of the shop.</summary>
public class PacketDataSpecCoin
{
    public int coin;
    public int lid;
    public int mark;
    public float price;
    public float rate;
    public int view;
    public int secret_sale_add;
    public int coin_shop_add;
}

public class PacketDataOption
{
    public string? option_id;
    public string? option_value;
}

/// <summary>The price row of one in-level item.</summary>
public class PacketDataSpecItemData
{
    public int iid;
    public int normal_cnt;
    public int normal_price;
    public int mark;
    public int sale_rate;

    public PacketDataSpecItemData() { }

    public PacketDataSpecItemData(int iid, int normal_cnt, int normal_price, int sale_rate, int mark)
    {
        this.iid = iid;
        this.normal_cnt = normal_cnt;
        this.normal_price = normal_price;
        this.sale_rate = sale_rate;
        this.mark = mark;
    }
}
