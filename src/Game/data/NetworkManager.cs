namespace Game.Data;

/// <summary>The game-server request manager.</summary>
public class NetworkManager : MonoSingleton<NetworkManager>
{
    /// <summary>Raised whenever the player's saved state changed; no request follows from it.</summary>
    public bool syncToServer;

    public void SyncUserDataToServer() => syncToServer = true;
}
