namespace Game.Play;

// What the obstacles ask of the level session: the play lock several of them may hold at once and the
// numbered chocolate blocks waking in order.
public partial class GameMain
{
    private int playHolders;

    /// <summary>
    /// Holds the play while an obstacle acts (a slime breeds, a pastry bag shoots): play stops and chips
    /// stop falling. Holders are counted, so the first to finish never lets the board go under the others.
    /// </summary>
    public void HoldPlay()
    {
        playHolders++;
        isPlaying = false;
        isLockDrop = true;
    }

    /// <summary>Releases one hold of <see cref="HoldPlay"/>; play resumes when the last holder lets go.</summary>
    public void ReleasePlay()
    {
        if (playHolders == 0) return;
        playHolders--;
        isLockDrop = false;
        if (playHolders == 0) isPlaying = true;
    }

    /// <summary>Obstacles holding the play.</summary>
    public int PlayHolderCount => playHolders;

    /// <summary>Waits until the board rests (for 0.1 s).</summary>
    public IEnumerator WaitIdle() => UtilManager.WaitFor(CanIWait, 0.1f);
}
