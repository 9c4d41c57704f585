namespace Game.Pieces;

/// <summary>Where objects to bring down enter the board: restarts its tween animations.</summary>
public class AnimationBringdownEntry : AnimationObject
{
    protected override void Awake() => aniType = AnimationController.IdleAnimationType.BringdownEntryExit;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => RestartTweens(this);

    internal static void RestartTweens(Component owner)
    {
        foreach (var t in owner.GetComponentsInChildren<TweenBase>()) t.PlayForward();
    }
}
