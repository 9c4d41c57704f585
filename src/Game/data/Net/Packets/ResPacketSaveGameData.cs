/*
 * Answers the editor's save_game request; mid arrives as text, not as a number.
 */
namespace Game.Data;

public class ResPacketSaveGameData : ResPacketBase
{
    public string? mid;
}
