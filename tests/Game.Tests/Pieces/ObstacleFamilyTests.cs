/*
 * Plays each obstacle family on a small live board and checks its hits, its goal count and what it
 * does after a turn. With writes obstacles into the board data, builds the board and lets it
 * settle; a test then crushes cells or starts an after-turn coroutine on the game itself, and
 * steps time until the effect is over. NextEvent matters for families that accept one hit per
 * crush event, since a second hit without it is ignored. Goal counts are shared game state, so
 * SetGoal gives them a known start before the hits.
 */
using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

/// <summary>The obstacle families on small live boards: their hits, goal counts and after-turn actions.</summary>
public class ObstacleFamilyTests
{
    private static readonly string[] Grid =
    {
        "RGBRG",
        "GBRGB",
        "BRGBR",
        "RGBRG",
        "GBRGB",
    };

    /// <summary>A 5 × 5 board without ready matches, with obstacles placed on it before it is built.</summary>
    private static LiveBoard With(params (int x, int y, IBlockType type)[] blocks) => With(Grid, null, blocks);

    /// <summary>
    /// The more callback runs after the obstacles are written and before the board is built, so it
    /// can add the per-cell values that building reads, such as inOrder, param1 or walls. Settling
    /// first means a test starts from a board at rest.
    /// </summary>
    private static LiveBoard With(string[] rows, Action<MapBoardData>? more, params (int x, int y, IBlockType type)[] blocks)
    {
        var board = LiveBoard.Board(rows);
        foreach (var (x, y, type) in blocks) board.blocks[x, y] = type;
        more?.Invoke(board);
        var live = new LiveBoard(board);
        live.Settle();
        return live;
    }

    /// <summary>
    /// Opens a new crush event, so an obstacle that has used up its hit for the current one can be
    /// hit again.
    /// </summary>
    private static void NextEvent(LiveBoard live) => live.Game.EventCounter();

    /// <summary>
    /// Steps the host until the game clock has moved on by s seconds, for effects that run as
    /// coroutines.
    /// </summary>
    private static void Seconds(LiveBoard live, float s)
    {
        var end = Time.time + s;
        while (Time.time < end) live.Host.Run(1);
    }

    /// <summary>
    /// Pieces still to be collected: the number falls as goals are met and 0 means done.
    /// </summary>
    private static int Goal(LiveBoard live, CollectBlockType t) => live.Game.countOfEachTargetCount[(int)t];

    private static void SetGoal(LiveBoard live, CollectBlockType t, int n)
    {
        // Both counters start equal because they do not fall together: the pocket test sees the
        // pre-value drop at once and reads this one after the effect.
        live.Game.countOfEachTargetCount[(int)t] = n;
        live.Game.countOfEachTargetCountPreValue[(int)t] = n;
    }

    [Fact]
    public void Board_building_places_every_family_from_the_board_record()
    {
        using var live = With(Grid, b => b.inOrder[0, 4] = 2, (0, 0, IBlockType.ChocolateJail), (1, 0, IBlockType.Crow), (2, 0, IBlockType.MagicalCrow),
            (3, 0, IBlockType.PastryBag), (4, 0, IBlockType.GreenSlime), (0, 2, IBlockType.MilkCarton), (1, 2, IBlockType.Pocket),
            (2, 2, IBlockType.RescueFriend), (3, 2, IBlockType.SpriteDrink_2_HP2), (4, 2, IBlockType.CandyFactory_4),
            (0, 4, IBlockType.NumberChocolate_3));
        var bm = live.Bm;
        Assert.IsType<ChocolateJail>(bm.GetBlock(0, 0));
        Assert.IsType<Crow>(bm.GetBlock(1, 0));
        Assert.IsType<MagicalCrow>(bm.GetBlock(2, 0));
        Assert.IsType<PastryBag>(bm.GetBlock(3, 0));
        Assert.IsType<GreenSlimeParent>(bm.GetBlock(4, 0));
        Assert.IsType<MilkCarton>(bm.GetBlock(0, 2));
        Assert.IsType<Pocket>(bm.GetBlock(1, 2));
        Assert.IsType<RescueFriend>(bm.GetBlock(2, 2));
        var drink = Assert.IsType<SpriteDrink>(bm.GetBlock(3, 2));
        // Names count from 1 and ids from 0: SpriteDrink_2_HP2 gives drink 1 with level 2, and
        // CandyFactory_4 below gives candy 3.
        Assert.Equal((1, 2), (drink.DrinkID, drink.Level));
        Assert.Equal(3, Assert.IsType<CandyFactory>(bm.GetBlock(4, 2)).SpewCandyID);
        var numbered = Assert.IsType<NumberChocolateBlock>(bm.GetBlock(0, 4));
        // The colour comes from the kind, NumberChocolate_3 giving 3 - 1 = 2, while the place in
        // the sequence comes from inOrder.
        Assert.Equal(2, numbered.colorID);
        // The plain crow and the magical crow share one list.
        Assert.Equal(2, bm.listCrowBlock.Count);
        Assert.Single(bm.listPastryBag);
        Assert.Single(bm.listSlime);
        Assert.Single(bm.listCandyFactory);
        // Every family is painted: it has a visible sprite.
        foreach (var s in bm.slots.Values)
            if (s.block != null) Assert.Contains(s.block.GetComponentsInChildren<SpriteRenderer>(), r => r.enabled && r.sprite != null);
    }

    [Fact]
    public void A_jail_breaks_by_one_hit_on_its_own_cell_frees_its_chip_and_counts_once()
    {
        using var live = With((2, 2, IBlockType.ChocolateJail));
        // A goal of 2 leaves room to notice a double count: one break must leave 1, not 0.
        SetGoal(live, CollectBlockType.ChocolateJail, 2);
        var chip = live.ChipAt(2, 2);
        // The jail sits over a chip that stays in the cell, and the same chip must be there once
        // the jail is gone.
        Assert.NotNull(chip);
        NextEvent(live);
        live.Bm.BlockCrush(2, 1, true, 0, -1);       // beside: a jail is not reached
        Assert.False(live.Bm.GetBlock(2, 2)!.destroying);
        live.Bm.BlockCrush(2, 2, false, 0, -1);
        live.Bm.BlockCrush(2, 2, false, 0, -1);      // same event
        Assert.Equal(1, Goal(live, CollectBlockType.ChocolateJail));
        // The goal is counted on the hit, but the jail leaves its cell only after its breaking
        // time.
        Seconds(live, 0.7f);
        Assert.Null(live.Bm.GetBlock(2, 2));
        Assert.Same(chip, live.ChipAt(2, 2));
        Assert.True(live.Bm.GetSlot(2, 2)!.gravity);
        // The board record has to be cleared along with the cell, or it would still name a jail
        // there.
        Assert.Equal(IBlockType.None, live.Bm.boardData!.blocks[2, 2]);
    }

    [Fact]
    public void A_drink_loses_a_point_only_to_its_own_colour_once_per_event_and_counts_at_zero()
    {
        // Colour 2 (yellow), level 1: two hit points.
        using var live = With((2, 2, IBlockType.SpriteDrink_3_HP2));
        SetGoal(live, CollectBlockType.CarbonatedDrink, 1);
        var drink = (SpriteDrink)live.Bm.GetBlock(2, 2)!;
        // SpriteDrink_3_HP2 reads as drink 2 with level 2, so it takes two matching hits to finish
        // it.
        Assert.Equal((2, 2), (drink.DrinkID, drink.Level));
        NextEvent(live);
        drink.BlockCrush(3, -1);                   // another colour: unchanged, but the event's hit is used
        drink.BlockCrush(2, -1);
        // The hit in the wrong colour came first and spent this event, so the matching one after
        // it found nothing left to use.
        Assert.Equal(2, drink.Level);
        NextEvent(live);
        drink.BlockCrush(3, 2);                    // a combination whose second colour is the drink's
        Assert.Equal(1, drink.Level);
        // The record follows the level down, from the HP2 kind to the HP1 kind of the same drink.
        Assert.Equal(IBlockType.SpriteDrink_3_HP1, live.Bm.boardData!.blocks[2, 2]);
        drink.CrushByForce();                      // forced hits keep the once-per-event rule
        Assert.Equal(1, drink.Level);
        NextEvent(live);
        // A forced hit names no colour, yet in a fresh event it takes the last level, and the goal
        // falls to 0 before the drink has left the cell.
        drink.CrushByForce();
        Assert.Equal(0, Goal(live, CollectBlockType.CarbonatedDrink));
        live.Host.Run(2);
        Assert.Null(live.Bm.GetBlock(2, 2));
    }

    /// <summary>
    /// Each row breaks one limit: colours -1 and 6 lie outside the range, as do orders 0 and 10.
    /// The value beside it, colour 2 or order 1, is one that other tests use successfully.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(6, 1)]
    [InlineData(2, 0)]
    [InlineData(2, 10)]
    public void A_numbered_chocolate_out_of_range_is_a_level_format_error(int colour, int order)
    {
        // The board is built with a valid order of 2, so the exception can come only from the
        // direct Initialize call below.
        using var live = With(Grid, b => b.inOrder[2, 2] = 2, (2, 2, IBlockType.NumberChocolate_1));
        var block = (NumberChocolateBlock)live.Bm.GetBlock(2, 2)!;
        Assert.Throws<LevelFormatException>(() => block.Initialize(colour, order));
    }

    [Fact]
    public void Numbered_chocolate_wakes_in_order_and_the_next_number_follows_its_chip()
    {
        using var live = With(Grid, b => { b.inOrder[1, 1] = 1; b.inOrder[3, 3] = 2; },
            (1, 1, IBlockType.NumberChocolate_5), (3, 3, IBlockType.NumberChocolate_2));
        SetGoal(live, CollectBlockType.NumberChocolate, 2);
        // Waking number 1 replaces its block at (1, 1) with a chip, while number 2 stays a block
        // until number 1 has gone.
        live.Game.ActiveNumberChocolate(1);
        live.Host.Run(2);
        var first = Assert.IsType<NumberChocolateChip>(live.ChipAt(1, 1));
        // NumberChocolate_5 gives colour 5 - 1 = 4, and the chip's id matches that colour. With
        // number 1 its picture index is 1 + 36 - 1 = 36.
        Assert.Equal((4, 1, 4), (first.colorID, first.inOrder, first.id));
        Assert.IsType<NumberChocolateBlock>(live.Bm.GetBlock(3, 3));
        // Its picture is colour-major: number + colour x 9 - 1.
        Assert.Same(first.activeBlockSprites[1 + 4 * 9 - 1], first.spriteRenderer!.sprite);

        // Destroying the chip is what moves the sequence on; the test never wakes number 2 itself.
        first.DestroyChip(-1, Side.Null, false);
        Seconds(live, 0.3f);
        Assert.Equal(1, Goal(live, CollectBlockType.NumberChocolate));
        Assert.IsType<NumberChocolateChip>(live.ChipAt(3, 3));
        Assert.Null(live.Bm.GetBlock(3, 3));
    }

    [Fact]
    public void Milk_cartons_raise_the_milk_per_hit_and_all_go_at_the_target_height()
    {
        using var live = With((0, 1, IBlockType.MilkCarton), (4, 1, IBlockType.MilkCarton));
        live.Game.curOreoMilkHeight = 0;
        // Each hit adds 1 to the height, so a target of 2 is met by one hit on each carton.
        live.Game.targetOreoMilkHeight = 2;
        var a = live.Bm.GetBlock(0, 1)!;
        var b = live.Bm.GetBlock(4, 1)!;
        a.BlockCrush(-1, -1);
        Assert.Equal(1, live.Game.curOreoMilkHeight);
        Assert.False(live.Game.canMakeOreoCracker);
        b.BlockCrush(-1, -1);                      // no stamp: every hit counts
        Assert.True(live.Game.canMakeOreoCracker);
        // Reaching the target removes both cartons, including the first one, which took no further
        // hit.
        live.Host.Run(2);
        Assert.Null(live.Bm.GetBlock(0, 1));
        Assert.Null(live.Bm.GetBlock(4, 1));
        Assert.Empty(live.Bm.listMilkCarton);
    }

    /// <summary>
    /// A candy moving up comes in through the bottom of the pocket, so the effect is named for the
    /// side opposite to the movement.
    /// </summary>
    [Theory]
    [InlineData(Side.Top, SpawnStringEffectType.PocketGoalInBottom)]
    [InlineData(Side.Bottom, SpawnStringEffectType.PocketGoalInTop)]
    [InlineData(Side.Right, SpawnStringEffectType.PocketGoalInLeft)]
    [InlineData(Side.Left, SpawnStringEffectType.PocketGoalInRight)]
    public void A_candy_entering_a_pocket_shows_the_opposite_side_entry(Side moving, SpawnStringEffectType entry) =>
        Assert.Equal(entry, Pocket.EntryEffect(moving));

    [Fact]
    public void A_pocket_counts_each_candy_it_swallows_once()
    {
        using var live = With((2, 2, IBlockType.Pocket));
        SetGoal(live, CollectBlockType.PocketCandy, 2);
        ((Pocket)live.Bm.GetBlock(2, 2)!).GoalIn(Side.Left);
        // The pre-value goes from 2 to 1 as soon as the candy is in, ahead of the count that is
        // read after the effect.
        Assert.Equal(1, live.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.PocketCandy]);
        Seconds(live, 2.5f);
        Assert.Equal(1, Goal(live, CollectBlockType.PocketCandy));
        // A pocket is not used up by swallowing and stays on its cell.
        Assert.NotNull(live.Bm.GetBlock(2, 2));
    }

    [Fact]
    public void A_crow_hops_into_its_only_free_neighbour_and_the_chip_takes_its_place()
    {
        // The crow at (2,2) is boxed in by jails except on its right.
        using var live = With((2, 2, IBlockType.Crow), (2, 3, IBlockType.ChocolateJail), (2, 1, IBlockType.ChocolateJail), (1, 2, IBlockType.ChocolateJail));
        // With jails above, below and to the left, (3, 2) is the one place to go, which makes the
        // hop predictable.
        var crow = (Crow)live.Bm.GetBlock(2, 2)!;
        var chip = live.ChipAt(3, 2)!;
        live.Game.StartCoroutine(crow.DoMoveCrow());
        Seconds(live, 1f);
        Assert.Same(crow, live.Bm.GetBlock(3, 2));
        // The cell points to the crow and the crow to the cell; both have to change in a hop, or
        // later hits would reach the wrong place.
        Assert.Same(live.Bm.GetSlot(3, 2), crow.slot);
        Assert.Equal(Side.Right, crow.dir);
        Assert.Same(chip, live.ChipAt(2, 2));
        // The lock the chip carries during the swap has to be off afterwards, or it would remain
        // held in its new cell.
        Assert.False(chip.isLockOnCrowMove);
        // Gravity is off in the cell the crow now occupies, as it is for an obstacle placed there
        // by board building.
        Assert.False(live.Bm.GetSlot(3, 2)!.gravity);
    }

    [Fact]
    public void A_crow_does_not_hop_across_a_wall()
    {
        // wallsV at (2, 2) is the right edge of that cell, which closes the crow's last way out.
        using var live = With(Grid, b => b.wallsV[2, 2] = true,
            (2, 2, IBlockType.Crow), (2, 3, IBlockType.ChocolateJail), (2, 1, IBlockType.ChocolateJail), (1, 2, IBlockType.ChocolateJail));
        var crow = (Crow)live.Bm.GetBlock(2, 2)!;
        // The crow's cell has no right neighbour across the wall, so the chip at (3, 2) is out of
        // its reach.
        Assert.Null(live.Bm.GetSlot(2, 2)![Side.Right]);
        live.Game.StartCoroutine(crow.DoMoveCrow());
        Seconds(live, 1f);
        Assert.Same(crow, live.Bm.GetBlock(2, 2));
    }

    /// <summary>
    /// Bombs and the candy chip are prey; plain chips and the goal pieces in the last three rows
    /// are not.
    /// </summary>
    [Theory]
    [InlineData(ChipType.HBomb, true)]
    [InlineData(ChipType.VBomb, true)]
    [InlineData(ChipType.SimpleBomb, true)]
    [InlineData(ChipType.RainbowBomb, true)]
    [InlineData(ChipType.CandyChip, true)]
    [InlineData(ChipType.SimpleChip, false)]
    [InlineData(ChipType.BringDown, false)]
    [InlineData(ChipType.OreoCracker, false)]
    [InlineData(ChipType.NumberChocolate, false)]
    public void A_magical_crow_eats_only_specials(ChipType type, bool eaten) => Assert.Equal(eaten, MagicalCrow.IsPrey(type));

    [Fact]
    public void A_magical_crow_eats_a_bomb_beside_it_and_does_not_hop()
    {
        using var live = With((2, 2, IBlockType.MagicalCrow));
        var crow = (MagicalCrow)live.Bm.GetBlock(2, 2)!;
        var bomb = live.Bm.AddPowerup(2, 3, Powerup.ColorHBomb)!;
        // Gives the new bomb time to come to rest before the crow looks for prey.
        live.Host.Run(40);
        live.Game.StartCoroutine(crow.DoMoveCrow());
        Seconds(live, 1.5f);
        Assert.Equal(1, live.Game.magicalCrowHitCount);
        // Eating takes the place of the hop: the crow stays although other neighbours are free to
        // swap with.
        Assert.Same(crow, live.Bm.GetBlock(2, 2));
        Assert.NotSame(bomb, live.ChipAt(2, 3));
    }

    [Fact]
    public void A_crow_hit_once_per_event_flies_to_its_goal()
    {
        using var live = With((2, 2, IBlockType.Crow));
        SetGoal(live, CollectBlockType.Crow, 1);
        NextEvent(live);
        var crow = live.Bm.GetBlock(2, 2)!;
        crow.BlockCrush(-1, -1);
        crow.BlockCrush(-1, -1);
        // The crow leaves the list on the hit itself, while its flight to the goal is still to
        // come.
        Assert.Empty(live.Bm.listCrowBlock);
        Seconds(live, 3f);
        Assert.Equal(0, Goal(live, CollectBlockType.Crow));
        Assert.Null(live.Bm.GetBlock(2, 2));
    }

    [Fact]
    public void A_slime_grows_a_child_over_a_neighbour_a_popped_child_skips_the_next_breeding()
    {
        // In the corner the slime has two neighbours, and the jail at (1, 0) rules one out,
        // leaving (0, 1).
        using var live = With((0, 0, IBlockType.GreenSlime), (1, 0, IBlockType.ChocolateJail));
        var slime = (GreenSlimeParent)live.Bm.GetBlock(0, 0)!;
        live.Game.StartCoroutine(slime.DoBreeding());
        Seconds(live, 2.5f);
        // The only free chip beside the slime is above it.
        var child = Assert.IsType<GreenSlimeChild>(live.Bm.GetBlock(0, 1));
        Assert.Same(slime, child.parentSlime);
        Assert.True(live.Game.isPlaying || live.Game.PlayHolderCount == 0);
        // Any hold that breeding put on the play has been given back; one left over would keep the
        // game paused.
        Assert.Equal(0, live.Game.PlayHolderCount);

        NextEvent(live);
        // The crush is centred on (0, 2) and spreads, so it reaches the child below it at (0, 1).
        live.Bm.BlockCrush(0, 2, true, 1, -1);      // a crush beside the child pops it
        Seconds(live, 0.5f);
        Assert.Null(live.Bm.GetBlock(0, 1));
        // Popping a child costs the parent its next breeding. The coroutine below uses that turn
        // up, sets CanBreeding again and grows nothing.
        Assert.False(slime.CanBreeding);
        live.Game.StartCoroutine(slime.DoBreeding());
        live.Host.Run(2);
        Assert.True(slime.CanBreeding);
        Assert.Null(live.Bm.GetBlock(0, 1));
    }

    [Fact]
    public void A_hit_stuns_a_slime_for_one_turn_and_the_hammer_ends_it()
    {
        using var live = With((0, 0, IBlockType.GreenSlime));
        var slime = (GreenSlimeParent)live.Bm.GetBlock(0, 0)!;
        slime.BlockCrush(0, -1);
        Seconds(live, 0.3f);
        Assert.NotNull(slime.objCrushedEffect);
        Assert.False(slime.CanBreeding);
        // The hammer stays available to a stunned slime, so the stun does not shield it from the
        // booster.
        slime.BlockCrush(0, -1);                    // a second hit while stunned changes nothing
        Assert.True(slime.EnableBoosterHammer);
        slime.CrushByBooster(Booster.BoosterType.Hammer);
        Seconds(live, 1f);
        Assert.True(slime.isCrushed);
        Assert.False(slime.EnableBoosterHammer);
        // A crushed slime is not taken off the board: isCrushed marks it, and the hammer is no
        // longer offered for it.
        Assert.Same(slime, live.Bm.GetBlock(0, 0));
    }

    [Fact]
    public void Two_obstacles_holding_the_play_release_it_only_when_both_are_done()
    {
        // No obstacles are placed, so the holds counted here are the test's own.
        using var live = With();
        var gm = live.Game;
        gm.isPlaying = true;
        gm.HoldPlay();
        gm.HoldPlay();
        // Holds are counted: 2 falls to 1 here, so play stays stopped and drops stay locked until
        // the second release reaches 0.
        gm.ReleasePlay();
        Assert.False(gm.isPlaying);
        Assert.True(gm.isLockDrop);
        gm.ReleasePlay();
        Assert.True(gm.isPlaying);
        Assert.False(gm.isLockDrop);
        gm.ReleasePlay();                           // an extra release changes nothing
        Assert.True(gm.isPlaying);
    }

    [Fact]
    public void A_pastry_bag_shoots_on_every_second_turn_and_a_stun_costs_one_turn_without_clearing_its_cell()
    {
        // param1 is the number of turns the bag waits between shots, read into makeTurnCount.
        using var live = With(Grid, b => b.param1[4, 4] = 1, (4, 4, IBlockType.PastryBag));
        var bag = (PastryBag)live.Bm.GetBlock(4, 4)!;
        Assert.Equal(1, bag.makeTurnCount);
        int Jails() => live.Bm.slots.Values.Count(s => s.block is ChocolateJail);

        live.Game.StartCoroutine(bag.ShotChocolate());
        Seconds(live, 0.2f);
        // The turn count was 0, below the wait of 1, so this turn only raises it to 1 and no jail
        // appears.
        Assert.Equal((1, 0), (bag.currentTurnCount, Jails()));
        live.Game.StartCoroutine(bag.ShotChocolate());
        Seconds(live, 3.5f);
        // The count had reached the wait, so the bag shot one jail and began again from 0.
        Assert.Equal((0, 1), (bag.currentTurnCount, Jails()));
        Assert.Equal(0, live.Game.PlayHolderCount);

        bag.BlockCrush(1, -1);
        // A hit only stuns the bag, so neither the piece nor its entry in the board record may be
        // cleared.
        Assert.False(bag.destroying);
        Assert.Equal(IBlockType.PastryBag, live.Bm.boardData!.blocks[4, 4]);
        Seconds(live, 0.7f);
        live.Game.StartCoroutine(bag.ShotChocolate());   // the stunned turn is lost
        Seconds(live, 0.2f);
        Assert.Equal(0, bag.currentTurnCount);
        live.Game.StartCoroutine(bag.ShotChocolate());
        Seconds(live, 0.5f);
        // The turn after the stun counts normally again, from 0 to 1.
        Assert.Equal(1, bag.currentTurnCount);
    }

    [Fact]
    public void A_pastry_bag_without_a_plain_chip_to_jail_shoots_nothing()
    {
        var rows = new[] { "RGB", "GBR", "BRG" };
        // A wait of 0 would let the bag shoot on its first turn, so an absent shot can only be due
        // to the missing targets: jails cover all eight other cells.
        using var live = With(rows, b => b.param1[1, 1] = 0,
            (1, 1, IBlockType.PastryBag), (0, 0, IBlockType.ChocolateJail), (1, 0, IBlockType.ChocolateJail), (2, 0, IBlockType.ChocolateJail),
            (0, 1, IBlockType.ChocolateJail), (2, 1, IBlockType.ChocolateJail), (0, 2, IBlockType.ChocolateJail), (1, 2, IBlockType.ChocolateJail),
            (2, 2, IBlockType.ChocolateJail));
        Assert.Empty(PastryBag.ShotTargets());
        var bag = (PastryBag)live.Bm.GetBlock(1, 1)!;
        live.Game.StartCoroutine(bag.ShotChocolate());
        Seconds(live, 0.5f);
        Assert.Equal(0, bag.currentTurnCount);
        // A turn without a target must not leave the play held.
        Assert.Equal(0, live.Game.PlayHolderCount);
    }

    [Fact]
    public void A_candy_factory_fills_once_per_event_and_sprays_in_the_after_turn_phase()
    {
        using var live = With((2, 2, IBlockType.CandyFactory_1));
        var f = (CandyFactory)live.Bm.GetBlock(2, 2)!;
        Assert.Equal(0, f.SpewCandyID);
        // The level plays: a factory fills only while the level has no result.
        live.Game.MoveCount = 30;
        live.Game.isGameResult = false;
        live.Game.isPlaying = true;
        // Three events fill the factory. Each has one crush above it and one below, so counting
        // both would use up the need too early.
        for (var i = 0; i < 3; i++)
        {
            NextEvent(live);
            live.Bm.BlockCrush(2, 3, true, 1, -1);
            live.Bm.BlockCrush(2, 1, true, 1, -1);  // same event: counts once
        }
        // The need has run from 3 down to 0, but being full does not start the spray.
        Assert.Equal(0, f.needCreateCandyCount);
        Assert.False(f.completeBombCandyFactory);
        Seconds(live, 0.5f);
        // Nothing sprays until the after-turn phase opens the gate.
        Assert.Empty(f.listObjDropEffect);
        // The spray's targets: plain chips of other colours on cells without an obstacle.
        Assert.All(f.SprayTargets(), c => Assert.NotEqual(0, c.id));
        Assert.DoesNotContain(f.SprayTargets(), c => c.parentSlot!.slot!.block != null);
        // The game's own phase opens canBombCandyFactory, waits for the spray and closes it again,
        // so the flag is false at the end.
        live.Game.StartCoroutine(live.Game.DoBombCandyFactory());
        Seconds(live, 3f);
        Assert.True(f.completeBombCandyFactory);
        Assert.False(live.Game.canBombCandyFactory);
        Assert.Equal(3, f.listObjDropEffect.Count);
        // After spraying three drops the factory needs three hits again, ready for another round.
        Assert.Equal(3, f.needCreateCandyCount);
    }

    [Fact]
    public void A_jam_drop_leaves_a_goal_piece_that_took_the_cell_meanwhile()
    {
        using var live = With((2, 2, IBlockType.CandyFactory_1));
        var f = (CandyFactory)live.Bm.GetBlock(2, 2)!;
        var target = live.Bm.GetSlot(0, 0)!;
        live.Game.StartCoroutine(f.ThrowJamDrop(target));
        // A few steps put the drop in the air, between choosing its cell and landing on it.
        live.Host.Run(5);
        // A cracker lands in the cell while the drop flies.
        target.GetChip()!.HideChip(false);
        var cracker = live.Bm.GetOreoCrackerChip(0, 0, target.transform.position);
        Seconds(live, 1.5f);
        // The drop has to look again at what the cell holds when it lands; relying on the chip
        // seen at launch would destroy the cracker.
        Assert.Same(cracker, target.GetChip());
    }

    [Fact]
    public void A_factory_that_asks_for_no_hit_still_takes_one()
    {
        using var live = With((2, 2, IBlockType.CandyFactory_3));
        var f = (CandyFactory)live.Bm.GetBlock(2, 2)!;
        f.CreateCount = 0;
        // Initialize copies CreateCount into the need but raises 0 to 1, so a factory cannot begin
        // already full.
        f.Initialize();
        Assert.Equal(1, f.needCreateCandyCount);
    }
}
