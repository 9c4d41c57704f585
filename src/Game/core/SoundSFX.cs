/*
 * Maps numeric sound-effect ids to clip names through a table built in code. Callers name a sound
 * with an enum member, and its integer value is the key into the shared static table. The table is
 * filled once, when the static class is initialised, by a private builder that adds the entries in
 * ascending id order. The ids run from 0 to 181 without gaps, but only 86 of them receive an
 * entry, so a lookup has to allow for an id that has none. Two loops rely on neighbouring members
 * staying neighbours, which makes the numbering part of the table's logic.
 */
namespace Game.Core;

/// <summary>Every sound effect the game asks for; about half have no clip yet and play nothing.</summary>
public enum SFXIndex
{
    /// <summary>
    /// The ten combo steps must stay consecutive, because the table fills them with a loop from
    /// Combo_1 to Combo_10. A member renumbered into 0 to 9 would pick up the combo clip as well.
    /// </summary>
    Combo_1 = 0,
    Combo_2 = 1,
    Combo_3 = 2,
    Combo_4 = 3,
    Combo_5 = 4,
    Combo_6 = 5,
    Combo_7 = 6,
    Combo_8 = 7,
    Combo_9 = 8,
    Combo_10 = 9,
    Shuffle = 10,
    /// <summary>
    /// Has no entry in the table, as the builder goes straight from Shuffle (10) to SlidePopupShow
    /// (12). Giving an id like this a sound takes one more Add in BuildTable; the enum stays
    /// unchanged.
    /// </summary>
    TextDepth = 11,
    SlidePopupShow = 12,
    SlidePopupHide = 13,
    ZoomPopupShow = 14,
    ZoomPopupHide = 15,
    GameClearPopupStar1 = 16,
    GameClearPopupStar2 = 17,
    GameClearPopupStar3 = 18,
    GameClearPopupScoreCountEnd = 19,
    GameClearPopupScoreCountLoop = 20,
    GameBoardRotate = 21,
    GameBoardMove = 22,
    BlockRemove = 23,
    BlockDrop = 24,
    BlockMismatch = 25,
    SweetFestivalFireworks = 26,
    GameFailPopup = 27,
    GameItemButtonClickHammer = 28,
    GameItemButtonClickCrane = 29,
    GameItemButtonClickCandyBomb = 30,
    GameItemUseHammer = 31,
    GameItemUseCandyBomb = 32,
    GameItemUseCraneCatchBlock = 33,
    GameItemUseCraneMoveLoop = 34,
    GameItemUseCraneDropBlock = 35,
    RescueBlockRemove = 36,
    GingerManRemove = 37,
    JamFilling = 38,
    JamThrowing = 39,
    JamDrop = 40,
    Fusion = 41,
    HVBombRemoveRand1of2 = 42,
    HVBombRemoveRand2of2 = 43,
    RainbowBombDamagedBlock = 44,
    RainbowBombThrowEffect = 45,
    RainbowBombEnd = 46,
    RainbowBombLoop = 47,
    RainbowBombStart = 48,
    CandyBombStart = 49,
    CandyBombRemove = 50,
    CandyBombRollingLoop = 51,
    CandyBombCandyBombMixRollingEnd = 52,
    CandyBombCandyBombMixRollingLoop = 53,
    SimpleBombRemove = 54,
    SimpleSimpleBombMix = 55,
    HVBombSimpleBombMix = 56,
    HVBombMix = 57,
    RainbowRainbowBombMix = 58,
    ClickBlock = 59,
    BlockSwap = 60,
    MakeDailyRewardBuffItem = 61,
    Collect = 62,
    CollectFly = 63,
    CollectGet = 64,
    ChocolateJailRemove = 65,
    CrackerRemove = 66,
    CrowMove = 67,
    CrowBoomBlock = 68,
    CrowFly = 69,
    CrowFlyShort = 70,
    CrowHit = 71,
    JellyMake = 72,
    ChameleonChangeColor = 73,
    PastryBagAction = 74,
    PastryBagChocolateJailCreate = 75,
    PastryBagStun = 76,
    RibbonCut = 77,
    RibbonEnd = 78,
    RibbonRoll = 79,
    ClothButtonBreak = 80,
    ClothButtonBreakFinal = 81,
    YarnBreak = 82,
    DigBlock = 83,
    DigLastBlock = 84,
    Dig5Move = 85,
    DigLine = 86,
    GreenSlimeParentHit = 87,
    GreenSlimeMake = 88,
    GreenSlimeRemove = 89,
    GreenSlimeParentStun = 90,
    GreenSlimeParentBreed = 91,
    PocketballGoalIn = 92,
    PocketballReachedTarget = 93,
    SweetFestivalStart = 94,
    SweetFestivalLoop = 95,
    SweetFestivalEnd = 96,
    GameStartGoalTargetNormal = 97,
    /// <summary>
    /// First of seven consecutive goal-target ids, 98 to 104, that a loop in BuildTable maps to one
    /// shared clip. GameStartGoalTargetNormal (97) sits just outside the range and has its own
    /// clip. A new goal type placed inside the range would get the shared clip without further
    /// code.
    /// </summary>
    GameStartGoalTargetPlumtide = 98,
    GameStartGoalTargetBringDown = 99,
    GameStartGoalTargetVS = 100,
    GameStartGoalTargetMouse = 101,
    GameStartGoalTargetGingerman = 102,
    GameStartGoalTargetJelly = 103,
    GameStartGoalTargetDigging = 104,
    HardLevelEnd = 105,
    ButtonClick = 106,
    PopupShowAfterClick = 107,
    PopupHideAfterClick = 108,
    NewLevelOpen = 109,
    HardLevelPopupOpen = 110,
    BonusLevelOpen = 111,
    SpecificLevelArrive = 112,
    GetCoinStart = 113,
    GetCoinEnd = 114,
    GetCoin = 115,
    GetLifeStart = 116,
    GetLifeEnd = 117,
    GetLife = 118,
    BuyBooster = 119,
    IncreaseBooster = 120,
    HeroEffectZoomIn1 = 121,
    HeroEffectZoomIn2 = 122,
    PopupOpenEffectHigh = 123,
    PopupOpenEffectMid = 124,
    PopupOpenEffectLow = 125,
    PopupOpenEffectSlide = 126,
    DailyBonusGet = 127,
    DailyBonusOpen = 128,
    Scroll = 129,
    DecreaseLifeEffect = 130,
    SpecificLevelBonus = 131,
    /// <summary>
    /// From here to CookieGet (180) no id has a table entry; the next one that does is
    /// BoosterRocket (181).
    /// </summary>
    RandomBoxReward = 132,
    RandomBoxOpenRestBox = 133,
    RandomBoxPopupOpen = 134,
    GretelYawn = 135,
    GretelStartSleep = 136,
    GretelWakeUp = 137,
    GretelTutorial_1 = 138,
    GretelTutorial_2 = 139,
    GretelAppear = 140,
    GretelExit = 141,
    GretelFail = 142,
    GretelHi = 143,
    GretelCry = 144,
    GretelClap = 145,
    GretelRemain5Move = 146,
    GretelYes = 147,
    WitchYawn = 148,
    WitchHahaha = 149,
    WitchAttack = 150,
    WitchFail = 151,
    WitchMove = 152,
    WitchDamaged = 153,
    SystemDelicious = 154,
    SystemYummy = 155,
    SystemGretelsTurn = 156,
    SystemWitchsTurn = 157,
    WaterSeed = 158,
    ExplosionTree = 159,
    DropSeed = 160,
    GrowTree = 161,
    GrowTreeFinal = 162,
    DigGround = 163,
    GetCandyLoop = 164,
    GetCandyEnd = 165,
    MakeCandy = 166,
    CandyArrow = 167,
    NeedMoreStar = 168,
    Alien = 169,
    Alien_2 = 170,
    FortuneCookie = 171,
    OpenChainLetter = 172,
    OCCFinalPopupGingle = 173,
    GetToken = 174,
    OCCLevelClearEffect = 175,
    OCCLevelFailEffect = 176,
    LeagueUp = 177,
    LeagueDown = 178,
    CookieFly = 179,
    CookieGet = 180,
    BoosterRocket = 181,
}

/// <summary>
/// The sound-effect table: from an <see cref="SFXIndex"/> to the name of the clip the sound manager
/// plays for it. An index without an entry plays nothing.
/// </summary>
public static partial class SoundSFX
{
    /// <summary>
    /// Filled by BuildTable during static initialisation, so the entries are in place before other
    /// code can read the field. The readonly modifier only stops the field from being pointed at
    /// another table; it does not freeze the contents, and every reader shares this one instance.
    /// </summary>
    public static readonly DictEnumKeyGenericVal<string> dicString = BuildTable();

    /// <summary>
    /// Creates the table, adds the entries and hands it back to the field initialiser. It reads no
    /// other static field, which matters because the class is partial and the order of static
    /// initialisers across several source files is not defined. Each id is added exactly once, so a
    /// new line must not repeat an id already covered, including those covered by the two loops.
    /// </summary>
    private static DictEnumKeyGenericVal<string> BuildTable()
    {
        // Keys are plain integers, which is why each enum member is cast before it is added.
        var t = new DictEnumKeyGenericVal<string>();
        // Both ends are included, so this makes ten entries, keys 0 to 9, all with the same clip.
        // To give one step its own sound, take it out of the loop's range first, or its key would
        // be added twice.
        for (var i = SFXIndex.Combo_1; i <= SFXIndex.Combo_10; i++) t.Add((int)i, "TQ_ingame_sfx_combo_03");
        t.Add((int)SFXIndex.Shuffle, "TQ_ingame_sfx_shuffle");
        t.Add((int)SFXIndex.SlidePopupShow, "TQ_ingame_sfx_slide_in");
        t.Add((int)SFXIndex.SlidePopupHide, "TQ_ingame_sfx_slide_out");
        t.Add((int)SFXIndex.ZoomPopupShow, "TQ_ingame_sfx_zoom_in");
        t.Add((int)SFXIndex.ZoomPopupHide, "TQ_ingame_sfx_zoom_out");
        t.Add((int)SFXIndex.GameClearPopupStar1, "TQ_ingame_sfx_Star_1");
        t.Add((int)SFXIndex.GameClearPopupStar2, "TQ_ingame_sfx_Star_2");
        t.Add((int)SFXIndex.GameClearPopupStar3, "TQ_ingame_sfx_Star_3");
        t.Add((int)SFXIndex.GameClearPopupScoreCountEnd, "TQ_ingame_sfx_count_end");
        t.Add((int)SFXIndex.GameClearPopupScoreCountLoop, "TQ_ingame_sfx_count_loop");
        t.Add((int)SFXIndex.BlockRemove, "TQ_ingame_sfx_block_clear");
        t.Add((int)SFXIndex.BlockDrop, "TQ_ingame_sfx_block_move");
        // The clip is found by this exact text, so the doubled s belongs to the key and has to
        // match the clip's name.
        t.Add((int)SFXIndex.BlockMismatch, "TQ_ingame_sfx_block_missmatch");
        t.Add((int)SFXIndex.SweetFestivalFireworks, "TQ_ingame_sfx_SF");
        t.Add((int)SFXIndex.GameFailPopup, "TQ_ingame_bgm_gameover");
        t.Add((int)SFXIndex.GameItemButtonClickHammer, "TQ_ingame_item_mh");
        // The crane button (29) is passed over between the hammer (28) and the candy bomb (30),
        // and the three crane use sounds (33 to 35) have no entry either.
        t.Add((int)SFXIndex.GameItemButtonClickCandyBomb, "TQ_ingame_item_cb");
        t.Add((int)SFXIndex.GameItemUseHammer, "TQ_ingame_item_hammer");
        t.Add((int)SFXIndex.GameItemUseCandyBomb, "TQ_ingame_item_cb_used");
        t.Add((int)SFXIndex.RescueBlockRemove, "TQ_ingame_obj_ginger_S");
        t.Add((int)SFXIndex.GingerManRemove, "TQ_ingame_obj_ginger_L");
        t.Add((int)SFXIndex.Fusion, "TQ_ingame_sfx_fusion");
        // The two HV bomb removal ids carry different clips, so the choice between the variants is
        // made by whichever id the caller passes, not by the table.
        t.Add((int)SFXIndex.HVBombRemoveRand1of2, "TQ_ingame_sfx_14_1");
        t.Add((int)SFXIndex.HVBombRemoveRand2of2, "TQ_ingame_sfx_14_2");
        t.Add((int)SFXIndex.RainbowBombDamagedBlock, "TQ_ingame_sfx_15_boom");
        t.Add((int)SFXIndex.RainbowBombThrowEffect, "TQ_ingame_sfx_15_firework");
        t.Add((int)SFXIndex.RainbowBombEnd, "TQ_ingame_sfx_15_end");
        t.Add((int)SFXIndex.RainbowBombLoop, "TQ_ingame_sfx_15_loop");
        t.Add((int)SFXIndex.RainbowBombStart, "TQ_ingame_sfx_15_start");
        t.Add((int)SFXIndex.CandyBombStart, "TQ_ingame_sfx_22_start");
        t.Add((int)SFXIndex.CandyBombRemove, "TQ_ingame_sfx_22_end");
        t.Add((int)SFXIndex.CandyBombRollingLoop, "TQ_ingame_sfx_22_loop");
        t.Add((int)SFXIndex.CandyBombCandyBombMixRollingEnd, "TQ_ingame_sfx_2222_end");
        t.Add((int)SFXIndex.CandyBombCandyBombMixRollingLoop, "TQ_ingame_sfx_2222_loop");
        t.Add((int)SFXIndex.SimpleBombRemove, "TQ_ingame_sfx_33");
        t.Add((int)SFXIndex.SimpleSimpleBombMix, "TQ_ingame_sfx_3333");
        t.Add((int)SFXIndex.HVBombSimpleBombMix, "TQ_ingame_sfx_4133");
        t.Add((int)SFXIndex.HVBombMix, "TQ_ingame_sfx_4141");
        t.Add((int)SFXIndex.RainbowRainbowBombMix, "TQ_ingame_sfx_5151");
        t.Add((int)SFXIndex.ClickBlock, "TQ_ingame_sfx_click");
        t.Add((int)SFXIndex.BlockSwap, "TQ_ingame_sfx_move");
        t.Add((int)SFXIndex.MakeDailyRewardBuffItem, "TQ_ingame_daily_block");
        t.Add((int)SFXIndex.Collect, "TQ_ingame_sfx_collect");
        t.Add((int)SFXIndex.CollectFly, "TQ_ingame_obj_mission_fly");
        t.Add((int)SFXIndex.CollectGet, "TQ_ingame_obj_mission_get");
        t.Add((int)SFXIndex.ChocolateJailRemove, "TQ_ingame_obj_chocolet");
        t.Add((int)SFXIndex.CrackerRemove, "TQ_ingame_obj_cracker");
        t.Add((int)SFXIndex.JellyMake, "TQ_ingame_obj_jelly");
        t.Add((int)SFXIndex.DigBlock, "TQ_ingame_obj_diggingblock_s");
        t.Add((int)SFXIndex.DigLastBlock, "TQ_ingame_obj_diggingblock");
        t.Add((int)SFXIndex.Dig5Move, "TQ_ingame_sfx_5move");
        t.Add((int)SFXIndex.DigLine, "TQ_ingame_sfx_exblock");
        t.Add((int)SFXIndex.SweetFestivalStart, "TQ_ingame_bgm_SF");
        t.Add((int)SFXIndex.SweetFestivalLoop, "TQ_ingame_bgm_SF_loop");
        t.Add((int)SFXIndex.SweetFestivalEnd, "TQ_ingame_bgm_SF_end");
        t.Add((int)SFXIndex.GameStartGoalTargetNormal, "kdx_sfx_slide_level_start");
        // Covers keys 98 to 104 inclusive, seven entries with one clip. It starts after
        // GameStartGoalTargetNormal, whose key 97 was added on the line before.
        for (var i = SFXIndex.GameStartGoalTargetPlumtide; i <= SFXIndex.GameStartGoalTargetDigging; i++) t.Add((int)i, "TQ_ingame_bgm_mode_FE");
        t.Add((int)SFXIndex.ButtonClick, "TQ_lobby_sfx_click");
        // Only the hiding half of this pair has a clip; PopupShowAfterClick (107) has no entry.
        t.Add((int)SFXIndex.PopupHideAfterClick, "TQ_lobby_sfx_popup_close");
        t.Add((int)SFXIndex.GetCoinStart, "TQ_ingame_buy_coin_start");
        t.Add((int)SFXIndex.GetCoinEnd, "TQ_ingame_buy_coin_end");
        t.Add((int)SFXIndex.BuyBooster, "TQ_ingame_buy_item");
        t.Add((int)SFXIndex.IncreaseBooster, "TQ_ingame_sfx_5move_Fin");
        t.Add((int)SFXIndex.PopupOpenEffectHigh, "TQ_lobby_sfx_popup_high");
        t.Add((int)SFXIndex.PopupOpenEffectMid, "TQ_lobby_sfx_popup_mid");
        t.Add((int)SFXIndex.PopupOpenEffectLow, "TQ_lobby_sfx_popup_low");
        t.Add((int)SFXIndex.PopupOpenEffectSlide, "TQ_lobby_sfx_popup_slide");
        // This name and the next are written with a capital L in Lobby, unlike the popup clips
        // above, so copy the case exactly when editing.
        t.Add((int)SFXIndex.DailyBonusGet, "TQ_Lobby_sfx_dailybonus_get");
        t.Add((int)SFXIndex.SpecificLevelBonus, "TQ_Lobby_sfx_goalbox");
        t.Add((int)SFXIndex.BoosterRocket, "TQ_ingame_item_rocket_used");
        return t;
    }
}
