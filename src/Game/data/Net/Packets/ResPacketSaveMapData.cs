/*
 * Answers both the board save and the clear-all request; mid is text here but an int in those
 * requests.
 */
namespace Game.Data;

public class ResPacketSaveMapData : ResPacketBase
{
    public string? mid;
}
