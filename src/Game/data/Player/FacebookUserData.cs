using System.Text.Json;

namespace Game.Data;

/// <summary>
/// The game server's copy of the player's state: one flat record whose JSON member names are the property
/// names. <see cref="LoadData"/> puts a received record into the player data in memory;
/// <see cref="FromPlayerData"/> fills the record of a save message from it.
/// </summary>
public class FacebookUserData
{
    public int gid { get; set; }
    public int coin { get; set; }
    public int all_clear_level { get; set; }
    public int first_play { get; set; }
    public int pay_count { get; set; }
    public int pay_total { get; set; }
    public int pay_double_shop { get; set; }
    public int step_package_index { get; set; }
    public int count_fail_streak { get; set; }
    public int booster_1 { get; set; }
    public int booster_2 { get; set; }
    public int booster_3 { get; set; }
    public int booster_4 { get; set; }
    public int booster_5 { get; set; }
    public int booster_6 { get; set; }
    public int booster_7 { get; set; }
    public int booster_8 { get; set; }
    /// <summary>A slot the player data has no count for: ignored when loading, 0 when saving.</summary>
    public int booster_9 { get; set; }
    /// <summary>A slot the player data has no count for: ignored when loading, 0 when saving.</summary>
    public int booster_10 { get; set; }
    public int last_login_datetime { get; set; }
    public int last_daily_bonus { get; set; }
    public string? etc_1 { get; set; }

    private int[] Boosters => new[] { booster_1, booster_2, booster_3, booster_4, booster_5, booster_6, booster_7, booster_8 };

    /// <summary>Applies the record to the player data in memory (nothing is stored); a record without a level changes nothing.</summary>
    public void LoadData() => LoadData(PlayerDataManager.Instance);

    public void LoadData(PlayerDataManager p)
    {
        if (gid <= 0) return;
        p.CurrentLevelNo = gid;
        p.Coin = coin;
        p.AllLevelCleared = all_clear_level == 1;
        p.IsFirstPlayer = first_play == 1;
        p.PayCount = pay_count;
        p.PayTotalDollar = pay_total / 100f;
        p.EnabledDoubleShopCoin = pay_double_shop == 1;
        p.StepPackageIndex = Math.Clamp(step_package_index, 0, PlayerDataManager.MaxStepPackageIndex);
        p.lastLevelStreakFailCount = count_fail_streak;

        var b = Boosters;
        for (int i = 0; i < PlayerDataManager.BoosterKinds; i++) p.BoosterCount[i] = Math.Max(0, b[i]);

        p.lastLoginDateTime = FromTimestamp(last_login_datetime);
        p.lastRecvDailyBonusDateTime = last_daily_bonus == 0 ? DateTime.Now.AddDays(-1) : FromTimestamp(last_daily_bonus);

        if (!string.IsNullOrEmpty(etc_1))
        {
            try
            {
                var extras = JsonSerializer.Deserialize<Dictionary<string, int>>(etc_1);
                if (extras != null) p.dicSyncToServerEtc = extras;
            }
            catch (JsonException e) { Debug.LogWarning($"server extras do not read; kept as they were: {e.Message}"); }
        }
    }

    /// <summary>The record of a save message, filled from the player data.</summary>
    public static FacebookUserData FromPlayerData(PlayerDataManager p) => new()
    {
        gid = p.CurrentLevelNo,
        coin = p.Coin,
        all_clear_level = p.AllLevelCleared ? 1 : 0,
        first_play = 0,
        pay_count = p.PayCount,
        // The total is held in dollars as a float; the nearest cent, so a record read and sent back keeps its total.
        pay_total = (int)Math.Round(p.PayTotalDollar * 100.0),
        pay_double_shop = p.EnabledDoubleShopCoin ? 1 : 0,
        step_package_index = p.StepPackageIndex,
        count_fail_streak = p.lastLevelStreakFailCount,
        booster_1 = p.BoosterCount[0],
        booster_2 = p.BoosterCount[1],
        booster_3 = p.BoosterCount[2],
        booster_4 = p.BoosterCount[3],
        booster_5 = p.BoosterCount[4],
        booster_6 = p.BoosterCount[5],
        booster_7 = p.BoosterCount[6],
        booster_8 = p.BoosterCount[7],
        last_login_datetime = 0,
        last_daily_bonus = PlayerDataManager.ToTimestamp(p.lastRecvDailyBonusDateTime),
        etc_1 = p.dicSyncToServerEtc.Count > 0 ? JsonSerializer.Serialize(p.dicSyncToServerEtc) : null,
    };

    private static DateTime FromTimestamp(double seconds) =>
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(seconds);
}
