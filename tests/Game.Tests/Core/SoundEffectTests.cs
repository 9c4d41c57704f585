/*
 * Follows a sound effect from its index to a recorded play. SoundSFX.dicString turns an SFXIndex
 * into a clip name, SoundCatalog makes the samples and registers the clips in AudioClipCatalog,
 * and SoundManager plays them and lists started plays in RecentPlays, which the tests read instead
 * of listening. RegisterAll is therefore called before a test expects a play. Time is moved by
 * Frames, with the step given to the host. dicString is static and shared, so the tests that add
 * an entry to it remove it again in a finally block.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Tests.Data;

namespace Game.Tests.Core;

public sealed class SoundEffectTests
{
    /// <summary>
    /// Several indexes share a clip, Combo_1 and Combo_10 among them, so Distinct keeps a name from
    /// becoming two test cases.
    /// </summary>
    public static IEnumerable<object[]> ClipNames() =>
        SoundSFX.dicString.Values.Distinct().Select(n => new object[] { n });

    [Fact]
    public void EveryIndexWithAClipName_ResolvesToARegisteredClipOfItsGroup()
    {
        using var h = new CoreHost();
        SoundCatalog.RegisterAll();
        foreach (var (index, name) in SoundSFX.dicString)
        {
            // Checked before Get, whose result is then used without a null test, so a missing clip
            // fails with its index and name.
            Assert.True(AudioClipCatalog.Has(name), $"{(SFXIndex)index}: no clip '{name}'");
            var clip = AudioClipCatalog.Get(name)!;
            Assert.Equal(SoundCatalog.GroupOf(name), clip.group);
            Assert.Equal(clip.group, SoundManager.Instance.GetGroupName(name));
        }
        // Nothing is served that the table never asks for.
        Assert.Equal(SoundSFX.dicString.Values.Distinct().OrderBy(n => n), SoundCatalog.ClipNames.OrderBy(n => n));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClip_IsShort_Bounded_AndStartsAndEndsInSilence(string name)
    {
        var s = SoundCatalog.Make(name)!;
        float seconds = s.Length / (float)Synth.DefaultRate;
        Assert.InRange(seconds, 0.02f, 2.5f);
        float peak = s.Max(MathF.Abs);
        // Max passes over NaN when other numbers are present, so the peak alone would not reveal a
        // broken sample.
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(peak, 0.1f, 0.5f);
        // No click where it starts, ends or loops round.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]}, ends at {s[^1]}");
    }

    [Fact]
    public void ClipsFitTheirNames()
    {
        // A crush pops high and briefly, a drop thuds low, a fail jingle is long and ends low.
        var pop = SoundCatalog.Make("TQ_ingame_sfx_block_clear")!;
        var thud = SoundCatalog.Make("TQ_ingame_sfx_block_move")!;
        var fail = SoundCatalog.Make("TQ_ingame_bgm_gameover")!;
        var click = SoundCatalog.Make("TQ_lobby_sfx_click")!;
        Assert.True(ZeroCrossingsPerSecond(pop) > 2 * ZeroCrossingsPerSecond(thud));
        Assert.True(click.Length < pop.Length && pop.Length < fail.Length);
        var tail = fail[(fail.Length / 2)..];
        Assert.True(ZeroCrossingsPerSecond(tail) < ZeroCrossingsPerSecond(pop));
    }

    /// <summary>
    /// Estimates pitch by counting sign changes per second: a plain tone of 440 Hz gives about 880.
    /// Zero counts as positive, so a wave that touches zero from above adds nothing.
    /// </summary>
    private static float ZeroCrossingsPerSecond(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
        return n / (s.Length / (float)Synth.DefaultRate);
    }

    [Fact]
    public void RegisteringTwice_KeepsTheClipsAlreadyMade()
    {
        using var h = new CoreHost();
        SoundCatalog.RegisterAll();
        var first = AudioClipCatalog.Get("TQ_ingame_sfx_click");
        SoundCatalog.RegisterAll();
        // Same compares the object, not the contents, so a clip made anew with equal samples would
        // fail.
        Assert.Same(first, AudioClipCatalog.Get("TQ_ingame_sfx_click"));
    }

    [Fact]
    public void PlayByIndex_SharedClips_AndPlaceholdersPlayNothing()
    {
        using var h = new CoreHost(fixedStep: 0.05f);
        SoundCatalog.RegisterAll();
        var sm = SoundManager.Instance;
        Assert.False(sm.HasOutput);

        // Play returns a handle with clip, volume and pitch although HasOutput is false, so these
        // checks need no sound device.
        var a = SoundSFX.Play(SFXIndex.Combo_1);
        var b = SoundSFX.Play(SFXIndex.Combo_10);
        Assert.NotNull(a);
        Assert.Equal(a!.clipName, b!.clipName);
        Assert.Equal(sm.defaultVolume, a.volume);
        Assert.Equal(sm.defaultPitch, a.pitch);
        Assert.Equal(SoundGroup.Effects, a.group);

        // An index without a clip must return null from each of the three calls below and add no
        // record, so the count is taken first.
        int before = sm.RecentPlays.Count;
        Assert.Null(SoundSFX.Play(SFXIndex.GameBoardRotate));
        Assert.Null(SoundSFX.PlayPitch(SFXIndex.Scroll, false, 0f, 1.5f));
        Assert.Null(SoundSFX.PlayCap(SFXIndex.TextDepth, "x"));
        Assert.Equal(before, sm.RecentPlays.Count);

        var high = SoundSFX.PlayPitch(SFXIndex.BlockRemove, false, 0f, 1.5f)!;
        Assert.Equal(1.5f, high.pitch);
        Assert.NotNull(SoundSFX.Play("TQ_lobby_sfx_click"));
    }

    [Fact]
    public void PlayWithDelayLoopAndEndCallback()
    {
        using var h = new CoreHost(fixedStep: 0.1f);
        SoundCatalog.RegisterAll();
        var sm = SoundManager.Instance;
        int ended = 0;
        // At 0.1 s a frame, two frames reach 0.2 s and the play has not begun; after four the 0.3
        // s are over. A play is recorded when it starts, not when it is asked for.
        var delayed = SoundSFX.Play(SFXIndex.ButtonClick, false, 0.3f, () => ended++)!;
        Assert.True(delayed.isPending);
        h.Frames(2);
        Assert.DoesNotContain(sm.RecentPlays, p => p.clipName == "TQ_lobby_sfx_click");
        h.Frames(2);
        Assert.Single(sm.RecentPlays, p => p.clipName == "TQ_lobby_sfx_click");
        h.Frames(3);
        Assert.Equal(1, ended);

        var loop = SoundSFX.Play(SFXIndex.RainbowBombLoop, true)!;
        h.Frames(20);
        Assert.True(loop.isPlaying);
        loop.Stop();
        // No frame runs in between: Stop ends the handle at once.
        Assert.False(loop.IsAlive);
    }

    [Fact]
    public void PlayCap_WithoutAnId_CapsByTheClipsGroup()
    {
        using var h = new CoreHost(fixedStep: 0.05f);
        SoundCatalog.RegisterAll();
        var sm = SoundManager.Instance;
        var group = sm.GetGroupName("TQ_ingame_sfx_block_clear")!;
        // One slot for the whole group. With an empty or null id the group name serves as the cap
        // id, so BlockRemove and BlockDrop compete for that slot, while the id "elsewhere" is
        // counted apart.
        sm.SetCapAmount(group, 1);

        var first = SoundSFX.PlayCap(SFXIndex.BlockRemove, "");
        Assert.NotNull(first);
        Assert.Equal(group, sm.RecentPlays.Last().capId);
        Assert.Null(SoundSFX.PlayCap(SFXIndex.BlockRemove, ""));
        Assert.Null(SoundSFX.PlayCap(SFXIndex.BlockDrop, null)); // same group, same cap
        Assert.NotNull(SoundSFX.PlayCap(SFXIndex.BlockRemove, "elsewhere"));

        h.Frames(10); // the pop has ended
        Assert.False(first!.IsAlive);
        Assert.NotNull(SoundSFX.PlayCap(SFXIndex.BlockRemove));

        sm.MuteEffects = true;
        Assert.Null(SoundSFX.PlayCap(SFXIndex.Fusion));
    }

    [Fact]
    public void PlayCapDelay_WaitsGameTime_AndIsLostWithItsComponent()
    {
        using var h = new CoreHost(fixedStep: 0.1f);
        SoundCatalog.RegisterAll();
        var sm = SoundManager.Instance;
        var runner = RoutineRunner.Make();
        // 0.25 s at 0.1 s a frame: not yet due after two frames (0.2 s), played by the fourth.
        SoundSFX.PlayCapDelay(runner, 0.25f, SFXIndex.Fusion, "");
        h.Frames(2);
        Assert.DoesNotContain(sm.RecentPlays, p => p.clipName == "TQ_ingame_sfx_fusion");
        h.Frames(2);
        Assert.Single(sm.RecentPlays, p => p.clipName == "TQ_ingame_sfx_fusion");

        // A paused game holds the wait.
        Time.timeScale = 0f;
        SoundSFX.PlayCapDelay(runner, 0.15f, SFXIndex.CandyBombStart, "");
        // Five frames are 0.5 s of unscaled time, well over 0.15, so silence here shows that the
        // wait follows scaled time.
        h.Frames(5);
        Assert.DoesNotContain(sm.RecentPlays, p => p.clipName == "TQ_ingame_sfx_22_start");
        Time.timeScale = 1f;
        h.Frames(3);
        Assert.Single(sm.RecentPlays, p => p.clipName == "TQ_ingame_sfx_22_start");

        // Destroyed before the wait ends: nothing is heard.
        var doomed = RoutineRunner.Make();
        SoundSFX.PlayCapDelay(doomed, 0.2f, SFXIndex.GetCoinEnd, "");
        // The routine runs on this component and dies with it; five frames would have been enough
        // for the 0.2 s.
        EngineObject.Destroy(doomed.gameObject);
        h.Frames(5);
        Assert.DoesNotContain(sm.RecentPlays, p => p.clipName == "TQ_ingame_buy_coin_end");
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(-0.9f, false)]
    [InlineData(1000f, true)]
    [InlineData(-1000f, true)]
    public void ScrollTicks_OnlyWhileTheViewMoves(float velocity, bool ticks)
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        SoundCatalog.RegisterAll();
        // Give the placeholder index a clip for this test only, so the ticks can be heard.
        SoundSFX.dicString[(int)SFXIndex.Scroll] = "TQ_ingame_sfx_click";
        try
        {
            // A view without content keeps the velocity it is given.
            var go = new GameObject("scroll", typeof(RectTransform));
            // The large x velocity is there in each case, so the cases at 0.9 also show that only
            // vertical speed makes ticks.
            go.AddComponent<ScrollRect>().velocity = new Vector2(5000, velocity);
            var s = go.AddComponent<PlayScrollSound>();
            h.Frames(1);
            s.OnBeginDrag();
            h.Frames(50); // one second: at 1000 units per second a tick every 0.1 s
            int n = SoundManager.Instance.RecentPlays.Count(p => p.clipName == "TQ_ingame_sfx_click");
            if (ticks) Assert.InRange(n, 9, 11); else Assert.Equal(0, n);
            s.OnBeginDrag(); // a new drag replaces the routine rather than adding one
            SoundManager.Instance.ClearRecentPlays();
            // Two routines side by side would give about 20 ticks in this second, outside the
            // range of 9 to 11.
            h.Frames(50);
            n = SoundManager.Instance.RecentPlays.Count(p => p.clipName == "TQ_ingame_sfx_click");
            if (ticks) Assert.InRange(n, 9, 11); else Assert.Equal(0, n);
        }
        finally { SoundSFX.dicString.Remove((int)SFXIndex.Scroll); }
    }

    [Fact]
    public void ScrollTicks_StartWhenADragOnTheViewBegins()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        SoundCatalog.RegisterAll();
        SoundSFX.dicString[(int)SFXIndex.Scroll] = "TQ_ingame_sfx_click";
        try
        {
            var canvasObject = new GameObject("Canvas", typeof(RectTransform));
            canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<CanvasScaler>();
            var view = new GameObject("view", typeof(RectTransform));
            view.transform.SetParent(canvasObject.transform, false);
            var vrt = (RectTransform)view.transform;
            vrt.anchorMin = vrt.anchorMax = Vector2.zero;
            vrt.sizeDelta = new Vector2(400, 400);
            // With its centre here, the view covers x 160 to 560 and y 440 to 840, so the drag
            // below, from y 500 to 800, starts and ends on it.
            vrt.anchoredPosition = new Vector2(360, 640);
            view.AddComponent<Image>();
            var content = new GameObject("content", typeof(RectTransform));
            content.transform.SetParent(view.transform, false);
            var crt = (RectTransform)content.transform;
            crt.sizeDelta = new Vector2(400, 4000);
            var scroll = view.AddComponent<ScrollRect>();
            scroll.content = crt;
            scroll.horizontal = false;
            var sound = view.AddComponent<PlayScrollSound>();
            h.Frames(1);
            Assert.Same(scroll, sound.scrollRect);
            Assert.Null(sound.curCoroutine);

            // Goes through pointer input rather than calling OnBeginDrag, so it also proves that
            // the component receives the event.
            h.Backend.Drag(new Vector2(360, 500), new Vector2(360, 800), steps: 10);
            h.Frames(40);
            Assert.NotNull(sound.curCoroutine);
            Assert.Contains(SoundManager.Instance.RecentPlays, p => p.clipName == "TQ_ingame_sfx_click");
        }
        finally { SoundSFX.dicString.Remove((int)SFXIndex.Scroll); }
    }

    [Fact]
    public void SoundSwitches_ReachTheSoundManager()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        var sm = SoundManager.Instance;
        Assert.Equal(1f, sm.MusicVolume);
        Assert.False(sm.MuteEffects);

        p.IsOnSoundBGM = false;
        p.IsOnSoundEffect = false;
        p.SaveOptionSound();
        // The two switches act differently: music is turned down to volume 0, effects are muted.
        Assert.Equal(0f, sm.MusicVolume);
        Assert.True(sm.MuteEffects);
        SoundCatalog.RegisterAll();
        // The clips are registered, so null comes from the mute and not from a missing clip.
        Assert.Null(SoundSFX.Play(SFXIndex.ButtonClick));

        // A start reads the switches and applies them before anything plays.
        sm.MusicVolume = 1f;
        // The manager is opened by hand while the saved switches stay off, so the values seen
        // after the next start must come from the saved data.
        sm.MuteEffects = false;
        // Must be started while effects are unmuted; the start below then has to stop it.
        var ringing = SoundSFX.Play(SFXIndex.RainbowBombLoop, true)!;
        var q = DataTestHost.StartAnotherPlayerData();
        Assert.False(q.IsOnSoundBGM);
        Assert.False(ringing.IsAlive);
        Assert.Equal(0f, sm.MusicVolume);
        Assert.True(sm.MuteEffects);

        q.IsOnSoundBGM = true;
        q.IsOnSoundEffect = true;
        q.SaveOptionSound();
        Assert.Equal(1f, sm.MusicVolume);
        Assert.False(sm.MuteEffects);
        Assert.NotNull(SoundSFX.Play(SFXIndex.ButtonClick));
    }
}
