namespace Game.Data;

/// <summary>The level editor's save of a level row.</summary>
public sealed class NetRequestSaveGameData : NetRequestBase
{
    public static void Request(ReqPacketSaveGameData req, Action<ResPacketSaveGameData?>? callback) =>
        Push(WebCommand<ResPacketSaveGameData>.MakeFormForMapTool("save_game", req, Forward(callback)));
}
