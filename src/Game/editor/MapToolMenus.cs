/*
 * Runs the level editor's palette menus and option panel, and passes each pick on to
 * MapToolManager. A click on a palette item reaches OnPointerClick, which moves the list's marker
 * and calls the virtual SelectItem; that reports the item to the manager, and subclasses then open
 * or close their own sub-lists or panels. The object name of an item is its palette key, so
 * renaming an item changes what it selects. When a list is enabled again, OnShow compares itself
 * with the manager's SelectedSpriteKey, the state the lists share. The option panel's Start sets
 * off the loading of the level tables.
 */
using Game.Board;
using Game.Core;
using Game.Data;

namespace velmora.tq.maptool;

/// <summary>The editor's main menu: one tab per menu type, each showing its panel.</summary>
public class MapToolMainMenu : MonoBehaviour
{
    public enum MenuType { Drop = 0, Slot = 1, Direction = 2, Block = 3, Obstacle = 4, Mode = 5, Collect = 6 }

    public MenuType CurrentMenuType;
    public Toggle? firstOnTabMenu;

    protected override void Awake()
    {
        // The search matches subclasses too, so sub-lists are switched off along with the main
        // ones. It takes in active objects alone and runs in Awake, before Start turns on the
        // first tab.
        foreach (var list in GetComponentsInChildren<MapToolSelectObject>(false)) list.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (firstOnTabMenu != null)
        {
            // A toggle notifies its listeners only when its value changes. Clearing it silently
            // first makes the next assignment a real change, so the tab's panel opens even if the
            // toggle was already on.
            firstOnTabMenu.SetIsOnWithoutNotify(false);
            firstOnTabMenu.isOn = true;
        }
    }
}

/// <summary>
/// A palette list: a grid of items, each named by its palette key, from which the designer picks what
/// the pointer then paints onto cells. Shift- and Control-clicks ask for the block search page instead.
/// </summary>
public class MapToolSelectObject : MonoBehaviour
{
    public Transform? layoutGroup;
    public MapToolMainMenu.MenuType menuType;
    /// <summary>
    /// The one marker of this list, moved from item to item; selectedItem remembers the last item
    /// clicked in this list, which need not be the manager's current selection.
    /// </summary>
    public GameObject? ObjSelectedObject;
    public GameObject? selectedItem;

    /// <summary>Address of the block search server; only its path and query are fixed.</summary>
    public static string SearchServer => DataSettings.Get(DataSettings.GameServerUrl).TrimEnd('/');

    /// <summary>The last block search page asked for (the editor runs in no web page, so nothing opens it).</summary>
    public static string? LastSearchAddress;

    [ResetOnNewHost]
    private static void ResetStatics() => LastSearchAddress = null;

    protected override void Start()
    {
        // Items are hooked up once, inactive ones included, so an item shown later still answers;
        // one added to the grid after Start gets no listener here.
        if (layoutGroup == null) return;
        foreach (var trigger in layoutGroup.GetComponentsInChildren<EventTrigger>(true))
            trigger.AddListener(EventTriggerType.PointerClick, d => { if (d is PointerEventData e) OnPointerClick(e); });
    }

    protected override void OnEnable() => OnShow();

    protected virtual void OnShow()
    {
        // The marker returns only while this list's last clicked item is still the manager's
        // selection. A pick in another list, or a manager reset that empties the key, hides it on
        // the next show.
        if (ObjSelectedObject == null) return;
        ObjSelectedObject.SetActive(selectedItem.IsAlive() && selectedItem!.name == MapToolManager.Instance.SelectedSpriteKey);
    }

    public virtual void SelectItem(GameObject item) => MapToolManager.Instance.OnSelectItem(menuType, item);

    public void OnPointerClick(PointerEventData e)
    {
        // The pressed object comes first; the object under the pointer is used when no press was
        // recorded.
        var item = e.pointerPress ?? e.pointerCurrentRaycast.gameObject;
        if (item == null) return;
        selectedItem = item;
        // Both search clicks return before SelectItem, so the manager's selection stays as it was.
        // Shift wins when both keys are held.
        if (Input.GetKey(KeyCode.LeftShift)) { OpenBlockSearchPage("obs", item.name); return; }
        if (Input.GetKey(KeyCode.LeftControl)) { OpenBlockSearchPage("drop", item.name); return; }
        if (ObjSelectedObject != null)
        {
            ObjSelectedObject.SetActive(true);
            // The marker becomes a child of the picked item, centred on it, and goes last among
            // its siblings so that it is drawn over them.
            ObjSelectedObject.transform.SetParent(item.transform, false);
            ObjSelectedObject.transform.localPosition = Vector3.zero;
            ObjSelectedObject.transform.SetAsLastSibling();
        }
        SelectItem(item);
    }

    /// <summary>The block search page for a key's family (its name up to the first "."): asked for, never opened here.</summary>
    public static string OpenBlockSearchPage(string searchType, string itemName)
    {
        // "KNOT.3" is searched as "KNOT", while a name without a dot, such as "RBN01", is used
        // whole. The escaping below keeps characters such as "&" in a key from splitting the
        // query.
        var dot = itemName.IndexOf('.');
        var block = dot < 0 ? itemName : itemName[..dot];
        LastSearchAddress = SearchServer + $"/Publish/Plumtide/MapToolSearcher/blockTypeSearch.php?searchType={searchType}&blockType={Uri.EscapeDataString(block)}&isMobile=1";
        return LastSearchAddress;
    }

    /// <summary>Shows or hides an object; toggling flips it.</summary>
    protected static void Toggle(GameObject? o) { if (o != null) o.SetActive(!o.activeSelf); }
    protected static void Hide(GameObject? o) { if (o != null) o.SetActive(false); }
}

/// <summary>
/// These empty types add no behaviour to the base list; they let the fields that refer to a
/// sub-list accept only the matching kind.
/// </summary>
public class MapToolSelectObjectSubMenuCement : MapToolSelectObject { }
public class MapToolSelectObjectSubMenuNumberChocolate : MapToolSelectObject { }
public class MapToolSelectObjectSubMenuRail : MapToolSelectObject { }
public class MapToolSelectObjectSubMenuRibbon : MapToolSelectObject { }
public class MapToolSelectObjectSubMenuSpriteDrink : MapToolSelectObject { }
public class MapToolSelectObjectSubMenuTunnel : MapToolSelectObject { }

/// <summary>The obstacle list, with its cement, numbered-chocolate and drink sub-lists.</summary>
public class MapToolSelectObjectObstacle : MapToolSelectObject
{
    public InputField?[] InputFieldParams = new InputField?[2];
    public MapToolSelectObjectSubMenuCement? ListCement;
    public MapToolSelectObjectSubMenuNumberChocolate? ListNumberChocolate;
    public MapToolSelectObjectSubMenuSpriteDrink? ListSpriteDrink;
    public GameObject? MapToolSubParamList;
    public Text?[] TextTitleParams = new Text?[2];

    protected override void OnShow()
    {
        base.OnShow();
        // An empty key matches no case in SetSubList, so with nothing selected all the sub-lists
        // are hidden.
        SetSubList(MapToolManager.Instance.SelectedSpriteKey);
    }

    public override void SelectItem(GameObject item)
    {
        base.SelectItem(item);
        SetSubList(item.name);
    }

    /// <summary>
    /// The list belonging to the key is flipped and the others are hidden, so at most one is open
    /// afterwards. From all closed, "O8" opens the cement list, a second "O8" closes it, and "O13"
    /// would instead hide it and open the numbered-chocolate list.
    /// </summary>
    public void SetSubList(string obsKey)
    {
        if (obsKey == "O6")
        {
            Toggle(MapToolSubParamList);
            // Checked after the flip, so the titles are written only when the panel has just
            // opened.
            if (MapToolSubParamList != null && MapToolSubParamList.activeSelf)
            {
                if (TextTitleParams.Length > 0 && TextTitleParams[0] != null) TextTitleParams[0]!.text = "Turn Count";
                if (TextTitleParams.Length > 1 && TextTitleParams[1] != null) TextTitleParams[1]!.text = "Num Count";
            }
        }
        else Hide(MapToolSubParamList);
        if (obsKey == "O8") Toggle(ListCement?.gameObject); else Hide(ListCement?.gameObject);
        if (obsKey == "O13") Toggle(ListNumberChocolate?.gameObject); else Hide(ListNumberChocolate?.gameObject);
        if (obsKey == "O11") Toggle(ListSpriteDrink?.gameObject); else Hide(ListSpriteDrink?.gameObject);
    }
}

/// <summary>The rescue-figure list: the info panel shows the generic figure, the selection keeps the size.</summary>
public class MapToolSelectObjectRescueBear : MapToolSelectObject
{
    public override void SelectItem(GameObject item)
    {
        var m = MapToolManager.Instance;
        if (item.name.StartsWith("RB", StringComparison.Ordinal)) m.OnSelectItem(menuType, "RB");
        else m.OnSelectItem(menuType, item.name);
        // Must come after OnSelectItem, so that the full key has the last word. For "RB23" the
        // manager is told "RB", then the selection becomes "RB23", whose digits give width 2 and
        // height 3.
        m.SelectedSpriteKey = item.name;
    }
}

/// <summary>The Direction tab: generators, gates, drop directions with their lock, ribbons, yarn, rails, tunnels.</summary>
public class MapToolSelectObjectTabDirection : MapToolSelectObject
{
    public GameObject? generatorMenu;
    public GameObject? generatorSpecialMenu;
    public Image?[] ImageDropIcons = Array.Empty<Image?>();
    public MapToolSelectObjectSubMenuRail? ObjListRail;
    public MapToolSelectObjectSubMenuRibbon? ObjListRibbon;
    public MapToolSelectObjectSubMenuRibbon? ObjListYarn;
    public MapToolSelectObjectSubMenuTunnel? ObjListTunnel;

    /// <summary>
    /// Pairs each palette key with the sub-list it opens. The fields are read anew on each pass,
    /// and an unassigned one yields null, which both callers tolerate.
    /// </summary>
    private IEnumerable<(string name, GameObject? list)> SubLists()
    {
        yield return ("G", generatorMenu);
        yield return ("GS", generatorSpecialMenu);
        yield return ("ImgRail", ObjListRail?.gameObject);
        yield return ("ImgTunnel", ObjListTunnel?.gameObject);
        yield return ("ImgRibbon", ObjListRibbon?.gameObject);
        yield return ("ImgYarn", ObjListYarn?.gameObject);
    }

    protected override void OnShow()
    {
        base.OnShow();
        var key = MapToolManager.Instance.SelectedSpriteKey;
        if (key.Length == 0) return;
        // Sets the state outright instead of flipping it, so coming back to the tab shows the
        // selected key's sub-list whatever its state was. An empty key returns earlier and leaves
        // the lists untouched.
        foreach (var (name, list) in SubLists()) list?.SetActive(key == name);
    }

    public override void SelectItem(GameObject item)
    {
        base.SelectItem(item);
        // Clicking the same item again closes its sub-list; any other item closes it as well.
        foreach (var (name, list) in SubLists())
            if (item.name == name) Toggle(list); else Hide(list);
    }

    public void OnValueChangedDropLock(int dropLockIndex)
    {
        if (dropLockIndex < 0 || dropLockIndex >= ImageDropIcons.Length) return;
        var icon = ImageDropIcons[dropLockIndex];
        // When the changed lock belongs to the drop icon now selected, the icon is selected again
        // so that the manager handles the pick anew. Other icons wait for their next click.
        if (icon != null && selectedItem == icon.gameObject) SelectItem(icon.gameObject);
    }
}

/// <summary>The Slot tab: cells, back tiles, jelly and milk, and the moving and rotation sub-menus.</summary>
public class MapToolSelectObjectTabSlot : MapToolSelectObject
{
    public enum SubMenuType { None = 0, Rotation = 1, Moving = 2 }

    /// <summary>
    /// Names the panel now open. SetSubMenu relies on it to skip needless work, so panels should be
    /// switched through that method alone.
    /// </summary>
    public SubMenuType CurrentSubMenuType;
    public readonly List<GameObject> listSubMenuPanels = new();
    public GameObject? ObjSubMenuItemMoving, ObjSubMenuItemRotation, ObjSubMenuPanelMoving, ObjSubMenuPanelRotation;

    protected override void Start()
    {
        // Needed for the items to receive clicks, since the base method adds the listeners.
        base.Start();
        if (ObjSubMenuPanelRotation != null) listSubMenuPanels.Add(ObjSubMenuPanelRotation);
        if (ObjSubMenuPanelMoving != null) listSubMenuPanels.Add(ObjSubMenuPanelMoving);
        // Leaves both panels closed, in step with the initial sub-menu type None.
        foreach (var p in listSubMenuPanels) p.SetActive(false);
    }

    protected override void OnShow()
    {
        base.OnShow();
        if (CurrentSubMenuType == SubMenuType.Rotation) MapToolManager.Instance.ShowEnableRotationButton();
    }

    public override void SelectItem(GameObject item)
    {
        base.SelectItem(item);
        // Compares the objects themselves, not their names, unlike the key-driven sub-lists of the
        // other tabs.
        if (item == ObjSubMenuItemRotation) SetSubMenu(SubMenuType.Rotation);
        else if (item == ObjSubMenuItemMoving) SetSubMenu(SubMenuType.Moving);
        else SetSubMenu(SubMenuType.None);
    }

    public void SetSubMenu(SubMenuType type)
    {
        // Picking the open sub-menu's item again keeps its panel open; it does not toggle. None
        // passes both tests below, so it just closes the panels.
        if (type == CurrentSubMenuType) return;
        foreach (var p in listSubMenuPanels) p.SetActive(false);
        if (type == SubMenuType.Moving) ObjSubMenuPanelMoving?.SetActive(true);
        if (type == SubMenuType.Rotation) ObjSubMenuPanelRotation?.SetActive(true);
        CurrentSubMenuType = type;
    }
}

/// <summary>The option panel: the build number, level copy and paste, and the start of the level load.</summary>
public class MapToolOptionMenu : MonoBehaviour
{
    public Button? ButtonLevelPaste;
    /// <summary>
    /// The number of the copied level, not its contents; 0 means nothing has been copied yet.
    /// </summary>
    public int clipBoardCopyLevel;
    public Text? TextBuildNumber;
    public Toggle? ToggleShowButton;
    public RectTransform? ViewPanel;

    protected override void Start()
    {
        // True for a 4:3 screen: 768 / 1024 = 0.75, whereas 1080 / 1920 = 0.5625. The width test
        // prevents a division by zero, and the cast an integer division.
        bool compact = Screen.width > 0 && Mathf.Approximately((float)Screen.height / Screen.width, 0.75f); // a desktop is never a tablet
        if (compact)
        {
            // The same x position that OnPressShowButton slides to when hiding, set at once here.
            // The toggle is changed silently so that no slide starts.
            if (ViewPanel != null) ViewPanel.localPosition = new Vector3(34, 0, 0);
            ToggleShowButton?.SetIsOnWithoutNotify(false);
        }
        else ToggleShowButton?.SetIsOnWithoutNotify(true);
        if (TextBuildNumber != null) TextBuildNumber.text = BuildNumber.GetSVNRevision();
        var m = MapToolManager.Instance;
        var top = m.topMenu;
        // Both indices must be set before the load starts, because RecvMapData uses them to
        // reselect the episode and level when the boards arrive. A missing drop-down counts as
        // index 0.
        m.CurrentSelectEpisodeIndex = top?.DropDownEpisode?.value ?? 0;
        m.CurrentSelectLevelIndex = top?.DropDownLevel?.value ?? 0;
        MapData.MaxEpisode = 0;
        m.WaitLoadData();
    }

    public void OnPressShowButton(bool on)
    {
        if (ViewPanel == null) return;
        ViewPanel.DOLocalMoveX(on ? -159 : 34, 0.5f);
    }

    public void OnPressLevelCopy()
    {
        var level = MapData.main;
        if (level == null) return;
        clipBoardCopyLevel = level.gid;
        if (ButtonLevelPaste != null) ButtonLevelPaste.interactable = true;
        MapToolManager.Instance.SetMessageLog(string.Format("{0} 레벨을 클립보드에 복사하였습니다.", clipBoardCopyLevel));
    }

    public void OnPressLevelPaste()
    {
        var level = MapData.main;
        if (level == null || clipBoardCopyLevel <= 0) return;
        // The copy reads both levels from the tables; a level the server does not hold has nothing to paste onto.
        if (!MapData.HasLevel(level.gid) || !MapData.HasLevel(clipBoardCopyLevel))
        {
            // Names the level that is missing from the tables; if both are missing, it names the
            // current one.
            MapToolManager.Instance.SetMessageLog(string.Format("Paste refused: level {0} is not on the server yet; save it first.",
                MapData.HasLevel(level.gid) ? clipBoardCopyLevel : level.gid));
            return;
        }
        // The target comes first and the source second; swapping them would overwrite the copied
        // level.
        MapData.CopyAndPasteGameData(level.gid, clipBoardCopyLevel);
        // The pasted copy lives only in the editor until it is saved.
        if (MapToolManager.Instance.topMenu != null) MapToolManager.Instance.topMenu.savedRecordText = "";
        MapToolManager.Instance.SetMessageLog(string.Format("{0} 레벨의 맵을 현재 맵에 복사하였습니다.", clipBoardCopyLevel));
    }
}

/// <summary>One entry of the editor's save log.</summary>
[Serializable]
public class MapToolLogJSON
{
    public string datetime = "";
    public string editor = "";
    public string level = "";
    public string platform = "";
}

/// <summary>
/// Wraps the entries in an object under the field "log", which starts as an empty array, so a new
/// list can be looped over without a null check.
/// </summary>
[Serializable]
public class MapToolLogJsonList
{
    public MapToolLogJSON[] log = Array.Empty<MapToolLogJSON>();
}
