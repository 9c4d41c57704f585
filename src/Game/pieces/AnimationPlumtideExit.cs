/*
 * Sets its idle kind in Awake, before the inherited Start reads it, and answers the idle call by
 * triggering the animator Start found.
 */
namespace Game.Pieces;

/// <summary>The milk road's exit: fires its idle trigger.</summary>
public class AnimationPlumtideExit : AnimationObject
{
    protected override void Awake() => aniType = AnimationController.IdleAnimationType.PlumtideExit;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        if (animator != null) animator.SetTrigger(AnimationController.IdleAnimationName);
    }
}
