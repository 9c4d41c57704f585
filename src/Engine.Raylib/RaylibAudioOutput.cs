using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib's audio device. Each clip is loaded once as a sound; every voice is an alias of it, so copies of
/// one clip overlap. Looping voices start again when they run out (checked whenever the manager asks whether they play).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<int, (Sound alias, bool loop)> voices = new();
    private readonly Stack<int> finished = new();
    private int nextVoice = 1;
    private bool disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the audio device; null (after one warning) when there is none.</summary>
    public static RaylibAudioOutput? TryCreate()
    {
        try
        {
            AlsaQuiet.Install();
            if (!Raylib.IsAudioDeviceReady())
            {
                // The missing device is reported below, once, in the game's own words.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                try { Raylib.InitAudioDevice(); }
                finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                Debug.LogWarning("no audio device: the game runs silent");
                return null;
            }
            return new RaylibAudioOutput();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"no audio device ({e.Message}): the game runs silent");
            return null;
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var samples = clip.samples;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length, // frames: the clip is mono
            SampleRate = (uint)clip.frequency,
            SampleSize = 32,
            Channels = 1,
        };
        fixed (float* p = samples)
        {
            wave.Data = p;
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (disposed) return -1;
        Reap();
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        int id = nextVoice++;
        voices[id] = (alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
        voices.Remove(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.alias, pitch);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (Raylib.IsSoundPlaying(v.alias)) return true;
        if (v.loop) { Raylib.PlaySound(v.alias); return true; }
        finished.Push(voice);
        return false;
    }

    /// <summary>Frees voices that ended since the last play.</summary>
    private void Reap()
    {
        while (finished.Count > 0)
        {
            var id = finished.Pop();
            if (voices.TryGetValue(id, out var v) && !Raylib.IsSoundPlaying(v.alias)) { Raylib.UnloadSoundAlias(v.alias); voices.Remove(id); }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); }
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
