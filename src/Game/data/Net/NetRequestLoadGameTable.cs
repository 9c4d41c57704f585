namespace Game.Data;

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
