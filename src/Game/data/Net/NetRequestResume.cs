/*
 * Pushes a "resume" form post that carries only the common request fields; with a null callback,
 * Complete returns at once and the reply goes nowhere.
 */
namespace Game.Data;

public sealed class NetRequestResume : NetRequestBase
{
    public static void Request() => Push(WebCommand<ResPacketBase>.MakeForm("resume", new ReqPacketBase(), null));
}
