/*
 * Drives the local scale through PunchMath.Step, which gets vecGap, vecAmplitude and m_fSpace by
 * ref, so they carry over from one update to the next. Begin starts from the current scale and
 * sets the gap to the target minus it.
 */
namespace Game.App;

/// <summary>A punch of the local scale towards a target that swings back to the start scale.</summary>
public sealed class TweenPunchScale : TweenBase
{
    public Vector3 from = Vector3.one, to = Vector3.one;
    public Vector3 vecGap, vecAmplitude;
    public float m_fPeriod = 0.3f;
    public float m_fSpace;
    private Transform? mTrans;

    protected override void Awake() => mTrans = transform;

    public Vector3 scale
    {
        // The transform is looked up here too, so scale also works before Awake has run.
        get => (mTrans ??= transform).localScale;
        set => (mTrans ??= transform).localScale = value;
    }

    protected override void OnUpdate(float factor, bool isFinished)
        => scale = PunchMath.Step(from, to, ref vecGap, ref vecAmplitude, ref m_fSpace, m_fPeriod, factor);

    public static TweenPunchScale Begin(GameObject go, float duration, Vector3 s)
    {
        var t = Begin<TweenPunchScale>(go, duration);
        t.from = t.scale;
        t.to = s;
        t.vecGap = s - t.from;
        t.vecAmplitude = Vector3.zero;
        // A duration of zero or less applies the final sample immediately and disables the
        // component.
        if (duration <= 0f) { t.Sample(1f, true); t.enabled = false; }
        return t;
    }

    public void SetStartToCurrentValue() => from = scale;
    public void SetEndToCurrentValue() => to = scale;
    public void SetCurrentValueToStart() => scale = from;
    public void SetCurrentValueToEnd() => scale = to;
}
