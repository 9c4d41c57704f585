using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Core;
using Game.Tests.Data;
using velmora.tq.maptool;
using M = velmora.tq.maptool.MapToolMainMenu.MenuType;

namespace Game.Tests.Editor;

/// <summary>The menus of drop lists and level settings, read back from the record's texts.</summary>
public class EditorMenuTests : EditorFixture
{
    private static void Type(InputField f, string text)
    {
        f.text = text;
        f.onEndEdit.Invoke(text);
    }

    [Theory]
    [InlineData("0=40", "40,25,25,25,0,0")]
    [InlineData("4=150", "25,25,25,25,100,0")]       // typed weights stay within 0 to 100
    [InlineData("1=-5", "25,0,25,25,0,0")]
    [InlineData("2=abc", "25,25,25,25,0,0")]         // not a number: nothing changes
    [InlineData("0R", "26,25,25,25,0,0")]
    [InlineData("5L", "25,25,25,25,0,0")]            // 0 stays 0 on "-"
    [InlineData("0=100|0R", "100,25,25,25,0,0")]     // 100 stays 100 on "+"
    public void DropWeightsGoIntoTheBoardsText(string steps, string text)
    {
        var drop = e.Manager.mainMenuDrop!;
        foreach (var s in steps.Split('|'))
        {
            if (s.Contains('=')) Type(drop.InputBlockProb[s[0] - '0']!, s[2..]);
            else drop.OnPressControlProbButton(s);
        }
        Assert.Equal(text, e.Board.GetDropBlockProbJsonFormat());
    }

    [Fact]
    public void TheWeightTotalAndTheStackedBars()
    {
        var drop = e.Manager.mainMenuDrop!;
        for (var i = 0; i < 6; i++) Type(drop.InputBlockProb[i]!, i < 5 ? "20" : "0");
        Assert.Equal("100%", drop.TextTotalProb!.text);
        Assert.Equal(Color.white, drop.TextTotalProb.color);
        Assert.Equal(1f, drop.groupGraph!.alpha);
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1.0f }, drop.ImageGraphs.Take(5).Select(b => MathF.Round(b!.fillAmount, 3)));
        Assert.False(drop.ImageGraphs[5]!.gameObject.activeSelf);
        Type(drop.InputBlockProb[0]!, "21");
        Assert.Equal("101%", drop.TextTotalProb.text);
        Assert.Equal(Color.red, drop.TextTotalProb.color);
        Assert.Equal(0.2f, drop.groupGraph.alpha);
    }

    [Fact]
    public void TheGoalTheMovesTheScoresAndTheModeSettingsGoIntoTheLevelsTexts()
    {
        var top = e.Top;
        var mode = e.Manager.mainMenuMode!;
        top.DropDownGameMode!.value = (int)GoalTarget.BringDown + 1;
        Assert.Equal(GoalTarget.BringDown, e.Level.target);
        Assert.True(top.ModeSubMenuBringDown!.activeSelf);
        Assert.False(top.ModeSubMenuDigging!.activeSelf);
        Type(mode.InputBringDownProb[0]!, "50");
        mode.OnPressControlProbButton("2L");
        Type(mode.InputFieldBringDownKeepShowObject!, "5");
        Assert.Equal("KeepShow:5,Prob:50/33/33", e.Level.GetParamJsonFormat());

        top.DropDownGameMode.value = (int)GoalTarget.RescueVS + 1;
        Type(mode.InputBossThrowObsProb[1]!, "30");
        Type(mode.InputBossThrowObsProb[5]!, "250");
        Assert.Equal("ThrowProb:0/30/0/0/0/100", e.Level.GetParamJsonFormat());

        top.DropDownGameMode.value = (int)GoalTarget.Digging + 1;
        Assert.True(top.ModeSubMenuDigging.activeSelf);
        mode.ToggleDiggingDirections[2]!.isOn = true;
        Assert.Equal("Direction:3", e.Level.GetParamJsonFormat());

        top.DropDownMoveCount!.value = 24;
        Assert.Equal((25, 25), (e.Level.moveCount, e.Level.orgMoveCount));
        Type(top.InputTextScore[1]!, "7777");
        Assert.Equal(7777, e.Level.scorePoint[1]);

        top.DropDownGameMode.value = 0;                  // NotAssign: no save, no play
        Assert.False(top.ButtonSaveMobile!.interactable);
        Assert.False(top.ButtonPlay!.interactable);
    }

    [Fact]
    public void CollectGoalsArePickedTypedAndCountedFromTheBoard()
    {
        var collect = e.Manager.mainMenuCollect!;
        Button Pick(string name) => collect.ObjListSelectCollectBlock!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

        collect.ToggleCollectBlocks[1]!.isOn = true;
        Assert.Equal(1, collect.selectedBlockIndex);
        Assert.True(collect.ObjListSelectCollectBlock!.activeSelf);
        Pick("J").onClick.Invoke();
        Type(collect.InputCollectCount[1]!, "12");
        Assert.Equal("N1:12,J:12", e.Level.GetCollectJsonFormat());

        // Counted from the board: the existing cells still without jelly.
        e.Paint(M.Slot, "J", (2, 2), (3, 3));
        collect.OnPressCollectAutoSet(1);
        var cells = Enumerable.Range(0, 81).Count(i => e.Board.slots[i % 9, i / 9]);
        Assert.Equal(cells - 2, e.Level.collectBlocks[1].count);
        collect.OnPressControlCountButton("1L");
        Assert.Equal(cells - 3, e.Level.collectBlocks[1].count);

        // A count of 0 empties the goal from the text; "X" takes the kind off.
        Type(collect.InputCollectCount[1]!, "0");
        Assert.Equal("N1:12", e.Level.GetCollectJsonFormat());
        Assert.Equal("0", collect.InputCollectCount[1]!.text);
        Pick("X").onClick.Invoke();
        Assert.Equal("", e.Level.collectBlocks[1].blockType);
        Type(collect.InputCollectCount[1]!, "9");         // a goal without kind keeps 0
        Assert.Equal(0, e.Level.collectBlocks[1].count);

        // A rescue goal opens the rescue-figure list; the top bar shows the goals with a count.
        Pick("RB").onClick.Invoke();
        Assert.True(collect.ObjListSelectRescueBear!.activeSelf);
        Assert.True(e.Top.ObjCollectInfos[0]!.activeSelf);
        Assert.False(e.Top.ObjCollectInfos[1]!.activeSelf);
    }

    [Fact]
    public void AFixedDropListIsFilledFromItsRowAndRandomStaysRandom()
    {
        var menu = e.Manager.generatorMenu!;
        e.Paint(M.Direction, "G", (4, 4));
        var no = e.View(4, 4).GeneratorIndex;
        var row = menu.listGeneratorDropList[no - 1];
        Assert.Equal(no, row.GeneratorNo);
        Assert.Equal(e.Manager.listGeneratorSlot.Count, menu.listGeneratorDropList.Count);
        Button Chip(string name) => menu.ObjBlockListContent!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

        Chip("N3").onClick.Invoke();                      // no slot selected: nothing
        Assert.DoesNotContain("44=", e.Board.GetGeneratorDropJsonFormat());
        row.OnPressSelectDropBlockButton(2);
        Assert.Equal(no, e.Manager.selectedDropListGeneratorNo);
        Chip("N3").onClick.Invoke();
        Assert.Contains("44=0:0:N3:0:0:0:0", e.Board.GetGeneratorDropJsonFormat());
        menu.OnKeyPressSelectBlock(6);
        Assert.Contains("44=0:0:N6:0:0:0:0", e.Board.GetGeneratorDropJsonFormat());
        row.OnPressSelectDropBlockButton(0);
        Chip("N0W").onClick.Invoke();
        Assert.Contains("44=N0W:0:N6:0:0:0:0", e.Board.GetGeneratorDropJsonFormat());
        // "RA" is the random entry: the slot shows nothing and the list reads back as random there.
        Chip("RA").onClick.Invoke();
        Assert.False(row.ImageDropBlocks[0]!.enabled);
        Assert.Contains("44=0:0:N6:0:0:0:0", e.Board.GetGeneratorDropJsonFormat());
        row.OnPressSelectDropBlockButton(2);
        Chip("RA").onClick.Invoke();
        Assert.DoesNotContain("44=", e.Board.GetGeneratorDropJsonFormat());

        // A redraw rebuilds the rows from the record.
        row.OnPressSelectDropBlockButton(4);
        Chip("N1").onClick.Invoke();
        e.Manager.ResetCurrentBoardData();
        e.Host.Run(1);
        var again = menu.listGeneratorDropList[e.View(4, 4).GeneratorIndex - 1];
        Assert.True(again.ImageDropBlocks[4]!.enabled);
        Assert.Same(e.Manager.GetBlockSprite("N1"), again.ImageDropBlocks[4]!.sprite);
        // Taking the generator off takes its row.
        var rows = menu.listGeneratorDropList.Count;
        e.Press(4, 4, right: true);
        Assert.Equal(rows - 1, menu.listGeneratorDropList.Count);
        Assert.Equal(Enumerable.Range(1, rows - 1), menu.listGeneratorDropList.Select(r => r.GeneratorNo));
    }

    [Fact]
    public void WeightedDropListsTakeTypedWeights()
    {
        var menu = e.Manager.generatorSpecialMenu!;
        e.Paint(M.Direction, "GS", (4, 4));
        var row = menu.listGeneratorSpecialDropList.Single();
        e.Host.Run(1);
        row.CheckValidDicItems();
        Assert.Equal(27, row.dicItems.Count);
        void Weigh(string code, string text) { row.dicItems[code].Input!.text = text; row.dicItems[code].OnEndEdit(text); }
        Weigh("N1", "40");
        Weigh("N2H", "60");
        Assert.Equal("GS|44=N1-40:N2H-60", e.Board.GetGeneratorSpecialDropJsonFormat());
        Assert.Equal("100", row.TextTotalProb!.text);
        Assert.Equal(Color.white, row.TextTotalProb.color);
        Weigh("N0R", "500");
        Assert.Equal("GS|44=N1-40:N2H-60:N0R-100", e.Board.GetGeneratorSpecialDropJsonFormat());
        Assert.Equal(Color.red, row.TextTotalProb.color);
        Assert.Equal(new[] { 0, 23, 26, -1, -1 }, new[] { "N1", "N6B", "N0R", "N0D", "n1" }.Select(MapToolGeneratorSpecialMenu.GetGeneratorSpecialBlockIndex));
        // The redraw fills the row from the record.
        e.Manager.ResetCurrentBoardData();
        e.Host.Run(1);
        var again = menu.listGeneratorSpecialDropList.Single();
        again.CheckValidDicItems();
        Assert.Equal("60", again.dicItems["N2H"].Input!.text);
    }

    [Fact]
    public void RoadLevelsKeepAListOfBoards()
    {
        var mode = e.Manager.mainMenuMode!;
        e.Top.DropDownGameMode!.value = (int)GoalTarget.Plumtide + 1;
        mode.ResetSubLevelList(e.Level.SubMapCount);
        mode.OnPressButtonNewSubLevel();
        Assert.Equal(2, e.Level.SubMapCount);
        Assert.Equal(1, e.Level.currentBoardDataIndex);
        Assert.Equal(new[] { "1 - 1", "1 - 2" }, mode.DropDownSubLevel!.options.Select(o => o.text));
        e.Paint(M.Block, "N2", (4, 4));
        Assert.Equal("N2", e.Level.listBoardData[1].GetSlotInfoJsonFormat(4, 4, e.Level.target));
        mode.OnPressButtonPrevSubLevel();
        Assert.Equal(0, e.Level.currentBoardDataIndex);
        Assert.Equal("R", e.Cell(4, 4));
        mode.OnPressButtonRemoveSubLevel();
        mode.OnPressButtonRemoveSubLevel();              // the only board stays
        Assert.Equal(1, e.Level.SubMapCount);
        Assert.Single(mode.DropDownSubLevel.options);
    }
}
