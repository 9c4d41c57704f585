namespace Game.App;

/// <summary>The scene switcher: which scene is shown and which was shown before it.</summary>
public class SceneControlManager : MonoSingleton<SceneControlManager>
{
    public SceneType CurrentSceneType = SceneType.None;
    public SceneType OldSceneType = SceneType.None;
}
