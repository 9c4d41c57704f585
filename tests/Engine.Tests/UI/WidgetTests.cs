/*
 * Drives scroll views, dropdowns, input fields, toggles and sliders the way a user would, and
 * checks how canvas groups reach the buttons below them. Tests build their widgets inside a
 * TestHost, attach listeners that record events, hand clicks, drags or keys to the backend, and
 * run frames so that the input is played out before anything is checked. Screen points are worked
 * out from the rectangles given to the Ui helpers, so changing a size or position there means
 * changing the points pressed as well.
 */
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>
    /// Builds a vertical scroll view covering x 160 to 560 and y 440 to 840, with content 2000
    /// high. The content hangs from the view's top edge by its top pivot, so anchoredPosition.y is
    /// 0 at the top and grows to 2000 - 400 = 1600 at the bottom. Needs an open TestHost.
    /// </summary>
    private static (ScrollRect scroll, RectTransform content) MakeScroll()
    {
        var canvas = Ui.Canvas();
        var view = Ui.Image(canvas.transform, "view", 360, 640, 400, 400);
        var content = new GameObject("content", typeof(RectTransform)).transform as RectTransform;
        content!.SetParent(view.transform, false);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 2000);
        content.anchoredPosition = Vector2.zero;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        return (scroll, content);
    }

    [Fact]
    public void DragMovesContentThenInertiaCarriesOnAndSlowsDown()
    {
        using var t = new TestHost();
        var (scroll, content) = MakeScroll();
        // Dragging up by 200 in five steps of 40 moves the content up, so y grows; with the first
        // step spent on the threshold about 160 remains.
        t.Backend.Drag(Ui.P(360, 600), Ui.P(360, 800), steps: 5);
        t.Frames(7);
        float atRelease = content.anchoredPosition.y;
        Assert.InRange(atRelease, 150, 200);          // 200 moved, less the drag threshold's first step
        Assert.True(scroll.velocity.y > 100, $"velocity {scroll.velocity.y}");
        float v0 = scroll.velocity.y;
        t.Frames(10);
        Assert.True(content.anchoredPosition.y > atRelease + 10);
        Assert.True(scroll.velocity.y < v0);
        t.Frames(600);
        // Compared exactly: the speed has to reach zero, not merely fade towards it.
        Assert.Equal(0, scroll.velocity.y);
        Assert.InRange(content.anchoredPosition.y, 0, 1600);
    }

    [Fact]
    public void ElasticContentSpringsBackInsideItsBounds_ClampedNeverLeaves()
    {
        using var t = new TestHost();
        var (scroll, content) = MakeScroll();
        t.Backend.Drag(Ui.P(360, 800), Ui.P(360, 500), steps: 3);   // pull down past the top
        t.Frames(5);
        // The content starts at its top, so a downward pull makes y negative, outside the range 0
        // to 1600. No movement type has been set yet, so this is the default behaviour.
        Assert.True(content.anchoredPosition.y < 0);
        t.Frames(120);
        Assert.Equal(0, content.anchoredPosition.y, 1);

        scroll.movementType = ScrollRect.MovementType.Clamped;
        t.Backend.Drag(Ui.P(360, 800), Ui.P(360, 500), steps: 3);
        // Checked after every frame, because a brief overshoot that sprang back would not show at
        // the end.
        for (int i = 0; i < 8; i++) { t.Frames(1); Assert.True(content.anchoredPosition.y >= -0.01f); }
    }

    [Fact]
    public void DraggingAButtonInsideTheScrollViewScrollsInsteadOfClicking()
    {
        using var t = new TestHost();
        var (scroll, content) = MakeScroll();
        var button = Ui.Button(content, "row", 200, -100, 400, 100);
        // Re-anchors the row from the content's bottom left to its top left. Its centre is then at
        // (160 + 200, 840 - 150) = (360, 690), and it covers y 640 to 740, so the drag below
        // starts on it.
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0, 1);
        button.rectTransform.anchoredPosition = new Vector2(200, -150);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        t.Backend.Drag(Ui.P(360, 680), Ui.P(360, 740), steps: 3);
        t.Frames(6);
        // The button travels with the content, so the pointer is still over it at release; only
        // the drag having gone to the scroll view keeps this from counting as a click.
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.y > 20);
        // Ends the inertia, so that the centre read next still holds when the click arrives.
        scroll.StopMovement();
        var centre = (Vector2)button.transform.position;
        t.Backend.Click(centre);
        t.Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NormalizedPositionMapsTopToOneAndBottomToZero()
    {
        using var t = new TestHost();
        var (scroll, content) = MakeScroll();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        // The setter moves the content at once, with no frame between. The value runs against the
        // offset: y = (1 - value) × 1600, so 0.5 gives 800.
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(1600, content.anchoredPosition.y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(800, content.anchoredPosition.y, 2);
    }
}

public class DropdownTests
{
    [Fact]
    public void ChoosingFromTheListChangesTheValueAndReportsOnlyChanges()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas.transform, "dd", 360, 900, 300, 60);
        var dd = img.gameObject.AddComponent<Dropdown>();
        var caption = Ui.Rect(img.transform, "caption", 150, 30, 300, 60).gameObject.AddComponent<Text>();
        dd.captionText = caption;
        // Nothing is chosen here, so the first option becomes the current one and its text goes to
        // the caption.
        dd.AddOptions(new List<string> { "Red", "Green", "Blue" });
        var changes = new List<int>();
        dd.onValueChanged.AddListener(changes.Add);
        t.Frames(1);
        Assert.Equal("Red", caption.text);

        t.Backend.Click(Ui.P(360, 900));
        t.Frames(2);
        Assert.True(dd.IsExpanded);
        // Rows of 56 below the dropdown's bottom edge (870): the second row's centre is 870 - 56 - 28.
        t.Backend.Click(Ui.P(360, 870 - 84));
        t.Frames(3);
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.value);
        Assert.Equal("Green", caption.text);
        // One entry only: the listener hears the choice from the list, but not the opening of the
        // list or the first caption.
        Assert.Equal(new[] { 1 }, changes);

        dd.value = 1;                 // same value: no event
        dd.SetValueWithoutNotify(2);  // silent
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal("Blue", caption.text);

        // Opening and tapping beside the list closes it without a change.
        t.Backend.Click(Ui.P(360, 900));
        t.Frames(2);
        // The point lies outside both the dropdown (x 210 to 510) and the list below it.
        t.Backend.Click(Ui.P(50, 100));
        t.Frames(3);
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 1 }, changes);
        dd.value = 99;
        Assert.Equal(2, dd.value);    // clamped to the last option, unchanged
        Assert.Equal(new[] { 1 }, changes);
    }
}

public class InputFieldTests
{
    /// <summary>
    /// Builds a field covering x 160 to 560 and y 610 to 670, with a separate text as its display.
    /// Clicking (360, 640) therefore focuses it.
    /// </summary>
    private static (InputField field, Text label) MakeField()
    {
        var canvas = Ui.Canvas();
        var img = Ui.Image(canvas.transform, "field", 360, 640, 400, 60);
        var field = img.gameObject.AddComponent<InputField>();
        var label = Ui.Rect(img.transform, "text", 200, 30, 380, 60).gameObject.AddComponent<Text>();
        field.textComponent = label;
        return (field, label);
    }

    [Fact]
    public void TypingBackspaceAndReturnReportChangesAndTheEndOfTheEdit()
    {
        using var t = new TestHost();
        var (field, label) = MakeField();
        var changes = new List<string>(); var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        t.Backend.Click(Ui.P(360, 640));
        t.Backend.TypeText("Lv1");
        t.Backend.PressKey(KeyCode.Backspace);
        t.Backend.TypeText("2");
        t.Backend.PressKey(KeyCode.Return);
        t.Frames(8);
        // Each typed string reports once as a whole, not once a letter, and the backspace gives a
        // change of its own.
        Assert.Equal(new[] { "Lv1", "Lv", "Lv2" }, changes);
        // Return ends the edit, which is reported a single time with the finished text.
        Assert.Equal(new[] { "Lv2" }, ends);
        Assert.Equal("Lv2", label.text);
        Assert.False(field.isFocused);

        // Not focused: typing goes nowhere.
        t.Backend.TypeText("zzz");
        t.Frames(1);
        Assert.Equal("Lv2", field.text);
    }

    /// <summary>
    /// Each row gives type, limit, typed text and what is left. A limit of 0 means no limit. The
    /// integer field takes a minus only at the front, so "-12a3-4" loses the letter and the second
    /// minus; the decimal field keeps the first point only, so "1.5.2x" becomes "1.52".
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "1.5.2x", "1.52")]
    [InlineData(InputField.ContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "a b_c9", "abc9")]
    public void ContentTypeAndLimitFilterTypedText(InputField.ContentType type, int limit, string typed, string expected)
    {
        using var t = new TestHost();
        var (field, _) = MakeField();
        field.contentType = type;
        field.characterLimit = limit;
        t.Backend.Click(Ui.P(360, 640));
        t.Backend.TypeText(typed);
        t.Frames(3);
        Assert.Equal(expected, field.text);
        field.text = typed;                 // set from code: the same rules
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void CtrlVPastesFromTheClipboardAndEscapeRestores()
    {
        using var t = new TestHost();
        var (field, _) = MakeField();
        field.contentType = InputField.ContentType.IntegerNumber;
        field.text = "7";
        // The line break and the letter have to be filtered out of the paste as they would be from
        // typing, leaving 1234.
        Clipboard.text = "12\n34x";
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        t.Backend.Click(Ui.P(360, 640));
        // The key stays down across the press of V, which makes it a shortcut and not a typed
        // letter.
        t.Backend.HoldKey(KeyCode.LeftControl, true);
        t.Backend.PressKey(KeyCode.V);
        t.Backend.HoldKey(KeyCode.LeftControl, false);
        t.Frames(6);
        // The paste is added after the existing 7, so the click has left the caret at the end.
        Assert.Equal("71234", field.text);
        t.Backend.PressKey(KeyCode.Escape);
        t.Frames(2);
        // Escape puts back the text the field had when the edit began, dropping the whole paste.
        Assert.Equal("7", field.text);
        Assert.True(field.wasCanceled);
        // A cancelled edit still reports its end, with the restored text; a listener has to read
        // wasCanceled to tell the two apart.
        Assert.Equal(new[] { "7" }, ends);
    }

    [Fact]
    public void PressingElsewhereEndsTheEdit()
    {
        using var t = new TestHost();
        var (field, _) = MakeField();
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        t.Backend.Click(Ui.P(360, 640));
        t.Backend.TypeText("hi");
        // The point is outside the field, and losing focus this way keeps the typed text, unlike
        // Escape.
        t.Backend.Click(Ui.P(100, 100));
        t.Frames(5);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "hi" }, ends);
    }
}

public class ToggleTests
{
    [Fact]
    public void GroupKeepsOneOnUnlessSwitchOffIsAllowed()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = Ui.Image(canvas.transform, "a", 100, 100, 80, 80).gameObject.AddComponent<Toggle>();
        var b = Ui.Image(canvas.transform, "b", 300, 100, 80, 80).gameObject.AddComponent<Toggle>();
        a.group = group; b.group = group;
        // Switched on before the listeners are attached, so the log holds only what the clicks
        // cause.
        a.isOn = true;
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add("a" + v));
        b.onValueChanged.AddListener(v => log.Add("b" + v));
        t.Backend.Click(Ui.P(300, 100));
        t.Frames(2);
        Assert.True(b.isOn); Assert.False(a.isOn);
        // The order matters: the old toggle reports going off before the new one reports coming
        // on.
        Assert.Equal(new[] { "aFalse", "bTrue" }, log);
        t.Backend.Click(Ui.P(300, 100));   // the only one on stays on
        t.Frames(2);
        Assert.True(b.isOn);
        // Once this is allowed, the same click that did nothing above turns the last toggle off.
        group.allowSwitchOff = true;
        t.Backend.Click(Ui.P(300, 100));
        t.Frames(2);
        Assert.False(b.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderFollowsPressAndDragWithWholeNumbers()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var s = Ui.Image(canvas.transform, "slider", 360, 300, 400, 40).gameObject.AddComponent<Slider>();
        s.minValue = 0; s.maxValue = 10; s.wholeNumbers = true;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        // The slider covers x 160 to 560. The press at 280 gives 120 / 400 × 10 = 3, the midpoint
        // 445 gives 7.125, rounded to 7, and the end at 610 lies past the edge and is held at 10.
        t.Backend.Drag(Ui.P(160 + 120, 300), Ui.P(160 + 400 + 50, 300), steps: 2);
        t.Frames(5);
        // Distinct drops repeated reports, so only the values and their order count.
        Assert.Equal(new[] { 3f, 7f, 10f }, values.Distinct());
        Assert.Equal(10, s.value);
    }
}

public class InteractableThroughGroupsTests
{
    [Fact]
    public void A_kept_answer_follows_every_change_of_the_groups_and_parents_above()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.transform, "panel", 360, 640, 600, 600);
        var locked = Ui.Rect(canvas.transform, "locked", 360, 640, 600, 600);
        var lockedGroup = locked.gameObject.AddComponent<CanvasGroup>();
        lockedGroup.interactable = false;
        var button = Ui.Button(panel, "button", 360, 640);
        // Assigned inside the steps below and read after them, so the steps have to run in the
        // order written.
        CanvasGroup panelGroup = null!, own = null!;
        Button copy = null!;
        t.Frames(1);

        // Each row gives a change and whether the first button may then be used; the changes add
        // up. Destroying the button's own group, for example, still expects false, because the
        // panel's group is off at that point.
        var steps = new (string change, Action act, bool expected)[]
        {
            ("nothing above", () => { }, true),
            ("a group that is off added above", () => { panelGroup = panel.gameObject.AddComponent<CanvasGroup>(); panelGroup.interactable = false; }, false),
            ("that group disabled", () => panelGroup.enabled = false, true),
            ("that group enabled again", () => panelGroup.enabled = true, false),
            ("an own group that ignores those above", () => { own = button.gameObject.AddComponent<CanvasGroup>(); own.ignoreParentGroups = true; }, true),
            ("the own group heeds those above again", () => own.ignoreParentGroups = false, false),
            ("the own group destroyed", () => EngineObject.DestroyImmediate(own), false),
            ("the group above lets it be", () => panelGroup.interactable = true, true),
            ("the button moved under a locked panel", () => button.transform.SetParent(locked, false), false),
            ("moved back", () => button.transform.SetParent(panel, false), true),
            ("its panel moved under the locked one", () => panel.SetParent(locked, false), false),
            ("the locked group destroyed", () => EngineObject.DestroyImmediate(lockedGroup), true),
            ("a copy of the panel with its group off", () =>
            {
                // The copy brings its own group and button. Turning that group off must leave the
                // first button usable, so the two may not share a kept answer.
                var c = EngineObject.Instantiate(panel.gameObject, canvas.transform);
                c.GetComponent<CanvasGroup>()!.interactable = false;
                copy = c.GetComponentInChildren<Button>()!;
            }, true),
            ("the group above turned off again", () => panelGroup.interactable = false, false),
        };
        foreach (var (change, act, expected) in steps)
        {
            act();
            t.Frames(1);
            Assert.True(expected == button.IsInteractable(), $"after '{change}'");
            // GroupsAllowByWalk serves as the yardstick: a kept answer that missed a change would
            // differ from it.
            Assert.True(button.GroupsAllowByWalk() == button.IsInteractable(), $"after '{change}': kept and walked answers differ");
        }
        // The copy was switched off through its own group, and later changes to the first panel
        // must not have altered that.
        Assert.False(copy.IsInteractable());
        Assert.Equal(copy.GroupsAllowByWalk(), copy.IsInteractable());
    }
}
