/*
 * Pins the text codes that level data uses for chips, blocks and collect goals, along with the
 * neighbouring lookup tables. Codes go through the static readers and writers, and where both
 * directions exist the result is compared with the starting value. The readers treat bad input
 * differently: chip and collect codes that are not listed give a neutral value, while block codes
 * give None for an unknown number but throw when a number is missing or unreadable. A change to a
 * table has to keep these differences.
 */
using Game.Board;

namespace Game.Tests.Board;

public class CodeTableTests
{
    /// <summary>
    /// Each row is checked in both directions, so type and colour together must rebuild the exact
    /// text. Kinds without a colour carry the digit 0.
    /// </summary>
    [Theory]
    [InlineData("N1", ChipType.SimpleChip, 1)]
    [InlineData("N6", ChipType.SimpleChip, 6)]
    [InlineData("N3B", ChipType.SimpleBomb, 3)]
    [InlineData("N2H", ChipType.HBomb, 2)]
    [InlineData("N5V", ChipType.VBomb, 5)]
    [InlineData("N0W", ChipType.RainbowBomb, 0)]
    [InlineData("N0L", ChipType.CandyChip, 0)]
    [InlineData("N0D", ChipType.BringDown, 0)]
    [InlineData("N0R", ChipType.ChamelonChip, 0)]
    [InlineData("N0O", ChipType.OreoCracker, 0)]
    [InlineData("E", ChipType.Empty, 0)]
    public void Chip_codes_read_and_write_both_ways(string code, ChipType type, int colour)
    {
        Assert.Equal(type, MapData.GetChipTypeFromString(code));
        Assert.Equal(colour, MapData.GetChipColorFromString(code));
        Assert.Equal(code, MapData.GetChipJsonFormat(type, colour));
    }

    /// <summary>
    /// The two readers work independently. The type reader needs the whole code to match, while the
    /// colour reader takes the digit after a capital N: N7 gives None with colour 7, and N1W gives
    /// None with colour 1. Text that is too short or starts in lower case gives 0.
    /// </summary>
    [Theory]
    [InlineData("0", ChipType.None, 0)]
    [InlineData("N0", ChipType.None, 0)]
    [InlineData("N7", ChipType.None, 7)]
    [InlineData("n1", ChipType.None, 0)]
    [InlineData("N1W", ChipType.None, 1)]
    [InlineData("", ChipType.None, 0)]
    [InlineData("N", ChipType.None, 0)]
    public void Unlisted_chip_codes_read_as_none_while_the_colour_reader_looks_at_the_digit(string code, ChipType type, int colour)
    {
        Assert.Equal(type, MapData.GetChipTypeFromString(code));
        Assert.Equal(colour, MapData.GetChipColorFromString(code));
    }

    /// <summary>
    /// The writer ignores the colour for kinds that have none, so a RainbowBomb of colour 5 becomes
    /// N0W. CrossBomb has no letter of its own and is written like a plain chip, which means its
    /// kind is lost in the text.
    /// </summary>
    [Theory]
    [InlineData(ChipType.SimpleChip, 3, "N3")]
    [InlineData(ChipType.RainbowBomb, 5, "N0W")]
    [InlineData(ChipType.HBomb, 2, "N2H")]
    [InlineData(ChipType.CrossBomb, 4, "N4")]
    [InlineData(ChipType.OreoCracker, 6, "N0O")]
    [InlineData(ChipType.None, 6, "0")]
    public void Chip_writer_cases(ChipType type, int colour, string code)
        => Assert.Equal(code, MapData.GetChipJsonFormat(type, colour));

    /// <summary>
    /// Takes the cases from the enum itself, so a new kind with a code joins the round trip without
    /// an edit here. MemberData needs the member to be static.
    /// </summary>
    public static IEnumerable<object[]> CodedBlocks()
        => Enum.GetValues<IBlockType>().Where(t => MapData.GetBlockJsonFormat(t) != "").Select(t => new object[] { t });

    /// <summary>
    /// Two kinds sharing one code would fail here, since the reader can return just one of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(CodedBlocks))]
    public void Every_block_code_reads_back_as_its_kind(IBlockType type)
        => Assert.Equal(type, MapData.GetBlockTypeFromString(MapData.GetBlockJsonFormat(type)));

    [Fact]
    public void Block_table_has_the_expected_codes_and_gaps()
    {
        // The case list comes from the writer, so a kind that lost its code would silently drop
        // out of the round trip. The fixed count catches that and must change whenever a coded
        // kind is added or removed.
        Assert.Equal(66, CodedBlocks().Count());
        foreach (var t in new[] { IBlockType.None, IBlockType.FruitsBox, IBlockType.Ribbon, IBlockType.Yarn, IBlockType.GreenSlimeChild, IBlockType.DiggingBlank })
            Assert.Equal("", MapData.GetBlockJsonFormat(t));
    }

    /// <summary>
    /// Codes are split at dots. In the O8 family the second part holds a letter and the hit points,
    /// and a T1 third part turns the letter into a treasure grade: G gives G1, S gives G2, and H or
    /// B gives G3. An unknown third part such as X9, or a fourth part after C1, leaves the plain
    /// digging block.
    /// </summary>
    [Theory]
    [InlineData("O1", IBlockType.ChocolateJail)]
    [InlineData("O6.3.2", IBlockType.PastryBag)]
    [InlineData("O2.1", IBlockType.Crunky_HP1)]
    [InlineData("O3.1", IBlockType.CandyFactory_1)]
    [InlineData("O11.2.H3", IBlockType.SpriteDrink_2_HP3)]
    [InlineData("O13.0", IBlockType.NumberChocolate)]
    [InlineData("O13.6", IBlockType.NumberChocolate_6)]
    [InlineData("O8.H2", IBlockType.Digging_HP2)]
    [InlineData("O8.H2.T1", IBlockType.Digging_HP2_Treasure_G3)]
    [InlineData("O8.B2.T1", IBlockType.Digging_HP2_Treasure_G3)]
    [InlineData("O8.G1.T1", IBlockType.Digging_HP1_Treasure_G1)]
    [InlineData("O8.S3.T1", IBlockType.Digging_HP3_Treasure_G2)]
    [InlineData("O8.H2.X9", IBlockType.Digging_HP2)]
    [InlineData("O8.H3.C1", IBlockType.Digging_HP3_Collect)]
    [InlineData("O8.H1.B3", IBlockType.Digging_HP1_Bomb3)]
    [InlineData("O8.H1.C1.Z", IBlockType.Digging_HP1)]
    [InlineData("O99", IBlockType.None)]
    [InlineData("X", IBlockType.None)]
    // numbers outside a family read as no block, never as a neighbouring kind
    [InlineData("O2.4", IBlockType.None)]
    [InlineData("O2.0", IBlockType.None)]
    [InlineData("O2.-1", IBlockType.None)]
    [InlineData("O3.7", IBlockType.None)]
    [InlineData("O3.0", IBlockType.None)]
    [InlineData("O13.7", IBlockType.None)]
    [InlineData("O11.7.H1", IBlockType.None)]
    [InlineData("O11.1.H4", IBlockType.None)]
    [InlineData("O8.H0", IBlockType.None)]
    [InlineData("O8.H4.T1", IBlockType.None)]
    public void Block_code_reading(string code, IBlockType type)
        => Assert.Equal(type, MapData.GetBlockTypeFromString(code));

    /// <summary>
    /// Here a required number is absent or is not a number, which raises an error, unlike a
    /// readable number outside its family. The exception carries the full code, so the bad entry
    /// can be found in the level.
    /// </summary>
    [Theory]
    [InlineData("O2")]
    [InlineData("O2.x")]
    [InlineData("O3.")]
    [InlineData("O13")]
    [InlineData("O11.2")]
    [InlineData("O11.2.H")]
    [InlineData("O11.a.H1")]
    [InlineData("O8")]
    [InlineData("O8.H")]
    [InlineData("O8.Hx")]
    public void Malformed_block_codes_raise_the_level_format_error(string code)
    {
        var e = Assert.Throws<LevelFormatException>(() => MapData.GetBlockTypeFromString(code));
        Assert.Equal(code, e.Token);
    }

    /// <summary>
    /// Several codes fold into one goal: B, B1 and B2 are all RockCandy. A bare O2 or O8 is valid
    /// here although the block reader rejects it, and anything unlisted, including lower case,
    /// gives Null without an exception.
    /// </summary>
    [Theory]
    [InlineData("N1", CollectBlockType.NormalRed)]
    [InlineData("N6", CollectBlockType.NormalPurple)]
    [InlineData("RB", CollectBlockType.RescueGingerMan)]
    [InlineData("N0D", CollectBlockType.BringDown)]
    [InlineData("B", CollectBlockType.RockCandy)]
    [InlineData("B1", CollectBlockType.RockCandy)]
    [InlineData("B2", CollectBlockType.RockCandy)]
    [InlineData("O2", CollectBlockType.Crunky)]
    [InlineData("O2.3", CollectBlockType.Crunky)]
    [InlineData("J", CollectBlockType.Jelly)]
    [InlineData("N0W", CollectBlockType.MakeRainbowChip)]
    [InlineData("O8", CollectBlockType.DiggingCandy)]
    [InlineData("O8.1", CollectBlockType.DiggingTreasure_G1)]
    [InlineData("O8.3", CollectBlockType.DiggingTreasure_G3)]
    [InlineData("O11.6", CollectBlockType.CarbonatedDrink)]
    [InlineData("O13.0", CollectBlockType.NumberChocolate)]
    [InlineData("N0P", CollectBlockType.PocketCandy)]
    [InlineData("o1", CollectBlockType.Null)]
    [InlineData("O2.4", CollectBlockType.Null)]
    [InlineData("", CollectBlockType.Null)]
    public void Collect_codes(string code, CollectBlockType type)
        => Assert.Equal(type, MapDataCollectBlock.GetCollectBlockTypeFromString(code));

    [Fact]
    public void Powerups_and_chip_kinds_convert_both_ways_for_the_pieces_a_board_carries()
    {
        // These eight kinds must survive the trip to Powerup and back unchanged.
        foreach (var c in new[] { ChipType.SimpleBomb, ChipType.RainbowBomb, ChipType.HBomb, ChipType.VBomb, ChipType.CandyChip, ChipType.BringDown, ChipType.ChamelonChip, ChipType.OreoCracker })
            Assert.Equal(c, MapData.GetChipTypeFromPower(MapData.ChipTypeToPowerup(c)));
        // Values without a counterpart collapse to None in either direction, so converting them
        // loses the kind.
        Assert.Equal(ChipType.None, MapData.GetChipTypeFromPower((Powerup)14));
        Assert.Equal(ChipType.None, MapData.GetChipTypeFromPower(Powerup.CrossBomb));
        Assert.Equal(Powerup.None, MapData.ChipTypeToPowerup(ChipType.NumberChocolate));
    }

    [Fact]
    public void Layers_and_episode_tables()
    {
        Assert.Equal(2, MapData.GetBlockLayerNo(IBlockType.ChocolateJail));
        Assert.Equal(2, MapData.GetBlockLayerNo(IBlockType.GreenSlimeChild));
        // A cell without a block still gets a layer number, 1 and not 0.
        Assert.Equal(1, MapData.GetBlockLayerNo(IBlockType.None));
        Assert.False(EnableEpisodeChip.IsEnable(ChipType.Empty, 100));
        Assert.True(EnableEpisodeCollect.IsEnable(CollectBlockType.DiggingTreasure_G1, 0));
        Assert.False(EnableEpisodeCollect.IsEnable(CollectBlockType.Max, 10));
        Assert.True(EnableEpisodeBlockType.IsEnable(IBlockType.Digging_HP1_Treasure_G1, 1));
        // The table holds 45001 for this kind, yet IsEnable has just returned true for 1, so the
        // stored number is not a simple lower bound on the second argument.
        Assert.Equal(45001, EnableEpisodeBlockType.dictEnableEpisode[IBlockType.Digging_HP1_Treasure_G1]);
        // DiggingBlank has no entry, so indexing the dictionary directly with it would throw.
        Assert.False(EnableEpisodeBlockType.dictEnableEpisode.ContainsKey(IBlockType.DiggingBlank));
    }
}
