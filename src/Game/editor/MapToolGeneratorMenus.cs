/*
 * Runs the two generator menus of the level editor, one for fixed drop lists and one for weighted
 * drops. Each menu keeps its rows in a list, and a row's number is its list position plus one;
 * MapToolManager turns that number into the board cell whose data is edited. Edits go from a
 * button, key or input field to the row's display and to the current board, while
 * RefreshFromMapData fills a row from the board. After a row is removed, RefreshGenerator has to
 * run so that the numbers match the positions again. MapToolManager reaches both menus through the
 * partial methods at the end.
 */
using Game.Board;

namespace velmora.tq.maptool;

/// <summary>One row of the fixed-drop menu: the generator's number and its seven drop slots.</summary>
public class GeneratorDropList : MonoBehaviour
{
    /// <summary>
    /// Counts from 1 and is changed through GeneratorNo, so that the label follows it.
    /// </summary>
    private int generatorNo;
    public Image?[] ImageDropBlocks = new Image?[MapData.MaxDropList];
    public Text? TextGeneratorIndex;

    public int GeneratorNo
    {
        get => generatorNo;
        set { generatorNo = value; if (TextGeneratorIndex != null) TextGeneratorIndex.text = "#" + TextNumbers.Text(value); }
    }

    /// <summary>Shows a chip in a slot; "RA" (random) shows the empty slot.</summary>
    public void SetBlock(int index, Sprite? picture, string block)
    {
        // The index must lie within the slot array. A slot without an image is skipped.
        var img = ImageDropBlocks[index];
        if (img == null) return;
        // Tested before the picture, because the random button may pass in a picture of its own,
        // which must not appear in the slot.
        if (block == "RA") { img.enabled = false; return; }
        img.enabled = picture != null;
        img.sprite = picture;
    }

    public void OnPressSelectDropBlockButton(int dropIndex)
    {
        // Marks this row's generator on the board first, then makes the pressed slot the target
        // for the next chip.
        MapToolManager.Instance.OnSelectGeneratorDropListToHighlight(GeneratorNo);
        MapToolManager.Instance.generatorMenu?.OnPressSelectGeneratorDropList(this, dropIndex);
    }

    /// <summary>The frame that shows a slot's selection (the slot picture's parent).</summary>
    public Image? Frame(int index) => ImageDropBlocks[index]?.transform.parent?.GetComponent<Image>();
}

/// <summary>The fixed-drop menu: one row per fixed-drop generator and a chip palette for the selected slot.</summary>
public class MapToolGeneratorMenu : MonoBehaviour
{
    public readonly List<GeneratorDropList> listGeneratorDropList = new();
    public RectTransform? ObjGeneratorListContent;
    public Transform? ObjBlockListContent;
    public string PrefabGeneratorList = MapToolGeneratorTemplates.FixedRow;
    /// <summary>
    /// The row that receives the next chip, or null. The methods test it with IsAlive before use,
    /// since a row object can be destroyed while it is still referenced.
    /// </summary>
    public GeneratorDropList? SelectedGeneratorDropList;
    public int SelectedGeneratorDropListIndex;

    /// <summary>
    /// Keeps a second SetUp from adding the click handlers again, which would make one click write
    /// twice. It stays false while the chip list is missing, so a later call can still do the work.
    /// </summary>
    private bool isSetUp;

    protected override void Start() => SetUp();

    /// <summary>Once, before the menu's first frame (or when its scene is built): every chip button gets its click.</summary>
    public void SetUp()
    {
        if (isSetUp || ObjBlockListContent == null) return;
        isSetUp = true;
        foreach (var b in ObjBlockListContent.GetComponentsInChildren<Button>(true))
        {
            var button = b;
            // The handler gets the button itself because OnPressSelectBlock reads the chip code
            // from its object name and the picture from its image.
            b.onClick.AddListener(() => OnPressSelectBlock(button));
        }
    }

    protected override void OnEnable()
    {
        // Opening the menu again brings back the highlight that OnDisable took away; the selection
        // itself is kept in between.
        if (SelectedGeneratorDropList.IsAlive()) MapToolManager.Instance.OnSelectGeneratorDropListToHighlight(SelectedGeneratorDropList!.GeneratorNo);
    }

    protected override void OnDisable()
    {
        // Rows count from 1, so 0 matches none of them. HasInstance is asked first because the
        // menu can also be switched off when the manager is gone.
        if (SelectedGeneratorDropList.IsAlive() && MapToolManager.HasInstance) MapToolManager.Instance.OnSelectGeneratorDropListToHighlight(0);
    }

    public void AddGenerator()
    {
        var row = Templates.Instantiate(PrefabGeneratorList, ObjGeneratorListContent).GetComponent<GeneratorDropList>()!;
        // The row joins the list before it is numbered and placed: its number is the new count,
        // and Place sizes the content from that count.
        listGeneratorDropList.Add(row);
        row.GeneratorNo = listGeneratorDropList.Count;
        Place(row, listGeneratorDropList.Count - 1);
    }

    /// <summary>
    /// The argument counts from 1 here, like GeneratorNo, whereas RefreshFromMapData counts from 0.
    /// The rows behind the removed one keep their old numbers and places until RefreshGenerator
    /// runs.
    /// </summary>
    public void RemoveGenerator(int generatorIndex)
    {
        if (generatorIndex < 1 || generatorIndex > listGeneratorDropList.Count) throw new ArgumentOutOfRangeException(nameof(generatorIndex));
        var row = listGeneratorDropList[generatorIndex - 1];
        // Drops the selection so that a later key press or chip click does not write through a
        // removed row.
        if (row == SelectedGeneratorDropList) SelectedGeneratorDropList = null;
        // Switched off before Destroy, so the row is out of sight even if the object lives until
        // the end of the frame.
        row.gameObject.SetActive(false);
        Destroy(row.gameObject);
        listGeneratorDropList.RemoveAt(generatorIndex - 1);
    }

    /// <summary>
    /// Renumbers and places all rows by position. After removing row 2 of 3, the row numbered 3
    /// becomes 2. Write finds its board cell by this number, so a stale one would lead to the wrong
    /// generator.
    /// </summary>
    public void RefreshGenerator()
    {
        for (var i = 0; i < listGeneratorDropList.Count; i++)
        {
            listGeneratorDropList[i].GeneratorNo = i + 1;
            Place(listGeneratorDropList[i], i);
        }
    }

    /// <summary>Rows in two columns from the top of the list, which grows to hold them.</summary>
    private void Place(Component row, int i)
    {
        ((RectTransform)row.transform).anchoredPosition = new Vector2(4 + (i % 2) * 330, -4 - (i / 2) * 36);
        // An odd row count is rounded up to a full line. Five rows need three lines, so the height
        // is 8 + 3 * 36 = 116, and row index 3 sits in the right column at (334, -40).
        MapToolGeneratorTemplates.FitContent(ObjGeneratorListContent, 8 + (listGeneratorDropList.Count + 1) / 2 * 36);
    }

    /// <summary>
    /// Empties the menu and forgets the selection. The board data is not touched.
    /// </summary>
    public void Reset()
    {
        SelectedGeneratorDropList = null;
        SelectedGeneratorDropListIndex = 0;
        foreach (var row in listGeneratorDropList) { row.gameObject.SetActive(false); Destroy(row.gameObject); }
        listGeneratorDropList.Clear();
    }

    public void RefreshFromMapData(int slotX, int slotY, int generatorIndex)
    {
        // This index counts from 0; the first row is 0.
        if (generatorIndex < 0 || generatorIndex >= listGeneratorDropList.Count) throw new ArgumentOutOfRangeException(nameof(generatorIndex));
        var row = listGeneratorDropList[generatorIndex];
        // A cell without a stored list leaves the row as it is.
        if (!Board.dicGeneratorDropBlock.TryGetValue(new BoardPosition(slotX, slotY), out var list)) return;
        for (var i = 0; i < list.dropBlocks.Length && i < MapData.MaxDropList; i++)
        {
            var e = list.dropBlocks[i];
            // A plain chip of colour 0 is how Write stores the random entry. It has no picture to
            // show, so the slot is left alone.
            if (e.chipType == ChipType.SimpleChip && e.chipColor == 0) continue;
            // The block name matters to SetBlock just for "RA", so an empty name is enough to show
            // the picture.
            row.SetBlock(i, MapToolManager.Instance.GetBlockSprite(e.chipType, e.chipColor), "");
        }
    }

    /// <summary>
    /// Creates the map data on first use, so this menu also works before a level has been loaded.
    /// </summary>
    private static MapBoardData Board => (MapData.main ??= new MapData()).CurrentMapBoardData;

    public void OnPressSelectGeneratorDropList(GeneratorDropList row, int index)
    {
        var frame = row.Frame(index);
        // Keeps the frame's own transparency and changes just its colour; without a frame the
        // value is 1.
        var alpha = frame?.color.a ?? 1f;
        // The old frame turns white before the new one turns red. In this order, pressing the
        // selected slot again leaves it red.
        if (SelectedGeneratorDropList.IsAlive() && SelectedGeneratorDropList!.Frame(SelectedGeneratorDropListIndex) is { } old)
            old.color = new Color(1, 1, 1, alpha);
        SelectedGeneratorDropList = row;
        SelectedGeneratorDropListIndex = index;
        if (frame != null) frame.color = new Color(1, 0, 0, alpha);
    }

    public void OnPressSelectBlock(Button button)
    {
        if (!SelectedGeneratorDropList.IsAlive()) return;
        var name = button.gameObject.name;
        // Prefers the image on the child named "Picture" and takes the button's own image when
        // that child or its sprite is missing.
        var picture = button.transform.Find("Picture")?.GetComponent<Image>()?.sprite ?? button.GetComponent<Image>()?.sprite;
        SelectedGeneratorDropList!.SetBlock(SelectedGeneratorDropListIndex, picture, name);
        Write(name);
    }

    protected override void Update()
    {
        if (!SelectedGeneratorDropList.IsAlive()) return;
        // Checks the digits 1 to 6 in order and stops at the first one pressed, so at most one
        // chip is set per frame.
        for (var d = 1; d <= 6; d++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + d)) { OnKeyPressSelectBlock(d); break; }
    }

    public void OnKeyPressSelectBlock(int blockId)
    {
        if (!SelectedGeneratorDropList.IsAlive()) return;
        // The digit is both the chip colour and the number in the code: key 3 shows colour 3 and
        // writes "N3".
        SelectedGeneratorDropList!.SetBlock(SelectedGeneratorDropListIndex, MapToolManager.Instance.GetBlockSprite(ChipType.SimpleChip, blockId), "N" + blockId);
        Write("N" + blockId);
    }

    /// <summary>Writes the selected slot's chip into the generator's list on the current board.</summary>
    private void Write(string blockName)
    {
        var cell = MapToolManager.Instance.GetSlotFromGeneratorNo(SelectedGeneratorDropList!.GeneratorNo);
        // Without a board cell for this number there is no list to write to.
        if (cell == null) return;
        Board.SetGeneratorDropBlock(cell.boardPosition, SelectedGeneratorDropListIndex, blockName);
        // "RA" is the random entry, which the level text writes as a plain chip of colour 0.
        if (blockName == "RA")
        {
            // The lookup relies on the call above having stored a list for this cell, so the two
            // steps cannot be swapped. RefreshFromMapData recognises the pair set here as random.
            var e = Board.dicGeneratorDropBlock[cell.boardPosition].dropBlocks[SelectedGeneratorDropListIndex];
            e.chipType = ChipType.SimpleChip;
            e.chipColor = 0;
        }
    }
}

/// <summary>One weight of a weighted-drop row; its input tells the row when editing ends.</summary>
public class GeneratorSpecialDropItems : MonoBehaviour
{
    public InputField? Input;

    public void OnEndEdit(string text)
    {
        // The row must sit exactly two levels above this object, otherwise the edit is ignored.
        // The object's name is passed on as the chip code, so renaming it in the template breaks
        // the link to the data.
        var row = transform.parent?.parent?.GetComponent<GeneratorSpecialDropList>();
        row?.OnChangeItemsProb(gameObject.name, text);
    }
}

/// <summary>One row of the weighted-drop menu: 27 weights named by their chip codes and their total.</summary>
public class GeneratorSpecialDropList : MonoBehaviour
{
    /// <summary>
    /// Weights by chip code, filled on first need by CheckValidDicItems.
    /// </summary>
    public readonly Dictionary<string, GeneratorSpecialDropItems> dicItems = new(StringComparer.Ordinal);
    private int generatorNo;
    public Text? TextGeneratorIndex;
    public Text? TextTotalProb;

    public int GeneratorNo
    {
        get => generatorNo;
        set { generatorNo = value; if (TextGeneratorIndex != null) TextGeneratorIndex.text = "#" + TextNumbers.Text(value); }
    }

    protected override void Start()
    {
        CheckValidDicItems();
        RefreshTotalProb();
    }

    /// <summary>
    /// Collects the weight fields by object name. The methods that use dicItems call this first,
    /// because a row can be filled from the map before its Start has run. If nothing was found, the
    /// next call tries again; of two items with the same name, the first is kept.
    /// </summary>
    public void CheckValidDicItems()
    {
        if (dicItems.Count > 0) return;
        // The row's own children that are switched on, also while the menu itself is hidden.
        foreach (var item in GetComponentsInChildren<GeneratorSpecialDropItems>(true))
            if (item.gameObject.activeSelf) dicItems.TryAdd(item.gameObject.name, item);
    }

    public void RefreshTotalProb()
    {
        CheckValidDicItems();
        var sum = 0;
        foreach (var item in dicItems.Values)
        {
            var text = item.Input?.text;
            if (string.IsNullOrEmpty(text)) continue;
            // Text that is not a whole number counts as 0, as does an empty field.
            sum += int.TryParse(text, out var v) ? v : 0;
        }
        if (TextTotalProb == null) return;
        TextTotalProb.text = TextNumbers.Text(sum);
        // The weights are meant to add up to 100. A row with 60 and 30 shows 90 in red, and adding
        // 10 turns it white. The colour is a hint; nothing is blocked.
        TextTotalProb.color = sum == 100 ? Color.white : Color.red;
    }

    public void SetBlock(string block, int prob)
    {
        CheckValidDicItems();
        if (string.IsNullOrEmpty(block) || !dicItems.TryGetValue(block, out var item)) return;
        // Set without notifying, so that filling the field from the map does not count as an edit
        // by the user.
        item.Input?.SetTextWithoutNotify(TextNumbers.Text(prob));
        RefreshTotalProb();
    }

    public void OnChangeItemsProb(string objName, string strProb)
    {
        CheckValidDicItems();
        // A typed weight is kept within 0 to 100, in the record and in the field.
        var value = MapToolWeights.Typed(strProb) ?? 0;
        // The field is corrected before the total is taken, because RefreshTotalProb reads the
        // fields and not the record. Text that Typed cannot turn into a weight has become 0 by
        // now.
        if (dicItems.TryGetValue(objName, out var item)) item.Input?.SetTextWithoutNotify(TextNumbers.Text(value));
        MapToolGeneratorSpecialMenu.SetProb(GeneratorNo, objName, value);
        RefreshTotalProb();
    }
}

/// <summary>The weighted-drop menu: one row per weighted-drop generator.</summary>
public class MapToolGeneratorSpecialMenu : MonoBehaviour
{
    /// <summary>
    /// The order of these names is also the order of the stored weights, so a name's position
    /// serves as its index in the board data.
    /// </summary>
    public static IReadOnlyList<string> blockListNames => MapDataGeneratorSpecialDrop.blockListNames;

    public readonly List<GeneratorSpecialDropList> listGeneratorSpecialDropList = new();
    public RectTransform? ObjGeneratorListContent;
    public string PrefabGeneratorList = MapToolGeneratorTemplates.WeightedRow;

    /// <summary>
    /// A negative result means the code has no weight; SetProb ignores such codes.
    /// </summary>
    public static int GetGeneratorSpecialBlockIndex(string strBlockName) => MapDataGeneratorSpecialDrop.GetGeneratorSpecialBlockIndex(strBlockName);

    public void AddGenerator()
    {
        var row = Templates.Instantiate(PrefabGeneratorList, ObjGeneratorListContent).GetComponent<GeneratorSpecialDropList>()!;
        // Added first, as the number and the content height both come from the new count.
        listGeneratorSpecialDropList.Add(row);
        row.GeneratorNo = listGeneratorSpecialDropList.Count;
        Place(row, listGeneratorSpecialDropList.Count - 1);
    }

    public void RemoveGenerator(int generatorIndex)
    {
        // Valid numbers run from 1 to the row count, as in the fixed-drop menu.
        if (generatorIndex < 1 || generatorIndex > listGeneratorSpecialDropList.Count) throw new ArgumentOutOfRangeException(nameof(generatorIndex));
        var row = listGeneratorSpecialDropList[generatorIndex - 1];
        row.gameObject.SetActive(false);
        Destroy(row.gameObject);
        listGeneratorSpecialDropList.RemoveAt(generatorIndex - 1);
    }

    /// <summary>
    /// Needed after a removal, since SetProb finds the board cell by the row's number.
    /// </summary>
    public void RefreshGenerator()
    {
        for (var i = 0; i < listGeneratorSpecialDropList.Count; i++)
        {
            listGeneratorSpecialDropList[i].GeneratorNo = i + 1;
            Place(listGeneratorSpecialDropList[i], i);
        }
    }

    private void Place(Component row, int i)
    {
        ((RectTransform)row.transform).anchoredPosition = new Vector2(4, -4 - i * 96);
        // One column with 96 per row: three rows give a height of 8 + 288 = 296, and the third row
        // starts at y -196.
        MapToolGeneratorTemplates.FitContent(ObjGeneratorListContent, 8 + listGeneratorSpecialDropList.Count * 96);
    }

    public void Reset()
    {
        foreach (var row in listGeneratorSpecialDropList) { row.gameObject.SetActive(false); Destroy(row.gameObject); }
        listGeneratorSpecialDropList.Clear();
    }

    /// <summary>
    /// Takes an index from 0 and needs MapData.main to be set already. A cell without stored
    /// weights leaves the row unchanged.
    /// </summary>
    public void RefreshFromMapData(int slotX, int slotY, int generatorIndex)
    {
        if (generatorIndex < 0 || generatorIndex >= listGeneratorSpecialDropList.Count) throw new ArgumentOutOfRangeException(nameof(generatorIndex));
        var row = listGeneratorSpecialDropList[generatorIndex];
        var board = MapData.main!.CurrentMapBoardData;
        if (!board.dicGeneratorSpecialDropBlock.TryGetValue(new BoardPosition(slotX, slotY), out var list)) return;
        // Weight i belongs to name i, and the shorter of the two lists ends the loop. SetBlock
        // renews the total each time, so it is right after the last weight.
        for (var i = 0; i < list.dropBlocks.Length && i < blockListNames.Count; i++) row.SetBlock(blockListNames[i], list.dropBlocks[i].prob);
    }

    /// <summary>
    /// Despite its name, generatorIndex is the row's number counted from 1, as OnChangeItemsProb
    /// passes it. An unknown chip code or a number without a board cell writes nothing.
    /// </summary>
    public static void SetProb(int generatorIndex, string blockName, int prob)
    {
        var i = GetGeneratorSpecialBlockIndex(blockName);
        if (i < 0) return;
        var cell = MapToolManager.Instance.GetSlotFromGeneratorSpecialNo(generatorIndex);
        if (cell == null) return;
        MapData.main!.CurrentMapBoardData.SetGeneratorSpecialDropBlock(cell.boardPosition, i, blockName, prob);
    }
}

public partial class MapToolManager
{
    public MapToolGeneratorMenu? generatorMenu;
    public MapToolGeneratorSpecialMenu? generatorSpecialMenu;

    /// <summary>
    /// The partial methods let the rest of the manager call the menus without knowing them. Each
    /// call does nothing while its menu is not assigned.
    /// </summary>
    partial void ResetGeneratorMenus()
    {
        generatorMenu?.Reset();
        generatorSpecialMenu?.Reset();
    }

    /// <summary>
    /// The index counts from 0 in the two refresh methods but from 1 in the two remove methods
    /// below, matching the range checks of the menus.
    /// </summary>
    partial void RefreshGeneratorRow(int x, int y, int generatorIndex) => generatorMenu?.RefreshFromMapData(x, y, generatorIndex);
    partial void RefreshGeneratorSpecialRow(int x, int y, int generatorIndex) => generatorSpecialMenu?.RefreshFromMapData(x, y, generatorIndex);
    partial void AddGeneratorRow() => generatorMenu?.AddGenerator();
    partial void AddGeneratorSpecialRow() => generatorSpecialMenu?.AddGenerator();
    partial void RemoveGeneratorRow(int generatorNo) => generatorMenu?.RemoveGenerator(generatorNo);
    partial void RemoveGeneratorSpecialRow(int generatorNo) => generatorSpecialMenu?.RemoveGenerator(generatorNo);
    /// <summary>
    /// To be called after a removal, as removing a row does not renumber the others.
    /// </summary>
    partial void RenumberGeneratorRows() => generatorMenu?.RefreshGenerator();
    partial void RenumberGeneratorSpecialRows() => generatorSpecialMenu?.RefreshGenerator();
}
