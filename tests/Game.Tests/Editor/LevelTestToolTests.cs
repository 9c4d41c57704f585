/*
 * Drives the level test launcher through its text inputs, and the editor's copy buffer, with an
 * EditorHost made for each case and disposed when the case ends.
 */
using Engine;
using Engine.Platform;
using Game.App;
using velmora.tq.maptool;

namespace Game.Tests.Editor;

public class LevelTestToolTests
{
    [Theory]
    [InlineData("1", "100", "3", true)]
    [InlineData("5", "5", "0.5", true)]
    [InlineData("0", "100", "3", false)]       // start level 0
    [InlineData("10", "9", "3", false)]        // end below start
    [InlineData("1", "100", "0", false)]       // no speed
    [InlineData("one", "100", "3", false)]     // not a number: 0, which blocks the start
    public void ATestRunStartsOnlyWithLevelsAndASpeedThatMakeSense(string start, string end, string scale, bool started)
    {
        using var e = new EditorHost(null);
        e.Host.Run(2);
        var root = new GameObject("LevelTest");
        var launcher = root.AddComponent<SceneLevelTestToolStart>();
        launcher.OnValueChangedInputStartLevel(start);
        launcher.OnValueChangedInputEndLevel(end);
        launcher.OnValueChangedInputTimeScale(scale);
        // Loading is hidden before the press, so a loading screen still up from the start of the
        // host cannot fail the refused cases below.
        UIManager.Instance.HideLoading();
        e.Host.Run(30);
        Assert.Equal(started, launcher.OnPressTestStart());
        Assert.Equal(started, UIManager.Instance.IsModalLoading);
        // The start time is static and outlives a case, so a refused start must read zero or less
        // even after a case that started.
        Assert.Equal(started, SceneLevelTestToolStart.TestStartUnixTime > 0);
    }

    [Fact]
    public void TheCopyBufferGivesBackWhatWasPutIn()
    {
        using var e = new EditorHost(null);
        EditorBoard.SetText("level 12");
        Assert.Equal("level 12", EditorBoard.GetText());
        Assert.Equal("level 12", Clipboard.text);
    }
}
