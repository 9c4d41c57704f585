using Game.Core;
using Game.Data;

namespace Game.Board;

/// <summary>
/// One board of a level: per cell whether it exists, its chip, special piece, obstacle, back tiles, walls,
/// fall direction, rails and other layers; plus spawn cells with drop lists, moving and rotating areas, the
/// milk-road gates, the tutorial swap and the colour weights of new chips. Grids are indexed [x, y], y = 0
/// the bottom row.
/// </summary>
public partial class MapBoardData
{
    private const int W = MapData.MaxWidth;
    private const int H = MapData.MaxHeight;

    public IBlockType[,] blocks = new IBlockType[W, H];
    public bool[,] bringDownGenerator = new bool[W, H];
    public bool[,] bringDownGoal = new bool[W, H];
    public int chipCount;
    public int[,] chips = new int[W, H];
    public int[,] clothButton = new int[W, H];
    public Dictionary<BoardPosition, MapDataGeneratorDrop> dicGeneratorDropBlock = new();
    public Dictionary<BoardPosition, MapDataGeneratorSpecialDrop> dicGeneratorSpecialDropBlock = new();
    public Dictionary<BoardPosition, BoardPosition> dicRailNextPosition = new();
    public int[] dropBlockProb = { 25, 25, 25, 25, 0, 0 };
    public DropDirection[,] dropDirection = new DropDirection[W, H];
    public bool[,] dropLock = new bool[W, H];
    public WeightedPool? dropRandomChipColor;
    public bool[,] dropWallsH = new bool[W, H];
    public bool[,] dropWallsV = new bool[W, H];
    public int gateEnterX = -1, gateEnterY = -1;
    public int gateExitX = -1, gateExitY = -1;
    public int height = H;
    public int[,] inOrder = new int[W, H];
    public bool isNewMap;
    public bool[,] jellyTile = new bool[W, H];
    public int[,] knot = new int[W, H];
    public List<MapDataMovingSlot> listMovingSlot = new();
    public List<MapDataRotationSlot> listRotationSlot = new();
    public bool[,] milkTile = new bool[W, H];
    public IBlockType[,]? orgBlocks;
    public int[,]? orgChips;
    public RescueGingerManSize[,]? orgRescueGingerManSize;
    public bool[,]? orgSlots;
    public int[,]? orgTunnel;
    public int[,] param1 = new int[W, H];
    public int[,] param2 = new int[W, H];
    public int[,] powerUps = new int[W, H];
    public bool[,] rail = new bool[W, H];
    public int[,] railImage = new int[W, H];
    public RescueGingerManSize[,] rescueGinerManSize = new RescueGingerManSize[W, H];
    public int[,] rescueGingerManSubPosX = new int[W, H];
    public int[,] rescueGingerManSubPosY = new int[W, H];
    public int[,] rescueMouseRoadType = new int[W, H];
    public int[,] ribbon = new int[W, H];
    public int[,] rockCandyTile = new int[W, H];
    public bool[,] safeObsSlot = new bool[W, H];
    public bool[,] slots = NewSlots();
    public int[,] teleport = new int[W, H];
    public int[,] tunnel = new int[W, H];
    public int tutorial1X = -1, tutorial1Y = -1, tutorial2X = -1, tutorial2Y = -1;
    public bool[,] wallsH = new bool[W, H];
    public bool[,] wallsV = new bool[W, H];
    public int width = W;
    public bool[,] yarn = new bool[W, H];

    private static bool[,] NewSlots()
    {
        var s = new bool[W, H];
        for (var x = 0; x < W; x++)
            for (var y = 0; y < H; y++) s[x, y] = true;
        return s;
    }

    /// <summary>A new empty board: every cell present with a random chip, falling down, no obstacle.</summary>
    public MapBoardData() { }

    /// <summary>
    /// A board read from a board row. A text that breaks the board format raises
    /// <see cref="LevelFormatException"/>; no board is made then.
    /// </summary>
    public MapBoardData(PacketGameMapData packetData) : this(packetData, packetData.gid) { }

    /// <summary>A board of the given level read from a board row; errors name that level.</summary>
    internal MapBoardData(PacketGameMapData packetData, int gid)
    {
        var reader = new BoardTextReader(this, gid, packetData.mid);
        if (Given(packetData.road)) reader.ReadRoad(packetData.road!);
        if (Given(packetData.board_data)) reader.ReadBoard(packetData.board_data!);
        if (Given(packetData.moving)) reader.ReadMoving(packetData.moving!);
        if (Given(packetData.rotation)) reader.ReadRotation(packetData.rotation!);
        if (Given(packetData.drop_block_prob)) reader.ReadDropBlockProb(packetData.drop_block_prob!);
        if (Given(packetData.drop)) reader.ReadDrop(packetData.drop!);
        if (Given(packetData.map_param)) reader.ReadMapParam(packetData.map_param!);
    }

    private static bool Given(string? text) => !string.IsNullOrEmpty(text) && text != "NULL";

    // ---- queries ----

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool GetSlot(int x, int y) => x >= 0 && x < width && y >= 0 && y < height && slots[x, y];

    public int GetChip(int x, int y) => x >= 0 && x < width && y >= 0 && y < height ? chips[x, y] : 0;

    public bool IsExitPosition(int x, int y) => x == gateExitX && y == gateExitY;

    /// <summary>The milk road's gates are named (a gate left at -1 is none).</summary>
    public bool HasEnterGate => gateEnterX >= 0 && gateEnterY >= 0;
    public bool HasExitGate => gateExitX >= 0 && gateExitY >= 0;

    /// <summary>Number of colours with a positive weight.</summary>
    public int GetChipCount() => dropBlockProb.Count(w => w > 0);

    /// <summary>The content of a digging-board cell of the level (the current level when none is given); 0 outside it.</summary>
    public int GetChipDig(int digGridX, int digGridY, MapData? level = null)
    {
        level ??= MapData.main;
        if (level?.chipsDig == null) return 0;
        if (digGridX < 0 || digGridX >= level.widthDig || digGridY < 0 || digGridY >= level.heightDig) return 0;
        return level.chipsDig[digGridX, digGridY];
    }

    // ---- editing ----

    /// <summary>Sets the chip and special piece of a cell and removes an obstacle that does not lie over a chip.</summary>
    public void SetChip(int x, int y, ChipType _chipType, int _chipID)
    {
        switch (_chipType)
        {
            case ChipType.None: chips[x, y] = 0; powerUps[x, y] = (int)Powerup.None; break;
            case ChipType.SimpleChip: chips[x, y] = _chipID; powerUps[x, y] = (int)Powerup.None; break;
            case ChipType.BringDown: chips[x, y] = 0; powerUps[x, y] = (int)Powerup.BringDownObject; break;
            case ChipType.SimpleBomb: chips[x, y] = _chipID; powerUps[x, y] = (int)Powerup.SimpleBomb; break;
            case ChipType.RainbowBomb: chips[x, y] = 0; powerUps[x, y] = (int)Powerup.RainbowBomb; break;
            case ChipType.HBomb: chips[x, y] = _chipID; powerUps[x, y] = (int)Powerup.ColorHBomb; break;
            case ChipType.VBomb: chips[x, y] = _chipID; powerUps[x, y] = (int)Powerup.ColorVBomb; break;
            case ChipType.CandyChip: chips[x, y] = 0; powerUps[x, y] = (int)Powerup.CandyChip; break;
            case ChipType.ChamelonChip: chips[x, y] = 0; powerUps[x, y] = (int)Powerup.Chameleon; break;
            case ChipType.OreoCracker: chips[x, y] = 0; powerUps[x, y] = (int)Powerup.OreoCracker; break;
            case ChipType.Empty: chips[x, y] = -1; powerUps[x, y] = (int)Powerup.None; break;
        }
        if (MapData.GetBlockLayerNo(blocks[x, y]) != 2) blocks[x, y] = IBlockType.None;
    }

    public void SetBlock(int x, int y, IBlockType _iblockType) => blocks[x, y] = _iblockType;

    public void SetRescueBear(int x, int y, int sizeW, int sizeH)
        => rescueGinerManSize[x, y] = UtilManager.GetRescueGingerManSize(sizeW, sizeH);

    public void RemoveRescueBear(int x, int y) => rescueGinerManSize[x, y] = RescueGingerManSize.Null;

    /// <summary>
    /// Links a rail cell to the next cell along the rail. The board text writes each coordinate as one
    /// digit, so a next cell outside the board is refused.
    /// </summary>
    public void SetRailNextPosition(int x, int y, int nextX, int nextY)
    {
        if (nextX < 0 || nextX >= width || nextY < 0 || nextY >= height)
            throw new ArgumentOutOfRangeException(nameof(nextX), $"the next rail cell ({nextX}, {nextY}) lies outside the board");
        dicRailNextPosition[new BoardPosition(x, y)] = new BoardPosition(nextX, nextY);
        rail[x, y] = true;
    }

    public void RemoveRail(int x, int y)
    {
        dicRailNextPosition.Remove(new BoardPosition(x, y));
        rail[x, y] = false;
        railImage[x, y] = 0;
    }

    // ---- drop lists ----

    public void AddGeneratorDropList(BoardPosition pos)
    {
        if (!dicGeneratorDropBlock.ContainsKey(pos))
            dicGeneratorDropBlock[pos] = new MapDataGeneratorDrop { generatorParseX = pos.x, generatorParseY = pos.y };
    }

    public void RemoveGeneratorDropList(BoardPosition pos) => dicGeneratorDropBlock.Remove(pos);

    public void SetGeneratorDropBlock(BoardPosition pos, int index, string blockName)
    {
        AddGeneratorDropList(pos);
        var e = dicGeneratorDropBlock[pos].dropBlocks[index];
        e.chipType = MapData.GetChipTypeFromString(blockName);
        e.chipColor = MapData.GetChipColorFromString(blockName);
    }

    public void AddGeneratorSpecialDropList(BoardPosition pos)
    {
        if (!dicGeneratorSpecialDropBlock.ContainsKey(pos))
            dicGeneratorSpecialDropBlock[pos] = new MapDataGeneratorSpecialDrop { generatorParseX = pos.x, generatorParseY = pos.y };
    }

    public void RemoveGeneratorSpecialDropList(BoardPosition pos) => dicGeneratorSpecialDropBlock.Remove(pos);

    /// <summary>
    /// Sets an entry of a cell's weighted list. Only the pieces of the weighted-list table can be written
    /// back and read again, so any other name is refused.
    /// </summary>
    public void SetGeneratorSpecialDropBlock(BoardPosition pos, int index, string blockName, int prob)
    {
        if (MapDataGeneratorSpecialDrop.GetGeneratorSpecialBlockIndex(blockName) < 0)
            throw new ArgumentException($"\"{blockName}\" is not a piece of the weighted drop lists", nameof(blockName));
        AddGeneratorSpecialDropList(pos);
        var e = dicGeneratorSpecialDropBlock[pos].dropBlocks[index];
        e.chipType = MapData.GetChipTypeFromString(blockName);
        e.chipColor = MapData.GetChipColorFromString(blockName);
        e.prob = prob;
    }

    public string GetGeneratorDropJsonFormat()
        => string.Join(",", dicGeneratorDropBlock.Values.Where(d => !d.IsAllRandomValue()).Select(d => d.GetJsonFormat()));

    public string GetGeneratorSpecialDropJsonFormat()
        => string.Join(",", dicGeneratorSpecialDropBlock.Values.Select(d => d.GetJsonFormat()));

    // ---- moving and rotating areas ----

    private static bool OneDigit(int v) => v is >= 0 and <= 9;

    /// <summary>
    /// Adds a moving area that starts at (sx, sy) unless one starts there already. The board row writes
    /// every coordinate and size as one digit, so an area whose start, target or size cannot be written
    /// (a target moved off the board's left or bottom edge, for one) is refused. True when added.
    /// </summary>
    public bool AddMovingSlot(int sx, int sy, MovingDirection movingDirection, int sizeWidth, int sizeHeight, int moveCount)
    {
        if (listMovingSlot.Any(m => m.startX == sx && m.startY == sy)) return false;
        int tx = sx, ty = sy;
        switch (movingDirection)
        {
            case MovingDirection.Right: tx = sx + moveCount; break;
            case MovingDirection.Up: ty = sy + moveCount; break;
            case MovingDirection.Left: tx = sx - moveCount; break;
            case MovingDirection.Down: ty = sy - moveCount; break;
        }
        if (!OneDigit(sx) || !OneDigit(sy) || !OneDigit(tx) || !OneDigit(ty) || !OneDigit(sizeWidth) || !OneDigit(sizeHeight)) return false;
        listMovingSlot.Add(new MapDataMovingSlot(sx, sy, tx, ty, sizeWidth, sizeHeight));
        return true;
    }

    public void RemoveMovingSlot(int sx, int sy)
    {
        var i = listMovingSlot.FindIndex(m => m.startX == sx && m.startY == sy);
        if (i >= 0) listMovingSlot.RemoveAt(i);
    }

    /// <summary>Adds a rotating area centred on (cx, cy) unless one is centred there already; a centre or size that is not one digit is refused. True when added.</summary>
    public bool AddRotationSlot(bool isGrid, int cx, int cy, int size, bool isClockwork)
    {
        if (listRotationSlot.Any(r => r.centerX == cx && r.centerY == cy)) return false;
        if (!OneDigit(cx) || !OneDigit(cy) || !OneDigit(size)) return false;
        listRotationSlot.Add(new MapDataRotationSlot(isGrid, cx, cy, size, isClockwork));
        return true;
    }

    public void RemoveRotationSlot(int cx, int cy)
    {
        var i = listRotationSlot.FindIndex(r => r.centerX == cx && r.centerY == cy);
        if (i >= 0) listRotationSlot.RemoveAt(i);
    }

    public string GetMovingJsonFormat() => string.Join(",", listMovingSlot.Select(m => m.GetJsonFormat()));

    public string GetRotaitonJsonFormat() => string.Join(",", listRotationSlot.Select(r => r.GetJsonFormat()));
}
