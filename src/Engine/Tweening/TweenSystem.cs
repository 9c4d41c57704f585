namespace Engine.Tweening;

/// <summary>Steps every running tween once a frame, after components' Update and the routines.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> running = new(256);
    private readonly List<Tween> added = new(64);
    private readonly Stack<Tweener> spare = new();
    private bool updating;

    public override int Order => -10;

    /// <summary>Root tweens alive (sequences count once).</summary>
    public int ActiveCount { get { int n = 0; foreach (var t in running) if (t.active && t.parent == null) n++; foreach (var t in added) if (t.active && t.parent == null) n++; return n; } }

    internal void Add(Tween t)
    {
        t.system = this;
        t.listed = true;
        if (updating) added.Add(t); else running.Add(t);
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
            if (!t.active && t is Tweener tw && tw.pendingRecycle) { tw.pendingRecycle = false; spare.Push(tw); }
        }
        running.RemoveRange(w, running.Count - w);
    }

    internal int ForEachMatch(object targetOrId, Action<Tween> action)
    {
        int count = 0;
        // Snapshot by index: an action may kill or start tweens.
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? running : added;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.active || t.parent != null) continue;
                if (ReferenceEquals(t.target, targetOrId) || t.id != null && t.id.Equals(targetOrId))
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
        running.Clear();
        added.Clear();
        spare.Clear();
    }
}
