namespace Game.Data;

/// <summary>The server texts of one language. A reply without its text block counts as an error.</summary>
public class ResPacketLanguage : ResPacketBase, IPacketBaseError
{
    public PacketDataLanguage? m_SPEC_LANG;
    public bool IsError() => m_SPEC_LANG == null || m_SPEC_LANG.IsError();
}
