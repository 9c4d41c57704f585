namespace Game.Services;

/// <summary>What a rewarded advertisement grants; the ad events report it through their reward texts.</summary>
public enum AdRewardType
{
    Life = 0,
    MessageLife = 1,
    BonusLevelKey = 2,
    Coin = 3,
    ViralTime = 4,
    OneCoin = 5,
    Help = 6,
    Star = 7,
    SpecificTime = 8,
    Package = 9,
    StartMove3 = 14,
    PlayWithItem = 15,
    GuestBonus = 16,
    PreBooster = 17,
}
