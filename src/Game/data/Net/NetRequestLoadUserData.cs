namespace Game.Data;

/// <summary>The server copy of the player's record.</summary>
public sealed class NetRequestLoadUserData : NetRequestBase
{
    public static void Request(Action<ResPacketLoadUserData?>? callback) =>
        Push(WebCommand<ResPacketLoadUserData>.MakeForm("canvas/load", new ReqPacketBase(), Forward(callback)));
}
