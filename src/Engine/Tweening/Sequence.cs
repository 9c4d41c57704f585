/*
 * Lays child tweens and callbacks on a timeline and plays it as one tween. The add methods ask
 * CanEdit, store an Item with its start time and lengthen duration where needed, all before the
 * sequence starts. During play, Apply turns progress into a timeline position, and RenderAt sets
 * the children to their local times and fires callbacks passed since lastMapped. Loop ends and
 * rewinds reset lastMapped, so callbacks can fire again.
 */
namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween: appended ones run one after another, joined ones with the
/// last appended, inserted ones at a given time. A sequence's ease and loops apply to its whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float start;
        public Tween? tween;
        public Action? callback;
    }

    private readonly List<Item> items = new();
    /// <summary>
    /// The time at which Join places its tween. AppendInterval moves it to the start of the gap;
    /// AppendCallback leaves it alone.
    /// </summary>
    private float lastAppendStart;
    /// <summary>
    /// The value -1 lies below any start time, so a callback at 0 fires on the first render too.
    /// </summary>
    private float lastMapped = -1f;

    internal Sequence() { ease = Ease.Linear; }

    private bool CanEdit(Tween? t)
    {
        if (started) { Debug.LogWarning("a sequence cannot be changed once it has started"); return false; }
        // Null stands for an edit without a tween, such as an interval or a callback.
        if (t == null) return true;
        if (!t.active) { Debug.LogWarning("a killed tween cannot be added to a sequence"); return false; }
        if (t.parent != null) { Debug.LogWarning("a tween can belong to one sequence only"); return false; }
        if (t == this) return false;
        return true;
    }

    /// <summary>
    /// The parent marks the tween as taken. With autoKill off the child outlives its own end;
    /// RenderAt skips inactive children, so a killed one could not be replayed by a loop.
    /// </summary>
    private void Adopt(Tween t)
    {
        t.parent = this;
        t.isPlaying = true;
        t.autoKill = false;
    }

    public Sequence Append(Tween t)
    {
        if (!CanEdit(t)) return this;
        Adopt(t);
        // Read before duration grows. After appends of 1 s and 0.5 s it is 1; a joined 2 s tween
        // then runs from 1 to 3, and the next append starts at 3.
        lastAppendStart = duration;
        items.Add(new Item { start = duration, tween = t });
        duration += t.NestedFullDuration;
        return this;
    }

    public Sequence Join(Tween t)
    {
        if (!CanEdit(t)) return this;
        Adopt(t);
        items.Add(new Item { start = lastAppendStart, tween = t });
        duration = MathF.Max(duration, lastAppendStart + t.NestedFullDuration);
        return this;
    }

    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanEdit(t)) return this;
        Adopt(t);
        atPosition = MathF.Max(0, atPosition);
        items.Add(new Item { start = atPosition, tween = t });
        duration = MathF.Max(duration, atPosition + t.NestedFullDuration);
        return this;
    }

    public Sequence Prepend(Tween t)
    {
        if (!CanEdit(t)) return this;
        Adopt(t);
        float len = t.NestedFullDuration;
        // Shifts before the insert, so that the new item itself stays at 0.
        Shift(len);
        items.Insert(0, new Item { start = 0, tween = t });
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanEdit(null)) return this;
        lastAppendStart = duration;
        duration += MathF.Max(0, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanEdit(null)) return this;
        Shift(MathF.Max(0, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanEdit(null)) return this;
        items.Add(new Item { start = duration, callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit(null)) return this;
        atPosition = MathF.Max(0, atPosition);
        items.Add(new Item { start = atPosition, callback = callback });
        duration = MathF.Max(duration, atPosition);
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (!CanEdit(null)) return this;
        // Shifts nothing; index 0 makes it fire ahead of other items at time 0.
        items.Insert(0, new Item { start = 0, callback = callback });
        return this;
    }

    private void Shift(float by)
    {
        // Item is a struct, so the changed copy must be written back.
        for (int i = 0; i < items.Count; i++) { var it = items[i]; it.start += by; items[i] = it; }
        lastAppendStart += by;
        duration += by;
    }

    internal override bool Startup() => true;

    internal override void OnLoopBoundary(int loopIndex)
    {
        // Bring every child to where this loop ends before the next loop starts over.
        bool backwards = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        RenderAt(backwards ? 0f : duration, true, !backwards);
        lastMapped = -1f;
    }

    internal override void Apply(float linear, int increment, bool callbacks)
    {
        float mapped = Eased(linear) * duration;
        RenderAt(mapped, callbacks, true);
    }

    private void RenderAt(float mapped, bool callbacks, bool forwardCallbacks)
    {
        float prev = lastMapped;
        for (int i = 0; i < items.Count && active; i++)
        {
            var it = items[i];
            if (it.callback != null)
            {
                // A callback fires when its start lies after the previous position and not after
                // the new one: start 1 fires going from 0.9 to 1.1, but not on the next step from
                // 1.1.
                if (callbacks && forwardCallbacks && mapped >= it.start && (prev < it.start || prev < 0 && it.start == 0)) Fire(it.callback);
                continue;
            }
            var t = it.tween!;
            if (!t.active) continue;
            float local = mapped - it.start - t.delay;
            if (local < 0f)
            {
                // Not reached yet: rewind it when it had already run (yoyo, restart).
                if (t.started && t.elapsed > 0f) t.SetTime(0f, false);
                continue;
            }
            float full = t.duration * Math.Max(1, t.loops);
            // A long frame may jump past the child's end; the clamp still lands it there, and the
            // next line then leaves a completed child alone.
            if (local > full) local = full;
            if (t.isComplete && local >= full) continue;
            int savedLoops = t.loops;
            if (t.loops < 0) t.loops = 1; // endless children play once inside a sequence
            t.SetTime(local, callbacks);
            t.loops = savedLoops;
        }
        // Written after the loop, so that the items of one pass are compared with the same
        // previous position.
        lastMapped = mapped;
    }

    internal override void OnRewound() => lastMapped = -1f;

    /// <summary>
    /// Sets the children's flags directly and does not call Kill on them.
    /// </summary>
    internal override void OnKilled()
    {
        foreach (var it in items)
            if (it.tween is { active: true } t)
            {
                t.active = false;
                t.isPlaying = false;
                // A tween of the sequence marked reusable is held by nothing else: it is reused once the system lets go.
                if (t is Tweener { recyclable: true } tw) tw.system?.RecycleChild(tw);
            }
    }
}
