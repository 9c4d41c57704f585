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
        while (true)
        {
            yield return new WaitForSeconds(delay);
            tween.PlayForward();
        }
    }
}
