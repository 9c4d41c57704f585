/*
 * Holds the language rows beside the inherited result; ResPacketLanguage reports an error for any
 * result but "success".
 */
namespace Game.Data;

public class PacketDataLanguage : PacketDataBase
{
    public PacketDataLanguageData[]? mobile_lang;
}
