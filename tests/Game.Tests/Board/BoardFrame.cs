using System.Globalization;
using System.Text;
using Game.Board;

namespace Game.Tests.Board;

/// <summary>What a frame of a played level leaves on the board, for comparing two plays frame by frame.</summary>
internal static class BoardFrame
{
    /// <summary>The levels the bot plays to show a rest changes nothing.</summary>
    public static TheoryData<int> RestLevels => new() { 1, 30, 90, 101, 104 };

    /// <summary>
    /// Two plays of <paramref name="level"/>, one with <paramref name="what"/> resting and one with them running every
    /// frame, are the same frame for frame; the first went to rest more than <paramref name="minRests"/> times, the
    /// second never.
    /// </summary>
    public static void AssertSamePlays(int level, string what, int minRests, (List<string> frames, int rests) resting, (List<string> frames, int rests) running)
    {
        Assert.True(resting.rests > minRests, $"level {level}: {what} went to rest only {resting.rests} times");
        Assert.Equal(0, running.rests);
        Assert.True(resting.frames.Count > 500, $"level {level}: only {resting.frames.Count} frames played");
        Assert.True(resting.frames.Count == running.frames.Count, $"level {level}: {resting.frames.Count} frames resting, {running.frames.Count} running");
        for (var f = 0; f < resting.frames.Count; f++)
            Assert.True(resting.frames[f] == running.frames[f], $"level {level}, frame {f}: resting [{resting.frames[f]}], running [{running.frames[f]}]");
    }

    /// <summary>Each cell's chip: its kind, colour and place under its holder, cell by cell.</summary>
    public static StringBuilder Chips(BoardManager bm)
    {
        var sb = new StringBuilder();
        foreach (var s in bm.SlotArray)
        {
            var c = s?.slotForChip?.chip;
            if (c == null) continue;
            var p = c.transform.localPosition;
            sb.Append(CultureInfo.InvariantCulture, $"{s!.x},{s.y}:{c.chipType}{c.id}@{p.x:R},{p.y:R} ");
        }
        return sb;
    }
}
