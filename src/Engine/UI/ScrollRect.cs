/*
 * Moves a content rectangle under a viewport in response to drags, the wheel and direct position
 * sets. A drag runs from OnBeginDrag through OnDrag to OnEndDrag, placing the content from the
 * point where it began, while LateUpdate samples the speed of that movement. Once the drag is
 * over, LateUpdate uses the sampled velocity to glide, or springs the content back if it lies
 * outside its limits. CalculateOffset is the shared judge of those limits: it compares the
 * content's box with the viewport's, both in viewport space, and returns the correction that drag,
 * wheel and motion each apply in their own way.
 */
namespace Engine.UI;

/// <summary>
/// A scroll view: its content moves under the viewport by dragging and the mouse wheel, keeps moving
/// with inertia after a release (slowing by <see cref="decelerationRate"/> per second), and springs back
/// inside its bounds when elastic. The viewport clips the content.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    private RectTransform? _viewport;
    private Vector2 _velocity;
    /// <summary>
    /// The first two are fixed when a drag begins and read by OnDrag; prevPosition is where the
    /// content stood at the end of the last LateUpdate.
    /// </summary>
    private Vector2 pointerStartLocal, contentStart, prevPosition;
    /// <summary>
    /// hasPrev stays false until LateUpdate has stored a first prevPosition, so no drag speed is
    /// measured from an unset position.
    /// </summary>
    private bool dragging, hasPrev;

    public RectTransform? content { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    public float scrollSensitivity { get; set; } = 1f;
    /// <summary>Adds a clipping mask to the viewport when it has none.</summary>
    public bool clipViewport { get; set; } = true;
    public RectTransform? viewport { get => _viewport; set { _viewport = value; EnsureMask(); } }
    public ScrollRectEvent onValueChanged { get; set; } = new();
    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => dragging;

    protected RectTransform viewRect => _viewport ?? rectTransform;

    protected override void Awake() { _ = rectTransform; }
    protected override void Start() => EnsureMask();
    /// <summary>
    /// Ending the drag here means later OnDrag calls do nothing until a new OnBeginDrag.
    /// </summary>
    protected override void OnDisable() { dragging = false; _velocity = Vector2.zero; }

    private void EnsureMask()
    {
        // The viewport setter can run before this component is on an object; Start then calls this
        // again.
        if (!clipViewport || gameObjectOrNull == null) return;
        var v = viewRect;
        if (v.gameObject.GetComponent<RectMask2D>() == null) v.gameObject.AddComponent<RectMask2D>();
    }

    // ---------------- bounds ----------------

    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Content's rectangle in the viewport's local space.</summary>
    protected Rect ContentBounds()
    {
        // Without content the result is an empty rectangle at the origin, which the normalized
        // getters read without failing.
        if (content == null) return default;
        var v = viewRect;
        content.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Taking the extremes of all four corners gives an upright box even when the content is
        // scaled or turned relative to the viewport.
        for (int i = 0; i < 4; i++)
        {
            var l = v.InverseTransformPoint(corners[i]);
            minX = MathF.Min(minX, l.x); maxX = MathF.Max(maxX, l.x);
            minY = MathF.Min(minY, l.y); maxY = MathF.Max(maxY, l.y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    protected Rect ViewBounds() => viewRect.rect;

    /// <summary>How far the content must move (in content-parent units) to be back inside its bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.zero;
        var cb = ContentBounds(); var vb = ViewBounds();
        // The box is tested as if already moved by delta, so callers can correct a position before
        // applying it.
        float minX = cb.xMin + delta.x, maxX = cb.xMax + delta.x, minY = cb.yMin + delta.y, maxY = cb.yMax + delta.y;
        var off = Vector2.zero;
        if (horizontal)
        {
            // With a view from 0 to 100 and content from 0 to 300, a delta of +20 leaves a gap at
            // the left and gives -20.
            if (minX > vb.xMin) off.x = vb.xMin - minX;
            else if (maxX < vb.xMax) off.x = vb.xMax - maxX;
            if (cb.width < vb.width) off.x = vb.xMin - minX; // shorter content sticks to the start
        }
        if (vertical)
        {
            if (maxY < vb.yMax) off.y = vb.yMax - maxY;
            else if (minY > vb.yMin) off.y = vb.yMin - minY;
            // Content shorter than the view is aligned to the top, replacing whichever correction
            // was chosen above.
            if (cb.height < vb.height) off.y = vb.yMax - maxY;
        }
        return off;
    }

    /// <summary>
    /// Turns an overshoot into a smaller visible one that grows ever more slowly and stays below
    /// the view size. For 100 past the edge of a 200 view: 1 - 1 / 1.275 is about 0.216, so about
    /// 43 is shown.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        // A locked axis keeps its current value, and the comparison below comes after this, so
        // movement on that axis alone raises no event.
        if (!horizontal) position.x = cur.x;
        if (!vertical) position.y = cur.y;
        if (position.Equals(cur)) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition);
    }

    // ---------------- pointer ----------------

    private bool LocalPoint(PointerEventData e, out Vector2 local)
    {
        local = viewRect.InverseTransformPoint(e.position);
        return true;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Pressing catches gliding content, even if no drag follows.
        _velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        LocalPoint(eventData, out pointerStartLocal);
        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || content == null) return;
        LocalPoint(eventData, out var local);
        // Measured from the start of the drag rather than the last event, so rubber-band reduction
        // does not build up from one event to the next.
        var position = contentStart + (local - pointerStartLocal);
        // The bounds are read from the content where it is now, so the offset needs the step from
        // there, not the whole drag.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        // Adding the offset has put the content at its limit, which is all Clamped needs; Elastic
        // then lets it back out by the damped amount.
        if (movementType == MovementType.Elastic)
        {
            var vb = ViewBounds();
            if (offset.x != 0) position.x -= RubberDelta(offset.x, vb.width);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, vb.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || content == null) return;
        var delta = data.scrollDelta;
        delta.y *= -1;
        // A one-axis view takes the stronger wheel axis: a delta of (3, -1) after the flip becomes
        // (0, 3) when only vertical is on.
        if (vertical && !horizontal) { if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x; delta.x = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y; delta.y = 0; }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may be wheeled past its edge here; LateUpdate pulls it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        _velocity = Vector2.zero;
    }

    // ---------------- motion ----------------

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        if (!dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.x : offset.y;
                float v = axis == 0 ? _velocity.x : _velocity.y;
                float p = axis == 0 ? position.x : position.y;
                // Chosen per axis, so one axis can spring back while the other still glides.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power of dt makes the slowdown independent of frame rate: at 0.135, a
                    // speed of 1000 falls to 135 after one second.
                    v *= MathF.Pow(decelerationRate, dt);
                    // The decay alone would never reach zero, so speeds under 1 unit per second
                    // are cut off and the content comes to rest.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.x = p; _velocity.x = v; } else { position.y = p; _velocity.y = v; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0 && hasPrev)
        {
            var nv = (content.anchoredPosition - prevPosition) / dt;
            // Blending smooths uneven pointer movement: at a dt of 0.02 the new speed counts for
            // 20%. The result is what the glide starts with on release.
            _velocity = Vector2.Lerp(_velocity, nv, dt * 10);
        }
        // Stored after any movement above and outside drags too, so the next sample spans a single
        // LateUpdate step.
        prevPosition = content.anchoredPosition;
        hasPrev = true;
    }

    /// <summary>
    /// A critically damped spring step: it returns the new position and updates velocity, which the
    /// caller must keep for the next frame.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an elasticity of zero from dividing by zero below.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both comparisons agree when the step has passed the target. Going from 0 to 10, an
        // output of 10.4 becomes 10 with zero velocity, so the spring does not swing past.
        if (target - current > 0 == output > target) { output = target; velocity = dt > 0 ? (output - target) / dt : 0; }
        return output;
    }

    public void StopMovement() => _velocity = Vector2.zero;

    // ---------------- normalized position ----------------

    public Vector2 normalizedPosition { get => new(horizontalNormalizedPosition, verticalNormalizedPosition); set { horizontalNormalizedPosition = value.x; verticalNormalizedPosition = value.y; } }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var cb = ContentBounds(); var vb = ViewBounds();
            // With nothing hidden there is no range to divide by, so the answer is just 0 or 1.
            if (cb.width <= vb.width) return vb.xMin > cb.xMin ? 1 : 0;
            // For a view from 0 to 100 and content from -50 to 250, this is 50 / 200 = 0.25.
            return (vb.xMin - cb.xMin) / (cb.width - vb.width);
        }
        set => SetNormalized(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var cb = ContentBounds(); var vb = ViewBounds();
            if (cb.height <= vb.height) return vb.yMin > cb.yMin ? 1 : 0;
            return (vb.yMin - cb.yMin) / (cb.height - vb.height);
        }
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Inverts the getters: with 200 hidden, 0.25 puts the content's minimum edge 50 before the
    /// view's. The value is not limited to 0..1, and the position is written directly, so this also
    /// moves an axis whose scrolling is off.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        var cb = ContentBounds(); var vb = ViewBounds();
        float hidden = axis == 0 ? cb.width - vb.width : cb.height - vb.height;
        float contentMin = (axis == 0 ? vb.xMin : vb.yMin) - value * hidden;
        float delta = contentMin - (axis == 0 ? cb.xMin : cb.yMin);
        var pos = content.anchoredPosition;
        if (axis == 0) pos.x += delta; else pos.y += delta;
        // Skips the write and the event for differences too small to matter; velocity is cleared
        // either way, so a glide does not carry the content off the requested place.
        if (MathF.Abs(delta) > 0.001f)
        {
            content.anchoredPosition = pos;
            onValueChanged.Invoke(normalizedPosition);
        }
        _velocity = Vector2.zero;
    }
}
