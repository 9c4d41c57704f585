namespace Game.Data;

/// <summary>The level editor's save of a board, and the deletion of every board of a level.</summary>
public sealed class NetRequestSaveMapData : NetRequestBase
{
    public static void Request(ReqPacketSaveMapData req, Action<ResPacketSaveMapData?>? callback) =>
        Push(WebCommand<ResPacketSaveMapData>.MakeFormForMapTool("save_map", req, Forward(callback)));

    public static void RequestClearAllMap(ReqPacketClearAllMapData req, Action<ResPacketSaveMapData?>? callback) =>
        Push(WebCommand<ResPacketSaveMapData>.MakeFormForMapTool("save_map", req, Forward(callback)));
}
