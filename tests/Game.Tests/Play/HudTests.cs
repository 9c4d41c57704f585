/*
 * Tests the level's head-up display and the page and panel switching against live objects in a
 * headless engine. HudHost builds a level without going through the lobby: it registers resources,
 * creates the managers, the session and the display, then starts a small level and holds its board
 * at rest. HudTests changes the game or the display, runs a number of 0.02 s frames and reads the
 * layout now on screen. PageSwitcherTests needs no level and builds bare panels under a UIServer.
 * Both hosts restore the static time scale when disposed, so each test must dispose its host.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Pieces;
using Game.Play;
using Game.Services;
using Game.Tests.Board;
using Engine.Drawing;
using Gradient = Game.Core.Gradient;

namespace Game.Tests.Play;

/// <summary>A headless level with its head-up display, on a canvas of the given size (wider than tall: landscape).</summary>
internal sealed class HudHost : HeadlessGameHost
{
    public GameMain Game { get; }
    public CPanelGameUI Hud { get; }
    public MapData Level { get; }

    /// <summary>
    /// Each row is the one above shifted by one chip, so neighbours across and down always differ
    /// and the full board starts without a match.
    /// </summary>
    public static readonly string[] Full9 =
    {
        "RGBRGBRGB", "GBRGBRGBR", "BRGBRGBRG", "RGBRGBRGB", "GBRGBRGBR", "BRGBRGBRG", "RGBRGBRGB", "GBRGBRGBR", "BRGBRGBRG",
    };

    /// <summary>
    /// Goals fill the level's collect slots from index 0, so there may be no more of them than
    /// slots. Leaving out the rows gives the full nine by nine board.
    /// </summary>
    public HudHost(int width = 720, int height = 1280, string[]? rows = null, params (string code, int count)[] goals)
        : base(new HostSetup { Width = width, Height = height, FixedStep = 0.02f, Settings = new Dictionary<string, string> { ["lang"] = "en" } })
    {
        // The registrations come before anything that may ask for a resource, sound or popup
        // template, including the display created further down.
        GameBoot.RegisterResources();
        global::Game.Core.SoundCatalog.RegisterAll();
        PopupTemplates.RegisterAll();
        LevelPopups.RegisterTemplates();
        var managers = new GameObject("Managers");
        managers.AddComponent<PopupManager>();
        managers.AddComponent<UIManager>();
        PlayerDataManager.Instance.LoadAll();
        var root = new GameObject("Root");
        Game = GameMain.CreateSessionObjects(root.transform);
        Hud = CPanelGameUI.Create(root.transform);
        Host.Run(1);
        Level = new MapData { target = GoalTarget.Score, gid = 7, moveCount = 20 };
        // Whatever boards a new MapData brings are dropped, so the level has exactly the one board
        // built from the rows.
        Level.listBoardData.Clear();
        Level.listBoardData.Add(LiveBoard.Board(rows ?? Full9));
        for (int i = 0; i < goals.Length; i++) { Level.collectBlocks[i].blockType = goals[i].code; Level.collectBlocks[i].count = goals[i].count; }
        // One, two and three stars; the star and gauge tests below rely on these three numbers.
        Level.scorePoint = new[] { 1000, 3000, 5000 };
        // The display gets its goals and score points before the session starts on the same level,
        // so both work from the same data.
        Hud.Reset(0, Level.moveCount, Level.scorePoint, Level.collectBlocks, Level.gid);
        Game.StartProto(Level);
        PopupManager.Instance.CloseAllPopup(false);   // the start message: each test opens what it looks at
        Game.isGameResult = true;   // the board rests: no matches resolve under the test
        Host.Run(2);
    }

    /// <summary>
    /// Read afresh on each use, so after a turn it gives the other layout. A test that compares the
    /// two must keep the first in a variable.
    /// </summary>
    public InGameUIOrientationVariable Layout => Hud.Layout!;

    /// <summary>
    /// Rounded up to whole frames, so at least the asked time passes: 0.25 s is 12.5 steps and runs
    /// 13 frames.
    /// </summary>
    public void Seconds(float s) => Host.Run((int)MathF.Ceiling(s / 0.02f));

    /// <summary>Screen rectangle (canvas pixels) of an interface object.</summary>
    public static Rect ScreenRect(Transform t)
    {
        // Corner 0 is taken as the lower left and corner 2 as the upper right, which holds for
        // parts that are neither turned nor mirrored.
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return MinMax(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    /// <summary>
    /// Rect takes a position and a size, so the far corner is turned into a width and a height
    /// here.
    /// </summary>
    public static Rect MinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>Screen rectangle of the board's cells (each 68 units, half a cell around the outer centres).</summary>
    public Rect BoardScreenRect()
    {
        var cam = Camera.main!;
        // The extremes start the wrong way round, so the first cell sets all four of them. A board
        // without slots would keep these values and give a meaningless rectangle.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var s in BoardManager.main!.slots.Values)
        {
            // The half cell is added after the projection, in screen pixels. Nine cells whose
            // centres lie 68 pixels apart thus span 8 x 68 + 68 = 612 pixels.
            var p = cam.WorldToScreenPoint(s.transform.position);
            minX = MathF.Min(minX, p.x - 34); maxX = MathF.Max(maxX, p.x + 34);
            minY = MathF.Min(minY, p.y - 34); maxY = MathF.Max(maxY, p.y + 34);
        }
        return MinMax(minX, minY, maxX, maxY);
    }

    public override void Dispose()
    {
        // The time scale is static and outlives the host, so a value left by one test would slow
        // or stop the next one.
        Time.timeScale = 1f;
        base.Dispose();
    }
}

public class HudTests
{
    /// <summary>
    /// Six frames are 0.12 s, about half of the count-up, so the number must be strictly between 0
    /// and 1000. Setting the second target stores that number in oldScore at once, before another
    /// frame runs; 0.3 s then outlasts the whole count.
    /// </summary>
    [Fact]
    public void The_score_counts_up_in_a_quarter_second_and_a_new_target_restarts_from_the_number_shown()
    {
        using var h = new HudHost(goals: ("N1", 10));
        h.Game.Score = 1000;
        h.Host.Run(6);
        int midway = h.Hud.currentScore;
        Assert.InRange(midway, 1, 999);
        h.Game.Score = 2000;
        Assert.Equal(midway, h.Hud.oldScore);
        h.Seconds(0.3f);
        Assert.Equal(2000, h.Hud.currentScore);
        Assert.Equal("2,000", h.Layout.TextScore!.text);
    }

    /// <summary>
    /// The limits are inclusive: 999 earns nothing and 1000 the first star. The rows stand on both
    /// sides of the first two limits and on the third.
    /// </summary>
    [Theory]
    [InlineData(999, 0)]
    [InlineData(1000, 1)]
    [InlineData(2999, 1)]
    [InlineData(3000, 2)]
    [InlineData(5000, 3)]
    public void Stars_are_earned_by_the_shown_score_gauge_by_gauge(int score, int stars)
    {
        using var h = new HudHost(goals: ("N1", 10));
        h.Game.StarPoint = 0;
        h.Game.Score = score;
        // Longer than the quarter-second count-up, so the shown score has reached the target
        // before the stars are read.
        h.Seconds(0.4f);
        Assert.Equal(stars, h.Game.StarPoint);
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars, h.Layout.FullStarEffects[i]!.activeSelf);
        // The gauges follow one another: the second begins at the first star's score, and the
        // third runs from 3000 to 5000.
        Assert.Equal(1000, h.Layout.starGauges[1].minValue);
        Assert.Equal(3000, h.Layout.starGauges[2].minValue);
        Assert.Equal(5000, h.Layout.starGauges[2].maxValue);
    }

    // The score counts up on the layout on screen; the window turns before, during or after the count-up, and the
    // layout turned to shows the same score, gauges and stars as the one it replaces.
    [Theory]
    [InlineData(720, 1280, 0)]
    [InlineData(720, 1280, 6)]
    [InlineData(720, 1280, 40)]
    [InlineData(1280, 720, 6)]
    [InlineData(1280, 720, 40)]
    public void A_window_turned_around_the_score_count_up_shows_the_counted_score_and_stars(int w, int hgt, int framesBeforeTurn)
    {
        // Zero frames turns the window before the count has moved, 6 frames (0.12 s) in the middle
        // of it, and 40 frames (0.8 s) after its end.
        using var h = new HudHost(w, hgt, null, ("N1", 10));
        h.Game.StarPoint = 0;
        h.Game.Score = 3500;
        h.Host.Run(framesBeforeTurn);
        var first = h.Layout;
        // Width and height change places, which makes the display switch to its other layout
        // object.
        h.Backend.Resize(hgt, w);
        h.Seconds(1f);
        var turned = h.Layout;
        Assert.NotSame(first, turned);
        Assert.True(turned.gameObject.activeSelf);
        Assert.Equal(3500, h.Hud.currentScore);
        Assert.Equal("3,500", turned.TextScore!.text);
        // Gauge values are scores, not fractions. At 3500 the first two stand full at their upper
        // ends, 1000 and 3000, and the third is 500 into its range from 3000 to 5000.
        Assert.Equal(new[] { 1000f, 3000f, 3500f }, turned.starGauges.Select(g => g.value).ToArray());
        Assert.Equal(new[] { true, true, false }, turned.FullStarEffects.Select(f => f!.activeSelf).ToArray());
        Assert.Equal(2, h.Game.StarPoint);
        // Turned back, the first layout shows the same.
        h.Backend.Resize(w, hgt);
        h.Seconds(0.1f);
        // Layouts are kept and not rebuilt: turning back brings the very same object, which must
        // have caught up with the score counted while it was hidden.
        Assert.Same(first, h.Layout);
        Assert.Equal("3,500", first.TextScore!.text);
        Assert.Equal(new[] { 1000f, 3000f, 3500f }, first.starGauges.Select(g => g.value).ToArray());
        Assert.Equal(new[] { true, true, false }, first.FullStarEffects.Select(f => f!.activeSelf).ToArray());
    }

    /// <summary>
    /// Both changes start a swelling animation on the layout in view. The other layout must take
    /// over the numbers but not the swelling, so its scales are exactly 1.
    /// </summary>
    [Fact]
    public void A_goal_count_and_the_moves_left_show_on_the_layout_turned_to_at_rest()
    {
        using var h = new HudHost(goals: ("N1", 10));
        var first = h.Layout;
        h.Hud.UpdateCollect(CollectBlockType.NormalRed, 7);
        h.Game.MoveCount = 4;
        h.Host.Run(5);
        // Proves that the icon is still swollen when the window turns; otherwise the scale check
        // on the other layout would show nothing.
        Assert.True(first.dicCollectObjs[CollectBlockType.NormalRed].ImageTarget!.transform.localScale.x > 1.01f);
        h.Backend.Resize(1280, 720);
        h.Seconds(1f);
        var turned = h.Layout;
        Assert.NotSame(first, turned);
        var widget = turned.dicCollectObjs[CollectBlockType.NormalRed];
        Assert.Equal("7", widget.tmpTextTargetCount!.text);
        Assert.Equal(1f, widget.ImageTarget!.transform.localScale.x);
        Assert.Equal("4", turned.TextMoveCount!.text);
        Assert.Equal(1f, turned.TextMoveCount.transform.localScale.x);
    }

    /// <summary>
    /// Six moves is just above the limit and five just inside it. The third move of a bonus shows
    /// that the bonus flag wins over the low number.
    /// </summary>
    [Theory]
    [InlineData(6, false, false)]
    [InlineData(5, false, true)]
    [InlineData(1, false, true)]
    [InlineData(3, true, false)]
    public void The_move_number_warns_at_five_moves_but_not_during_the_end_bonus(int moves, bool bonus, bool warning)
    {
        using var h = new HudHost(goals: ("N1", 10));
        h.Game.isBonusTime = bonus;
        h.Game.MoveCount = moves;
        var text = h.Layout.TextMoveCount!;
        // Number, warning flag and colour are right as soon as MoveCount is set; only the swelling
        // needs frames to show, hence the run further down.
        Assert.Equal(moves.ToString(), text.text);
        Assert.Equal(warning, h.Hud.MoveCountWarning);
        var g = text.GetComponent<Gradient>()!;
        Assert.Equal(warning ? h.Hud.redColor : h.Hud.orangeColor, g.bottomColor);
        h.Host.Run(5);
        Assert.Equal(warning, text.transform.localScale.x > 1.01f);
    }

    [Fact]
    public void Goal_widgets_follow_the_level_one_per_kind_and_are_rebuilt_for_the_next_level()
    {
        // Two entries of one kind, a code that names no goal, and a crow goal.
        using var h = new HudHost(goals: new[] { ("N1", 10), ("N1", 5), ("Q9", 3), ("O4", 2) });
        var l = h.Layout;
        // The dictionary has one key per kind and none for the unknown code Q9. The widget list is
        // counted separately and holds three here, so the two sizes must not be taken for each
        // other.
        Assert.Equal(new[] { CollectBlockType.NormalRed, CollectBlockType.Crow }, l.dicCollectObjs.Keys.OrderBy(k => k).ToArray());
        Assert.Equal(3, l.collectWidgets.Count);
        var red = l.dicCollectObjs[CollectBlockType.NormalRed];
        // Entries of the same kind are added up on the widget found through the dictionary: 10 + 5
        // = 15.
        Assert.Equal("15", red.tmpTextTargetCount!.text);

        h.Hud.UpdateCollect(CollectBlockType.NormalRed, 7);
        Assert.Equal("7", red.tmpTextTargetCount.text);
        Assert.False(red.ObjCheck!.activeSelf);
        // A count below zero is shown as "0" and ticks the goal, just as reaching zero would.
        h.Hud.UpdateCollect(CollectBlockType.NormalRed, -2);
        Assert.Equal("0", red.tmpTextTargetCount.text);
        Assert.True(red.ObjCheck.activeSelf);
        h.Hud.UpdateCollect(CollectBlockType.Jelly, 3);   // no widget: ignored

        // Goal items fly to the goal's icon.
        var icon = InGameUIOrientationVariable.CentreOf(l.dicCollectObjs[CollectBlockType.Crow].ImageTarget!.transform);
        // The icon lies on the canvas while the flying items live in the game world. Projecting
        // the returned world point through the main camera must therefore land on the icon again,
        // to one decimal place.
        var world = h.Hud.GetCollectObjectGameCameraPosition(CollectBlockType.Crow);
        var back = Camera.main!.WorldToScreenPoint(world);
        Assert.Equal(icon.x, back.x, 1);
        Assert.Equal(icon.y, back.y, 1);

        // The next level's goals replace these; a kind of the old level points at nothing any more.
        var next = new MapData { gid = 8 };
        next.collectBlocks[0].blockType = "B1";
        next.collectBlocks[0].count = 4;
        h.Hud.Reset(0, 20, next.scorePoint, next.collectBlocks, next.gid);
        h.Host.Run(1);
        Assert.Equal(new[] { CollectBlockType.RockCandy }, l.dicCollectObjs.Keys.ToArray());
        Assert.Single(l.collectWidgets);
        // A kind without a widget falls back to the centre of the goals' parent, so an item of the
        // old level that asks late still gets a position.
        Assert.Equal(InGameUIOrientationVariable.CentreOf(l.ObjCollectParent!.transform), l.GetCollectObjectPosition(CollectBlockType.NormalRed));
        Assert.Equal("Level 8", l.TextLevel!.text);
    }

    [Fact]
    public void The_friend_goal_counts_the_board_in_play_and_drops_its_tick_when_the_next_board_brings_more()
    {
        // The level's goal is five friends, yet the widget shows only those left on the current
        // board, so its number may rise again from 0 to 2.
        using var h = new HudHost(goals: ("O5", 5));
        var bm = BoardManager.main!;
        var friend = h.Layout.dicCollectObjs[CollectBlockType.RescueFriend];
        // The last friend of the first board is freed: 0 on this board, ticked.
        bm.remainRescueFriendInBoard = 0;
        h.Hud.UpdateCollect(CollectBlockType.RescueFriend, 0);
        Assert.Equal("0", friend.tmpTextTargetCount!.text);
        Assert.True(friend.ObjCheck!.activeSelf);
        // The next board is built with two friends on it.
        bm.remainRescueFriendInBoard = 2;
        // Takes the number from remainRescueFriendInBoard, which must therefore be set first, and
        // removes the tick because it is above zero.
        bm.ShowFriendsOfThisBoard();
        Assert.Equal("2", friend.tmpTextTargetCount.text);
        Assert.False(friend.ObjCheck.activeSelf);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void Both_layouts_keep_the_display_on_the_canvas_and_off_a_full_board(int w, int hgt)
    {
        // Four goals make the goal area fuller than in the other tests, and the default rows fill
        // the whole board.
        using var h = new HudHost(w, hgt, null, ("N1", 10), ("N2", 10), ("O4", 3), ("J", 20));
        Assert.Equal(w > hgt ? OrientationType.Landscape : OrientationType.Portrait, h.Layout.orientationType);
        Assert.Equal(w > hgt, h.Hud.varLandscape!.gameObject.activeSelf);
        h.Seconds(3.5f);   // everything has slid in
        var board = h.BoardScreenRect();
        Assert.True(board.xMin >= 0 && board.yMin >= 0 && board.xMax <= w && board.yMax <= hgt, $"board {board}");
        var parts = new List<Transform> { h.Layout.TweenValueOption!, h.Layout.boosterRoot!, h.Hud.ObjButtonAdBooster!.transform };
        // The two layouts group their information differently: upright has four separate blocks,
        // wide has a single main one, so the cast depends on the layout in use.
        if (h.Layout is InGameUIOrientationPortrait p) parts.AddRange(new[] { p.TweenValueMoveInfo!, p.TweenValueScoreInfo!, p.TweenValueCollectInfo!, p.TweenValueLevelInfo! });
        else parts.Add(((InGameUIOrientationLandscape)h.Layout).TweenValueMainInfo!);
        parts.AddRange(h.Layout.collectWidgets.Select(c => c.transform));
        foreach (var t in parts)
        {
            var r = HudHost.ScreenRect(t);
            // Half a pixel of leeway absorbs rounding at the canvas edge; the overlap check with
            // the board below has none.
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= hgt + 0.5f, $"{t.name} {r} is off the canvas");
            Assert.False(r.Overlaps(board), $"{t.name} {r} overlaps the board {board}");
        }
    }

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 1f)]
    public void A_single_goal_shows_larger_on_the_wide_layout(int goals, float scale)
    {
        var list = new[] { ("N1", 10), ("N2", 10) }.Take(goals).ToArray();
        using var h = new HudHost(1280, 720, null, list);
        // Both layouts are filled with the goals whichever is showing, so the hidden upright one
        // can be read too. Only the wide one enlarges, and only for a single goal.
        Assert.Equal(scale, h.Hud.varLandscape!.ObjCollectParent!.transform.localScale.x);
        Assert.Equal(1f, h.Hud.varPortrait!.ObjCollectParent!.transform.localScale.x);
    }

    [Fact]
    public void A_bought_continue_lands_its_moves_after_two_seconds_and_an_item_without_a_look_is_still_granted()
    {
        using var h = new HudHost(goals: ("N1", 10));
        h.Game.MoveCount = 0;
        h.Hud.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, 5, false);
        h.Host.Run(1);
        // The effect counter keeps CanIWait false during the flight, so the board does not count
        // as idle before the bought moves arrive.
        Assert.Equal(1, h.Game.throwingMoveEffectCount);
        Assert.False(h.Game.CanIWait());
        // With the frame already run this is about 1.92 s, just short of the landing; the next 0.2
        // s carry it past two seconds. The moves must be added on landing, not at the throw.
        h.Seconds(1.9f);
        Assert.Equal(0, h.Game.MoveCount);
        h.Seconds(0.2f);
        Assert.Equal(5, h.Game.MoveCount);
        Assert.Equal(0, h.Game.throwingMoveEffectCount);

        // An item without a flying look still holds the board busy for its flight and then lets it go.
        h.Hud.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyLife, 1, false);
        h.Host.Run(2);
        Assert.Equal(1, h.Game.throwingMoveEffectCount);
        h.Seconds(2.1f);
        Assert.Equal(0, h.Game.throwingMoveEffectCount);

        // Boosters fly to the bar and land in the stock.
        var pd = PlayerDataManager.Instance;
        // The stock comes from the player's data and need not be zero, so the test compares with
        // the number held before.
        int before = pd.BoosterCount[(int)Booster.BoosterType.Hammer];
        h.Hud.ThrowPurchasedBoosterItemEffect(SpawnStringEffectType.SuccessBuyMagicHammer, (int)Booster.BoosterType.Hammer, 2, AppEventManager.ItemEarnedBy.Other_Reward, false);
        h.Seconds(2.1f);
        Assert.Equal(before + 2, pd.BoosterCount[(int)Booster.BoosterType.Hammer]);
        Assert.Equal(0, h.Game.throwingMoveEffectCount);
    }

    [Fact]
    public void The_ad_booster_places_one_line_bomb_once_per_level_with_input_locked_and_the_turn_flag_restored()
    {
        using var h = new HudHost(goals: ("N1", 10));
        var ads = new ScriptedAdService();
        AdManager.Instance.UseService(ads);
        AdManager.Instance.Init();
        h.Host.Run(3);
        // HudHost leaves the game in its result state to keep the board still. Here the level has
        // to be in play with its turn over, or the booster could not be used.
        h.Game.isGameResult = false;
        h.Game.isPlaying = true;
        h.Game.isTurnResultEnd = true;
        h.Hud.SetActiveButtonAdBooster(true);
        Assert.True(h.Hud.ObjButtonAdBooster!.activeSelf);

        h.Host.RunUntil(() => h.Game.CanIWait(), 600);
        Assert.True(CPanelGameUI.CanUseAdBooster());
        // A non-zero gravity count alone makes the board busy; it goes back to 0 so that the press
        // below is accepted.
        h.Game.gravity = 1;
        Assert.False(CPanelGameUI.CanUseAdBooster());        // a busy board takes no bomb
        h.Game.gravity = 0;
        h.Hud.OnPressAdBooster();
        bool sawLock = false;
        // The input lock lasts only part of the run, so it is sampled every frame and remembered
        // in sawLock. The wait ends once the booster was pressed, the lock was seen and input is
        // free again.
        h.Host.RunUntil(() => { sawLock |= !InputSwitch.IsEnabled; return h.Hud.pressedAdBooster && InputSwitch.IsEnabled && sawLock; }, 400);
        h.Seconds(1.5f);
        Assert.True(sawLock);
        Assert.True(InputSwitch.IsEnabled);
        Assert.True(h.Game.isTurnResultEnd);
        Assert.False(h.Hud.ObjButtonAdBooster.activeSelf);
        // The bomb may lie either way, so both kinds are counted together; exactly one must be on
        // the board.
        Assert.Equal(1, BoardManager.main!.slots.Values.Count(s => s.GetChip() is ColorHBomb or ColorVBomb));
        // Asking for the button again in the same level has no effect once the booster was used.
        h.Hud.SetActiveButtonAdBooster(true);
        Assert.False(h.Hud.ObjButtonAdBooster.activeSelf);
    }

    [Fact]
    public void The_skip_sign_shows_during_the_end_bonus_and_goes_when_it_ends()
    {
        using var h = new HudHost(goals: ("N1", 10));
        var skip = h.Hud.ObjTouchToSkipEndBonusTime!;
        Assert.False(skip.activeSelf);
        h.Game.isBonusTime = true;
        h.Hud.ShowSkipEndBonus();
        h.Host.Run(3);
        Assert.True(skip.activeSelf);
        h.Game.isBonusTime = false;
        // The sign watches the bonus flag from frame to frame, so a single frame is enough for it
        // to disappear.
        h.Host.Run(1);
        Assert.False(skip.activeSelf);
        h.Game.isBonusTime = true;                   // the bonus's result popup opens over it
        h.Hud.ShowSkipEndBonus();
        PopupManager.Instance.Open(PopupType.PopupGameClearNew, true);
        h.Host.Run(1);
        Assert.False(skip.activeSelf);
        // The popup would hide the sign again, so it is closed before the press is tried.
        PopupManager.Instance.CloseAllPopup(false);

        h.Game.isBonusTime = true;
        h.Hud.ShowSkipEndBonus();
        // A press acts at once: the sign goes and the bonus flag falls without a frame being run.
        h.Hud.OnPressTouchToSkipGameEndBonus();
        Assert.False(skip.activeSelf);
        Assert.False(h.Game.isBonusTime);            // the level was asked to skip
    }

    /// <summary>
    /// Value 7 stands for a kind without a window of its own and takes the default case, which
    /// leaves one clear pixel in the corner.
    /// </summary>
    [Theory]
    [InlineData(GameCameraMaskingType.Digging, 720, 1280)]
    [InlineData(GameCameraMaskingType.Plumtide, 720, 1280)]
    [InlineData(GameCameraMaskingType.Plumtide, 1280, 720)]
    [InlineData((GameCameraMaskingType)7, 720, 1280)]
    public void The_board_mask_is_clear_inside_its_window_only(GameCameraMaskingType type, int w, int hgt)
    {
        using var h = new HudHost(w, hgt, null, ("N1", 10));
        var win = h.Hud.MaskWindow(type);
        var mask = h.Hud.InitGameCameraMasking(type);
        Assert.Equal(w, mask.texture.width);
        // The window's edges are inclusive: its corner pixels are clear and the next pixel out is
        // opaque. The checks outside are skipped where the window touches the picture's edge.
        Assert.True(CPanelGameUI.IsMaskPixelClear(mask, win.left, win.bottom));
        Assert.True(CPanelGameUI.IsMaskPixelClear(mask, win.right, win.top));
        if (win.right + 1 < w) Assert.False(CPanelGameUI.IsMaskPixelClear(mask, win.right + 1, win.top));
        if (win.top + 1 < hgt) Assert.False(CPanelGameUI.IsMaskPixelClear(mask, win.left, win.top + 1));
        switch ((int)type)
        {
            case 1:
                // Around the board: 312 units each way from its centre.
                var c = Camera.main!.WorldToScreenPoint(BoardManager.main!.slotGroup!.transform.position);
                // One pixel either way allows for rounding. With inclusive edges, 312 to the left
                // and 311 upwards describe a window 624 pixels across.
                Assert.InRange(win.left, (int)(c.x - 312) - 1, (int)(c.x - 312) + 1);
                Assert.InRange(win.top, (int)(c.y + 311) - 1, (int)(c.y + 311) + 1);
                break;
            // On an upright screen this kind is open over the full width.
            case 0 when w < hgt:
                Assert.Equal(0, win.left);
                Assert.Equal(w - 1, win.right);
                break;
            // On a wide screen it is open over the full height and about as wide as it is high,
            // which leaves the sides covered.
            case 0:
                Assert.Equal(0, win.bottom);
                Assert.Equal(hgt - 1, win.top);
                Assert.InRange(win.right - win.left, hgt - 1, hgt + 1);
                break;
            default:
                Assert.Equal(new CPanelGameUI.RectInt(0, 0, 0, 0), win);
                break;
        }
    }

    [Fact]
    public void The_mask_is_reused_for_the_same_kind_and_rebuilt_for_another_kind_of_level()
    {
        using var h = new HudHost(goals: ("N1", 10));
        var dig = h.Hud.InitGameCameraMasking(GameCameraMaskingType.Digging);
        // Asking again for the same kind with nothing moved returns the stored sprite; another
        // kind gives a new one.
        Assert.Same(dig, h.Hud.InitGameCameraMasking(GameCameraMaskingType.Digging));
        var milk = h.Hud.InitGameCameraMasking(GameCameraMaskingType.Plumtide);
        Assert.NotSame(dig, milk);
        h.Hud.EnableGameCameraMasking(GameCameraMaskingType.Plumtide);
        Assert.True(h.Hud.ObjBGMask!.activeSelf);
        // Enabling uses the sprite already built for this kind and does not build a second one.
        Assert.Same(milk, h.Hud.ImageBGMask!.sprite);
        h.Hud.DisableGameCameraMasking();
        Assert.False(h.Hud.ObjBGMask.activeSelf);
    }

    // Every pixel of a mask as its definition has it: the row's shade of the background gradient (row 0 at the
    // bottom), clear inside the window and opaque outside it.
    private static void AssertMaskPixels(Sprite mask, CPanelGameUI.RectInt window)
    {
        var t = mask.texture;
        int w = t.width, h = t.height;
        for (int i = 0; i < h; i++)
        {
            // The shade depends only on the row. The divisor is kept at 1 or more, so a picture
            // one pixel high does not divide by zero.
            var c = Color.Lerp(ShellArt.PlumDeep, ShellArt.PlumLight, i / (float)Math.Max(1, h - 1));
            byte r = (byte)(c.r * 255f + 0.5f), g = (byte)(c.g * 255f + 0.5f), b = (byte)(c.b * 255f + 0.5f);
            // The bytes start with the top row while i counts from the bottom, at four bytes a
            // pixel. For a height of 1280, i = 0 reads stored row 1279.
            int row = (h - 1 - i) * w * 4;
            for (int j = 0; j < w; j++)
            {
                int k = row + j * 4;
                // The colour must be right inside the window as well, where only the alpha is 0.
                var want = (r, g, b, window.Contains(j, i) ? (byte)0 : (byte)255);
                var got = (t.pixels[k], t.pixels[k + 1], t.pixels[k + 2], t.pixels[k + 3]);
                if (want != got) Assert.Fail($"pixel ({j}, {i}) of the mask is {got}, not {want}");
            }
        }
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void A_mask_built_again_over_the_stored_picture_is_the_mask_built_afresh(int w, int hgt)
    {
        using var h = new HudHost(w, hgt, null, ("N1", 10));
        var board = BoardManager.main!.slotGroup!.transform;
        // Each step's shift is measured from this position, so the shifts do not add up.
        var start = board.position;
        // Another kind, the board moved (a digging scroll), the board pushed past the screen's edges (a window cut
        // by them), and back to the first kind: each built over the last one's picture.
        (GameCameraMaskingType type, Vector3 shift)[] steps =
        {
            (GameCameraMaskingType.Digging, Vector3.zero), (GameCameraMaskingType.Plumtide, Vector3.zero),
            (GameCameraMaskingType.Digging, new Vector3(40, -70, 0)), (GameCameraMaskingType.Digging, new Vector3(-2000, 2000, 0)),
            (GameCameraMaskingType.Plumtide, new Vector3(900, 0, 0)), ((GameCameraMaskingType)7, Vector3.zero),
            (GameCameraMaskingType.Digging, Vector3.zero),
        };
        Texture2D? picture = null;
        var version = -1;
        Sprite? last = null;
        foreach (var (type, shift) in steps)
        {
            board.position = start + shift;
            var mask = h.Hud.InitGameCameraMasking(type);
            // Two digging steps in a row differ only in the board's position, so a moved board
            // must also give a new sprite and not the stored one.
            Assert.NotSame(last, mask);
            AssertMaskPixels(mask, h.Hud.MaskWindow(type));
            // The screen-sized picture is made once and painted again; each painting is marked for the window to upload.
            picture ??= mask.texture;
            Assert.Same(picture, mask.texture);
            // The version must rise with every painting, since the texture object stays the same
            // and cannot itself show that its pixels changed.
            Assert.True(mask.texture.Version > version);
            version = mask.texture.Version;
            last = mask;
        }
    }
}

/// <summary>
/// Covers switching between named pages, the hide clips of their panels and the pause. The panels
/// share the static count CPanel.uiAnimation, which must return to 0 before another page is
/// accepted.
/// </summary>
public class PageSwitcherTests
{
    private sealed class Host() : HeadlessGameHost(new HostSetup { FixedStep = 0.02f })
    {
        public EngineHost Engine => base.Host;
        public override void Dispose() { Time.timeScale = 1f; base.Dispose(); }
    }

    /// <summary>
    /// With a clip the panel shrinks from full size to nothing in 0.5 s, which is 25 frames here,
    /// and is switched off afterwards. Without one it has nothing to play and is hidden at once.
    /// </summary>
    private static CPanel Panel(Transform parent, string name, bool withHideClip)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var p = go.AddComponent<CPanel>();
        if (!withHideClip) return p;
        var anim = go.AddComponent<Animation>();
        // The clip must run only when the panel is told to hide, not as soon as the object
        // appears.
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip("Hide").UniformScale("", KeyInterpolation.Linear, (0f, 1f), (0.5f, 0f)));
        p.hide = "Hide";
        return p;
    }

    [Fact]
    public void A_page_shows_its_panels_leaves_its_question_marked_ones_and_hides_the_rest()
    {
        using var t = new Host();
        var root = new GameObject("UI");
        var a = Panel(root.transform, "A", false);
        var b = Panel(root.transform, "B", false);
        var c = Panel(root.transform, "C", true);
        var server = root.AddComponent<UIServer>();
        // A name with a question mark belongs to the page but is left as it is; a panel the page
        // does not name is hidden.
        server.pages = new[]
        {
            new UIServer.Page { name = "one", panels = new[] { "A", "?B" } },
            new UIServer.Page { name = "two", panels = new[] { "B", "C" } },
        };
        // Panel A starts hidden, so finding it shown proves that the page switched it on.
        a.gameObject.SetActive(false);
        t.Engine.Run(1);

        server.ShowPage("one");
        Assert.True(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeSelf);              // left as it was
        Assert.Equal("hide", c.currentClip == "Hide" ? "hide" : "none");
        Assert.Equal(1, CPanel.uiAnimation);
        Assert.True(c.gameObject.activeSelf);              // its hide clip runs

        server.ShowPage("two");                            // refused while a clip runs
        Assert.Equal("one", server.currentPage);
        // Thirty frames are 0.6 s, enough for the 0.5 s clip to end, switch C off and give its
        // count back.
        t.Engine.Run(30);
        Assert.False(c.gameObject.activeSelf);
        Assert.Equal(0, CPanel.uiAnimation);

        server.ShowPage("two");
        Assert.Equal("one", server.previousPage);
        Assert.False(a.gameObject.activeSelf);             // no hide clip: hidden at once, no clip counted
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.True(b.gameObject.activeSelf && c.gameObject.activeSelf);

        // A is switched on by hand, against page two. It stays on after the call, which shows that
        // asking for the current page does not apply it again.
        a.gameObject.SetActive(true);
        server.ShowPage("two");                            // the current page: nothing, even after a change
        Assert.True(a.gameObject.activeSelf);
        // An unknown page name is ignored and the current page stays.
        server.ShowPage("nowhere");
        Assert.Equal("two", server.currentPage);

        b.SetActive(true);                                 // already shown: nothing
        Assert.Equal("", b.currentClip);
        server.SetPause(true);
        Assert.Equal(0f, Time.timeScale);
        server.SetPause(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_panel_clip_runs_on_unscaled_time_and_finishes_while_the_game_is_paused()
    {
        using var t = new Host();
        var p = Panel(new GameObject("UI").transform, "P", true);
        t.Engine.Run(1);
        // With the time scale at 0 a clip on game time would stand still for ever, and its count
        // would keep pages from changing. The same 30 frames must still finish it.
        Time.timeScale = 0f;
        p.SetActive(false);
        Assert.Equal(1, CPanel.uiAnimation);
        t.Engine.Run(30);
        Assert.False(p.gameObject.activeSelf);
        Assert.Equal(0, CPanel.uiAnimation);
    }
}
