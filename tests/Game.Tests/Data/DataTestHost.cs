using Engine;
using Game.App;
using Game.Data;
using Game.Play;
using Game.Shop;
using Game.Services;
using BoosterType = Game.Play.Booster.BoosterType;
using ItemEarnedBy = Game.Services.AppEventManager.ItemEarnedBy;

namespace Game.Tests.Data;

/// <summary>
/// A headless host whose preference store lives in a temp folder of its own. A second host made with
/// <see cref="Restart"/> shares that folder, as a restart of the app would.
/// </summary>
public sealed class DataTestHost : HeadlessGameHost
{
    // The tests of the start script the country-code lookup, so its address stays set.
    public DataTestHost(string lang = "en", string? dataDir = null, IDictionary<string, string>? extra = null)
        : base(new HostSetup { DataDir = dataDir, CacheInDataDir = true, OutsideLookups = true, Settings = With(lang, extra) })
    {
        GameBoot.RegisterResources();
    }

    private static Dictionary<string, string> With(string lang, IDictionary<string, string>? extra)
    {
        var settings = new Dictionary<string, string> { ["lang"] = lang };
        if (extra != null) foreach (var kv in extra) settings[kv.Key] = kv.Value;
        return settings;
    }

    /// <summary>Ends this run and starts a new host on the same data folder.</summary>
    public void Restart()
    {
        RestartEngine();
        GameBoot.RegisterResources();
    }

    /// <summary>A player data store as a fresh start makes it, loaded.</summary>
    public static PlayerDataManager StartPlayerData()
    {
        var p = PlayerDataManager.Instance;
        p.LoadAll();
        return p;
    }

    /// <summary>A second player data store in the same run, reading what the first one stored.</summary>
    public static PlayerDataManager StartAnotherPlayerData()
    {
        var p = new GameObject("PlayerData").AddComponent<PlayerDataManager>();
        p.LoadAll();
        return p;
    }
}

/// <summary>A scripted geolocation service: records the address asked and answers as told.</summary>
public sealed class ScriptedGeoLocation : IGeoLocationClient
{
    public readonly List<string> Urls = new();
    public string Reply = "{\"countryCode\":\"KR\"}";
    public bool Error;
    public int FramesUntilDone = 1;

    public IGeoLocationRequest Get(string url)
    {
        Urls.Add(url);
        return new Request(this);
    }

    private sealed class Request : IGeoLocationRequest
    {
        private readonly ScriptedGeoLocation owner;
        private int polls;
        public Request(ScriptedGeoLocation owner) { this.owner = owner; }
        public bool isDone => ++polls > owner.FramesUntilDone;
        public bool isError => owner.Error;
        public string text => owner.Error ? "" : owner.Reply;
    }
}
