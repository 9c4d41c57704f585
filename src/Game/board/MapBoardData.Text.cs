/*
 * Turns a board's grids and lists into the texts of its board row. The whole-board writer and the
 * single-cell writer both go through AppendSlotInfo, which writes a head (missing cell, obstacle
 * or chip) followed by parts that start with a colon, so the two agree on every token. The
 * remaining writers cover the milk-road gates, the colour weights and the tutorial swap. None of
 * them changes the board; the row constructor of the same class takes such texts back in through a
 * BoardTextReader.
 */
using System.Globalization;
using System.Text;
using Game.Core;

namespace Game.Board;

// Writers of the board row's texts.
public partial class MapBoardData
{
    /// <summary>The board text: 81 cell tokens, bottom row first; the goal decides whether bring-down cells are written.</summary>
    public string GetBoardJsonFormat(GoalTarget goalTarget)
    {
        var sb = new StringBuilder(81 * 6);
        for (var i = 0; i < width * height; i++)
        {
            if (i > 0) sb.Append(',');
            // x runs fastest: with a width of 9, i = 12 gives x = 3, y = 1.
            AppendSlotInfo(sb, i % width, i / width, goalTarget);
        }
        return sb.ToString();
    }

    /// <summary>One cell token of the board text.</summary>
    public string GetSlotInfoJsonFormat(int x, int y, GoalTarget goalTarget)
    {
        var sb = new StringBuilder(16);
        AppendSlotInfo(sb, x, y, goalTarget);
        return sb.ToString();
    }

    /// <summary>
    /// Appends the token without a comma, so the caller places the separators. Layers at their
    /// default write nothing: a plain cell with chip 3 is just "N3".
    /// </summary>
    private void AppendSlotInfo(StringBuilder sb, int x, int y, GoalTarget goalTarget)
    {
        // A missing cell keeps only its back tiles and walls; the early return drops its chip,
        // obstacle, rail and other layers from the text.
        if (!slots[x, y])
        {
            sb.Append('0');
            if (rockCandyTile[x, y] > 0) sb.Append(":B").Append(TextNumbers.Text(rockCandyTile[x, y]));
            if (jellyTile[x, y]) sb.Append(":J");
            if (milkTile[x, y]) sb.Append(":MK");
            if (wallsH[x, y]) sb.Append(":WH");
            if (wallsV[x, y]) sb.Append(":WV");
            return;
        }

        var block = blocks[x, y];
        // Only an obstacle that replaces the chip takes the head. Ribbon is excluded although it
        // is layer 1, so its cell still writes a chip here and the ribbon comes from its own grid
        // further down.
        var blockCode = MapData.GetBlockLayerNo(block) == 1 && block != IBlockType.Ribbon ? MapData.GetBlockJsonFormat(block) : "";
        if (blockCode.Length > 0)
        {
            sb.Append(blockCode);
            if (MapData.IsNumberChocolate(block)) sb.Append(':').Append(TextNumbers.Text(inOrder[x, y]));
        }
        else
        {
            var chip = chips[x, y];
            // A power without a chip kind falls through to the plain chip codes. Math.Max keeps
            // the -1 of an empty cell out of the code; chip 3 with a horizontal bomb gives "N3H".
            var specialKind = MapData.GetChipTypeFromPower((Powerup)powerUps[x, y]);
            if (powerUps[x, y] != (int)Powerup.None && specialKind != ChipType.None)
                sb.Append(MapData.GetChipJsonFormat(specialKind, Math.Max(0, chip)));
            else if (chip < 0) sb.Append('E');
            else if (chip == 0) sb.Append('R');
            else sb.Append('N').Append(TextNumbers.Text(chip));
        }

        var pos = new BoardPosition(x, y);
        // A cell may carry both kinds of drop list; both parts are written so that both read back.
        if (dicGeneratorSpecialDropBlock.ContainsKey(pos)) sb.Append(":GS");
        if (dicGeneratorDropBlock.ContainsKey(pos)) sb.Append(":G");

        var dir = dropDirection[x, y];
        if (dir != DropDirection.Down || dropLock[x, y])
        {
            // The first letter is the direction and a second L is the lock: ":DL" falls left,
            // ":DLL" falls left and is locked, ":DDL" falls down and is locked.
            sb.Append(":D").Append(dir switch { DropDirection.Right => 'R', DropDirection.Up => 'U', DropDirection.Left => 'L', _ => 'D' });
            if (dropLock[x, y]) sb.Append('L');
        }

        if (MapData.GetBlockLayerNo(block) == 2)
        {
            var code = MapData.GetBlockJsonFormat(block);
            // The chip is already in the head, so a jailed chip 3 reads "N3:O1". The length test
            // avoids a bare colon for a kind without a code.
            if (code.Length > 0) sb.Append(':').Append(code);
        }
        // The head carries a pastry bag without its counts; a later part carries them.
        if (block == IBlockType.PastryBag && (param1[x, y] != 0 || param2[x, y] != 0))
            sb.Append(":O6.").Append(TextNumbers.Text(param1[x, y])).Append('.').Append(TextNumbers.Text(param2[x, y]));

        var rescue = rescueGinerManSize[x, y];
        if (rescue != RescueGingerManSize.Null)
            sb.Append(":RB").Append(TextNumbers.Text(UtilManager.GetRescueGingerManSizeWidth(rescue)))
              .Append(TextNumbers.Text(UtilManager.GetRescueGingerManSizeHeight(rescue)));
        if (rockCandyTile[x, y] > 0) sb.Append(":B").Append(TextNumbers.Text(rockCandyTile[x, y]));
        if (jellyTile[x, y]) sb.Append(":J");
        if (milkTile[x, y]) sb.Append(":MK");
        if (goalTarget is GoalTarget.BringDown or GoalTarget.CollectCracker)
        {
            // A cell may be both an entrance and an exit; both parts are written.
            if (bringDownGenerator[x, y]) sb.Append(":BDS");
            if (bringDownGoal[x, y]) sb.Append(":BDE");
        }
        if (dicRailNextPosition.TryGetValue(pos, out var next))
        {
            // The coordinates have no separator, so each must be one digit. Next cell (4, 7) with
            // image 3 gives ":RAIL4703"; image 0 is left out.
            sb.Append(":RAIL").Append(TextNumbers.Text(next.x)).Append(TextNumbers.Text(next.y));
            if (railImage[x, y] > 0) sb.Append(railImage[x, y].ToString("00", CultureInfo.InvariantCulture));
        }
        if (safeObsSlot[x, y]) sb.Append(":SAFE");
        if (tunnel[x, y] > 0) sb.Append(":TN").Append(TextNumbers.Text(tunnel[x, y]));
        if (ribbon[x, y] > 0)
        {
            sb.Append(":RBN").Append(ribbon[x, y].ToString("00", CultureInfo.InvariantCulture));
            // A knot is written only on a ribbon: ribbon 5 with knot 2 gives ":RBN05.2".
            if (knot[x, y] > 0) sb.Append('.').Append(TextNumbers.Text(knot[x, y]));
        }
        if (yarn[x, y])
        {
            sb.Append(":YARN");
            if (clothButton[x, y] > 0) sb.Append('.').Append(TextNumbers.Text(clothButton[x, y]));
        }
        if (wallsH[x, y]) sb.Append(":WH");
        if (wallsV[x, y]) sb.Append(":WV");
    }

    /// <summary>Entrance and exit of the milk road: "xy:xy"; -1 coordinates for a missing gate.</summary>
    public string GetRoadJsonFormat()
        => TextNumbers.Text(gateEnterX) + TextNumbers.Text(gateEnterY) + ":" + TextNumbers.Text(gateExitX) + TextNumbers.Text(gateExitY);

    /// <summary>
    /// Zero weights are written too, because a weight belongs to its colour by position.
    /// </summary>
    public string GetDropBlockProbJsonFormat() => string.Join(",", dropBlockProb.Select(TextNumbers.Text));

    /// <summary>The tutorial swap as "Tutorial:x1,y1,x2,y2"; "" when any coordinate is unset.</summary>
    public string GetMapParamJsonFormat()
    {
        // The row constructor skips an empty text, so an unset swap stays at -1 when read back.
        if (tutorial1X == -1 || tutorial1Y == -1 || tutorial2X == -1 || tutorial2Y == -1) return "";
        return "Tutorial:" + string.Join(",", TextNumbers.Text(tutorial1X), TextNumbers.Text(tutorial1Y), TextNumbers.Text(tutorial2X), TextNumbers.Text(tutorial2Y));
    }
}
