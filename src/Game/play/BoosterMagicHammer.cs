namespace Game.Play;

/// <summary>The magic hammer booster: crushes the cell the player taps.</summary>
public class BoosterMagicHammer : Booster
{
    /// <summary>True while the hammer is chosen and working; slimes and pastry bags ignore hits meanwhile.</summary>
    public static bool isMagicHammerUsing;

    [ResetOnNewHost]
    private static void ResetStatics() => isMagicHammerUsing = false;
}
