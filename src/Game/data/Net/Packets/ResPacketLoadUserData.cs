/*
 * Receives the canvas/load reply; the record is null when the server sends none, so callbacks must
 * check it.
 */
namespace Game.Data;

public class ResPacketLoadUserData : ResPacketBase
{
    public FacebookUserData? f_USER_DATA;
}
