namespace Engine.Audio;

/// <summary>
/// Mono sound: float samples in -1..1 at a sample rate. A clip can be made before its samples: its length is known at
/// once, and the samples are made the first time they are read (a silent host never reads them, so never makes them).
/// </summary>
public sealed class AudioClip
{
    public string name { get; set; }
    /// <summary>The samples; a clip made before them makes them now, the first time they are asked for.</summary>
    public float[] samples => data ?? MakeSamples();
    public int frequency { get; }
    public int channels => 1;
    public int samplesCount { get; }
    public float length => samplesCount / (float)frequency;
    /// <summary>Name of the clip's group, used as the cap id of capped plays that give none.</summary>
    public string group { get; set; } = "SFX";

    private float[]? data;
    private Func<float[]>? make;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        data = samples;
        samplesCount = samples.Length;
        this.frequency = frequency;
    }

    /// <summary>
    /// A clip of <paramref name="samplesCount"/> samples whose samples <paramref name="make"/> makes when they are first
    /// read; it must make exactly that many.
    /// </summary>
    public AudioClip(string name, int samplesCount, int frequency, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        ArgumentOutOfRangeException.ThrowIfNegative(samplesCount);
        this.name = name;
        this.samplesCount = samplesCount;
        this.frequency = frequency;
        this.make = make;
    }

    /// <summary>True once the samples are there (given, or made by their first read).</summary>
    internal bool SamplesMade => data != null;

    // Hosts may read clips from threads of their own: each clip's samples are made once.
    private static readonly object makeGate = new();

    private float[] MakeSamples()
    {
        lock (makeGate)
        {
            if (data != null) return data;
            var s = make!();
            if (s.Length != samplesCount)
                throw new InvalidOperationException($"clip '{name}' made {s.Length} samples where its length says {samplesCount}");
            data = s;
            make = null;
            return s;
        }
    }

    public static AudioClip Create(string name, float[] samples, int frequency = Synth.DefaultRate) => new(name, samples, frequency);
}

/// <summary>Clips by name. The game registers (or synthesises) them at start-up.</summary>
public static class AudioClipCatalog
{
    // Read without a lock (every sound played asks); changed under the lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<AudioClip>> makers = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static void Register(string name, AudioClip clip, string? group = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (group != null) clip.group = group;
        lock (gate) clips[name] = clip;
    }

    /// <summary>Registers a clip made on first use (synthesis of long clips waits until one is needed; a clip made with
    /// its length only puts its samples off further, until they are read).</summary>
    public static void RegisterLazy(string name, Func<AudioClip> make)
    {
        lock (gate) { makers[name] = make; clips.TryRemove(name, out _); }
    }

    public static AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (clips.TryGetValue(name, out var known)) return known;
        Func<AudioClip>? make;
        lock (gate)
        {
            if (clips.TryGetValue(name, out var c)) return c;
            if (!makers.TryGetValue(name, out make)) return null;
        }
        var made = make();
        if (string.IsNullOrEmpty(made.name)) made.name = name;
        lock (gate) { clips[name] = made; makers.Remove(name); }
        return made;
    }

    /// <summary>True once the clip is made with its samples (registered so, or its samples read since it was made).</summary>
    public static bool IsMade(string? name) => !string.IsNullOrEmpty(name) && clips.TryGetValue(name, out var c) && c.SamplesMade;

    public static bool Has(string? name) { if (string.IsNullOrEmpty(name)) return false; lock (gate) return clips.ContainsKey(name) || makers.ContainsKey(name); }
    public static IReadOnlyCollection<string> Names { get { lock (gate) return clips.Keys.Concat(makers.Keys).Distinct().ToArray(); } }

    public static void Clear() { lock (gate) { clips.Clear(); makers.Clear(); } }
}

/// <summary>A sound device: plays clips on voices. Hosts without one are silent.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the clip; returns a voice id (negative when nothing could start).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    bool IsPlaying(int voice);
}
