/*
 * Routes UI events to the components that implement a handler interface. Accepts is the shared
 * filter: CanHandle asks it about one object, GetEventHandler climbs the parents until CanHandle
 * says yes, and Execute calls each component that passes. ExecuteHierarchy joins the last two, so
 * an event on a child reaches the nearest ancestor able to take it. Callers pass one of the
 * delegates at the end of the class, which pick the interface method to run.
 */
namespace Engine.UI;

/// <summary>Finds and calls handlers on objects and their parents.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Compares the exact interface type, so an interface absent from the chain comes out as
    /// Cancel; a new handler interface needs its own branch before that fallback.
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

    private static bool Accepts<T>(Component c) where T : IEventSystemHandler
    {
        // Destroyed components may still sit in the object's list, so they are filtered here.
        if (c is not T || c.destroyed) return false;
        if (c is Behaviour b && !b.isActiveAndEnabled) return false;
        // An EventTrigger passes the interface test for event kinds it has no entry for; without
        // this question it would stop the parent search for events it does not handle.
        if (c is EventTrigger et && !et.Handles(TypeOf<T>())) return false;
        return true;
    }

    public static bool CanHandle<T>(GameObject go) where T : IEventSystemHandler
    {
        ref var list = ref go.components;
        for (int i = 0; i < list.Count; i++) if (Accepts<T>(list[i])) return true;
        return false;
    }

    /// <summary>The object itself or the nearest parent that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var g = t.gameObject;
            // An inactive object is skipped rather than ending the search, so an active parent can
            // still be found. A null start gives null.
            if (!g.activeInHierarchy) continue;
            if (CanHandle<T>(g)) return g;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every handler component of the object; false when there was none.</summary>
    public static bool Execute<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : IEventSystemHandler
    {
        if (go == null || !go.activeInHierarchy) return false;
        ref var list = ref go.components;
        bool any = false;
        // Count is read again on each turn because a handler may add or remove components while
        // the loop runs.
        for (int i = 0; i < list.Count && i < go.components.Count; i++)
        {
            var c = list[i];
            if (!Accepts<T>(c)) continue;
            // Set before the call, so a handler that throws still counts as found. The catch is
            // per component, which lets the remaining handlers run.
            any = true;
            try { call((T)(object)c, data); }
            catch (Exception e) { Debug.LogCaught($"{typeof(T).Name} of '{go.name}'", e); }
        }
        return any;
    }

    public static GameObject? ExecuteHierarchy<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : IEventSystemHandler
    {
        var h = GetEventHandler<T>(go);
        // Only the nearest handler object receives the event; it does not travel on to further
        // parents. The result is that object, or null when none was found, whatever its handlers
        // did.
        if (h != null) Execute(h, data, call);
        return h;
    }

    /// <summary>
    /// The pointer, drag, drop and scroll delegates cast the data, so they must be given a
    /// PointerEventData. Any other type throws inside Execute, which logs it and goes on.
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
    /// <summary>
    /// From here on the delegates pass the data uncast, so a plain BaseEventData is enough.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> updateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> cancelHandler = (h, d) => h.OnCancel(d);
}
