using Engine;
using Engine.Audio;
using Game.Core;
using Game.Editor;
using Game.Play;

namespace Game.Tests.Speed;

/// <summary>
/// The game's clips are made with their lengths only: a silent host plays them by their lengths and never makes
/// their samples; a window's sound device, the first time it reads them, gets exactly as many as the length said.
/// </summary>
public sealed class PutOffSoundTests
{
    [Fact]
    public void Played_levels_make_no_samples_and_each_clip_makes_as_many_as_its_length_says()
    {
        AudioClipCatalog.Clear();
        var plays = 0;
        using (var session = new LevelBotSession())
        {
            // Levels with crushes, bombs, obstacles and collected pieces, won and lost, from the lobby and back.
            foreach (var (level, seed) in new[] { (1, 7), (24, 5), (45, 11), (85, 6) })
            {
                session.Play(level, seed, 30_000);
                plays += SoundManager.Instance.RecentPlays.Count;
            }
        }
        Assert.True(plays > 0, "the levels played no sound");

        var names = SoundCatalog.ClipNames.Append(SoundCatalog.LobbyMusic).Append(GameMain.BgmName).ToArray();
        var clips = names.Select(n => AudioClipCatalog.Get(n)!).ToArray();
        Assert.All(clips, c => Assert.False(c.SamplesMade, $"{c.name} was synthesised by a silent game"));
        foreach (var clip in clips)
        {
            int count = clip.samplesCount;
            float length = clip.length;
            // Reading them makes them: a making that disagrees with the length fails here.
            Assert.Equal(count, clip.samples.Length);
            Assert.True(clip.SamplesMade);
            Assert.Equal(length, clip.samplesCount / (float)clip.frequency);
            Assert.Same(clip.samples, clip.samples);
        }
    }

    [Fact]
    public void A_clip_whose_making_disagrees_with_its_length_fails_when_read()
    {
        var clip = new AudioClip("short", 10, Synth.DefaultRate, () => new float[9]);
        Assert.Equal(10 / (float)Synth.DefaultRate, clip.length);
        var e = Assert.Throws<InvalidOperationException>(() => clip.samples);
        Assert.Contains("short", e.Message);
    }
}
