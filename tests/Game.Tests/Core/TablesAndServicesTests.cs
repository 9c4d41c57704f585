/*
 * Checks fixed tables and small services: the clip table, pool names, build identifiers, coloured
 * logs, toasts, JSON parsing, resource text and layers. The parsing tests hand text straight to a
 * method, whereas those that read built-in resources first open a CoreHost and then call
 * GameBoot.RegisterResources. Much of what is pinned is behaviour at the edges: a missing marker
 * or resource gives an empty string, a null message or root is accepted, and an unreadable date
 * becomes the current time.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class TablesAndServicesTests
{
    [Fact]
    public void SoundTable_HasEveryListedClip_AndPlaceholdersHaveNone()
    {
        var values = Enum.GetValues<SFXIndex>();
        Assert.Equal(182, values.Length);
        // Together with the count this fixes the values at 0 to 181 without gaps or duplicates.
        // Fewer than half have a clip: 86 of 182.
        Assert.Equal(Enumerable.Range(0, 182), values.Select(v => (int)v));
        Assert.Equal(86, SoundSFX.dicString.Count);

        var combo = SoundSFX.dicString.Get((int)SFXIndex.Combo_1);
        Assert.Equal("TQ_ingame_sfx_combo_03", combo);
        Assert.Equal(combo, SoundSFX.dicString.Get((int)SFXIndex.Combo_10));
        Assert.Equal("TQ_ingame_bgm_mode_FE", SoundSFX.dicString.Get((int)SFXIndex.GameStartGoalTargetPlumtide));
        Assert.Equal("TQ_ingame_bgm_mode_FE", SoundSFX.dicString.Get((int)SFXIndex.GameStartGoalTargetDigging));
        Assert.Equal("TQ_ingame_item_rocket_used", SoundSFX.dicString.Get((int)SFXIndex.BoosterRocket));
        Assert.False(SoundSFX.dicString.ContainsKey((int)SFXIndex.GameBoardRotate));
        Assert.False(SoundSFX.dicString.ContainsKey((int)SFXIndex.Scroll));

        // The effects the shell, the shop and the services play all have clips.
        foreach (var used in new[] { 12, 13, 14, 106, 108, 113, 114, 123, 124, 125, 127 })
            Assert.True(SoundSFX.dicString.ContainsKey(used), $"{(SFXIndex)used} has no clip");
    }

    [Fact]
    public void PoolNames_AreTheThreeFixedNames()
    {
        Assert.Equal("Blocks", GamePools.BlocksPoolName);
        Assert.Equal("GameEffect", GamePools.GameEffectPoolName);
        Assert.Equal("GamePlaying", GamePools.GamePlayingPoolName);
    }

    /// <summary>
    /// The cases cover the ways a line can end: a line feed, a carriage return before it, or the
    /// end of the text. Without the marker the result is empty.
    /// </summary>
    [Theory]
    [InlineData("Last Changed Rev: 1234\nLast Changed Date: x", "1234")]
    [InlineData("Path: .\r\nLast Changed Rev: 1234\r\nMore", "1234")]
    [InlineData("Last Changed Rev: 77", "77")]
    [InlineData("no marker here", "")]
    public void Revision_IsTheRestOfItsLine(string text, string expected) =>
        Assert.Equal(expected, BuildNumber.ParseRevision(text));

    [Fact]
    public void RevisionDate_StopsAtTheOffset_AndFallsBackToNow()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // The expected text comes from DateTime.ToString, which depends on the culture, so it is
        // fixed for the test and put back in finally.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            // The offset is cut off, not applied: 13:04:05 +0900 stays 13:04:05.
            Assert.Equal(new DateTime(2024, 5, 1, 13, 4, 5).ToString(),
                BuildNumber.ParseRevisionDate("Last Changed Rev: 1\nLast Changed Date: 2024-05-01 13:04:05 +0900 (Wed, 01 May 2024)\n"));
            var fallback = DateTime.Parse(BuildNumber.ParseRevisionDate("Last Changed Date: someday +0000"));
            // The text form has dropped fractions of a second and time has moved on, so the
            // fallback is compared within a minute either way.
            Assert.InRange(fallback, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
            // No date marker is a different case from an unreadable date: the result is empty, not
            // the current time.
            Assert.Equal("", BuildNumber.ParseRevisionDate("Last Changed Rev: 1"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void BuildIdentifiers_ComeFromTheBuiltInResources_WithoutLineBreaks()
    {
        using var h = new CoreHost();
        Game.GameBoot.RegisterResources();

        var hash = BuildNumber.GetGitLashHash();
        var build = BuildNumber.GetJenkinsBuildVersion();
        var rev = BuildNumber.GetSVNRevision();
        Assert.NotEmpty(hash);
        Assert.DoesNotContain('\n', hash + build + rev);
        Assert.DoesNotContain('\r', hash + build + rev);
        Assert.True(int.TryParse(build, out _), build);
        Assert.Equal(build, rev);
        Assert.NotEmpty(BuildNumber.GetSVNRevisionDate());
        // Same asks for the very same string object, so the second call must return a kept result
        // rather than build it again.
        Assert.Same(hash, BuildNumber.GetGitLashHash());
    }

    [Fact]
    public void ColourLog_WrapsTheMessageInItsTag()
    {
        using var h = new CoreHost();
        DebugColor.LogGreen("g");
        DebugColor.LogBlue("b", null);
        DebugColor.LogPurple("p");
        var lines = h.Host.Logs.Select(l => l.message).ToList();
        Assert.Contains("<color=green>g</color>", lines);
        Assert.Contains("<color=blue>b</color>", lines);
        Assert.Contains("<color=purple>p</color>", lines);
    }

    [Fact]
    public void Toast_NeverFails_AndRotationWithoutAPluginIsFalse()
    {
        using var h = new CoreHost();
        ToastHelper.ShowToast("No video available", true);
        ToastHelper.ShowToast(null!, false);
        h.Frames(1);
        Assert.Equal("No video available", Engine.Platform.Toast.Current);
        Assert.False(AndroidRotationLockUtil.AllowAutorotation());
    }

    [Fact]
    public void JsonToDict_KeepsMemberOrderAndValueKinds()
    {
        var d = UtilManager.JsonToDict("{\"b\":1,\"a\":\"x\",\"f\":1.5,\"t\":true,\"n\":null,\"o\":{\"k\":2},\"l\":[1,\"y\"]}");
        // b precedes a, so sorted keys would fail. Whole numbers arrive as long, nested ones
        // included, and fractions as double; unboxing one as int would throw.
        Assert.Equal(new[] { "b", "a", "f", "t", "n", "o", "l" }, d.Keys);
        Assert.Equal(1L, d["b"]);
        Assert.Equal("x", d["a"]);
        Assert.Equal(1.5, d["f"]);
        Assert.Equal(true, d["t"]);
        Assert.Null(d["n"]);
        Assert.Equal(2L, ((Dictionary<string, object?>)d["o"]!)["k"]);
        Assert.Equal(new object?[] { 1L, "y" }, (List<object?>)d["l"]!);
        Assert.ThrowsAny<Exception>(() => UtilManager.JsonToDict("[1]"));
    }

    [Fact]
    public void ResourceText_IsEmptyWhenMissing()
    {
        using var h = new CoreHost();
        Game.GameBoot.RegisterResources();
        Assert.Equal("", UtilManager.GetResourcesStringFile("No/Such/Resource"));
        Assert.NotEmpty(UtilManager.GetResourcesStringFile("gitlasthash"));
    }

    [Fact]
    public void SetLayers_ReachesActiveChildrenOnly()
    {
        using var h = new CoreHost();
        var root = new GameObject("root");
        var active = new GameObject("active");
        active.transform.SetParent(root.transform);
        var inactive = new GameObject("inactive");
        inactive.transform.SetParent(root.transform);
        inactive.SetActive(false);

        UtilManager.SetLayers(root, 5);
        UtilManager.SetLayers(null, 5);
        Assert.Equal(5, root.layer);
        Assert.Equal(5, active.layer);
        // An inactive child keeps its old layer, here the default 0, and switching it on later
        // does not by itself give it the root's.
        Assert.Equal(0, inactive.layer);
    }
}
