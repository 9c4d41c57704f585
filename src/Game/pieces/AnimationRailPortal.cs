namespace Game.Pieces;

/// <summary>A rail portal: plays its particles as its idle animation.</summary>
public class AnimationRailPortal : AnimationObject
{
    protected override void Awake() => aniType = AnimationController.IdleAnimationType.RailPortal;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }
}
