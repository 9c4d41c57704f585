/*
 * Builds tweens, hands them to the TweenSystem of the host, and looks live ones up again by target
 * or id. A shortcut such as DOMove goes through Tr to DOTween.New, which takes a Tweener from the
 * system, fills the common fields and registers it; the caller then fills in what its TweenProp
 * needs. The settings extensions write to that same object and return it, so calls chain. Delay,
 * loops and relative mode are accepted only before the tween has started, so set them right after
 * creation. Bulk control runs through ForEachMatch or ForAll and does nothing without a current
 * host.
 */
namespace Engine.Tweening;

/// <summary>The tween library's entry points: generic tweens, sequences, and control of tweens by target or id.</summary>
public static class DOTween
{
    /// <summary>Ease of new tweens (sequences start linear).</summary>
    public static Ease defaultEaseType = Ease.OutQuad;
    public static bool defaultAutoKill = true;
    /// <summary>When true, finished tweens are reused for new ones; a kept reference must then not be used after the kill.</summary>
    public static bool defaultRecyclable;

    /// <summary>
    /// Static fields outlive a host, so changed defaults would otherwise carry over to the next
    /// one. The values repeat the field initialisers above and must be changed together with them.
    /// </summary>
    [ResetOnNewHost]
    public static void ResetDefaults()
    {
        defaultEaseType = Ease.OutQuad;
        defaultAutoKill = true;
        defaultRecyclable = false;
    }

    /// <summary>
    /// Looked up on each use and not kept, so a tween goes to the system of the host in place at
    /// that moment. Callers that must work without a host test EngineHost.Current first.
    /// </summary>
    internal static TweenSystem System => EngineHost.Require().GetSystem<TweenSystem>();

    /// <summary>
    /// Shared start of the To overloads and the shortcuts. The tweener is already registered when
    /// it is returned, so the caller must set its end value and accessors at once, before the
    /// system can run it.
    /// </summary>
    internal static Tweener New(TweenProp prop, float duration, object? target)
    {
        var sys = System;
        var t = sys.NewTweener();
        t.prop = prop;
        // A negative duration is stored as 0: -2 gives 0, while 0.5 stays 0.5.
        t.duration = MathF.Max(0, duration);
        t.SetTargetNow(target);
        // The cast yields null when there is no target or it is not an EngineObject; such a tween
        // has no object whose life could be checked.
        t.lifeCheck = target as EngineObject;
        sys.Add(t);
        return t;
    }

    /// <summary>
    /// The float travels in the x component of endV, the field that the vector tweens use too. No
    /// target is given, so Kill or Pause by key can find this tween only after SetTarget or SetId.
    /// </summary>
    public static Tweener To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration)
    {
        var t = New(TweenProp.CustomFloat, duration, null);
        t.getter = getter; t.setter = setter; t.endV = new Vector3(endValue, 0, 0);
        return t;
    }

    public static Tweener To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = New(TweenProp.CustomVector3, duration, null);
        t.getter = getter; t.setter = setter; t.endV = endValue;
        return t;
    }

    public static Tweener To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = New(TweenProp.CustomVector2, duration, null);
        t.getter = getter; t.setter = setter; t.endV = endValue;
        return t;
    }

    public static Tweener To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration)
    {
        var t = New(TweenProp.CustomColor, duration, null);
        t.getter = getter; t.setter = setter; t.endC = endValue;
        return t;
    }

    /// <summary>
    /// The sequence is registered while still empty. Fill it before it starts, because it refuses
    /// edits after that.
    /// </summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        System.Add(s);
        return s;
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        // Tested before System is read, because that property requires a host. A call without a
        // key or a host simply reports 0 tweens.
        if (targetOrId == null || EngineHost.Current == null) return 0;
        // Two static lambdas, one for each value of complete, capture nothing and so spare the
        // closure that passing the flag along would need.
        return System.ForEachMatch(targetOrId, complete ? static t => t.Kill(true) : static t => t.Kill(false));
    }

    public static int KillAll(bool complete = false)
    {
        if (EngineHost.Current == null) return 0;
        int n = 0;
        System.ForAll(t => { t.Kill(complete); n++; });
        return n;
    }

    /// <summary>
    /// These four share the guards of Kill: a null key or a missing host gives 0, otherwise the
    /// result is what ForEachMatch returns.
    /// </summary>
    public static int Complete(object targetOrId) => targetOrId == null || EngineHost.Current == null ? 0 : System.ForEachMatch(targetOrId, static t => t.Complete());
    public static int Pause(object targetOrId) => targetOrId == null || EngineHost.Current == null ? 0 : System.ForEachMatch(targetOrId, static t => t.Pause());
    public static int Play(object targetOrId) => targetOrId == null || EngineHost.Current == null ? 0 : System.ForEachMatch(targetOrId, static t => t.Play());
    public static int Restart(object targetOrId) => targetOrId == null || EngineHost.Current == null ? 0 : System.ForEachMatch(targetOrId, static t => t.Restart());

    /// <summary>True when a live tween has this target or id (with <paramref name="alsoCheckIfIsPlaying"/>, one that plays).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        if (targetOrId == null || EngineHost.Current == null) return false;
        bool found = false;
        // The walk does not stop at the first hit. The flag is only ever raised, so a paused match
        // after a playing one cannot undo the answer.
        System.ForEachMatch(targetOrId, t => { if (!alsoCheckIfIsPlaying || t.IsPlaying()) found = true; });
        return found;
    }

    public static int TotalPlayingTweens()
    {
        if (EngineHost.Current == null) return 0;
        int n = 0;
        System.ForAll(t => { if (t.IsPlaying()) n++; });
        return n;
    }
}

/// <summary>Settings and callbacks, chained on any tween or sequence.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>
    /// The type parameter keeps the caller's own type through the chain, so a Sequence stays a
    /// Sequence and can still be appended to. Overshoot and period keep their earlier values.
    /// </summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    /// <summary>Ease with an overshoot (back curves) or amplitude (elastic curves).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween { t.ease = ease; t.overshoot = overshoot; return t; }
    /// <summary>
    /// Amplitude goes into the overshoot field, which back and elastic curves share, so the last
    /// call that passes either one wins. EaseFunctions uses 1 for an amplitude below 1, and 0.3 for
    /// a period that is not above 0.
    /// </summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween { t.ease = ease; t.overshoot = amplitude; t.period = period; return t; }
    /// <summary>
    /// Once the tween has started the call changes nothing and gives no warning. A negative delay
    /// becomes 0.
    /// </summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween { if (!t.started) t.delay = MathF.Max(0, delay); return t; }
    /// <summary>
    /// Passes the current loop type on, so an earlier Yoyo survives a change of the count alone.
    /// </summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween => t.SetLoops(loops, t.loopType);
    /// <summary>Plays <paramref name="loops"/> times (-1: for ever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        if (t.started) return t;
        // A negative count means endless and is stored as -1, and 0 is raised to one play: -5
        // gives -1, 0 gives 1 and 3 stays 3.
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }
    /// <summary>With true the tween runs in unscaled time (on while the game is paused).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t.unscaled = isIndependentUpdate; return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.SetIdNow(id); return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.SetTargetNow(target); return t; }
    /// <summary>The end value is added to the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween { if (!t.started) t.isRelative = isRelative; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween { t.autoKill = autoKillOnCompletion; return t; }
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween { t.recyclable = recyclable; return t; }
    public static Tweener SetSnapping(this Tweener t, bool snapping = true) { t.snapping = snapping; return t; }
    /// <summary>
    /// The callback setters replace and do not add: a second call drops the first action, and null
    /// clears it.
    /// </summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.onStart = action; return t; }
    public static T OnPlay<T>(this T t, Action? action) where T : Tween { t.onPlay = action; return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.onKill = action; return t; }
}

/// <summary>Tweens of transforms, colours and alphas.</summary>
public static class ShortcutExtensions
{
    /// <summary>
    /// Null is refused before New runs, so a failed call leaves no half-filled tween in the system.
    /// The transform is stored twice: as the target, by which Kill finds the tween, and in tr,
    /// which the transform kinds work on.
    /// </summary>
    private static Tweener Tr(Transform tr, TweenProp prop, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(tr);
        var t = DOTween.New(prop, duration, tr);
        t.tr = tr;
        t.endV = end;
        return t;
    }

    public static Tweener DOMove(this Transform tr, Vector3 endValue, float duration, bool snapping = false) { var t = Tr(tr, TweenProp.Position, endValue, duration); t.snapping = snapping; return t; }
    /// <summary>
    /// The single-axis moves, Y and Z included, put their number in the x component, and the
    /// TweenProp alone says which axis is meant. DOMoveY to 5 stores (5, 0, 0) with PositionY.
    /// </summary>
    public static Tweener DOMoveX(this Transform tr, float endValue, float duration, bool snapping = false) { var t = Tr(tr, TweenProp.PositionX, new Vector3(endValue, 0), duration); t.snapping = snapping; return t; }
    public static Tweener DOMoveY(this Transform tr, float endValue, float duration, bool snapping = false) { var t = Tr(tr, TweenProp.PositionY, new Vector3(endValue, 0), duration); t.snapping = snapping; return t; }
    public static Tweener DOMoveZ(this Transform tr, float endValue, float duration, bool snapping = false) { var t = Tr(tr, TweenProp.PositionZ, new Vector3(endValue, 0), duration); t.snapping = snapping; return t; }
    public static Tweener DOLocalMove(this Transform tr, Vector3 endValue, float duration, bool snapping = false) { var t = Tr(tr, TweenProp.LocalPosition, endValue, duration); t.snapping = snapping; return t; }
    public static Tweener DOLocalMoveX(this Transform tr, float endValue, float duration, bool snapping = false) { var t = Tr(tr, TweenProp.LocalPositionX, new Vector3(endValue, 0), duration); t.snapping = snapping; return t; }
    public static Tweener DOLocalMoveY(this Transform tr, float endValue, float duration, bool snapping = false) { var t = Tr(tr, TweenProp.LocalPositionY, new Vector3(endValue, 0), duration); t.snapping = snapping; return t; }
    public static Tweener DOScale(this Transform tr, Vector3 endValue, float duration) => Tr(tr, TweenProp.Scale, endValue, duration);
    public static Tweener DOScale(this Transform tr, float endValue, float duration) => Tr(tr, TweenProp.Scale, new Vector3(endValue, endValue, endValue), duration);
    public static Tweener DORotate(this Transform tr, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) { var t = Tr(tr, TweenProp.Rotation, endValue, duration); t.rotateMode = mode; return t; }
    public static Tweener DOLocalRotate(this Transform tr, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) { var t = Tr(tr, TweenProp.LocalRotation, endValue, duration); t.rotateMode = mode; return t; }

    /// <summary>Swings the local position by <paramref name="punch"/> and back, <paramref name="vibrato"/> times, ending where it started.</summary>
    public static Tweener DOPunchPosition(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    { var t = Punch(tr, TweenProp.PunchPosition, punch, duration, vibrato, elasticity); t.snapping = snapping; return t; }
    public static Tweener DOPunchScale(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(tr, TweenProp.PunchScale, punch, duration, vibrato, elasticity);
    public static Tweener DOPunchRotation(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Punch(tr, TweenProp.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// The size of the swing travels in endV, although the tween does not end there. The ease is
    /// set outright, so a changed defaultEaseType does not alter punches, while a later SetEase
    /// still does.
    /// </summary>
    private static Tweener Punch(Transform tr, TweenProp prop, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Tr(tr, prop, punch, duration);
        t.vibrato = vibrato; t.elasticity = elasticity; t.ease = Ease.OutQuad;
        return t;
    }

    /// <summary>Shakes the local position by up to <paramref name="strength"/> in x and y, ending where it started.</summary>
    public static Tweener DOShakePosition(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => tr.DOShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping, fadeOut);
    public static Tweener DOShakePosition(this Transform tr, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    { var t = Shake(tr, TweenProp.ShakePosition, strength, duration, vibrato, randomness, fadeOut); t.snapping = snapping; return t; }
    public static Tweener DOShakeScale(this Transform tr, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenProp.ShakeScale, new Vector3(strength, strength, 0), duration, vibrato, randomness, fadeOut);
    public static Tweener DOShakeScale(this Transform tr, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenProp.ShakeScale, strength, duration, vibrato, randomness, fadeOut);
    /// <summary>
    /// A single strength goes to z alone: 90 stores (0, 0, 90). The float overloads for position
    /// and scale fill x and y instead.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform tr, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(tr, TweenProp.ShakeRotation, new Vector3(0, 0, strength), duration, vibrato, randomness, fadeOut);

    /// <summary>
    /// As with Punch, endV holds a strength and not a place to reach. The ease is fixed to Linear
    /// here, whatever defaultEaseType says.
    /// </summary>
    private static Tweener Shake(Transform tr, TweenProp prop, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        var t = Tr(tr, prop, strength, duration);
        t.vibrato = vibrato; t.randomness = randomness; t.fadeOut = fadeOut; t.ease = Ease.Linear;
        return t;
    }

    /// <summary>Moves through the points in world space (from the current position), straight or on a smooth curve, at an even speed.</summary>
    public static Tweener DOPath(this Transform tr, Vector3[] path, float duration, PathType pathType = PathType.Linear)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The last point doubles as the end value. Indexing an empty array from the end would
        // throw, so an empty path falls back to zero.
        var t = Tr(tr, TweenProp.Path, path.Length > 0 ? path[^1] : Vector3.zero, duration);
        // Vector3 is a value type, so the clone is a full copy and the caller may change or reuse
        // its array while the tween runs.
        t.pathInput = (Vector3[])path.Clone(); t.pathType = pathType;
        return t;
    }

    /// <summary>
    /// Takes the same steps as DOPath and differs only in the TweenProp, so a change to the end
    /// point or the copying belongs in both.
    /// </summary>
    public static Tweener DOLocalPath(this Transform tr, Vector3[] path, float duration, PathType pathType = PathType.Linear)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = Tr(tr, TweenProp.LocalPath, path.Length > 0 ? path[^1] : Vector3.zero, duration);
        t.pathInput = (Vector3[])path.Clone(); t.pathType = pathType;
        return t;
    }

    /// <summary>Fades the alpha of a sprite, image or text.</summary>
    public static Tweener DOFade(this IHasColor target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = DOTween.New(TweenProp.Fade, duration, target);
        // Only the alpha is needed, and it goes in the x component. A type with both IHasColor and
        // IHasAlpha must be cast to one of them, or the two DOFade overloads are ambiguous.
        t.colorTarget = target; t.endV = new Vector3(endValue, 0, 0);
        return t;
    }

    public static Tweener DOColor(this IHasColor target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = DOTween.New(TweenProp.ColorTo, duration, target);
        t.colorTarget = target; t.endC = endValue;
        return t;
    }

    /// <summary>Fades the alpha of a group.</summary>
    public static Tweener DOFade(this IHasAlpha target, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = DOTween.New(TweenProp.GroupAlpha, duration, target);
        t.alphaTarget = target; t.endV = new Vector3(endValue, 0, 0);
        return t;
    }

    /// <summary>Kills the tweens of this target (with <paramref name="complete"/>, jumping each to its end first).</summary>
    public static int DOKill(this Component target, bool complete = false) => DOTween.Kill(target, complete);
    /// <summary>
    /// The component itself is the lookup key. Tweens from the transform shortcuts carry the
    /// Transform as their target, so call these on the Transform to reach them, unless SetTarget
    /// has named another object.
    /// </summary>
    public static int DOComplete(this Component target) => DOTween.Complete(target);
    public static int DOPause(this Component target) => DOTween.Pause(target);
    public static int DOPlay(this Component target) => DOTween.Play(target);
    public static int DORestart(this Component target) => DOTween.Restart(target);
}
