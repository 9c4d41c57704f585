namespace Game.Pieces;

/// <summary>
/// Base of everything on the board that can play an idle animation. Kinds of the loop queue animate on
/// their own; every other kind is silenced when it starts until the idle rotation wakes it.
/// </summary>
public class AnimationObject : MonoBehaviour
{
    public Animator? animator;
    public AnimationController.IdleAnimationType aniType = AnimationController.IdleAnimationType.None;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (aniType == AnimationController.IdleAnimationType.None) return;
        if (AnimationController.Instance.IsRegistedLoopAnimation(aniType)) return;
        if (animator != null && animator.GetLayerIndex(AnimationController.NoAnimationName) >= 0)
            animator.Play(AnimationController.NoAnimationName);
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.playOnAwake = false;
            ps.loop = false;
            ps.Stop();
        }
    }

    public virtual void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) { }
}
