/*
 * Runs one episode download as a coroutine and mirrors its state in a small card. Register stores
 * the template, Create makes a live copy, and SetData must follow, since it fills the texts and
 * starts DownloadAssetBundle. While loading, the view is set on the loader as its
 * uiDownloadEpsiode; success ends in isDone and destruction, failure in the retry button. Retry
 * and cancel first stop the coroutine and then release the loader's work, and OnDestroy releases
 * it too. Other code can watch isDone and isCancel for the outcome.
 */
using Game.Core;
using Game.Data;

namespace Game.App;

/// <summary>
/// The episode download view: downloads an episode's package with its dependencies through the bundle
/// loader, shows the progress as a percentage, a fill of the episode icon and, for several files, which
/// file is coming; offers retry and cancel. It closes itself once the package is loaded, or at once on cancel.
/// </summary>
public class UIDownloadEpisode : MonoBehaviour
{
    public const string TemplateName = "UIDownloadEpisode";
    public const int CanvasOrder = PopupManager.PopupCanvasOrder + 6;

    /// <summary>
    /// Counts from zero, while the progress line shows it plus one.
    /// </summary>
    public int currentDownloadBundleIndex;
    public string downloadBundleName = "";
    public Image? ImageEpisodeIcon;
    public bool isCancel, isDone;
    public bool isNetError;
    public GameObject? ObjCloseButton, ObjRetryButton;
    public Text? TextEpisodeNo, TextProgress, TextMessage;
    /// <summary>
    /// The package itself plus its dependencies. It stays 1 when no manifest is at hand, which
    /// hides the file counter.
    /// </summary>
    public int totalDependencyFileCount = 1;

    /// <summary>Makes a view from its template on a canvas of its own.</summary>
    public static UIDownloadEpisode Create()
    {
        var go = Templates.Instantiate(TemplateName);
        // The template is kept inactive, so the copy must be switched on here before SetData can
        // start its coroutine.
        go.SetActive(true);
        return go.GetComponent<UIDownloadEpisode>()!;
    }

    public void SetData(int episodeNo, string bundleName, bool enableCloseButton)
    {
        downloadBundleName = bundleName;
        var title = ServerText("EPISODE_NAME_" + episodeNo);
        if (TextEpisodeNo != null) TextEpisodeNo.text = string.IsNullOrEmpty(title) ? "Episode " + episodeNo : title;
        var loader = BundleManager.instance;
        // Must come before SetStateStart, whose progress line prints this count: two dependencies
        // give 3 and the text "0 %(1/3)".
        if (loader.IsAlive() && loader!.manifest != null) totalDependencyFileCount = 1 + loader.manifest.GetAllDependencies(bundleName).Count;
        ObjCloseButton?.SetActive(enableCloseButton);
        SetStateStart();
        if (UIManager.HasInstance) UIManager.Instance.HideLoading();
        StartCoroutine(DownloadAssetBundle());
    }

    private void SetStateStart()
    {
        ObjRetryButton?.SetActive(false);
        SetProgress(0);
        if (TextMessage != null) TextMessage.text = Message("Popup_ResoureceDown_Des1");
    }

    private void SetStateRetry()
    {
        // The progress is left as it was, so the player still sees how far the download came.
        ObjRetryButton?.SetActive(true);
        if (TextMessage != null) TextMessage.text = Message("Popup_ResoureceDown_Des2");
    }

    /// <summary>The server language table's text; "" when it has none.</summary>
    private static string ServerText(string key) => ServerDataTable.HasInstance ? ServerDataTable.Instance.GetLangValue(key) : "";

    /// <summary>A message of the server table, else the interface text of the same key, so the line is never blank.</summary>
    private static string Message(string key)
    {
        var s = ServerText(key);
        return s.Length > 0 ? s : PopupFrame.Text(key);
    }

    public void SetProgress(float value)
    {
        var v = Mathf.Clamp01(value);
        // Rounding down keeps 100 for a finished download: 0.999 still shows "99 %".
        var text = ((int)MathF.Floor(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        if (totalDependencyFileCount >= 2) text += $"({currentDownloadBundleIndex + 1}/{totalDependencyFileCount})";
        if (TextProgress != null) TextProgress.text = text;
        if (ImageEpisodeIcon != null) ImageEpisodeIcon.fillAmount = v;
    }

    public IEnumerator DownloadAssetBundle()
    {
        var loader = BundleManager.instance;
        if (!loader.IsAlive()) { SetStateRetry(); yield break; }
        currentDownloadBundleIndex = 0;
        loader!.uiDownloadEpsiode = this;
        yield return loader.LoadBundle(downloadBundleName);
        // LoadBundle also comes back after a failure, so success is read from the loader's own
        // record and not from the wait ending.
        if (loader.IsBundleLoaded(downloadBundleName))
        {
            SetProgress(1);
            // Cleared only while it still points here, so a view that has since taken the slot is
            // not cut off.
            if (loader.uiDownloadEpsiode == this) loader.uiDownloadEpsiode = null;
            // The full bar stays for a second before isDone is set, and the object goes half a
            // second after that, so a caller can still read the flags.
            yield return new WaitForSeconds(1f);
            isDone = true;
            Destroy(gameObject, 0.5f);
            yield break;
        }
        if (loader.uiDownloadEpsiode == this) loader.uiDownloadEpsiode = null;
        SetStateRetry();
    }

    public void OnPressButtonRetry()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        // The old coroutine must end first; otherwise it could resume beside the new one and
        // change the same texts and flags.
        StopAllCoroutines();
        StopLoaderWork();
        StartCoroutine(DownloadAssetBundle());
    }

    public void OnPressButtonCancel()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        StopAllCoroutines();
        StopLoaderWork();
        // Cancelling sets isDone as well, so code waiting on isDone has to check isCancel to tell
        // it from success.
        isCancel = isDone = true;
        Destroy(gameObject);
    }

    /// <summary>The loader's downloads for this view stop with it.</summary>
    private void StopLoaderWork()
    {
        if (BundleManager.instance.IsAlive()) BundleManager.instance!.ReleaseView(this);
    }

    protected override void OnDestroy()
    {
        // Covers a view destroyed from elsewhere. After a cancel this is the second release, so
        // ReleaseView must bear being called twice for one view.
        StopLoaderWork();
        base.OnDestroy();
    }

    // ---------------- template ----------------

    public static void Register() => Templates.Register(TemplateName, Build);

    private static GameObject Build()
    {
        var canvas = PopupArt.ScreenCanvas(TemplateName, CanvasOrder);
        var root = canvas.gameObject;
        // Switched off before the view is added, so its start-up methods do not run on the
        // template.
        root.SetActive(false);
        var view = root.AddComponent<UIDownloadEpisode>();
        var back = ShellArt.Rect("Blocker", canvas.transform);
        back.Stretch();
        // The full-screen image also catches taps, which keeps the screens behind from being used
        // during the download.
        back.gameObject.AddComponent<Image>().color = PopupArt.BlockerTint;

        var card = PopupArt.RoundedPanel(back, "Card", 0, 0, 560, 560, PopupArt.Cream, 36, 12);
        card.raycastTarget = true;
        view.TextEpisodeNo = PopupArt.Label(card.transform, "TextEpisodeNo", 0, 220, 480, 70, "", 44, PopupArt.Ink);
        // Same place and size as the icon above it, so the pale disc shows wherever the fill has
        // not reached yet.
        PopupArt.Image(card.transform, "IconBack", 0, 70, 200, 200, PopupArt.Disc, PopupArt.CreamDark);
        var icon = PopupArt.Image(card.transform, "ImageEpisodeIcon", 0, 70, 200, 200, PopupArt.Disc, PopupArt.Teal);
        // fillAmount has an effect only on an image of the Filled type.
        icon.type = Image.Type.Filled;
        icon.fillMethod = Image.FillMethod.Vertical;
        icon.fillAmount = 0;
        view.ImageEpisodeIcon = icon;
        view.TextProgress = PopupArt.Label(card.transform, "TextProgress", 0, 70, 240, 70, "0 %", 40, PopupArt.Ink);
        view.TextMessage = PopupArt.Label(card.transform, "TextMessage", 0, -85, 500, 90, "", 28, PopupArt.InkSoft);

        var retry = PopupArt.CandyButton(card.transform, "ButtonRetry", 0, -200, 260, 92, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("POPUP_DOWNLOAD_RETRY"), out _);
        retry.onClick.AddListener(view.OnPressButtonRetry);
        view.ObjRetryButton = retry.gameObject;
        var close = PopupArt.CloseButton(card.transform, 262, 262);
        close.onClick.AddListener(view.OnPressButtonCancel);
        view.ObjCloseButton = close.gameObject;
        return root;
    }
}
