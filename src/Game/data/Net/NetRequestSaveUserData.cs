/*
 * Posts the player's record to canvas/save as a JSON body instead of form fields; the record is
 * read from PlayerDataManager at the moment Request is called.
 */
namespace Game.Data;

public sealed class NetRequestSaveUserData : NetRequestBase
{
    public static void Request(Action<ResPacketBase?>? callback) =>
        Push(WebCommand<ResPacketBase>.MakeCommand("canvas/save", new ReqPacketSaveUserData(), Forward(callback)));
}
