namespace Game.Play;

// Session state that the board pieces keep.
public partial class GameMain
{
    /// <summary>Chameleons that started a colour change in this after-turn phase; the phase waits for them when above 0.</summary>
    public int chameleonColorChanged;
}
