/*
 * Shows short notice banners that slide in at the top of the screen and remove themselves.
 * BannerManager.Open asks its BannerList for the template name of a type, raises OpenedBannerCount
 * and instantiates the template under the manager's canvas. From there the banner runs by itself:
 * Start launches ShowTween, which hands over to HideTween, which lowers the count through
 * CloseBanner and destroys the object. Templates are built in code and have to be registered
 * before the list is instantiated, which List takes care of.
 */
using Game.App;
using Game.Core;

namespace Game.Services;

/// <summary>
/// RegisterTemplates lists a template for BannerUpdate alone; Open returns null for a value without
/// one.
/// </summary>
public enum BannerType { BannerNone = -1, BannerUpdate = 0, GettingToken = 1, CompleteQuest = 2, Max = 3 }

/// <summary>
/// A notice banner: its main view slides in from above the top of the screen, rests, and slides out
/// again, after which the banner is gone. Its background spans the screen width (inset 300 units on each
/// side when the screen is wider than tall).
/// </summary>
public class Banner : MonoBehaviour
{
    public RectTransform? BGRectTransform;
    public float fromY;
    /// <summary>
    /// True only while the banner rests in place, not during either slide.
    /// </summary>
    public bool isShowing;
    public GameObject? ObjectMainView;
    public Vector2 resizePosMax, resizePosMin;
    /// <summary>
    /// Read once, when the resting time ends. If it is true then, HideTween is not started and the
    /// banner stays open and counted.
    /// </summary>
    public bool stopShowDelay;
    public float tweenValueInTime = 0.4f;
    public float tweenValueOutTime = 0.45f;
    public float tweenValueShowingTime = 2f;

    protected override void Start()
    {
        // Replaces any value set earlier. The update banner's main view is 110 high and centred on
        // the top edge of the screen, so y = 55 puts it just above the screen and y = -55 just
        // inside it.
        fromY = 55;
        if (transform is RectTransform rt) rt.anchoredPosition = Vector2.zero;
        if (ObjectMainView != null) ObjectMainView.transform.localPosition = new Vector3(0, fromY, 0);
        StartCoroutine(ShowTween());
    }

    protected override void Update()
    {
        if (BGRectTransform == null) return;
        float inset = Screen.width > Screen.height ? 300 : 0;
        var min = new Vector2(inset, BGRectTransform.offsetMin.y);
        // offsetMax is measured from the upper right anchor, so the right inset is negative: a
        // 1920x1080 screen gives x = 300 and x = -300. The y offsets are carried over unchanged.
        var max = new Vector2(-inset, BGRectTransform.offsetMax.y);
        // Compares with the offsets last written here, so the rect is touched again only after a
        // change of orientation or of its y offsets.
        if (min == resizePosMin && max == resizePosMax) return;
        BGRectTransform.offsetMin = resizePosMin = min;
        BGRectTransform.offsetMax = resizePosMax = max;
    }

    private IEnumerator ShowTween()
    {
        ObjectMainView?.transform.DOLocalMoveY(-fromY, tweenValueInTime).SetEase(Ease.OutCubic);
        SoundSFX.Play(SFXIndex.SlidePopupShow);
        // The tween runs alongside the coroutine, so this wait has to match its duration. Without
        // a main view the timing still runs and the banner still closes.
        yield return new WaitForSeconds(tweenValueInTime);
        isShowing = true;
        yield return new WaitForSeconds(tweenValueShowingTime);
        isShowing = false;
        if (!stopShowDelay) StartCoroutine(HideTween());
    }

    private IEnumerator HideTween()
    {
        ObjectMainView?.transform.DOLocalMoveY(fromY, tweenValueOutTime).SetEase(Ease.InCubic);
        // The hide sound comes a quarter into the slide: 0.1125 s of 0.45 s, then the remaining
        // 0.3375 s before the object is destroyed.
        yield return new WaitForSeconds(tweenValueOutTime / 4f);
        SoundSFX.Play(SFXIndex.SlidePopupHide);
        yield return new WaitForSeconds(tweenValueOutTime * 3f / 4f);
        CloseBanner();
        Destroy(gameObject);
    }

    public virtual void CloseBanner()
    {
        // Takes back the one that Open added. The HasInstance test matters because the Instance
        // getter would otherwise create a new manager and canvas just to lower its count.
        if (BannerManager.HasInstance) BannerManager.Instance.OpenedBannerCount--;
    }
}

/// <summary>The update notice: says a newer version is in the store and offers to open its page.</summary>
public class BannerUpdateNotification : Banner
{
    public bool isSendedAppEvent;
    public string storeVersion = "";

    public override void CloseBanner() => base.CloseBanner();

    public void PressGoToMarketButton() => Application.OpenURL(UIManager.StoreURL);
}

/// <summary>The banner templates by type.</summary>
public class BannerList : MonoBehaviour
{
    /// <summary>
    /// Paired by index with listBannerObject. Surplus entries of the longer list are ignored, and a
    /// repeated type keeps its last template.
    /// </summary>
    public List<BannerType> listBannerType = new();
    public List<string> listBannerObject = new();
    public readonly Dictionary<BannerType, string> dicBannerList = new();

    protected override void Awake() => Map();

    private void Map()
    {
        dicBannerList.Clear();
        for (int i = 0; i < listBannerType.Count && i < listBannerObject.Count; i++) dicBannerList[listBannerType[i]] = listBannerObject[i];
    }

    /// <summary>The template name of the type; null when the type is not listed.</summary>
    public string? GetBanner(BannerType type)
    {
        // Catches lists filled after Awake has mapped them: with one pair added later, 0 mapped
        // against 1 listed triggers a rebuild. Only a difference in count is noticed, not an entry
        // replaced in place.
        if (dicBannerList.Count != Math.Min(listBannerType.Count, listBannerObject.Count)) Map();
        return dicBannerList.TryGetValue(type, out var t) ? t : null;
    }
}

/// <summary>Opens notice banners by type over everything else on the screen.</summary>
public class BannerManager : MonoSingleton<BannerManager>
{
    public const int BannerCanvasOrder = PopupManager.PopupCanvasOrder + 20;
    public const string BannerListTemplate = "BannerList";
    public const string BannerUpdateTemplate = "BannerUpdateNotification";

    public string PrefabBannerList = BannerListTemplate;
    public Transform? ParentPopupGroup;
    public BannerList? m_BannerList;
    public int OpenedBannerCount;

    /// <summary>The manager of this run, made with its own canvas in the boot scene when there is none.</summary>
    public static new BannerManager Instance
    {
        get
        {
            if (HasInstance) return MonoSingleton<BannerManager>.Instance;
            var canvas = PopupArt.ScreenCanvas("BannerCanvas", BannerCanvasOrder);
            EngineObject.DontDestroyOnLoad(canvas.gameObject);
            var m = canvas.gameObject.AddComponent<BannerManager>();
            m.ParentPopupGroup = canvas.transform;
            return m;
        }
    }

    private BannerList List()
    {
        // The list is kept until it is destroyed, then built anew on the next call.
        if (m_BannerList.IsAlive()) return m_BannerList!;
        RegisterTemplates();
        m_BannerList = Templates.Instantiate(PrefabBannerList, transform).GetComponent<BannerList>();
        return m_BannerList!;
    }

    protected override void Start() => List();

    /// <summary>Opens a banner of the type; none (and nothing counted) for a type the list does not hold.</summary>
    public Banner? Open(BannerType type)
    {
        var template = List().GetBanner(type);
        if (template == null || !Templates.Has(template)) return null;
        // Counted only after both checks have passed, since a refused type creates no banner that
        // could lower the count again.
        OpenedBannerCount++;
        var go = Templates.Instantiate(template, ParentPopupGroup ?? transform);
        go.transform.localPosition = Vector3.zero;
        return go.GetComponent<Banner>();
    }

    /// <summary>
    /// Lowers the count only; it does not hide or destroy a banner.
    /// </summary>
    public void Close() => OpenedBannerCount--;

    public static void RegisterTemplates()
    {
        // Safe to repeat: a BannerList template that is already registered is kept.
        if (!Templates.Has(BannerListTemplate))
            Templates.Register(BannerListTemplate, () =>
            {
                var go = new GameObject(BannerListTemplate);
                var list = go.AddComponent<BannerList>();
                list.listBannerType.Add(BannerType.BannerUpdate);
                list.listBannerObject.Add(BannerUpdateTemplate);
                return go;
            });
        Templates.RegisterOnce(BannerUpdateTemplate, BuildUpdateBanner);
    }

    /// <summary>The update banner: a bar along the top with the notice and an "Update" button.</summary>
    private static GameObject BuildUpdateBanner()
    {
        var root = new GameObject(BannerUpdateTemplate, typeof(RectTransform));
        var rt = (RectTransform)root.transform;
        // Stretches the root along the top edge with no height, so local y = 0 is the top of the
        // screen, which the slide positions rely on.
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = Vector2.zero;
        var banner = root.AddComponent<BannerUpdateNotification>();

        var main = new GameObject("MainView", typeof(RectTransform));
        main.transform.SetParent(root.transform, false);
        var mrt = (RectTransform)main.transform;
        mrt.anchorMin = new Vector2(0, 0.5f); mrt.anchorMax = new Vector2(1, 0.5f); mrt.pivot = new Vector2(0.5f, 0.5f);
        // The height has to stay twice the fromY set in Banner.Start, or the hidden banner would
        // show an edge or start too far up.
        mrt.sizeDelta = new Vector2(0, 110);
        banner.ObjectMainView = main;

        var bg = PopupArt.Fill(main.transform, "BG");
        var face = PopupArt.Fill(bg, "Face", 10).gameObject.AddComponent<Image>();
        face.sprite = PopupArt.Panel(24);
        face.type = Image.Type.Sliced;
        face.color = PopupArt.Plum;
        face.raycastTarget = true;
        // Update insets this rect and not the main view; the face, texts and button sit beneath it
        // and follow.
        banner.BGRectTransform = bg;

        var texts = PopupArt.Rect(face.transform, "Texts", -70, 0, 440, 90);
        PopupArt.Label(texts, "TextTitle", 0, 18, 440, 40, PopupFrame.Text("BANNER_UPDATE_TITLE"), 30, PopupArt.Cream, TextAnchor.MiddleLeft);
        PopupArt.Label(texts, "TextDesc", 0, -20, 440, 34, PopupFrame.Text("BANNER_UPDATE_DESC"), 22, PopupArt.Cream, TextAnchor.MiddleLeft);
        var go = PopupArt.CandyButton(face.transform, "ButtonGoToMarket", 0, 0, 170, 72, PopupArt.Gold, PopupArt.GoldDark, PopupFrame.Text("BANNER_UPDATE_BUTTON"), out var caption, 28);
        caption.color = PopupArt.Ink;
        var goRt = (RectTransform)go.transform;
        // Anchored to the right edge of the face, so the button keeps its distance from that edge
        // when the inset changes.
        goRt.anchorMin = goRt.anchorMax = new Vector2(1, 0.5f);
        goRt.anchoredPosition = new Vector2(-105, 0);
        go.onClick.AddListener(banner.PressGoToMarketButton);
        return root;
    }
}
