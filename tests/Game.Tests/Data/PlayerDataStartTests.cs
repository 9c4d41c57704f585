/*
 * Checks what PlayerDataManager does at start-up: the defaults of a first start, the values a
 * later start reads from PlayerPrefs, the country-code lookup, stored times, the device id and the
 * backup text. A test opens a DataTestHost, prepares PlayerPrefs entries or a scripted lookup
 * client, and then starts the player data. StartAnotherPlayerData makes a second instance on the
 * same host, so what it shows has come through the store and not from the first instance's memory.
 * The lookup's reply arrives while the host runs, so Host.Run must come before countryCode is
 * read.
 */
using Engine;
using Engine.Storage;
using Game.App;
using Game.Data;
using Game.Play;
using Game.Shop;
using Game.Services;
using BoosterType = Game.Play.Booster.BoosterType;
using ItemEarnedBy = Game.Services.AppEventManager.ItemEarnedBy;

namespace Game.Tests.Data;

public class PlayerDataStartTests
{
    [Fact]
    public void FirstStartGivesTheDefaultsAndSecondStartReadsWhatWasStored()
    {
        using var t = new DataTestHost();
        var geo = new ScriptedGeoLocation();
        // Must be set before the start, because the start itself sends the lookup: geo.Urls
        // already holds one address before the host has run.
        PlayerDataManager.GeoLocationClient = geo;
        var before = DateTime.Now;

        var p = DataTestHost.StartPlayerData();

        Assert.Equal(0, p.Coin);
        Assert.All(p.BoosterCount, c => Assert.Equal(1, c));
        Assert.Equal(1, p.CurrentLevelNo);
        Assert.False(p.AllLevelCleared);
        Assert.Equal(0, p.dicPlayedLevelScore[1]);
        Assert.Equal(0, p.dicPlayedLevelStarPoint[1]);
        Assert.True(p.IsFirstPlayer);
        Assert.True(p.IsFirstAppInstall);
        Assert.True(p.IsFirstSession);
        Assert.True(p.IsOnSoundBGM);
        Assert.True(p.IsOnSoundEffect);
        Assert.Equal(3, p.markPreBooster.Length);
        Assert.Equal(3, p.runPreBooster.Length);
        // The fallback 1 differs from the expected 0, so an entry that was not written fails here.
        Assert.Equal(0, PlayerPrefs.GetInt("FirstPlay", 1));
        Assert.True(PlayerDataManager.TryReadTimeText(PlayerPrefs.GetString("LastLoginDateTime"), out var storedLogin));
        Assert.InRange(storedLogin, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
        Assert.True(PlayerPrefs.HasKey("FirstGameLaunchTick_2"));
        var firstTick = PlayerDataManager.firstGameLaunchTick;

        // The country-code lookup started and stores the reply's code.
        Assert.Single(geo.Urls);
        // The start only sends the request; running the host delivers the reply, which fills
        // countryCode and the stored entry.
        t.Host.Run(3);
        Assert.Equal("KR", p.countryCode);
        Assert.Equal("KR", PlayerPrefs.GetString("CountryCode"));

        // Changes made in the first run...
        p.IncreaseCoin(120);
        p.UpdateBoosterData(BoosterType.VBomb, 7);
        // Level 1 is the current level, so this win also moves the player to level 2, which the
        // second start reads below.
        p.UpdateLevelScore(1, 900, 2);
        p.PayCount = 2; p.PayTotalDollar = 5.98f; p.EnabledDoubleShopCoin = true; p.SavePayInfo();
        p.IsOnSoundBGM = false; p.SaveOptionSound();

        // ...are what the second start reads.
        var q = DataTestHost.StartAnotherPlayerData();
        Assert.False(q.IsFirstPlayer);
        Assert.False(q.IsFirstAppInstall);
        Assert.False(q.IsFirstSession);
        // The second start shows the login time that the first one stored, not its own start time.
        // The millisecond either way allows for the time having passed through text.
        Assert.InRange(q.lastLoginDateTime, storedLogin.AddMilliseconds(-1), storedLogin.AddMilliseconds(1));
        Assert.Equal(firstTick, PlayerDataManager.firstGameLaunchTick);
        Assert.Equal(120, q.Coin);
        Assert.Equal(7, q.BoosterCount[(int)BoosterType.VBomb]);
        // Hammer was not touched in the first run and keeps its starting count of 1.
        Assert.Equal(1, q.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Equal(2, q.CurrentLevelNo);
        Assert.Equal(900, q.GetPlayedLevelScore(1));
        Assert.Equal(2, q.GetPlayedLevelStarPoint(1));
        Assert.Equal(2, q.PayCount);
        Assert.Equal(5.98f, q.PayTotalDollar);
        Assert.True(q.EnabledDoubleShopCoin);
        Assert.True(q.IsPayUser());
        Assert.False(q.IsOnSoundBGM);
        Assert.True(q.IsOnSoundEffect);
        Assert.Equal("KR", q.countryCode);
        Assert.Single(geo.Urls); // a stored code is not looked up again
    }

    [Fact]
    public void TheLookupAddressCarriesTheServiceKeySetting()
    {
        using (new DataTestHost())
            Assert.Equal("https://pro.ip-api.com/json/?fields=49155&key=Tm4qWzLr8pVx2Ne", PlayerDataManager.GetCountryCodeLookupUrl());

        // The key is percent-encoded, so "&" and "=" inside it become %26 and %3D and cannot begin
        // another query parameter. The base address's closing slash is not doubled before "json".
        using (new DataTestHost(extra: new Dictionary<string, string> { ["geolocation-url"] = "http://127.0.0.1:9/", ["geolocation-api-key"] = "abc&x=1" }))
            Assert.Equal("http://127.0.0.1:9/json/?fields=49155&key=abc%26x%3D1", PlayerDataManager.GetCountryCodeLookupUrl());
    }

    /// <summary>
    /// The refused replies cover lower case, three letters, a digit, an empty code, no code at all,
    /// a body that is not JSON and an empty body. The last row has a good body but reports an
    /// error, and the error wins.
    /// </summary>
    [Theory]
    [InlineData("{\"countryCode\":\"KR\"}", false, "KR")]
    [InlineData("{\"countryCode\":\"US\",\"status\":\"success\"}", false, "US")]
    [InlineData("{\"countryCode\":\"kr\"}", false, "")]
    [InlineData("{\"countryCode\":\"KOR\"}", false, "")]
    [InlineData("{\"countryCode\":\"K1\"}", false, "")]
    [InlineData("{\"countryCode\":\"\"}", false, "")]
    [InlineData("{\"status\":\"fail\"}", false, "")]
    [InlineData("<html>busy</html>", false, "")]
    [InlineData("", false, "")]
    [InlineData("{\"countryCode\":\"KR\"}", true, "")]
    public void OnlyATwoCapitalLetterCodeFromASuccessfulReplyIsStored(string reply, bool error, string stored)
    {
        using var t = new DataTestHost();
        var geo = new ScriptedGeoLocation { Reply = reply, Error = error };
        PlayerDataManager.GeoLocationClient = geo;
        var p = DataTestHost.StartPlayerData();
        t.Host.Run(3);

        Assert.Equal(stored, p.countryCode);
        // A refused reply leaves no entry at all, rather than an empty one.
        Assert.Equal(stored != "", PlayerPrefs.HasKey("CountryCode"));

        // Nothing stored: the next start asks again.
        DataTestHost.StartAnotherPlayerData();
        // The same scripted client serves both starts, so the count is 2 when both had to ask and
        // 1 when the second found a stored code.
        Assert.Equal(stored == "" ? 2 : 1, geo.Urls.Count);
    }

    [Fact]
    public void StoredTimesReadTolerantlyAndAnUnreadableOneGivesTheDefault()
    {
        using var t = new DataTestHost();
        // Whole seconds, because the older text form below carries no fraction. DateTime equality
        // compares ticks and ignores the Kind.
        var when = new DateTime(2024, 3, 9, 17, 45, 12, DateTimeKind.Local);
        Assert.True(PlayerDataManager.TryReadTimeText(PlayerDataManager.WriteTimeText(when), out var back));
        Assert.Equal(when, back);
        // The older form puts the month first: 03/09 is 9 March, not 3 September.
        Assert.True(PlayerDataManager.TryReadTimeText("03/09/2024 17:45:12", out var older));
        Assert.Equal(when, older);
        Assert.False(PlayerDataManager.TryReadTimeText("not a time", out _));

        // Both entries exist but hold no readable time. Their presence still counts as an earlier
        // install, while the login time falls back to now and the bonus time to one day ago.
        PlayerPrefs.SetString("LastLoginDateTime", "31.31.2024 99:99");
        PlayerPrefs.SetString("LastDailyBonus", "garbage");
        var p = DataTestHost.StartPlayerData();
        Assert.False(p.IsFirstAppInstall);
        Assert.InRange(p.lastLoginDateTime, DateTime.Now.AddMinutes(-1), DateTime.Now);
        p.LoadLastDailyBonusDate();
        Assert.InRange(p.lastRecvDailyBonusDateTime, DateTime.Now.AddDays(-1).AddMinutes(-1), DateTime.Now.AddDays(-1).AddMinutes(1));

        p.SetDailyBonusReceived();
        p.LoadLastDailyBonusDate();
        Assert.InRange(p.lastRecvDailyBonusDateTime, DateTime.Now.AddMinutes(-1), DateTime.Now);
    }

    [Fact]
    public void UnreadableStoredLevelTablesStartEmpty()
    {
        using var t = new DataTestHost();
        // The first text is JSON cut short, the second is valid JSON but an object instead of an
        // array. Both leave an empty table without throwing, so even level 1 has no entry, unlike
        // after a first start.
        PlayerPrefs.SetString("LvS", "[1,2,");
        PlayerPrefs.SetString("LvP", "{\"a\":1}");
        var p = DataTestHost.StartPlayerData();
        Assert.Empty(p.dicPlayedLevelScore);
        Assert.Empty(p.dicPlayedLevelStarPoint);
    }

    [Fact]
    public void TheDeviceIdIsARandomIdMadeOnceAndStored()
    {
        string first;
        // Each of the three hosts has a store of its own, so the second cannot see the first one's
        // id and makes a different one.
        using (var t = new DataTestHost())
        {
            first = PlayerDataManager.GetDeviceID();
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, PlayerPrefs.GetString("Device"));
            Assert.Equal(first, PlayerDataManager.GetDeviceID());
        }
        using (var t = new DataTestHost())
        {
            Assert.NotEqual(first, PlayerDataManager.GetDeviceID());
        }
        using (var t = new DataTestHost())
        {
            // A stored id is returned as it stands, even when it is not 32 hexadecimal digits.
            PlayerPrefs.SetString("Device", "stored-earlier");
            Assert.Equal("stored-earlier", PlayerDataManager.GetDeviceID());
        }
    }

    [Fact]
    public void BackupTextHoldsTheDeviceLevelAndBoosters()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        // Stored after the start and still found in the backup, so the id is read when the text is
        // built.
        PlayerPrefs.SetString("Device", "dev-1");
        p.UpdateBoosterData(BoosterType.Shuffle, 4);
        using var doc = System.Text.Json.JsonDocument.Parse(p.GetJsonSaveDataForBackup());
        Assert.Equal("dev-1", doc.RootElement.GetProperty("Device").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("LocalGid").GetInt32());
        // The number in the key is the BoosterType index: 2 is Shuffle, just set to 4, and 7 still
        // has its starting count.
        Assert.Equal(4, doc.RootElement.GetProperty("Booster_2").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("Booster_7").GetInt32());
    }
}
