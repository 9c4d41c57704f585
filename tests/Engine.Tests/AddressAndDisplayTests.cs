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
