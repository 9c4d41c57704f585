using System.Globalization;
using System.Text.Json;
using BoosterType = Game.Play.Booster.BoosterType;
using ItemEarnedBy = Game.Services.AppEventManager.ItemEarnedBy;
using Game.App;
using Game.Core;
using Game.Play;
using Game.Services;
using Game.Shop;

namespace Game.Data;

/// <summary>
/// The player's saved state: coins, boosters, level progress, purchase statistics, settings and first-start
/// marks. <see cref="LoadAll"/> reads everything from the preference store once, as the first step of boot;
/// every change is written back and flushed at once, so a kill at any moment loses nothing. A record of several
/// keys (the booster counts, the pay record) is written in one write; callers that grant something for a price
/// or against a mark hold both in one preference batch.
/// </summary>
public class PlayerDataManager : MonoSingleton<PlayerDataManager>
{
    public const string KEY_COIN = "VMC";
    public const string KEY_HEADER_BOOSTER = "Booster_";
    public const string KEY_LEVEL = "LocalGid";
    public const string KEY_HEADER_ALL_CLEAR_LEVEL_TAG = "AllClearedLevel";
    public const string KEY_HEADER_LEVEL_SCORE = "LvS";
    public const string KEY_HEADER_LEVEL_STAR = "LvP";
    public const string KEY_OPTION_SOUND_BGM = "SoundBGM";
    public const string KEY_OPTION_SOUND_EFFECT = "SoundEffect";
    public const string KEY_DEVICE_ID = "Device";

    internal const string KeyFirstGameLaunchTick = "FirstGameLaunchTick_2";
    internal const string KeyFirstPlay = "FirstPlay";
    internal const string KeyPayCount = "P_Count";
    internal const string KeyPayTotal = "P_Total";
    internal const string KeyPayDate = "P_Date";
    internal const string KeyPayDoubleShop = "P_DoubleShop";
    internal const string KeyStepPackageIndex = "StepP_Index";
    internal const string KeyLastLoginDateTime = "LastLoginDateTime";
    internal const string KeyLastLevelStreakFailCount = "lastLevelStreakFailCount";
    internal const string KeyCountryCode = "CountryCode";
    internal const string KeyLastDailyBonus = "LastDailyBonus";
    internal const string KeySessionStartDateTime = "SessionStartDateTime";
    internal const string KeySessionEndDateTime = "SessionEndDateTime";
    internal const string KeyHeaderBuyBoosterPack = "BuyBoosterV2";

    public const int BoosterKinds = 8;
    public const int MaxStepPackageIndex = 4;

    // ---------------- state ----------------

    private int coin;

    /// <summary>The coin balance in memory (never below 0); writing it alone stores nothing.</summary>
    public int Coin
    {
        get => coin;
        set => coin = Math.Max(0, value);
    }

    /// <summary>Booster counts indexed by booster type 0 to 7.</summary>
    public int[] BoosterCount = new int[BoosterKinds];

    public BoosterType[] enableBoosterIndexes =
        { BoosterType.Hammer, BoosterType.CandyPack, BoosterType.HBomb, BoosterType.VBomb, BoosterType.Shuffle };

    public BoosterType[] enablePreBoosterIndexes =
        { BoosterType.PrePlusMove, BoosterType.PreHBomb, BoosterType.PreSimpleBomb };

    public bool[] markPreBooster = Array.Empty<bool>();
    public bool[] runPreBooster = Array.Empty<bool>();

    /// <summary>The highest level open to play.</summary>
    public int CurrentLevelNo = 1;
    public bool AllLevelCleared;

    /// <summary>Best score per level number.</summary>
    public Dictionary<int, int> dicPlayedLevelScore = new();
    /// <summary>Most stars per level number.</summary>
    public Dictionary<int, int> dicPlayedLevelStarPoint = new();

    public bool isBonusLevelClear;
    public bool isSeansonSpinEventLevelClear;
    public int lastLevelStreakFailCount;
    public int lastPlayedLevel = -1;

    public int PayCount;
    public float PayTotalDollar;
    public int LastPayUnixTimeStamp;
    public bool EnabledDoubleShopCoin;
    public int StepPackageIndex;
    public Dictionary<string, int> dicSyncToServerEtc = new();

    public DateTime lastRecvDailyBonusDateTime = DateTime.Now;
    public DateTime lastLoginDateTime = DateTime.Now;
    public bool IsFirstAppInstall = true;
    public bool IsFirstSession = true;
    public bool IsFirstPlayer = true;
    public bool IsOnSoundBGM = true;
    public bool IsOnSoundEffect = true;
    public string countryCode = "";
    public int adsCount;

    public static int firstGameLaunchTick;
    public static string deviceID = "";

    /// <summary>The web transport of the country-code lookup; without one the lookup ends at once and runs again next start.</summary>
    public static IGeoLocationClient? GeoLocationClient;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        firstGameLaunchTick = 0;
        deviceID = "";
        GeoLocationClient = null;
    }

    /// <summary>True once <see cref="LoadAll"/> has run on this instance.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The country-code lookup of this start while it runs.</summary>
    public Coroutine? CountryCodeLookup { get; private set; }

    protected override void Start()
    {
        // Boot loads the state first; this covers an instance made without boot (an editor run, a tool).
        if (!IsLoaded) LoadAll();
    }

    // ---------------- start-up load ----------------

    /// <summary>Reads the whole saved state from the preference store. Runs once; later calls do nothing.</summary>
    public void LoadAll()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        var now = DateTime.Now;

        firstGameLaunchTick = PlayerPrefs.GetInt(KeyFirstGameLaunchTick, ToTimestamp(now));
        PlayerPrefs.SetInt(KeyFirstGameLaunchTick, firstGameLaunchTick);

        Coin = PlayerPrefs.GetInt(KEY_COIN, 0);
        for (int i = 0; i < BoosterKinds; i++)
            BoosterCount[i] = Math.Max(0, PlayerPrefs.GetInt(BoosterKey(i), 1));

        IsFirstPlayer = PlayerPrefs.GetInt(KeyFirstPlay, 1) == 1;
        if (IsFirstPlayer) PlayerPrefs.SetInt(KeyFirstPlay, 0);

        PayCount = PlayerPrefs.GetInt(KeyPayCount, 0);
        PayTotalDollar = PlayerPrefs.GetFloat(KeyPayTotal, 0f);
        LastPayUnixTimeStamp = PlayerPrefs.GetInt(KeyPayDate, 0);
        EnabledDoubleShopCoin = PlayerPrefs.GetInt(KeyPayDoubleShop, 0) != 0;
        StepPackageIndex = Math.Clamp(PlayerPrefs.GetInt(KeyStepPackageIndex, 0), 0, MaxStepPackageIndex);

        dicPlayedLevelScore.Clear();
        dicPlayedLevelStarPoint.Clear();
        CurrentLevelNo = PlayerPrefs.GetInt(KEY_LEVEL, 1);
        AllLevelCleared = PlayerPrefs.GetInt(KEY_HEADER_ALL_CLEAR_LEVEL_TAG, 0) != 0;
        ReadLevelTable(PlayerPrefs.GetString(KEY_HEADER_LEVEL_SCORE, EmptyLevelTable), dicPlayedLevelScore);
        ReadLevelTable(PlayerPrefs.GetString(KEY_HEADER_LEVEL_STAR, EmptyLevelTable), dicPlayedLevelStarPoint);

        var lastLogin = PlayerPrefs.GetString(KeyLastLoginDateTime, "");
        if (string.IsNullOrEmpty(lastLogin))
        {
            IsFirstAppInstall = true;
            lastLoginDateTime = now;
        }
        else
        {
            IsFirstAppInstall = false;
            IsFirstSession = false;
            lastLoginDateTime = TryReadTimeText(lastLogin, out var t) ? t : now;
        }
        PlayerPrefs.SetString(KeyLastLoginDateTime, WriteTimeText(now));

        lastLevelStreakFailCount = PlayerPrefs.GetInt(KeyLastLevelStreakFailCount, 0);

        IsOnSoundBGM = PlayerPrefs.GetInt(KEY_OPTION_SOUND_BGM, 1) == 1;
        IsOnSoundEffect = PlayerPrefs.GetInt(KEY_OPTION_SOUND_EFFECT, 1) == 1;
        ApplySoundSwitches(stopPlayingEffects: true);

        markPreBooster = new bool[enablePreBoosterIndexes.Length];
        runPreBooster = new bool[enablePreBoosterIndexes.Length];

        PlayerPrefs.Save();

        // The game tables (levels, boards, coin products, options) from the cache or the built-in copies,
        // so the lobby always has its levels, online or not. The level editor loads its own from the server.
        LocalDataManager.RemoveLeftoverTemporaryFiles();
        if (SceneControlManager.CurrentTypeOrNone != SceneType.MapTool) ServerDataTable.Instance.LoadTableFromLocalFile();

        countryCode = PlayerPrefs.GetString(KeyCountryCode, "");
        if (string.IsNullOrEmpty(countryCode)) CountryCodeLookup = StartCoroutine(LookUpCountryCode());
    }

    // ---------------- coins ----------------

    /// <summary>Adds coins and stores the balance. A change that would take the balance below 0 is refused (false).</summary>
    public bool IncreaseCoin(int incCoin)
    {
        if ((long)Coin + incCoin < 0)
        {
            Debug.LogWarning($"coin change of {incCoin} refused: the balance is {Coin}");
            return false;
        }
        Coin = (int)Math.Min(int.MaxValue, (long)Coin + incCoin);
        SaveCoinData();
        return true;
    }

    /// <summary>Spends coins and stores the balance. A spend larger than the balance is refused (false) and changes nothing.</summary>
    public bool DecreaseCoin(int decCoin)
    {
        if (decCoin > Coin)
        {
            Debug.LogWarning($"spend of {decCoin} coins refused: the balance is {Coin}");
            return false;
        }
        return IncreaseCoin(-decCoin);
    }

    /// <summary>Sets the balance (not below 0) and stores it.</summary>
    public void SetCoin(int coin)
    {
        Coin = coin;
        SaveCoinData();
    }

    public void SaveCoinData()
    {
        PlayerPrefs.SetInt(KEY_COIN, Coin);
        PlayerPrefs.Save();
        NetworkManager.Instance.SyncUserDataToServer();
    }

    // ---------------- boosters ----------------

    /// <summary>A booster count was set (a grant, a purchase, a cheat); the level's display refreshes its badges.</summary>
    public event Action? BoosterStockChanged;

    public void IncreaseBoosterData(BoosterType boosterType, int incValue, ItemEarnedBy earnedBy)
    {
        if (!IsCountedBooster(boosterType))
        {
            Debug.LogWarning($"booster {boosterType} has no count; grant of {incValue} ignored");
            return;
        }
        int before = BoosterCount[(int)boosterType];
        AppEventManager.Instance.SendAppEventInGameItemEarned(boosterType, earnedBy, incValue, 0, before);
        UpdateBoosterData(boosterType, (int)Math.Clamp((long)before + incValue, 0, int.MaxValue));
    }

    public void IncreaseBoosterData(ServerItemIndex itemIndex, int incValue, ItemEarnedBy earnedBy) =>
        IncreaseBoosterData(ServerDataTable.GetBoosterTypeFromServerItemIndex(itemIndex), incValue, earnedBy);

    /// <summary>Sets a booster count (not below 0), stores the counts and tells the watchers of the stock.</summary>
    public void UpdateBoosterData(BoosterType boosterType, int count)
    {
        if (!IsCountedBooster(boosterType))
        {
            Debug.LogWarning($"booster {boosterType} has no count; ignored");
            return;
        }
        BoosterCount[(int)boosterType] = Math.Max(0, count);
        SaveBoosterData();
        BoosterStockChanged?.Invoke();
    }

    /// <summary>Stores every booster count (a count lowered below 0 in place is stored as 0).</summary>
    public void SaveBoosterData()
    {
        using (PlayerPrefs.Batch())
        {
            for (int i = 0; i < BoosterKinds; i++)
            {
                BoosterCount[i] = Math.Max(0, BoosterCount[i]);
                PlayerPrefs.SetInt(BoosterKey(i), BoosterCount[i]);
            }
        }
        NetworkManager.Instance.SyncUserDataToServer();
    }

    public int GetBoosterUiIndexesFromBoosterType(BoosterType boosterType, bool needException)
    {
        int i = Array.IndexOf(enableBoosterIndexes, boosterType);
        if (i >= 0) return i;
        return needException ? 0 : -1;
    }

    public int GetPreBoosterIndex(BoosterType boosterType) => boosterType switch
    {
        BoosterType.PrePlusMove => 0,
        BoosterType.PreHBomb => 1,
        BoosterType.PreSimpleBomb => 2,
        _ => 0,
    };

    /// <summary>Adds one of each booster in memory only and refreshes the badges (a development aid).</summary>
    public void CheatGetMoreBooster()
    {
        for (int i = 0; i < BoosterKinds; i++) BoosterCount[i]++;
        BoosterStockChanged?.Invoke();
    }

    private static bool IsCountedBooster(BoosterType t) => (int)t >= 0 && (int)t < BoosterKinds;

    private static string BoosterKey(int i) => KEY_HEADER_BOOSTER + i.ToString(CultureInfo.InvariantCulture);

    // ---------------- rewards ----------------

    /// <summary>Grants an item of the server's vocabulary: coins or a booster; every other index changes nothing.</summary>
    public void RewardServerItem(ServerItemIndex itemIndex, int count, ItemEarnedBy earnedBy, int gid, bool holdOnUpdateCoin)
    {
        int idx = (int)itemIndex;
        if (idx < 0 || idx > 21) return;
        switch (itemIndex)
        {
            case ServerItemIndex.BoosterHammer:
            case ServerItemIndex.BoosterCandyPack:
            case ServerItemIndex.BoosterHBomb:
            case ServerItemIndex.BoosterVBomb:
            case ServerItemIndex.PreBoosterPlusMove:
            case ServerItemIndex.PreBoosterHBomb:
            case ServerItemIndex.PreBoosterSimpleBomb:
                IncreaseBoosterData(itemIndex, count, earnedBy);
                break;
            case ServerItemIndex.Coin:
                if (IncreaseCoin(count))
                {
                    UIManager.holdOnUpdateCoin = holdOnUpdateCoin;
                    AppEventManager.Instance.SendAppEventCoinEarned(gid, Coin - count, count, Coin, earnedBy);
                }
                break;
        }
    }

    public static string GetRewardCountValue(ServerItemIndex itemIndex, int count) =>
        "x" + count.ToString(CultureInfo.InvariantCulture);

    // ---------------- level progress ----------------

    /// <summary>
    /// Records a won level: keeps its best score and most stars, and when it was the current level opens the
    /// next one (setting the bonus or season flag on those levels). Always saves the tables and the level.
    /// </summary>
    public void UpdateLevelScore(int gid, int score, int starPoint)
    {
        if (gid >= 1 && gid <= CurrentLevelNo)
        {
            if (!dicPlayedLevelScore.TryGetValue(gid, out var oldScore) || score > oldScore)
                dicPlayedLevelScore[gid] = Math.Max(0, score);
            if (!dicPlayedLevelStarPoint.TryGetValue(gid, out var oldStars) || starPoint > oldStars)
                dicPlayedLevelStarPoint[gid] = Math.Max(0, starPoint);
        }

        if (gid == CurrentLevelNo)
        {
            if (!AllLevelCleared)
            {
                if (gid % 10 == 0) isBonusLevelClear = true;
                else if (gid % 5 == 0 && SeasonSpinEventData.GetCurrentEvent() != SeasonSpinEvent.None)
                    isSeansonSpinEventLevelClear = true;
            }
            CurrentLevelNo += 1;
            if (CurrentLevelNo > ServerDataTable.MAX_LEVEL) AllLevelCleared = true;
            CurrentLevelNo = Math.Min(ServerDataTable.MAX_LEVEL, CurrentLevelNo);
        }

        SaveLocalScoreAndStarPoint();
    }

    /// <summary>Best score of a level, 0 when it has none.</summary>
    public int GetPlayedLevelScore(int gid) => dicPlayedLevelScore.TryGetValue(gid, out var v) ? v : 0;

    /// <summary>Most stars of a level, 0 when it has none.</summary>
    public int GetPlayedLevelStarPoint(int gid) => dicPlayedLevelStarPoint.TryGetValue(gid, out var v) ? v : 0;

    /// <summary>
    /// Stores the score and star tables as JSON arrays (element i is level i + 1) covering every level below
    /// the current one and every level with a result, then the current level.
    /// </summary>
    public void SaveLocalScoreAndStarPoint()
    {
        if (CurrentLevelNo == 0) return;
        int length = Math.Max(0, CurrentLevelNo - 1);
        foreach (var kv in dicPlayedLevelScore) if (kv.Value != 0) length = Math.Max(length, kv.Key);
        foreach (var kv in dicPlayedLevelStarPoint) if (kv.Value != 0) length = Math.Max(length, kv.Key);

        var scores = new int[length];
        var stars = new int[length];
        for (int i = 0; i < length; i++)
        {
            scores[i] = GetPlayedLevelScore(i + 1);
            stars[i] = GetPlayedLevelStarPoint(i + 1);
        }
        PlayerPrefs.SetString(KEY_HEADER_LEVEL_SCORE, JsonSerializer.Serialize(scores));
        PlayerPrefs.SetString(KEY_HEADER_LEVEL_STAR, JsonSerializer.Serialize(stars));
        SaveCurrentLevel();
        PlayerPrefs.Save();
    }

    public void SaveCurrentLevel()
    {
        PlayerPrefs.SetInt(KEY_LEVEL, CurrentLevelNo);
        PlayerPrefs.SetInt(KEY_HEADER_ALL_CLEAR_LEVEL_TAG, AllLevelCleared ? 1 : 0);
        PlayerPrefs.Save();
        NetworkManager.Instance.SyncUserDataToServer();
    }

    // A stored table that does not read leaves the table empty.
    // The stored table of a player without a played level: one entry, 0 for level 1.
    private const string EmptyLevelTable = "[0]";

    private static void ReadLevelTable(string json, Dictionary<int, int> table)
    {
        // A player who has played nothing yet stores the empty table: it is read at every start of a fresh game.
        if (json == EmptyLevelTable) { table[1] = 0; return; }
        int[]? values = null;
        try { values = JsonSerializer.Deserialize<int[]>(json); }
        catch (JsonException) { Debug.LogWarning($"stored level table '{Shorten(json)}' does not read; starting empty"); }
        if (values == null) return;
        for (int i = 0; i < values.Length; i++) table[i + 1] = values[i];
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    // ---------------- purchases ----------------

    public bool IsPayUser() => PayCount > 0;

    public void SavePayInfo()
    {
        using (PlayerPrefs.Batch())
        {
            PlayerPrefs.SetInt(KeyPayCount, PayCount);
            PlayerPrefs.SetFloat(KeyPayTotal, PayTotalDollar);
            PlayerPrefs.SetInt(KeyPayDate, LastPayUnixTimeStamp);
            PlayerPrefs.SetInt(KeyPayDoubleShop, EnabledDoubleShopCoin ? 1 : 0);
        }
        NetworkManager.Instance.SyncUserDataToServer();
    }

    public void IncStepPackageIndex()
    {
        StepPackageIndex = Math.Min(MaxStepPackageIndex, StepPackageIndex + 1);
        PlayerPrefs.SetInt(KeyStepPackageIndex, StepPackageIndex);
        PlayerPrefs.Save();
        NetworkManager.Instance.SyncUserDataToServer();
    }

    public void SetBuyBoosterPack(PopupBoosterPack.BoosterPackType packType)
    {
        var key = BuyBoosterPackKey(packType);
        dicSyncToServerEtc[key] = 1;
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
    }

    public int GetBuyBoosterPack(PopupBoosterPack.BoosterPackType packType) =>
        PlayerPrefs.GetInt(BuyBoosterPackKey(packType), 0);

    private static string BuyBoosterPackKey(PopupBoosterPack.BoosterPackType packType) =>
        KeyHeaderBuyBoosterPack + packType.ToString();

    // ---------------- daily bonus and time marks ----------------

    /// <summary>Reads the last daily-bonus time; none stored (or unreadable) means a day ago, so the bonus is due.</summary>
    public void LoadLastDailyBonusDate()
    {
        var text = PlayerPrefs.GetString(KeyLastDailyBonus, "");
        lastRecvDailyBonusDateTime = !string.IsNullOrEmpty(text) && TryReadTimeText(text, out var t)
            ? t
            : DateTime.Now.AddDays(-1);
    }

    public void SetDailyBonusReceived()
    {
        var now = DateTime.Now;
        PlayerPrefs.SetString(KeyLastDailyBonus, WriteTimeText(now));
        PlayerPrefs.Save();
        lastRecvDailyBonusDateTime = now;
        NetworkManager.Instance.SyncUserDataToServer();
    }

    public static string GetSessionStartDateTimeString() => PlayerPrefs.GetString(KeySessionStartDateTime, "");
    public static string GetSessionEndDateTimeString() => PlayerPrefs.GetString(KeySessionEndDateTime, "");

    public static void SetSessionStartDateTimeString()
    {
        PlayerPrefs.SetString(KeySessionStartDateTime, WriteTimeText(DateTime.Now));
        PlayerPrefs.Save();
    }

    public static void SetSessionEndDateTimeString()
    {
        PlayerPrefs.SetString(KeySessionEndDateTime, WriteTimeText(DateTime.Now));
        PlayerPrefs.Save();
    }

    /// <summary>A date-time as stored text: the local time in the round-trip form, independent of culture.</summary>
    public static string WriteTimeText(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored time text: the round-trip form first, then other invariant and local-culture forms
    /// (texts written by older builds). A text that reads in no form gives false.
    /// </summary>
    public static bool TryReadTimeText(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out value))
        {
            if (value.Kind == DateTimeKind.Utc) value = value.ToLocalTime();
            else if (value.Kind == DateTimeKind.Unspecified) value = DateTime.SpecifyKind(value, DateTimeKind.Local);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Whole seconds from 1970-01-01 00:00 to the date-time, taken unchanged (no zone conversion).</summary>
    internal static int ToTimestamp(DateTime value) =>
        (int)(value - new DateTime(1970, 1, 1, 0, 0, 0, value.Kind)).TotalSeconds;

    // ---------------- device, sound and backup ----------------

    /// <summary>
    /// The device id: the stored one, else a random id made once and stored (never a hardware id).
    /// </summary>
    public static string GetDeviceID()
    {
        if (string.IsNullOrEmpty(deviceID)) deviceID = PlayerPrefs.GetString(KEY_DEVICE_ID, "");
        if (string.IsNullOrEmpty(deviceID))
        {
            deviceID = Application.deviceUniqueIdentifier;
            PlayerPrefs.SetString(KEY_DEVICE_ID, deviceID);
            PlayerPrefs.Save();
        }
        return deviceID;
    }

    public void SaveOptionSound()
    {
        PlayerPrefs.SetInt(KEY_OPTION_SOUND_BGM, IsOnSoundBGM ? 1 : 0);
        PlayerPrefs.SetInt(KEY_OPTION_SOUND_EFFECT, IsOnSoundEffect ? 1 : 0);
        PlayerPrefs.Save();
        ApplySoundSwitches(stopPlayingEffects: false);
    }

    /// <summary>
    /// Hands the sound switches to the sound manager: music at full volume or silent, effects on or off. At
    /// start-up, effects switched off also silence every effect already playing.
    /// </summary>
    private void ApplySoundSwitches(bool stopPlayingEffects)
    {
        var sound = SoundManager.Instance;
        sound.MusicVolume = IsOnSoundBGM ? 1f : 0f;
        if (!IsOnSoundEffect && stopPlayingEffects) sound.StopAllEffects();
        sound.MuteEffects = !IsOnSoundEffect;
    }

    public string GetJsonSaveDataForBackup()
    {
        try
        {
            var o = new Dictionary<string, object>
            {
                [KEY_DEVICE_ID] = PlayerPrefs.GetString(KEY_DEVICE_ID, ""),
                [KEY_LEVEL] = CurrentLevelNo,
            };
            for (int i = 0; i < BoosterKinds; i++) o[BoosterKey(i)] = BoosterCount[i];
            return JsonSerializer.Serialize(o);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"backup text failed: {e.Message}");
            return "";
        }
    }

    // ---------------- country code ----------------

    /// <summary>The lookup address: the service's base address, the fixed query and the service key.</summary>
    internal static string GetCountryCodeLookupUrl() =>
        DataSettings.Get(DataSettings.GeoLocationUrl).TrimEnd('/')
        + "/json/?fields=49155&key=" + Uri.EscapeDataString(DataSettings.Get(DataSettings.GeoLocationKey));

    /// <summary>Makes the country-code lookup use the engine's web requests (unless a client is already set).</summary>
    public static void UseWebGeoLocation() => GeoLocationClient ??= new WebGeoLocationClient();

    private IEnumerator LookUpCountryCode()
    {
        var client = GeoLocationClient;
        if (client == null || string.IsNullOrWhiteSpace(DataSettings.Get(DataSettings.GeoLocationUrl))) yield break;
        IGeoLocationRequest request;
        try { request = client.Get(GetCountryCodeLookupUrl()); }
        catch (Exception e)
        {
            Debug.LogWarning($"country-code lookup failed: {e.Message}");
            yield break;
        }
        while (!request.isDone) yield return null;
        if (request.isError) yield break;

        var code = ReadCountryCode(request.text);
        if (code == null) yield break;
        countryCode = code;
        PlayerPrefs.SetString(KeyCountryCode, code);
        PlayerPrefs.Save();
    }

    /// <summary>The reply's "countryCode" when it is two capital letters; null for anything else.</summary>
    internal static string? ReadCountryCode(string? replyText)
    {
        if (string.IsNullOrEmpty(replyText)) return null;
        LocationData? data;
        try { data = JsonSerializer.Deserialize<LocationData>(replyText); }
        catch (JsonException) { return null; }
        var code = data?.countryCode;
        if (code is { Length: 2 } && code[0] is >= 'A' and <= 'Z' && code[1] is >= 'A' and <= 'Z') return code;
        return null;
    }
}

/// <summary>The one field of the geolocation reply that the game keeps.</summary>
public class LocationData
{
    [System.Text.Json.Serialization.JsonInclude]
    public string? countryCode;
}

/// <summary>Sends the country-code lookup's GET request.</summary>
public interface IGeoLocationClient
{
    IGeoLocationRequest Get(string url);
}

/// <summary>A GET request in flight, polled once per frame.</summary>
public interface IGeoLocationRequest
{
    bool isDone { get; }
    /// <summary>The request ended with a network or protocol error (a status other than 2xx counts as one).</summary>
    bool isError { get; }
    string text { get; }
}
