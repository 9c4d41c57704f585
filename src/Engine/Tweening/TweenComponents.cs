namespace Engine.Tweening;

public enum TweenStyle { Once, Loop, PingPong }

/// <summary>
/// Base of tween components set on templates: while enabled it turns the time since it started (after its start
/// <see cref="delay"/>) into a factor from 0 to 1 over <see cref="duration"/>, eased, and hands it to
/// <see cref="OnUpdate"/>. Each enable restarts it from its start. A once-style tween disables itself at the end.
/// </summary>
public abstract class TweenBase : MonoBehaviour
{
    public float duration = 1f;
    /// <summary>Seconds to wait after each start (restarted by <see cref="ResetDelay"/>).</summary>
    public float delay;
    public Ease ease = Ease.Linear;
    public TweenStyle style = TweenStyle.Once;
    public bool ignoreTimeScale;
    public event Action? onFinished;

    private float elapsed;
    private float delayLeft;
    private bool forward = true;
    private float factor;

    /// <summary>Linear progress 0..1 (before the ease).</summary>
    public float tweenFactor { get => factor; set => factor = Mathf.Clamp01(value); }
    public bool isForward => forward;

    protected override void OnEnable()
    {
        ResetToBeginning();
    }

    /// <summary>Starts the delay again from now.</summary>
    public void ResetDelay() => delayLeft = delay;

    /// <summary>Back to factor 0 (its start value applied) with the delay to run again.</summary>
    public void ResetToBeginning()
    {
        elapsed = 0f;
        factor = forward ? 0f : 1f;
        ResetDelay();
        Sample(factor, false);
    }

    /// <summary>Restarts from its start and plays (enabling the component).</summary>
    public void PlayForward() { forward = true; ResetToBeginning(); enabled = true; }
    public void PlayReverse() { forward = false; ResetToBeginning(); enabled = true; }
    public void Play(bool playForward) { if (playForward) PlayForward(); else PlayReverse(); }
    public void Restart() => PlayForward();

    protected override void Update()
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        elapsed += dt;
        float d = duration > 0f ? duration : 1e-6f;
        bool finished = false;
        float f;
        switch (style)
        {
            case TweenStyle.Loop: f = Mathf.Repeat(elapsed / d, 1f); break;
            case TweenStyle.PingPong: f = Mathf.PingPong(elapsed / d, 1f); break;
            default: f = Mathf.Clamp01(elapsed / d); finished = elapsed >= d; break;
        }
        if (!forward) f = 1f - f;
        factor = f;
        Sample(f, finished);
        if (finished)
        {
            enabled = false;
            try { onFinished?.Invoke(); } catch (Exception e) { Debug.LogCaught("tween finish handler", e); }
        }
    }

    /// <summary>Applies the eased value for factor <paramref name="f"/>.</summary>
    public void Sample(float f, bool isFinished) => OnUpdate(EaseFunctions.Evaluate(ease, Mathf.Clamp01(f)), isFinished);

    /// <summary>Maps the eased factor (0..1) to the property the tween drives.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>
    /// The shared begin step: the component of this type on the object (added when missing), with the duration set and
    /// restarted from its start.
    /// </summary>
    public static T Begin<T>(GameObject go, float duration) where T : TweenBase, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.duration = duration;
        t.style = TweenStyle.Once;
        t.forward = true;
        t.elapsed = 0f;
        t.factor = 0f;
        t.delayLeft = t.delay;
        t.enabled = true;
        return t;
    }
}

public sealed class TweenPosition : TweenBase
{
    public Vector3 from, to;
    public bool worldSpace;
    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set { if (worldSpace) transform.position = value; else transform.localPosition = value; }
    }
    protected override void OnUpdate(float f, bool isFinished) => value = Vector3.LerpUnclamped(from, to, f);
}

public sealed class TweenScale : TweenBase
{
    public Vector3 from = Vector3.one, to = Vector3.one;
    public Vector3 value { get => transform.localScale; set => transform.localScale = value; }
    protected override void OnUpdate(float f, bool isFinished) => value = Vector3.LerpUnclamped(from, to, f);
}

public sealed class TweenRotation : TweenBase
{
    public Vector3 from, to;
    public Vector3 value { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }
    protected override void OnUpdate(float f, bool isFinished) => value = Vector3.LerpUnclamped(from, to, f);
}

/// <summary>Fades the object's colour (sprite, image, text) or, without one, its group alpha.</summary>
public sealed class TweenAlpha : TweenBase
{
    public float from = 1f, to = 1f;
    private IHasColor? colorTarget;
    private IHasAlpha? alphaTarget;
    private bool looked;

    public float value
    {
        get { Look(); return colorTarget?.color.a ?? alphaTarget?.alpha ?? 1f; }
        set
        {
            Look();
            if (colorTarget != null) { var c = colorTarget.color; c.a = value; colorTarget.color = c; }
            else if (alphaTarget != null) alphaTarget.alpha = value;
        }
    }

    private void Look()
    {
        if (looked) return;
        looked = true;
        colorTarget = GetComponent<IHasColor>();
        if (colorTarget == null) alphaTarget = GetComponent<IHasAlpha>();
    }

    internal override void ResetCloneState() { base.ResetCloneState(); looked = false; colorTarget = null; alphaTarget = null; }

    protected override void OnUpdate(float f, bool isFinished) => value = Mathf.LerpUnclamped(from, to, f);
}

public sealed class TweenColor : TweenBase
{
    public Color from = Color.white, to = Color.white;
    private IHasColor? target;

    public Color value
    {
        get => (target ??= GetComponent<IHasColor>())?.color ?? Color.white;
        set { if ((target ??= GetComponent<IHasColor>()) is { } t) t.color = value; }
    }

    internal override void ResetCloneState() { base.ResetCloneState(); target = null; }

    protected override void OnUpdate(float f, bool isFinished)
        => value = new Color(from.r + (to.r - from.r) * f, from.g + (to.g - from.g) * f, from.b + (to.b - from.b) * f, from.a + (to.a - from.a) * f);
}
