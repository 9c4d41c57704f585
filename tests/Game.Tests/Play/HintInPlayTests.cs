using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Editor;
using Game.Play;
using Game.Tests.App;

namespace Game.Tests.Play;

public class HintInPlayTests
{
    // A level with a lesson, opened from the lobby as its start button opens it: the lesson page covers the board for longer than the hint delay while the player reads it. Once it is
    // closed and the start message has gone, the board at rest gets its hint after about 7.5 s: the
    // hinted chips grow and sway.
    [Theory]
    [InlineData(4)]
    public void A_board_at_rest_shows_its_hint_after_about_seven_and_a_half_seconds_of_play_even_after_a_long_lesson(int level)
    {
        var backend = new HeadlessBackend { FixedStep = 0.02f };
        using var host = new EngineHost(backend, global::Game.GameBoot.Options with
        {
            Seed = 4, ConsoleLog = false, Settings = TestFolders.Settings(new Dictionary<string, string> { ["lang"] = "en", ["server"] = "" }),
        });
        ShellHost.TakeTodaysDailyWheel();
        GameBoot.Start(host);
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene, 3000);
        host.Run(40);
        LevelBotRun.OpenLevel(level);
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 600);
        Assert.Equal(level, MapData.main!.gid);
        Assert.NotEqual(-1, Game.Data.ServerDataTable.Instance.GetTutorialIndex(level));
        var gm = GameMain.main!;
        host.RunUntil(() => PopupManager.Instance.CurrentPopupType != PopupType.PopupNone, 300);

        // The player reads what covers the board for 12 s, then closes it through its button.
        host.Run(600);
        var frames = 0;
        while (PopupManager.Instance.CurrentPopup is { } popup && frames < 3000)
        {
            var ok = popup.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name is "ButtonOK" or "ButtonClose" && b.gameObject.activeInHierarchy);
            if (ok != null) backend.Click(PopupHost.Centre(ok));
            host.Run(10);
            frames += 10;
        }
        Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        host.RunUntil(() => gm.isTurnResultEnd && gm.CanIWait() && !gm.isFirstBoardSetting, 600);

        // From rest: nothing sways for 7 s, then within the next second the hinted chips do.
        var swaying = new List<int>();
        for (var f = 0; f < 500; f++)
        {
            host.Run(1);
            swaying.Add(BoardManager.main!.slots.Values.Count(s => s.GetChip() is { } c && Sways(c.transform)));
        }
        Assert.All(swaying.Take(350), n => Assert.Equal(0, n));
        Assert.Contains(swaying.Skip(350).Take(60), n => n >= 3);
    }

    private static bool Sways(Transform t)
    {
        var z = t.localEulerAngles.z;
        return z is > 1f and < 359f && t.localScale.x > 1.15f;
    }
}
