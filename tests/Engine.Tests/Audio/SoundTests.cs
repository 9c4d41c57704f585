/*
 * Checks when sounds start, end, are refused and are recorded, with and without an audio output.
 * Without an output service the manager still tracks its plays, gives them voice -1 and ends them
 * by the clock, so the tests move time on with host frames. With an output, small fakes hand out
 * voice numbers and decide when a voice is over. The clips are synthesized and registered by name
 * after the host is created and before anything plays. The longest test runs one script twice,
 * with skipUntilDue off and on, and requires identical logs.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundTests
{
    private static void Clips()
    {
        // At 0.2 s this clip ends within 5 frames of 0.05 s; it belongs to the group "Blocks",
        // which the cap test reads back by the clip's name.
        AudioClipCatalog.Register("blip", Synth.ToClip("blip", Synth.Tone(880, 0.2f, Waveform.Square)), "Blocks");
        AudioClipCatalog.Register("loop", Synth.ToClip("loop", Synth.Chord(new[] { 440f, 550f, 660f }, 0.5f)));
    }

    [Fact]
    public void CappedPlaysOnTheSilentPath()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.05f;
        Clips();
        var sm = SoundManager.Instance;
        Assert.False(sm.HasOutput);
        sm.SetCapAmount("Blocks", 1);
        Assert.Equal("Blocks", sm.GetGroupName("blip"));
        Assert.NotNull(sm.PlayCapped("blip", sm.GetGroupName("blip")));
        Assert.Null(sm.PlayCapped("blip", "Blocks"));
        Assert.Null(sm.PlayCapped("blip", ""));
        // The group is already full, yet these two play: copies under a capId are counted apart
        // from the group's cap, and the third is refused by the limit of 2.
        Assert.NotNull(sm.PlaySFX("blip", capId: "x", maxCopies: 2));
        Assert.NotNull(sm.PlaySFX("blip", capId: "x", maxCopies: 2));
        Assert.Null(sm.PlaySFX("blip", capId: "x", maxCopies: 2));
        h.Frames(5); // the 0.2 s clips have ended
        Assert.NotNull(sm.PlayCapped("blip", "Blocks"));
        // One capped play, two under "x" and one after the clips ended make 4; the refused ones
        // leave no record.
        Assert.Equal(4, sm.RecentPlays.Count(p => p.clipName == "blip"));
        Assert.Null(sm.Play("nothing-by-this-name"));
    }

    private sealed class CountingOutput : IAudioOutput
    {
        public int Plays;
        /// <summary>
        /// Returns the count before adding one, so the first voice is 0 and the number doubles as
        /// proof of how many plays got here.
        /// </summary>
        public int Play(AudioClip clip, float volume, bool loop) => Plays++;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public bool IsPlaying(int voice) => true;
    }

    [Fact]
    public void An_output_set_after_silent_plays_sounds_the_next_ones()
    {
        using var h = new TestHost();
        Clips();
        var sm = SoundManager.Instance;
        // Silent plays, also after another kind of service was set: no voice.
        Assert.Equal(-1, sm.Play("blip")!.voice);
        // Setting an unrelated service must not make the manager believe it has an output.
        h.Host.SetService<Engine.Platform.IClipboard>(new Engine.Platform.MemoryClipboard());
        Assert.Equal(-1, sm.Play("blip")!.voice);
        Assert.False(sm.HasOutput);
        var output = new CountingOutput();
        h.Host.SetService<IAudioOutput>(output);
        Assert.True(sm.HasOutput);
        Assert.Equal(0, sm.Play("blip")!.voice);
        Assert.Equal(1, sm.Play("loop", loop: true)!.voice);
        // Only the two plays made after the output was set reached it; the silent ones are not
        // played again.
        Assert.Equal(2, output.Plays);
    }

    [Fact]
    public void DelayedLoopingAndOncePerFramePlays()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        Clips();
        var sm = SoundManager.Instance;
        int ended = 0;
        var delayed = sm.Play("blip", delay: 0.3f, onEnd: () => ended++)!;
        Assert.True(delayed.isPending);
        // Two frames make 0.2 s of the 0.3 s delay. A delayed play is recorded when it starts, not
        // when it is asked for, so the list is still without it.
        h.Frames(2);
        Assert.DoesNotContain(sm.RecentPlays, p => p.clipName == "blip");
        h.Frames(1);
        Assert.True(delayed.isPlaying);
        Assert.Single(sm.RecentPlays, p => p.clipName == "blip");
        h.Frames(3);
        Assert.Equal(1, ended);

        var loop = sm.Play("loop", loop: true)!;
        // Two seconds are four times the loop's length, so a play that ended by its clip's
        // duration would be gone by now.
        h.Frames(20);
        Assert.True(loop.isPlaying);
        loop.Stop();
        Assert.False(loop.IsAlive);

        Assert.NotNull(sm.PlayOncePerFrame("blip"));
        Assert.Null(sm.PlayOncePerFrame("blip"));
        h.Frames(1);
        Assert.NotNull(sm.PlayOncePerFrame("blip"));

        var cancelled = sm.Play("blip", delay: 1f)!;
        cancelled.Stop();
        int before = sm.RecentPlays.Count;
        // 1.5 s is past the delay of 1 s, so a play that had outlived its Stop would have added a
        // record.
        h.Frames(15);
        Assert.Equal(before, sm.RecentPlays.Count);
    }

    // An output whose voices end when the test says so.
    private sealed class EndingOutput : IAudioOutput
    {
        /// <summary>
        /// Holds voices ended by the test and those stopped by the manager alike, since IsPlaying
        /// only asks whether the number is in here.
        /// </summary>
        public readonly HashSet<int> Ended = new();
        private int next;
        public int Play(AudioClip clip, float volume, bool loop) => next++;
        public void Stop(int voice) => Ended.Add(voice);
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public bool IsPlaying(int voice) => !Ended.Contains(voice);
    }

    [Fact]
    public void Plays_begin_and_end_in_the_same_frames_when_the_pass_waits_for_the_next_due_time()
    {
        // Plain plays, delayed ones, plays started from an end callback, a pause of the effects over a delay's end,
        // a stop, a loop, pitched plays, then plays on an output that tells their end: every frame's states, end
        // callbacks and recorded plays must be those of a pass that looks at every play in every frame.
        string Run(bool skip)
        {
            using var h = new TestHost();
            h.Backend.FixedStep = 0.05f;
            Clips();
            var sm = SoundManager.Instance;
            sm.skipUntilDue = skip;
            var log = new System.Text.StringBuilder();
            var handles = new List<SoundHandle?>();
            var output = new EndingOutput();
            // Called from the end callbacks, it puts the frame number into the log, so a callback
            // that comes one frame late makes the two runs differ.
            void Note(string what) => log.Append($"[{Time.frameCount}:{what}]");
            for (int f = 0; f < 140; f++)
            {
                switch (f)
                {
                    case 0:
                        // The callback starts another play and adds its handle while the manager
                        // is in the middle of its pass, so a new due time appears where the pass
                        // may already have settled on the next one.
                        handles.Add(sm.Play("blip", onEnd: () => { Note("first ended"); handles.Add(sm.Play("blip", delay: 0.1f, onEnd: () => Note("chained ended"))); }));
                        handles.Add(sm.Play("blip", delay: 0.33f, onEnd: () => Note("delayed ended")));
                        handles.Add(sm.Play("loop", loop: true));
                        break;
                    // The delay would run out after two frames, but the effects stay paused for
                    // four, so its end falls inside the pause.
                    case 10: handles.Add(sm.Play("blip", delay: 0.1f, onEnd: () => Note("paused one ended"))); sm.effectsPaused = true; break;
                    case 14: sm.effectsPaused = false; handles.Add(sm.PlaySFX("blip", capId: "x")); break;
                    case 16: handles[^1]?.Stop(); handles.Add(sm.Play("blip", pitch: 2f, onEnd: () => Note("pitched ended"))); break;
                    case 30: handles.Add(sm.Play("blip", delay: 0.5f, onEnd: () => Note("long delay ended"))); break;
                    case 40: h.Host.SetService<IAudioOutput>(output); handles.Add(sm.Play("blip", onEnd: () => Note("voiced ended"))); break;
                    case 45: handles.Add(sm.Play("blip", delay: 0.2f, onEnd: () => Note("voiced delayed ended"))); break;
                    // Voices count from 0 with the first play on this output, so this ends the one
                    // started in frame 40. The one from frame 45 is voice 1 and ends at 75.
                    case 60: output.Ended.Add(0); break;
                    case 75: output.Ended.Add(1); break;
                    // Index 2 is the loop started in frame 0, before any callback could add a
                    // handle.
                    case 90: handles[2]?.Stop(); break;
                    case 100: handles.Add(sm.Play("loop", delay: 0.25f, loop: true)); break;
                }
                h.Frames(1);
                log.Append(f).Append(':');
                // One mark for each handle: "-" refused, "p" waiting for its delay, "P" playing,
                // "." over.
                foreach (var x in handles) log.Append(x == null ? "-" : x.isPending ? "p" : x.isPlaying ? "P" : ".");
                log.Append($" {sm.CountPlaying("x")} {sm.RecentPlays.Count}\n");
            }
            log.Append(string.Join(",", sm.RecentPlays.Select(r => $"{r.clipName}@{r.frame}")));
            return log.ToString();
        }
        var plain = Run(false);
        // Without this, two runs that both missed the voiced ending would still count as equal.
        Assert.Contains("voiced delayed ended", plain);
        Assert.Equal(plain, Run(true));
    }

    [Fact]
    public void MuteAndStopAll()
    {
        using var h = new TestHost();
        Clips();
        var sm = SoundManager.Instance;
        sm.MuteEffects = true;
        Assert.Null(sm.PlaySFX("blip"));
        sm.MuteEffects = false;
        // Music and an ordinary loop are started so that StopAll has to reach both kinds; their
        // handles must be dead without a frame in between.
        var m = sm.PlayMusic("loop")!;
        var e = sm.Play("loop", loop: true)!;
        sm.StopAll();
        Assert.False(m.IsAlive || e.IsAlive);
    }

    [Fact]
    public void SynthProducesBoundedSamples()
    {
        var s = Synth.Concat(Synth.Sweep(200, 800, 0.1f, Waveform.Saw), Synth.Noise(0.05f), Synth.Melody(new[] { new Note(440, 0.05f), new Note(0, 0.02f), new Note(660, 0.05f) }));
        // Each piece is cut to whole samples by itself: 0.05 s gives 1102.5, so 1102, and three
        // such pieces make 3306, not the 3307 of 0.15 s cut once. The note with frequency 0 still
        // takes up its time.
        Assert.Equal((int)(0.1f * 22050) + (int)(0.05f * 22050) + (int)(0.05f * 22050) * 2 + (int)(0.02f * 22050), s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        // Pure silence would pass the range check, so at least one sample has to be clearly
        // louder.
        Assert.Contains(s, v => MathF.Abs(v) > 0.1f);
    }
}
