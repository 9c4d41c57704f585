namespace Game.Data;

/// <summary>Base of reply blocks that carry a result text.</summary>
public class PacketDataBase
{
    public const string ResultSuccess = "success";
    public int error;
    public string? result;

    public bool IsError() => result != ResultSuccess;
}
