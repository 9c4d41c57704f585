/*
 * Keeps the level editor's top bar and the current MapData record in step, in both directions.
 * Start maps goals to panels and fills the fixed lists; picking an episode or level leads to
 * ChangeLevel, which hands a new record to MapToolManager and then redraws the bar from Level. The
 * select and input handlers write straight into that record. Redraws set the controls without
 * notifying, so loading a level does not run those handlers again. List positions count from 0, so
 * code that reads or writes them must use the same offsets.
 */
using Game.Board;
using Game.Data;

namespace velmora.tq.maptool;

/// <summary>
/// The editor's top bar: the episode and level being edited, the level's goal, moves and star scores,
/// its collect goals, and the editor's network actions.
/// </summary>
public partial class MapToolTopMenu : MonoBehaviour
{
    public Button? ButtonSaveMobile;
    public Button? ButtonPlay;
    public bool clearAllMap;
    /// <summary>
    /// Goals may share a panel: BringDown and CollectCracker do, as do BonusRoulette and
    /// BonusScore. Start leaves out panels that are null, so ShowModePanel needs no null check.
    /// </summary>
    public readonly Dictionary<GoalTarget, GameObject> dicModeSubMenu = new();
    public Dropdown? DropDownEpisode;
    public Dropdown? DropDownGameMode;
    public Dropdown? DropDownLevel;
    public Dropdown? DropDownMoveCount;
    public Image?[] ImageCollectBlock = new Image?[MapData.MaxCollect];
    public InputField?[] InputTextScore = new InputField?[3];
    public GameObject? ModeSubMenuBonus, ModeSubMenuBringDown, ModeSubMenuDigging, ModeSubMenuRescueVS, ModeSubMenuPlumtide;
    public int newEpisodeSubLevelIndex;
    public int newEpisodeSubMapIndex;
    public GameObject?[] ObjCollectInfos = new GameObject?[MapData.MaxCollect];
    public GameObject? ObjScorePanel;
    public int reqSaveMapIndex;
    public Text?[] TextCollectCount = new Text?[MapData.MaxCollect];
    public Text? TextEditorLogPrev, TextEditorLogLast;

    /// <summary>
    /// Creates a default record on first use, so handlers can write before a level is loaded.
    /// </summary>
    private static MapData Level => MapData.main ??= new MapData();

    protected override void Start()
    {
        void Map(GoalTarget g, GameObject? o) { if (o != null) dicModeSubMenu[g] = o; }
        Map(GoalTarget.RescueVS, ModeSubMenuRescueVS);
        Map(GoalTarget.Plumtide, ModeSubMenuPlumtide);
        Map(GoalTarget.BringDown, ModeSubMenuBringDown);
        Map(GoalTarget.BonusRoulette, ModeSubMenuBonus);
        Map(GoalTarget.BonusScore, ModeSubMenuBonus);
        Map(GoalTarget.Digging, ModeSubMenuDigging);
        Map(GoalTarget.CollectCracker, ModeSubMenuBringDown);
        InitUI();
    }

    /// <summary>Fills the fixed drop-downs, hides the goal displays and clears the log labels.</summary>
    public void InitUI()
    {
        if (DropDownLevel != null)
        {
            DropDownLevel.ClearOptions();
            DropDownLevel.AddOptions(Enumerable.Range(1, 50).Select(n => "LEVEL " + n));
        }
        if (DropDownGameMode != null)
        {
            // The list starts at enum value -1, so an option's index is its value plus 1: index 0
            // is -1 and index 11 is 10. Reset and OnSelectDropDownGameMode rely on this offset.
            DropDownGameMode.ClearOptions();
            DropDownGameMode.AddOptions(Enumerable.Range(-1, 12).Select(v => ((GoalTarget)v).ToString()));
        }
        if (DropDownMoveCount != null)
        {
            DropDownMoveCount.ClearOptions();
            DropDownMoveCount.AddOptions(Enumerable.Range(1, 50).Select(n => n + " MOVE"));
        }
        foreach (var o in ObjCollectInfos) o?.SetActive(false);
        if (TextEditorLogPrev != null) TextEditorLogPrev.text = "";
        if (TextEditorLogLast != null) TextEditorLogLast.text = "";
    }

    /// <summary>
    /// Labels show an episode with its level ids, 45 to an episode: e = 2 reads "2 (46~90)". A
    /// negative maxSize counts as 0, because Enumerable.Range throws on a negative count. The level
    /// list restarts at id 1, but no level is loaded.
    /// </summary>
    public void ResetEpisodeList(int maxSize)
    {
        if (DropDownEpisode != null)
        {
            DropDownEpisode.ClearOptions();
            DropDownEpisode.AddOptions(Enumerable.Range(1, Math.Max(0, maxSize)).Select(e =>
                string.Format("{0} ({1}~{2})", e, 45 * e - 44, 45 * e)));
        }
        ResetLevelList(0, 1);
    }

    /// <summary>
    /// The length comes from the MapData constant, which must agree with the 45 used in this class
    /// to work out ids.
    /// </summary>
    public void ResetLevelList(int episode, int startLevel)
    {
        if (DropDownLevel != null)
        {
            DropDownLevel.ClearOptions();
            var options = new List<string>();
            for (var k = 0; k < MapData.LEVEL_NORMAL_COUNT_PER_EPISODE; k++)
            {
                var gid = startLevel + k;
                var text = "LEVEL " + gid;
                // An id without a server row gets no mark.
                if (MapData.dicServerGameData.TryGetValue(gid, out var row) && row.game_mode == -1) text += " X";
                options.Add(text);
            }
            DropDownLevel.AddOptions(options);
        }
        // Clears just the id; the goal stays, so the buttons still follow the goal of the old
        // record.
        Level.gid = 0;
        RefreshSaveAndPlayButtonInteractive();
    }

    /// <summary>The head settings of the record on the bar: goal, moves and the three star scores.</summary>
    public void Reset()
    {
        var level = Level;
        DropDownGameMode?.SetValueWithoutNotify((int)level.target + 1);
        DropDownMoveCount?.SetValueWithoutNotify(level.moveCount - 1);
        for (var i = 0; i < 3 && i < InputTextScore.Length; i++)
            InputTextScore[i]?.SetTextWithoutNotify(TextNumbers.Text(level.scorePoint[i]));
        // Setting the goal list without notifying bypasses OnSelectDropDownGameMode, so the panel
        // has to be switched here.
        ShowModePanel(level.target);
    }

    public void ToggleScoreDetailPanel(bool on) => ObjScorePanel?.SetActive(on);

    public void OnValueChangedInputScore(int index)
    {
        if (index < 0 || index > 2 || InputTextScore[index] == null) return;
        var text = InputTextScore[index]!.text;
        // Empty text keeps the stored score, while text that does not parse as an int, such as
        // "12a" or 3000000000, stores 0.
        if (string.IsNullOrEmpty(text)) return;
        Level.scorePoint[index] = int.TryParse(text, out var v) ? v : 0;
    }

    /// <summary>
    /// Depends on the goal alone, so call it after Level.target changes or another record becomes
    /// current.
    /// </summary>
    public void RefreshSaveAndPlayButtonInteractive()
    {
        var usable = Level.target != GoalTarget.NotAssign;
        if (ButtonSaveMobile != null) ButtonSaveMobile.interactable = usable;
        if (ButtonPlay != null) ButtonPlay.interactable = usable;
    }

    /// <summary>Loads level gid into the editor from the level and board tables.</summary>
    public void ChangeLevel(int gid)
    {
        // The manager gets the new record before Level is read, so the steps below work on the
        // loaded level.
        MapToolManager.Edit(new MapData(gid));
        MapToolManager.Instance.ChangeLevel();
        var level = Level;
        AfterLevelChange(level);
        Reset();
        RefreshCollect();
        RefreshSaveAndPlayButtonInteractive();
    }

    /// <summary>
    /// Optional hook: calls to a partial void method without a body are dropped. It runs before
    /// Reset and RefreshCollect, so changes it makes to the level show on the bar.
    /// </summary>
    partial void AfterLevelChange(MapData level);

    public void OnSelectDropDownEpisode(int index)
    {
        // Index 1 starts the list at 46. The load that follows takes the episode from
        // DropDownEpisode.value, which must already equal index.
        ResetLevelList(0, 45 * index + 1);
        OnSelectDropDownLevel(0);
        if (DropDownLevel != null)
        {
            // The first level is loaded by now; notifying here could load it a second time.
            DropDownLevel.SetValueWithoutNotify(0);
            DropDownLevel.RefreshShownValue();
        }
    }

    /// <summary>
    /// Ids count from 1 across episodes: episode index 2 and level index 4 give 45 * 2 + 4 + 1 =
    /// 95.
    /// </summary>
    public void OnSelectDropDownLevel(int index) =>
        ChangeLevel(45 * (DropDownEpisode?.value ?? 0) + index + 1);

    public void OnPressButtonPrevLevel() { if (DropDownLevel != null) DropDownLevel.value -= 1; }
    public void OnPressButtonNextLevel() { if (DropDownLevel != null) DropDownLevel.value += 1; }

    public void OnSelectDropDownGameMode(int index)
    {
        Level.target = (GoalTarget)(index - 1);
        ShowModePanel(Level.target);
        RefreshSaveAndPlayButtonInteractive();
    }

    private void ShowModePanel(GoalTarget goal)
    {
        // Panels go off before one goes on; with shared panels, the reverse order could hide the
        // one just shown. A goal without a panel leaves them all hidden.
        foreach (var p in dicModeSubMenu.Values) p.SetActive(false);
        if (dicModeSubMenu.TryGetValue(goal, out var panel)) panel.SetActive(true);
    }

    public void OnSelectDropDownMoveCount(int index)
    {
        // Index 0 means 1 move; Reset does the reverse with moveCount - 1.
        Level.moveCount = Level.orgMoveCount = index + 1;
    }

    /// <summary>The level's collect goals on the bar: count and picture of each goal that has a count.</summary>
    public void RefreshCollect()
    {
        var level = Level;
        for (var i = 0; i < MapData.MaxCollect; i++)
        {
            var goal = level.collectBlocks[i];
            // The display arrays are public and could be shorter than MaxCollect or hold nulls,
            // hence the bound and null checks.
            var info = i < ObjCollectInfos.Length ? ObjCollectInfos[i] : null;
            if (goal.count == 0) { info?.SetActive(false); continue; }
            var sprite = MapToolManager.Instance.GetBlockSprite(goal.blockType);
            if (sprite == null) { info?.SetActive(false); continue; }
            info?.SetActive(true);
            if (i < TextCollectCount.Length && TextCollectCount[i] != null) TextCollectCount[i]!.text = TextNumbers.Text(goal.count);
            if (i < ImageCollectBlock.Length && ImageCollectBlock[i] != null) ImageCollectBlock[i]!.sprite = sprite;
        }
    }
}
