namespace Game.App;

/// <summary>
/// The curtain of a scene change: a full-screen panel per change effect that fades in over the old
/// scene and out over the new one. Fades run on unscaled time, so a paused game (time scale 0) still
/// finishes its scene change.
/// </summary>
public class UISceneLoading : MonoBehaviour
{
    public enum FadeState { None = 0, FadeIn = 1, FadeOut = 2 }

    public const string TemplateName = "UISceneLoading";

    public float FadeInDefaultTimes = 0.6f;
    public static float FadeOutDefaultTimes = 0.8f;

    public FadeState CurFadeState = FadeState.None;
    public SceneChangeEffect currentChangeEffect = SceneChangeEffect.None;
    public CanvasGroup? currentPanel;
    public float fadeDeltaTime;
    public float fadeInTime;
    public float fadeOutTime;
    public Image? ImageColorFade;
    public Action? OnCompleteFadeIn;
    public Action? OnCompleteFadeOut;
    public CanvasGroup[] PanelsGroupChangeEffect = Array.Empty<CanvasGroup>();

    [ResetOnNewHost]
    private static void ResetStatics() => FadeOutDefaultTimes = 0.8f;

    protected override void Awake()
    {
        foreach (var p in PanelsGroupChangeEffect) if (p.IsAlive()) p.gameObject.SetActive(false);
    }

    /// <summary>Starts covering the screen; all the work is done in the first step.</summary>
    public IEnumerator FadeIn(SceneType newSceneType, SceneChangeEffect effect, Action? onEventFadeInEnd, Color fadeColor)
    {
        if (!this.IsAlive()) yield break;
        int index = (int)effect;
        if (index < 0 || index >= PanelsGroupChangeEffect.Length) yield break;
        currentChangeEffect = effect;
        currentPanel = PanelsGroupChangeEffect[index];
        foreach (var p in PanelsGroupChangeEffect) if (p.IsAlive()) p.gameObject.SetActive(false);
        currentPanel.gameObject.SetActive(true);
        fadeInTime = FadeInDefaultTimes;
        fadeOutTime = FadeOutDefaultTimes;
        gameObject.SetActive(true);
        if (ImageColorFade != null) ImageColorFade.color = fadeColor;
        fadeDeltaTime = 0f;
        currentPanel.alpha = 0f;
        CurFadeState = FadeState.FadeIn;
        OnCompleteFadeIn = onEventFadeInEnd;
    }

    /// <summary>Starts uncovering the screen; ends at once when no fade-in ever ran.</summary>
    public void FadeOut(Action? onEventFadeOutEnd)
    {
        fadeDeltaTime = 0f;
        if (currentPanel != null) currentPanel.alpha = 1f;
        CurFadeState = FadeState.FadeOut;
        OnCompleteFadeOut = onEventFadeOutEnd;
        if (currentPanel == null) CurFadeState = FadeState.None;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        switch (CurFadeState)
        {
            case FadeState.FadeIn:
            {
                fadeDeltaTime = MathF.Min(fadeDeltaTime + dt, fadeInTime);
                float a = fadeInTime > 0 ? Mathf.Clamp01(fadeDeltaTime / fadeInTime) : 1f;
                if (currentPanel != null) currentPanel.alpha = a;
                if (a >= 1f)
                {
                    CurFadeState = FadeState.None;
                    OnCompleteFadeIn?.Invoke();
                }
                break;
            }
            case FadeState.FadeOut:
            {
                fadeDeltaTime = MathF.Min(fadeDeltaTime + dt, fadeOutTime);
                float a = fadeOutTime > 0 ? Mathf.Clamp01(1f - fadeDeltaTime / fadeOutTime) : 0f;
                if (currentPanel != null) currentPanel.alpha = a;
                if (a <= 0f)
                {
                    gameObject.SetActive(false);
                    CurFadeState = FadeState.None;
                    OnCompleteFadeOut?.Invoke();
                }
                break;
            }
        }
    }

    /// <summary>
    /// The curtain: a canvas above every popup with one full-screen colour panel (the
    /// <see cref="SceneChangeEffect.Color"/> effect) that swallows taps while it is shown.
    /// </summary>
    public static GameObject Build(Transform? parent)
    {
        var canvas = PopupArt.ScreenCanvas("UISceneLoading", 900, parent);
        canvas.overrideSorting = true;
        var go = canvas.gameObject;

        var panel = new GameObject("PanelColor", typeof(RectTransform));
        panel.transform.SetParent(go.transform, false);
        ((RectTransform)panel.transform).Stretch();
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        image.sprite = SpriteCache.White;
        image.color = Color.black;
        image.raycastTarget = true;

        var loading = go.AddComponent<UISceneLoading>();
        loading.PanelsGroupChangeEffect = new[] { group };
        loading.ImageColorFade = image;
        panel.SetActive(false);
        go.SetActive(false);
        return go;
    }
}
