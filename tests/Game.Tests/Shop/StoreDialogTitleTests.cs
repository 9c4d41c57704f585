using Engine;
using Engine.UI;
using Game.Shop;
using Game.Tests.Play;

namespace Game.Tests.Shop;

public class StoreDialogTitleTests
{
    // The coin table's packages: 60, 140, 220, 320 and 650 coins.
    [Theory]
    [InlineData(0, "60 coins")]
    [InlineData(4, "650 coins")]
    public void The_stand_in_store_names_a_coin_package_by_its_coins(int product, string title)
    {
        using var h = new PlayerHost(level: 0);
        h.Host.Run(10);
        Assert.True(IAPManager.Instance.BuyProduct(product, null, null));
        h.Host.Run(5);
        var dialog = EngineObject.FindObjectsOfType<StoreDialog>().Single();
        var shown = dialog.GetComponentsInChildren<Text>().Single(t => t.name == "TextProduct").text;
        Assert.Equal(title, shown);
        PlayerHost.Find("Button" + StoreOutcome.Cancel).GetComponent<Button>()!.onClick.Invoke();
    }
}
