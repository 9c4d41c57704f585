using Game.App;
using Game.Core;

namespace Game.Shop;

/// <summary>
/// A popup with a prize wheel of eight slots (slot i at i × 45 degrees) and a pointer: the weighted draw, the spin
/// (a fast run-up, then a settling turn with an out-circular ease while the pointer ticks once per segment passed)
/// and the lit result. The draw is made when the spin is pressed, so what the spin gives is known (and kept) before
/// the wheel moves; a popup without its wheel or pointer goes straight to the result instead of staying locked.
/// </summary>
public abstract class SpinWheelPopup : Popup
{
    public const int MaxItem = 8;
    public const string ClipWheelLoop = "TQ_Lobby_wheel_loop";
    public const string ClipWheelEnd = "TQ_Lobby_wheel_end";
    public const float DegreesPerSlot = 360f / MaxItem;

    public RectTransform? BGRectTransform;
    public float duration = 5f;
    public int numOfRotation = 10;
    public bool enableButton = true;
    public GameObject?[] ObjsSpinButton = new GameObject?[2];
    public GameObject? objCloseButton;
    public Transform? rouletteBody, selectBar;
    /// <summary>The lit segment of the drawn slot (a child of the wheel, turned to that slot).</summary>
    public GameObject? objResultLight;
    public int selectedRewardItemDataIndex = -1;
    public bool spinByCoin;
    private Tween? rouletteTween, selectBarTween;
    private SoundHandle? loopSound;

    /// <summary>The weights of the eight slots in use.</summary>
    protected abstract IReadOnlyList<int> SlotWeights { get; }

    /// <summary>The result shown once the wheel has stopped.</summary>
    protected abstract IEnumerator waitSpinResult();

    /// <summary>The slot a draw r (0 ≤ r &lt; total weight) falls on: the first whose running sum of weights exceeds r.</summary>
    public static int SlotOf(IReadOnlyList<int> weights, int r)
    {
        int sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += Math.Max(0, weights[i]);
            if (sum > r) return i;
        }
        return weights.Count - 1;
    }

    /// <summary>A weighted draw over the slots with the game's random source.</summary>
    public int DrawSlot() => DrawSlot(SlotWeights);

    public static int DrawSlot(IReadOnlyList<int> weights) => SlotOf(weights, Random.Range(0, weights.Sum(w => Math.Max(0, w))));

    /// <summary>Locks the popup for the spin: no backdrop close, no back key, no close button, no second press.</summary>
    protected void LockForSpin()
    {
        if (PopupManager.HasInstance) PopupManager.Instance.DisableBackCloseEvent();
        DisableBackKey = true;
        if (objCloseButton.IsAlive()) objCloseButton!.SetActive(false);
        enableButton = false;
        SetSpinButtonsInteractable(false);
        if (objResultLight.IsAlive()) objResultLight!.SetActive(false);
    }

    /// <summary>The spin buttons look pressed-out while the wheel turns.</summary>
    protected void SetSpinButtonsInteractable(bool on)
    {
        foreach (var b in ObjsSpinButton)
            if (b.IsAlive() && b!.GetComponent<Button>() is { } button) button.interactable = on;
    }

    /// <summary>Gives the backdrop close back (after a spin).</summary>
    protected void UnlockBackdrop()
    {
        if (PopupManager.HasInstance && PopupManager.Instance.CurrentPopup == this && enableBackBlockingClose)
            PopupManager.Instance.EnableBackCloseEvent();
    }

    /// <summary>Spins to the drawn slot, then shows the result; without a wheel or a pointer the result comes at once.</summary>
    protected void SpinTo(int slot)
    {
        selectedRewardItemDataIndex = slot;
        if (!rouletteBody.IsAlive() || !selectBar.IsAlive()) { doSpinResult(); return; }
        DoRotateBoardTween();
    }

    /// <summary>The run-up: eight fast turns in a second while the pointer rattles.</summary>
    public void DoRotateBoardTween()
    {
        StopRouletteTween();
        if (!rouletteBody.IsAlive() || !selectBar.IsAlive()) { EndSpin(); return; }
        rouletteBody!.localEulerAngles = Vector3.zero;
        rouletteTween = rouletteBody.DOLocalRotate(new Vector3(0, 0, 2880), 1f, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetDelay(0.01f).SetTarget(this).OnComplete(EndSpin);
        selectBar!.localEulerAngles = Vector3.zero;
        selectBarTween = selectBar.DOLocalRotate(new Vector3(0, 0, -36), 1f / 64f, RotateMode.LocalAxisAdd)
            .SetLoops(64, LoopType.Yoyo).SetEase(Ease.Linear).SetDelay(0.01f).SetTarget(this);
        loopSound = SoundSFX.Play(ClipWheelLoop);
    }

    /// <summary>The settling turn onto the drawn slot, the pointer ticking once per segment passed.</summary>
    public void EndSpin()
    {
        int slot = Math.Max(0, selectedRewardItemDataIndex);
        if (!rouletteBody.IsAlive() || !selectBar.IsAlive()) { doSpinResult(); return; }
        StopRouletteTween();
        rouletteBody!.localEulerAngles = Vector3.zero;
        selectBar!.localEulerAngles = Vector3.zero;
        rouletteTween = rouletteBody.DOLocalRotate(new Vector3(0, 0, numOfRotation * 360 + slot * DegreesPerSlot), duration, RotateMode.LocalAxisAdd)
            .SetEase(Ease.OutCirc).SetTarget(this).OnComplete(doSpinResult);
        var seq = DOTween.Sequence().SetTarget(this);
        seq.Append(selectBar.DOLocalRotate(new Vector3(0, 0, -36), 0.0625f, RotateMode.LocalAxisAdd).SetLoops(slot + numOfRotation * 8, LoopType.Restart));
        seq.Append(selectBar.DOLocalRotate(new Vector3(0, 0, 36), 0.0625f, RotateMode.LocalAxisAdd));
        seq.SetEase(Ease.OutCirc);
        selectBarTween = seq;
        SoundSFX.Play(ClipWheelEnd);
    }

    public void doSpinResult()
    {
        if (objResultLight.IsAlive())
        {
            objResultLight!.transform.localEulerAngles = new Vector3(0, 0, -Math.Max(0, selectedRewardItemDataIndex) * DegreesPerSlot);
            objResultLight.SetActive(true);
        }
        StartCoroutine(Result());
    }

    private IEnumerator Result()
    {
        yield return waitSpinResult();
        SetSpinButtonsInteractable(true);
    }

    public void StopRouletteTween()
    {
        rouletteTween?.Kill();
        selectBarTween?.Kill();
        rouletteTween = selectBarTween = null;
        loopSound?.Stop();
        loopSound = null;
    }

    /// <summary>Keeps the background panel 100 units past each side in portrait, flush in landscape.</summary>
    protected void FitBackground()
    {
        if (BGRectTransform == null) return;
        float side = Screen.isLandscape ? 0 : 100;
        BGRectTransform.offsetMin = new Vector2(-side, BGRectTransform.offsetMin.y);
        BGRectTransform.offsetMax = new Vector2(side, BGRectTransform.offsetMax.y);
    }

    protected override void OnDestroy()
    {
        StopRouletteTween();
        base.OnDestroy();
    }
}

/// <summary>The painted wheel: eight coloured segments, a rim with bulbs, a hub, the pointer and the lit segment.</summary>
internal static class WheelArt
{
    /// <summary>A wheel disc of eight segments in alternating colours; slot i's segment is centred i × 45 degrees clockwise from the top.</summary>
    public static Sprite Disc(string key, Color a, Color b) => SpriteCache.Get("ui:wheel:" + key, () =>
    {
        const int size = 512;
        const float c = size / 2f, r = 240f;
        var p = new Painter(size, size);
        p.Fill(Painter.Circle(c, c, r + 14), new Color(0.55f, 0.32f, 0.12f, 1f), c - r - 14, c - r - 14, c + r + 14, c + r + 14);
        p.Fill(Painter.Circle(c, c, r + 8), PopupArt.Gold, c - r - 8, c - r - 8, c + r + 8, c + r + 8);
        // Each shape is filled within its own box: a wedge is an eighth of the disc, a spoke or a bulb a few pixels.
        for (int i = 0; i < SpinWheelPopup.MaxItem; i++)
        {
            var col = i % 2 == 0 ? a : b;
            var (w0, w1) = WedgeBox(c, c, r, i);
            p.Fill(Painter.Intersect(Painter.Circle(c, c, r), Wedge(c, c, r * 1.6f, i)), col, w0.x, w0.y, w1.x, w1.y);
        }
        for (int i = 0; i < SpinWheelPopup.MaxItem; i++)
        {
            float ang = (90 - (i + 0.5f) * SpinWheelPopup.DegreesPerSlot) * MathF.PI / 180f;
            var edge = new Vector2(c + MathF.Cos(ang) * r, c + MathF.Sin(ang) * r);
            p.Fill(Painter.Line(new Vector2(c, c), edge, 4), new Color(1f, 0.95f, 0.8f, 0.9f),
                MathF.Min(c, edge.x) - 2, MathF.Min(c, edge.y) - 2, MathF.Max(c, edge.x) + 2, MathF.Max(c, edge.y) + 2);
        }
        for (int i = 0; i < 16; i++)
        {
            float ang = i * MathF.PI / 8f + MathF.PI / 16f;
            float bx = c + MathF.Cos(ang) * (r + 3), by = c + MathF.Sin(ang) * (r + 3);
            p.Fill(Painter.Circle(bx, by, 6), new Color(1f, 0.98f, 0.85f, 1f), bx - 6, by - 6, bx + 6, by + 6);
        }
        return p.ToSprite(1f, "ui:wheel:" + key);
    });

    /// <summary>One segment as a white shape (the lit result), pointing up.</summary>
    public static Sprite Segment => SpriteCache.Get("ui:wheel:segment", () =>
    {
        const int size = 512;
        const float c = size / 2f, r = 240f;
        var p = new Painter(size, size);
        var (w0, w1) = WedgeBox(c, c, r, 0);
        p.Fill(Painter.Intersect(Painter.Circle(c, c, r), Wedge(c, c, r * 1.6f, 0)), Color.white, w0.x, w0.y, w1.x, w1.y);
        return p.ToSprite(1f, "ui:wheel:segment");
    });

    /// <summary>The pointer: a red drop pointing down, with a pin.</summary>
    public static Sprite Pointer => SpriteCache.Get("ui:wheel:pointer", () =>
    {
        var p = new Painter(96, 128);
        var drop = Painter.Union(Painter.Circle(48, 92, 34), Painter.Polygon(new Vector2(18, 80), new Vector2(78, 80), new Vector2(48, 8)));
        p.Fill(Painter.Offset(drop, 5), new Color(0.45f, 0.08f, 0.12f, 1f));
        p.Fill(drop, PopupArt.Coral);
        p.Fill(Painter.Circle(48, 92, 12), PopupArt.Cream);
        return p.ToSprite(1f, "ui:wheel:pointer");
    });

    /// <summary>
    /// The box of a slot's segment of a disc of radius <paramref name="r"/>: the centre, the two edge points and the
    /// points of the arc where it passes an axis.
    /// </summary>
    internal static (Vector2 min, Vector2 max) WedgeBox(float cx, float cy, float r, int slot)
    {
        float mid = 90 - slot * SpinWheelPopup.DegreesPerSlot;
        float a0 = mid - SpinWheelPopup.DegreesPerSlot / 2, a1 = mid + SpinWheelPopup.DegreesPerSlot / 2;
        float minX = cx, minY = cy, maxX = cx, maxY = cy;
        void Take(float deg)
        {
            float x = cx + MathF.Cos(deg * MathF.PI / 180f) * r, y = cy + MathF.Sin(deg * MathF.PI / 180f) * r;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        Take(a0);
        Take(a1);
        for (var axis = MathF.Ceiling(a0 / 90f) * 90f; axis < a1; axis += 90f) Take(axis);
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    internal static Painter.Sdf Wedge(float cx, float cy, float far, int slot)
    {
        float mid = 90 - slot * SpinWheelPopup.DegreesPerSlot;
        float a0 = (mid - SpinWheelPopup.DegreesPerSlot / 2) * MathF.PI / 180f, a1 = (mid + SpinWheelPopup.DegreesPerSlot / 2) * MathF.PI / 180f;
        return Painter.Polygon(new Vector2(cx, cy), new Vector2(cx + MathF.Cos(a0) * far, cy + MathF.Sin(a0) * far),
            new Vector2(cx + MathF.Cos(mid * MathF.PI / 180f) * far, cy + MathF.Sin(mid * MathF.PI / 180f) * far),
            new Vector2(cx + MathF.Cos(a1) * far, cy + MathF.Sin(a1) * far));
    }

    /// <summary>The background panel behind a wheel popup (fitted to the orientation by the popup).</summary>
    public static RectTransform Background(GameObject root)
    {
        var bg = PopupArt.Rect(root.transform, "BG", 0, 0, 720, 1280);
        bg.Stretch();
        bg.SetAsFirstSibling();
        return bg;
    }

    /// <summary>The free and the paid spin button (one place, one shown at a time); returns the paid button's price text.</summary>
    public static Text SpinButtons(SpinWheelPopup p, Transform panel, float y, Action onPress, string retryText)
    {
        var free = PopupArt.CandyButton(panel, "ButtonSpinFree", 0, y, 320, 100, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("DAILY_SPIN_FREE"), out _, 38);
        free.onClick.AddListener(onPress);
        var paid = PopupArt.CandyButton(panel, "ButtonSpinCoin", 0, y, 320, 100, PopupArt.Gold, PopupArt.GoldDark, PopupFrame.Text("DAILY_SPIN_AGAIN"), out var paidCaption, 34);
        paidCaption.rectTransform.anchoredPosition = new Vector2(-40, 0);
        paidCaption.color = PopupArt.Ink;
        PopupArt.Image(paid.transform, "Coin", 76, 0, 48, 48, PopupArt.Coin, Color.white);
        var retry = PopupArt.Label(paid.transform, "TextRetry", 124, 0, 60, 44, retryText, 30, PopupArt.Ink);
        paid.onClick.AddListener(onPress);
        p.ObjsSpinButton[0] = free.gameObject;
        p.ObjsSpinButton[1] = paid.gameObject;
        return retry;
    }

    /// <summary>
    /// Builds the wheel (segments, one label holder per slot turned to its segment, the lit segment) and the pointer
    /// above it; returns the wheel body, the pointer and the slot holders.
    /// </summary>
    public static (RectTransform body, RectTransform pointer, RectTransform[] slots, GameObject light) Build(Transform parent, float x, float y, float size, Sprite disc)
    {
        var root = PopupArt.Rect(parent, "Wheel", x, y, size, size);
        PopupArt.Image(root, "Shadow", 0, -10, size + 10, size + 10, PopupArt.Disc, PopupArt.Shadow);
        var body = PopupArt.Rect(root, "RouletteBody", 0, 0, size, size);
        PopupArt.Image(body, "Disc", 0, 0, size, size, disc, Color.white);
        var light = PopupArt.Image(body, "ResultLight", 0, 0, size, size, Segment, new Color(1f, 1f, 0.75f, 0.7f));
        light.gameObject.AddComponent<PulseAlpha>();
        light.gameObject.SetActive(false);
        var slots = new RectTransform[SpinWheelPopup.MaxItem];
        for (int i = 0; i < slots.Length; i++)
        {
            var holder = PopupArt.Rect(body, "Slot" + i, 0, 0, size, size);
            holder.localEulerAngles = new Vector3(0, 0, -i * SpinWheelPopup.DegreesPerSlot);
            slots[i] = holder;
        }
        var hub = PopupArt.Image(root, "Hub", 0, 0, size * 0.2f, size * 0.2f, PopupArt.Disc, PopupArt.GoldDark);
        PopupArt.Image(hub.transform, "HubFace", 0, 2, size * 0.16f, size * 0.16f, PopupArt.Disc, PopupArt.Gold);
        PopupArt.Image(hub.transform, "Star", 0, 2, size * 0.1f, size * 0.1f, PopupArt.Sparkle, PopupArt.Cream);
        var pointer = PopupArt.Rect(root, "SelectBar", 0, size / 2f + 40, 72, 96);
        pointer.pivot = new Vector2(0.5f, 0.75f);
        pointer.anchoredPosition = new Vector2(0, size / 2f + 36);
        PopupArt.Image(pointer, "Pointer", 0, -12, 72, 96, Pointer, Color.white);
        return (body, pointer, slots, light.gameObject);
    }
}

/// <summary>Makes an image breathe (alpha up and down) while it is shown.</summary>
public sealed class PulseAlpha : MonoBehaviour
{
    private float t;

    protected override void Update()
    {
        t += Time.unscaledDeltaTime;
        if (GetComponent<Image>() is { } img) img.color = img.color.WithAlpha(0.45f + 0.4f * (0.5f + 0.5f * MathF.Sin(t * 6f)));
    }
}

/// <summary>The wheel's two sounds, synthesised: a rattle of ticks for the run-up and a slowing tick run with a chime for the stop.</summary>
internal static class WheelSounds
{
    public static void Register()
    {
        if (!AudioClipCatalog.Has(SpinWheelPopup.ClipWheelLoop))
            AudioClipCatalog.RegisterLazy(SpinWheelPopup.ClipWheelLoop, () => Clip(SpinWheelPopup.ClipWheelLoop, Ticks(1f, i => i * 0.0625f, 0), "Loop"));
        if (!AudioClipCatalog.Has(SpinWheelPopup.ClipWheelEnd))
            AudioClipCatalog.RegisterLazy(SpinWheelPopup.ClipWheelEnd, () => Clip(SpinWheelPopup.ClipWheelEnd, Ticks(5.2f, i => 5f * (1f - MathF.Sqrt(1f - MathF.Min(1f, i / 80f))), 5f), "Jingle"));
    }

    private static AudioClip Clip(string name, float[] samples, string group)
    {
        var clip = Synth.ToClip(name, samples);
        clip.group = group;
        return clip;
    }

    /// <summary>Short wooden ticks at the given times, and (when chimeAt &gt; 0) a bright two-note chime.</summary>
    private static float[] Ticks(float seconds, Func<int, float> tickTime, float chimeAt)
    {
        int rate = Synth.DefaultRate;
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < 400; i++)
        {
            float t = tickTime(i);
            if (t >= seconds - 0.05f || (chimeAt > 0 && t >= chimeAt)) break;
            int start = (int)(t * rate);
            for (int k = 0; k < rate / 60 && start + k < s.Length; k++)
            {
                float env = MathF.Exp(-k / (rate * 0.004f));
                s[start + k] += 0.22f * env * MathF.Sin(2 * MathF.PI * 1800f * k / rate);
            }
        }
        if (chimeAt > 0)
        {
            int start = (int)(chimeAt * rate);
            for (int k = 0; start + k < s.Length; k++)
            {
                float env = MathF.Exp(-k / (rate * 0.12f));
                float tt = (float)k / rate;
                s[start + k] += 0.16f * env * (MathF.Sin(2 * MathF.PI * 1046.5f * tt) + MathF.Sin(2 * MathF.PI * 1568f * tt));
            }
        }
        return s;
    }
}
