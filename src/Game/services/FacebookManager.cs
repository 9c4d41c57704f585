using Game.Core;

namespace Game.Services;

/// <summary>
/// The social network's component. When it is created it initialises the SDK and marks the app active,
/// and it marks the app active again whenever the application returns from a pause. The analytics send
/// road delivers its events through the same SDK once it reports itself initialised.
/// </summary>
public partial class FacebookManager : MonoSingleton<FacebookManager>
{
    /// <summary>True once the social network's SDK has finished initialising.</summary>
    public bool IsInitialized => SocialAppEventLog.IsInitialized;

    protected override void Awake()
    {
        base.Awake();
        ResetLogin();
        SocialAppEventLog.Init(SocialAppEventLog.ActivateApp);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (SocialAppEventLog.IsInitialized) SocialAppEventLog.ActivateApp();
        else SocialAppEventLog.Init(SocialAppEventLog.ActivateApp);
    }
}
