namespace Game.Play;

public partial class GameMain
{
    /// <summary>Level-start bookkeeping for the level of <see cref="MapData.main"/>.</summary>
    public static void CompleteGameStart()
    {
        Debug.Log($"level {MapData.main?.gid} start recorded");
    }

    /// <summary>The level's quit request: back to the lobby.</summary>
    public void OnPressButtonExit()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        outOfGame = true;
        LobbyManager.afterFailed = true;
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }
}
