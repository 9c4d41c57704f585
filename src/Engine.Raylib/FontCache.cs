using RL = Raylib_cs.Raylib;
using RFont = Raylib_cs.Font;

namespace Engine.RaylibBackend;

/// <summary>
/// Raylib fonts made from the engine's TrueType fonts with exactly the code points the texts use. Each
/// font keeps the set of code points it has seen; a text with new ones rebuilds the atlas with the union.
/// A font without readable data falls back to Raylib's built-in font, with one warning per font.
/// Drawing and measuring share the same font and line layout, so measured boxes fit what is drawn.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled with bilinear filtering.</summary>
    public const int BaseSize = 48;
    /// <summary>Texts larger than <see cref="LargeFrom"/> use a second atlas rasterised at this size, so titles stay sharp.</summary>
    public const int LargeSize = 128;
    public const float LargeFrom = 64f;
    /// <summary>Height of one line as a multiple of the font size (the same as the headless estimate).</summary>
    public const float LineHeight = 1.2f;

    private const string SeedPunctuation = "·•…–—‘’“”«»×÷°±€£¥₩©®™★☆♥←→↑↓✓";

    internal sealed class Entry
    {
        public readonly Font Font;
        public readonly int Size;
        public RFont Handle;
        public bool Builtin;
        public bool Loaded;
        public bool Pending;
        public readonly HashSet<int> CodePoints = new();

        public Entry(Font font, int size) { Font = font; Size = size; }

        /// <summary>Raylib's built-in font needs a little space between letters to read well when scaled up.</summary>
        public float SpacingFor(float size, float spacing) => Builtin ? spacing + size / 10f : spacing;
    }

    private readonly Dictionary<(int id, bool large), Entry> entries = new();
    private readonly HashSet<int> warned = new();
    private readonly List<Entry> pending = new();

    /// <summary>Top of line <paramref name="line"/> of a text, from the text's top: the glyphs sit centred in their line.</summary>
    public static float LineTop(int line, float size) => line * size * LineHeight + size * (LineHeight - 1f) / 2f;

    /// <summary>The atlas of a font for texts of the given size.</summary>
    public Entry Get(Font font, float size)
    {
        bool large = size > LargeFrom;
        if (!entries.TryGetValue((font.Id, large), out var e))
        {
            e = new Entry(font, large ? LargeSize : BaseSize);
            entries[(font.Id, large)] = e;
            if (font.Data == null || !LooksLikeFont(font.Data))
            {
                // The engine's own placeholder font is built in on purpose; anything else without data is a fault.
                if (font.Data != null || font.name != "builtin") Warn(font, "is missing or unreadable");
                UseBuiltin(e);
            }
            else
            {
                for (int cp = 32; cp <= 126; cp++) e.CodePoints.Add(cp);
                foreach (var r in SeedPunctuation.EnumerateRunes()) e.CodePoints.Add(r.Value);
                e.Pending = true;
                pending.Add(e);
            }
        }
        return e;
    }

    /// <summary>Notes the code points of a text; a font with new ones is rebuilt by the next <see cref="RebuildPending"/>.</summary>
    public void Note(Font font, float size, string text)
    {
        var e = Get(font, size);
        if (e.Builtin) return;
        foreach (var r in text.EnumerateRunes())
        {
            int v = r.Value;
            if (v < 32 || v == 127) continue;
            if (e.CodePoints.Add(v) && !e.Pending) { e.Pending = true; pending.Add(e); }
        }
    }

    public void RebuildPending()
    {
        if (pending.Count == 0) return;
        foreach (var e in pending.ToArray()) Rebuild(e);
        pending.Clear();
    }

    private void Rebuild(Entry e)
    {
        e.Pending = false;
        if (e.Builtin) return;
        var cps = e.CodePoints.ToArray();
        Array.Sort(cps);
        RFont f;
        try { f = RL.LoadFontFromMemory(".ttf", e.Font.Data!, e.Size, cps, cps.Length); }
        catch (Exception ex)
        {
            Warn(e.Font, $"could not be loaded ({ex.Message})");
            Unload(e);
            UseBuiltin(e);
            return;
        }
        // Raylib hands back its built-in font when it cannot read the file.
        if (f.GlyphCount <= 0 || f.Texture.Id == 0 || f.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            Warn(e.Font, "is unreadable");
            Unload(e);
            UseBuiltin(e);
            return;
        }
        RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        Unload(e);
        e.Handle = f;
        e.Loaded = true;
    }

    private void Warn(Font font, string what)
    {
        if (warned.Add(font.Id)) Debug.LogWarning($"font '{font.name}' {what}; texts use the built-in font");
    }

    private static void UseBuiltin(Entry e)
    {
        e.Builtin = true;
        e.Pending = false;
        e.Handle = RL.GetFontDefault();
    }

    private static void Unload(Entry e)
    {
        if (e.Loaded && !e.Builtin) RL.UnloadFont(e.Handle);
        e.Loaded = false;
    }

    /// <summary>A TrueType or OpenType header (or a collection), so random bytes never reach the rasteriser.</summary>
    internal static bool LooksLikeFont(byte[] d)
    {
        if (d.Length < 12) return false;
        uint tag = (uint)(d[0] << 24 | d[1] << 16 | d[2] << 8 | d[3]);
        return tag == 0x00010000 || tag == 0x74727565 /* true */ || tag == 0x4F54544F /* OTTO */ || tag == 0x74746366 /* ttcf */;
    }

    public Vector2 Measure(Entry e, string text, float size, float spacing)
    {
        float sp = e.SpacingFor(size, spacing);
        float maxW = 0;
        int lines = 0;
        for (int start = 0; start <= text.Length; lines++)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (end > start)
            {
                var part = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
                maxW = MathF.Max(maxW, RL.MeasureTextEx(e.Handle, part, size, sp).X);
            }
            if (nl < 0) { lines++; break; }
            start = nl + 1;
        }
        return new Vector2(maxW, lines * size * LineHeight);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
        pending.Clear();
    }
}
