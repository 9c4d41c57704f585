using Engine;
using Engine.Storage;
using Game.Data;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>
/// A headless host with its own data folder, the player's state loaded, the analytics component started and,
/// unless asked otherwise, the social network's SDK initialised. The analytics clock is fixed at
/// <see cref="Now"/> (a local time) until a test moves it.
/// </summary>
public sealed class AnalyticsHost : HeadlessGameHost
{
    public AppEventManager Events { get; private set; } = null!;
    public PlayerDataManager Player { get; private set; } = null!;
    private DateTime utcNow;

    public AnalyticsHost(bool initialiseSdk = true, DateTime? localNow = null, Action? beforeStart = null)
        : base(new HostSetup { OutsideLookups = true, Settings = new Dictionary<string, string> { ["lang"] = "en" } })
    {
        GameBoot.RegisterResources();
        GlobalSetting.LoadConfigData();
        Now = localNow ?? new DateTime(2024, 5, 14, 10, 0, 0, DateTimeKind.Local);
        AnalyticsClock.UtcSource = () => utcNow;
        beforeStart?.Invoke();
        Player = PlayerDataManager.Instance;
        Player.LoadAll();
        Events = AppEventManager.Instance;
        if (initialiseSdk) _ = FacebookManager.Instance;
        Host.Run(SocialAppEventLog.InitFrames + 1);
    }

    /// <summary>The analytics clock as a local time.</summary>
    public DateTime Now
    {
        get => utcNow.ToLocalTime();
        set => utcNow = DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime();
    }

    public static AppEventTempBox Box => AppEventManager.m_TempBox;

    public static IReadOnlyList<LoggedAppEvent> Log => SocialAppEventLog.Events;

    /// <summary>The last delivered event of that name; fails the test when there is none.</summary>
    public static LoggedAppEvent Last(string name) =>
        Log.LastOrDefault(e => e.Name == name) ?? throw new Xunit.Sdk.XunitException($"no event {name} was delivered");

    public static int Count(string name) => Log.Count(e => e.Name == name);
}
