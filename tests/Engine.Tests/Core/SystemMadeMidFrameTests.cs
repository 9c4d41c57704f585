namespace Engine.Tests.Core;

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
