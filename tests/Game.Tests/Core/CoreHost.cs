using Engine;

namespace Game.Tests.Core;

/// <summary>A headless host for a test of the core utilities; dispose it at the end.</summary>
internal sealed class CoreHost : HeadlessGameHost
{
    public CoreHost(int seed = 1, IReadOnlyDictionary<string, string>? settings = null, float fixedStep = 0f)
        : base(new HostSetup { Seed = seed, FixedStep = fixedStep, Settings = settings }) { }
}

/// <summary>A plain component to run routines on.</summary>
internal sealed class RoutineRunner : MonoBehaviour
{
    public static RoutineRunner Make() => new GameObject("runner").AddComponent<RoutineRunner>();
}
