using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// The obstacles' part of the after-turn phase: crows hop, pastry bags shoot, slimes breed and full candy
/// factories spray, each to its end. Built with the level session on its board; it owns the gates the
/// obstacles consult while they act (the crows' hits, the chocolate-jail and factory gates).
/// </summary>
public sealed class ObstacleTurn : SessionOwner
{

    /// <summary>Bites of magical crows in the current crow move.</summary>
    public int magicalCrowHitCount { get; private set; }

    /// <summary>Pastry bags may shoot this turn (no chocolate jail was collected since their last shot).</summary>
    public bool canMakeChocolateJail { get; private set; }

    /// <summary>Candy factories may spray now (the input takes no move meanwhile).</summary>
    public bool canBombCandyFactory { get; private set; }

    /// <summary>Candy factories spraying right now; one sprays at a time.</summary>
    public int SpewingCandyFactoryCount { get; private set; }

    public ObstacleTurn(GameMain session, BoardManager board) : base(session, board) { }

    /// <summary>True when no candy factory is spraying.</summary>
    public bool CanISpewCandyFactory() => SpewingCandyFactoryCount == 0;

    /// <summary>A candy factory starts to spray.</summary>
    public void BeginSpew() => SpewingCandyFactoryCount++;

    /// <summary>A candy factory has finished spraying.</summary>
    public void EndSpew()
    {
        if (SpewingCandyFactoryCount > 0) SpewingCandyFactoryCount--;
    }

    /// <summary>A magical crow bit: the crow move waits a little longer.</summary>
    public void CountMagicalCrowHit() => magicalCrowHitCount++;

    /// <summary>A chocolate jail left the board for its goal: the pastry bags hold their fire this turn.</summary>
    public void ChocolateJailCollected() => canMakeChocolateJail = false;

    /// <summary>Every crow takes its hop (or a magical crow its bite) in the same frame; the phase waits for them.</summary>
    public IEnumerator DoMoveCrow()
    {
        magicalCrowHitCount = 0;
        yield return session.WaitIdle();
        var bm = board;
        if (session.isGameResult || !bm.IsAlive()) yield break;
        session.HoldPlay();
        session.BeginAnimation();
        try
        {
            foreach (var b in bm.listCrowBlock.ToArray())
                if (b is Crow crow && crow.IsAlive() && !crow.destroying) crow.MoveCrow();
            yield return new WaitForSeconds(GameMain.CrowMovingTime + 0.1f);
            if (magicalCrowHitCount > 0) yield return new WaitForSeconds(0.4f);
            SlotGravity.Reshading();
        }
        finally
        {
            session.EndAnimation();
            session.ReleasePlay();
        }
    }

    /// <summary>The pastry bags shoot one frame apart while no chocolate jail was collected this turn; the last shot is waited for.</summary>
    public IEnumerator DoShotPastryBag()
    {
        yield return session.WaitIdle();
        yield return UtilManager.WaitFor(session.CanIGravity, 0.1f);
        var bm = board;
        if (!bm.IsAlive()) yield break;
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
        yield return session.WaitIdle();
        var bm = board;
        if (!bm.IsAlive()) yield break;
        foreach (var b in bm.listSlime.ToArray())
        {
            if (b is GreenSlimeParent slime && slime.IsAlive()) slime.StartCoroutine(slime.DoBreeding());
            yield return null;
        }
    }

    /// <summary>Full candy factories spray now: the gate opens until every factory has finished.</summary>
    public IEnumerator DoBombCandyFactory()
    {
        var bm = board;
        if (!bm.IsAlive() || !bm.listCandyFactory.Exists(b => b is CandyFactory { completeBombCandyFactory: false })) yield break;
        canBombCandyFactory = true;
        while (!session.isGameResult && bm.IsAlive() && bm.listCandyFactory.Exists(b => b is CandyFactory { completeBombCandyFactory: false } f && f.IsAlive()))
            yield return null;
        canBombCandyFactory = false;
    }

    /// <summary>The obstacles that act after the board motions of a turn: pastry bags, slimes and full candy factories.</summary>
    public IEnumerator ActAfterMotions()
    {
        var bm = board;
        if (!bm.IsAlive()) yield break;
        if (bm.listPastryBag.Count > 0) yield return DoShotPastryBag();
        if (bm.listSlime.Count > 0) yield return DoBreedingSlime();
        if (bm.listCandyFactory.Count > 0) yield return DoBombCandyFactory();
    }
}
