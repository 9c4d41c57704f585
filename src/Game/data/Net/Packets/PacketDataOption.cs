/*
 * One row of m_SPEC_OPTION in the table download; the value stays text, so a reader that needs a
 * number must parse it.
 */
namespace Game.Data;

public class PacketDataOption
{
    public string? option_id;
    public string? option_value;
}
