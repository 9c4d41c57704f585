using Engine.UI;
using Game.Tests.Play;

namespace Game.Tests.Speed;

/// <summary>
/// A level the bot plays to its end with a kept result switched on or off (the plain way as the reference), one line
/// recorded after every frame: the two plays must give the same lines frame by frame and the same end.
/// </summary>
internal static class ReferencePlay
{
    /// <summary>
    /// Plays <paramref name="level"/>: <paramref name="setUp"/> runs once the level is open (it switches the interface
    /// and gives what to count at the end), <paramref name="record"/> after every frame.
    /// </summary>
    public static (List<string> frames, string end, int counted) Play(int level, Func<UISystem, Func<int>> setUp,
        Func<UISystem, int, string> record, Action<HostedLevel, int>? everyFrame = null)
    {
        var frames = new List<string>();
        using var hosted = new HostedLevel(level);
        var ui = UISystem.Get();
        var count = setUp(ui);
        int before = count();
        hosted.PlayToEnd(level, f =>
        {
            everyFrame?.Invoke(hosted, f);
            frames.Add(record(ui, f));
        });
        Assert.Empty(hosted.Errors);
        return (frames, $"score {hosted.Game.Score} moves {hosted.Game.MoveCount} won {hosted.Game.levelWon}", count() - before);
    }

    /// <summary>The kept play's frames and end are the reference's.</summary>
    public static void AssertSame(int level, string reference, (List<string> frames, string end, int counted) plain,
        (List<string> frames, string end, int counted) kept)
    {
        Assert.Equal(plain.end, kept.end);
        Assert.Equal(plain.frames.Count, kept.frames.Count);
        for (int i = 0; i < plain.frames.Count; i++)
            Assert.True(plain.frames[i] == kept.frames[i], $"level {level}, frame {i}: {kept.frames[i]}, {reference} {plain.frames[i]}");
    }
}
