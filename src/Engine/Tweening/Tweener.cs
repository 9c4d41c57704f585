/*
 * Drives one value of a transform, colour, alpha or custom delegate pair from a start to an end.
 * The fields are filled first, with prop choosing which of them matter; SetTime in the base then
 * calls Startup once, just before the first step, to read the start value and settle the end
 * value, and calls Apply at each step to turn eased progress into a written value. Punches, shakes
 * and paths take their own route: a formula, or points that Startup builds once. When a recyclable
 * tween is killed, OnKilled hands it to the TweenSystem, which may later give it out again after
 * ResetForReuse.
 */
namespace Engine.Tweening;

/// <summary>
/// A new kind needs a case in both Startup and Apply: neither switch has a default, so a missing
/// one passes silently and nothing is read or written. A kind whose endV is a strength, not a
/// destination, also belongs in the relative exclusion list in Startup.
/// </summary>
internal enum TweenProp : byte
{
    Position, LocalPosition, PositionX, PositionY, PositionZ, LocalPositionX, LocalPositionY,
    Scale, Rotation, LocalRotation,
    Fade, ColorTo, GroupAlpha,
    PunchPosition, PunchScale, PunchRotation,
    ShakePosition, ShakeScale, ShakeRotation,
    Path, LocalPath,
    CustomFloat, CustomVector3, CustomColor, CustomVector2,
}

/// <summary>A tween of one value: a transform's position, scale or rotation, a colour or alpha, or any value through a getter and setter.</summary>
public sealed class Tweener : Tween
{
    internal TweenProp prop;
    internal Transform? tr;
    internal IHasColor? colorTarget;
    internal IHasAlpha? alphaTarget;
    /// <summary>
    /// The engine object whose life decides whether the tween goes on; with null the check is
    /// skipped.
    /// </summary>
    internal EngineObject? lifeCheck;
    /// <summary>
    /// Single-number kinds keep their number in x whatever axis they drive, so PositionZ reads
    /// endV.x as its goal. For punches and shakes endV is the strength on each axis.
    /// </summary>
    internal Vector3 startV, endV, changeV;
    internal Color startC, endC;
    internal bool snapping;
    internal RotateMode rotateMode;
    // punch and shake
    internal int vibrato;
    internal float elasticity, randomness;
    internal bool fadeOut;
    internal Vector3[]? shakePoints;
    // paths
    internal Vector3[]? pathInput;
    internal PathType pathType;
    /// <summary>
    /// Runs parallel to pathLengths: entry i of that array is the distance travelled from the first
    /// point to point i.
    /// </summary>
    internal Vector3[]? pathPoints;
    internal float[]? pathLengths;
    // custom values
    internal Delegate? getter, setter;
    /// <summary>
    /// Set while a list of the system may still hold the finished tween; Compact clears it and
    /// moves the tween to the spare stack once it has dropped it from the running list.
    /// </summary>
    internal bool pendingRecycle;

    internal Tweener() { }

    /// <summary>
    /// NewTweener calls this on a tween taken from the spare stack. A field added to Tween or
    /// Tweener needs a reset here too, or its old value leaks into the next use. prop and pathType
    /// keep their old values, so they have to be set again. The id and target go through their
    /// setters, which adjust the system's counts only while the tween is listed.
    /// </summary>
    internal void ResetForReuse()
    {
        duration = 0; delay = 0; loops = 1; loopType = LoopType.Restart; ease = DOTween.defaultEaseType;
        overshoot = EaseFunctions.DefaultOvershoot; period = EaseFunctions.DefaultPeriod; unscaled = false; isRelative = false;
        autoKill = DOTween.defaultAutoKill; recyclable = DOTween.defaultRecyclable; SetIdNow(null); SetTargetNow(null);
        onStart = onPlay = onUpdate = onStepComplete = onComplete = onKill = null;
        active = true; isPlaying = true; isComplete = false; started = false; onStartFired = false;
        delayElapsed = 0; elapsed = 0; completedLoops = 0; parent = null;
        tr = null; colorTarget = null; alphaTarget = null; lifeCheck = null; snapping = false; rotateMode = RotateMode.Fast;
        vibrato = 10; elasticity = 1; randomness = 90; fadeOut = true; shakePoints = null; pathInput = null; pathPoints = null; pathLengths = null;
        getter = null; setter = null; pendingRecycle = false; startV = endV = changeV = default; startC = endC = default;
    }

    private bool TargetGone { [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)] get => lifeCheck is not null && !lifeCheck.IsAlive(); }

    /// <summary>
    /// Changes endV in place, so a second run would add a relative offset twice; the started flag
    /// in SetTime prevents that, and a restart keeps the first start value. Returning false makes
    /// SetTime kill the tween without callbacks.
    /// </summary>
    internal override bool Startup()
    {
        if (TargetGone) return false;
        switch (prop)
        {
            case TweenProp.Position: startV = tr!.position; break;
            case TweenProp.LocalPosition: startV = tr!.localPosition; break;
            case TweenProp.PositionX: startV = new Vector3(tr!.position.x, 0, 0); break;
            case TweenProp.PositionY: startV = new Vector3(tr!.position.y, 0, 0); break;
            case TweenProp.PositionZ: startV = new Vector3(tr!.position.z, 0, 0); break;
            case TweenProp.LocalPositionX: startV = new Vector3(tr!.localPosition.x, 0, 0); break;
            case TweenProp.LocalPositionY: startV = new Vector3(tr!.localPosition.y, 0, 0); break;
            case TweenProp.Scale: startV = tr!.localScale; break;
            case TweenProp.Rotation: startV = tr!.eulerAngles; break;
            case TweenProp.LocalRotation: startV = tr!.localEulerAngles; break;
            case TweenProp.Fade: startC = colorTarget!.color; startV = new Vector3(startC.a, 0, 0); break;
            case TweenProp.ColorTo: startC = colorTarget!.color; break;
            case TweenProp.GroupAlpha: startV = new Vector3(alphaTarget!.alpha, 0, 0); break;
            case TweenProp.PunchPosition: case TweenProp.ShakePosition: startV = tr!.localPosition; break;
            case TweenProp.PunchScale: case TweenProp.ShakeScale: startV = tr!.localScale; break;
            case TweenProp.PunchRotation: case TweenProp.ShakeRotation: startV = tr!.localEulerAngles; break;
            case TweenProp.Path: startV = tr!.position; BuildPath(); break;
            case TweenProp.LocalPath: startV = tr!.localPosition; BuildPath(); break;
            case TweenProp.CustomFloat: startV = new Vector3(((DOGetter<float>)getter!)(), 0, 0); break;
            case TweenProp.CustomVector3: startV = ((DOGetter<Vector3>)getter!)(); break;
            case TweenProp.CustomVector2: startV = ((DOGetter<Vector2>)getter!)(); break;
            case TweenProp.CustomColor: startC = ((DOGetter<Color>)getter!)(); break;
        }
        if (isRelative)
        {
            // From start 3, a relative end of 5 becomes 8.
            if (prop is TweenProp.ColorTo or TweenProp.CustomColor) endC = startC + endC;
            else if (prop is not (TweenProp.PunchPosition or TweenProp.PunchScale or TweenProp.PunchRotation or TweenProp.ShakePosition or TweenProp.ShakeScale or TweenProp.ShakeRotation or TweenProp.Path or TweenProp.LocalPath))
                endV = startV + endV;
        }
        if (prop is TweenProp.Rotation or TweenProp.LocalRotation)
        {
            // The add modes skip a relative tween because its start was already added above.
            if (rotateMode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd) { if (!isRelative) endV = startV + endV; }
            else if (rotateMode == RotateMode.Fast && !isRelative)
                endV = new Vector3(startV.x + Mathf.DeltaAngle(startV.x, endV.x), startV.y + Mathf.DeltaAngle(startV.y, endV.y), startV.z + Mathf.DeltaAngle(startV.z, endV.z));
        }
        if (prop is TweenProp.ShakePosition or TweenProp.ShakeScale or TweenProp.ShakeRotation) BuildShake();
        // Has to follow the adjustments to endV, since V and F scale this span.
        changeV = endV - startV;
        return true;
    }

    /// <summary>
    /// Computes from the stored start, not from the last written value, so steps gather no error
    /// and any time can be drawn directly. The quiet kill of a lost target also ends the parent
    /// sequence, if there is one; SetTime checks active after this call for that reason.
    /// </summary>
    internal override void Apply(float linear, int increment, bool callbacks)
    {
        if (TargetGone) { KillQuiet(); return; }
        float e = Eased(linear);
        switch (prop)
        {
            case TweenProp.Position: tr!.position = Snap(V(e, increment)); break;
            case TweenProp.LocalPosition: tr!.localPosition = Snap(V(e, increment)); break;
            // Reads the position afresh and replaces one axis, so movement of the other axes by
            // other code survives.
            case TweenProp.PositionX: { var p = tr!.position; p.x = SnapF(F(e, increment)); tr.position = p; break; }
            case TweenProp.PositionY: { var p = tr!.position; p.y = SnapF(F(e, increment)); tr.position = p; break; }
            case TweenProp.PositionZ: { var p = tr!.position; p.z = SnapF(F(e, increment)); tr.position = p; break; }
            case TweenProp.LocalPositionX: { var p = tr!.localPosition; p.x = SnapF(F(e, increment)); tr.localPosition = p; break; }
            case TweenProp.LocalPositionY: { var p = tr!.localPosition; p.y = SnapF(F(e, increment)); tr.localPosition = p; break; }
            case TweenProp.Scale: tr!.localScale = V(e, increment); break;
            case TweenProp.Rotation: tr!.eulerAngles = V(e, increment); break;
            case TweenProp.LocalRotation: tr!.localEulerAngles = V(e, increment); break;
            // Only alpha is replaced, so a colour change made while fading is kept.
            case TweenProp.Fade: { var c = colorTarget!.color; c.a = F(e, increment); colorTarget.color = c; break; }
            case TweenProp.ColorTo: colorTarget!.color = C(e, increment); break;
            case TweenProp.GroupAlpha: alphaTarget!.alpha = F(e, increment); break;
            case TweenProp.PunchPosition: tr!.localPosition = Snap(startV + endV * Punch(e)); break;
            case TweenProp.PunchScale: tr!.localScale = startV + endV * Punch(e); break;
            case TweenProp.PunchRotation: tr!.localEulerAngles = startV + endV * Punch(e); break;
            case TweenProp.ShakePosition: tr!.localPosition = Snap(startV + Shake(e)); break;
            case TweenProp.ShakeScale: tr!.localScale = startV + Shake(e); break;
            case TweenProp.ShakeRotation: tr!.localEulerAngles = startV + Shake(e); break;
            case TweenProp.Path: tr!.position = Snap(PathPoint(e) + PathOffset(increment)); break;
            case TweenProp.LocalPath: tr!.localPosition = Snap(PathPoint(e) + PathOffset(increment)); break;
            case TweenProp.CustomFloat: ((DOSetter<float>)setter!)(F(e, increment)); break;
            case TweenProp.CustomVector3: ((DOSetter<Vector3>)setter!)(V(e, increment)); break;
            case TweenProp.CustomVector2: ((DOSetter<Vector2>)setter!)(V(e, increment)); break;
            case TweenProp.CustomColor: ((DOSetter<Color>)setter!)(C(e, increment)); break;
        }
    }

    /// <summary>
    /// inc is the loop index for incremental loops and 0 otherwise, so each such loop starts where
    /// the last one ended: start 2, change 3, inc 2 and e 0.5 give 2 + 3 * 2.5 = 9.5.
    /// </summary>
    private Vector3 V(float e, int inc) => new(startV.x + changeV.x * (e + inc), startV.y + changeV.y * (e + inc), startV.z + changeV.z * (e + inc));
    private float F(float e, int inc) => startV.x + changeV.x * (e + inc);
    private Color C(float e, int inc)
    {
        float k = e + inc;
        return new Color(startC.r + (endC.r - startC.r) * k, startC.g + (endC.g - startC.g) * k, startC.b + (endC.b - startC.b) * k, startC.a + (endC.a - startC.a) * k);
    }
    /// <summary>
    /// MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private Vector3 Snap(Vector3 v) => snapping ? new Vector3(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z)) : v;
    private float SnapF(float f) => snapping ? MathF.Round(f) : f;

    // ---------------- punch ----------------

    /// <summary>
    /// Offset factor of a punch: swings about the start <paramref name="vibrato"/> times, shrinking to nothing at the end.
    /// Elasticity 1 swings as far back as forth; 0 never goes behind the start.
    /// </summary>
    private float Punch(float p)
    {
        // Lands exactly on the start value at both ends, also when an ease overshoots the range.
        if (p <= 0f || p >= 1f) return 0f;
        float swings = Math.Max(1, vibrato);
        // Each swing is half a sine wave. With vibrato 2, p 0.25 gives 1 * 0.75 = 0.75, and p 0.75
        // gives -1 * elasticity * 0.25.
        float s = MathF.Sin(p * swings * MathF.PI);
        if (s < 0f) s *= Mathf.Clamp01(elasticity);
        return s * (1f - p);
    }

    // ---------------- shake ----------------

    private void BuildShake()
    {
        // vibrato counts points per second: 10 over 0.5 seconds gives 5, and very short shakes
        // still get 2.
        int n = Math.Max(2, (int)MathF.Ceiling(vibrato * Math.Max(duration, 0.01f)));
        var pts = new Vector3[n + 1];
        // Without a current host the fixed seed gives the same shake each time.
        var rng = EngineHost.Current?.Rng ?? new System.Random(1);
        float angle = (float)(rng.NextDouble() * 360.0);
        bool is2D = endV.z == 0;
        for (int i = 0; i < n; i++)
        {
            // With n 5 the strengths fall 1, 0.8, 0.6, 0.4, 0.2.
            float k = fadeOut ? 1f - i / (float)n : 1f;
            // Each step turns roughly back with a random spread of up to 'randomness' degrees.
            angle += 180f + ((float)rng.NextDouble() * 2f - 1f) * Math.Clamp(randomness, 0, 180);
            float r = angle * Mathf.Deg2Rad;
            // A flat shake draws no number for z, so the later angles differ from those of a shake
            // with depth under the same seed.
            float z = is2D ? 0 : ((float)rng.NextDouble() * 2f - 1f) * endV.z;
            pts[i] = new Vector3(MathF.Cos(r) * endV.x * k, MathF.Sin(r) * endV.y * k, z * k);
        }
        pts[n] = Vector3.zero;
        shakePoints = pts;
    }

    private Vector3 Shake(float p)
    {
        var pts = shakePoints!;
        if (p <= 0f) return Vector3.zero;
        if (p >= 1f) return Vector3.zero;
        int n = pts.Length - 1;
        // With n 5 and p 0.5, f is 2.5: halfway from pts[1] to pts[2]. The first step runs from
        // zero to pts[0].
        float f = p * n;
        int i = (int)f;
        float u = f - i;
        var a = i == 0 ? Vector3.zero : pts[i - 1];
        var b = pts[Math.Min(i, n)];
        return Vector3.LerpUnclamped(a, b, u);
    }

    // ---------------- paths ----------------

    private void BuildPath()
    {
        // A null input leaves a path of the start point alone, which PathPoint returns as it is.
        var input = pathInput ?? Array.Empty<Vector3>();
        var pts = new Vector3[input.Length + 1];
        pts[0] = startV;
        Array.Copy(input, 0, pts, 1, input.Length);
        // Two points would only give a straight line, so they need no sampling.
        if (pathType == PathType.CatmullRom && pts.Length > 2)
        {
            // Sample the curve densely so that the speed along it is even.
            const int perSegment = 12;
            int segs = pts.Length - 1;
            var dense = new Vector3[segs * perSegment + 1];
            for (int s = 0; s < segs; s++)
            {
                // At the ends the missing neighbour is replaced by the end point itself.
                var p0 = pts[Math.Max(0, s - 1)]; var p1 = pts[s]; var p2 = pts[s + 1]; var p3 = pts[Math.Min(pts.Length - 1, s + 2)];
                for (int k = 0; k < perSegment; k++) dense[s * perSegment + k] = CatmullRom(p0, p1, p2, p3, k / (float)perSegment);
            }
            // Each segment samples from its start up to, but not including, its end, so the last
            // point is added here; 4 points give 3 * 12 + 1 = 37.
            dense[^1] = pts[^1];
            pts = dense;
        }
        var lengths = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        pathPoints = pts;
        pathLengths = lengths;
        changeV = pts[^1] - pts[0];
    }

    /// <summary>
    /// Passes through p1 at t 0 and p2 at t 1; p0 and p3 only shape the bend.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Incremental loops shift the whole path by its start-to-end span: a path from x 0 to 10 is
    /// moved by 20 at increment 2.
    /// </summary>
    private Vector3 PathOffset(int increment) => increment == 0 || pathPoints == null ? Vector3.zero : (pathPoints[^1] - pathPoints[0]) * increment;

    /// <summary>
    /// Maps progress to distance, not to point index, so unevenly spaced points do not change the
    /// speed.
    /// </summary>
    private Vector3 PathPoint(float e)
    {
        var pts = pathPoints!;
        var len = pathLengths!;
        if (pts.Length == 1) return pts[0];
        float total = len[^1];
        if (total <= 0f) return pts[^1];
        float d = Mathf.Clamp(e, 0f, 1f) * total;
        if (e > 1f) d = total; // overshooting eases stop at the ends of a path
        int lo = 0, hi = len.Length - 1;
        // Keeps len[lo] <= d. With lengths 0, 4, 10 and e 0.7, d is 7, lo ends at 1 and u is 3 / 6
        // = 0.5.
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (len[mid] <= d) lo = mid; else hi = mid; }
        float segLen = len[hi] - len[lo];
        // Coinciding points at the end of a path give a zero length, which must not be divided by.
        float u = segLen > 0 ? (d - len[lo]) / segLen : 0;
        return Vector3.LerpUnclamped(pts[lo], pts[hi], u);
    }

    internal override void OnKilled() => system?.Recycle(this);
}
