/*
 * Boots the game on a headless backend with the level setting filled in, and checks whether that
 * level is opened, refused or ignored. Each test builds its own EngineHost with its settings in
 * the options; the two that play on then call GameBoot.Start and step the host until the scene
 * manager reports the wanted scene with no load running. Scene, map, game and board are shared
 * singletons, so they are read only after those waits. FindSwap, with Lines, picks the pair for
 * the scripted drag from the live board without moving a chip.
 */
using Engine;
using Engine.Drawing;
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Play;

namespace Game.Tests.Play;

public class LevelFlagTests
{
    [Fact]
    public void The_level_setting_opens_that_level_after_boot_and_a_scripted_drag_plays_a_move()
    {
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend, global::Game.GameBoot.Options with
        {
            Seed = 5, ConsoleLog = false,
            Settings = TestFolders.Settings(new Dictionary<string, string> { ["lang"] = "en", [LevelLauncher.SettingName] = "2" }),
        });
        GameBoot.Start(host);
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 900);
        Assert.Equal(SceneType.Game, SceneControlManager.Instance.CurrentSceneType);
        Assert.Equal(2, MapData.main!.gid);
        var gm = GameMain.main!;
        // The drag is aimed through the camera at two chips, so the camera must have stopped and
        // every slot must hold its chip before a pair is chosen.
        host.RunUntil(() => gm.isTurnResultEnd && gm.CanIWait() && !gm.isFirstBoardSetting && !gm.doingStartCameraTween
                            && BoardManager.main!.slots.Values.All(s => s.GetChip() != null), 900);
        // The start message slides in and away before the player may move.
        host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupNone, 900);
        host.Run(30);

        // MoveCount counts down, so one accepted swap leaves moves - 1.
        var moves = gm.MoveCount;
        var (a, b) = FindSwap(BoardManager.main!);
        var cam = Camera.main!;
        Vector2 P(Slot s) { var p = cam.WorldToScreenPoint(s.transform.position); return new Vector2(p.x, p.y); }
        backend.Drag(P(a), P(b), 4);
        host.RunUntil(() => gm.MoveCount == moves - 1, 120);
        Assert.Equal(moves - 1, gm.MoveCount);
        // The score is read only after the turn has ended, when the matches of the swap have been
        // worked off.
        host.RunUntil(() => gm.isTurnResultEnd && gm.CanIWait(), 900);
        Assert.True(gm.Score > 0);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_level_setting_refuses_a_level_the_tables_mark_not_available_as_the_lobby_does(int asked, bool opens)
    {
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend, global::Game.GameBoot.Options with
        {
            Seed = 5, ConsoleLog = false,
            Settings = TestFolders.Settings(new Dictionary<string, string> { ["lang"] = "en", [LevelLauncher.SettingName] = asked.ToString(System.Globalization.CultureInfo.InvariantCulture) }),
        });
        var errors = new List<string>();
        // Subscribed before GameBoot.Start, so that errors written during the boot are collected
        // as well.
        host.LogWritten += (type, text) => { if (type is LogType.Error or LogType.Exception) errors.Add(text); };
        // The cached board table holds a board of level 2 that reads but that the build checks refuse: a rescue
        // figure two cells wide in the last column.
        GameBoot.RegisterResources();
        // The table is changed and saved before the boot, which then finds the broken board in the
        // cache.
        var boards = NetJson.TryDeserialize<PacketGameMapData[]>(LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_MAP_DATA))!;
        var broken = boards.First(b => b.gid == 2);
        var cells = broken.board_data!.Split(',');
        cells[8] = "R:RB24";
        broken.board_data = string.Join(",", cells);
        Assert.True(LocalDataManager.SaveFile(false, LocalDataManager.FILE_NAME_TABLE_MAP_DATA, NetJson.Serialize(boards)));

        GameBoot.Start(host);
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene, 900);
        // The lobby is left for the level, or never (not even for a game scene that would send it back).
        bool left = false;
        // A load that has begun counts as leaving. The refused case runs all 300 steps, which
        // gives a late change of scene time to show.
        for (int i = 0; i < 300 && !left; i++)
        {
            host.Step();
            left = SceneControlManager.Instance.CurrentSceneType != SceneType.Lobby || SceneControlManager.Instance.IsLoadingScene;
        }
        // When the level opens, the loop above stops in the middle of the load, so the load is
        // finished here before the scene is checked.
        host.RunUntil(() => !SceneControlManager.Instance.IsLoadingScene, 900);

        // Level 2 is broken in both cases; asking for 3 shows that one unavailable level neither
        // blocks another nor logs an error.
        Assert.True(MapData.IsLevelUnavailable(2));
        Assert.Equal(opens, left);
        Assert.Equal(opens ? SceneType.Game : SceneType.Lobby, SceneControlManager.Instance.CurrentSceneType);
        if (opens)
        {
            Assert.Equal(asked, MapData.main!.gid);
            Assert.Empty(errors);
        }
        else
        {
            Assert.Null(GameMain.main);
            var refusal = Assert.Single(errors);
            Assert.StartsWith("level 2: not available (", refusal);
            Assert.EndsWith("; staying in the lobby", refusal);
        }
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("x", null)]
    [InlineData("0", null)]
    [InlineData("-3", null)]
    [InlineData("12", 12)]
    public void Only_a_level_number_of_one_or_more_is_asked_for(string value, int? expected)
    {
        // No boot is needed: constructing the host is enough for RequestedLevel to see the
        // setting.
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with
        {
            ConsoleLog = false, Settings = TestFolders.Settings(new Dictionary<string, string> { [LevelLauncher.SettingName] = value }),
        });
        Assert.Equal(expected, LevelLauncher.RequestedLevel());
    }

    // A pair of neighbouring cells whose exchange lines up three of a colour.
    internal static (Slot a, Slot b) FindSwap(BoardManager bm)
    {
        // An empty slot, a missing neighbour and any chip that is not a SimpleChip give -1, which
        // keeps them out of the swap.
        int Colour(Slot? s) => s?.GetChip() is { chipType: Game.Board.ChipType.SimpleChip } c ? c.id : -1;
        // Looking only right and up visits each neighbouring pair once.
        foreach (var s in bm.slots.Values)
            foreach (var side in new[] { Side.Right, Side.Top })
            {
                var n = s.nearSlot[(int)side];
                if (n == null || Colour(s) < 0 || Colour(n) < 0 || Colour(s) == Colour(n)) continue;
                // The exchange is made in a fresh copy of the colours for each pair, so the board
                // itself stays untouched.
                var grid = new Dictionary<(int, int), int>();
                foreach (var c in bm.slots.Values) grid[(c.x, c.y)] = Colour(c);
                (grid[(s.x, s.y)], grid[(n.x, n.y)]) = (grid[(n.x, n.y)], grid[(s.x, s.y)]);
                if (Lines(grid, s.x, s.y) || Lines(grid, n.x, n.y)) return (s, n);
            }
        throw new InvalidOperationException("the board has no move");
    }

    /// <summary>
    /// Counts equal neighbours on both sides of the cell, without the cell itself, so 2 means a
    /// line of three. In a row R R G R, exchanging the last two puts R at x 2, and Run(-1, 0) gives
    /// 2. A cell missing from the grid ends a run.
    /// </summary>
    private static bool Lines(Dictionary<(int, int), int> g, int x, int y)
    {
        var c = g[(x, y)];
        int Run(int dx, int dy)
        {
            var n = 0;
            for (int k = 1; g.TryGetValue((x + dx * k, y + dy * k), out var v) && v == c; k++) n++;
            return n;
        }
        return Run(1, 0) + Run(-1, 0) >= 2 || Run(0, 1) + Run(0, -1) >= 2;
    }
}
