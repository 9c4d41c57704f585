using Engine.Platform;
using Engine.Web;

namespace Engine.Tests;

public class AddressAndDisplayTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    [InlineData("https://games.example/api", "https://games.example/api/")]
    [InlineData(" http://h:1 ", "http://h:1/")]
    [InlineData("", "")]
    public void ABaseAddressEndsWithItsSlash(string given, string expected) => Assert.Equal(expected, WebAddress.NormalizeBase(given));

    [Theory]
    [InlineData("http://player:hunter2@127.0.0.1:5080/game_start", "http://127.0.0.1:5080/game_start")]
    [InlineData("https://user@host/x?a=1", "https://host/x?a=1")]
    [InlineData("https://geo.example/json?key=Tm4qWzLr8pVx2Ne&lang=en", "https://geo.example/json?key=***&lang=en")]
    [InlineData("https://h/p?access_token=abc&Password=x&id=7", "https://h/p?access_token=***&Password=***&id=7")]
    [InlineData("http://h/a@b", "http://h/a@b")]
    [InlineData("not a url", "not a url")]
    public void LoggedAddressesCarryNoUserInformationOrSecretParameters(string url, string logged) => Assert.Equal(logged, WebAddress.ForLog(url));

    [Theory]
    [InlineData("http://player:hunter2@127.0.0.1:5080/game_start")]
    [InlineData("https://geo.example/json?key=Tm4qWzLr8pVx2Ne&lang=en")]
    [InlineData("https://h/p?access_token=abc&Password=x&id=7")]
    [InlineData("http://h/a@b")]
    public void A_free_text_is_redacted_as_an_address_is(string url) => Assert.Equal(WebAddress.ForLog(url), WebAddress.RedactText(url));

    [Theory]
    [InlineData("request https://u:pw@h/x?token=abc123&n=2 failed", "request https://h/x?token=***&n=2 failed")]
    [InlineData("InvalidOperationException: bad reply token=Zq9xY2 (session_id=77, level=3)\n   at Game.Net.Send()", "InvalidOperationException: bad reply token=*** (session_id=***, level=3)\n   at Game.Net.Send()")]
    [InlineData("field \"api_key=k1\" refused", "field \"api_key=***\" refused")]
    [InlineData("a=b c=d at Game.X.Y()", "a=b c=d at Game.X.Y()")]
    [InlineData("", "")]
    public void Secret_values_anywhere_in_a_text_are_blanked(string text, string redacted) => Assert.Equal(redacted, WebAddress.RedactText(text));

    [Theory]
    [InlineData(null, null, null, false, "no display is set")]
    [InlineData(":0", null, null, false, "is not running")]
    [InlineData(":0", null, null, true, null)]
    [InlineData("unix:1.0", null, null, true, null)]
    [InlineData("remote.example:10.0", null, null, false, null)]
    [InlineData("garbage", null, null, false, "is not a display name")]
    [InlineData(null, "wayland-0", "/run/user/1000", true, null)]
    [InlineData(null, "wayland-0", "/run/user/1000", false, "is not there")]
    public void AWindowIsOnlyTriedWhenTheDisplayIsThere(string? display, string? wayland, string? runtime, bool socketThere, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtime };
        var result = DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => socketThere);
        if (problem == null) Assert.Null(result);
        else Assert.Contains(problem, result);
    }
}

public class DisplayOpenTests
{
    /// <summary>What the X opener was asked to open, and what it answers.</summary>
    private sealed class FakeOpener(bool? answer)
    {
        public readonly List<string> Asked = new();
        public bool? Open(string display) { Asked.Add(display); return answer; }
    }

    [Theory]
    // Displays over the network have no socket to look at: only opening them tells.
    [InlineData("localhost:10.0", null, false, false, "the X display 'localhost:10.0' cannot be opened")]
    [InlineData("127.0.0.1:0", null, false, false, "cannot be opened")]
    [InlineData("[::1]:0", null, false, false, "cannot be opened")]
    [InlineData("localhost:10.0", null, false, true, null)]
    // No X library: the opener cannot tell, and the display is tried as before.
    [InlineData("localhost:10.0", null, false, null, null)]
    // A local display whose socket is there must open too.
    [InlineData(":0", null, true, false, "cannot be opened")]
    [InlineData(":0", null, true, true, null)]
    [InlineData("remote.example:x", null, false, true, "is not a display name")]
    public void An_X_display_counts_only_when_it_really_opens(string display, string? wayland, bool socketThere, bool? opens, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        var opener = new FakeOpener(opens);
        var result = DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => socketThere, opener.Open);
        if (problem == null) Assert.Null(result);
        else Assert.Contains(problem, result);
        if (problem == null || problem.Contains("cannot be opened")) Assert.Equal(new[] { display }, opener.Asked);
    }

    [Fact]
    public void A_Wayland_session_is_not_held_up_by_the_X_check()
    {
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0", ["XDG_RUNTIME_DIR"] = "/run/user/1000", ["DISPLAY"] = null };
        var opener = new FakeOpener(false);
        Assert.Null(DisplayCheck.Problem(k => env.GetValueOrDefault(k), p => p == "/run/user/1000/wayland-0", opener.Open));
        Assert.Empty(opener.Asked);
    }
}

public class SystemMadeMidFrameTests
{
    private sealed class Maker : EngineSystem
    {
        protected internal override void EarlyUpdate() => Host.GetSystem<Late>();
    }

    private sealed class Late : EngineSystem
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_system_made_while_the_systems_are_stepped_joins_without_breaking_the_frame()
    {
        using var h = new EngineHost(new HeadlessBackend(), new HostOptions { ConsoleLog = false });
        h.GetSystem<Maker>();
        h.Run(3);
        Assert.Equal(3, h.FindSystem<Late>()!.Updates);
    }
}
