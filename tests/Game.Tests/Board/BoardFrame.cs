using System.Globalization;
using System.Text;
using Game.Board;

namespace Game.Tests.Board;

/// <summary>What a frame of a played level leaves on the board, for comparing two plays frame by frame.</summary>
internal static class BoardFrame
{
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
