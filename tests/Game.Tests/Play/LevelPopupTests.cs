/*
 * Opens the popups of a level (start message, level clear, game over, quit and bonus reward) and
 * checks their timing, texts, offers and effect on the game. Most tests build a HudHost with
 * chosen goals, set the shared state the popup reads, such as MapData.main, the player's data or
 * the game's flags, and then open the popup through Open. Time moves only when a test calls Run
 * for frames or Seconds for a span, so each assertion belongs to a known point of the animation.
 * Some reward flags are static and outlive a popup, which is why several tests set them by hand.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Pieces;
using Game.Play;
using Game.Services;
using Game.Tests.Board;

namespace Game.Tests.Play;

public class LevelPopupTests
{
    /// <summary>
    /// The popup type and T must belong together, or the cast throws here. A null from the manager
    /// passes the cast and fails only at the first use of the result.
    /// </summary>
    private static T Open<T>(PopupType type, Action? close = null, Action? ok = null) where T : Popup =>
        (T)PopupManager.Instance.Open(type, true, close, ok)!;

    /// <summary>
    /// Puts in a scripted ad service whose next rewarded ad ends with the given outcome. The
    /// service is handed over before Init, and three frames pass before a test presses an ad
    /// button.
    /// </summary>
    private static ScriptedAdService Ads(HudHost h, ScriptedAdService.RewardedOutcome outcome = ScriptedAdService.RewardedOutcome.Earned)
    {
        var ads = new ScriptedAdService { NextRewarded = outcome };
        AdManager.Instance.UseService(ads);
        AdManager.Instance.Init();
        h.Host.Run(3);
        return ads;
    }

    // ---- start message ----

    [Fact]
    public void The_start_message_slides_in_shows_its_goals_and_closes_itself_once_it_has_slid_out()
    {
        // The middle goal, Q9, is the unknown code: it still gets an icon, so three are expected
        // below.
        using var h = new HudHost(goals: new[] { ("N1", 10), ("Q9", 2), ("O4", 3) });
        MapData.main = h.Level;
        SceneControlManager.Instance.CurrentSceneType = SceneType.Game;
        bool closed = false;
        var m = Open<PopupGameMessageStart>(PopupType.PopupGameMessageStart, () => closed = true);
        h.Host.Run(1);
        // 1280 / -2 - 300 is -940, the height the message slides in from. After one frame it still
        // stands there, to one decimal.
        Assert.Equal(1280 / -2 - 300, m.fromY);
        Assert.Equal(m.fromY, m.ObjectMainView!.localPosition.y, 1);
        Assert.False(m.ObjAddMoveCountByAD!.activeSelf);
        // Three icons: the unknown code keeps the template's picture.
        var icons = m.TargetList!.GetComponentsInChildren<CollectBlockOnlyIcon>();
        Assert.Equal(3, icons.Length);
        Assert.Same(CollectIconArt.Icon(CollectBlockType.NormalRed), icons[0].ImageTarget!.sprite);
        Assert.Same(CollectIconArt.Icon(CollectBlockType.Null), icons[1].ImageTarget!.sprite);

        m.OnEventClose();                      // while sliding in: ignored
        // At 3.1 seconds the message rests at height 0. Had the early close been accepted, closed
        // would be true by now.
        h.Seconds(0.8f + 2f + 0.3f);
        Assert.True(m.isShowing);
        Assert.Equal(0f, m.ObjectMainView.localPosition.y, 1);
        Assert.False(closed);
        // Another 3.6 seconds, 6.7 in all, is enough for the message to slide out and call the
        // close callback with no input.
        h.Seconds(2f + 1.4f + 0.2f);
        Assert.True(closed);
        Assert.False(m.IsAlive());
        Assert.False(PopupGameMessageStart.GetMoveCountByAD);
    }

    /// <summary>
    /// In the level's open, once the start message's goal row has laid its icons out it stops laying out: a layout
    /// pass in any later frame of the message (sliding in, showing, sliding out) would leave every icon as it stands.
    /// </summary>
    [Fact]
    public void The_start_messages_goal_row_keeps_the_places_a_layout_pass_gives_them()
    {
        using var h = new Game.Tests.App.ShellHost(settings: new Dictionary<string, string> { [LevelWarmup.Setting] = "off" });
        h.Settle();
        Game.Editor.LevelBotRun.OpenLevel(5);
        PopupGameMessageStart? m = null;
        // Steps one frame at a time to catch the message in the frame it appears, before its row
        // has been filled.
        for (var i = 0; i < 600 && m == null; i++) { h.Host.Run(1); m = EngineObject.FindObjectOfType<PopupGameMessageStart>(); }
        Assert.NotNull(m);
        // The message fills its row as it starts.
        h.Host.Run(1);
        var row = m!.TargetList!.GetComponent<HorizontalLayoutGroup>()!;
        var icons = m.TargetList.Cast<Transform>().Cast<RectTransform>().ToArray();
        Assert.NotEmpty(icons);
        // The R format writes floats so that they read back exactly, so even the smallest shift of
        // an icon changes the string.
        string Places() => string.Join(" | ", icons.Select(t =>
            $"{t.anchorMin.x:R},{t.anchorMin.y:R} {t.anchorMax.x:R},{t.anchorMax.y:R} {t.sizeDelta.x:R},{t.sizeDelta.y:R} {t.anchoredPosition.x:R},{t.anchoredPosition.y:R} {t.localPosition.x:R},{t.localPosition.y:R}"));
        var kept = 0;
        while (m.IsAlive())
        {
            h.Host.Run(1);
            // Frames in which the row still lays itself out are skipped, and so is the frame in
            // which the message dies.
            if (!m.IsAlive() || row.enabled) continue;
            kept++;
            var before = Places();
            // Forces the layout pass that the row no longer makes by itself, then switches the row
            // off again so the message goes on as before.
            row.enabled = true;
            UISystem.Get().UpdateLayout();
            row.enabled = false;
            Assert.Equal(before, Places());
        }
        // The message stood a few seconds: the row stopped laying out in its first frames.
        Assert.True(kept > 200, $"the row kept its places in {kept} frames only");
    }

    /// <summary>
    /// The first case meets every condition. Each of the others breaks one: level 299 is below 300,
    /// no failed try, one payment made, and a level that is not the player's current one.
    /// </summary>
    [Theory]
    [InlineData(300, 300, 1, 0, true)]
    [InlineData(299, 299, 1, 0, false)]
    [InlineData(300, 300, 0, 0, false)]
    [InlineData(300, 300, 1, 1, false)]
    [InlineData(300, 301, 1, 0, false)]
    public void The_extra_moves_are_offered_only_to_a_stuck_player_who_never_paid_on_a_late_current_level(int level, int current, int fails, int paid, bool offered)
    {
        // Level and player data are set before the popup opens, because the offer is already
        // decided one frame later.
        using var h = new HudHost(goals: ("N1", 10));
        var p = PlayerDataManager.Instance;
        h.Level.gid = level;
        MapData.main = h.Level;
        p.CurrentLevelNo = current;
        p.lastLevelStreakFailCount = fails;
        p.PayCount = paid;
        var m = Open<PopupGameMessageStart>(PopupType.PopupGameMessageStart);
        h.Host.Run(1);
        Assert.Equal(offered, m.ObjAddMoveCountByAD!.activeSelf);
        // The offer also doubles the showing time from 2 to 4, which leaves the player longer to
        // press the button.
        Assert.Equal(offered ? 4f : 2f, m.tweenValueShowingTime);
    }

    [Fact]
    public void Extra_moves_earned_while_the_message_shows_wait_for_play_and_those_earned_after_it_has_gone_fly_in_at_once()
    {
        using var h = new HudHost(goals: ("N1", 10));
        Ads(h);
        MapData.main = h.Level;
        var m = Open<PopupGameMessageStart>(PopupType.PopupGameMessageStart);
        h.Seconds(3f);
        Assert.True(m.isShowing);
        // The ad's answer arrives while the message still stands, so the reward is only noted in
        // the static flag. stopShowDelay cuts the rest of the showing time short, and the message
        // is gone 1.6 seconds later.
        m.OnPressButtonAddMoveCountByAD();
        h.Host.Run(4);
        Assert.True(PopupGameMessageStart.GetMoveCountByAD);
        Assert.True(m.stopShowDelay);
        h.Seconds(1.6f);
        Assert.False(m.IsAlive());

        // A late answer (the message already gone) gives the moves itself.
        h.Game.MoveCount = 10;
        // The flag still holds the first reward and is cleared by hand, so that the check after
        // the late answer speaks of that answer alone.
        PopupGameMessageStart.GetMoveCountByAD = false;
        m.OnRewardAddMove(true);
        Assert.False(PopupGameMessageStart.GetMoveCountByAD);
        // The three moves are added after a delay: 10 becomes 13 within 2.2 seconds.
        h.Seconds(2.2f);
        Assert.Equal(13, h.Game.MoveCount);
    }

    [Fact]
    public void A_reward_move_flag_of_one_level_is_not_used_by_another()
    {
        // The last argument of Reset is the level number. Any Reset drops GetMoveCountByAD, while
        // rewardMove3ByADStart survives as long as the number equals rewardMoveLevel, here 8, and
        // is dropped at 9.
        using var h = new HudHost(goals: ("N1", 10));
        PopupGameMessageStart.GetMoveCountByAD = true;
        GameMain.rewardMove3ByADStart = true;
        PopupGameClearNew.rewardMoveLevel = 8;
        h.Hud.Reset(0, 20, h.Level.scorePoint, h.Level.collectBlocks, 8);
        Assert.False(PopupGameMessageStart.GetMoveCountByAD);
        Assert.True(GameMain.rewardMove3ByADStart);          // the level it was earned for
        h.Hud.Reset(0, 20, h.Level.scorePoint, h.Level.collectBlocks, 9);
        Assert.False(GameMain.rewardMove3ByADStart);         // another level: dropped
    }

    // ---- level clear ----

    [Fact]
    public void The_clear_popup_counts_the_score_up_in_a_second_and_a_quarter_and_lands_its_stars()
    {
        using var h = new HudHost(goals: ("N1", 10));
        var c = Open<PopupGameClearNew>(PopupType.PopupGameClearNew);
        c.SetPopupLevelSuccess(12345, 7, 2);
        Assert.Equal("Level 7", c.tmpTextLevel!.text);
        // One second falls inside the count of 1.25, so the shown score lies strictly between 0
        // and 12345 and no star has landed yet.
        h.Seconds(1.0f);
        Assert.InRange(c.ShownScore, 1, 12344);
        Assert.False(c.StarLit(0));
        // At 1.35 seconds the count is over and the text shows the exact score, with a thousands
        // separator.
        h.Seconds(0.35f);
        Assert.Equal("12,345", c.tmpTextScore!.text);
        h.Seconds(0.5f + 0.5f + 0.667f + 0.2f);
        Assert.True(c.StarLit(0) && c.StarLit(1));
        // Two stars were given, so the third star's object stays hidden.
        Assert.False(c.ObjsStar[2]!.activeSelf);
        Assert.False(c.packageBehavior!.activeSelf);          // no store: no offer
        Assert.Equal(PopupGameClearNew.PanelSizeWithoutOffer, c.panelBack!.sizeDelta);
    }

    [Fact]
    public void A_score_of_zero_leaves_the_score_text_empty()
    {
        // With nothing to count up, the text is never filled with a "0", and no loop sound is held
        // afterwards.
        using var h = new HudHost(goals: ("N1", 10));
        var c = Open<PopupGameClearNew>(PopupType.PopupGameClearNew);
        c.SetPopupLevelSuccess(0, 7, 1);
        h.Seconds(0.5f);
        Assert.Equal("", c.tmpTextScore!.text);
        Assert.Null(c.GameClearLoopSound);
    }

    [Theory]
    [InlineData(0, 10, 2.99f)]
    [InlineData(4, 150, 19.99f)]
    public void The_step_sale_row_follows_the_players_step(int step, int coins, float price)
    {
        using var h = new HudHost(goals: ("N1", 10));
        // The step is set before the popup opens. It changes coins and price, while the four items
        // and their order stay the same at both steps.
        PlayerDataManager.Instance.StepPackageIndex = step;
        var row = Open<PopupGameClearNew>(PopupType.PopupGameClearNew).StepSaleRow();
        Assert.Equal(coins, row.coinValue);
        Assert.Equal(price, row.priceDollar);
        Assert.Equal(new[] { ServerItemIndex.BoosterHammer, ServerItemIndex.BoosterHBomb, ServerItemIndex.BoosterVBomb, ServerItemIndex.BoosterCandyPack },
            row.listRewardItemDatas.Select(r => r.item_index).ToArray());
    }

    /// <summary>
    /// A declined ad neither goes on nor closes the popup, so the player can still choose another
    /// button. Only the earned ad sets the extra-moves flag.
    /// </summary>
    [Theory]
    [InlineData("next", ScriptedAdService.RewardedOutcome.Earned, true, false)]
    [InlineData("nextByAd", ScriptedAdService.RewardedOutcome.Earned, true, true)]
    [InlineData("nextByAd", ScriptedAdService.RewardedOutcome.Declined, false, false)]
    [InlineData("close", ScriptedAdService.RewardedOutcome.Earned, false, false)]
    public void The_clear_popups_buttons(string button, ScriptedAdService.RewardedOutcome outcome, bool next, bool extraMoves)
    {
        using var h = new HudHost(goals: ("N1", 10));
        Ads(h, outcome);
        // The flag is static, so a value left by another test would otherwise decide the result.
        GameMain.rewardMove3ByADStart = false;
        bool wentNext = false, closed = false;
        var c = Open<PopupGameClearNew>(PopupType.PopupGameClearNew, () => closed = true, () => wentNext = true);
        c.SetPopupLevelSuccess(500, 7, 1);
        h.Seconds(1f);
        var name = button switch { "next" => "ButtonNext", "nextByAd" => "ButtonNextAd", _ => "ButtonClose" };
        var b = c.GetComponentsInChildren<Button>(true).First(x => x.name == name);
        // Goes through the pointer instead of calling the handler, so the button's place and its
        // wiring are tested too.
        h.Backend.Click(PopupHostCentre(b));
        h.Seconds(0.5f);
        Assert.Equal(next, wentNext);
        Assert.Equal(button == "close", closed);
        Assert.Equal(extraMoves, GameMain.rewardMove3ByADStart);
        Assert.Equal(next || button == "close", !c.IsAlive());
    }

    private static Vector2 PopupHostCentre(Component c) => Game.Tests.App.PopupHost.Centre(c);

    // ---- game over ----

    [Theory]
    [InlineData(PopupType.PopupGameOver, 299, new[] { "4/12" })]
    [InlineData(PopupType.PopupGameOverCollectInfo, 320, new[] { "4/12", "0/3" })]
    public void The_game_over_popup_lists_the_levels_real_goals(PopupType type, int level, string[] counts)
    {
        // An empty goal entry in the middle must not shift the goals after it.
        using var h = new HudHost(goals: new[] { ("N1", 12), ("", 0), ("O4", 3) });
        h.Level.gid = level;
        MapData.main = h.Level;
        // Collected counts are indexed by block type. The N1 goal of 12 with 4 collected reads
        // "4/12", and the O4 goal, counted under Crow, reads "0/3".
        h.Game.countOfEachTargetCount[(int)CollectBlockType.NormalRed] = 4;
        h.Game.countOfEachTargetCount[(int)CollectBlockType.Crow] = 0;
        var g = Open<PopupGameOver>(type);
        h.Host.Run(2);
        // Strips the colour tags, so that "<color=#ff0000ff>4</color>/12" compares as "4/12". The
        // red of the unfinished count is checked separately below.
        var texts = g.icons.Select(i => System.Text.RegularExpressions.Regex.Replace(i.TMP_TextTargetCount!.text, "<[^>]+>", "")).ToArray();
        Assert.Equal(counts, texts);
        Assert.StartsWith("<color=#ff0000ff>4</color>", g.icons[0].TMP_TextTargetCount!.text);
        Assert.Equal(type == PopupType.PopupGameOverCollectInfo, g.ObjButtonAD!.activeSelf);
        Assert.Equal("9", g.tmpTextCostValue!.text);
    }

    [Fact]
    public void A_level_without_collect_goals_names_the_score_it_still_needs()
    {
        // A host without goals gives a level with nothing to collect, so no icons are made and the
        // description names a score instead.
        using var h = new HudHost();
        MapData.main = h.Level;
        var g = Open<PopupGameOver>(PopupType.PopupGameOver);
        h.Host.Run(2);
        Assert.Empty(g.icons);
        Assert.Equal("Reach 1,000 points", g.TextDesc!.text);
    }

    [Theory]
    [InlineData(8, false, 8, 0)]
    [InlineData(9, true, 0, 5)]
    public void Continue_for_coins_needs_nine_coins_and_brings_five_moves(int coins, bool continued, int coinsAfter, int movesAfter)
    {
        using var h = new HudHost(goals: ("N1", 10));
        MapData.main = h.Level;
        PlayerDataManager.Instance.SetCoin(coins);
        // Puts the game into the state of a lost level, with no moves left, a result standing and
        // play stopped, so that a successful continue is visible in each value.
        h.Game.MoveCount = 0;
        h.Game.isGameResult = true;
        h.Game.isPlaying = false;
        h.Game.countOfEachTargetCount[0] = 2;
        bool lost = false;
        var g = Open<PopupGameOver>(PopupType.PopupGameOver, () => lost = true);
        h.Host.Run(2);
        g.OnEventOK();
        // Coins, moves and play state are compared after the wait, because the moves do not arrive
        // at the press.
        h.Seconds(2.2f);
        Assert.Equal(coinsAfter, PlayerDataManager.Instance.Coin);
        Assert.Equal(movesAfter, h.Game.MoveCount);
        Assert.Equal(continued, !g.IsAlive());
        Assert.Equal(continued, h.Game.isPlaying);
        // Neither outcome counts as giving up: with 8 coins the popup simply stays open, and with
        // 9 it closes without calling the close callback.
        Assert.False(lost);
    }

    [Fact]
    public void Continue_for_an_ad_brings_three_moves_once_and_giving_up_loses_the_level()
    {
        using var h = new HudHost(goals: ("N1", 10));
        Ads(h);
        h.Level.gid = 320;
        MapData.main = h.Level;
        h.Game.MoveCount = 0;
        h.Game.isGameResult = true;
        h.Game.isPlaying = false;
        var g = Open<PopupGameOver>(PopupType.PopupGameOverCollectInfo);
        h.Host.Run(2);
        Assert.True(g.ObjButtonAD!.activeSelf);
        g.OnPressAD();
        h.Seconds(2.4f);
        Assert.False(g.IsAlive());
        Assert.Equal(3, h.Game.MoveCount);
        // This flag on the game is what outlasts the popup. The second popup of the same level is
        // opened with it set and hides the ad button.
        Assert.True(h.Game.alredyGetMoveByAD);

        // The offer is gone for the rest of the level; closing gives the level up.
        h.Game.isGameResult = true;
        h.Game.isPlaying = false;
        bool lost = false;
        var again = Open<PopupGameOver>(PopupType.PopupGameOverCollectInfo, () => lost = true);
        h.Host.Run(2);
        Assert.False(again.ObjButtonAD!.activeSelf);
        again.OnEventClose();
        Assert.True(lost);
    }

    /// <summary>
    /// A goal with target 0 shows the tick at scale 1.3, whatever the count. Otherwise the count is
    /// shown at scale 1.6, and a negative target is written as 0, so 3 of -2 reads "3/0".
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, "3/5", false, 1.6f)]
    [InlineData(0, 0, true, "", true, 1.3f)]
    [InlineData(12, 0, true, "", true, 1.3f)]
    [InlineData(3, -2, false, "3/0", false, 1.6f)]
    public void A_goal_icon_of_no_size_shows_the_tick_when_it_has_one(int remain, int target, bool hasCheck, string text, bool tick, float scale)
    {
        using var h = new HudHost(goals: ("N1", 10));
        var icon = Templates.Instantiate(PopupGameOver.CollectIconTemplate, null).GetComponent<CollectBlockByGameOver>()!;
        // Takes the tick away from this instance, to reach the case in which the icon must fall
        // back to text.
        if (!hasCheck) icon.ObjCheck = null;
        icon.SetData(CollectBlockType.NormalRed, remain, target, CollectIconArt.Icon(CollectBlockType.NormalRed));
        Assert.Equal(tick, icon.ObjCheck != null && icon.ObjCheck.activeSelf);
        Assert.Equal(!tick, icon.TMP_TextTargetCount!.gameObject.activeSelf);
        if (!tick) Assert.Equal(text, System.Text.RegularExpressions.Regex.Replace(icon.TMP_TextTargetCount.text, "<[^>]+>", ""));
        Assert.Equal(scale, icon.ImageTarget!.transform.localScale.x, 3);
    }

    // ---- quit ----

    [Theory]
    [InlineData("quit")]
    [InlineData("retry")]
    [InlineData("close")]
    public void The_quit_popup_quits_retries_or_goes_back_to_the_level(string button)
    {
        using var h = new HudHost(goals: ("N1", 10));
        // Only the OK callback is given, and it ends the level. Closing has no callback and must
        // leave the game as it is.
        var q = Open<PopupGameQuit>(PopupType.PopupGameQuit, null, () => h.Game.OnEventExitYes());
        h.Host.Run(1);
        // The popup starts at -640 - 150 = -790, and after one frame it may have risen to -700 at
        // most.
        Assert.InRange(q.ObjectMainView!.localPosition.y, 1280 / -2 - 150, -700);
        h.Seconds(2.1f);
        Assert.Equal(0f, q.ObjectMainView.localPosition.y, 1);
        Assert.Equal(0.7f, q.ImageBackBlocking!.color.a, 2);
        // The play state is set after the slide, just before the button, so a change seen below
        // comes from the button.
        h.Game.isGameResult = false;
        h.Game.isPlaying = true;
        int boardCells = BoardManager.main!.slots.Count;
        switch (button)
        {
            case "quit": q.OnEventOK(); break;
            case "retry": q.OnPressButtonRetry(); break;
            default: q.OnEventClose(); break;
        }
        h.Host.Run(2);
        Assert.False(q.IsAlive());
        Assert.Equal(button != "close", h.Game.isGameResult);
        // Quitting records -1 and retrying 1. The close case has no value of its own to expect, so
        // its arm reads the field back.
        Assert.Equal(button switch { "quit" => -1, "retry" => 1, _ => AppEventManager.m_TempBox.didPlayerQuit }, AppEventManager.m_TempBox.didPlayerQuit);
        if (button == "close") Assert.Equal(boardCells, BoardManager.main!.slots.Count);
    }

    // ---- bonus-level reward ----

    [Theory]
    [InlineData(0, 0)]
    [InlineData(299, 0)]
    [InlineData(300, 1)]
    [InlineData(999, 11)]
    public void A_draw_walks_the_weights_in_order(int r, int entry)
    {
        // Pick takes a draw from 0 to 999 and walks the running sum of the weights. The first
        // weight is 300, so 299 still falls on entry 0 and 300 is the first draw of entry 1. The
        // sum of 1000 makes sure that even 999 finds an entry.
        var table = PopupBonusLevelClearReward.DefaultTable();
        Assert.Equal(1000, table.Sum(e => e.prob));
        Assert.Same(table[entry], PopupBonusLevelClearReward.Pick(table, r));
    }

    [Fact]
    public void The_first_box_is_free_a_second_costs_three_coins_or_opens_the_shop_and_a_box_not_named_by_its_number_costs_nothing()
    {
        using var h = new HudHost(goals: ("N1", 10));
        var pd = PlayerDataManager.Instance;
        // Two coins are one short of the price of a second box, so a first box that was charged
        // for could not pass unnoticed.
        pd.SetCoin(2);
        var b = Open<PopupBonusLevelClearReward>(PopupType.PopupBonusLevelClearReward);
        h.Host.Run(2);
        // A box's object name is its number. The objects are collected once, up front, because the
        // names change during the test.
        var boxes = Enumerable.Range(0, 3).Select(i => b.GetComponentsInChildren<Button>(true).First(x => x.name == i.ToString()).gameObject).ToArray();

        b.OnOpenRewardBox(boxes[0]);
        // The upper bound leaves room for a drawn coin reward of up to 20, since the draw is
        // random here.
        Assert.InRange(pd.Coin, 2, 2 + 20);                // free (a coin reward comes with the press)
        Assert.Single(b.drawn);                            // granted at the press, shown once the box has opened
        Assert.Equal(2, b.remainRewardBoxCount);
        b.OnOpenRewardBox(boxes[1]);                       // still opening: ignored
        Assert.Equal(2, b.remainRewardBoxCount);
        // The opening takes time, and isAnimate blocks further presses until it is over. After
        // 1.75 seconds the next box can be pressed.
        h.Seconds(1.75f);
        Assert.Single(b.drawn);
        Assert.False(b.isAnimate);

        // Sets the purse back below the price, whatever the first draw gave, so the paid box is
        // refused for certain.
        pd.SetCoin(2);                                     // (the first box may have given coins)
        b.OnOpenRewardBox(boxes[1]);                       // 2 coins: the coin shop, the box stays closed
        Assert.Equal(2, b.remainRewardBoxCount);
        Assert.True(boxes[1].activeSelf);

        pd.SetCoin(10);
        // Ten coins would pay for a box, so only the name without a number can be the reason that
        // nothing is taken.
        boxes[2].name = "lid";
        b.OnOpenRewardBox(boxes[2]);                       // no box number: nothing taken
        Assert.Equal(10, pd.Coin);
        boxes[2].name = "2";
        b.OnOpenRewardBox(boxes[2]);
        Assert.InRange(pd.Coin, 7, 7 + 20);                // 3 paid (a coin reward may follow)
        // An opened box loses its number, so pressing it again falls under the same rule as the
        // renamed one above.
        Assert.Equal("blank", boxes[2].name);
        h.Seconds(2.2f);
        // One free and one paid box make two rewards, and by then the close button is shown
        // although one box is still unopened.
        Assert.Equal(2, b.drawn.Count);
        Assert.True(b.ObjCloseButton!.activeSelf);
    }
}
