namespace Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain 0..1).</summary>
public readonly struct Envelope
{
    public readonly float attack, decay, sustain, release;
    public Envelope(float attack, float decay, float sustain, float release) { this.attack = attack; this.decay = decay; this.sustain = sustain; this.release = release; }
    /// <summary>A short pluck: quick attack, falls away.</summary>
    public static Envelope Pluck => new(0.005f, 0.08f, 0.4f, 0.08f);
    public static Envelope Soft => new(0.03f, 0.05f, 0.8f, 0.1f);
    public static Envelope Hit => new(0.001f, 0.04f, 0.2f, 0.06f);

    /// <summary>Gain at time <paramref name="t"/> of a note lasting <paramref name="length"/> seconds (release inside it).</summary>
    public float Gain(float t, float length)
    {
        float relStart = MathF.Max(0, length - release);
        float g;
        if (t < attack) g = attack > 0 ? t / attack : 1f;
        else if (t < attack + decay) g = 1f - (1f - sustain) * ((t - attack) / MathF.Max(decay, 1e-6f));
        else g = sustain;
        if (t >= relStart && release > 0) g *= MathF.Max(0, 1f - (t - relStart) / release);
        return g;
    }
}

/// <summary>One note of a melody: a frequency (0 for a rest) held for a time.</summary>
public readonly struct Note
{
    public readonly float frequency, duration;
    public Note(float frequency, float duration) { this.frequency = frequency; this.duration = duration; }
}

/// <summary>
/// A small synthesiser: tones with a waveform, frequency sweeps, noise bursts, chords and melodies, each shaped by an
/// envelope, as mono float samples. Results can be mixed and joined, then made into clips.
/// </summary>
public static class Synth
{
    public const int DefaultRate = 22050;

    public static float Oscillator(Waveform w, float phase, System.Random? noise = null)
    {
        phase -= MathF.Floor(phase);
        return w switch
        {
            Waveform.Sine => MathF.Sin(phase * 2f * MathF.PI),
            Waveform.Square => phase < 0.5f ? 1f : -1f,
            Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
            Waveform.Saw => 2f * phase - 1f,
            _ => (float)((noise ?? Shared).NextDouble() * 2 - 1),
        };
    }

    private static readonly System.Random Shared = new(12345);

    /// <summary>A tone sweeping from <paramref name="fromHz"/> to <paramref name="toHz"/> (equal for a plain tone).</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.6f, int rate = DefaultRate)
    {
        int n = SampleCount(seconds, rate);
        var s = new float[n];
        var env = envelope ?? Envelope.Pluck;
        var rng = new System.Random(n * 31 + (int)fromHz);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float f = fromHz + (toHz - fromHz) * (i / (float)n);
            phase += f / rate;
            s[i] = Oscillator(wave, (float)phase, rng) * env.Gain(t, seconds) * volume;
        }
        return s;
    }

    public static float[] Tone(float hz, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.6f, int rate = DefaultRate)
        => Sweep(hz, hz, seconds, wave, envelope, volume, rate);

    /// <summary>A burst of noise; <paramref name="smoothing"/> 0..1 darkens it (a simple low-pass).</summary>
    public static float[] Noise(float seconds, Envelope? envelope = null, float volume = 0.5f, float smoothing = 0f, int rate = DefaultRate, int seed = 7)
    {
        int n = SampleCount(seconds, rate);
        var s = new float[n];
        var env = envelope ?? Envelope.Hit;
        var rng = new System.Random(seed);
        float last = 0, a = Math.Clamp(smoothing, 0f, 0.99f);
        for (int i = 0; i < n; i++)
        {
            float v = (float)(rng.NextDouble() * 2 - 1);
            last = last * a + v * (1 - a);
            s[i] = last * env.Gain(i / (float)rate, seconds) * volume;
        }
        return s;
    }

    /// <summary>Notes sounding together, scaled so that they do not clip.</summary>
    public static float[] Chord(float[] hz, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.6f, int rate = DefaultRate)
    {
        if (hz.Length == 0) return Silence(seconds, rate);
        var parts = hz.Select(f => Tone(f, seconds, wave, envelope, volume / hz.Length, rate)).ToArray();
        return Mix(parts);
    }

    /// <summary>Notes one after another.</summary>
    public static float[] Melody(IEnumerable<Note> notes, Waveform wave = Waveform.Square, Envelope? envelope = null, float volume = 0.4f, int rate = DefaultRate)
        => Concat(notes.Select(n => MelodyNote(n, wave, envelope, volume, rate)).ToArray());

    /// <summary>One note of <see cref="Melody"/> (a rest is silence), for a melody made a few notes at a time.</summary>
    public static float[] MelodyNote(Note n, Waveform wave = Waveform.Square, Envelope? envelope = null, float volume = 0.4f, int rate = DefaultRate)
        => n.frequency <= 0 ? Silence(n.duration, rate) : Tone(n.frequency, n.duration, wave, envelope, volume, rate);

    public static float[] Silence(float seconds, int rate = DefaultRate) => new float[SampleCount(seconds, rate)];

    /// <summary>How many samples a tone, a noise burst or a silence of <paramref name="seconds"/> has (at least one).</summary>
    public static int SampleCount(float seconds, int rate = DefaultRate) => Math.Max(1, (int)(seconds * rate));

    /// <summary>How many samples <see cref="Melody"/> makes of these notes, without making them.</summary>
    public static int MelodyLength(IEnumerable<Note> notes, int rate = DefaultRate) => Math.Max(1, notes.Sum(n => SampleCount(n.duration, rate)));

    /// <summary>Sums the parts sample by sample (the longest sets the length), clamped to -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = parts.Length == 0 ? 1 : parts.Max(p => p.Length);
        var s = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Adds <paramref name="part"/> into <paramref name="into"/> starting at a time (growing it when needed).</summary>
    public static float[] MixAt(float[] into, float[] part, float atSeconds, int rate = DefaultRate)
    {
        int off = Math.Max(0, (int)(atSeconds * rate));
        var s = into.Length >= off + part.Length ? (float[])into.Clone() : new float[off + part.Length];
        if (s.Length != into.Length) Array.Copy(into, s, into.Length);
        for (int i = 0; i < part.Length; i++) s[off + i] = Math.Clamp(s[off + i] + part[i], -1f, 1f);
        return s;
    }

    public static float[] Concat(params float[][] parts)
    {
        var s = new float[Math.Max(1, parts.Sum(p => p.Length))];
        int o = 0;
        foreach (var p in parts) { Array.Copy(p, 0, s, o, p.Length); o += p.Length; }
        return s;
    }

    public static float[] Gain(float[] samples, float gain)
    {
        var s = new float[samples.Length];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(samples[i] * gain, -1f, 1f);
        return s;
    }

    /// <summary>Frequency of a note by semitones from A4 (440 Hz).</summary>
    public static float Semitone(int fromA4) => 440f * MathF.Pow(2f, fromA4 / 12f);

    public static AudioClip ToClip(string name, float[] samples, int rate = DefaultRate) => new(name, samples, rate);
}
