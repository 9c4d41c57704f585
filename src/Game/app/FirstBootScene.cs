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

/// <summary>Shows the boot view while it is enabled.</summary>
public sealed class FirstBootView : MonoBehaviour
{
    protected override void OnEnable() => EngineHost.Require().GetSystem<FirstBootDrawer>().Show(this);
    protected override void OnDisable() => EngineHost.Current?.FindSystem<FirstBootDrawer>()?.Hide(this);
}
