/*
 * Checks which faults TableRules finds in a downloaded board row and in what order it lists them.
 * Cells builds a sound board, With replaces one token in it, and Row adds sound weights and a
 * road, so a case spoils just what it names. The table test compares the first fault and the whole
 * list, and the last test spoils several things at once to fix the order. Faults name a cell as
 * column,row, where the index is row * 9 + column: index 10 is cell 1,1.
 */
using Game.Data;

namespace Game.Tests.Data;

/// <summary>The rules a downloaded board row keeps (81 cells with known heads, a spawn cell, six colour weights, an entrance:exit road).</summary>
public class BoardRowRulesTests
{
    /// <summary>A sound board: 72 plain cells and a top row of spawn cells.</summary>
    private static string[] Cells() => Enumerable.Repeat("R", 72).Concat(Enumerable.Repeat("R:G", 9)).ToArray();

    /// <summary>
    /// Null cells mean the sound board, but a null road is passed on as null, which is what the
    /// case without a road relies on.
    /// </summary>
    private static PacketGameMapData Row(string[]? cells = null, string weights = "25,25,25,25,0,0", string? road = "-1-1:-1-1") =>
        new() { gid = 1, mid = 1, board_data = string.Join(",", cells ?? Cells()), drop_block_prob = weights, road = road };

    private static string[] With(int index, string token)
    {
        // Cells builds a new array on each call, so writing into it cannot spoil another case.
        var c = Cells();
        c[index] = token;
        return c;
    }

    /// <summary>
    /// The number is the goal of the level and a null text means no fault. The goal matters for the
    /// bring-down entrance: 0 refuses it, 1 and 10 accept it, and on a missing cell it passes even
    /// with goal 0. The boards of 80 and 82 cells keep their spawn cells, so the count is their one
    /// fault.
    /// </summary>
    public static TheoryData<string, PacketGameMapData, int, string?> Cases => new()
    {
        { "sound", Row(), 0, null },
        { "a missing cell with a back tile", Row(With(0, "0:J")), 0, null },
        { "an obstacle head and a two-part chip", Row(With(3, "O2.1:B1:WH")), 0, null },
        { "a special chip head", Row(With(4, "N2H")), 0, null },
        { "80 cells", Row(Cells()[1..]), 0, "80 cells, a board has 81" },
        { "82 cells", Row([.. Cells(), "R"]), 0, "82 cells, a board has 81" },
        { "unknown head", Row(With(10, "X:J")), 0, "cell 1,1: head 'X'" },
        { "chip head without a digit", Row(With(2, "NX")), 0, "cell 2,0: head 'NX'" },
        { "chip head too long", Row(With(2, "N1HH")), 0, "cell 2,0: head 'N1HH'" },
        { "empty part", Row(With(5, "R::J")), 0, "cell 5,0: empty part" },
        { "trailing colon", Row(With(5, "R:")), 0, "cell 5,0: empty part" },
        { "bring-down entrance on a score level", Row(With(1, "R:BDS")), 0, "bring-down entrance on a level of another goal" },
        { "bring-down entrance on a bring-down level", Row(With(1, "R:BDS")), 1, null },
        { "bring-down entrance on a cracker level", Row(With(1, "R:BDS")), 10, null },
        { "bring-down mark on a missing cell", Row(With(1, "0:BDS")), 0, null },
        { "no spawn cell", Row(Enumerable.Repeat("R", 81).ToArray()), 0, "no spawn cell" },
        { "five weights", Row(weights: "25,25,25,25,0"), 0, "colour weights must be six numbers" },
        { "a weight that is not a number", Row(weights: "25,25,x,25,0,0"), 0, "colour weights must be six numbers" },
        { "a negative weight", Row(weights: "25,25,-5,25,0,0"), 0, "colour weights must be six numbers" },
        { "weights that sum to 0", Row(weights: "0,0,0,0,0,0"), 0, "colour weights sum to 0" },
        { "road of one gate", Row(road: "12"), 0, "road '12' is not entrance:exit" },
        { "road with a short gate", Row(road: "12:3"), 0, "road '12:3' is not entrance:exit" },
        { "road of three parts", Row(road: "12:34:56"), 0, "road '12:34:56' is not entrance:exit" },
        { "no road", Row(road: null), 0, "road '' is not entrance:exit" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_board_row_breaks_the_rule_it_breaks_and_no_other(string what, PacketGameMapData row, int goal, string? fault)
    {
        Assert.Equal(fault, TableRules.FirstBoardRowFault(row, goal));
        // Comparing the whole list shows that a spoiled row has no second fault, which the first
        // fault alone would hide.
        Assert.Equal(fault == null ? [] : new[] { fault }, TableRules.BoardRowFaults(row, goal));
        // The text just labels the case in the test output; the discard keeps the parameter in
        // use.
        _ = what;
    }

    [Fact]
    public void Every_fault_of_a_row_is_listed_in_order_and_the_first_is_the_one_a_level_reports()
    {
        // A board of plain cells has no spawn cell, and the tokens R: and R:BDS set below do not
        // count as one.
        var cells = Enumerable.Repeat("R", 81).ToArray();
        cells[0] = "Q";
        cells[9] = "R:";
        cells[18] = "R:BDS";
        var row = Row(cells, weights: "1,2", road: "1:2");
        // Faults of single cells come first, by index, then those of the board as a whole, then
        // the weights and the road. The cell at index 9 is the first of the second row, hence 0,1.
        Assert.Equal(
            ["cell 0,0: head 'Q'", "cell 0,1: empty part", "bring-down entrance on a level of another goal", "no spawn cell",
             "colour weights must be six numbers", "road '1:2' is not entrance:exit"],
            TableRules.BoardRowFaults(row, 0));
        Assert.Equal("cell 0,0: head 'Q'", TableRules.FirstBoardRowFault(row, 0));
    }
}
