/*
 * Builds three pointer-driven widgets: a click-catching panel, a dropdown and a one-line text
 * field. The dropdown's open list and its blocker are created on demand under the root canvas, so
 * they are not children of the dropdown and must be torn down through Hide, which selection,
 * cancel, a tap outside and disabling reach. The text field runs an edit session from
 * ActivateInputField to DeactivateInputField, during which OnUpdateSelected feeds it keys and
 * moves the caret. In both widgets a single private setter cleans the new value, refreshes what is
 * shown and only then raises the change event.
 */
using Engine.Drawing;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// A screen-wide transparent (or tinted) panel that swallows pointer events behind a popup; taps on it
/// run <see cref="onClick"/>.
/// </summary>
public class Blocker : UIBehaviour, IPointerClickHandler, IPointerDownHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerClick(PointerEventData eventData) { if (eventData.button == PointerEventData.InputButton.Left) onClick.Invoke(); }

    /// <summary>Makes a blocker filling <paramref name="parent"/>'s rectangle, as its last child.</summary>
    public static Blocker Create(Transform parent, string name = "Blocker", Color? color = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        var img = go.AddComponent<Image>();
        img.color = color ?? new Color(0, 0, 0, 0);
        return go.AddComponent<Blocker>();
    }
}

/// <summary>A choice from a list of texts; the list opens over everything when pressed.</summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public sealed class OptionData
    {
        public string text { get; set; }
        public Sprite? image { get; set; }
        public OptionData() { text = ""; }
        public OptionData(string text) { this.text = text ?? ""; }
        public OptionData(string text, Sprite? image) { this.text = text ?? ""; this.image = image; }
    }

    public sealed class DropdownEvent : UIEvent<int> { }

    private int _value;
    /// <summary>
    /// Both are set only while the list is open. They sit under the root canvas, so this class has
    /// to destroy them itself.
    /// </summary>
    private GameObject? listObject, blockerObject;

    public List<OptionData> options { get; set; } = new();
    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }
    public DropdownEvent onValueChanged { get; set; } = new();
    /// <summary>Height of one row of the open list.</summary>
    public float itemHeight { get; set; } = 56;
    /// <summary>Longest the open list grows before it scrolls.</summary>
    public float maxListHeight { get; set; } = 600;
    public Color listColor { get; set; } = new(0.97f, 0.97f, 0.97f, 1);
    public Color itemColor { get; set; } = new(1, 1, 1, 0);
    public Color selectedItemColor { get; set; } = new(0.8f, 0.88f, 1f, 1);
    public Color itemTextColor { get; set; } = new(0.15f, 0.15f, 0.15f, 1);
    public int itemFontSize { get; set; } = 26;
    public Sprite? listSprite { get; set; }

    /// <summary>
    /// Tests that the object is alive rather than non-null, so a list destroyed from elsewhere
    /// counts as closed and Show can open a new one.
    /// </summary>
    public bool IsExpanded => listObject.IsAlive();

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>
    /// Clamps and refreshes the caption like the value setter, but raises no event.
    /// </summary>
    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // Out-of-range indexes go to the nearest option: with 3 options, 7 becomes 2 and -1
        // becomes 0. The empty list is handled apart because Math.Clamp throws when its maximum,
        // here -1, is below its minimum.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        // An unchanged index raises no event, yet the caption is still redrawn because the option
        // behind that index may have changed.
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(_value);
    }

    public void RefreshShownValue()
    {
        // The index is checked again because the options list is public and can shrink or be
        // replaced without going through Set. With nothing to show, the caption becomes empty.
        var o = options.Count > 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = o?.text ?? "";
        // The image is disabled when the option has no sprite, so no blank graphic is drawn in its
        // place.
        if (captionImage != null) { captionImage.sprite = o?.image; captionImage.enabled = o?.image != null; }
    }

    /// <summary>
    /// The selected index stays as it is. The refresh matters when the list was empty, since the
    /// first added text then becomes the caption.
    /// </summary>
    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> list) { options.AddRange(list); RefreshShownValue(); }
    /// <summary>
    /// Returns the index to 0 without raising onValueChanged, so listeners that track the selection
    /// are not told.
    /// </summary>
    public void ClearOptions() { options.Clear(); _value = 0; RefreshShownValue(); }

    protected override void Start() { base.Start(); RefreshShownValue(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list under the dropdown, over every canvas, with a blocker behind it.</summary>
    public void Show()
    {
        // Repeated presses are ignored while the list is open; otherwise a second list would
        // replace the references and the first could no longer be closed by Hide.
        if (!IsActive() || !IsInteractable() || IsExpanded) return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) { Debug.LogWarning($"dropdown '{name}' is not on a canvas"); return; }
        var root = canvas.rootCanvas.rectTransform;

        var blocker = Blocker.Create(root, "Dropdown Blocker");
        var bc = blocker.gameObject.AddComponent<Canvas>();
        // One below the list's order of 30000, so the blocker covers canvases with lower orders
        // while the list stays in front and its rows remain clickable.
        bc.overrideSorting = true; bc.sortingOrder = 29999;
        blocker.onClick.AddListener(Hide);
        blockerObject = blocker.gameObject;

        var list = new GameObject("Dropdown List", typeof(RectTransform));
        list.transform.SetParent(root, false);
        var lc = list.AddComponent<Canvas>();
        lc.overrideSorting = true; lc.sortingOrder = 30000;
        var lrt = (RectTransform)list.transform;
        var corners = new Vector3[4];
        rectTransform.GetWorldCorners(corners);
        // The corners are converted into the root's local space because the list is parented there
        // and the dropdown may be nested, scaled or offset. Corner 0 is bottom left, 1 top left
        // and 3 bottom right.
        var bl = root.InverseTransformPoint(corners[0]);
        var br = root.InverseTransformPoint(corners[3]);
        float width = MathF.Max(1, br.x - bl.x);
        float height = MathF.Min(maxListHeight, options.Count * itemHeight);
        // Below the dropdown, or above it when there is no room below.
        var rr = root.rect;
        float top = bl.y;
        // When flipped, the list's bottom edge rests on the dropdown's top edge. With a root from
        // -400 to 400, a dropdown from -100 to -50 and a height of 400, the bottom would be -500,
        // so top becomes min(400, -50 + 400) = 350. The cap at yMax keeps the top edge on screen
        // even if the list then overlaps the dropdown.
        if (top - height < rr.yMin) top = MathF.Min(rr.yMax, root.InverseTransformPoint(corners[1]).y + height);
        // With a top-left pivot, the anchored position is the list's top-left corner, which is
        // what bl.x and top describe. The centre anchor matches these local coordinates as long as
        // the root's own pivot is its centre.
        lrt.pivot = new Vector2(0, 1);
        lrt.anchorMin = lrt.anchorMax = new Vector2(0.5f, 0.5f);
        lrt.sizeDelta = new Vector2(width, height);
        lrt.anchoredPosition = new Vector2(bl.x, top);
        var bg = list.AddComponent<Image>();
        bg.sprite = listSprite ?? SpriteCache.RoundedPanel(8);
        bg.type = Image.Type.Sliced;
        bg.color = listColor;

        var viewport = new GameObject("Viewport", typeof(RectTransform));
        viewport.transform.SetParent(list.transform, false);
        ((RectTransform)viewport.transform).Stretch();
        var vimg = viewport.AddComponent<Image>(); vimg.color = new Color(1, 1, 1, 0);
        var content = new GameObject("Content", typeof(RectTransform));
        content.transform.SetParent(viewport.transform, false);
        var crt = (RectTransform)content.transform;
        // Anchored across the top edge: a width delta of 0 means full viewport width, and a
        // positive y position moves the content up, which scrolls down the list.
        crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = new Vector2(0, options.Count * itemHeight);
        crt.anchoredPosition = Vector2.zero;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.viewport = (RectTransform)viewport.transform;
        scroll.content = crt;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        for (int i = 0; i < options.Count; i++)
        {
            // A for loop shares one variable between its passes, so the click handler needs its
            // own copy. Capturing i would make every row select options.Count.
            int index = i;
            var item = new GameObject($"Item {i}: {options[i].text}", typeof(RectTransform));
            item.transform.SetParent(content.transform, false);
            var irt = (RectTransform)item.transform;
            irt.anchorMin = new Vector2(0, 1); irt.anchorMax = new Vector2(1, 1); irt.pivot = new Vector2(0.5f, 1);
            irt.sizeDelta = new Vector2(0, itemHeight);
            // Rows are stacked downward from the top edge: at a height of 56, row 3 sits at -168.
            irt.anchoredPosition = new Vector2(0, -i * itemHeight);
            var img = item.AddComponent<Image>();
            img.color = i == _value ? selectedItemColor : itemColor;
            var btn = item.AddComponent<Button>();
            btn.onClick.AddListener(() => OnSelectItem(index));
            var label = new GameObject("Item Label", typeof(RectTransform));
            label.transform.SetParent(item.transform, false);
            ((RectTransform)label.transform).Stretch(16, 0, 16, 0);
            var t = label.AddComponent<Text>();
            t.text = options[i].text;
            t.font = captionText?.font;
            t.fontSize = itemFontSize;
            t.color = itemTextColor;
            t.alignment = TextAnchor.MiddleLeft;
            // The label takes no raycasts, so a press on the text reaches the row's image and
            // button.
            t.raycastTarget = false;
        }
        // Show the chosen row.
        if (options.Count > 0) crt.anchoredPosition = new Vector2(0, Mathf.Clamp(_value * itemHeight - height / 2 + itemHeight / 2, 0, MathF.Max(0, options.Count * itemHeight - height)));
        listObject = list;
    }

    private void OnSelectItem(int index)
    {
        // The list is closed before the value is set, so onValueChanged listeners see a closed
        // dropdown and may open it again or change its options.
        Hide();
        value = index;
    }

    /// <summary>
    /// May be called when nothing is open. Each object is checked separately, and the references
    /// are dropped so that IsExpanded turns false at once.
    /// </summary>
    public void Hide()
    {
        if (listObject.IsAlive()) Destroy(listObject);
        if (blockerObject.IsAlive()) Destroy(blockerObject);
        listObject = null;
        blockerObject = null;
    }

    protected override void OnDisable()
    {
        // The list would otherwise stay on screen after its dropdown was disabled, as it is not
        // among the dropdown's children.
        Hide();
        base.OnDisable();
    }
}

/// <summary>
/// A one-line text entry. Pressing it takes the keyboard; typed characters are filtered by the content
/// type and cut at the character limit; Backspace deletes, Return ends the edit (<see cref="onEndEdit"/>),
/// Ctrl+V pastes from the clipboard, Escape ends the edit restoring the text it started with.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }
    public sealed class OnChangeEvent : UIEvent<string> { }
    public sealed class SubmitEvent : UIEvent<string> { }

    private string _text = "";
    /// <summary>
    /// The text at the moment the edit began, put back by Escape.
    /// </summary>
    private string originalText = "";
    private bool focused;
    private GameObject? caret;
    private double caretStart;

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>
    /// Counted in UTF-16 units; zero or less means no limit.
    /// </summary>
    public int characterLimit { get; set; }
    public ContentType contentType { get; set; } = ContentType.Standard;
    public LineType lineType { get; set; } = LineType.SingleLine;
    public bool readOnly { get; set; }
    public char asteriskChar { get; set; } = '*';
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1);
    public float caretBlinkRate { get; set; } = 0.85f;
    public OnChangeEvent onValueChanged { get; set; } = new();
    public SubmitEvent onEndEdit { get; set; } = new();
    public SubmitEvent onSubmit { get; set; } = new();
    public bool isFocused => focused;
    /// <summary>
    /// Stays true after an Escape until the next activation, so onEndEdit listeners can read it to
    /// tell a cancelled edit from a finished one.
    /// </summary>
    public bool wasCanceled { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        var clean = Sanitize(value ?? "");
        // Compares the cleaned text, so input that is filtered away entirely raises no event. The
        // label is still redrawn, which picks up a changed content type or text component.
        if (clean == _text) { UpdateLabel(); return; }
        _text = clean;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>What of <paramref name="s"/> the field can hold: allowed characters, then the limit.</summary>
    private string Sanitize(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var ch in s)
        {
            // The limit counts accepted characters only: with a limit of 3, "a1b2c3" in an
            // IntegerNumber field gives "123".
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Accepts(sb, ch)) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Decides on one character from what was accepted before it, so callers must pass the text
    /// built so far and append in order. In a DecimalNumber field "-1.2.3" becomes "-1.23", because
    /// the second point finds one already there.
    /// </summary>
    private bool Accepts(System.Text.StringBuilder current, char ch)
    {
        // Line breaks are settled before the control-character test, which would reject them. Only
        // MultiLineNewline keeps '\n'; '\r' is dropped, so a pasted "\r\n" becomes a single '\n'.
        if (ch == '\n' || ch == '\r') return lineType == LineType.MultiLineNewline && ch == '\n';
        if (char.IsControl(ch)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.Pin:
                if (char.IsAsciiDigit(ch)) return true;
                return ch == '-' && current.Length == 0 && contentType == ContentType.IntegerNumber;
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-' && current.Length == 0) return true;
                return ch == '.' && current.ToString().IndexOf('.') < 0;
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            default:
                return true;
        }
    }

    protected override void Start()
    {
        base.Start();
        UpdateLabel();
    }

    /// <summary>
    /// The mask touches only the label: _text and the events carry the real characters. The
    /// placeholder shows only while the text is empty.
    /// </summary>
    private void UpdateLabel()
    {
        if (textComponent != null)
            textComponent.text = contentType == ContentType.Password ? new string(asteriskChar, _text.Length) : _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    /// <summary>
    /// Losing the selection ends the edit and keeps the typed text, which is reported through
    /// onEndEdit.
    /// </summary>
    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnSubmit(BaseEventData eventData) => ActivateInputField();

    /// <summary>Takes the keyboard for this field.</summary>
    public void ActivateInputField()
    {
        // A read-only field never enters an edit. The focused test keeps a second click from
        // overwriting originalText in the middle of an edit.
        if (!IsActive() || !IsInteractable() || readOnly || focused) return;
        focused = true;
        wasCanceled = false;
        originalText = _text;
        // Blinking is measured from here, so the caret starts visible. Unscaled time does not
        // depend on the game's time scale.
        caretStart = EngineHost.Current?.Clock.UnscaledTime ?? 0;
        EventSystem.current?.SetSelectedGameObject(gameObject);
        ShowCaret(true);
    }

    /// <summary>Gives the keyboard back, reporting the text through <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the listeners and the selection change run, so a call that comes back
        // here through OnDeselect returns at once and onEndEdit is raised once per edit.
        focused = false;
        ShowCaret(false);
        onEndEdit.Invoke(_text);
        // The selection is cleared only if it is still this field, so a selection that has already
        // moved elsewhere is left alone.
        if (EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        ProcessKeys();
        UpdateCaret();
    }

    /// <summary>
    /// Applies typed text first and pressed keys after it, so a Backspace in the same update
    /// removes the character just typed. Edits happen at the end of the text, where the caret is
    /// drawn.
    /// </summary>
    private void ProcessKeys()
    {
        var s = EngineHost.Require().InputState;
        bool ctrl = s.KeysHeld.Contains(KeyCode.LeftControl) || s.KeysHeld.Contains(KeyCode.RightControl);
        var typed = s.Text;
        // Text that arrives while Ctrl is held is ignored, so Ctrl+V pastes without also typing a
        // letter.
        if (typed.Length > 0 && !ctrl)
        {
            var next = new System.Text.StringBuilder(_text);
            for (int i = 0; i < typed.Length; i++)
            {
                var ch = typed[i];
                if (characterLimit > 0 && next.Length >= characterLimit) break;
                if (Accepts(next, ch)) next.Append(ch);
            }
            SetText(next.ToString(), true);
        }
        foreach (var key in s.KeysDown)
        {
            switch (key)
            {
                case KeyCode.Backspace:
                    if (_text.Length > 0)
                    {
                        // Remove a whole surrogate pair at once.
                        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
                        SetText(_text[..^cut], true);
                    }
                    break;
                case KeyCode.V when ctrl:
                    Paste();
                    break;
                case KeyCode.Return:
                case KeyCode.KeypadEnter:
                    // Here Return adds a line and the edit goes on; SetText still applies the
                    // character limit, so a full field stays unchanged.
                    if (lineType == LineType.MultiLineNewline) { SetText(_text + "\n", true); break; }
                    // onSubmit comes before onEndEdit, and the return leaves the remaining keys
                    // unread since the edit is over.
                    onSubmit.Invoke(_text);
                    DeactivateInputField();
                    return;
                case KeyCode.Escape:
                    // Set before the text is restored, so listeners of both onValueChanged and
                    // onEndEdit already see the cancellation. The restore raises onValueChanged
                    // only if the text differs.
                    wasCanceled = true;
                    SetText(originalText, true);
                    DeactivateInputField();
                    return;
            }
        }
    }

    private void Paste()
    {
        string clip;
        // A clipboard failure is logged and leaves the text and the edit as they were.
        try { clip = Clipboard.text; }
        catch (Exception e) { Debug.LogWarning($"paste failed: {e.Message}"); return; }
        if (string.IsNullOrEmpty(clip)) return;
        var next = new System.Text.StringBuilder(_text);
        foreach (var ch in clip)
        {
            if (characterLimit > 0 && next.Length >= characterLimit) break;
            if (Accepts(next, ch)) next.Append(ch);
        }
        SetText(next.ToString(), true);
    }

    private void ShowCaret(bool on)
    {
        if (!on) { if (caret.IsAlive()) Destroy(caret); caret = null; return; }
        // Without a text component there is nowhere to place a caret, and editing goes on without
        // one.
        if (textComponent == null || caret.IsAlive()) return;
        caret = new GameObject("Caret", typeof(RectTransform));
        caret.transform.SetParent(textComponent.transform, false);
        var img = caret.AddComponent<Image>();
        img.color = caretColor;
        img.raycastTarget = false;
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (!caret.IsAlive() || textComponent == null) return;
        var rt = (RectTransform)caret!.transform;
        // The caret is a child of the text component, so the end of the text can be used directly
        // as its local position.
        var end = textComponent.GetTextEnd();
        float h = textComponent.lineHeight;
        rt.sizeDelta = new Vector2(2, h);
        rt.anchoredPosition = Vector2.zero;
        rt.localPosition = new Vector3(end.x + 2, end.y, 0);
        double now = EngineHost.Current?.Clock.UnscaledTime ?? 0;
        // One blink lasts 1 / caretBlinkRate seconds, visible in its first half: at 0.85 that is
        // about 1.18 seconds, 0.59 on and 0.59 off. A rate of zero or less keeps the caret lit.
        bool visible = caretBlinkRate <= 0 || ((now - caretStart) * caretBlinkRate * 2) % 2 < 1;
        caret.GetComponent<Image>()!.enabled = visible;
    }

    protected override void OnDisable()
    {
        // Disabling the field in mid-edit ends the edit normally: onEndEdit receives the current
        // text and the caret is destroyed.
        if (focused) DeactivateInputField();
        base.OnDisable();
    }
}
