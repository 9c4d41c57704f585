/*
 * Defines the named values that board data and play code share, and the coordinate used as a
 * dictionary key. The numbers are part of the contract: BoardTextReader stores a Powerup as an
 * int, and FirstChipGeneration computes a colour from an IBlockType value. Renumbering or
 * inserting members therefore changes behaviour without a compile error.
 */
namespace Game.Board;

/// <summary>What a chip is.</summary>
public enum ChipType
{
    None = 0,
    SimpleChip = 1,
    BringDown = 2,
    SimpleBomb = 3,
    RainbowBomb = 4,
    CrossBomb = 5,
    HBomb = 6,
    VBomb = 7,
    DiagonalRBomb = 8,
    DiagonalLBomb = 9,
    MouseChip = 10,
    CandyChip = 11,
    ChamelonChip = 12,
    OreoCracker = 13,
    NumberChocolate = 14,
    Empty = 15,
}

/// <summary>The special piece that a cell, a generator or a booster creates.</summary>
public enum Powerup
{
    /// <summary>
    /// Numbered differently from ChipType: SimpleBomb is 1 here and 3 there, CandyChip 10 and 11. A
    /// cast between the two gives the wrong piece, so convert by name.
    /// </summary>
    None = 0,
    SimpleBomb = 1,
    CrossBomb = 2,
    RainbowBomb = 3,
    ColorHBomb = 4,
    ColorVBomb = 5,
    ColorDiagonalRBomb = 6,
    ColorDiagonalLBomb = 7,
    ColorRandomLineBomb = 8,
    Plus5Move = 9,
    CandyChip = 10,
    BringDownObject = 11,
    Chameleon = 12,
    OreoCracker = 13,
}

/// <summary>A level's goal.</summary>
public enum GoalTarget
{
    /// <summary>
    /// The unset value is -1, so a field left at the language default of 0 reads as Score, not as
    /// NotAssign.
    /// </summary>
    NotAssign = -1,
    Score = 0,
    BringDown = 1,
    Plumtide = 2,
    RescueVS = 3,
    RescueMouse = 4,
    RescueGingerMan = 5,
    BonusRoulette = 6,
    BonusScore = 7,
    Jelly = 8,
    Digging = 9,
    CollectCracker = 10,
    Max = 11,
}

/// <summary>The obstacle that occupies a cell.</summary>
public enum IBlockType
{
    None = 0,
    ChocolateJail = 1,
    FruitsBox = 2,
    CandyFactory_1 = 3, CandyFactory_2 = 4, CandyFactory_3 = 5, CandyFactory_4 = 6, CandyFactory_5 = 7, CandyFactory_6 = 8,
    Crunky_HP1 = 9, Crunky_HP2 = 10, Crunky_HP3 = 11,
    Mouse = 12,
    MouseBlockEnd = 13,
    Weed = 14,
    RescueFriend = 15,
    Crow = 16,
    MagicalCrow = 17,
    PastryBag = 18,
    Ribbon = 19,
    DiggingBlock = 20,
    /// <summary>
    /// Each digging kind takes three consecutive values, rising with HP.
    /// </summary>
    Digging_HP1 = 21, Digging_HP2 = 22, Digging_HP3 = 23,
    Digging_HP1_Collect = 24, Digging_HP2_Collect = 25, Digging_HP3_Collect = 26,
    Digging_HP1_Bomb1 = 27, Digging_HP2_Bomb1 = 28, Digging_HP3_Bomb1 = 29,
    Digging_HP1_Bomb2 = 30, Digging_HP2_Bomb2 = 31, Digging_HP3_Bomb2 = 32,
    Digging_HP1_Bomb3 = 33, Digging_HP2_Bomb3 = 34, Digging_HP3_Bomb3 = 35,
    GreenSlime = 36,
    GreenSlimeChild = 37,
    DiggingBlank = 38,
    MilkCarton = 39,
    Pocket = 40,
    Yarn = 41,
    /// <summary>
    /// The value is 42 + 3 * (G - 1) + (HP - 1): Digging_HP3_Treasure_G2 is 42 + 3 + 2 = 47.
    /// </summary>
    Digging_HP1_Treasure_G1 = 42, Digging_HP2_Treasure_G1 = 43, Digging_HP3_Treasure_G1 = 44,
    Digging_HP1_Treasure_G2 = 45, Digging_HP2_Treasure_G2 = 46, Digging_HP3_Treasure_G2 = 47,
    Digging_HP1_Treasure_G3 = 48, Digging_HP2_Treasure_G3 = 49, Digging_HP3_Treasure_G3 = 50,
    /// <summary>
    /// Same layout from 51: SpriteDrink_4_HP2 is 51 + 9 + 1 = 61.
    /// </summary>
    SpriteDrink_1_HP1 = 51, SpriteDrink_1_HP2 = 52, SpriteDrink_1_HP3 = 53,
    SpriteDrink_2_HP1 = 54, SpriteDrink_2_HP2 = 55, SpriteDrink_2_HP3 = 56,
    SpriteDrink_3_HP1 = 57, SpriteDrink_3_HP2 = 58, SpriteDrink_3_HP3 = 59,
    SpriteDrink_4_HP1 = 60, SpriteDrink_4_HP2 = 61, SpriteDrink_4_HP3 = 62,
    SpriteDrink_5_HP1 = 63, SpriteDrink_5_HP2 = 64, SpriteDrink_5_HP3 = 65,
    SpriteDrink_6_HP1 = 66, SpriteDrink_6_HP2 = 67, SpriteDrink_6_HP3 = 68,
    NumberChocolate = 69,
    /// <summary>
    /// FirstChipGeneration subtracts 69 from a number chocolate of order 1 to get its data colour,
    /// so NumberChocolate_3 gives 72 - 69 = 3. These values must stay consecutive after 69.
    /// </summary>
    NumberChocolate_1 = 70, NumberChocolate_2 = 71, NumberChocolate_3 = 72,
    NumberChocolate_4 = 73, NumberChocolate_5 = 74, NumberChocolate_6 = 75,
}

/// <summary>The kind of a collect goal.</summary>
public enum CollectBlockType
{
    Null = -1,
    NormalRed = 0, NormalOrange = 1, NormalYellow = 2, NormalGreen = 3, NormalBlue = 4, NormalPurple = 5,
    RescueGingerMan = 6,
    BringDown = 7,
    RockCandy = 8,
    Crow = 9,
    RescueFriend = 10,
    Crunky = 11,
    ChocolateJail = 12,
    Jelly = 13,
    Chameleon = 14,
    PastryBag = 15,
    MagicalCrow = 16,
    MakeSimpleBomb = 17,
    MakeHBomb = 18,
    MakeVBomb = 19,
    MakeCandyChip = 20,
    MakeRainbowChip = 21,
    DiggingCandy = 22,
    PlumtideConnect = 23,
    /// <summary>
    /// The treasure grades run downwards here, G3 first, while IBlockType lists G1 first, so an
    /// offset from one does not fit the other.
    /// </summary>
    DiggingTreasure_G3 = 24,
    DiggingTreasure_G2 = 25,
    DiggingTreasure_G1 = 26,
    OreoCracker = 27,
    CarbonatedDrink = 28,
    PocketCandy = 29,
    NumberChocolate = 30,
    Max = 31,
}

/// <summary>The direction that counts as below for one cell.</summary>
public enum DropDirection
{
    /// <summary>
    /// Down is 0, so an array element that was never written reads as Down.
    /// </summary>
    Down = 0,
    Right = 1,
    Left = 2,
    Up = 3,
}

/// <summary>The direction in which a moving sub-board travels from its first place to its second.</summary>
public enum MovingDirection
{
    /// <summary>
    /// The numbers differ from DropDirection, where Right is 1 and Down is 0, so the two cannot be
    /// cast into each other.
    /// </summary>
    None = -1,
    Right = 0,
    Up = 1,
    Left = 2,
    Down = 3,
}

/// <summary>A board coordinate used as a table key.</summary>
public readonly struct BoardPosition : IEquatable<BoardPosition>
{
    public readonly int y;
    public readonly int x;

    /// <summary>
    /// Takes x first, although y is declared first.
    /// </summary>
    public BoardPosition(int x, int y) { this.x = x; this.y = y; }

    /// <summary>
    /// Equality is by value, so a key newly built from parsed digits finds the entry stored under
    /// the same coordinates.
    /// </summary>
    public bool Equals(BoardPosition other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is BoardPosition p && Equals(p);
    /// <summary>
    /// Coordinates from 0 to 255 do not collide: (3, 4) gives 1024 ^ 3 = 1027, while (4, 3) gives
    /// 768 ^ 4 = 772.
    /// </summary>
    public override int GetHashCode() => (y << 8) ^ x;
    public static bool operator ==(BoardPosition a, BoardPosition b) => a.Equals(b);
    public static bool operator !=(BoardPosition a, BoardPosition b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y})";
}
