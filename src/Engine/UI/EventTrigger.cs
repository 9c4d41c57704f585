namespace Engine.UI;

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
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    public List<Entry> triggers { get; set; } = new();

    /// <summary>Adds a listener for one kind of event, making the entry when there is none yet; returns the entry.</summary>
    public Entry AddListener(EventTriggerType type, Action<BaseEventData> call)
    {
        Entry? e = null;
        foreach (var t in triggers) if (t.eventID == type) { e = t; break; }
        if (e == null) { e = new Entry { eventID = type }; triggers.Add(e); }
        e.callback.AddListener(call);
        return e;
    }

    internal bool Handles(EventTriggerType type)
    {
        foreach (var t in triggers) if (t.eventID == type) return true;
        return false;
    }

    private void Execute(EventTriggerType id, BaseEventData data)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == id) triggers[i].callback.Invoke(data);
    }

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
