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
}
