using System.Globalization;
using System.Text.Json;

namespace Game.Data;

/// <summary>The app's configuration record, read from the resource "config.json.android".</summary>
public class ConfigJson
{
    /// <summary>Major and minor version joined by ".".</summary>
    public string AppContentVersion { get; set; } = "1.0.0";
    /// <summary>Major, minor and patch numbers joined by ".".</summary>
    public string AppVersion { get; set; } = "1.0.0";
    /// <summary>The major version times 100000.</summary>
    public int AppVersionCode { get; set; }
    /// <summary>major × 100000 + minor × 100 + patch.</summary>
    public int AppVersionNumber { get; set; } = 100000;
}

public enum StoreMarket
{
    Unknown = 0,
    GooglePlay = 1,
    AppStore = 2,
    AmazonStore = 3,
    OneStore = 4,
    Canvas = 5,
}

/// <summary>Settings the whole game reads: the configuration record, the two frame rates and the store market.</summary>
public static class GlobalSetting
{
    public const string ConfigResource = "config.json.android";

    public static ConfigJson ConfigData = new();
    /// <summary>Target frame rate while the board is active.</summary>
    public static int FPS = 50;
    /// <summary>Target frame rate while the game waits.</summary>
    public static int LOW_FPS = 30;
    public static StoreMarket storeMarket = StoreMarket.GooglePlay;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        ConfigData = new ConfigJson();
        FPS = 50;
        LOW_FPS = 30;
        storeMarket = StoreMarket.GooglePlay;
    }

    /// <summary>Reads the configuration resource; without it the record keeps its start values.</summary>
    public static void LoadConfigData()
    {
        var text = Resources.LoadText(ConfigResource);
        if (text == null) return;
        var config = ParseConfig(text);
        if (config != null) ConfigData = config;
    }

    /// <summary>
    /// Reads a configuration text and derives the version numbers from its AppVersion. A text that is not a
    /// JSON object gives null; an AppVersion that is not three decimal numbers keeps the derived numbers at
    /// their start values.
    /// </summary>
    public static ConfigJson? ParseConfig(string text)
    {
        ConfigJson? config;
        try { config = JsonSerializer.Deserialize<ConfigJson>(text); }
        catch (JsonException e)
        {
            Debug.LogWarning($"{ConfigResource} does not read: {e.Message}");
            return null;
        }
        if (config == null) return null;
        config.AppVersion ??= "1.0.0";

        var start = new ConfigJson();
        var parts = config.AppVersion.Split('.');
        if (parts.Length == 3
            && TryPart(parts[0], out var a) && TryPart(parts[1], out var b) && TryPart(parts[2], out var c))
        {
            config.AppVersionNumber = a * 100000 + b * 100 + c;
            config.AppContentVersion = parts[0] + "." + parts[1];
            config.AppVersionCode = a * 100000;
        }
        else
        {
            Debug.LogWarning($"AppVersion '{config.AppVersion}' is not major.minor.patch; version numbers keep their start values");
            config.AppVersionNumber = start.AppVersionNumber;
            config.AppContentVersion = start.AppContentVersion;
            config.AppVersionCode = start.AppVersionCode;
        }
        return config;
    }

    private static bool TryPart(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>The device's language (the "lang" setting, else the system locale).</summary>
    public static SystemLanguage GetSystemLanguage() => Application.systemLanguage;

    /// <summary>Whether the player's language (the "lang" setting, else the system locale) is Korean.</summary>
    public static bool IsSystemLanguageKorean() => Application.systemLanguage == SystemLanguage.Korean;
}

/// <summary>Fixed identifiers of the app and the game-server address, all settings.</summary>
public static class VromGameSettings
{
    public static string BundleName => DataSettings.Get(DataSettings.BundleName);
    public static string iOSAppID => DataSettings.Get(DataSettings.IosAppId);
    /// <summary>The game-server base address, ending with "/"; empty when the game runs on its built-in tables.</summary>
    public static string GameServerURL => WebAddress.NormalizeBase(DataSettings.Get(DataSettings.GameServerUrl));
    public static string OneSignalAppID => "";
    public static string FFCrossPromotionAppID => "";
    public static string amazonUrlID => "";
}
