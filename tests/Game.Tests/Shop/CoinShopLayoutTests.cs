using Engine;
using Engine.UI;
using Game.App;
using Game.Shop;
using Game.Tests.Play;

namespace Game.Tests.Shop;

public class CoinShopLayoutTests
{
    private static (Vector3 min, Vector3 max) Corners(Transform t)
    {
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (c[0], c[2]);
    }

    // The coin shop opened from the lobby's coin bar, upright and sideways: every bundle row, and all that is
    // drawn on it, lies inside the card's content well, as the coin rows above them do.
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_coin_shops_bundle_rows_fit_inside_the_card(int width, int height)
    {
        using var h = new PlayerHost(width, height, level: 0);
        h.Host.Run(10);
        h.Tap(PlayerHost.Find("ButtonAddCoin"), 3);
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupShopCoin, 600);
        h.Seconds(1.5f);
        var shop = Assert.IsType<PopupShopCoin>(PopupManager.Instance.CurrentPopup);
        var well = Corners(shop.GetComponentsInChildren<RectTransform>(true).First(t => t.name == "Inner"));
        Assert.Equal(5, shop.shopCoinPackageBehavior.Count);
        foreach (var row in shop.shopCoinPackageBehavior)
        {
            foreach (var part in row.GetComponentsInChildren<RectTransform>(true).Where(t => t.gameObject.activeInHierarchy))
            {
                var (min, max) = Corners(part);
                Assert.True(min.x >= well.min.x - 0.5f && max.x <= well.max.x + 0.5f,
                    $"{row.name}/{part.name} spans x {min.x:0.#}..{max.x:0.#}, the card's well {well.min.x:0.#}..{well.max.x:0.#}");
            }
        }
    }
}
