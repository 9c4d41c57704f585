/*
 * Pushes a form command for one language's texts; a null callback is passed on as no handler.
 */
namespace Game.Data;

/// <summary>The server texts of one language.</summary>
public sealed class NetRequestLanguage : NetRequestBase
{
    public static void Request(string langCode, Action<ResPacketLanguage?>? callback) =>
        Push(WebCommand<ResPacketLanguage>.MakeForm("m_json_lang.php", new ReqPacketLanguage { lang = langCode }, Forward(callback)));
}
