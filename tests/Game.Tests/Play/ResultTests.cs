/*
 * Tests what happens when a level ends: the win with its bonus for moves left, the skip, the loss
 * with its help pieces, the paid continue and the retry. Each test builds a LiveBoard, calls one
 * of the session's ending methods and steps the host's frames until the coroutines have done their
 * work. Level prepares the session together with the player data, which is a shared singleton, so
 * a test sets the streak, coins and level it depends on. StandIn has to run before an ending that
 * opens a popup, because the popup is built from the registered template.
 */
using Engine;
using Engine.UI;
using Engine.Storage;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>A popup standing in for one the level's ending opens, so a test can see that it opened and act on it.</summary>
internal sealed class StandInPopup : Popup { }

public class ResultTests
{
    /// <summary>
    /// Each cell differs from its direct neighbours, so the board holds no line of three and adds
    /// no score by itself.
    /// </summary>
    private static readonly string[] Plain = { "RGBRGB", "GBRGBR", "BRGBRG", "RGBRGB", "GBRGBR" };

    /// <summary>A level session on a plain board for level 1, the player's current level, with player data loaded.</summary>
    private static (LiveBoard live, PlayerDataManager pd) Level(int moves, int currentLevel = 1, int gid = 1, int coins = 0)
    {
        // The order matters: the board comes first because MapData.main and the session are used
        // below, and LoadAll runs before the assignments so that loading can't replace them.
        var live = new LiveBoard(LiveBoard.Board(Plain));
        live.Settle();
        var pd = PlayerDataManager.Instance;
        pd.LoadAll();
        pd.CurrentLevelNo = currentLevel;
        pd.SetCoin(coins);
        // gid is the level on the board and CurrentLevelNo is the player's progress. Equal numbers
        // mean a first play; gid 2 with current level 5 means a replay.
        MapData.main!.gid = gid;
        var g = live.Game;
        // An ending acts only on a session without a result, so the flags are put in the state of
        // a level in play.
        g.isGameResult = false;
        g.isPlaying = true;
        g.MoveCount = moves;
        g.Score = 0;
        return (live, pd);
    }

    /// <summary>
    /// Registers a builder under the popup type's name, which gives a bare object with the
    /// StandInPopup component. PopupManager can then open and list the popup without its real
    /// layout.
    /// </summary>
    private static void StandIn(PopupType type) => Templates.Register(type.ToString(), () =>
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<RectTransform>();
        go.AddComponent<StandInPopup>();
        return go;
    });

    /// <summary>
    /// Counts the chips that are not simple ones. A cell without a chip fails the pattern and is
    /// left out.
    /// </summary>
    private static int SpecialsOnBoard(LiveBoard live) =>
        live.Bm.slots.Values.Count(s => s.GetChip() is { chipType: not ChipType.SimpleChip });

    [Fact]
    public void A_won_level_turns_its_moves_into_specials_and_saves_its_result()
    {
        var (live, pd) = Level(moves: 3);
        using var _ = live;
        StandIn(PopupType.PopupGameClearNew);
        var g = live.Game;
        // Starts above zero so that the reset by the win can be seen.
        pd.lastLevelStreakFailCount = 4;

        g.ResultGameWin();
        Assert.True(g.isGameResult);
        Assert.False(g.isPlaying);
        Assert.Equal(0, pd.lastLevelStreakFailCount);
        // The default of -1 tells a saved zero from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("lastLevelStreakFailCount", -1));
        g.ResultGameWin();   // a second win is ignored
        Assert.Equal(1, g.LevelClearRecordsSent);

        // The three moves become three specials worth 3000 each.
        var maxSpecials = 0;
        // The condition also takes a sample on each check. Specials are used up before the ending
        // is over, so only the highest count seen shows that three were there.
        live.Host.RunUntil(() =>
        {
            maxSpecials = Math.Max(maxSpecials, SpecialsOnBoard(live));
            return g.outOfGame;
        }, 3000);
        Assert.True(g.outOfGame);
        Assert.Equal(0, g.MoveCount);
        // MoveCount runs down to zero as the moves are turned into specials, while remainMoveCount
        // keeps how many there were.
        Assert.Equal(3, g.remainMoveCount);
        Assert.Equal(3, maxSpecials);
        // A lower bound, since chips crushed by the specials may add to the 9000.
        Assert.True(g.Score >= 3 * 3000, $"score {g.Score}");
        Assert.True(PopupManager.Instance.IsOpendPopupObject(PopupType.PopupGameClearNew));

        // The result is the player's: best score, at least one star, the next level open.
        Assert.Equal(g.Score, pd.GetPlayedLevelScore(1));
        Assert.True(pd.GetPlayedLevelStarPoint(1) >= 1);
        Assert.Equal(2, pd.CurrentLevelNo);
    }

    [Fact]
    public void A_skip_scores_ten_thousand_per_move_left_and_opens_the_clear_popup_once()
    {
        var (live, pd) = Level(moves: 3);
        using var _ = live;
        StandIn(PopupType.PopupGameClearNew);
        var g = live.Game;
        g.ResultGameWin();
        // A few frames are enough to enter bonus time, but no special has scored yet: the total
        // after the skip is exactly 3 x 10000.
        live.Host.Run(5);
        Assert.True(g.isBonusTime);
        g.SkipGameEndBonus();
        Assert.False(g.isBonusTime);
        Assert.Equal(30000, g.Score);
        Assert.Equal(30000, pd.GetPlayedLevelScore(1));
        // Runs on long enough for a leftover of the interrupted bonus to show itself as a second
        // popup or a changed score.
        live.Host.Run(400);
        Assert.Equal(1, PopupManager.Instance.listOpenedPopupObject.Count(p => p.m_PopupType == PopupType.PopupGameClearNew));
        Assert.Equal(30000, pd.GetPlayedLevelScore(1));
    }

    [Fact]
    public void A_replayed_level_keeps_the_fail_streak()
    {
        // Level 2 is replayed by a player who is at level 5, so the win must leave the streak of 2
        // alone, unlike a win on the current level, which clears it.
        var (live, pd) = Level(moves: 0, currentLevel: 5, gid: 2);
        using var _ = live;
        pd.lastLevelStreakFailCount = 2;
        live.Game.ResultGameWin();
        Assert.Equal(2, pd.lastLevelStreakFailCount);
    }

    // Failures of the current level in a row (after this one) -> help pieces placed.
    [Theory]
    [InlineData(2, "")]
    [InlineData(3, "SimpleBomb,SimpleBomb")]
    [InlineData(5, "SimpleBomb,SimpleBomb")]
    [InlineData(6, "HBomb,SimpleBomb,SimpleBomb,VBomb")]
    [InlineData(9, "HBomb,SimpleBomb,SimpleBomb,VBomb")]
    public void Repeated_failures_place_help_pieces_before_the_game_over_popup(int streakAfter, string pieces)
    {
        var (live, pd) = Level(moves: 0);
        using var _ = live;
        StandIn(PopupType.PopupGameOver);
        // The loss itself adds one, so the streak is seeded one lower. For 3 it starts at 2, the
        // loss makes it 3 and two bombs are placed; from 6 a line bomb of each direction joins
        // them.
        pd.lastLevelStreakFailCount = streakAfter - 1;
        live.Game.ResultGameLose(GameFailResultReason.NoMoreMoveCount);
        Assert.Equal(streakAfter, pd.lastLevelStreakFailCount);
        live.Host.RunUntil(() => PopupManager.Instance.IsOpendPopupObject(PopupType.PopupGameOver), 2000);
        Assert.True(PopupManager.Instance.IsOpendPopupObject(PopupType.PopupGameOver));
        // The cells are chosen by the game, so the names are sorted and compared without their
        // positions. With no help pieces the joined text is empty.
        var placed = live.Bm.slots.Values.Select(s => s.GetChip()).Where(c => c is { chipType: not ChipType.SimpleChip })
            .Select(c => c!.chipType.ToString()).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(pieces, string.Join(",", placed));
        Assert.Equal(GameFailResultReason.NoMoreMoveCount, live.Game.failReason);
    }

    [Theory]
    [InlineData(20, true, 11)]
    [InlineData(9, true, 0)]
    [InlineData(8, false, 8)]
    public void A_lost_level_continues_with_coins_when_the_player_has_enough(int coins, bool continues, int coinsAfter)
    {
        // A continue costs 9 coins and gives 5 moves: 20 coins leave 11, exactly 9 leave 0, and 8
        // are refused and stay untouched.
        var (live, pd) = Level(moves: 0, coins: coins);
        using var _ = live;
        StandIn(PopupType.PopupGameOver);
        var g = live.Game;
        g.ResultGameLose(GameFailResultReason.NoMoreMoveCount);
        live.Host.RunUntil(() => PopupManager.Instance.IsOpendPopupObject(PopupType.PopupGameOver), 2000);

        Assert.Equal(continues, g.ContinueWithCoins());
        Assert.Equal(coinsAfter, pd.Coin);
        Assert.Equal(continues ? 5 : 0, g.MoveCount);
        Assert.Equal(continues, g.isPlaying);
        Assert.Equal(!continues, g.isGameResult);

        // A loss after the continue counts again.
        if (continues)
        {
            g.ResultGameLose(GameFailResultReason.NoMoreMoveCount);
            // The first loss made the streak 1 and the continue did not take it back, so this one
            // makes it 2.
            Assert.Equal(2, pd.lastLevelStreakFailCount);
        }
    }

    [Fact]
    public void A_help_piece_needs_a_plain_chip_that_can_take_it_and_bought_moves_always_land()
    {
        // Every plain chip lies under a block that holds its chip: the draw finds nothing and ends.
        var board = LiveBoard.Board("RG");
        using var live = new LiveBoard(board);
        live.Settle();
        foreach (var s in live.Bm.slots.Values) s.block = live.Bm.gameObject.AddComponent<StandInBlock>();
        var g = live.Game;
        g.isGameResult = false;
        g.MoveCount = 0;
        // The handle is kept to show that the coroutine finishes. A search that waited for a free
        // chip would still be running after the 100 frames.
        var placing = g.StartCoroutine(g.playWithBuffItems(5, 0));
        live.Host.Run(100);
        Assert.False(placing.IsRunning);
        Assert.All(live.Bm.slots.Values, s => Assert.Equal(ChipType.SimpleChip, s.GetChip()!.chipType));

        // Bought moves reach the counter on a board with no plain chip free.
        g.StartCoroutine(g.playWithBuffItems(GameMain.BuffBoughtMoves, 5));
        live.Host.Run(30);
        Assert.Equal(5, g.MoveCount);
    }

    [Fact]
    public void A_retry_ends_the_level_records_the_loss_and_one_new_start()
    {
        var (live, pd) = Level(moves: 7);
        using var _ = live;
        var box = Game.Services.AppEventManager.m_TempBox;
        // The analytics box is shared, so the counters are read first and compared as differences.
        var fails = box.sessionGameFailCount;
        var starts = box.sessionGamePlayCount;
        live.Game.OnEventGameRetry();
        Assert.True(live.Game.isGameResult);
        Assert.False(live.Game.isPlaying);
        Assert.Equal(1, box.didPlayerQuit);
        Assert.Equal(fails + 1, box.sessionGameFailCount);
        // One level start is recorded for the new attempt, not two.
        Assert.Equal(starts + 1, box.sessionGamePlayCount);
        // The retry also clears the old board, so no cell is left behind.
        Assert.Empty(live.Bm.slots);
    }
}

/// <summary>An obstacle kind that holds the chip of its cell.</summary>
internal sealed class StandInBlock : BlockInterface
{
    /// <summary>
    /// The type is set in the constructor because Initialize does nothing here.
    /// </summary>
    public StandInBlock() => blockType = IBlockType.ChocolateJail;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override void Initialize() { }
    /// <summary>
    /// Neither a crush next door nor a direct one changes this block, so it stays on its cell for
    /// the whole test.
    /// </summary>
    public override bool CanBeCrushedByNearSlot() => false;
    public override void BlockCrush(int fromCrushId, int subId) { }
}
