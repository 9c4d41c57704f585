using System.Text;
using Engine;
using Game.Data;

namespace Game.Tests.Data;

public class LargeReplyTests
{
    [Fact]
    public void ALargeReplyIsReadOffTheMainThreadAndHandedOverOnIt()
    {
        var rows = string.Join(",", Enumerable.Range(0, 6000).Select(i => $$"""{"option_id":"OPTION_{{i}}","option_value":"{{new string('x', 40)}}"}"""));
        var body = "{\"crypt_fail\":0,\"network_result\":0,\"order\":0,\"m_SPEC_OPTION\":[" + rows + "]}";
        Assert.True(Encoding.UTF8.GetByteCount(body) >= NetworkManager.OffThreadReplyBytes);
        using var http = new ScriptedHttpServer(200, body);
        using var t = new NetTestHost(http.Address);
        ResPacketLoadGameTable? got = null;
        int thread = -1;
        NetRequestLoadGameTable.Request(r => { got = r; thread = Environment.CurrentManagedThreadId; }, "\"option\"");
        t.Settle(20);
        Assert.NotNull(got);
        Assert.Equal(6000, got!.m_SPEC_OPTION!.Length);
        Assert.Equal("OPTION_5999", got.m_SPEC_OPTION[^1].option_id);
        Assert.Equal(t.Host.MainThreadId, thread);
        Assert.Equal(0, NetworkManager.Instance.PendingCount);
    }
}
