namespace Engine.Drawing;

/// <summary>
/// An orthographic camera looking down the z axis. <see cref="orthographicSize"/> is half the visible height in world
/// units; left unset it is half the canvas height, so one world unit is one canvas pixel. Screen points are canvas pixels
/// with the origin at the bottom left and y up.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _size = -1f;
    public Color backgroundColor = new(0.08f, 0.07f, 0.12f, 1f);
    public bool orthographic { get => true; set { } }
    /// <summary>Smaller depth draws the world first; the main camera is the tagged one or else the first enabled.</summary>
    public float depth;

    private static readonly List<Camera> all = new();

    [ResetOnNewHost]
    public static void ResetCameras() { lock (all) all.Clear(); }

    public float orthographicSize
    {
        get => _size > 0 ? _size : (EngineHost.Current?.CanvasHeight ?? 2) / 2f;
        set => _size = value > 0 ? value : -1f;
    }

    /// <summary>Width over height of the canvas.</summary>
    public float aspect { get { var h = EngineHost.Current; return h == null ? 1f : h.CanvasWidth / (float)h.CanvasHeight; } }

    public int pixelWidth => EngineHost.Current?.CanvasWidth ?? 0;
    public int pixelHeight => EngineHost.Current?.CanvasHeight ?? 0;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            lock (all)
            {
                Camera? first = null;
                foreach (var c in all)
                {
                    if (!c.isActiveAndEnabled) continue;
                    if (c.gameObject.CompareTag("MainCamera")) return c;
                    first ??= c;
                }
                return first;
            }
        }
    }

    public static Camera[] allCameras { get { lock (all) return all.Where(c => c.isActiveAndEnabled).ToArray(); } }

    internal override void EnableNow(EngineHost host)
    {
        if (enabledCallbacksOn) return;
        base.EnableNow(host);
        lock (all) if (!all.Contains(this)) all.Add(this);
    }

    internal override void DisableNow(EngineHost host)
    {
        if (!enabledCallbacksOn) return;
        base.DisableNow(host);
        lock (all) all.Remove(this);
    }

    internal override void OnDestroyInternal(EngineHost host) { lock (all) all.Remove(this); }

    internal WorldView View(int canvasW, int canvasH)
    {
        var p = transform.position;
        return new WorldView(p.x, p.y, canvasH / 2f / orthographicSize, canvasW, canvasH);
    }

    private WorldView CurrentView() { var h = EngineHost.Require(); return View(h.CanvasWidth, h.CanvasHeight); }

    /// <summary>World point to a canvas point (y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = CurrentView();
        return new Vector3(v.canvasW / 2f + (world.x - v.camX) * v.scale, v.canvasH / 2f + (world.y - v.camY) * v.scale, world.z - transform.position.z);
    }

    /// <summary>Canvas point (y up) to the world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = CurrentView();
        return new Vector3(v.camX + (screen.x - v.canvasW / 2f) / v.scale, v.camY + (screen.y - v.canvasH / 2f) / v.scale, transform.position.z + screen.z);
    }

    /// <summary>World point to the viewport (0..1 across the canvas).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.x / pixelWidth, s.y / pixelHeight, s.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(new Vector3(viewport.x * pixelWidth, viewport.y * pixelHeight, viewport.z));
}

/// <summary>World to canvas mapping of one frame: canvas pixels per world unit around the camera's position.</summary>
public readonly struct WorldView
{
    public readonly float camX, camY, scale;
    public readonly int canvasW, canvasH;

    public WorldView(float camX, float camY, float scale, int canvasW, int canvasH)
    {
        this.camX = camX; this.camY = camY; this.scale = scale; this.canvasW = canvasW; this.canvasH = canvasH;
    }

    /// <summary>Screen x (pixels from the left).</summary>
    public float X(float wx) => canvasW * 0.5f + (wx - camX) * scale;
    /// <summary>Screen y (pixels from the top).</summary>
    public float Y(float wy) => canvasH * 0.5f - (wy - camY) * scale;
}
