namespace Game.Services;

/// <summary>The older cross-promotion client: the game it promotes, once a banner list has been read.</summary>
public class XB_main : MonoBehaviour
{
    private static XB_main? _instance;

    [ResetOnNewHost]
    private static void ResetInstance() => _instance = null;

    /// <summary>The one client, or null when none has been created.</summary>
    public static XB_main? instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Code of the promoted game; empty until a banner list names one.</summary>
    public string TargetProjectCode = "";

    protected override void Awake() => _instance = this;
}
