using Game.App;
using Game.Board;
using Game.Data;
using Game.Play;

namespace Game.Editor;

/// <summary>What one headless bot playthrough of a level gave.</summary>
public sealed record LevelBotResult(int Level, int Seed, bool Won, int MovesLeft, int Score, int Exceptions,
    int MovesPlayed, int Frames, bool TimedOut, string? Error)
{
    /// <summary>One line of text, for the bot tool's workers: fields separated by tabs.</summary>
    public string ToLine() => string.Join('\t', Level, Seed, Won ? 1 : 0, MovesLeft, Score, Exceptions, MovesPlayed, Frames,
        TimedOut ? 1 : 0, (Error ?? "").Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' '));

    public static LevelBotResult? FromLine(string line)
    {
        var f = line.Split('\t');
        if (f.Length < 10) return null;
        static int I(string s) => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        return new LevelBotResult(I(f[0]), I(f[1]), f[2] == "1", I(f[3]), I(f[4]), I(f[5]), I(f[6]), I(f[7]), f[8] == "1",
            f[9].Length == 0 ? null : f[9]);
    }
}

/// <summary>
/// One headless playthrough: a fresh game boots on a fresh player's data, opens the level as the lobby's
/// start button would, and the bot plays it to its result. Errors the game logs (a failed update or
/// routine) count as exceptions; a run that reaches no result within its frame budget is timed out.
/// </summary>
public static class LevelBotRun
{
    /// <summary>Wall-clock seconds and frames a run spent booting to the lobby, opening the level and playing it.</summary>
    public sealed class Phases
    {
        public double BootSeconds, OpenSeconds, PlaySeconds;
        public int BootFrames, OpenFrames, PlayFrames;
    }

    /// <summary>Seconds of game time per frame (the game's turn frame rate).</summary>
    public const float FrameStep = 0.02f;

    /// <summary>The default frame budget: 30 minutes of game time.</summary>
    public const int DefaultMaxFrames = 90_000;

    /// <summary>
    /// Plays one run. The player's data lives in memory unless <paramref name="playerDataOnDisk"/> asks for it to be
    /// saved in the run's data folder as a player's is: the run plays the same either way.
    /// </summary>
    public static LevelBotResult Play(int level, int seed, int maxFrames = DefaultMaxFrames, Phases? phases = null, bool playerDataOnDisk = false)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var dataDir = Path.Combine(Path.GetTempPath(), "velmora-bot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var errors = 0;
        string? firstError = null;
        var frames = 0;
        EngineHost? host = null;
        try
        {
            var settings = new Dictionary<string, string>
            {
                ["data-dir"] = dataDir,
                ["cache-dir"] = Path.Combine(dataDir, "cache"),
                ["lang"] = "en",
                // A bot run looks nothing up outside the machine.
                ["geolocation-url"] = "",
                ["server"] = "",
                // Every run plays a fresh player: the player data lives in memory and nothing waits on the disk.
                [PlayerPrefs.MemorySetting] = "memory",
            };
            if (playerDataOnDisk) settings.Remove(PlayerPrefs.MemorySetting);
            host = new EngineHost(new HeadlessBackend { FixedStep = FrameStep, SkipDrawing = true }, GameBoot.Options with { Seed = seed, ConsoleLog = false, Settings = settings });
            host.LogWritten += (type, text) =>
            {
                if (type is not (LogType.Error or LogType.Exception)) return;
                errors++;
                firstError ??= FirstLine(text);
            };
            GameBoot.Start(host);

            // Boot ends in the lobby; from there the level opens as its start button opens it.
            frames += host.RunUntil(() => SceneControlManager.HasInstance
                                          && SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby
                                          && !SceneControlManager.Instance.IsLoadingScene, 3000);
            if (phases != null) { phases.BootSeconds += clock.Elapsed.TotalSeconds; phases.BootFrames += frames; clock.Restart(); }
            if (SceneControlManager.Instance.CurrentSceneType != SceneType.Lobby)
                return new LevelBotResult(level, seed, false, 0, 0, errors, 0, frames, true, firstError ?? "the lobby never showed");
            if (!MapData.HasLevel(level))
                return new LevelBotResult(level, seed, false, 0, 0, errors + 1, 0, frames, false, $"level {level} is not in the level tables");
            OpenLevel(level);

            var bot = LevelBot.Attach(seed);
            if (phases != null)
            {
                // The level is open once its board takes a move (or the run ends first).
                var opened = host.RunUntil(() => bot.Finished || bot.MovesPlayed > 0, Math.Max(1, maxFrames - frames));
                frames += opened;
                phases.OpenSeconds += clock.Elapsed.TotalSeconds;
                phases.OpenFrames += opened;
                clock.Restart();
            }
            var played = host.RunUntil(() => bot.Finished, Math.Max(1, maxFrames - frames));
            frames += played;
            if (phases != null) { phases.PlaySeconds += clock.Elapsed.TotalSeconds; phases.PlayFrames += played; }
            var timedOut = !bot.Finished;
            return new LevelBotResult(level, seed, bot.Won, bot.MovesLeft, bot.FinalScore, errors, bot.MovesPlayed, frames, timedOut,
                timedOut ? firstError ?? $"no result after {frames} frames" : firstError);
        }
        catch (Exception e)
        {
            return new LevelBotResult(level, seed, false, 0, 0, errors + 1, 0, frames, false, FirstLine(e.GetType().Name + ": " + e.Message));
        }
        finally
        {
            try { host?.Dispose(); } catch { }
            try { Directory.Delete(dataDir, true); } catch { }
        }
    }

    /// <summary>Opens a level from the lobby, as the lobby's start button does.</summary>
    public static void OpenLevel(int level)
    {
        PopupManager.Instance.CloseAllPopup(false);
        PlayerDataManager.Instance.lastPlayedLevel = level;
        SceneControlManager.Instance.RequestLevel(level);
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        GameMain.CompleteGameStart();
    }

    private static string FirstLine(string text)
    {
        var i = text.IndexOf('\n');
        return i < 0 ? text : text[..i];
    }
}
