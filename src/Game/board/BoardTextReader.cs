/*
 * Parses the separate texts of one board row and writes the results straight into the MapBoardData
 * given to the constructor. Each public method takes one text; ReadBoard walks the cells and
 * passes each to ReadCell, which handles the head and hands the colon-separated parts to ReadPart.
 * Nothing is returned and stored values are not rolled back, so a text that raises halfway can
 * leave earlier cells or items on the board. ReadDrop fills only drop lists the board already
 * holds, so ReadBoard, whose G and GS parts ask for them, has to run first.
 */
using Game.Core;

namespace Game.Board;

/// <summary>Reads the texts of a board row into a board; every grammar break raises <see cref="LevelFormatException"/>.</summary>
internal readonly struct BoardTextReader
{
    private readonly MapBoardData b;
    /// <summary>
    /// gid and mid go only into the exceptions that Fail builds; they do not affect what is read.
    /// </summary>
    private readonly int gid;
    private readonly int mid;

    public BoardTextReader(MapBoardData board, int gid, int mid) { b = board; this.gid = gid; this.mid = mid; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    private LevelFormatException Fail(string field, string token, string reason) => new(gid, mid, field, token, reason);

    /// <summary>
    /// Reads the entrance, then the exit: "04:75" gives entrance (0, 4) and exit (7, 5).
    /// </summary>
    public void ReadRoad(string text)
    {
        var p = text.Split(':');
        if (p.Length < 2) throw Fail("road", text, "the road needs an entrance and an exit");
        if (p[0].Length < 2 || p[1].Length < 2) throw Fail("road", text, "a gate needs two characters");
        // Only a gate of exactly two characters is stored; a longer one raises nothing and leaves
        // the board's current gate coordinates as they are.
        if (p[0].Length < 3) { b.gateEnterX = TextNumbers.Digit(p[0], 0); b.gateEnterY = TextNumbers.Digit(p[0], 1); }
        if (p[1].Length < 3) { b.gateExitX = TextNumbers.Digit(p[1], 0); b.gateExitY = TextNumbers.Digit(p[1], 1); }
    }

    // The board text is read in place: a cell's token and its parts are slices of the row's text, and a
    // string of a token is made only for the error that names it.
    public void ReadBoard(string text)
    {
        const int cells = MapData.MaxWidth * MapData.MaxHeight;
        var rest = text.AsSpan();
        for (var i = 0; ; i++)
        {
            var comma = rest.IndexOf(',');
            var token = comma < 0 ? rest : rest[..comma];
            // Tested before the cell is read, so x and y stay inside the board. A trailing comma
            // counts as one more, empty cell and raises here or in ReadCell.
            if (i >= cells) throw Fail("board_data", token.ToString(), $"more than {cells} cells");
            // Cells run row by row: token number MaxWidth + 2, counted from 0, lands at (2, 1). A
            // text with fewer tokens leaves the remaining cells untouched.
            ReadCell(token, i % MapData.MaxWidth, i / MapData.MaxWidth);
            if (comma < 0) break;
            rest = rest[(comma + 1)..];
        }
    }

    /// <summary>
    /// A token is a head and optional parts: "N3H:J" makes an active cell with data colour 3, a
    /// ColorHBomb and jelly. The head is handled first, so a part can replace what it set, as an O
    /// part does with the block.
    /// </summary>
    private void ReadCell(ReadOnlySpan<char> token, int x, int y)
    {
        if (token.Length == 0) throw Fail("board_data", "", $"empty cell token at ({x}, {y})");
        var colon = token.IndexOf(':');
        var head = colon < 0 ? token : token[..colon];
        // Only the exact head "0" switches the cell off, and parts behind it are ignored.
        if (head is "0") { b.slots[x, y] = false; return; }
        b.slots[x, y] = true;
        // A token that starts with a colon has an empty head; it takes the default case instead of
        // indexing past the end.
        switch (head.Length > 0 ? head[0] : '\0')
        {
            case 'E':
                // -1 means no chip; FirstChipGeneration turns it into 0 where the block type can
                // include a chip.
                b.chips[x, y] = -1;
                break;
            case 'N':
                // "N-1" must be caught before the digit test, which would reject the minus sign.
                // The stored 0 is what FirstChipGeneration replaces with a random colour.
                if (head.Length == 3 && head[1] == '-' && head[2] == '1') { b.chips[x, y] = 0; break; }
                if (head.Length < 2 || head[1] < '0' || head[1] > '9') throw Fail("board_data", token.ToString(), "a chip head needs a colour digit");
                b.chips[x, y] = head[1] - '0';
                // The third character picks the power-up: "N0W" stores colour 0 and RainbowBomb.
                // An unknown letter stores None, and characters after the third are ignored.
                if (head.Length >= 3)
                    b.powerUps[x, y] = (int)(head[2] switch
                    {
                        'H' => Powerup.ColorHBomb,
                        'V' => Powerup.ColorVBomb,
                        'B' => Powerup.SimpleBomb,
                        'W' => Powerup.RainbowBomb,
                        'L' => Powerup.CandyChip,
                        'D' => Powerup.BringDownObject,
                        'R' => Powerup.Chameleon,
                        'O' => Powerup.OreoCracker,
                        _ => Powerup.None,
                    });
                break;
            case 'O':
                b.blocks[x, y] = Block(head, token);
                // The first part after such a block is its order number; FirstChipGeneration
                // derives the cell's colour from the block when it is 1. ReadPart meets the same
                // part again below, where a bare number matches nothing.
                if (colon >= 0 && MapData.IsNumberChocolate(b.blocks[x, y]))
                {
                    var first = token[(colon + 1)..];
                    var next = first.IndexOf(':');
                    b.inOrder[x, y] = TextNumbers.Lenient(next < 0 ? first : first[..next]);
                }
                break;
            default:
                b.chips[x, y] = 0;
                break;
        }
        if (colon < 0) return;
        var parts = token[(colon + 1)..];
        while (true)
        {
            var c = parts.IndexOf(':');
            ReadPart(c < 0 ? parts : parts[..c], token, x, y);
            if (c < 0) break;
            parts = parts[(c + 1)..];
        }
    }

    /// <summary>
    /// Serves both the head and the O part. The whole token is passed along only so that the error
    /// can show the cell as written.
    /// </summary>
    private IBlockType Block(ReadOnlySpan<char> code, ReadOnlySpan<char> token)
    {
        if (!MapData.TryGetBlockTypeFromString(code, out var t))
            throw Fail("board_data", token.ToString(), $"the numbers of block code \"{code.ToString()}\" are missing or not integers");
        return t;
    }

    /// <summary>
    /// The order of the tests matters: "RBN2" has four characters, so the R case would take it for
    /// a size if the RBN prefix were not tested first. A part that matches no test changes nothing
    /// and raises nothing.
    /// </summary>
    private void ReadPart(ReadOnlySpan<char> part, ReadOnlySpan<char> token, int x, int y)
    {
        if (part.StartsWith("RBN", StringComparison.Ordinal))
        {
            var s = part[3..];
            var dot = s.IndexOf('.');
            b.ribbon[x, y] = TextNumbers.Lenient(dot < 0 ? s : s[..dot]);
            // "RBN2.1" gives ribbon 2 and knot 1; without a dot the knot keeps its value.
            if (dot >= 0) b.knot[x, y] = TextNumbers.Lenient(s[(dot + 1)..]);
            return;
        }
        if (part.StartsWith("YARN", StringComparison.Ordinal))
        {
            b.yarn[x, y] = true;
            // The character after YARN is skipped as a separator: "YARN.3" stores 3, while "YARN3"
            // is too short to store a number.
            if (part.Length > 5) b.clothButton[x, y] = TextNumbers.Lenient(part[5..]);
            return;
        }
        if (part.StartsWith("RAIL", StringComparison.Ordinal))
        {
            if (part.Length < 6) throw Fail("board_data", token.ToString(), "a rail part needs the next cell");
            // "RAIL3405" links this cell to (3, 4) and gives it picture 5.
            b.dicRailNextPosition[new BoardPosition(x, y)] = new BoardPosition(TextNumbers.Digit(part, 4), TextNumbers.Digit(part, 5));
            b.rail[x, y] = true;
            // The picture number is two digits (three or more for pictures from 100 on); a single digit is no picture.
            if (part.Length >= 8) b.railImage[x, y] = TextNumbers.Lenient(part[6..]);
            return;
        }
        if (part.StartsWith("TN", StringComparison.Ordinal)) { b.tunnel[x, y] = TextNumbers.Lenient(part[2..]); return; }
        if (part.StartsWith("SAFE", StringComparison.Ordinal)) { b.safeObsSlot[x, y] = true; return; }
        switch (part)
        {
            case "MK": b.milkTile[x, y] = true; return;
            case "WH": b.wallsH[x, y] = true; return;
            case "WV": b.wallsV[x, y] = true; return;
        }
        // An empty part, as in "N1::J", ends here because the next switch reads the first
        // character.
        if (part.Length == 0) return;
        switch (part[0])
        {
            case 'D':
                if (part.Length < 2) throw Fail("board_data", token.ToString(), "a fall-direction part needs a direction");
                // An unknown letter keeps the current direction. "DRL" sets Right and also locks
                // the cell's direction.
                switch (part[1])
                {
                    case 'R': b.dropDirection[x, y] = DropDirection.Right; break;
                    case 'L': b.dropDirection[x, y] = DropDirection.Left; break;
                    case 'U': b.dropDirection[x, y] = DropDirection.Up; break;
                    case 'D': b.dropDirection[x, y] = DropDirection.Down; break;
                }
                if (part.Length == 3 && part[2] == 'L') b.dropLock[x, y] = true;
                return;
            case 'G':
                if (part is "G") b.AddGeneratorDropList(new BoardPosition(x, y));
                else if (part is "GS") b.AddGeneratorSpecialDropList(new BoardPosition(x, y));
                return;
            case 'J':
                b.jellyTile[x, y] = true;
                return;
            case 'O':
            {
                var t = Block(part, token);
                b.blocks[x, y] = t;
                if (t == IBlockType.PastryBag)
                {
                    // "O6.<count>.<count>": the two counts after the first and second dots.
                    var afterCode = part.IndexOf('.');
                    var counts = afterCode < 0 ? ReadOnlySpan<char>.Empty : part[(afterCode + 1)..];
                    var second = counts.IndexOf('.');
                    if (afterCode < 0 || second < 0) throw Fail("board_data", token.ToString(), "a pastry-bag part needs its two counts");
                    var last = counts[(second + 1)..];
                    var third = last.IndexOf('.');
                    b.param1[x, y] = TextNumbers.Lenient(counts[..second]);
                    // A third dot ends the second count: from "3.4.1", param1 becomes 3 and param2
                    // becomes 4.
                    b.param2[x, y] = TextNumbers.Lenient(third < 0 ? last : last[..third]);
                }
                return;
            }
            case 'R':
                // The digits at indexes 2 and 3 are width and height; the character at index 1 is
                // not examined. A zero in either leaves the size unset.
                if (part.Length == 4)
                {
                    var w = TextNumbers.Digit(part, 2);
                    var h = TextNumbers.Digit(part, 3);
                    if (w != 0 && h != 0) b.rescueGinerManSize[x, y] = UtilManager.GetRescueGingerManSize(w, h);
                }
                return;
        }
        // Reached only when the first letter has no case above, so a new name starting with D, G,
        // J, O or R would never get here.
        switch (part)
        {
            case "B1": b.rockCandyTile[x, y] = 1; return;
            case "B2": b.rockCandyTile[x, y] = 2; return;
            case "BDS": b.bringDownGenerator[x, y] = true; return;
            case "BDE": b.bringDownGoal[x, y] = true; return;
        }
    }

    public void ReadMoving(string text)
    {
        foreach (var item in text.Split(','))
        {
            var p = item.Split(':');
            // The number of pieces is tested before p[1] is touched. An empty text yields one
            // empty item and so raises.
            if (p[0].Length < 4 || p.Length < 2 || p[1].Length < 2) throw Fail("moving", item, "a moving area needs \"sxsytxty:wh\"");
            b.listMovingSlot.Add(new MapDataMovingSlot(TextNumbers.Digit(p[0], 0), TextNumbers.Digit(p[0], 1), TextNumbers.Digit(p[0], 2),
                TextNumbers.Digit(p[0], 3), TextNumbers.Digit(p[1], 0), TextNumbers.Digit(p[1], 1)));
        }
    }

    public void ReadRotation(string text)
    {
        foreach (var item in text.Split(','))
        {
            var p = item.Split(':');
            if (p[0].Length < 2 || p.Length < 2 || p[1].Length < 2) throw Fail("rotation", item, "a rotating area needs \"xy:sC\" or \"xy:sR\"");
            var size = TextNumbers.Digit(p[1], 0);
            // "34:3C" passes false for the odd size, then 3, 4, 3 and true; any second letter
            // other than C passes false.
            b.listRotationSlot.Add(new MapDataRotationSlot(size % 2 == 0, TextNumbers.Digit(p[0], 0), TextNumbers.Digit(p[0], 1), size, p[1][1] == 'C'));
        }
    }

    public void ReadDropBlockProb(string text)
    {
        var p = text.Split(',');
        if (p.Length > MapData.MaxBlockColor) throw Fail("drop_block_prob", text, $"more than {MapData.MaxBlockColor} colour weights");
        // The weights are tried on a copy, so a rejected text leaves the board's weights
        // unchanged. Colours the text does not reach keep their present weight and count in the
        // check.
        var weights = (int[])b.dropBlockProb.Clone();
        for (var i = 0; i < p.Length; i++) weights[i] = TextNumbers.Lenient(p[i]);
        if (WeightedPool.CheckWeights(weights) is { } why) throw Fail("drop_block_prob", text, why);
        for (var i = 0; i < p.Length; i++) b.dropBlockProb[i] = weights[i];
    }

    /// <summary>
    /// Reads slash-separated items and uses only those starting with "Tutorial" that have one colon
    /// and four comma-separated values. Others are skipped without an error, and a later valid item
    /// overwrites an earlier one.
    /// </summary>
    public void ReadMapParam(string text)
    {
        foreach (var item in text.Split('/'))
        {
            if (!item.StartsWith("Tutorial", StringComparison.Ordinal)) continue;
            var p = item.Split(':');
            if (p.Length != 2) continue;
            var v = p[1].Split(',');
            if (v.Length != 4) continue;
            b.tutorial1X = TextNumbers.Lenient(v[0]);
            b.tutorial1Y = TextNumbers.Lenient(v[1]);
            b.tutorial2X = TextNumbers.Lenient(v[2]);
            b.tutorial2Y = TextNumbers.Lenient(v[3]);
        }
    }

    public void ReadDrop(string text)
    {
        foreach (var item in text.Split(','))
        {
            if (item.Length <= 3) continue;
            if (item.StartsWith("GS|", StringComparison.Ordinal))
            {
                var pos = new BoardPosition(TextNumbers.Digit(item, 3), TextNumbers.Digit(item, 4));
                // An item for a cell without a weighted list is skipped, not reported.
                if (!b.dicGeneratorSpecialDropBlock.TryGetValue(pos, out var list)) continue;
                var pieces = item.Split(':');
                if (pieces[0].Length < 6) throw Fail("drop", item, "a weighted list needs \"GS|xy=\"");
                // Strips the "GS|xy=" prefix, so "GS|34=N1-20:N0W-5" leaves "N1-20" and "N0W-5"
                // for cell (3, 4); these fill entries 0 and 24.
                pieces[0] = pieces[0][6..];
                foreach (var piece in pieces)
                {
                    var nw = piece.Split('-');
                    if (nw.Length < 2) throw Fail("drop", item, $"weighted piece \"{piece}\" has no weight");
                    var i = MapDataGeneratorSpecialDrop.GetGeneratorSpecialBlockIndex(nw[0]);
                    if (i < 0) throw Fail("drop", item, $"\"{nw[0]}\" is not a piece of the weighted drop lists");
                    var e = list.dropBlocks[i];
                    e.chipType = MapData.GetChipTypeFromString(nw[0]);
                    e.chipColor = MapData.GetChipColorFromString(nw[0]);
                    e.prob = TextNumbers.Lenient(nw[1]);
                }
                // Checked once after the whole item, over all entries of the list, including those
                // the item did not name.
                if (WeightedPool.CheckWeights(list.dropBlocks.Select(d => d.prob)) is { } why) throw Fail("drop", item, why);
            }
            else
            {
                var pos = new BoardPosition(TextNumbers.Digit(item, 0), TextNumbers.Digit(item, 1));
                if (!b.dicGeneratorDropBlock.TryGetValue(pos, out var list)) continue;
                var pieces = item.Split(':');
                if (pieces.Length > MapData.MaxDropList) throw Fail("drop", item, $"more than {MapData.MaxDropList} fixed drop entries");
                if (pieces[0].Length < 3) throw Fail("drop", item, "a fixed list needs \"xy=\"");
                pieces[0] = pieces[0][3..];
                for (var i = 0; i < pieces.Length; i++)
                {
                    // "0" keeps the entry as it is but still uses up its place: in "34=N1:0:N2",
                    // N2 goes to entry 2.
                    if (pieces[i] == "0") continue;
                    list.dropBlocks[i].chipType = MapData.GetChipTypeFromString(pieces[i]);
                    list.dropBlocks[i].chipColor = MapData.GetChipColorFromString(pieces[i]);
                }
            }
        }
    }
}
