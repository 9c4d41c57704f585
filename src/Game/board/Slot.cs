using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Board;

/// <summary>
/// One cell of the live board: its grid place, its eight neighbours (walls cut out), its fall direction,
/// whether it can be crushed or touched, the obstacle on it, its chip holder and gravity, its back tile
/// and the cosmetic layers of the goal modes (jelly, milk, empty tile).
/// </summary>
public class Slot : MonoBehaviour
{
    /// <summary>Whether chips fall into and out of this cell (gravity keeps a resting chip's verdict while it stays).</summary>
    public bool gravity
    {
        get => falls;
        set { if (falls != value) { falls = value; BoardChanges.Raise(); } }
    }
    private bool falls = true;
    /// <summary>Whether a match may crush this cell's chip (the match scan keeps its read while this stays).</summary>
    public bool canBeCrush
    {
        get => crushable;
        set { if (crushable != value) { crushable = value; BoardChanges.Raise(); } }
    }
    private bool crushable = true;
    public bool canBeControl = true;
    /// <summary>Whether the cell holds its chips for now (gravity keeps a resting chip's verdict while it stays).</summary>
    public bool isPausingGravity
    {
        get => pausing;
        set { if (pausing != value) { pausing = value; BoardChanges.Raise(); } }
    }
    private bool pausing;
    public bool generator;
    public bool teleportTarget;
    public bool isRailRoad;
    public bool isSafeObs;
    public Slot? railNextSlot;
    public bool IsControlLock;
    public float fillingMilkEffectTime = 1.017f;
    public BlockInterface? block;
    public bool initialized;
    /// <summary>The cell's grid place (the match scan keeps its read while these stay).</summary>
    public int x
    {
        get => gridX;
        set { if (gridX != value) { gridX = value; BoardChanges.Raise(); } }
    }
    public int y
    {
        get => gridY;
        set { if (gridY != value) { gridY = value; BoardChanges.Raise(); } }
    }
    private int gridX, gridY;
    public RockCandy? rockCandy;
    /// <summary>The way chips fall out of this cell (gravity keeps a resting chip's verdict while it stays).</summary>
    public DropDirection dropDirection
    {
        get => fallsTo;
        set { if (fallsTo != value) { fallsTo = value; BoardChanges.Raise(); } }
    }
    private DropDirection fallsTo;
    public bool isFillSweet;
    public bool IsFilledSweet;
    public SpriteRenderer? MilkLayer;
    public bool IsPaintedJelly;
    public SpriteRenderer? JellyLayer;
    public SpriteRenderer? EmptyLayer;
    /// <summary>The sides the milk came in from (made on the first fill: most cells never hold milk).</summary>
    public List<Side> FillingSide => filledFrom ??= new List<Side>();
    private List<Side>? filledFrom;
    public int fillMilkFrameCount;
    private bool dropLock;
    /// <summary>The eight neighbours, indexed by <see cref="Side"/> (index 0, Null, stays empty).</summary>
    public readonly Slot?[] nearSlot = new Slot?[9];
    public readonly bool[] wallMask = new bool[9];
    public readonly bool[] dropWallMask = new bool[9];
    /// <summary>The cell's chip holder (the match scan keeps its read while it stays).</summary>
    public SlotForChip? slotForChip
    {
        get => holder;
        set { if (!ReferenceEquals(holder, value)) { holder = value; BoardChanges.Raise(); } }
    }
    private SlotForChip? holder;
    public SlotGravity? slotGravity;
    public bool bringDownEndSlot;
    public SpriteRenderer? SlotSpriteRenderer;
    public static int jellyModeTileTestLogicIndex;
    public float delayPaintJellyTime = 1.4f;
    public float jellyEffectSpeed = 1f;
    public static bool isFirstJellyComplete;
    public bool isInfinityPauseGravity;
    private Coroutine? pendingResume;
    // Milk-flow effects this cell has counted in the session and not yet released.
    private int pendingMilkEffects;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        jellyModeTileTestLogicIndex = 0;
        isFirstJellyComplete = false;
    }

    /// <summary>The board that built this cell; it hands the cell its level session.</summary>
    public BoardManager? Board
    {
        get => board;
        internal set
        {
            if (ReferenceEquals(board, value)) return;
            board = value;
            // Gravity keeps the cell's board while no cell's board is written, and its verdicts while no count moves.
            BoardChanges.Raise();
            BoardChanges.RaiseCellBoards();
            restingGenerator?.WakeRefill();
        }
    }
    private BoardManager? board;

    /// <summary>The generator resting while this cell is full (it reads its session through the cell's board).</summary>
    internal SlotGenerator? restingGenerator;
    /// <summary>The level session of the board this cell belongs to.</summary>
    public GameMain? Session => Board?.Session;

    public DropDirection DropDir { get => dropDirection; set => dropDirection = value; }
    public bool DropLock => dropLock;

    protected override void Awake()
    {
        slotForChip = GetComponent<SlotForChip>();
        slotGravity = GetComponent<SlotGravity>();
        SlotSpriteRenderer = GetComponent<SpriteRenderer>();
        // The holder and the gravity may wake before the cell on a template; they learn their cell here.
        if (slotForChip != null) slotForChip.slot = this;
        if (slotGravity != null) { slotGravity.slot = this; slotGravity.slotForChip = slotForChip; }
    }

    protected override void OnDestroy()
    {
        // A milk effect whose release was still pending when the board went away is released now.
        if (pendingMilkEffects > 0) Session?.Turn.EndMilkFill(pendingMilkEffects);
        pendingMilkEffects = 0;
    }

    public void Initialize()
    {
        if (initialized) return;
        var bm = BoardManager.main;
        foreach (var side in UtilManager.allSides) nearSlot[(int)side] = bm?.GetNearSlot(x, y, side);
        BoardChanges.Raise();
        foreach (var side in UtilManager.straightSides) { wallMask[(int)side] = false; dropWallMask[(int)side] = false; }
        var goal = MapData.main?.target ?? GoalTarget.Score;
        if ((goal == GoalTarget.Plumtide || goal == GoalTarget.CollectCracker) && ContentAssistant.main != null)
        {
            var milk = ContentAssistant.main.GetItem("MilkLayer");
            milk.transform.SetParent(transform, false);
            milk.transform.localPosition = Vector3.zero;
            MilkLayer = milk.GetComponent<SpriteRenderer>();
            if (MilkLayer != null) MilkLayer.enabled = false;
            if (milk.transform.childCount > 0) milk.transform.GetChild(0).gameObject.SetActive(false);
        }
        isPausingGravity = false;
        initialized = true;
    }

    public Slot? this[Side side] => (uint)side < 9 ? nearSlot[(int)side] : null;

    // ---- fall-relative neighbours (the ones gravity asks every frame are inlined into it) ----

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private Slot? Near(Side s) => nearSlot[(int)s];

    public Slot? GetNearSlotDropUp() => Near(dropDirection switch
        { DropDirection.Right => Side.Left, DropDirection.Left => Side.Right, DropDirection.Up => Side.Bottom, _ => Side.Top });
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public Slot? GetNearSlotDropDown() => Near(GetSideDropDown());
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public Side GetSideDropDown() => dropDirection switch
        { DropDirection.Right => Side.Right, DropDirection.Left => Side.Left, DropDirection.Up => Side.Top, _ => Side.Bottom };
    public Slot? GetNearSlotDropLeft() => Near(dropDirection switch
        { DropDirection.Right => Side.Bottom, DropDirection.Left => Side.Top, DropDirection.Up => Side.Right, _ => Side.Left });
    public Slot? GetNearSlotDropRight() => Near(dropDirection switch
        { DropDirection.Right => Side.Top, DropDirection.Left => Side.Bottom, DropDirection.Up => Side.Left, _ => Side.Right });
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public Slot? GetNearSlotDropDownLeft() => Near(dropDirection switch
        { DropDirection.Right => Side.BottomRight, DropDirection.Left => Side.TopLeft, DropDirection.Up => Side.TopRight, _ => Side.BottomLeft });
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public Slot? GetNearSlotDropDownRight() => Near(dropDirection switch
        { DropDirection.Right => Side.TopRight, DropDirection.Left => Side.BottomLeft, DropDirection.Up => Side.TopLeft, _ => Side.BottomRight });
    public Side GetSideSlotHead() => dropDirection switch
        { DropDirection.Right => Side.Left, DropDirection.Left => Side.Right, DropDirection.Up => Side.Bottom, _ => Side.Top };
    public bool IsExistDropWall() => dropWallMask[(int)GetSideDropDown()];

    // ---- walls ----

    public void SetWall(Side side)
    {
        if ((uint)side >= 9 || side == Side.Null) return;
        wallMask[(int)side] = true;
        var n = nearSlot[(int)side];
        if (n != null) n.nearSlot[(int)UtilManager.MirrorSide(side)] = null;
        nearSlot[(int)side] = null;
        BoardChanges.Raise();
    }

    public void SetDropWall(Side side) => dropWallMask[(int)side] = true;

    // ---- chip and block ----

    public void SetChip(Chip? c)
    {
        if (slotForChip == null) return;
        var data = BoardManager.main?.boardData;
        if (c != null)
        {
            if (data != null && InGrid) data.chips[x, y] = c.id;
            slotForChip.SetChip(c);
        }
        else
        {
            if (data != null && InGrid) data.chips[x, y] = -1;
            var old = slotForChip.chip;
            if (old != null && old.parentSlot == slotForChip) old.parentSlot = null;
            slotForChip.chip = null;
        }
    }

    internal bool InGrid => (uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight;

    /// <summary>
    /// True while this cell is the live board's cell at its position. A cell of a board that was left (the
    /// old board while the next one is built) or one that left the digging window no longer is, and what
    /// happens to its chips must not touch the live board's colour grid.
    /// </summary>
    internal bool OnLiveBoard => InGrid && BoardManager.main is { } bm && bm.GetSlot(x, y) == this;

    public Chip? GetChip() => slotForChip?.chip;
    public BlockInterface? GetBlock() => block;

    public void SetBlock(BlockInterface? b)
    {
        if (b != null) b.transform.SetParent(transform, true);
        var data = BoardManager.main?.boardData;
        if (data != null && InGrid) data.blocks[x, y] = b != null ? b.blockType : IBlockType.None;
        block = b;
    }

    public void SetDropDirection(DropDirection d) => dropDirection = d;
    public void SetDropLock(bool value)
    {
        if (dropLock == value) return;
        dropLock = value;
        BoardChanges.Raise();
    }

    public void SetSlotBackground(int index)
    {
        var sprites = BoardManager.main?.SpritesSlotBackground;
        if (SlotSpriteRenderer == null || sprites == null || sprites.Length == 0) return;
        SlotSpriteRenderer.sprite = sprites[((index % sprites.Length) + sprites.Length) % sprites.Length];
        SlotSpriteRenderer.color = index % 2 == 0 ? ChipArt.TileLight : ChipArt.TileDark;
    }

    public void SetRailImage(int index) { }

    // ---- back tile ----

    /// <summary>
    /// Lays the back tile under this cell at a level. A cell without one (level 0) builds none: a tile at level 0
    /// is hidden, takes no hit and counts nothing, so it is left out rather than built under every cell.
    /// </summary>
    public void GenerateRockCandy(int level)
    {
        if (level <= 0) { rockCandy = null; return; }
        if (ContentAssistant.main == null || !ContentAssistant.main.Has("RockCandy")) return;
        var go = ContentAssistant.main.GetItem("RockCandy");
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.zero;
        rockCandy = go.GetComponent<RockCandy>();
        if (rockCandy != null) { rockCandy.cell = this; rockCandy.Level = level; }
    }

    public void RockCandyCrush()
    {
        if (rockCandy != null && rockCandy.Crush()) Session?.CheckRescueGingerMan(x, y);
    }

    public void RockCandyRemove()
    {
        if (rockCandy.IsAlive()) Destroy(rockCandy!.gameObject);
        rockCandy = null;
    }

    public void RockCandyFill() { }

    public bool IsExistRockCandy() => rockCandy.IsAlive() && rockCandy!.level > 0;

    // ---- gravity pause ----

    public void PauseGravity(float time)
    {
        if (pendingResume != null) { StopCoroutine(pendingResume); pendingResume = null; }
        isPausingGravity = true;
        if (time > 0)
        {
            isInfinityPauseGravity = false;
            pendingResume = StartCoroutine(ResumeAfter(time));
        }
        else isInfinityPauseGravity = true;
    }

    private IEnumerator ResumeAfter(float time)
    {
        yield return new WaitForSeconds(time);
        pendingResume = null;
        if (!isInfinityPauseGravity) isPausingGravity = false;
    }

    public void ResumeGravity()
    {
        if (pendingResume != null) { StopCoroutine(pendingResume); pendingResume = null; }
        isPausingGravity = false;
        isInfinityPauseGravity = false;
    }

    public bool GetShadow() => slotGravity != null && slotGravity.shadow;

    /// <summary>The straight neighbour whose fall direction points into this cell, or null.</summary>
    public Slot? GetNearSlotDropHead()
    {
        var t = Near(Side.Top);
        if (t != null && t.dropDirection == DropDirection.Down) return t;
        var b = Near(Side.Bottom);
        if (b != null && b.dropDirection == DropDirection.Up) return b;
        var r = Near(Side.Right);
        if (r != null && r.dropDirection == DropDirection.Left) return r;
        var l = Near(Side.Left);
        if (l != null && l.dropDirection == DropDirection.Right) return l;
        return null;
    }

    /// <summary>True when a chip upstream is on its way into this cell.</summary>
    public bool GetChipShadow()
    {
        var head = GetNearSlotDropHead();
        var cur = head;
        while (cur != null && cur.gravity && !cur.isPausingGravity)
        {
            if (cur.GetChip() != null) return true;
            cur = cur.GetNearSlotDropHead();
            if (cur == head) return true;
        }
        return false;
    }

    // ---- jelly ----

    public void GenerateJellyLayer()
    {
        if (ContentAssistant.main == null) return;
        var go = ContentAssistant.main.GetItem("JellyLayer");
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.zero;
        JellyLayer = go.GetComponent<SpriteRenderer>();
        if (JellyLayer != null) JellyLayer.enabled = false;
    }

    private bool CanPaintJelly() => !isRailRoad && !IsPaintedJelly && MapData.main?.target == GoalTarget.Jelly;

    public void PaintJelly(bool decreaseCollect)
    {
        if (!CanPaintJelly()) return;
        IsPaintedJelly = true;
        // A painted cell counts at once: its reserved count drops with it, so a met jelly goal locks the input.
        if (decreaseCollect) Session?.DecreaseCollect(CollectBlockType.Jelly, true);
        if (GamePools.IsEnablePoolGameEffect && Templates.Has(SpawnStringEffect.Get(SpawnStringEffectType.JellyLayerMake)))
        {
            var eff = GamePools.PoolGameEffect.Spawn(SpawnStringEffect.Get(SpawnStringEffectType.JellyLayerMake), transform);
            eff.localPosition = Vector3.zero;
            eff.localScale = Vector3.one;
            foreach (var r in eff.GetComponentsInChildren<SpriteRenderer>()) r.sortingLayerName = "Default";
            GamePools.PoolGameEffect.Despawn(eff, delayPaintJellyTime);
        }
        SoundSFX.PlayCap(SFXIndex.JellyMake);
        StartCoroutine(ShowJellyLater(delayPaintJellyTime));
    }

    private IEnumerator ShowJellyLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (JellyLayer != null) JellyLayer.enabled = true;
    }

    /// <summary>The opening jelly of the level: shows the jelly layer after a short wait.</summary>
    public void PaintJellyFirst()
    {
        if (!CanPaintJelly()) return;
        IsPaintedJelly = true;
        StartCoroutine(FirstJelly());
    }

    /// <summary>
    /// The opening jelly: a blob of jam leaves the goal's jelly icon, arcs over the board to the cell growing
    /// and shrinking on the way, and spreads there; the board's camera draws above the display meanwhile.
    /// </summary>
    private IEnumerator FirstJelly()
    {
        yield return new WaitForSeconds(1f);
        SoundSFX.Play(SFXIndex.JellyMake);
        var cam = Camera.main;
        if (cam != null) cam.depth = 1;
        var bm = BoardManager.main;
        var target = bm != null ? bm.GetSlotPosition(x, y) : transform.position;
        Transform? blob = null;
        var shoot = SpawnStringEffect.Get(SpawnStringEffectType.JamShootPurple);
        if (GamePools.IsEnablePoolGameEffect && Templates.Has(shoot))
        {
            blob = GamePools.PoolGameEffect.Spawn(shoot, transform);
            blob.position = CPanelGameUI.Instance?.GetCollectObjectGameCameraPosition(CollectBlockType.Jelly) ?? transform.position;
            // Its size follows the flight's own curve (a grow tween would fight it for the scale).
            blob.localScale = Vector3.one;
        }
        if (blob != null)
        {
            var start = blob.position;
            var control = new Vector3((transform.position.x + target.x) / 2f, Math.Max(transform.position.y, target.y) + 300f, 0);
            for (var t = 0f; t < 1f; t += Time.deltaTime * jellyEffectSpeed)
            {
                if (!blob.IsAlive()) break;
                blob.position = UtilManager.Bezier(t, start, control, target);
                var k = UtilManager.Bezier(t, Vector3.one, Vector3.one * 3f, Vector3.one);
                blob.localScale = k;
                yield return null;
            }
            if (blob.IsAlive() && GamePools.PoolGameEffect.IsSpawned(blob)) GamePools.PoolGameEffect.Despawn(blob);
        }
        var spread = SpawnStringEffect.Get(SpawnStringEffectType.JamSpreadPurple);
        if (GamePools.IsEnablePoolGameEffect && Templates.Has(spread))
        {
            var fx = GamePools.PoolGameEffect.Spawn(spread, target, Quaternion.identity);
            GamePools.PoolGameEffect.Despawn(fx, 1.9f);
        }
        SoundSFX.Play(SFXIndex.JamDrop);
        if (JellyLayer != null) JellyLayer.enabled = true;
        if (cam.IsAlive()) cam!.depth = 0;
        isFirstJellyComplete = true;
    }

    // ---- milk ----

    public void FillMilk()
    {
        if (IsFilledSweet) return;
        // The road search asks a filling cell again every frame, and mostly no new side feeds it: the angles' lists are
        // made only when a side is found.
        List<float>? straight = null, diagonal = null;
        var data = BoardManager.main?.boardData;
        if (data != null && x == data.gateEnterX && y == data.gateEnterY)
        {
            var gate = BoardManager.main!.GetGateDirection(x, y);
            if (!FillingSide.Contains(gate)) { FillingSide.Add(gate); (straight = new List<float>()).Add(StraightAngle(gate)); }
        }
        foreach (var side in UtilManager.allSides)
        {
            var n = nearSlot[(int)side];
            if (n == null || FillingSide.Contains(side) || !n.IsFilledSweet) continue;
            if (!UtilManager.IsDiagonalSide(side)) { (straight ??= new List<float>()).Add(StraightAngle(side)); FillingSide.Add(side); }
            else if (straight == null && DiagonalFed(side)) { (diagonal ??= new List<float>()).Add(DiagonalAngle(side)); FillingSide.Add(side); }
        }
        if (MilkLayer != null) MilkLayer.enabled = false;
        var kind = diagonal != null ? SpawnStringEffectType.FillingSweetMilkDiagonal : SpawnStringEffectType.FillingSweetMilk;
        foreach (var angle in diagonal ?? straight ?? NoAngles)
        {
            var name = SpawnStringEffect.Get(kind);
            if (GamePools.IsEnablePoolGameEffect && Templates.Has(name))
            {
                var eff = GamePools.PoolGameEffect.Spawn(name, transform.position, Quaternion.Euler(0, 0, angle));
                GamePools.PoolGameEffect.Despawn(eff, fillingMilkEffectTime);
            }
            Session?.Turn.BeginMilkFill();
            pendingMilkEffects++;
            Invoke(nameof(InvokeBubbleEffectDespawn), fillingMilkEffectTime);
        }
        // A fill already on its way is not started over: the road search asks again every frame.
        if (milkFillRunning) return;
        milkFillRunning = true;
        StartCoroutine(FillRoutine());
        StartCoroutine(MarkFillSweet());
    }

    private bool milkFillRunning;

    // Read only, never written: what a fill that found no new side walks over.
    private static readonly List<float> NoAngles = new();

    private bool DiagonalFed(Side side) => side switch
    {
        Side.TopRight => Fed(Side.Top) || Fed(Side.Right),
        Side.TopLeft => Fed(Side.Top) || Fed(Side.Left),
        Side.BottomRight => Fed(Side.Bottom) || Fed(Side.Right),
        _ => Fed(Side.Bottom) || Fed(Side.Left),
    };

    private bool Fed(Side s) => nearSlot[(int)s]?.isFillSweet == true;

    private static float StraightAngle(Side s) => s switch { Side.Top => 180, Side.Bottom => 0, Side.Right => 90, _ => -90 };
    private static float DiagonalAngle(Side s) => s switch { Side.TopRight => 90, Side.TopLeft => 180, Side.BottomRight => 0, _ => -90 };

    private IEnumerator FillRoutine()
    {
        fillMilkFrameCount = 0;
        IsFilledSweet = false;
        yield return new WaitForSeconds(0.12f);
        fillMilkFrameCount++;
        yield return new WaitForSeconds(0.12f);
        if (MilkLayer != null)
        {
            if (Session?.SpriteFilledMilk is { } milk) MilkLayer.sprite = milk;
            FillMilkTile();
        }
        IsFilledSweet = true;
        milkFillRunning = false;
        var data = BoardManager.main?.boardData;
        if (data != null && x == data.gateExitX && y == data.gateExitY) BoardManager.main!.StartEffectPlumtideGateFillMilk(false);
    }

    private IEnumerator MarkFillSweet()
    {
        yield return WaitForEndOfFrame.Instance;
        isFillSweet = true;
    }

    public void FillMilkTile()
    {
        if (MilkLayer == null) return;
        MilkLayer.enabled = true;
        if (MilkLayer.transform.childCount > 0) MilkLayer.transform.GetChild(0).gameObject.SetActive(true);
    }

    public bool IsEnableContinuousDiagonalFill() => fillMilkFrameCount > 0;

    public void InvokeBubbleEffectDespawn()
    {
        if (pendingMilkEffects > 0) pendingMilkEffects--;
        Session?.Turn.EndMilkFill();
    }

    // ---- empty-tile layer ----

    public void GenerateEmptyLayer()
    {
        if (jellyModeTileTestLogicIndex == 0 || ContentAssistant.main == null) return;
        GameObject go;
        switch (jellyModeTileTestLogicIndex)
        {
            case 1: go = ContentAssistant.main.GetItem("JellyLayer"); EmptyLayer = go.GetComponent<SpriteRenderer>(); break;
            case 2: go = ContentAssistant.main.GetItem("Obstacle_D_Blank"); EmptyLayer = go.GetComponentInChildren<SpriteRenderer>(); break;
            default:
                go = ContentAssistant.main.GetItem("Obstacle_pastrybag_tray");
                go.transform.localScale = new Vector3(1.1f, 1.1f, 1);
                EmptyLayer = go.GetComponentInChildren<SpriteRenderer>();
                if (EmptyLayer != null) EmptyLayer.sortingOrder = -150;
                break;
        }
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.zero;
        if (EmptyLayer != null) EmptyLayer.enabled = false;
    }

    public void EnableEmptyLayer() { if (EmptyLayer != null) EmptyLayer.enabled = true; }
    public void DisableEmptyLayer() { if (EmptyLayer != null) EmptyLayer.enabled = false; }

    // ---- moving a cell by a row ----

    public void Dig() { y++; SetPositionByGrid(); }
    public void MoveGrid() => y++;
    public void SetPositionByGrid()
    {
        if (BoardManager.main != null) transform.position = BoardManager.main.GetSlotPosition(x, y);
    }
}
