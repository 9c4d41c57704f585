namespace Game.Board;

// The digging board: a Digging level's boards after the first, stacked into one long board whose lines
// enter the live board one at a time. Every operation uses this record's own scroll direction.
public partial class MapData
{
    /// <summary>Sets the digging board's size from the scroll direction and the number of boards; other directions leave it.</summary>
    public void SetWidthDigAndHeightDig()
    {
        var extra = Math.Max(0, listBoardData.Count - 1);
        switch (diggingScrollDirection)
        {
            case 1:
            case 2:
                widthDig = MaxWidth; heightDig = MaxHeight * extra; break;
            case 3:
            case 4:
                widthDig = MaxWidth * extra; heightDig = MaxHeight; break;
        }
    }

    /// <summary>
    /// Stacks boards 1 to n - 1 into the digging grids. A missing cell becomes <see cref="IBlockType.DiggingBlank"/>.
    /// A scroll direction outside 1 to 4 raises <see cref="LevelFormatException"/>.
    /// </summary>
    public void InitForDiggingMode()
    {
        if (diggingScrollDirection is < 1 or > 4)
            throw new LevelFormatException(gid, 0, "map_mode", "Direction:" + TextNumbers.Text(diggingScrollDirection), "the digging direction must be 1 to 4");
        SetWidthDigAndHeightDig();
        int w = widthDig, h = heightDig;
        blocksDig = new IBlockType[w, h];
        chipsDig = new int[w, h];
        tunnelDig = new int[w, h];
        dropDirectionDig = new DropDirection[w, h];
        dropLockDig = new bool[w, h];
        rockCandyTileDig = new int[w, h];
        powerUpsDig = new int[w, h];
        param1Dig = new int[w, h];
        param2Dig = new int[w, h];

        var n = listBoardData.Count;
        for (var i = 1; i < n; i++)
        {
            var b = listBoardData[i];
            for (var x = 0; x < MaxWidth; x++)
                for (var y = 0; y < MaxHeight; y++)
                {
                    var (dx, dy) = diggingScrollDirection switch
                    {
                        1 => (x, y + MaxHeight * (n - 1 - i)),
                        2 => (x, y + MaxHeight * (i - 1)),
                        3 => (x + MaxWidth * (n - 1 - i), y),
                        _ => (x + MaxWidth * (i - 1), y),
                    };
                    blocksDig[dx, dy] = b.slots[x, y] ? b.blocks[x, y] : IBlockType.DiggingBlank;
                    chipsDig[dx, dy] = b.chips[x, y];
                    tunnelDig[dx, dy] = b.tunnel[x, y];
                    dropDirectionDig[dx, dy] = b.dropDirection[x, y];
                    dropLockDig[dx, dy] = b.dropLock[x, y];
                    rockCandyTileDig[dx, dy] = b.rockCandyTile[x, y];
                    powerUpsDig[dx, dy] = b.powerUps[x, y];
                    param1Dig[dx, dy] = b.param1[x, y];
                    param2Dig[dx, dy] = b.param2[x, y];
                }
        }
    }

    /// <summary>True when (x, y) lies on the line where new content enters.</summary>
    public bool DigCheckLastLine(int x, int y) => diggingScrollDirection switch
    {
        1 => y == 0,
        2 => y == MaxHeight - 1,
        3 => x == 0,
        4 => x == MaxWidth - 1,
        _ => false,
    };

    /// <summary>The shift of the board's content per line brought in.</summary>
    public (int x, int y) GetDiggingDirectionXYDelta() => diggingScrollDirection switch
    {
        1 => (0, 1),
        2 => (0, -1),
        3 => (1, 0),
        4 => (-1, 0),
        _ => (0, 0),
    };

    /// <summary>The digging-board cell from which cell (x, y) of the entering line takes its content.</summary>
    public (int x, int y) TransformXYConsiderCurrentLineDataIndex(int x, int y)
    {
        var l = currentLineDataIndex;
        return diggingScrollDirection switch
        {
            1 => (x, heightDig - l),
            2 => (x, l - 1),
            3 => (widthDig - l, y),
            4 => (l - 1, y),
            _ => (x, y),
        };
    }
}
