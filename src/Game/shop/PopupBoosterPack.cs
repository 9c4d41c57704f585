namespace Game.Shop;

/// <summary>The booster-pack offer popup; one class for every pack, chosen by <see cref="BoosterPackType"/>.</summary>
public class PopupBoosterPack : MonoBehaviour
{
    /// <summary>The packs; a value name also forms the stored bought-pack key "BuyBoosterV2" + name.</summary>
    public enum BoosterPackType
    {
        CandyPack = 0,
        Hammer = 1,
        HBomb = 2,
        VBomb = 3,
        Coin9Pack = 4,
        ValentinePack_1 = 5,
        ValentinePack_2 = 6,
        PicnicPack_1 = 7,
        PicnicPack_2 = 8,
        HalloWeenPack_1 = 9,
        HalloWeenPack_2 = 10,
        BlackFridayPack_1 = 11,
        BlackFridayPack_2 = 12,
        ChristmasPack_1 = 13,
        ChristmasPack_2 = 14,
        MAX = 15,
    }

    public BoosterPackType boosterPackType;
}
