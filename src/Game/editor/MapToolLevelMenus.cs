/*
 * Edits the parts of a level that are not painted cell by cell: collect goals, drop weights,
 * bring-down and boss weights, the list of boards and the digging direction. The input handlers
 * write into MapData.main, which is created on first use, and then redraw from it, so the widgets
 * show what the level data holds. Redraws fill text fields and toggles without notification, which
 * keeps them from calling the handlers again. The weight menus share one helper for parsing,
 * stepping and drawing. A change of board sets currentBoardDataIndex first and then has the
 * manager rebuild the board view from it.
 */
using Game.Board;
using Game.Core;

namespace velmora.tq.maptool;

/// <summary>
/// A row of weights with a total and a stacked bar: the colour drop weights and the bring-down weights.
/// The total reads "{0}%", white at exactly 100 (the bars then stack into one full bar), red otherwise.
/// </summary>
public static class MapToolWeights
{
    /// <summary>
    /// Redraws a whole weight row from the array. The arrays may differ in length and hold null
    /// widgets, so each index is checked before use; a weight without a widget still counts in the
    /// total.
    /// </summary>
    public static void Show(int[] weights, InputField?[] inputs, Image?[] pictures, Image?[] bars, CanvasGroup? graph, Text? total)
    {
        for (var i = 0; i < weights.Length; i++)
        {
            // Written without notification, because the field's change handler ends in this same
            // redraw.
            if (i < inputs.Length) inputs[i]?.SetTextWithoutNotify(TextNumbers.Text(weights[i]));
            // A zero weight dims its picture to 0.2 alpha instead of hiding it, so the entry can
            // still be found.
            if (i < pictures.Length && pictures[i] != null) pictures[i]!.color = new Color(1, 1, 1, weights[i] != 0 ? 1f : 0.2f);
        }
        var sum = weights.Sum();
        if (total != null)
        {
            total.text = string.Format("{0}%", sum);
            total.color = sum == 100 ? Color.white : Color.red;
        }
        // Off 100 the bars are only dimmed and keep their last fill, since shares of a wrong total
        // would not add up to one full bar.
        if (sum != 100)
        {
            if (graph != null) graph.alpha = 0.2f;
            return;
        }
        if (graph != null) graph.alpha = 1f;
        // Running sum of the weights already drawn; a bar's fill ends where its own share ends.
        // Weights 20, 0, 30, 50 give fills 0.2, hidden, 0.5 and 1.0.
        var t = 0;
        for (var i = 0; i < weights.Length && i < bars.Length; i++)
        {
            var bar = bars[i];
            if (bar == null) continue;
            // A zero weight would repeat the fill of the bar before it, so its bar is switched
            // off; the branch below switches it on again once the weight returns.
            if (weights[i] == 0) { bar.gameObject.SetActive(false); continue; }
            bar.gameObject.SetActive(true);
            bar.fillAmount = (weights[i] + t) / 100f;
            t += weights[i];
        }
    }

    /// <summary>A typed weight, kept within 0 to 100; null when the text is not a whole number.</summary>
    public static int? Typed(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? Math.Clamp(v, 0, 100) : null;

    /// <summary>A +/- button named by its entry's digit and a letter ("2L" lowers entry 2): the entry and the step, or null.</summary>
    public static (int index, int step)? Button(string name) =>
        name.Length >= 2 && char.IsDigit(name[0]) ? (name[0] - '0', name[1] == 'L' ? -1 : 1) : null;

    /// <summary>
    /// Changes one weight by 1 in place and does not redraw, so the caller refreshes afterwards.
    /// "2L" takes weight 2 from 30 to 29; a second character other than L raises it. Names that do
    /// not parse, or whose digit lies past the array, are ignored.
    /// </summary>
    public static void Step(int[] weights, string buttonName)
    {
        if (Button(buttonName) is not { } b || b.index >= weights.Length) return;
        // Clamped to 0 to 100 per weight only; the sum may leave 100 while the user is balancing
        // the row, which the total then shows in red.
        weights[b.index] = Math.Min(100, Math.Max(0, weights[b.index] + b.step));
    }
}

/// <summary>The level's collect goals: kind and count of up to four goals, and a count taken from the board.</summary>
public class MapToolMainMenuCollect : MonoBehaviour
{
    public Image?[] ImageBlocks = new Image?[MapData.MaxCollect];
    public InputField?[] InputCollectCount = new InputField?[MapData.MaxCollect];
    public MapToolMainMenu.MenuType menuType = MapToolMainMenu.MenuType.Collect;
    public GameObject? ObjListSelectCollectBlock;
    public GameObject? ObjListSelectRescueBear;
    /// <summary>
    /// Index of the goal whose toggle is on, or -1 for none. Block picks apply to this goal and are
    /// ignored at -1.
    /// </summary>
    public int selectedBlockIndex = -1;
    public Toggle?[] ToggleCollectBlocks = new Toggle?[MapData.MaxCollect];
    public MapToolTopMenu? topMenu;

    /// <summary>
    /// The live goal array of the level. Reading it creates an empty level when none is loaded, so
    /// callers need no null check on MapData.main.
    /// </summary>
    private static MapDataCollectBlock[] Goals => (MapData.main ??= new MapData()).collectBlocks;

    /// <summary>
    /// Guards SetUp, which can be reached both from Start and from outside; a second pass would add
    /// a second listener and handle one click twice.
    /// </summary>
    private bool isSetUp;

    protected override void Start() => SetUp();

    /// <summary>Once, before the menu's first frame (or when its scene is built): every goal button gets its click.</summary>
    public void SetUp()
    {
        if (isSetUp) return;
        isSetUp = true;
        Refresh();
        // The true argument includes inactive buttons, so picks that are hidden at this moment get
        // their listener too.
        if (ObjListSelectCollectBlock != null)
            foreach (var b in ObjListSelectCollectBlock.GetComponentsInChildren<Button>(true))
            {
                var button = b;
                b.onClick.AddListener(() => OnPressSelectBlock(button));
            }
        ObjListSelectCollectBlock?.SetActive(false);
        ObjListSelectRescueBear?.SetActive(false);
    }

    /// <summary>
    /// Redraws the goals from the level and then the top menu's copy, so code that changes a goal
    /// calls this last.
    /// </summary>
    public void Refresh()
    {
        var goals = Goals;
        for (var i = 0; i < MapData.MaxCollect; i++)
        {
            InputCollectCount[i]?.SetTextWithoutNotify(TextNumbers.Text(goals[i].count));
            var img = ImageBlocks[i];
            if (img == null) continue;
            // A goal with no block type has no picture to look up, so its image is emptied and
            // disabled before the sprite lookup is reached.
            if (string.IsNullOrEmpty(goals[i].blockType)) { img.sprite = null; img.enabled = false; continue; }
            img.enabled = true;
            img.sprite = MapToolManager.Instance.GetBlockSprite(goals[i].blockType);
            // A goal that has a type but a count of 0 stays visible, dimmed to 0.2 alpha.
            img.color = new Color(1, 1, 1, goals[i].count != 0 ? 1f : 0.2f);
        }
        topMenu?.RefreshCollect();
    }

    /// <summary>
    /// Returns the menu to its idle state without touching the goals themselves.
    /// </summary>
    public void Reset()
    {
        Refresh();
        ObjListSelectCollectBlock?.SetActive(false);
        ObjListSelectRescueBear?.SetActive(false);
        // The index is tested first because -1 would fall outside the toggle array.
        if (selectedBlockIndex >= 0 && ToggleCollectBlocks[selectedBlockIndex] is { } t)
        {
            if (t.targetGraphic != null) t.targetGraphic.color = Color.white;
            // Switched off without notification, so OnChangedToggleBlocks does not run; that is
            // why the colour and the lists are put back by hand here.
            t.SetIsOnWithoutNotify(false);
        }
        selectedBlockIndex = -1;
    }

    /// <summary>
    /// Choosing a goal is the first half of an edit: it records the index and opens the block list,
    /// and OnPressSelectBlock then fills that goal.
    /// </summary>
    public void OnChangedToggleBlocks(int index)
    {
        var toggle = ToggleCollectBlocks[index];
        if (toggle == null) return;
        if (toggle.isOn)
        {
            if (toggle.targetGraphic != null) toggle.targetGraphic.color = Color.red;
            selectedBlockIndex = index;
            ObjListSelectCollectBlock?.SetActive(true);
            // A goal that already holds "RB" opens the rescue list and its board layer at once, as
            // picking "RB" does.
            if (Goals[index].blockType == "RB")
            {
                ObjListSelectRescueBear?.SetActive(true);
                MapToolManager.Instance.ObjParentRescueGingerMan?.SetActive(true);
            }
        }
        else
        {
            if (toggle.targetGraphic != null) toggle.targetGraphic.color = Color.white;
            // Clears the selection only if it still belongs to this toggle. If goal 2 was chosen
            // before the off event of goal 0 arrives, 2 stays selected.
            if (selectedBlockIndex == index) selectedBlockIndex = -1;
            ObjListSelectCollectBlock?.SetActive(false);
            ObjListSelectRescueBear?.SetActive(false);
        }
    }

    /// <summary>
    /// The button's object name is the data: "X" empties the goal, and other names are stored as
    /// the block type. The goal's count is kept when only its type changes.
    /// </summary>
    public void OnPressSelectBlock(Button button)
    {
        if (selectedBlockIndex < 0) return;
        // Hidden first and shown again below only for "RB", so moving from "RB" to another block
        // closes it.
        ObjListSelectRescueBear?.SetActive(false);
        var goal = Goals[selectedBlockIndex];
        var name = button.gameObject.name;
        if (name == "X")
        {
            if (ImageBlocks[selectedBlockIndex] is { } img) img.enabled = false;
            goal.blockType = "";
            goal.count = 0;
        }
        else if (Input.GetKey(KeyCode.LeftShift))
        {
            MapToolSelectObject.OpenBlockSearchPage("collect", name);
            return;
        }
        else
        {
            goal.blockType = name;
            if (name == "RB")
            {
                ObjListSelectRescueBear?.SetActive(true);
                MapToolManager.Instance.ObjParentRescueGingerMan?.SetActive(true);
            }
        }
        Refresh();
    }

    /// <summary>
    /// Text that is not a whole number, such as a field emptied while typing, leaves the stored
    /// count alone.
    /// </summary>
    public void OnChangedInputText(int index)
    {
        var input = InputCollectCount[index];
        if (input == null || !int.TryParse(input.text, out var value)) return;
        var goal = Goals[index];
        // A count is kept only for a goal that has a block type; otherwise count and field both go
        // back to 0.
        if (value != 0 && !string.IsNullOrEmpty(goal.blockType))
        {
            goal.count = value;
            Refresh();
            return;
        }
        goal.count = 0;
        input.SetTextWithoutNotify("0");
        topMenu?.RefreshCollect();
        Refresh();
    }

    /// <summary>
    /// Steps a count by 1: "1L" takes goal 1 from 3 to 2. The floor is 0, there is no upper limit
    /// here, and a goal without a type is skipped.
    /// </summary>
    public void OnPressControlCountButton(string buttonName)
    {
        if (MapToolWeights.Button(buttonName) is not { } b || b.index >= MapData.MaxCollect) return;
        var goal = Goals[b.index];
        if (string.IsNullOrEmpty(goal.blockType)) return;
        goal.count = Math.Max(0, goal.count + b.step);
        Refresh();
    }

    /// <summary>The goal's count from the board: the cells that still hold what the goal asks for.</summary>
    public void OnPressCollectAutoSet(int index)
    {
        var goal = Goals[index];
        if (string.IsNullOrEmpty(goal.blockType)) return;
        var kind = goal.GetCollectBlockType();
        // Not null here, because reading Goals above has already created the level if it was
        // missing.
        var board = MapData.main!.CurrentMapBoardData;
        var count = 0;
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                // Cells outside the board's shape are skipped, which matters most for jelly, where
                // an unset tile is a hit.
                if (!board.slots[x, y]) continue;
                var block = board.blocks[x, y];
                // Jelly is counted the other way round from the rest: the goal is the cells that
                // do not have it yet, so 50 open cells with 8 jelly tiles give 42. Kinds without a
                // case here count nothing.
                var hit = kind switch
                {
                    CollectBlockType.RescueGingerMan => board.rescueGinerManSize[x, y] != RescueGingerManSize.Null,
                    CollectBlockType.RockCandy => board.rockCandyTile[x, y] > 0,
                    CollectBlockType.Crunky => block is IBlockType.Crunky_HP1 or IBlockType.Crunky_HP2 or IBlockType.Crunky_HP3,
                    CollectBlockType.ChocolateJail => block == IBlockType.ChocolateJail,
                    CollectBlockType.Jelly => !board.jellyTile[x, y],
                    CollectBlockType.DiggingCandy => block is IBlockType.Digging_HP1_Collect or IBlockType.Digging_HP2_Collect or IBlockType.Digging_HP3_Collect,
                    _ => false,
                };
                if (hit) count++;
            }
        // Finding nothing leaves the typed count in place rather than overwriting it with 0.
        if (count == 0) return;
        goal.count = count;
        Refresh();
    }
}

/// <summary>The current board's colour drop weights (six colours).</summary>
public class MapToolMainMenuDrop : MonoBehaviour
{
    public CanvasGroup? groupGraph;
    public Image?[] ImageBlocks = new Image?[MapData.MaxBlockColor];
    public Image?[] ImageGraphs = new Image?[MapData.MaxBlockColor];
    public InputField?[] InputBlockProb = new InputField?[MapData.MaxBlockColor];
    public MapToolMainMenu.MenuType menuType = MapToolMainMenu.MenuType.Drop;
    public Text? TextTotalProb;

    /// <summary>
    /// Looked up on each use, so edits go to whichever board is current at that moment and not to
    /// one remembered earlier.
    /// </summary>
    private static int[] Weights => (MapData.main ??= new MapData()).CurrentMapBoardData.dropBlockProb;

    /// <summary>
    /// Redrawn whenever the menu is shown, since the current board may have changed while it was
    /// inactive.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void Refresh() => MapToolWeights.Show(Weights, InputBlockProb, ImageBlocks, ImageGraphs, groupGraph, TextTotalProb);

    public void Reset() => Refresh();

    /// <summary>
    /// The value is clamped before it is stored, and the redraw writes it back: typing 150 stores
    /// 100 and shows 100.
    /// </summary>
    public void OnChangedInputText(int index)
    {
        if (MapToolWeights.Typed(InputBlockProb[index]?.text) is not { } v) return;
        Weights[index] = v;
        Refresh();
    }

    public void OnPressControlProbButton(string buttonName)
    {
        MapToolWeights.Step(Weights, buttonName);
        Refresh();
    }
}

/// <summary>
/// The goal's own settings: bring-down weights and how many bring-down objects stay on screen, the boss's
/// thrown obstacles, the boards of a road or digging level, and the digging direction.
/// </summary>
public class MapToolMainMenuMode : MonoBehaviour
{
    public const int MaxBossThrowBlockCount = 6;

    public Dropdown? DropDownSubLevel;
    public Dropdown? DropDownSubLevelDigging;
    public CanvasGroup? groupGraph;
    public Image?[] ImageBossThrowObsBlocks = new Image?[MaxBossThrowBlockCount];
    public Image?[] ImageBringDownObjs = new Image?[MapData.MaxKindOfBringDown];
    public Image?[] ImageGraphs = new Image?[MapData.MaxKindOfBringDown];
    public InputField?[] InputBossThrowObsProb = new InputField?[MaxBossThrowBlockCount];
    public InputField?[] InputBringDownProb = new InputField?[MapData.MaxKindOfBringDown];
    public InputField? InputFieldBringDownKeepShowObject;
    public Text? TextBossThrowObsTotalProb;
    public Text? TextTotalProb;
    public Toggle?[] ToggleDiggingDirections = new Toggle?[4];

    /// <summary>
    /// The whole level, not the current board: the weights edited in this menu are shared by its
    /// boards, unlike the colour drop weights.
    /// </summary>
    private static MapData Level => MapData.main ??= new MapData();

    protected override void Start()
    {
        ModeBringDownRefresh();
        RefreshBossThrowObs();
        SetDiggingDirection(Level.diggingScrollDirection);
    }

    public void Reset()
    {
        ModeBringDownRefresh();
        RefreshBossThrowObs();
    }

    public void ModeBringDownRefresh() =>
        MapToolWeights.Show(Level.dropBringDownProb, InputBringDownProb, ImageBringDownObjs, ImageGraphs, groupGraph, TextTotalProb);

    public void OnChangedInputText(int index)
    {
        if (MapToolWeights.Typed(InputBringDownProb[index]?.text) is not { } v) return;
        Level.dropBringDownProb[index] = v;
        ModeBringDownRefresh();
    }

    public void OnPressControlProbButton(string buttonName)
    {
        MapToolWeights.Step(Level.dropBringDownProb, buttonName);
        ModeBringDownRefresh();
    }

    /// <summary>
    /// Draws fields and pictures only, without a total or bars, so it does not go through
    /// MapToolWeights.Show. The loop stops at the shorter of the widget count and the level's
    /// array.
    /// </summary>
    public void RefreshBossThrowObs()
    {
        var w = Level.bossThrowObsProbs;
        for (var i = 0; i < MaxBossThrowBlockCount && i < w.Length; i++)
        {
            InputBossThrowObsProb[i]?.SetTextWithoutNotify(TextNumbers.Text(w[i]));
            if (ImageBossThrowObsBlocks[i] is { } img) img.color = new Color(1, 1, 1, w[i] != 0 ? 1f : 0.2f);
        }
    }

    public void OnChangedBossThrowProbInputText(int index)
    {
        if (MapToolWeights.Typed(InputBossThrowObsProb[index]?.text) is not { } v) return;
        Level.bossThrowObsProbs[index] = v;
        RefreshBossThrowObs();
    }

    public void SetBringDownKeepShowObject(int count) => InputFieldBringDownKeepShowObject?.SetTextWithoutNotify(TextNumbers.Text(count));

    /// <summary>
    /// Text that does not parse stores 0, where the weight fields would keep the old value.
    /// </summary>
    public void OnValueChangeBringDownKeepShowObject(string text) =>
        Level.keepShowBringDownObjectCount = int.TryParse(text, out var v) ? v : 0;

    // ---- boards of a road level and of a digging level ----

    public void ResetSubLevelList(int maxSize) => ResetList(DropDownSubLevel, maxSize);
    public void ResetSubLevelListDiggingMode(int maxSize) => ResetList(DropDownSubLevelDigging, maxSize);

    /// <summary>
    /// Rebuilds a board list for n boards and makes the first one current, even when there is no
    /// list widget. It does not redraw the board; the caller has to follow up.
    /// </summary>
    private static void ResetList(Dropdown? list, int n)
    {
        var level = Level;
        level.currentBoardDataIndex = 0;
        if (list == null) return;
        list.ClearOptions();
        // Entries are numbered from 1 while board indexes start at 0: gid 12 with 3 boards reads
        // "12 - 1" to "12 - 3". At least one entry is always made.
        list.AddOptions(Enumerable.Range(1, Math.Max(1, n)).Select(i => string.Format("{0} - {1}", level.gid, i)));
        list.SetValueWithoutNotify(0);
        list.RefreshShownValue();
    }

    public void OnSelectDropDownSubLevel(int index) => SelectBoard(index);
    public void OnSelectDropDownSubLevelDiggingMode(int index) => SelectBoard(index);

    /// <summary>
    /// Does nothing for the board already shown, which avoids a needless rebuild. The index must be
    /// set before the manager is called, as it redraws the current board.
    /// </summary>
    private static void SelectBoard(int index)
    {
        if (index == Level.currentBoardDataIndex) return;
        Level.currentBoardDataIndex = index;
        MapToolManager.Instance.ResetCurrentBoardData();
    }

    public void OnPressButtonNewSubLevel() => NewBoard(DropDownSubLevel);
    public void OnPressButtonNewSubLevelDiggingMode() => NewBoard(DropDownSubLevelDigging);

    private static void NewBoard(Dropdown? list)
    {
        var level = Level;
        // Sized before the board is added, hence the + 1. This also sets the current index to 0,
        // so selecting the new last board below counts as a change.
        ResetList(list, level.SubMapCount + 1);
        level.AddNewSubMap();
        // Assigning value, rather than setting it silently, lets the list's change event select
        // the new board. With 2 boards before, the list has 3 entries and value becomes 2.
        if (list != null) list.value = list.options.Count - 1;
        else SelectBoard(level.SubMapCount - 1);
    }

    /// <summary>
    /// The previous and next buttons move the list and leave currentBoardDataIndex to the selection
    /// handler.
    /// </summary>
    public void OnPressButtonPrevSubLevel() { if (DropDownSubLevel != null) DropDownSubLevel.value -= 1; }
    public void OnPressButtonNextSubLevel() { if (DropDownSubLevel != null) DropDownSubLevel.value += 1; }
    public void OnPressButtonPrevSubLevelDiggingMode() { if (DropDownSubLevelDigging != null) DropDownSubLevelDigging.value -= 1; }
    public void OnPressButtonNextSubLevelDiggingMode() { if (DropDownSubLevelDigging != null) DropDownSubLevelDigging.value += 1; }

    public void OnPressButtonRemoveSubLevel() => RemoveBoard(DropDownSubLevel);
    public void OnPressButtonRemoveSubLevelDiggingMode() => RemoveBoard(DropDownSubLevelDigging);

    private static void RemoveBoard(Dropdown? list)
    {
        var level = Level;
        // Must come before ResetList, which sets the current index to 0 and would make this remove
        // the first board instead.
        level.RemoveSubMap(level.currentBoardDataIndex);
        ResetList(list, level.SubMapCount);
        MapToolManager.Instance.ResetCurrentBoardData();
    }

    /// <summary>
    /// Shows a direction of 1 to 4 on toggles numbered 0 to 3: direction 3 turns toggle 2 on and
    /// the others off. Values outside that range leave the toggles as they are.
    /// </summary>
    public void SetDiggingDirection(int direction)
    {
        if (direction < 1 || direction > 4) return;
        ToggleDiggingDirections[direction - 1]?.SetIsOnWithoutNotify(true);
        for (var i = 0; i < 4; i++)
            if (i != direction - 1) ToggleDiggingDirections[i]?.SetIsOnWithoutNotify(false);
    }

    public void OnValueChangedDiggingDirection(int index)
    {
        // The off event of the toggle being left is ignored; only the one now on stores its
        // direction, as index + 1.
        if (index < 0 || index > 3 || ToggleDiggingDirections[index] is not { isOn: true }) return;
        Level.diggingScrollDirection = index + 1;
    }
}

public partial class MapToolManager
{
    public MapToolMainMenuCollect? mainMenuCollect;
    public MapToolMainMenuDrop? mainMenuDrop;
    public MapToolMainMenuMode? mainMenuMode;
    public MapToolMainMenuMode? modeParamMenu;

    partial void ResetMenus() => mainMenuCollect?.Reset();

    /// <summary>
    /// Brings the mode menus in line with the level. The keep-on-screen count is shown by
    /// modeParamMenu and the weights by mainMenuMode, two separate instances of the same class.
    /// </summary>
    partial void RedrawModeMenus(MapBoardData board)
    {
        modeParamMenu?.SetBringDownKeepShowObject(Level.keepShowBringDownObjectCount);
        mainMenuDrop?.Refresh();
        mainMenuMode?.ModeBringDownRefresh();
        mainMenuMode?.RefreshBossThrowObs();
    }
}
