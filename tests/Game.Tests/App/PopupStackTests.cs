/*
 * Drives the popup manager through a headless host to pin down how popups stack, close and answer
 * to input. Tests open popups through the manager, which keeps them in a list with the oldest
 * first and the current popup last. They then close them through the manager, a popup's own event
 * methods, or simulated clicks and the back key. Frames are run in between, because animation,
 * input and the removal of closed popups are checked only after the host has advanced. Callbacks
 * write to local counters or lists, so the tests can check which actions ran and in what order.
 */
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Tests.App;

/// <summary>
/// Frame counts matter here: 40 frames let the opening animation finish before a click is aimed at
/// a widget's place on screen, 3 let a key or tap land, and 1 or 2 let an opened or closed popup
/// take effect.
/// </summary>
public class PopupStackTests
{
    [Fact]
    public void PopupsOpenOverEachOtherAndCloseFromTheTop()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        Assert.False(pm.IsBlockerShown);

        var info = pm.OpenCommonPopup(PopupType.PopupCommonInfo, "Title", "Message")!;
        var yesNo = pm.OpenCommonPopup(PopupType.PopupCommonYesNo, "Sure?", "Really?")!;
        t.Frames(2);
        // The list runs from bottom to top, so the popup opened last is both its last entry and
        // the current one.
        Assert.Equal(new Popup[] { info, yesNo }, pm.listOpenedPopupObject);
        Assert.Same(yesNo, pm.CurrentPopup);
        Assert.Equal(PopupType.PopupCommonYesNo, pm.CurrentPopupType);
        Assert.Equal("Sure?", yesNo.tmpTextTitle!.text);
        Assert.Equal("Really?", yesNo.tmpTextMessage!.text);
        Assert.True(pm.IsBlockerShown);
        Assert.True(pm.IsOpenPopupNow());

        pm.Close();
        t.Frames(1);
        Assert.False(yesNo.IsAlive());
        Assert.Same(info, pm.CurrentPopup);
        // One blocker serves the whole stack: it stays up while the lower popup is open and goes
        // only with the last one.
        Assert.True(pm.IsBlockerShown);

        pm.Close();
        t.Frames(1);
        Assert.False(info.IsAlive());
        Assert.Null(pm.CurrentPopup);
        Assert.Equal(PopupType.PopupNone, pm.CurrentPopupType);
        Assert.False(pm.IsBlockerShown);

        // A type without a template yields nothing and leaves the stack as it was.
        Assert.Null(pm.Open(PopupType.PopupGacha));
        Assert.Null(pm.OpenCommonPopup(PopupType.PopupGacha, "a", "b"));
        Assert.Empty(pm.listOpenedPopupObject);
    }

    /// <summary>
    /// The second open returns the existing instance with its callbacks and hold flag replaced, so
    /// neither "first" action may appear in the list.
    /// </summary>
    [Fact]
    public void OpeningTheTypeOnTopAgainKeepsThePopupButTakesTheNewCallersActions()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        var calls = new List<string>();
        var first = pm.Open(PopupType.PopupCommonInfo, actionCloseEvent: () => calls.Add("first close"), actionEvent: () => calls.Add("first ok"));
        var second = pm.Open(PopupType.PopupCommonInfo, actionCloseEvent: () => calls.Add("second close"), actionEvent: () => calls.Add("second ok"), holdEventOK: true);
        Assert.Same(first, second);
        Assert.Single(pm.listOpenedPopupObject);

        second!.OnEventOK();          // held: runs the action, stays open
        Assert.Same(second, pm.CurrentPopup);
        second.OnEventClose();
        t.Frames(1);
        Assert.Equal(new[] { "second ok", "second close" }, calls);
        Assert.Empty(pm.listOpenedPopupObject);

        // Only the top type is compared: A, B, A makes a second A.
        var a1 = pm.Open(PopupType.PopupCommonInfo);
        pm.Open(PopupType.PopupCommonAlarm);
        // The alarm is on top at this moment, so the info popup at the bottom is not reused and
        // the stack grows to three.
        var a2 = pm.Open(PopupType.PopupCommonInfo);
        Assert.NotSame(a1, a2);
        Assert.Equal(3, pm.listOpenedPopupObject.Count);
    }

    /// <summary>
    /// The rows cover no hold, hold on OK only and hold on the negative button only. In each, both
    /// actions must run exactly once, whether or not the popup stays open.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void HoldFlagsKeepThePopupOpenWhileTheActionRuns(bool holdOK, bool holdNegative)
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        int ok = 0, negative = 0;
        var p = pm.Open(PopupType.PopupCommonYesNo, actionEvent: () => ok++, actionNegativeEvent: () => negative++, holdEventOK: holdOK, holdEventNegative: holdNegative)!;
        t.Frames(40);  // the open animation is over
        t.Click(PopupHost.ButtonOf(p, "ButtonYes"));
        Assert.Equal(1, ok);
        Assert.Equal(holdOK, p.IsAlive() && pm.CurrentPopup == p);
        // Without the OK hold the first click has closed the popup, so a new one is needed before
        // the No button can be pressed. Its callbacks raise the same counters. With the hold, the
        // same popup takes both clicks.
        if (!p.IsAlive() || pm.CurrentPopup != p) p = pm.Open(PopupType.PopupCommonYesNo, actionEvent: () => ok++, actionNegativeEvent: () => negative++, holdEventOK: holdOK, holdEventNegative: holdNegative)!;
        t.Frames(40);
        t.Click(PopupHost.ButtonOf(p, "ButtonNo"));
        Assert.Equal(1, negative);
        Assert.Equal(holdNegative, p.IsAlive() && pm.CurrentPopup == p);
    }

    [Fact]
    public void APopupsButtonClosesThatPopupEvenWhenAnotherIsOnTop()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        var ran = new List<string>();
        var below = pm.Open(PopupType.PopupCommonAlarm, actionEvent: () => ran.Add("below ok"))!;
        var above = pm.Open(PopupType.PopupCommonInfo, actionCloseEvent: () => ran.Add("above close"))!;
        t.Frames(2);

        below.OnEventOK();   // as a delayed action of the lower popup would
        t.Frames(1);
        Assert.False(below.IsAlive());
        Assert.True(above.IsAlive());
        Assert.Same(above, pm.CurrentPopup);
        Assert.Equal(new Popup[] { above }, pm.listOpenedPopupObject);
        // Only the lower popup's action has run; the upper one's close action must not fire when a
        // popup beneath it goes.
        Assert.Equal(new[] { "below ok" }, ran);
        Assert.True(pm.IsBlockerShown);
    }

    [Fact]
    public void ADeadTopPopupIsDroppedWithoutResettingTheLivePopupsBelow()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        var a = pm.Open(PopupType.PopupCommonAlarm)!;
        var b = pm.Open(PopupType.PopupCommonInfo)!;
        var c = pm.Open(PopupType.PopupCommonYesNo)!;
        t.Frames(2);
        // Destroying the objects directly bypasses the manager, so its list is not told that the
        // two upper popups are gone.
        EngineObject.Destroy(b.gameObject);
        EngineObject.Destroy(c.gameObject);
        t.Frames(1);

        // This close is used up on clearing the dead entries: the live popup at the bottom becomes
        // current and is not closed itself.
        pm.Close();
        Assert.Same(a, pm.CurrentPopup);
        Assert.Equal(PopupType.PopupCommonAlarm, pm.CurrentPopupType);
        Assert.Equal(new Popup[] { a }, pm.listOpenedPopupObject);
        Assert.True(a.IsAlive() && a.gameObject.activeSelf);
        Assert.True(pm.IsBlockerShown);

        // The back key reaches the live popup even when the one above it vanished without a close.
        var d = pm.Open(PopupType.PopupCommonInfo)!;
        EngineObject.Destroy(d.gameObject);
        t.Frames(1);
        t.Backend.PressKey(KeyCode.Escape);
        t.Frames(3);
        Assert.False(a.IsAlive());
        Assert.Empty(pm.listOpenedPopupObject);
        Assert.False(pm.IsBlockerShown);
    }

    [Fact]
    public void CloseAllRunsTheCloseActionsTopFirstOnlyWhenAsked()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        var ran = new List<int>();
        // Types alternate because opening the type already on top would reuse that popup, leaving
        // one instead of three. The copy in k is needed because the lambdas would otherwise share
        // i and all add 3.
        for (int i = 0; i < 3; i++) { int k = i; pm.Open(i % 2 == 0 ? PopupType.PopupCommonInfo : PopupType.PopupCommonAlarm, actionCloseEvent: () => ran.Add(k)); }
        pm.CloseAllPopup();
        Assert.Empty(ran);
        Assert.Empty(pm.listOpenedPopupObject);
        for (int i = 0; i < 3; i++) { int k = i; pm.Open(i % 2 == 0 ? PopupType.PopupCommonInfo : PopupType.PopupCommonAlarm, actionCloseEvent: () => ran.Add(k)); }
        // With the flag set, the actions run from the top down: the popups opened as 0, 1, 2
        // report 2, 1, 0.
        pm.CloseAllPopup(true);
        Assert.Equal(new[] { 2, 1, 0 }, ran);
        Assert.Null(pm.CurrentPopup);
        Assert.False(pm.IsBlockerShown);
    }

    /// <summary>
    /// Both switches must allow the tap: the one passed when opening and the popup's own property.
    /// Either one being false keeps the popup open.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]    // the opener switched the blocker's tap off
    [InlineData(true, false, false)]    // the popup does not close by the blocker
    public void ATapOnTheBackBlockerClosesTheTopPopupWhenAllowed(bool enableBackCloseButton, bool useClosingByBlocker, bool closes)
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        int closed = 0;
        var p = pm.Open(PopupType.PopupCommonInfo, enableBackCloseButton, actionCloseEvent: () => closed++)!;
        p.UseClosingByBlocker = useClosingByBlocker;
        t.Frames(40);
        t.Backend.Click(new Vector2(30, 30));   // beside the card
        t.Frames(3);
        Assert.Equal(closes ? 1 : 0, closed);
        Assert.Equal(!closes, p.IsAlive());

        if (p.IsAlive())
        {
            // A tap on the card itself never reaches the blocker.
            var q = pm.Open(PopupType.PopupCommonAlarm, actionCloseEvent: () => closed++)!;
            t.Frames(40);
            t.Click(q.GetComponentsInChildren<Image>().First(i => i.name == "Card"));
            Assert.True(q.IsAlive());
        }
    }

    [Fact]
    public void TheBlockerTapSettingFollowsTheTopPopup()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        int lowerClosed = 0;
        pm.Open(PopupType.PopupCommonInfo, true, actionCloseEvent: () => lowerClosed++);
        var upper = pm.Open(PopupType.PopupCommonAlarm, false)!;
        t.Frames(40);
        t.Backend.Click(new Vector2(30, 30));
        t.Frames(3);
        Assert.True(upper.IsAlive());
        // Closing the upper popup must bring back the lower one's setting, so the same tap that
        // did nothing before now closes the lower popup.
        pm.Close();
        t.Frames(1);
        t.Backend.Click(new Vector2(30, 30));
        t.Frames(3);
        Assert.Equal(1, lowerClosed);
    }

    [Fact]
    public void TheBackKeyEndsInTheTopPopupsCloseEventUnlessForbidden()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        var ran = new List<string>();
        pm.Open(PopupType.PopupCommonAlarm, actionCloseEvent: () => ran.Add("lower"));
        var busy = pm.Open(PopupType.PopupCommonInfo, actionCloseEvent: () => ran.Add("busy"), disableBackKey: true)!;
        t.Backend.PressKey(KeyCode.Escape);
        t.Frames(3);
        Assert.True(busy.IsAlive());
        Assert.Empty(ran);

        // Lifting the popup's own ban first leaves the loading curtain as the only thing that can
        // stop the next key press.
        busy.DisableBackKey = false;
        t.UI.ShowLoading();
        t.Backend.PressKey(KeyCode.Escape);
        t.Frames(3);
        Assert.True(busy.IsAlive());   // ignored while the curtain is up

        t.UI.HideLoading();
        t.Backend.PressKey(KeyCode.Escape);
        t.Frames(3);
        // One key press closes one popup; the lower one needs a press of its own.
        Assert.Equal(new[] { "busy" }, ran);
        t.Backend.PressKey(KeyCode.Escape);
        t.Frames(3);
        Assert.Equal(new[] { "busy", "lower" }, ran);
        Assert.Empty(pm.listOpenedPopupObject);
    }

    [Fact]
    public void APopupOpenedDuringAPauseStillGrowsToItsSize()
    {
        using var t = new PopupHost();
        // Set before opening, so the whole animation runs with scaled time stopped and can only
        // advance on unscaled time. The host's Dispose sets the scale back to 1 for later tests.
        Time.timeScale = 0f;
        var p = t.Popups.OpenCommonPopup(PopupType.PopupCommonInfo, "Paused", "The game waits.")!;
        t.Frames(2);
        Assert.True(p.transform.localScale.x < 1f);
        t.Frames(60);
        Assert.Equal(1f, p.transform.localScale.x, 3);
        // The button's scale is checked as well, since a popup at full size could still hold a
        // button stuck part-way.
        var ok = PopupHost.ButtonOf(p, "ButtonOK");
        Assert.Equal(1f, ok.transform.localScale.x, 3);
        Assert.DoesNotContain(t.Host.Logs, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void CommonTextsKeepTheTemplatesTextWhenEmptyAndTheQuitPopupHandsOver()
    {
        using var t = new PopupHost();
        var pm = t.Popups;
        // The empty title leaves the template's "Notice" in place, while the non-empty message
        // replaces the template's text.
        var p = pm.OpenCommonPopup(PopupType.PopupCommonAlarm, "", "Sorry, Map board data is lost")!;
        Assert.Equal("Notice", p.tmpTextTitle!.text);
        Assert.Equal("Sorry, Map board data is lost", p.tmpTextMessage!.text);
        pm.Close();

        var quit = (PopupAppQuit)pm.Open(PopupType.PopupAppQuit)!;
        // Confirming closes the quit popup and opens the cross-promotion popup in its place, so
        // the stack does not end up empty.
        quit.OnEventOK();
        t.Frames(1);
        Assert.False(quit.IsAlive());
        Assert.Equal(PopupType.PopupAppQuitCrossPromotion, pm.CurrentPopupType);
        t.Frames(1);
        Assert.Equal(1f, pm.CurrentPopup!.transform.localScale.x);  // shown at once, no grow-in

        var tutorial = (PopupLiteTutorial)pm.Open(PopupType.PopupLiteTutorial)!;
        // The number picks the group at that index: group 2 is switched on, group 1 is off, and
        // the title changes to match.
        tutorial.SetData(2);
        Assert.True(tutorial.ObjTutorailGroups[2]!.activeSelf);
        Assert.False(tutorial.ObjTutorailGroups[1]!.activeSelf);
        Assert.Equal("Rainbow Bomb", tutorial.tmpTextTutorialTitle!.text);
    }
}
