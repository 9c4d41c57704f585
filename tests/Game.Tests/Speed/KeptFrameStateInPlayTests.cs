using Engine;
using Game.Editor;
using Game.Tests.Play;
using Velmora.TestSupport;

namespace Game.Tests.Speed;

/// <summary>
/// What the engine keeps between frames instead of working it out each frame, checked after every frame of a level the
/// bot plays: every transform of every loaded scene (pooled and switched-off ones too) reads bit for bit what the plain
/// walk up its hierarchy gives, and the particle step's flags say of every system whether it is idle.
/// </summary>
public class KeptFrameStateInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void Every_transform_reads_frame_by_frame_what_the_walk_up_its_hierarchy_gives(int level)
    {
        int frame = 0, checkedReads = 0, particleFrames = 0;
        string? first = null;
        void Check()
        {
            frame++;
            if (first != null) return;
            var host = EngineHost.Current!;
            LoadedTrees.Visit(Read);
            if (host.FindSystem<Engine.Drawing.WorldRenderSystem>() is { } world)
            {
                if (world.ParticleFlagsAstray() is var astray and > 0) first = $"frame {frame}: {astray} particle systems flagged otherwise than they are";
                if (world.ParticleSystemsBusy() > 0) particleFrames++;
            }
        }
        void Read(Transform t)
        {
            checkedReads++;
            if (first == null && WorldPlain.Differs(t) is { } d) first = $"frame {frame}, '{t.name}' under '{t.parent?.name}': {d}";
        }
        using var hosted = new HostedLevel(level, watch: Check);
        hosted.PlayToEnd(level, _ => Check());
        Assert.Empty(hosted.Errors);
        Assert.Null(first);
        Assert.True(checkedReads > frame * 100, $"level {level}: {checkedReads} transforms read over {frame} frames");
        Assert.True(particleFrames > 50, $"level {level}: particles played in {particleFrames} frames only");
    }
}
