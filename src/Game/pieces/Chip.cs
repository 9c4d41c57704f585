using Game.App;
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>How a chip was swapped diagonally.</summary>
public enum SwapDiagonalType { None = 0, Right = 1, Left = 2 }

/// <summary>
/// The piece resting in a cell. It glides toward its cell every frame, accelerating to a speed limit,
/// asks the cell's gravity to move it on when it arrives, and bounces when it lands; it answers whether
/// it may join a match now and runs its class's destruction when crushed. Chips come from the pool
/// "Blocks" and go back there.
/// </summary>
public class Chip : AnimationObject, IPoolable
{
    public static float velocityLimit = 1000f;
    public static readonly Color[] colors =
    {
        new(0.75f, 0.3f, 0.3f), new(0.3f, 0.75f, 0.3f), new(0.3f, 0.5f, 0.75f),
        new(0.75f, 0.75f, 0.3f), new(0.75f, 0.3f, 0.75f), new(0.75f, 0.6f, 0.3f),
    };
    public static readonly Vector3 dropScale = new(1.05f, 1.2f, 1);
    public static readonly Vector3 baseScale = new(1.1f, 1.1f, 1);
    public const string EndOfClickAnimationMethodName = "EndOfClickAnimation";

    public float acceleration = 2000f;
    public Animator? aniController;
    public GameObject? baseBlockAnimatedObject;
    /// <summary>Whether the chip may fall and slide now (gravity keeps a resting chip's verdict while it stays).</summary>
    public bool canMove
    {
        get => movable;
        set { if (movable != value) { movable = value; Game.Board.BoardChanges.HoldChanged(holder); } }
    }
    private bool movable = true;
    public ChipType chipType;
    public bool destroing;
    public bool destroyable = true;
    /// <summary>The chip's colour (the board's match scan keeps its read while it stays).</summary>
    public int id
    {
        get => colorId;
        set { if (colorId != value) { colorId = value; Game.Board.BoardChanges.RaiseForScan(); } }
    }
    private int colorId;
    public Vector3 impulse;
    public Vector3 impulsParent = new(0, 0, -1);
    /// <summary>True from a landing's bounce until its time is over (or it is stopped, or the chip is spawned again).</summary>
    public bool isBouncePlaying
    {
        get => bouncing && Time.timeAsDouble < bounceEndsAt - Clock.DueTolerance;
        set => bouncing = value;
    }
    // The bounce ends by the clock; no routine runs for each landing.
    private bool bouncing;
    private double bounceEndsAt;
    public bool isCandyMix;
    public bool isCombineBomb;
    public bool isLockOnCrowMove;
    /// <summary>The magical crow that has chosen this chip to eat, if any.</summary>
    public MagicalCrow? targetAttakMagicCrow;
    private bool isMatching;
    public bool isMuteki;
    public bool isPlayingClickAnimation;
    public bool isWaitCreateEffect;
    public Vector3 lastPosition;
    public bool move;
    public int movementID;
    public Vector3 moveVector;
    public float mutekiDurationTime;
    public float mutekiSetTime;
    /// <summary>The cell holder this chip stands in (gravity keeps a resting chip's verdict while it stays).</summary>
    public SlotForChip? parentSlot
    {
        get => holder;
        set
        {
            var old = holder;
            if (ReferenceEquals(old, value)) return;
            holder = value;
            Game.Board.BoardChanges.HoldChanged(old);
            Game.Board.BoardChanges.HoldChanged(value);
        }
    }
    private SlotForChip? holder;

    /// <summary>Links the chip to a holder without telling the board's readers (for a look at a swap that is put back at once).</summary>
    internal void LinkUnseen(SlotForChip? h) => holder = h;
    public int powerId;
    public Vector3 startPosition;
    public SwapDiagonalType swapDirection;
    public float velocity;
    public Vector3 zVector;

    /// <summary>
    /// Raised every time the pool hands this chip out. Routines that act on the chip after a wait take
    /// the stamp when they start and leave the chip alone once it has been recycled.
    /// </summary>
    public int spawnStamp;

    // The level session this chip counts in: handed by the board (or the piece) that spawned it, or by
    // the first cell it is placed in; forgotten when the chip goes back to the pool.
    private GameMain? session;

    /// <summary>The level session this chip belongs to, or null while it is in no level.</summary>
    public GameMain? Session => session;

    /// <summary>
    /// Joins the chip to its level session. A chip already in motion (as every chip is when the pool hands
    /// it out) is counted in the session's gravity from now on.
    /// </summary>
    public void JoinSession(GameMain? s)
    {
        if (s == null || session != null) return;
        session = s;
        if (move) s.Turn.BeginGravity();
        if (isMatching) s.Turn.BeginMatching();
    }

    /// <summary>Hands out a piece of the "Blocks" pool into <paramref name="s"/>: a chip among them joins that session.</summary>
    public static Transform SpawnBlock(GameMain? s, string name) => Joined(GamePools.PoolGameBlocks.Spawn(name), s);

    /// <inheritdoc cref="SpawnBlock(GameMain?, string)"/>
    public static Transform SpawnBlock(GameMain? s, string name, Vector3 position, Quaternion rotation) =>
        Joined(GamePools.PoolGameBlocks.Spawn(name, position, rotation), s);

    private static Transform Joined(Transform t, GameMain? s)
    {
        t.GetComponent<Chip>()?.JoinSession(s);
        return t;
    }

    public bool IsSameSpawn(int stamp) => spawnStamp == stamp && this.IsAlive() && !destroing;

    /// <summary>Whether this chip is in its matched or destroy animation (counted in the session's <c>matching</c>).</summary>
    public bool IsMatching
    {
        get => isMatching;
        set
        {
            if (value == isMatching) return;
            var gm = session;
            if (gm != null)
            {
                if (value) gm.Turn.BeginMatching();
                else gm.Turn.EndMatching();
            }
            isMatching = value;
        }
    }

    public bool IsMuteki
    {
        get => isMuteki;
        set { isMuteki = value; if (value) WakeUpdate(); }
    }

    // ---- creation and pool hooks ----

    protected override void Awake()
    {
        velocity = 1;
        move = true;
        aniController = GetComponent<Animator>();
    }

    void IPoolable.OnSpawned(SpawnPool pool) => OnSpawned();
    void IPoolable.OnDespawned(SpawnPool pool) => OnDespawned();

    public virtual void OnSpawned()
    {
        WakeUpdate();
        spawnStamp++;
        movementID = 0;
        isMatching = false;
        velocity = 1;
        move = false;
        SetMove(true);
        canMove = true;
        transform.localScale = Vector3.one;
        destroing = isBouncePlaying = isCandyMix = isCombineBomb = isPlayingClickAnimation = isLockOnCrowMove = false;
        isMuteki = false;
        impulse = Vector3.zero;
        if (baseBlockAnimatedObject != null) baseBlockAnimatedObject.transform.localPosition = Vector3.zero;
        UtilManager.EnableAllSpriteRenderer(gameObject);
    }

    public virtual void OnDespawned()
    {
        WakeUpdate();
        // A chip taken back before its creation look ended does not carry the make effect into the pool.
        ReleaseCreateEffect();
        StopBounceEffect();
        isLockOnCrowMove = false;
        targetAttakMagicCrow = null;
        IsMatching = false;
        SetMove(false);
        ParentRemove();
        transform.localScale = baseScale;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = Color.white;
        if (baseBlockAnimatedObject != null) baseBlockAnimatedObject.transform.localPosition = Vector3.zero;
        DOTween.Kill(transform);
        session = null;
    }

    /// <summary>Marks the chip moving or resting; the session's gravity counter follows real changes only.</summary>
    protected void SetMove(bool value)
    {
        if (move == value) return;
        move = value;
        if (value) WakeUpdate();
        var gm = session;
        if (gm == null) return;
        if (value) gm.Turn.BeginGravity();
        else gm.Turn.EndGravity();
    }

    /// <summary>The creation look: the base sets the resting scale and hides the chip; the specials add their make effect.</summary>
    public virtual void ShowCreateEffect() => BaseShowCreateEffect();

    internal void BaseShowCreateEffect()
    {
        transform.localScale = baseScale;
        UtilManager.DisableAllSpriteRenderer(gameObject);
    }

    /// <summary>
    /// The creation look of a special: the chip hidden under its make effect, unable to move for
    /// <paramref name="stillTime"/> seconds; after <paramref name="totalTime"/> the effect goes back to its
    /// pool and the chip shows again (unless it is being destroyed by then).
    /// </summary>
    internal void PlayCreateEffect(SpawnStringBlockType make, bool showEffectSprites, float stillTime, float totalTime)
    {
        BaseShowCreateEffect();
        AttachCreateEffect(make, showEffectSprites);
        canMove = false;
        StartCoroutine(CreateEffectEnd(stillTime, totalTime));
    }

    private IEnumerator CreateEffectEnd(float stillTime, float totalTime)
    {
        if (stillTime > 0) yield return UtilManager.WaitSeconds(stillTime);
        canMove = true;
        yield return UtilManager.WaitSeconds(totalTime - stillTime);
        ReleaseCreateEffect();
        if (!destroing) UtilManager.EnableAllSpriteRenderer(gameObject);
    }

    /// <summary>The idle of a chip with an animator: "SetIdle", and "StopIdle" after the entry's time unless it loops.</summary>
    protected void PlayIdleTriggers(AnimationProperty prop)
    {
        if (animator == null) return;
        animator.SetTrigger(AnimationController.IdleAnimationName);
        if (!prop.isLoop) StartCoroutine(StopIdleLater(prop.time));
    }

    private IEnumerator StopIdleLater(float time)
    {
        yield return UtilManager.WaitSeconds(time);
        if (animator != null) animator.SetTrigger(AnimationController.IdleStopAnimationName);
    }

    /// <summary>The make effect on top of a special while its creation look plays.</summary>
    internal GameObject? createEffect;

    /// <summary>Spawns a make effect from the "Blocks" pool at the chip, as its child at scale 1.</summary>
    internal void AttachCreateEffect(SpawnStringBlockType kind, bool showSprites)
    {
        ReleaseCreateEffect();
        var name = SpawnStringBlock.Get(kind);
        if (!GamePools.IsEnablePoolGameBlocks || name.Length == 0 || !Templates.Has(name)) return;
        var fx = SpawnBlock(session, name, transform.position, Quaternion.identity).gameObject;
        fx.transform.SetParent(transform, true);
        fx.transform.localScale = Vector3.one;
        if (showSprites) UtilManager.EnableAllSpriteRenderer(fx);
        createEffect = fx;
    }

    /// <summary>Puts the make effect back under the "Blocks" pool's root and returns it.</summary>
    internal void ReleaseCreateEffect()
    {
        var fx = createEffect;
        createEffect = null;
        if (GamePools.IsEnablePoolGameBlocks) ChipEffects.PutBack(GamePools.PoolGameBlocks, fx);
    }

    /// <summary>Plays every particle system under the chip, with their children.</summary>
    protected void PlayParticles()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) ps.Play();
    }

    // ---- per frame ----

    protected override void Update()
    {
        // The frame's step is read from the clock only by a chip that moves in it (most rest). A chip standing still
        // on its cell, its motion cleared, is left as the step would leave it whatever the session's state: the step's
        // checks are passed over for it.
        if (move || !StandsStill()) Fall(0f, true);
        else if (BoardManager.main?.stillCheck is { On: true } check) CheckStill(check);
        else if (!isMuteki && AtCentre()) RestUntilMoved(typeof(Chip));
        if (isMuteki)
        {
            var gm = Session;
            if (mutekiDurationTime >= mutekiSetTime || (gm != null && gm.CanIMatch())) isMuteki = false;
            else mutekiDurationTime += Time.deltaTime;
        }
    }

    // Not moving, its motion vector zero to the bit (the step writes a zero one), and at its cell's centre or held by
    // no cell: the step would take the branch that does nothing for a chip that does not move.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool StandsStill()
    {
        var v = moveVector;
        if ((BitConverter.SingleToInt32Bits(v.x) | BitConverter.SingleToInt32Bits(v.y) | BitConverter.SingleToInt32Bits(v.z)) != 0) return false;
        if (parentSlot == null) return true;
        var l = transform.localPosition;
        return l.x == 0f && l.y == 0f;
    }

    // At the centre of the cell that holds it, or of no cell: standing still there the chip stays still whatever cell
    // it is handed to. Resting there, its Update is left out until its transform changes, it moves again (SetMove) or
    // it is made invincible: until then each Update would pass its step over and find no invincibility to count down.
    private bool AtCentre()
    {
        var l = transform.localPosition;
        return l.x == 0f && l.y == 0f;
    }

    // Gravity keeps the verdict on a chip resting here without a look at its transform (its transform is touched only
    // with a wake): waking, and going away, mark the chip's cell.
    protected override void OnWoken() => Game.Board.BoardChanges.HoldChanged(holder);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Game.Board.BoardChanges.HoldChanged(holder);
    }

    /// <summary>Whether the chip's Update is left out of the frames while it stands still (see <see cref="AtCentre"/>).</summary>
    internal bool RestsUnstepped => IsResting;

    /// <summary>What a chip left out of the frames must hold: standing still at a centre, not invincible.</summary>
    internal bool RestHolds => !IsResting || (!move && StandsStill() && AtCentre() && !isMuteki);

    /// <summary>
    /// While on, a chip standing still takes the step it passes over all the same, and one the step changed is
    /// counted: a check that passing the step over leaves the chip as taking it does.
    /// </summary>
    internal sealed class StillCheck
    {
        public bool On;
        /// <summary>Steps passed over while the check was on, and how many of them, taken, changed their chip.</summary>
        public int Skipped, Changed;
    }

    private void CheckStill(StillCheck check)
    {
        check.Skipped++;
        var t = transform;
        var before = (moveVector, move, velocity, t.localPosition, t.localScale, t.parent, parentSlot, bouncing, bounceEndsAt, lastPosition);
        Fall(0f, true);
        var after = (moveVector, move, velocity, t.localPosition, t.localScale, t.parent, parentSlot, bouncing, bounceEndsAt, lastPosition);
        if (!SameBits(before.moveVector, after.moveVector) || !before.Equals(after)) check.Changed++;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
        && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
        && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);

    /// <summary>True when the chip stands exactly on the cell that holds it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool IsOnCell() => IsOnCell(out _);

    /// <summary>
    /// <see cref="IsOnCell()"/>, and whether the answer came from the chip's own place under its cell's transform: that
    /// answer stands while the chip keeps this cell and its transform keeps its version (the world-place answer also
    /// reads the ancestors' values, which do not raise it).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool IsOnCell(out bool byOwnPlace)
    {
        var p = parentSlot;
        byOwnPlace = false;
        if (p == null) return false;
        var t = transform;
        if (t.parent == p.transform) { byOwnPlace = true; var l = t.localPosition; return l.x == 0f && l.y == 0f; }
        return t.position == p.transform.position;
    }

    /// <summary>One step of the chip's own motion toward its cell.</summary>
    public void FallStep(float dt) => Fall(dt, false);

    // The step, by dt or, with clockStep, by the clock's step of this frame.
    private void Fall(float dt, bool clockStep)
    {
        if (destroing || isCombineBomb) return;
        var gm = Session;
        if (gm == null || !(gm.isPlaying || gm.isGameResult) || gm.doingStartCameraTween) return;
        if (!gm.CanIGravity() || !canMove) return;
        moveVector = Vector3.zero;
        var t = transform;
        var p = parentSlot;
        Vector3 local;
        // Held by its cell's transform: on the cell when at its centre (what IsOnCell tests, read once here). The
        // chip's own place is tested first: a chip at rest (most) needs no look at its cell's transform.
        if (p != null && ((local = t.localPosition).x != 0f || local.y != 0f) && t.parent == p.transform)
        {
            if (!move && (local.x * local.x + local.y * local.y) > 0.01f)
            {
                SetMove(true);
                velocity = 2;
                t.localScale = dropScale;
            }
            if (clockStep) dt = Time.deltaTime;
            velocity = Math.Min(velocity + acceleration * dt, velocityLimit);
            // Where the chip stood before this step, in the world: wanted only when it is handed on below, so
            // worked out then from its cell and its old place there (the cells do not move while chips fall).
            var heldBy = p.transform;
            var from = local;
            var step = velocity * dt;
            if (MathF.Abs(local.x) < step) local.x = 0;
            if (MathF.Abs(local.y) < step) local.y = 0;
            // Short of the centre the chip moves on below, in this step: its place is written once, after the move.
            bool arrived = local.x == 0 && local.y == 0;
            if (arrived)
            {
                t.localPosition = local;
                p.slot?.slotGravity?.GravityReaction();
                if (parentSlot != p && parentSlot != null)
                {
                    // Handed on to the next cell in the same frame: keep flowing without a stop.
                    lastPosition = heldBy.TransformPoint(from);
                    t.position = lastPosition;
                    p = parentSlot;
                }
                local = t.parent == p.transform ? t.localPosition : Vector3.zero;
            }
            float dx = local.x < 0 ? 10 : local.x > 0 ? -10 : 0;
            float dy = local.y < 0 ? 10 : local.y > 0 ? -10 : 0;
            if (dx != 0 || dy != 0)
            {
                var inv = velocity / MathF.Sqrt(dx * dx + dy * dy);
                moveVector = new Vector3(dx * inv, dy * inv, 0);
                t.localPosition = new Vector3(local.x + moveVector.x * dt, local.y + moveVector.y * dt, local.z);
            }
            else if (!arrived) t.localPosition = local;
        }
        else if (move)
        {
            SetMove(false);
            t.localScale = baseScale;
            velocity = 0;
            SetBoundEffect();
        }
    }

    /// <summary>The landing: bounce (unless a combination effect) and the drop sound, once per frame.</summary>
    public void SetBoundEffect()
    {
        if (aniController != null && !isBouncePlaying && gameObject.activeInHierarchy)
        {
            if (this is not BombMixEffect) aniController.SetTrigger("setBounce");
            bounceEndsAt = Time.timeAsDouble + GameMain.BounceTweenTime;
            isBouncePlaying = true;
        }
        Session?.PlaySoundBlockDrop();
    }


    public bool StopBounceEffect()
    {
        if (aniController == null || !isBouncePlaying) return false;
        isBouncePlaying = false;
        return true;
    }

    // ---- questions ----

    public virtual bool IsMatchable()
    {
        if (id < 0 || destroing || isCombineBomb || !canMove) return false;
        var gm = Session;
        if (gm == null) return false;
        if (gm.gravity == 0) return true;
        if (parentSlot == null || move || !IsOnCell() || velocity != 0) return false;
        var s = parentSlot.slot;
        if (s == null) return true;
        foreach (var side in UtilManager.straightSides)
        {
            var n = s.nearSlot[(int)side];
            if (n != null && n.gravity && !n.GetShadow() && n.GetChip() == null) return false;
        }
        return true;
    }

    public int GetPotential() => GetPotential(powerId);

    public static int GetPotential(int powerId) => powerId switch { 0 => 1, 1 => 7, 2 => 12, 3 => 5, _ => 0 };

    // ---- leaving the board ----

    public void ParentRemove()
    {
        var p = parentSlot;
        if (p == null) return;
        if (p.chip == this)
        {
            p.chip = null;
            var data = BoardManager.main?.boardData;
            if (data != null && p.slot != null && p.slot.OnLiveBoard) data.chips[p.slot.x, p.slot.y] = SlotForChip.NoColor;
        }
        parentSlot = null;
    }

    public void SetMutekiTime(float sec)
    {
        isMuteki = true;
        WakeUpdate();
        mutekiDurationTime = 0;
        mutekiSetTime = sec;
    }

    /// <summary>Hands this chip, its neighbour on <paramref name="side"/> (which may hold none) and the side to the swap animator.</summary>
    public void Swap(Side side)
    {
        var near = parentSlot?[side];
        if (near == null) return;
        AnimationAssistant.main?.SwapTwoItem(this, near.GetChip(), side);
    }

    /// <summary>The destruction entry: an obstacle on the cell takes the hit, specials turn into their effects, others run their destruction.</summary>
    public void DestroyChip(int fromCrushId, Side crushDir, bool ignoreBlockCrush)
    {
        if (!destroyable || destroing || parentSlot == null || parentSlot.slot == null) return;
        StopBounceEffect();
        var slot = parentSlot.slot;
        if (!ignoreBlockCrush && slot.block != null && !slot.block.destroying)
        {
            slot.block.BlockCrush(fromCrushId, -1);
            return;
        }
        switch (chipType)
        {
            case ChipType.BringDown:
                return;
            case ChipType.RainbowBomb:
            {
                var pos = transform.position;
                HideChip(true);
                if (!Templates.Has(SpawnStringBlock.Get(SpawnStringBlockType.RainbowChipMixEffect))) return;
                var eff = SpawnBlock(session, SpawnStringBlock.Get(SpawnStringBlockType.RainbowChipMixEffect)).GetComponent<BombMixEffect>();
                if (eff == null) return;
                slot.SetChip(eff);
                eff.canMove = false;
                eff.transform.position = pos;
                eff.targetId = fromCrushId;
                eff.StartMixEffect();
                return;
            }
            case ChipType.CandyChip:
                SmallCandyMixEffect.RollFrom(this, RollSide(crushDir));
                return;
        }
        destroing = true;
        CommonCrush(true);
        swapDirection = SwapDiagonalType.None;
        StartCoroutine(DestroyChipFunction());
        Session?.PlaySoundBlockRemove();
    }

    private static Side RollSide(Side crushDir) => crushDir switch
    {
        Side.Top or Side.Bottom => Random.value < 0.5f ? Side.Right : Side.Left,
        Side.Right or Side.Left => Random.value < 0.5f ? Side.Top : Side.Bottom,
        Side.Null => UtilManager.straightSides[Random.Range(0, 4)],
        _ => crushDir,
    };

    /// <summary>Waits on the second scheduler, then scores (when asked) and destroys this same chip.</summary>
    public void DestroyChip(float delayTime, bool showScoreEffect)
    {
        var stamp = spawnStamp;
        Timing.RunCoroutine(DelayedDestroy(stamp, delayTime, showScoreEffect));
    }

    private IEnumerator DelayedDestroy(int stamp, float delayTime, bool showScoreEffect)
    {
        yield return UtilManager.WaitSeconds(delayTime);
        if (!IsSameSpawn(stamp)) yield break;
        var s = parentSlot?.slot;
        if (showScoreEffect && s != null) BoardManager.main?.SetScore(s.x, s.y, ScoreType.ChipCrushByItemBlock, id, 0);
        DestroyChip(-1, Side.Null, false);
    }

    /// <summary>The class's destruction sequence; the base ends at once.</summary>
    protected virtual IEnumerator DestroyChipFunction() { yield break; }

    /// <summary>The destruction sequence as a routine another piece can run and wait for.</summary>
    internal IEnumerator RunDestroyChipFunction() => DestroyChipFunction();

    public void HideChip(bool enableCollect)
    {
        if (destroing) return;
        destroing = true;
        CommonCrush(enableCollect);
        ParentRemove();
        ReturnToPool();
    }

    /// <summary>Back to the pool "Blocks" when it came from there, else destroyed.</summary>
    /// <summary>Back to the pool "Blocks" when the pool says it is one of its instances; otherwise left alone.</summary>
    internal void ReturnToPoolIfMine()
    {
        if (GamePools.IsEnablePoolGameBlocks && GamePools.PoolGameBlocks.IsSpawned(gameObject)) GamePools.PoolGameBlocks.Despawn(gameObject);
    }

    protected void ReturnToPool()
    {
        if (GamePools.IsEnablePoolGameBlocks && GamePools.PoolGameBlocks.IsSpawned(gameObject)) GamePools.PoolGameBlocks.Despawn(gameObject);
        else if (this.IsAlive()) Destroy(gameObject);
    }

    public void CommonCrush(bool enableCollect)
    {
        if (enableCollect && id >= 0) Session?.DecreaseCollectCandy(transform.position, id);
    }

    /// <summary>Pulls the chip into a new special at (toX, toY), then hides it.</summary>
    public void CombineBomb(int toX, int toY)
    {
        var bm = BoardManager.main;
        if (bm == null) return;
        var target = bm.GetSlotPosition(toX, toY);
        isCombineBomb = true;
        CommonCrush(true);
        transform.DOMove(target, GameMain.BlockDropDelayTime).SetRecyclable();
        var stamp = spawnStamp;
        Timing.RunCoroutine(CombineEnd(stamp));
    }

    private IEnumerator CombineEnd(int stamp)
    {
        yield return UtilManager.WaitSeconds(GameMain.BlockDropDelayTime);
        if (spawnStamp != stamp || !this.IsAlive()) yield break;
        ParentRemove();
        HideChip(false);
    }

    public virtual void OnClick()
    {
        if (aniController == null || isPlayingClickAnimation) return;
        // A tap that reaches the board while a popup is open is not the player's move.
        if (PopupManager.HasInstance && PopupManager.Instance.CurrentPopup.IsAlive()) return;
        aniController.SetTrigger("setClick");
        isPlayingClickAnimation = true;
        var gm = Session;
        gm?.Turn.TapEvent();
        Invoke(EndOfClickAnimationMethodName, 0.5f);
        SoundSFX.Play(SFXIndex.ClickBlock);
    }

    public void EndOfClickAnimation() => isPlayingClickAnimation = false;

    // ---- hints ----

    public void Flashing(int eventCount)
    {
        if (aniController == null) return;
        Timing.RunCoroutine(FlashingRoutine(eventCount, spawnStamp));
    }

    private IEnumerator FlashingRoutine(int eventCount, int stamp)
    {
        aniController!.SetBool("isHint", true);
        while (IsSameSpawn(stamp) && Session != null && Session.eventCount == eventCount) yield return null;
        if (spawnStamp == stamp && this.IsAlive()) aniController.SetBool("isHint", false);
    }

    public void LookAtMe(int eventCount) => Timing.RunCoroutine(LookAtMeRoutine(eventCount, spawnStamp));

    private IEnumerator LookAtMeRoutine(int eventCount, int stamp)
    {
        var t = transform;
        var scale = t.localScale;
        var rot = t.localEulerAngles;
        var seq = DOTween.Sequence();
        seq.Append(t.DOScale(1.3f, 0.3f));
        seq.Append(t.DOLocalRotate(new Vector3(0, 0, -15), 0.1f));
        seq.Append(t.DOLocalRotate(new Vector3(0, 0, 15), 0.2f).SetLoops(8, LoopType.Yoyo));
        seq.Append(t.DOLocalRotate(Vector3.zero, 0.1f));
        seq.Append(t.DOScale(scale, 0.3f));
        while (IsSameSpawn(stamp) && Session != null && Session.eventCount == eventCount && seq.IsActive()) yield return null;
        seq.Kill();
        if (spawnStamp == stamp && this.IsAlive()) { t.localScale = scale; t.localEulerAngles = rot; }
    }

    public void CloseToYou(int eventCount, Vector3 dir) => StartCoroutine(CloseToYouRoutine(eventCount, dir));

    private IEnumerator CloseToYouRoutine(int eventCount, Vector3 dir)
    {
        var gm = Session;
        if (gm == null) yield break;
        var t = transform;
        var scale = t.localScale;
        var rot = t.localEulerAngles;
        var target = t.localPosition + dir * 14f;
        gm.Turn.TakeDropLock();
        try
        {
            var seq = DOTween.Sequence();
            seq.Append(t.DOScale(1.3f, 0.3f));
            seq.Append(t.DOLocalMove(target, 0.5f).SetLoops(6, LoopType.Yoyo));
            seq.Append(t.DOScale(scale, 0.3f));
            while (gm.eventCount == eventCount && seq.IsActive()) yield return null;
            seq.Kill();
        }
        finally
        {
            gm.Turn.ReleaseDropLock();
            t.localScale = scale;
            t.localEulerAngles = rot;
        }
    }
}
