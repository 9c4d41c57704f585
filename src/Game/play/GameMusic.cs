namespace Game.Play;

/// <summary>The level's background music: a bright looping tune registered under the music connection "BGM".</summary>
public static class GameMusic
{
    /// <summary>Registers the tune once; it is synthesised the first time it plays.</summary>
    public static void Register()
    {
        if (AudioClipCatalog.Has(GameMain.BgmName)) return;
        AudioClipCatalog.RegisterLazy(GameMain.BgmName, () => Synth.ToClip(GameMain.BgmName, Tune()));
    }

    // Eight bars over F, D minor, B flat and C: a plucked bass, a bouncing arpeggio and a bell melody;
    // it ends on the chord it starts on, so the loop has no seam.
    private static float[] Tune()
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
        var mix = Synth.Mix(
            Synth.Melody(bass, Waveform.Triangle, Envelope.Pluck, 0.45f),
            Synth.Melody(arp, Waveform.Square, new Envelope(0.005f, 0.06f, 0.25f, 0.05f), 0.12f),
            Synth.Melody(top, Waveform.Sine, new Envelope(0.01f, 0.15f, 0.4f, 0.15f), 0.3f));
        return Synth.Gain(mix, 0.8f);
    }
}
