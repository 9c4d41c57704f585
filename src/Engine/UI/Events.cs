/*
 * Defines the interface's event data and handler interfaces, and the code that finds the
 * components to call and calls them. ExecuteEvents is the centre: GetEventHandler climbs from an
 * object to the nearest one with an accepting component, and Execute calls the matching components
 * on a single object. EventTrigger is a component that implements the handler interfaces and
 * passes each call on to the listeners of its matching entries, while ExecuteEvents asks its
 * Handles first so that it only accepts events it has entries for. EventSystem holds the
 * selection, sends deselect and select events through the same Execute, and leaves raycasts to its
 * owning UISystem.
 */
namespace Engine.UI;

public class BaseEventData
{
    /// <summary>
    /// Stays true until Reset, so a data object passed to several handlers carries the flag from
    /// one to the next. Execute does not read it, so calling Use does not keep later components
    /// from being called.
    /// </summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
    /// <summary>
    /// Read from the current event system at each access, not stored with the event: during a
    /// deselect event it already gives the newly selected object. Null when there is no engine host
    /// or no selection.
    /// </summary>
    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}

/// <summary>
/// The default value stands for "nothing hit": its gameObject is null, so isValid is false.
/// </summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject != null;
}

/// <summary>One pointer's state as handed to the handlers. Positions are canvas pixels, y up.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public InputButton button { get; set; }
    public int pointerId { get; set; } = -1;
    public int clickCount { get; set; }
    public float clickTime { get; set; }
    public Vector2 scrollDelta { get; set; }
    public bool dragging { get; set; }
    public bool eligibleForClick { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public GameObject? pointerEnter { get; set; }
    public GameObject? pointerPress { get; set; }
    public GameObject? rawPointerPress { get; set; }
    public GameObject? pointerDrag { get; set; }
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>
    /// The squared length is enough to test for movement and saves a square root: a delta of (3, 4)
    /// gives 25, and only (0, 0) gives 0.
    /// </summary>
    public bool IsPointerMoving() => delta.sqrMagnitude > 0;
}

/// <summary>
/// Holds no members; it is the constraint that lets the generic methods of ExecuteEvents take
/// handler interfaces only.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

/// <summary>
/// The numeric values come from position, PointerEnter = 0 to Cancel = 16, so inserting a name in
/// the middle shifts the later ones. A new event with its own handler interface also needs a branch
/// in ExecuteEvents.TypeOf.
/// </summary>
public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, Drop, Scroll,
    UpdateSelected, Select, Deselect, Move, InitializePotentialDrag, BeginDrag, EndDrag, Submit, Cancel,
}

/// <summary>
/// Pointer events of its object as lists of listeners. Each entry names an event and holds a callback
/// whose listeners can be switched off by index. Only the events it has entries for are taken from
/// the objects above it (an entry for Drag takes drags away from a scroll view above; a click entry does not).
/// </summary>
public class EventTrigger : MonoBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, ISubmitHandler, ICancelHandler
{
    public sealed class TriggerEvent : UIEvent<BaseEventData> { }

    public sealed class Entry
    {
        /// <summary>
        /// An entry made without naming an event listens for clicks.
        /// </summary>
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>
    /// The list is open to callers, so it may hold several entries for one event; Execute then
    /// invokes them all in list order. It must not be null, as AddListener, Handles and Execute all
    /// walk it unchecked.
    /// </summary>
    public List<Entry> triggers { get; set; } = new();

    /// <summary>Adds a listener for one kind of event, making the entry when there is none yet; returns the entry.</summary>
    public Entry AddListener(EventTriggerType type, Action<BaseEventData> call)
    {
        Entry? e = null;
        // Takes the first entry of this type, so repeated calls for one event share a single
        // callback and the list does not grow.
        foreach (var t in triggers) if (t.eventID == type) { e = t; break; }
        if (e == null) { e = new Entry { eventID = type }; triggers.Add(e); }
        e.callback.AddListener(call);
        return e;
    }

    /// <summary>
    /// Decides whether this component counts as a handler at all. The entry alone is enough: one
    /// whose callback has no listeners still makes the object the target of that event, ahead of
    /// its parents.
    /// </summary>
    internal bool Handles(EventTriggerType type)
    {
        foreach (var t in triggers) if (t.eventID == type) return true;
        return false;
    }

    private void Execute(EventTriggerType id, BaseEventData data)
    {
        // Goes by index because a callback may change the list, which would make a foreach throw.
        // An entry appended during the loop is reached in the same pass; removing one at or before
        // the current index makes the loop skip the next.
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == id) triggers[i].callback.Invoke(data);
    }

    /// <summary>
    /// These handlers are virtual, but ExecuteEvents calls one only when an entry for its event
    /// exists, so an override in a subclass also needs an entry. An override that leaves out the
    /// base call silences the listeners. Listeners receive the data typed as BaseEventData and must
    /// cast it to PointerEventData to read pointer fields such as position.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData d) => Execute(EventTriggerType.PointerEnter, d);
    public virtual void OnPointerExit(PointerEventData d) => Execute(EventTriggerType.PointerExit, d);
    public virtual void OnPointerDown(PointerEventData d) => Execute(EventTriggerType.PointerDown, d);
    public virtual void OnPointerUp(PointerEventData d) => Execute(EventTriggerType.PointerUp, d);
    public virtual void OnPointerClick(PointerEventData d) => Execute(EventTriggerType.PointerClick, d);
    public virtual void OnInitializePotentialDrag(PointerEventData d) => Execute(EventTriggerType.InitializePotentialDrag, d);
    public virtual void OnBeginDrag(PointerEventData d) => Execute(EventTriggerType.BeginDrag, d);
    public virtual void OnDrag(PointerEventData d) => Execute(EventTriggerType.Drag, d);
    public virtual void OnEndDrag(PointerEventData d) => Execute(EventTriggerType.EndDrag, d);
    public virtual void OnDrop(PointerEventData d) => Execute(EventTriggerType.Drop, d);
    public virtual void OnScroll(PointerEventData d) => Execute(EventTriggerType.Scroll, d);
    public virtual void OnSelect(BaseEventData d) => Execute(EventTriggerType.Select, d);
    public virtual void OnDeselect(BaseEventData d) => Execute(EventTriggerType.Deselect, d);
    public virtual void OnUpdateSelected(BaseEventData d) => Execute(EventTriggerType.UpdateSelected, d);
    public virtual void OnSubmit(BaseEventData d) => Execute(EventTriggerType.Submit, d);
    public virtual void OnCancel(BaseEventData d) => Execute(EventTriggerType.Cancel, d);
}

/// <summary>Finds and calls handlers on objects and their parents.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Maps a handler interface to the event name that trigger entries use. The last branch is a
    /// catch-all: any interface not listed above it comes out as Cancel, so a new one must be added
    /// here or triggers would be matched against the wrong entries.
    /// </summary>
    internal static EventTriggerType TypeOf<T>() where T : IEventSystemHandler =>
        typeof(T) == typeof(IPointerEnterHandler) ? EventTriggerType.PointerEnter :
        typeof(T) == typeof(IPointerExitHandler) ? EventTriggerType.PointerExit :
        typeof(T) == typeof(IPointerDownHandler) ? EventTriggerType.PointerDown :
        typeof(T) == typeof(IPointerUpHandler) ? EventTriggerType.PointerUp :
        typeof(T) == typeof(IPointerClickHandler) ? EventTriggerType.PointerClick :
        typeof(T) == typeof(IInitializePotentialDragHandler) ? EventTriggerType.InitializePotentialDrag :
        typeof(T) == typeof(IBeginDragHandler) ? EventTriggerType.BeginDrag :
        typeof(T) == typeof(IDragHandler) ? EventTriggerType.Drag :
        typeof(T) == typeof(IEndDragHandler) ? EventTriggerType.EndDrag :
        typeof(T) == typeof(IDropHandler) ? EventTriggerType.Drop :
        typeof(T) == typeof(IScrollHandler) ? EventTriggerType.Scroll :
        typeof(T) == typeof(ISelectHandler) ? EventTriggerType.Select :
        typeof(T) == typeof(IDeselectHandler) ? EventTriggerType.Deselect :
        typeof(T) == typeof(IUpdateSelectedHandler) ? EventTriggerType.UpdateSelected :
        typeof(T) == typeof(ISubmitHandler) ? EventTriggerType.Submit : EventTriggerType.Cancel;

    /// <summary>
    /// The single test that both the search and the call rely on, so an object found by
    /// GetEventHandler is judged by the same rule when Execute runs. Components that are not a
    /// Behaviour have no enabled state and skip the second check.
    /// </summary>
    private static bool Accepts<T>(Component c) where T : IEventSystemHandler
    {
        if (c is not T || c.destroyed) return false;
        if (c is Behaviour b && !b.isActiveAndEnabled) return false;
        // A trigger implements the interfaces of all the events TypeOf names, so the type test
        // alone would make it swallow events meant for a parent. With only a PointerClick entry it
        // is passed over for IDragHandler, and the search goes on upwards to, say, a scroll view.
        if (c is EventTrigger et && !et.Handles(TypeOf<T>())) return false;
        return true;
    }

    public static bool CanHandle<T>(GameObject go) where T : IEventSystemHandler
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++) if (Accepts<T>(list[i])) return true;
        return false;
    }

    /// <summary>The object itself or the nearest parent that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var g = t.gameObject;
            // An inactive object is skipped rather than ending the walk, because a parent further
            // up can still be active and take the event.
            if (!g.activeInHierarchy) continue;
            if (CanHandle<T>(g)) return g;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every handler component of the object; false when there was none.</summary>
    public static bool Execute<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        var list = go.components;
        bool any = false;
        // The second bound is read anew on each step: a handler may remove components from the
        // object, and the index must not run past those still there.
        for (int i = 0; i < list.Count && i < go.components.Count; i++)
        {
            var c = list[i];
            if (!Accepts<T>(c)) continue;
            // Set before the call, so a handler that throws still counts as having handled the
            // event.
            any = true;
            // One failing handler is logged with its interface and object name, and the remaining
            // components still get the event; the exception does not reach the caller.
            try { call((T)(object)c, data); }
            catch (Exception e) { Debug.LogError($"{typeof(T).Name} of '{go.name}' failed: {e}"); }
        }
        return any;
    }

    /// <summary>
    /// Only the nearest handling object is called; the event does not go on to the parents above
    /// it. Returns that object, or null when none was found, so the caller can remember who took
    /// the event.
    /// </summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : IEventSystemHandler
    {
        var h = GetEventHandler<T>(go);
        if (h != null) Execute(h, data, call);
        return h;
    }

    /// <summary>
    /// Ready-made calls to pass to Execute together with the matching interface. The pointer, drag,
    /// drop and scroll ones cast the data, so they need a PointerEventData; a plain BaseEventData
    /// fails the cast, which Execute logs as a handler error. The select, deselect, update, submit
    /// and cancel ones take any event data.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> dropHandler = (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> updateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> cancelHandler = (h, d) => h.OnCancel(d);
}

/// <summary>
/// The pointer and selection state of the interface. Disabled, it delivers no pointer events (as does
/// the global input switch).
/// </summary>
public sealed class EventSystem
{
    private bool _enabled = true;
    internal UISystem? owner;

    /// <summary>
    /// Null without a running engine host, so callers use it with a null check; the host is tested
    /// first, before the UI system is asked for.
    /// </summary>
    public static EventSystem? current => EngineHost.Current == null ? null : UISystem.Get().Events;

    public bool enabled { get => _enabled; set => _enabled = value; }
    /// <summary>
    /// The same value as enabled: this class is not a component, so no object's active state plays
    /// a part.
    /// </summary>
    public bool isActiveAndEnabled => _enabled;
    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;
    public GameObject? currentSelectedGameObject { get; private set; }
    /// <summary>
    /// True while the deselect and select handlers run; a request to change the selection made in
    /// that time is dropped, not queued.
    /// </summary>
    public bool alreadySelecting { get; private set; }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData());

    /// <summary>
    /// Moves the selection and tells both objects, old one first. Passing null clears the
    /// selection: the old object is deselected and no select event is sent. Both events share the
    /// same data object.
    /// </summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData data)
    {
        // Choosing the object already selected sends no events. The flag stops a handler that
        // selects something else from nesting a second change inside this one.
        if (alreadySelecting || selected == currentSelectedGameObject) return;
        alreadySelecting = true;
        try
        {
            var old = currentSelectedGameObject;
            // Stored before any handler runs, so OnDeselect already sees the new selection. The
            // old object is kept in a local for its event.
            currentSelectedGameObject = selected;
            // The old object may have been destroyed while selected, so it is checked before being
            // sent the event.
            if (old.IsAlive()) ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            if (selected.IsAlive()) ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally { alreadySelecting = false; }
    }

    /// <summary>Whether the pointer is over an interface element that takes raycasts.</summary>
    public bool IsPointerOverGameObject() => owner?.LastHit.gameObject != null;
    /// <summary>
    /// The id is not used: the answer comes from the owner's one last hit, whichever pointer is
    /// asked about.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Elements under a screen point, top-most first.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => owner?.RaycastAll(data.position, results);
}
