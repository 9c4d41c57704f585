/*
 * Starts the game from the command line and reports the outcome as an exit code. Main first turns
 * the arguments into local flags and a settings dictionary, then checks the display, builds the
 * backend and host, registers audio and video services, boots the game and runs frames up to the
 * limit. A screenshot, if asked for, is taken after the last frame while the host is still alive.
 * The code is 2 for a bad command line, 1 when the window cannot open or its screenshot cannot be
 * saved, and 0 otherwise.
 */
using Engine;

namespace Desktop;

public static class Program
{
    private const string Usage = """
        usage: Velmora [options]
          --headless          run without a window
          --frames N          stop after N frames
          --screenshot FILE   save what the window showed at the end (PNG)
          --seed N            seed of the game's random source
          --data-dir DIR      folder of the player's saved data
          --lang CODE         language of the system (for example en, ko)
          --server URL        address of the game server (empty: built-in tables)
          --level N           open level N straight after boot
          --editor            start in the level editor (a wide window; loads and saves through --server)
          --bot               the level opened plays itself by the move finder's moves (a testing aid)
          --startup-time      print how long after the process started the first lobby frame was done
          --help              show this text
        """;

    public static int Main(string[] args)
    {
        // Holds only the options that were given, as text; an absent key means the option was not
        // used.
        var opts = new Dictionary<string, string>();
        bool headless = false;
        // Negative means no limit; 0 is a valid request that runs no frames.
        int frames = -1;
        string? screenshot = null;
        int? seed = null;
        bool editor = false;
        bool startupTime = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the following argument as the option's value and advances i past it, so the
            // loop does not read it again as an option. At the end of the arguments it returns
            // null, which the cases below reject.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless": headless = true; break;
                case "--editor": editor = true; break;
                case "--startup-time": startupTime = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), out frames) || frames < 0) return Fail("--frames needs a whole number of frames");
                    break;
                case "--screenshot":
                    screenshot = Next();
                    if (string.IsNullOrEmpty(screenshot)) return Fail("--screenshot needs a file name");
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), out var s)) return Fail("--seed needs a whole number");
                    seed = s;
                    break;
                case "--data-dir":
                    var d = Next();
                    if (string.IsNullOrEmpty(d)) return Fail("--data-dir needs a folder");
                    opts["data-dir"] = d;
                    break;
                case "--lang":
                    // Two or three letters, then optional parts of one to eight letters or digits:
                    // "en" and "pt-BR" pass, "e" and "english" do not.
                    var lang = Next();
                    if (lang == null || !System.Text.RegularExpressions.Regex.IsMatch(lang, "^[A-Za-z]{2,3}([-_][A-Za-z0-9]{1,8})*$"))
                        return Fail("--lang needs a language code such as en or ko");
                    opts["lang"] = lang;
                    break;
                case "--server":
                    var server = Next();
                    if (server == null) return Fail("--server needs an address");
                    // An empty address skips the URL check because it is a valid choice, selecting
                    // the built-in tables.
                    if (server.Length > 0 && !IsHttpUrl(server)) return Fail("--server needs an http or https address");
                    // Request names are appended to the address: a query or a fragment in it would swallow them.
                    if (server.Contains('?') || server.Contains('#')) return Fail("--server needs an address without '?' or '#' (request names are added after it)");
                    opts["server"] = Engine.Web.WebAddress.NormalizeBase(server);
                    break;
                case "--level":
                    // NumberStyles.None accepts digits only, so "+5" and " 5" fail to parse, while
                    // "0" parses but fails the range test.
                    if (!int.TryParse(Next(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) || level < 1)
                        return Fail("--level needs a level number (1 or more)");
                    // Written back from the parsed number, so "007" is stored as "7".
                    opts["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--bot": opts[Game.Editor.LevelBot.SettingName] = "1"; break;
                case "--help": case "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    return Fail($"unknown option '{a}'");
            }
        }

        // The window library crashes the process when there is no display it can open, so ask first.
        if (!headless && Engine.Platform.DisplayCheck.Problem(Engine.RaylibBackend.XDisplayProbe.CanOpen) is { } noDisplay)
        {
            // A non-null result is the reason text; null lets the start go on. Headless runs never
            // ask.
            Console.Error.WriteLine($"cannot open the game window: {noDisplay}");
            Console.Error.WriteLine("run with --headless to play without a window");
            return 1;
        }

        // The level editor lays its board and palettes side by side: it opens wide (the landscape canvas).
        IBackend backend = headless
            ? (editor ? new HeadlessBackend(1280, 720) : new HeadlessBackend())
            : editor ? new Engine.RaylibBackend.RaylibWindowBackend("Velmora level editor", 1600, 900) : new Engine.RaylibBackend.RaylibWindowBackend();
        // Declared outside the try so that only construction is guarded; an exception thrown
        // later, while the game runs, is not reported as a window problem.
        EngineHost host;
        try { host = new EngineHost(backend, Game.GameBoot.Options with { Seed = seed, Settings = opts }); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("run with --headless to play without a window");
            return 1;
        }
        // Scopes end in reverse order, so the audio output declared below is disposed before the
        // host.
        using var hostScope = host;
        // Sound plays through the window's audio device; without one the game is silent.
        using var audio = headless ? null : Engine.RaylibBackend.RaylibAudioOutput.TryCreate();
        // Services are registered before GameBoot.Start, so they are already in place when the
        // game boots.
        if (audio != null) host.SetService<Engine.Audio.IAudioOutput>(audio);
        // Videos play through the system's ffmpeg where it is installed.
        if (Engine.Video.FfmpegVideoDecoder.IsAvailable) host.SetService<Engine.Video.IVideoDecoder>(Engine.Video.FfmpegVideoDecoder.Shared);
        Game.GameBoot.Start(host, editor);
        int limit = frames >= 0 ? frames : int.MaxValue;
        // Frames spent waiting for the lobby count towards the limit: with --frames 100 and the
        // lobby reached after 40, the run below gets 60.
        if (startupTime) limit -= ReportStartupTime(host, limit);
        host.Run(limit);
        if (screenshot != null && !backend.SaveScreenshot(screenshot))
        {
            // A headless run treats the failed save as a notice and still returns 0; with a window
            // it is an error.
            Console.Error.WriteLine(headless ? "--screenshot needs the window (it is ignored with --headless)" : $"could not save the screenshot to {screenshot}");
            return headless ? 0 : 1;
        }
        return 0;
    }

    /// <summary>
    /// Runs frames until the first one that shows the lobby (at most <paramref name="maxFrames"/>) and prints when it was
    /// done, counted from the process's start; returns the frames run.
    /// </summary>
    private static int ReportStartupTime(EngineHost host, int maxFrames)
    {
        // HasInstance comes first so that Instance is read only once a manager exists. A lobby
        // that is still loading does not count as shown.
        static bool LobbyShown() => Game.App.SceneControlManager.HasInstance
            && Game.App.SceneControlManager.Instance.CurrentSceneType == Game.App.SceneType.Lobby
            && !Game.App.SceneControlManager.Instance.IsLoadingScene;
        int ran = maxFrames > 0 ? host.RunUntil(LobbyShown, maxFrames) : 0;
        // Asked again because the frame count alone cannot tell success from running out: the
        // lobby may appear on the very last frame allowed.
        if (LobbyShown())
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            // Both times are local, so they can be subtracted directly.
            var since = DateTime.Now - self.StartTime;
            Console.WriteLine(FormattableString.Invariant(
                $"first lobby frame: {since.TotalMilliseconds:0} ms after the process started ({ran} frames, {self.TotalProcessorTime.TotalMilliseconds:0} ms of processor time)"));
        }
        else Console.WriteLine(FormattableString.Invariant($"first lobby frame: not reached in {ran} frames"));
        return ran;
    }

    private static bool IsHttpUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Returns the exit code so that Main can report and leave in one statement. The usage text
    /// goes to the error stream here, but to standard output for --help.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
