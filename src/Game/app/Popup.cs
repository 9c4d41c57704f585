using Game.Core;
using Game.Data;

namespace Game.App;

/// <summary>Layout variants a popup template may carry (by the player's login and life state).</summary>
public enum LayoutType
{
    None = 0,
    Logout_NoFreeLife_NotFullLife = 1,
    Logout_NoFreeLife_FullLife = 2,
    Logout_FreeLife_NotFullLife = 3,
    Logout_FreeLife_FullLife = 4,
    Login_NoFreeLife_NotFullLife = 5,
    Login_NoFreeLife_FullLife = 6,
    Login_FreeLife_NotFullLife = 7,
    Login_FreeLife_FullLife = 8,
    Max = 9,
}

/// <summary>One layout variant: the object to show, and where and how large (all zero = leave it as placed).</summary>
[Serializable]
public class PopupLayout
{
    public GameObject? obj;
    public System.Numerics.Vector4 posAndScale;
    public LayoutType type;
}

/// <summary>
/// Base of every popup. The popup grows in with an out-back ease while its buttons, decorations and list
/// entries pop in one after another; its OK, negative and close buttons close it through the popup manager
/// and then run the opener's action. The popup manager makes it from its template, calls <see cref="Open"/>,
/// and the opener fills it before its first frame, when the open animation starts.
/// </summary>
public abstract class Popup : MonoBehaviour
{
    public List<GameObject?> CloseTweeningButtons = new();
    public List<GameObject?> DefaultTweeningButtons = new();
    public Dictionary<GameObject, Vector3> dicTweeningBaseScale = new();
    public bool DoBackBlur = true;
    public bool UseClosingByBlocker = true;
    public bool DontDestroy;
    public bool enableBackBlockingClose;
    public bool EnableOverlapPopup;
    public Action? eventClose;
    public Action? eventNegative;
    public Action? eventOK;
    public bool holdEventNegative;
    public bool holdEventOK;
    public List<GameObject?> layoutObjects = new();
    public List<PopupLayout> layouts = new();
    public List<GameObject?> ListTweenObjects = new();
    public float listTweenObjectsDelay;
    public PopupType m_PopupType = PopupType.PopupNone;
    public Vector3 orgScale = Vector3.one;
    public DateTime PopupOpenDateTime = DateTime.Now;
    public bool ShowOpenCloseTweenEffect = true;
    public float totalListDelay;
    public float tweeningMaxDelay;
    public List<TweeningPopupObject> tweeningObjects = new();
    public float tweenTimeToOpen = 0.4f;
    public bool DisableBackKey;

    /// <summary>Runs the open animation before the first frame, unless the popup is kept on close.</summary>
    protected override void Start()
    {
        if (!DontDestroy) StartPopupTween();
    }

    /// <summary>A popup kept on close animates each time it is shown again.</summary>
    protected override void OnEnable()
    {
        if (DontDestroy) StartPopupTween();
    }

    /// <summary>Stores the opener's type, actions and hold flags.</summary>
    public virtual void Open(PopupType popupType, Action? actionEvent = null, Action? actionNegativeEvent = null,
        Action? actionCloseEvent = null, bool holdEventOK = false, bool holdEventNegative = false)
    {
        m_PopupType = popupType;
        eventOK = actionEvent;
        eventNegative = actionNegativeEvent;
        eventClose = actionCloseEvent;
        this.holdEventOK = holdEventOK;
        this.holdEventNegative = holdEventNegative;
    }

    public virtual void SoundPlayShow()
    {
        if (m_PopupType != PopupType.PopupRewardItems) SoundSFX.Play(SFXIndex.ZoomPopupShow);
    }

    public virtual void SoundPlayHide() { }

    // The buttons close the popup they belong to: a popup opened above this one (by a delayed action, say)
    // is left alone.

    public virtual void OnEventOK()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (!holdEventOK) CloseSelf();
        eventOK?.Invoke();
    }

    public virtual void OnEventNegative()
    {
        if (!holdEventNegative) CloseSelf();
        eventNegative?.Invoke();
    }

    public virtual void OnEventClose()
    {
        SoundSFX.Play(SFXIndex.PopupHideAfterClick);
        CloseSelf();
        eventClose?.Invoke();
    }

    private void CloseSelf()
    {
        if (PopupManager.HasInstance) PopupManager.Instance.Close(this);
        else CloseObject();
    }

    /// <summary>Takes the popup off the screen: deactivated when kept, else destroyed.</summary>
    internal void CloseObject()
    {
        if (!this.IsAlive()) return;
        SoundPlayHide();
        DOTween.Kill(this);
        if (DontDestroy) gameObject.SetActive(false);
        else Destroy(gameObject);
    }

    public void ChangeLayout(LayoutType type)
    {
        foreach (var o in layoutObjects) if (o.IsAlive()) o!.SetActive(false);
        foreach (var l in layouts)
        {
            if (l.type != type || !l.obj.IsAlive()) continue;
            l.obj!.SetActive(true);
            var p = l.posAndScale;
            if (p == System.Numerics.Vector4.Zero) continue;
            l.obj.transform.localPosition = new Vector3(p.X, p.Y, 0);
            if (l.obj.transform is RectTransform rt) rt.sizeDelta = new Vector2(p.Z, p.W);
        }
    }

    public void SetLayout(LayoutType type, GameObject obj, System.Numerics.Vector4 posAndScale = default)
        => layouts.Add(new PopupLayout { type = type, obj = obj, posAndScale = posAndScale });

    /// <summary>
    /// The open animation. Every tween and delayed sound of it runs on unscaled time, so a popup opened while
    /// the game is paused (time scale 0) still appears.
    /// </summary>
    public void StartPopupTween()
    {
        PopupOpenDateTime = DateTime.Now;
        DOTween.Kill(this);
        if (ShowOpenCloseTweenEffect)
        {
            Application.targetFrameRate = GlobalSetting.FPS;
            orgScale = transform.localScale == Vector3.zero ? orgScale : transform.localScale;
            transform.localScale = Vector3.zero;
            var full = orgScale;
            transform.DOScale(full, tweenTimeToOpen).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this).OnComplete(() =>
            {
                if (!this.IsAlive()) return;
                transform.localScale = full;
                if (SceneControlManager.CurrentTypeOrNone == SceneType.Game) Application.targetFrameRate = GlobalSetting.LOW_FPS;
            });
        }

        tweeningMaxDelay = 0f;
        foreach (var t in tweeningObjects)
            if (t != null && Usable(t.obj)) tweeningMaxDelay = MathF.Max(tweeningMaxDelay, t.delay);
        totalListDelay = tweeningMaxDelay + listTweenObjectsDelay;
        foreach (var o in ListTweenObjects) if (Usable(o)) totalListDelay += 0.1f;

        float e = ShowOpenCloseTweenEffect ? 0.2f : 0f, m = tweeningMaxDelay, l = listTweenObjectsDelay;

        foreach (var o in DefaultTweeningButtons) PopIn(o, 0.3f, 0f + e);
        if (DefaultTweeningButtons.Count > 0) SoundSFX.PlayCap(SFXIndex.PopupOpenEffectLow);

        foreach (var t in tweeningObjects) if (t != null) PopIn(t.obj, t.duration, t.delay + e);
        if (tweeningObjects.Count > 0) PlayLater(tweeningObjects[0]?.delay ?? 0f, SFXIndex.PopupOpenEffectMid, true);

        foreach (var o in CloseTweeningButtons) PopIn(o, 0.3f, m + 0.1f + e);
        if (CloseTweeningButtons.Count > 0) PlayLater(m + 0.2f, SFXIndex.PopupOpenEffectHigh, true);

        int k = 0;
        for (int i = 0; i < ListTweenObjects.Count; i++)
        {
            var o = ListTweenObjects[i];
            if (!Usable(o)) continue;
            float d = m + 0.1f + l + 0.1f * k;
            PopIn(o, 0.3f, d + e);
            PlayLater(d, i == ListTweenObjects.Count - 1 ? SFXIndex.PopupOpenEffectLow : SFXIndex.PopupOpenEffectHigh, false);
            k++;
        }
    }

    private static bool Usable(GameObject? o) => o.IsAlive() && o!.activeSelf;

    private void PopIn(GameObject? o, float duration, float delay)
    {
        if (!Usable(o)) return;
        if (!dicTweeningBaseScale.TryGetValue(o!, out var baseScale))
        {
            baseScale = o!.transform.localScale;
            dicTweeningBaseScale[o] = baseScale;
        }
        o!.transform.localScale = Vector3.zero;
        o.transform.DOScale(baseScale, duration).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true).SetTarget(this);
    }

    private void PlayLater(float delay, SFXIndex index, bool capped)
    {
        if (delay <= 0f) { Play(index, capped); return; }
        StartCoroutine(PlayAfter(delay, index, capped));
    }

    private static IEnumerator PlayAfter(float delay, SFXIndex index, bool capped)
    {
        yield return new WaitForSecondsRealtime(delay);
        Play(index, capped);
    }

    private static void Play(SFXIndex index, bool capped)
    {
        if (capped) SoundSFX.PlayCap(index);
        else SoundSFX.Play(index);
    }

    protected override void OnDestroy() => DOTween.Kill(this);
}
