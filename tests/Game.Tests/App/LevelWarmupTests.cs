using Engine;
using Engine.Audio;
using Game.App;
using Game.Core;
using Game.Play;

namespace Game.Tests.App;

public class LevelWarmupTests
{
    /// <summary>
    /// After boot the warm-up works through its steps in the lobby's frames and goes; what it made a few samples a
    /// step (the level's music) is what the first play makes in one go, every sound of the game is made, and its
    /// throw-away pieces leave nothing behind.
    /// </summary>
    [Fact]
    public void TheWarmupInTheLobby_MakesTheMusicAndSoundsAsTheirFirstPlayWould()
    {
        using var h = new ShellHost();
        h.Settle();
        Assert.Equal(SceneType.Lobby, h.Scenes.CurrentSceneType);
        for (var i = 0; i < 1200 && GameObject.Find(nameof(LevelWarmup)).IsAlive(); i++) h.Host.Run(1);
        Assert.False(GameObject.Find(nameof(LevelWarmup)).IsAlive(), "the warm-up never finished");
        // Its throw-away pieces were built from templates it found, and none of them is left in the scene.
        Assert.Empty(Templates.MissingNames);
        Assert.Empty(EngineObject.FindObjectsOfType<Game.Pieces.Chip>(true));
        // Nor is anything of the level's display it built: the display, its layouts, bar buttons, goal counters and
        // icons, the start message. None of it ever woke, so the lobby knows no display.
        Assert.Empty(EngineObject.FindObjectsOfType<CPanelGameUI>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<InGameUIOrientationVariable>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<ButtonBooster>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<InGameUICollectBlock>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<CollectBlockOnlyIcon>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<PopupGameMessageStart>(true));
        Assert.Null(CPanelGameUI.Instance);

        Assert.True(AudioClipCatalog.IsMade(GameMain.BgmName));
        Assert.All(SoundCatalog.ClipNames, n => Assert.True(AudioClipCatalog.IsMade(n), n));
        var warmed = AudioClipCatalog.Get(GameMain.BgmName)!.samples;

        AudioClipCatalog.Clear();
        GameMusic.Register();
        Assert.False(AudioClipCatalog.IsMade(GameMain.BgmName));
        var firstPlay = AudioClipCatalog.Get(GameMain.BgmName)!.samples;
        Assert.Equal(firstPlay.Length, warmed.Length);
        Assert.True(firstPlay.AsSpan().SequenceEqual(warmed), "the music made a note a step differs from the one made whole");
    }

    /// <summary>
    /// The warm-up draws nothing from the game's random source: a game that warms up in the lobby and one that does
    /// not stand at the same draw once the warm-up is over, and the level then opened shows its display and bar.
    /// </summary>
    [Fact]
    public void TheWarmup_DrawsNothingFromTheRandomSource()
    {
        (long, int) After(bool warmUp)
        {
            using var h = new ShellHost(settings: warmUp ? null : new Dictionary<string, string> { [LevelWarmup.Setting] = "off" });
            h.Settle();
            var frames = 0;
            for (; frames < 1200 && GameObject.Find(nameof(LevelWarmup)).IsAlive(); frames++) h.Host.Run(1);
            Assert.False(GameObject.Find(nameof(LevelWarmup)).IsAlive(), "the warm-up never finished");
            h.Host.Run(Math.Max(1, 400 - frames));
            var draw = h.Host.Rng.Next();
            Game.Editor.LevelBotRun.OpenLevel(1);
            h.Settle();
            var hud = CPanelGameUI.Instance;
            Assert.NotNull(hud);
            Assert.Equal(Game.Data.PlayerDataManager.Instance.enableBoosterIndexes.Length,
                hud!.GetComponentsInChildren<ButtonBooster>(true).Count(b => b.transform.parent?.name == "BoosterBar" && b.GetComponentInParent<InGameUIOrientationVariable>(true) == hud.Layout));
            return (h.Host.Clock.FrameCount, draw);
        }
        Assert.Equal(After(false), After(true));
    }
}
