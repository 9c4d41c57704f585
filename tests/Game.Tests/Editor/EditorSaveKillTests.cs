using Engine.UI;
using Game.App;
using GameServer;
using Game.Board;
using Game.Data;
using Game.Tests.Data;
using velmora.tq.maptool;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Game.Tests.Editor;

/// <summary>
/// The stand-in server dies at each request of an editor save of a three-board level, before it handles the
/// request or after it wrote it and before it answers: every client start after it loads every other level,
/// and the editor's message agrees with what the database holds.
/// </summary>
public class EditorSaveKillTests
{
    /// <summary>Kills the server (drops the connection, then stops) at the chosen editor request once armed.</summary>
    private sealed class KillSwitch
    {
        public int KillAt = -1;
        public bool AfterWrite;
        /// <summary>False: only the connection drops, and the server answers again after <see cref="Revive"/>.</summary>
        public bool StopServer = true;
        private int seen;
        private volatile bool dead;

        public void Arm(int at, bool afterWrite) { KillAt = at; AfterWrite = afterWrite; seen = 0; }

        public void Revive() { KillAt = -1; dead = false; }

        public void Install(WebApplication app) => app.Use(async (HttpContext ctx, RequestDelegate next) =>
        {
            if (dead) { ctx.Abort(); return; }
            if (KillAt < 0 || !HttpMethods.IsPost(ctx.Request.Method)) { await next(ctx); return; }
            if (Interlocked.Increment(ref seen) - 1 != KillAt) { await next(ctx); return; }
            dead = true;
            if (AfterWrite)
            {
                ctx.Response.Body = new MemoryStream(); // the answer never leaves
                await next(ctx);
            }
            ctx.Abort();
            if (StopServer) _ = Task.Run(() => app.StopAsync());
        });
    }

    public static TheoryData<bool, int, bool> Cuts()
    {
        var d = new TheoryData<bool, int, bool>();
        foreach (var newLevel in new[] { false, true })
            for (int at = 0; at < 6; at++)
                foreach (var afterWrite in new[] { false, true })
                    d.Add(newLevel, at, afterWrite);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void AServerKilledAtAnyRequestOfASaveLeavesLoadableTablesAndAnHonestMessage(bool newLevel, int killAt, bool afterWrite)
    {
        var folder = Directory.CreateTempSubdirectory("velmora-savekill-").FullName;
        var db = Path.Combine(folder, "game.db");
        try
        {
            var kill = new KillSwitch();
            int gid;
            string message;
            PopupType popup;
            string[] boardTexts;
            using (var server = new TestGameServer(db, kill.Install))
            {
                server.KeepLevels(40);
                using var e = new EditorHost(server.Address);
                e.WaitLoaded();
                e.Top.DropDownLevel!.value = newLevel ? 40 : 4;          // level 41 (not on the server) or level 5 (one board)
                gid = e.Level.gid;
                Assert.Equal(newLevel, e.Level.isNewLevel);
                e.Paint(MapToolMainMenu.MenuType.Block, "N4", (4, 4));   // board 1 differs from the one on the server
                e.Level.target = GoalTarget.Plumtide;                     // a road level keeps all its boards
                e.Level.AddNewSubMap();
                e.Level.AddNewSubMap();
                boardTexts = e.Level.listBoardData.Select(b => b.GetBoardJsonFormat(GoalTarget.Plumtide)).ToArray();

                kill.Arm(killAt, afterWrite);
                e.Top.OnPressButtonSave();
                Assert.True(e.Pump(() => !e.Top.IsChainRunning, 40), "the save did not end");
                message = e.Top.LastChainResult;
                popup = PopupManager.Instance.CurrentPopupType;
            }

            // What the database holds.
            var store = new GameDatabase(db);
            var row = store.Levels(gid).SingleOrDefault();
            var boards = store.Boards(gid).ToDictionary(b => b.mid, b => b.board_data);
            bool Holds(string step) => step == "the level row"
                ? row is { map_count: 3, game_mode: (int)GoalTarget.Plumtide }
                : boards.TryGetValue(int.Parse(step["board ".Length..]), out var text) && text == boardTexts[int.Parse(step["board ".Length..]) - 1];

            string[] writes = newLevel ? ["the level row", "board 1", "board 2", "board 3"] : ["board 1", "board 2", "board 3", "the level row"];
            if (killAt < writes.Length)
            {
                Assert.DoesNotContain("Nothing was written", message);
                Assert.Contains("unknown", message);
                Assert.Contains($"stopped at {writes[killAt]}", message);
                var confirmed = writes.Take(killAt).ToList();
                Assert.Contains(confirmed.Count == 0 ? "nothing was confirmed" : string.Join(", ", confirmed) + " written", message);
                Assert.All(confirmed, s => Assert.True(Holds(s), $"{s} is said written: {message}"));
                Assert.Equal(afterWrite, Holds(writes[killAt]));
                Assert.All(writes.Skip(killAt + 1), s => Assert.False(Holds(s), $"{s} was never sent"));
                Assert.Equal(PopupType.PopupCommonYesNo, popup);     // the reload offer
            }
            else
            {
                Assert.Contains("Written: " + string.Join(", ", writes), message);
                Assert.All(writes, s => Assert.True(Holds(s), s));
            }
            // The row never names boards the server lacks, except a new level's row cut off before its boards.
            if (row != null && !newLevel) Assert.True(Enumerable.Range(1, row.map_count).All(boards.ContainsKey), $"row names {row.map_count} boards, held {boards.Count}");

            // A player's start against the server as it came back.
            using var again = new TestGameServer(db);
            using var t = new NetTestHost(again.Address);
            t.StartPlayer();
            GameDataLoadManager.Instance.StartCheck();
            t.Settle();
            Assert.Contains(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, ServerDataTable.Instance.listLoadedTable);
            Assert.Contains(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, ServerDataTable.Instance.listLoadedTable);
            Assert.All(Enumerable.Range(1, 40).Where(g => g != gid), g => Assert.True(MapData.IsLevelAvailable(g), $"level {g}: {MapData.UnavailableLevels.GetValueOrDefault(g)}"));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheReloadOfferedAfterAnUnansweredSaveShowsWhatTheServerHolds()
    {
        var kill = new KillSwitch { StopServer = false };
        using var server = new TestGameServer(null, kill.Install);
        server.KeepLevels(40);
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();
        e.Top.DropDownLevel!.value = 4;                                   // level 5, one board on the server
        e.Paint(MapToolMainMenu.MenuType.Block, "N4", (4, 4));
        e.Level.target = GoalTarget.Plumtide;
        e.Level.AddNewSubMap();
        e.Level.AddNewSubMap();
        kill.Arm(1, afterWrite: true);                                    // board 2 is written, its answer lost
        e.Top.OnPressButtonSave();
        Assert.True(e.Pump(() => !e.Top.IsChainRunning, 40), "the save did not end");
        Assert.Contains("board 1 written before it, and board 2 of 3 may or may not have been written", e.Top.LastChainResult);
        kill.Revive();

        var offer = (PopupCommon)PopupManager.Instance.CurrentPopup!;
        Assert.Equal(PopupType.PopupCommonYesNo, PopupManager.Instance.CurrentPopupType);
        offer.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == "ButtonYes").onClick.Invoke();
        e.Host.Run(2);
        Assert.True(e.Pump(() => !e.Top.IsChainRunning, 40), "the reload did not end");

        // The server kept its old row (one board) over the new boards 1 and 2: the editor shows that level.
        var row = server.Db.Levels(5).Single();
        Assert.Equal(1, row.map_count);
        Assert.StartsWith("Level 5 reloaded", e.Top.LastChainResult);
        Assert.Equal(5, e.Level.gid);
        Assert.Equal(1, e.Level.SubMapCount);
        Assert.Equal((GoalTarget)row.game_mode, e.Level.target);
        Assert.Equal("N4", e.Cell(4, 4));
        Assert.False(e.Top.HasUnsavedEdits);
    }
}
