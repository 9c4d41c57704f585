namespace Game.Data;

/// <summary>The level start and level clear records; no reply is awaited.</summary>
public sealed class NetRequestLevelClearRateLog : NetRequestBase
{
    public static void RequestLevelStart(int gid) =>
        Push(WebCommand<ResPacketBase>.MakeForm("game_start", new ReqPacketLevelClearRateLog { gid = gid }, null));

    public static void RequestLevelClear(int gid) =>
        Push(WebCommand<ResPacketBase>.MakeForm("game_end", new ReqPacketLevelClearRateLog { gid = gid }, null));
}
