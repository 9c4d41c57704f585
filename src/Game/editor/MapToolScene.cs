/*
 * Builds the level editor's object tree in code and hooks its widgets to the components that do
 * the editing. Register runs first and stores factories; BuildScene later creates the manager,
 * fills its sprite tables, then adds the board, top bar, footer, tabs and option panel, each
 * builder storing the objects it makes in fields of the manager or of a menu component. Small
 * widget helpers at the end of the class are shared by these builders, which place nearly
 * everything by fixed offsets from a parent's corner, with y negative downwards. Two small
 * components handle the running scene: one turns pointer events on a cell into slot selections,
 * the other switches the canvas sizing while the editor is enabled.
 */
using Game.App;
using Game.Board;
using Game.Pieces;

namespace velmora.tq.maptool;

/// <summary>
/// Builds the level editor's scene on the landscape canvas (1280 × 720 at the least; it takes the window's
/// proportions, so a wider or taller window gives it more room): the top bar across the top (level choice,
/// goal, moves, star scores, goals, actions and the message line), the 9 × 9 board at the top left with its
/// layer toggles and the selected item under it, and the main menu's tabs and palette lists at the top right.
/// </summary>
public static class MapToolScene
{
    /// <summary>
    /// The enum member's name serves as the registration key, so renaming the member changes the
    /// key along with it.
    /// </summary>
    public const string SceneName = nameof(SceneType.MapTool);
    /// <summary>
    /// Joined with a figure key such as "RB12" to name a template. Register and BuildScene both
    /// form the name this way, and the two must agree or the manager's entries would point to
    /// templates that were not registered.
    /// </summary>
    public const string RescueTemplatePrefix = "MapToolRescue_";
    public const float ItemSize = 56f;
    /// <summary>
    /// Step from one palette item to the next. With 56-wide items the horizontal step leaves 10
    /// between neighbours; the vertical step leaves 20, which is where the caption under an item
    /// goes.
    /// </summary>
    public const float ItemPitchX = 66f, ItemPitchY = 76f;

    public static readonly Color Background = new(0.10f, 0.08f, 0.14f, 1f);
    public static readonly Color Bar = new(0.19f, 0.14f, 0.25f, 1f);
    /// <summary>
    /// Background of input fields, dropdowns and toggle boxes. It is light, so text on it has to
    /// use FieldText and not the pale colours used on the bars.
    /// </summary>
    public static readonly Color Field = new(0.96f, 0.94f, 0.98f, 1f);
    public static readonly Color FieldText = new(0.16f, 0.10f, 0.22f, 1f);

    /// <summary>
    /// Stores factories and builds no scene objects itself. It has to run before the scene or a
    /// rescue template is requested by name.
    /// </summary>
    public static void Register()
    {
        foreach (var (w, h) in MapToolArt.RescueSizes)
        {
            // Width comes first, then height, with no separator: a size of 1 by 2 gives "RB12".
            // The key is unambiguous as long as both numbers have one digit.
            var key = "RB" + w + h;
            // The lambda runs when the template is built, perhaps long after this loop. The loop
            // variables and key are new in each pass, so each factory keeps its own size.
            Templates.Register(RescueTemplatePrefix + key, () => BuildRescueFigure(key, w, h));
        }
        MapToolGeneratorTemplates.Register();
        SceneManager.Register(SceneName, _ => BuildScene());
    }

    /// <summary>
    /// Makes the frame that marks a rescue figure's area: a sliced picture of w by h cells with an
    /// icon and a size label in its top left corner. The object returned has no parent; whoever
    /// asks for the template has to attach it.
    /// </summary>
    private static GameObject BuildRescueFigure(string key, int w, int h)
    {
        var rt = new GameObject(key, typeof(RectTransform)).transform as RectTransform;
        rt!.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the top left corner while the anchor is the parent's centre, so the
        // figure's position names its top left corner and the area extends right and down from
        // there.
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(w * MapToolSlot.CellSize, h * MapToolSlot.CellSize);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = MapToolArt.RescueArea;
        img.type = Image.Type.Sliced;
        // The frame lies over board cells, and catching the pointer here would keep presses from
        // reaching the cells beneath it.
        img.raycastTarget = false;
        var icon = ShellArt.Picture("Icon", rt, MapToolArt.BuildSpriteTable()["RB"], Color.white, new Vector2(40, 40));
        ShellArt.Place(icon.rectTransform, new Vector2(0, 1), new Vector2(40, 40), new Vector2(6, -6), new Vector2(0, 1));
        var label = ShellArt.Label("Size", rt, w + "×" + h, 14, Color.white, TextAnchor.UpperLeft);
        ShellArt.Place(label.rectTransform, new Vector2(0, 1), new Vector2(60, 18), new Vector2(48, -8), new Vector2(0, 1));
        return rt.gameObject;
    }

    // ---------------- the scene ----------------

    public static GameObject BuildScene()
    {
        // Order matters from here on. MakeItem looks pictures up through MapToolManager.Instance,
        // so the manager must exist and its sprite table must be filled before any palette is
        // built.
        var root = new GameObject("SceneMapTool");
        // The scene root comes first, so its start step (curtain down) runs before the level load raises it.
        root.AddComponent<SceneMapTool>();
        var canvas = PopupArt.ScreenCanvas("MapToolCanvas", 0, root.transform);
        // The canvas takes the window's proportions while the editor shows (the panels hang from its corners).
        root.AddComponent<MapToolWindowFit>();
        var ct = (RectTransform)canvas.transform;
        var m = root.AddComponent<MapToolManager>();
        m.MainCanvas = canvas;
        foreach (var (key, sprite) in MapToolArt.BuildSpriteTable()) m.dicSpriteBlockList[key] = sprite;
        MapToolModePanels.AddCollectPictures(m.dicSpriteBlockList);
        // The dictionary holds template names and not objects, so no rescue figure is created at
        // this point.
        foreach (var key in MapToolArt.RescueKeys()) m.dicPrefabRescueGingerMan[key] = RescueTemplatePrefix + key;
        // The array index is the numeric value of DropDirection, which relies on the enum's
        // directions being numbered 0 to 3.
        for (var i = 0; i < 4; i++) m.SpriteDropDirection[i] = MapToolArt.DropArrow((DropDirection)i);

        // Created before the panels so that it is drawn behind them; it spans the whole canvas and
        // lets the pointer through.
        var bg = ShellArt.Rect("Background", ct);
        bg.Stretch();
        var bgImg = bg.gameObject.AddComponent<Image>();
        bgImg.sprite = SpriteCache.White;
        bgImg.color = Background;
        bgImg.raycastTarget = false;

        // Siblings created later are drawn on top. The option menu comes last because it shares
        // the bottom right corner with the main menu and has to stay visible above it.
        BuildBoard(m, ct);
        BuildTopMenu(m, ct);
        BuildBoardFooter(m, ct);
        BuildMainMenu(m, ct);
        BuildOptionMenu(m, ct);
        return root;
    }

    // ---------------- board ----------------

    private static void BuildBoard(MapToolManager m, RectTransform ct)
    {
        // The frame has a margin of 10 around the nine cells. With its corner at (14, -104) the
        // cells begin at (24, -114), and the centre computed below lies half a side further right
        // and down. The frame's bottom is at -(124 + side), while the footer has a fixed top of
        // -666, so a change of CellSize means moving the footer too.
        const float side = MapToolSlot.CellSize * 9;
        var frame = ShellArt.Panel("BoardFrame", ct, new Color(0.24f, 0.20f, 0.36f, 1f), 18);
        ShellArt.Place(frame.rectTransform, new Vector2(0, 1), new Vector2(side + 20, side + 20), new Vector2(14, -104), new Vector2(0, 1));
        frame.raycastTarget = false;
        var centre = new Vector2(24 + side / 2, -(114 + side / 2));

        // Makes a layer of zero size at the board's centre. All layers therefore share one origin,
        // and an offset that fits a cell in one layer fits it in the others. They stack in the
        // order of creation: cells, rescue figures, moving marks, rotation marks.
        RectTransform Layer(string name)
        {
            var rt = ShellArt.Rect(name, ct);
            ShellArt.Place(rt, new Vector2(0, 1), Vector2.zero, centre, new Vector2(0.5f, 0.5f));
            return rt;
        }

        var cells = Layer("BoardParent");
        m.BoardParent = cells;
        // Cells are stored row by row at y * 9 + x, so x = 3, y = 2 is entry 21. SlotsInfo uses
        // the same index, which lets a cell object and its slot be found from one number.
        m.objBoardSlots = new GameObject[81];
        var views = new MapToolSlot[81];
        // One tile picture serves all 81 cells. The rounded square is inset by 2 inside the 68 by
        // 68 picture, so its edge is not cut off.
        var tile = SpriteCache.Get("editor:cell", () =>
        {
            var r = Painter.RoundedRect(2, 2, 64, 64, 9);
            return new Painter(68, 68).Fill(r, Painter.VerticalGradient(ChipArt.TileDark, ChipArt.TileLight, 0, 68))
                .StrokeInside(r, 2f, new Color(1, 1, 1, 0.25f)).ToSprite(1f, "cell");
        });
        for (var y = 0; y < 9; y++)
            for (var x = 0; x < 9; x++)
            {
                // The name has the row first: x = 3, y = 2 is called "2x3", the reverse of the
                // BoardPosition argument order.
                var cell = ShellArt.Rect(y + "x" + x, cells);
                cell.anchorMin = cell.anchorMax = cell.pivot = new Vector2(0.5f, 0.5f);
                // Two less than the cell pitch, which leaves a thin gap between neighbouring
                // tiles.
                cell.sizeDelta = new Vector2(MapToolSlot.CellSize - 2, MapToolSlot.CellSize - 2);
                // Cell (4, 4) sits on the layer's origin. Positive y points up, so row 0 is the
                // bottom row and row 8 the top one; with (0, 0) the offset is minus four cells
                // both ways.
                cell.localPosition = new Vector3((x - 4) * MapToolSlot.CellSize, (y - 4) * MapToolSlot.CellSize, 0);
                var img = cell.gameObject.AddComponent<Image>();
                img.sprite = tile;
                // The cell needs a graphic that catches the pointer, or MapToolCellInput would
                // receive no events.
                img.raycastTarget = true;
                cell.gameObject.AddComponent<MapToolCellInput>();
                m.objBoardSlots[y * 9 + x] = cell.gameObject;
            }

        var rescue = Layer("ParentRescueGingerMan");
        m.ObjParentRescueGingerMan = rescue.gameObject;
        var moving = Layer("GroupMovingPoint");
        m.GroupMovingPoint = moving;
        // The moving layer fills two of the manager's fields, so clearing or hiding through one
        // affects the other. Rotation differs: its two holders are separate children of the
        // rotation layer, and hiding that layer hides both.
        m.BoardMovingInfoInCell = moving;
        var rotation = Layer("GroupRotationPoint");
        m.GroupRotationPoint = rotation;
        var inCell = ShellArt.Rect("BoardRotationInfoInCell", rotation);
        var inGrid = ShellArt.Rect("BoardRotationInfoInGrid", rotation);
        m.BoardRotationInfoInCell = inCell;
        m.BoardRotationInfoInGrid = inGrid;

        for (var y = 0; y < 9; y++)
            for (var x = 0; x < 9; x++)
                views[y * 9 + x] = new MapToolSlot(new BoardPosition(x, y), m.objBoardSlots[y * 9 + x]);
        // The sub-board builder receives just the manager, so the slots and layers have to be
        // stored there before the call.
        m.SlotsInfo = views;
        MapToolSubBoards.Build(m);
    }

    /// <summary>
    /// Adds the four layer toggles and, to their right, the panel that shows the selected item. The
    /// toggles start at 52 and step by 104, so the last one ends at 464, inside the group's 470 and
    /// short of the item panel at 474.
    /// </summary>
    private static void BuildBoardFooter(MapToolManager m, RectTransform ct)
    {
        // Under the board, which hangs from the top left: the footer hangs there too.
        var group = ShellArt.Rect("GroupLayerMenu", ct);
        ShellArt.Place(group, new Vector2(0, 1), new Vector2(470, 40), new Vector2(14, -666), new Vector2(0, 1));
        m.ObjGroupLayerMenu = group.gameObject;
        var title = ShellArt.Label("Title", group, "Show", 16, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(title.rectTransform, new Vector2(0, 0.5f), new Vector2(50, 30), new Vector2(0, 0), new Vector2(0, 0.5f));
        (string label, Action<bool> act)[] layers =
        {
            ("Arrows", v => m.ToggleShowDirectionLayer(v)), ("Moving", v => m.ToggleShowMovingLayer(v)),
            ("Rotation", v => m.ToggleShowRotationLayer(v)), ("Rescue", v => m.ToggleShowRescueBearLayer(v)),
        };
        for (var i = 0; i < layers.Length; i++)
        {
            var t = MakeToggle(group, "Toggle" + layers[i].label, layers[i].label, new Vector2(52 + i * 104, 0), 100);
            // The toggles begin ticked without raising an event, so the manager's show methods are
            // not called while the scene is still being built.
            t.SetIsOnWithoutNotify(true);
            // Copied out of the array because the for loop has a single i for all its passes: a
            // listener that read layers[i] later would find i at 4 and go out of range.
            var act = layers[i].act;
            t.onValueChanged.AddListener(v => act(v));
        }

        var info = ShellArt.Panel("SelectedItemInfo", ct, Bar, 12);
        ShellArt.Place(info.rectTransform, new Vector2(0, 1), new Vector2(100, 64), new Vector2(474, -650), new Vector2(0, 1));
        info.raycastTarget = false;
        var pic = ShellArt.Picture("ImageSelectedItemInfo", info.rectTransform, SpriteCache.White, Color.white, new Vector2(44, 44));
        ShellArt.Place(pic.rectTransform, new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(6, 4), new Vector2(0, 0.5f));
        var key = ShellArt.Label("Key", info.rectTransform, "", 13, MapToolArt.Text, TextAnchor.MiddleLeft);
        ShellArt.Place(key.rectTransform, new Vector2(0, 0), new Vector2(96, 16), new Vector2(4, 2), new Vector2(0, 0));
        // A key longer than the 96-wide label runs on past it and is not wrapped.
        key.horizontalOverflow = HorizontalWrapMode.Overflow;
        m.ObjSelectedItemInfo = info.gameObject;
        m.ImageSelectedItemInfo = pic;
        m.TextSelectedItemInfo = key;
        // Starts hidden because the picture and key are still blank; the manager keeps references
        // to the panel, the picture and the text for filling them in.
        info.gameObject.SetActive(false);
    }

    // ---------------- top bar ----------------

    private static void BuildTopMenu(MapToolManager m, RectTransform ct)
    {
        // Lays out the two rows of the bar and connects the controls to MapToolTopMenu. The bar is
        // anchored to both top corners, so the 0 in its size means the canvas's full width and
        // just the height of 96 is fixed.
        var bar = ShellArt.Rect("TopMenu", ct);
        bar.anchorMin = new Vector2(0, 1); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, 96); bar.anchoredPosition = Vector2.zero;
        var barImg = bar.gameObject.AddComponent<Image>();
        barImg.sprite = SpriteCache.White;
        barImg.color = Bar;
        var top = bar.gameObject.AddComponent<MapToolTopMenu>();
        m.topMenu = top;

        float x = 12;
        // Hands out the next free x in the row and moves on by the width plus a gap of 6. The
        // first call returns 12 and leaves x at 198. The calls must run from left to right, and
        // the width given here must match the widget's own. Despite its name it serves the second
        // row too, once x is set back to 12.
        float Row1(float w) { var at = x; x += w + 6; return at; }
        top.DropDownEpisode = MakeDropdown(bar, "DropDownEpisode", new Vector2(Row1(180), -8), 180);
        var prev = MakeButton(bar, "ButtonPrevLevel", "<", new Vector2(Row1(36), -8), 36, PopupArt.Teal);
        top.DropDownLevel = MakeDropdown(bar, "DropDownLevel", new Vector2(Row1(150), -8), 150);
        var next = MakeButton(bar, "ButtonNextLevel", ">", new Vector2(Row1(36), -8), 36, PopupArt.Teal);
        x += 10;
        top.DropDownGameMode = MakeDropdown(bar, "DropDownGameMode", new Vector2(Row1(180), -8), 180);
        top.DropDownMoveCount = MakeDropdown(bar, "DropDownMoveCount", new Vector2(Row1(120), -8), 120);
        x += 6;
        var stars = ShellArt.Label("TextStars", bar, "Stars", 16, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(stars.rectTransform, new Vector2(0, 1), new Vector2(44, 36), new Vector2(Row1(44), -8), new Vector2(0, 1));
        for (var i = 0; i < 3; i++)
        {
            var field = MakeInput(bar, "InputTextScore" + (i + 1), new Vector2(Row1(84), -8), 84, InputField.ContentType.IntegerNumber);
            top.InputTextScore[i] = field;
            // The listener needs the field's number as it was in this pass; the shared loop
            // variable would be 3 by the time a score is edited. Names count from 1, the index
            // from 0.
            var index = i;
            // Reacts when editing ends and not on each key, so a half-typed score is not passed
            // on.
            field.onEndEdit.AddListener(_ => top.OnValueChangedInputScore(index));
        }
        prev.onClick.AddListener(top.OnPressButtonPrevLevel);
        next.onClick.AddListener(top.OnPressButtonNextLevel);
        top.DropDownEpisode.onValueChanged.AddListener(top.OnSelectDropDownEpisode);
        top.DropDownLevel.onValueChanged.AddListener(top.OnSelectDropDownLevel);
        top.DropDownGameMode.onValueChanged.AddListener(top.OnSelectDropDownGameMode);
        top.DropDownMoveCount.onValueChanged.AddListener(top.OnSelectDropDownMoveCount);
        top.DropDownEpisode.AddOptions(new[] { "1 (1~45)" });

        // Second row: the level's goals, the actions and the message line.
        x = 12;
        var goalsTitle = ShellArt.Label("TextGoals", bar, "Goals", 16, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(goalsTitle.rectTransform, new Vector2(0, 1), new Vector2(50, 36), new Vector2(Row1(50), -52), new Vector2(0, 1));
        // Makes all MaxCollect goal places up front and stores picture and count under the same
        // index, so showing a goal later means filling an existing place.
        for (var i = 0; i < MapData.MaxCollect; i++)
        {
            var infoRt = ShellArt.Rect("CollectInfo" + i, bar);
            ShellArt.Place(infoRt, new Vector2(0, 1), new Vector2(76, 36), new Vector2(Row1(76), -52), new Vector2(0, 1));
            var pic = ShellArt.Picture("Image", infoRt, SpriteCache.White, Color.white, new Vector2(34, 34));
            ShellArt.Place(pic.rectTransform, new Vector2(0, 0.5f), new Vector2(34, 34), Vector2.zero, new Vector2(0, 0.5f));
            var count = ShellArt.Label("Count", infoRt, "", 16, MapToolArt.Text, TextAnchor.MiddleLeft);
            ShellArt.Place(count.rectTransform, new Vector2(0, 0.5f), new Vector2(40, 30), new Vector2(36, 0), new Vector2(0, 0.5f));
            top.ObjCollectInfos[i] = infoRt.gameObject;
            top.ImageCollectBlock[i] = pic;
            top.TextCollectCount[i] = count;
        }
        // Keeps the action buttons from starting further left than 380 when there are few goal
        // places. Three places end at x = 314, so the buttons start at 380; four end at 396, and
        // the buttons follow at 396.
        x = Math.Max(x, 380);
        top.ButtonSaveMobile = MakeButton(bar, "ButtonSaveMobile", "Save Mobile", new Vector2(Row1(130), -52), 130, PopupArt.Coral);
        var newEpisode = MakeButton(bar, "ButtonNewEpisode", "New Episode", new Vector2(Row1(130), -52), 130, new Color(0.55f, 0.4f, 0.75f));
        top.ButtonPlay = MakeButton(bar, "ButtonPlay", "Game Play", new Vector2(Row1(120), -52), 120, PopupArt.Teal);
        top.ButtonSaveMobile.onClick.AddListener(top.OnPressButtonSaveMobile);
        newEpisode.onClick.AddListener(top.OnPressButtonNewEpisode);
        top.ButtonPlay.onClick.AddListener(top.OnPressButtonGamePlay);

        var log = ShellArt.Label("TextMessageLog", bar, "", 18, Color.white, TextAnchor.MiddleLeft);
        ShellArt.Place(log.rectTransform, new Vector2(0, 1), new Vector2(0, 36), new Vector2(x + 8, -52), new Vector2(0, 1));
        // The message line runs to the bar's right end, however wide the window.
        log.rectTransform.anchorMax = new Vector2(1, 1);
        // Now that the anchors span the bar, the right offset is measured from the bar's right
        // end, which gives a margin of 12. The y part is written back unchanged to keep the height
        // of 36.
        log.rectTransform.offsetMax = new Vector2(-12, log.rectTransform.offsetMax.y);
        log.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Fully transparent at the start, so a message stays unseen until the alpha is raised.
        log.color = new Color(1, 1, 1, 0);
        m.TextMessageLog = log;

        MapToolModePanels.BuildTopMenuPanels(top, bar);
    }

    // ---------------- main menu ----------------

    private static readonly (MapToolMainMenu.MenuType type, string label)[] Tabs =
    {
        (MapToolMainMenu.MenuType.Slot, "Slot"), (MapToolMainMenu.MenuType.Block, "Block"), (MapToolMainMenu.MenuType.Obstacle, "Obstacle"),
        (MapToolMainMenu.MenuType.Direction, "Direction"), (MapToolMainMenu.MenuType.Collect, "Collect"),
        (MapToolMainMenu.MenuType.Drop, "Drop"), (MapToolMainMenu.MenuType.Mode, "Mode"),
    };

    /// <summary>
    /// Shared by the menu's layout and the palette lists. At this width a list with a left margin
    /// of 8 takes ten items per row, since 672 / 66 is a little over 10; a narrower menu would wrap
    /// the items sooner and upset rows placed by hand.
    /// </summary>
    private const float MenuRight = 12, MenuWidth = 680;

    /// <summary>
    /// Creates a tab and a panel for each entry of Tabs, fills the panels, then hides them. A panel
    /// opens when its tab is switched on and the manager is told which panel object belongs to it.
    /// </summary>
    private static void BuildMainMenu(MapToolManager m, RectTransform ct)
    {
        var menuRt = ShellArt.Rect("MainMenu", ct);
        // At the top right, down to the bottom: a taller window gives the palettes more room.
        ShellArt.Place(menuRt, new Vector2(1, 1), new Vector2(MenuWidth, 620), new Vector2(-MenuRight, -100), new Vector2(1, 1));
        menuRt.anchorMin = new Vector2(1, 0);
        // With the lower anchor on the canvas's bottom, a zero offset ends the menu exactly there.
        // The x offset is kept so the width stays at 680.
        menuRt.offsetMin = new Vector2(menuRt.offsetMin.x, 0);
        var menu = menuRt.gameObject.AddComponent<MapToolMainMenu>();
        var group = menuRt.gameObject.AddComponent<ToggleGroup>();
        // One marker object is handed to the lists on these panels, so selecting in one list can
        // take the mark away from another.
        var marker = SelectionMarker();

        var panels = new Dictionary<MapToolMainMenu.MenuType, RectTransform>();
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (type, label) = Tabs[i];
            // Seven tabs share 680, so they step by about 97.1; taking 4 off the width leaves the
            // gap between them.
            var tab = MakeTab(menuRt, "Tab" + label, label, new Vector2(i * (MenuWidth / Tabs.Length), 0), MenuWidth / Tabs.Length - 4);
            // The common group makes the tabs exclusive: switching one on switches the previous
            // one off.
            tab.group = group;
            var panel = ShellArt.Panel("Panel" + label, menuRt, Bar, 14);
            ShellArt.Place(panel.rectTransform, new Vector2(0, 1), new Vector2(MenuWidth, 574), new Vector2(0, -46), new Vector2(0, 1));
            panel.rectTransform.anchorMin = Vector2.zero;
            panel.rectTransform.offsetMin = new Vector2(panel.rectTransform.offsetMin.x, 0);
            panel.raycastTarget = true;
            panels[type] = panel.rectTransform;
            var go = panel.gameObject;
            // The event is raised for the tab being left as well, with on false. Without the test
            // the panel being left would be selected too. The local go is new in each pass, so
            // each tab keeps its own panel.
            tab.onValueChanged.AddListener(on => { if (on) m.OnSelectMainMenuTab(go); });
            if (i == 0) menu.firstOnTabMenu = tab;
        }

        BuildSlotList(m, panels[MapToolMainMenu.MenuType.Slot], marker);
        BuildBlockList(panels[MapToolMainMenu.MenuType.Block], marker);
        BuildObstacleList(m, panels[MapToolMainMenu.MenuType.Obstacle], marker);
        BuildDirectionList(panels[MapToolMainMenu.MenuType.Direction], marker);
        MapToolModePanels.BuildCollectPanel(m, panels[MapToolMainMenu.MenuType.Collect], marker);
        MapToolModePanels.BuildDropPanel(m, panels[MapToolMainMenu.MenuType.Drop]);
        MapToolModePanels.BuildModePanel(m, panels[MapToolMainMenu.MenuType.Mode]);
        // Done after the palettes are filled, so the editor begins with no panel showing until a
        // tab is switched on.
        foreach (var p in panels.Values) p.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the outline that surrounds the selected palette item. It is 8 larger than an item, so
    /// it stands out by 4 on each side, and it ignores the pointer so the item under it can still
    /// be pressed. It starts hidden and without a parent.
    /// </summary>
    private static GameObject SelectionMarker()
    {
        var rt = new GameObject("SelectedMarker", typeof(RectTransform)).transform as RectTransform;
        rt!.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(ItemSize + 8, ItemSize + 8);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = SpriteCache.Get("editor:marker", () => new Painter(64, 64)
            .StrokeInside(Painter.RoundedRect(1, 1, 62, 62, 12), 4f, MapToolArt.Accent).ToSprite(1f, "marker"));
        img.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>A palette list on a panel: a component of type <typeparamref name="T"/> over a grid of items.</summary>
    internal static T MakeList<T>(RectTransform parent, string name, MapToolMainMenu.MenuType type, Vector2 at, float width, float height, GameObject marker, bool framed = false)
        where T : MapToolSelectObject, new()
    {
        // A framed list gets a tinted background so that it stands out from the panel it lies on;
        // an unframed one is a bare rectangle.
        var rt = framed ? ShellArt.Panel(name, parent, PanelTint, 10).rectTransform : ShellArt.Rect(name, parent);
        ShellArt.Place(rt, new Vector2(0, 1), new Vector2(width, height), at, new Vector2(0, 1));
        var list = rt.gameObject.AddComponent<T>();
        list.menuType = type;
        list.layoutGroup = rt;
        // The marker is shared with other lists and not owned by this one, so destroying it with a
        // list would take it from the rest.
        list.ObjSelectedObject = marker;
        return list;
    }

    private static readonly Color PanelTint = new(0.26f, 0.20f, 0.34f, 1f);

    /// <summary>Items in rows from the top left of the list, ten to a row; returns the next free row's top.</summary>
    internal static float AddItems(RectTransform list, IEnumerable<string> keys, float top = 8, float left = 8, Func<string, Sprite?>? picture = null, Func<string, string?>? caption = null)
    {
        // The item count per row comes from the list's width: (680 - 8) / 66 is cut down to 10.
        // The list must already have its size, which MakeList sees to, and Max keeps a very narrow
        // list from dividing by zero below.
        int i = 0, perRow = Math.Max(1, (int)((list.sizeDelta.x - left) / ItemPitchX));
        foreach (var key in keys)
        {
            // Column is the remainder and row the quotient. Item 12 with ten per row lands in
            // column 2, row 1, so with the default margins its corner is at (140, -84).
            var pos = new Vector2(left + (i % perRow) * ItemPitchX, -(top + (i / perRow) * ItemPitchY));
            // A caption function has the last word, and null from it means no caption at all.
            // Without one, the art table's caption is used, or the key itself if there is none.
            MakeItem(list, key, pos, picture?.Invoke(key), caption != null ? caption(key) : MapToolArt.Caption(key) ?? key);
            i++;
        }
        // Rounds the row count up, so 12 items count as two rows and give 8 + 152 = 160. No items
        // give zero rows and return top unchanged. The result is a positive distance downwards;
        // callers negate it for a position.
        return top + ((i + perRow - 1) / perRow) * ItemPitchY;
    }

    /// <summary>
    /// Builds one palette item: a back plate, a picture and an optional caption. The object is
    /// named after the key. The picture is the given sprite, else the manager's sprite for that
    /// key, else a white one that is made invisible.
    /// </summary>
    internal static GameObject MakeItem(RectTransform parent, string key, Vector2 topLeft, Sprite? sprite, string? caption)
    {
        var rt = ShellArt.Rect(key, parent);
        // Item positions are given by the top left corner but the pivot is the centre, hence the
        // shift by half the size. The extra 2 insets the plate, so an item given (8, -8) has its
        // centre at (38, -38).
        ShellArt.Place(rt, new Vector2(0, 1), new Vector2(ItemSize, ItemSize), topLeft + new Vector2(ItemSize / 2 + 2, -ItemSize / 2 - 2), new Vector2(0.5f, 0.5f));
        var back = rt.gameObject.AddComponent<Image>();
        back.sprite = SpriteCache.RoundedPanel(10);
        back.type = Image.Type.Sliced;
        back.color = new Color(0.36f, 0.30f, 0.46f, 1f);
        back.raycastTarget = true;
        var pic = ShellArt.Picture("Picture", rt, sprite ?? MapToolManager.Instance.GetBlockSprite(key) ?? SpriteCache.White, Color.white, new Vector2(ItemSize - 8, ItemSize - 8));
        // When no picture is found the white stand-by sprite would show as a blank square, so it
        // is made transparent and just the plate and caption remain.
        if (sprite == null && MapToolManager.Instance.GetBlockSprite(key) == null) pic.color = new Color(1, 1, 1, 0);
        ShellArt.Place(pic.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(ItemSize - 8, ItemSize - 8), Vector2.zero);
        if (!string.IsNullOrEmpty(caption))
        {
            var t = ShellArt.Label("Caption", rt, caption, 12, MapToolArt.Text);
            ShellArt.Place(t.rectTransform, new Vector2(0.5f, 0), new Vector2(ItemPitchX, 16), new Vector2(0, -15), new Vector2(0.5f, 0.5f));
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        // No handlers are added to the trigger here, so an item does not respond to presses by its
        // own construction.
        rt.gameObject.AddComponent<EventTrigger>();
        return rt.gameObject;
    }

    /// <summary>
    /// Fills the Slot tab. The five slot items take columns 0 to 4, column 5 stays empty, and
    /// Moving and Rotation stand at x = 404 and 470 as separate fields because each has its own
    /// sub-menu. The button for all back tiles follows at 548.
    /// </summary>
    private static void BuildSlotList(MapToolManager m, RectTransform panel, GameObject marker)
    {
        var list = MakeList<MapToolSelectObjectTabSlot>(panel, "ListSlot", MapToolMainMenu.MenuType.Slot, new Vector2(0, -4), MenuWidth, 100, marker);
        AddItems(list.rectTransform(), new[] { "SLOT", "B1", "B2", "J", "MK" });
        list.ObjSubMenuItemMoving = MakeItem(list.rectTransform(), "Moving", new Vector2(8 + 6 * ItemPitchX, -8), MapToolArt.DropArrow(DropDirection.Right), "Moving");
        list.ObjSubMenuItemRotation = MakeItem(list.rectTransform(), "Rotation", new Vector2(8 + 7 * ItemPitchX, -8), MapToolSubBoards.RotationSprite(true), "Rotation");
        var allBack = MakeButton(panel, "ButtonAllBackTile", "All back tiles", new Vector2(MenuWidth - 132, -18), 124, new Color(0.35f, 0.6f, 0.9f));
        allBack.onClick.AddListener(m.OnPressOptionAllBackTile);
        list.ObjSubMenuPanelMoving = MapToolSubBoards.BuildMovingMenu(m, panel, new Vector2(8, -110));
        // This menu takes the same spot as the moving menu, so the two would overlap if both were
        // shown.
        list.ObjSubMenuPanelRotation = MapToolSubBoards.BuildRotationMenu(m, panel, new Vector2(8, -110));
        var help = ShellArt.Label("Help", panel, "Pick an item, then press or drag over cells. The right button clears a cell.", 15, MapToolArt.TextSoft, TextAnchor.LowerLeft);
        // Sits 130 above the bottom edge because the option panel in the lower right corner
        // reaches up to 128.
        ShellArt.Place(help.rectTransform, new Vector2(0, 0), new Vector2(MenuWidth - 16, 24), new Vector2(8, 130), new Vector2(0, 0));
    }

    private static void BuildBlockList(RectTransform panel, GameObject marker)
    {
        var list = MakeList<MapToolSelectObject>(panel, "ListBlock", MapToolMainMenu.MenuType.Block, new Vector2(0, -4), MenuWidth, 420, marker);
        // The caption function returns the key as it is, which bypasses the art table's captions
        // for this list.
        AddItems(list.rectTransform(), MapToolArt.ChipKeys().Append("Eraser"), caption: k => k);
    }

    /// <summary>
    /// Fills the Obstacle tab: the main palette on top, and below it three sub-lists and a
    /// parameter row that share one position. They all start hidden, and showing two of them
    /// together would make them overlap.
    /// </summary>
    private static void BuildObstacleList(MapToolManager m, RectTransform panel, GameObject marker)
    {
        var list = MakeList<MapToolSelectObjectObstacle>(panel, "ListObstacle", MapToolMainMenu.MenuType.Obstacle, new Vector2(0, -4), MenuWidth, 240, marker);
        m.obsMenu = list;
        var lt = list.rectTransform();
        var table = MapToolArt.BuildSpriteTable();
        var keys = new[] { "Eraser", "WH", "WV" }.Concat(MapToolArt.ObstacleKeys).Concat(new[] { "O8", "O11", "O13" });
        // O8, O11 and O13 lead to the sub-lists, so they borrow the picture of one variant and
        // carry an arrow in the caption. For other keys null makes MakeItem look the picture up by
        // key.
        var bottom = AddItems(lt, keys, picture: k => k switch
        {
            "O8" => table["O8.H1"], "O11" => table["O11.1.H1"], "O13" => table["O13.1"], _ => null,
        }, caption: k => k is "O8" or "O11" or "O13" ? k + " ▸" : k);

        // Derived from the rows used, so adding obstacles pushes the sub-lists down by themselves.
        // With 25 keys, for example, three rows end at 236 and the sub-lists start at -248.
        float subTop = -(bottom + 12);
        list.ListCement = MakeList<MapToolSelectObjectSubMenuCement>(panel, "ListCement", MapToolMainMenu.MenuType.Obstacle, new Vector2(4, subTop), MenuWidth - 8, 250, marker, true);
        // Drops the first three characters, which the sub-list's keys have in common with each
        // other for display purposes; a key shorter than three characters would throw here.
        AddItems(list.ListCement.rectTransform(), MapToolArt.CementKeys(), caption: k => k[3..]);
        list.ListSpriteDrink = MakeList<MapToolSelectObjectSubMenuSpriteDrink>(panel, "ListSpriteDrink", MapToolMainMenu.MenuType.Obstacle, new Vector2(4, subTop), MenuWidth - 8, 170, marker, true);
        AddItems(list.ListSpriteDrink.rectTransform(), MapToolArt.DrinkKeys(), caption: k => k[4..]);
        list.ListNumberChocolate = MakeList<MapToolSelectObjectSubMenuNumberChocolate>(panel, "ListNumberChocolate", MapToolMainMenu.MenuType.Obstacle, new Vector2(4, subTop), MenuWidth - 8, 92, marker, true);
        AddItems(list.ListNumberChocolate.rectTransform(), MapToolArt.NumberChocolateKeys());

        var param = ShellArt.Panel("SubParamList", panel, PanelTint, 10);
        ShellArt.Place(param.rectTransform, new Vector2(0, 1), new Vector2(MenuWidth - 8, 60), new Vector2(4, subTop), new Vector2(0, 1));
        // Two pairs of title and number field, 240 apart. A title spans 12 to 122 and its field
        // starts at 124. The titles are empty here and stored by index, so one row can serve
        // obstacles with different parameters.
        for (var i = 0; i < 2; i++)
        {
            var title = ShellArt.Label("TextTitleParam" + i, param.rectTransform, "", 16, MapToolArt.Text, TextAnchor.MiddleLeft);
            ShellArt.Place(title.rectTransform, new Vector2(0, 0.5f), new Vector2(110, 36), new Vector2(12 + i * 240, 0), new Vector2(0, 0.5f));
            list.TextTitleParams[i] = title;
            list.InputFieldParams[i] = MakeInput(param.rectTransform, "InputParam" + i, new Vector2(124 + i * 240, -12), 90, InputField.ContentType.IntegerNumber);
        }
        list.MapToolSubParamList = param.gameObject;
        foreach (var sub in new GameObject[] { list.ListCement.gameObject, list.ListSpriteDrink.gameObject, list.ListNumberChocolate.gameObject, param.gameObject })
            sub.SetActive(false);
    }

    /// <summary>
    /// Fills the Direction tab in three hand-placed rows, at 8, 84 and 160 below the list's top,
    /// with the sub-lists under them. The first row holds nine items out of a possible ten; an
    /// eleventh would wrap onto the direction row.
    /// </summary>
    private static void BuildDirectionList(RectTransform panel, GameObject marker)
    {
        var list = MakeList<MapToolSelectObjectTabDirection>(panel, "ListDirection", MapToolMainMenu.MenuType.Direction, new Vector2(0, -4), MenuWidth, 240, marker);
        var lt = list.rectTransform();
        AddItems(lt, new[] { "Eraser", "G", "GS", "GateEnter", "GateExit", "BDS", "BDE", "Tutorial", "Safe" });

        var dirGroup = ShellArt.Rect("GroupDirection", lt);
        ShellArt.Place(dirGroup, new Vector2(0, 1), new Vector2(MenuWidth, ItemPitchY), new Vector2(0, -(8 + ItemPitchY)), new Vector2(0, 1));
        var dirs = new[] { "DD", "DR", "DL", "DU" };
        list.ImageDropIcons = new Image?[4];
        for (var i = 0; i < 4; i++)
            list.ImageDropIcons[i] = MakeItem(dirGroup, dirs[i], new Vector2(8 + i * ItemPitchX, 0), null, dirs[i]).GetComponent<Image>();
        var lockToggle = MakeToggle(dirGroup, "ToggleDropLock", "Lock", new Vector2(8 + 4 * ItemPitchX + 8, -12), 90);
        for (var i = 0; i < 4; i++)
        {
            var index = i;
            // Four listeners hang on the one toggle, so a single change calls the list once for
            // each of the indexes 0 to 3. The copy of i gives each listener its own number.
            lockToggle.onValueChanged.AddListener(_ => list.OnValueChangedDropLock(index));
        }

        var table = MapToolArt.BuildSpriteTable();
        var openers = ShellArt.Rect("Openers", lt);
        ShellArt.Place(openers, new Vector2(0, 1), new Vector2(MenuWidth, ItemPitchY), new Vector2(0, -(8 + 2 * ItemPitchY)), new Vector2(0, 1));
        // The group is already placed at its row, so the items start at top 0 and not at the usual
        // 8. The caption drops "Img": "ImgRail" reads "Rail ▸".
        AddItems(openers, new[] { "ImgRibbon", "ImgYarn", "ImgRail", "ImgTunnel" }, top: 0, picture: k => k switch
        {
            "ImgRibbon" => table["RBN01"], "ImgYarn" => table["YARN"], "ImgRail" => table["Rail"], _ => table["TN1"],
        }, caption: k => k[3..] + " ▸");

        // Below three rows plus a margin of 8, which comes to -244. The sub-lists all use this
        // position, as do the generator menus, so one at a time can be shown without overlap.
        float subTop = -(8 + 3 * ItemPitchY + 8);
        list.ObjListRibbon = MakeList<MapToolSelectObjectSubMenuRibbon>(panel, "ListRibbon", MapToolMainMenu.MenuType.Direction, new Vector2(4, subTop), MenuWidth - 8, 170, marker, true);
        AddItems(list.ObjListRibbon.rectTransform(), MapToolArt.RibbonKeys().Concat(new[] { "KNOT.1", "KNOT.2", "KNOT.3" }));
        list.ObjListYarn = MakeList<MapToolSelectObjectSubMenuRibbon>(panel, "ListYarn", MapToolMainMenu.MenuType.Direction, new Vector2(4, subTop), MenuWidth - 8, 92, marker, true);
        AddItems(list.ObjListYarn.rectTransform(), new[] { "YARN", "CBTN.1", "CBTN.2", "CBTN.3" });
        list.ObjListRail = MakeList<MapToolSelectObjectSubMenuRail>(panel, "ListRail", MapToolMainMenu.MenuType.Direction, new Vector2(4, subTop), MenuWidth - 8, 92, marker, true);
        // The plain rail comes first, then "RI1", "RI2" and so on up to the number of rail
        // pictures; a larger RailPictures adds items without a change here.
        AddItems(list.ObjListRail.rectTransform(), new[] { "Rail" }.Concat(Enumerable.Range(1, MapToolArt.RailPictures).Select(i => "RI" + i)));
        list.ObjListTunnel = MakeList<MapToolSelectObjectSubMenuTunnel>(panel, "ListTunnel", MapToolMainMenu.MenuType.Direction, new Vector2(4, subTop), MenuWidth - 8, 92, marker, true);
        AddItems(list.ObjListTunnel.rectTransform(), Enumerable.Range(1, MapToolArt.TunnelKinds).Select(i => "TN" + i));
        MapToolModePanels.BuildGeneratorMenus(list, panel, new Vector2(4, subTop));
        foreach (var sub in new[] { list.ObjListRibbon.gameObject, list.ObjListYarn.gameObject, list.ObjListRail.gameObject, list.ObjListTunnel.gameObject })
            sub.SetActive(false);
    }

    // ---------------- option panel ----------------

    private static void BuildOptionMenu(MapToolManager m, RectTransform ct)
    {
        // The holder has no size and marks a point 40 left of and 10 above the canvas's bottom
        // right corner. The panel hangs from it: with its left edge at -159 and a width of 196 it
        // ends 3 short of the canvas edge.
        var holder = ShellArt.Rect("OptionMenu", ct);
        ShellArt.Place(holder, new Vector2(1, 0), Vector2.zero, new Vector2(-40, 10), new Vector2(0.5f, 0.5f));
        var option = holder.gameObject.AddComponent<MapToolOptionMenu>();
        m.optionMenu = option;
        var view = ShellArt.Panel("ViewPanel", holder, new Color(0.30f, 0.23f, 0.40f, 0.97f), 12);
        view.rectTransform.anchorMin = view.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        view.rectTransform.pivot = new Vector2(0, 0);
        view.rectTransform.sizeDelta = new Vector2(196, 118);
        view.rectTransform.localPosition = new Vector3(-159, 0, 0);
        option.ViewPanel = view.rectTransform;
        var vt = view.rectTransform;
        var copy = MakeButton(vt, "ButtonLevelCopy", "Copy level", new Vector2(10, -10), 176, PopupArt.Teal);
        var paste = MakeButton(vt, "ButtonLevelPaste", "Paste level", new Vector2(10, -50), 176, PopupArt.Coral);
        // Pasting begins disabled, and the button is stored on the option menu so that it can be
        // enabled there.
        paste.interactable = false;
        copy.onClick.AddListener(option.OnPressLevelCopy);
        paste.onClick.AddListener(option.OnPressLevelPaste);
        option.ButtonLevelPaste = paste;
        var build = ShellArt.Label("TextBuildNumber", vt, "", 12, MapToolArt.TextSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(build.rectTransform, new Vector2(0, 0), new Vector2(176, 18), new Vector2(12, 4), new Vector2(0, 0));
        option.TextBuildNumber = build;

        // Placed at a negative x, so it sticks out to the left of the panel with a gap of 6. As a
        // child it moves with the panel, and the empty label leaves a bare box.
        var show = MakeToggle(vt, "ToggleShowButton", "", new Vector2(-36, -40), 30);
        option.ToggleShowButton = show;
        show.onValueChanged.AddListener(option.OnPressShowButton);
    }

    // ---------------- widgets ----------------

    internal static Button MakeButton(RectTransform parent, string name, string label, Vector2 topLeft, float width, Color face)
    {
        // The position is the button's top left corner measured from the parent's top left, so y
        // is normally negative. The height is fixed at 36 to match dropdowns and input fields in
        // the same row. The caller adds the click listener.
        var img = ShellArt.Panel(name, parent, face, 10);
        ShellArt.Place(img.rectTransform, new Vector2(0, 1), new Vector2(width, 36), topLeft, new Vector2(0, 1));
        var t = ShellArt.Label("Label", img.rectTransform, label, 16, Color.white);
        t.rectTransform.Stretch();
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = PopupArt.PressColors;
        return b;
    }

    /// <summary>
    /// Makes a dropdown without options; the caller or its menu component supplies them. The
    /// caption stops 24 short of the right end, which is the room taken by the arrow's 20 and its
    /// margin of 4.
    /// </summary>
    internal static Dropdown MakeDropdown(RectTransform parent, string name, Vector2 topLeft, float width)
    {
        var img = ShellArt.Panel(name, parent, Field, 8);
        ShellArt.Place(img.rectTransform, new Vector2(0, 1), new Vector2(width, 36), topLeft, new Vector2(0, 1));
        var caption = ShellArt.Label("Label", img.rectTransform, "", 16, FieldText, TextAnchor.MiddleLeft);
        caption.rectTransform.Stretch(10, 0, 24, 0);
        var arrow = ShellArt.Label("Arrow", img.rectTransform, "▼", 12, FieldText);
        ShellArt.Place(arrow.rectTransform, new Vector2(1, 0.5f), new Vector2(20, 20), new Vector2(-4, 0), new Vector2(1, 0.5f));
        var d = img.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = img;
        d.captionText = caption;
        d.itemHeight = 30;
        d.itemFontSize = 16;
        d.maxListHeight = 480;
        return d;
    }

    /// <summary>
    /// Makes an empty single field. Callers that want numbers pass IntegerNumber; the default
    /// accepts any text. Listeners are left to the caller.
    /// </summary>
    internal static InputField MakeInput(RectTransform parent, string name, Vector2 topLeft, float width, InputField.ContentType type = InputField.ContentType.Standard)
    {
        var img = ShellArt.Panel(name, parent, Field, 8);
        ShellArt.Place(img.rectTransform, new Vector2(0, 1), new Vector2(width, 36), topLeft, new Vector2(0, 1));
        var text = ShellArt.Label("Text", img.rectTransform, "", 16, FieldText, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(8, 0, 6, 0);
        var f = img.gameObject.AddComponent<InputField>();
        f.targetGraphic = img;
        f.textComponent = text;
        f.contentType = type;
        return f;
    }

    /// <summary>
    /// Makes a box with a tick and, if the label is not empty, a text beside it. The toggle starts
    /// off without raising an event, so a caller that wants it on has to set it afterwards.
    /// </summary>
    internal static Toggle MakeToggle(RectTransform parent, string name, string label, Vector2 topLeft, float width)
    {
        var rt = ShellArt.Rect(name, parent);
        ShellArt.Place(rt, new Vector2(0, 1), new Vector2(width, 30), topLeft, new Vector2(0, 1));
        var box = ShellArt.Panel("Box", rt, Field, 6);
        ShellArt.Place(box.rectTransform, new Vector2(0, 0.5f), new Vector2(26, 26), new Vector2(0, 0), new Vector2(0, 0.5f));
        // The toggle's own object has no graphic, so the box is what catches the pointer.
        box.raycastTarget = true;
        var check = ShellArt.Panel("Check", box.rectTransform, PopupArt.Teal, 4);
        check.rectTransform.Stretch(5, 5, 5, 5);
        check.raycastTarget = false;
        if (label.Length > 0)
        {
            var t = ShellArt.Label("Label", rt, label, 15, MapToolArt.Text, TextAnchor.MiddleLeft);
            ShellArt.Place(t.rectTransform, new Vector2(0, 0.5f), new Vector2(width - 30, 28), new Vector2(30, 0), new Vector2(0, 0.5f));
        }
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        // The toggle shows this graphic while it is on and hides it while it is off, so no other
        // code has to draw the state.
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>
    /// A tab is a toggle drawn as a button: the coral panel covers the whole face while the tab is
    /// on. The label is created after that panel, so it stays readable above it.
    /// </summary>
    private static Toggle MakeTab(RectTransform parent, string name, string label, Vector2 topLeft, float width)
    {
        var img = ShellArt.Panel(name, parent, PanelTint, 10);
        ShellArt.Place(img.rectTransform, new Vector2(0, 1), new Vector2(width, 40), topLeft, new Vector2(0, 1));
        var on = ShellArt.Panel("On", img.rectTransform, PopupArt.Coral, 10);
        on.rectTransform.Stretch();
        on.raycastTarget = false;
        var t = ShellArt.Label("Label", img.rectTransform, label, 16, Color.white);
        t.rectTransform.Stretch();
        var toggle = img.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = img;
        toggle.graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>
    /// Shorthand for reaching a component's rectangle. The cast throws if the object has a plain
    /// transform, so it suits objects made through the rectangle and panel helpers.
    /// </summary>
    private static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}

/// <summary>
/// Pointer events of a cell object: a press, and the pointer entering the cell while a button is held,
/// reach <see cref="MapToolManager.OnSelectSlot"/>, so dragging paints.
/// </summary>
public class MapToolCellInput : MonoBehaviour, IPointerDownHandler, IPointerEnterHandler
{
    /// <summary>
    /// A press carries its own button and hit object, so it is passed on as it came.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => MapToolManager.Instance.OnSelectSlot(eventData);

    /// <summary>
    /// Entering a cell is not tied to a button, so the mouse is asked directly. Left wins if both
    /// buttons are held, and with neither held the move is ignored, which keeps mere hovering from
    /// painting.
    /// </summary>
    public void OnPointerEnter(PointerEventData eventData)
    {
        PointerEventData.InputButton button;
        if (Input.GetMouseButton(0)) button = PointerEventData.InputButton.Left;
        else if (Input.GetMouseButton(1)) button = PointerEventData.InputButton.Right;
        else return;
        // A new event is made with the button filled in and this cell as the hit object, so the
        // manager can treat a drag into a cell like a press on it.
        MapToolManager.Instance.OnSelectSlot(new PointerEventData
        {
            button = button, position = eventData.position, pointerCurrentRaycast = new RaycastResult { gameObject = gameObject, screenPosition = eventData.position },
        });
    }
}

/// <summary>
/// While the editor shows, the canvas takes the window's proportions, so its corner-anchored panels spread
/// over the whole window at any size; the game's own screens (a test play) get the reference canvas back.
/// </summary>
public sealed class MapToolWindowFit : MonoBehaviour
{
    /// <summary>
    /// Tied to enabling and not to creation, so hiding the editor gives the reference canvas back
    /// and showing it again claims the window. Without a running host nothing happens.
    /// </summary>
    protected override void OnEnable() { if (EngineHost.Current is { } host) host.CanvasFollowsWindow = true; }
    /// <summary>
    /// Sets the flag to false outright and does not restore an earlier value, so any other user of
    /// the flag would be overruled when the editor is disabled.
    /// </summary>
    protected override void OnDisable() { if (EngineHost.Current is { } host) host.CanvasFollowsWindow = false; }
}
