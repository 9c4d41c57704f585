using System.Globalization;
using System.Text;
using System.Text.Json;
using BoosterType = Game.Play.Booster.BoosterType;
using Game.Board;
using Game.Core;
using Game.Play;
using velmora;

namespace Game.Data;

/// <summary>
/// The game tables the server sends: coin products, option values and the settings read from them, and
/// the level and board rows, which go to the level tables of <see cref="MapData"/>. Downloaded tables are
/// written to the enciphered cache (<see cref="LocalDataManager"/>); every table that did not arrive is
/// read back from the cache or its built-in copy, so the game always has a full set.
/// </summary>
public class ServerDataTable : MonoSingleton<ServerDataTable>
{
    public const int DefaultMaxLevel = 1400;
    public const int PRICE_COIN_CONTINUE_GAME = 9;
    public const int TutorialCount = 7;

    /// <summary>The highest playable level; levels above it are locked. Changed only by the "MAX_LEVEL" option.</summary>
    public static int MAX_LEVEL = DefaultMaxLevel;

    /// <summary>
    /// Set when newly arrived levels should be announced to the player ("POPUP_UPDATED_LEVEL_TITLE" /
    /// "POPUP_UPDATED_LEVEL_DESC"). It stays set until the lobby takes it with
    /// <see cref="TakeUpdatedLevelsNotice"/>, so a lobby that is still loading when the tables arrive shows
    /// it once it is there.
    /// </summary>
    public static bool PendingUpdatedLevelsNotice;

    /// <summary>
    /// Raised on the main thread once refreshed tables are in place and the lobby is the current scene
    /// (not while a scene change runs): the lobby rebuilds its level buttons and then shows the notice when
    /// <see cref="PendingUpdatedLevelsNotice"/> is set.
    /// </summary>
    public static event Action? LevelDataArrived;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        MAX_LEVEL = DefaultMaxLevel;
        PendingUpdatedLevelsNotice = false;
        LevelDataArrived = null;
    }

    /// <summary>True once when the updated-levels notice is due, clearing it.</summary>
    public static bool TakeUpdatedLevelsNotice()
    {
        if (!PendingUpdatedLevelsNotice) return false;
        PendingUpdatedLevelsNotice = false;
        return true;
    }

    internal static void RaiseLevelDataArrived()
    {
        var h = LevelDataArrived;
        if (h == null) return;
        foreach (Action a in h.GetInvocationList())
        {
            try { a(); } catch (Exception e) { Debug.LogError($"level data handler failed: {e}"); }
        }
    }

    // ---------------- tables ----------------

    public Dictionary<int, PacketDataSpecCoin> m_dicTableCoin = new();
    public Dictionary<string, string> m_dicTableOption = new();
    public Dictionary<string, PacketDataLanguageData> m_dicTableLang = new();
    public bool EnableVelmoraCrossPromotion;
    public int InterstitalGameClearCount = 5;
    public string faqCsUrl = DataSettings.Get(DataSettings.FaqUrl);
    public List<string> listLoadedTable = new();
    public ResPacketLoadGameTable? serverTable;
    public int SessionTimeMinute = 10;
    public int[] TutorialOpenLevel = new int[TutorialCount];
    public LiteDailyBonusTable dailyBonusTable = new();
    public List<int>? listEnabledLocalPushIndex;

    public enum LangConvertFormatType
    {
        LEVEL, POINT, STAR, COUNT, EPISODE, STAGE, NAME, USER_NAME, ITEM_NAME, CURRENCY, TIME, SALE, COIN, TOKEN,
    }

    public List<string> listLangConvertFormatType = new()
    {
        "[LEVEL]", "[POINT]", "[STAR]", "[COUNT]", "[EPISODE]", "[STAGE]", "[NAME]", "[USER_NAME]", "[ITEM_NAME]",
        "[CURRENCY]", "[TIME]", "[SALE]", "[COIN]", "[TOKEN]",
    };

    /// <summary>Cache files written by the last download (a failed write is not listed).</summary>
    internal readonly HashSet<string> savedTables = new();

    /// <summary>Starts a refresh: forgets which tables the last one received.</summary>
    public void InitTable()
    {
        FinishSaves();
        listLoadedTable.Clear();
        savedTables.Clear();
    }

    /// <summary>
    /// Takes a downloaded table reply; each table it carries replaces the one held, unless it fails the
    /// checks of <see cref="DownloadedTables"/> (then the held table stays and is not counted as arrived).
    /// Nothing for an absent reply. A download checks on a worker and hands the result to <see cref="TakeTables"/>.
    /// </summary>
    public void SetTable(ResPacketLoadGameTable? res)
    {
        if (res == null) return;
        TakeTables(DownloadedTables.Prepare(res, DownloadedTables.Held.Of(this)));
    }

    /// <summary>Swaps in the tables of a checked download, caches them off the main thread and counts them as arrived.</summary>
    public void TakeTables(DownloadedTables.Checked tables)
    {
        foreach (var why in tables.Refused) Debug.LogWarning($"downloaded {why}; keeping the held table");
        if (tables.Coins != null)
        {
            SetCoinRows(tables.Coins);
            SaveOffThread(LocalDataManager.FILE_NAME_TABLE_SPEC_COIN, tables.Coins);
            MarkLoaded(LocalDataManager.FILE_NAME_TABLE_SPEC_COIN);
        }
        if (tables.Options != null)
        {
            ApplyOptionRows(tables.Options);
            SaveOffThread(LocalDataManager.FILE_NAME_TABLE_OPTION, tables.Options);
            MarkLoaded(LocalDataManager.FILE_NAME_TABLE_OPTION);
        }
        if (tables.LevelsTaken)
        {
            MapData.TakeCheckedTables(tables.Levels, tables.BoardRows, tables.Boards, tables.Unavailable);
            ReportUnavailable(tables.Unavailable);
            if (tables.LevelsArrived)
            {
                SaveOffThread(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, tables.Levels.Values);
                MarkLoaded(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA);
            }
            if (tables.BoardsArrived)
            {
                SaveOffThread(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, tables.BoardRows);
                MarkLoaded(LocalDataManager.FILE_NAME_TABLE_MAP_DATA);
            }
        }
    }

    /// <summary>Time of a frame the reports of levels not available may take; the rest follow on the next frames.</summary>
    public static readonly TimeSpan ReportBudgetPerFrame = TimeSpan.FromMilliseconds(1);

    private Coroutine? unavailableReport;

    /// <summary>
    /// Reports the levels of a download that are not available, in level order: as many a frame as fit in
    /// <see cref="ReportBudgetPerFrame"/> (a report line costs tens of microseconds; a table with thousands of
    /// broken levels would otherwise stall the frame that takes it). A new download's report replaces the last one's.
    /// </summary>
    private void ReportUnavailable(IReadOnlyDictionary<int, string> levels)
    {
        if (unavailableReport != null) StopCoroutine(unavailableReport);
        unavailableReport = null;
        if (levels.Count == 0) return;
        var list = levels.OrderBy(kv => kv.Key).ToList();
        if (isActiveAndEnabled) unavailableReport = StartCoroutine(ReportOverFrames(list));
        else foreach (var (gid, reason) in list) MapData.ReportUnavailable(gid, reason);
    }

    private IEnumerator ReportOverFrames(List<KeyValuePair<int, string>> levels)
    {
        var clock = new System.Diagnostics.Stopwatch();
        int next = 0;
        while (true)
        {
            clock.Restart();
            do
            {
                MapData.ReportUnavailable(levels[next].Key, levels[next].Value);
                next++;
            }
            while (next < levels.Count && clock.Elapsed < ReportBudgetPerFrame);
            if (next >= levels.Count) break;
            yield return null;
        }
        unavailableReport = null;
    }

    private void MarkLoaded(string fileName)
    {
        if (!listLoadedTable.Contains(fileName)) listLoadedTable.Add(fileName);
    }

    private void SetCoinRows(IEnumerable<PacketDataSpecCoin?> rows)
    {
        m_dicTableCoin.Clear();
        foreach (var r in rows)
            if (r != null) m_dicTableCoin[r.lid] = r;
    }

    /// <summary>Counts the loads of the option table, so a value derived from an option can tell when it was loaded again.</summary>
    public int OptionTableLoads { get; private set; }

    private void ApplyOptionRows(PacketDataOption?[] rows)
    {
        OptionTableLoads++;
        m_dicTableOption.Clear();
        listEnabledLocalPushIndex = null;
        foreach (var r in rows)
            if (r?.option_id != null) m_dicTableOption[r.option_id] = r.option_value ?? "";

        if (m_dicTableOption.TryGetValue("MAX_LEVEL", out var max)) ApplyMaxLevelOption(max);
        SetOptionValue("SESSION_TIME_MINUTE", ref SessionTimeMinute);
        SetOptionValue("CP_ENABLE", ref EnableVelmoraCrossPromotion);
        for (int i = 0; i < TutorialCount; i++)
            SetOptionValue("TUTORIAL_LV_" + (i + 1).ToString(CultureInfo.InvariantCulture), ref TutorialOpenLevel[i]);
        SetOptionValue("Interstitial_GameClear_Count", ref InterstitalGameClearCount);
        dailyBonusTable.SetTableFromOptionTable(this);
    }

    private readonly List<Task> pendingSaves = new();

    /// <summary>
    /// Caches a large table on a worker: writing it out, enciphering it and putting it on the disk would stall a
    /// frame. The rows go to the disk as they are written out, never held as one text. The rows are not changed
    /// afterwards (the tables hold them as they arrived; the checked download that lists them is not changed either).
    /// </summary>
    private void SaveOffThread<T>(string fileName, T rows)
    {
        var path = LocalDataManager.GetPersistentPath(fileName);
        var key = DataEncryption.key;
        pendingSaves.RemoveAll(t => t.IsCompleted);
        pendingSaves.Add(Task.Run(() =>
        {
            if (LocalDataManager.SaveRowsAt(path, fileName, rows, key)) lock (savedTables) savedTables.Add(fileName);
        }));
    }

    /// <summary>
    /// Writes the version list on a worker, as the tables are (the write waits for the disk, which may take longer
    /// than a frame). <see cref="FinishSaves"/> waits for it too; it is not listed among <see cref="savedTables"/>.
    /// </summary>
    internal void SaveVersionsOffThread(ResPacketCheckTableVersion versions)
    {
        if (versions.m_DATA_VERSION == null || versions.m_DATA_VERSION.Length == 0) return;
        versions.originalJson = "";
        var json = NetJson.Serialize(versions);
        var fileName = LocalDataManager.FILE_NAME_TABLE_VERSION;
        var path = LocalDataManager.GetPersistentPath(fileName);
        var key = DataEncryption.key;
        pendingSaves.RemoveAll(t => t.IsCompleted);
        pendingSaves.Add(Task.Run(() => LocalDataManager.SaveFileAt(path, fileName, json, key)));
    }

    /// <summary>True while a table arrived by the last download is still being written to the cache.</summary>
    public bool SavingTables => pendingSaves.Exists(t => !t.IsCompleted);

    /// <summary>Waits for the cache writes of the last download (tests and shut-down).</summary>
    public void FinishSaves()
    {
        try { Task.WaitAll(pendingSaves.ToArray()); } catch (AggregateException) { }
        pendingSaves.Clear();
    }

    /// <summary>
    /// Reads the coin and option tables that did not arrive by the last download from the cache (or the
    /// built-in copy), and the level and board tables too when none are held. Level and board tables that are
    /// held already are those of the cache, matched against each other when one of them arrived.
    /// </summary>
    public void LoadTableFromLocalFile()
    {
        if (!listLoadedTable.Contains(LocalDataManager.FILE_NAME_TABLE_SPEC_COIN))
        {
            var rows = ReadCoinRows(LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_SPEC_COIN));
            if (rows != null) SetCoinRows(rows);
        }
        if (!listLoadedTable.Contains(LocalDataManager.FILE_NAME_TABLE_OPTION)) LoadTableSpecOption();
        if (MapData.dicServerGameData.Count == 0 && !listLoadedTable.Contains(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA)) LoadGameLevelDataFromLocalFile();
        if (MapData.dicArrayServerMapData.Count == 0 && !listLoadedTable.Contains(LocalDataManager.FILE_NAME_TABLE_MAP_DATA)) LoadGameMapDataFromLocalFile();
        serverTable = null;
    }

    /// <summary>Reloads the options (and the settings read from them) from the cache.</summary>
    public void LoadTableSpecOption()
    {
        var rows = ReadOptionRows(LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_OPTION));
        if (rows != null) ApplyOptionRows(rows);
    }

    // The last coin and option texts read from the cache and their rows: a start that reads the same text again
    // (a level bot's game at every run) takes the rows without parsing it once more. The kept rows are never handed
    // out: each read gets new row objects with the kept values, as a fresh parse of that text gives them.
    private static readonly KeptRows<PacketDataSpecCoin> keptCoins = new(r => new PacketDataSpecCoin
    {
        coin = r.coin, lid = r.lid, mark = r.mark, price = r.price, rate = r.rate, view = r.view,
        secret_sale_add = r.secret_sale_add, coin_shop_add = r.coin_shop_add,
    });
    private static readonly KeptRows<PacketDataOption> keptOptions =
        new(r => new PacketDataOption { option_id = r.option_id, option_value = r.option_value });

    internal static PacketDataSpecCoin?[]? ReadCoinRows(string? text) => keptCoins.Read(text);

    internal static PacketDataOption?[]? ReadOptionRows(string? text) => keptOptions.Read(text);

    /// <summary>The rows of the last text read, parsed once; each read hands out copies made by <c>copy</c>.</summary>
    private sealed class KeptRows<T>(Func<T, T> copy) where T : class
    {
        private string? text;
        private T?[]? rows;

        public T?[]? Read(string? newText)
        {
            T?[]? kept;
            lock (this)
            {
                if (string.IsNullOrEmpty(newText) || !string.Equals(newText, text, StringComparison.Ordinal))
                {
                    rows = NetJson.TryDeserialize<T?[]>(newText);
                    text = newText;
                }
                kept = rows;
            }
            if (kept == null) return null;
            var fresh = new T?[kept.Length];
            for (int i = 0; i < kept.Length; i++)
                if (kept[i] is { } r) fresh[i] = copy(r);
            return fresh;
        }
    }

    /// <summary>Hands the cached level rows to the level tables. False when the cache has no level text at all.</summary>
    public bool LoadGameLevelDataFromLocalFile()
    {
        var text = LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA);
        if (string.IsNullOrEmpty(text)) return false;
        if (IsWrapped(text, "{\"game"))
        {
            var res = NetJson.TryDeserialize<ResPacketLoadGameData>(text);
            if (res?.game != null) MapData.ReceiveServerGameData(res.game);
        }
        else
        {
            var rows = NetJson.TryDeserialize<PacketGameLevelData?[]>(text);
            if (rows != null) MapData.ReceiveServerGameData(rows);
        }
        return true;
    }

    /// <summary>Hands the cached board rows to the level tables. False when the cache has no board text at all.</summary>
    public bool LoadGameMapDataFromLocalFile()
    {
        var text = LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_MAP_DATA);
        if (string.IsNullOrEmpty(text)) return false;
        if (IsWrapped(text, "{\"map"))
        {
            var res = NetJson.TryDeserialize<ResPacketLoadMapData>(text);
            if (res?.map != null) MapData.ReceiveServerMapData(res.map);
        }
        else
        {
            var rows = NetJson.TryDeserialize<PacketGameMapData?[]>(text);
            if (rows != null) MapData.ReceiveServerMapData(rows);
        }
        return true;
    }

    private static bool IsWrapped(string text, string prefix) =>
        text.Length > 10 && text.AsSpan(0, 10).StartsWith(prefix, StringComparison.Ordinal);

    // ---------------- options ----------------

    /// <summary>
    /// Applies the "MAX_LEVEL" option value. Only a whole number of at least 1 is taken; any other text keeps
    /// the last good value, so a damaged option row cannot lock every level. Returns whether it was taken.
    /// </summary>
    public static bool ApplyMaxLevelOption(string? optionValue)
    {
        if (optionValue != null
            && int.TryParse(optionValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            && v >= 1)
        {
            MAX_LEVEL = v;
            return true;
        }
        Debug.LogWarning($"option MAX_LEVEL '{optionValue}' is not a level number; keeping {MAX_LEVEL}");
        return false;
    }

    /// <summary>An existing option read as a decimal integer (0 when it is not one); a missing option keeps the target.</summary>
    public void SetOptionValue(string key, ref int t)
    {
        if (!m_dicTableOption.TryGetValue(key, out var v)) return;
        t = int.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>An existing option as a flag: true only for "1"; a missing option keeps the target.</summary>
    public void SetOptionValue(string key, ref bool t)
    {
        if (m_dicTableOption.TryGetValue(key, out var v)) t = v == "1";
    }

    public void SetOptionValue(string key, ref string t)
    {
        if (m_dicTableOption.TryGetValue(key, out var v)) t = v;
    }

    public static bool IsLockedLevel(int gid) => gid > MAX_LEVEL;
    public static int GetLimitLevel() => MAX_LEVEL;

    public int GetTutorialIndex(int level) => Array.IndexOf(TutorialOpenLevel, level);

    public bool IsEnableLocalPush(int index)
    {
        if (listEnabledLocalPushIndex == null)
        {
            listEnabledLocalPushIndex = new List<int>();
            // Every piece between commas counts; one that is not a number (an empty value too) reads as 0.
            if (m_dicTableOption.TryGetValue("LOCAL_PUSH_ENABLE_INDEX", out var v))
                foreach (var piece in v.Split(','))
                    listEnabledLocalPushIndex.Add(int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0);
        }
        return listEnabledLocalPushIndex.Contains(index);
    }

    // ---------------- boosters ----------------

    public ServerItemIndex GetBoosterItemIndex(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Hammer => ServerItemIndex.BoosterHammer,
        BoosterType.CandyPack => ServerItemIndex.BoosterCandyPack,
        BoosterType.HBomb => ServerItemIndex.BoosterHBomb,
        BoosterType.VBomb => ServerItemIndex.BoosterVBomb,
        BoosterType.PrePlusMove => ServerItemIndex.PreBoosterPlusMove,
        BoosterType.PreHBomb => ServerItemIndex.PreBoosterHBomb,
        BoosterType.PreSimpleBomb => ServerItemIndex.PreBoosterSimpleBomb,
        _ => ServerItemIndex.None,
    };

    public static BoosterType GetBoosterTypeFromServerItemIndex(ServerItemIndex itemIndex) => (int)itemIndex switch
    {
        7 => BoosterType.Hammer,
        8 => BoosterType.CandyPack,
        17 => BoosterType.HBomb,
        18 => BoosterType.VBomb,
        19 => BoosterType.PrePlusMove,
        20 => BoosterType.PreHBomb,
        21 => BoosterType.PreSimpleBomb,
        _ => BoosterType.NONE,
    };

    // ---------------- server texts ----------------

    public static string GetLangCode() => GetLangCode(Application.systemLanguage);

    public static string GetLangCode(SystemLanguage langCode) => langCode switch
    {
        SystemLanguage.French => "FR",
        SystemLanguage.German => "GE",
        SystemLanguage.Italian => "IT",
        SystemLanguage.Japanese => "JP",
        SystemLanguage.Korean => "KR",
        SystemLanguage.Portuguese => "PO",
        SystemLanguage.Spanish => "SP",
        SystemLanguage.ChineseSimplified => "CH",
        _ => "EN",
    };

    public void LoadLangTable(PacketDataLanguageData?[]? res)
    {
        m_dicTableLang.Clear();
        if (res == null) return;
        foreach (var r in res)
            if (!string.IsNullOrEmpty(r?.lang_key)) m_dicTableLang.TryAdd(r.lang_key, r);
    }

    public void LoadLangTableFromLocalFile()
    {
        var text = LocalDataManager.GetFileContents(LocalDataManager.GetLangFileName(Application.systemLanguage));
        if (string.IsNullOrEmpty(text)) text = LocalDataManager.GetFileContents(LocalDataManager.GetLangFileName(SystemLanguage.English));
        if (string.IsNullOrEmpty(text)) return;
        var rows = NetJson.TryDeserialize<PacketDataLanguageData?[]>(text);
        if (rows != null) LoadLangTable(rows);
    }

    public string GetLangValue(string key)
    {
        if (key == null || !m_dicTableLang.TryGetValue(key, out var row)) return "";
        return (row.lang_value ?? "").Trim().Replace("\\n", "\n");
    }

    public void SetLangValue(Text component, string key)
    {
        if (component != null) component.text = GetLangValue(key);
    }

    public void SetFont(Text component) { }

    public string GetLangValueParam(string key, int level = 0, int point = 0, int star = 0, int count = 0, int episode = 0,
        int stage = 0, string name = "", string user_name = "", string item_name = "", string time = "", int sale = 0,
        int coin = 0, int token = 0)
    {
        var text = GetLangValue(key);
        if (text.Length == 0) return text;
        string I(int n) => n.ToString(CultureInfo.InvariantCulture);
        var values = new string?[]
        {
            I(level), I(point), I(star), I(count), I(episode), I(stage), name, user_name, item_name, null, time, I(sale), I(coin), I(token),
        };
        var sb = new StringBuilder(text);
        for (int i = 0; i < listLangConvertFormatType.Count && i < values.Length; i++)
            if (values[i] != null) sb.Replace(listLangConvertFormatType[i], values[i]);
        return sb.ToString();
    }

    public void SetLangValueParam(Text component, string key, int level = 0, int point = 0, int star = 0, int count = 0,
        int episode = 0, int stage = 0, string name = "", string user_name = "", string item_name = "", string time = "",
        int sale = 0, int coin = 0, int token = 0)
    {
        if (component != null)
            component.text = GetLangValueParam(key, level, point, star, count, episode, stage, name, user_name, item_name, time, sale, coin, token);
    }
}

/// <summary>The daily-bonus ranges and weights, from options.</summary>
public class LiteDailyBonusTable
{
    public int coinValueMin, coinValueMax;
    public int boosterHammerValueMin, boosterHammerValueMax;
    public int boosterCandyPackValueMin, boosterCandyPackValueMax;
    public int priorityCoin, prioriyBoosterHammer, priorityBoosterCandyPack;

    public void SetTableFromOptionTable() => SetTableFromOptionTable(ServerDataTable.Instance);

    public void SetTableFromOptionTable(ServerDataTable t)
    {
        t.SetOptionValue("DailyBonusCoinMin", ref coinValueMin);
        t.SetOptionValue("DailyBonusCoinMax", ref coinValueMax);
        t.SetOptionValue("DailyBonusHammerMin", ref boosterHammerValueMin);
        t.SetOptionValue("DailyBonusHammerMax", ref boosterHammerValueMax);
        t.SetOptionValue("DailyBonusCandyPackMin", ref boosterCandyPackValueMin);
        t.SetOptionValue("DailyBonusCandyPackMax", ref boosterCandyPackValueMax);
        t.SetOptionValue("DailyBonusPriorityCoin", ref priorityCoin);
        t.SetOptionValue("DailyBonusPriorityHammer", ref prioriyBoosterHammer);
        t.SetOptionValue("DailyBonusPriorityCandyPack", ref priorityBoosterCandyPack);
    }

    public RewardItemData GetRandRewardItemData()
    {
        int total = priorityCoin + prioriyBoosterHammer + priorityBoosterCandyPack;
        int r = total > 0 ? Random.Range(0, total) : 0;
        if (r < priorityCoin) return new RewardItemData(ServerItemIndex.Coin, Amount(coinValueMin, coinValueMax));
        if (r < priorityCoin + prioriyBoosterHammer) return new RewardItemData(ServerItemIndex.BoosterHammer, Amount(boosterHammerValueMin, boosterHammerValueMax));
        return new RewardItemData(ServerItemIndex.BoosterCandyPack, Amount(boosterCandyPackValueMin, boosterCandyPackValueMax));
    }

    private static int Amount(int min, int max) => max <= min ? min : Random.Range(min, max + 1);
}

/// <summary>The level-rating options; nothing makes one yet.</summary>
public class RealTimeOptionData
{
    public bool IsEnableUserLevelRating;
    public List<int> ListRatingLevel = new();
    private readonly List<int> listUserRatedLevel = new();

    public bool AskLevelRating(int level)
    {
        if (!IsEnableUserLevelRating || !ListRatingLevel.Contains(level) || listUserRatedLevel.Contains(level)) return false;
        listUserRatedLevel.Add(level);
        return true;
    }
}
