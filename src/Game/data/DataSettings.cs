using Game.Core;

namespace Game.Data;

/// <summary>
/// Settings of the data layer by name, with their default values in one place; read through
/// <see cref="GameSettings"/>, so a host setting or an environment variable replaces the default.
/// </summary>
internal static class DataSettings
{
    public const string GeoLocationUrl = "geolocation-url";
    public const string GeoLocationKey = GameSettingDefaults.GeolocationApiKeyName;
    public const string GameServerUrl = "server";
    public const string BundleName = "bundle-name";
    public const string IosAppId = "ios-app-id";
    public const string Language = "lang";
    public const string FaqUrl = "faq-url";
    public const string EditorKey = "editor-key";

    private static readonly Dictionary<string, string> defaults = new()
    {
        [GeoLocationUrl] = "https://pro.ip-api.com",
        [GeoLocationKey] = GameSettingDefaults.GeolocationApiKey,
        [GameServerUrl] = "",
        [BundleName] = "com.velmora.match",
        [IosAppId] = "0",
        [FaqUrl] = "",
        [EditorKey] = "velmora-editor",
    };

    public static string Get(string name, string defaultValue = "") =>
        GameSettings.Get(name, defaults.TryGetValue(name, out var d) ? d : defaultValue);
}
