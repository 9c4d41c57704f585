using Game.Board;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

/// <summary>Fixture boards for the pieces' tests, in which nothing falls, so a crushed cell stays empty.</summary>
internal static class PieceBoards
{
    /// <summary>
    /// A board from a layout (top row first): 'A' area bomb, 'H' and 'V' line bombs, 'W' rainbow, 'R' a red
    /// chip, any other letter a plain chip coloured from <paramref name="palette"/> by its place. Specials
    /// take <paramref name="specialColour"/> (-1: the colour of the chip they replace).
    /// </summary>
    public static LiveBoard Layout(string[] rows, string palette, int specialColour = -1, GoalTarget goal = GoalTarget.Score)
    {
        var colours = rows.Select((r, i) => new string(r.Select((ch, x) => ch == 'R' ? 'R' : palette[(x + 2 * i) % palette.Length]).ToArray())).ToArray();
        var live = new LiveBoard(LiveBoard.Board(colours), goal);
        live.Settle();
        foreach (var s in live.Bm.slots.Values) s.gravity = false;
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
            {
                var p = rows[r][x] switch
                {
                    'A' => Powerup.SimpleBomb, 'H' => Powerup.ColorHBomb, 'V' => Powerup.ColorVBomb, 'W' => Powerup.RainbowBomb, _ => Powerup.None,
                };
                if (p != Powerup.None) live.Bm.AddPowerup(x, rows.Length - 1 - r, p, p == Powerup.RainbowBomb ? -1 : specialColour);
            }
        live.Host.Run(40);
        return live;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (the frame rate may change while a level plays).</summary>
    public static void RunSeconds(LiveBoard live, float seconds)
    {
        var start = Engine.Time.time;
        while (Engine.Time.time - start < seconds) live.Host.Run(1);
    }

    /// <summary>The board as a picture (top row first): 'X' for an empty cell, '.' for one with a chip.</summary>
    public static string[] Emptied(LiveBoard live, int w, int h) =>
        Enumerable.Range(0, h).Select(r => new string(Enumerable.Range(0, w)
            .Select(x => live.ChipAt(x, h - 1 - r) == null ? 'X' : '.').ToArray())).ToArray();
}
