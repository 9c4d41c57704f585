/*
 * Silences the particles under the milk child at Start, then plays the particle systems on active
 * objects at and below this one when the idle animation is asked for.
 */
namespace Game.Pieces;

/// <summary>The milk decoration: plays its particles; the particles of its milk child start silent.</summary>
public class AnimationMilk : AnimationObject
{
    public GameObject? milk;

    protected override void Awake() => aniType = AnimationController.IdleAnimationType.MIlk;

    protected override void Start()
    {
        base.Start();
        if (milk == null) return;
        // Passing true includes inactive children, so a hidden milk child stays silent when shown
        // later.
        foreach (var ps in milk.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.playOnAwake = false;
            ps.loop = false;
            ps.Stop();
        }
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }
}
