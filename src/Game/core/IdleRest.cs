namespace Game.Core;

/// <summary>
/// Whether a script whose Update has nothing to do rests until something it reads changes (off: its Update runs
/// every frame, as a reference), and how often it went to rest.
/// </summary>
internal sealed class IdleRest
{
    public bool On = true;
    public int Rests;
}
