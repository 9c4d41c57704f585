namespace Game.Core;

/// <summary>
/// Puts the particle system on its object in a sorting layer when it starts and, unless
/// <see cref="killAfterLifetime"/> is off, destroys the whole object once the effect has run
/// (the system's duration plus its start lifetime, in game time).
/// </summary>
public sealed class ParticleEffect : MonoBehaviour
{
    public bool killAfterLifetime = true;
    public ParticleSystem? ps;
    public string sortingLayer = "Default";
    public int sortingOrder;

    protected override void Start()
    {
        ps = GetComponent<ParticleSystem>();
        if (ps == null)
        {
            Debug.LogWarning($"particle effect '{name}' has no particle system");
            return;
        }
        ps.sortingLayerName = sortingLayer;
        ps.sortingOrder = sortingOrder;
        if (killAfterLifetime) StartCoroutine(Kill());
    }

    private IEnumerator Kill()
    {
        yield return new WaitForSeconds(ps!.duration + ps.startLifetime.constant);
        Destroy(gameObject);
    }
}

/// <summary>Puts every particle system in its object's active hierarchy (itself included) in one sorting layer when it starts.</summary>
public sealed class ParticleEffectIncChildren : MonoBehaviour
{
    public string sortingLayer = "Default";
    public int sortingOrder;

    protected override void Start()
    {
        foreach (var system in GetComponentsInChildren<ParticleSystem>())
        {
            system.sortingLayerName = sortingLayer;
            system.sortingOrder = sortingOrder;
        }
    }
}
