namespace Engine.UI;

public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

/// <summary>
/// Base of the interactive widgets: interactable or not (also through canvas groups above), and a
/// look per state (normal, highlighted, pressed, selected, disabled) on its target graphic.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    private SelectionState lastState = (SelectionState)(-1);
    /// <summary>The state whose look was last shown (-1 before the first).</summary>
    internal int ShownState => (int)lastState;

    public bool interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; RefreshState(); } }
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public SpriteState spriteState { get; set; }
    public Graphic? targetGraphic { get; set; }
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    protected override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UISystem.Get().RegisterSelectable(this);
        lastState = (SelectionState)(-1);
        RefreshState(true);
    }

    protected override void OnDisable()
    {
        EngineHost.Current?.FindSystem<UISystem>()?.UnregisterSelectable(this);
        isPointerDown = isPointerInside = hasSelection = false;
        DoStateTransition(SelectionState.Normal, true);
    }

    protected override void Start() { RefreshState(true); }

    // What the canvas groups from this object up allow, as last worked out, and the count of changes to groups and
    // parents it was worked out at. The walk up reads only the parents and the groups' presence, enabled state and
    // flags: while none of those changed anywhere, the answer is the one worked out then.
    private int groupsSeen = -1;
    private bool groupsAllow;
    private static int groupChanges;

    /// <summary>After a transform changed its parent, or a canvas group came, went, was switched or set.</summary>
    internal static void GroupsOrParentsChanged() => Interlocked.Increment(ref groupChanges);

    /// <summary>
    /// On: every new parent and every removal counts as a change, where it holds an interface object or not (a
    /// reference for checking the changes left uncounted; only ever more counting than without it).
    /// </summary>
    internal static bool countEveryParentChange;

    /// <summary>The count of changes to groups and parents so far.</summary>
    internal static int GroupChanges => Volatile.Read(ref groupChanges);

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public virtual bool IsInteractable()
    {
        if (!_interactable) return false;
        int seen = GroupChanges;
        if (groupsSeen == seen) return groupsAllow;
        groupsAllow = GroupsAllowByWalk();
        groupsSeen = seen;
        return groupsAllow;
    }

    // A copy made from a template, or a widget put on an object, works its answer out afresh.
    internal override void AttachTo(GameObject go) { base.AttachTo(go); groupsSeen = -1; go.transform.MarkHoldsInterface(); }

    /// <summary>Whether the canvas groups from this object up leave it interactable, walked afresh.</summary>
    internal bool GroupsAllowByWalk()
    {
        for (var t = transform; t != null; t = t.parentField)
        {
            var g = CanvasGroup.On(t.AttachedObject ?? t.gameObject);
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        isPointerDown && isPointerInside ? SelectionState.Pressed :
        hasSelection ? SelectionState.Selected :
        isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    internal void RefreshState(bool instant = false)
    {
        if (gameObjectOrNull == null || !isActiveAndEnabled) return;
        var s = currentSelectionState;
        if (s == lastState) return;
        lastState = s;
        DoStateTransition(s, instant);
    }

    /// <summary>Shows the look of a state. Override for looks other than tints and sprites.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (gameObjectOrNull == null) return;
        var cb = colors;
        switch (transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => cb.highlightedColor,
                    SelectionState.Pressed => cb.pressedColor,
                    SelectionState.Selected => cb.selectedColor,
                    SelectionState.Disabled => cb.disabledColor,
                    _ => cb.normalColor,
                } * cb.colorMultiplier;
                targetGraphic?.CrossFadeColor(c, instant ? 0 : cb.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (image != null)
                    image.overrideSprite = state switch
                    {
                        SelectionState.Highlighted => spriteState.highlightedSprite,
                        SelectionState.Pressed => spriteState.pressedSprite,
                        SelectionState.Selected => spriteState.selectedSprite,
                        SelectionState.Disabled => spriteState.disabledSprite,
                        _ => null,
                    };
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && EventSystem.current != null) EventSystem.current.SetSelectedGameObject(gameObject, eventData);
        isPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; RefreshState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; RefreshState(); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; RefreshState(); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; RefreshState(); }

    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);
}

/// <summary>A clickable widget: <see cref="onClick"/> runs when a press and its release are both on it.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    // A pressed button keeps no selected tint after the click.
    public override void OnSelect(BaseEventData eventData) { }
}

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }
    public sealed class ToggleEvent : UIEvent<bool> { }

    private bool _isOn;
    private ToggleGroup? _group;

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;
    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic { get; set; }
    public ToggleEvent onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled) _group.RegisterToggle(this);
            if (_group != null && _isOn && isActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // In a group that allows no empty choice, the one toggle that is on stays on.
        if (!value && _group != null && !_group.allowSwitchOff && _group.IsOnlyOn(this) && isActiveAndEnabled) return;
        _isOn = value;
        if (_group != null && value && isActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic()
    {
        if (graphic == null) return;
        graphic.CrossFadeAlpha(_isOn ? 1 : 0, 0, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> toggles = new();
    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in toggles) if (o != t && o.isOn) return false;
        return t.isOn;
    }

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
            if (t != toggle && t.isOn)
            {
                if (sendCallback) t.ForceOff(true); else t.ForceOff(false);
            }
    }

    public bool AnyTogglesOn() { foreach (var t in toggles) if (t.isOn) return true; return false; }
    public IEnumerable<Toggle> ActiveToggles() { foreach (var t in toggles.ToArray()) if (t.isOn) yield return t; }
    public Toggle? GetFirstActiveToggle() { foreach (var t in toggles) if (t.isOn) return t; return null; }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var saved = allowSwitchOff;
        allowSwitchOff = true;
        try { foreach (var t in toggles.ToArray()) t.Set(false, sendCallback); }
        finally { allowSwitchOff = saved; }
    }
}

public static class ToggleExtensions
{
    internal static void ForceOff(this Toggle t, bool notify)
    {
        var g = t.group;
        var saved = g?.allowSwitchOff ?? true;
        if (g != null) g.allowSwitchOff = true;
        try { t.Set(false, notify); }
        finally { if (g != null) g.allowSwitchOff = saved; }
    }
}

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along its rectangle.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public sealed class SliderEvent : UIEvent<float> { }

    private float _min, _max = 1, _value;
    private bool _whole;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public Direction direction { get; set; } = Direction.LeftToRight;
    public SliderEvent onValueChanged { get; set; } = new();

    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }
    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var amin = Vector2.zero; var amax = Vector2.one;
            if (axis == 0) { if (Reversed) amin.x = 1 - n; else amax.x = n; }
            else { if (Reversed) amin.y = 1 - n; else amax.y = n; }
            fillRect.anchorMin = amin; fillRect.anchorMax = amax;
        }
        if (handleRect != null)
        {
            var amin = Vector2.zero; var amax = Vector2.one;
            float p = Reversed ? 1 - n : n;
            if (axis == 0) { amin.x = amax.x = p; } else { amin.y = amax.y = p; }
            handleRect.anchorMin = amin; handleRect.anchorMax = amax;
        }
    }

    private void UpdateDrag(PointerEventData e)
    {
        var rt = rectTransform;
        var local = (Vector2)rt.InverseTransformPoint(e.position);
        var r = rt.rect;
        float n = Vertical ? (r.height > 0 ? (local.y - r.yMin) / r.height : 0) : (r.width > 0 ? (local.x - r.xMin) / r.width : 0);
        n = Mathf.Clamp01(n);
        if (Reversed) n = 1 - n;
        normalizedValue = n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
