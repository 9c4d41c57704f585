namespace Game.Data;

/// <summary>
/// Base of the endpoint classes. Each operation builds its request record, makes the command with a
/// forwarding callback (so the caller's callback runs even when its own object has gone) and sends it.
/// </summary>
public abstract class NetRequestBase
{
    protected static NetReqCompleteHandler<T>? Forward<T>(Action<T?>? callback) where T : ResPacketBase =>
        callback == null ? null : res => callback(res);

    protected static void Push(WebCommandBase cmd) => NetworkManager.Instance.PushWebCommand(cmd);
}
