namespace Game.App;

/// <summary>Restarts the object's tween animation every <see cref="delay"/> seconds, for ever.</summary>
public sealed class TweenLoopAnimation : MonoBehaviour
{
    public float delay;

    protected override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        var tween = GetComponent<TweenBase>();
        if (tween == null) yield break;
        // One wait, kept: the loop allocates nothing per pass.
        var wait = new WaitForSeconds(delay);
        while (true)
        {
            yield return wait;
            tween.PlayForward();
        }
    }
}
