using Game.Tests.Play;

namespace Game.Tests.Speed;

/// <summary>A level played to its end as the bot plays it, read after every frame: for comparing two ways of running it.</summary>
internal static class PlayedFrames
{
    /// <summary>What <paramref name="read"/> gives after every frame from the level's opening to its end, then <paramref name="atEnd"/>'s.</summary>
    public static List<string> Record(int level, Func<string> read, bool drawing = false, Func<HostedLevel, string>? atEnd = null)
    {
        var frames = new List<string>();
        using var hosted = new HostedLevel(level, drawing: drawing, watch: () => frames.Add(read()));
        hosted.PlayToEnd(level, _ => frames.Add(read()));
        Assert.Empty(hosted.Errors);
        if (atEnd != null) frames.Add(atEnd(hosted));
        return frames;
    }

    /// <summary>The two runs read alike in every frame.</summary>
    public static void Same(int level, List<string> reference, string referenceName, List<string> tried, string triedName)
    {
        Assert.Equal(reference.Count, tried.Count);
        for (int i = 0; i < reference.Count; i++)
            Assert.True(reference[i] == tried[i], $"level {level}, frame {i}:\n{triedName}: {tried[i]}\n{referenceName}: {reference[i]}");
    }
}
