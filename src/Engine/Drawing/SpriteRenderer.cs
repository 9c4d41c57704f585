namespace Engine.Drawing;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Whether a renderer under a <see cref="SpriteMask"/> is clipped by it.</summary>
public enum SpriteMaskInteraction { VisibleInsideMask, None }


/// <summary>Draws a sprite at its transform, tinted by <see cref="color"/>; sliced sprites stretch to <see cref="size"/> keeping their borders.</summary>
public sealed class SpriteRenderer : Renderer, IHasColor
{
    public Sprite? sprite;
    private Color _color = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    private Vector2 _size;

    public Color color { get => _color; set => _color = value; }

    /// <summary>Drawn size in local units for sliced sprites; the sprite's own size when unset.</summary>
    public Vector2 size
    {
        get => _size.x > 0 || _size.y > 0 ? _size : sprite?.worldSize ?? Vector2.zero;
        set => _size = value;
    }

    /// <summary>World-space bounds (axis aligned, rotation ignored).</summary>
    public Rect bounds
    {
        get
        {
            if (sprite == null) return new Rect(transform.position.x, transform.position.y, 0, 0);
            var s = transform.lossyScale; var sz = drawMode == SpriteDrawMode.Simple ? sprite.worldSize : size;
            float w = sz.x * MathF.Abs(s.x), h = sz.y * MathF.Abs(s.y);
            var p = transform.position;
            return new Rect(p.x - sprite.pivot.x * w, p.y - sprite.pivot.y * h, w, h);
        }
    }

    internal override void Render(DrawList list, in WorldView view)
    {
        var sp = sprite;
        if (sp == null || _color.a <= 0f) return;
        var t = transform;
        var p = t.position;
        var s = t.lossyScale;
        if (s.x == 0 || s.y == 0) return;
        float rot = t.eulerAngles.z;
        bool fx = flipX ^ (s.x < 0), fy = flipY ^ (s.y < 0);
        float k = view.scale;
        float sx = MathF.Abs(s.x) * k, sy = MathF.Abs(s.y) * k;
        float px = view.X(p.x), py = view.Y(p.y);
        var b = sp.border;
        if (drawMode == SpriteDrawMode.Simple || b.IsZero)
        {
            var ws = drawMode == SpriteDrawMode.Simple ? sp.worldSize : size;
            var src = sp.rect;
            if (fx) src.width = -src.width;
            if (fy) src.height = -src.height;
            float pivX = fx ? 1f - sp.pivot.x : sp.pivot.x;
            float pivY = fy ? sp.pivot.y : 1f - sp.pivot.y;
            list.Sprite(sp.texture, src, px, py, ws.x * sx, ws.y * sy, pivX, pivY, -rot, _color);
            return;
        }
        DrawSliced(list, sp, px, py, sx, sy, rot, fx, fy);
    }

    private void DrawSliced(DrawList list, Sprite sp, float px, float py, float sx, float sy, float rot, bool fx, bool fy)
    {
        var sz = size;
        float ppu = sp.pixelsPerUnit;
        float totalW = sz.x * sx, totalH = sz.y * sy;
        var b = sp.border;
        float bl = b.left / ppu * sx, br = b.right / ppu * sx, bb = b.bottom / ppu * sy, bt = b.top / ppu * sy;
        if (bl + br > totalW && bl + br > 0) { float f = totalW / (bl + br); bl *= f; br *= f; }
        if (bb + bt > totalH && bb + bt > 0) { float f = totalH / (bb + bt); bb *= f; bt *= f; }
        var r = sp.rect;
        float x0 = -sp.pivot.x * totalW, y0 = -sp.pivot.y * totalH;
        float rad = rot * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        for (int col = 0; col < 3; col++)
        {
            float dx0 = col == 0 ? x0 : col == 1 ? x0 + bl : x0 + totalW - br;
            float dw = col == 0 ? bl : col == 1 ? totalW - bl - br : br;
            float sxs = col == 0 ? r.x : col == 1 ? r.x + b.left : r.x + r.width - b.right;
            float sw = col == 0 ? b.left : col == 1 ? r.width - b.left - b.right : b.right;
            if (dw <= 0 || sw <= 0) continue;
            for (int row = 0; row < 3; row++)
            {
                // rows bottom to top in the world; the texture's rows run top first
                float dy0 = row == 0 ? y0 : row == 1 ? y0 + bb : y0 + totalH - bt;
                float dh = row == 0 ? bb : row == 1 ? totalH - bb - bt : bt;
                float sys = row == 0 ? r.y + r.height - b.bottom : row == 1 ? r.y + b.top : r.y;
                float sh = row == 0 ? b.bottom : row == 1 ? r.height - b.top - b.bottom : b.top;
                if (dh <= 0 || sh <= 0) continue;
                float cx = dx0 + dw / 2f, cy = dy0 + dh / 2f;
                if (fx) cx = -cx;
                if (fy) cy = -cy;
                float rx = cx * cos - cy * sin, ry = cx * sin + cy * cos;
                var src = new Rect(sxs, sys, fx ? -sw : sw, fy ? -sh : sh);
                list.Sprite(sp.texture, src, px + rx, py - ry, dw, dh, 0.5f, 0.5f, -rot, _color);
            }
        }
    }
}

/// <summary>Clips the renderers below this object to a rectangle of <see cref="size"/> (local units) centred on it.</summary>
public sealed class SpriteMask : Behaviour
{
    public Vector2 size = new(100, 100);
    public Vector2 offset;

    internal override void EnableNow(EngineHost host)
    {
        if (enabledCallbacksOn) return;
        base.EnableNow(host);
        host.GetSystem<WorldRenderSystem>().maskCount++;
    }

    internal override void DisableNow(EngineHost host)
    {
        if (!enabledCallbacksOn) return;
        base.DisableNow(host);
        host.GetSystem<WorldRenderSystem>().maskCount--;
    }

    /// <summary>The nearest enabled mask on the object or above it.</summary>
    internal static SpriteMask? Find(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            ref var comps = ref x.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SpriteMask m && m.isActiveAndEnabled) return m;
        }
        return null;
    }

    internal Rect ScreenRect(in WorldView view)
    {
        var t = transform;
        var s = t.lossyScale;
        var c = t.TransformPoint(new Vector3(offset.x, offset.y, 0));
        float w = size.x * MathF.Abs(s.x) * view.scale, h = size.y * MathF.Abs(s.y) * view.scale;
        return new Rect(view.X(c.x) - w / 2f, view.Y(c.y) - h / 2f, w, h);
    }
}

/// <summary>Shows or hides every sprite of an object at once.</summary>
public static class SpriteRenderers
{
    /// <summary>Enables or disables every sprite renderer on the object and below it, inactive ones included.</summary>
    public static void SetAllEnabled(GameObject go, bool enabled) => SetAllEnabled(go, enabled, includeInactive: true);

    /// <summary>
    /// Enables or disables every sprite renderer on the object and below it, in the order the object's
    /// GetComponentsInChildren lists them; without <paramref name="includeInactive"/>, inactive parts are left alone.
    /// </summary>
    public static void SetAllEnabled(GameObject go, bool enabled, bool includeInactive)
    {
        if (!go.IsAlive()) return;
        Set(go, enabled, includeInactive);
    }

    // The walk of GetComponentsInChildren, switching each renderer as it is found: switching a renderer changes no
    // object's components, children or activity, so the walk meets what a walk before any switch would list. A chip's
    // crush and every chip handed out by its pool switch their sprites so.
    private static void Set(GameObject go, bool enabled, bool includeInactive)
    {
        if (!includeInactive && !go.activeInHierarchy && !go.isPrototype) return;
        ref var list = ref go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is SpriteRenderer r && !r.destroyed) r.enabled = enabled;
        ref var children = ref go.transform.children;
        for (int i = 0; i < children.Count; i++) Set(children[i].gameObject, enabled, includeInactive);
    }

    public static void EnableAll(GameObject go) => SetAllEnabled(go, true);
    public static void DisableAll(GameObject go) => SetAllEnabled(go, false);
}
