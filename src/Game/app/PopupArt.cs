using Game.Data;
using Game.Pieces;

namespace Game.App;

/// <summary>
/// The look of the interface: one warm candy palette, painted sprites (panels, buttons, icons) and small
/// builders of the recurring pieces (rectangles, labels, buttons with a pressed look) shared by the popup
/// and widget templates.
/// </summary>
public static class PopupArt
{
    // ---- palette ----
    public static readonly Color Plum = new(0.22f, 0.10f, 0.27f, 1f);
    public static readonly Color PlumDeep = new(0.14f, 0.06f, 0.18f, 1f);
    public static readonly Color BlockerTint = new(0.12f, 0.04f, 0.16f, 0.68f);
    public static readonly Color Cream = new(1f, 0.95f, 0.86f, 1f);
    public static readonly Color CreamDark = new(0.93f, 0.84f, 0.72f, 1f);
    public static readonly Color Coral = new(0.96f, 0.44f, 0.42f, 1f);
    public static readonly Color CoralDark = new(0.74f, 0.27f, 0.30f, 1f);
    public static readonly Color Teal = new(0.16f, 0.69f, 0.64f, 1f);
    public static readonly Color TealDark = new(0.08f, 0.46f, 0.45f, 1f);
    public static readonly Color Gold = new(1f, 0.80f, 0.26f, 1f);
    public static readonly Color GoldDark = new(0.80f, 0.52f, 0.10f, 1f);
    public static readonly Color Ink = new(0.30f, 0.14f, 0.32f, 1f);
    public static readonly Color InkSoft = new(0.45f, 0.30f, 0.44f, 1f);
    public static readonly Color Shadow = new(0.10f, 0.03f, 0.12f, 0.35f);

    /// <summary>Smallest font size used on the reference canvas (the smallest window halves it to 12 px).</summary>
    public const int MinFontSize = 24;

    // ---- sprites ----
    public static Sprite Panel(int radius = 28) => SpriteCache.RoundedPanel(radius);

    /// <summary>A rounded highlight, brightest along its top edge and gone by its bottom.</summary>
    public static Sprite Gloss => SpriteCache.Kept(ref keptGloss, 0, static _ => SpriteCache.Get("ui:gloss", () =>
        new Painter(128, 48).Fill(Painter.RoundedRect(2, 2, 124, 44, 20),
            Painter.VerticalGradient(new Color(1, 1, 1, 0f), new Color(1, 1, 1, 0.30f), 4, 46)).ToSprite(1f, "ui:gloss")));
    private static Sprite? keptGloss;

    /// <summary>A white disc (tinted by colour).</summary>
    public static Sprite Disc => SpriteCache.Kept(ref disc, 0, static _ => SpriteCache.Get("ui:disc", () =>
        new Painter(96, 96).Fill(Painter.Circle(48, 48, 46), Color.white).ToSprite(1f, "ui:disc")));

    private static Sprite? disc;

    /// <summary>A white cross of two rounded bars (the close mark).</summary>
    public static Sprite Cross => SpriteCache.Kept(ref keptCross, 0, static _ => SpriteCache.Get("ui:cross", () =>
        new Painter(64, 64).Fill(Painter.Union(
            Painter.Line(new Vector2(16, 16), new Vector2(48, 48), 10),
            Painter.Line(new Vector2(16, 48), new Vector2(48, 16), 10)), Color.white).ToSprite(1f, "ui:cross")));
    private static Sprite? keptCross;

    /// <summary>A white plus sign.</summary>
    public static Sprite Plus => SpriteCache.Kept(ref keptPlus, 0, static _ => SpriteCache.Get("ui:plus", () =>
        new Painter(64, 64).Fill(Painter.Union(
            Painter.Line(new Vector2(32, 12), new Vector2(32, 52), 12),
            Painter.Line(new Vector2(12, 32), new Vector2(52, 32), 12)), Color.white).ToSprite(1f, "ui:plus")));
    private static Sprite? keptPlus;

    /// <summary>A gold coin with a rim and a star.</summary>
    public static Sprite Coin => SpriteCache.Kept(ref keptCoin, 0, static _ => SpriteCache.Get("ui:coin", () =>
    {
        var p = new Painter(96, 96);
        p.Fill(Painter.Circle(48, 46, 44), GoldDark);
        p.Fill(Painter.Circle(48, 50, 42), Painter.VerticalGradient(new Color(1f, 0.72f, 0.18f), new Color(1f, 0.90f, 0.45f), 8, 92));
        p.StrokeInside(Painter.Circle(48, 50, 32), 4f, new Color(0.92f, 0.62f, 0.12f));
        p.Fill(Painter.Star(48, 50, 22, 10, 5, 90), new Color(1f, 0.97f, 0.78f));
        return p.ToSprite(1f, "ui:coin");
    }));
    private static Sprite? keptCoin;

    /// <summary>A padlock.</summary>
    public static Sprite Lock => SpriteCache.Kept(ref keptLock, 0, static _ => SpriteCache.Get("ui:lock", () =>
    {
        var p = new Painter(72, 72);
        p.Fill(Painter.Subtract(Painter.RoundedRect(18, 30, 36, 36, 18), Painter.RoundedRect(26, 30, 20, 28, 10)), new Color(0.75f, 0.70f, 0.78f));
        p.Fill(Painter.RoundedRect(12, 4, 48, 36, 8), new Color(0.98f, 0.78f, 0.30f));
        p.Fill(Painter.Circle(36, 24, 6), new Color(0.55f, 0.35f, 0.12f));
        return p.ToSprite(1f, "ui:lock");
    }));
    private static Sprite? keptLock;

    /// <summary>A soft glow (white centre fading out), tinted by colour.</summary>
    public static Sprite Glow => SpriteCache.SoftDot;

    /// <summary>A four-pointed sparkle.</summary>
    public static Sprite Sparkle => SpriteCache.Kept(ref keptSparkle, 0, static _ => SpriteCache.Get("ui:sparkle", () =>
        new Painter(64, 64).Fill(Painter.Star(32, 32, 30, 7, 4), Color.white).ToSprite(1f, "ui:sparkle")));
    private static Sprite? keptSparkle;

    /// <summary>Icon of a reward item (coin, boosters, pre-boosters), painted in the chip colours.</summary>
    public static Sprite ItemIcon(ServerItemIndex item) =>
        (uint)item < (uint)itemIcons.Length ? SpriteCache.Kept(ref itemIcons[(int)item], item, PaintedItemIcon) : PaintedItemIcon(item);

    // The booster buttons of every level's build and the popups' rewards ask for the items' icons.
    private static readonly Sprite?[] itemIcons = new Sprite?[(int)ServerItemIndex.Max + 1];

    private static Sprite PaintedItemIcon(ServerItemIndex item) => SpriteCache.Get($"ui:item:{(int)item}", () =>
    {
        if (item == ServerItemIndex.Coin) return Coin;
        var p = new Painter(96, 96);
        int colour = Math.Abs((int)item) % ChipArt.ColorCount;
        var c = ChipArt.BaseColors[colour];
        p.Fill(Painter.RoundedRect(6, 4, 84, 84, 22), new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, 1f));
        p.Fill(Painter.RoundedRect(6, 10, 84, 82, 22), c);
        switch (item)
        {
            case ServerItemIndex.BoosterHammer:
                p.Fill(Painter.Line(new Vector2(34, 24), new Vector2(58, 62), 10), Cream);
                p.Fill(Painter.RoundedRect(40, 56, 36, 22, 6), Cream);
                break;
            case ServerItemIndex.BoosterHBomb:
            case ServerItemIndex.PreBoosterHBomb:
                p.Fill(Painter.RoundedRect(18, 42, 60, 14, 7), Cream);
                break;
            case ServerItemIndex.BoosterVBomb:
                p.Fill(Painter.RoundedRect(41, 18, 14, 60, 7), Cream);
                break;
            case ServerItemIndex.BoosterShuffle:
                p.StrokeInside(Painter.Circle(48, 50, 26), 8, Cream);
                break;
            case ServerItemIndex.PreBoosterPlusMove:
                p.Fill(Painter.Union(Painter.Line(new Vector2(48, 28), new Vector2(48, 72), 12), Painter.Line(new Vector2(26, 50), new Vector2(70, 50), 12)), Cream);
                break;
            default:
                p.Fill(Painter.Circle(48, 50, 22), Cream);
                break;
        }
        return p.ToSprite(1f, $"ui:item:{(int)item}");
    });

    // ---- builders ----

    /// <summary>A rectangle under <paramref name="parent"/>, centred on the parent's centre plus (x, y).</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A rectangle filling its parent, with insets.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static Image Image(Transform parent, string name, float x, float y, float w, float h, Sprite sprite, Color color, bool sliced = false)
    {
        var img = Rect(parent, name, x, y, w, h).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel with a soft drop shadow under it.</summary>
    public static Image RoundedPanel(Transform parent, string name, float x, float y, float w, float h, Color color, int radius = 28, float shadow = 10)
    {
        if (shadow > 0) Image(parent, name + "Shadow", x, y - shadow, w, h, Panel(radius), Shadow, true);
        return Image(parent, name, x, y, w, h, Panel(radius), color, true);
    }

    public static Text Label(Transform parent, string name, float x, float y, float w, float h, string text, int size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool shadow = false)
    {
        var t = Rect(parent, name, x, y, w, h).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = Math.Max(MinFontSize, size);
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = t.fontSize;
        t.resizeTextMinSize = MinFontSize;
        if (shadow)
        {
            var s = t.gameObject.AddComponent<Shadow>();
            s.effectColor = new Color(0.25f, 0.06f, 0.15f, 0.45f);
            s.effectDistance = new Vector2(0, -3);
        }
        return t;
    }

    /// <summary>
    /// A candy button: a coloured rounded face over a darker lip, a caption, a tint and a small squash while
    /// pressed, and a grey look while not interactable.
    /// </summary>
    public static Button CandyButton(Transform parent, string name, float x, float y, float w, float h, Color face, Color lip,
        string caption, out Text label, int fontSize = 34)
    {
        var rt = Rect(parent, name, x, y, w, h);
        // The root only catches the pointer; the lip, the face and the caption are drawn by its children in order.
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);
        Image(rt, "Lip", 0, -6, w, h, Panel(26), lip, true);
        var img = Image(rt, "Face", 0, 0, w, h, Panel(26), face, true);
        // A soft highlight over the upper half, fading out downward, reads as a glossy candy surface.
        Image(rt, "Gloss", 0, h * 0.22f, w - 24, h * 0.46f, Gloss, Color.white);
        label = Label(rt, "Caption", 0, 0, w - 24, h - 12, caption, fontSize, Cream, TextAnchor.MiddleCenter, true);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        btn.colors = PressColors;
        rt.gameObject.AddComponent<PressSquash>();
        return btn;
    }

    /// <summary>A round close button with a cross.</summary>
    public static Button CloseButton(Transform parent, float x, float y, float size = 76)
    {
        var rt = Rect(parent, "ButtonClose", x, y, size, size);
        var hit = rt.gameObject.AddComponent<Image>();
        hit.sprite = Disc;
        hit.color = new Color(1, 1, 1, 0);
        Image(rt, "Lip", 0, -5, size, size, Disc, CoralDark);
        var img = Image(rt, "Face", 0, 0, size, size, Disc, Coral);
        Image(rt, "Ring", 0, 2, size - 14, size - 14, Disc, new Color(1, 1, 1, 0.16f));
        Image(rt, "Cross", 0, 0, size * 0.5f, size * 0.5f, Cross, Cream);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.targetGraphic = img;
        btn.colors = PressColors;
        rt.gameObject.AddComponent<PressSquash>();
        return btn;
    }

    /// <summary>Tints of a pressed and a disabled button (over the face colour).</summary>
    public static ColorBlock PressColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.04f, 1.04f, 1.04f, 1f),
        pressedColor = new Color(0.78f, 0.74f, 0.78f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.62f, 0.60f, 0.64f, 0.85f),
        colorMultiplier = 1f,
        fadeDuration = 0.06f,
    };

    /// <summary>Builds a screen-wide canvas at a sorting order, fitted to the orientation.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<OrientationCanvasFit>();
        return c;
    }
}

/// <summary>
/// While pressed, the button squashes a little; it springs back when released. The look runs on unscaled
/// time, so buttons answer the same way while the game is paused.
/// </summary>
public sealed class PressSquash : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public float pressedScale = 0.93f;
    private bool down;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !Interactable()) return;
        down = true;
        DOTween.Kill(this);
        transform.DOScale(pressedScale, 0.06f).SetUpdate(true).SetTarget(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!down) return;
        down = false;
        DOTween.Kill(this);
        transform.DOScale(1f, 0.16f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
    }

    private bool Interactable() => GetComponent<Selectable>() is not { } s || s.IsInteractable();

    protected override void OnDisable()
    {
        if (down) { down = false; transform.localScale = Vector3.one; }
        DOTween.Kill(this);
    }
}

/// <summary>
/// Keeps a screen canvas at one canvas pixel per reference pixel in either orientation: 720 × 1280 in portrait
/// and 1280 × 720 in landscape, so a layout for either fits without being squeezed.
/// </summary>
public sealed class OrientationCanvasFit : MonoBehaviour
{
    protected override void OnEnable()
    {
        Apply(Screen.orientation);
        Screen.OrientationChanged += Apply;
    }

    protected override void OnDisable() => Screen.OrientationChanged -= Apply;

    private void Apply(ScreenOrientation _)
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        scaler.referenceResolution = Screen.isLandscape ? new Vector2(1280, 720) : new Vector2(720, 1280);
        scaler.matchWidthOrHeight = Screen.isLandscape ? 1f : 0f;
        // A canvas of the reference's proportions scales the same either way; one that takes the window's
        // proportions (the editor's) keeps the reference size as its least, so nothing is cut off.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
    }
}

/// <summary>
/// Scales a popup's panel down so it fits the canvas with a margin (landscape canvases are only 720 high),
/// again whenever the orientation changes.
/// </summary>
public sealed class PopupPanelFit : MonoBehaviour
{
    public Vector2 size = new(640, 700);
    public float margin = 40f;

    protected override void OnEnable()
    {
        Apply(Screen.orientation);
        Screen.OrientationChanged += Apply;
    }

    protected override void OnDisable() => Screen.OrientationChanged -= Apply;

    private void Apply(ScreenOrientation _)
    {
        float w = Screen.isLandscape ? 1280 : 720, h = Screen.isLandscape ? 720 : 1280;
        float k = MathF.Min(1f, MathF.Min((w - margin) / size.x, (h - margin) / size.y));
        transform.localScale = new Vector3(k, k, 1f);
    }
}
