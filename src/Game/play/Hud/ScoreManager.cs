using Game.Core;
using Game.Pieces;

namespace Game.Play;

/// <summary>The kinds of score event; the value indexes the score table.</summary>
public enum ScoreType
{
    None = -1,
    Match3 = 0,
    ChipCrushByItemBlock = 1,
    MakeItem2x2 = 2,
    MakeItem3x3 = 3,
    MakeItem4x1 = 4,
    MakeItem5x1 = 5,
    CrushItem2x2 = 6,
    CrushItem3x3 = 7,
    CrushItem4x1 = 8,
    CrushItem5x1 = 9,
    MixItem2x2to2x2 = 10,
    MixItem2x2to4x1 = 11,
    MixItem2x2to3x3 = 12,
    MixItem2x2to5x1 = 13,
    MixItem4x1to3x3 = 14,
    MixItem4x1to4x1 = 15,
    MixItem4x1to5x1 = 16,
    MixItem3x3to3x3 = 17,
    MixItem3x3to5x1 = 18,
    MixItem5x1to5x1 = 19,
    RemainMove = 20,
    CollectItem = 21,
    Max = 22,
}

/// <summary>The points of every kind of score event.</summary>
public class ScoreManager : MonoSingleton<ScoreManager>
{
    public static int baseBlockScore = 20;

    private static readonly int[] Defaults =
    {
        60, 60, 120, 200, 120, 200, 120, 200, 120, 200,
        240, 240, 320, 520, 320, 240, 520, 400, 600, 800,
        3000, 4000,
    };

    public int[] scoreArray = (int[])Defaults.Clone();

    /// <summary>Points of a kind; 0 for None and for kinds outside the table.</summary>
    public static int GetScoreUnit(ScoreType type)
    {
        var table = HasInstance ? Instance.scoreArray : Defaults;
        var i = (int)type;
        return i >= 0 && i < table.Length ? table[i] : 0;
    }
}

/// <summary>The floating number that rises from the board where points were earned.</summary>
public class ScoreEffect : MonoBehaviour
{
    public static float TweenTimeValue = 1.2f;
    public float TweenPosYValue = 60f;
    public SpriteRenderer[] ImageScoresDigit = Array.Empty<SpriteRenderer>();
    public const float DigitAdvance = 20f;
    private readonly System.Text.StringBuilder m_strBuilder = new(8);
    /// <summary>The digit fonts (sprites of 0 to 9) of the six chip colours.</summary>
    public Sprite[] SpriteImageFontBlue = Array.Empty<Sprite>(), SpriteImageFontGreen = Array.Empty<Sprite>(),
        SpriteImageFontOrange = Array.Empty<Sprite>(), SpriteImageFontPurple = Array.Empty<Sprite>(),
        SpriteImageFontRed = Array.Empty<Sprite>(), SpriteImageFontYellow = Array.Empty<Sprite>();

    /// <summary>The digit font of a chip colour id: 1 orange, 2 yellow, 3 green, 4 blue, 5 purple, anything else red.</summary>
    public Sprite[] FontOf(int colorId) => colorId switch
    {
        1 => SpriteImageFontOrange, 2 => SpriteImageFontYellow, 3 => SpriteImageFontGreen,
        4 => SpriteImageFontBlue, 5 => SpriteImageFontPurple, _ => SpriteImageFontRed,
    };

    /// <summary>Shows <paramref name="score"/> at a world position in the digits of a chip colour.</summary>
    public static void SetScoreEffect(int score, Vector3 position, int colorId)
    {
        if (!GamePools.IsEnablePoolGameEffect) return;
        var name = SpawnStringEffect.Get(SpawnStringEffectType.ScoreEffect);
        if (!Templates.Has(name)) return;
        var cam = GameMain.main?.GameEffectCamera;
        var t = GamePools.PoolGameEffect.Spawn(name, cam != null ? cam.transform : null);
        t.position = position;
        t.localScale = score >= 2000 ? new Vector3(1.4f, 1.4f, 1) : Vector3.one;
        GamePools.PoolGameEffect.Despawn(t, TweenTimeValue);
        t.GetComponent<ScoreEffect>()?.StartScoreEffect(score, colorId);
    }

    /// <summary>Colour id whose digit font is used: 1..5 their own, anything else red.</summary>
    public static int FontColor(int colorId) => colorId is >= 1 and <= 5 ? colorId : 0;

    public void StartScoreEffect(int score, int colorId)
    {
        var font = FontOf(colorId);
        var fontId = FontColor(colorId);
        m_strBuilder.Clear();
        m_strBuilder.Append(System.Globalization.CultureInfo.InvariantCulture, $"{score}");
        var text = m_strBuilder;
        var length = text.Length;
        var digits = ImageScoresDigit;
        var n = Math.Min(length, digits.Length);
        // Each digit renderer is switched straight to what it shows now: one that stays on is not switched off and
        // on again in between (the drawing order does not depend on when a renderer was switched on).
        for (var k = 0; k < digits.Length; k++)
        {
            var img = digits[k];
            var ch = k < n ? text[length - 1 - k] : ' ';
            if (ch < '0' || ch > '9') { img.enabled = false; continue; }
            var d = ch - '0';
            img.sprite = d < font.Length ? font[d] : ScoreDigits.Digit(fontId, d);
            img.enabled = true;
            img.transform.localPosition = new Vector3((n - 1) * DigitAdvance / 2f - k * DigitAdvance, 0, 0);
        }
        var body = transform;
        DOTween.Kill(body);
        var start = body.localPosition;
        // Nothing keeps the rise: finished or killed, its tween is reused by the next floating score.
        body.DOLocalMoveY(start.y + TweenPosYValue, TweenTimeValue).SetEase(Ease.OutBack).SetRecyclable();
    }

    // Every floating score's six digits carry these names: a pool builds dozens of scores a level.
    private static readonly string[] DigitNames = { "Digit0", "Digit1", "Digit2", "Digit3", "Digit4", "Digit5" };

    /// <summary>Builds the pooled effect: six digit renderers on the raised effect layer.</summary>
    public static GameObject Build()
    {
        var go = new GameObject("ScoreEffect");
        var fx = go.AddComponent<ScoreEffect>();
        // Every floating score shows the same painted digits: the fonts are shared, and nothing writes into them.
        fx.SpriteImageFontRed = ScoreDigits.Font(0); fx.SpriteImageFontOrange = ScoreDigits.Font(1); fx.SpriteImageFontYellow = ScoreDigits.Font(2);
        fx.SpriteImageFontGreen = ScoreDigits.Font(3); fx.SpriteImageFontBlue = ScoreDigits.Font(4); fx.SpriteImageFontPurple = ScoreDigits.Font(5);
        fx.ImageScoresDigit = new SpriteRenderer[6];
        for (var i = 0; i < 6; i++)
        {
            var d = new GameObject(DigitNames[i]);
            d.transform.SetParent(go.transform, false);
            var sr = d.AddComponent<SpriteRenderer>();
            sr.sortingLayerName = "GameEffect";
            sr.sortingOrder = 50;
            sr.enabled = false;
            fx.ImageScoresDigit[i] = sr;
        }
        return go;
    }
}

/// <summary>Painted digits for the floating scores: seven rounded segments in a chip colour with a dark rim.</summary>
public static class ScoreDigits
{
    private static readonly int[] Segments = { 0b1110111, 0b0100100, 0b1011101, 0b1101101, 0b0101110, 0b1101011, 0b1111011, 0b0100101, 0b1111111, 0b1101111 };

    // The painted digits and the fonts made of them, by colour id; painted sprites live as long as the process.
    private static readonly Sprite?[] digits = new Sprite?[ChipArt.ColorCount * 10];
    private static readonly Sprite[]?[] fonts = new Sprite[]?[ChipArt.ColorCount];

    /// <summary>The digits 0 to 9 of a colour id (0 red to 5 purple), painted on first use: one array for all, never written to.</summary>
    public static Sprite[] Font(int colorId)
    {
        var f = fonts[colorId];
        if (f != null) return f;
        f = new Sprite[10];
        for (var d = 0; d < 10; d++) f[d] = Digit(colorId, d);
        return fonts[colorId] = f;
    }

    public static Sprite Digit(int colorId, int digit)
    {
        if ((uint)colorId >= ChipArt.ColorCount || (uint)digit > 9) return Paint(colorId, digit);
        var i = colorId * 10 + digit;
        return digits[i] ??= Paint(colorId, digit);
    }

    private static Sprite Paint(int colorId, int digit) => SpriteCache.Get($"scoredigit:{colorId}:{digit}", () =>
    {
        const int w = 22, h = 32;
        const float t = 4.2f;
        // Segment bits: 0 top, 1 upper left, 2 upper right, 3 middle, 4 lower left, 5 lower right, 6 bottom.
        var parts = new List<Painter.Sdf>();
        var bits = Segments[digit];
        Painter.Sdf H(float y) => Painter.RoundedRect(5, y - t / 2, w - 10, t, t / 2);
        Painter.Sdf V(float x, float y0, float y1) => Painter.RoundedRect(x - t / 2, y0, t, y1 - y0, t / 2);
        if ((bits & 1) != 0) parts.Add(H(h - 4));
        if ((bits & 2) != 0) parts.Add(V(5, h / 2f, h - 4));
        if ((bits & 4) != 0) parts.Add(V(w - 5, h / 2f, h - 4));
        if ((bits & 8) != 0) parts.Add(H(h / 2f));
        if ((bits & 16) != 0) parts.Add(V(5, 4, h / 2f));
        if ((bits & 32) != 0) parts.Add(V(w - 5, 4, h / 2f));
        if ((bits & 64) != 0) parts.Add(H(4));
        var shape = Painter.Union(parts.ToArray());
        var c = Color.Lerp(ChipArt.BaseColors[colorId], Color.white, 0.25f);
        return new Painter(w, h)
            .Fill(Painter.Offset(shape, 1.8f), new Color(0.1f, 0.05f, 0.15f, 0.85f))
            .Fill(shape, c)
            .ToSprite(1f, $"scoredigit:{digit}");
    });
}
