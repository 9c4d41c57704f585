namespace Engine.Audio;

public enum SoundGroup { Music, Effects }

/// <summary>A play started by the sound manager (pending while its delay runs). Stop it to silence it.</summary>
public sealed class SoundHandle
{
    internal SoundManager? manager;
    internal int voice = -1;
    internal double startAt, endAt;
    internal float baseVolume = 1f, fade = 1f;
    internal Action? onEnd;
    internal string? capId;
    internal long frame;

    public string clipName { get; internal set; } = "";
    public AudioClip? clip { get; internal set; }
    public SoundGroup group { get; internal set; }
    public bool loop { get; internal set; }
    public float pitch { get; internal set; } = 1f;
    public bool isPending { get; internal set; }
    public bool isPlaying { get; internal set; }
    /// <summary>Playing, or waiting for its delay.</summary>
    public bool IsAlive => isPending || isPlaying;

    public float volume
    {
        get => baseVolume;
        set { baseVolume = Math.Clamp(value, 0f, 1f); manager?.Refresh(this); }
    }

    public void Stop() => manager?.StopHandle(this, false);
}

/// <summary>One play, as started (kept for tests and diagnostics).</summary>
public readonly record struct SoundPlayRecord(string clipName, double time, long frame, SoundGroup group, bool loop, float volume, string? capId);

/// <summary>
/// Plays clips by name in two groups, music and effects, each with a volume and a mute. Effects may be capped (at most
/// N copies of one cap id at once), delayed, looped (stop them through their handle) or limited to one per frame.
/// Without an audio output (headless, or no device) everything stays silent, but every play is still recorded in
/// <see cref="RecentPlays"/> and its handle ends after the clip's length.
/// </summary>
public sealed class SoundManager : EngineSystem
{
    /// <summary>A volume or pitch of this value stands for the manager's default.</summary>
    public const float Default = float.MaxValue;
    public const int RecentLimit = 256;

    public static SoundManager Instance => EngineHost.Require().GetSystem<SoundManager>();

    private readonly List<SoundHandle> live = new(32);
    private readonly Dictionary<string, int> capAmounts = new();
    private readonly HashSet<string> playedThisFrame = new();
    private readonly PlayRing recent = new(RecentLimit);
    // The earliest time at which a play may begin (its delay over) or end (its clip's length played), as the frame's
    // pass tests each: before it, the pass would change nothing. Lowered by every play started, worked out again by
    // every pass that runs; minus infinity while a play's end is asked of the output (it may end at any time).
    private double nextDue = double.NegativeInfinity;
    /// <summary>Off: every frame's pass looks at every play (a reference for checking the due time's use).</summary>
    internal bool skipUntilDue = true;
    private IAudioOutput? output;
    private bool outputLooked;
    private int outputLookedAt;
    private float musicVolume = 1f, effectsVolume = 1f;
    private bool muteMusic, muteEffects;
    private SoundHandle? music, fadingMusic;
    private float musicFadeTime, musicFadeElapsed, fadingFrom;
    private bool musicStopping;

    public float defaultVolume = 1f;
    public float defaultPitch = 1f;
    /// <summary>Copies of one cap id that may sound at once, unless set per id.</summary>
    public int defaultCapAmount = 2;
    /// <summary>While set, effects do not start (music goes on).</summary>
    public bool effectsPaused;

    public float MusicVolume { get => musicVolume; set { musicVolume = Math.Clamp(value, 0f, 1f); RefreshAll(); } }
    public float EffectsVolume { get => effectsVolume; set { effectsVolume = Math.Clamp(value, 0f, 1f); RefreshAll(); } }
    public bool MuteMusic { get => muteMusic; set { muteMusic = value; RefreshAll(); } }
    public bool MuteEffects { get => muteEffects; set { muteEffects = value; RefreshAll(); } }

    public bool HasOutput => Output != null;
    public IReadOnlyCollection<SoundPlayRecord> RecentPlays => recent;
    public void ClearRecentPlays() => recent.Clear();
    public SoundHandle? CurrentMusic => music;

    private IAudioOutput? Output
    {
        get
        {
            // Without an output (a host that plays no sound), looked for again only once a service was set.
            if (!outputLooked || output == null && outputLookedAt != Host.ServicesVersion)
            {
                output = Host.GetService<IAudioOutput>();
                outputLooked = true;
                outputLookedAt = Host.ServicesVersion;
            }
            return output;
        }
    }

    public void SetCapAmount(string capId, int amount) => capAmounts[capId] = Math.Max(0, amount);
    public int GetCapAmount(string capId) => capAmounts.TryGetValue(capId, out var n) ? n : defaultCapAmount;

    /// <summary>The group name of a clip (its cap id when a capped play gives none); null for an unknown clip.</summary>
    public string? GetGroupName(string clipName) => AudioClipCatalog.Get(clipName)?.group;

    /// <summary>Sounds (playing or waiting) under a cap id.</summary>
    public int CountPlaying(string capId)
    {
        int n = 0;
        foreach (var h in live) if (h.IsAlive && h.capId == capId) n++;
        return n;
    }

    /// <summary>Plays a clip by name; null when the clip is unknown, or its group is muted or paused.</summary>
    public SoundHandle? Play(string clipName, bool loop = false, float delay = 0f, float volume = Default, float pitch = Default, Action? onEnd = null, SoundGroup group = SoundGroup.Effects)
        => Start(clipName, group, loop, delay, volume, pitch, onEnd, null);

    /// <summary>
    /// An effect; with a cap id, nothing starts when <paramref name="maxCopies"/> (or the id's cap amount when 0) copies
    /// under that id already sound.
    /// </summary>
    public SoundHandle? PlaySFX(string clipName, float volume = Default, string? capId = null, int maxCopies = 0)
    {
        if (capId == null) return Start(clipName, SoundGroup.Effects, false, 0, volume, Default, null, null);
        if (capId.Length == 0) return null;
        int cap = maxCopies > 0 ? maxCopies : GetCapAmount(capId);
        if (CountPlaying(capId) >= cap) return null;
        return Start(clipName, SoundGroup.Effects, false, 0, volume, Default, null, capId);
    }

    /// <summary>Capped play: an empty cap id starts nothing, as does a full cap.</summary>
    public SoundHandle? PlayCapped(string clipName, string? capId, float volume = Default, float pitch = Default)
    {
        if (string.IsNullOrEmpty(capId)) return null;
        if (CountPlaying(capId) >= GetCapAmount(capId)) return null;
        return Start(clipName, SoundGroup.Effects, false, 0, volume, pitch, null, capId);
    }

    /// <summary>Plays the clip unless it already started in this frame.</summary>
    public SoundHandle? PlayOncePerFrame(string clipName, float volume = Default)
    {
        if (playedThisFrame.Contains(clipName)) return null;
        return Start(clipName, SoundGroup.Effects, false, 0, volume, Default, null, null);
    }

    private SoundHandle? Start(string clipName, SoundGroup group, bool loop, float delay, float volume, float pitch, Action? onEnd, string? capId)
    {
        if (group == SoundGroup.Effects && (muteEffects || effectsPaused)) return null;
        if (group == SoundGroup.Music && muteMusic) return null;
        var clip = AudioClipCatalog.Get(clipName);
        if (clip == null) { Debug.LogWarning($"no sound clip named '{clipName}'"); return null; }
        var h = new SoundHandle
        {
            manager = this, clipName = clipName, clip = clip, group = group, loop = loop, onEnd = onEnd, capId = capId,
            baseVolume = volume == Default ? defaultVolume : Math.Clamp(volume, 0f, 1f),
            pitch = pitch == Default ? defaultPitch : Math.Clamp(pitch, 0.05f, 8f),
        };
        live.Add(h);
        if (delay > 0f)
        {
            h.isPending = true;
            h.startAt = Host.Clock.UnscaledTime + delay;
            nextDue = Math.Min(nextDue, h.startAt - 1e-4);
        }
        else Begin(h);
        return h;
    }

    private void Begin(SoundHandle h)
    {
        h.isPending = false;
        h.isPlaying = true;
        h.frame = Host.Clock.FrameCount;
        playedThisFrame.Add(h.clipName);
        var clip = h.clip!;
        h.endAt = h.loop ? double.PositiveInfinity : Host.Clock.UnscaledTime + clip.length / h.pitch;
        recent.Add(new SoundPlayRecord(h.clipName, Host.Clock.UnscaledTime, Host.Clock.FrameCount, h.group, h.loop, h.baseVolume, h.capId));
        var o = Output;
        if (o != null)
        {
            try
            {
                h.voice = o.Play(clip, EffectiveVolume(h), h.loop);
                if (h.voice >= 0 && h.pitch != 1f) o.SetPitch(h.voice, h.pitch);
            }
            catch (Exception e) { Debug.LogWarning($"sound '{h.clipName}' could not play: {e.Message}"); h.voice = -1; }
        }
        nextDue = Math.Min(nextDue, DueAt(h, o));
    }

    // When the frame's pass may next change the play: its delay's end, its clip's end, or any frame while the output
    // tells its end; never for a loop or a play that is over.
    private static double DueAt(SoundHandle h, IAudioOutput? o)
    {
        if (h.isPending) return h.startAt - 1e-4;
        if (!h.isPlaying || h.loop) return double.PositiveInfinity;
        return h.voice >= 0 && o != null ? double.NegativeInfinity : h.endAt - 1e-4;
    }

    private float EffectiveVolume(SoundHandle h)
    {
        bool mute = h.group == SoundGroup.Music ? muteMusic : muteEffects;
        if (mute) return 0f;
        return h.baseVolume * h.fade * (h.group == SoundGroup.Music ? musicVolume : effectsVolume);
    }

    internal void Refresh(SoundHandle h)
    {
        if (h.voice >= 0 && h.isPlaying) Output?.SetVolume(h.voice, EffectiveVolume(h));
    }

    private void RefreshAll() { foreach (var h in live) Refresh(h); }

    internal void StopHandle(SoundHandle h, bool ended)
    {
        if (!h.IsAlive) return;
        bool wasPlaying = h.isPlaying;
        h.isPending = false;
        h.isPlaying = false;
        if (wasPlaying && h.voice >= 0) { try { Output?.Stop(h.voice); } catch { } }
        h.voice = -1;
        if (ended && h.onEnd != null)
        {
            try { h.onEnd(); } catch (Exception e) { Debug.LogCaught("sound end callback", e); }
        }
    }

    /// <summary>Stops every sound, music included.</summary>
    public void StopAll()
    {
        foreach (var h in live.ToArray()) StopHandle(h, false);
        live.Clear();
        music = fadingMusic = null;
    }

    /// <summary>Stops every effect (music goes on).</summary>
    public void StopAllEffects()
    {
        foreach (var h in live.ToArray()) if (h.group == SoundGroup.Effects) StopHandle(h, false);
    }

    // ---------------- music ----------------

    /// <summary>Plays a music clip (looping by default), fading in over <paramref name="fadeIn"/> seconds; the current music stops.</summary>
    public SoundHandle? PlayMusic(string clipName, bool loop = true, float fadeIn = 0f)
    {
        if (music is { IsAlive: true } && music.clipName == clipName && !musicStopping) return music;
        if (music != null) StopHandle(music, false);
        if (fadingMusic != null) { StopHandle(fadingMusic, false); fadingMusic = null; }
        return StartMusic(clipName, loop, fadeIn);
    }

    private SoundHandle? StartMusic(string clipName, bool loop, float fadeIn)
    {
        music = Start(clipName, SoundGroup.Music, loop, 0, Default, Default, null, null);
        musicStopping = false;
        musicFadeTime = fadeIn;
        musicFadeElapsed = 0f;
        if (music != null && fadeIn > 0f) { music.fade = 0f; Refresh(music); }
        return music;
    }

    /// <summary>Fades the current music out over <paramref name="fadeOut"/> seconds (at once for 0) and stops it.</summary>
    public void StopMusic(float fadeOut = 0f)
    {
        if (music == null) return;
        if (fadeOut <= 0f) { StopHandle(music, false); music = null; return; }
        if (fadingMusic != null) StopHandle(fadingMusic, false);
        fadingMusic = music;
        fadingFrom = music.fade;
        music = null;
        musicFadeTime = fadeOut;
        musicFadeElapsed = 0f;
        musicStopping = true;
    }

    /// <summary>Fades the current music out while the new one fades in, over <paramref name="time"/> seconds.</summary>
    public SoundHandle? CrossFadeMusic(string clipName, float time)
    {
        if (fadingMusic != null) { StopHandle(fadingMusic, false); fadingMusic = null; }
        if (music != null) { fadingMusic = music; fadingFrom = music.fade; }
        music = null;
        var h = StartMusic(clipName, true, time);
        musicStopping = false;
        return h;
    }

    protected internal override void Update()
    {
        var now = Host.Clock.UnscaledTime;
        float udt = Host.Clock.UnscaledDeltaTime;
        if (musicFadeTime > 0f && (fadingMusic != null || music != null && music.fade < 1f))
        {
            musicFadeElapsed += udt;
            float k = Mathf.Clamp01(musicFadeElapsed / musicFadeTime);
            if (music != null && !musicStopping) { music.fade = k; Refresh(music); }
            if (fadingMusic != null)
            {
                fadingMusic.fade = fadingFrom * (1f - k);
                Refresh(fadingMusic);
                if (k >= 1f) { StopHandle(fadingMusic, false); fadingMusic = null; }
            }
        }
        // Nothing begins or ends before the earliest due time (a play stopped since is left for a later pass to drop).
        if (skipUntilDue && now < nextDue) return;
        var o = Output;
        for (int i = 0; i < live.Count; i++)
        {
            var h = live[i];
            if (h.isPending && now >= h.startAt - 1e-4)
            {
                if (h.group == SoundGroup.Effects && (muteEffects || effectsPaused)) { h.isPending = false; continue; }
                Begin(h);
                continue;
            }
            if (!h.isPlaying || h.loop) continue;
            bool ended = h.voice >= 0 && o != null ? !o.IsPlaying(h.voice) : now >= h.endAt - 1e-4;
            if (ended) StopHandle(h, true);
        }
        int w = 0;
        double due = double.PositiveInfinity;
        for (int r = 0; r < live.Count; r++)
        {
            var h = live[r];
            if (!h.IsAlive) continue;
            live[w++] = h;
            due = Math.Min(due, DueAt(h, o));
        }
        if (w < live.Count) live.RemoveRange(w, live.Count - w);
        nextDue = due;
    }

    protected internal override void EndOfFrame() => playedThisFrame.Clear();

    protected internal override void Shutdown() => StopAll();
}

/// <summary>The last plays, oldest first, at most a bound of them: a new one takes the oldest one's place.</summary>
internal sealed class PlayRing : IReadOnlyCollection<SoundPlayRecord>
{
    private readonly SoundPlayRecord[] items;
    private int head, count;

    public PlayRing(int bound) { items = new SoundPlayRecord[bound]; }

    public int Count => count;

    public void Add(in SoundPlayRecord r)
    {
        if (count < items.Length) { items[(head + count) % items.Length] = r; count++; return; }
        items[head] = r;
        head = (head + 1) % items.Length;
    }

    public void Clear()
    {
        Array.Clear(items);
        head = count = 0;
    }

    public IEnumerator<SoundPlayRecord> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return items[(head + i) % items.Length];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
