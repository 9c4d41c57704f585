using Engine;
using Game.App;
using Game.Board;
using Game.Tests.App;

namespace Game.Tests.Speed;

/// <summary>A frame in which nothing new happens allocates nothing: no garbage builds up while a screen just sits there.</summary>
public class SteadyFrameTests
{
    /// <summary>Bytes the main thread allocated over <paramref name="frames"/> frames, after the same number of warm-up frames.</summary>
    private static long AllocatedOver(EngineHost host, int frames)
    {
        host.Run(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData("lobby")]
    [InlineData("level")]
    public void ASettledScreenAllocatesNothingPerFrame(string screen)
    {
        using var h = new ShellHost();
        h.Settle();
        if (screen == "level")
        {
            MapData.main = new MapData(1);
            h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.None, new Color(0, 0, 0, 0));
            h.Settle();
            Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
            // Chips fall in and the first matches resolve before the board is still.
            h.Host.Run(600);
            Assert.NotEmpty(BoardManager.main!.slots);
        }
        Assert.Equal(0, AllocatedOver(h.Host, 120));
    }
}
