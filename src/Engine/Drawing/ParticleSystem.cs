using Engine.Animation;

namespace Engine.Drawing;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

/// <summary>
/// A small emitter of tinted sprites: bursts and a rate over time, lifetime, speed within a spread of directions,
/// gravity, start size and colour, colour and size over each particle's life. Plays on enable when
/// <see cref="playOnAwake"/> is set. Particles are kept in a reused array: a running system allocates nothing per frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>A constant or a random value between two constants.</summary>
    public struct MinMaxCurve
    {
        public float constantMin, constantMax;
        public MinMaxCurve(float constant) { constantMin = constantMax = constant; }
        public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }
        public float constant { readonly get => constantMax; set => constantMin = constantMax = value; }
        public static implicit operator MinMaxCurve(float v) => new(v);
        internal readonly float Sample(System.Random r) => constantMin == constantMax ? constantMin : constantMin + (float)r.NextDouble() * (constantMax - constantMin);
        /// <summary>Draws what <see cref="Sample"/> draws, for a value nobody reads.</summary>
        internal readonly void Skip(System.Random r) { if (!(constantMin == constantMax)) r.NextDouble(); }
    }

    /// <summary>A colour or a random colour between two.</summary>
    public struct MinMaxGradient
    {
        public Color colorMin, colorMax;
        public MinMaxGradient(Color c) { colorMin = colorMax = c; }
        public MinMaxGradient(Color min, Color max) { colorMin = min; colorMax = max; }
        public Color color { readonly get => colorMax; set => colorMin = colorMax = value; }
        public static implicit operator MinMaxGradient(Color c) => new(c);
        internal readonly Color Sample(System.Random r) => colorMin == colorMax ? colorMax : Color.Lerp(colorMin, colorMax, (float)r.NextDouble());
        /// <summary>Draws what <see cref="Sample"/> draws, for a colour nobody reads.</summary>
        internal readonly void Skip(System.Random r) { if (!(colorMin == colorMax)) r.NextDouble(); }
    }

    public struct Burst
    {
        public float time;
        public int count;
        /// <summary>How many times the burst fires per cycle of the system (at least 1).</summary>
        public int cycleCount;
        public float repeatInterval;
        public Burst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f) { this.time = time; this.count = count; this.cycleCount = cycleCount; this.repeatInterval = repeatInterval; }
    }

    private struct Particle
    {
        public float x, y, vx, vy, age, life, size, rotation;
        public Color color;
    }

    // main
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startDelay;
    public MinMaxCurve startLifetime = 1f;
    public MinMaxCurve startSpeed = 100f;
    public MinMaxCurve startSize = 16f;
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Sizes, speeds and local positions follow the transform's scale.</summary>
    public bool scaleWithTransform = true;
    public bool useUnscaledTime;
    public int maxParticles = 1000;
    // emission
    public float rateOverTime = 10f;
    public List<Burst> bursts = new();
    // shape
    /// <summary>Middle direction of emission in degrees (90 is up), turned with the transform.</summary>
    public float direction = 90f;
    /// <summary>Width of the fan of directions in degrees; 360 emits all round.</summary>
    public float spreadAngle = 360f;
    /// <summary>Particles start at a random point within this radius.</summary>
    public float shapeRadius;
    /// <summary>
    /// A random stream of this system's own, or null to draw from the host's: a system given its own stream
    /// throws its particles without moving what the game draws next from the host's stream for the same seed.
    /// </summary>
    public System.Random? ownRandom;
    // over lifetime
    public Gradient? colorOverLifetime;
    /// <summary>Size factor over the particle's life (time 0..1).</summary>
    public AnimationCurve? sizeOverLifetime;
    public Sprite? sprite;

    /// <summary>The system itself, so that <c>ps.main.loop = false</c> reads as usual.</summary>
    public ParticleSystem main => this;

    private Particle[] parts = Array.Empty<Particle>();
    private int count;
    // A particle born unplaced (in a step of a host that draws nothing) is kept for its life alone, with the others
    // born in the same step: they would all have summed the same frame times, so a group has one age. Its lives stand
    // in lives[from..to), least first, so that a step ends the ones due at the group's head and looks at no other.
    // Such a particle draws nothing (it has no size), so none is kept among the drawn ones.
    private struct Born { public float age; public int from, to, step; }
    private float[] lives = Array.Empty<float>();
    private Born[] born = Array.Empty<Born>();
    private int bornGroups, livesEnd, unplaced, steps;
    private bool playing, emitting, awakePending;
    // Whether the step under way works out the particles' places (off while the host draws nothing).
    private bool placing = true;
    private float time, emitCarry;
    private int[] burstFired = Array.Empty<int>();
    internal int simSlot = -1;
    private WorldRenderSystem? sim;

    public bool isPlaying => playing;
    /// <summary>Neither playing nor to start on its first step: a step would do nothing.</summary>
    internal bool Idle => !playing && !awakePending;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing;
    public int particleCount => count + unplaced;

    public void AddBurst(float time, int count) => bursts.Add(new Burst(time, count));

    internal override void EnableNow(EngineHost host)
    {
        if (enabledCallbacksOn) return;
        base.EnableNow(host);
        sim = host.WorldRender;
        // Decided at the first step, so that a builder can still set the flag after adding the component.
        awakePending = true;
        sim.RegisterParticles(this);
    }

    // Tells the stepping system whether a step would do anything, after playing or the pending start changed.
    private void IdleChanged() => sim?.ParticlesChanged(this);

    internal override void DisableNow(EngineHost host)
    {
        if (!enabledCallbacksOn) return;
        base.DisableNow(host);
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
        sim?.UnregisterParticles(this);
    }

    internal override void OnDestroyInternal(EngineHost host)
    {
        base.OnDestroyInternal(host);
        sim?.UnregisterParticles(this);
        GiveBackStore(parts);
        parts = Array.Empty<Particle>();
        count = 0;
    }

    // The particle stores of destroyed systems, by length, for the systems made after them: a level's effects are made
    // afresh for every level played, each with the store sizes its bursts ask for. Only the particles a system has
    // emitted (below its count) are ever read, each written whole when emitted, so a store's old contents are never seen.
    [ThreadStatic] private static Dictionary<int, Stack<Particle[]>>? spareStores;
    [ThreadStatic] private static int spareStoreCount;
    private const int SpareStoreLimit = 512;

    private static void GiveBackStore(Particle[] store)
    {
        if (store.Length == 0 || spareStoreCount >= SpareStoreLimit) return;
        var spare = spareStores ??= new Dictionary<int, Stack<Particle[]>>();
        if (!spare.TryGetValue(store.Length, out var stack)) spare[store.Length] = stack = new Stack<Particle[]>();
        stack.Push(store);
        spareStoreCount++;
    }

    private static Particle[] TakeStore(int length)
    {
        if (spareStores != null && spareStores.TryGetValue(length, out var stack) && stack.Count > 0)
        {
            spareStoreCount--;
            return stack.Pop();
        }
        return new Particle[length];
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        parts = Array.Empty<Particle>();
        burstFired = Array.Empty<int>();
        lives = Array.Empty<float>();
        born = Array.Empty<Born>();
        bornGroups = livesEnd = unplaced = steps = 0;
        count = 0; playing = emitting = false; time = emitCarry = 0; simSlot = -1; sim = null;
    }

    [ThreadStatic] private static List<ParticleSystem>? tree;

    /// <summary>Starts (or restarts after a stop) emitting; with children, every system below too.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        var list = tree ??= new List<ParticleSystem>();
        int start = list.Count;
        gameObject.GetComponentsInChildren(true, list);
        for (int i = start; i < list.Count; i++) list[i].PlaySelf();
        list.RemoveRange(start, list.Count - start);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(stopBehavior); return; }
        var list = tree ??= new List<ParticleSystem>();
        int start = list.Count;
        gameObject.GetComponentsInChildren(true, list);
        for (int i = start; i < list.Count; i++) list[i].StopSelf(stopBehavior);
        list.RemoveRange(start, list.Count - start);
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { ClearParticles(); return; }
        var list = tree ??= new List<ParticleSystem>();
        int start = list.Count;
        gameObject.GetComponentsInChildren(true, list);
        for (int i = start; i < list.Count; i++) list[i].ClearParticles();
        list.RemoveRange(start, list.Count - start);
    }

    private void PlaySelf()
    {
        awakePending = false;
        if (playing && emitting) return;
        if (!playing) { time = -startDelay; emitCarry = 0; ResetBursts(); }
        playing = true;
        emitting = true;
        IdleChanged();
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        awakePending = false;
        emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) { ClearParticles(); playing = false; }
        else if (particleCount == 0) playing = false;
        IdleChanged();
    }

    private void ClearParticles()
    {
        count = 0;
        unplaced = bornGroups = livesEnd = 0;
    }

    private void ResetBursts()
    {
        if (burstFired.Length < bursts.Count) burstFired = new int[bursts.Count];
        Array.Clear(burstFired);
    }

    /// <summary>Emits particles at once, whether or not the system plays.</summary>
    public void Emit(int n)
    {
        placing = true;
        Reserve(n);
        for (int i = 0; i < n; i++) EmitOne();
        if (n > 0) { playing = true; IdleChanged(); }
    }

    // Without placing, particles are born, age and die as with it, drawing the same random numbers in the same order,
    // but no position or velocity is worked out: for a host that draws nothing, where nothing reads them.
    internal void Simulate(float dt, bool place)
    {
        placing = place;
        steps++;
        if (awakePending) { awakePending = false; if (playOnAwake) PlaySelf(); else IdleChanged(); }
        if (!playing) return;
        if (emitting)
        {
            float before = time;
            time += dt;
            if (time >= 0f)
            {
                float from = MathF.Max(0f, before);
                if (rateOverTime > 0f)
                {
                    emitCarry += (time - from) * rateOverTime;
                    int n = (int)emitCarry;
                    emitCarry -= n;
                    for (int i = 0; i < n; i++) EmitOne();
                }
                FireBursts(before);
                if (time >= duration)
                {
                    if (loop && duration > 0f)
                    {
                        time -= duration;
                        ResetBursts();
                        FireBursts(-1f);
                    }
                    else emitting = false;
                }
            }
        }
        if (place)
        {
            var g = gravity * dt;
            for (int i = 0; i < count;)
            {
                ref var p = ref parts[i];
                p.age += dt;
                if (p.age >= p.life) { parts[i] = parts[--count]; continue; }
                p.vy -= g;
                p.x += p.vx * dt;
                p.y += p.vy * dt;
                i++;
            }
        }
        else
        {
            for (int i = 0; i < count;)
            {
                ref var p = ref parts[i];
                p.age += dt;
                if (p.age >= p.life) { parts[i] = parts[--count]; continue; }
                i++;
            }
        }
        if (bornGroups > 0) AgeUnplaced(dt);
        if (!emitting && particleCount == 0) { playing = false; IdleChanged(); }
    }

    private void FireBursts(float before)
    {
        if (bursts.Count == 0) return;
        if (burstFired.Length < bursts.Count) { var old = burstFired; burstFired = new int[bursts.Count]; Array.Copy(old, burstFired, old.Length); }
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.cycleCount);
            while (burstFired[b] < cycles)
            {
                float at = burst.time + burstFired[b] * burst.repeatInterval;
                if (at > time || at > duration && burstFired[b] > 0) break;
                burstFired[b]++;
                Reserve(burst.count);
                for (int i = 0; i < burst.count; i++) EmitOne();
            }
        }
    }

    // Room for n more particles at once (within the cap): a system's first burst makes its store the burst's size in
    // one step instead of growing it from 16 through every doubling; later growth doubles as single particles do.
    private void Reserve(int n)
    {
        // Particles born unplaced keep their lives alone, outside the store.
        if (!placing) return;
        int need = Math.Min(maxParticles, count + n);
        if (need <= parts.Length) return;
        if (parts.Length == 0) parts = TakeStore(need);
        else Array.Resize(ref parts, Math.Min(maxParticles, Math.Max(need, parts.Length * 2)));
    }

    private void EmitOne()
    {
        if (particleCount >= maxParticles) return;
        var rng = ownRandom ?? EngineHost.Current?.Rng ?? new System.Random();
        if (!placing) { EmitUnplaced(rng); return; }
        if (count == parts.Length)
        {
            int n = Math.Min(maxParticles, Math.Max(16, parts.Length * 2));
            if (parts.Length == 0) parts = TakeStore(n);
            else Array.Resize(ref parts, n);
        }
        var t = transform;
        float scale = 1f;
        float rot = 0f;
        if (scaleWithTransform) { var s = t.lossyScale; scale = (MathF.Abs(s.x) + MathF.Abs(s.y)) / 2f; }
        bool world = simulationSpace == ParticleSystemSimulationSpace.World;
        if (world) rot = t.eulerAngles.z;
        float ang = (direction + rot + ((float)rng.NextDouble() - 0.5f) * spreadAngle) * Mathf.Deg2Rad;
        float speed = startSpeed.Sample(rng);
        float ox = 0, oy = 0;
        if (shapeRadius > 0)
        {
            float a = (float)rng.NextDouble() * MathF.PI * 2f, r = shapeRadius * MathF.Sqrt((float)rng.NextDouble());
            ox = MathF.Cos(a) * r; oy = MathF.Sin(a) * r;
        }
        ref var p = ref parts[count++];
        if (world)
        {
            var wp = t.position;
            var rad = rot * Mathf.Deg2Rad;
            p.x = wp.x + (ox * MathF.Cos(rad) - oy * MathF.Sin(rad)) * scale;
            p.y = wp.y + (ox * MathF.Sin(rad) + oy * MathF.Cos(rad)) * scale;
            p.vx = MathF.Cos(ang) * speed * scale;
            p.vy = MathF.Sin(ang) * speed * scale;
        }
        else
        {
            p.x = ox; p.y = oy;
            p.vx = MathF.Cos(ang) * speed;
            p.vy = MathF.Sin(ang) * speed;
        }
        p.age = 0;
        p.life = MathF.Max(0.001f, startLifetime.Sample(rng));
        p.size = startSize.Sample(rng);
        p.rotation = startRotation.Sample(rng);
        p.color = startColor.Sample(rng);
    }

    // A particle as EmitOne makes it, for its life alone: the same draws in the same order, what they would give but
    // the life left out. It has no place and no size (drawn, it would show nothing): only its life is kept, in the
    // group of this step's births.
    private void EmitUnplaced(System.Random rng)
    {
        _ = rng.NextDouble();
        startSpeed.Skip(rng);
        if (shapeRadius > 0) { _ = rng.NextDouble(); _ = rng.NextDouble(); }
        float life = MathF.Max(0.001f, startLifetime.Sample(rng));
        startSize.Skip(rng);
        startRotation.Skip(rng);
        startColor.Skip(rng);
        if (livesEnd == lives.Length) MakeRoomForLives();
        if (bornGroups == 0 || born[bornGroups - 1].step != steps)
        {
            if (bornGroups == born.Length) Array.Resize(ref born, Math.Max(4, born.Length * 2));
            born[bornGroups++] = new Born { age = 0, from = livesEnd, to = livesEnd, step = steps };
        }
        // The step's group ends the list: the life goes in at its place among the group's, least first (a life that
        // is not a number never ends, and goes last).
        ref var g = ref born[bornGroups - 1];
        int j = g.to;
        while (j > g.from && Later(lives[j - 1], life)) { lives[j] = lives[j - 1]; j--; }
        lives[j] = life;
        g.to++;
        livesEnd = g.to;
        unplaced++;
    }

    private static bool Later(float a, float b) => a > b || float.IsNaN(a) && !float.IsNaN(b);

    // Room for one more life at the end: the groups' lives moved down over the ended ones, or a larger array.
    private void MakeRoomForLives()
    {
        int w = 0;
        for (int i = 0; i < bornGroups; i++)
        {
            ref var g = ref born[i];
            int n = g.to - g.from;
            if (g.from != w) Array.Copy(lives, g.from, lives, w, n);
            g.from = w; g.to = w + n;
            w += n;
        }
        livesEnd = w;
        if (livesEnd == lives.Length) Array.Resize(ref lives, Math.Max(16, lives.Length * 2));
    }

    // Every group ages by the step's time, as each of its particles would; those whose life it reaches end, as a
    // particle ends once its age reaches its life.
    private void AgeUnplaced(float dt)
    {
        var groups = born;
        var left = lives;
        int w = 0, ended = 0, n = bornGroups;
        for (int i = 0; i < n; i++)
        {
            // A group in the list holds at least one life (from < to): most steps end none of it, and a group kept in
            // its place is not copied.
            ref var g = ref groups[i];
            float age = g.age += dt;
            if (age >= left[g.from])
            {
                int from = g.from + 1, to = g.to;
                while (from < to && age >= left[from]) from++;
                ended += from - g.from;
                g.from = from;
                if (from == to) continue;
            }
            if (w != i) groups[w] = g;
            w++;
        }
        unplaced -= ended;
        bornGroups = w;
        livesEnd = w == 0 ? 0 : groups[w - 1].to;
    }

    internal override void Render(DrawList list, in WorldView view)
    {
        if (count == 0) return;
        var sp = sprite ?? SpriteCache.SoftDot;
        var t = transform;
        bool world = simulationSpace == ParticleSystemSimulationSpace.World;
        float scale = 1f;
        if (scaleWithTransform) { var s = t.lossyScale; scale = (MathF.Abs(s.x) + MathF.Abs(s.y)) / 2f; }
        var origin = t.position;
        float rad = t.eulerAngles.z * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var src = sp.rect;
        float aspect = sp.rect.height > 0 ? sp.rect.height / sp.rect.width : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref parts[i];
            float f = p.age / p.life;
            float wx, wy;
            if (world) { wx = p.x; wy = p.y; }
            else { wx = origin.x + (p.x * cos - p.y * sin) * scale; wy = origin.y + (p.x * sin + p.y * cos) * scale; }
            float size = p.size * scale * view.scale;
            if (sizeOverLifetime != null) size *= sizeOverLifetime.Evaluate(f);
            var c = p.color;
            if (colorOverLifetime != null) c *= colorOverLifetime.Evaluate(f);
            if (size <= 0f || c.a <= 0f) continue;
            list.Sprite(sp.texture, src, view.X(wx), view.Y(wy), size, size * aspect, 0.5f, 0.5f, -p.rotation, c);
        }
    }
}
