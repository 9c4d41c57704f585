namespace Game.Pieces;

/// <summary>The small candy's effect once hit: for now it flashes where the candy was and clears itself.</summary>
public class SmallCandyMixEffect : BombMixEffect
{
    public override void StartMixEffect() => StartCoroutine(Flash());

    private IEnumerator Flash()
    {
        IsMatching = true;
        yield return new WaitForSeconds(0.25f);
        IsMatching = false;
        destroingLock = false;
        StartRemoval();
    }
}
