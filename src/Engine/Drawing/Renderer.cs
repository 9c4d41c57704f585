namespace Engine.Drawing;

/// <summary>
/// Named sorting layers, drawn in the order listed (back to front); the host sets the list from its options.
/// Layers named later that are not listed are added in front, in the order first asked for.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    private static readonly List<string> names = new() { DefaultName };
    private static readonly object gate = new();
    // The names as they stand with where the default layer stands among them (every renderer made starts on it),
    // read without the lock; replaced as one under the lock.
    private sealed class Known(string[] names, int defaultValue)
    {
        public readonly string[] Names = names;
        public readonly int DefaultValue = defaultValue;
    }
    private static volatile Known known = new(new[] { DefaultName }, 0);

    /// <summary>Sets the layers, back to front; the default layer is added at the back when it is not listed.</summary>
    internal static void Configure(IReadOnlyList<string> layers)
    {
        lock (gate)
        {
            names.Clear();
            foreach (var n in layers) if (!string.IsNullOrEmpty(n) && !names.Contains(n)) names.Add(n);
            if (!names.Contains(DefaultName)) names.Insert(0, DefaultName);
            known = new Known(names.ToArray(), names.IndexOf(DefaultName));
        }
    }

    /// <summary>Position of the default layer in drawing order.</summary>
    internal static int DefaultValue => known.DefaultValue;

    /// <summary>Position of the layer in drawing order; unknown names are registered.</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = DefaultName;
        var seen = known.Names;
        for (int i = 0; i < seen.Length; i++)
            if (string.Equals(seen[i], name)) return i;
        lock (gate)
        {
            var i = names.IndexOf(name);
            if (i >= 0) return i;
            names.Add(name);
            // A layer added goes in front: the default layer stays where it stands.
            known = new Known(names.ToArray(), known.DefaultValue);
            return names.Count - 1;
        }
    }

    public static IReadOnlyList<string> Layers { get { lock (gate) return names.ToArray(); } }
}

/// <summary>Base of everything drawn in the world: sorting layer and order, visibility.</summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = SortingLayer.DefaultName;
    private int _layerValue = SortingLayer.DefaultValue;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value; _layerValue = SortingLayer.GetLayerValueFromName(_sortingLayerName); }
    }

    public int sortingOrder { get; set; }

    /// <summary>Whether a <see cref="SpriteMask"/> above this renderer clips it.</summary>
    public SpriteMaskInteraction maskInteraction { get; set; } = SpriteMaskInteraction.VisibleInsideMask;

    /// <summary>Position of the sorting layer in drawing order.</summary>
    public int sortingLayerValue => _layerValue;

    /// <summary>Key that orders renderers back to front: layer, then order.</summary>
    public long SortKey => ((long)_layerValue << 32) + (long)sortingOrder + int.MaxValue / 2;

    public bool isVisible => isActiveAndEnabled;

    private static long nextSerial;
    /// <summary>Creation order: renderers of one layer and order draw in the order they were made.</summary>
    internal long serial = Interlocked.Increment(ref nextSerial);
    internal int drawSlot = -1;
    internal WorldRenderSystem? drawSystem;

    internal override void EnableNow(EngineHost host)
    {
        if (enabledCallbacksOn) return;
        base.EnableNow(host);
        // A renderer stays with the host that made it: its drawing system is looked up once.
        if (drawSystem == null || drawSystem.Host != host) drawSystem = host.WorldRender;
        drawSystem.Register(this);
    }

    internal override void DisableNow(EngineHost host)
    {
        if (!enabledCallbacksOn) return;
        base.DisableNow(host);
        drawSystem?.Unregister(this);
    }

    internal override void OnDestroyInternal(EngineHost host)
    {
        base.OnDestroyInternal(host);
        drawSystem?.Unregister(this);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        serial = Interlocked.Increment(ref nextSerial);
        drawSlot = -1;
        drawSystem = null;
    }

    /// <summary>Adds this renderer's commands to the frame's list.</summary>
    internal abstract void Render(DrawList list, in WorldView view);
}
