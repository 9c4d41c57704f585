using Engine.Platform;

namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// The interface font per language. Texts without a font of their own use the font of the current
/// language, else <see cref="Font.Default"/>.
/// </summary>
public static class UIFonts
{
    private static readonly Dictionary<SystemLanguage, Font> byLanguage = new();
    private static SystemLanguage? language;
    private static Font? global;

    /// <summary>Counts changes so texts lay themselves out again.</summary>
    public static int version { get; private set; }

    [ResetOnNewHost]
    private static void Reset() { byLanguage.Clear(); language = null; global = null; version++; }

    /// <summary>The language whose font texts use; the system language until set.</summary>
    public static SystemLanguage Language
    {
        get => language ?? Application.systemLanguage;
        set { language = value; version++; }
    }

    public static void SetFont(SystemLanguage lang, Font? font)
    {
        if (font == null) byLanguage.Remove(lang); else byLanguage[lang] = font;
        version++;
    }

    /// <summary>A font for every text that names none (before the per-language fonts); null clears it.</summary>
    public static Font? GlobalFont { get => global; set { global = value; version++; } }

    public static Font Resolve(Font? own)
    {
        if (own != null) return own;
        if (global != null) return global;
        if (byLanguage.Count > 0 && byLanguage.TryGetValue(Language, out var f)) return f;
        return Font.Default;
    }
}

/// <summary>
/// Recolours a text's glyphs from top to bottom. An enabled component on the text's object that implements it
/// replaces the colour of every glyph (the text's colour and its colour tags, alpha included) with a blend from
/// <c>upper</c> at the top of the glyph's line to <c>lower</c> at its bottom; the state tint and the groups' alpha
/// still apply, and shadows keep their own colour. Returning false draws the text as it is.
/// </summary>
public interface IGlyphGradient
{
    bool GetGlyphColors(out Color upper, out Color lower);
}

/// <summary>
/// A text in the rectangle: font, size, colour, 9-way alignment, wrapping or overflow, line spacing and
/// inline colour tags (&lt;color=#RRGGBB&gt;...&lt;/color&gt;; &lt;b&gt;, &lt;i&gt; and &lt;size&gt; are accepted and ignored).
/// Its layout is measured once per change and kept.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 14;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _hwrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vwrap = VerticalWrapMode.Truncate;
    private bool _bestFit, _rich = true;
    private int _minSize = 10, _maxSize = 40;
    private int changeVersion;

    public virtual string text { get => _text; set { value ??= ""; if (ReferenceEquals(_text, value) || _text == value) return; _text = value; changeVersion++; } }
    public Font? font { get => _font; set { if (_font == value) return; _font = value; changeVersion++; } }
    public int fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = Math.Max(0, value); changeVersion++; } }
    public FontStyle fontStyle { get; set; }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; changeVersion++; } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; changeVersion++; } }
    public HorizontalWrapMode horizontalOverflow { get => _hwrap; set { if (_hwrap == value) return; _hwrap = value; changeVersion++; } }
    public VerticalWrapMode verticalOverflow { get => _vwrap; set { if (_vwrap == value) return; _vwrap = value; changeVersion++; } }
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit == value) return; _bestFit = value; changeVersion++; } }
    public int resizeTextMinSize { get => _minSize; set { _minSize = value; changeVersion++; } }
    public int resizeTextMaxSize { get => _maxSize; set { _maxSize = value; changeVersion++; } }
    public bool supportRichText { get => _rich; set { if (_rich == value) return; _rich = value; changeVersion++; } }
    public bool alignByGeometry { get; set; }

    /// <summary>The font this text draws with (its own, else the language's, else the default).</summary>
    public Font resolvedFont => UIFonts.Resolve(_font);

    // ---------------- layout ----------------

    internal struct Run
    {
        public string Text;
        public float X, Y;          // from the rectangle's top left, y down
        public float Width;
        public bool HasColor;
        public Color Color;
    }

    private readonly List<Run> runs = new();
    private int laidVersion = -1, laidFontsVersion = -1;
    private Font? laidFont;
    private float laidW = -1, laidH = -1;
    private float usedSize;
    private float contentW, contentH;
    /// <summary>Times the layout was measured anew (for diagnostics and tests).</summary>
    public int layoutCount { get; private set; }

    /// <summary>The font size used after best fit.</summary>
    public float cachedFontSize { get { EnsureLayout(); return usedSize; } }

    private struct Piece { public string Text; public bool HasColor; public Color Color; }

    private void EnsureLayout()
    {
        var rt = rectTransform;
        var r = rt.rect;
        var f = resolvedFont;
        if (laidVersion == changeVersion && laidFontsVersion == UIFonts.version && laidFont == f && laidW == r.width && laidH == r.height) return;
        laidVersion = changeVersion; laidFontsVersion = UIFonts.version; laidFont = f; laidW = r.width; laidH = r.height;
        layoutCount++;
        Layout(f, r.width, r.height);
    }

    private static IBackend? Backend => EngineHost.Current?.Backend;

    private static Vector2 Measure(Font f, string s, float size)
    {
        var b = Backend;
        return b != null ? b.MeasureText(f, s, size, 0) : TextMetricsEstimate.Measure(s, size, 0);
    }

    private List<Piece> ParsePieces()
    {
        var list = new List<Piece>();
        var s = _text;
        if (!_rich || s.IndexOf('<') < 0) { list.Add(new Piece { Text = s }); return list; }
        var colors = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        void Flush()
        {
            if (sb.Length == 0) return;
            list.Add(new Piece { Text = sb.ToString(), HasColor = colors.Count > 0, Color = colors.Count > 0 ? colors.Peek() : default });
            sb.Clear();
        }
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = s.AsSpan(i + 1, end - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var v = tag[6..].Trim().Trim('"').ToString();
                        if (Color.TryParseHtml(v, out var c) || TryNamed(v, out c)) { Flush(); colors.Push(c); i = end + 1; continue; }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { Flush(); if (colors.Count > 0) colors.Pop(); i = end + 1; continue; }
                    else if (tag is "b" or "/b" or "i" or "/i" or "/size" || tag.StartsWith("size=")) { i = end + 1; continue; }
                }
            }
            sb.Append(s[i]);
            i++;
        }
        Flush();
        return list;
    }

    private static bool TryNamed(string v, out Color c)
    {
        c = v.ToLowerInvariant() switch
        {
            "red" => Color.red, "green" => Color.green, "blue" => Color.blue, "white" => Color.white, "black" => Color.black,
            "yellow" => Color.yellow, "cyan" => Color.cyan, "magenta" => Color.magenta, "grey" or "gray" => Color.gray,
            "orange" => new Color(1, 0.65f, 0), _ => Color.clear,
        };
        return c.a > 0;
    }

    private void Layout(Font f, float width, float height)
    {
        runs.Clear();
        contentW = contentH = 0;
        usedSize = _fontSize;
        if (_text.Length == 0 || _fontSize <= 0) return;
        var pieces = ParsePieces();
        if (_bestFit)
        {
            int lo = Math.Max(1, _minSize), hi = Math.Max(lo, _maxSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(pieces, f, mid, width, height)) { best = mid; lo = mid + 1; } else hi = mid - 1;
            }
            usedSize = best;
        }
        Build(pieces, f, usedSize, width, height, runs, out contentW, out contentH);
    }

    private bool Fits(List<Piece> pieces, Font f, float size, float width, float height)
    {
        var tmp = new List<Run>();
        Build(pieces, f, size, width, float.MaxValue, tmp, out var w, out var h);
        return h <= height + 0.01f && (_hwrap == HorizontalWrapMode.Overflow ? w <= width + 0.01f : MaxRunRight(tmp) <= width + 0.01f);
    }

    private static float MaxRunRight(List<Run> l) { float m = 0; foreach (var r in l) m = MathF.Max(m, r.Width); return m; }

    private float LineHeight(Font f, float size) => Measure(f, "A", size).y * _lineSpacing;

    /// <summary>Wraps the pieces into lines and places runs (one per colour change per line).</summary>
    private void Build(List<Piece> pieces, Font f, float size, float width, float height, List<Run> output, out float outW, out float outH)
    {
        float spaceW = Measure(f, " ", size).x;
        float lineH = LineHeight(f, size);
        bool wrap = _hwrap == HorizontalWrapMode.Wrap && width > 0;
        // Lines of (piece index, text, width) segments.
        var lines = new List<List<(int piece, string text, float w)>>();
        var lineWidths = new List<float>();
        var cur = new List<(int, string, float)>();
        float curW = 0;
        void EndLine() { lines.Add(cur); lineWidths.Add(curW); cur = new List<(int, string, float)>(); curW = 0; }
        void Append(int piece, string t, float w)
        {
            if (cur.Count > 0 && cur[^1].Item1 == piece) { var last = cur[^1]; cur[^1] = (piece, last.Item2 + t, last.Item3 + w); }
            else cur.Add((piece, t, w));
            curW += w;
        }
        for (int p = 0; p < pieces.Count; p++)
        {
            var txt = pieces[p].Text;
            int i = 0;
            while (i < txt.Length)
            {
                char ch = txt[i];
                if (ch == '\n') { EndLine(); i++; continue; }
                if (ch == '\r') { i++; continue; }
                if (ch == ' ')
                {
                    if (!(wrap && cur.Count == 0 && lines.Count > 0 && curW == 0)) Append(p, " ", spaceW);
                    i++;
                    continue;
                }
                int j = i;
                while (j < txt.Length && txt[j] != ' ' && txt[j] != '\n' && txt[j] != '\r') j++;
                var word = txt.Substring(i, j - i);
                float ww = Measure(f, word, size).x;
                if (wrap && curW > 0 && curW + ww > width + 0.01f)
                {
                    // Trailing spaces do not count at the end of a wrapped line.
                    TrimTrailingSpace(cur, ref curW, spaceW);
                    EndLine();
                }
                if (wrap && ww > width + 0.01f)
                {
                    // A word longer than the line breaks between letters.
                    int k = 0;
                    while (k < word.Length)
                    {
                        int n = 1;
                        while (k + n < word.Length && curW + Measure(f, word.Substring(k, n + 1), size).x <= width + 0.01f) n++;
                        var part = word.Substring(k, n);
                        float pw = Measure(f, part, size).x;
                        if (curW > 0 && curW + pw > width + 0.01f) EndLine();
                        Append(p, part, pw);
                        k += n;
                        if (k < word.Length) EndLine();
                    }
                }
                else Append(p, word, ww);
                i = j;
            }
        }
        if (cur.Count > 0 || lines.Count == 0 || _text.EndsWith('\n')) EndLine();

        int visible = lines.Count;
        if (_vwrap == VerticalWrapMode.Truncate && height < float.MaxValue / 2)
        {
            visible = 0;
            while (visible < lines.Count && (visible + 1) * lineH <= height + 0.5f) visible++;
        }
        float totalH = visible * lineH;
        outH = lines.Count * lineH;
        outW = 0;
        foreach (var w in lineWidths) outW = MathF.Max(outW, w);

        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch { 0 => 0, 1 => (height < float.MaxValue / 2 ? (height - totalH) / 2 : 0), _ => (height < float.MaxValue / 2 ? height - totalH : 0) };
        for (int li = 0; li < visible; li++)
        {
            float lw = lineWidths[li];
            float x = col switch { 0 => 0, 1 => (width - lw) / 2, _ => width - lw };
            float y = top + li * lineH;
            foreach (var (piece, t, w) in lines[li])
            {
                var pc = pieces[piece];
                output.Add(new Run { Text = t, X = x, Y = y, Width = w, HasColor = pc.HasColor, Color = pc.Color });
                x += w;
            }
        }
    }

    private static void TrimTrailingSpace(List<(int piece, string text, float w)> cur, ref float curW, float spaceW)
    {
        while (cur.Count > 0)
        {
            var last = cur[^1];
            if (!last.text.EndsWith(' ')) return;
            var trimmed = last.text.TrimEnd(' ');
            float removed = (last.text.Length - trimmed.Length) * spaceW;
            curW -= removed;
            if (trimmed.Length == 0) cur.RemoveAt(cur.Count - 1);
            else { cur[^1] = (last.piece, trimmed, last.w - removed); return; }
        }
    }

    // ---------------- sizes ----------------

    public override float preferredWidth
    {
        get
        {
            var f = resolvedFont;
            var tmp = new List<Run>();
            Build(ParsePieces(), f, _fontSize, 0, float.MaxValue, tmp, out var w, out _);
            return w;
        }
    }

    public override float preferredHeight
    {
        get
        {
            var f = resolvedFont;
            var tmp = new List<Run>();
            var w = rectTransform.rect.width;
            var saved = _vwrap; _vwrap = VerticalWrapMode.Overflow;
            try { Build(ParsePieces(), f, _fontSize, w, float.MaxValue, tmp, out _, out var h); return h; }
            finally { _vwrap = saved; }
        }
    }

    /// <summary>Where the laid-out text ends (local point of the last line's end), for carets.</summary>
    public Vector2 GetTextEnd()
    {
        EnsureLayout();
        var r = rectTransform.rect;
        float lineH = LineHeight(resolvedFont, usedSize);
        if (runs.Count == 0)
        {
            int col = (int)_alignment % 3, row = (int)_alignment / 3;
            float x = col switch { 0 => 0, 1 => r.width / 2, _ => r.width };
            float y = row switch { 0 => lineH / 2, 1 => r.height / 2, _ => r.height - lineH / 2 };
            return new Vector2(r.xMin + x, r.yMax - y);
        }
        var last = runs[^1];
        return new Vector2(r.xMin + last.X + last.Width, r.yMax - last.Y - lineH / 2);
    }

    /// <summary>Line height in local units at the size used.</summary>
    public float lineHeight { get { EnsureLayout(); return LineHeight(resolvedFont, usedSize); } }

    internal override void Draw(ref UIDrawContext ctx)
    {
        if (_text.Length == 0) return;
        EnsureLayout();
        if (runs.Count == 0) return;
        var baseColor = DrawColor(ctx.Alpha);
        var shadow = GetComponent<Shadow>();
        var f = laidFont!;
        var r = rectTransform.rect;
        float scale = MathF.Abs(ctx.X.sy);
        float size = usedSize * scale;
        if (shadow != null && shadow.enabled)
        {
            for (int k = 0; k < shadow.Copies; k++)
            {
                var off = shadow.Offset(k);
                var sc = shadow.effectColor;
                if (shadow.useGraphicAlpha) sc.a *= baseColor.a;
                EmitRuns(ref ctx, r, f, size, sc, true, off);
            }
        }
        var gradient = FindGradient();
        if (gradient != null && gradient.GetGlyphColors(out var upper, out var lower))
            EmitGradientRuns(ref ctx, r, f, size, upper, lower);
        else
            EmitRuns(ref ctx, r, f, size, baseColor, false, default);
    }

    /// <summary>Horizontal bands each line is drawn in when a gradient recolours it.</summary>
    internal const int GradientBands = 8;

    private IGlyphGradient? FindGradient()
    {
        ref var comps = ref gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IGlyphGradient g && comps[i] is Behaviour { enabled: true }) return g;
        return null;
    }

    /// <summary>
    /// Draws each run in <see cref="GradientBands"/> horizontal strips of its line, each clipped to its strip and
    /// tinted with the blend at the strip's middle: the gradient colours replace the text's colour and its tags;
    /// the state tint and the groups' alpha still apply. Strips follow the screen axes.
    /// </summary>
    private void EmitGradientRuns(ref UIDrawContext ctx, Rect r, Font f, float size, Color upper, Color lower)
    {
        var tint = CurrentTint();
        float glyphH = Measure(f, "A", size).y;
        if (glyphH <= 0) return;
        float band = glyphH / GradientBands;
        float sx = MathF.Abs(ctx.X.sx);
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var p = ctx.X.Point(r.xMin + run.X, r.yMax - run.Y);
            float x = p.x, y = ctx.ScreenHeight - p.y;
            float w = run.Width * sx;
            for (int b = 0; b < GradientBands; b++)
            {
                var c = Color.Lerp(upper, lower, (b + 0.5f) / GradientBands) * tint;
                c.a *= ctx.Alpha;
                if (c.a <= 0) continue;
                // The strip runs a glyph's size past each end of the run so no overhang is cut off sideways.
                ctx.List.PushClip(x - size, y + b * band, w + 2 * size, band);
                ctx.List.Text(run.Text, f, size, x, y, c);
                ctx.List.PopClip();
            }
        }
    }

    private void EmitRuns(ref UIDrawContext ctx, Rect r, Font f, float size, Color baseColor, bool fixedColor, Vector2 off)
    {
        // Glyphs are drawn upright; under a turned parent each run keeps its middle where the turn puts it.
        bool turned = ctx.X.angle != 0;
        float halfH = turned ? Measure(f, "A", usedSize).y / 2 : 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = baseColor;
            // A colour tag sets the hue; the text's own alpha (and its group's) still applies.
            if (!fixedColor && run.HasColor) c = new Color(run.Color.r, run.Color.g, run.Color.b, run.Color.a * baseColor.a);
            if (c.a <= 0) continue;
            if (turned)
            {
                float halfW = run.Width / 2;
                var m = ctx.X.Point(r.xMin + run.X + off.x + halfW, r.yMax - run.Y + off.y - halfH);
                ctx.List.Text(run.Text, f, size, m.x - halfW * MathF.Abs(ctx.X.sx), ctx.ScreenHeight - m.y - halfH * MathF.Abs(ctx.X.sy), c);
                continue;
            }
            var p = ctx.X.Point(r.xMin + run.X + off.x, r.yMax - run.Y + off.y);
            ctx.List.Text(run.Text, f, size, p.x, ctx.ScreenHeight - p.y, c);
        }
    }
}
