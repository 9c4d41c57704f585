using Engine;
using Engine.UI;
using Game.Shop;
using Game.Tests.Play;

namespace Game.Tests.Shop;

public class StoreDialogTitleTests
{
    // The coin table's packages: 60, 140, 220, 320 and 650 coins. The bundles (products 11 to 15) and the
    // booster and season packs are named as their offers name them, in the player's language.
    [Theory]
    [InlineData(0, "en", "60 coins")]
    [InlineData(4, "en", "650 coins")]
    [InlineData(4, "ko", "코인 650개")]
    [InlineData(7, "en", "Hammer Pack")]
    [InlineData(7, "ko", "망치 팩")]
    [InlineData(6, "en", "Candy Pack Bundle")]
    [InlineData(8, "en", "Row Bomb Pack")]
    [InlineData(9, "en", "Column Bomb Pack")]
    [InlineData(11, "en", "Candy Bundle")]
    [InlineData(15, "ko", "VVIP 번들")]
    [InlineData(22, "en", "Big Season Coin Pack")]
    public void The_stand_in_store_names_a_product_as_the_game_shows_it(int product, string lang, string title)
    {
        using var h = new PlayerHost(level: 0, lang: lang);
        h.Host.Run(10);
        Assert.True(IAPManager.Instance.BuyProduct(product, null, null));
        h.Host.Run(5);
        var dialog = EngineObject.FindObjectsOfType<StoreDialog>().Single();
        var shown = dialog.GetComponentsInChildren<Text>().Single(t => t.name == "TextProduct").text;
        Assert.Equal(title, shown);
        PlayerHost.Find("Button" + StoreOutcome.Cancel).GetComponent<Button>()!.onClick.Invoke();
    }
}
