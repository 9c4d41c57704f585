using Engine;

namespace Game.Tests.Core;

/// <summary>A headless host for a test of the core utilities; dispose it at the end.</summary>
internal sealed class CoreHost : IDisposable
{
    public EngineHost Host { get; }
    public HeadlessBackend Backend { get; }

    public CoreHost(int seed = 1, IReadOnlyDictionary<string, string>? settings = null, float fixedStep = 0f)
    {
        Backend = new HeadlessBackend { FixedStep = fixedStep };
        Host = new EngineHost(Backend, global::Game.GameBoot.Options with
        {
            Seed = seed,
            ConsoleLog = false,
            Settings = Game.Tests.TestFolders.Settings(settings),
        });
    }

    public void Frames(int n) => Host.Run(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>A plain component to run routines on.</summary>
internal sealed class RoutineRunner : MonoBehaviour
{
    public static RoutineRunner Make() => new GameObject("runner").AddComponent<RoutineRunner>();
}
