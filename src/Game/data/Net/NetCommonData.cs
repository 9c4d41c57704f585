namespace Game.Data;

/// <summary>Shared values of requests: the store name and the social-login token.</summary>
public static class NetCommonData
{
    /// <summary>
    /// Where the social login's access token comes from; the social login sets it. Absent or returning
    /// null/"" means no login is held.
    /// </summary>
    public static Func<string?>? AccessTokenSource;

    [ResetOnNewHost]
    private static void ResetStatics() => AccessTokenSource = null;

    public static string GetStoreMarket() => GetStoreMarket(GlobalSetting.storeMarket);

    public static string GetStoreMarket(StoreMarket storeMarket) => storeMarket switch
    {
        StoreMarket.GooglePlay => "android",
        StoreMarket.AppStore => "ios",
        StoreMarket.AmazonStore => "amazon",
        StoreMarket.OneStore => "onestore",
        StoreMarket.Canvas => "f",
        _ => "android",
    };

    public static string? GetAccessToken()
    {
        try { return AccessTokenSource?.Invoke(); }
        catch (Exception e)
        {
            Debug.LogWarning($"access token source failed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Whether personal identifiers (the device id, the social access token) may travel to this address:
    /// only over https, or over http to this machine (a loopback address).
    /// </summary>
    public static bool MayCarryIdentity(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}
