/*
 * Sends load_game through map-tool commands; both overloads share one reply type and differ in the
 * request record.
 */
namespace Game.Data;

/// <summary>The level editor's load of the level rows.</summary>
public sealed class NetRequestLoadGameData : NetRequestBase
{
    public static void Request(Action<ResPacketLoadGameData?>? callback) =>
        Push(WebCommand<ResPacketLoadGameData>.MakeFormForMapTool("load_game", new ReqPacketLoadGameData(), Forward(callback), tryRetry: true));

    /// <summary>
    /// Leaves tryRetry at its default, whereas the load without a gid sets it to true.
    /// </summary>
    public static void Request(int reloadGid, Action<ResPacketLoadGameData?>? callback) =>
        Push(WebCommand<ResPacketLoadGameData>.MakeFormForMapTool("load_game", new ReqPacketReloadGameData { gid = reloadGid }, Forward(callback)));
}
