/*
 * Checks that player data survives a host restart, that the key table and the app configuration
 * hold their expected values, that server records convert to and from PlayerDataManager, and that
 * interface texts and fonts follow the system language. The language is chosen by the lang
 * argument of DataTestHost, so it must be given when the host is made. Server records go in
 * through LoadData and come out through FromPlayerData, and loading changes memory without
 * touching PlayerPrefs. Text reaches the screen from the LocalizingStringManager table, either by
 * SetLangValue or through a LocalizingText component; StringDataTable is a separate table read
 * from XML.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Engine.Platform;
using Game.App;
using Game.Data;
using Game.Play;
using Game.Shop;
using Game.Services;
using BoosterType = Game.Play.Booster.BoosterType;
using ItemEarnedBy = Game.Services.AppEventManager.ItemEarnedBy;

namespace Game.Tests.Data;

/// <summary>
/// Goes further than a second StartPlayerData on one host: the host itself is restarted, so what q
/// shows must have come from the stored data.
/// </summary>
public class PlayerDataRestartTests
{
    [Fact]
    public void ARestartOfTheHostKeepsEveryChange()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        p.IncreaseCoin(75);
        p.UpdateBoosterData(BoosterType.HBomb, 9);
        p.UpdateLevelScore(1, 1234, 3);
        // SavePayInfo comes after the three assignments, so that it stores the new values
        // together.
        p.PayCount = 1; p.PayTotalDollar = 0.99f; p.LastPayUnixTimeStamp = 1700000000; p.SavePayInfo();
        p.IncStepPackageIndex();
        p.SetBuyBoosterPack(PopupBoosterPack.BoosterPackType.Hammer);
        p.SetDailyBonusReceived();
        p.IsOnSoundEffect = false; p.SaveOptionSound();
        // The device id is made by this first request, and the session end is written and read
        // back before the restart. Both can then be compared as exact text afterwards.
        var device = PlayerDataManager.GetDeviceID();
        PlayerDataManager.SetSessionEndDateTimeString();
        var sessionEnd = PlayerDataManager.GetSessionEndDateTimeString();

        t.Restart();

        var q = DataTestHost.StartPlayerData();
        Assert.False(q.IsFirstAppInstall);
        Assert.Equal(75, q.Coin);
        Assert.Equal(9, q.BoosterCount[(int)BoosterType.HBomb]);
        Assert.Equal(2, q.CurrentLevelNo);
        Assert.Equal(1234, q.GetPlayedLevelScore(1));
        Assert.Equal(3, q.GetPlayedLevelStarPoint(1));
        Assert.Equal(1, q.PayCount);
        Assert.Equal(0.99f, q.PayTotalDollar);
        Assert.Equal(1700000000, q.LastPayUnixTimeStamp);
        Assert.Equal(1, q.StepPackageIndex);
        Assert.Equal(1, q.GetBuyBoosterPack(PopupBoosterPack.BoosterPackType.Hammer));
        // The bonus date has its own load call, which must run before the field is compared.
        q.LoadLastDailyBonusDate();
        Assert.InRange(q.lastRecvDailyBonusDateTime, DateTime.Now.AddMinutes(-1), DateTime.Now);
        Assert.False(q.IsOnSoundEffect);
        Assert.Equal(device, PlayerDataManager.GetDeviceID());
        Assert.Equal(sessionEnd, PlayerDataManager.GetSessionEndDateTimeString());
    }
}

public class KeyTableAndConfigurationTests
{
    /// <summary>
    /// The enum values must run from 0 to 26 without gaps, with one dictionary entry for each. A
    /// new index therefore needs a value at the end, a key text, and new counts here.
    /// </summary>
    [Fact]
    public void TheKeyTableHasOneKeyTextPerIndex()
    {
        var values = Enum.GetValues<StringIndex>();
        Assert.Equal(27, values.Length);
        Assert.Equal(27, LocalDataString.dicString.Count);
        Assert.Equal(Enumerable.Range(0, 27), values.Select(v => (int)v));
        Assert.Equal("OCC_TokenCount", LocalDataString.GetString(StringIndex.OCCTokenCount));
        Assert.Equal("OCC_ID", LocalDataString.GetString(StringIndex.OneCoinChallengeId));
        Assert.Equal("OCC_LevelCountForTokenTime", LocalDataString.GetString(StringIndex.OCCLevelCountForTokenTime));
        Assert.Equal("IsDecreasingLife", LocalDataString.GetString(StringIndex.IsDecreasingLife));
        Assert.Equal("LastResetQuestCountTime", LocalDataString.GetString(StringIndex.LastResetQuestCountTime));
        foreach (var v in values)
        {
            var key = LocalDataString.GetString(v);
            // The names drop the underscore after "OCC" that the keys keep.
            if (v != StringIndex.OneCoinChallengeId) Assert.Equal(v.ToString(), key.Replace("OCC_", "OCC"));
        }
        // 27 is one past the last index; an index without a key throws instead of giving an empty
        // text.
        Assert.Throws<KeyNotFoundException>(() => LocalDataString.GetString((StringIndex)27));
    }

    /// <summary>
    /// The number is major * 100000 + minor * 100 + patch, so 1.2.3 gives 100000 + 200 + 3 =
    /// 100203. The code is the major part alone times 100000, and the content version is the first
    /// two parts. A minor of 1000 carries into the major's place. Versions with two parts, a letter
    /// or a negative part give the fixed values 100000, "1.0.0" and 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 100203, "1.2", 100000)]
    [InlineData("2.10.7", 201007, "2.10", 200000)]
    [InlineData("1.1000.0", 200000, "1.1000", 100000)]
    [InlineData("2.0.0", 200000, "2.0", 200000)]
    [InlineData("1.2", 100000, "1.0.0", 0)]
    [InlineData("1.x.3", 100000, "1.0.0", 0)]
    [InlineData("1.-2.3", 100000, "1.0.0", 0)]
    public void TheVersionNumbersComeFromAppVersion(string version, int number, string content, int code)
    {
        // The 5 and 7 in the JSON are decoys: the results must come from AppVersion, and even a
        // malformed version does not let these two through.
        var c = GlobalSetting.ParseConfig($"{{\"AppVersion\":\"{version}\",\"AppVersionNumber\":5,\"AppVersionCode\":7}}")!;
        Assert.Equal(version, c.AppVersion);
        Assert.Equal(number, c.AppVersionNumber);
        Assert.Equal(content, c.AppContentVersion);
        Assert.Equal(code, c.AppVersionCode);
    }

    [Fact]
    public void TheShippedConfigurationIsReadAtBootAndDefaultsStandWithoutIt()
    {
        using var t = new DataTestHost();
        Assert.Equal(100000, GlobalSetting.ConfigData.AppVersionNumber);
        Assert.Equal("1.0.0", GlobalSetting.ConfigData.AppVersion);
        // Text that is not JSON gives null rather than an exception, so a caller has to check for
        // it.
        Assert.Null(GlobalSetting.ParseConfig("not json"));

        // Up to here the built-in defaults were in force. Loading replaces them with the shipped
        // configuration, whose version must equal the application's own.
        GlobalSetting.LoadConfigData();
        Assert.Equal(Application.version, GlobalSetting.ConfigData.AppVersion);
        Assert.Equal("1.0", GlobalSetting.ConfigData.AppContentVersion);
        Assert.Equal(100000, GlobalSetting.ConfigData.AppVersionNumber);
        Assert.Equal(50, GlobalSetting.FPS);
        Assert.Equal(30, GlobalSetting.LOW_FPS);
        Assert.Equal(StoreMarket.GooglePlay, GlobalSetting.storeMarket);
        // Checks the number beside the name, so reordering the enum members fails here.
        Assert.Equal(1, (int)GlobalSetting.storeMarket);
        Assert.Equal("", VromGameSettings.GameServerURL);
    }

    /// <summary>
    /// The setting may be a bare code, a locale joined by "_" or "-", with or without an encoding,
    /// or the language's English name. Whatever is not Korean gives false, with no error for other
    /// languages.
    /// </summary>
    [Theory]
    [InlineData("ko", true)]
    [InlineData("ko_KR.UTF-8", true)]
    [InlineData("ko-KR", true)]
    [InlineData("Korean", true)]
    [InlineData("en_US.UTF-8", false)]
    [InlineData("ja_JP", false)]
    [InlineData("fr", false)]
    public void TheLanguageSettingChoosesKoreanOnlyForKorean(string setting, bool korean)
    {
        using var t = new DataTestHost(lang: setting);
        Assert.Equal(korean, GlobalSetting.IsSystemLanguageKorean());
    }
}

public class RecordTests
{
    [Fact]
    public void ItemRecordsHoldWhatTheyAreGiven()
    {
        Assert.Equal(ServerItemIndex.None, new RewardItemData().item_index);
        Assert.Equal(0, new RewardItemData().value);
        // A count of zero is kept with its item and is not turned into None.
        var zero = new RewardItemData(ServerItemIndex.Coin, 0);
        Assert.Equal(ServerItemIndex.Coin, zero.item_index);
        Assert.Equal(0, zero.value);

        var list = new List<RewardItemData> { new(ServerItemIndex.BoosterHammer, 1) };
        var package = new ShopCoinPackageData("Candy Bundle", 20, 9.99f, list);
        // Added after the package was built and still seen through it: the package holds the
        // caller's list, not a copy, so later changes to the list change the package.
        list.Add(new RewardItemData(ServerItemIndex.PreBoosterHBomb, 2));
        Assert.Same(list, package.listRewardItemDatas);
        Assert.Equal(2, package.listRewardItemDatas.Count);
        Assert.Equal(9.99f, package.priceDollar);

        var box = new RewardBoxProbData(ServerItemIndex.BoosterCandyPack, 3, 50);
        Assert.Equal((ServerItemIndex.BoosterCandyPack, 3, 50), (box.item_index, box.value, box.prob));
    }

    [Fact]
    public void AServerRecordFillsThePlayerDataInMemoryOnly()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        p.IncreaseCoin(10);
        p.dicSyncToServerEtc["BuyBoosterV2Hammer"] = 1;

        // A gid of 0 marks a record without a player, so the whole record is ignored and its 999
        // coins do not arrive.
        new FacebookUserData { gid = 0, coin = 999 }.LoadData();
        Assert.Equal(10, p.Coin);
        Assert.Equal(1, p.CurrentLevelNo);

        // The integer flags become booleans and pay_total is in cents, so 1999 becomes 19.99. The
        // booster fields count from 1, so booster_1 fills index 0 and booster_8 index 7;
        // BoosterCount has no place for booster_9 and booster_10.
        var record = new FacebookUserData
        {
            gid = 42, coin = 300, all_clear_level = 1, first_play = 1, pay_count = 3, pay_total = 1999,
            pay_double_shop = 1, step_package_index = 2, count_fail_streak = 4,
            booster_1 = 1, booster_2 = 2, booster_3 = 3, booster_4 = 4, booster_5 = 5, booster_6 = 6, booster_7 = 7, booster_8 = 8,
            booster_9 = 9, booster_10 = 10, last_login_datetime = 1700000000, last_daily_bonus = 0, etc_1 = "",
        };
        record.LoadData();

        Assert.Equal(42, p.CurrentLevelNo);
        Assert.Equal(300, p.Coin);
        Assert.True(p.AllLevelCleared);
        Assert.True(p.IsFirstPlayer);
        Assert.Equal(3, p.PayCount);
        Assert.Equal(19.99f, p.PayTotalDollar);
        Assert.True(p.EnabledDoubleShopCoin);
        Assert.Equal(2, p.StepPackageIndex);
        Assert.Equal(4, p.lastLevelStreakFailCount);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, p.BoosterCount);
        // The timestamp is in Unix seconds. DateTime equality ignores the Kind, so this shows that
        // the field holds the UTC clock time, not one shifted to the local zone.
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), p.lastLoginDateTime);
        // A last_daily_bonus of 0 is not read as 1970 but gives one day ago, the same default as
        // an unreadable stored date.
        Assert.InRange(p.lastRecvDailyBonusDateTime, DateTime.Now.AddDays(-1).AddMinutes(-1), DateTime.Now.AddDays(-1).AddMinutes(1));
        // An empty etc_1 leaves the marks already in memory alone.
        Assert.Equal(1, p.dicSyncToServerEtc["BuyBoosterV2Hammer"]);
        // Nothing reached the store.
        Assert.Equal(10, PlayerPrefs.GetInt("VMC"));
        Assert.Equal(1, PlayerPrefs.GetInt("LocalGid", 1));

        // A non-empty etc_1 replaces the dictionary instead of adding to it, so the Hammer mark is
        // gone. The fields left unset in this record are loaded as well, which is why first_play
        // and pay_total come out as 0 below and not as the earlier 1 and 1999.
        new FacebookUserData { gid = 42, etc_1 = "{\"SeasonSpin2024\":1}" }.LoadData();
        Assert.Equal(new Dictionary<string, int> { ["SeasonSpin2024"] = 1 }, p.dicSyncToServerEtc);

        var json = System.Text.Json.JsonSerializer.Serialize(FacebookUserData.FromPlayerData(p));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(42, doc.RootElement.GetProperty("gid").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("first_play").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("pay_total").GetInt32());
        // The marks travel as JSON text inside a string field, not as a nested object.
        Assert.Equal("{\"SeasonSpin2024\":1}", doc.RootElement.GetProperty("etc_1").GetString());
    }
}

public class InterfaceTextTests
{
    /// <summary>
    /// Keys with a fixed name. A key added to the sheets is checked for a text in both languages
    /// only when it is also listed here or falls in the numbered ranges below.
    /// </summary>
    private static readonly string[] NamedKeys =
    {
        "LOBBY_LEVEL", "LOBBY_LEVELS", "LOBBY_EPISODE_PREFIX", "POPUP_RATING_TITLE", "POPUP_RATING_DESC",
        "POPUP_UPDATED_LEVEL_TITLE", "POPUP_UPDATED_LEVEL_DESC", "SEASON_SPIN_EVENT_DESC_RETRY",
        "BOOSTER_GUIDE_HAMMER", "BOOSTER_GUIDE_CANDYPACK", "BOOSTER_GUIDE_HBOMB", "BOOSTER_GUIDE_VBOMB",
        "POPUP_BOOSTER_STORE_HAMMER_TITLE", "POPUP_BOOSTER_STORE_HAMMER_DESC",
        "POPUP_BOOSTER_STORE_CANDYPACK_TITLE", "POPUP_BOOSTER_STORE_CANDYPACK_DESC",
        "POPUP_BOOSTER_STORE_HBOMB_TITLE", "POPUP_BOOSTER_STORE_HBOMB_DESC",
        "POPUP_BOOSTER_STORE_VBOMB_TITLE", "POPUP_BOOSTER_STORE_VBOMB_DESC",
    };

    /// <summary>
    /// Adds the numbered families: 20 named keys, 5 bundle names, 7 tutorial titles and 7 tutorial
    /// descriptions make 39.
    /// </summary>
    private static IEnumerable<string> AllKeys() => NamedKeys
        .Concat(Enumerable.Range(1, 5).Select(i => "SHOP_BUNDLE_NAME_" + i))
        .Concat(Enumerable.Range(1, 7).Select(i => "TUTORIAL_TITLE_" + i))
        .Concat(Enumerable.Range(1, 7).Select(i => "TUTORIAL_DESC_" + i));

    /// <summary>
    /// Japanese and French stand for languages without a column of their own, which get the English
    /// text and font.
    /// </summary>
    [Theory]
    [InlineData("en", false)]
    [InlineData("ja", false)]
    [InlineData("fr_FR.UTF-8", false)]
    [InlineData("ko_KR.UTF-8", true)]
    public void EveryKeyResolvesInTheSystemLanguageOrEnglish(string lang, bool korean)
    {
        using var t = new DataTestHost(lang: lang);
        var m = LocalizingStringManager.Instance;
        Assert.Equal(korean, m.IsKorean);
        foreach (var key in AllKeys()) Assert.False(string.IsNullOrWhiteSpace(m.GetLangValue(key)), key);

        Assert.Equal(korean ? "레벨" : "Level", m.GetLangValue("LOBBY_LEVEL"));
        Assert.Equal(korean ? "캔디 번들" : "Candy Bundle", m.GetLangValue("SHOP_BUNDLE_NAME_1"));
        // The closing space belongs to the text, so loading must not trim it.
        Assert.Equal(korean ? "에피소드 " : "Episode ", m.GetLangValue("LOBBY_EPISODE_PREFIX"));
        Assert.Equal("", m.GetLangValue("NO_SUCH_KEY"));
        // Title 8 is one past the last tutorial; like an unknown name, it gives an empty text and
        // no exception.
        Assert.Equal("", m.GetLangValue("TUTORIAL_TITLE_8"));

        // The language's font is the default text font.
        Assert.Equal(korean ? "NanumGothic" : "NanumGothicBold", m.CurrentFont.name);
        Assert.NotNull(m.CurrentFont.Data);
        // The same object, not just an equal name: texts without a font of their own draw with
        // Font.Default and so follow the language.
        Assert.Same(m.CurrentFont, Font.Default);
    }

    [Fact]
    public void TheProductSheetWinsAndAnEmptyKoreanTextStaysEmpty()
    {
        using var t = new DataTestHost(lang: "ko");
        var m = LocalizingStringManager.Instance;
        // The common sheet goes in first and the product sheet second, so the product's "A"
        // replaces the common one. B's empty Korean text does not fall back to English, and the
        // row without a key is dropped, leaving two entries.
        m.BuildTable(
            new LangSheetRow[] { new() { Key = "A", En = "common", Kr = "공통" }, new() { Key = "B", En = "only english", Kr = "" } },
            new LangSheetRow[] { new() { Key = "A", En = "product", Kr = "제품" }, new() { Key = "", En = "no key" } });
        Assert.Equal("제품", m.GetLangValue("A"));
        Assert.Equal("", m.GetLangValue("B"));
        Assert.Equal(2, m.dicStringByKey.Count);
    }

    [Fact]
    public void BothSheetsFillTheEnglishAndKoreanColumnsOfEveryRow()
    {
        using var t = new DataTestHost();
        foreach (var path in new[] { LocalizingStringManager.CommonSheetResource, LocalizingStringManager.ProductSheetResource })
        {
            var rows = LangSheet<LangSheetRow>.Load(path).dataArray;
            Assert.NotEmpty(rows);
            Assert.All(rows, r =>
            {
                Assert.False(string.IsNullOrWhiteSpace(r.En), r.Key);
                Assert.False(string.IsNullOrWhiteSpace(r.Kr), r.Key);
                // A Korean text must contain at least one Hangul syllable, the range U+AC00 to
                // U+D7A3. The VIP test looks at the whole text and not at the character, so a text
                // containing "VIP" passes without Hangul.
                Assert.Contains(r.Kr, c => c is >= '\uAC00' and <= '\uD7A3' || r.Kr.Contains("VIP"));
            });
            // Keys must be unique within a sheet. The same key in both sheets is allowed, since
            // the product sheet then wins.
            Assert.Equal(rows.Length, rows.Select(r => r.Key).Distinct().Count());
        }
    }
}

public class InterfaceTextComponentTests
{
    private static Text NewText(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        return go.AddComponent<Text>();
    }

    [Theory]
    [InlineData("en", "NanumGothicBold", "Level")]
    [InlineData("ko_KR.UTF-8", "NanumGothic", "레벨")]
    public void SetLangValueSwapsTheFontAndSetsTheKeysText(string lang, string font, string level)
    {
        using var t = new DataTestHost(lang: lang);
        var m = LocalizingStringManager.Instance;

        var text = NewText("caption");
        // The text gets a font and words of its own first, so that the swap of both can be seen.
        text.font = new Font("SceneFont", null);
        text.text = "placed";
        m.SetLangValue(text, "LOBBY_LEVEL");
        Assert.Equal(font, text.font!.name);
        Assert.Equal(level, text.text);

        // A key the table lacks shows an empty text.
        m.SetLangValue(text, "NO_SUCH_KEY");
        // SetLangValue clears the text for an unknown key, whereas the LocalizingText component
        // tested below keeps what was placed.
        Assert.Equal("", text.text);

        // A text without a font of its own draws with the default font, already the language's.
        var plain = NewText("plain");
        // SetFont leaves a null font null; the language's font comes in through resolvedFont,
        // which falls back to the default.
        m.SetFont(plain);
        Assert.Null(plain.font);
        Assert.Same(m.CurrentFont, plain.resolvedFont);
    }

    [Fact]
    public void ALocalizingTextFillsItsTextWhenEnabledAndKeepsThePlacedTextForAnEmptyOrUnknownKey()
    {
        using var t = new DataTestHost();
        LocalizingStringManager.Instance.GetLangValue("LOBBY_LEVEL");

        var keyed = NewText("keyed");
        keyed.font = new Font("SceneFont", null);
        keyed.text = "placed";
        var lt = keyed.gameObject.AddComponent<LocalizingText>();
        // The key is assigned after the component was added, so Refresh is called to apply it.
        lt.StringKey = "POPUP_RATING_TITLE";
        lt.Refresh();
        Assert.Equal("Enjoying the game?", keyed.text);
        Assert.Equal("NanumGothicBold", keyed.font!.name);

        // An empty and an unknown key behave alike: the placed text stays, but the font is still
        // changed to the language's.
        foreach (var key in new[] { "", "NO_SUCH_KEY" })
        {
            var other = NewText("other");
            other.font = new Font("SceneFont", null);
            other.text = "placed";
            var c = other.gameObject.AddComponent<LocalizingText>();
            c.StringKey = key;
            c.Refresh();
            Assert.Equal("placed", other.text);
            Assert.Equal("NanumGothicBold", other.font!.name);
        }
    }

    [Fact]
    public void TheXmlStringTableReadsTheChosenLanguage()
    {
        using var t = new DataTestHost();
        const string xml =
            "<table><StrIndex><Index>HELLO</Index><en>Hello</en><kr>안녕</kr></StrIndex>" +
            "<StrIndex><Index>BYE</Index><en>Bye</en></StrIndex></table>";

        var kr = new StringDataTable();
        Assert.True(kr.LoadXML(xml, LanguageCode.kr));
        Assert.True(kr.LookupData("HELLO", out var hello));
        Assert.Equal("안녕", hello!.m_strData);
        Assert.True(kr.LookupData("BYE", out var bye));
        Assert.Null(bye!.m_strData);
        Assert.False(kr.LookupData("NONE", out _));

        var en = new StringDataTable();
        Assert.True(en.LoadXML(xml, LanguageCode.en));
        Assert.True(en.LookupData("BYE", out var enBye));
        Assert.Equal("Bye", enBye!.m_strData);

        // An empty document and an unknown resource both return false, and the two entries loaded
        // before are kept.
        Assert.False(en.LoadXML("", LanguageCode.en));
        Assert.False(en.Load("Table/NoSuchStringTable", LanguageCode.en));
        Assert.Equal(2, en.m_Table.Count);
    }

    [Theory]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    public void TheSystemLanguageIsTheDevicesLanguage(string lang, SystemLanguage expected)
    {
        using var t = new DataTestHost(lang: lang);
        Assert.Equal(expected, GlobalSetting.GetSystemLanguage());
    }
}

/// <summary>
/// Cents become a float in dollars on loading and cents again on saving. Most cent amounts have no
/// exact float form, so the way back has to round; cutting off the fraction could lose a cent.
/// </summary>
public class ServerRecordPayTotalTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(199)]
    [InlineData(1999)]
    [InlineData(2997)]
    [InlineData(6999)]
    [InlineData(123457)]
    public void ThePaidTotalInCentsSurvivesARoundTripThroughThePlayerData(int cents)
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        // The gid must not be 0, or LoadData would ignore the record and its total. For 123457
        // cents the value held in between is 1234.57.
        new FacebookUserData { gid = 5, pay_total = cents }.LoadData();
        Assert.Equal(cents, FacebookUserData.FromPlayerData(p).pay_total);
    }
}
