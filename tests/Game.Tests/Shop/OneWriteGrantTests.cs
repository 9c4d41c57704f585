using Engine;
using Engine.Storage;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Play;
using Game.Services;
using Game.Shop;
using Game.Tests.App;
using Game.Tests.Play;

namespace Game.Tests.Shop;

/// <summary>
/// The grants paid with coins or marked as taken, pressed as a player presses them: every write of the
/// preference store during the grant holds either the state before the press or the whole grant with its price
/// and its mark, so a kill between two writes can neither lose the price nor give the goods twice.
/// </summary>
public class OneWriteGrantTests
{
    /// <summary>The stored coins, boosters and marks after every write that <paramref name="act"/> causes.</summary>
    private static List<string> WritesDuring(Action act, params string[] marks)
    {
        var keys = new[] { PlayerDataManager.KEY_COIN }
            .Concat(Enumerable.Range(0, PlayerDataManager.BoosterKinds).Select(i => PlayerDataManager.KEY_HEADER_BOOSTER + i))
            .Concat(marks).ToArray();
        string Stored()
        {
            var v = PlayerPrefs.Snapshot();
            return string.Join(" ", keys.Select(k => k + "=" + (v.TryGetValue(k, out var x) ? x.ToString() : "-")));
        }
        var states = new List<string> { Stored() };
        PrefsStore.AfterWriteStep = step => { if (step == "main") states.Add(Stored()); };
        try { act(); }
        finally { PrefsStore.AfterWriteStep = null; }
        states.Add(Stored());
        return states;
    }

    /// <summary>Every stored state is the one before the press or the one after it, and the press changed something.</summary>
    private static void AssertOneStep(List<string> states)
    {
        string first = states[0], last = states[^1];
        Assert.NotEqual(first, last);
        var between = states.Where(s => s != first && s != last).ToList();
        Assert.True(between.Count == 0, $"the grant reached the disk in parts:\n {first}\n {string.Join("\n ", between)}\n {last}");
    }

    [Fact]
    public void TheSeasonWheelsPackIsPaidAndGrantedInOneWrite()
    {
        using var t = new ShopHost(localNow: new DateTime(2024, 12, 24, 12, 0, 0, DateTimeKind.Local));
        var w = Assert.IsType<PopupSeasonSpinEventNormal>(t.Popups.Open(PopupType.PopupSeansonSpinEventChristmas, false, null, disableBackKey: true));
        t.Frames(30);
        t.Player.SetCoin(40);
        // The first spin is free; it marks the season's first spin as used.
        AssertOneStep(WritesDuring(() => { t.Click(w.ObjsSpinButton[0]!.GetComponent<Button>()!); t.Host.RunUntil(() => w.enableButton, 60 * 12); }, w.YearKey));
        // A paid spin: its price.
        AssertOneStep(WritesDuring(() => { t.Click(w.ObjsSpinButton[1]!.GetComponent<Button>()!); t.Host.RunUntil(() => w.enableButton, 60 * 12); }, w.YearKey));
        // The pack: its price, its coins and its boosters.
        var states = WritesDuring(() => t.Click(w.ButtonBuy!), w.YearKey);
        AssertOneStep(states);
        Assert.Contains("Booster_5=int 2", states[^1]);      // the first-spin pack holds one of each pre-booster
    }

    [Fact]
    public void TheCoinShopsDailyFreeCoinsAndTheirDayAreOneWrite()
    {
        using var t = new ShopHost();
        AdManager.Instance.UseService(new ScriptedAdService { NextRewarded = ScriptedAdService.RewardedOutcome.Earned });
        AdManager.Instance.Init();
        t.Frames(3);
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        t.Frames(60);
        var states = WritesDuring(() => { t.Click(shop.ObjDailyFreeCoin!.GetComponent<Button>()!); t.Frames(10); }, PopupShopCoin.KeyLastDailyFreeCoin);
        Assert.True(states[0] != states[^1], $"active {shop.ObjDailyFreeCoin!.activeSelf} top {t.Popups.CurrentPopupType}: {states[0]}");
        AssertOneStep(states);
        Assert.Contains("VMC=int 2", states[^1]);
    }

    [Fact]
    public void ABonusBoxIsPaidAndGrantedAtThePressInOneWrite()
    {
        using var h = new HudHost(goals: ("N1", 10));
        var pd = PlayerDataManager.Instance;
        pd.SetCoin(10);
        var b = (PopupBonusLevelClearReward)PopupManager.Instance.Open(PopupType.PopupBonusLevelClearReward, true)!;
        h.Host.Run(2);
        Button Box(int i) => b.GetComponentsInChildren<Button>(true).First(x => x.name == i.ToString());
        b.OnOpenRewardBox(Box(0).gameObject);                // the free box
        h.Seconds(2.2f);
        // A draw that is sure to give a hammer, so the price and the reward show apart.
        b.listProbTable = new() { new(ServerItemIndex.BoosterHammer, 1, 1000) };
        b.totalDiceValue = 1000;
        int coins = pd.Coin, hammers = pd.BoosterCount[(int)Booster.BoosterType.Hammer];
        var states = WritesDuring(() => b.OnOpenRewardBox(Box(1).gameObject));
        AssertOneStep(states);
        Assert.Contains($"VMC=int {coins - 3} Booster_0=int {hammers + 1}", states[^1]);
        // Price and reward are both stored before the box has even opened.
        Assert.True(b.isAnimate);
    }

    [Fact]
    public void ACustomerServiceRewardAndItsGrantedMarkAreOneWrite()
    {
        using var server = new Game.Tests.Data.TestGameServer();
        server.Db.AddNotice("Sorry for the outage", itemIndex: (int)ServerItemIndex.Coin, itemCount: 50);
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend, global::Game.GameBoot.Options with
        {
            Seed = 3, ConsoleLog = false, Settings = TestFolders.Settings(new Dictionary<string, string> { ["lang"] = "en", ["server"] = server.Address }),
        });
        ShellHost.TakeTodaysDailyWheel();
        // From the boot to the reward popup of the notice, as the lobby hands it over.
        var states = WritesDuring(() =>
        {
            GameBoot.Start(host);
            host.RunUntil(() => PopupManager.HasInstance && PopupManager.Instance.CurrentPopupType == PopupType.PopupRewardItems, 60 * 60);
            host.Run(10);
        }, SceneLobby.KeyGrantedCSRewardNotices);
        AssertOneStep(states);
        Assert.Contains("VMC=int 50", states[^1]);
    }

    [Fact]
    public void TheInGameStoresBoostersAndTheirPriceAreOneWrite()
    {
        using var t = new ShopHost();
        var store = t.Open<PopupInGameItemStore>(PopupType.PopupInGameItemStore);
        store.SetPopup(Booster.BoosterType.Hammer, false);
        t.Player.SetCoin(50);
        t.Frames(2);
        var states = WritesDuring(() => { store.listItems[1].OnPressBuyItem(); t.Frames(3); });
        AssertOneStep(states);
        Assert.Contains("VMC=int 15 Booster_0=int 4", states[^1]);      // 3 hammers for 35 coins
    }

    [Fact]
    public void APreLevelBoosterBoughtInTheStartPopupAndItsPriceAreOneWrite()
    {
        using var h = new ShellHost();
        h.Settle();
        var player = PlayerDataManager.Instance;
        player.SetCoin(100);
        player.BoosterCount[(int)Booster.BoosterType.PreHBomb] = 0;
        player.SaveBoosterData();
        var popup = Assert.IsType<PopupGameStart>(PopupManager.Instance.Open(PopupType.PopupGameStart, true));
        popup.SetPopupLevelStart(1);
        h.Host.Run(5);
        var pre = popup.PreBoosters.First(p => p.boosterType == Booster.BoosterType.PreHBomb);
        var states = WritesDuring(() => { pre.GetComponent<Button>()!.onClick.Invoke(); h.Host.Run(2); });
        AssertOneStep(states);
        Assert.Contains($"VMC=int {100 - pre.PriceCoin}", states[^1]);
        Assert.Contains("Booster_6=int 1", states[^1]);
    }

    [Fact]
    public void AShuffleBoughtForCoinsInALevelAndItsPriceAreOneWrite()
    {
        using var play = new PlayBoard(new[] { "GBGBR", "BRBRG", "RGRGB", "GBGBR" });
        var player = PlayerDataManager.Instance;
        player.LoadAll();
        var shuffle = new GameObject("Booster").AddComponent<BoosterShuffle>();
        player.SetCoin(100);
        player.BoosterCount[(int)Booster.BoosterType.Shuffle] = 0;
        player.SaveBoosterData();
        play.RunUntilReady();
        var states = WritesDuring(shuffle.OnPressBuyItem);
        AssertOneStep(states);
        Assert.Contains($"VMC=int {100 - shuffle.itemPrice}", states[^1]);
        Assert.Contains($"Booster_2=int {shuffle.itemCount}", states[^1]);
    }
}
