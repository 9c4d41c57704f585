/*
 * Boots the whole game without a display and checks how scenes are changed. ShellHost prepares
 * settings and stored data, starts the game and offers Settle, which runs frames until a change
 * has ended. A change request sets the loading flag and turns input off at once; later frames load
 * the new scene beside the old, unload the one left and turn input on again. The tests therefore
 * check once right after the request and once after Settle.
 */
using Engine;
using Engine.Storage;
using Game.App;
using Game.Data;

namespace Game.Tests.App;

/// <summary>A booted game on the headless backend with its own data folders.</summary>
internal sealed class ShellHost : HeadlessGameHost
{
    /// <summary>
    /// The order matters: the wheel mark must be stored before the boot, and the callback runs
    /// between the boot and the first frame, when the managers exist but no scene step has run.
    /// </summary>
    public ShellHost(Action? beforeFirstFrame = null, IReadOnlyDictionary<string, string>? settings = null)
        : base(new HostSetup { Settings = With(settings) })
    {
        TakeTodaysDailyWheel();
        GameBoot.Start(Host);
        beforeFirstFrame?.Invoke();
    }

    private static Dictionary<string, string> With(IReadOnlyDictionary<string, string>? settings)
    {
        var more = new Dictionary<string, string> { ["lang"] = "en" };
        // Caller settings are copied last and win over the default, so a passed "lang" replaces
        // "en".
        if (settings != null) foreach (var kv in settings) more[kv.Key] = kv.Value;
        return more;
    }

    public SceneControlManager Scenes => SceneControlManager.Instance;

    /// <summary>Today's daily wheel is marked as taken, so the lobby does not open it over what a test looks at.</summary>
    public static void TakeTodaysDailyWheel()
    {
        // Written with the player data manager's own time format, so that the game can read it
        // back.
        PlayerPrefs.SetString("LastDailyBonus", PlayerDataManager.WriteTimeText(DateTime.Now));
        PlayerPrefs.Save();
    }

    /// <summary>Runs frames until no scene change is running (at most <paramref name="max"/>).</summary>
    public void Settle(int max = 600)
    {
        // Two frames run first so that a change still about to start can raise the loading flag;
        // without them the loop could end at once.
        Host.Run(2);
        // Stops quietly when max is reached, so a test that depends on the change must still check
        // the scene.
        for (int i = 0; i < max && Scenes.IsLoadingScene; i++) Host.Run(1);
        Host.Run(2);
    }
}

public class BootAndSceneTests
{
    [Fact]
    public void BootLoadsPlayerDataFirstKeepsTheBootSceneAndShowsTheLobby()
    {
        using var h = new ShellHost();
        var player = PlayerDataManager.Instance;
        Assert.True(player.IsLoaded);
        // True because the host has its own empty data folder.
        Assert.True(player.IsFirstAppInstall);
        h.Settle();
        Assert.Equal(new[] { "player-data", "config", "table-check", "lobby" }, SceneFirstLoad.BootSteps);
        Assert.Equal(SceneType.Lobby, h.Scenes.CurrentSceneType);
        Assert.Equal(SceneType.FirstLoad, h.Scenes.OldSceneType);
        // The managers made at boot are the ones still in use: the boot scene was never unloaded.
        Assert.Same(player, PlayerDataManager.Instance);
        Assert.NotNull(SceneManager.GetSceneByName(GameBoot.FirstScene));
        Assert.NotNull(SceneManager.GetSceneByName("Lobby"));
        Assert.True(InputSwitch.IsEnabled);
        Assert.DoesNotContain(h.Host.Logs, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void ChangeLoadsAdditivelyKeepsInputOffRefusesASecondChangeAndUnloadsTheSceneLeft()
    {
        using var h = new ShellHost();
        h.Settle();
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        // Checked before any frame has run: the flag and the input lock belong to the request
        // itself.
        Assert.True(h.Scenes.IsLoadingScene);
        Assert.False(InputSwitch.IsEnabled);
        h.Host.Run(3);
        // The lobby is still current until the change ends, so a second change names another scene.
        h.Scenes.LoadScene(SceneType.MapTool, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Scenes.ReloadGameScene();
        // Both requests made during the change are counted as refused, and neither may turn input
        // back on before the first change ends.
        Assert.Equal(2, h.Scenes.RefusedChangeCount);
        h.Host.Run(10);
        Assert.False(InputSwitch.IsEnabled);
        h.Settle();
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        Assert.True(InputSwitch.IsEnabled);
        Assert.Null(SceneManager.GetSceneByName("Lobby"));
        Assert.NotNull(SceneManager.GetSceneByName("GamePool"));
        Assert.NotNull(SceneManager.GetSceneByName("Game"));
        Assert.NotNull(SceneManager.GetSceneByName(GameBoot.FirstScene));
        Assert.Equal(SceneType.Game, h.Scenes.dicAllSceneClass.Keys.Single());

        h.Scenes.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle();
        Assert.Equal(SceneType.Lobby, h.Scenes.CurrentSceneType);
        Assert.Null(SceneManager.GetSceneByName("Game"));
        // The pool scene outlives the game scene it was loaded with, and it must be there only
        // once.
        Assert.NotNull(SceneManager.GetSceneByName("GamePool"));
        Assert.Equal(1, SceneManagerCount("GamePool"));
    }

    /// <summary>
    /// Counts over all loaded scenes, because a lookup by name returns one match and would hide a
    /// duplicate.
    /// </summary>
    private static int SceneManagerCount(string name) =>
        Enumerable.Range(0, SceneManager.sceneCount).Count(i => SceneManager.GetSceneAt(i).name == name);

    [Fact]
    public void ACurtainChangeFinishesWhileTheGameIsPaused()
    {
        using var h = new ShellHost();
        h.Settle();
        // At time scale 0 scaled delta time is 0, so a curtain driven by it would never finish.
        Time.timeScale = 0f;
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle(400);
        Assert.False(h.Scenes.IsLoadingScene);
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        Assert.False(h.Scenes.sceneChangeLoading!.gameObject.activeSelf);
        Time.timeScale = 1f;
    }

    [Fact]
    public void RetryReloadsTheGameSceneAndTheSameRequestIsIgnored()
    {
        using var h = new ShellHost();
        h.Settle();
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle();
        var first = h.Scenes.CurrentScene;
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        // Asking for the scene already shown starts nothing; only ReloadGameScene replaces it.
        Assert.False(h.Scenes.IsLoadingScene);
        h.Scenes.ReloadGameScene();
        Assert.False(InputSwitch.IsEnabled);
        h.Settle();
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        // A reload does not count as leaving a scene, so the lobby remains the previous one.
        Assert.Equal(SceneType.Lobby, h.Scenes.OldSceneType);
        Assert.NotSame(first, h.Scenes.CurrentScene);
        Assert.False(first.IsAlive());
        Assert.True(InputSwitch.IsEnabled);
    }

    [Fact]
    public void AnEditorSceneMarkedToStayIsDeactivatedAndReusedFromTheCache()
    {
        using var h = new ShellHost();
        h.Settle();
        // The name needs a builder before it can be loaded below.
        SceneManager.Register("MapTool", _ => new GameObject("SceneMapTool").AddComponent<SceneMapTool>());
        h.Scenes.LoadScene(SceneType.MapTool, SceneChangeEffect.None, new Color(0, 0, 0, 0));
        h.Settle();
        // Nothing loads the editor scene by type; it registers itself when it is opened.
        SceneManager.LoadScene("MapTool", LoadSceneMode.Additive);
        h.Host.Run(2);
        var editor = h.Scenes.CurrentScene;
        Assert.IsType<SceneMapTool>(editor);
        Assert.Equal(SceneType.MapTool, h.Scenes.CurrentSceneType);
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle();
        // Leaving the editor only deactivates it, so the reference stays valid and the way back
        // must return this same object.
        Assert.False(editor!.gameObject.activeSelf);
        Assert.Equal(SceneType.MapTool, h.Scenes.OldSceneType);
        h.Scenes.LoadScene(SceneType.MapTool, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle();
        Assert.Same(editor, h.Scenes.CurrentScene);
        Assert.True(editor.gameObject.activeSelf);
        Assert.Null(SceneManager.GetSceneByName("Game"));
    }
}
