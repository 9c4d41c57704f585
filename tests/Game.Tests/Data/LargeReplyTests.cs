/*
 * Checks how a table download reply is read when its body reaches
 * NetworkManager.OffThreadReplyBytes, and when a table in it has the wrong shape. The two large
 * cases serve a built body from a loopback ScriptedHttpServer, send the request through
 * NetRequestLoadGameTable and pump frames with Settle until the callback has stored the result.
 * The malformed case needs no host or server: it hands the text straight to a WebCommand.
 */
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
        // Each row takes over 80 bytes, so 6000 rows come to more than 480,000; the assert below
        // stops the test if the threshold is ever raised past that.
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
        // The callback runs while Settle pumps frames, so the id it stored must be the host's main
        // thread.
        Assert.Equal(t.Host.MainThreadId, thread);
        Assert.Equal(0, NetworkManager.Instance.PendingCount);
    }

    [Theory]
    // More rows than one slice of the row reader, a row that does not read past the first slice, and the tables
    // around the rows read as before.
    [InlineData(2500, 1700)]
    [InlineData(1000, -1)]
    [InlineData(0, -1)]
    public void ALargeLevelAndBoardTableIsReadRowByRowWithEveryRowInItsPlace(int count, int nullAt)
    {
        // Gids start at 1, so a nullAt of -1 leaves no null row.
        string Board(int g) => g == nullAt ? "null" : $$"""{"gid":{{g}},"mid":1,"board_data":"{{string.Join(",", Enumerable.Repeat("R", 81))}}","road":"-1-1:-1-1"}""";
        string Level(int g) => $$"""{"gid":{{g}},"map_count":1,"move_count":{{g % 50 + 1}}}""";
        // The trailing spaces are legal JSON whitespace and alone bring the body to the threshold,
        // so even a count of 0 takes the large-reply path.
        var body = "{\"crypt_fail\":0,\"network_result\":0,\"order\":3,"
            + "\"m_SPEC_GAME\":[" + string.Join(",", Enumerable.Range(1, count).Select(Level)) + "],"
            + "\"m_SPEC_MAP\":[" + string.Join(",", Enumerable.Range(1, count).Select(Board)) + "],"
            + "\"m_SPEC_OPTION\":[{\"option_id\":\"MAX_LEVEL\",\"option_value\":\"7\"}],\"m_SPEC_COIN\":null}"
            + new string(' ', NetworkManager.OffThreadReplyBytes);
        using var http = new ScriptedHttpServer(200, body);
        using var t = new NetTestHost(http.Address);
        ResPacketLoadGameTable? got = null;
        NetRequestLoadGameTable.Request(r => got = r, "\"game,map,option\"");
        t.Settle(20);

        Assert.NotNull(got);
        Assert.Equal(3, got!.order);
        Assert.Equal(Enumerable.Range(1, count), got.m_SPEC_GAME!.Select(l => l.gid));
        Assert.Equal(Enumerable.Range(1, count).Select(g => g % 50 + 1), got.m_SPEC_GAME!.Select(l => l.move_count));
        // A null row must keep its slot: with nullAt 1700, index 1699 is null and gid 1701 still
        // follows at index 1700.
        Assert.Equal(Enumerable.Range(1, count).Select(g => g == nullAt ? (int?)null : g), got.m_SPEC_MAP!.Select(m => m?.gid));
        // 81 cells of one letter plus 80 commas make 161 characters.
        Assert.All(got.m_SPEC_MAP!.Where(m => m != null), m => Assert.Equal(161, m!.board_data!.Length));
        Assert.Equal("7", Assert.Single(got.m_SPEC_OPTION!).option_value);
        Assert.Null(got.m_SPEC_COIN);
    }

    [Theory]
    [InlineData("{\"m_SPEC_MAP\":{\"gid\":1}}")]
    [InlineData("{\"m_SPEC_MAP\":[{\"gid\":1},")]
    [InlineData("{\"m_SPEC_GAME\":7}")]
    public void ATableThatIsNotAnArrayOfRowsMakesTheReplyNotRead(string json)
    {
        // The three texts are an object in place of the array, an array cut off after its first
        // row, and a number; each must leave res null rather than partly filled.
        var cmd = new WebCommand<ResPacketLoadGameTable>();
        cmd.SetResponseStringData(json);
        Assert.Null(cmd.res);
    }
}
