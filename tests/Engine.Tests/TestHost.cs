[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>A headless host per test; dispose it at the end.</summary>
public sealed class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public HeadlessBackend Backend { get; }

    public TestHost(int seed = 1)
    {
        Backend = new HeadlessBackend();
        Host = new EngineHost(Backend, new HostOptions { Seed = seed, ConsoleLog = false });
    }

    public void Frames(int n) => Host.RunFrames(n);
    public void Dispose() => Host.Dispose();
}
