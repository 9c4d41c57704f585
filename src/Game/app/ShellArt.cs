/*
 * Paints the shell's pictures in code and assembles interface objects around them. A sprite
 * property asks SpriteCache by string key and passes a lambda that draws with Painter; SeasonBadge
 * does the same with one key per event name. Painter's y runs upwards, and later fills cover
 * earlier ones, so both coordinates and order shape a picture. Among the builders, Rect makes the
 * bare object, Panel, Picture and Label put a graphic on it, and DropShadow and TextButton combine
 * those. Objects are set up once, when built; nothing here updates them later.
 */
using Game.Data;

namespace Game.App;

/// <summary>
/// Colours, painted sprites and small builders shared by the shell's screens: a warm candy palette
/// of deep plum backgrounds, cream panels and coral and teal buttons.
/// </summary>
public static class ShellArt
{
    /// <summary>
    /// Shades read from PopupArt keep the shell and the popups on one palette, so change them
    /// there. PlumLight, StarOff and Locked are the ones with values of their own here.
    /// </summary>
    public static readonly Color PlumDeep = PopupArt.PlumDeep;
    public static readonly Color PlumLight = new(0.40f, 0.17f, 0.36f, 1f);
    public static readonly Color Cream = PopupArt.Cream;
    public static readonly Color CreamShade = PopupArt.CreamDark;
    public static readonly Color Coral = PopupArt.Coral;
    public static readonly Color CoralDark = PopupArt.CoralDark;
    public static readonly Color Teal = PopupArt.Teal;
    public static readonly Color TealDark = PopupArt.TealDark;
    public static readonly Color Gold = PopupArt.Gold;
    public static readonly Color StarOff = new(0.80f, 0.72f, 0.70f, 1f);
    public static readonly Color Ink = PopupArt.Ink;
    public static readonly Color InkSoft = PopupArt.InkSoft;
    public static readonly Color Locked = new(0.62f, 0.55f, 0.64f, 1f);
    public static readonly Color Shadow = PopupArt.Shadow;

    /// <summary>The plum gradient of a screen background.</summary>
    public static Sprite Background => SpriteCache.Kept(ref keptBackground, 0, static _ => SpriteCache.Get("shell:background", () =>
        new Painter(8, 256).Fill(Painter.Rect(0, 0, 8, 256),
            Painter.VerticalGradient(PlumDeep, PlumLight, 0, 256)).ToSprite(1f, "shell:background")));
    /// <summary>
    /// Passed by ref to SpriteCache.Kept. A new sprite property needs its own field as well as its
    /// own key; SeasonBadge has no such field because its key varies with the event name.
    /// </summary>
    private static Sprite? keptBackground;

    /// <summary>A painted five-pointed star with a darker rim and a soft highlight (white: tint by colour).</summary>
    /// <summary>A won star painted in its own golds (a tinted grey star reads olive): amber rim, bright core, a shine.</summary>
    public static Sprite GoldStar => SpriteCache.Kept(ref keptGoldStar, 0, static _ => SpriteCache.Get("shell:goldstar", () =>
    {
        // The rim is a larger star showing around a smaller one: outer radius 30 against 23 leaves
        // about 7 pixels of amber at the tips. The gradient's 10 to 54 roughly spans the inner
        // star's height.
        const int s = 64;
        return new Painter(s, s)
            .Fill(Painter.Star(32, 31, 30, 14, 5), new Color(0.93f, 0.55f, 0.08f, 1f))
            .Fill(Painter.Star(32, 32, 23, 10.5f, 5), Painter.VerticalGradient(new Color(1f, 0.74f, 0.16f, 1f), new Color(1f, 0.93f, 0.45f, 1f), 10, 54))
            .Fill(Painter.Ellipse(26, 40, 6, 3.5f), new Color(1f, 1f, 0.92f, 0.95f))
            .ToSprite(1f, "shell:goldstar");
    }));
    private static Sprite? keptGoldStar;

    public static Sprite Star => SpriteCache.Kept(ref keptStar, 0, static _ => SpriteCache.Get("shell:star", () =>
    {
        const int s = 64;
        // Painted in near-white greys because an image's colour multiplies the sprite: the rim's
        // 0.78 under StarOff's red of 0.80 gives about 0.62, so the rim stays darker than the core
        // in whatever tint is used.
        var body = Painter.Star(32, 31, 30, 14, 5);
        var inner = Painter.Star(32, 32, 22, 10, 5);
        return new Painter(s, s)
            .Fill(body, new Color(0.78f, 0.74f, 0.74f, 1f))
            .Fill(inner, Painter.VerticalGradient(new Color(0.90f, 0.88f, 0.88f, 1f), Color.white, 10, 54))
            .Fill(Painter.Ellipse(26, 40, 6, 3.5f), new Color(1f, 1f, 1f, 0.9f))
            .ToSprite(1f, "shell:star");
    }));

    private static Sprite? keptStar;

    /// <summary>A glossy ball (white: tint by colour) for level buttons.</summary>
    public static Sprite Ball => SpriteCache.Kept(ref keptBall, 0, static _ => SpriteCache.Get("shell:ball", () =>
    {
        const int s = 96;
        // The two circles share their top edge, 46 + 44 = 50 + 40 = 90, while their bottoms lie at
        // 2 and 10. The grey one therefore shows as an 8 pixel shade at the bottom and not as an
        // even rim.
        return new Painter(s, s)
            .Fill(Painter.Circle(48, 46, 44), new Color(0.72f, 0.72f, 0.72f, 1f))
            .Fill(Painter.Circle(48, 50, 40), Painter.RadialGradient(Color.white, new Color(0.86f, 0.86f, 0.86f, 1f), 40, 62, 46))
            .Fill(Painter.Ellipse(36, 70, 14, 7), new Color(1f, 1f, 1f, 0.75f))
            .ToSprite(1f, "shell:ball");
    }));
    private static Sprite? keptBall;

    /// <summary>A ring that marks the player's current level.</summary>
    public static Sprite Ring => SpriteCache.Kept(ref keptRing, 0, static _ => SpriteCache.Get("shell:ring", () =>
        new Painter(128, 128).Stroke(Painter.Circle(64, 64, 56), 8f, Color.white).ToSprite(1f, "shell:ring")));
    private static Sprite? keptRing;

    /// <summary>A padlock.</summary>
    public static Sprite Lock => SpriteCache.Kept(ref keptLock, 0, static _ => SpriteCache.Get("shell:lock", () =>
    {
        var p = new Painter(48, 56);
        // The shackle is a whole rounded outline whose radius 11 is half its width of 22, which
        // makes the top a half circle. Its lower end starts at y 24 and is hidden by the body,
        // which reaches y 30, so the body must be painted second.
        p.Stroke(Painter.RoundedRect(13, 24, 22, 28, 11), 6f, Color.white);
        p.Fill(Painter.RoundedRect(6, 2, 36, 28, 6), Color.white);
        p.Fill(Painter.Circle(24, 17, 4), new Color(0.5f, 0.5f, 0.5f, 1f));
        return p.ToSprite(1f, "shell:lock");
    }));
    private static Sprite? keptLock;

    /// <summary>A wrapped gift box (reward levels).</summary>
    public static Sprite Gift => SpriteCache.Kept(ref keptGift, 0, static _ => SpriteCache.Get("shell:gift", () =>
    {
        var p = new Painter(48, 48);
        // Painted from back to front: box, lid, ribbon, bow. The lid starts at y 28, below the
        // box's top at 30, so no gap shows, and the ribbon runs from 2 to 38 across both. The
        // colours are baked in, so show it with a white tint.
        p.Fill(Painter.RoundedRect(6, 2, 36, 28, 4), Coral);
        p.Fill(Painter.RoundedRect(3, 28, 42, 10, 3), CoralDark);
        p.Fill(Painter.Rect(21, 2, 6, 36), Gold);
        p.Fill(Painter.Circle(17, 42, 5), Gold);
        p.Fill(Painter.Circle(31, 42, 5), Gold);
        return p.ToSprite(1f, "shell:gift");
    }));
    private static Sprite? keptGift;

    /// <summary>The badge of a season event, painted in that season's colours.</summary>
    public static Sprite SeasonBadge(string eventName) => SpriteCache.Get("shell:season:" + eventName, () =>
    {
        // Names must match exactly, including case: "HalloWeen" gets its orange and purple, but
        // "Halloween" falls to the last case, a dark disc with a gold star. Another unknown name
        // gets that same picture under its own cache key.
        var (a, b) = eventName switch
        {
            "Christmas" => (new Color(0.85f, 0.16f, 0.20f, 1f), new Color(0.15f, 0.55f, 0.30f, 1f)),
            "Valentine" => (new Color(0.96f, 0.36f, 0.55f, 1f), new Color(1f, 0.78f, 0.84f, 1f)),
            "HalloWeen" => (new Color(0.98f, 0.55f, 0.12f, 1f), new Color(0.30f, 0.12f, 0.36f, 1f)),
            "Picnic" => (new Color(0.45f, 0.78f, 0.30f, 1f), new Color(1f, 0.90f, 0.45f, 1f)),
            _ => (new Color(0.15f, 0.15f, 0.18f, 1f), Gold),
        };
        var p = new Painter(40, 40);
        p.Fill(Painter.Circle(20, 20, 18), a);
        p.Fill(Painter.Star(20, 20, 12, 5.5f, 5), b);
        return p.ToSprite(1f, "shell:season:" + eventName);
    });

    /// <summary>A chevron pointing right (rotates to point down when a row opens).</summary>
    public static Sprite Arrow => SpriteCache.Kept(ref keptArrow, 0, static _ => SpriteCache.Get("shell:arrow", () =>
    {
        // Painted at the size the row header shows it, so the header can take the image's native size.
        const float k = 34f / 40f;
        var p = new Painter(34, 34);
        // The points are laid out on a 40 unit grid and scaled by 0.85, so the tip (32, 20) lands
        // at (27.2, 17), half way up the 34 pixel image. They follow the outline in order; the
        // point at (21, 20) cuts the notch that turns a triangle into a chevron.
        p.Fill(Painter.Polygon(new[] { new Vector2(12, 6) * k, new Vector2(32, 20) * k, new Vector2(12, 34) * k, new Vector2(12, 26) * k, new Vector2(21, 20) * k, new Vector2(12, 14) * k }), Color.white);
        return p.ToSprite(1f, "shell:arrow");
    }));
    private static Sprite? keptArrow;

    /// <summary>A cross for close buttons.</summary>
    public static Sprite Cross => SpriteCache.Kept(ref keptCross, 0, static _ => SpriteCache.Get("shell:cross", () =>
    {
        var p = new Painter(40, 40);
        p.Fill(Painter.Line(new Vector2(10, 10), new Vector2(30, 30), 5f), Color.white);
        p.Fill(Painter.Line(new Vector2(30, 10), new Vector2(10, 30), 5f), Color.white);
        return p.ToSprite(1f, "shell:cross");
    }));
    private static Sprite? keptCross;

    // ---------------- builders ----------------

    public static RectTransform Rect(string name, Transform parent)
    {
        // Creating the object with a RectTransform is what makes the cast below valid. Passing
        // false to SetParent keeps the local values, so the new rect takes on the parent's scale.
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>A rect anchored at one point of its parent, with a size and an offset from that point.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        // With both anchors on one point, sizeDelta is the real size and not a difference from the
        // parent's size.
        rt.anchorMin = rt.anchorMax = anchor;
        // The pivot follows the anchor unless given: anchor (1, 1) with offset (-10, -10) puts the
        // rect's top right corner 10 units inside the parent's corner.
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    public static Image Panel(string name, Transform parent, Color color, int radius = 24)
    {
        var rt = Rect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = SpriteCache.RoundedPanel(radius);
        // Slicing keeps the corners at their own size while the middle stretches, so one sprite
        // per radius serves panels of many sizes. The panel still catches pointer input;
        // decorative callers turn that off themselves.
        img.type = Image.Type.Sliced;
        img.color = color;
        return img;
    }

    public static Image Picture(string name, Transform parent, Sprite sprite, Color color, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.sizeDelta = size;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        // Pictures, like labels, let taps through, so one laid over a button does not block it.
        img.raycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        // The font is read once, here; a label already built does not follow a later change of
        // CurrentFont.
        t.font = LocalizingStringManager.Instance.CurrentFont;
        return t;
    }

    /// <summary>Adds a soft drop shadow under a panel (a darker copy a few pixels below).</summary>
    public static Image DropShadow(RectTransform of, int radius, float drop = 8f)
    {
        // The shadow becomes a sibling of the panel, so the panel needs a parent. Anchors, size
        // and position are copied once: place the panel first, as later moves do not carry the
        // shadow along.
        var sh = Panel(of.gameObject.name + "Shadow", of.parent!, Shadow, radius);
        var rt = sh.rectTransform;
        rt.anchorMin = of.anchorMin; rt.anchorMax = of.anchorMax; rt.pivot = of.pivot;
        rt.sizeDelta = of.sizeDelta; rt.anchoredPosition = of.anchoredPosition + new Vector2(0, -drop);
        sh.raycastTarget = false;
        // A new child comes last and would be drawn over the panel. Taking the panel's index, say
        // 2, pushes the panel to 3, so the shadow is drawn first and lies behind.
        rt.SetSiblingIndex(of.GetSiblingIndex());
        return sh;
    }

    /// <summary>A rounded button with a label, a darker lip below and a visible pressed state.</summary>
    public static Button TextButton(string name, Transform parent, string label, Color face, Color lip, Vector2 size, int fontSize = 40)
    {
        var root = Rect(name, parent);
        root.sizeDelta = size;
        // The lip is made before the face so that the face covers it and just the strip below
        // stays visible. Lip, gloss and label ignore the pointer, which leaves the face as the
        // part that is hit.
        var lipImg = Panel("Lip", root, lip, 28);
        lipImg.rectTransform.Stretch(0, -8, 0, 8);
        lipImg.raycastTarget = false;
        var faceImg = Panel("Face", root, face, 28);
        faceImg.rectTransform.Stretch();
        var gloss = Panel("Gloss", faceImg.rectTransform, new Color(1, 1, 1, 0.10f), 20);
        // The gloss covers the top 38 % of the face, less the margins: on a face 100 high it runs
        // from 62 to 94, and it stops 10 short of each side.
        gloss.rectTransform.anchorMin = new Vector2(0, 0.62f); gloss.rectTransform.anchorMax = new Vector2(1, 1);
        gloss.rectTransform.offsetMin = new Vector2(10, 0); gloss.rectTransform.offsetMax = new Vector2(-10, -6);
        gloss.raycastTarget = false;
        var text = Label("Label", faceImg.rectTransform, label, fontSize, Color.white);
        text.rectTransform.Stretch();
        var outline = text.gameObject.AddComponent<Shadow>();
        outline.effectColor = new Color(0, 0, 0, 0.25f);
        outline.effectDistance = new Vector2(0, -3);
        var button = root.gameObject.AddComponent<Button>();
        // A press on the face reaches the Button on its parent, and the press colours tint the
        // face alone; the lip keeps its shade.
        button.targetGraphic = faceImg;
        button.colors = PressColors;
        root.gameObject.AddComponent<PressSquash>();
        return button;
    }

    public static ColorBlock PressColors => PopupArt.PressColors;
}
