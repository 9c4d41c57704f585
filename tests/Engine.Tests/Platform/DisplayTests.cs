/*
 * Checks DisplayCheck.Problem, which answers null when a window may be tried and otherwise a text
 * that says what is wrong. The tests hand in the surroundings as delegates: a lookup of variables
 * backed by a dictionary, a probe that says whether a socket is there and, in the second class, an
 * opener for X displays. The values in a test therefore decide its outcome, and the fake opener's
 * list shows whether the check got as far as asking it.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class DisplayCheckTests
{
    /// <summary>
    /// No opener is passed here, so a network display such as remote.example:10.0 passes with no
    /// socket.
    /// </summary>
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
        // A key that holds null and a missing key both come back from GetValueOrDefault as null,
        // so null in a row means an unset variable.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtime };
        var result = DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => socketThere);
        // The row holds only a fragment of the message; Assert.Contains looks for it inside the
        // full text.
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
        /// <summary>
        /// True means opened, false means refused, and null means it could not tell, which must not
        /// count as a problem.
        /// </summary>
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
        // Where the outcome hangs on opening, the display must be asked for once, under its full
        // name. The row with the malformed name is left out.
        if (problem == null || problem.Contains("cannot be opened")) Assert.Equal(new[] { display }, opener.Asked);
    }

    [Fact]
    public void A_Wayland_session_is_not_held_up_by_the_X_check()
    {
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0", ["XDG_RUNTIME_DIR"] = "/run/user/1000", ["DISPLAY"] = null };
        var opener = new FakeOpener(false);
        // The probe accepts just the runtime folder joined to the Wayland name, so this also
        // checks the path that is built.
        Assert.Null(DisplayCheck.Problem(k => env.GetValueOrDefault(k), p => p == "/run/user/1000/wayland-0", opener.Open));
        Assert.Empty(opener.Asked);
    }
}
