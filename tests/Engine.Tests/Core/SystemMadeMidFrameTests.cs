/*
 * Checks how EngineHost steps its systems when the set of systems changes or one of them throws
 * during a frame. Each test builds a headless host, registers small private systems through
 * GetSystem, runs a fixed number of frames and then reads what the systems recorded.
 */
namespace Engine.Tests.Core;

public class SystemMadeMidFrameTests
{
    private sealed class Maker : EngineSystem
    {
        /// <summary>
        /// Runs in each frame, but only the first call makes Late, in the middle of the early pass;
        /// later calls must return that same instance for its count to reach 3.
        /// </summary>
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
        // Three updates in three frames means Late is updated in the very frame that made it;
        // joining one frame later would give 2.
        Assert.Equal(3, h.FindSystem<Late>()!.Updates);
    }

    private sealed class Failing : EngineSystem
    {
        /// <summary>
        /// Failing has to step ahead of Counting, or Counting's entries would not show that a step
        /// goes on after a throw.
        /// </summary>
        public override int Order => -1;
        protected internal override void EarlyUpdate() => throw new InvalidOperationException("early");
        protected internal override void Update() => throw new InvalidOperationException("update");
        protected internal override void LateUpdate() => throw new InvalidOperationException("late");
        protected internal override void EndOfFrame() => throw new InvalidOperationException("end");
    }

    private sealed class Counting : EngineSystem
    {
        public readonly List<string> Steps = new();
        protected internal override void EarlyUpdate() => Steps.Add("early");
        protected internal override void Update() => Steps.Add("update");
        protected internal override void LateUpdate() => Steps.Add("late");
        protected internal override void EndOfFrame() => Steps.Add("end");
    }

    [Fact]
    public void A_system_that_throws_in_a_step_is_logged_and_the_systems_after_it_still_take_that_step()
    {
        using var h = new EngineHost(new HeadlessBackend(), new HostOptions { ConsoleLog = false });
        var heard = new List<string>();
        h.LogWritten += (type, text) => { if (type == LogType.Exception || type == LogType.Error) heard.Add(text); };
        h.GetSystem<Failing>();
        var counting = h.GetSystem<Counting>();
        h.Run(2);
        Assert.Equal(new[] { "early", "update", "late", "end", "early", "update", "late", "end" }, counting.Steps);
        // Two frames give two messages per step; the ordinal match is case-sensitive, so "update"
        // is not found in a name like "LateUpdate".
        foreach (var step in new[] { "early", "update", "late", "end" })
            Assert.Equal(2, heard.Count(t => t.Contains(nameof(Failing), StringComparison.Ordinal) && t.Contains(step, StringComparison.Ordinal)));
    }
}
