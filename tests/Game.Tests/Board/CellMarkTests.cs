/*
 * Builds a small live board and checks the marker objects that building it leaves under its slots.
 * Each test starts from a letter grid, sets layer cells on the board data, then wraps that data in
 * a LiveBoard. The layers have to be set before the wrapping, because the marks are drawn during
 * the build. Lookups then go by cell and object name, and the using declaration disposes the board
 * when the test ends.
 */
using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Tests.Board;

/// <summary>The cell layers a player cannot otherwise see are drawn on the board when it is built.</summary>
public class CellMarkTests
{
    /// <summary>
    /// Matches the exact object name below the slot and returns null when nothing matches, so the
    /// same helper serves presence and absence checks. The cell itself must have a slot.
    /// </summary>
    private static Transform? Mark(BoardManager bm, int x, int y, string name) =>
        bm.GetSlot(x, y)!.GetComponentsInChildren<Transform>().FirstOrDefault(t => t.name == name);

    [Fact]
    public void Fall_directions_locks_tunnels_and_safe_cells_get_their_marks_and_plain_cells_none()
    {
        var b = LiveBoard.Board("RGBRG", "GBRGB", "BRGBR", "RGBRG");
        b.dropDirection[0, 0] = DropDirection.Right;
        b.dropDirection[4, 0] = DropDirection.Up;
        b.dropLock[4, 0] = true;
        b.dropLock[2, 0] = true;             // falling down, but locked
        // The tunnel number becomes part of the mark's name: 2 gives TunnelMark2 and 5 gives
        // TunnelMark5.
        b.tunnel[3, 2] = 2;
        b.tunnel[1, 2] = 5;
        b.safeObsSlot[2, 3] = true;
        using var live = new LiveBoard(b);
        var bm = live.Bm;

        // The arrow lies on the edge the chip leaves by, turned to point that way.
        var right = Mark(bm, 0, 0, "FlowMark");
        Assert.NotNull(right);
        Assert.Equal(new Vector3(25, 0, 0), right!.localPosition);
        Assert.Equal(90f, right.localEulerAngles.z, 3);
        var up = Mark(bm, 4, 0, "FlowMarkLocked");
        Assert.NotNull(up);
        Assert.Equal(new Vector3(0, 25, 0), up!.localPosition);
        Assert.NotNull(Mark(bm, 2, 0, "FlowMarkLocked"));
        Assert.Null(Mark(bm, 1, 0, "FlowMark"));
        Assert.Null(Mark(bm, 1, 0, "FlowMarkLocked"));

        Assert.NotNull(Mark(bm, 3, 2, "TunnelMark2"));
        Assert.NotNull(Mark(bm, 1, 2, "TunnelMark5"));
        Assert.Null(Mark(bm, 2, 2, "TunnelMark2"));
        Assert.NotNull(Mark(bm, 2, 3, "SafeMark"));
        Assert.Null(Mark(bm, 2, 2, "SafeMark"));

        // Assert.All passes on an empty set, so this loop relies on the lookups above to prove
        // that each name exists.
        foreach (var name in new[] { "FlowMark", "FlowMarkLocked", "TunnelMark2", "TunnelMark5", "SafeMark" })
            Assert.All(bm.slotGroup!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.gameObject.name == name), r => Assert.NotNull(r.sprite));
    }

    [Fact]
    public void The_cracker_goal_shows_its_entrances_and_cow_bells()
    {
        var b = LiveBoard.Board("RGBRG", "GBRGB", "BRGBR", "RGBRG");
        b.bringDownGenerator[1, 3] = true;
        b.bringDownGoal[1, 1] = true;
        using var live = new LiveBoard(b, GoalTarget.CollectCracker);
        Assert.NotNull(Mark(live.Bm, 1, 3, "BringDownStartInfo"));
        Assert.NotNull(Mark(live.Bm, 1, 1, "CowBell"));
        Assert.Single(live.Bm.listCowBell);
        Assert.Equal(1, live.Game.targetOreoMilkHeight);
    }

    [Fact]
    public void An_empty_candy_factory_shows_the_colour_it_makes()
    {
        var b = LiveBoard.Board("RGBRG", "GBRGB", "BRGBR", "RGBRG");
        b.blocks[2, 1] = IBlockType.CandyFactory_5;
        using var live = new LiveBoard(b);
        var factory = Assert.IsType<CandyFactory>(live.Bm.GetBlock(2, 1));
        // The block name counts colours from one and the id from zero, so CandyFactory_5 makes
        // colour 4.
        Assert.Equal(4, factory.SpewCandyID);
        var label = factory.GetComponentsInChildren<SpriteRenderer>().Single(r => r.gameObject.name == "Label");
        Assert.Equal(ChipArt.ChipSprite(4, 26), label.sprite);
    }
}
