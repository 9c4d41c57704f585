namespace Game.Play;

/// <summary>
/// A booster button of the level's booster bar. Holds the booster vocabulary shared with the player's
/// saved counts; the button behaviour is added with the booster bar.
/// </summary>
public class Booster : MonoBehaviour
{
    /// <summary>Values 0 to 7 index the player's booster counts.</summary>
    public enum BoosterType
    {
        Hammer = 0,
        CandyPack = 1,
        Shuffle = 2,
        HBomb = 3,
        VBomb = 4,
        PrePlusMove = 5,
        PreHBomb = 6,
        PreSimpleBomb = 7,
        Max = 8,
        Move5 = 9,
        Move1 = 10,
        NONE = 11,
    }
}
