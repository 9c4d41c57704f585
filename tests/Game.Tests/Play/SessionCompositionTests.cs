using System.Reflection;
using Engine;
using Engine.Drawing;
using Game.App;
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// The level session as the running game builds it: one level record per start shared by the session and
/// the board, the display showing the session's values as they change, and no static hook left without its
/// connection once a level is in play.
/// </summary>
public class SessionCompositionTests
{
    /// <summary>
    /// Static hooks that a booted level does not connect yet, each with the reason. Every other static
    /// delegate of the game must be assigned by the running game itself.
    /// </summary>
    private static readonly Dictionary<string, string> NotConnectedInALevel = new()
    {
        // Outside level play: the cross-promotion module's own events have no listener in the game by design,
        // and the level tables' arrival is the lobby's.
        ["VelmoraplayCrossPromoEvent.Click"] = "the cross-promotion module's events have no listener in the game",
        ["VelmoraplayCrossPromoEvent.Show"] = "the cross-promotion module's events have no listener in the game",
        ["VelmoraplayCrossPromo.OnInitialize"] = "the cross-promotion module's events have no listener in the game",
        ["ServerDataTable.LevelDataArrived"] = "raised for the lobby, not during level play",
        // Not a connection: an override of the analytics clock for tests and tools (the system clock when unset).
        ["AnalyticsClock.UtcSource"] = "a clock override for tests and tools",
    };

    private static EngineHost BootIntoLevel(HeadlessBackend backend, int level)
    {
        var host = new EngineHost(backend, global::Game.GameBoot.Options with
        {
            Seed = 3, ConsoleLog = false,
            Settings = TestFolders.Settings(new Dictionary<string, string> { ["lang"] = "en", [LevelLauncher.SettingName] = level.ToString(System.Globalization.CultureInfo.InvariantCulture) }),
        });
        GameBoot.Start(host);
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 900);
        var gm = GameMain.main!;
        host.RunUntil(() => gm.isTurnResultEnd && gm.CanIWait() && !gm.isFirstBoardSetting && !gm.doingStartCameraTween
                            && BoardManager.main!.slots.Values.All(s => s.GetChip() != null), 900);
        host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupNone, 900);
        host.Run(30);
        return host;
    }

    /// <summary>The static delegate fields of the game (events' and properties' backing fields included), by "Type.Name".</summary>
    private static IEnumerable<(string name, FieldInfo field)> StaticHooks()
    {
        foreach (var t in typeof(GameBoot).Assembly.GetTypes())
        {
            if (t.Name.Contains('<') || t.IsGenericTypeDefinition) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsLiteral) continue;
                var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                if (f.Name.StartsWith('<') && !f.Name.EndsWith("k__BackingField")) continue;
                yield return ($"{t.Name}.{name}", f);
            }
        }
    }

    [Fact]
    public void In_a_level_started_from_the_lobby_every_static_hook_is_connected_and_the_session_and_board_share_the_one_record()
    {
        var backend = new HeadlessBackend();
        using var host = BootIntoLevel(backend, 2);
        var gm = GameMain.main!;

        var hooks = StaticHooks().ToList();
        Assert.NotEmpty(hooks);
        var unassigned = hooks.Where(h => h.field.GetValue(null) == null && !NotConnectedInALevel.ContainsKey(h.name)).Select(h => h.name).ToList();
        Assert.True(unassigned.Count == 0, "static hooks left unassigned in a running level:\n" + string.Join("\n", unassigned));
        // The list names only hooks that exist: a hook that is gone or connected leaves it.
        foreach (var listed in NotConnectedInALevel.Keys)
        {
            var hook = hooks.Where(h => h.name == listed).ToList();
            Assert.True(hook.Count == 1, $"{listed} is listed as not connected but is not a static hook of the game");
            Assert.True(hook[0].field.GetValue(null) == null, $"{listed} is connected now: take it off the list");
        }

        // One record per start: the level asked for, the session's, the board's and the current one are the same.
        Assert.Equal(2, gm.Level!.gid);
        Assert.Same(MapData.main, gm.Level);
        Assert.Same(gm.Level, BoardManager.main!.Level);
        Assert.Equal(2, SceneControlManager.Instance.RequestedLevel);
    }

    [Fact]
    public void The_display_shows_the_moves_and_the_score_of_the_level_as_the_player_plays()
    {
        var backend = new HeadlessBackend();
        using var host = BootIntoLevel(backend, 2);
        var gm = GameMain.main!;
        var hud = CPanelGameUI.Instance!;
        var moves = gm.MoveCount;
        Assert.Equal(moves, hud.ShownMoveCount);

        var (a, b) = LevelFlagTests.FindSwap(BoardManager.main!);
        var cam = Camera.main!;
        Vector2 P(Slot s) { var p = cam.WorldToScreenPoint(s.transform.position); return new Vector2(p.x, p.y); }
        backend.Drag(P(a), P(b), 4);
        host.RunUntil(() => gm.MoveCount == moves - 1, 120);
        host.RunUntil(() => gm.isTurnResultEnd && gm.CanIWait(), 900);
        host.Run(60);

        Assert.Equal(moves - 1, hud.ShownMoveCount);
        Assert.True(gm.Score > 0);
        Assert.Equal(gm.Score, hud.TargetScore);
        Assert.Equal(gm.Score, hud.currentScore);
    }

    [Fact]
    public void The_cells_chips_and_obstacles_of_a_level_belong_to_its_session_and_the_refill_after_a_crush_joins_it_too()
    {
        var backend = new HeadlessBackend();
        using var host = BootIntoLevel(backend, 2);
        var gm = GameMain.main!;
        var bm = BoardManager.main!;
        void AllInTheSession()
        {
            Assert.All(bm.slots.Values, s =>
            {
                Assert.Same(gm, s.Session);
                Assert.Same(gm, s.GetChip()!.Session);
                if (s.block != null) Assert.Same(gm, s.block.Session);
            });
        }
        AllInTheSession();

        // Crushed chips go back to the pool; the chips that fall in are counted in the session, which settles again.
        var cell = bm.slots.Values.First(s => s.block == null && s.GetChip() != null);
        var crushed = cell.GetChip()!;
        bm.SlotCrush(cell.x, cell.y, true, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        host.RunUntil(() => gm.CanIWait() && gm.CanIGravity() && bm.slots.Values.All(s => s.GetChip() is { } c && c.IsOnCell()), 900);
        host.Run(30);
        Assert.True(gm.CanIWait());
        AllInTheSession();
        if (crushed.parentSlot == null) Assert.Null(crushed.Session);
    }
}
