using Game.Core;

namespace Game.Data;

/// <summary>The reachability statuses, as the verifier reports them.</summary>
public enum NetStatus
{
    Offline = 0,
    PendingVerification = 1,
    Error = 2,
    Mismatch = 3,
    NetVerified = 4,
}

/// <summary>What the reachability watcher needs of the in-app store to restart a failed initialisation.</summary>
public interface IStoreInitRecovery
{
    bool IsStoreInitialized { get; }
    bool IsStoreInitFailed { get; }
    /// <summary>Marks the store as initialising (initialised and failed both false) and starts the initialisation again.</summary>
    void RestartInitialization();
}

/// <summary>
/// Decides the reachability status. The default one follows the platform's online state
/// (<see cref="NetworkState"/>): not reachable is <see cref="NetStatus.Offline"/>, reachable is
/// <see cref="NetStatus.NetVerified"/>.
/// </summary>
public interface IReachabilityVerifier
{
    NetStatus Status { get; }
    string? LastError { get; }
}

public sealed class PlatformReachabilityVerifier : IReachabilityVerifier
{
    public NetStatus Status => NetworkState.IsOnline ? NetStatus.NetVerified : NetStatus.Offline;
    public string? LastError => null;
}

/// <summary>
/// The one place that says whether the device can reach the internet. Callers read
/// <see cref="CurrentNetStatus"/>; every status but <see cref="NetStatus.Offline"/> counts as online,
/// except where <see cref="NetStatus.NetVerified"/> is required. When the status changes (checked once a
/// frame), a store whose initialisation failed is initialised again once the network is verified.
/// </summary>
public class IRVManager : MonoSingleton<IRVManager>
{
    /// <summary>The in-app store to recover; the purchase manager registers itself here.</summary>
    public static IStoreInitRecovery? Store;

    [ResetOnNewHost]
    private static void ResetStatics() => Store = null;

    public IReachabilityVerifier verifier = new PlatformReachabilityVerifier();
    private NetStatus? lastStatus;

    /// <summary>Raised on the main thread when the status changes.</summary>
    public event Action<NetStatus>? StatusChanged;

    public NetStatus CurrentNetStatus => verifier.Status;

    protected override void Start() => lastStatus = CurrentNetStatus;

    protected override void Update()
    {
        var now = CurrentNetStatus;
        if (lastStatus == now) return;
        lastStatus = now;
        netStatusChanged(now);
    }

    public void netStatusChanged(NetStatus newStatus)
    {
        Debug.Log($"network status: {newStatus}");
        if (newStatus == NetStatus.Error) Debug.Log($"network check error: {verifier.LastError}");
        CheckCurrentNetStatus();
        StatusChanged?.Invoke(newStatus);
    }

    /// <summary>Starts the store initialisation again when the network is verified and the last one failed.</summary>
    public void CheckCurrentNetStatus()
    {
        var store = Store;
        if (store == null) return;
        if (CurrentNetStatus != NetStatus.NetVerified || store.IsStoreInitialized || !store.IsStoreInitFailed) return;
        store.RestartInitialization();
    }
}
