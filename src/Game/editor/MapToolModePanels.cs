/*
 * Builds the map tool's settings panels in code: goals, colour drop weights, mode settings and the
 * two generator menus. Each builder adds a menu component to a panel, creates labels, inputs and
 * buttons under it, connects their events to the component's methods, and stores the controls in
 * its fields for later use. The finished menus are hung on the manager, the top menu or the
 * generator tab, so those objects must exist first; the manager's sprites are read while building.
 * Generator rows are different: their builders are registered under a name, so that rows can be
 * made when a list needs them.
 */
using Game.App;
using Game.Board;
using Game.Pieces;

namespace velmora.tq.maptool;

/// <summary>The templates of the generator menus' rows.</summary>
public static class MapToolGeneratorTemplates
{
    public const string FixedRow = "MapToolGeneratorDropList";
    public const string WeightedRow = "MapToolGeneratorSpecialDropList";

    /// <summary>Makes a scrolled list tall enough for its rows (never shorter than its view).</summary>
    public static void FitContent(RectTransform? content, float height)
    {
        // A missing list is ignored, so callers need no check of their own.
        if (content == null) return;
        var view = content.parent as RectTransform;
        // Only the height changes. With a view 256 high, rows needing 100 still give 256, while
        // rows needing 500 give 500 and leave 244 to scroll. Without a parent view the minimum is
        // 0.
        content.sizeDelta = new Vector2(content.sizeDelta.x, Math.Max(height, view?.sizeDelta.y ?? 0));
    }

    /// <summary>
    /// Hands over the builder methods themselves, so this method makes no row. Rows are asked for
    /// by the same constants, which also become the names of the built objects.
    /// </summary>
    public static void Register()
    {
        Templates.Register(FixedRow, BuildFixedRow);
        Templates.Register(WeightedRow, BuildWeightedRow);
    }

    /// <summary>
    /// Makes the root that both row templates start from. Anchors and pivot all sit at the top left
    /// corner, so the size delta is the row's real size and positions below the top are negative.
    /// </summary>
    private static RectTransform Row(string name, float w, float h)
    {
        // Asking for a RectTransform at creation replaces the plain Transform, so the cast
        // succeeds and the next line may rely on it.
        var rt = new GameObject(name, typeof(RectTransform)).transform as RectTransform;
        rt!.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w, h);
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = SpriteCache.RoundedPanel(8);
        back.type = Image.Type.Sliced;
        back.color = new Color(0.36f, 0.30f, 0.46f, 1f);
        // The background takes no pointer hits; parts of a row that must be clicked turn this on
        // for themselves.
        back.raycastTarget = false;
        return rt;
    }

    /// <summary>
    /// Builds a row with a number label and MaxDropList clickable slots. The slot pictures go into
    /// the row component by index, so its array needs room for that many.
    /// </summary>
    private static GameObject BuildFixedRow()
    {
        var rt = Row(FixedRow, 322, 34);
        var row = rt.gameObject.AddComponent<GeneratorDropList>();
        var label = ShellArt.Label("TextGeneratorIndex", rt, "#0", 15, MapToolArt.Accent, TextAnchor.MiddleLeft);
        ShellArt.Place(label.rectTransform, new Vector2(0, 0.5f), new Vector2(40, 30), new Vector2(6, 0), new Vector2(0, 0.5f));
        row.TextGeneratorIndex = label;
        for (var i = 0; i < MapData.MaxDropList; i++)
        {
            var frame = ShellArt.Panel("Slot" + i, rt, Color.white, 6);
            // Slots are 30 wide on a pitch of 39, starting at 44. The seventh runs from 278 to 308
            // and still fits the row's 322; an eighth would end at 347, so a larger MaxDropList
            // needs a wider row or a smaller pitch.
            ShellArt.Place(frame.rectTransform, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(44 + i * 39, 0), new Vector2(0, 0.5f));
            // The slots share one cache key, so this drawing must stay independent of the slot
            // index.
            frame.sprite = SpriteCache.Get("editor:slotframe", () => new Painter(32, 32)
                .StrokeInside(Painter.RoundedRect(1, 1, 30, 30, 6), 2.5f, Color.white).ToSprite(1f, "slotframe"));
            frame.type = Image.Type.Simple;
            // The button added below gets its clicks through this frame, so the frame has to
            // accept pointer hits.
            frame.raycastTarget = true;
            var pic = ShellArt.Picture("Block", frame.rectTransform, MapToolArt.ChipPicture("N1"), Color.white, new Vector2(26, 26));
            ShellArt.Place(pic.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(26, 26), Vector2.zero);
            // A new slot shows only its frame: the picture has a sprite already but stays hidden
            // until it is enabled.
            pic.enabled = false;
            row.ImageDropBlocks[i] = pic;
            var button = frame.gameObject.AddComponent<Button>();
            // The handler needs its own copy. A lambda that captured i would see the loop's final
            // value, MaxDropList, in every slot.
            var index = i;
            button.onClick.AddListener(() => row.OnPressSelectDropBlockButton(index));
        }
        return rt.gameObject;
    }

    /// <summary>
    /// Builds a row with one weight field for each name in the special menu's block list, plus a
    /// label for the total. The fields wrap into a grid beside the labels.
    /// </summary>
    private static GameObject BuildWeightedRow()
    {
        var rt = Row(WeightedRow, 664, 92);
        var row = rt.gameObject.AddComponent<GeneratorSpecialDropList>();
        var label = ShellArt.Label("TextGeneratorIndex", rt, "#0", 15, MapToolArt.Accent, TextAnchor.UpperLeft);
        ShellArt.Place(label.rectTransform, new Vector2(0, 1), new Vector2(40, 20), new Vector2(6, -4), new Vector2(0, 1));
        row.TextGeneratorIndex = label;
        var total = ShellArt.Label("TextTotalProb", rt, "0", 15, Color.red, TextAnchor.LowerLeft);
        ShellArt.Place(total.rectTransform, new Vector2(0, 0), new Vector2(40, 20), new Vector2(6, 6), new Vector2(0, 0));
        row.TextTotalProb = total;
        var items = ShellArt.Rect("Items", rt);
        ShellArt.Place(items, new Vector2(0, 1), new Vector2(620, 92), new Vector2(44, 0), new Vector2(0, 1));
        var names = MapToolGeneratorSpecialMenu.blockListNames;
        for (var i = 0; i < names.Count; i++)
        {
            var item = ShellArt.Rect(names[i], items);
            ShellArt.Place(item, new Vector2(0, 1), new Vector2(66, 28), new Vector2((i % 9) * 68, -2 - (i / 9) * 30), new Vector2(0, 1));
            var pic = ShellArt.Picture("Picture", item, MapToolArt.ChipPicture(names[i]), Color.white, new Vector2(24, 24));
            ShellArt.Place(pic.rectTransform, new Vector2(0, 0.5f), new Vector2(24, 24), Vector2.zero, new Vector2(0, 0.5f));
            var input = MapToolScene.MakeInput(item, "Input", new Vector2(26, -1), 40, InputField.ContentType.IntegerNumber);
            ((RectTransform)input.transform).sizeDelta = new Vector2(40, 26);
            input.textComponent!.fontSize = 13;
            var w = item.gameObject.AddComponent<GeneratorSpecialDropItems>();
            // The component gets its field before the listener is attached, so its handler can
            // already read the input when an edit ends.
            w.Input = input;
            input.onEndEdit.AddListener(w.OnEndEdit);
        }
        return rt.gameObject;
    }
}

/// <summary>The panels of the level's own settings: goals, colour weights, mode settings and the generator menus.</summary>
public static class MapToolModePanels
{
    /// <summary>
    /// Common width that the panels' contents are laid out against; titles and sub-panels subtract
    /// their margins from it.
    /// </summary>
    private const float Width = 680;
    private static readonly Color Tint = new(0.26f, 0.20f, 0.34f, 1f);

    /// <summary>The mode panels that the goal drop-down shows one at a time; they are filled by the Mode tab.</summary>
    public static void BuildTopMenuPanels(MapToolTopMenu top, RectTransform bar) { }

    // ---------------- collect goals ----------------

    /// <summary>The codes a goal can name, in the picker's order, and "X" for no goal.</summary>
    public static readonly string[] CollectKeys =
    {
        "N1", "N2", "N3", "N4", "N5", "N6", "RB", "N0D", "B", "O1", "O2", "O4", "O5", "O6", "O7", "J", "N0R",
        "N0B", "N0H", "N0V", "N0L", "N0W", "O8", "O8.1", "O8.2", "O8.3", "N0O", "O11", "N0P", "O13", "X",
    };

    /// <summary>Pictures of goal codes that are no palette key of their own.</summary>
    public static void AddCollectPictures(Dictionary<string, Sprite> table)
    {
        // Copies a picture only when the key is still free and the source exists. Existing
        // pictures are therefore kept, a missing source is passed over silently, and a second call
        // changes nothing.
        void Alias(string key, string of) { if (!table.ContainsKey(key) && table.TryGetValue(of, out var s)) table[key] = s; }
        Alias("B", "B1");
        Alias("O2", "O2.1");
        Alias("O8", "O8.H1.C1");
        Alias("O8.1", "O8.B1.T1");
        Alias("O8.2", "O8.S1.T1");
        Alias("O8.3", "O8.G1.T1");
        Alias("O11", "O11.1.H1");
        Alias("O13", "O13.1");
        Alias("N0B", "N1B");
        Alias("N0H", "N1H");
        Alias("N0V", "N1V");
        // This one is drawn by MapToolArt instead of being copied from the table, so it does not
        // depend on another entry being present.
        if (!table.ContainsKey("N0P")) table["N0P"] = MapToolArt.ObstaclePicture("O12");
    }

    /// <summary>
    /// Builds the goal slots at the top, the goal picker below them and the rescue figure list at
    /// the bottom. The slots fill the menu's arrays by index, and the menu is set up once
    /// everything is in place.
    /// </summary>
    public static void BuildCollectPanel(MapToolManager m, RectTransform panel, GameObject marker)
    {
        var menu = panel.gameObject.AddComponent<MapToolMainMenuCollect>();
        m.mainMenuCollect = menu;
        // The reference is taken at this moment, so the manager's top menu has to be set before
        // this panel is built.
        menu.topMenu = m.topMenu;
        var title = ShellArt.Label("Title", panel, "Goals of the level: pick a goal, then its kind below", 15, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(title.rectTransform, new Vector2(0, 1), new Vector2(Width - 16, 24), new Vector2(8, -6), new Vector2(0, 1));
        var group = panel.gameObject.AddComponent<ToggleGroup>();
        // Lets the user press the selected goal again and have none selected.
        group.allowSwitchOff = true;
        for (var i = 0; i < MapData.MaxCollect; i++)
        {
            // Goals stand 166 apart and each takes 120, up to the right edge of its count field.
            // The fourth ends at 626, inside the width of 680; a fifth would not fit.
            var x = 8 + i * 166;
            var goal = ShellArt.Panel("Goal" + i, panel, Color.white, 10);
            ShellArt.Place(goal.rectTransform, new Vector2(0, 1), new Vector2(52, 52), new Vector2(x, -34), new Vector2(0, 1));
            var toggle = goal.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = goal;
            toggle.group = group;
            // Cleared without an event, and before the listener is added, so building the panel
            // does not look like a user's choice.
            toggle.SetIsOnWithoutNotify(false);
            var pic = ShellArt.Picture("Image", goal.rectTransform, SpriteCache.White, Color.white, new Vector2(44, 44));
            ShellArt.Place(pic.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(44, 44), Vector2.zero);
            menu.ToggleCollectBlocks[i] = toggle;
            menu.ImageBlocks[i] = pic;
            var index = i;
            // The new state is dropped and only the index is passed. Moving from goal 0 to goal 1
            // changes both toggles, so the handler runs for the one switched off as well and has
            // to read the state itself.
            toggle.onValueChanged.AddListener(_ => menu.OnChangedToggleBlocks(index));
            var input = MapToolScene.MakeInput(panel, "InputCollectCount" + i, new Vector2(x + 56, -34), 64, InputField.ContentType.IntegerNumber);
            menu.InputCollectCount[i] = input;
            input.onEndEdit.AddListener(_ => menu.OnChangedInputText(index));
            var minus = MapToolScene.MakeButton(panel, i + "L", "-", new Vector2(x + 56, -72), 30, PopupArt.Teal);
            var plus = MapToolScene.MakeButton(panel, i + "R", "+", new Vector2(x + 90, -72), 30, PopupArt.Teal);
            // Slot and direction travel in one string: the minus button of goal 2 sends "2L", its
            // plus button "2R". The handler depends on this form.
            minus.onClick.AddListener(() => menu.OnPressControlCountButton(index + "L"));
            plus.onClick.AddListener(() => menu.OnPressControlCountButton(index + "R"));
            var auto = MapToolScene.MakeButton(panel, "AutoSet" + i, "Auto", new Vector2(x, -92), 52, new Color(0.35f, 0.6f, 0.9f));
            ((RectTransform)auto.transform).sizeDelta = new Vector2(52, 26);
            auto.onClick.AddListener(() => menu.OnPressCollectAutoSet(index));
        }

        var picker = ShellArt.Panel("ListSelectCollectBlock", panel, Tint, 10);
        ShellArt.Place(picker.rectTransform, new Vector2(0, 1), new Vector2(Width - 8, 314), new Vector2(4, -126), new Vector2(0, 1));
        var table = m.dicSpriteBlockList;
        int n = 0;
        foreach (var key in CollectKeys)
        {
            // Ten items to a line, in the order of CollectKeys. The last key, "X", has n = 30 and
            // so opens the fourth line.
            var pos = new Vector2(8 + (n % 10) * MapToolScene.ItemPitchX, -(8 + (n / 10) * MapToolScene.ItemPitchY));
            // "X" borrows the eraser picture and the caption "none", but the item keeps "X" as its
            // key. The lookup throws if the table has no "Eraser" entry, so the table must be
            // filled beforehand.
            var item = MapToolScene.MakeItem(picker.rectTransform, key, pos, key == "X" ? table["Eraser"] : null, key == "X" ? "none" : key);
            var b = item.AddComponent<Button>();
            b.targetGraphic = item.GetComponent<Image>();
            n++;
        }
        menu.ObjListSelectCollectBlock = picker.gameObject;

        // The picker above ends at 440 (126 + 314), so this list starts at 444. Changing the
        // picker's height means moving this too.
        var rescue = MapToolScene.MakeList<MapToolSelectObjectRescueBear>(panel, "ListRescueBear", MapToolMainMenu.MenuType.Collect, new Vector2(4, -444), Width - 8, 112, marker, true);
        // The sizes share the "RB" picture and only the eraser passes none. The 24 at the top
        // leaves room for the hint line.
        MapToolScene.AddItems((RectTransform)rescue.transform, MapToolArt.RescueKeys().Append("Eraser"), top: 24, picture: k => k == "Eraser" ? null : m.GetBlockSprite("RB"));
        var hint = ShellArt.Label("RescueHint", (RectTransform)rescue.transform, "Rescue figures: pick a size, then the cell of its top left corner", 14, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(hint.rectTransform, new Vector2(0, 1), new Vector2(Width - 24, 20), new Vector2(8, -2), new Vector2(0, 1));
        menu.ObjListSelectRescueBear = rescue.gameObject;
        // Runs last because the arrays and both lists have to be stored on the menu before it is
        // set up.
        menu.SetUp();
    }

    // ---------------- weights ----------------

    private static (InputField?[] inputs, Image?[] pictures, Image?[] bars, CanvasGroup graph, Text total) WeightRow(
        RectTransform panel, string name, IReadOnlyList<Sprite?> pictures, float top, Action<int> typed, Action<string> stepped)
    {
        // The number of pictures sets the length of the returned arrays, so input, picture and bar
        // with the same index belong to the same weight.
        var n = pictures.Count;
        var inputs = new InputField?[n];
        var pics = new Image?[n];
        for (var i = 0; i < n; i++)
        {
            // Entries are 110 apart and reach 100 to the right, so six end at 658 and just fit the
            // panel.
            var x = 8 + i * 110;
            var pic = ShellArt.Picture(name + "Picture" + i, panel, pictures[i] ?? SpriteCache.White, Color.white, new Vector2(40, 40));
            ShellArt.Place(pic.rectTransform, new Vector2(0, 1), new Vector2(40, 40), new Vector2(x, -top), new Vector2(0, 1));
            pics[i] = pic;
            var input = MapToolScene.MakeInput(panel, name + "Input" + i, new Vector2(x + 44, -top), 56, InputField.ContentType.IntegerNumber);
            inputs[i] = input;
            var index = i;
            // Only the index is passed on; the caller's method has to read the text from the input
            // field.
            input.onEndEdit.AddListener(_ => typed(index));
            var minus = MapToolScene.MakeButton(panel, i + "L", "-", new Vector2(x + 44, -(top + 40)), 26, PopupArt.Teal);
            var plus = MapToolScene.MakeButton(panel, i + "R", "+", new Vector2(x + 74, -(top + 40)), 26, PopupArt.Teal);
            minus.onClick.AddListener(() => stepped(index + "L"));
            plus.onClick.AddListener(() => stepped(index + "R"));
        }
        var graphRt = ShellArt.Rect(name + "Graph", panel);
        ShellArt.Place(graphRt, new Vector2(0, 1), new Vector2(560, 22), new Vector2(8, -(top + 86)), new Vector2(0, 1));
        var graph = graphRt.gameObject.AddComponent<CanvasGroup>();
        var back = graphRt.gameObject.AddComponent<Image>();
        back.sprite = SpriteCache.White;
        back.color = new Color(0, 0, 0, 0.35f);
        var bars = new Image?[n];
        // Later bars lie under earlier ones: each bar is filled up to its own running total.
        for (var i = n - 1; i >= 0; i--)
        {
            // Children created later are drawn on top, so counting down leaves bar 0 in front.
            // With weights 20, 30 and 50 the fills are 0.2, 0.5 and 1, and each bar shows just its
            // own share past the one before. The fills are not set here. Bars beyond the known
            // colours are white.
            var bar = ShellArt.Picture("Bar" + i, graphRt, SpriteCache.White, i < ChipArt.ColorCount ? ChipArt.BaseColors[i] : Color.white, new Vector2(560, 22));
            bar.rectTransform.Stretch();
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Horizontal;
            bars[i] = bar;
        }
        var total = ShellArt.Label(name + "Total", panel, "0%", 18, Color.white, TextAnchor.MiddleLeft);
        ShellArt.Place(total.rectTransform, new Vector2(0, 1), new Vector2(90, 26), new Vector2(580, -(top + 84)), new Vector2(0, 1));
        return (inputs, pics, bars, graph, total);
    }

    /// <summary>
    /// Builds one weight row for the chip colours and gives its parts to the drop menu, whose
    /// methods handle typing and stepping.
    /// </summary>
    public static void BuildDropPanel(MapToolManager m, RectTransform panel)
    {
        var menu = panel.gameObject.AddComponent<MapToolMainMenuDrop>();
        m.mainMenuDrop = menu;
        var title = ShellArt.Label("Title", panel, "Colour drop weights of this board (they add up to 100%)", 15, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(title.rectTransform, new Vector2(0, 1), new Vector2(Width - 16, 24), new Vector2(8, -6), new Vector2(0, 1));
        // Colours count from 1 but the arrays from 0, so index 0 stands for "N1". A sprite that is
        // missing becomes a white square in WeightRow.
        var pictures = Enumerable.Range(1, MapData.MaxBlockColor).Select(c => (Sprite?)m.GetBlockSprite("N" + c)).ToList();
        var (inputs, pics, bars, graph, total) = WeightRow(panel, "Drop", pictures, 40, menu.OnChangedInputText, menu.OnPressControlProbButton);
        // The menu takes over the arrays WeightRow made. The listeners were attached earlier, but
        // they run on user input, by which time these fields are filled.
        menu.InputBlockProb = inputs;
        menu.ImageBlocks = pics;
        menu.ImageGraphs = bars;
        menu.groupGraph = graph;
        menu.TextTotalProb = total;
    }

    /// <summary>
    /// Builds a sub-panel for each kind of mode and gives them to the top menu, while the controls
    /// inside go to a single mode menu component. The manager holds that component under two
    /// fields, which must point to the same object.
    /// </summary>
    public static void BuildModePanel(MapToolManager m, RectTransform panel)
    {
        var menu = panel.gameObject.AddComponent<MapToolMainMenuMode>();
        m.mainMenuMode = menu;
        m.modeParamMenu = menu;
        // The top menu must already be set. The mark only silences the null warning; a null would
        // surface at the assignments at the end, after the panels were built.
        var top = m.topMenu!;
        var hint = ShellArt.Label("Hint", panel, "Settings of the goal chosen in the top bar", 15, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(hint.rectTransform, new Vector2(0, 1), new Vector2(Width - 16, 24), new Vector2(8, -6), new Vector2(0, 1));

        // The sub-panels share one position and size and start hidden, so no more than one should
        // be made active at a time.
        RectTransform Sub(string name, string title)
        {
            var p = ShellArt.Panel(name, panel, Tint, 10);
            ShellArt.Place(p.rectTransform, new Vector2(0, 1), new Vector2(Width - 8, 520), new Vector2(4, -36), new Vector2(0, 1));
            var t = ShellArt.Label("Title", p.rectTransform, title, 17, Color.white, TextAnchor.MiddleLeft);
            ShellArt.Place(t.rectTransform, new Vector2(0, 1), new Vector2(Width - 24, 26), new Vector2(8, -6), new Vector2(0, 1));
            p.gameObject.SetActive(false);
            return p.rectTransform;
        }

        // Bring-down (and cracker) levels: the weights of the three bring-down kinds and how many stay shown.
        var bring = Sub("ModeSubMenuBringDown", "Bring-down objects");
        var sack = m.GetBlockSprite("N0D");
        // The three kinds use the same picture, so only their position tells them apart; the three
        // entries also set the length of the arrays.
        var (bi, bp, bb, bg, bt) = WeightRow(bring, "BringDown", new[] { sack, sack, sack }, 40, menu.OnChangedInputText, menu.OnPressControlProbButton);
        menu.InputBringDownProb = bi; menu.ImageBringDownObjs = bp; menu.ImageGraphs = bb; menu.groupGraph = bg; menu.TextTotalProb = bt;
        var keepTitle = ShellArt.Label("KeepShowTitle", bring, "Kept on screen", 16, MapToolArt.Text, TextAnchor.MiddleLeft);
        ShellArt.Place(keepTitle.rectTransform, new Vector2(0, 1), new Vector2(140, 36), new Vector2(8, -160), new Vector2(0, 1));
        menu.InputFieldBringDownKeepShowObject = MapToolScene.MakeInput(bring, "InputKeepShow", new Vector2(150, -160), 70, InputField.ContentType.IntegerNumber);
        // Runs when editing ends, not at each keystroke as the handler's name may suggest.
        menu.InputFieldBringDownKeepShowObject.onEndEdit.AddListener(menu.OnValueChangeBringDownKeepShowObject);

        // Boss levels: the weights of the six thrown obstacles.
        var boss = Sub("ModeSubMenuRescueVS", "Obstacles the boss throws (weights)");
        // With no map loaded, a fresh MapData supplies its default list. The list is read once, so
        // pictures made here do not follow a later change of map by themselves.
        var kind = (MapData.main ?? new MapData()).bossThrowObsLists;
        for (var i = 0; i < MapToolMainMenuMode.MaxBossThrowBlockCount; i++)
        {
            // A list shorter than the slot count is allowed: the remaining slots ask for the
            // picture of None, and a missing sprite becomes a white square.
            var pic = ShellArt.Picture("BossPicture" + i, boss, m.GetBlockSprite(i < kind.Length ? kind[i] : IBlockType.None) ?? SpriteCache.White, Color.white, new Vector2(40, 40));
            ShellArt.Place(pic.rectTransform, new Vector2(0, 1), new Vector2(40, 40), new Vector2(8 + i * 110, -40), new Vector2(0, 1));
            menu.ImageBossThrowObsBlocks[i] = pic;
            var input = MapToolScene.MakeInput(boss, "BossInput" + i, new Vector2(52 + i * 110, -42), 56, InputField.ContentType.IntegerNumber);
            menu.InputBossThrowObsProb[i] = input;
            var index = i;
            input.onEndEdit.AddListener(_ => menu.OnChangedBossThrowProbInputText(index));
        }

        // Road levels and digging levels: their list of boards.
        var road = Sub("ModeSubMenuPlumtide", "Boards of the milk-road level");
        // The four button actions share one type, so the compiler cannot catch a swap. The order
        // is new, previous, next, remove, which differs from the order of the buttons on screen.
        menu.DropDownSubLevel = BoardList(road, menu.OnSelectDropDownSubLevel, menu.OnPressButtonNewSubLevel, menu.OnPressButtonPrevSubLevel,
            menu.OnPressButtonNextSubLevel, menu.OnPressButtonRemoveSubLevel);
        var dig = Sub("ModeSubMenuDigging", "Boards of the digging level");
        menu.DropDownSubLevelDigging = BoardList(dig, menu.OnSelectDropDownSubLevelDiggingMode, menu.OnPressButtonNewSubLevelDiggingMode,
            menu.OnPressButtonPrevSubLevelDiggingMode, menu.OnPressButtonNextSubLevelDiggingMode, menu.OnPressButtonRemoveSubLevelDiggingMode);
        var dirTitle = ShellArt.Label("DirectionTitle", dig, "Scroll direction", 16, MapToolArt.Text, TextAnchor.MiddleLeft);
        ShellArt.Place(dirTitle.rectTransform, new Vector2(0, 1), new Vector2(140, 30), new Vector2(8, -90), new Vector2(0, 1));
        var dirGroup = dig.gameObject.AddComponent<ToggleGroup>();
        string[] dirs = { "1 Up", "2 Down", "3 Left", "4 Right" };
        for (var i = 0; i < 4; i++)
        {
            // Names and captions count from 1, the array and the handler from 0: "3 Left" is
            // ToggleDigging3 and reports index 2.
            var t = MapToolScene.MakeToggle(dig, "ToggleDigging" + (i + 1), dirs[i], new Vector2(150 + i * 110, -90), 104);
            t.group = dirGroup;
            menu.ToggleDiggingDirections[i] = t;
            var index = i;
            // Fires for the toggle that goes off as well as the one that goes on, and passes only
            // the index.
            t.onValueChanged.AddListener(_ => menu.OnValueChangedDiggingDirection(index));
        }

        var bonus = Sub("ModeSubMenuBonus", "Bonus level: no settings of its own");
        // Handing the panels over lets the top menu show the one that suits the chosen goal.
        top.ModeSubMenuBringDown = bring.gameObject;
        top.ModeSubMenuRescueVS = boss.gameObject;
        top.ModeSubMenuPlumtide = road.gameObject;
        top.ModeSubMenuDigging = dig.gameObject;
        top.ModeSubMenuBonus = bonus.gameObject;
    }

    /// <summary>
    /// Makes the board drop-down with its four buttons, used by both the road and the digging
    /// panel. It returns just the drop-down; the buttons are reached only through the actions given
    /// here.
    /// </summary>
    private static Dropdown BoardList(RectTransform panel, Action<int> select, Action add, Action prev, Action next, Action remove)
    {
        var list = MapToolScene.MakeDropdown(panel, "DropDownBoards", new Vector2(8, -40), 160);
        // One entry is added before the listener, so the list is not empty at the start and adding
        // it calls no handler.
        list.AddOptions(new[] { "1 - 1" });
        list.onValueChanged.AddListener(v => select(v));
        var x = 176f;
        foreach (var (label, act) in new (string, Action)[] { ("<", prev), (">", next), ("New board", add), ("Remove", remove) })
        {
            // Single-character labels get narrow buttons. With a gap of 6 the buttons start at
            // 176, 218, 260 and 376, and the last ends at 486.
            var w = label.Length == 1 ? 36 : 110;
            var b = MapToolScene.MakeButton(panel, "Button" + label, label, new Vector2(x, -40), w, label == "Remove" ? PopupArt.Coral : PopupArt.Teal);
            var a = act;
            b.onClick.AddListener(() => a());
            x += w + 6;
        }
        return list;
    }

    // ---------------- generator menus ----------------

    /// <summary>A clipped area that scrolls its rows with the wheel or a drag; returns the rows' parent.</summary>
    private static RectTransform ScrollList(RectTransform parent, Vector2 topLeft, Vector2 size)
    {
        var view = ShellArt.Rect("Viewport", parent);
        ShellArt.Place(view, new Vector2(0, 1), size, topLeft, new Vector2(0, 1));
        // An invisible image over the whole view, so that a drag or the wheel also works where
        // there is no row under the pointer.
        var hit = view.gameObject.AddComponent<Image>();
        hit.sprite = SpriteCache.White;
        hit.color = new Color(0, 0, 0, 0);
        var content = ShellArt.Rect("GeneratorListContent", view);
        // The rows' parent starts exactly as tall as the view, so there is nothing to scroll yet.
        // It must stay a direct child of the view, because FitContent takes its minimum height
        // from the parent.
        ShellArt.Place(content, new Vector2(0, 1), new Vector2(size.x, size.y), Vector2.zero, new Vector2(0, 1));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.viewport = view;
        scroll.content = content;
        scroll.scrollSensitivity = 30;
        return content;
    }

    /// <summary>The chip palette of the fixed-drop menu: the plain chips, the bombs, the specials and "RA" (random).</summary>
    public static readonly string[] GeneratorBlockKeys =
        { "RA", "N1", "N2", "N3", "N4", "N5", "N6", "N1H", "N1V", "N1B", "N0W", "N0L", "N0D", "N0R", "N0O" };

    /// <summary>
    /// Builds the fixed-drop and weighted menus at the same spot and hands both to the manager and
    /// the tab. The manager is taken from its Instance, which must exist with its sprites loaded.
    /// </summary>
    public static void BuildGeneratorMenus(MapToolSelectObjectTabDirection list, RectTransform panel, Vector2 at)
    {
        var m = MapToolManager.Instance;
        var fixedPanel = ShellArt.Panel("GeneratorMenu", panel, Tint, 10);
        ShellArt.Place(fixedPanel.rectTransform, new Vector2(0, 1), new Vector2(Width - 8, 330), at, new Vector2(0, 1));
        var menu = fixedPanel.gameObject.AddComponent<MapToolGeneratorMenu>();
        var palette = ShellArt.Rect("BlockList", fixedPanel.rectTransform);
        ShellArt.Place(palette, new Vector2(0, 1), new Vector2(Width - 16, 40), new Vector2(4, -4), new Vector2(0, 1));
        for (var i = 0; i < GeneratorBlockKeys.Length; i++)
        {
            var key = GeneratorBlockKeys[i];
            var b = ShellArt.Panel(key, palette, new Color(0.36f, 0.30f, 0.46f, 1f), 6);
            // The 15 keys at a pitch of 42 end at 626, within the palette's 664. One more key
            // would just pass that width at 668.
            ShellArt.Place(b.rectTransform, new Vector2(0, 1), new Vector2(38, 38), new Vector2(i * 42, 0), new Vector2(0, 1));
            // "RA" is no block with a picture of its own, so it shows the sprite of "E" with a
            // caption laid over it.
            var pic = ShellArt.Picture("Picture", b.rectTransform, key == "RA" ? m.GetBlockSprite("E")! : m.GetBlockSprite(key)!, Color.white, new Vector2(32, 32));
            ShellArt.Place(pic.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(32, 32), Vector2.zero);
            if (key == "RA")
            {
                var t = ShellArt.Label("Caption", b.rectTransform, "RA", 13, Color.white);
                t.rectTransform.Stretch();
            }
            var button = b.gameObject.AddComponent<Button>();
            button.targetGraphic = b;
        }
        var help = ShellArt.Label("Help", fixedPanel.rectTransform, "Click a slot of a generator, then a chip (or press 1 to 6)", 14, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(help.rectTransform, new Vector2(0, 1), new Vector2(Width - 16, 20), new Vector2(8, -46), new Vector2(0, 1));
        var rows = ScrollList(fixedPanel.rectTransform, new Vector2(4, -68), new Vector2(Width - 16, 256));
        menu.ObjBlockListContent = palette;
        menu.ObjGeneratorListContent = rows;
        m.generatorMenu = menu;
        // Called after the palette, the row list and the manager's reference are in place, so the
        // setup can use them.
        menu.SetUp();
        list.generatorMenu = fixedPanel.gameObject;

        var weightedPanel = ShellArt.Panel("GeneratorSpecialMenu", panel, Tint, 10);
        ShellArt.Place(weightedPanel.rectTransform, new Vector2(0, 1), new Vector2(Width - 8, 330), at, new Vector2(0, 1));
        var special = weightedPanel.gameObject.AddComponent<MapToolGeneratorSpecialMenu>();
        var srows = ScrollList(weightedPanel.rectTransform, new Vector2(4, -4), new Vector2(Width - 16, 320));
        special.ObjGeneratorListContent = srows;
        m.generatorSpecialMenu = special;
        list.generatorSpecialMenu = weightedPanel.gameObject;
        // Both menus are hidden only after they are complete. They cover the same area, so whoever
        // opens one has to keep the other closed.
        fixedPanel.gameObject.SetActive(false);
        weightedPanel.gameObject.SetActive(false);
    }
}
