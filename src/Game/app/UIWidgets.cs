/*
 * Holds small interface components: punch tweens, a tween repeater, tween lists, a coin text, a
 * two-object button and a fireworks overlay. Both punch tweens get their value from
 * PunchMath.Step, which offsets the start by a damped wave and returns to it at the end. The
 * overlay counts running effects: ShowEffectRibbonFireworks raises the count and starts a
 * coroutine that places the registered template, waits, destroys it and lowers the count. Register
 * has to run before the first show, or the overlay opens and closes with nothing on it.
 */
namespace Game.App;

/// <summary>One decoration of a popup's open animation: it scales in from nothing after its delay.</summary>
[Serializable]
public class TweeningPopupObject
{
    public float delay = 0.25f;
    public float duration = 0.26f;
    public GameObject? obj;
}

/// <summary>The decaying punch shared by the punch tweens: 0 at both ends, a damped swing in between.</summary>
internal static class PunchMath
{
    /// <summary>
    /// The value is 2^(-10f) * amplitude * sin(2πf / period). With period 0.3 and amplitude 1, f =
    /// 0.075 gives about 0.59 and f = 0.225 about -0.21. The ends return exactly 0, because at f =
    /// 1 the sine need not be at a zero and the object would stop slightly off its start.
    /// </summary>
    public static float Punch(ref float space, float period, float amplitude, float f)
    {
        if (f == 0f || f == 1f) return 0f;
        space = 0f;
        return MathF.Pow(2f, -10f * f) * amplitude * MathF.Sin((f - space) * (2f * MathF.PI) / period);
    }

    public static Vector3 Step(Vector3 from, Vector3 to, ref Vector3 gap, ref Vector3 amplitude, ref float space, float period, float f)
    {
        // The gap is worked out again on each step, so a change of from or to in mid-tween counts
        // at once.
        gap = to - from;
        float x = Axis(to.x, gap.x, amplitude.x, ref space, period, f);
        float y = Axis(to.y, gap.y, amplitude.y, ref space, period, f);
        float z = Axis(to.z, gap.z, amplitude.z, ref space, period, f);
        amplitude = new Vector3(x, y, z);
        return from + amplitude;
    }

    // An axis whose target is exactly 0 keeps its previous amplitude, so it does not move.
    private static float Axis(float target, float g, float previous, ref float space, float period, float f) =>
        target > 0 ? Punch(ref space, period, g, f) : target < 0 ? -Punch(ref space, period, MathF.Abs(g), f) : previous;
}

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
        // The start is read in the space worldSpace selects at this moment, so pos has to be given
        // in the same space.
        t.from = t.position;
        t.to = pos;
        t.vecGap = pos - t.from;
        // An axis with target 0 keeps its previous amplitude, so one left from an earlier punch
        // would shift it for the whole tween.
        t.vecAmplitude = Vector3.zero;
        // With no time to run, the tween is sampled once at its end and switched off.
        if (duration <= 0f) { t.Sample(1f, true); t.enabled = false; }
        return t;
    }

    public void SetStartToCurrentValue() => from = position;
    public void SetEndToCurrentValue() => to = position;
    public void SetCurrentValueToStart() => position = from;
    /// <summary>
    /// Places the object on the target itself, where a finished punch does not rest: at factor 1 it
    /// is back at from.
    /// </summary>
    public void SetCurrentValueToEnd() => position = to;
}

/// <summary>A punch of the local scale towards a target that swings back to the start scale.</summary>
public sealed class TweenPunchScale : TweenBase
{
    public Vector3 from = Vector3.one, to = Vector3.one;
    public Vector3 vecGap, vecAmplitude;
    public float m_fPeriod = 0.3f;
    public float m_fSpace;
    private Transform? mTrans;

    protected override void Awake() => mTrans = transform;

    /// <summary>
    /// Looks the transform up on demand, so the scale can be read or set before Awake has run.
    /// </summary>
    public Vector3 scale
    {
        get => (mTrans ??= transform).localScale;
        set => (mTrans ??= transform).localScale = value;
    }

    protected override void OnUpdate(float factor, bool isFinished)
        => scale = PunchMath.Step(from, to, ref vecGap, ref vecAmplitude, ref m_fSpace, m_fPeriod, factor);

    /// <summary>
    /// The target s is a scale, not a factor on the present one: from 1 to 1.2 the gap is 0.2, and
    /// at factor 0.075 with period 0.3 the scale reads about 1.12.
    /// </summary>
    public static TweenPunchScale Begin(GameObject go, float duration, Vector3 s)
    {
        var t = Begin<TweenPunchScale>(go, duration);
        t.from = t.scale;
        t.to = s;
        t.vecGap = s - t.from;
        t.vecAmplitude = Vector3.zero;
        if (duration <= 0f) { t.Sample(1f, true); t.enabled = false; }
        return t;
    }

    public void SetStartToCurrentValue() => from = scale;
    public void SetEndToCurrentValue() => to = scale;
    public void SetCurrentValueToStart() => scale = from;
    public void SetCurrentValueToEnd() => scale = to;
}

/// <summary>Restarts the object's tween animation every <see cref="delay"/> seconds, for ever.</summary>
public sealed class TweenLoopAnimation : MonoBehaviour
{
    public float delay;

    protected override void Start() => StartCoroutine(Loop());

    /// <summary>
    /// The tween is looked up once, and without one the loop ends. The wait comes first, so the
    /// first play is delay seconds after Start; delay is read again each round, and the wait stands
    /// still while the time scale is 0.
    /// </summary>
    private IEnumerator Loop()
    {
        var tween = GetComponent<TweenBase>();
        if (tween == null) yield break;
        while (true)
        {
            yield return new WaitForSeconds(delay);
            tween.PlayForward();
        }
    }
}

/// <summary>Plays a configured list of interface tweens when a screen or popup opens or closes.</summary>
public class UITweenList : MonoBehaviour
{
    public List<TweenBase> m_listTweenClose = new();
    public List<TweenBase> m_listTweenOpen = new();
    public List<TweenBase> listTweenOpen => m_listTweenOpen;

    protected override void Awake()
    {
        m_listTweenClose.Sort((a, b) => b.delay.CompareTo(a.delay));
        m_listTweenOpen.Sort((a, b) => b.delay.CompareTo(a.delay));
        foreach (var t in m_listTweenClose.Concat(m_listTweenOpen))
        {
            if (t == null) continue;
            t.enabled = false;
            t.ResetToBeginning();
        }
    }

    public void PlayTweenListOpen() => Play(m_listTweenOpen);
    public void PlayTweenListClose() => Play(m_listTweenClose);

    /// <summary>
    /// Rewinding before enabling makes a list that is played again halfway start from its
    /// beginning.
    /// </summary>
    private static void Play(List<TweenBase> list)
    {
        foreach (var t in list)
        {
            if (t == null) continue;
            t.ResetToBeginning();
            t.enabled = true;
        }
    }
}

/// <summary>Plays several tween lists together.</summary>
public class UITweenListPlayer : MonoBehaviour
{
    public UITweenList[] arrUITweenList = Array.Empty<UITweenList>();

    public void PlayTweenListOpen() { foreach (var l in arrUITweenList) l?.PlayTweenListOpen(); }
    public void PlayTweenListClose() { foreach (var l in arrUITweenList) l?.PlayTweenListClose(); }
}

/// <summary>A text that shows the player's coin balance, except while coins are being granted with the coin-fly effect.</summary>
public class UpdateCoin : MonoBehaviour
{
    public Text? tmpText;

    protected override void Awake() => tmpText ??= GetComponent<Text>();

    /// <summary>
    /// The minimum value stands for "nothing written yet", which forces a write on the next free
    /// frame.
    /// </summary>
    private int shownCoin = int.MinValue;
    /// <summary>
    /// The text last written to: when tmpText is swapped for another, the balance is written again
    /// though it has not changed.
    /// </summary>
    private Text? shownOn;

    protected override void LateUpdate()
    {
        if (tmpText == null) return;
        // While the coin-fly effect counts on the text, the next free frame writes it again.
        if (UIManager.holdOnUpdateCoin) { shownCoin = int.MinValue; return; }
        // The text is made again only when the balance changes, not every frame.
        int coin = PlayerDataManager.Instance.Coin;
        if (coin == shownCoin && shownOn == tmpText) return;
        tmpText.text = UtilManager.GetCurrencyNumberString(coin);
        shownCoin = coin;
        shownOn = tmpText;
    }
}

/// <summary>A button that shows one object while usable and another while disabled, instead of tinting.</summary>
public class ButtonActiveGameobject : Button
{
    public GameObject? ObjNormalState;
    public GameObject? ObjDisabledState;

    protected override void Start()
    {
        base.Start();
        transition = Transition.None;
    }

    /// <summary>
    /// Only Normal and Disabled switch the objects; in the other states both stay as they were. The
    /// base method is not called, so no tint or sprite change is made here.
    /// </summary>
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        switch (state)
        {
            case SelectionState.Normal:
                if (ObjNormalState.IsAlive()) ObjNormalState!.SetActive(true);
                if (ObjDisabledState.IsAlive()) ObjDisabledState!.SetActive(false);
                break;
            case SelectionState.Disabled:
                if (ObjNormalState.IsAlive()) ObjNormalState!.SetActive(false);
                if (ObjDisabledState.IsAlive()) ObjDisabledState!.SetActive(true);
                break;
        }
    }
}

/// <summary>The overlay layer that plays the ribbon-fireworks celebration over the interface.</summary>
public class UIOverlayEffectManager : MonoSingleton<UIOverlayEffectManager>
{
    public const string RibbonFireworksTemplate = "EffectRibbonFireworks";

    public Transform? posParent;
    /// <summary>
    /// Effects now running. Each StartEffect needs one EndEffect: two fireworks begun a second
    /// apart count 1, 2, 1, 0, and the overlay is hidden only at the last step.
    /// </summary>
    public int showObjCount;
    public string PrefabEffectRibbonFireworks = RibbonFireworksTemplate;
    private GameObject? overlay;

    protected override void Awake()
    {
        base.Awake();
        if (posParent == null)
        {
            // Without a configured parent the layer builds its own canvas, sorted five above the
            // popups so that the effect is drawn over them.
            var canvas = PopupArt.ScreenCanvas("OverlayEffectCanvas", PopupManager.PopupCanvasOrder + 5, transform);
            overlay = canvas.gameObject;
            posParent = PopupArt.Fill(canvas.transform, "EffectRoot");
        }
        else overlay = posParent.gameObject;
    }

    protected override void Start() => Reset();

    public void Reset()
    {
        // Stopped before the count is cleared: a coroutine still waiting would later call
        // EndEffect and take the count to -1.
        StopAllCoroutines();
        showObjCount = 0;
        if (overlay.IsAlive()) overlay!.SetActive(false);
    }

    public void StartEffect()
    {
        showObjCount++;
        if (overlay.IsAlive()) overlay!.SetActive(true);
    }

    public void EndEffect()
    {
        showObjCount--;
        if (showObjCount == 0 && overlay.IsAlive()) overlay!.SetActive(false);
    }

    public void ShowEffectRibbonFireworks()
    {
        // The overlay is opened first because the coroutine runs to its first wait at once and
        // puts the effect under it.
        StartEffect();
        StartCoroutine(RibbonFireworks());
    }

    private IEnumerator RibbonFireworks()
    {
        // A missing template or parent gives no effect, but the wait and EndEffect still run and
        // keep the count balanced.
        GameObject? fx = Templates.Has(PrefabEffectRibbonFireworks) && posParent != null
            ? Templates.Instantiate(PrefabEffectRibbonFireworks, posParent) : null;
        if (fx != null) fx.transform.localPosition = Vector3.zero;
        // Real time lets the effect finish while the game is paused. RibbonBurst fades to nothing
        // at the same age of 3.2 seconds, so the two numbers belong together.
        yield return new WaitForSecondsRealtime(3.2f);
        if (fx.IsAlive()) Destroy(fx);
        EndEffect();
    }

    /// <summary>Ribbons and sparkles that burst from the centre and drift down.</summary>
    public static void Register() => Templates.Register(RibbonFireworksTemplate, () =>
    {
        var root = new GameObject(RibbonFireworksTemplate, typeof(RectTransform));
        root.AddComponent<RibbonBurst>();
        return root;
    });
}

/// <summary>Confetti ribbons thrown up from the centre that fall and fade (unscaled time).</summary>
public sealed class RibbonBurst : MonoBehaviour
{
    private readonly List<(RectTransform rt, Vector2 v, float spin)> pieces = new();
    private float age;

    protected override void Start()
    {
        // The fixed seed makes each burst throw its ribbons the same way.
        var rng = new System.Random(7);
        var colours = new[] { PopupArt.Coral, PopupArt.Teal, PopupArt.Gold, PopupArt.Cream };
        for (int i = 0; i < 36; i++)
        {
            var img = PopupArt.Image(transform, "Ribbon" + i, 0, 0, 14, 30, PopupArt.Panel(6), colours[i % colours.Length], true);
            // An angle from 0 to π points sideways or up, never down; the speed lies between 500
            // and 1000 units a second.
            float a = (float)(rng.NextDouble() * Math.PI);
            float speed = 500f + (float)rng.NextDouble() * 500f;
            pieces.Add((img.rectTransform, new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed), (float)(rng.NextDouble() * 720 - 360)));
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        age += dt;
        for (int i = 0; i < pieces.Count; i++)
        {
            var (rt, v, spin) = pieces[i];
            // Gravity first, then drag: from rest with dt = 0.02 the fall speed becomes 18, then
            // 18 * 0.984, about 17.7.
            v.y -= 900f * dt;
            v *= 1f - 0.8f * dt;
            rt.anchoredPosition += v * dt;
            rt.localEulerAngles = new Vector3(0, 0, rt.localEulerAngles.z + spin * dt);
            // Alpha is clamped, so a ribbon stays opaque until age 2.2 and fades over the last
            // second.
            if (rt.GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(Mathf.Clamp01(3.2f - age));
            // The tuple taken from the list is a copy, so the new speed has to be stored back or
            // gravity would not add up.
            pieces[i] = (rt, v, spin);
        }
    }
}
