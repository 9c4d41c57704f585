using Engine;
using Engine.Drawing;
using Game.App;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Tests.Board;

public class MilkRoadGateTests
{
    /// <summary>Makes sure the scene's registry has the template (the game registers the gate templates itself).</summary>
    private static void Register(string name)
    {
        if (ContentAssistant.main!.Has(name)) return;
        Templates.Register(name, () => new GameObject(name));
        ContentAssistant.main!.Add(name);
    }

    private static Transform? Child(GameObject gate, string name)
    {
        for (var i = 0; i < gate.transform.childCount; i++)
        {
            var c = gate.transform.GetChild(i);
            if (c.gameObject.IsAlive() && c.gameObject.activeSelf && c.name.StartsWith(name, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    [Fact]
    public void The_entrance_pours_at_once_and_the_exit_keeps_its_arrow_until_the_milk_arrives()
    {
        var first = LiveBoard.Board("...", "...", "...");
        first.gateEnterX = 1; first.gateEnterY = 0;
        first.gateExitX = 0; first.gateExitY = 1;
        using var live = new LiveBoard(first, GoalTarget.Plumtide);
        Register("PlumtideGate");
        Register("Eff_straw_arrow2");
        Register("Eff_TQmode_fillmilk");
        // A second board makes the first one keep its exit (building it as the last board dropped it).
        MapData.main!.listBoardData.Add(LiveBoard.Board("...", "...", "..."));
        first.gateExitX = 0; first.gateExitY = 1;
        live.Bm.CreateBoard();

        var enter = live.Bm.objPlumtideGateEnter!;
        var exit = live.Bm.objPlumtideGateExit!;
        Assert.NotNull(Child(enter, "Eff_TQmode_fillmilk"));
        Assert.Null(Child(exit, "Eff_TQmode_fillmilk"));
        var arrow = Child(exit, "Eff_straw_arrow2");
        Assert.NotNull(arrow);
        Assert.Equal(180f, arrow!.localEulerAngles.z, 3);
        // Row 0 puts the entrance a cell below, turned over; column 0 the exit a cell to the left, turned 90°.
        Assert.Equal(-68f, enter.transform.localPosition.y - live.Bm.GetSlot(1, 0)!.transform.localPosition.y, 3);
        Assert.Equal(180f, enter.transform.localEulerAngles.z, 3);
        Assert.Equal(-68f, exit.transform.localPosition.x - live.Bm.GetSlot(0, 1)!.transform.localPosition.x, 3);
        Assert.Equal(90f, exit.transform.localEulerAngles.z, 3);

        live.Bm.GetSlot(0, 1)!.FillMilk();
        live.Host.Run(30);
        Assert.True(live.Bm.GetSlot(0, 1)!.IsFilledSweet);
        Assert.Null(Child(exit, "Eff_straw_arrow2"));
        var pour = Child(exit, "Eff_TQmode_fillmilk");
        Assert.NotNull(pour);
        Assert.Equal(180f, Math.Abs(pour!.localEulerAngles.z), 3);
    }

    [Fact]
    public void The_last_board_has_an_entrance_and_no_exit()
    {
        var only = LiveBoard.Board("...", "...", "...");
        only.gateEnterX = 0; only.gateEnterY = 1;
        only.gateExitX = 2; only.gateExitY = 1;
        using var live = new LiveBoard(only, GoalTarget.Plumtide);
        Register("PlumtideGate");
        Register("Eff_straw_arrow2");
        live.Bm.CreateBoard();
        Assert.True(live.Bm.objPlumtideGateEnter.IsAlive());
        Assert.False(live.Bm.objPlumtideGateExit.IsAlive());
        Assert.False(live.Bm.objPlumtideGateExitArrow.IsAlive());
        Assert.Equal((-1, -1), (live.Bm.boardData!.gateExitX, live.Bm.boardData.gateExitY));
    }
}

public class ChipTapTests
{
    private sealed class OpenPopup : Popup { }

    [Fact]
    public void A_tap_plays_and_counts_an_event_but_not_while_a_popup_is_open()
    {
        using var live = new LiveBoard(LiveBoard.Board("GB", "RY"));
        live.Settle();
        var chip = live.ChipAt(0, 0)!;
        var events = live.Game.eventCount;
        var popup = new GameObject("Popup").AddComponent<OpenPopup>();
        PopupManager.Instance.CurrentPopup = popup;
        chip.OnClick();
        Assert.False(chip.isPlayingClickAnimation);
        Assert.Equal(events, live.Game.eventCount);

        PopupManager.Instance.CurrentPopup = null;
        chip.OnClick();
        Assert.True(chip.isPlayingClickAnimation);
        Assert.Equal(events + 1, live.Game.eventCount);
        Assert.Equal(1, live.Game.shuffleOrder);
        live.Host.Run(40);
        Assert.False(chip.isPlayingClickAnimation);
    }
}

public class FloatingScoreTests
{
    [Theory]
    [InlineData(60, 3, 3)]
    [InlineData(60, -1, 0)]
    [InlineData(1205, 0, 0)]
    [InlineData(300, 5, 5)]
    [InlineData(120, 1, 1)]
    public void Digits_are_drawn_from_the_units_up_in_the_font_of_the_chip_colour(int score, int colorId, int fontColour)
    {
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { ConsoleLog = false, Settings = TestFolders.Settings() });
        var fx = ScoreEffect.Build().GetComponent<ScoreEffect>()!;
        Assert.Same(fx.SpriteImageFontGreen[7], ScoreDigits.Digit(3, 7));
        fx.StartScoreEffect(score, colorId);
        var text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var k = 0; k < fx.ImageScoresDigit.Length; k++)
        {
            var img = fx.ImageScoresDigit[k];
            if (k >= text.Length) { Assert.False(img.enabled); continue; }
            Assert.True(img.enabled);
            Assert.Same(ScoreDigits.Digit(fontColour, text[text.Length - 1 - k] - '0'), img.sprite);
        }
    }
}

public class FloatingScoreReuseTests
{
    // The text of a score, from its last character: image k shows character k when it is a digit, at most six placed.
    private static void AssertShows(ScoreEffect fx, int score, int fontColour)
    {
        var text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var placed = Math.Min(text.Length, fx.ImageScoresDigit.Length);
        for (var k = 0; k < fx.ImageScoresDigit.Length; k++)
        {
            var img = fx.ImageScoresDigit[k];
            var ch = k < placed ? text[text.Length - 1 - k] : ' ';
            if (!char.IsAsciiDigit(ch)) { Assert.False(img.enabled, $"{score}: image {k} shown"); continue; }
            Assert.True(img.enabled, $"{score}: image {k} hidden");
            Assert.Same(ScoreDigits.Digit(fontColour, ch - '0'), img.sprite);
            // The placed characters are centred on the effect, the units on the right.
            Assert.Equal((placed - 1) * ScoreEffect.DigitAdvance / 2f - k * ScoreEffect.DigitAdvance, img.transform.localPosition.x);
        }
    }

    [Fact]
    public void A_floating_score_handed_out_again_shows_only_its_new_number()
    {
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { ConsoleLog = false, Settings = TestFolders.Settings() });
        var world = host.WorldRender;
        var others = world.RendererSlots;
        var fx = ScoreEffect.Build().GetComponent<ScoreEffect>()!;
        // Longer and shorter numbers one after another on the same effect, a sign that is not drawn, more characters
        // than images, and the same length again in another colour.
        var steps = new (int score, int colorId, int font)[]
        {
            (123456, 2, 2), (60, 3, 3), (1205, 0, 0), (-60, 4, 4), (9876543, 5, 5), (0, 1, 1), (80, -1, 0), (80, 3, 3),
        };
        foreach (var (score, colorId, font) in steps)
        {
            fx.StartScoreEffect(score, colorId);
            AssertShows(fx, score, font);
            // The drawing system holds the shown digits, each once, and none of the hidden ones.
            Assert.Equal(others + fx.ImageScoresDigit.Count(d => d.enabled), world.RendererSlots);
        }
    }
}

public class FloatingScoreFontTests
{
    [Fact]
    public void Every_floating_score_of_a_played_level_shows_the_painted_digits_of_its_colours()
    {
        using var session = new global::Game.Editor.LevelBotSession();
        Assert.True(session.Play(1, 7).Won);
        // The level's floating scores are still in its effect pool, handed out or back.
        var effects = GamePools.PoolGameEffect.GetComponentsInChildren<ScoreEffect>(true)
            .Concat(GamePools.PoolGameEffect.SpawnedObjects.SelectMany(o => o.GetComponentsInChildren<ScoreEffect>(true)))
            .Distinct().ToList();
        Assert.True(effects.Count > 3, $"{effects.Count} floating scores");
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            var font = ScoreDigits.Font(c);
            Assert.Equal(10, font.Length);
            for (var d = 0; d < 10; d++)
            {
                // The digit painted under its own key, as the first floating score found it.
                Assert.Same(SpriteCache.Get($"scoredigit:{c}:{d}", () => throw new InvalidOperationException("not painted")), font[d]);
                Assert.Equal($"scoredigit:{d}", font[d].name);
            }
            var colorId = c == 0 ? 6 : c;
            Assert.All(effects, fx => Assert.Same(font, fx.FontOf(colorId)));
        }
    }
}

public class DecorationTests
{
    private static (T deco, ParticleSystem ps) Make<T>() where T : AnimationObject, new()
    {
        var go = new GameObject(typeof(T).Name);
        var child = new GameObject("fx");
        child.transform.SetParent(go.transform, false);
        var ps = child.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.loop = true;
        var deco = go.AddComponent<T>();
        return (deco, ps);
    }

    [Fact]
    public void Road_decorations_start_silent_and_play_their_particles_when_woken()
    {
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { ConsoleLog = false, Settings = TestFolders.Settings() });
        var (milk, milkPs) = Make<AnimationMilk>();
        var (portal, portalPs) = Make<AnimationRailPortal>();
        var (line, linePs) = Make<AnimationBoardLine>();
        milk.milk = milkPs.gameObject;
        host.Run(2);

        Assert.Equal(AnimationController.IdleAnimationType.MIlk, milk.aniType);
        Assert.Equal(AnimationController.IdleAnimationType.RailPortal, portal.aniType);
        // Milk and portals are not loop kinds: silenced until woken. Board lines loop on their own.
        Assert.False(milkPs.isPlaying || milkPs.loop || milkPs.playOnAwake);
        Assert.False(portalPs.isPlaying || portalPs.loop);
        Assert.True(linePs.loop);

        milk.PlayIdleAnimation(milk.aniType, new AnimationProperty());
        portal.PlayIdleAnimation(portal.aniType, new AnimationProperty());
        Assert.True(milkPs.isPlaying);
        Assert.True(portalPs.isPlaying);
    }

    [Theory]
    [InlineData(typeof(AnimationBringdownEntry), AnimationController.IdleAnimationType.BringdownEntryExit)]
    [InlineData(typeof(AnimationBringdownExit), AnimationController.IdleAnimationType.BringdownEntryExit)]
    [InlineData(typeof(AnimationPlumtideExit), AnimationController.IdleAnimationType.PlumtideExit)]
    public void Each_decoration_answers_its_idle_kind(Type kind, AnimationController.IdleAnimationType expected)
    {
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { ConsoleLog = false, Settings = TestFolders.Settings() });
        var go = new GameObject("deco");
        var deco = (AnimationObject)go.AddComponent(kind);
        Assert.Equal(expected, deco.aniType);
        deco.PlayIdleAnimation(expected, new AnimationProperty());
    }
}

public class MilkSpreadTests
{
    // A road of three cells in a row, its entrance gate at the left end.
    private static LiveBoard Road()
    {
        var row = LiveBoard.Board("...");
        row.gateEnterX = 0; row.gateEnterY = 0;
        return new LiveBoard(row, GoalTarget.Plumtide);
    }

    [Fact]
    public void A_filling_cell_asked_again_starts_an_effect_only_for_a_side_newly_feeding_it()
    {
        using var live = Road();
        var turn = live.Game.Turn;
        var gate = live.Bm.GetSlot(0, 0)!;
        var next = live.Bm.GetSlot(1, 0)!;
        void Ask(params (Slot cell, int started)[] asks)
        {
            foreach (var (cell, started) in asks)
            {
                var before = turn.fillingMilkEffectCount;
                cell.FillMilk();
                Assert.Equal(before + started, turn.fillingMilkEffectCount);
            }
        }

        // (cell, effects its fill is expected to start): the gate feeds the first cell once, the filled first cell
        // feeds the second once; asked again while filling, a cell starts nothing new.
        Ask((gate, 1), (gate, 0), (gate, 0));
        live.Host.Run(30);
        Assert.True(gate.IsFilledSweet);
        Ask((next, 1), (next, 0), (gate, 0));
        Assert.Equal(new[] { Side.Left }, next.FillingSide);
    }

    [Fact]
    public void The_spreading_pass_says_a_cell_waits_until_the_milk_has_run_to_the_end_of_the_road()
    {
        using var live = Road();
        var road = live.Game.MilkRoad;
        live.Bm.GetSlot(0, 0)!.FillMilk();
        live.Host.Run(30);
        // Each pass starts the next cell beside a filled one; the road has settled once every cell is filled.
        for (var x = 1; x < 3; x++)
        {
            Assert.False(road.CheckRemainSlotHaveToFillMilk());
            Assert.False(live.Bm.GetSlot(x, 0)!.IsFilledSweet);
            live.Host.Run(30);
            Assert.True(live.Bm.GetSlot(x, 0)!.IsFilledSweet);
        }
        Assert.True(road.CheckRemainSlotHaveToFillMilk());
    }

    [Fact]
    public void The_road_search_goes_on_from_a_cell_only_once_its_fill_has_begun()
    {
        using var live = Road();
        var road = live.Game.MilkRoad;
        var turn = live.Game.Turn;
        live.Game.isPlaying = true;
        // (frames run before the search, effects the search starts, cells a step into their fill after it): the gate
        // feeds its cell at once; the search reaches the next cell once the gate cell's fill is a step on (0.12 s) and
        // starts it unfed; the filled gate cell then feeds it (0.24 s), and the search goes on to the last cell.
        foreach (var (frames, started, begun) in new[] { (0, 1, 0), (2, 0, 0), (8, 0, 1), (8, 1, 2), (30, 0, 3) })
        {
            live.Host.Run(frames);
            var before = turn.fillingMilkEffectCount;
            Array.Clear(road.isChecked);
            Assert.False(road.CheckPlumtide(0, 0));
            Assert.Equal(before + started, turn.fillingMilkEffectCount);
            Assert.Equal(begun, Enumerable.Range(0, 3).Count(x => live.Bm.GetSlot(x, 0)!.IsEnableContinuousDiagonalFill()));
        }
    }
}
