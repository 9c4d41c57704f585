namespace Game.Data;

/// <summary>A reply record that can say it reports an error.</summary>
public interface IPacketBaseError
{
    bool IsError();
}
