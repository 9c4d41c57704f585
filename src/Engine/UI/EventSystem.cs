namespace Engine.UI;

/// <summary>
/// The pointer and selection state of the interface. Disabled, it delivers no pointer events (as does
/// the global input switch).
/// </summary>
public sealed class EventSystem
{
    private bool _enabled = true;
    internal UISystem? owner;

    public static EventSystem? current => EngineHost.Current == null ? null : UISystem.Get().Events;

    public bool enabled { get => _enabled; set => _enabled = value; }
    public bool isActiveAndEnabled => _enabled;
    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;
    public GameObject? currentSelectedGameObject { get; private set; }
    public bool alreadySelecting { get; private set; }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData());

    public void SetSelectedGameObject(GameObject? selected, BaseEventData data)
    {
        if (alreadySelecting || selected == currentSelectedGameObject) return;
        alreadySelecting = true;
        try
        {
            var old = currentSelectedGameObject;
            currentSelectedGameObject = selected;
            if (old.IsAlive()) ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            if (selected.IsAlive()) ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally { alreadySelecting = false; }
    }

    /// <summary>Whether the pointer is over an interface element that takes raycasts.</summary>
    public bool IsPointerOverGameObject() => owner?.LastHit.gameObject != null;
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Elements under a screen point, top-most first.</summary>
    public void RaycastAll(PointerEventData data, List<RaycastResult> results) => owner?.RaycastAll(data.position, results);
}
