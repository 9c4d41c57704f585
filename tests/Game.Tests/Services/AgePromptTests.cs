/*
 * Checks when the age prompt appears, what it stores and how a stored age ages, against a local
 * server that plays the status endpoint. Run seeds PlayerPrefs, creates the prompt and pumps the
 * host until the prompt is gone or its view is active, then hands prompt, host and server to the
 * test. The test disposes of the host and server once its assertions are done. PlayerPrefs and the
 * policy's ShutDown and Age are static, so results are read from there as well as from the prompt.
 */
using Engine;
using Engine.Platform;
using Engine.Storage;
using Game.Data;
using Game.Tests.Data;
using Velmora.FF;

namespace Game.Tests.Services;

public class AgePromptTests
{
    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>A prompt against an endpoint answering <paramref name="status"/>, after the given stored age; returns it once it stands still.</summary>
    private static (PopupFFGoogleFamiliesPolicy prompt, NetTestHost host, PathServer server) Run(int status, int storedAge = 0, int storedYear = 0, bool firstRun = false)
    {
        // The $$ prefix keeps single braces as JSON and fills only {{status}}. The iOS value stays
        // 0, so the Android value alone varies.
        var server = new PathServer((_, _) => (200, Utf8($$"""{"popup_on_android":{{status}},"popup_on_ios":0,"string_en":"","string_kr":""}""")));
        var h = new NetTestHost(null, new Dictionary<string, string> { [PopupFFGoogleFamiliesPolicy.StatusUrlSetting] = server.Address + "status" });
        // The first-run flag and the stored age are set before Create, so the prompt finds them
        // from its start.
        h.StartPlayer().IsFirstAppInstall = firstRun;
        // An age of 0 writes neither key, which lets tests use HasKey to prove that nothing was
        // stored.
        if (storedAge != 0) { PlayerPrefs.SetInt(PopupFFGoogleFamiliesPolicy.KeyAges, storedAge); PlayerPrefs.SetInt(PopupFFGoogleFamiliesPolicy.KeyInputtedYear, storedYear); }
        var prompt = PopupFFGoogleFamiliesPolicy.Create();
        h.Pump(() => !prompt.IsAlive() || prompt.ObjView!.activeSelf, 10);
        h.Host.Run(2);
        return (prompt, h, server);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]  // the first run after install is left alone
    [InlineData(2, false, false)]
    [InlineData(0, false, false)]
    public void TheEndpointsAnswerDecidesWhetherTheAgeIsAsked(int status, bool firstRun, bool shown)
    {
        var (prompt, h, server) = Run(status, firstRun: firstRun);
        using (h) using (server)
        {
            Assert.Equal(1, server.HitsOf("status"));
            Assert.Equal(shown, prompt.IsAlive() && prompt.ObjView!.activeSelf);
            Assert.Equal(status == 2, PopupFFGoogleFamiliesPolicy.ShutDown);
            // A prompt that closes by itself must not leave an age behind, or it would look
            // answered.
            if (!shown) Assert.False(PlayerPrefs.HasKey(PopupFFGoogleFamiliesPolicy.KeyAges));
        }
    }

    [Fact]
    public void ATypedAgeIsCheckedStoredWithTheYearAndReported()
    {
        var (prompt, h, server) = Run(1);
        using (h) using (server)
        {
            Assert.Equal("How old are you?", prompt.TextInputAge!.text);
            // 12 comes last because the accept below stores the text typed most recently.
            foreach (var (typed, enabled) in new[] { ("abc", false), ("0", false), ("-4", false), ("999", false), ("12", true) })
            {
                prompt.OnInputAgeChanged(typed);
                Assert.Equal(enabled, prompt.ButtonAccept!.interactable);
            }
            prompt.OnPressAccept();
            h.Host.Run(2);
            Assert.False(prompt.IsAlive());
            Assert.Equal(12, PlayerPrefs.GetInt(PopupFFGoogleFamiliesPolicy.KeyAges, 0));
            Assert.Equal(DateTime.Now.Year, PlayerPrefs.GetInt(PopupFFGoogleFamiliesPolicy.KeyInputtedYear, 0));
        }
    }

    [Theory]
    [InlineData(12, -2, 14)]   // stored two years ago: two years older
    [InlineData(119, -5, 120)] // never above the highest age read
    [InlineData(500, 0, 0)]    // a stored age out of range counts as none: the prompt asks again
    public void AStoredAgeGrowsByTheYearsSinceAndIsNotAskedAgain(int stored, int yearsAgo, int expected)
    {
        var (prompt, h, server) = Run(1, stored, DateTime.Now.Year + yearsAgo);
        using (h) using (server)
        {
            Assert.Equal(expected, PopupFFGoogleFamiliesPolicy.Age);
            Assert.Equal(expected == 0, prompt.IsAlive() && prompt.ObjView!.activeSelf);
            // The grown age is also written back: a stored 12 from two years ago becomes 14 in
            // PlayerPrefs.
            if (expected != 0) Assert.Equal(expected, PlayerPrefs.GetInt(PopupFFGoogleFamiliesPolicy.KeyAges, 0));
        }
    }

    [Fact]
    public void AnEmptyEndpointPostsNothingAndCompletesSilently()
    {
        // No server and no status address are supplied here.
        using var h = new NetTestHost(null);
        var prompt = PopupFFGoogleFamiliesPolicy.Create();
        h.Host.Run(3);
        Assert.False(prompt.IsAlive());
        Assert.False(PlayerPrefs.HasKey(PopupFFGoogleFamiliesPolicy.KeyAges));
    }

    /// <summary>
    /// Chinese without a script falls to "en", not to "cn" or "tw".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, "kr")]
    [InlineData(SystemLanguage.ChineseSimplified, "cn")]
    [InlineData(SystemLanguage.ChineseTraditional, "tw")]
    [InlineData(SystemLanguage.Chinese, "en")]
    [InlineData(SystemLanguage.English, "en")]
    public void TheDeviceLanguagePicksTheTextColumn(SystemLanguage language, string column) =>
        Assert.Equal(column, PopupFFGoogleFamiliesPolicy.LanguageColumn(language));
}
