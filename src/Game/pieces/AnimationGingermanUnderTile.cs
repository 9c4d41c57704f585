/*
 * Triggers the tile's flip at once when the entry is for all objects, and otherwise through a
 * coroutine that spaces out the flips of tiles sharing one AnimationProperty.
 */
namespace Game.Pieces;

/// <summary>The tile over a rescue figure: flips one after another when woken.</summary>
public class AnimationGingermanUnderTile : AnimationObject
{
    protected override void Awake() => aniType = AnimationController.IdleAnimationType.GingermanUnderTile;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        if (prop.numOfAniObj == -1 && animator != null) { IdleTrigger(); return; }
        StartCoroutine(Staggered(prop));
    }

    private IEnumerator Staggered(AnimationProperty prop)
    {
        if (animator == null) yield break;
        for (var i = 0; i < prop.numOfAni; i++)
        {
            // Tiles of one entry raise the same counter, so the first waits 0.1 seconds, the
            // second 0.2.
            prop.aniCount++;
            yield return new WaitForSeconds(AnimationController.AnimationTerm * prop.aniCount);
            IdleTrigger();
        }
    }

    private void IdleTrigger()
    {
        if (animator == null) return;
        if (animator.GetCurrentAnimatorStateInfo(0).IsName("Rotation_90")) return;
        animator.SetTrigger(AnimationController.IdleAnimationName);
    }
}
