namespace Engine.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Exactly from the start angle to the end angle, however many turns that is.</summary>
    FastBeyond360,
    /// <summary>The end value is added to the start rotation.</summary>
    WorldAxisAdd,
    /// <summary>The end value is added to the start rotation.</summary>
    LocalAxisAdd,
}

public enum PathType { Linear, CatmullRom }

public delegate T DOGetter<out T>();
public delegate void DOSetter<in T>(T value);

/// <summary>
/// Base of tweens and sequences. A tween waits its delay, takes its start value when it first runs, then plays its
/// loops; it is updated once a frame by the <see cref="TweenSystem"/> in scaled or unscaled time. Yield a tween (or its
/// <see cref="WaitForCompletion"/>) inside a routine to wait for its end; a killed tween ends the wait too.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease = DOTween.defaultEaseType;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal float period = EaseFunctions.DefaultPeriod;
    internal bool unscaled;
    internal bool isRelative;
    internal bool autoKill = DOTween.defaultAutoKill;
    internal bool recyclable = DOTween.defaultRecyclable;
    private object? id, target;
    internal Action? onStart, onPlay, onUpdate, onStepComplete, onComplete, onKill;

    // state
    internal bool active = true;
    internal bool isPlaying = true;
    internal bool isComplete;
    internal bool started;
    internal bool onStartFired;
    internal float delayElapsed;
    internal float elapsed;
    internal int completedLoops;
    internal Sequence? parent;
    internal TweenSystem? system;
    // Whether the system's running or added list holds this tween.
    internal bool listed;

    public object? Id => id;
    public object? Target => target;

    // A change while the system lists the tween is counted there (see TweenSystem.ForEachMatch).
    internal void SetIdNow(object? value) { if (listed) system!.CountOut(this); id = value; if (listed) system!.CountIn(this); }
    internal void SetTargetNow(object? value) { if (listed) system!.CountOut(this); target = value; if (listed) system!.CountIn(this); }

    /// <summary>Length of one loop in seconds, or of all loops (infinity for endless loops).</summary>
    public float Duration(bool includeLoops = true) => !includeLoops ? duration : loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played (delay excluded), within the current loop or in all.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || duration <= 0) return elapsed;
        if (isComplete) return duration;
        return elapsed - MathF.Floor(elapsed / duration) * duration;
    }

    public float ElapsedDelay() => delayElapsed;
    public float Delay() => delay;
    public int Loops() => loops;
    public int CompletedLoops() => completedLoops;
    public bool IsActive() => active;
    public bool IsPlaying() => active && isPlaying && !isComplete;
    public bool IsComplete() => isComplete;
    public bool IsInitialized() => started;

    public bool KeepWaiting => active && !isComplete;

    /// <summary>For <c>yield return</c>: resumes when the tween completes or is killed.</summary>
    public IYieldInstruction WaitForCompletion() => this;

    /// <summary>For <c>yield return</c>: resumes when the tween is killed.</summary>
    public IYieldInstruction WaitForKill() => new KillWait(this);

    private sealed class KillWait : IYieldInstruction
    {
        private readonly Tween t;
        public KillWait(Tween t) { this.t = t; }
        public bool KeepWaiting => t.active;
    }

    internal float FullDuration { [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)] get => loops < 0 ? float.PositiveInfinity : duration * Math.Max(1, loops); }

    /// <summary>Length inside a sequence: delay plus loops (endless loops count once).</summary>
    internal float NestedFullDuration => delay + duration * Math.Max(1, loops);

    // ---------------- control ----------------

    public void Pause() { if (active) isPlaying = false; }

    public void Play()
    {
        if (!active) return;
        if (!isPlaying) { isPlaying = true; Fire(onPlay); }
    }

    public void TogglePause() { if (isPlaying) Pause(); else Play(); }

    /// <summary>Back to the start (delay included when asked) and playing.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active) return;
        BackToStart(includeDelay);
        isPlaying = true;
        Fire(onPlay);
    }

    /// <summary>Back to the start and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!active) return;
        BackToStart(includeDelay);
        isPlaying = false;
    }

    private void BackToStart(bool includeDelay)
    {
        if (includeDelay) delayElapsed = 0;
        isComplete = false;
        completedLoops = 0;
        elapsed = 0;
        if (started) Render(0, false);
        OnRewound();
    }

    /// <summary>Jumps to a time (loops included, delay excluded).</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!active) return;
        delayElapsed = delay;
        SetTime(Math.Max(0, time), true);
        if (active) isPlaying = andPlay || isPlaying && !isComplete;
    }

    /// <summary>Jumps to the end: the end value is set and the completion callback runs.</summary>
    public void Complete()
    {
        if (!active || isComplete) return;
        if (parent != null) return;
        delayElapsed = delay;
        if (loops < 0)
        {
            // An endless tween completes at the end of its current loop.
            float end = (MathF.Floor(elapsed / Math.Max(duration, 1e-6f)) + 1) * duration;
            SetTime(end, true);
            if (!active) return;
            isComplete = true;
            Fire(onComplete);
            if (active && autoKill) Kill();
            return;
        }
        SetTime(FullDuration, true);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (parent != null) { parent.Kill(complete); return; }
        if (complete) { var ak = autoKill; autoKill = false; Complete(); autoKill = ak; if (!active) return; }
        active = false;
        isPlaying = false;
        Fire(onKill);
        OnKilled();
    }

    /// <summary>Ends quietly: no callbacks (its target is gone).</summary>
    internal void KillQuiet()
    {
        if (!active) return;
        if (parent != null) { parent.KillQuiet(); return; }
        active = false;
        isPlaying = false;
        OnKilled();
    }

    internal virtual void OnKilled() { }
    internal virtual void OnRewound() { }

    // ---------------- stepping ----------------

    /// <summary>One frame of a root tween.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void Advance(float dt)
    {
        if (!active || !isPlaying || isComplete) return;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        SetTime(elapsed + dt, true);
    }

    /// <summary>Puts the tween at a time of its loops (delay excluded) and runs the callbacks that passing it calls for.</summary>
    internal void SetTime(float t, bool callbacks)
    {
        if (!active) return;
        if (!started)
        {
            started = true;
            if (!Startup()) { KillQuiet(); return; }
        }
        if (!onStartFired && callbacks)
        {
            onStartFired = true;
            Fire(onStart);
            if (!active) return;
        }
        float full = FullDuration;
        bool done = loops >= 0 && t >= full - 1e-5f;
        if (done) t = full;
        elapsed = t;

        int loopIndex;
        float pos;
        if (duration <= 0f)
        {
            loopIndex = done ? Math.Max(1, loops) - 1 : 0;
            pos = 0f;
        }
        else if (done)
        {
            loopIndex = Math.Max(1, loops) - 1;
            pos = duration;
        }
        else
        {
            // Short of the end of a first loop of finite length the quotient rounds below 1: the first loop, and
            // the loop's start (0 times the length) is 0, without the division.
            float ahead = t + 1e-6f;
            if (ahead >= 0f && ahead < duration && duration < float.PositiveInfinity) { loopIndex = 0; pos = MathF.Max(0f, t); }
            else
            {
                loopIndex = (int)(ahead / duration);
                pos = MathF.Max(0f, t - loopIndex * duration);
            }
        }

        int nowCompleted = done ? Math.Max(1, loops) : loopIndex;
        if (nowCompleted > completedLoops && callbacks)
        {
            // Finish the loop that was left, then report every loop passed.
            while (completedLoops < nowCompleted)
            {
                // The last loop's end is drawn below; only loops followed by another are finished here.
                if (!(done && completedLoops == nowCompleted - 1)) OnLoopBoundary(completedLoops);
                if (!active) return;
                completedLoops++;
                Fire(onStepComplete);
                if (!active) return;
            }
        }
        else completedLoops = nowCompleted;

        if (!done) isComplete = false;
        Render(duration <= 0f ? (done ? 1f : 0f) : pos / duration, loopIndex, callbacks);
        if (!active) return;
        if (callbacks && onUpdate != null) Fire(onUpdate);
        if (!active) return;
        if (done && !isComplete)
        {
            isComplete = true;
            if (callbacks) Fire(onComplete);
            if (active && autoKill && parent == null) Kill();
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Render(float linear, int loopIndex, bool callbacks)
    {
        bool backwards = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        float p = backwards ? 1f - linear : linear;
        Apply(p, loopType == LoopType.Incremental ? loopIndex : 0, callbacks);
    }

    internal void Render(float time, bool callbacks)
    {
        elapsed = time;
        if (duration <= 0f) { Render(0f, 0, callbacks); return; }
        int loopIndex = (int)(time / duration);
        Render((time - loopIndex * duration) / duration, loopIndex, callbacks);
    }

    /// <summary>Called as a loop ends (before the next starts); sequences finish their children here.</summary>
    internal virtual void OnLoopBoundary(int loopIndex) { }

    /// <summary>Takes start values; false when the target is already gone.</summary>
    internal abstract bool Startup();

    /// <summary>Sets the value for linear progress <paramref name="linear"/> (0..1, yoyo already mirrored).</summary>
    internal abstract void Apply(float linear, int increment, bool callbacks);

    internal float Eased(float p) => EaseFunctions.Evaluate(ease, p, overshoot, period);

    internal void Fire(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Debug.LogCaught("tween callback", e); }
    }
}
