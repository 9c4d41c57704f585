/*
 * Checks the object pools, the particle components and the UtilManager scene shortcuts, in three
 * test classes that do not depend on each other. Each test opens a host first, a CoreHost or, for
 * the bot's play, a HostedLevel, and disposes it at the end. Time moves only through the frames a
 * test runs. Where timing matters the step is fixed at 0.1 s, so ten frames are one second.
 */
using Engine;
using Engine.Drawing;
using Engine.Pools;
using Engine.Tweening;
using Game.Core;

namespace Game.Tests.Core;

/// <summary>
/// Covers the GamePools accessors, which look pools up by name, and what a pool reports about the
/// pieces it hands out and takes back.
/// </summary>
public sealed class GamePoolsTests
{
    private const string Chip = "test_pool_chip";

    /// <summary>
    /// Spawn is given only a name, so the template must be registered before the first Spawn of a
    /// chip.
    /// </summary>
    private static void RegisterChip() => Templates.Register(Chip, () => new GameObject(Chip));

    /// <summary>
    /// The flags can be asked at any time, while the accessors throw when their pool is missing, so
    /// code that may run before the pools exist has to test the flag first.
    /// </summary>
    [Fact]
    public void BeforeAnyPoolExists_TestsAreFalse_AndAccessorsFail()
    {
        using var h = new CoreHost();
        Assert.False(GamePools.IsEnablePoolGameBlocks);
        Assert.False(GamePools.IsEnablePoolGameEffect);
        Assert.Throws<KeyNotFoundException>(() => GamePools.PoolGameBlocks);
        Assert.Throws<KeyNotFoundException>(() => GamePools.PoolGameEffect);
        Assert.Throws<KeyNotFoundException>(() => GamePools.PoolGamePlaying);
    }

    [Fact]
    public void EachAccessorReachesItsOwnPool_AndAPoolGoneIsNoLongerEnabled()
    {
        using var h = new CoreHost();
        var blocks = PoolManager.CreatePool("Blocks");
        Assert.True(GamePools.IsEnablePoolGameBlocks);
        Assert.False(GamePools.IsEnablePoolGameEffect);
        Assert.Same(blocks, GamePools.PoolGameBlocks);

        var effects = PoolManager.CreatePool("GameEffect");
        var playing = PoolManager.CreatePool("GamePlaying");
        Assert.True(GamePools.IsEnablePoolGameEffect);
        Assert.Same(effects, GamePools.PoolGameEffect);
        Assert.Same(playing, GamePools.PoolGamePlaying);

        PoolManager.DestroyPool("Blocks");
        // The flag is read one frame after DestroyPool; what it gives within the same frame is not
        // settled here.
        h.Frames(1);
        Assert.False(GamePools.IsEnablePoolGameBlocks);
        Assert.True(GamePools.IsEnablePoolGameEffect);
    }

    [Fact]
    public void SpawnedPiecesComeBackAndAreReused_AndOnlyTheirOwnPoolClaimsThem()
    {
        using var h = new CoreHost(fixedStep: 0.1f);
        RegisterChip();
        PoolManager.CreatePool("Blocks");
        PoolManager.CreatePool("GameEffect");
        var a = GamePools.PoolGameBlocks.Spawn(Chip).gameObject;
        Assert.True(a.activeSelf);
        Assert.True(GamePools.PoolGameBlocks.IsSpawned(a));
        Assert.False(GamePools.PoolGameEffect.IsSpawned(a));

        // Returning a piece switches it off and keeps it, and the next Spawn hands out the same
        // object. State left on a piece therefore meets its next user unless it is reset.
        GamePools.PoolGameBlocks.Despawn(a);
        Assert.False(a.activeSelf);
        var b = GamePools.PoolGameBlocks.Spawn(Chip).gameObject;
        Assert.Same(a, b);

        // A delayed return, and every instance back when the board goes.
        var e = GamePools.PoolGameEffect.Spawn(Chip).gameObject;
        // The delay of 0.8 s is eight frames. The piece must still be out after seven (0.7 s) and
        // back after ten (1.0 s); the gap leaves room for float rounding.
        GamePools.PoolGameEffect.Despawn(e, 0.8f);
        h.Frames(7);
        Assert.True(GamePools.PoolGameEffect.IsSpawned(e));
        h.Frames(3);
        Assert.False(GamePools.PoolGameEffect.IsSpawned(e));

        // The chip in b is still out, so DespawnAll has two pieces to take back. Count must then
        // be 0, which shows that it counts pieces handed out, not idle ones.
        GamePools.PoolGameBlocks.Spawn(Chip);
        GamePools.PoolGameBlocks.DespawnAll();
        Assert.Equal(0, GamePools.PoolGameBlocks.Count);

        var stranger = new GameObject("stranger");
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(stranger) || GamePools.PoolGameEffect.IsSpawned(stranger));
    }

    // The bot plays shipped levels whose pieces and effects come and go through the three pools (plain chips, bombs
    // and their blasts, jelly, crackers): all through the play each pool answers for what it handed out and for
    // what it holds idle, and no pool answers for another one's pieces.
    [Theory]
    [InlineData(30, 1)]
    [InlineData(12, 2)]
    [InlineData(75, 3)]
    public void Through_a_played_level_each_pool_answers_for_its_own_pieces_handed_out_or_idle(int level, int seed)
    {
        using var live = new Game.Tests.Play.HostedLevel(level, seed);
        var names = new[] { GamePools.BlocksPoolName, GamePools.GameEffectPoolName, GamePools.GamePlayingPoolName };
        int looked = 0, handedOut = 0, idle = 0;
        live.PlayToEnd(level, f =>
        {
            // Looks at every seventh frame only, which keeps the walk over all pools and pieces
            // affordable.
            if (f % 7 != 0) return;
            // Pools come and go with the play, so only those that exist at this frame are checked.
            var pools = names.Where(PoolManager.Pools.ContainsKey).Select(n => PoolManager.Pools[n]).ToList();
            foreach (var pool in pools)
            {
                Assert.Same(pool, PoolManager.Pools[pool.poolName]);
                foreach (var go in pool.SpawnedObjects)
                {
                    // A piece may have been destroyed while its pool still lists it; such entries
                    // are passed over.
                    if (!go.IsAlive()) continue;
                    Assert.True(pool.IsSpawned(go), $"'{go.name}' is handed out by '{pool.poolName}'");
                    foreach (var other in pools) if (other != pool) Assert.False(other.IsSpawned(go), $"'{go.name}' is '{pool.poolName}''s, not '{other.poolName}''s");
                    handedOut++;
                }
                foreach (var t in pool.transform)
                {
                    // Idle means a child of the pool that is switched off and not listed as handed
                    // out. The list is needed too, since a piece that is out may be inactive for a
                    // while.
                    if (t.gameObject.activeSelf || pool.SpawnedObjects.Contains(t.gameObject)) continue;
                    Assert.False(pool.IsSpawned(t.gameObject), $"'{t.name}' lies idle in '{pool.poolName}'");
                    idle++;
                }
                looked++;
            }
        });
        // Without this the test would pass if no pool, piece or idle object had ever been met, as
        // the checks above sit inside loops.
        Assert.True(looked > 0 && handedOut > 0 && idle > 0, $"pools looked at {looked}, pieces handed out {handedOut}, idle {idle}");
    }
}

/// <summary>
/// Covers the two components that put particle systems on a sorting layer, one of which also
/// destroys its object when the effect is over.
/// </summary>
public sealed class ParticleEffectTests
{
    /// <summary>
    /// Makes a system that plays once; with looping off, duration plus lifetime is the time after
    /// which its last particle is gone.
    /// </summary>
    private static ParticleSystem System(GameObject go, float duration, float lifetime)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.duration = duration;
        ps.loop = false;
        ps.startLifetime = lifetime;
        return ps;
    }

    [Fact]
    public void ParticleEffect_TakesItsSortingLayer_AndGoesAfterDurationPlusLifetime()
    {
        using var h = new CoreHost(fixedStep: 0.1f);
        var go = new GameObject("burst");
        var ps = System(go, 1f, 0.5f);
        var fx = go.AddComponent<ParticleEffect>();
        fx.sortingLayer = "GameEffect";
        fx.sortingOrder = 7;
        // The layer and order are set on the component after it is added, and one frame lets it
        // find its system and pass them on.
        h.Frames(1);
        Assert.Same(ps, fx.ps);
        Assert.Equal("GameEffect", ps.sortingLayerName);
        Assert.Equal(7, ps.sortingOrder);
        // The life is 1 + 0.5 = 1.5 s, or 15 frames. With the frame above, 14 have run here (1.4
        // s) and the object must still live; after three more (1.7 s) it must be gone.
        h.Frames(13);
        Assert.True(go.IsAlive());
        h.Frames(3);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void ParticleEffect_StaysWhenNotKilled_AndWithoutASystemDoesNothing()
    {
        using var h = new CoreHost(fixedStep: 0.1f);
        var kept = new GameObject("kept");
        System(kept, 0.2f, 0.1f);
        kept.AddComponent<ParticleEffect>().killAfterLifetime = false;
        var bare = new GameObject("bare");
        bare.AddComponent<ParticleEffect>();
        // The kept effect would be over after 0.3 s, and 30 frames are 3 s, so surviving is due to
        // the switch and not to the timing. The bare object has no system to take a lifetime from
        // and must not fail either.
        h.Frames(30);
        Assert.True(kept.IsAlive());
        Assert.True(bare.IsAlive());
    }

    [Fact]
    public void ParticleEffectIncChildren_SortsEverySystemInTheActiveHierarchy()
    {
        using var h = new CoreHost();
        var root = new GameObject("root");
        var own = System(root, 1f, 1f);
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var inner = System(child, 1f, 1f);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform, false);
        var off = System(hidden, 1f, 1f);
        // Switched off before the first frame, so the component meets it inactive and its system
        // keeps the default layer.
        hidden.SetActive(false);
        var c = root.AddComponent<ParticleEffectIncChildren>();
        c.sortingLayer = "Top";
        c.sortingOrder = 3;
        h.Frames(1);
        Assert.All(new[] { own, inner }, p => { Assert.Equal("Top", p.sortingLayerName); Assert.Equal(3, p.sortingOrder); });
        Assert.Equal("Default", off.sortingLayerName);
    }
}

/// <summary>
/// Covers the UtilManager calls that act on an object, or on an object and everything under it.
/// They differ in whether they reach children and inactive objects, and the tests pin that down.
/// </summary>
public sealed class SceneShortcutTests
{
    [Fact]
    public void SpriteSwitches_EnableReachesInactiveChildren_DisableOnlyActiveOnes()
    {
        using var h = new CoreHost();
        var root = new GameObject("root");
        var top = root.AddComponent<SpriteRenderer>();
        var hiddenChild = new GameObject("hidden");
        hiddenChild.transform.SetParent(root.transform, false);
        var hidden = hiddenChild.AddComponent<SpriteRenderer>();
        hiddenChild.SetActive(false);

        UtilManager.DisableAllSpriteRenderer(root);
        Assert.False(top.enabled);
        Assert.True(hidden.enabled);
        // Switched off by hand, because the disable call above passed it by; otherwise the enable
        // check below would prove nothing for it.
        hidden.enabled = false;
        UtilManager.EnableAllSpriteRenderer(root);
        Assert.True(top.enabled && hidden.enabled);

        // Callers may pass an object that is not there: each of these must return without
        // throwing.
        UtilManager.EnableAllSpriteRenderer(null);
        UtilManager.DisableAllSpriteRenderer(null);
        UtilManager.ResetTweener(null);
        UtilManager.PlayChildrenParticleSystem(null);
        UtilManager.RestartChildrenParticleSystem(null);
    }

    [Fact]
    public void SpriteSwitches_WalkTheWholeTree_AndDisableLeavesEverythingUnderAnInactiveObject()
    {
        using var h = new CoreHost();
        var world = h.Host.WorldRender;
        // The number of renderer slots before the test adds its own; later counts are compared
        // with this base.
        var others = world.RendererSlots;
        GameObject Child(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform, false);
            return go;
        }
        var root = new GameObject("root");
        var on = Child(root, "on");
        // The object in between has no renderer, so the walk has to go on through it to reach this
        // one.
        var deep = Child(Child(on, "between"), "deep").AddComponent<SpriteRenderer>();
        var onOwn = on.AddComponent<SpriteRenderer>();
        var second = on.AddComponent<SpriteRenderer>();
        var off = Child(root, "off");
        var underOff = Child(off, "under").AddComponent<SpriteRenderer>();
        off.SetActive(false);
        var gone = Child(root, "gone").AddComponent<SpriteRenderer>();
        // Leaves an object whose renderer is already destroyed, which the walks below must pass
        // without failing or counting it.
        EngineObject.DestroyImmediate(gone);
        SpriteRenderer[] live = { deep, onOwn, second };

        UtilManager.DisableAllSpriteRenderer(root);
        Assert.All(live, r => Assert.False(r.enabled));
        // Its own object is active and only the parent is off, so the disable call must stop at
        // the inactive parent and not just test each object's own flag.
        Assert.True(underOff.enabled);
        Assert.Equal(others, world.RendererSlots);

        UtilManager.EnableAllSpriteRenderer(root);
        Assert.All(live, r => Assert.True(r.enabled));
        Assert.True(underOff.enabled);
        // Only the active ones draw: the one under the inactive object is switched on but not drawn.
        Assert.Equal(others + live.Length, world.RendererSlots);

        // Unlike DisableAllSpriteRenderer, this reaches under inactive objects in both directions.
        SpriteRenderers.SetAllEnabled(root, false);
        Assert.All(live.Append(underOff), r => Assert.False(r.enabled));
        Assert.Equal(others, world.RendererSlots);
    }

    [Fact]
    public void ResetTweener_RestartsOnlyTheObjectsOwnTweens()
    {
        using var h = new CoreHost(fixedStep: 0.1f);
        var go = new GameObject("t");
        var scale = go.AddComponent<TweenScale>();
        scale.from = Vector3.zero;
        scale.to = Vector3.one;
        scale.duration = 0.5f;
        var child = new GameObject("c");
        child.transform.SetParent(go.transform, false);
        var childTween = child.AddComponent<TweenScale>();
        childTween.duration = 0.2f;
        // One second, longer than both tweens (0.5 s and 0.2 s), so both have ended and switched
        // themselves off.
        h.Frames(10);
        Assert.False(scale.enabled); // a once-tween stops at its end
        Assert.False(childTween.enabled);

        UtilManager.ResetTweener(go);
        Assert.True(scale.enabled);
        // Read before any frame runs: the reset itself puts the starting value back, so the old
        // end value is not shown for a frame.
        Assert.Equal(Vector3.zero, go.transform.localScale);
        Assert.False(childTween.enabled);
        h.Frames(10);
        Assert.Equal(Vector3.one, go.transform.localScale);
    }

    [Fact]
    public void ChildrenParticleSystems_PlayAndRestartFromTheirStart()
    {
        using var h = new CoreHost(fixedStep: 0.1f);
        var root = new GameObject("fx");
        var a = root.AddComponent<ParticleSystem>();
        var child = new GameObject("c");
        child.transform.SetParent(root.transform, false);
        var b = child.AddComponent<ParticleSystem>();
        foreach (var p in new[] { a, b })
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 1f;
            // With no steady rate, particles come only from the burst of 4 and from Emit, and a
            // lifetime of 5 s outlasts the test, so the counts are exact.
            p.rateOverTime = 0f;
            p.startLifetime = 5f;
            p.AddBurst(0f, 4);
        }
        // Shows that nothing starts by itself, so the play below is due to the call.
        h.Frames(1);
        Assert.False(a.isPlaying || b.isPlaying);

        UtilManager.PlayChildrenParticleSystem(root);
        h.Frames(2);
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.Equal(4, a.particleCount);
        Assert.Equal(4, b.particleCount);

        // Brings the count to 4 + 3 = 7, so a restart that kept old particles would show 7 here
        // and 11 after the next burst instead of 0 and 4.
        a.Emit(3);
        UtilManager.RestartChildrenParticleSystem(root);
        Assert.Equal(0, a.particleCount); // cleared
        h.Frames(1);
        Assert.Equal(4, a.particleCount); // the burst at time 0 fired again
        Assert.Equal(4, b.particleCount);
    }
}
