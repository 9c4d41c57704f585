namespace Game.App;

/// <summary>The user-interface manager.</summary>
public class UIManager : MonoSingleton<UIManager>
{
    /// <summary>While set, the coin bar keeps showing the old balance (a coin-fly effect will count it up).</summary>
    public static bool holdOnUpdateCoin;

    [ResetOnNewHost]
    private static void ResetStatics() => holdOnUpdateCoin = false;
}
