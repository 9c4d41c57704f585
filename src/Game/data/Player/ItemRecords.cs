namespace Game.Data;

/// <summary>The server's item vocabulary; the same numbers travel in the server's records.</summary>
public enum ServerItemIndex
{
    None = 0,
    Coin = 1,
    BoosterHammer = 7,
    BoosterCandyPack = 8,
    BoosterShuffle = 16,
    BoosterHBomb = 17,
    BoosterVBomb = 18,
    PreBoosterPlusMove = 19,
    PreBoosterHBomb = 20,
    PreBoosterSimpleBomb = 21,
    Max = 22,
}

/// <summary>One granted good: what and how many.</summary>
public class RewardItemData
{
    public ServerItemIndex item_index;
    public int value;

    public RewardItemData() { }

    public RewardItemData(ServerItemIndex _itemIndex, int _value)
    {
        item_index = _itemIndex;
        value = _value;
    }
}

/// <summary>One entry of a weighted prize table; its chance is <see cref="prob"/> over the table's total.</summary>
public class RewardBoxProbData
{
    public ServerItemIndex item_index;
    public int value;
    public int prob;

    public RewardBoxProbData(ServerItemIndex itemIndex, int value, int prob)
    {
        item_index = itemIndex;
        this.value = value;
        this.prob = prob;
    }
}

/// <summary>One coin package of the shop. The list is the caller's own list, not a copy.</summary>
public class ShopCoinPackageData
{
    public string name;
    public int coinValue;
    public List<RewardItemData> listRewardItemDatas;
    public float priceDollar;

    public ShopCoinPackageData(string name, int coinValue, float priceDollar, List<RewardItemData> listRewardItemData)
    {
        this.name = name;
        this.coinValue = coinValue;
        this.priceDollar = priceDollar;
        listRewardItemDatas = listRewardItemData;
    }
}
