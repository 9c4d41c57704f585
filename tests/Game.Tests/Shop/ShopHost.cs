using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Services;
using Game.Shop;

namespace Game.Tests.Shop;

/// <summary>
/// A headless host with the player's state loaded, analytics delivered, the popup and interface managers, and the
/// purchase manager over the local store answering from a script. The analytics clock (the shop's "now") is fixed.
/// Two hosts given the same data folder one after the other are two runs of the game on one device.
/// </summary>
internal sealed class ShopHost : HeadlessGameHost
{
    public ScriptedStoreOutcomes Store { get; }
    public PlayerDataManager Player { get; }
    public PopupManager Popups { get; }
    public UIManager UI { get; }
    public IAPManager Iap { get; }
    private DateTime utcNow;

    public ShopHost(ScriptedStoreOutcomes? store = null, string? dataDir = null, DateTime? localNow = null, Action? beforeStore = null)
        : base(new HostSetup { DataDir = dataDir, CacheInDataDir = true, Settings = new Dictionary<string, string> { ["lang"] = "en" } })
    {
        GameBoot.RegisterResources();
        GlobalSetting.LoadConfigData();
        Game.Core.SoundCatalog.RegisterAll();
        PopupTemplates.RegisterAll();
        Now = localNow ?? new DateTime(2024, 5, 14, 10, 0, 0, DateTimeKind.Local);
        AnalyticsClock.UtcSource = () => utcNow;
        LocalStore.Script = Store = store ?? new ScriptedStoreOutcomes();

        var managers = new GameObject("Managers");
        Player = managers.AddComponent<PlayerDataManager>();
        Player.LoadAll();
        managers.AddComponent<LocalizingStringManager>();
        managers.AddComponent<ServerDataTable>();
        managers.AddComponent<FacebookManager>();
        managers.AddComponent<AppEventManager>();
        Popups = managers.AddComponent<PopupManager>();
        UI = managers.AddComponent<UIManager>();
        Frames(1);
        beforeStore?.Invoke();
        Iap = managers.AddComponent<IAPManager>();
        Frames(Math.Max(SocialAppEventLog.InitFrames, Store.InitFrames) + 2);
    }

    /// <summary>The shop's clock as a local time.</summary>
    public DateTime Now
    {
        get => utcNow.ToLocalTime();
        set => utcNow = DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime();
    }

    /// <summary>Six coin rows: lids 1 to 6, the third kept out of the shop, the fourth without a bonus badge.</summary>
    public void UseCoinTable()
    {
        var t = ServerDataTable.Instance.m_dicTableCoin;
        t.Clear();
        (int lid, int coin, float price, float rate, int view)[] rows =
        {
            (1, 100, 5.99f, 10, 1), (2, 240, 12.99f, 20, 1), (3, 999, 1f, 50, 0), (4, 380, 18.99f, 0, 1), (5, 560, 25.99f, 35, 1), (6, 1200, 49.99f, 60, 1),
        };
        foreach (var r in rows) t[r.lid] = new PacketDataSpecCoin { lid = r.lid, coin = r.coin, price = r.price, rate = r.rate, view = r.view };
    }

    public T Open<T>(PopupType type) where T : Popup
    {
        var p = Assert.IsType<T>(Popups.Open(type, true));
        Frames(2);
        return p;
    }

    public static IReadOnlyList<LoggedAppEvent> Log => SocialAppEventLog.Events;
    public static int Count(string name) => Log.Count(e => e.Name == name);
    public static LoggedAppEvent Last(string name) =>
        Log.LastOrDefault(e => e.Name == name) ?? throw new Xunit.Sdk.XunitException($"no event {name} was delivered");

    public void Click(Component c)
    {
        Backend.Click(Game.Tests.App.PopupHost.Centre(c));
        Frames(3);
    }

    public override void Dispose()
    {
        Time.timeScale = 1f;
        base.Dispose();
    }
}
