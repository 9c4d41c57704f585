using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Board;

/// <summary>
/// The game scene's board: builds the live cells, chips, obstacles, walls and goal furniture of the level
/// record's current board, keeps the table from grid positions to cells and answers the board geometry.
/// </summary>
public partial class BoardManager : MonoBehaviour
{
    public static float MOVING_SLOT_TIME = 1f;
    public static BoardManager? main;
    public static float slotoffset = 68f;

    public float outlineRectObjectOffset = 15f;
    public float outlineRoundObjectOffset = 20f;
    public float outlineStraightHOffsetX = 34f, outlineStraightHOffsetY = 34f, outlineStraightVOffsetX = 34f, outlineStraightVOffsetY = 34f;
    public float arrowOffset = 68f;
    public MapBoardData? boardData;
    public GameObject? BoardOutlineGroup;
    public bool[,]? bringDownGenerator;
    public readonly string[] chipTypes = { "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };
    public readonly string[] chipTypesSimple = { "R", "O", "Y", "G", "B", "P" };
    public int CurrentMapIndex;
    public float defaultMutekiTime = 0.4f;
    public Dictionary<BoardPosition, MapDataGeneratorDrop> dicGeneratorDrop = new();
    public Dictionary<BoardPosition, MapDataGeneratorSpecialDrop> dicGeneratorSpecialDrop = new();
    public Vector3 dragLineRotationVector45_1, dragLineRotationVector45_2, dragLineRotationVectorM45_1, dragLineRotationVectorM45_2;
    public bool enabledTutorialOutlineEffect;
    public bool IsMovingNextLine;
    public readonly List<BlockInterface> listCandyFactory = new(), listCrowBlock = new(), listPastryBag = new(), listSlime = new(),
        listMilkCarton = new(), listNumberChocolate = new();
    public readonly List<Slot> listRailStartSlot = new();
    public readonly List<GameObject> listCowBell = new();
    public readonly List<Wall> listWall = new();
    public GameObject? mask;
    public readonly Dictionary<string, GameObject> ObjRescueGingerMan = new();
    public GameObject? objPlumtideGateEnter, objPlumtideGateExit, objPlumtideGateExitArrow, objPlumtideSomething;
    public readonly List<GameObject> objTutorialEffects = new();
    public GameObject? objTutorialGuideCursor;
    public GameObject? oldSlotGroup;
    /// <summary>Templates of the eighteen outline piece kinds, by kind.</summary>
    public string[] PrefabBoardOutlines = Enumerable.Range(0, 18).Select(i => OutlineTemplate((BoardOutlineType)i)).ToArray();
    public int remainRescueFriendInBoard;

    /// <summary>
    /// A mark per grid place, raised at every change of the chip its cell's holder holds and of that chip's hold on the
    /// cell (see BoardChanges): gravity keeps a cell's verdict while the marks of the cells it read stand.
    /// </summary>
    internal readonly int[] gravityMarks = new int[MapData.MaxWidth * MapData.MaxHeight];

    /// <summary>The cells whose gravity sleeps on a verdict resting on these marks (a raise of a mark wakes its watchers).</summary>
    internal readonly GravitySleepers gravitySleepers = new();

    /// <summary>The place of <paramref name="cell"/> in <see cref="gravityMarks"/>, or -1 off the grid.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static int GravityMarkOf(Slot cell)
    {
        int x = cell.x, y = cell.y;
        return (uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight ? x * MapData.MaxHeight + y : -1;
    }

    /// <summary>The level session this board belongs to (it hands itself over when it builds its owners).</summary>
    public GameMain? Session { get; private set; }

    /// <summary>The level session <paramref name="session"/> plays on this board.</summary>
    public void JoinSession(GameMain session)
    {
        // Generators resting in another session mark that one's generation: they read their session afresh.
        if (Session != null && !ReferenceEquals(Session, session)) Session.Turn.WakeRestingGenerators();
        Session = session;
    }

    /// <summary>A friend of this board reached its goal.</summary>
    public void RescueFriendCollected() => remainRescueFriendInBoard--;
    public GameObject? rescueGingerManGroup;
    public Vector3 retPosition;
    public GameObject? slotGroup;
    public readonly Dictionary<int, Slot> slots = new();
    public Sprite[] SpritesSlotBackground = Array.Empty<Sprite>();
    public bool isProcessDigBoard;

    // Cells by key y + x × 9, for the per-frame lookups.
    private readonly Slot?[] slotArray = new Slot?[MapData.MaxWidth * MapData.MaxHeight];
    /// <summary>The cells' slots by <see cref="Key"/>; an entry counts only where the board data has a slot.</summary>
    internal Slot?[] SlotArray => slotArray;
    /// <summary>The latest holders of this board's cells whose chip was written (the match scan re-reads only their cells).</summary>
    internal readonly SlotForChip.HolderWrites holderWrites = new();

    /// <summary>The check of the cells' gravity (off unless a test or an investigation turns it on).</summary>
    internal readonly SlotGravity.Check gravityCheck = new();
    /// <summary>The check of the chips' steps passed over while they stand still (off unless a test turns it on).</summary>
    internal readonly Chip.StillCheck stillCheck = new();

    /// <summary>Whether the generators of full cells rest (off: each runs every frame, as a reference), and how often one went to rest.</summary>
    internal sealed class GeneratorRest
    {
        public bool On = true;
        public int Rests;
    }

    internal readonly GeneratorRest generatorRest = new();

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        main = null;
        MOVING_SLOT_TIME = 1f;
        slotoffset = 68f;
    }

    public int width => MapData.MaxWidth;
    public int height => MapData.MaxHeight;

    protected override void Awake()
    {
        main = this;
        dragLineRotationVector45_1 = new Vector3(68, 68, 0);
        dragLineRotationVector45_2 = new Vector3(-68, -68, 0);
        dragLineRotationVectorM45_1 = new Vector3(-68, 68, 0);
        dragLineRotationVectorM45_2 = new Vector3(68, -68, 0);
        if (SpritesSlotBackground.Length == 0) SpritesSlotBackground = new[] { ChipArt.CellTile(68), ChipArt.CellTile(68) };
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    // ---- geometry ----

    public static int Key(int x, int y) => y + x * MapData.MaxHeight;

    public Slot? GetSlot(int x, int y)
    {
        var data = boardData;
        if (data == null || !data.GetSlot(x, y)) return null;
        return slotArray[Key(x, y)];
    }

    public Slot? GetNearSlot(int x, int y, Side side) => GetSlot(x + UtilManager.SideOffsetX(side), y + UtilManager.SideOffsetY(side));

    public BlockInterface? GetBlock(int x, int y) => GetSlot(x, y)?.block;

    public Vector3 GetSlotPosition(int x, int y)
    {
        var data = boardData;
        float w = data?.width ?? MapData.MaxWidth, h = data?.height ?? MapData.MaxHeight;
        var origin = slotGroup.IsAlive() ? slotGroup!.transform.position : Vector3.zero;
        retPosition = new Vector3(origin.x + slotoffset * (x - (w - 1) / 2f), origin.y + slotoffset * (y - (h - 1) / 2f), 0);
        return retPosition;
    }

    /// <summary>Local position of cell (x, y) inside the cell group.</summary>
    public Vector3 GetSlotLocalPosition(int x, int y)
    {
        var data = boardData;
        float w = data?.width ?? MapData.MaxWidth, h = data?.height ?? MapData.MaxHeight;
        return new Vector3(slotoffset * (x - (w - 1) / 2f), slotoffset * (y - (h - 1) / 2f), 0);
    }

    public Slot? GetSlotFromSlotPosition(int x, int y)
    {
        foreach (var s in slots.Values) if (s.x == x && s.y == y) return s;
        return null;
    }

    public bool IsInvalidCoordi(int x, int y) => boardData != null && x >= 0 && x < boardData.width && y >= 0 && y < boardData.height;

    public Side GetGateDirection(int gateX, int gateY)
    {
        if (gateY == 0) return Side.Bottom;
        if (boardData != null && gateY == boardData.height - 1) return Side.Top;
        if (gateX == 0) return Side.Left;
        return Side.Right;
    }

    public void RefreshNearSlots()
    {
        foreach (var s in slots.Values)
            foreach (var side in UtilManager.allSides) s.nearSlot[(int)side] = GetNearSlot(s.x, s.y, side);
        BoardChanges.Raise();
        RefreshTunnelWall();
        RefreshWall();
        SlotGravity.Reshading();
    }

    public void RefreshWall()
    {
        foreach (var w in listWall) if (w.IsAlive()) w.Initialize();
    }

    /// <summary>Places a just-made chip one cell behind the moving chip below it, at that chip's speed.</summary>
    public void SetChipPositionNextDownChip(int x, int y)
    {
        var s = GetSlot(x, y);
        var c = s?.GetChip();
        var below = s?.GetNearSlotDropDown()?.GetChip();
        if (c == null || below == null || !below.move) return;
        var p = below.transform.position;
        p = s!.dropDirection switch
        {
            DropDirection.Right => new Vector3(p.x - slotoffset, p.y, p.z),
            DropDirection.Left => new Vector3(p.x + slotoffset, p.y, p.z),
            DropDirection.Up => new Vector3(p.x, p.y - slotoffset, p.z),
            _ => new Vector3(p.x, p.y + slotoffset, p.z),
        };
        c.transform.position = p;
        c.velocity = below.velocity;
    }
}
