namespace Game.Play;

public partial class GameMain
{
    /// <summary>Level-start bookkeeping for the level of <see cref="MapData.main"/>.</summary>
    public static void CompleteGameStart()
    {
        Debug.Log($"level {MapData.main?.gid} start recorded");
    }
}
