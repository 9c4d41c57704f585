namespace Game.Play;

public partial class GameMain
{
    /// <summary>The level's quit request: back to the lobby.</summary>
    public void OnPressButtonExit()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        outOfGame = true;
        LobbyManager.afterFailed = true;
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }
}
