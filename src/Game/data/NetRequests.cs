namespace Game.Data;

/// <summary>
/// Base of the endpoint classes. Each operation builds its request record, makes the command with a
/// forwarding callback (so the caller's callback runs even when its own object has gone) and sends it.
/// </summary>
public abstract class NetRequestBase
{
    protected static NetReqCompleteHandler<T>? Forward<T>(Action<T?>? callback) where T : ResPacketBase =>
        callback == null ? null : res => callback(res);

    protected static void Push(WebCommandBase cmd) => NetworkManager.Instance.PushWebCommand(cmd);
}

/// <summary>The table version check and the table download ("game_data").</summary>
public sealed class NetRequestLoadGameTable : NetRequestBase
{
    public const string SubUrl = "game_data";

    public static void RequestCheckTableVersion(Action<ResPacketCheckTableVersion?>? callback) =>
        Push(WebCommand<ResPacketCheckTableVersion>.MakeForm(SubUrl, new ReqPacketLoadGameTable(1, ""), Forward(callback)));

    /// <summary>Downloads the tables named in <paramref name="tableInfoListValue"/> (a quoted, comma-separated list).</summary>
    public static void Request(Action<ResPacketLoadGameTable?>? callback, string tableInfoListValue) =>
        Push(WebCommand<ResPacketLoadGameTable>.MakeForm(SubUrl, new ReqPacketLoadGameTable(0, tableInfoListValue), Forward(callback)));
}

/// <summary>The level start and level clear records; no reply is awaited.</summary>
public sealed class NetRequestLevelClearRateLog : NetRequestBase
{
    public static void RequestLevelStart(int gid) =>
        Push(WebCommand<ResPacketBase>.MakeForm("game_start", new ReqPacketLevelClearRateLog { gid = gid }, null));

    public static void RequestLevelClear(int gid) =>
        Push(WebCommand<ResPacketBase>.MakeForm("game_end", new ReqPacketLevelClearRateLog { gid = gid }, null));
}

/// <summary>The customer-service notices and their read receipts.</summary>
public sealed class NetRequestUserCSReward : NetRequestBase
{
    public static void Request(Action<ResPacketUserCSReward?>? callback) =>
        Push(WebCommand<ResPacketUserCSReward>.MakeForm("get_user_notice", new ReqPacketBase(), Forward(callback)));

    public static void RequestRewarded(int nid) =>
        Push(WebCommand<ResPacketBase>.MakeForm("read_user_notice",
            new ReqPackageUserCSRewarded { nid = nid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, null));
}

/// <summary>The level editor's load of the level rows.</summary>
public sealed class NetRequestLoadGameData : NetRequestBase
{
    public static void Request(Action<ResPacketLoadGameData?>? callback) =>
        Push(WebCommand<ResPacketLoadGameData>.MakeFormForMapTool("load_game", new ReqPacketLoadGameData(), Forward(callback), tryRetry: true));

    public static void Request(int reloadGid, Action<ResPacketLoadGameData?>? callback) =>
        Push(WebCommand<ResPacketLoadGameData>.MakeFormForMapTool("load_game", new ReqPacketReloadGameData { gid = reloadGid }, Forward(callback)));
}

/// <summary>The level editor's load of the board rows.</summary>
public sealed class NetRequestLoadMapData : NetRequestBase
{
    public static void Request(Action<ResPacketLoadMapData?>? callback) =>
        Push(WebCommand<ResPacketLoadMapData>.MakeFormForMapTool("load_map", new ReqPacketLoadMapData(), Forward(callback), tryRetry: true));

    public static void Request(int reloadGid, Action<ResPacketLoadMapData?>? callback) =>
        Push(WebCommand<ResPacketLoadMapData>.MakeFormForMapTool("load_map", new ReqPacketReloadMapData { gid = reloadGid }, Forward(callback)));
}

/// <summary>The level editor's save of a level row.</summary>
public sealed class NetRequestSaveGameData : NetRequestBase
{
    public static void Request(ReqPacketSaveGameData req, Action<ResPacketSaveGameData?>? callback) =>
        Push(WebCommand<ResPacketSaveGameData>.MakeFormForMapTool("save_game", req, Forward(callback)));
}

/// <summary>The level editor's save of a board, and the deletion of every board of a level.</summary>
public sealed class NetRequestSaveMapData : NetRequestBase
{
    public static void Request(ReqPacketSaveMapData req, Action<ResPacketSaveMapData?>? callback) =>
        Push(WebCommand<ResPacketSaveMapData>.MakeFormForMapTool("save_map", req, Forward(callback)));

    public static void RequestClearAllMap(ReqPacketClearAllMapData req, Action<ResPacketSaveMapData?>? callback) =>
        Push(WebCommand<ResPacketSaveMapData>.MakeFormForMapTool("save_map", req, Forward(callback)));
}

/// <summary>The server texts of one language.</summary>
public sealed class NetRequestLanguage : NetRequestBase
{
    public static void Request(string langCode, Action<ResPacketLanguage?>? callback) =>
        Push(WebCommand<ResPacketLanguage>.MakeForm("m_json_lang.php", new ReqPacketLanguage { lang = langCode }, Forward(callback)));
}

public sealed class NetRequestResume : NetRequestBase
{
    public static void Request() => Push(WebCommand<ResPacketBase>.MakeForm("resume", new ReqPacketBase(), null));
}

/// <summary>The server copy of the player's record.</summary>
public sealed class NetRequestLoadUserData : NetRequestBase
{
    public static void Request(Action<ResPacketLoadUserData?>? callback) =>
        Push(WebCommand<ResPacketLoadUserData>.MakeForm("canvas/load", new ReqPacketBase(), Forward(callback)));
}

public sealed class NetRequestSaveUserData : NetRequestBase
{
    public static void Request(Action<ResPacketBase?>? callback) =>
        Push(WebCommand<ResPacketBase>.MakeCommand("canvas/save", new ReqPacketSaveUserData(), Forward(callback)));
}
