namespace Game.Board;

// Play preparation and the colours of new chips.
public partial class MapBoardData
{
    /// <summary>
    /// Prepares the board for play: colour count and pool, the level's bring-down pool, the moving and
    /// rotating areas and, on a digging level, the digging board. The level is the current one when none is given.
    /// </summary>
    public void InitForGamePlay(MapData? level = null)
    {
        level ??= MapData.main;
        var weights = EffectiveColorWeights();
        chipCount = weights.Count(w => w > 0);
        GenerateRandomList(out dropRandomChipColor, weights);
        if (level != null) GenerateRandomList(out level.dropRandomBringDown, level.dropBringDownProb);
        foreach (var m in listMovingSlot) m.InitForGamePlay();
        foreach (var r in listRotationSlot) r.InitForGamePlay();
        if (level != null && level.target == GoalTarget.Digging) level.InitForDiggingMode();
    }

    /// <summary>The colour weights, or equal weights for all colours when none is positive.</summary>
    private int[] EffectiveColorWeights()
    {
        if (dropBlockProb.Any(w => w > 0)) return dropBlockProb;
        var equal = new int[MapData.MaxBlockColor];
        Array.Fill(equal, 1);
        return equal;
    }

    /// <summary>A draw over the indexes by their weights (weights below 0 count as 0).</summary>
    public static void GenerateRandomList(out WeightedPool randomList, int[] objProb) => randomList = new WeightedPool(objProb);

    private WeightedPool ColorPool()
    {
        if (dropRandomChipColor == null || dropRandomChipColor.Total == 0)
            GenerateRandomList(out dropRandomChipColor, EffectiveColorWeights());
        return dropRandomChipColor;
    }

    /// <summary>A colour (play id 0 to 5) drawn from the colour pool, so in proportion to its weight.</summary>
    public int GetRandomChip(System.Random? rng = null) => Math.Max(0, ColorPool().Draw(BoardRandom.Resolve(rng)));

    /// <summary>A drawn colour other than the given one; the given one when the pool holds no other.</summary>
    public int GetRandomChipExceptOneColor(int exceptColorId, System.Random? rng = null)
    {
        var c = ColorPool().DrawExcept(exceptColorId, BoardRandom.Resolve(rng));
        return c < 0 ? exceptColorId : c;
    }

    /// <summary>
    /// Adds one colour that the pool lacks (20 entries), and one colour that no weighted list of the live
    /// board draws yet to each of those lists (weight 30). The live board's weighted lists are passed by
    /// the board in play.
    /// </summary>
    public void AddChipTypeInRandomList(IEnumerable<MapDataGeneratorSpecialDrop>? liveSpecialDropLists = null, System.Random? rng = null)
    {
        var r = BoardRandom.Resolve(rng);
        var pool = dropRandomChipColor ??= new WeightedPool(new int[MapData.MaxBlockColor]);
        var missing = Enumerable.Range(0, MapData.MaxBlockColor).Where(c => !pool.Contains(c)).ToList();
        if (missing.Count > 0) pool.Add(missing[r.Next(missing.Count)], 20);

        var lists = liveSpecialDropLists?.ToList();
        if (lists == null || lists.Count == 0) return;
        var used = new HashSet<int>();
        foreach (var l in lists)
            foreach (var e in l.dropBlocks)
                if (e.prob > 0) used.Add(e.chipColor);
        var free = Enumerable.Range(1, MapData.MaxBlockColor).Where(c => !used.Contains(c)).ToList();
        if (free.Count == 0) return;
        var colour = free[r.Next(free.Count)];
        foreach (var l in lists)
        {
            var e = l.dropBlocks[colour - 1];
            e.chipType = ChipType.SimpleChip;
            e.chipColor = colour;
            e.prob = 30;
            l.totalProb = (int)Math.Min(int.MaxValue, (long)l.totalProb + 30);
        }
    }

    /// <summary>
    /// Gives every cell its first chip: random cells get colours that complete no line of three and no
    /// two-by-two square, then data colours become play ids.
    /// </summary>
    public void FirstChipGeneration(System.Random? rng = null)
    {
        var r = BoardRandom.Resolve(rng);
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
            {
                var block = blocks[x, y];
                if (!slots[x, y] || (block != IBlockType.None && !MapData.IsBlockTypeIncludingChip(block))) chips[x, y] = -1;
                if (MapData.IsBlockTypeIncludingChip(block) && chips[x, y] == -1) chips[x, y] = 0;
                if (MapData.IsNumberChocolate(block) && inOrder[x, y] == 1) chips[x, y] = (int)block - 69;
            }
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                if (chips[x, y] == 0) NewRandomChipFirstGeneration(x, y, true, r);
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
            {
                var c = chips[x, y];
                if (c > 0 && c != 9 && c != 10) chips[x, y] = c - 1;
            }
    }

    /// <summary>
    /// Gives a cell a random data colour; when unmatching, draws again (at most 100 times) while the colour
    /// would complete a line of three or a two-by-two square with the cells around it.
    /// </summary>
    public void NewRandomChipFirstGeneration(int x, int y, bool unmatching, System.Random? rng = null)
    {
        var r = BoardRandom.Resolve(rng);
        var c = GetRandomChip(r) + 1;
        if (unmatching)
            for (var tries = 0; tries < 100 && CompletesPattern(x, y, c); tries++) c = GetRandomChip(r) + 1;
        chips[x, y] = c;
    }

    private bool Same(int x, int y, int c) => GetChip(x, y) == c;

    private bool CompletesPattern(int x, int y, int c) =>
        (Same(x, y + 1, c) && Same(x, y + 2, c)) ||
        (Same(x + 1, y, c) && Same(x + 2, y, c)) ||
        (Same(x, y - 1, c) && Same(x, y - 2, c)) ||
        (Same(x - 1, y, c) && Same(x - 2, y, c)) ||
        (Same(x - 1, y, c) && Same(x + 1, y, c)) ||
        (Same(x, y - 1, c) && Same(x, y + 1, c)) ||
        (Same(x - 1, y + 1, c) && Same(x, y + 1, c) && Same(x - 1, y, c)) ||
        (Same(x, y + 1, c) && Same(x + 1, y + 1, c) && Same(x + 1, y, c)) ||
        (Same(x - 1, y, c) && Same(x - 1, y - 1, c) && Same(x, y - 1, c)) ||
        (Same(x, y - 1, c) && Same(x + 1, y - 1, c) && Same(x + 1, y, c));
}
