using Game.Board;
using Game.Core;

namespace Game.Pieces;

/// <summary>
/// Small shared steps of the obstacles: effects taken from the pools by kind (a kind whose template or
/// pool is missing simply shows nothing), sprites hidden and shown as a group, and the flight of a drop
/// along a high arc.
/// </summary>
public static class ObstacleFx
{
    /// <summary>An effect of the "GameEffect" pool at a world position, returned after <paramref name="lifetime"/> seconds (never when 0 or less).</summary>
    public static GameObject? Effect(SpawnStringEffectType kind, Vector3 position, float lifetime, Transform? parent = null)
        => Spawn(GamePools.GameEffectPoolName, SpawnStringEffect.Get(kind), position, lifetime, parent);

    /// <summary>An object of the "GamePlaying" pool at a world position, returned after <paramref name="lifetime"/> seconds (never when 0 or less).</summary>
    public static GameObject? Playing(SpawnStringGamePlayingType kind, Vector3 position, float lifetime, Transform? parent = null)
        => Spawn(GamePools.GamePlayingPoolName, SpawnStringGamePlaying.Get(kind), position, lifetime, parent);

    public static GameObject? Spawn(string poolName, string template, Vector3 position, float lifetime, Transform? parent = null)
    {
        if (template.Length == 0 || !Templates.Has(template) || !PoolManager.Pools.TryGetValue(poolName, out var pool)) return null;
        var t = pool.Spawn(template, position, Quaternion.identity, parent);
        t.position = position;
        t.localScale = Vector3.one;
        if (lifetime > 0) pool.Despawn(t.gameObject, lifetime);
        return t.gameObject;
    }

    /// <summary>Returns a pooled object to whichever of the three pools handed it out, after <paramref name="delay"/> seconds when above 0.</summary>
    public static void Return(GameObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        foreach (var name in PoolNames)
        {
            if (!PoolManager.Pools.TryGetValue(name, out var pool) || !pool.IsSpawned(obj)) continue;
            if (delay > 0) pool.Despawn(obj!, delay);
            else pool.Despawn(obj!);
            return;
        }
        EngineObject.Destroy(obj);
    }

    private static readonly string[] PoolNames = { GamePools.GameEffectPoolName, GamePools.GamePlayingPoolName, GamePools.BlocksPoolName };

    /// <summary>Shows or hides every sprite under an object.</summary>
    public static void ShowSprites(Component? owner, bool show)
    {
        if (owner == null || !owner.IsAlive()) return;
        foreach (var sr in owner.GetComponentsInChildren<SpriteRenderer>(true)) sr.enabled = show;
    }

    /// <summary>The control point of the one-second arc from <paramref name="from"/> to <paramref name="to"/>: midway, 300 units above the higher end.</summary>
    public static Vector3 ArcControl(Vector3 from, Vector3 to) => new((from.x + to.x) / 2f, MathF.Max(to.y, from.y) + 300f, 0f);

    /// <summary>
    /// Flies <paramref name="drop"/> along the arc to <paramref name="to"/> in one second of frame time, then
    /// returns it to its pool after half a second. A missing drop still takes the second.
    /// </summary>
    public static IEnumerator ArcFlight(GameObject? drop, Vector3 from, Vector3 to)
    {
        var control = ArcControl(from, to);
        float t = 0;
        while (t < 1f)
        {
            if (drop.IsAlive()) drop!.transform.position = UtilManager.Bezier(t, from, control, to);
            t += Time.deltaTime;
            yield return null;
        }
        Return(drop, 0.5f);
    }

    /// <summary>Fires an animator trigger when the object has an animator.</summary>
    public static void Trigger(Animator? animator, string trigger)
    {
        if (animator != null) animator.SetTrigger(trigger);
    }

    /// <summary>
    /// The idle rule the animated obstacles share: a request for every object fires the idle trigger at once;
    /// otherwise the trigger fires <c>numOfAni</c> times, each after a longer pause than the one before.
    /// </summary>
    public static void SharedIdle(MonoBehaviour owner, Animator? animator, AnimationProperty prop)
    {
        if (prop.numOfAniObj == -1)
        {
            Trigger(animator, AnimationController.IdleAnimationName);
            return;
        }
        owner.StartCoroutine(IdleTimes(animator, prop));
    }

    private static IEnumerator IdleTimes(Animator? animator, AnimationProperty prop)
    {
        if (animator == null) yield break;
        for (var i = 0; i < prop.numOfAni; i++)
        {
            prop.aniCount++;
            yield return new WaitForSeconds(AnimationController.AnimationTerm * prop.aniCount);
            Trigger(animator, AnimationController.IdleAnimationName);
        }
    }

    /// <summary>The level-format error of a board value an obstacle cannot take, naming the current level and board.</summary>
    public static LevelFormatException FormatError(string token, string reason) =>
        new(MapData.main?.gid ?? 0, (BoardManager.main?.CurrentMapIndex ?? 0) + 1, "board_data", token, reason);
}
