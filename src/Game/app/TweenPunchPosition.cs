/*
 * Moves an object by a punch whose running state lives in the component: OnUpdate hands vecGap,
 * vecAmplitude and m_fSpace by ref to PunchMath.Step and writes the result to position. Begin
 * takes the current position as the start and sets the gap to the target minus that start. The
 * position is local unless worldSpace is set.
 */
namespace Game.App;

/// <summary>A punch of the position towards a target that swings back to where it started.</summary>
public sealed class TweenPunchPosition : TweenBase
{
    public Vector3 from, to;
    public bool worldSpace;
    public Vector3 vecGap, vecAmplitude;
    public float m_fPeriod = 0.3f;
    public float m_fSpace;
    private Transform? mTrans;

    private Transform Cached => mTrans ??= transform;

    public Vector3 position
    {
        get => worldSpace ? Cached.position : Cached.localPosition;
        set { if (worldSpace) Cached.position = value; else Cached.localPosition = value; }
    }

    protected override void OnUpdate(float factor, bool isFinished)
        => position = PunchMath.Step(from, to, ref vecGap, ref vecAmplitude, ref m_fSpace, m_fPeriod, factor);

    public static TweenPunchPosition Begin(GameObject go, float duration, Vector3 pos)
    {
        var t = Begin<TweenPunchPosition>(go, duration);
        t.from = t.position;
        t.to = pos;
        t.vecGap = pos - t.from;
        t.vecAmplitude = Vector3.zero;
        // With no duration there is nothing to animate: the final sample is applied at once and
        // the component is switched off.
        if (duration <= 0f) { t.Sample(1f, true); t.enabled = false; }
        return t;
    }

    public void SetStartToCurrentValue() => from = position;
    public void SetEndToCurrentValue() => to = position;
    public void SetCurrentValueToStart() => position = from;
    public void SetCurrentValueToEnd() => position = to;
}
