namespace Game.App;

/// <summary>The first scene until the real boot scene and lobby exist: the game's name over a painted board.</summary>
public static class FirstBootScene
{
    public static void Register()
    {
        SceneManager.Register(GameBoot.FirstScene, scene =>
        {
            var root = new GameObject("BootRoot");
            root.AddComponent<FirstBootView>();
        });
    }
}

public sealed class FirstBootView : MonoBehaviour
{
}
