using System.Text;
using Engine;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Editor;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// The bot's workers play all their runs on one booted game, brought back to the lobby before each run: every run
/// must give what it gives on a game booted for it alone.
/// </summary>
public class LevelBotSessionTests
{
    private static object Key(LevelBotResult r) => (r.Level, r.Seed, r.Won, r.MovesLeft, r.Score, r.MovesPlayed, r.Frames, r.Exceptions, r.TimedOut);

    // Shipped levels of different goals and obstacles (plain colours, jelly, crackers, rock candy and drinks, pockets with
    // gingermen, rails), won and lost runs, the same level twice in a row, a run cut short by its frame budget and a
    // level outside the tables (each followed by a run on a fresh boot).
    private static readonly (int level, int seed, int maxFrames)[] Runs =
    {
        (1, 7, 30_000), (2, 3, 30_000), (2, 3, 30_000), (45, 11, 30_000), (24, 5, 30_000), (99, 2, 30_000),
        (66, 9, 30_000), (7, 4, 600), (105, 13, 30_000), (100_000, 1, 5_000), (85, 6, 30_000), (1, 8, 30_000),
    };

    [Fact]
    public void A_reused_game_plays_every_run_as_a_game_booted_for_it()
    {
        var fresh = Runs.Select(r => LevelBotRun.Play(r.level, r.seed, r.maxFrames)).ToList();
        // The set holds what it says: wins, losses, a run cut short, a level that is not there.
        Assert.Contains(fresh, r => r.Won);
        Assert.Contains(fresh, r => !r.Won && !r.TimedOut && r.Exceptions == 0 && r.MovesLeft == 0);
        Assert.Contains(fresh, r => r.TimedOut);
        Assert.Contains(fresh, r => r.Exceptions > 0);

        using var session = new LevelBotSession();
        var reused = Runs.Select(r => session.Play(r.level, r.seed, r.maxFrames)).ToList();
        Assert.Equal(fresh.Select(Key), reused.Select(Key));
        // One boot, and one more after each of the two runs that went wrong; every other run came back to the lobby.
        Assert.Equal(3, session.Boots);
        Assert.Equal(Runs.Length - 3, session.ReusedRuns);
    }

    [Fact]
    public void A_game_that_counted_the_levels_in_its_lobby_plays_its_first_runs_as_a_game_booted_for_them()
    {
        // The bot's first worker counts the shipped levels on its game before its first run: that game comes back
        // from its own lobby, as it stands after boot, to the next run's lobby.
        using var counted = new LevelBotSession();
        Assert.Equal(120, counted.LevelCount(5));
        Assert.Equal(1, counted.Boots);
        Assert.True(counted.EnterLobby(21));
        Assert.Equal((1, 1), (counted.Boots, counted.ReusedRuns));
        var back = Lobby();
        using (var boot = new LevelBotSession())
        {
            Assert.True(boot.EnterLobby(21));
            Assert.Equal(Lobby(), back);
        }

        (int level, int seed)[] runs = { (1, 7), (45, 11), (66, 9) };
        var fresh = runs.Select(r => LevelBotRun.Play(r.level, r.seed)).ToList();
        using var session = new LevelBotSession();
        Assert.Equal(120, session.LevelCount(2));
        Assert.Equal(fresh.Select(Key), runs.Select(r => session.Play(r.level, r.seed)).Select(Key));
        Assert.Equal((1, runs.Length), (session.Boots, session.ReusedRuns));
    }

    [Fact]
    public void A_bot_game_keeps_its_app_events_in_memory_and_writes_no_log_file()
    {
        using var session = new LevelBotSession();
        for (var run = 0; run < 2; run++)
        {
            var r = session.Play(1, 7 + run);
            Assert.Equal(0, r.Exceptions);
            // The level's events are logged as in a player's game; only the file stays unwritten.
            Assert.NotEmpty(Game.Services.SocialAppEventLog.Events);
            Assert.True(Directory.Exists(Game.Core.AppFolders.PersistentDataPath));
            Assert.False(File.Exists(Path.Combine(Game.Core.AppFolders.PersistentDataPath, Game.Services.SocialAppEventLog.LogFileName)));
        }
        Assert.Equal(1, session.ReusedRuns);
    }

    [Fact]
    public void The_bot_plays_as_on_a_game_that_warms_up_after_boot()
    {
        foreach (var warmUp in new[] { true, false })
        {
            using var session = new LevelBotSession(warmUp: warmUp);
            Assert.True(session.EnterLobby(1));
            // The warm-up's object may be gone by now (what it makes is kept for the process, and other tests may have
            // made all of it): the host's setting tells whether the game was booted with it.
            Assert.Equal(warmUp, !EngineHost.Current!.Options.Settings.ContainsKey(LevelWarmup.Setting));
        }
        // The warm-up works in the first run's open; the first combinations and sounds come later in play: plain
        // colours, jelly and crackers, drinks, pockets with gingermen.
        (int level, int seed)[] runs = { (1, 7), (24, 5), (45, 11), (66, 9) };
        List<LevelBotResult> Play(bool warmUp) => runs.Select(r =>
        {
            using var session = new LevelBotSession(reuse: false, warmUp: warmUp);
            return session.Play(r.level, r.seed);
        }).ToList();
        var warm = Play(true);
        Assert.All(warm, r => Assert.Equal(0, r.Exceptions));
        Assert.Equal(warm.Select(Key), Play(false).Select(Key));
    }

    [Fact]
    public void Back_in_the_lobby_a_reused_game_stands_as_a_fresh_boot_leaves_it()
    {
        using var session = new LevelBotSession();
        // A won first level moves the player on; a lost level with its tutorial pages and boosters counts a failure.
        Assert.True(session.Play(1, 7).Won);
        Assert.False(session.Play(99, 2).Won);
        Assert.True(session.EnterLobby(21));
        Assert.Equal(1, session.Boots);
        var reused = Lobby();

        using var boot = new LevelBotSession();
        Assert.True(boot.EnterLobby(21));
        Assert.Equal(Lobby(), reused);
    }

    [Fact]
    public void The_lobby_back_from_a_level_takes_its_kept_rows_and_level_buttons_put_back_as_a_fresh_boot_builds_them()
    {
        using var session = new LevelBotSession();
        Assert.True(session.EnterLobby(3));
        var row = OpenRow();
        var first = Buttons(row);
        var rows = Rows();
        Assert.Equal(UIEpisodeItemList.LevelsPerEpisode, first.Length);
        Assert.True(rows.Length > 1);
        // A lobby that showed a player further on: cleared levels with their stars, a season badge, a note, a
        // button let go mid-squash, the ring mid-pulse; the row opened part of the way, a text in no font.
        var player = PlayerDataManager.Instance;
        player.CurrentLevelNo = 28;
        for (var level = 1; level < 28; level++) player.dicPlayedLevelStarPoint[level] = 1 + level % 3;
        row.SetOpen();
        var buttons = first.Select(b => b.GetComponent<UILevelBallButtonEvent>()!).ToArray();
        Assert.Contains(buttons, b => b.ImageStars.Any(star => star.color == ShellArt.Gold));
        buttons[4].ImageSeason!.sprite = ShellArt.SeasonBadge("Halloween");
        buttons[4].ImageSeason!.rectTransform.sizeDelta = new Vector2(64, 52);
        buttons[6].TextNotAvailable!.text = "gone";
        buttons[2].transform.localScale = new Vector3(0.95f, 0.95f, 1f);
        buttons[2].level = 3;
        buttons[7].Pulse!.transform.localScale = new Vector3(1.05f, 1.05f, 1f);
        EngineHost.Current!.Run(10);
        Assert.NotEqual(UIEpisodeItemList.ClosedHeight, row.RectPanel!.sizeDelta.y);
        Assert.NotEqual(Quaternion.identity, row.ImageEpisodeState!.transform.localRotation);
        row.TextBadge!.font = null;

        LevelBotRun.OpenLevel(1);
        EngineHost.Current!.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 3000);
        var shelf = SceneControlManager.Instance.LobbyParts;
        Assert.Equal(UIEpisodeItemList.LevelsPerEpisode, shelf.ButtonCount);
        var keptRows = shelf.RowCount;
        Assert.True(keptRows > 1);
        Assert.True(session.EnterLobby(3));
        Assert.Equal(1, session.ReusedRuns);
        var back = Buttons(OpenRow());
        // The same objects, the shelf emptied.
        Assert.Equal(first.OrderBy(b => b.GetHashCode()), back.OrderBy(b => b.GetHashCode()));
        Assert.Equal(keptRows, Rows().Count(rows.Contains));
        Assert.Equal((0, 0), (shelf.ButtonCount, shelf.RowCount));
        var reused = Look(back) + LookOfRows();

        using var boot = new LevelBotSession();
        Assert.True(boot.EnterLobby(3));
        Assert.Equal(Look(Buttons(OpenRow())) + LookOfRows(), reused);
    }

    [Fact]
    public void The_lobby_back_from_a_level_builds_no_row_anew_the_rows_its_list_held_out_of_sight_kept_too()
    {
        using var session = new LevelBotSession();
        Assert.True(session.EnterLobby(3));
        // Every row the lobby made; by the time it is left its row has opened and the list holds some out of sight.
        var made = AllRows();
        Assert.True(made.Length > 1);

        LevelBotRun.OpenLevel(1);
        EngineHost.Current!.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 3000);
        var shelf = SceneControlManager.Instance.LobbyParts;
        Assert.Equal(made.Length, shelf.RowCount);
        Assert.True(session.EnterLobby(3));
        Assert.Equal(1, session.ReusedRuns);
        Assert.Equal((0, 0), (shelf.ButtonCount, shelf.RowCount));
        Assert.All(AllRows(), r => Assert.Contains(r, made));
        var reused = LookOfRows();

        using var boot = new LevelBotSession();
        Assert.True(boot.EnterLobby(3));
        Assert.Equal(LookOfRows(), reused);
    }

    private static UIEpisodeItemList[] Rows() => EngineObject.FindObjectsOfType<UIEpisodeItemList>();

    private static UIEpisodeItemList[] AllRows() => EngineObject.FindObjectsOfType<UIEpisodeItemList>(true);

    private static UIEpisodeItemList OpenRow() => Rows().Single(v => v.data?.episodeNo == 1);

    private static GameObject[] Buttons(UIEpisodeItemList row) =>
        Enumerable.Range(0, UIEpisodeItemList.LevelsPerEpisode).Select(i => row.LevelButton(i)?.gameObject).OfType<GameObject>().ToArray();

    /// <summary>The rows in view, in their order, without their level buttons.</summary>
    private static string LookOfRows()
    {
        var s = new StringBuilder();
        foreach (var row in Rows())
        {
            s.AppendLine($"row {row.data?.episodeNo} {row.data?.tweenState} {row.dataIndex} {row.cellIndex} {row.transform.GetSiblingIndex()} {row.baseSizeDelta}");
            s.Append(Parts(row.gameObject, skip: row.PosLevelBallParent));
        }
        return s.ToString();
    }

    /// <summary>Everything a level button shows and holds, part by part, as text.</summary>
    private static string Look(GameObject[] buttons)
    {
        var s = new StringBuilder();
        foreach (var b in buttons)
        {
            s.AppendLine($"button {b.name} {b.GetComponent<UILevelBallButtonEvent>()!.level} {b.transform.GetSiblingIndex()}");
            s.Append(Parts(b, skip: null));
        }
        return s.ToString();
    }

    private static string Parts(GameObject root, Transform? skip)
    {
        var s = new StringBuilder();
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            if (skip != null && t != skip && t.IsChildOf(skip)) continue;
            var rt = (RectTransform)t;
            s.AppendLine($" {t.name} {t.gameObject.activeSelf} {t.localScale} {t.localEulerAngles} {t.localPosition} {rt.anchorMin} {rt.anchorMax} {rt.pivot} {rt.sizeDelta} {rt.anchoredPosition}");
            foreach (var c in t.GetComponents<Component>())
                s.AppendLine(c switch
                {
                    Image i => $"  image {i.sprite?.name} {i.sprite?.rect} {i.color} {i.enabled} {i.raycastTarget}",
                    Text x => $"  text {x.text} {x.font?.name} {x.fontSize} {x.color} {x.alignment}",
                    TweenScale p => $"  pulse {p.enabled} {p.tweenFactor} {p.isForward}",
                    LayoutElement e => $"  layout {e.minHeight}",
                    _ => "  " + c.GetType().Name,
                });
        }
        return s.ToString();
    }

    // Static fields of every kind beside the listeners: a volatile one, an event, generic
    // delegates, read-only and constant fields, value types, arrays, a generic type's and a nested type's.
    private static class ListenerFixture
    {
#pragma warning disable CS0169, CS0649, CS0067, CS0414
        private static volatile Action? ticked;
        public static event Action<int>? Counted;
        internal static Func<string, bool>? accepts;
        private static Delegate? any;
        private static readonly Action Kept = () => { };
        private const int Limit = 3;
        private static int count;
        private static Action[]? many;
        private static object? boxed;
        private static (int, Action) pair;
        private static class Nested { public static EventHandler? changed; }
        private sealed class Generic<T> { public static Action<T>? seen; }
#pragma warning restore CS0169, CS0649, CS0067, CS0414
    }

    [Fact]
    public void The_static_listeners_kept_are_the_writable_delegate_fields_of_hand_written_types()
    {
        var fixture = LevelBotSession.StaticListenerFields(typeof(ListenerFixture).Assembly)
            .Where(f => f.DeclaringType!.FullName!.StartsWith(typeof(ListenerFixture).FullName!, StringComparison.Ordinal)).Select(f => f.Name).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "Counted", "accepts", "any", "changed", "ticked" }, fixture);
    }

    [Theory]
    [InlineData(typeof(GameBoot))]
    [InlineData(typeof(EngineHost))]
    public void The_static_listeners_found_by_type_names_are_those_the_compilers_mark_leaves(Type inAssembly)
    {
        var asm = inAssembly.Assembly;
        // The walk reads the types once a process, as the assembly lists them.
        Assert.Equal(asm.GetTypes(), EngineHost.TypesOf(asm));
        Assert.Same(EngineHost.TypesOf(asm), EngineHost.TypesOf(asm));
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
                                                   | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var plain = new List<System.Reflection.FieldInfo>();
        foreach (var t in asm.GetTypes())
        {
            if (t.ContainsGenericParameters || t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
            foreach (var f in t.GetFields(own))
                if (!f.IsInitOnly && !f.IsLiteral && typeof(Delegate).IsAssignableFrom(f.FieldType)) plain.Add(f);
        }
        Assert.NotEmpty(plain);
        Assert.Equal(plain, LevelBotSession.StaticListenerFields(asm));
        // Every type the compiler marks as its own is one the names tell.
        Assert.All(asm.GetTypes().Where(t => t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)),
            t => Assert.True(LevelBotSession.IsCompilerMade(t), t.FullName));
    }

    // A natively compiled bot reads the assembly's own list of these fields: it must name every one the walk finds, in
    // its order (a missing one would let a listener added during a run outlive it).
    [Theory]
    [InlineData(typeof(GameBoot))]
    [InlineData(typeof(EngineHost))]
    public void The_assemblys_list_of_static_listeners_names_exactly_what_the_walk_finds(Type inAssembly)
    {
        var asm = inAssembly.Assembly;
        var walked = LevelBotSession.FindStaticListenerFields(asm);
        var expected = walked.Select(LevelBotSession.StaticListenerEntry).ToList();
        var listed = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<StaticListenersAttribute>(asm);
        Assert.True(listed != null && listed.Fields.SequenceEqual(expected),
            $"the [assembly: StaticListeners(...)] list of {asm.GetName().Name} should read, in this order:\n" + string.Join(",\n", expected.Select(e => $"    \"{e}\"")));
        Assert.Equal(walked, LevelBotSession.ListedStaticListenerFields(asm)!);
        // The fixture's assembly has no list: it is walked.
        Assert.Null(LevelBotSession.ListedStaticListenerFields(typeof(ListenerFixture).Assembly));
    }

    private static bool BootsOwn(string key) =>
        new[] { "Time", "Tick", "Date", "device_id", PlayerDataManager.KEY_DEVICE_ID }.Any(w => key.Contains(w, StringComparison.Ordinal));

    /// <summary>What the game holds standing in the lobby, as text, one fact a line.</summary>
    private static string Lobby()
    {
        var h = EngineHost.Current!;
        var s = new StringBuilder();
        s.AppendLine($"clock {h.Clock.FrameCount} {h.Clock.Time:R} {h.Clock.UnscaledTime:R} {h.Clock.TimeScale}");
        s.AppendLine($"random {h.Rng.Next()} {h.Rng.Next()}");
        for (var i = 0; i < SceneManager.sceneCount; i++) s.AppendLine("scene " + SceneManager.GetSceneAt(i).name);
        foreach (var root in h.RootObjects())
            s.AppendLine($"object {root.name} {root.activeSelf} {root.GetComponentsInChildren<Transform>(true).Length} {root.GetComponentsInChildren<Component>(true).Length}");
        // The store as boot leaves it; the times it keeps are those of the boot, and every boot makes its own device id.
        foreach (var (key, value) in PlayerPrefs.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
            s.AppendLine(BootsOwn(key) ? "pref " + key : $"pref {key} {value}");
        var p = PlayerDataManager.Instance;
        s.AppendLine($"player {p.Coin} {string.Join(",", p.BoosterCount)} {p.CurrentLevelNo} {p.lastPlayedLevel} {p.lastLevelStreakFailCount} "
                     + $"{p.IsFirstPlayer} {p.dicPlayedLevelScore.Count} {p.dicPlayedLevelStarPoint.Count} {string.Join(",", p.markPreBooster)}");
        var scenes = SceneControlManager.Instance;
        s.AppendLine($"switcher {scenes.CurrentSceneType} {scenes.OldSceneType} {scenes.isLoadGamePool} {scenes.RequestedLevel} {string.Join(",", scenes.dicAllSceneClass.Keys)}");
        s.AppendLine($"level {GameMain.main != null} {BoardManager.main != null} {MapData.main != null} {Slot.isFirstJellyComplete}");
        s.AppendLine($"popups {PopupManager.Instance.listOpenedPopupObject.Count} {PopupManager.Instance.CurrentPopupType} input {InputSwitch.IsEnabled}");
        var routines = (System.Collections.IList)typeof(RoutineScheduler).GetField("list", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(h.Routines)!;
        foreach (Coroutine? co in routines)
            if (co != null) s.AppendLine($"routine {co.owner?.GetType().Name} {co.root.GetType().Name}");
        s.AppendLine($"running {h.Routines.Count} {Timing.RunningCount} {DOTween.TotalPlayingTweens()} pools {string.Join(",", Engine.Pools.PoolManager.Pools.Names.Order())}");
        var cancel = (Delegate?)typeof(UIManager).GetField("eventCancelBooster", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(UIManager.Instance);
        s.AppendLine($"listeners {cancel?.GetInvocationList().Length ?? 0}");
        const System.Reflection.BindingFlags inside = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var delayed = (System.Collections.ICollection)typeof(EngineHost).GetField("delayedDestroys", inside)!.GetValue(h)!;
        var invokes = typeof(EngineHost).GetField("Invokes", inside)!.GetValue(h)!;
        var pending = invokes.GetType().GetFields(inside).Select(f => f.GetValue(invokes)).OfType<System.Collections.ICollection>().Sum(c => c.Count);
        var updaters = (System.Collections.IList)typeof(EngineHost).GetField("updaters", inside)!.GetValue(h)!;
        s.AppendLine($"later {delayed.Count} {pending} updaters {updaters.Cast<object?>().Count(u => u != null)}");
        s.AppendLine($"pointer {h.InputState.MousePosition} {h.InputState.MouseHeld[0]}");
        return s.ToString();
    }
}
