/*
 * One key and text pair of mobile_lang; either is null when the reply omits it.
 */
namespace Game.Data;

public class PacketDataLanguageData
{
    public string? lang_key;
    public string? lang_value;
}
