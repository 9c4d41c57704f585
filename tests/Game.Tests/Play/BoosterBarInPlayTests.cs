using Engine;
using Engine.Storage;
using Engine.UI;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Play;
using Game.Shop;
using Game.Tests.App;
using BoosterType = Game.Play.Booster.BoosterType;

namespace Game.Tests.Play;

public class BoosterBarInPlayTests
{
    private static HostedLevel Open()
    {
        var live = new HostedLevel(1, seed: 5);
        live.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupNone, 900);
        live.RunUntilRest();
        return live;
    }

    private static Booster[] Bar() => CPanelGameUI.Instance!.Layout!.boosterUI;

    // In a level: a stock that changes (a reward, a refund) shows on the bar's badge at once; with no stock
    // left, a press on the hammer opens the level's store, and a bought tier of three flies from the screen's
    // centre onto the hammer's button, where the stock and the badge read three: granted once, not again on landing.
    [Fact]
    public void The_bar_badges_follow_the_stock_and_boosters_bought_in_the_level_store_fly_onto_their_button()
    {
        using var live = Open();
        var player = PlayerDataManager.Instance;
        var hammer = Bar().First(b => b.boosterType == BoosterType.Hammer);
        Assert.NotNull(hammer.tmpTextBoosterCount);

        player.UpdateBoosterData(BoosterType.Hammer, 4);
        live.Host.Run(2);
        Assert.Equal("4", hammer.tmpTextBoosterCount!.text);

        player.UpdateBoosterData(BoosterType.Hammer, 0);
        PlayerPrefs.SetInt(Booster.BuyBoosterKeyPrefix + PopupBoosterPack.BoosterPackType.Hammer, 1);
        player.SetCoin(1000);
        live.Backend.Click(PopupHost.Centre(hammer.GetComponent<Button>()!));
        live.Host.Run(40);
        var store = Assert.IsType<PopupInGameItemStore>(PopupManager.Instance.CurrentPopup);
        var tier = store.listItems.First(r => r.itemData!.normal_cnt == 3);

        var flights = new List<Transform>();
        var effect = SpawnStringEffect.Get(SpawnStringEffectType.SuccessBuyMagicHammer);
        // The bought item's picture (its template's root is the flying item).
        GamePools.PoolGameEffect.Spawned += go => { if (go.name is "FlyingItem" || go.name.StartsWith(effect, StringComparison.Ordinal)) flights.Add(go.transform); };
        live.Backend.Click(PopupHost.Centre(tier.GetComponentsInChildren<Button>(true).First(b => b.name == "ButtonBuy")));
        live.Host.Run(5);
        var flight = Assert.Single(flights);
        var start = flight.position;
        // The flight takes 0.5 s to appear and 1.5 s to travel; just before it is put back it sits on the button.
        live.Host.Run((int)((0.5f + 1.5f) / 0.02f) - 8);
        var target = InGameUIOrientationVariable.CentreOf(hammer.transform);
        Assert.True(Vector3.Distance(start, target) > 100, $"the flight started on the button ({start})");
        Assert.True(Vector3.Distance(flight.position, target) < 15, $"the flight ended at {flight.position}, the button is at {target}");
        live.Host.Run(60);
        Assert.Equal(3, player.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Equal("3", hammer.tmpTextBoosterCount.text);
        Assert.Empty(live.Errors);
    }

    // A cancel of every booster (the level's end, the settings popup) asks each booster for fresh badges: after it
    // each badge reads the stock as it stands, from one cancel to the next with the stock changed in between
    // (without telling the bar), and with a booster selected at the time.
    [Fact]
    public void After_a_cancel_of_every_booster_each_badge_reads_the_stock()
    {
        using var live = Open();
        var player = PlayerDataManager.Instance;
        var bar = Bar();
        var hammer = bar.First(b => b.boosterType == BoosterType.Hammer);
        var shuffle = bar.First(b => b.boosterType == BoosterType.Shuffle);
        string Badges() => string.Join("|", bar.Select(b =>
            $"{b.boosterType} {b.tmpTextBoosterCount?.text} {b.buttonBuy?.activeSelf} {b.buttonNumberObj?.activeSelf} {b.onSelect}"));
        foreach (var (hammers, shuffles, select) in new[] { (2, 0, true), (0, 3, false), (5, 5, true), (0, 0, false) })
        {
            player.BoosterCount[(int)BoosterType.Hammer] = hammers;
            player.BoosterCount[(int)BoosterType.Shuffle] = shuffles;
            if (select)
            {
                live.Backend.Click(PopupHost.Centre(hammer.GetComponent<Button>()!));
                live.Host.Run(5);
                Assert.True(hammer.onSelect);
            }
            UIManager.Instance.CancelBooster();
            Assert.False(hammer.onSelect);
            Assert.Equal(hammers.ToString(), hammer.tmpTextBoosterCount!.text);
            Assert.Equal(hammers == 0, hammer.buttonBuy!.activeSelf);
            Assert.Equal(shuffles > 0, shuffle.buttonNumberObj!.activeSelf);
            var cancelled = Badges();
            foreach (var b in bar) b.UpdateTextBoosterCount();
            Assert.Equal(Badges(), cancelled);
            live.Host.Run(2);
        }
        Assert.Empty(live.Errors);
    }

    // The back key cancels a selected booster in the frame it goes down, however long the bar stood unselected
    // before; pressed with nothing selected it cancels nothing. Each button is pressed after the bar has stood for a
    // while, and again after a cancel.
    [Fact]
    public void The_back_key_cancels_a_selected_booster_in_the_frame_it_goes_down()
    {
        using var live = Open();
        var player = PlayerDataManager.Instance;
        var hammer = Bar().First(b => b.boosterType == BoosterType.Hammer);
        player.UpdateBoosterData(BoosterType.Hammer, 3);
        foreach (var standFrames in new[] { 120, 3, 1 })
        {
            live.Host.Run(standFrames);
            Assert.All(Bar(), b => Assert.False(b.onSelect));
            live.Backend.Click(PopupHost.Centre(hammer.GetComponent<Button>()!));
            live.Host.Run(5);
            Assert.True(hammer.onSelect);
            live.Backend.PressKey(KeyCode.Escape);
            live.Host.Run(1);
            Assert.False(hammer.onSelect);
            Assert.False(hammer.selectEffect!.activeSelf);
            // The key's release opens the level's quit question: closed again before the next press.
            live.Host.Run(30);
            if (PopupManager.Instance.CurrentPopup.IsAlive()) PopupManager.Instance.CurrentPopup!.OnEventClose();
            live.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupNone, 300);
        }
        Assert.Equal(3, player.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Empty(live.Errors);
    }

    // With one to five moves left the bar of the level's display pulses the suggested booster (the candy pack
    // while it is in stock): its button grows towards 1.5 and back.
    [Fact]
    public void With_five_moves_left_the_bar_of_the_display_pulses_the_suggested_booster()
    {
        using var live = Open();
        Assert.True(PlayerDataManager.Instance.BoosterCount[(int)BoosterType.CandyPack] > 0);
        var candy = Bar().First(b => b.boosterType == BoosterType.CandyPack);
        var pulsed = candy.itemImage!.transform.parent!;
        var rest = pulsed.localScale.x;
        var largest = rest;
        live.Host.Run(60);
        Assert.Equal(rest, pulsed.localScale.x);
        live.Game.MoveCount = 5;
        for (var f = 0; f < 60; f++)
        {
            live.Host.Run(1);
            largest = Math.Max(largest, pulsed.localScale.x);
        }
        Assert.True(largest > 1.4f, $"the candy pack's button grew only to {largest}");
    }

    // The level's store of a booster lists its tiers (four for the hammer) on the popup's content well; none
    // of them runs out of it onto the card's plain margin.
    [Fact]
    public void Every_tier_of_the_level_store_sits_on_its_content_well()
    {
        using var live = Open();
        var player = PlayerDataManager.Instance;
        var hammer = Bar().First(b => b.boosterType == BoosterType.Hammer);
        player.UpdateBoosterData(BoosterType.Hammer, 0);
        PlayerPrefs.SetInt(Booster.BuyBoosterKeyPrefix + PopupBoosterPack.BoosterPackType.Hammer, 1);
        live.Host.Run(2);
        live.Backend.Click(PopupHost.Centre(hammer.GetComponent<Button>()!));
        live.Host.Run(60);
        var store = Assert.IsType<PopupInGameItemStore>(PopupManager.Instance.CurrentPopup);
        Assert.Equal(4, store.listItems.Count);
        var well = Corners((RectTransform)store.transform.Find("Panel")!.Find("Card")!.Find("Inner")!);
        foreach (var row in store.listItems)
        {
            var r = Corners((RectTransform)row.transform);
            Assert.True(r.min.y >= well.min.y && r.max.y <= well.max.y, $"{row.name} spans {r.min.y}..{r.max.y}, the well {well.min.y}..{well.max.y}");
        }
    }

    // The tiers' discount discs read in the player's language: the hammer's 3, 6 and 10 tiers are 16, 27 and 30% off.
    [Theory]
    [InlineData("en", "16%\noff|27%\noff|30%\noff")]
    [InlineData("ko", "16%\n할인|27%\n할인|30%\n할인")]
    public void The_level_stores_discounts_read_in_the_players_language(string lang, string discounts)
    {
        using var h = new PlayerHost(level: 1, lang: lang);
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupNone, 900);
        h.Seconds(2);
        var player = PlayerDataManager.Instance;
        var hammer = Bar().First(b => b.boosterType == BoosterType.Hammer);
        player.UpdateBoosterData(BoosterType.Hammer, 0);
        PlayerPrefs.SetInt(Booster.BuyBoosterKeyPrefix + PopupBoosterPack.BoosterPackType.Hammer, 1);
        h.Host.Run(2);
        h.Tap(hammer.gameObject);
        h.Host.Run(60);
        var store = Assert.IsType<PopupInGameItemStore>(PopupManager.Instance.CurrentPopup);
        var shown = store.listItems.Where(r => r.TextDiscount!.gameObject.activeInHierarchy).Select(r => r.TextDiscount!.text);
        Assert.Equal(discounts.Split('|'), shown);
    }

    private static (Vector3 min, Vector3 max) Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (c[0], c[2]);
    }
}
