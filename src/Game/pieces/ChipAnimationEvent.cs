/*
 * Cross-fades to the animation each event names, finding the component on the first call if none
 * was assigned.
 */
namespace Game.Pieces;

/// <summary>Receives the chip templates' animation events.</summary>
public class ChipAnimationEvent : MonoBehaviour
{
    public Engine.Animation.Animation? aniComponent;

    public void PlayAnimation(string name)
    {
        aniComponent ??= GetComponent<Engine.Animation.Animation>();
        aniComponent?.CrossFade(name, 0.2f);
    }
}
