using Engine;
using Game.App;
using Game.Board;
using Game.Editor;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// The whole game booted headless as the level bot boots it: boot, lobby, a shipped level opened as the
/// lobby's start button opens it, and frames run until the first board phase is over. Tests read the live objects.
/// </summary>
internal sealed class HostedLevel : HeadlessGameHost
{
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();
    public GameMain Game => GameMain.main!;
    public BoardManager Bm => BoardManager.main!;

    /// <param name="watch">Called every frame from the opening of the level until its first board phase is over.</param>
    /// <param name="sleeping">Whether behaviours may sleep out of the update pass (see <see cref="EngineHost.SleepingAllowed"/>).</param>
    public HostedLevel(int level, int seed = 1, bool drawing = false, Action? watch = null, bool sleeping = true)
        : base(new HostSetup
        {
            Seed = seed, FixedStep = LevelBotRun.FrameStep, SkipDrawing = !drawing,
            Settings = new Dictionary<string, string> { ["lang"] = "en", ["server"] = "" },
        })
    {
        Host.SleepingAllowed = sleeping;
        Host.LogWritten += (type, text) =>
        {
            if (type is LogType.Error or LogType.Exception) Errors.Add(text);
            else if (type == LogType.Warning) Warnings.Add(text);
        };
        global::Game.GameBoot.Start(Host);
        Host.RunUntil(() => SceneControlManager.HasInstance && SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby
                            && !SceneControlManager.Instance.IsLoadingScene, 3000);
        Assert.Equal(SceneType.Lobby, SceneControlManager.Instance.CurrentSceneType);
        LevelBotRun.OpenLevel(level);
        for (var f = 0; f < 3000; f++)
        {
            if (GameMain.main != null && BoardManager.main?.boardData != null && !Game.isFirstBoardSetting && !Game.doingStartCameraTween && AtRest()) break;
            Host.Run(1);
            watch?.Invoke();
        }
        Assert.True(AtRest(), $"level {level} never came to rest after its first board phase");
    }

    /// <summary>
    /// The level bot plays the open level to its end through the pointer, <paramref name="afterFrame"/> called after
    /// every frame with the frame's number; the level must end within <paramref name="maxFrames"/> frames, the bot having
    /// played a move.
    /// </summary>
    public void PlayToEnd(int level, Action<int>? afterFrame = null, int maxFrames = 20_000)
    {
        var bot = LevelBot.Attach(1);
        for (var f = 0; f < maxFrames && !bot.Finished; f++)
        {
            Host.Run(1);
            afterFrame?.Invoke(f);
        }
        Assert.True(bot.Finished, $"level {level} did not finish");
        Assert.True(bot.MovesPlayed > 0, $"level {level} ended before the bot's first move");
    }

    /// <summary>The turn and its consequences are over and the board is still.</summary>
    public bool AtRest() => GameMain.main is { } gm && gm.isTurnResultEnd && gm.CanIWait() && !gm.isFirstBoardSetting
                            && gm.throwingCollectItemCount == 0;

    /// <summary>Runs frames until the board is at rest for a few frames in a row.</summary>
    public void RunUntilRest(int maxFrames = 3000)
    {
        var quiet = 0;
        for (var i = 0; i < maxFrames && quiet < 10; i++)
        {
            Host.Run(1);
            quiet = AtRest() ? quiet + 1 : 0;
        }
    }
}
