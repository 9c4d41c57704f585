namespace Game.Data;

/// <summary>Owner of the game tables that the server sends and the local cache keeps.</summary>
public class ServerDataTable : MonoSingleton<ServerDataTable>
{
    /// <summary>
    /// Hands the cached level rows to the level tables. False when the cache holds no level rows
    /// (the table cache itself is not wired in yet, so there are none).
    /// </summary>
    public bool LoadGameLevelDataFromLocalFile() => false;
}
