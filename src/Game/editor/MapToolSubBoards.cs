/*
 * Builds the map tool's controls for moving and rotating sub-boards: dots laid over the 9 by 9
 * board, and the two settings panels that go with them. Build makes the dots with their hidden
 * selection frames, fills the fields of the button components and then has the MapToolManager
 * initialise them. BuildMovingMenu and BuildRotationMenu store their menu component on the
 * manager, connect the controls to its handlers and return the panel's object. The sprites are
 * drawn at run time and shared through SpriteCache under fixed keys.
 */
using Game.App;
using Game.Board;

namespace velmora.tq.maptool;

/// <summary>The overlay buttons of moving and rotating sub-boards and the Slot tab's two sub-menus.</summary>
public static class MapToolSubBoards
{
    private static readonly Color Rect = new(0.3f, 0.85f, 0.95f, 0.28f);
    private static readonly Color RectLine = new(0.3f, 0.85f, 0.95f, 0.95f);
    private static readonly Color RotRect = new(0.98f, 0.75f, 0.3f, 0.25f);

    /// <summary>
    /// The flag is part of the cache key; with one key for both directions, the sprite asked for
    /// first would be returned for either.
    /// </summary>
    public static Sprite RotationSprite(bool clockwise) => SpriteCache.Get("editor:rotation:" + clockwise, () =>
    {
        var p = new Painter(64, 64);
        p.Fill(Painter.Subtract(Painter.Circle(32, 32, 24), Painter.Circle(32, 32, 15)), Color.white);
        // The arrowheads mirror each other about the middle of the 64-pixel canvas, x becoming 64
        // - x: 44, 60 and 40 on the right turn into 20, 4 and 24 on the left.
        var head = clockwise
            ? Painter.Polygon(new Vector2(44, 44), new Vector2(60, 34), new Vector2(40, 26))
            : Painter.Polygon(new Vector2(20, 44), new Vector2(4, 34), new Vector2(24, 26));
        return p.Fill(head, Color.white).ToSprite(1f, clockwise ? "cw" : "ccw");
    });

    private static Sprite Dot => SpriteCache.Get("editor:subboarddot", () =>
        new Painter(32, 32).Fill(Painter.Circle(16, 16, 13), Color.white).StrokeInside(Painter.Circle(16, 16, 13), 3f, new Color(0, 0, 0, 0.5f)).ToSprite(1f, "dot"));

    /// <summary>
    /// The 10-pixel border holds the whole rounded corner (1 pixel of margin plus a radius of 6),
    /// so slicing stretches the straight middle and keeps the corners round.
    /// </summary>
    private static Sprite Frame => SpriteCache.Get("editor:subboardframe", () =>
        new Painter(32, 32).Fill(Painter.RoundedRect(1, 1, 30, 30, 6), Color.white).ToSprite(1f, "frame", new Vector4Border(10, 10, 10, 10)));

    private static Sprite Outline => SpriteCache.Get("editor:subboardoutline", () =>
        new Painter(32, 32).StrokeInside(Painter.RoundedRect(1, 1, 30, 30, 6), 3f, Color.white).ToSprite(1f, "outline", new Vector4Border(10, 10, 10, 10)));

    /// <summary>
    /// Makes the picture with zero size, so its extent has to come afterwards from anchors, as with
    /// Stretch, or from a later resize.
    /// </summary>
    private static Image Sliced(string name, Transform parent, Sprite sprite, Color c)
    {
        var img = ShellArt.Picture(name, parent, sprite, c, Vector2.zero);
        img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>One moving button per cell, one rotation button per inner cell and per inner grid point.</summary>
    public static void Build(MapToolManager m)
    {
        const float c = MapToolSlot.CellSize;
        // Cell 4 is the middle of 0 to 8, so subtracting 4 centres the grid on the parent: x = 0
        // lands at -4 cells and x = 8 at +4. The y axis points up, which puts y = 0 in the bottom
        // row.
        for (var y = 0; y < 9; y++)
            for (var x = 0; x < 9; x++)
            {
                var rt = ShellArt.Rect("Moving" + y + "x" + x, m.BoardMovingInfoInCell!);
                ShellArt.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(26, 26), new Vector2((x - 4) * c, (y - 4) * c));
                var img = rt.gameObject.AddComponent<Image>();
                img.sprite = Dot;
                img.color = new Color(0.3f, 0.85f, 0.95f, 0.9f);
                var b = rt.gameObject.AddComponent<MapToolMovingButton>();
                var button = rt.gameObject.AddComponent<Button>();
                button.targetGraphic = img;
                button.onClick.AddListener(b.OnClickButton);
                // The rectangle runs right and down from the cell's top-left corner.
                var group = ShellArt.Rect("SelectedGroup", rt);
                ShellArt.Place(group, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-c / 2, c / 2), new Vector2(0, 1));
                var back = Sliced("SelectedBackPanel", group, Frame, Rect);
                // Anchors and pivot share the top-left corner, so a change of size moves the right
                // and bottom edges and leaves the corner on the chosen cell.
                back.rectTransform.anchorMin = back.rectTransform.anchorMax = new Vector2(0, 1);
                back.rectTransform.pivot = new Vector2(0, 1);
                var line = Sliced("Line", back.rectTransform, Outline, RectLine);
                line.rectTransform.Stretch();
                var arrows = ShellArt.Rect("DirectionGroup", group);
                // Half a cell right and down cancels the group's own offset of (-c/2, c/2), which
                // brings the arrows back to the centre of the cell.
                ShellArt.Place(arrows, new Vector2(0, 1), Vector2.zero, new Vector2(c / 2, -c / 2), new Vector2(0.5f, 0.5f));
                // The index is the direction: 0 right, 1 up, 2 left, 3 down. The pivot switch
                // below, ImageDirection and the toggles in BuildMovingMenu use the same order, so
                // a change here has to be made there too.
                var dirs = new[] { DropDirection.Right, DropDirection.Up, DropDirection.Left, DropDirection.Down };
                for (var i = 0; i < 4; i++)
                {
                    var a = ShellArt.Picture("Arrow" + i, arrows, MapToolArt.DropArrow(dirs[i]), RectLine, new Vector2(c * 0.7f, c * 0.7f));
                    a.type = Image.Type.Simple;
                    a.preserveAspect = false;
                    var art = a.rectTransform;
                    art.anchorMin = art.anchorMax = new Vector2(0.5f, 0.5f);
                    // The arrow grows from the cell towards where the board moves.
                    art.pivot = i switch { 0 => new Vector2(0, 0.5f), 1 => new Vector2(0.5f, 0), 2 => new Vector2(1, 0.5f), _ => new Vector2(0.5f, 1) };
                    // Set after the pivot, because localPosition places the pivot: at zero the
                    // tail of the arrow sits on the cell centre and its 0.7 cells reach outward.
                    art.localPosition = Vector3.zero;
                    if (i is 1 or 3) art.localEulerAngles = Vector3.zero;
                    b.ImageDirection[i] = a;
                }
                b.RectTSelectedGroup = group;
                b.SelectedBackPanel = back.rectTransform;
                b.RectTDirectionGroup = arrows;
                b.RecordArrowSizes();
                group.gameObject.SetActive(false);
            }

        // The outer ring is left out because a board turning round a cell needs at least one cell
        // on each side: round cell 1 a size of 3 covers cells 0 to 2. That gives 7 x 7 = 49
        // buttons.
        for (var y = 1; y <= 7; y++)
            for (var x = 1; x <= 7; x++) RotationButton(m, m.BoardRotationInfoInCell!, "Cell", MapToolRotationButton.ButtonPositionType.Cell, (x - 4) * c, (y - 4) * c);
        // A grid point is a corner between cells: point 1 lies at -3.5 cells, between cell 0 at -4
        // and cell 1 at -3, and a size of 2 round it covers those two. Points 1 to 8 give 64
        // buttons.
        for (var y = 1; y <= 8; y++)
            for (var x = 1; x <= 8; x++) RotationButton(m, m.BoardRotationInfoInGrid!, "Grid", MapToolRotationButton.ButtonPositionType.Grid, (x - 4.5f) * c, (y - 4.5f) * c);

        // Both calls come last, once the buttons exist under the manager's overlay parents with
        // their fields filled.
        m.InitMovingButton();
        m.InitRotationButton();
    }

    private static void RotationButton(MapToolManager m, Transform parent, string kind, MapToolRotationButton.ButtonPositionType type, float px, float py)
    {
        var rt = ShellArt.Rect("Rotation" + kind, parent);
        ShellArt.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(24, 24), new Vector2(px, py));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Dot;
        img.color = new Color(0.98f, 0.75f, 0.3f, 0.95f);
        var b = rt.gameObject.AddComponent<MapToolRotationButton>();
        b.positionType = type;
        // Slot 0 is clockwise, slot 1 the other way. The arrow below starts with slot 0, in step
        // with the Clockwise toggle, which BuildRotationMenu switches on.
        b.SpriteRotation[0] = RotationSprite(true);
        b.SpriteRotation[1] = RotationSprite(false);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(b.OnClickButton);
        var group = Sliced("SelectedGroup", rt, Frame, RotRect);
        // Centred anchors and pivot let the frame grow evenly to all sides of the dot, unlike the
        // moving frame, which grows from its corner.
        group.rectTransform.anchorMin = group.rectTransform.anchorMax = group.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var line = Sliced("Line", group.rectTransform, Outline, new Color(0.98f, 0.75f, 0.3f, 0.95f));
        line.rectTransform.Stretch();
        var arrow = ShellArt.Picture("ImageRotation", group.rectTransform, b.SpriteRotation[0]!, Color.white, new Vector2(36, 36));
        ShellArt.Place(arrow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(36, 36), Vector2.zero);
        b.ImageRotation = arrow;
        b.RectTSelectedGroup = group.rectTransform;
        group.gameObject.SetActive(false);
    }

    private static Slider MakeSlider(RectTransform parent, string name, Vector2 topLeft, float width, float min, float max)
    {
        var back = ShellArt.Panel(name, parent, new Color(0.45f, 0.40f, 0.55f, 1f), 6);
        ShellArt.Place(back.rectTransform, new Vector2(0, 1), new Vector2(width, 14), topLeft, new Vector2(0, 1));
        var fillArea = ShellArt.Rect("FillArea", back.rectTransform);
        fillArea.Stretch();
        var fill = ShellArt.Panel("Fill", fillArea, PopupArt.Teal, 6);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        var handle = ShellArt.Panel("Handle", back.rectTransform, Color.white, 10);
        handle.rectTransform.sizeDelta = new Vector2(20, 24);
        handle.raycastTarget = false;
        var s = back.gameObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        // The range is set before the caller adds a listener, so clamping the start value up to
        // min runs no menu handler.
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = true;
        return s;
    }

    private static Text Label(RectTransform parent, string text, Vector2 topLeft, float width = 110) 
    {
        var t = ShellArt.Label("Label" + text, parent, text, 15, MapToolArt.Text, TextAnchor.MiddleLeft);
        ShellArt.Place(t.rectTransform, new Vector2(0, 1), new Vector2(width, 30), topLeft, new Vector2(0, 1));
        return t;
    }

    private static (Image panel, RectTransform rt, T menu) SubMenu<T>(RectTransform parent, string name, Vector2 at, float height, string title)
        where T : MonoBehaviour, new()
    {
        var p = ShellArt.Panel(name, parent, new Color(0.26f, 0.20f, 0.34f, 1f), 10);
        ShellArt.Place(p.rectTransform, new Vector2(0, 1), new Vector2(664, height), at, new Vector2(0, 1));
        var menu = p.gameObject.AddComponent<T>();
        Label(p.rectTransform, title, new Vector2(8, -4), 650);
        return (p, p.rectTransform, menu);
    }

    public static GameObject BuildMovingMenu(MapToolManager m, RectTransform panel, Vector2 at)
    {
        var (p, rt, menu) = SubMenu<MapToolMainMenuSlotSubMenuMoving>(panel, "SubMenuMoving", at, 190, "Moving board: pick its settings, then a blue dot (the top-left cell)");
        m.slotMovingMenu = menu;

        Label(rt, "Direction", new Vector2(8, -38));
        var group = p.gameObject.AddComponent<ToggleGroup>();
        string[] names = { "Right", "Up", "Left", "Down" };
        for (var i = 0; i < 4; i++)
        {
            var t = MapToolScene.MakeToggle(rt, "ToggleDirection" + names[i], names[i], new Vector2(120 + i * 96, -38), 92);
            t.group = group;
            if (i == 0) t.SetIsOnWithoutNotify(true);
            menu.ToggleDirection[i] = t;
            // The lambda needs its own copy: a for loop has one i for all passes, so without it
            // the four toggles would report 4.
            var index = i;
            // The new state is ignored. In a ToggleGroup, picking Up while Right is on changes
            // both toggles, so the handler runs for index 0 as well as for 1; a call alone does
            // not mean that its toggle is on.
            t.onValueChanged.AddListener(_ => menu.OnChangedDirection(index));
        }

        // Dropdown index n stands for the value n + 1: index 0 reads 1 and index 8 reads 9. Width,
        // height and turns share the list.
        var sizes = Enumerable.Range(1, 9).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Label(rt, "Width", new Vector2(8, -76));
        menu.DropdownSizeWidth = MapToolScene.MakeDropdown(rt, "DropdownSizeWidth", new Vector2(120, -74), 70);
        menu.DropdownSizeWidth.AddOptions(sizes);
        menu.SliderSizeWidth = MakeSlider(rt, "SliderSizeWidth", new Vector2(200, -86), 120, 1, 9);
        Label(rt, "Height", new Vector2(340, -76), 70);
        menu.DropdownSizeHeight = MapToolScene.MakeDropdown(rt, "DropdownSizeHeight", new Vector2(412, -74), 70);
        menu.DropdownSizeHeight.AddOptions(sizes);
        menu.SliderSizeHeight = MakeSlider(rt, "SliderSizeHeight", new Vector2(492, -86), 120, 1, 9);

        Label(rt, "Cells moved", new Vector2(8, -116));
        menu.SliderMovingCount = MakeSlider(rt, "SliderMovingCount", new Vector2(120, -124), 160, 1, 8);
        menu.TextMovingCount = Label(rt, "2", new Vector2(290, -116), 40);
        Label(rt, "Turns", new Vector2(340, -116), 70);
        menu.DropdownTurnCount = MapToolScene.MakeDropdown(rt, "DropdownTurnCount", new Vector2(412, -114), 70);
        menu.DropdownTurnCount.AddOptions(sizes);

        // These listeners are added after the controls are stored in the menu, so filling the
        // dropdowns and setting the ranges reaches no handler while some fields are still empty.
        menu.DropdownSizeWidth.onValueChanged.AddListener(menu.OnChangedDropdownSizeWidth);
        menu.DropdownSizeHeight.onValueChanged.AddListener(menu.OnChangedDropdownSizeHeight);
        menu.DropdownTurnCount.onValueChanged.AddListener(menu.OnChangedDropdownTurnCount);
        menu.SliderSizeWidth.onValueChanged.AddListener(menu.OnSliderSizeWidth);
        menu.SliderSizeHeight.onValueChanged.AddListener(menu.OnSliderSizeHeight);
        menu.SliderMovingCount.onValueChanged.AddListener(menu.OnSliderMovingCount);
        return p.gameObject;
    }

    public static GameObject BuildRotationMenu(MapToolManager m, RectTransform panel, Vector2 at)
    {
        var (p, rt, menu) = SubMenu<MapToolMainMenuSlotSubMenuRotation>(panel, "SubMenuRotation", at, 120, "Rotating board: odd sizes turn round a cell, even sizes round a corner (gold dots)");
        m.slotRotationMenu = menu;
        Label(rt, "Size", new Vector2(8, -40));
        menu.DropdownSizeWidth = MapToolScene.MakeDropdown(rt, "DropdownSizeWidth", new Vector2(120, -38), 70);
        // Range takes a start and a count, so this lists 2 to 9, the same span as the slider
        // below. Here index 0 stands for 2, unlike in the moving menu, where it stands for 1.
        menu.DropdownSizeWidth.AddOptions(Enumerable.Range(2, 8).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        menu.SliderSizeWidth = MakeSlider(rt, "SliderSizeWidth", new Vector2(200, -50), 140, 2, 9);
        menu.ToggleClockwise = MapToolScene.MakeToggle(rt, "ToggleClockwise", "Clockwise", new Vector2(370, -40), 140);
        menu.ToggleClockwise.SetIsOnWithoutNotify(true);
        menu.DropdownSizeWidth.onValueChanged.AddListener(menu.OnChangedDropdownSizeWidth);
        menu.SliderSizeWidth.onValueChanged.AddListener(menu.OnSliderSizeWidth);
        menu.ToggleClockwise.onValueChanged.AddListener(menu.OnChangedDirection);
        return p.gameObject;
    }
}
