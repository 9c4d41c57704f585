namespace Game.Core;

/// <summary>
/// The game's sound clips, synthesised: one clip for every name in <see cref="SoundSFX.dicString"/>, each made the
/// first time it is played. Clips are short, shaped by quick envelopes and brought to a modest peak, so none clips
/// and none drowns the others. Each clip belongs to a group whose name is the cap id of capped plays that give none.
/// </summary>
public static class SoundCatalog
{
    private const int R = Synth.DefaultRate;

    // Groups: the cap id of capped plays without one, with how many copies of the group may sound at once.
    public const string GroupBlock = "Block";
    public const string GroupBomb = "Bomb";
    public const string GroupObstacle = "Obstacle";
    public const string GroupCollect = "Collect";
    public const string GroupInterface = "Interface";
    public const string GroupPopup = "Popup";
    public const string GroupJingle = "Jingle";
    public const string GroupLoop = "Loop";

    private static readonly (string group, int cap)[] groupCaps =
    {
        (GroupBlock, 3), (GroupBomb, 2), (GroupObstacle, 3), (GroupCollect, 3),
        (GroupInterface, 2), (GroupPopup, 2), (GroupJingle, 1), (GroupLoop, 2),
    };

    /// <summary>Loudest sample of each kind of sound (0..1).</summary>
    private const float PeakClick = 0.30f, PeakPop = 0.40f, PeakChime = 0.36f, PeakBoom = 0.50f, PeakJingle = 0.34f, PeakLoop = 0.26f;

    private static readonly Dictionary<string, (string group, Func<Part> make)> makers = BuildMakers();

    /// <summary>Every clip name the catalogue serves.</summary>
    public static IReadOnlyCollection<string> ClipNames => makers.Keys;

    /// <summary>The group of a clip of the catalogue, or null.</summary>
    public static string? GroupOf(string clipName) => makers.TryGetValue(clipName, out var m) ? m.group : null;

    /// <summary>
    /// Registers every clip of the catalogue with the clip catalogue (each made on first use) and, when a host runs,
    /// gives its sound manager the cap amount of each group. Calling it again changes nothing that is already there.
    /// </summary>
    public static void RegisterAll()
    {
        foreach (var (name, m) in makers)
        {
            if (AudioClipCatalog.Has(name)) continue;
            var group = m.group;
            var make = m.make;
            AudioClipCatalog.RegisterLazy(name, () => ToClip(name, make(), group));
        }
        if (!AudioClipCatalog.Has(LobbyMusic))
            AudioClipCatalog.RegisterLazy(LobbyMusic, () => ToClip(LobbyMusic, Finish(LobbyTune(), PeakLoop), null));
        if (EngineHost.Current != null)
        {
            var manager = SoundManager.Instance;
            foreach (var (group, cap) in groupCaps) manager.SetCapAmount(group, cap);
        }
    }

    /// <summary>The lobby's music: a soft looping tune.</summary>
    public const string LobbyMusic = "Lobby";

    /// <summary>
    /// Eight bars of a gentle waltz-like arpeggio over C, A minor, F and G, with a soft bell melody on top;
    /// it starts and ends on the same chord, so it loops without a seam.
    /// </summary>
    private static Part LobbyTune()
    {
        const float beat = 0.3f;
        float S(int fromA4) => Synth.Semitone(fromA4);
        int[][] chords = { new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 } };
        int[] melody = { 7, 10, 12, 10, 7, 5, 3, 5, 7, 3, 0, 3, 5, 7, 10, 7 };
        var bass = new List<Note>();
        var arp = new List<Note>();
        for (int bar = 0; bar < 8; bar++)
        {
            var c = chords[bar % 4];
            bass.Add(new Note(S(c[0] - 12), beat * 4));
            foreach (var step in new[] { 0, 1, 2, 1 }) arp.Add(new Note(S(c[step]), beat));
        }
        var top = melody.Select(m => new Note(S(m), beat * 2)).ToList();
        var env = new Envelope(0.01f, 0.12f, 0.35f, 0.12f);
        return Mix(
            Tune(bass, Waveform.Sine, new Envelope(0.02f, 0.3f, 0.6f, 0.3f), 0.5f),
            Tune(arp, Waveform.Triangle, env, 0.35f),
            Tune(top, Waveform.Sine, new Envelope(0.01f, 0.25f, 0.3f, 0.3f), 0.3f));
    }

    /// <summary>The samples of a clip of the catalogue, made now (null for a name it does not serve).</summary>
    public static float[]? Make(string clipName) => makers.TryGetValue(clipName, out var m) ? m.make().Make() : null;

    // ---------------- the clips ----------------

    private static Dictionary<string, (string, Func<Part>)> BuildMakers()
    {
        var d = new Dictionary<string, (string, Func<Part>)>(StringComparer.Ordinal);
        void Add(string name, string group, Func<Part> make) => d[name] = (group, make);

        // Board: crushes pop, drops thud, swaps whoosh, clicks tick.
        Add("TQ_ingame_sfx_combo_03", GroupBlock, () => Finish(Arpeggio(new[] { N.C6, N.E6, N.G6 }, 0.045f, 0.22f), PeakChime));
        Add("TQ_ingame_sfx_block_clear", GroupBlock, () => Finish(Pop(N.A5, 0.09f), PeakPop));
        Add("TQ_ingame_sfx_block_move", GroupBlock, () => Finish(Thud(150f, 0.11f), PeakPop));
        Add("TQ_ingame_sfx_block_missmatch", GroupBlock, () => Finish(Seq((0f, Blip(N.E4, 0.08f, Waveform.Triangle, 0.6f)), (0.09f, Blip(N.C4, 0.11f, Waveform.Triangle, 0.6f))), PeakClick));
        Add("TQ_ingame_sfx_click", GroupBlock, () => Finish(Click(2400f, 0.035f), PeakClick));
        Add("TQ_ingame_sfx_move", GroupBlock, () => Finish(Whoosh(0.14f, 0.2f, 0.75f), PeakPop));
        Add("TQ_ingame_sfx_shuffle", GroupBlock, () => Finish(Shuffle(), PeakPop));

        // Specials: sparkles for making one, zaps for lines, booms for areas.
        Add("TQ_ingame_sfx_fusion", GroupBomb, () => Finish(Mix(Rise(N.C5, N.C6, 0.28f, 0.5f), Sparkle(0.12f, 5, 11, 0.5f)), PeakChime));
        Add("TQ_ingame_sfx_14_1", GroupBomb, () => Finish(Zap(1800f, 320f, 0.22f), PeakPop));
        Add("TQ_ingame_sfx_14_2", GroupBomb, () => Finish(Zap(1500f, 260f, 0.25f), PeakPop));
        Add("TQ_ingame_sfx_exblock", GroupBomb, () => Finish(Zap(1650f, 300f, 0.2f), PeakPop));
        Add("TQ_ingame_sfx_15_boom", GroupBomb, () => Finish(Boom(0.22f, 95f), PeakPop));
        Add("TQ_ingame_sfx_15_firework", GroupBomb, () => Finish(Mix(Whoosh(0.18f, 0.3f, 0.9f), Sparkle(0.12f, 4, 23, 0.6f)), PeakPop));
        Add("TQ_ingame_sfx_15_end", GroupBomb, () => Finish(Mix(Boom(0.3f, 80f), Delay(Chord(new[] { N.C5, N.E5, N.G5, N.C6 }, 0.5f), 0.05f)), PeakBoom));
        Add("TQ_ingame_sfx_15_loop", GroupLoop, () => Finish(Shimmer(0.8f), PeakLoop));
        Add("TQ_ingame_sfx_15_start", GroupBomb, () => Finish(Mix(Rise(N.G4, N.G5, 0.35f, 0.6f), Sparkle(0.2f, 4, 31, 0.5f)), PeakChime));
        Add("TQ_ingame_sfx_22_start", GroupBomb, () => Finish(Boing(220f, 440f, 0.22f), PeakPop));
        Add("TQ_ingame_sfx_22_end", GroupBomb, () => Finish(Mix(Boom(0.26f, 110f), Delay(Pop(N.E5, 0.1f), 0.02f)), PeakBoom));
        Add("TQ_ingame_sfx_22_loop", GroupLoop, () => Finish(Rumble(0.6f, 90f, 8f), PeakLoop));
        Add("TQ_ingame_sfx_2222_end", GroupBomb, () => Finish(Mix(Boom(0.45f, 70f), Delay(Boom(0.3f, 120f), 0.12f)), PeakBoom));
        Add("TQ_ingame_sfx_2222_loop", GroupLoop, () => Finish(Rumble(0.6f, 70f, 11f), PeakLoop));
        Add("TQ_ingame_sfx_33", GroupBomb, () => Finish(Boom(0.3f, 100f), PeakBoom));
        Add("TQ_ingame_sfx_3333", GroupBomb, () => Finish(Mix(Boom(0.5f, 75f), Delay(Boom(0.35f, 110f), 0.1f)), PeakBoom));
        Add("TQ_ingame_sfx_4133", GroupBomb, () => Finish(Mix(Zap(1700f, 300f, 0.22f), Delay(Boom(0.32f, 95f), 0.08f)), PeakBoom));
        Add("TQ_ingame_sfx_4141", GroupBomb, () => Finish(Mix(Zap(1800f, 320f, 0.22f), Delay(Zap(1400f, 250f, 0.22f), 0.07f)), PeakPop));
        Add("TQ_ingame_sfx_5151", GroupBomb, () => Finish(Mix(Boom(0.55f, 65f), Sparkle(0.35f, 10, 41, 0.7f), Delay(Chord(new[] { N.C5, N.G5, N.C6, N.E6 }, 0.6f), 0.1f)), PeakBoom));

        // Boosters and items.
        Add("TQ_ingame_item_mh", GroupInterface, () => Finish(Mix(Click(2000f, 0.03f), Delay(Bell(N.E6, 0.25f), 0.02f)), PeakClick));
        Add("TQ_ingame_item_cb", GroupInterface, () => Finish(Mix(Click(2000f, 0.03f), Delay(Pop(N.C6, 0.09f), 0.02f)), PeakClick));
        Add("TQ_ingame_item_hammer", GroupBomb, () => Finish(Mix(Thud(110f, 0.16f), Clank(0.25f)), PeakBoom));
        Add("TQ_ingame_item_cb_used", GroupBomb, () => Finish(Mix(Boom(0.3f, 105f), Delay(Sparkle(0.2f, 5, 53, 0.5f), 0.06f)), PeakBoom));
        Add("TQ_ingame_item_rocket_used", GroupBomb, () => Finish(Seq((0f, Whoosh(0.32f, 0.15f, 0.95f)), (0.28f, Boom(0.28f, 100f))), PeakBoom));
        Add("TQ_ingame_buy_item", GroupInterface, () => Finish(Arpeggio(new[] { N.G5, N.C6, N.E6 }, 0.06f, 0.3f), PeakChime));
        Add("TQ_ingame_sfx_5move_Fin", GroupInterface, () => Finish(Seq((0f, Blip(N.C6, 0.07f, Waveform.Triangle, 0.8f)), (0.07f, Blip(N.G6, 0.12f, Waveform.Triangle, 0.8f))), PeakChime));
        Add("TQ_ingame_daily_block", GroupCollect, () => Finish(Mix(Bell(N.A5, 0.35f), Sparkle(0.2f, 5, 61, 0.5f)), PeakChime));

        // Goals and pieces that are collected.
        Add("TQ_ingame_sfx_collect", GroupCollect, () => Finish(Blip(N.E6, 0.08f, Waveform.Sine, 1f), PeakChime));
        Add("TQ_ingame_obj_mission_fly", GroupCollect, () => Finish(Mix(Whoosh(0.2f, 0.35f, 0.9f), Rise(N.C5, N.C6, 0.2f, 0.25f)), PeakClick));
        Add("TQ_ingame_obj_mission_get", GroupCollect, () => Finish(Mix(Bell(N.C6, 0.35f), Delay(Bell(N.G6, 0.3f), 0.05f)), PeakChime));
        Add("TQ_ingame_obj_ginger_S", GroupCollect, () => Finish(Mix(Pop(N.G5, 0.08f), Delay(Blip(N.C6, 0.1f, Waveform.Triangle, 0.6f), 0.05f)), PeakPop));
        Add("TQ_ingame_obj_ginger_L", GroupCollect, () => Finish(Arpeggio(new[] { N.C5, N.E5, N.G5, N.C6 }, 0.07f, 0.35f), PeakJingle));
        Add("TQ_ingame_sfx_5move", GroupCollect, () => Finish(Arpeggio(new[] { N.G5, N.A5, N.B5, N.C6, N.E6 }, 0.05f, 0.25f), PeakJingle));

        // Obstacles: cracks, crunches and squishes.
        Add("TQ_ingame_obj_chocolet", GroupObstacle, () => Finish(Crack(0.16f, 3, 71), PeakPop));
        Add("TQ_ingame_obj_cracker", GroupObstacle, () => Finish(Crack(0.2f, 5, 73), PeakPop));
        Add("TQ_ingame_obj_jelly", GroupObstacle, () => Finish(Squish(0.2f), PeakPop));
        Add("TQ_ingame_obj_diggingblock_s", GroupObstacle, () => Finish(Mix(Thud(130f, 0.12f), Crack(0.14f, 2, 83)), PeakPop));
        Add("TQ_ingame_obj_diggingblock", GroupObstacle, () => Finish(Mix(Thud(100f, 0.16f), Crack(0.22f, 4, 84), Delay(Bell(N.E6, 0.3f), 0.08f)), PeakBoom));

        // Level start, results and festival.
        Add("kdx_sfx_slide_level_start", GroupPopup, () => Finish(Mix(Whoosh(0.25f, 0.2f, 0.8f), Delay(Bell(N.C6, 0.4f), 0.15f)), PeakChime));
        Add("TQ_ingame_bgm_mode_FE", GroupJingle, () => Finish(Fanfare(new[] { N.G4, N.C5, N.E5 }, 0.1f, new[] { N.C5, N.E5, N.G5 }, 0.45f), PeakJingle));
        Add("TQ_ingame_sfx_Star_1", GroupJingle, () => Finish(Mix(Bell(N.E5, 0.45f), Sparkle(0.2f, 3, 16, 0.4f)), PeakChime));
        Add("TQ_ingame_sfx_Star_2", GroupJingle, () => Finish(Mix(Bell(N.G5, 0.45f), Sparkle(0.2f, 4, 17, 0.45f)), PeakChime));
        Add("TQ_ingame_sfx_Star_3", GroupJingle, () => Finish(Mix(Bell(N.C6, 0.55f), Sparkle(0.25f, 6, 18, 0.5f)), PeakChime));
        Add("TQ_ingame_sfx_count_loop", GroupLoop, () => Finish(Seq((0f, Click(3000f, 0.02f)), (0.07f, Silence(0.01f))), PeakClick * 0.7f));
        Add("TQ_ingame_sfx_count_end", GroupJingle, () => Finish(Mix(Bell(N.C6, 0.4f), Delay(Bell(N.G6, 0.35f), 0.03f)), PeakChime));
        Add("TQ_ingame_bgm_gameover", GroupJingle, () => Finish(Seq(
            (0f, Melody(new[] { N.G4, N.Fs4, N.F4 }, 0.16f, Waveform.Triangle)),
            (0.48f, Buzz(N.E4 / 2f, 0.6f))), PeakJingle));
        Add("TQ_ingame_sfx_SF", GroupJingle, () => Finish(Seq((0f, Whoosh(0.3f, 0.1f, 0.9f)), (0.28f, Mix(Boom(0.25f, 130f), Sparkle(0.4f, 9, 26, 0.8f)))), PeakBoom));
        Add("TQ_ingame_bgm_SF", GroupJingle, () => Finish(Fanfare(new[] { N.C5, N.E5, N.G5, N.C6 }, 0.11f, new[] { N.C5, N.E5, N.G5, N.C6 }, 0.6f), PeakJingle));
        Add("TQ_ingame_bgm_SF_loop", GroupLoop, () => Finish(FestivalLoop(), PeakLoop));
        Add("TQ_ingame_bgm_SF_end", GroupJingle, () => Finish(Fanfare(new[] { N.G5, N.E5, N.C5 }, 0.1f, new[] { N.C5, N.G5, N.C6, N.E6 }, 0.7f), PeakJingle));

        // Lobby, popups and the shop.
        Add("TQ_ingame_sfx_slide_in", GroupPopup, () => Finish(Mix(Whoosh(0.2f, 0.2f, 0.8f), Rise(N.C5, N.G5, 0.18f, 0.2f)), PeakClick));
        Add("TQ_ingame_sfx_slide_out", GroupPopup, () => Finish(Mix(Whoosh(0.2f, 0.8f, 0.2f), Rise(N.G5, N.C5, 0.18f, 0.2f)), PeakClick));
        Add("TQ_ingame_sfx_zoom_in", GroupPopup, () => Finish(Rise(N.C5, N.C6, 0.15f, 0.6f), PeakClick));
        Add("TQ_ingame_sfx_zoom_out", GroupPopup, () => Finish(Rise(N.C6, N.C5, 0.15f, 0.6f), PeakClick));
        Add("TQ_lobby_sfx_click", GroupInterface, () => Finish(Click(1800f, 0.04f), PeakClick));
        Add("TQ_lobby_sfx_popup_close", GroupPopup, () => Finish(Seq((0f, Blip(N.G5, 0.06f, Waveform.Sine, 0.8f)), (0.06f, Blip(N.C5, 0.09f, Waveform.Sine, 0.8f))), PeakClick));
        Add("TQ_lobby_sfx_popup_high", GroupPopup, () => Finish(Mix(Whoosh(0.12f, 0.4f, 0.8f), Delay(Bell(N.C6, 0.3f), 0.06f)), PeakChime));
        Add("TQ_lobby_sfx_popup_mid", GroupPopup, () => Finish(Mix(Whoosh(0.12f, 0.35f, 0.7f), Delay(Bell(N.G5, 0.3f), 0.06f)), PeakChime));
        Add("TQ_lobby_sfx_popup_low", GroupPopup, () => Finish(Mix(Whoosh(0.12f, 0.3f, 0.6f), Delay(Bell(N.C5, 0.3f), 0.06f)), PeakChime));
        Add("TQ_lobby_sfx_popup_slide", GroupPopup, () => Finish(Whoosh(0.22f, 0.25f, 0.85f), PeakClick));
        Add("TQ_ingame_buy_coin_start", GroupCollect, () => Finish(Coin(N.B5, N.E6), PeakChime));
        Add("TQ_ingame_buy_coin_end", GroupCollect, () => Finish(Seq((0f, Coin(N.B5, N.E6)), (0.12f, Coin(N.E6, N.B6)), (0.24f, Bell(N.E6, 0.45f))), PeakChime));
        Add("TQ_Lobby_sfx_dailybonus_get", GroupJingle, () => Finish(Fanfare(new[] { N.C5, N.E5, N.G5 }, 0.09f, new[] { N.C5, N.E5, N.G5, N.C6 }, 0.5f), PeakJingle));
        Add("TQ_Lobby_sfx_goalbox", GroupCollect, () => Finish(Mix(Arpeggio(new[] { N.E5, N.G5, N.C6, N.E6 }, 0.06f, 0.35f), Delay(Sparkle(0.25f, 6, 131, 0.5f), 0.15f)), PeakChime));
        return d;
    }

    // ---------------- notes ----------------

    private static class N
    {
        private static float S(int fromA4) => Synth.Semitone(fromA4);
        public static readonly float C4 = S(-9), E4 = S(-5), F4 = S(-4), Fs4 = S(-3), G4 = S(-2);
        public static readonly float C5 = S(3), E5 = S(7), G5 = S(10), A5 = S(12), B5 = S(14);
        public static readonly float C6 = S(15), E6 = S(19), G6 = S(22), B6 = S(26);
    }

    // ---------------- building blocks ----------------

    /// <summary>Gain of a struck sound: a short attack, then an exponential fall, faded to silence at the end.</summary>
    private static Func<float, float> Strike(float attack, float fallPerSecond, float length) => t =>
    {
        float g = t < attack ? t / attack : MathF.Exp(-fallPerSecond * (t - attack));
        float tail = length - t;
        return tail < 0.01f ? g * MathF.Max(0f, tail / 0.01f) : g;
    };

    /// <summary>
    /// A sound not made yet: how many samples it has, known at once, and the making of them. A clip is put together
    /// from parts when it is first asked for, and its samples are made only when they are first read.
    /// </summary>
    private sealed class Part
    {
        public readonly int Length;
        private readonly Func<float[]> make;
        public Part(int length, Func<float[]> make) { Length = length; this.make = make; }
        /// <summary>The samples, made now (each call makes them anew).</summary>
        public float[] Make() => make();
    }

    private static AudioClip ToClip(string name, Part sound, string? group)
    {
        var clip = new AudioClip(name, sound.Length, R, sound.Make);
        if (group != null) clip.group = group;
        return clip;
    }

    private static int Samples(float length) => Math.Max(1, (int)(length * R));

    /// <summary>A wave whose frequency and gain follow functions of time.</summary>
    private static Part Osc(float length, Func<float, float> hz, Waveform wave, Func<float, float> gain, int seed = 1)
    {
        int n = Samples(length);
        return new Part(n, () =>
        {
            var s = new float[n];
            var rng = new System.Random(seed);
            double phase = 0;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)R;
                phase += hz(t) / R;
                s[i] = Synth.Oscillator(wave, (float)(phase - Math.Floor(phase)), rng) * gain(t);
            }
            return s;
        });
    }

    /// <summary>
    /// Noise between two one-pole filters: <paramref name="bright"/> (0..1 over time) sets how high it reaches, and
    /// the lowest rumble is taken out unless <paramref name="keepLow"/>.
    /// </summary>
    private static Part NoiseBand(float length, Func<float, float> bright, Func<float, float> gain, int seed, bool keepLow = false)
    {
        int n = Samples(length);
        return new Part(n, () => NoiseSamples(n, bright, gain, seed, keepLow));
    }

    // Calls bright once a sample, in order.
    private static float[] NoiseSamples(int n, Func<float, float> bright, Func<float, float> gain, int seed, bool keepLow)
    {
        var s = new float[n];
        var rng = new System.Random(seed);
        float low = 0f, floor = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float a = Math.Clamp(bright(t), 0.01f, 1f);
            float v = (float)(rng.NextDouble() * 2 - 1);
            low += (v - low) * a * a;
            floor += (low - floor) * 0.01f;
            s[i] = (keepLow ? low : low - floor) * gain(t);
        }
        return s;
    }

    private static Part Silence(float length)
    {
        int n = Samples(length);
        return new Part(n, () => new float[n]);
    }

    /// <summary>Samples already made, as a part.</summary>
    private static Part Made(float[] s) => new(s.Length, () => s);

    /// <summary>A melody of the synthesiser's.</summary>
    private static Part Tune(List<Note> notes, Waveform wave, Envelope envelope, float volume) =>
        new(Synth.MelodyLength(notes, R), () => Synth.Melody(notes, wave, envelope, volume, R));

    private static Part Mix(params Part[] parts)
    {
        int n = parts.Max(p => p.Length);
        return new Part(n, () =>
        {
            var s = new float[n];
            foreach (var part in parts)
            {
                var p = part.Make();
                for (int i = 0; i < p.Length; i++) s[i] += p[i];
            }
            return s;
        });
    }

    private static Part Delay(Part part, float seconds) => Seq((seconds, part));

    /// <summary>Parts placed at start times, summed.</summary>
    private static Part Seq(params (float at, Part part)[] parts)
    {
        int n = parts.Max(p => (int)(p.at * R) + p.part.Length);
        return new Part(n, () =>
        {
            var s = new float[n];
            foreach (var (at, sound) in parts)
            {
                int off = (int)(at * R);
                var part = sound.Make();
                for (int i = 0; i < part.Length; i++) s[off + i] += part[i];
            }
            return s;
        });
    }

    /// <summary>
    /// Brings the loudest sample to <paramref name="peak"/>, takes out any constant offset and fades the first and
    /// last few milliseconds, so the clip neither clips nor clicks where it starts, ends or loops.
    /// </summary>
    private static Part Finish(Part sound, float peak) => new(sound.Length, () =>
    {
        var s = sound.Make();
        double sum = 0;
        foreach (var v in s) sum += v;
        float mean = (float)(sum / s.Length);
        float max = 0f;
        for (int i = 0; i < s.Length; i++) { s[i] -= mean; max = MathF.Max(max, MathF.Abs(s[i])); }
        float k = max > 1e-6f ? peak / max : 0f;
        int fade = Math.Min(s.Length / 4, (int)(0.004f * R));
        for (int i = 0; i < s.Length; i++)
        {
            float g = k;
            if (i < fade) g *= i / (float)fade;
            int back = s.Length - 1 - i;
            if (back < fade) g *= back / (float)fade;
            s[i] *= g;
        }
        return s;
    });

    // ---------------- sounds ----------------

    /// <summary>A bubbly pop: a pitch that drops fast, with a breath of noise at the start.</summary>
    private static Part Pop(float hz, float length) => Mix(
        Osc(length, t => hz * (1.8f - 0.8f * MathF.Min(1f, t / (length * 0.6f))), Waveform.Sine, Strike(0.002f, 30f, length)),
        NoiseBand(0.02f, _ => 0.7f, Strike(0.001f, 150f, 0.02f), 3));

    /// <summary>A soft landing: a low tone falling by half, with a dark knock.</summary>
    private static Part Thud(float hz, float length) => Mix(
        Osc(length, t => hz * (1f - 0.5f * t / length), Waveform.Sine, Strike(0.002f, 25f, length)),
        Scale(NoiseBand(0.05f, _ => 0.15f, Strike(0.001f, 70f, 0.05f), 5, true), 0.6f));

    /// <summary>A short tick of bright noise on a high tone.</summary>
    private static Part Click(float hz, float length) => Mix(
        Osc(length, _ => hz, Waveform.Sine, Strike(0.001f, 120f, length)),
        Scale(NoiseBand(length, _ => 0.9f, Strike(0.0005f, 200f, length), 9), 0.6f));

    /// <summary>Air rushing past: band noise that swells and fades while its brightness moves from one value to another.</summary>
    private static Part Whoosh(float length, float brightFrom, float brightTo) =>
        NoiseBand(length, t => brightFrom + (brightTo - brightFrom) * t / length, t => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f)), 13);

    /// <summary>A glide of a soft tone from one pitch to another.</summary>
    private static Part Rise(float fromHz, float toHz, float length, float level) =>
        Scale(Osc(length, t => fromHz * MathF.Pow(toHz / fromHz, t / length), Waveform.Triangle, t => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f))), level);

    /// <summary>A bell: a sine with a few quieter partials, ringing away.</summary>
    private static Part Bell(float hz, float length)
    {
        var env = Strike(0.002f, 5f / length, length);
        return Mix(
            Osc(length, _ => hz, Waveform.Sine, env),
            Scale(Osc(length, _ => hz * 2f, Waveform.Sine, Strike(0.002f, 9f / length, length)), 0.35f),
            Scale(Osc(length, _ => hz * 3.01f, Waveform.Sine, Strike(0.002f, 14f / length, length)), 0.12f));
    }

    /// <summary>A short note with a quick fall.</summary>
    private static Part Blip(float hz, float length, Waveform wave, float level) =>
        Scale(Osc(length, _ => hz, wave, Strike(0.003f, 12f, length)), wave == Waveform.Square ? level * 0.4f : level);

    /// <summary>Bells one after another, each ringing on under the next.</summary>
    private static Part Arpeggio(float[] notes, float step, float ring) =>
        Seq(notes.Select((hz, i) => (i * step, Bell(hz, ring))).ToArray());

    /// <summary>Notes sounding together as softly ringing bells.</summary>
    private static Part Chord(float[] notes, float length) => Scale(Mix(notes.Select(hz => Bell(hz, length)).ToArray()), 1.6f / notes.Length);

    /// <summary>Glittering: short high bells at scattered pitches and times.</summary>
    private static Part Sparkle(float spread, int count, int seed, float level)
    {
        var rng = new System.Random(seed);
        var parts = new (float, Part)[count];
        for (int i = 0; i < count; i++)
        {
            float hz = Synth.Semitone(24 + rng.Next(0, 12));
            parts[i] = ((float)rng.NextDouble() * spread, Scale(Bell(hz, 0.12f), 0.5f + 0.5f * (float)rng.NextDouble()));
        }
        return Scale(Seq(parts), level);
    }

    /// <summary>A laser zap: a square falling fast in pitch over a hiss.</summary>
    private static Part Zap(float fromHz, float toHz, float length) => Mix(
        Scale(Osc(length, t => fromHz * MathF.Pow(toHz / fromHz, t / length), Waveform.Square, Strike(0.002f, 10f, length)), 0.35f),
        Scale(NoiseBand(length, t => 0.9f - 0.6f * t / length, Strike(0.002f, 14f, length), 17), 0.5f));

    /// <summary>An explosion: a deep falling tone under a burst of darkening noise.</summary>
    private static Part Boom(float length, float hz) => Mix(
        Osc(length, t => hz * (1f - 0.6f * t / length), Waveform.Sine, Strike(0.003f, 9f / length * 0.5f + 6f, length)),
        NoiseBand(length, t => 0.5f * (1f - t / length) + 0.05f, Strike(0.002f, 8f / length, length), 19, true));

    /// <summary>A springy rise and fall of pitch.</summary>
    private static Part Boing(float lowHz, float highHz, float length) =>
        Osc(length, t => lowHz + (highHz - lowHz) * MathF.Sin(MathF.PI * t / length), Waveform.Triangle, Strike(0.003f, 8f, length));

    /// <summary>A rolling rumble that loops: low noise and a low tone, pulsing a whole number of times.</summary>
    private static Part Rumble(float length, float hz, float pulses)
    {
        float rate = MathF.Round(pulses * length) / length;
        Func<float, float> pulse = t => 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * rate * t);
        return Mix(
            Scale(Osc(length, _ => hz, Waveform.Triangle, pulse), 0.6f),
            NoiseBand(length, _ => 0.12f, pulse, 23, true));
    }

    /// <summary>A glittering pad that loops: soft high chord tones beating slowly, silent at both ends.</summary>
    private static Part Shimmer(float length)
    {
        Func<float, float> swell = t => MathF.Pow(MathF.Sin(MathF.PI * t / length), 2f);
        return Mix(
            Osc(length, _ => N.C6, Waveform.Sine, swell),
            Scale(Osc(length, _ => N.E6 * 1.003f, Waveform.Sine, swell), 0.7f),
            Scale(Osc(length, _ => N.G6, Waveform.Sine, swell), 0.5f),
            Sparkle(length * 0.8f, 5, 47, 0.6f));
    }

    /// <summary>Something brittle breaking: a few sharp cracks of bright noise.</summary>
    private static Part Crack(float length, int cracks, int seed)
    {
        // Each crack's time is drawn after the draws of the noise of the crack before it, so the length comes from the
        // same draws, the noise's skipped.
        int noise = Samples(0.05f);
        var rng = new System.Random(seed);
        int n = 0;
        for (int i = 0; i < cracks; i++)
        {
            float at = i * length / cracks * (0.7f + 0.3f * (float)rng.NextDouble());
            n = Math.Max(n, (int)(at * R) + noise);
            for (int k = 0; k < noise; k++) rng.NextDouble();
        }
        return new Part(n, () =>
        {
            var draws = new System.Random(seed);
            var parts = new (float, Part)[cracks];
            for (int i = 0; i < cracks; i++)
                parts[i] = (i * length / cracks * (0.7f + 0.3f * (float)draws.NextDouble()),
                    Made(Scale(NoiseBand(0.05f, _ => 0.6f + 0.3f * (float)draws.NextDouble(), Strike(0.0005f, 80f, 0.05f), seed + i), 1f - 0.1f * i).Make()));
            return Seq(parts).Make();
        });
    }

    /// <summary>A wobbling squish: a tone bending up and down.</summary>
    private static Part Squish(float length) =>
        Osc(length, t => 320f + 160f * MathF.Sin(2f * MathF.PI * 3f * t / length), Waveform.Sine, Strike(0.004f, 10f, length));

    /// <summary>A metallic ring of inharmonic partials.</summary>
    private static Part Clank(float length) => Scale(Mix(
        Osc(length, _ => 1230f, Waveform.Sine, Strike(0.001f, 22f, length)),
        Scale(Osc(length, _ => 1870f, Waveform.Sine, Strike(0.001f, 30f, length)), 0.6f),
        Scale(Osc(length, _ => 2690f, Waveform.Sine, Strike(0.001f, 40f, length)), 0.4f)), 0.5f);

    /// <summary>Notes one after another, each a short soft tone.</summary>
    private static Part Melody(float[] notes, float step, Waveform wave) =>
        Seq(notes.Select((hz, i) => (i * step, Scale(Osc(step * 1.1f, _ => hz, wave, Strike(0.005f, 4f, step * 1.1f)), 0.8f))).ToArray());

    /// <summary>A low, dull buzz that fades: a soft square with a slow sag of pitch.</summary>
    private static Part Buzz(float hz, float length) => Mix(
        Scale(Osc(length, t => hz * (1f - 0.06f * t / length), Waveform.Square, Strike(0.01f, 3f, length)), 0.25f),
        Osc(length, t => hz * (1f - 0.06f * t / length), Waveform.Triangle, Strike(0.01f, 3f, length)));

    /// <summary>A short fanfare: quick rising notes, then a held chord.</summary>
    private static Part Fanfare(float[] lead, float step, float[] chord, float hold)
    {
        var notes = Seq(lead.Select((hz, i) => (i * step, Mix(Blip(hz, step * 1.2f, Waveform.Square, 0.7f), Blip(hz, step * 1.2f, Waveform.Triangle, 0.6f)))).ToArray());
        var end = Mix(Chord(chord, hold), Scale(Mix(chord.Select(hz => Osc(hold, _ => hz, Waveform.Triangle, Strike(0.01f, 3f / hold, hold))).ToArray()), 0.8f / chord.Length));
        return Seq((0f, notes), (lead.Length * step, end));
    }

    /// <summary>A bright coin: two quick notes, the second ringing.</summary>
    private static Part Coin(float first, float second) => Seq(
        (0f, Blip(first, 0.06f, Waveform.Square, 0.6f)),
        (0.055f, Mix(Blip(second, 0.22f, Waveform.Square, 0.5f), Scale(Bell(second, 0.25f), 0.6f))));

    /// <summary>A festive loop: a bouncing arpeggio over a soft bass, one bar long.</summary>
    private static Part FestivalLoop()
    {
        float beat = 0.15f;
        float[] line = { N.C5, N.E5, N.G5, N.C6, N.G5, N.E5, N.G5, N.E5 };
        var lead = Seq(line.Select((hz, i) => (i * beat, Blip(hz, beat, Waveform.Triangle, 0.7f))).ToArray());
        var bass = Seq((0f, Blip(N.C4, beat * 4f, Waveform.Triangle, 0.5f)), (beat * 4f, Blip(N.G4 / 2f, beat * 4f, Waveform.Triangle, 0.5f)));
        var sound = Mix(lead, bass);
        int n = (int)(beat * line.Length * R);
        return new Part(n, () =>
        {
            var s = sound.Make();
            Array.Resize(ref s, n);
            return s;
        });
    }

    private static Part Shuffle()
    {
        var parts = new (float, Part)[7];
        for (int i = 0; i < parts.Length; i++)
            parts[i] = (i * 0.045f, NoiseBand(0.04f, _ => 0.5f, Strike(0.001f, 70f, 0.04f), 90 + i));
        return Mix(Seq(parts), Scale(Whoosh(0.35f, 0.2f, 0.6f), 0.5f));
    }

    private static Part Scale(Part sound, float k) => new(sound.Length, () =>
    {
        var s = sound.Make();
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    });
}
