/*
 * Holds the fixed sets of values the analytics events report, plus the labels of the first-launch
 * funnel. AppEventTempBox keeps several of these enums as fields until an event needs them;
 * Display then turns a value into its name, and GetLogTypeString rewrites the name into report
 * text, so the spelling of a member decides what is sent. Funnel steps take another path:
 * BuildFunnelSteps copies InitialLaunchFunnelStepTexts into IntialLaunchFunnel_Steps_Dic under
 * each label's array position, so a step's number must equal the position of its label. Numbers
 * have meaning within one enum only, even where two enums share member names.
 */
using Game.Core;

namespace Game.Services;

// The value vocabularies of the analytics events. The value names are part of the event data: they are
// sent as their display texts (GetLogTypeString) or as bare names, so they must stay spelt as they are.
public partial class AppEventManager : MonoSingleton<AppEventManager>
{
    /// <summary>Where a social-network login was started from.</summary>
    public enum FacebookLoginFromWhere
    {
        /// <summary>
        /// The trailing underscore turns into the blank before a number: GetLogTypeString
        /// recognises this name through FirstLevelLoginName and appends CurrentLevelNo - 1. With
        /// CurrentLevelNo at 21 the text is "Auto Popup : Cleared Level 20". Without the last
        /// underscore the number would stick to the word.
        /// </summary>
        Auto_Popup__x__Cleared_Level_ = 0,
        /// <summary>
        /// Two underscores on each side of the x are needed for the spacing. They become two
        /// blanks, " x " takes one from each side for the colon, and one is left on either side:
        /// "Auto Popup : No More Lives".
        /// </summary>
        Auto_Popup__x__No_More_Lives = 1,
        Title_Screen = 2,
        Message_Center = 3,
        Heart_Request_Popup = 4,
        Bonus_Level_Popup = 5,
        Leader_Board__x__Game_Start_Popup = 6,
        Leader_Board__x__Game_Result_Popup = 7,
        Leader_Board__x__Lobby_Popup = 8,
        Option_Popup = 9,
        Get_Help_Request_Popup = 10,
        /// <summary>
        /// The scratch record's fbLoginWhere starts here, and InitGamePlay does not reset it, so a
        /// place written once stays until the next write. GetLogTypeString keeps letter case, so
        /// this reads "ETC" while LifeAccessedBy.Etc reads "Etc".
        /// </summary>
        ETC = 11,
    }

    /// <summary>How a play session began.</summary>
    public enum SessionStartedAs
    {
        Resumed = 0,
        /// <summary>
        /// Starting value of remotePushAs in the scratch record. It is set explicitly there because
        /// the enum's zero value is Resumed, which a plain default would report.
        /// </summary>
        Relaunched = 1,
        First_Launch = 2,
    }

    /// <summary>What coins were needed or spent for.</summary>
    public enum CoinCategory
    {
        /// <summary>
        /// Mixed case matters: GetLogTypeString compares with "NULL" exactly, so this value reads
        /// "Null" and not "N/A". It is also the starting value of coinCategory in the scratch
        /// record.
        /// </summary>
        Null = 0,
        InGameItem = 1,
        Life = 2,
        Move = 3,
        DailySpin = 4,
        PlayBonusGame = 5,
        EventPopup = 6,
        AutomaticPopup = 7,
        PreBooster = 8,
        DailyBonusLevel = 9,
        RandomBox = 10,
        BonusBox = 11,
        CommonEventPack = 12,
        SeasonSpinEvent = 13,
    }

    /// <summary>The kind of product a money purchase bought.</summary>
    public enum CoinPurchasedProductType
    {
        /// <summary>
        /// Both the zero value and the explicit start of coinProductType, so an event that reads
        /// the record before a product is written reports "Regular Coin Pack".
        /// </summary>
        Regular_Coin_Pack = 0,
        Starter_Pack_1 = 1,
        Cohort_Sale_Pack = 2,
        Cohort_Bonus_Item_Pack = 3,
        Unlimited_Life_Pack = 4,
        Buyback_Pack = 5,
        Ingame_Item_Pack = 6,
        /// <summary>
        /// Reads "Push : 1 More Expensive Proposal". The 1 belongs to the text and is no index,
        /// unlike the digits at the end of the StepSalePack values.
        /// </summary>
        Push__x__1_More_Expensive_Proposal = 7,
        Push__x__1_More_Ingame_Item_Pack = 8,
        Push__x__1_Regular_Coin_Pack = 9,
        Double_Coin_Pack = 10,
        Step_Double_Coin_Pack = 11,
        Super_Sale_Coin_Pack = 12,
        /// <summary>
        /// From here to PeriodEventChristmasPack the numbers run two ahead of the matching
        /// PurchaseTypeOfPopup values: this one is 13 here and 11 there. Convert between the two
        /// enums by an explicit mapping, never by a cast.
        /// </summary>
        BoosterPackBomb = 13,
        BoosterPackHammer = 14,
        BoosterPackHBomb = 15,
        BoosterPackVBomb = 16,
        BoosterPackBomb2 = 17,
        BoosterPackCoin9 = 18,
        BoosterChristmasPack1 = 19,
        BoosterChristmasPack2 = 20,
        BoosterBlackFridayPack1 = 21,
        BoosterBlackFridayPack2 = 22,
        BoosterValentinePack1 = 23,
        BoosterValentinePack2 = 24,
        BoosterPicnicPack1 = 25,
        BoosterPicnicPack2 = 26,
        BoosterHalloWeenPack1 = 27,
        BoosterHalloWeenPack2 = 28,
        PeriodEventChristmasPack = 29,
        Candy_Bundle = 30,
        Vrom_Bundle = 31,
        Sweet_Bundle = 32,
        VIP_Bundle = 33,
        VVIP_Bundle = 34,
        /// <summary>
        /// The five step-sale packs are separate products, while PurchaseTypeOfPopup has a single
        /// StepSalePackage, so the popup value alone cannot tell which pack was bought.
        /// </summary>
        StepSalePack_1 = 35,
        StepSalePack_2 = 36,
        StepSalePack_3 = 37,
        StepSalePack_4 = 38,
        StepSalePack_5 = 39,
        Etc = 40,
    }

    /// <summary>How a coin, life or item was earned.</summary>
    public enum ItemEarnedBy
    {
        Initial_Coin_for_New_Player = 0,
        /// <summary>
        /// Reads "Timed Replenish : While Gone". The part before the colon is shared with the next
        /// value, so both replenish cases stay recognisable as one group in the reports.
        /// </summary>
        Timed_Replenish__x__While_Gone = 1,
        Timed_Replenish__x__While_Playing = 2,
        Free_Replenish__x__First_Time_No_More_Lives = 3,
        Free_Lives_for_New_Player = 4,
        Free_Replenish = 5,
        Initial_Water_for_New_Player = 6,
        Initial_Items_When_Unlocked = 7,
        Initial_Star_Candy_for_New_Player = 8,
        Level_Clear_Reward = 9,
        Viral_Alien = 10,
        Daily_Bonus_Level_Reward = 11,
        Purchased_with_Real_Money = 12,
        Purchased_with_Coins = 13,
        Bonus_Level_Reward = 14,
        Daily_Bonus = 15,
        Daily_Bonus_Double_Watch_AD = 16,
        Event_Reward = 17,
        CS_Reward = 18,
        Fanpange_Reward = 19,
        Welcome_Back_Bonus = 20,
        Become_a_Hero_Reward = 21,
        Facebook_Login_Reward = 22,
        Daily_Spin_Bonus = 23,
        AD_Watching_Reward = 24,
        Package_Product = 25,
        Fast_Level_Achievement_Reward = 26,
        Friends_Help = 27,
        Hard_Level_Reward = 28,
        Metagame__x__Tree_Reward = 29,
        Rating_Reward = 30,
        /// <summary>
        /// With no underscore to replace, this reads "OneCoin", whereas LevelPlayType.One_Coin
        /// reads "One Coin". A report that compares the two texts has to expect both spellings.
        /// </summary>
        OneCoin = 31,
        Step_Spin_Bonus = 32,
        Reward_Life_Message = 33,
        Guest_Bonus = 34,
        Random_Box = 35,
        League = 36,
        Second_Level_Clear_Reward = 37,
        Quest_Reward = 38,
        Quest_All_Clear_Reward = 39,
        Step_Spin_Tutorial = 40,
        BonusBox = 41,
        Free_Coin = 42,
        CommonEventPack = 43,
        Other_Reward = 44,
    }

    /// <summary>How the level-clear popup was left.</summary>
    public enum StageClearPopupClosedAction
    {
        /// <summary>
        /// The scratch record starts with this value. InitGamePlay does not put it back, so an
        /// earlier level's answer remains until another one is written.
        /// </summary>
        None = 0,
        Next = 1,
        Invite = 2,
        Close = 3,
    }

    /// <summary>Where a life request or gift was started from.</summary>
    public enum LifeAccessedBy
    {
        Life_Icon_from_Lobby = 0,
        No_more_life_Automatic_Popup = 1,
        Message_Center = 2,
        Friends_Ranking_UI = 3,
        /// <summary>
        /// Starting value of both askLifeAccessedBy and sendLifeAccessedBy, so a request or gift
        /// whose origin was not written reports "Etc".
        /// </summary>
        Etc = 4,
    }

    /// <summary>Where an advertisement or a coin-spending screen was reached from.</summary>
    public enum AdAccessedBy
    {
        Life_Icon_from_Lobby = 0,
        No_more_life_Popup = 1,
        /// <summary>
        /// The same name has number 1 in LifeAccessedBy, where 2 is Message_Center. Passing a place
        /// from one enum to the other by number would therefore report a different place; go by
        /// name.
        /// </summary>
        No_more_life_Automatic_Popup = 2,
        /// <summary>
        /// The spelling goes into the event data as it stands, "BounsLevelBall from Lobby".
        /// Changing it would split one place into two texts in the reports.
        /// </summary>
        BounsLevelBall_from_Lobby = 3,
        BounsLevelBall_Automatic_Popup = 4,
        Levelball_from_Lobby = 5,
        GameStart_Automatic_Popup = 6,
        Coin_Store_Popup = 7,
        Coin_Store_Automatic_Popup = 8,
        Coin_ADReward_Popup = 9,
        AD_Booster_Icon_from_Ingame = 10,
        AD_Package_Popup = 11,
        AlienMessage = 12,
        OneCoin_RewardAD_Retry_popup = 13,
        AD_Help_Popup = 14,
        Level_Result_Popup = 15,
        LevelReward_Popup = 16,
        Guest_GameStartPopup_RankingUI = 17,
        LifeMessage = 18,
        StepSpinPopup = 19,
        StepSpinTutorialPopup = 20,
        Level_Clear_Click_Next_Button = 21,
        Game_Continue = 22,
        Game_Start_HV_Booster = 23,
        Game_Retry = 24,
        Game_Exit = 25,
        Game_Start = 26,
        Game_Fail = 27,
        Game_Clear = 28,
        DailySpin = 29,
        DailyFreeCoin = 30,
        PreMoveBooster = 31,
        First_Session_Game_Start = 32,
        /// <summary>
        /// Starting value of adAccessedBy, which InitGamePlay leaves alone. A screen that opens an
        /// advertisement has to write its own place first, or the event carries the previous one.
        /// </summary>
        Etc = 33,
    }

    /// <summary>The furthest step of the rewarded-ad funnel.</summary>
    public enum AdCompletedStepReached
    {
        /// <summary>
        /// Zero means that no step was reached, so real steps start at 1 and rise with progress.
        /// PurchaseReachedStep and InviteReachedStep have no such value: their zero already means
        /// that the popup opened.
        /// </summary>
        None = 0,
        Popup_Opened = 1,
        Clicked_ADWatching_Button = 2,
        Completed = 3,
    }

    /// <summary>A step of a social-network permission request.</summary>
    public enum GetPermissionActionType
    {
        Impression = 0,
        Response_Confirm = 1,
        Response_Later = 2,
    }

    /// <summary>Where a social-network permission request was started from.</summary>
    public enum GetPermissionAccessedBy
    {
        AcceptDialog = 0,
        AutomaticPopup = 1,
        InvitePopup = 2,
        LeaderBoard_GameStart = 3,
        LeaderBoard_GameEnd = 4,
        LeaderBoard_LobbyIcon = 5,
        GetHelp = 6,
        AskForLives = 7,
        MessageCenter = 8,
        ETC = 9,
    }

    /// <summary>Kinds of items.</summary>
    public enum ItemType
    {
        /// <summary>
        /// Reads "NONE", since "NULL" is the one name that gives "N/A". The ITEM_TYPE_USED entries
        /// do not use this enum: they name BoosterType values through GetBoosterName, with "NONE"
        /// for an empty place.
        /// </summary>
        NONE = 0,
        Move5 = 1,
        MagicHammer = 2,
        CandyCrane = 3,
        CandyPack = 4,
    }

    /// <summary>The play type of a level.</summary>
    public enum LevelPlayType
    {
        Normal = 0,
        Hard_Level = 1,
        Bonus_Level = 2,
        /// <summary>
        /// The y between double underscores becomes a hyphen: "Friend Help - Normal".
        /// </summary>
        Friend_Help__y__Normal = 3,
        Friend_Help__y__Hard_Level = 4,
        One_Coin = 5,
        Etc = 6,
        Daily_Bonus_Level = 7,
        /// <summary>
        /// GetLevelPlayTypeText takes this name for a gid of 0 or less and Normal for a positive
        /// one: gid 0 gives "N/A", gid 12 gives "Normal". The other play types do not come out of
        /// that method.
        /// </summary>
        NULL = 8,
        /// <summary>
        /// Equals the number of values before it, 0 to 8. As the numbers are written out, a new
        /// play type placed ahead of it means raising this one by hand.
        /// </summary>
        Max = 9,
    }

    /// <summary>Why a life was used.</summary>
    public enum PlayerAction
    {
        Game_Over = 0,
        /// <summary>
        /// Do not mix this up with didPlayerQuit in the scratch record, which has its own codes:
        /// there 1 is a retry and -1 is leaving the level.
        /// </summary>
        Player_Did_Quit = 1,
        Terminated_Unfinished = 2,
    }

    /// <summary>Why an offer was shown.</summary>
    public enum OfferCondition
    {
        /// <summary>
        /// Written in capitals, so it reads "N/A", unlike CoinCategory.Null.
        /// </summary>
        NULL = 0,
        Right_after_First_Purchase = 1,
        Need_Coins_for_Something = 2,
        Long_Time_No_Pay = 3,
    }

    /// <summary>The money-offer popup of a purchase funnel.</summary>
    public enum PurchaseTypeOfPopup
    {
        Regual_Coin_Store = 0,
        Starter_Pack_Popup = 1,
        Cohort_Sale_Popup__x__2nd_Purchase = 2,
        Unlimited_Life_Pack = 3,
        Buyback_Pack = 4,
        Ingame_Item_Pack = 5,
        Push__x__1_More_Expensive_Proposal = 6,
        Push__x__1_More_Ingame_Item_Pack = 7,
        Push__x__1_Regular_Coin_Store = 8,
        Double_Coin_Store = 9,
        Step_Double_Coin_Store = 10,
        BoosterPackBomb = 11,
        BoosterPackHammer = 12,
        BoosterPackHBomb = 13,
        BoosterPackVBomb = 14,
        BoosterPackBomb2 = 15,
        /// <summary>
        /// The matching product is named BoosterPackCoin9, so popup and purchase carry different
        /// texts for this pack and cannot be matched by name.
        /// </summary>
        BoosterCoin9Pack = 16,
        BoosterChristmasPack1 = 17,
        BoosterChristmasPack2 = 18,
        BoosterBlackFridayPack1 = 19,
        BoosterBlackFridayPack2 = 20,
        BoosterValentinePack1 = 21,
        BoosterValentinePack2 = 22,
        BoosterPicnicPack1 = 23,
        BoosterPicnicPack2 = 24,
        BoosterHalloWeenPack1 = 25,
        BoosterHalloWeenPack2 = 26,
        PeriodEventChristmasPack = 27,
        StepSalePackage = 28,
        GameOver = 29,
        Others = 30,
    }

    /// <summary>The furthest step of the purchase funnel.</summary>
    public enum PurchaseReachedStep
    {
        PopupOpened = 0,
        ClickedPurchaseButton = 1,
        Purchased = 2,
    }

    /// <summary>Why a free move pack was given.</summary>
    public enum FreeMovePackPurchasedBy
    {
        /// <summary>
        /// Here z has a double underscore before it and a single one after it, so the plus sign
        /// joins the number: "Free +5 Moves for First Time Failure". A second underscore after the
        /// z would give "+ 5".
        /// </summary>
        Free__z_5_Moves_for_First_Time_Failure = 0,
    }

    /// <summary>Where the invite popup was opened from.</summary>
    public enum InvitePopupAccessedBy
    {
        Automatic_Popup = 0,
        Life_Request_Popup = 1,
        Message_Center = 2,
        Ranking_UI = 3,
        Bonus_Level = 4,
        Chain_Letter = 5,
        Etc = 6,
    }

    /// <summary>The furthest step of the invite funnel.</summary>
    public enum InviteReachedStep
    {
        Popup_Opened = 0,
        Clicked_Invite_Button = 1,
        Completed = 2,
    }

    /// <summary>How the meta game was reached.</summary>
    public enum MetaGameAccessedBy
    {
        /// <summary>
        /// Starting value of metaGameAccessedBy, so an automatic opening has to be written to the
        /// record before its event is built, or it counts as a tap on the icon.
        /// </summary>
        Lobby_Icon = 0,
        Automatic_Event = 1,
    }

    /// <summary>What a wheel spin cost.</summary>
    public enum SpinCost
    {
        Free = 0,
        AD = 1,
        Coin = 2,
        Tutorial_AD = 3,
        ETC = 4,
    }

    /// <summary>Buttons of the lobby.</summary>
    public enum LobbyButtonType
    {
        Buff = 0,
        Cross_Promotion = 1,
        One_Coin_Clear = 2,
        Daily_Bonus_Level = 3,
        Cohort_Pack = 4,
        Step_Spin = 5,
        Quest = 6,
        Sweet_Garden = 7,
        League = 8,
        Heart = 9,
        Coin = 10,
        Cookie_Point = 11,
        World_Map = 12,
        Ranking = 13,
        Message_Box = 14,
        ETC = 15,
    }

    /// <summary>Where a button sits on screen.</summary>
    public enum ButtonLocation
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
        Full_Screen = 4,
        ETC = 5,
    }

    /// <summary>Where an advertisement is placed, for the attribution events.</summary>
    public enum AdPlacement
    {
        /// <summary>
        /// Has no underscore and so reads "GameClear", while AdAccessedBy.Game_Clear reads "Game
        /// Clear".
        /// </summary>
        GameClear = 0,
        ETC = 1,
    }

    /// <summary>Parameters of the first-launch funnel.</summary>
    public enum InitialLaunchFunnelParameter
    {
        Null = 0,
        Guest = 1,
        Facebook = 2,
        Level = 3,
        StepValue = 4,
        Automatic = 5,
        Manual = 6,
    }

    /// <summary>Steps of the first-launch funnel; keys of IntialLaunchFunnel_Steps_Dic.</summary>
    public enum InitialLaunchFunnelSteps
    {
        /// <summary>
        /// The leading underscore is there because a C# name cannot start with a digit. Report
        /// texts for steps come from the label array by number, not from these names, so step 0
        /// gives "01. App Launched".
        /// </summary>
        _01AppLaunched = 0,
        _02TitleScreenIsDisplayed = 1,
        _03GameStartButtonClicked = 2,
        _04LoadingResourcesFinished = 3,
        _05PlayerEnteredFirstLevel = 4,
        _05_1TutorialLevel1Finished = 5,
        _05_2FirstLevelPlayFinished = 6,
        _06Level2Cleared = 7,
        _07Level3Cleared = 8,
        _08Level4Cleared = 9,
        _09Level5Cleared = 10,
        /// <summary>
        /// Order follows the numbers, not the names: _10_1 is 11 and _10 is 12, and the label array
        /// has "10-1." ahead of "10." to match. Sorting either list by its prefix would swap the
        /// two labels.
        /// </summary>
        _10_1Level6Cleared = 11,
        _10TutorialLevel6Finished = 12,
        _11Level7Cleared = 13,
        _12Level8Cleared = 14,
        _13TutorialLevel9Start = 15,
        _13_1MagicHammerClicked_1 = 16,
        _13_2MagicHammerClicked_2 = 17,
        _13_3MagicHammerBuyed = 18,
        _13_4MagicHammerClicked_3 = 19,
        _13_5MagicHammerUsed = 20,
        _13_6MagicHammerClicked_4 = 21,
        _13_7MagicHammerClicked_5 = 22,
        _13_8Level9Cleared = 23,
        _14Level10Cleared = 24,
        _15TutorialLevel11Finished = 25,
        _15_1Level11Cleared = 26,
        _16TutorialLevel17Start = 27,
        _16_1CandyCraneClicked_1 = 28,
        _16_2CandyCraneClicked_2 = 29,
        _16_3CandyCraneBuyed = 30,
        _16_4CandyCraneClicked_3 = 31,
        _16_5MCandyCraneUsed = 32,
        _16_6MCandyCraneUsed_2 = 33,
        _16_7CandyCraneClicked_4 = 34,
        _16_8CandyCraneClicked_5 = 35,
        _16_9Level17Cleared = 36,
        _17TutorialLevel20Finished = 37,
        _17_1Level20Cleared = 38,
        _18TutorialLobbyLevel21Start = 39,
        _18_1TutorialFreeCoinClicked = 40,
        _18_2TutorialFreeCoinClicked_2 = 41,
        _18_3TutorialFreeCoinBuyed = 42,
        _18_4TutorialFreeCoinCleared = 43,
        _19TutorialLevel30Finished = 44,
        _19_1Level30Cleared = 45,
        _20_RatingStart = 46,
        _20_1RatingCleared = 47,
        _21TutorialLevel32Start = 48,
        _21_1CandyPackClicked_1 = 49,
        _21_2CandyPackClicked_2 = 50,
        _21_3CandyPackBuyed = 51,
        _21_4CandyPackClicked_3 = 52,
        _21_5CandyPackUsed = 53,
        _21_6CandyPackClicked_4 = 54,
        _21_7CandyPackClicked_5 = 55,
        _21_8Level32Cleared = 56,
        _22TutorialLevel33Finished = 57,
        _22_1Level33Cleared = 58,
        _23TutorialLevel34Start = 59,
        _23_1PreBoosterClicked_1 = 60,
        _23_2PreBoosterClicked_2 = 61,
        _23_3Level34Cleared = 62,
        _24TutorialLevel40Start = 63,
        _24_1ShuffleClicked_1 = 64,
        _24_2ShuffleUsed = 65,
        _24_3ShuffleCleared = 66,
        _24_4Level40Cleared = 67,
        _25TutorialLevel45Start = 68,
        _25_1Level45Cleared = 69,
        /// <summary>
        /// The prefix jumps from 25 to 81 but the number simply goes on from 69 to 70, because the
        /// dictionary keys are array positions without gaps.
        /// </summary>
        _81NoMoreLives = 70,
        _89OldPlayerLoggedIntoFacebook = 71,
        _89_1OldPlayerRestartAsAGuest = 72,
        _90LevelCleared = 73,
        /// <summary>
        /// Last of 75 steps, matching label positions 0 to 74. A new step needs a label at the same
        /// position: a step added without one has no dictionary entry, and a label inserted in the
        /// middle shifts the text of every later step unless their numbers move too.
        /// </summary>
        _91LevelFailed = 74,
    }

    /// <summary>The report labels of the first-launch funnel steps, in step order.</summary>
    internal static readonly string[] InitialLaunchFunnelStepTexts =
    {
        "01. App Launched",
        "02. Title Screen is Disaplyed",
        "03. Game Start Button Clicked",
        "04. Loading Resources Finished",
        "05. Player Entered First Level",
        "05-1. Tutorial : Level 1 Finished",
        "05-2. First Level Play Finished",
        "06. Level 2 Cleared",
        "07. Level 3 Cleared",
        "08. Level 4 Cleared",
        "09. Level 5 Cleared",
        "10-1. Level 6 Cleared",
        "10. Tutorial : Level 6 Finished",
        "11. Level 7 Cleared",
        "12. Level 8 Cleared",
        "13. Tutorial: Level 9 Start",
        "13-1. Magic Hammer Clicked-1",
        "13-2. Magic Hammer Clicked-2",
        "13-3. Magic Hammer Buyed",
        "13-4. Magic Hammer Clicked-3",
        "13-5. Magic Hammer Used",
        "13-6. Magic Hammer Clicked-4",
        "13-7. Magic Hammer Clicked-5",
        "13-8. Level 9 Cleared",
        "14. Level 10 Cleared",
        "15. Tutorial : Level 11 Finished",
        "15-1. Level 11 Cleared",
        "16. Tutorial : Level 17 Start",
        "16-1. Candy Crane Clicked-1",
        "13-2. Candy Crane Clicked-2",
        "16-3. Candy Crane Buyed",
        "16-4. Candy Crane Clicked-3",
        "16-5. Candy Crane Used",
        "16-6. Candy Crane Used-2",
        "16-7. Candy Crane Clicked-4",
        "16-8. Candy Crane Clicked-5",
        "16-9. Level 17 Cleared",
        "17. Tutorial : Level 20 Cleared",
        "17-1. Level 20 Cleared",
        "18. Tutorial: Lobby Level 21 Start",
        "18-1. Tutorial: Free Coin Clicked",
        "18-2. Tutorial: Free Coin Clicked-2",
        "18-3. Tutorial: Free Coin Buyed",
        "18-4. Tutorial: Free Coin Cleared",
        "19. Tutorial : Level 30 Finished",
        "19-1. Level 30 Cleared",
        "20. Tutorial : Rating Start",
        "20-1. Rating Cleared",
        "21. Tutorial: Level 32 Start",
        "21-1. Candy Pack Clicked-1",
        "21-2. Candy Pack Clicked-2",
        "21-3. Candy Pack Buyed",
        "21-4. Candy Pack Clicked-3",
        "21-5. Candy Pack Used",
        "21-6. Candy Pack Clicked-4",
        "21-7. Candy Pack Clicked-5",
        "21-8. Level 32 Cleared",
        "22. Tutorial : Level 33 Finished",
        "22-1. Level 33 Cleared",
        "23. Tutorial: Level 34 Start",
        "23-1. Pre Booster Clicked-1",
        "23-2. Pre Booster Clicked-2",
        "23-3. Level 34 Cleared",
        "24. Tutorial: Level 40 Start",
        "24-1. Shuffle Clicked-1",
        "24-2. Shuffle Clicked-2",
        "24-3. Shuffle Cleared",
        "24-4. Level 40 Cleared",
        "25. Tutorial: Level 45 Start",
        "25-1. Level 45 Cleared",
        "81. No More Lives",
        "89. Old Player Logged into Facebook",
        "89-1. Old Player Restart as a Guest",
        "90. Level Cleared",
        "91. Level Failed",
    };
}
