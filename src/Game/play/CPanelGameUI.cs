namespace Game.Play;

/// <summary>The level's head-up display, reached through <see cref="Instance"/> while a level is on screen.</summary>
public class CPanelGameUI : MonoBehaviour
{
    private static CPanelGameUI? _instance;

    [ResetOnNewHost]
    private static void ResetInstance() => _instance = null;

    /// <summary>The display of the running level, found once in the scene and remembered; null outside a level.</summary>
    public static CPanelGameUI? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindObjectOfType<CPanelGameUI>();
            return _instance.IsAlive() ? _instance : null;
        }
    }

    /// <summary>Number of badge refreshes asked for so far (the booster bar reads the counts when it draws).</summary>
    public int BoosterBadgeRefreshCount { get; private set; }

    protected override void Awake() => _instance = this;

    /// <summary>Refreshes the booster count badges from the player's booster counts.</summary>
    public virtual void UpdateTextBoosterCount() => BoosterBadgeRefreshCount++;
}
