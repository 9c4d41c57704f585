namespace Game.Play;

/// <summary>The level's background music: a bright looping tune registered under the music connection "BGM".</summary>
public static class GameMusic
{
    /// <summary>Registers the tune once; it is synthesised the first time its samples are read (a silent host never).</summary>
    public static void Register()
    {
        if (AudioClipCatalog.Has(GameMain.BgmName)) return;
        AudioClipCatalog.RegisterLazy(GameMain.BgmName, () => new AudioClip(GameMain.BgmName, TuneLength(), Synth.DefaultRate, Tune));
    }

    /// <summary>
    /// The tune synthesised a note a step (the whole is 8 seconds of samples, too much for one frame), then
    /// registered as made; the same samples as its first play makes.
    /// </summary>
    public static IEnumerable<bool> SynthesiseSteps()
    {
        Register();
        if (AudioClipCatalog.IsMade(GameMain.BgmName)) yield break;
        var voices = Voices();
        var parts = new float[voices.Length][];
        for (var v = 0; v < voices.Length; v++)
        {
            var (notes, wave, envelope, volume) = voices[v];
            var rendered = new float[notes.Count][];
            for (var i = 0; i < notes.Count; i++)
            {
                rendered[i] = Synth.MelodyNote(notes[i], wave, envelope, volume);
                if (i % 8 == 7) yield return true;
            }
            parts[v] = Synth.Concat(rendered);
            yield return true;
        }
        var mix = Synth.Mix(parts);
        yield return true;
        // A level that started meanwhile made it whole on its first play.
        if (!AudioClipCatalog.IsMade(GameMain.BgmName)) AudioClipCatalog.Register(GameMain.BgmName, Synth.ToClip(GameMain.BgmName, Synth.Gain(mix, Gain)));
        yield return true;
    }

    private const float Gain = 0.8f;

    // The tune's length in samples: its longest voice's.
    private static int TuneLength() => Voices().Max(v => Synth.MelodyLength(v.notes));

    private static float[] Tune()
    {
        var voices = Voices();
        return Synth.Gain(Synth.Mix(voices.Select(v => Synth.Melody(v.notes, v.wave, v.envelope, v.volume)).ToArray()), Gain);
    }

    // Eight bars over F, D minor, B flat and C: a plucked bass, a bouncing arpeggio and a bell melody;
    // it ends on the chord it starts on, so the loop has no seam.
    private static (List<Note> notes, Waveform wave, Envelope envelope, float volume)[] Voices()
    {
        const float beat = 0.25f;
        static float S(int fromA4) => Synth.Semitone(fromA4);
        int[][] chords = { new[] { -4, 0, 3 }, new[] { -7, -4, 0 }, new[] { -11, -7, -4 }, new[] { -9, -5, -2 } };
        int[] melody = { 8, 7, 3, 7, 5, 3, 0, 3, 2, 3, 5, 7, 8, 10, 7, 3 };
        var bass = new List<Note>();
        var arp = new List<Note>();
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar % 4];
            bass.Add(new Note(S(c[0] - 12), beat * 2));
            bass.Add(new Note(S(c[0] - 5), beat * 2));
            foreach (var step in new[] { 0, 1, 2, 1 }) arp.Add(new Note(S(c[step]), beat));
        }
        var top = new List<Note>();
        foreach (var m in melody) top.Add(new Note(S(m), beat * 2));
        return new[]
        {
            (bass, Waveform.Triangle, Envelope.Pluck, 0.45f),
            (arp, Waveform.Square, new Envelope(0.005f, 0.06f, 0.25f, 0.05f), 0.12f),
            (top, Waveform.Sine, new Envelope(0.01f, 0.15f, 0.4f, 0.15f), 0.3f),
        };
    }
}
