namespace Game.Pieces;

/// <summary>Where objects to bring down leave the board: restarts its tween animations.</summary>
public class AnimationBringdownExit : AnimationObject
{
    protected override void Awake() => aniType = AnimationController.IdleAnimationType.BringdownEntryExit;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
        => AnimationBringdownEntry.RestartTweens(this);
}
