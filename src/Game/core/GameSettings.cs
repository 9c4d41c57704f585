namespace Game.Core;

/// <summary>
/// Settings of the build and the run: built-in keys and addresses by name. A value comes from the
/// running host's settings (<see cref="HostOptions.Settings"/>), else from the environment variable
/// VELMORA_&lt;NAME&gt; (upper case, "-" as "_"), else the default the caller passes (the named defaults
/// are kept in <see cref="GameSettingDefaults"/>). An empty value that is set counts as set.
/// </summary>
public static class GameSettings
{
    private static readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    [ResetOnNewHost]
    private static void ResetOverrides()
    {
        lock (overrides) overrides.Clear();
    }

    public static string Get(string name, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (overrides)
            if (overrides.TryGetValue(name, out var forced)) return forced;
        if (EngineHost.Current?.Options.Settings is { } settings && settings.TryGetValue(name, out var hostValue) && hostValue != null)
            return hostValue;
        var env = Environment.GetEnvironmentVariable(EnvironmentName(name));
        return env ?? defaultValue;
    }

    /// <summary>Forces a value for this run (tests); null removes the forced value. A new host clears all of them.</summary>
    public static void Override(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (overrides)
        {
            if (value == null) overrides.Remove(name);
            else overrides[name] = value;
        }
    }

    /// <summary>The environment variable that carries a setting: "data-cipher-key" is VELMORA_DATA_CIPHER_KEY.</summary>
    public static string EnvironmentName(string name) => "VELMORA_" + name.ToUpperInvariant().Replace('-', '_');
}

/// <summary>
/// Names and default values of the game's built-in keys and addresses. Code reads them through
/// <see cref="GameSettings.Get"/>, never inline, so a build or a run can replace them.
/// </summary>
public static class GameSettingDefaults
{
    /// <summary>Key text of the stored-data cipher (32 ASCII characters, used as its UTF-8 bytes).</summary>
    public const string DataCipherKeyName = "data-cipher-key";
    /// <summary>The shipped tables and the local table caches are enciphered with this key.</summary>
    public const string DataCipherKey = "Zx5%kRt8Wq2^mLp7Bv4(nHc9Yd3)gTj6";

    /// <summary>API key of the IP-geolocation service (15 letters and digits).</summary>
    public const string GeolocationApiKeyName = "geolocation-api-key";
    public const string GeolocationApiKey = "Tm4qWzLr8pVx2Ne";

    /// <summary>Key passed to the ad-mediation service.</summary>
    public const string AdSdkKeyName = "ad-sdk-key";
    public const string AdSdkKey = "Wq8Lm3Zt_Jh5Pd1Cv7Xn-Bs2Ke9Gy4Rf6Ua0Oi3Tw8Mz5Ql1Hx7Vc2Nd9Sb4Ey6Pk0Ja3Lu8Go5Ir1Yf7Te2Wm";
}
