/*
 * Maps the numeric members of an enum to the fixed texts under which values are kept in the
 * preference store. The table is built once, when the static class is initialized, and GetString
 * then looks up the member's number in it. The number serves only as the in-memory lookup key,
 * while the text is what identifies a stored value. A new entry therefore needs both an enum
 * member with an unused number and a matching Add in Build.
 */
using Game.Core;

namespace Game.Data;

/// <summary>Indexes of the stored-preference keys of <see cref="LocalDataString"/>.</summary>
public enum StringIndex
{
    /// <summary>
    /// Numbers must stay distinct: two members sharing one would ask the table for the same entry.
    /// </summary>
    OCCTokenCount = 0,
    OCCEnterDungeon = 1,
    OCCLastDungeonOpenTime = 2,
    OneCoinChallengeId = 3,
    OCCDidAnyBoosterUse = 4,
    OCCDidUseRetryChance = 5,
    OCCIsClearOneCoinChallenge = 6,
    OCCIsOpeningDungeon = 7,
    OCCCurrentLevel = 8,
    OCCDungeonOpenCount = 9,
    OCCFirstGetTokenTime = 10,
    OCCTokenCountSwitch = 11,
    OCCLevelCountForTokenTime = 12,
    OCCDungeonLevelFailCount = 13,
    OCCDungeonLevelPlayCount = 14,
    OCCClearCountPerDungeonLevel = 15,
    OCCFailCountPerDungeonLevel = 16,
    OCCMidRewardCountInDungeon = 17,
    OCCMidRewardCountInEvent = 18,
    OCCMidRewardFailedCount = 19,
    AbnormalTermination = 20,
    IsDecreasingLife = 21,
    IsResetOneCoinChallenge = 22,
    LastPlayedGid = 23,
    LastQuestResetTime = 24,
    HowManyTimesInAWeekResetQuest = 25,
    LastResetQuestCountTime = 26,
}

/// <summary>Turns a <see cref="StringIndex"/> into the text of its stored-preference key.</summary>
public static class LocalDataString
{
    /// <summary>
    /// One table shared by all callers; readonly fixes the reference, not the entries, so code
    /// holding it should only read.
    /// </summary>
    public static readonly DictEnumKeyGenericVal<string> dicString = Build();

    private static DictEnumKeyGenericVal<string> Build()
    {
        var d = new DictEnumKeyGenericVal<string>();
        // Texts are written out instead of derived from member names, so renaming a member leaves
        // its stored key unchanged. Changing a text makes values saved under the old one
        // unreachable.
        d.Add((int)StringIndex.OCCTokenCount, "OCC_TokenCount");
        d.Add((int)StringIndex.OCCEnterDungeon, "OCC_EnterDungeon");
        d.Add((int)StringIndex.OCCLastDungeonOpenTime, "OCC_LastDungeonOpenTime");
        // Breaks the pattern of its neighbours: the text is OCC_ID, so it can't be worked out from
        // the member name.
        d.Add((int)StringIndex.OneCoinChallengeId, "OCC_ID");
        d.Add((int)StringIndex.OCCDidAnyBoosterUse, "OCC_DidAnyBoosterUse");
        d.Add((int)StringIndex.OCCDidUseRetryChance, "OCC_DidUseRetryChance");
        d.Add((int)StringIndex.OCCIsClearOneCoinChallenge, "OCC_IsClearOneCoinChallenge");
        d.Add((int)StringIndex.OCCIsOpeningDungeon, "OCC_IsOpeningDungeon");
        d.Add((int)StringIndex.OCCCurrentLevel, "OCC_CurrentLevel");
        d.Add((int)StringIndex.OCCDungeonOpenCount, "OCC_DungeonOpenCount");
        d.Add((int)StringIndex.OCCFirstGetTokenTime, "OCC_FirstGetTokenTime");
        d.Add((int)StringIndex.OCCTokenCountSwitch, "OCC_TokenCountSwitch");
        d.Add((int)StringIndex.OCCLevelCountForTokenTime, "OCC_LevelCountForTokenTime");
        d.Add((int)StringIndex.OCCDungeonLevelFailCount, "OCC_DungeonLevelFailCount");
        d.Add((int)StringIndex.OCCDungeonLevelPlayCount, "OCC_DungeonLevelPlayCount");
        d.Add((int)StringIndex.OCCClearCountPerDungeonLevel, "OCC_ClearCountPerDungeonLevel");
        d.Add((int)StringIndex.OCCFailCountPerDungeonLevel, "OCC_FailCountPerDungeonLevel");
        d.Add((int)StringIndex.OCCMidRewardCountInDungeon, "OCC_MidRewardCountInDungeon");
        d.Add((int)StringIndex.OCCMidRewardCountInEvent, "OCC_MidRewardCountInEvent");
        d.Add((int)StringIndex.OCCMidRewardFailedCount, "OCC_MidRewardFailedCount");
        // From here on the text equals the member name, with no OCC_ prefix.
        d.Add((int)StringIndex.AbnormalTermination, "AbnormalTermination");
        d.Add((int)StringIndex.IsDecreasingLife, "IsDecreasingLife");
        d.Add((int)StringIndex.IsResetOneCoinChallenge, "IsResetOneCoinChallenge");
        d.Add((int)StringIndex.LastPlayedGid, "LastPlayedGid");
        d.Add((int)StringIndex.LastQuestResetTime, "LastQuestResetTime");
        d.Add((int)StringIndex.HowManyTimesInAWeekResetQuest, "HowManyTimesInAWeekResetQuest");
        d.Add((int)StringIndex.LastResetQuestCountTime, "LastResetQuestCountTime");
        return d;
    }

    /// <summary>
    /// The cast gives the table's integer key, for example LastPlayedGid becomes 23 and yields
    /// "LastPlayedGid".
    /// </summary>
    public static string GetString(StringIndex index) => dicString[(int)index];
}
