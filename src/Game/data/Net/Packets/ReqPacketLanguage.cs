/*
 * Adds the wanted language to the common fields; lang stays "EN" unless the caller sets it.
 */
namespace Game.Data;

public class ReqPacketLanguage : ReqPacketBase
{
    public string? lang = "EN";
}
