namespace Engine.UI;

/// <summary>One pointer's state as handed to the handlers. Positions are canvas pixels, y up.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    /// <summary>Where the press landed on the pressed element, as a fraction of its rectangle (0..1 on each side).</summary>
    internal Vector2 pressOnElement;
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
    public bool IsPointerMoving() => delta.sqrMagnitude > 0;
}
