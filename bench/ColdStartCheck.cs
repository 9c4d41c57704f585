using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The cold start as a player sees it: the player's build (src/Desktop in Release, compiled ahead of time) started
/// headless with a fresh data folder, each run a process of its own, until its first lobby frame. The game says
/// when that frame was done counted from its process's start (<c>--startup-time</c>); this also times the process
/// from its launch to that line. Build the game first: <c>dotnet build -c Release src/Desktop</c>.
/// <c>cold-start [runs] [--game PATH]</c>.
/// </summary>
public static partial class ColdStartCheck
{
    public static int Run(string[] args)
    {
        int runs = 5;
        string? game = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length) game = args[++i];
            else if (int.TryParse(args[i], out var n) && n > 0) runs = n;
        }
        game ??= FindGame();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("cold-start: the Release game binary is missing; build it with 'dotnet build -c Release src/Desktop' or name it with --game PATH");
            return 1;
        }
        Console.WriteLine($"cold start of {game}, {runs} runs");
        var inGame = new List<double>();
        var outside = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "velmora-coldstart-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (reported, seen) = StartOnce(game, dir);
                if (reported == null)
                {
                    Console.Error.WriteLine("cold-start: the game did not report its first lobby frame");
                    return 1;
                }
                inGame.Add(reported.Value);
                outside.Add(seen);
                Console.WriteLine($"run {r + 1}: first lobby frame {reported:0} ms after the process started (seen {seen:0} ms after its launch)");
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        inGame.Sort();
        outside.Sort();
        Console.WriteLine($"cold start: median {inGame[inGame.Count / 2]:0} ms (best {inGame[0]:0}, worst {inGame[^1]:0}) from the process's start to the first lobby frame; " +
                          $"median {outside[outside.Count / 2]:0} ms from its launch to the report");
        return 0;
    }

    /// <summary>One start: the time the game reports, and the time from its launch to the report seen here.</summary>
    private static (double? reported, double seen) StartOnce(string game, string dataDir)
    {
        var info = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            ArgumentList = { "--headless", "--frames", "30", "--startup-time", "--data-dir", dataDir, "--lang", "en" },
        };
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        double? reported = null;
        double seen = 0;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            var m = Report().Match(line);
            if (m.Success && reported == null)
            {
                seen = clock.Elapsed.TotalMilliseconds;
                reported = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        p.WaitForExit();
        return (reported, seen);
    }

    [GeneratedRegex(@"^first lobby frame: (\d+) ms after the process started")]
    private static partial Regex Report();

    /// <summary>The Release game binary next to this benchmark's build (bench/bin/Release/net10.0 → src/Desktop/bin/Release/...).</summary>
    private static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var release = Path.Combine(d.FullName, "src", "Desktop", "bin", "Release");
            if (!Directory.Exists(release)) continue;
            var name = OperatingSystem.IsWindows() ? "Velmora.exe" : "Velmora";
            // The ahead-of-time build sits in the folder of its runtime identifier (linux-x64, say).
            var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
            return Directory.EnumerateFiles(release, name, SearchOption.AllDirectories)
                .OrderByDescending(f => Path.GetFileName(Path.GetDirectoryName(f)) == rid)
                .ThenByDescending(File.GetLastWriteTimeUtc)
                .FirstOrDefault();
        }
        return null;
    }
}
