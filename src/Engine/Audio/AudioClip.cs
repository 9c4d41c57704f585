namespace Engine.Audio;

/// <summary>Mono sound: float samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public string name { get; set; }
    public float[] samples { get; }
    public int frequency { get; }
    public int channels => 1;
    public int samplesCount => samples.Length;
    public float length => frequency > 0 ? samples.Length / (float)frequency : 0f;
    /// <summary>Name of the clip's group, used as the cap id of capped plays that give none.</summary>
    public string group { get; set; } = "SFX";

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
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

    /// <summary>Registers a clip made on first use (synthesis of long clips waits until one is needed).</summary>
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

    /// <summary>True once the clip is made (registered as made, or made by its first use).</summary>
    public static bool IsMade(string? name) => !string.IsNullOrEmpty(name) && clips.ContainsKey(name);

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
