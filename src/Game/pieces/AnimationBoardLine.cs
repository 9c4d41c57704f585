namespace Game.Pieces;

/// <summary>Board outlines: plays its particles as its idle animation.</summary>
public class AnimationBoardLine : AnimationObject
{
    protected override void Awake() => aniType = AnimationController.IdleAnimationType.BoardLine;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }
}
