namespace Game.Data;

/// <summary>
/// Settings of the data layer by name, with their default values in one place. A host setting of the same
/// name (HostOptions.Settings) replaces the default.
/// </summary>
internal static class DataSettings
{
    public const string GeoLocationUrl = "geolocation-url";
    public const string GeoLocationKey = "geolocation-key";
    public const string GameServerUrl = "game-server-url";
    public const string BundleName = "bundle-name";
    public const string IosAppId = "ios-app-id";
    public const string Language = "lang";

    private static readonly Dictionary<string, string> defaults = new()
    {
        [GeoLocationUrl] = "https://pro.ip-api.com",
        [GeoLocationKey] = "Tm4qWzLr8pVx2Ne",
        [GameServerUrl] = "",
        [BundleName] = "com.velmora.match",
        [IosAppId] = "0",
    };

    public static string Get(string name, string defaultValue = "")
    {
        var settings = EngineHost.Current?.Options.Settings;
        if (settings != null && settings.TryGetValue(name, out var v) && v != null) return v;
        return defaults.TryGetValue(name, out var d) ? d : defaultValue;
    }
}
