using System.Diagnostics;
using Engine;
using Engine.Storage;

namespace Game.Tests;

/// <summary>How a test's game host is made: the seed, the headless window, the data folder and the settings.</summary>
public sealed record HostSetup
{
    public int Seed { get; init; } = 1;

    /// <summary>The canvas of the headless window (0 by 0: the backend's own size).</summary>
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>A fixed frame time in seconds (0: the frame rate the game asks for).</summary>
    public float FixedStep { get; init; }

    /// <summary>Builds no display list (a run whose pictures nobody reads).</summary>
    public bool SkipDrawing { get; init; }

    /// <summary>
    /// The data folder of an earlier host to run on, as a second run of the game on one device would; it is kept
    /// at the end. Null: a fresh folder, removed when the host is disposed.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The cache inside the data folder (so a host given that folder finds the cache too), not beside it.</summary>
    public bool CacheInDataDir { get; init; }

    /// <summary>Keeps the address of the country-code service (a test that scripts the lookup client); by default it is off.</summary>
    public bool OutsideLookups { get; init; }

    /// <summary>More host settings (language, server address, ...), over the folders.</summary>
    public IReadOnlyDictionary<string, string>? Settings { get; init; }
}

/// <summary>
/// The base of the game's test hosts: the game's boot options on the headless backend, a data folder and cache of
/// the test's own (no test touches the user's real data or sees another test's files), a seed, frames pumped by
/// count or in real time, a restart on the same folders, and the folder removed at the end.
/// </summary>
public abstract class HeadlessGameHost : IDisposable
{
    public EngineHost Host { get; private set; } = null!;
    public HeadlessBackend Backend { get; private set; } = null!;

    /// <summary>The host settings, the same for each run of this host.</summary>
    public Dictionary<string, string> Settings { get; }

    /// <summary>The player's data folder of this host.</summary>
    public string DataDir => Settings["data-dir"];

    private readonly HostSetup setup;
    private readonly string? ownedFolder;

    protected HeadlessGameHost(HostSetup? setup = null)
    {
        this.setup = setup ??= new HostSetup();
        string dataDir, cacheDir;
        if (setup.DataDir != null)
        {
            dataDir = setup.DataDir;
            cacheDir = Path.Combine(dataDir, "cache");
        }
        else
        {
            ownedFolder = TestFolders.NewRoot();
            dataDir = Path.Combine(ownedFolder, "data");
            cacheDir = setup.CacheInDataDir ? Path.Combine(dataDir, "cache") : Path.Combine(ownedFolder, "cache");
        }
        Directory.CreateDirectory(dataDir);
        Settings = new Dictionary<string, string> { ["data-dir"] = dataDir, ["cache-dir"] = cacheDir };
        // No outside lookups from a test: the country-code service stays off.
        if (!setup.OutsideLookups) Settings["geolocation-url"] = "";
        if (setup.Settings != null) foreach (var kv in setup.Settings) Settings[kv.Key] = kv.Value;
        MakeEngine();
    }

    private void MakeEngine()
    {
        Backend = new HeadlessBackend(setup.Width, setup.Height) { FixedStep = setup.FixedStep, SkipDrawing = setup.SkipDrawing };
        Host = new EngineHost(Backend, global::Game.GameBoot.Options with { Seed = setup.Seed, ConsoleLog = false, Settings = Settings });
    }

    /// <summary>Ends this run (what is stored is written) and starts a new engine host on the same folders and settings.</summary>
    protected void RestartEngine()
    {
        PlayerPrefs.Save();
        Host.Dispose();
        MakeEngine();
    }

    public void Frames(int n) => Host.Run(n);

    /// <summary>Runs frames until the condition holds or the time is up; returns whether it held.</summary>
    public bool Pump(Func<bool> until, double seconds = 20) => Pump(Host, until, seconds);

    /// <summary>Runs frames of a host in real time (replies travel meanwhile) until the condition holds or the time is up.</summary>
    public static bool Pump(EngineHost host, Func<bool> until, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            if (until()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        if (ownedFolder != null)
            try { Directory.Delete(ownedFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
