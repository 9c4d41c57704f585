using System.Diagnostics;
using Velmora.TestSupport;

namespace Game.Tests.App;

/// <summary>The executable started as a player starts it: its flags, the display check and where it puts its files.</summary>
public class DesktopStartTests
{
    private sealed record Run(int ExitCode, string Output, string Errors);

    private static Run Start(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo(ChildProcesses.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the game did not end"); }
        p.WaitForExit();
        return new Run(p.ExitCode, output.Result, errors.Result);
    }

    private static string FreshFolder(string what) => Path.Combine(Path.GetTempPath(), $"velmora-start-{what}-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("localhost:10.0")]
    [InlineData("127.0.0.1:0")]
    [InlineData("[::1]:0")]
    public void A_window_start_on_a_display_that_does_not_answer_ends_with_a_message_naming_headless(string display)
    {
        var run = Start(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "3", "--data-dir", FreshFolder("data"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"the X display '{display}' cannot be opened", run.Errors);
        Assert.Contains("--headless", run.Errors);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/?x=1")]
    [InlineData("http://127.0.0.1:5080/api#top")]
    [InlineData("http://127.0.0.1:5080?")]
    public void A_server_address_with_a_query_or_a_fragment_is_refused_at_start(string server)
    {
        var run = Start(new Dictionary<string, string?>(), "--headless", "--frames", "1", "--data-dir", FreshFolder("data"), "--server", server);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--server needs an address without '?' or '#'", run.Errors);
    }

    [Fact]
    public void With_a_data_folder_given_every_file_of_a_run_stays_under_it()
    {
        var home = FreshFolder("home");
        var data = FreshFolder("data");
        Directory.CreateDirectory(home);
        try
        {
            var run = Start(new Dictionary<string, string?>
            {
                ["HOME"] = home, ["XDG_CACHE_HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["VELMORA_DATA_DIR"] = null,
            }, "--headless", "--frames", "60", "--data-dir", data);
            Assert.Equal(0, run.ExitCode);
            Assert.Empty(Directory.EnumerateFileSystemEntries(home));
            Assert.True(File.Exists(Path.Combine(data, "playerprefs.dat")));
        }
        finally
        {
            try { Directory.Delete(home, true); Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("60", true)]
    [InlineData("1", false)]
    public void The_startup_time_flag_reports_the_first_lobby_frame_once_it_is_reached(string frames, bool reached)
    {
        var data = FreshFolder("data");
        try
        {
            var run = Start(new Dictionary<string, string?>(), "--headless", "--frames", frames, "--startup-time", "--data-dir", data);
            Assert.Equal(0, run.ExitCode);
            var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("first lobby frame: ", StringComparison.Ordinal));
            if (reached) Assert.Matches(@"^first lobby frame: \d+ ms after the process started \(\d+ frames, \d+ ms of processor time\)", line);
            else Assert.Equal("first lobby frame: not reached in 1 frames", line.TrimEnd());
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
