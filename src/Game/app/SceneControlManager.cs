namespace Game.App;

/// <summary>The scene switcher: knows which kind of scene is current and which one the last change left.</summary>
public class SceneControlManager : MonoSingleton<SceneControlManager>
{
    public SceneType CurrentSceneType = SceneType.None;
    public SceneType OldSceneType = SceneType.None;

    /// <summary>The current scene type, None when no switcher exists yet (without creating one).</summary>
    public static SceneType CurrentTypeOrNone => HasInstance ? Instance.CurrentSceneType : SceneType.None;
}
