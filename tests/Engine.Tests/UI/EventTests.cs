/*
 * Tests how pointer input finds its way to UI elements, from the raw hit test up to clicks,
 * triggers, touches and the input lock. Every test starts a TestHost first, since the canvases,
 * UISystem and Input it uses work within that running host. Calls on the backend such as
 * PressMouse or MoveMouse only queue input; Frames then plays it back one step per frame, so a
 * test must run at least as many frames as it queued steps before it checks the outcome. The
 * raycast tests skip that path and ask UISystem directly.
 */
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Raycast is called here without running a frame, so each change of sibling order, flag, group or
/// canvas order has to count on the very next call.
/// </summary>
public class RaycastTests
{
    [Fact]
    public void LaterSiblingsAndHigherCanvasesAreHitFirst()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        // Positions are centres measured from the parent's bottom left corner: back spans 200 to
        // 400 on both axes, front spans 250 to 450 across, and the child, centred on back's corner
        // at (200, 200), spans 175 to 225. The points tested below are picked from these ranges.
        var back = Ui.Image(canvas.transform, "back", 300, 300, 200, 200);
        var front = Ui.Image(canvas.transform, "front", 350, 300, 200, 200);
        var child = Ui.Image(back.transform, "child of back", 0, 0, 50, 50); // bottom left corner of back
        var ui = UISystem.Get();

        Assert.Same(front.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);   // overlap: later sibling wins
        Assert.Same(back.gameObject, ui.Raycast(Ui.P(220, 300)).gameObject);    // only back there
        Assert.Same(child.gameObject, ui.Raycast(Ui.P(205, 205)).gameObject);   // child over its parent
        Assert.Null(ui.Raycast(Ui.P(700, 1200)).gameObject);

        // As first sibling, front now comes before back, so the same overlap point changes its
        // winner.
        front.transform.SetAsFirstSibling();
        Assert.Same(back.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);

        // The canvas order outranks anything inside the canvases: at 5 the cover wins the point,
        // and at -1 it drops behind the first canvas and back is hit again.
        var top = Ui.Canvas(order: 5);
        var cover = Ui.Image(top.transform, "cover", 300, 300, 100, 100);
        Assert.Same(cover.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);
        top.sortingOrder = -1;
        Assert.Same(back.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);
    }

    [Fact]
    public void GroupsThatDoNotBlockAndTheRaycastFlagLetRaysThrough()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        // Back and panel cover the same square, and inner sits in its middle from 280 to 320, so
        // (300, 300) lies on all three. Each step below takes the current winner out or puts one
        // back, and the hit moves to the next in line.
        var back = Ui.Image(canvas.transform, "back", 300, 300, 200, 200);
        var panel = Ui.Image(canvas.transform, "panel", 300, 300, 200, 200);
        var inner = Ui.Image(panel.transform, "inner", 100, 100, 40, 40);
        var ui = UISystem.Get();

        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(back.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);  // the whole subtree is transparent

        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.ignoreParentGroups = true;
        Assert.Same(inner.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);  // a group that ignores its parents blocks again

        group.blocksRaycasts = true;
        // The group blocks again, but the flag takes inner alone out of the test. Its parent is
        // hit in its place, so the flag acts on one graphic while a group acts on a subtree.
        inner.raycastTarget = false;
        Assert.Same(panel.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);
        panel.raycastTarget = false;
        Assert.Same(back.gameObject, ui.Raycast(Ui.P(300, 300)).gameObject);
        // Inner and panel are still switched off by their flags, so with back inactive nothing is
        // left; the canvas itself is no target.
        back.gameObject.SetActive(false);
        Assert.Null(ui.Raycast(Ui.P(300, 300)).gameObject);
    }

    [Fact]
    public void MaskedChildrenAreNotHitOutsideTheMask()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        // The mask spans 250 to 350, while the image inside it is 400 wide and spans 100 to 500.
        // The point at x 420 is therefore on the image but outside the mask, and only the mask can
        // make that ray miss.
        var view = Ui.Rect(canvas.transform, "view", 300, 300, 100, 100);
        view.gameObject.AddComponent<RectMask2D>();
        var wide = Ui.Image(view, "wide", 50, 50, 400, 100);
        Assert.Same(wide.gameObject, UISystem.Get().Raycast(Ui.P(300, 300)).gameObject);
        Assert.Null(UISystem.Get().Raycast(Ui.P(420, 300)).gameObject);
    }
}

public class ButtonTests
{
    /// <summary>
    /// A click needs both ends of the gesture on the button. The rows cover each way of missing one
    /// end, plus a small move that stays inside.
    /// </summary>
    [Theory]
    [InlineData(300, 300, 300, 300, 1)]   // press and release on it
    [InlineData(300, 300, 600, 900, 0)]   // release outside cancels
    [InlineData(600, 900, 300, 300, 0)]   // press outside, release on it
    [InlineData(320, 310, 250, 280, 1)]   // moved a little but still on it
    public void ClickNeedsPressAndReleaseOnTheButton(float px, float py, float rx, float ry, int expected)
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas.transform, "ok", 300, 300);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Press, move and release take one frame each, so the four frames below play all of them
        // and leave one spare for a late click to show up.
        t.Backend.PressMouse(Ui.P(px, py));
        t.Backend.MoveMouse(Ui.P(rx, ry));
        t.Backend.ReleaseMouse(Ui.P(rx, ry));
        t.Frames(4);
        Assert.Equal(expected, clicks);
    }

    // A finger held still while the button slides away under it (a popup's panel moving in): the press follows
    // the spot it landed on. A finger that moved off, or a button covered at release, does not click.
    [Theory]
    [InlineData(0f, 200f, false, 1)]      // the button slid 200 up from under a still finger
    [InlineData(-150f, 0f, false, 1)]     // slid sideways past the finger
    [InlineData(0f, 200f, true, 0)]       // slid away, and something now covers where it went
    public void A_still_finger_clicks_the_button_that_moved_under_it(float dx, float dy, bool covered, int expected)
    {
        // The press lands 10 right and 5 up from the centre. When the button slides by (0, 200),
        // that spot goes to (310, 505), and it is this spot, not the finger's place at (310, 305),
        // that must still be uncovered at release.
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas.transform, "ok", 300, 300);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        t.Backend.PressMouse(Ui.P(310, 305));
        // The press has to be played before the button moves; otherwise it would be tested against
        // the new place and miss the button.
        t.Frames(1);
        var rt = (RectTransform)b.transform;
        rt.anchoredPosition += new Vector2(dx, dy);
        // Added last under the same canvas, the cover lies in front of the button. It is centred
        // on the button's new place, so it hides the spot that was pressed.
        if (covered) Ui.Image(canvas.transform, "cover", 300 + dx, 300 + dy, 300, 200);
        t.Backend.ReleaseMouse(Ui.P(310, 305));
        t.Frames(3);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_finger_dragged_off_a_moving_button_does_not_click_it()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas.transform, "ok", 300, 300);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        t.Backend.PressMouse(Ui.P(300, 300));
        t.Frames(1);
        ((RectTransform)b.transform).anchoredPosition += new Vector2(0, 200);
        // Here the finger itself travels 200 down while the button goes 200 up. That movement is
        // what separates this case from the still finger above, which does click.
        t.Backend.MoveMouse(Ui.P(300, 100));
        t.Backend.ReleaseMouse(Ui.P(300, 100));
        t.Frames(4);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void GroupsOfClonesAndDestroyedGroups()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.transform, "panel", 300, 300, 200, 200);
        var b = Ui.Button(panel, "ok", 0, 0, 100, 100);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // The group sits on the panel, not on the button, so the button must look up through its
        // parents to learn that it is off.
        group.interactable = false;
        Assert.False(b.IsInteractable());

        // A copy of the panel brings its group along: its button is off too.
        var copy = EngineObject.Instantiate(panel.gameObject, canvas.transform);
        var copied = copy.GetComponentInChildren<Button>()!;
        Assert.False(copied.IsInteractable());

        // Destroying the first group frees only its own button. The copy has a group of its own
        // and stays off, which shows that the two share no state. The frame lets the removal go
        // through before the check.
        EngineObject.Destroy(group);
        t.Frames(1);
        Assert.True(b.IsInteractable());
        Assert.False(copied.IsInteractable());
        // The copy joined the canvas later and so lies in front. Once its group lets rays through,
        // the ray reaches the button of the first panel.
        copy.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        Assert.Same(b.gameObject, UISystem.Get().Raycast(Ui.P(250, 250)).gameObject);
    }

    [Fact]
    public void DisabledButtonsAndOtherMouseButtonsDoNotClick()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas.transform, "ok", 300, 300);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Each step lifts the previous obstacle before it sets the next, so only one cause can
        // stop the click: the button's own flag, then a group on the canvas, then a mouse button
        // other than 0. The last click, with nothing in the way, proves that the setup can click
        // at all.
        b.interactable = false;
        t.Backend.Click(Ui.P(300, 300));
        t.Frames(2);
        Assert.Equal(0, clicks);

        b.interactable = true;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        t.Backend.Click(Ui.P(300, 300));
        t.Frames(2);
        Assert.Equal(0, clicks);

        group.interactable = true;
        t.Backend.Click(Ui.P(300, 300), button: 1);
        t.Frames(2);
        Assert.Equal(0, clicks);
        t.Backend.Click(Ui.P(300, 300));
        t.Frames(2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Records the name of each state instead of showing it. The override does not call the base
    /// method, so no tint or other look is applied.
    /// </summary>
    private sealed class StateButton : Button
    {
        public readonly List<string> States = new();
        protected override void DoStateTransition(SelectionState state, bool instant) => States.Add(state.ToString());
    }

    [Fact]
    public void StateLooksFollowPointerAndInteractable()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas.transform, "b", 300, 300, 200, 80);
        var b = img.gameObject.AddComponent<StateButton>();
        // Coming to life may already cause a transition. The list is cleared after one frame so
        // that it holds only what the pointer causes.
        t.Frames(1);
        b.States.Clear();
        t.Backend.PressMouse(Ui.P(300, 300));
        t.Backend.ReleaseMouse(Ui.P(300, 300));
        t.Backend.MoveMouse(Ui.P(700, 1000));
        t.Frames(3);
        // Three queued steps give four states, because the press also brings the pointer onto the
        // button: Highlighted and Pressed come from the first step, Highlighted from the release
        // and Normal from leaving.
        Assert.Equal(new[] { "Highlighted", "Pressed", "Highlighted", "Normal" }, b.States);
        // No frame is run here, so the setter itself must trigger the transition. Skip(4) passes
        // over the four pointer states checked above.
        b.interactable = false;
        b.interactable = true;
        Assert.Equal(new[] { "Disabled", "Normal" }, b.States.Skip(4));
    }

    [Fact]
    public void DefaultTintDarkensThePressedButton()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas.transform, "b", 300, 300);
        // Without a fade the tint reaches its final colour at once. With one, a single frame could
        // leave it somewhere between normal and pressed.
        b.colors = b.colors with { fadeDuration = 0 };
        t.Backend.PressMouse(Ui.P(300, 300));
        t.Frames(1);
        Assert.Equal(b.colors.pressedColor, ((Graphic)b.targetGraphic!).CurrentTint());
    }
}

public class EventTriggerTests
{
    [Fact]
    public void TriggerReportsButtonAndItsListenersCanBeSwitchedOff()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        // Centred at (360, 640) and 720 by 1280 in size, the image fills the whole canvas, so a
        // click anywhere lands on it.
        var img = Ui.Image(canvas.transform, "blocker", 360, 640, 720, 1280);
        var trig = img.gameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        var entry = trig.AddListener(EventTriggerType.PointerClick, d => seen.Add("click " + (int)((PointerEventData)d).button));
        trig.AddListener(EventTriggerType.PointerDown, _ => seen.Add("down"));
        trig.AddListener(EventTriggerType.PointerEnter, _ => seen.Add("enter"));
        t.Backend.Click(Ui.P(100, 100), button: 2);
        t.Frames(2);
        Assert.Equal(new[] { "enter", "down", "click 2" }, seen);

        // Index 0 is the first listener of this one entry, so only the click goes silent. No
        // "enter" comes either, since the pointer has not left the image since the first click.
        entry.callback.SetListenerState(0, false);
        seen.Clear();
        t.Backend.Click(Ui.P(100, 100));
        t.Frames(2);
        Assert.Equal(new[] { "down" }, seen);
        entry.callback.SetListenerState(0, true);
        t.Backend.Click(Ui.P(100, 100));
        t.Frames(2);
        // The list was not cleared before this click and still holds the earlier "down", so the
        // check only looks for the click.
        Assert.Contains("click 0", seen);
    }

    [Fact]
    public void ExitFiresWhenThePointerLeaves_AndDragsGoToTheDragHandler()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas.transform, "pad", 300, 300, 300, 300);
        var trig = img.gameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // The types are subscribed in an order that differs from the one expected below, so the
        // result shows the order in which the events are raised, not that of the subscriptions.
        foreach (var type in new[] { EventTriggerType.PointerExit, EventTriggerType.BeginDrag, EventTriggerType.Drag, EventTriggerType.EndDrag, EventTriggerType.PointerUp, EventTriggerType.PointerClick })
        {
            var ty = type;
            trig.AddListener(ty, _ => seen.Add(ty.ToString()));
        }
        // The pad spans 150 to 450, so the drag from 250 to 350 never leaves it and the exit comes
        // only from the later move. Two steps give one BeginDrag but two Drag events.
        t.Backend.Drag(Ui.P(250, 300), Ui.P(350, 300), steps: 2);
        t.Backend.MoveMouse(Ui.P(700, 1200));
        t.Frames(5);
        // Pressed and dragged on the same element: the release over it still clicks.
        Assert.Equal(new[] { "BeginDrag", "Drag", "Drag", "PointerUp", "PointerClick", "EndDrag", "PointerExit" }, seen);
    }
}

public class InputSwitchTests
{
    [Fact]
    public void TwoOwnersCannotUndoEachOther()
    {
        using var t = new TestHost();
        // Owners are told apart as objects, so plain objects will do. Disable and Enable return
        // whether this owner's hold changed, not whether input as a whole went on or off.
        object popup = new(), coinFly = new();
        Assert.True(InputSwitch.IsEnabled);
        Assert.True(InputSwitch.Disable(popup));
        Assert.False(InputSwitch.Disable(popup));     // the same owner holds it once
        Assert.True(InputSwitch.Disable(coinFly));
        Assert.True(InputSwitch.Enable(popup));
        Assert.False(InputSwitch.IsEnabled);          // coin fly still holds it
        Assert.False(InputSwitch.Enable(popup));      // a second release by the same owner changes nothing
        Assert.False(InputSwitch.IsEnabled);
        Assert.True(InputSwitch.Enable(coinFly));
        Assert.True(InputSwitch.IsEnabled);
    }

    [Fact]
    public void WhileDisabledNoPointerEventsAndNoTouches()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas.transform, "ok", 300, 300);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        var owner = new object();
        InputSwitch.Disable(owner);
        // Starts at -1 so that a 0 below can only come from reading the count. It is read while
        // the mouse is held, when an enabled input would report one touch.
        int touches = -1;
        t.Backend.PressMouse(Ui.P(300, 300));
        t.Frames(1);
        touches = Input.touchCount;
        t.Backend.ReleaseMouse(Ui.P(300, 300));
        t.Frames(1);
        Assert.Equal(0, clicks);
        Assert.Equal(0, touches);

        // A press under way when input goes off is cancelled, not clicked later.
        InputSwitch.Enable(owner);
        t.Backend.PressMouse(Ui.P(300, 300));
        t.Frames(1);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        // Input goes off for one frame in the middle of the press and is on again before the
        // release. The release alone must not complete the click, although it lands on the button.
        InputSwitch.Disable(owner);
        t.Frames(1);
        InputSwitch.Enable(owner);
        t.Backend.ReleaseMouse(Ui.P(300, 300));
        t.Frames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void MouseActsAsTouchZeroWithPhases()
    {
        using var t = new TestHost();
        var phases = new List<(TouchPhase, Vector2)>();
        t.Backend.PressMouse(Ui.P(10, 10));
        t.Backend.Idle();
        t.Backend.MoveMouse(Ui.P(40, 10));
        t.Backend.ReleaseMouse(Ui.P(40, 10));
        // Four steps are queued and five frames run. The last frame has no touch and adds nothing,
        // so the touch must be gone right after Ended.
        for (int i = 0; i < 5; i++)
        {
            t.Frames(1);
            if (Input.touchCount > 0) { var tc = Input.GetTouch(0); phases.Add((tc.phase, tc.deltaPosition)); }
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases.Select(p => p.Item1));
        // The move from x 10 to x 40 gives a delta of 30 in the frame where it happens.
        Assert.Equal(30, phases[2].Item2.x, 3);
        // By default the world origin is the middle of the 720 by 1280 screen, so (40, 10) becomes
        // (-320, -630).
        Assert.Equal(new Vector2(-360 + 40, -640 + 10), Input.mouseWorldPosition);
        // The conversion runs when the property is read, so a new function counts without another
        // frame: half of (40, 10) is (20, 5).
        Input.ScreenToWorld = p => p * 0.5f;
        Assert.Equal(new Vector2(20, 5), Input.mouseWorldPosition);
    }
}
