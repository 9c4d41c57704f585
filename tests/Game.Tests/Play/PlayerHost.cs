using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Editor;
using Game.Play;
using Game.Tests.App;

namespace Game.Tests.Play;

/// <summary>
/// A booted game in a window of a given size, with a level opened from the lobby as its start button opens it,
/// and a finger on the level bot's pointer: presses and releases land on the screen as a player's do.
/// </summary>
internal sealed class PlayerHost : HeadlessGameHost
{
    public HeadlessBackend Window => Backend;
    private readonly BotPointer finger;

    public PlayerHost(int width = 720, int height = 1280, int level = 1, string lang = "en")
        : base(new HostSetup
        {
            Width = width, Height = height, FixedStep = LevelBotRun.FrameStep,
            Settings = new Dictionary<string, string> { ["lang"] = lang, ["server"] = "" },
        })
    {
        ShellHost.TakeTodaysDailyWheel();
        GameBoot.Start(Host);
        finger = Host.GetSystem<BotPointer>();
        Host.RunUntil(() => SceneControlManager.HasInstance && SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby
                            && !SceneControlManager.Instance.IsLoadingScene, 3000);
        if (level > 0)
        {
            LevelBotRun.OpenLevel(level);
            Host.RunUntil(() => GameMain.main.IsAlive() && GameMain.main!.isPlaying && !SceneControlManager.Instance.IsLoadingScene
                                && !PopupManager.Instance.IsOpenPopupNow(), 3000);
            Seconds(3f);
        }
    }

    public GameMain Game => GameMain.main!;

    public void Seconds(float s) => Host.Run(Math.Max(1, (int)MathF.Round(s / LevelBotRun.FrameStep)));

    /// <summary>The centre of an interface object on the screen, as it is drawn now.</summary>
    public static Vector2 Centre(GameObject go)
    {
        var c = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(c);
        return new Vector2((c[0].x + c[2].x) / 2f, (c[0].y + c[2].y) / 2f);
    }

    /// <summary>A finger put down at <paramref name="at"/>, held still for <paramref name="heldFrames"/> frames, then lifted.</summary>
    public void Tap(Vector2 at, int heldFrames = 1)
    {
        finger.Set(at, true);
        Host.Run(1);
        for (int i = 1; i < heldFrames; i++) Host.Run(1);
        finger.Set(at, false);
        Host.Run(1);
        finger.Active = false;
        Host.Run(1);
    }

    public void Tap(GameObject go, int heldFrames = 1) => Tap(Centre(go), heldFrames);

    /// <summary>The first active object of this name under the popup canvas or the display.</summary>
    public static GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Select(t => t.gameObject).First(g => g.name == name && g.activeInHierarchy);
}
