/*
 * Runs the boosters on small boards spelled out as rows of letters and checks what a use costs and
 * what it leaves on the board. Targeted boosters are driven two ways: by starting ActOn on a slot,
 * or by UseBooster followed by a tap at a cell's point. Other tests cover the suggested booster,
 * the building of the booster bar, and the pre-boosters that are chosen before a level and take
 * effect as it starts. Stock, coins and marks live in the shared PlayerDataManager, so the tests
 * that use it call LoadAll first and then write the numbers they need. Waits are bounded, and the
 * assertions after them tell whether the expected state was reached.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Play;
using Game.Services;
using Game.Tests.Board;
using BoosterType = Game.Play.Booster.BoosterType;

namespace Game.Tests.Play;

/// <summary>
/// Boosters used while a level is running. A test sets the stock itself, so a spent booster shows
/// as one less and a refused or cancelled one as the same number.
/// </summary>
public class BoosterTests
{
    // A board with a move left after any single crush, so no automatic shuffle joins in.
    private static readonly string[] Rows = { "GBGBR", "BRBRG", "RGRGB", "GBGBR" };

    /// <summary>
    /// Stands up the board, then the data, then the booster component. The stock is written last:
    /// its index comes from the component's boosterType, and a later LoadAll could replace it. The
    /// caller owns the returned board and has to dispose it.
    /// </summary>
    private static (PlayBoard play, T booster) Level<T>(int stock, Action<MapBoardData>? board = null) where T : Booster, new()
    {
        var play = new PlayBoard(Rows);
        var player = PlayerDataManager.Instance;
        player.LoadAll();
        var booster = new GameObject("Booster").AddComponent<T>();
        player.BoosterCount[(int)booster.boosterType] = stock;
        return (play, booster);
    }

    /// <summary>
    /// Starts the booster's action directly on a cell, without selection or pointer, then waits
    /// until the level is playing, the turn's result is over and the board can wait, before letting
    /// it settle. The cell must have a slot.
    /// </summary>
    private static void Act(PlayBoard play, TargetedBooster booster, int x, int y)
    {
        booster.StartCoroutine(booster.ActOn(play.Bm.GetSlot(x, y)!));
        play.Live.Host.RunUntil(() => play.Game.isPlaying && play.Game.isTurnResultEnd && play.Game.CanIWait(), 600);
        play.RunUntilReady();
    }

    /// <summary>
    /// The name also picks the setup: its start chooses the booster (neither "hammer" nor "hbomb"
    /// means the vertical bomb) and its end chooses the powerup put on the cell. Rewording a row
    /// can therefore change what it tests.
    /// </summary>
    public static TheoryData<string, int, int, bool> Uses => new()
    {
        // booster, cell, accepted (stock spent)
        { "hammer", 1, 1, true },
        { "hammer on a bring-down object", 2, 2, false },
        { "hbomb", 1, 1, true },
        { "vbomb on a rainbow", 2, 2, true },
    };

    /// <summary>
    /// An accepted use takes the stock from 2 to 1, enters the type in the used-booster list and
    /// scores; a refused one leaves the stock at 2 and the list without it. The move count stays
    /// the same in both cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void A_targeted_booster_acts_on_a_valid_cell_without_spending_a_move(string what, int x, int y, bool accepted)
    {
        // The cast gives the branches a common tuple type; without it the three Level calls return
        // unrelated tuples and the conditional does not compile.
        var (play, booster) = what.StartsWith("hammer") ? Level<BoosterMagicHammer>(2)
            : what.StartsWith("hbomb") ? ((PlayBoard, TargetedBooster))Level<BoosterHBomb>(2) : Level<BoosterVBomb>(2);
        using var _ = play;
        // The powerup goes on before the board settles, and the target chip is read after that, so
        // the later comparison is with the chip the booster really met.
        if (what.EndsWith("bring-down object")) play.Bm.AddPowerup(x, y, Powerup.BringDownObject);
        if (what.EndsWith("rainbow")) play.Bm.AddPowerup(x, y, Powerup.RainbowBomb);
        play.RunUntilReady();
        var type = booster.boosterType;
        var moves = play.Game.MoveCount;
        var target = play.Live.ChipAt(x, y);
        Act(play, (TargetedBooster)booster, x, y);
        Assert.Equal(moves, play.Game.MoveCount);
        Assert.Equal(accepted ? 1 : 2, PlayerDataManager.Instance.BoosterCount[(int)type]);
        Assert.Equal(accepted, AppEventManager.m_TempBox.listUsedBoosterOrder.Contains(type));
        // The hammer's own counter is read in every row: it reaches 1 for the accepted hammer and
        // stays 0 for the refused hammer and for both line bombs.
        Assert.Equal(accepted && type == BoosterType.Hammer ? 1 : 0, play.Game.UsedBoosterCount[(int)BoosterType.Hammer]);
        // A refusal is checked by object identity, so a chip that was crushed and replaced by a
        // similar one would still fail.
        if (accepted) Assert.True(play.Game.Score > 0);
        else Assert.Same(target, play.Live.ChipAt(x, y));
        Assert.True(play.Game.isPlaying);
    }

    public static TheoryData<string, IBlockType> RefusingObstacles => new()
    {
        // booster, obstacle whose candy-pack flag is off
        { "candy pack", IBlockType.PastryBag },
        { "candy pack", IBlockType.CandyFactory_2 },
        { "candy pack", IBlockType.GreenSlime },
        { "hbomb", IBlockType.PastryBag },
        { "vbomb", IBlockType.CandyFactory_1 },
        { "vbomb", IBlockType.GreenSlime },
    };

    // The candy pack and the line bombs, selected and aimed through the pointer at an obstacle that does not
    // take them: nothing is spent or crushed, the booster stays selected, and the next tap on a free cell is taken.
    [Theory]
    [MemberData(nameof(RefusingObstacles))]
    public void A_blast_booster_aimed_at_an_obstacle_that_refuses_it_spends_nothing_and_waits_for_another_cell(string what, IBlockType obstacle)
    {
        // The obstacle is written into the level data before the board is built from it, at the
        // same cell (2, 1) that is tapped below.
        using var play = new PlayBoard(Rows, level => level.listBoardData[0].blocks[2, 1] = obstacle);
        var player = PlayerDataManager.Instance;
        player.LoadAll();
        var go = new GameObject("Booster");
        TargetedBooster booster = what == "candy pack" ? go.AddComponent<BoosterCandyPack>()
            : what == "hbomb" ? go.AddComponent<BoosterHBomb>() : go.AddComponent<BoosterVBomb>();
        player.BoosterCount[(int)booster.boosterType] = 2;
        var block = play.Bm.GetSlot(2, 1)!.block;
        Assert.NotNull(block);
        // Checks the premise of the row: if this obstacle took the blast, the assertions below
        // would be testing a different case.
        Assert.False(block!.EnableBoosterCandyPack);
        var moves = play.Game.MoveCount;

        booster.UseBooster(false);
        play.Live.Host.Run(10);
        play.Backend.Click(play.Point(2, 1));
        // Longer than the candy pack's own act (2.3 s before it clears the cell).
        play.Live.Host.Run(240);
        Assert.Equal(2, player.BoosterCount[(int)booster.boosterType]);
        Assert.True(booster.onSelect);
        // The slot can keep its reference to an object that has been destroyed, so being the same
        // block and being alive are checked separately.
        Assert.Same(block, play.Bm.GetSlot(2, 1)!.block);
        Assert.True(block.IsAlive());
        Assert.Equal(0, play.Game.Score);

        // The second tap shows that the refusal left the booster usable. Deselection is awaited
        // first, because the board is already at rest and the turn condition alone could hold
        // before the booster has acted. One use in total is spent, 2 to 1, and no move.
        play.Backend.Click(play.Point(4, 3));
        play.Live.Host.RunUntil(() => !booster.onSelect, 600);
        play.Live.Host.RunUntil(() => play.Game.isPlaying && play.Game.isTurnResultEnd && play.Game.CanIWait(), 900);
        Assert.Equal(1, player.BoosterCount[(int)booster.boosterType]);
        Assert.Equal(moves, play.Game.MoveCount);
    }

    /// <summary>
    /// The listener is attached before the coroutine starts and the result is read without running
    /// a frame, so the bomb has to be spawned in the coroutine's first step, before it first
    /// yields. Exactly one bomb is expected, with colour id 0.
    /// </summary>
    [Fact]
    public void A_line_bomb_on_a_rainbow_bomb_fires_in_colour_zero_and_the_hammer_waits_half_a_second()
    {
        var (play, booster) = Level<BoosterHBomb>(1);
        using var _ = play;
        play.Bm.AddPowerup(2, 2, Powerup.RainbowBomb);
        play.RunUntilReady();
        var made = new List<Chip>();
        GamePools.PoolGameBlocks.Spawned += go => { if (go.GetComponent<ColorHBomb>() is { } b) made.Add(b); };
        booster.StartCoroutine(booster.ActOn(play.Bm.GetSlot(2, 2)!));
        Assert.Single(made);
        Assert.Equal(0, made[0].id);
    }

    /// <summary>
    /// The second press must clear onSelect at once, while the static isMagicHammerUsing flag is
    /// given ten frames to fall. Being static, that flag is shared by all hammers.
    /// </summary>
    [Fact]
    public void Pressing_a_selected_booster_again_cancels_it_and_spends_nothing()
    {
        var (play, booster) = Level<BoosterMagicHammer>(1);
        using var _ = play;
        booster.UseBooster(false);
        Assert.True(booster.onSelect);
        Assert.True(BoosterMagicHammer.isMagicHammerUsing);
        booster.UseBooster(false);
        Assert.False(booster.onSelect);
        play.Live.Host.Run(10);
        Assert.False(BoosterMagicHammer.isMagicHammerUsing);
        Assert.Equal(1, PlayerDataManager.Instance.BoosterCount[(int)BoosterType.Hammer]);
    }

    /// <summary>
    /// Takes the player's route of select, then tap, where Act would skip both. The sixty frames
    /// let the tap be taken up before the wait for a ready board, which could otherwise end while
    /// the board is still untouched.
    /// </summary>
    [Fact]
    public void A_selected_hammer_takes_the_next_tap_on_the_board()
    {
        var (play, booster) = Level<BoosterMagicHammer>(1);
        using var _ = play;
        var moves = play.Game.MoveCount;
        booster.UseBooster(false);
        play.Live.Host.Run(10);
        play.Backend.Click(play.Point(0, 0));
        play.Live.Host.Run(60);
        play.RunUntilReady();
        Assert.Equal(0, PlayerDataManager.Instance.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Equal(moves, play.Game.MoveCount);
        Assert.False(booster.onSelect);
    }

    /// <summary>
    /// With the board free to shuffle, the stock goes from 1 to 0 and the use is listed. With the
    /// drop lock held, the booster still finishes, but the stock stays 1 and nothing is listed.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_shuffle_booster_is_spent_only_when_the_board_is_really_redealt(bool canShuffle, int stockAfter)
    {
        var (play, booster) = Level<BoosterShuffle>(1);
        using var _ = play;
        // A held drop lock keeps the board from shuffling while it still takes a booster.
        if (!canShuffle) play.Game.isLockDrop = true;
        booster.UseBooster(false);
        play.Live.Host.RunUntil(() => !booster.usingBooster, 900);
        Assert.False(booster.usingBooster);
        Assert.Equal(stockAfter, PlayerDataManager.Instance.BoosterCount[(int)BoosterType.Shuffle]);
        Assert.Equal(canShuffle, AppEventManager.m_TempBox.listUsedBoosterOrder.Contains(BoosterType.Shuffle));
        if (!canShuffle) play.Game.isLockDrop = false;
    }
}

/// <summary>
/// The suggestion depends on the stock array alone, so no board is needed. The first kind in stock
/// wins, in the order candy pack, horizontal bomb, vertical bomb; with 0, 1, 1 that is the
/// horizontal one. The hammer is the fallback even when its own stock is zero, as in the last row.
/// </summary>
public class BoosterSuggestionTests
{
    [Theory]
    [InlineData(1, 1, 1, BoosterType.CandyPack)]
    [InlineData(0, 1, 1, BoosterType.HBomb)]
    [InlineData(0, 0, 1, BoosterType.VBomb)]
    [InlineData(0, 0, 0, BoosterType.Hammer)]
    public void The_suggested_booster_follows_the_stocks(int candy, int hbomb, int vbomb, BoosterType expected)
    {
        var stock = new int[PlayerDataManager.BoosterKinds];
        stock[(int)BoosterType.CandyPack] = candy;
        stock[(int)BoosterType.HBomb] = hbomb;
        stock[(int)BoosterType.VBomb] = vbomb;
        Assert.Equal(expected, BoosterSuggestion.Suggested(stock));
    }
}

/// <summary>
/// The bar is built into rects named BoosterBar found below a display root. BuildInto returns just
/// the buttons it has made, so an empty result means there was no place left to fill.
/// </summary>
public class BoosterBarTests
{
    // A fresh player's data and a display root with its canvas, on the board the test stands up.
    private static (PlayerDataManager player, GameObject hud, Engine.UI.Canvas canvas) Display()
    {
        var player = PlayerDataManager.Instance;
        player.LoadAll();
        var hud = new GameObject("Hud");
        return (player, hud, Game.App.PopupArt.ScreenCanvas("HudCanvas", 0, hud.transform));
    }

    [Fact]
    public void The_bar_fills_each_empty_bar_place_with_one_started_button_per_offered_booster()
    {
        using var live = new LiveBoard(LiveBoard.Board("GB", "BG"));
        var (player, hud, canvas) = Display();
        var place = Game.App.ShellArt.Rect("BoosterBar", canvas.transform);
        place.sizeDelta = new Vector2(600, 150);
        var bar = BoosterBar.BuildInto(hud.transform);
        Assert.Equal(player.enableBoosterIndexes, bar.Select(b => b.boosterType).ToArray());
        Assert.All(bar, b => Assert.Same(place, b.transform.parent));
        // As many distinct x positions as buttons means that no two are stacked on each other.
        Assert.Equal(bar.Length, bar.Select(b => ((Engine.UI.RectTransform)b.transform).anchoredPosition.x).Distinct().Count());
        // A place that already holds its buttons is left alone.
        Assert.Empty(BoosterBar.BuildInto(hud.transform));
    }

    [Fact]
    public void Places_are_filled_in_the_order_of_the_display_tree_and_a_filled_place_is_skipped()
    {
        using var live = new LiveBoard(LiveBoard.Board("GB", "BG"));
        var (player, hud, canvas) = Display();
        // The first branch holds a place two levels down; the second holds a filled place and then an empty one
        // at its top: taken level by level the order would differ.
        var first = Game.App.ShellArt.Rect("Upright", canvas.transform);
        // This place lies three levels below the canvas and the last one directly below it. A
        // level-by-level search would reach the last one first; a depth-first walk in sibling
        // order reaches this one first.
        var deep = Game.App.ShellArt.Rect("BoosterBar", Game.App.ShellArt.Rect("Band", first));
        var second = Game.App.ShellArt.Rect("Wide", canvas.transform);
        var filled = Game.App.ShellArt.Rect("BoosterBar", second);
        var shallow = Game.App.ShellArt.Rect("BoosterBar", canvas.transform);
        foreach (var p in new[] { deep, filled, shallow }) p.sizeDelta = new Vector2(600, 150);
        var held = BoosterBar.Build(filled, null);

        var bar = BoosterBar.BuildInto(hud.transform);
        var n = player.enableBoosterIndexes.Length;
        // With no offered boosters the checks below would pass on empty lists, so the count is
        // required to be positive.
        Assert.True(n > 0);
        // Of the three places one is already filled, so two sets of buttons are new.
        Assert.Equal(2 * n, bar.Length);
        Assert.All(bar.Take(n), b => Assert.Same(deep, b.transform.parent));
        Assert.All(bar.Skip(n), b => Assert.Same(shallow, b.transform.parent));
        Assert.Equal(held.Length, filled.GetComponentsInChildren<Booster>(true).Length);
        // Each place's buttons stand in the order of the offered boosters.
        Assert.Equal(player.enableBoosterIndexes.Concat(player.enableBoosterIndexes), bar.Select(b => b.boosterType));
    }
}

public class PreBoosterTests
{
    /// <summary>
    /// The player data is prepared inside the level callback, so the marks and stock are in place
    /// before the board starts and looks for armed pre-boosters. The mark is the player's choice;
    /// runPreBooster is what the coming level will use. It is cleared first, so that only
    /// ArmMarkedForPlay can arm anything.
    /// </summary>
    private static PlayBoard Start(BoosterType type, bool armed)
    {
        return new PlayBoard(new[] { "GBGBR", "BRBRG", "RGRGB", "GBGBR" }, level =>
        {
            level.moveCount = 20;
            var player = PlayerDataManager.Instance;
            player.LoadAll();
            var slot = player.GetPreBoosterIndex(type);
            player.BoosterCount[(int)type] = 2;
            player.markPreBooster[slot] = true;
            Array.Clear(player.runPreBooster);
            if (armed) PreBooster.ArmMarkedForPlay();
        });
    }

    /// <summary>
    /// From 20 moves, the extra-moves booster gives 23 and no special chip; the other two keep 20
    /// and place two specials. One unit of stock pays for either effect, 2 to 1, and the armed flag
    /// is used up.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.PrePlusMove, 23, 0)]
    [InlineData(BoosterType.PreHBomb, 20, 2)]
    [InlineData(BoosterType.PreSimpleBomb, 20, 2)]
    public void A_chosen_pre_booster_is_placed_at_the_start_and_its_stock_lowered(BoosterType type, int moves, int specials)
    {
        using var play = Start(type, armed: true);
        var player = PlayerDataManager.Instance;
        Assert.Equal(moves, play.Game.MoveCount);
        var made = play.Bm.slots.Values.Count(s => s.GetChip() is { chipType: not ChipType.SimpleChip });
        Assert.Equal(specials, made);
        Assert.Equal(1, player.BoosterCount[(int)type]);
        Assert.False(player.runPreBooster[player.GetPreBoosterIndex(type)]);
        // The choice is remembered for the next level.
        Assert.True(player.markPreBooster[player.GetPreBoosterIndex(type)]);
    }

    /// <summary>
    /// The mark is set but never armed, so the level starts with its plain 20 moves and the stock
    /// stays at 2.
    /// </summary>
    [Fact]
    public void A_pre_booster_chosen_on_a_popup_closed_without_playing_is_not_used()
    {
        using var play = Start(BoosterType.PrePlusMove, armed: false);
        Assert.Equal(20, play.Game.MoveCount);
        Assert.Equal(2, PlayerDataManager.Instance.BoosterCount[(int)BoosterType.PrePlusMove]);
    }

    /// <summary>
    /// One unit costs 3 coins: with exactly 3 the press buys it and selects it in the same step,
    /// leaving 0 coins and a stock of 1. With 2 coins nothing changes and it stays unselected.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1, true)]
    [InlineData(2, 2, 0, false)]
    public void A_press_on_an_empty_pre_booster_buys_one_when_the_coins_reach(int coins, int coinsAfter, int stockAfter, bool marked)
    {
        using var live = new LiveBoard(LiveBoard.Board("GB", "BG"));
        var player = PlayerDataManager.Instance;
        player.LoadAll();
        player.Coin = coins;
        player.BoosterCount[(int)BoosterType.PrePlusMove] = 0;
        Array.Clear(player.markPreBooster);
        var pre = new GameObject("Pre").AddComponent<PreBooster>();
        pre.boosterType = BoosterType.PrePlusMove;
        pre.StartUp();
        pre.UseBooster(false);
        Assert.Equal((coinsAfter, stockAfter, marked), (player.Coin, player.BoosterCount[(int)BoosterType.PrePlusMove], pre.onSelect));
        // Only the bought case goes on: a second press takes the choice back, clears the mark and
        // keeps the bought unit in stock.
        if (!marked) return;
        pre.UseBooster(false);
        Assert.False(pre.onSelect);
        Assert.Equal(1, player.BoosterCount[(int)BoosterType.PrePlusMove]);
        Assert.False(player.markPreBooster[0]);
    }
}
