using Engine.Drawing;
using Engine.Tweening;

namespace Engine.Tests.Drawing;

public class DrawingTests
{
    private static Sprite Square() => SpriteCache.White;

    [Fact]
    public void SpritesAreOrderedByLayerOrderAndCreation()
    {
        using var h = new TestHost();
        var names = new[] { "effect", "chip2", "chip1", "back", "chipTie" };
        var made = new Dictionary<string, SpriteRenderer>();
        foreach (var n in names) made[n] = new GameObject(n).AddComponent<SpriteRenderer>();
        foreach (var r in made.Values) r.sprite = Square();
        made["effect"].sortingLayerName = "Front";
        made["chip2"].sortingOrder = 2;
        made["chip1"].sortingOrder = 1;
        made["chipTie"].sortingOrder = 1;
        made["back"].sortingLayerName = "Back";
        for (int i = 0; i < names.Length; i++) made[names[i]].color = new Color(i / 10f, 0, 0);
        h.Frames(1);
        var order = h.Host.DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Sprite).Select(c => names[(int)MathF.Round(c.Color.r * 10)]).ToArray();
        Assert.Equal(new[] { "back", "chip1", "chipTie", "chip2", "effect" }, order);
    }

    [Theory]
    [InlineData(new[] { "Back", "Default", "Front" }, 1)]
    [InlineData(new[] { "Back", "Front", "Default" }, 2)]
    [InlineData(new[] { "Back", "Front" }, 0)]
    public void A_new_renderer_stands_on_the_default_layer_where_the_hosts_layers_put_it(string[] layers, int defaultAt)
    {
        using var h = new EngineHost(new HeadlessBackend(), TestHost.Options with { SortingLayers = layers });
        var first = new GameObject("first").AddComponent<SpriteRenderer>();
        // A layer first named by a renderer goes in front of the listed ones; the renderers made after it start where
        // the first one did.
        new GameObject("overlay").AddComponent<SpriteRenderer>().sortingLayerName = "Overlay";
        var later = new GameObject("later").AddComponent<SpriteRenderer>();
        var overlay = SortingLayer.GetLayerValueFromName("Overlay");
        Assert.Equal((defaultAt, defaultAt, defaultAt, layers.Length + (layers.Contains("Default") ? 0 : 1)),
            (SortingLayer.GetLayerValueFromName("Default"), first.sortingLayerValue, later.sortingLayerValue, overlay));
        Assert.Equal(first.SortKey, later.SortKey);
    }

    [Fact]
    public void A_headless_host_that_skips_drawing_builds_no_display_list_but_runs_its_frames()
    {
        using var h = new TestHost();
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.sprite = Square();
        h.Frames(1);
        Assert.Equal((1, 1), (h.Backend.FramesRendered, h.Host.DrawList.Items.ToArray().Count(c => c.Kind == DrawKind.Sprite)));
        h.Backend.SkipDrawing = true;
        var frame = Time.frameCount;
        h.Frames(3);
        Assert.Equal((1, 0, frame + 3), (h.Backend.FramesRendered, h.Host.DrawList.Items.ToArray().Length, Time.frameCount));
    }

    [Fact]
    public void A_host_that_skips_drawing_keeps_no_slot_for_renderers_switched_off()
    {
        // Pooled pieces switch their renderers on and off all the time; a host that never draws still tidies the list.
        using var h = new TestHost();
        h.Backend.SkipDrawing = true;
        var sprites = Enumerable.Range(0, 50).Select(i => new GameObject($"s{i}").AddComponent<SpriteRenderer>()).ToArray();
        foreach (var s in sprites) s.sprite = Square();
        for (int round = 0; round < 200; round++)
        {
            foreach (var s in sprites) s.gameObject.SetActive(round % 2 == 1);
            h.Frames(1);
        }
        var world = h.Host.GetSystem<WorldRenderSystem>();
        Assert.Equal(50, world.RendererSlots);
        // Switched on and off out of order, then drawn: every renderer that is on, in the order they were made
        // (one layer and order for all), each at its own place.
        for (int i = 0; i < sprites.Length; i++) sprites[i].transform.position = new Vector3(i * 10, 0);
        for (int i = 0; i < sprites.Length; i += 3) sprites[i].gameObject.SetActive(false);
        for (int i = 0; i < sprites.Length; i += 6) sprites[i].gameObject.SetActive(true);
        sprites[7].enabled = false; sprites[40].gameObject.SetActive(false); sprites[7].enabled = true;
        h.Backend.SkipDrawing = false;
        h.Frames(1);
        var on = sprites.Where(s => s.isActiveAndEnabled).ToArray();
        Assert.Equal(on.Length, world.RendererSlots);
        var drawnX = h.Host.DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Sprite).Select(c => c.X).ToArray();
        Assert.Equal(on.Length, drawnX.Length);
        Assert.Equal(drawnX.OrderBy(x => x).ToArray(), drawnX);
        Assert.Equal(on.Length, drawnX.Distinct().Count());
    }

    [Fact]
    public void CameraPlacesSpritesAndConvertsPoints()
    {
        using var h = new TestHost();
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.sprite = Square(); // 1 x 1 world unit
        r.transform.position = new Vector3(10, 20);
        r.transform.localScale = new Vector3(30, 40, 1);
        r.transform.localEulerAngles = new Vector3(0, 0, 30);
        h.Frames(1);
        var c = h.Host.DrawList.Items[0];
        // no camera: world origin at the canvas centre, one unit per pixel, y flipped, rotation turned clockwise
        Assert.Equal((370f, 620f, 30f, 40f, -30f), (c.X, c.Y, c.Width, c.Height, c.Rotation));

        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        Assert.Same(cam, Camera.main);
        cam.transform.position = new Vector3(100, 0, -10);
        cam.orthographicSize = 320; // two pixels per unit
        h.Frames(1);
        c = h.Host.DrawList.Items[0];
        Assert.Equal((360f + (10 - 100) * 2f, 640f - 40f, 60f, 80f), (c.X, c.Y, c.Width, c.Height));
        var screen = cam.WorldToScreenPoint(new Vector3(10, 20));
        Assert.Equal(new Vector3(180, 680, 10), screen);
        Assert.True((cam.ScreenToWorldPoint(new Vector3(180, 680, 10)) - new Vector3(10, 20, 0)).magnitude < 1e-3f);

        cam.transform.DOShakePosition(0.5f, 20f);
        h.Frames(40);
        Assert.Equal(new Vector3(100, 0, -10), cam.transform.position);
    }

    [Fact]
    public void SlicedSpritesMasksLinesAndHiddenSprites()
    {
        using var h = new TestHost();
        var panel = new GameObject("panel");
        var mask = panel.AddComponent<SpriteMask>();
        mask.size = new Vector2(100, 50);
        var sr = new GameObject("inside").AddComponent<SpriteRenderer>();
        sr.transform.SetParent(panel.transform, false);
        sr.sprite = SpriteCache.RoundedPanel(8);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(200, 100);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, 0));
        line.SetPosition(1, new Vector3(10, 0));
        line.SetPosition(2, new Vector3(10, 10));
        h.Frames(1);
        var items = h.Host.DrawList.Items.ToArray();
        Assert.Equal(DrawKind.ClipPush, items[0].Kind);
        Assert.Equal((310f, 615f, 100f, 50f), (items[0].X, items[0].Y, items[0].Width, items[0].Height));
        var pieces = items.Where(i => i.Kind == DrawKind.Sprite).ToArray();
        Assert.Equal(9, pieces.Length);
        Assert.Equal(200f, pieces.Where(p => MathF.Abs(p.Y - 640f) < 1f).Sum(p => p.Width), 2);
        Assert.Contains(items, i => i.Kind == DrawKind.ClipPop);
        Assert.Equal(2, items.Count(i => i.Kind == DrawKind.Line));

        SpriteRenderers.DisableAll(panel);
        h.Frames(1);
        Assert.DoesNotContain(h.Host.DrawList.Items.ToArray(), i => i.Kind == DrawKind.Sprite);
    }

    [Fact]
    public void ParticlesBurstLiveAndStop()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var root = new GameObject("fx");
        var ps = root.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.AddBurst(0, 20);
        ps.startLifetime = 0.5f;
        ps.loop = false;
        ps.duration = 1f;
        ps.gravity = 100;
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var ps2 = child.AddComponent<ParticleSystem>();
        ps2.playOnAwake = false;
        h.Frames(1);
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps2.isPlaying);
        h.Frames(6);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying); // still within its duration
        h.Frames(4);
        Assert.False(ps.isPlaying);
        ps.Play();
        Assert.True(ps2.isPlaying);
        h.Frames(2);
        Assert.True(ps2.particleCount > 0);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps2.particleCount);
        Assert.False(ps.isPlaying || ps2.isPlaying);
    }

    // Emitters that draw every kind of random start value, in both spaces, by bursts, by rate and looping.
    private static ParticleSystem[] RandomEmitters()
    {
        var root = new GameObject("fx");
        root.transform.localScale = new Vector3(2, 3, 1);
        root.transform.localEulerAngles = new Vector3(0, 0, 40);
        var a = root.AddComponent<ParticleSystem>();
        a.rateOverTime = 30; a.loop = true; a.duration = 0.35f;
        a.AddBurst(0.1f, 7);
        a.bursts.Add(new ParticleSystem.Burst(0.05f, 3, 3, 0.1f));
        a.startLifetime = new ParticleSystem.MinMaxCurve(0.1f, 0.6f);
        a.startSpeed = new ParticleSystem.MinMaxCurve(10, 90);
        a.startSize = new ParticleSystem.MinMaxCurve(4, 9);
        a.startRotation = new ParticleSystem.MinMaxCurve(0, 180);
        a.startColor = new ParticleSystem.MinMaxGradient(Color.red, Color.blue);
        a.shapeRadius = 12; a.spreadAngle = 90; a.gravity = 50;
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var b = child.AddComponent<ParticleSystem>();
        b.simulationSpace = ParticleSystemSimulationSpace.World;
        b.rateOverTime = 0; b.loop = false; b.duration = 0.5f; b.maxParticles = 9;
        b.AddBurst(0, 12);
        b.startLifetime = new ParticleSystem.MinMaxCurve(0.05f, 0.4f);
        b.startSpeed = 40;
        return new[] { a, b };
    }

    [Fact]
    public void Particles_of_a_host_that_skips_drawing_live_and_draw_from_the_random_source_as_when_drawn()
    {
        // Each frame's counts and states, and the random source after each frame, of a host that draws and one that
        // skips drawing (and so places no particle): the two must not part at any frame.
        (string log, int most) Run(bool skip)
        {
            int most = 0;
            using var h = new TestHost(seed: 7);
            h.Backend.FixedStep = 1 / 60f;
            h.Backend.SkipDrawing = skip;
            var fx = RandomEmitters();
            var log = new System.Text.StringBuilder();
            for (int f = 0; f < 90; f++)
            {
                if (f == 40) fx[1].Play(false);
                if (f == 50) fx[0].Emit(5);
                h.Frames(1);
                log.Append($"{f}:{fx[0].particleCount},{fx[0].isPlaying},{fx[1].particleCount},{fx[1].isPlaying};");
                most = Math.Max(most, fx[1].particleCount);
                // The next draw shows where the source stands; it is drawn on both hosts alike.
                log.Append(h.Host.Rng.Next()).Append('\n');
            }
            return (log.ToString(), most);
        }
        var drawn = Run(false);
        Assert.Equal(9, drawn.most); // the world-space burst ran into its bound
        Assert.Equal(drawn, Run(true));
    }

    [Fact]
    public void Particles_drawn_from_stores_that_destroyed_systems_left_behind_are_drawn_as_from_new_stores()
    {
        // A destroyed system's particle store goes to the systems made after it. The same emitters, made first on a
        // thread where no system was destroyed yet and then after emitters of the same store sizes were played (with
        // other particles: another seed, place and turn) and destroyed, must draw the same sprites in every frame,
        // with the random source at the same place.
        string Run(int seed, Vector3 at, bool destroy)
        {
            using var h = new TestHost(seed: seed);
            h.Backend.FixedStep = 1 / 60f;
            var fx = RandomEmitters();
            fx[0].transform.position = at;
            if (destroy)
                foreach (var ps in fx)
                {
                    ps.startRotation = new ParticleSystem.MinMaxCurve(200, 300);
                    ps.startSize = new ParticleSystem.MinMaxCurve(20, 30);
                    ps.startColor = new ParticleSystem.MinMaxGradient(Color.green, Color.yellow);
                }
            var log = new System.Text.StringBuilder();
            for (int f = 0; f < 70; f++)
            {
                if (f == 40) fx[1].Play(false);
                if (f == 50) fx[0].Emit(5);
                h.Frames(1);
                foreach (var c in h.Host.DrawList.Items.ToArray())
                    if (c.Kind == DrawKind.Sprite) log.Append($"{c.X},{c.Y},{c.Width},{c.Height},{c.Rotation},{c.Color};");
                log.Append(fx[0].particleCount).Append('/').Append(fx[1].particleCount).Append(' ').Append(h.Host.Rng.Next()).Append('\n');
            }
            if (destroy) foreach (var ps in fx) EngineObject.DestroyImmediate(ps.gameObject);
            return log.ToString();
        }
        string Fresh() => new TaskFactory().StartNew(() => Run(3, new Vector3(40, -20, 0), false), TaskCreationOptions.LongRunning).Result;
        var fresh = Fresh();
        Assert.Contains(",", fresh);
        var reused = new TaskFactory().StartNew(() =>
        {
            Run(9, new Vector3(-300, 200, 0), true);
            return Run(3, new Vector3(40, -20, 0), false);
        }, TaskCreationOptions.LongRunning).Result;
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void Particles_of_a_host_that_skips_drawing_die_as_when_drawn_over_changing_frame_times_stops_and_clears()
    {
        // A host that skips drawing ages the particles born in one step as one. Many particles a step, lives spread
        // wide, a bound that stops the emitter now and then, frame times that change with the time scale, a stop, a
        // play while particles still live, a clear: the counts, states and the random source after each frame must
        // not part from a drawing host's.
        (string log, int most, int drops) Run(bool skip)
        {
            int most = 0, drops = 0, last = 0;
            using var h = new TestHost(seed: 11);
            h.Backend.FixedStep = 1 / 60f;
            h.Backend.SkipDrawing = skip;
            var go = new GameObject("stream");
            var ps = go.AddComponent<ParticleSystem>();
            ps.rateOverTime = 240; ps.loop = true; ps.duration = 0.4f; ps.maxParticles = 70;
            ps.bursts.Add(new ParticleSystem.Burst(0.1f, 9, 2, 0.05f));
            ps.startLifetime = new ParticleSystem.MinMaxCurve(0.01f, 0.9f);
            var log = new System.Text.StringBuilder();
            for (int f = 0; f < 400; f++)
            {
                Time.timeScale = 0.25f + (f % 7) * 0.3f;
                if (f == 150) ps.Stop(false);
                if (f == 160) ps.Play(false);
                if (f == 260) ps.Clear(false);
                if (f == 330) ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
                if (f == 335) ps.Play(false);
                h.Frames(1);
                int n = ps.particleCount;
                log.Append($"{f}:{n},{ps.isPlaying};").Append(h.Host.Rng.Next()).Append('\n');
                most = Math.Max(most, n);
                if (n < last) drops++;
                last = n;
            }
            return (log.ToString(), most, drops);
        }
        var drawn = Run(false);
        Assert.Equal(70, drawn.most); // the stream ran into its bound
        Assert.True(drawn.drops > 100, $"particles died in {drawn.drops} frames only");
        Assert.Equal(drawn, Run(true));
    }

    [Theory]
    // Lives the frame times sum to exactly (an eighth of a second a frame): a particle ends in the frame its age
    // reaches its life, not the one after.
    [InlineData(0.5f, 0.5f, 0.125f)]
    [InlineData(0.25f, 0.75f, 0.125f)]
    // A life that is no number, or none at all, never ends; ends of others born in the same steps are not held up.
    [InlineData(float.NaN, float.NaN, 0.125f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 0.125f)]
    [InlineData(0.1f, float.PositiveInfinity, 1 / 60f)]
    public void Particles_of_a_host_that_skips_drawing_end_in_the_frame_a_drawing_host_ends_them(float lifeA, float lifeB, float step)
    {
        // Two systems born in the same steps, one of them also handed particles outside the step (placed ones), with a
        // third system given many births over many steps with lives set to the frame time sums.
        string Run(bool skip)
        {
            using var h = new TestHost(seed: 3);
            h.Backend.FixedStep = step;
            h.Backend.SkipDrawing = skip;
            var a = new GameObject("a").AddComponent<ParticleSystem>();
            a.rateOverTime = 8; a.loop = true; a.duration = 1f; a.startLifetime = lifeA; a.maxParticles = 40;
            var b = new GameObject("b").AddComponent<ParticleSystem>();
            b.rateOverTime = 0; b.loop = false; b.duration = 0.5f; b.startLifetime = lifeB;
            b.bursts.Add(new ParticleSystem.Burst(0, 6, 3, 0.25f));
            var c = new GameObject("c").AddComponent<ParticleSystem>();
            c.rateOverTime = 24; c.loop = true; c.duration = 0.75f; c.maxParticles = 30;
            c.startLifetime = new ParticleSystem.MinMaxCurve(0.125f, 0.375f);
            var log = new System.Text.StringBuilder();
            for (int f = 0; f < 60; f++)
            {
                if (f == 9) a.Emit(3);
                if (f == 20) c.startLifetime = 0.25f;
                h.Frames(1);
                log.Append($"{f}:{a.particleCount},{a.isPlaying},{b.particleCount},{b.isPlaying},{c.particleCount},{c.isPlaying}\n");
            }
            return log.ToString();
        }
        var drawn = Run(false);
        Assert.Equal(drawn, Run(true));
    }
    public static TheoryData<string, float[]> StepChanges => new()
    {
        // The step stays as it is: every life's end is known at its birth.
        { "fixed", new[] { 1f } },
        // Particles alive through one longer step, then the old step again (after the living ones ran out, and while
        // some still live).
        { "one long step", new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 2.5f } },
        // Steps that alternate every frame between two lengths, and a standing time of no step at all.
        { "two lengths", new[] { 1f, 0.5f } },
        { "halted", new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(StepChanges))]
    public void Particles_of_a_host_that_skips_drawing_end_as_when_drawn_when_the_step_changes_in_their_lives(string name, float[] scales)
    {
        // Three systems: one on the scaled step with lives spread wide, one on the unscaled step (another step length
        // whenever the scale is not one), and one with lives far beyond any kept run of step sums next to short ones.
        // The time scale follows the case's pattern frame by frame; counts, states and the random source after each
        // frame must not part from a drawing host's.
        string Run(bool skip)
        {
            using var h = new TestHost(seed: 5);
            h.Backend.FixedStep = 1 / 60f;
            h.Backend.SkipDrawing = skip;
            var a = new GameObject("scaled").AddComponent<ParticleSystem>();
            a.rateOverTime = 90; a.loop = true; a.duration = 0.6f; a.maxParticles = 60;
            a.startLifetime = new ParticleSystem.MinMaxCurve(0.02f, 0.7f);
            var b = new GameObject("unscaled").AddComponent<ParticleSystem>();
            b.useUnscaledTime = true;
            b.rateOverTime = 0; b.loop = true; b.duration = 0.3f;
            b.bursts.Add(new ParticleSystem.Burst(0, 7, 2, 0.05f));
            b.startLifetime = new ParticleSystem.MinMaxCurve(0.05f, 0.25f);
            var c = new GameObject("long").AddComponent<ParticleSystem>();
            c.rateOverTime = 0; c.loop = true; c.duration = 0.5f;
            c.bursts.Add(new ParticleSystem.Burst(0, 5));
            c.startLifetime = new ParticleSystem.MinMaxCurve(0.1f, 5000f);
            var log = new System.Text.StringBuilder();
            for (int f = 0; f < 240; f++)
            {
                Time.timeScale = scales[f % scales.Length];
                h.Frames(1);
                log.Append($"{f}:{a.particleCount},{a.isPlaying},{b.particleCount},{b.isPlaying},{c.particleCount};").Append(h.Host.Rng.Next()).Append('\n');
            }
            return log.ToString();
        }
        var drawn = Run(false);
        Assert.Contains(",True,", drawn);
        Assert.Equal(drawn, Run(true));
    }
}

public class GradientKeyTests
{
    public static TheoryData<float[]> Times => new()
    {
        new[] { 0f, 1f },
        new[] { 0f, 0.5f, 0.5f, 1f },
        new[] { 1f, 0f },
        new[] { 0.7f, 0.2f, 0.2f, 0.9f, 0f },
        new[] { 0.3f, float.NaN, 0.1f },
        new[] { 0.5f },
        new float[0],
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void Keys_are_kept_in_time_order_and_equal_times_keep_their_order(float[] times)
    {
        // Each key is told apart by its value, so an order among equal times shows.
        var colours = times.Select((t, i) => new GradientColorKey(new Color(i / 10f, 0, 0, 1), t)).ToArray();
        var alphas = times.Select((t, i) => new GradientAlphaKey(i / 10f, t)).ToArray();
        var g = new Gradient();
        g.SetKeys(colours, alphas);
        Assert.Equal(colours.OrderBy(k => k.time).ToArray(), g.colorKeys);
        Assert.Equal(alphas.OrderBy(k => k.time).ToArray(), g.alphaKeys);
        // The gradient holds its own copies.
        Assert.NotSame(colours, g.colorKeys);
        Assert.NotSame(alphas, g.alphaKeys);
    }

    [Fact]
    public void A_gradient_between_two_colours_runs_from_one_to_the_other()
    {
        var g = Gradient.Between(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
        Assert.Equal(new Color(1, 0, 0, 1), g.Evaluate(0));
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), g.Evaluate(0.5f));
        Assert.Equal(new Color(0, 0, 1, 0), g.Evaluate(1));
    }
}
