namespace Engine.Tweening;

/// <summary>Steps every running tween once a frame, after components' Update and the routines.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> running = new(256);
    private readonly List<Tween> added = new(64);
    private readonly Stack<Tweener> spare = new();
    private bool updating;
    // How many tweens of the two lists have an id; each object of the engine counts the listed tweens that name it as
    // their target. A look-up by such an object that none names, while none has an id, has nothing to find in either list.
    private int listedIds;
    /// <summary>Off: every look-up by target or id passes over both lists (a reference for checking the counts).</summary>
    internal bool skipUnnamedTargets = true;

    public override int Order => -10;

    /// <summary>Root tweens alive (sequences count once).</summary>
    public int ActiveCount { get { int n = 0; foreach (var t in running) if (t.active && t.parent == null) n++; foreach (var t in added) if (t.active && t.parent == null) n++; return n; } }

    /// <summary>Each listed tween as it stands (its target's kind, whether it lives and plays, its time bit for bit), folded into one line.</summary>
    internal string DescribeTweens()
    {
        ulong h = 14695981039346656037UL;
        int live = 0;
        void Add(int v) { h = (h ^ (uint)v) * 1099511628211UL; }
        foreach (var list in new[] { running, added })
            foreach (var t in list)
            {
                if (t.active) live++;
                Add(t.active ? 1 : 0); Add(t.isPlaying ? 1 : 0); Add(t.completedLoops);
                Add(BitConverter.SingleToInt32Bits(t.elapsed)); Add(BitConverter.SingleToInt32Bits(t.delayElapsed));
                Add(t.Target?.GetType().Name.GetHashCode() ?? 0);
            }
        return $"tweens {running.Count}+{added.Count}, {live} live: {h:x16}";
    }

    internal void Add(Tween t)
    {
        t.system = this;
        t.listed = true;
        CountIn(t);
        if (updating) added.Add(t); else running.Add(t);
    }

    internal void CountIn(Tween t)
    {
        if (t.Target is EngineObject target) target.tweensNamingIt++;
        if (t.Id != null) listedIds++;
    }

    internal void CountOut(Tween t)
    {
        if (t.Target is EngineObject target) target.tweensNamingIt--;
        if (t.Id != null) listedIds--;
    }

    internal Tweener NewTweener()
    {
        if (spare.Count > 0) { var t = spare.Pop(); t.ResetForReuse(); return t; }
        return new Tweener();
    }

    internal void Recycle(Tweener t)
    {
        // Only tweens marked recyclable are reused: a held reference to a reused tween would act on another tween.
        if (!t.recyclable || t.parent != null) return;
        t.pendingRecycle = true;
    }

    /// <summary>
    /// A tween marked reusable that ended with its sequence: reused once neither list holds it (a tween of a sequence
    /// leaves the running list at the first pass after the sequence took it).
    /// </summary>
    internal void RecycleChild(Tweener t)
    {
        if (t.pendingRecycle) return;
        if (t.listed) t.pendingRecycle = true;
        else spare.Push(t);
    }

    protected internal override void Update()
    {
        var clock = Host.Clock;
        float dt = clock.DeltaTime, udt = clock.UnscaledDeltaTime;
        updating = true;
        int n = running.Count;
        bool holes = false;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.active || t.parent != null) { holes = true; continue; }
            try { t.Advance(t.unscaled ? udt : dt); }
            catch (Exception e) { Debug.LogCaught("tween", e); t.KillQuiet(); }
            if (!t.active) holes = true;
        }
        updating = false;
        if (holes) Compact();
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
    }

    private void Compact()
    {
        int w = 0;
        // Moved through a span: a store into the list is a runtime type check of the array for each tween kept.
        var kept = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(running);
        for (int r = 0; r < kept.Length; r++)
        {
            var t = kept[r];
            if (t.active && t.parent == null) { kept[w++] = t; continue; }
            t.listed = false;
            CountOut(t);
            if (!t.active && t is Tweener tw && tw.pendingRecycle) { tw.pendingRecycle = false; spare.Push(tw); }
        }
        running.RemoveRange(w, running.Count - w);
    }

    internal int ForEachMatch(object targetOrId, Action<Tween> action)
    {
        if (skipUnnamedTargets && listedIds == 0 && targetOrId is EngineObject { tweensNamingIt: 0 }) return 0;
        int count = 0;
        // Snapshot by index: an action may kill or start tweens.
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? running : added;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.active || t.parent != null) continue;
                if (ReferenceEquals(t.Target, targetOrId) || t.Id is { } id && id.Equals(targetOrId))
                {
                    action(t);
                    count++;
                }
            }
        }
        return count;
    }

    internal void ForAll(Action<Tween> action)
    {
        foreach (var t in running.ToArray()) if (t.active && t.parent == null) action(t);
        foreach (var t in added.ToArray()) if (t.active && t.parent == null) action(t);
    }

    protected internal override void Shutdown()
    {
        foreach (var t in running) CountOut(t);
        foreach (var t in added) CountOut(t);
        running.Clear();
        added.Clear();
        spare.Clear();
    }
}
