namespace Game.App;

/// <summary>How a scene change covers the screen; the value is also the index of the curtain panel.</summary>
public enum SceneChangeEffect
{
    None = -1,
    Color = 0,
}

/// <summary>
/// Root component of every scene. It registers itself with the scene switcher when it is created and
/// receives show and hide calls from the switcher.
/// </summary>
public abstract class SceneClass : MonoBehaviour
{
    /// <summary>When set, leaving the scene deactivates and caches it instead of unloading it.</summary>
    public bool DontDestroyAtSceneChange;

    protected override void Awake()
    {
        SceneControlManager.Instance.CurrentScene = this;
    }

    /// <summary>Run and awaited by the switcher once the scene is current; the base waits one frame.</summary>
    public virtual IEnumerator OnSceneShow()
    {
        yield return null;
    }

    /// <summary>Called once the curtain covers the screen, before the scene is left.</summary>
    public virtual void OnSceneHideStart() { }

    /// <summary>Called just before the scene is unloaded or deactivated.</summary>
    public virtual void OnSceneHideEnd() { }
}

/// <summary>A scene chosen by name, path and build index.</summary>
[Serializable]
public class SceneReference
{
    public string m_Name = "";
    public string m_Path = "";
    public int m_BuildIndex = -1;

    public string name { get => m_Name; set => m_Name = value; }
    public string path { get => m_Path; set => m_Path = value; }
    public int buildIndex { get => m_BuildIndex; set => m_BuildIndex = value; }
    public bool isInBuild => m_BuildIndex >= 0;
}
