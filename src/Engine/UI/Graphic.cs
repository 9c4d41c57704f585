using Engine.Drawing;

namespace Engine.UI;

/// <summary>World placement of one node during a walk: position, rotation and per-axis scale.</summary>
internal struct UIXform
{
    public float px, py, cos, sin, sx, sy, angle;

    public static UIXform Identity => new() { cos = 1, sx = 1, sy = 1 };

    public readonly UIXform Child(Transform t)
    {
        var l = t.localPosition; var s = t.localScale; var e = t.localEulerAngles.z;
        float lx = l.x * sx, ly = l.y * sy;
        var r = new UIXform
        {
            px = px + lx * cos - ly * sin,
            py = py + lx * sin + ly * cos,
            angle = angle + e,
            sx = sx * s.x,
            sy = sy * s.y,
        };
        if (r.angle == 0) { r.cos = 1; r.sin = 0; }
        else { var rad = r.angle * Mathf.Deg2Rad; r.cos = MathF.Cos(rad); r.sin = MathF.Sin(rad); }
        return r;
    }

    public readonly Vector2 Point(float x, float y)
    {
        float lx = x * sx, ly = y * sy;
        return new Vector2(px + lx * cos - ly * sin, py + lx * sin + ly * cos);
    }

    public readonly Vector2 Inverse(Vector2 w)
    {
        float dx = w.x - px, dy = w.y - py;
        float lx = dx * cos + dy * sin, ly = -dx * sin + dy * cos;
        return new Vector2(sx != 0 ? lx / sx : 0, sy != 0 ? ly / sy : 0);
    }
}

/// <summary>What a graphic needs to draw itself: the list, its placement and the screen height for the y flip.</summary>
internal ref struct UIDrawContext
{
    public DrawList List;
    public UIXform X;
    public float Alpha;
    public float ScreenHeight;

    /// <summary>A textured (or plain, when <paramref name="tex"/> is null) quad covering a local rectangle.</summary>
    public readonly void Quad(Rect local, Texture2D? tex, Rect src, Color color)
    {
        if (local.width <= 0 || local.height <= 0 || color.a <= 0) return;
        var c = X.Point(local.x + local.width / 2, local.y + local.height / 2);
        float w = local.width * MathF.Abs(X.sx), h = local.height * MathF.Abs(X.sy);
        float sy = ScreenHeight - c.y;
        if (tex == null) List.Rect(c.x, sy, w, h, color, -X.angle, 0.5f, 0.5f);
        else List.Sprite(tex, src, c.x, sy, w, h, 0.5f, 0.5f, -X.angle, color);
    }
}

/// <summary>Base of everything the canvas draws: a tint colour and whether raycasts hit it.</summary>
public abstract class Graphic : UIBehaviour, IHasColor
{
    private Color _color = Color.white;
    // Multiplier set by selectables' state transitions (fades over time).
    private Color tintFrom = Color.white, tintTo = Color.white;
    private double tintStart; private float tintDuration; private bool tintUnscaled = true;

    protected Graphic() { role = ComponentRole.Graphic; }

    public virtual Color color { get => _color; set => _color = value; }
    private bool _raycastTarget = true;
    private Vector4Border _raycastPadding;
    public bool raycastTarget { get => _raycastTarget; set { if (_raycastTarget == value) return; _raycastTarget = value; InterfaceTree.Changed(); } }
    public Vector4Border raycastPadding { get => _raycastPadding; set { _raycastPadding = value; InterfaceTree.Changed(); } }

    public Canvas? canvas => GetComponentInParent<Canvas>();

    protected override void Awake() { _ = rectTransform; }

    internal Color CurrentTint()
    {
        if (tintDuration <= 0) return tintTo;
        var host = EngineHost.Current;
        if (host == null) return tintTo;
        double now = tintUnscaled ? host.Clock.UnscaledTime : host.Clock.Time;
        float t = (float)((now - tintStart) / tintDuration);
        if (t >= 1) { tintDuration = 0; return tintTo; }
        return Color.Lerp(tintFrom, tintTo, t);
    }

    /// <summary>Fades the state tint (not <see cref="color"/>) towards <paramref name="target"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var current = CurrentTint();
        if (!useAlpha) target.a = current.a;
        var host = EngineHost.Current;
        if (duration <= 0 || host == null) { tintTo = target; tintDuration = 0; return; }
        tintFrom = current; tintTo = target; tintDuration = duration; tintUnscaled = ignoreTimeScale;
        tintStart = ignoreTimeScale ? host.Clock.UnscaledTime : host.Clock.Time;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var t = CurrentTint(); t.a = alpha;
        CrossFadeColor(t, duration, ignoreTimeScale, true);
    }

    public virtual void SetNativeSize() { }
    public virtual void SetAllDirty() { }
    public virtual void SetVerticesDirty() { }
    public virtual void SetLayoutDirty() { }

    public virtual float preferredWidth => 0;
    public virtual float preferredHeight => 0;

    /// <summary>Whether a local point hits this graphic (the whole rectangle by default).</summary>
    public virtual bool Raycast(Vector2 local)
    {
        var r = rectTransform.rect;
        var p = raycastPadding;
        return local.x >= r.xMin + p.left && local.x <= r.xMax - p.right && local.y >= r.yMin + p.bottom && local.y <= r.yMax - p.top;
    }

    internal Color DrawColor(float alpha)
    {
        var c = color * CurrentTint();
        c.a *= alpha;
        return c;
    }

    internal abstract void Draw(ref UIDrawContext ctx);
}

/// <summary>A plain texture over the rectangle.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    /// <summary>Region of the texture in 0..1 fractions (y from the bottom).</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public override void SetNativeSize() { if (texture != null) rectTransform.sizeDelta = new Vector2(texture.width, texture.height); }
    public override float preferredWidth => texture?.width ?? 0;
    public override float preferredHeight => texture?.height ?? 0;

    internal override void Draw(ref UIDrawContext ctx)
    {
        var col = DrawColor(ctx.Alpha);
        var r = rectTransform.rect;
        if (texture == null) { ctx.Quad(r, null, default, col); return; }
        var uv = uvRect;
        var src = new Rect(uv.x * texture.width, (1 - uv.y - uv.height) * texture.height, uv.width * texture.width, uv.height * texture.height);
        ctx.Quad(r, texture, src, col);
    }
}

/// <summary>Draws a copy of the graphic on the same object behind it, offset and tinted.</summary>
public class Shadow : UIBehaviour
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance { get; set; } = new(1, -1);
    public bool useGraphicAlpha { get; set; } = true;

    internal virtual int Copies => 1;
    internal virtual Vector2 Offset(int i) => effectDistance;
}

/// <summary>Four offset copies around the graphic.</summary>
public class Outline : Shadow
{
    internal override int Copies => 4;
    internal override Vector2 Offset(int i)
    {
        var d = effectDistance;
        return i switch { 0 => d, 1 => new Vector2(-d.x, d.y), 2 => new Vector2(d.x, -d.y), _ => new Vector2(-d.x, -d.y) };
    }
}
