namespace Game;

/// <summary>Entry of the game: registers scenes and templates and loads the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "Boot";

    /// <summary>Called once by the executable (or a test) after the host is made.</summary>
    public static void Start(EngineHost host)
    {
        Game.App.FirstBootScene.Register();
        SceneManager.LoadScene(FirstScene, LoadSceneMode.Single);
    }
}
