using Game.Core;

namespace Game.Pieces;

/// <summary>Shared bits of the chips' looks: effects from the "GameEffect" pool.</summary>
public static class ChipEffects
{
    /// <summary>Spawns the effect of a colour run at a position when it is registered; it goes back to its pool after its own lifetime.</summary>
    public static void SpawnCrush(SpawnStringEffectType first, int colorId, Vector3 position)
    {
        var fx = SpawnEffect(first + Math.Clamp(colorId, 0, 5));
        if (fx != null) fx.transform.position = position;
    }

    /// <summary>Puts an effect that rode on a chip back under its pool's root and returns it when the pool says it is its instance.</summary>
    public static void PutBack(SpawnPool pool, GameObject? effect)
    {
        if (effect == null || !effect.IsAlive()) return;
        effect.transform.SetParent(pool.group, false);
        if (pool.IsSpawned(effect)) pool.Despawn(effect);
    }

    /// <summary>An effect of the "GameEffect" pool, or null when the pool or the template is missing.</summary>
    public static GameObject? SpawnEffect(SpawnStringEffectType kind)
    {
        if (!GamePools.IsEnablePoolGameEffect) return null;
        var name = SpawnStringEffect.Get(kind);
        if (name.Length == 0 || !Templates.Has(name)) return null;
        return GamePools.PoolGameEffect.Spawn(name).gameObject;
    }
}
