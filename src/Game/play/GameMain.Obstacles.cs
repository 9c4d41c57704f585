namespace Game.Play;

// What the obstacles ask of the level session: the play lock several of them may hold at once, the candy
// factories' spraying gate, and the numbered chocolate blocks waking in order.
public partial class GameMain
{
    private int playHolders;

    /// <summary>Candy factories spraying right now; one sprays at a time.</summary>
    public int SpewingCandyFactoryCount;

    /// <summary>True when no candy factory is spraying.</summary>
    public bool CanISpewCandyFactory() => SpewingCandyFactoryCount == 0;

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

    partial void OnActiveNumberChocolate(BlockInterface block, int inOrder)
    {
        if (block is NumberChocolateBlock n) n.ActiveNumberChocolate(inOrder);
    }

    // ---- the obstacles' part of the after-turn phase ----

    /// <summary>Waits until the board rests (for 0.1 s).</summary>
    public IEnumerator WaitIdle() => UtilManager.WaitFor(CanIWait, 0.1f);

    /// <summary>Every crow takes its hop (or a magical crow its bite) in the same frame; the phase waits for them.</summary>
    public IEnumerator DoMoveCrow()
    {
        magicalCrowHitCount = 0;
        yield return WaitIdle();
        var bm = BoardManager.main;
        if (isGameResult || bm == null) yield break;
        HoldPlay();
        animate++;
        try
        {
            foreach (var b in bm.listCrowBlock.ToArray())
                if (b is Crow crow && crow.IsAlive() && !crow.destroying) crow.MoveCrow();
            yield return new WaitForSeconds(CrowMovingTime + 0.1f);
            if (magicalCrowHitCount > 0) yield return new WaitForSeconds(0.4f);
            SlotGravity.Reshading();
        }
        finally
        {
            Lower(ref animate);
            ReleasePlay();
        }
    }

    /// <summary>The pastry bags shoot one frame apart while no chocolate jail was collected this turn; the last shot is waited for.</summary>
    public IEnumerator DoShotPastryBag()
    {
        yield return WaitIdle();
        yield return UtilManager.WaitFor(CanIGravity, 0.1f);
        var bm = BoardManager.main;
        if (bm == null) yield break;
        Coroutine? last = null;
        foreach (var b in bm.listPastryBag.ToArray())
        {
            if (canMakeChocolateJail && b is PastryBag bag && bag.IsAlive()) last = bag.StartCoroutine(bag.ShotChocolate());
            yield return null;
        }
        if (last != null) yield return last;
        canMakeChocolateJail = true;
    }

    /// <summary>Each slime parent starts its breeding one frame apart; the slimes hold the board themselves while they act.</summary>
    public IEnumerator DoBreedingSlime()
    {
        yield return WaitIdle();
        var bm = BoardManager.main;
        if (bm == null) yield break;
        foreach (var b in bm.listSlime.ToArray())
        {
            if (b is GreenSlimeParent slime && slime.IsAlive()) slime.StartCoroutine(slime.DoBreeding());
            yield return null;
        }
    }

    /// <summary>Full candy factories spray now: the gate opens until every factory has finished.</summary>
    public IEnumerator DoBombCandyFactory()
    {
        var bm = BoardManager.main;
        if (bm == null || !bm.listCandyFactory.Exists(b => b is CandyFactory { completeBombCandyFactory: false })) yield break;
        canBombCandyFactory = true;
        while (!isGameResult && bm.IsAlive() && bm.listCandyFactory.Exists(b => b is CandyFactory { completeBombCandyFactory: false } f && f.IsAlive()))
            yield return null;
        canBombCandyFactory = false;
    }

    /// <summary>The obstacles that act after the board motions of a turn: pastry bags, slimes and full candy factories.</summary>
    private IEnumerator ObstacleTurn()
    {
        var bm = BoardManager.main;
        if (bm == null) yield break;
        if (bm.listPastryBag.Count > 0) yield return DoShotPastryBag();
        if (bm.listSlime.Count > 0) yield return DoBreedingSlime();
        if (bm.listCandyFactory.Count > 0) yield return DoBombCandyFactory();
    }
}
