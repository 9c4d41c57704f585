namespace Engine.Drawing;

/// <summary>
/// Draws the world: every enabled renderer, back to front by sorting layer, order and creation, placed through the
/// main camera. It also steps the particle systems. Draws at order 0, before the interface canvas.
/// </summary>
public sealed class WorldRenderSystem : EngineSystem
{
    // In no order: the drawing order is the sort's (layer, order, creation), whose creation serials are all different.
    private readonly List<Renderer> renderers = new(512);
    private readonly List<ParticleSystem?> particles = new(64);
    // Per slot of the list above: the system there is not idle (it plays, or starts on its first step), kept as that
    // changes, so that a frame's pass reads no idle system (the pools hold many).
    private bool[] particlesLive = new bool[64];
    private Renderer[] scratch = new Renderer[512];
    private int particleHoles;
    // A cached comparison: sorting through an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<Renderer> order = RendererOrder.Compare;
    internal int maskCount;

    public override int Order => 0;

    /// <summary>Slots of the renderers' list.</summary>
    internal int RendererSlots => renderers.Count;

    /// <summary>Renderers drawn in the last frame.</summary>
    public int LastDrawnCount { get; private set; }

    internal void Register(Renderer r)
    {
        if (r.drawSlot >= 0 && r.drawSlot < renderers.Count && renderers[r.drawSlot] == r) return;
        r.drawSlot = renderers.Count;
        renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.drawSlot;
        if (slot >= 0 && slot < renderers.Count && renderers[slot] == r)
        {
            // The last renderer takes the slot: the list keeps no empty slots to step over or tidy away.
            int lastSlot = renderers.Count - 1;
            if (slot != lastSlot) { var last = renderers[lastSlot]; renderers[slot] = last; last.drawSlot = slot; }
            renderers.RemoveAt(lastSlot);
        }
        r.drawSlot = -1;
    }

    internal void RegisterParticles(ParticleSystem p)
    {
        if (p.simSlot >= 0 && p.simSlot < particles.Count && particles[p.simSlot] == p) return;
        p.simSlot = particles.Count;
        particles.Add(p);
        if (particlesLive.Length < particles.Count) Array.Resize(ref particlesLive, particlesLive.Length * 2);
        particlesLive[p.simSlot] = !p.Idle;
    }

    /// <summary>Registered systems whose kept flag disagrees with whether they are idle now (none, unless a change went untold).</summary>
    internal int ParticleFlagsAstray()
    {
        int astray = 0;
        for (int i = 0; i < particles.Count; i++)
            if (particlesLive[i] != (particles[i] is { Idle: false })) astray++;
        return astray;
    }

    /// <summary>Registered systems that are not idle now.</summary>
    internal int ParticleSystemsBusy()
    {
        int busy = 0;
        for (int i = 0; i < particles.Count; i++) if (particles[i] is { Idle: false }) busy++;
        return busy;
    }

    /// <summary>Particles alive in the registered systems.</summary>
    internal int ParticlesAlive()
    {
        int alive = 0;
        for (int i = 0; i < particles.Count; i++) if (particles[i] is { } p) alive += p.particleCount;
        return alive;
    }

    /// <summary>After a system's playing or pending start changed: whether the frame's pass steps it.</summary>
    internal void ParticlesChanged(ParticleSystem p)
    {
        if (p.simSlot >= 0 && p.simSlot < particles.Count && particles[p.simSlot] == p) particlesLive[p.simSlot] = !p.Idle;
    }

    internal void UnregisterParticles(ParticleSystem p)
    {
        if (p.simSlot >= 0 && p.simSlot < particles.Count && particles[p.simSlot] == p) { particles[p.simSlot] = null; particlesLive[p.simSlot] = false; particleHoles++; }
        p.simSlot = -1;
    }

    protected internal override void Update()
    {
        var clock = Host.Clock;
        // A host that draws nothing (the level bot) has no use for the particles' places: only what they draw from
        // the random source, their count and their lives are kept.
        bool place = Host.Backend is not HeadlessBackend { SkipDrawing: true };
        int n = particles.Count;
        for (int i = 0; i < n; i++)
        {
            // The flags are read afresh each time: a step may start, stop or register systems.
            if (!particlesLive[i]) continue;
            Simulate(particles[i]!, clock, place);
        }
        if (particleHoles > 16 && particleHoles * 4 > particles.Count)
        {
            int w = 0;
            for (int r = 0; r < particles.Count; r++) { var p = particles[r]; if (p == null) continue; p.simSlot = w; particlesLive[w] = particlesLive[r]; particles[w++] = p; }
            Array.Clear(particlesLive, w, particles.Count - w);
            particles.RemoveRange(w, particles.Count - w);
            particleHoles = 0;
        }
    }

    // One system's step, guarded on its own: the pass's loop holds no guard, so that it keeps its counters in
    // registers over the many idle slots.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Simulate(ParticleSystem p, Clock clock, bool place)
    {
        try { p.Simulate(p.useUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime, place); }
        catch (Exception e) { Debug.LogCaught($"particles of '{p.name}'", e); }
    }

    /// <summary>The view of this frame: the main camera's, or a camera at the origin showing one unit per pixel.</summary>
    public WorldView CurrentView()
    {
        var cam = Camera.main;
        return cam != null ? cam.View(Host.CanvasWidth, Host.CanvasHeight) : new WorldView(0, 0, 1, Host.CanvasWidth, Host.CanvasHeight);
    }

    protected internal override void Draw(DrawList list)
    {
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            if (count == scratch.Length) Array.Resize(ref scratch, scratch.Length * 2);
            scratch[count++] = r;
        }
        scratch.AsSpan(0, count).Sort(order);
        var view = CurrentView();
        SpriteMask? currentMask = null;
        for (int i = 0; i < count; i++)
        {
            var r = scratch[i];
            if (maskCount > 0)
            {
                var mask = r.maskInteraction == SpriteMaskInteraction.None ? null : SpriteMask.Find(r.transform);
                if (mask != currentMask)
                {
                    if (currentMask != null) list.PopClip();
                    if (mask != null) { var c = mask.ScreenRect(view); list.PushClip(c.x, c.y, c.width, c.height); }
                    currentMask = mask;
                }
            }
            try { r.Render(list, view); }
            catch (Exception e) { Debug.LogCaught($"drawing '{r.name}'", e); }
        }
        if (currentMask != null) list.PopClip();
        Array.Clear(scratch, 0, count);
        LastDrawnCount = count;
    }

    private static class RendererOrder
    {
        public static int Compare(Renderer a, Renderer b)
        {
            int c = a.SortKey.CompareTo(b.SortKey);
            return c != 0 ? c : a.serial.CompareTo(b.serial);
        }
    }
}
