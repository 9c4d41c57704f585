using Engine;

namespace Game.Tests.Layout;

public class TestHostTests
{
    /// <summary>
    /// Every test host (a type that holds an engine host as its Host) derives from the one headless base, so each
    /// gets its own data folder and the game's boot options and leaves nothing behind.
    /// </summary>
    [Fact]
    public void EveryTestHostDerivesFromTheHeadlessBase()
    {
        var apart = typeof(TestHostTests).Assembly.GetTypes()
            .Where(t => t.GetProperty("Host")?.PropertyType == typeof(EngineHost) && !typeof(HeadlessGameHost).IsAssignableFrom(t))
            .Select(t => t.FullName).ToList();
        Assert.True(apart.Count == 0, "test hosts that do not derive from HeadlessGameHost:\n" + string.Join("\n", apart));
    }
}
