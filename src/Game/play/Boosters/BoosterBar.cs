using Game.App;
using Game.Data;

namespace Game.Play;

/// <summary>A bar button: gives itself the booster kind of its type and forwards its click.</summary>
public class ButtonBooster : MonoBehaviour
{
    public Booster? booster;

    /// <summary>Adds the kind of <paramref name="type"/> (a hammer for a type without a kind of its own).</summary>
    public void ForceStart(Booster.BoosterType type) => AddBoosterComponent(type);

    public Booster AddBoosterComponent(Booster.BoosterType type)
    {
        booster = type switch
        {
            Booster.BoosterType.CandyPack => gameObject.AddComponent<BoosterCandyPack>(),
            Booster.BoosterType.Shuffle => gameObject.AddComponent<BoosterShuffle>(),
            Booster.BoosterType.HBomb => gameObject.AddComponent<BoosterHBomb>(),
            Booster.BoosterType.VBomb => gameObject.AddComponent<BoosterVBomb>(),
            _ => gameObject.AddComponent<BoosterMagicHammer>(),
        };
        return booster;
    }

    /// <summary>The click: the booster suggestion stops and the booster is pressed.</summary>
    public void UseBoosterInterface()
    {
        if (UIManager.HasInstance) UIManager.Instance.shakeSelectedBooster = false;
        booster?.UseBooster(false);
    }
}

/// <summary>
/// The on-screen guide of the booster bar: the selected booster's big icon and explanation, with every
/// other bar button locked while it shows.
/// </summary>
public class InGameUIBoosterUsingGuide : MonoBehaviour
{
    public GameObject? bg;
    public Transform? boardTopLocalPositionAboutGuide;
    public readonly List<Button> boosterButtons = new();
    public Image? boosterIcon, boosterIconShadow;
    public GameObject? circle;
    public bool registComplete;
    public Sprite?[] SpriteBoosterIcon = new Sprite?[(int)Booster.BoosterType.Max];
    public int tempDir = 1;
    public Text? textGuide;

    public void RegistBoosterButton(Button button)
    {
        boosterButtons.Add(button);
        registComplete = true;
    }

    /// <summary>Only the button at <paramref name="uiIndex"/> stays usable; the ring goes over it.</summary>
    public void TurnOnOnlyOneBoosterUI(int uiIndex)
    {
        boosterIcon?.gameObject.SetActive(true);
        if (textGuide != null)
        {
            var p = textGuide.transform.localPosition;
            textGuide.transform.localPosition = new Vector3(p.x + tempDir * 0.001f, p.y, p.z);
            tempDir = -tempDir;
        }
        foreach (var b in boosterButtons) if (b.IsAlive()) b.interactable = false;
        if (uiIndex >= 0 && uiIndex < boosterButtons.Count && boosterButtons[uiIndex].IsAlive())
        {
            boosterButtons[uiIndex].interactable = true;
            if (circle != null)
            {
                circle.SetActive(true);
                circle.transform.position = boosterButtons[uiIndex].transform.position;
            }
        }
    }

    public void SetIconImage(Booster.BoosterType type)
    {
        var i = (int)type;
        var sprite = i >= 0 && i < SpriteBoosterIcon.Length ? SpriteBoosterIcon[i] : null;
        if (sprite == null) return;
        foreach (var img in new[] { boosterIcon, boosterIconShadow })
        {
            if (img == null) continue;
            img.sprite = sprite;
            img.SetNativeSize();
        }
    }

    public void SetIconOn() => SetIcon(true);
    public void SetIconOff() => SetIcon(false);

    private void SetIcon(bool on)
    {
        if (boosterIcon != null) boosterIcon.enabled = on;
        if (boosterIconShadow != null) boosterIconShadow.enabled = on;
    }

    public void SetBackGroundOn() => bg?.SetActive(true);
    public void SetBackGroundOff() => bg?.SetActive(false);

    protected override void OnEnable()
    {
        if (!registComplete) return;
        foreach (var b in boosterButtons) if (b.IsAlive()) b.transform.Find("Button_number")?.gameObject.SetActive(false);
        if (boardTopLocalPositionAboutGuide != null && transform is RectTransform rt)
            rt.sizeDelta = new Vector2(0, MathF.Abs(boardTopLocalPositionAboutGuide.localPosition.y));
    }

    protected override void OnDisable()
    {
        if (!registComplete) return;
        foreach (var b in boosterButtons)
        {
            if (!b.IsAlive()) continue;
            b.interactable = true;
            var number = b.transform.Find("Button_number")?.gameObject;
            if (number == null) continue;
            var shuffle = b.GetComponent<BoosterShuffle>();
            number.SetActive(shuffle == null || shuffle.Stock > 0);
        }
        circle?.SetActive(false);
    }
}

/// <summary>A small generic button: a click shows a page or sends a message to its own object.</summary>
public class BoosterButton : MonoBehaviour
{
    public enum BoosterButtonType { Page = 0, Message = 1 }

    public Button? button;
    public BoosterButtonType type;
    public string value = "";

    /// <summary>Messages sent by name (the objects that answer register here).</summary>
    public event Action<string>? MessageSent;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (type == BoosterButtonType.Message) MessageSent?.Invoke(value);
        // The page switcher is the one that woke last (a screen with pages has one).
        else UIServer.main?.ShowPage(value);
    }
}

/// <summary>Builds the level's booster bar: one "ButtonBooster" per booster the player may use, in bar order.</summary>
public static class BoosterBar
{
    /// <summary>The bar under <paramref name="boosterRoot"/>, every button started and its badge refreshed.</summary>
    public static Booster[] Build(Transform boosterRoot, InGameUIBoosterUsingGuide? guide)
    {
        BoosterArt.RegisterAll();
        var types = PlayerDataManager.HasInstance ? PlayerDataManager.Instance.enableBoosterIndexes : Array.Empty<Booster.BoosterType>();
        var list = new Booster[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            var go = Templates.Instantiate(BoosterArt.ButtonTemplate, boosterRoot);
            var button = go.GetComponent<ButtonBooster>()!;
            var booster = button.AddBoosterComponent(types[i]);
            booster.guide = guide;
            go.transform.localScale = new Vector3(1.2f, 1.2f, 1);
            go.transform.localPosition = Vector3.zero;
            booster.ForceStart();
            booster.uiIndex = i;
            go.GetComponent<Button>()?.onClick.AddListener(button.UseBoosterInterface);
            list[i] = booster;
        }
        foreach (var b in list) { b.gameObject.SetActive(true); b.UpdateTextBoosterCount(); }
        if (boosterRoot.GetComponent<HorizontalLayoutGroup>() == null && boosterRoot.GetComponent<VerticalLayoutGroup>() == null)
        {
            // The bar's room follows the canvas, which may have turned since the last layout pass.
            if (EngineHost.Current != null) UISystem.Get().UpdateLayout();
            Arrange(boosterRoot, list);
        }
        return list;
    }

    /// <summary>
    /// Lays the bar's buttons out again over the room the bar has now (its place differs between the window's
    /// orientations) and refreshes their stock badges.
    /// </summary>
    public static void Fit(Transform root)
    {
        var bar = root.GetComponentsInChildren<Booster>(true).Where(b => b.transform.parent == root).ToArray();
        if (bar.Length == 0) return;
        if (root.GetComponent<HorizontalLayoutGroup>() == null && root.GetComponent<VerticalLayoutGroup>() == null) Arrange(root, bar);
        foreach (var b in bar) b.UpdateTextBoosterCount();
    }

    // Without a layout group the buttons stand in a row along the bar's longer side, centred.
    private static void Arrange(Transform root, Booster[] bar)
    {
        var size = root is RectTransform rt ? rt.rect.size : new Vector2(bar.Length * ButtonStep, ButtonStep);
        var across = size.x >= size.y;
        var room = (across ? size.x : size.y) / Math.Max(1, bar.Length);
        var step = Math.Min(ButtonStep, room);
        // A bar too short for its buttons at their size shrinks them to fit side by side.
        var shrink = step / ButtonStep;
        // The buttons are anchored at the bar's centre.
        var centre = Vector2.zero;
        for (var i = 0; i < bar.Length; i++)
        {
            var k = (i - (bar.Length - 1) / 2f) * step;
            var at = across ? new Vector2(centre.x + k, centre.y) : new Vector2(centre.x, centre.y - k);
            if (bar[i].transform is RectTransform b) b.anchoredPosition = at;
            else bar[i].transform.localPosition = new Vector3(at.x, at.y, 0);
            var scale = 1.2f * MathF.Min(1f, shrink);
            bar[i].transform.localScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>Spacing of the bar's buttons.</summary>
    public const float ButtonStep = 136f;

    /// <summary>
    /// Fills the booster bar places of the head-up display (objects named "BoosterBar" without buttons yet),
    /// each with a guide of its own above the board.
    /// </summary>
    public static Booster[] BuildInto(Transform hudRoot)
    {
        var built = new List<Booster>();
        var places = new List<Transform>();
        FindPlaces(hudRoot, places);
        foreach (var t in places)
        {
            if (t.GetComponentInChildren<Booster>(true) != null) continue;
            var canvas = t.GetComponentInParent<Canvas>();
            var guide = BuildGuide(canvas != null ? canvas.transform : t.parent ?? t);
            var bar = Build(t, guide);
            built.AddRange(bar);
            t.gameObject.AddComponent<BoosterSuggestion>().bar = bar;
            // The layout that holds the bar tells its buttons when the stocks change, and knows them as its own.
            var layout = t.GetComponentInParent<InGameUIOrientationVariable>();
            if (layout == null) continue;
            layout.boosterUI = bar;
            foreach (var b in bar) layout.BoosterCountsChanged += b.UpdateTextBoosterCount;
        }
        return built.ToArray();
    }

    /// <summary>The objects named "BoosterBar" at and under <paramref name="t"/>, in the order of a walk of its components.</summary>
    private static void FindPlaces(Transform t, List<Transform> places)
    {
        if (t.IsAlive() && t.name == "BoosterBar") places.Add(t);
        for (var i = 0; i < t.childCount; i++) FindPlaces(t.GetChild(i), places);
    }

    /// <summary>
    /// A bar of its own along the bottom of the level's canvas, with its guide above the board, for a level
    /// shown without the head-up display (whose layout builds the bar when it is there).
    /// </summary>
    public static Booster[] BuildStandalone(Transform sceneRoot)
    {
        var canvas = sceneRoot.GetComponentInChildren<Canvas>();
        if (canvas == null) return Array.Empty<Booster>();
        var ct = canvas.transform;
        var guide = BuildGuide(ct);
        var root = ShellArt.Rect("BoosterBar", ct);
        root.anchorMin = new Vector2(0, 0);
        root.anchorMax = new Vector2(1, 0);
        root.pivot = new Vector2(0.5f, 0);
        // Above the corner's settings button.
        root.sizeDelta = new Vector2(0, 160);
        root.anchoredPosition = new Vector2(0, 150);
        var tray = ShellArt.Panel("Tray", root, new Color(0.22f, 0.09f, 0.22f, 0.75f), 40);
        tray.rectTransform.Stretch(8, 10, 8, 10);
        tray.raycastTarget = false;
        var bar = Build(root, guide);
        root.gameObject.AddComponent<BoosterSuggestion>().bar = bar;
        return bar;
    }

    private static InGameUIBoosterUsingGuide BuildGuide(Transform parent)
    {
        var panel = ShellArt.Panel("ItemGuide_top", parent, new Color(0.16f, 0.06f, 0.16f, 0.85f), 30);
        ShellArt.Place(panel.rectTransform, new Vector2(0.5f, 1f), new Vector2(640, 150), new Vector2(0, -150), new Vector2(0.5f, 1f));
        panel.raycastTarget = false;
        var guide = panel.gameObject.AddComponent<InGameUIBoosterUsingGuide>();
        guide.bg = panel.gameObject;
        var icon = ShellArt.Picture("Icon", panel.rectTransform, BoosterArt.Icon(Booster.BoosterType.Hammer), Color.white, new Vector2(96, 96));
        ShellArt.Place(icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(80, 0));
        guide.boosterIcon = icon;
        var text = ShellArt.Label("Text", panel.rectTransform, "", 30, Color.white, TextAnchor.MiddleLeft);
        ShellArt.Place(text.rectTransform, new Vector2(0f, 0.5f), new Vector2(400, 120), new Vector2(230, 0), new Vector2(0f, 0.5f));
        guide.textGuide = text;
        for (var t = 0; t < guide.SpriteBoosterIcon.Length; t++) guide.SpriteBoosterIcon[t] = BoosterArt.Icon((Booster.BoosterType)t);
        panel.gameObject.SetActive(false);
        return guide;
    }
}

/// <summary>
/// The pulse that suggests a booster when one to five moves are left: the candy pack when in stock, else
/// the horizontal, else the vertical line bomb, else the hammer. Started at most once per level; any bar
/// press stops it.
/// </summary>
public class BoosterSuggestion : MonoBehaviour
{
    public Booster[] bar = Array.Empty<Booster>();
    public bool playedShakeBooster;
    public Image? shakeBoosterImage;
    public Vector3 shakeBoosterOrgPosition;

    /// <summary>The type the suggestion picks by the stocks.</summary>
    public static Booster.BoosterType Suggested(int[] stock) =>
        stock[(int)Booster.BoosterType.CandyPack] > 0 ? Booster.BoosterType.CandyPack
        : stock[(int)Booster.BoosterType.HBomb] > 0 ? Booster.BoosterType.HBomb
        : stock[(int)Booster.BoosterType.VBomb] > 0 ? Booster.BoosterType.VBomb
        : Booster.BoosterType.Hammer;

    protected override void Update()
    {
        var gm = GameMain.main;
        if (gm == null || !UIManager.HasInstance || !PlayerDataManager.HasInstance) return;
        var ui = UIManager.Instance;
        var window = gm.isPlaying && gm.MoveCount is >= 1 and <= 5;
        if (window && !ui.shakeSelectedBooster && !playedShakeBooster)
            StartCoroutine(Suggest(Suggested(PlayerDataManager.Instance.BoosterCount)));
        else if (ui.shakeSelectedBooster && !window)
        {
            ui.shakeSelectedBooster = false;
            if (shakeBoosterImage != null) shakeBoosterImage.transform.position = shakeBoosterOrgPosition;
        }
    }

    private IEnumerator Suggest(Booster.BoosterType type)
    {
        var ui = UIManager.Instance;
        var index = Array.IndexOf(PlayerDataManager.Instance.enableBoosterIndexes, type);
        playedShakeBooster = true;
        if (index < 0 || index >= bar.Length || bar[index].itemImage == null) yield break;
        ui.shakeSelectedBooster = true;
        shakeBoosterImage = bar[index].itemImage;
        shakeBoosterOrgPosition = shakeBoosterImage!.transform.position;
        var pulsed = shakeBoosterImage.transform.parent;
        if (pulsed == null) yield break;
        var baseScale = pulsed.localScale.x;
        while (ui.shakeSelectedBooster && pulsed.IsAlive())
        {
            yield return pulsed.DOScale(1.5f, 0.5f).WaitForCompletion();
            yield return pulsed.DOScale(baseScale, 0.5f).SetDelay(0.6f).WaitForCompletion();
            yield return new WaitForSeconds(2f + Random.Range(0f, 0.8f));
        }
    }
}
