using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;

namespace velmora.tq.maptool;

/// <summary>
/// The level editor's central component. The level being edited is always <see cref="MapData.main"/>
/// and the board on screen its current board; every edit is written straight into that record. The
/// manager holds the palette selection, one view per cell, the numbering of generator cells and of
/// numbered chocolates and the message line; it loads every level from the editor endpoints when the
/// editor starts, redraws the board from the record and keeps the record safe around a test play.
/// </summary>
public partial class MapToolManager : MonoSingleton<MapToolManager>
{
    /// <summary>True while the level editor runs; analytics events are dropped meanwhile.</summary>
    public static bool IsMapTool;
    public static int BOARD_MAX_ROW = MapData.MaxHeight;
    public static int BOARD_MAX_COL = MapData.MaxWidth;

    /// <summary>Seconds a load may stay unanswered before the editor gives up on it.</summary>
    public static float LoadGiveUpSeconds => WebCommandBase.DefaultTimeout + 5f;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        IsMapTool = false;
        BOARD_MAX_ROW = MapData.MaxHeight;
        BOARD_MAX_COL = MapData.MaxWidth;
    }

    public Transform? BoardMovingInfoInCell;
    public Transform? BoardParent;
    public Transform? BoardRotationInfoInCell;
    public Transform? BoardRotationInfoInGrid;
    public int CurrentSelectEpisodeIndex;
    public int CurrentSelectLevelIndex;
    public readonly Dictionary<BoardPosition, MapToolMovingButton> dicCellMovingButton = new();
    public readonly Dictionary<BoardPosition, MapToolRotationButton> dicCellRotationButton = new();
    public readonly Dictionary<BoardPosition, MapToolRotationButton> dicGridRotationButton = new();
    /// <summary>Rescue-figure template name by palette key ("RB" + width + height).</summary>
    public readonly Dictionary<string, string> dicPrefabRescueGingerMan = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Sprite> dicSpriteBlockList = new(StringComparer.Ordinal);
    public Transform? GroupMovingPoint;
    public Transform? GroupRotationPoint;
    public Image? ImageSelectedItemInfo;
    public bool isReadyNextRail;
    public readonly List<MapToolSlot> listGeneratorSlot = new();
    public readonly List<MapToolSlot> listGeneratorSpecialSlot = new();
    public Canvas? MainCanvas;
    public GameObject? ObjBlockList;
    public GameObject[] objBoardSlots = Array.Empty<GameObject>();
    public GameObject? objCurrentMainMenuTab;
    public GameObject? ObjGroupLayerMenu;
    public GameObject? ObjParentRescueGingerMan;
    public GameObject? ObjSelectedItemInfo;
    public MapToolSelectObjectObstacle? obsMenu;
    public MapToolOptionMenu? optionMenu;
    public GameObject? prevInputDownSlot;
    public MapToolMainMenu.MenuType SelectedMenuType;
    public BoardPosition selectedRailPosition = new(-1, -1);
    public string SelectedSpriteKey = "";
    public Sprite?[] SpriteDropDirection = new Sprite?[4];
    public Text? TextMessageLog;
    public float throwFlyingTime = 1.0f;
    public MapToolTopMenu? topMenu;
    public Color tweenMessageColor = Color.white;
    public float tweenMessageTime = -1f;
    public Camera? UICamera;
    public int numberChocolateInOrder = 1;
    public MapToolSlot[] SlotsInfo { get; set; } = Array.Empty<MapToolSlot>();
    public int selectedDropListGeneratorNo;
    public int selectedDropListGeneratorSpecialNo;

    /// <summary>Set while a load of the level tables is under way.</summary>
    public bool IsLoadingData { get; private set; }
    /// <summary>What the running load waits for; null when it waits for nothing.</summary>
    private string? loadAwaiting;
    private float loadAwaitingSince;
    private int loadAwaitingFrames;
    /// <summary>The editor's own record while a test play plays its copy.</summary>
    private MapData? testPlaySource;

    private static MapData Level => MapData.main ??= new MapData();

    /// <summary>The editor edits <paramref name="level"/> (the level record of the editor scene).</summary>
    public static void Edit(MapData level) => MapData.main = level;
    private static MapBoardData Board => Level.CurrentMapBoardData;

    protected override void Awake()
    {
        base.Awake();
        IsMapTool = true;
        MapData.main ??= new MapData();
    }

    protected override void OnDestroy()
    {
        IsMapTool = false;
    }

    // ---------------- pictures ----------------

    public Sprite? GetBlockSprite(string spriteKey) => dicSpriteBlockList.TryGetValue(spriteKey, out var s) ? s : null;
    public Sprite? GetBlockSprite(ChipType chipType, int chipID) => GetBlockSprite(MapData.GetChipJsonFormat(chipType, chipID));
    public Sprite? GetBlockSprite(IBlockType blockType) => GetBlockSprite(MapData.GetBlockJsonFormat(blockType));

    /// <summary>The view of cell (x, y); none off the board.</summary>
    public MapToolSlot? GetSlot(int x, int y) =>
        x >= 0 && y >= 0 && x < BOARD_MAX_COL && y < BOARD_MAX_ROW && y * BOARD_MAX_COL + x < SlotsInfo.Length ? SlotsInfo[y * BOARD_MAX_COL + x] : null;

    // ---------------- loading ----------------

    /// <summary>Loading curtain up, then every level row and every board from the editor endpoints.</summary>
    public void WaitLoadData()
    {
        UIManager.Instance.ShowLoading();
        IsLoadingData = true;
        Await("the level rows (load_game)");
        NetRequestLoadGameData.Request(RecvGameData);
        StartCoroutine(WatchLoad());
    }

    private void Await(string what)
    {
        loadAwaiting = what;
        loadAwaitingSince = Time.unscaledTime;
        loadAwaitingFrames = 0;
    }

    /// <summary>
    /// Ends a load that cannot finish: the request layer drops failed, refused and timed-out requests
    /// without a call back, so the load would otherwise hold the curtain up for good.
    /// </summary>
    private IEnumerator WatchLoad()
    {
        while (IsLoadingData && loadAwaiting != null)
        {
            yield return null;
            if (!IsLoadingData || loadAwaiting == null) yield break;
            loadAwaitingFrames++;
            bool dropped = loadAwaitingFrames > 1 && NetworkManager.Instance.PendingCount == 0;
            bool late = Time.unscaledTime - loadAwaitingSince > LoadGiveUpSeconds;
            if (dropped || late)
                FailLoad(string.IsNullOrEmpty(NetworkManager.Instance.MapToolURL)
                    ? "No game server is set: start the editor with --server URL."
                    : $"The game server did not answer {loadAwaiting}" + (late ? " in time." : "."));
        }
    }

    private void FailLoad(string message)
    {
        IsLoadingData = false;
        loadAwaiting = null;
        UIManager.Instance.HideLoading();
        SetMessageLog("Loading failed");
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonAlarm, "Error", message);
    }

    public void RecvGameData(ResPacketLoadGameData? res)
    {
        if (!IsLoadingData) return;
        if (res?.game == null) { FailLoad("The level rows could not be read from the game server's reply."); return; }
        MapData.ReceiveServerGameData(res.game);
        Await("the boards (load_map)");
        NetRequestLoadMapData.Request(RecvMapData);
    }

    public void RecvMapData(ResPacketLoadMapData? res)
    {
        if (!IsLoadingData) return;
        if (res?.map == null) { FailLoad("The boards could not be read from the game server's reply."); return; }
        loadAwaiting = null;
        IsLoadingData = false;
        MapData.ReceiveServerMapData(res.map);
        topMenu?.ResetEpisodeList(MapData.MaxEpisode);
        if (CurrentSelectEpisodeIndex >= MapData.MaxEpisode)
        {
            UIManager.Instance.HideLoading();
            PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonInfo, "Error", "해당 에피소드가 없어 1 에피소드로 이동합니다.");
            CurrentSelectEpisodeIndex = 0;
            topMenu?.DropDownEpisode?.SetValueWithoutNotify(0);
        }
        topMenu?.OnSelectDropDownEpisode(CurrentSelectEpisodeIndex);
        if (topMenu?.DropDownLevel != null) topMenu.DropDownLevel.value = CurrentSelectLevelIndex;
        UIManager.Instance.HideLoading();
    }

    // ---------------- level and board ----------------

    public void ChangeLevel() => Reset();

    public void ChangeSubMap() { }

    public void MapDataReset()
    {
        Level.Reset();
        Level.MapToolReset();
        Reset();
    }

    public void Reset()
    {
        ObjSelectedItemInfo?.SetActive(false);
        SelectedSpriteKey = "";
        isReadyNextRail = false;
        topMenu?.Reset();
        ResetMenus();
        ResetCurrentBoardData();
    }

    /// <summary>Redraws the board on screen from the record, layer by layer.</summary>
    public void ResetCurrentBoardData()
    {
        var board = Board;
        RedrawModeMenus(board);
        foreach (var s in SlotsInfo) s.Reset();
        DeselectSubBoardButtons();
        selectedDropListGeneratorNo = 0;
        listGeneratorSlot.Clear();
        listGeneratorSpecialSlot.Clear();
        ResetGeneratorMenus();

        if (board.gateEnterX != -1 && board.gateEnterY != -1) GetSlot(board.gateEnterX, board.gateEnterY)?.SetRoadGate(true);
        if (board.gateExitX != -1 && board.gateExitY != -1) GetSlot(board.gateExitX, board.gateExitY)?.SetRoadGate(false);
        if (board.tutorial1X != -1 && board.tutorial1Y != -1) GetSlot(board.tutorial1X, board.tutorial1Y)?.SetTutorial();
        if (board.tutorial2X != -1 && board.tutorial2Y != -1) GetSlot(board.tutorial2X, board.tutorial2Y)?.SetTutorial();

        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                var slot = GetSlot(x, y);
                if (slot == null) continue;
                if (!board.slots[x, y]) slot.SetNull(true);
                else RedrawCell(board, slot, x, y);
                var size = board.rescueGinerManSize[x, y];
                if (size != RescueGingerManSize.Null)
                    slot.SetRescueGingerMan("RB" + UtilManager.GetRescueGingerManSizeWidth(size) + UtilManager.GetRescueGingerManSizeHeight(size));
            }

        RedrawSubBoards(board);
        if (ObjGroupLayerMenu != null)
            foreach (var t in ObjGroupLayerMenu.GetComponentsInChildren<Toggle>(true)) t.isOn = true;
    }

    private void RedrawCell(MapBoardData board, MapToolSlot slot, int x, int y)
    {
        var pos = new BoardPosition(x, y);
        slot.SetNull(false);
        slot.SetChip(MapData.GetChipTypeFromPower((Powerup)board.powerUps[x, y]), board.chips[x, y]);
        slot.SetDirection(board.dropDirection[x, y], board.dropLock[x, y]);
        if (board.blocks[x, y] != IBlockType.None)
        {
            slot.NumberChocolateIndex = board.inOrder[x, y];
            slot.SetObs(board.blocks[x, y]);
        }
        if (board.dicGeneratorDropBlock.ContainsKey(pos))
        {
            slot.SetGenerator();
            RefreshGeneratorRow(x, y, listGeneratorSlot.Count - 1);
        }
        else if (board.dicGeneratorSpecialDropBlock.ContainsKey(pos))
        {
            slot.SetGeneratorSpecial();
            RefreshGeneratorSpecialRow(x, y, listGeneratorSpecialSlot.Count - 1);
        }
        if (board.rockCandyTile[x, y] >= 1) slot.SetRockCandyTile(board.rockCandyTile[x, y]); else slot.RemoveRockCandyTile();
        if (board.jellyTile[x, y]) slot.SetJellyTile(); else slot.RemoveJellyTile();
        if (board.milkTile[x, y]) slot.SetMilkTile(); else slot.RemoveMilkTile();
        if (board.bringDownGenerator[x, y]) slot.SetBringDown(true);
        else if (board.bringDownGoal[x, y]) slot.SetBringDown(false);
        // A rail cell whose next cell was never written shows its mark without a next label.
        if (board.rail[x, y] && slot.SetRailInfo() && board.dicRailNextPosition.TryGetValue(pos, out var next))
            slot.SetNextRail(next.x, next.y);
        if (board.railImage[x, y] >= 1) slot.SetRailImage("RI" + TextNumbers.Text(board.railImage[x, y]));
        slot.RemoveTunnel();
        if (board.tunnel[x, y] >= 1) slot.SetTunnel("TN" + TextNumbers.Text(board.tunnel[x, y]));
        slot.RemoveRibbon();
        if (board.ribbon[x, y] >= 1) slot.SetRibbon("RBN" + board.ribbon[x, y].ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        slot.RemoveKnot();
        if (board.knot[x, y] >= 1) slot.SetKnot("KNOT." + TextNumbers.Text(board.knot[x, y]));
        slot.RemoveYarn();
        if (board.yarn[x, y]) slot.SetYarn("YARN");
        slot.RemoveClothButton();
        if (board.clothButton[x, y] >= 1) slot.SetClothButton("CBTN." + TextNumbers.Text(board.clothButton[x, y]));
        if (board.safeObsSlot[x, y]) slot.SetSafeObs();
        if (board.wallsH[x, y]) slot.SetWall(true);
        if (board.wallsV[x, y]) slot.SetWall(false);
    }

    // Hooks filled by the menus that hold level settings and drop lists; each does nothing without them.
    partial void ResetMenus();
    partial void RedrawModeMenus(MapBoardData board);
    partial void ResetGeneratorMenus();
    partial void RefreshGeneratorRow(int x, int y, int generatorIndex);
    partial void RefreshGeneratorSpecialRow(int x, int y, int generatorIndex);
    partial void AddGeneratorRow();
    partial void AddGeneratorSpecialRow();
    partial void RemoveGeneratorRow(int generatorNo);
    partial void RemoveGeneratorSpecialRow(int generatorNo);
    partial void RenumberGeneratorRows();
    partial void RenumberGeneratorSpecialRows();
    partial void DeselectSubBoardButtons();
    partial void RedrawSubBoards(MapBoardData board);

    // ---------------- test play ----------------

    /// <summary>
    /// Before a test play: the five grids of every board are backed up, and the game scene is handed a
    /// deep copy of the record, so nothing the play changes (jelly, back tiles, milk, drop lists,
    /// counters) reaches the record that the editor saves afterwards.
    /// </summary>
    public void InitTestGamePlay()
    {
        var level = Level;
        foreach (var b in level.listBoardData)
        {
            b.orgSlots = (bool[,])b.slots.Clone();
            b.orgChips = (int[,])b.chips.Clone();
            b.orgBlocks = (IBlockType[,])b.blocks.Clone();
            b.orgTunnel = (int[,])b.tunnel.Clone();
            b.orgRescueGingerManSize = (RescueGingerManSize[,])b.rescueGinerManSize.Clone();
        }
        testPlaySource = level;
        if (SceneControlManager.HasInstance) SceneControlManager.Instance.RequestLevel(MapToolRecordCopy.DeepCopy(level));
    }

    private bool testPlayEnding;

    /// <summary>
    /// After a test play: the editor's own record is current again, its five grids restored, and the board
    /// redrawn. Level play calls it just after asking for the editor scene; while that scene is still
    /// waiting in the switcher's cache, the restore runs when the scene comes back.
    /// </summary>
    public void EndTestGamePlay()
    {
        if (!isActiveAndEnabled) { testPlayEnding = true; return; }
        FinishTestGamePlay();
    }

    protected override void OnEnable()
    {
        if (testPlayEnding) FinishTestGamePlay();
    }

    private void FinishTestGamePlay()
    {
        testPlayEnding = false;
        if (testPlaySource != null)
        {
            Edit(testPlaySource);
            testPlaySource = null;
        }
        foreach (var b in Level.listBoardData)
        {
            if (b.orgSlots != null) b.slots = (bool[,])b.orgSlots.Clone();
            if (b.orgChips != null) b.chips = (int[,])b.orgChips.Clone();
            if (b.orgBlocks != null) b.blocks = (IBlockType[,])b.orgBlocks.Clone();
            if (b.orgTunnel != null) b.tunnel = (int[,])b.orgTunnel.Clone();
            if (b.orgRescueGingerManSize != null) b.rescueGinerManSize = (RescueGingerManSize[,])b.orgRescueGingerManSize.Clone();
        }
        if (SlotsInfo.Length > 0) ResetCurrentBoardData();
    }

    // ---------------- menus and layers ----------------

    public void OnSelectMainMenuTab(GameObject objPanel)
    {
        if (objPanel == objCurrentMainMenuTab) return;
        objCurrentMainMenuTab?.SetActive(false);
        objPanel.SetActive(true);
        objCurrentMainMenuTab = objPanel;
    }

    public void OnPressOptionAllBackTile()
    {
        var board = Board;
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                if (!board.slots[x, y]) continue;
                GetSlot(x, y)?.SetRockCandyTile(2);
                board.rockCandyTile[x, y] = 2;
            }
    }

    public void ToggleShowDirectionLayer(bool value) { foreach (var s in SlotsInfo) s.SetActiveDirectionLayer(value); }
    public void ToggleShowMovingLayer(bool value) => GroupMovingPoint?.gameObject.SetActive(value);
    public void ToggleShowRotationLayer(bool value) => GroupRotationPoint?.gameObject.SetActive(value);
    public void ToggleShowRescueBearLayer(bool value) => ObjParentRescueGingerMan?.SetActive(value);

    public void SetMessageLog(string text)
    {
        tweenMessageTime = 4.0f;
        if (TextMessageLog != null) TextMessageLog.text = text;
        tweenMessageColor = Color.white;
    }

    protected override void Update()
    {
        if (tweenMessageTime >= 0)
        {
            if (TextMessageLog != null)
            {
                var c = tweenMessageColor;
                c.a = Mathf.InverseLerp(0f, 4f, tweenMessageTime);
                TextMessageLog.color = c;
            }
            tweenMessageTime -= Time.deltaTime;
        }
        if (Input.GetMouseButtonUp(0)) prevInputDownSlot = null;
        UpdateEditor();
    }

    partial void UpdateEditor();

    // ---------------- generator numbering ----------------

    public int AddGeneratorList(MapToolSlot slot)
    {
        listGeneratorSlot.Add(slot);
        AddGeneratorRow();
        return listGeneratorSlot.Count;
    }

    public void RemoveGeneratorList(int generatorNo)
    {
        RemoveNumbered(listGeneratorSlot, ref selectedDropListGeneratorNo, generatorNo);
        RemoveGeneratorRow(generatorNo);
        RefreshGeneratorList();
    }

    public void RefreshGeneratorList()
    {
        for (var i = 0; i < listGeneratorSlot.Count; i++) listGeneratorSlot[i].GeneratorIndex = i + 1;
        RenumberGeneratorRows();
    }

    public MapToolSlot? GetSlotFromGeneratorNo(int generatorNo) => Numbered(listGeneratorSlot, generatorNo);

    public static readonly Color GeneratorLabelColor = new(0.988235f, 0.729412f, 0.352941f, 1f);

    public void OnSelectGeneratorDropListToHighlight(int generatorNo) =>
        Highlight(listGeneratorSlot, ref selectedDropListGeneratorNo, generatorNo);

    public int AddGeneratorSpecialList(MapToolSlot slot)
    {
        listGeneratorSpecialSlot.Add(slot);
        AddGeneratorSpecialRow();
        return listGeneratorSpecialSlot.Count;
    }

    public void RemoveGeneratorSpecialList(int generatorNo)
    {
        RemoveNumbered(listGeneratorSpecialSlot, ref selectedDropListGeneratorSpecialNo, generatorNo);
        RemoveGeneratorSpecialRow(generatorNo);
        RefreshGeneratorSpecialList();
    }

    public void RefreshGeneratorSpecialList()
    {
        for (var i = 0; i < listGeneratorSpecialSlot.Count; i++) listGeneratorSpecialSlot[i].GeneratorSpecialIndex = i + 1;
        RenumberGeneratorSpecialRows();
    }

    public MapToolSlot? GetSlotFromGeneratorSpecialNo(int generatorNo) => Numbered(listGeneratorSpecialSlot, generatorNo);

    public void OnSelectGeneratorSpecialDropListToHighlight(int generatorNo) =>
        Highlight(listGeneratorSpecialSlot, ref selectedDropListGeneratorSpecialNo, generatorNo);

    private static MapToolSlot? Numbered(List<MapToolSlot> list, int no) => no >= 1 && no <= list.Count ? list[no - 1] : null;

    /// <summary>Takes generator <paramref name="no"/> out of a numbering; the selected number follows its generator.</summary>
    private static void RemoveNumbered(List<MapToolSlot> list, ref int selected, int no)
    {
        if (selected != 0)
        {
            if (selected == no) selected = 0;
            else if (selected > no) selected--;
        }
        if (no < 1 || no > list.Count) throw new ArgumentOutOfRangeException(nameof(no));
        list.RemoveAt(no - 1);
    }

    private static void Highlight(List<MapToolSlot> list, ref int selected, int no)
    {
        if (selected != 0 && Numbered(list, selected)?.TextGeneratorIndex is { } old) old.color = GeneratorLabelColor;
        if (no != 0 && Numbered(list, no)?.TextGeneratorIndex is { } label) label.color = Color.red;
        selected = no;
    }

    // ---------------- numbered chocolate order ----------------

    public int FindMaxInOrder()
    {
        var board = Board;
        var max = 0;
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++) max = Math.Max(max, board.inOrder[x, y]);
        return max;
    }

    public int AddNumberChocolateInOrder(MapToolSlot slot)
    {
        if (slot.NumberChocolateIndex != 0) return slot.NumberChocolateIndex;
        var order = FindMaxInOrder() + 1;
        Board.inOrder[slot.boardPosition.x, slot.boardPosition.y] = order;
        return order;
    }

    public void DeleteNumberChocolateInOrder(MapToolSlot slot)
    {
        var board = Board;
        var old = board.inOrder[slot.boardPosition.x, slot.boardPosition.y];
        board.inOrder[slot.boardPosition.x, slot.boardPosition.y] = 0;
        slot.NumberChocolateIndex = 0;
        // A cell without an order leaves the others as they are (closing a gap of 0 would lower them all).
        if (old > 0) RefreshNumberChocolateInOrder(old);
    }

    public void RefreshNumberChocolateInOrder(int deletedInOrder)
    {
        var board = Board;
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                if (board.inOrder[x, y] <= deletedInOrder) continue;
                board.inOrder[x, y]--;
                var s = GetSlot(x, y);
                if (s != null) s.NumberChocolateIndex = board.inOrder[x, y];
            }
    }
}
