/*
 * Posts the level editor's load_map command as form fields to the map tool address, with or
 * without a gid that narrows it to one level.
 */
namespace Game.Data;

/// <summary>The level editor's load of the board rows.</summary>
public sealed class NetRequestLoadMapData : NetRequestBase
{
    public static void Request(Action<ResPacketLoadMapData?>? callback) =>
        Push(WebCommand<ResPacketLoadMapData>.MakeFormForMapTool("load_map", new ReqPacketLoadMapData(), Forward(callback), tryRetry: true));

    /// <summary>
    /// Uses the same sub-URL with gid as an extra form field, and leaves the retry mark off, unlike
    /// the overload without a gid.
    /// </summary>
    public static void Request(int reloadGid, Action<ResPacketLoadMapData?>? callback) =>
        Push(WebCommand<ResPacketLoadMapData>.MakeFormForMapTool("load_map", new ReqPacketReloadMapData { gid = reloadGid }, Forward(callback)));
}
