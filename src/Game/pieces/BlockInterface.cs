using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// Base of every obstacle that occupies or covers a cell. A family answers which boosters may be aimed at
/// it, whether a crush beside it reaches it, and what a hit does; the base gives the common steps: the
/// destroy mark, the once-per-event stamp, the crush effect from the "GamePlaying" pool and the way an
/// obstacle leaves the board.
/// </summary>
public abstract class BlockInterface : AnimationObject, IPoolable
{
    public IBlockType blockType;
    public bool destroying;
    /// <summary>Template name of the effect spawned when the obstacle breaks; empty for none.</summary>
    public string PrefabCrushPoolObject = "";
    public Slot? slot;
    /// <summary>The session's event counter at creation and at the last accepted hit.</summary>
    public int eventCountBorn;

    /// <summary>The level session of the board this obstacle stands on.</summary>
    public GameMain? Session => slot?.Session;

    /// <summary>Whether the hammer may be aimed at this cell.</summary>
    public abstract bool EnableBoosterHammer { get; }
    /// <summary>Whether the candy crane may take this cell; no obstacle allows it.</summary>
    public abstract bool EnableBoosterCandyCrane { get; }
    /// <summary>Whether the candy pack and the line boosters may be aimed at this cell.</summary>
    public abstract bool EnableBoosterCandyPack { get; }

    /// <summary>Called once after the obstacle is placed; <see cref="slot"/> is already set.</summary>
    public abstract void Initialize();

    /// <summary>A hit: the colour of the crush that caused it (or -1) and a second colour from a combination (or -1).</summary>
    public abstract void BlockCrush(int fromCrushId, int subId);

    /// <summary>Whether a crush in a neighbouring cell hits this obstacle.</summary>
    public abstract bool CanBeCrushedByNearSlot();

    /// <summary>
    /// Puts the obstacle on the cell it is built on. It is born in the current event of the cell's session:
    /// a hit in that same event does not count.
    /// </summary>
    public void PlaceOn(Slot s)
    {
        slot = s;
        eventCountBorn = s.Session?.eventCount ?? 0;
    }

    /// <summary>
    /// Runs before the obstacle's first frame, once its template has set its fields: the start hook of the
    /// idle animations and the crush effect's place in the pool.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        RegisterCrushPoolObject();
    }

    /// <summary>
    /// Makes sure the "GamePlaying" pool can hand out the crush effect: one instance is handed to the pool
    /// the first time any board needs it. A template that is not registered means the obstacle breaks without it.
    /// </summary>
    private void RegisterCrushPoolObject()
    {
        var name = PrefabCrushPoolObject;
        if (name.Length == 0 || !Templates.Has(name) || !PoolManager.Pools.TryGetValue(GamePools.GamePlayingPoolName, out var pool)) return;
        if (pool.KnowsTemplate(name)) return;
        pool.Preload(name, 1);
    }

    /// <summary>Takes a hit unless one was already taken in the current event; true when this hit counts.</summary>
    protected bool StampHit()
    {
        var ev = Session?.eventCount ?? 0;
        if (eventCountBorn == ev) return false;
        eventCountBorn = ev;
        return true;
    }

    /// <summary>Marks the obstacle as leaving and clears its kind from the live board record.</summary>
    public void Crush()
    {
        destroying = true;
        var s = slot;
        var data = BoardManager.main?.boardData;
        if (s != null && data != null && s.InGrid) data.blocks[s.x, s.y] = IBlockType.None;
    }

    /// <summary>The crush effect from the "GamePlaying" pool, or null when there is none to spawn.</summary>
    public GameObject? GetCrushPoolObject()
    {
        var name = PrefabCrushPoolObject;
        if (name.Length == 0 || !Templates.Has(name) || !PoolManager.Pools.TryGetValue(GamePools.GamePlayingPoolName, out var pool)) return null;
        return pool.Spawn(name).gameObject;
    }

    /// <summary>Returns a crush effect to the "GamePlaying" pool, after <paramref name="despawnTime"/> seconds when above 0.</summary>
    public void DespawnCrushPoolObject(GameObject? despawnObj, float despawnTime)
    {
        if (despawnObj == null || PrefabCrushPoolObject.Length == 0) return;
        if (!PoolManager.Pools.TryGetValue(GamePools.GamePlayingPoolName, out var pool) || !pool.IsSpawned(despawnObj)) return;
        if (despawnTime > 0) pool.Despawn(despawnObj, despawnTime);
        else pool.Despawn(despawnObj);
    }

    /// <summary>
    /// The common way off the board: marked, gravity back on, the cell forgets the obstacle, the cells to
    /// refill are recomputed, and the object goes back to the "Blocks" pool or is destroyed (after
    /// <paramref name="destroyDelay"/> seconds when above 0, so its break can still show).
    /// </summary>
    protected void RemoveFromBoard(bool coveredChip = false, bool checkRescue = false, float destroyDelay = 0f)
    {
        Crush();
        var s = slot;
        if (s != null)
        {
            if (coveredChip && s.slotGravity != null) s.slotGravity.enabled = true;
            s.gravity = true;
            if (s.block == this) s.SetBlock(null);
        }
        SlotGravity.Reshading();
        if (GamePools.IsEnablePoolGameBlocks && GamePools.PoolGameBlocks.IsSpawned(gameObject))
        {
            if (destroyDelay > 0) GamePools.PoolGameBlocks.Despawn(gameObject, destroyDelay);
            else GamePools.PoolGameBlocks.Despawn(gameObject);
        }
        else if (destroyDelay > 0) Destroy(gameObject, destroyDelay);
        else Destroy(gameObject);
        if (checkRescue && s != null) s.Session?.CheckRescueGingerMan(s.x, s.y);
    }

    // The birth stamp is taken when the obstacle is placed (see PlaceOn), not when the pool hands it out.
    void IPoolable.OnSpawned(SpawnPool pool) { }

    void IPoolable.OnDespawned(SpawnPool pool)
    {
        destroying = false;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = Color.white;
    }
}
