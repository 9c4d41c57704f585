/*
 * Builds the in-level head-up display from code, along with the small components and drawing
 * helpers it uses. Create is the entry point: it registers the pooled templates, makes three
 * canvases under the scene root (board mask, display, flights) and adds the display component to a
 * panel that is still inactive. It then fills that component's fields from the portrait and
 * landscape builders, which share the moves, score, leave and settings pieces, and activates the
 * panel last. HudBurst and HudPulse animate whenever they are enabled, and drop their tweens when
 * disabled. LevelPopupArt holds general builders for pictures, buttons, badges and rows, and
 * HudArt paints the glyphs.
 */
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;

namespace Game.Play;

// The head-up display's objects, built by code: both layouts, the board mask layer, the flight layer, the
// ad booster and skip buttons, the goal widget template and the pooled interface effects.
public partial class CPanelGameUI
{
    /// <summary>
    /// Serves both as the key the goal widget is registered under and as the name of the object
    /// BuildCollectWidget makes.
    /// </summary>
    public const string CollectWidgetTemplate = "InGameUICollectBlock";
    /// <summary>Sorting orders: the mask over the world, the display, the flights above it (popups are above all).</summary>
    public const int MaskCanvasOrder = -2, HudCanvasOrder = 0, FlyCanvasOrder = 5;

    /// <summary>Registers the goal widget and the display's pooled effects; safe to call again.</summary>
    public static void RegisterTemplates()
    {
        // A builder is handed over here, not a finished object, so edits to BuildCollectWidget or
        // to the lambdas below reach the objects that the templates build.
        Templates.Register(CollectWidgetTemplate, BuildCollectWidget);
        Eff(SpawnStringEffectType.SuccessBuyMove, () => FlyingItem(ServerItemIndex.PreBoosterPlusMove));
        Eff(SpawnStringEffectType.SuccessBuyMagicHammer, () => FlyingItem(ServerItemIndex.BoosterHammer));
        Eff(SpawnStringEffectType.SuccessBuyCandyPack, () => FlyingItem(ServerItemIndex.BoosterCandyPack));
        Eff(SpawnStringEffectType.SuccessBuyBoosterHBomb, () => FlyingItem(ServerItemIndex.BoosterHBomb));
        Eff(SpawnStringEffectType.SuccessBuyBoosterVBomb, () => FlyingItem(ServerItemIndex.BoosterVBomb));
        // The numbers are size, end scale and seconds. HudBurst starts at scale 0.5, so this one
        // grows from 45 to 162 units across in 0.7 s, and the next from 45 to 144 in 0.5 s.
        Eff(SpawnStringEffectType.UIEffectAddMove, () => Burst(PopupArt.Sparkle, PopupArt.Gold, 90, 1.8f, 0.7f));
        Eff(SpawnStringEffectType.BringDownUIEffectDecrease, () => Burst(PopupArt.Glow, PopupArt.Cream, 90, 1.6f, 0.5f));
        Eff(SpawnStringEffectType.TextEffectAddStuffs, AddStuffsText);
    }

    /// <summary>
    /// The registration key is whatever SpawnStringEffect.Get returns for the kind, so an effect
    /// has to be requested through the same lookup to reach its template.
    /// </summary>
    private static void Eff(SpawnStringEffectType kind, Func<GameObject> build) => Templates.Register(SpawnStringEffect.Get(kind), build);

    /// <summary>
    /// The white tint leaves the icon's own colours unchanged; the item kind decides nothing but
    /// the picture.
    /// </summary>
    private static GameObject FlyingItem(ServerItemIndex item) => LevelPopupArt.Picture("FlyingItem", 96, PopupArt.ItemIcon(item), Color.white);

    /// <summary>
    /// Builds a picture that grows to the given scale and fades over the given life. HudBurst reads
    /// both values in OnEnable, so what is set after AddComponent counts from the next time the
    /// object is enabled.
    /// </summary>
    private static GameObject Burst(Sprite sprite, Color colour, float size, float grow, float life)
    {
        var go = LevelPopupArt.Picture("Burst", size, sprite, colour);
        var b = go.AddComponent<HudBurst>();
        b.grow = grow;
        b.life = life;
        return go;
    }

    private static GameObject AddStuffsText()
    {
        // The root carries just a rectangle and the text sits in a child, so moving or scaling the
        // root takes the label along. "+0" is a starting text.
        var go = new GameObject("TextAddStuffs", typeof(RectTransform));
        ((RectTransform)go.transform).sizeDelta = new Vector2(140, 60);
        var t = PopupArt.Label(go.transform, "Text", 0, 0, 140, 60, "+0", 44, PopupArt.Gold, TextAnchor.MiddleCenter, true);
        t.resizeTextForBestFit = false;
        return go;
    }

    /// <summary>
    /// Builds one goal widget: the icon in the upper part, the remaining count under it and a
    /// hidden check badge at the lower right. The references are stored in InGameUICollectBlock, so
    /// a part that is added or replaced here must be assigned there as well.
    /// </summary>
    private static GameObject BuildCollectWidget()
    {
        var go = new GameObject(CollectWidgetTemplate, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(100, 96);
        var w = go.AddComponent<InGameUICollectBlock>();
        // The red block's icon is a starting picture; the goal's own sprite goes into ImageTarget.
        w.ImageTarget = PopupArt.Image(rt, "Icon", 0, 12, CollectIconArt.Size, CollectIconArt.Size, CollectIconArt.Icon(CollectBlockType.NormalRed), Color.white);
        var count = PopupArt.Label(rt, "Count", 0, -32, 100, 36, "0", 30, PopupArt.Ink, TextAnchor.MiddleCenter);
        // With best fit off the count keeps its size of 30 rather than being scaled to its box, so
        // counts of different lengths look alike from widget to widget.
        count.resizeTextForBestFit = false;
        // The nearly opaque white outline separates the dark digits from whatever lies behind
        // them.
        count.gameObject.AddComponent<Outline>().effectColor = new Color(1f, 1f, 1f, 0.9f);
        w.tmpTextTargetCount = count;
        // The tick is a child of the disc, so switching the disc's object through ObjCheck shows
        // or hides both together.
        var check = PopupArt.Image(rt, "Check", 30, -6, 40, 40, PopupArt.Disc, PopupArt.Teal);
        PopupArt.Image(check.rectTransform, "Mark", 0, 0, 28, 28, HudArt.Tick, PopupArt.Cream);
        check.gameObject.SetActive(false);
        w.ObjCheck = check.gameObject;
        return go;
    }

    /// <summary>
    /// Builds the display under <paramref name="sceneRoot"/>: the mask canvas, the display canvas with both
    /// layouts (the window's orientation picks one) and the flight layer. Returns the display.
    /// </summary>
    public static CPanelGameUI Create(Transform sceneRoot)
    {
        RegisterTemplates();
        var loc = LocalizingStringManager.Instance;

        // The mask has a canvas and scaler of its own so that it can be sorted beneath the world's
        // front layers. EnableGameCameraMasking copies the display scaler's match value onto it,
        // which is why both scalers are stored below.
        var maskCanvas = PopupArt.ScreenCanvas("GameBGMaskCanvas", MaskCanvasOrder, sceneRoot);
        var mask = PopupArt.Fill(maskCanvas.transform, "BGMask");
        var maskImage = mask.gameObject.AddComponent<Image>();
        // The image fills the screen, so as a raycast target it could take pointer hits meant for
        // the board.
        maskImage.raycastTarget = false;
        // Stays hidden until EnableGameCameraMasking has given it a sprite and activates it.
        mask.gameObject.SetActive(false);

        var canvas = PopupArt.ScreenCanvas("GameUICanvas", HudCanvasOrder, sceneRoot);
        var panel = PopupArt.Fill(canvas.transform, "PanelGameUI");
        // Deactivated before the component is added, so that its enable callbacks wait for the
        // activation at the end of this method, when the fields are filled. Adding it to an active
        // panel would run them against null references.
        panel.gameObject.SetActive(false);
        var hud = panel.gameObject.AddComponent<CPanelGameUI>();
        hud.ObjBGMask = mask.gameObject;
        hud.ImageBGMask = maskImage;
        hud.BGMaskCanvasScaler = maskCanvas.GetComponent<CanvasScaler>();
        hud.BGCanvasScaler = canvas.GetComponent<CanvasScaler>();
        // The array index is the chip colour, from 0 to ColorCount - 1; true gives the horizontal
        // bomb and false the vertical one. SetActiveButtonAdBooster picks a random entry from one
        // of the two arrays.
        hud.SpriteHBombs = Enumerable.Range(0, ChipArt.ColorCount).Select(c => ChipArt.LineBombSprite(c, true)).ToArray();
        hud.SpriteVBombs = Enumerable.Range(0, ChipArt.ColorCount).Select(c => ChipArt.LineBombSprite(c, false)).ToArray();

        // Both layouts are built up front whatever the window's shape, so a change of orientation
        // needs no rebuilding.
        hud.varPortrait = BuildPortrait(panel, hud, loc);
        hud.varLandscape = BuildLandscape(panel, hud, loc);
        // MovesBox adds this gradient while the portrait layout is being built, so the lookup has
        // to come after BuildPortrait.
        hud.portraitMoveCountGradient = hud.varPortrait.TextMoveCount?.GetComponent<Gradient>();

        // The ad booster: a line bomb on a teal disc with an ad badge, at the screen's lower right.
        var adButton = LevelPopupArt.RoundButton(panel, "ButtonAdBooster", 120, PopupArt.Teal, PopupArt.TealDark, null, 0);
        var ad = (RectTransform)adButton.transform;
        // Anchor and pivot are both the lower right corner, so the button's right edge lies 28
        // units inside the panel and its bottom edge 26 above it. It therefore takes up the last
        // 148 units of the width, which the portrait booster bar leaves free.
        ShellArt.Place(ad, new Vector2(1, 0), new Vector2(120, 120), new Vector2(-28, 26), new Vector2(1, 0));
        // Gives the icon a picture to start with; SetActiveButtonAdBooster swaps it before showing
        // the button. Indexing 0 requires ChipArt.ColorCount to be at least 1.
        hud.ImageAdBoosterIcon = PopupArt.Image(ad, "Icon", 0, 4, 72, 72, hud.SpriteHBombs[0], Color.white);
        LevelPopupArt.AdBadge(ad, 30, -44, 64, 34, 24);
        adButton.onClick.AddListener(hud.OnPressAdBooster);
        hud.ObjButtonAdBooster = ad.gameObject;
        // Hidden until SetActiveButtonAdBooster(true) offers the bomb.
        ad.gameObject.SetActive(false);

        // The end bonus's skip: a tap anywhere.
        var skip = PopupArt.Fill(panel, "TouchToSkipEndBonus");
        // A button needs a graphic to be hit. This image fills the panel with alpha 0, so it
        // catches taps anywhere without being seen; removing it would leave the full-screen button
        // without a hit area of its own.
        var skipHit = skip.gameObject.AddComponent<Image>();
        skipHit.color = new Color(0, 0, 0, 0);
        var skipPill = PopupArt.RoundedPanel(skip, "Pill", 0, 0, 360, 64, PopupArt.PlumDeep.WithAlpha(0.8f), 30, 0);
        ShellArt.Place(skipPill.rectTransform, new Vector2(0.5f, 0), new Vector2(360, 64), new Vector2(0, 200), new Vector2(0.5f, 0));
        PopupArt.Label(skipPill.rectTransform, "Text", 0, 0, 340, 60, loc.GetLangValue("GAME_TOUCH_TO_SKIP"), 32, PopupArt.Cream);
        skip.gameObject.AddComponent<Button>().onClick.AddListener(hud.OnPressTouchToSkipGameEndBonus);
        hud.ObjTouchToSkipEndBonusTime = skip.gameObject;

        // The flight canvas hangs under the scene root, not under the panel, and sorts at 5
        // against the display's 0. Flying items are thus drawn over the display, and hiding the
        // panel does not hide them.
        var fly = PopupArt.ScreenCanvas("GameUIFlyCanvas", FlyCanvasOrder, sceneRoot);
        hud.FlyLayer = PopupArt.Fill(fly.transform, "FlyLayer");

        // Must stay after the last field assignment, because activation is what starts the display
        // component.
        panel.gameObject.SetActive(true);
        return hud;
    }

    // ---------------- the upright layout ----------------

    private static InGameUIOrientationPortrait BuildPortrait(Transform panel, CPanelGameUI hud, LocalizingStringManager loc)
    {
        // The layout gets its own full-size root, and the component on it collects the references
        // that the display and MaskWindow read later.
        var root = PopupArt.Fill(panel, "Portrait");
        var v = root.gameObject.AddComponent<InGameUIOrientationPortrait>();

        var top = ShellArt.Rect("TopInfo", root);
        // Anchored across the whole top edge, so a width delta of 0 means as wide as the parent.
        // The height of 272 covers the info band, which starts 86 down and is 180 high, ending at
        // 266.
        top.anchorMin = new Vector2(0, 1); top.anchorMax = new Vector2(1, 1); top.pivot = new Vector2(0.5f, 1);
        top.sizeDelta = new Vector2(0, 272); top.anchoredPosition = Vector2.zero;
        v.PositionTopInfo = top;

        // Level pill at the top centre, the options (leave) button at the top left.
        var level = ShellArt.Rect("LevelInfo", top);
        // Starts 14 units down and is 64 high, so it ends at 78, 8 units above the info band.
        ShellArt.Place(level, new Vector2(0.5f, 1), new Vector2(250, 64), new Vector2(0, -14), new Vector2(0.5f, 1));
        PopupArt.RoundedPanel(level, "Pill", 0, 0, 250, 64, PopupArt.Plum, 30, 6);
        v.TextLevel = PopupArt.Label(level, "TextLevel", 0, 0, 230, 56, "", 34, PopupArt.Cream);
        v.TweenValueLevelInfo = level;
        // Sits at the pill's right end: it spans 122 to 178 from the centre while the pill ends at
        // 125. Hidden at first.
        var box = PopupArt.Image(level, "BonusBox", 150, 0, 56, 56, ShellArt.Gift, Color.white);
        box.gameObject.SetActive(false);
        v.ObjBonusLevelRewardBox = box.gameObject;

        var option = OptionButton(top, hud, new Vector2(22, -10));
        v.TweenValueOption = option;
        SettingsButton(top, hud, new Vector2(-22, -10));

        // The info band: moves on the left, goals in the middle, score and stars on the right.
        var band = ShellArt.Rect("InfoBand", top);
        // With stretched anchors the width delta of -24 leaves a margin of 12 units on either
        // side, whatever the canvas width.
        band.anchorMin = new Vector2(0, 1); band.anchorMax = new Vector2(1, 1); band.pivot = new Vector2(0.5f, 1);
        band.sizeDelta = new Vector2(-24, 180); band.anchoredPosition = new Vector2(0, -86);
        var bandBack = PopupArt.RoundedPanel(band, "Back", 0, 0, 696, 180, PopupArt.Cream, 32, 8);
        // Stretching replaces the fixed 696 by 180 given above, so the back follows the band's
        // real width.
        bandBack.rectTransform.Stretch();
        // The shadow is a sibling found by name, so renaming "Back" or building the panel without
        // a shadow would make this line throw. It is stretched like the back but shifted by 8
        // units, the depth passed to RoundedPanel, so that it still shows below.
        band.Find("BackShadow")!.GetComponent<RectTransform>()!.Stretch(0, -8, 0, 8);

        var moves = ShellArt.Rect("MoveInfo", band);
        ShellArt.Place(moves, new Vector2(0, 0.5f), new Vector2(150, 164), new Vector2(8, 0), new Vector2(0, 0.5f));
        MovesBox(moves, v, loc, 150, 164);
        v.TweenValueMoveInfo = moves;

        var goals = ShellArt.Rect("CollectInfo", band);
        // Shifted 12 units left of the centre because the score box on the right is 190 wide and
        // the moves box on the left 150.
        ShellArt.Place(goals, new Vector2(0.5f, 0.5f), new Vector2(330, 170), new Vector2(-12, 0));
        var goalParent = ShellArt.Rect("CollectParent", goals);
        ShellArt.Place(goalParent, new Vector2(0.5f, 0.5f), new Vector2(330, 170), Vector2.zero);
        // Left empty here; this is the parent that goal widgets go under.
        v.ObjCollectParent = goalParent.gameObject;
        v.TweenValueCollectInfo = goals;

        var score = ShellArt.Rect("ScoreInfo", band);
        ShellArt.Place(score, new Vector2(1, 0.5f), new Vector2(190, 164), new Vector2(-8, 0), new Vector2(1, 0.5f));
        ScoreBox(score, v, loc, 190, 164);
        v.TweenValueScoreInfo = score;

        // The booster bar's place below the board.
        var bar = ShellArt.Rect("BoosterBar", root);
        // Stretched along the bottom edge. The width delta of -180 takes 90 from each side and the
        // shift of -70 turns that into 20 on the left and 160 on the right, which clears the ad
        // booster's 148 units by 12.
        bar.anchorMin = new Vector2(0, 0); bar.anchorMax = new Vector2(1, 0); bar.pivot = new Vector2(0.5f, 0);
        bar.sizeDelta = new Vector2(-180, 150); bar.anchoredPosition = new Vector2(-70, 0);
        v.boosterRoot = bar;
        v.TweenValueBoosterButton = bar;

        // The two anchors mark the band left for the board: 280 below the top, just under the 272
        // of the top info, and 156 above the bottom, just over the 150 of the booster bar.
        // MaskWindow turns their centres into the mask's clear rows, so moving them moves the mask
        // window too.
        v.AnchorBoardPositionTop = ShellArt.Place(ShellArt.Rect("AnchorBoardTop", root), new Vector2(0.5f, 1), new Vector2(10, 10), new Vector2(0, -280));
        v.AnchorBoardPositionBottom = ShellArt.Place(ShellArt.Rect("AnchorBoardBottom", root), new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0, 156));
        return v;
    }

    // ---------------- the wide layout ----------------

    private static InGameUIOrientationLandscape BuildLandscape(Transform panel, CPanelGameUI hud, LocalizingStringManager loc)
    {
        var root = PopupArt.Fill(panel, "Landscape");
        var v = root.gameObject.AddComponent<InGameUIOrientationLandscape>();

        var main = ShellArt.Rect("MainInfo", root);
        // A column fixed to the left edge: anchored from bottom to top, so a height delta of 0
        // keeps it as tall as the parent, with a fixed width of 300.
        main.anchorMin = new Vector2(0, 0); main.anchorMax = new Vector2(0, 1); main.pivot = new Vector2(0, 0.5f);
        main.sizeDelta = new Vector2(300, 0); main.anchoredPosition = new Vector2(18, 0);
        v.TweenValueMainInfo = main;

        var level = ShellArt.Rect("LevelInfo", main);
        // Aligned to the column's right edge to leave room for the leave button. The column starts
        // at 18, so the pill begins at 18 + 300 - 196 = 122, while the button covers 18 to 102.
        ShellArt.Place(level, new Vector2(1, 1), new Vector2(196, 64), new Vector2(0, -14), new Vector2(1, 1));
        PopupArt.RoundedPanel(level, "Pill", 0, 0, 196, 64, PopupArt.Plum, 30, 6);
        v.TextLevel = PopupArt.Label(level, "TextLevel", 0, 0, 184, 56, "", 32, PopupArt.Cream);

        // A child of the root and not of the main column, so it does not move when the column
        // does.
        var option = OptionButton(root, hud, new Vector2(18, -10));
        v.TweenValueOption = option;
        SettingsButton(root, hud, new Vector2(-18, -10));

        var info = ShellArt.Rect("InfoBand", main);
        info.anchorMin = new Vector2(0, 1); info.anchorMax = new Vector2(1, 1); info.pivot = new Vector2(0.5f, 1);
        // Contents are placed by distance from the top of these 610 units: moves and score from 8
        // to 172, the title from 184 to 224, the goals from 226 to 556. Changing one height means
        // shifting those below it.
        info.sizeDelta = new Vector2(0, 610); info.anchoredPosition = new Vector2(0, -92);
        var back = PopupArt.RoundedPanel(info, "Back", 0, 0, 300, 610, PopupArt.Cream, 32, 8);
        back.rectTransform.Stretch();
        info.Find("BackShadow")!.GetComponent<RectTransform>()!.Stretch(0, -8, 0, 8);

        var movesAndScore = ShellArt.Rect("MovesAndScore", info);
        // The row's 284 units hold the moves box (120) and the score box (158), leaving a gap of 6
        // between them.
        ShellArt.Place(movesAndScore, new Vector2(0.5f, 1), new Vector2(284, 164), new Vector2(0, -8), new Vector2(0.5f, 1));
        var moves = ShellArt.Rect("MoveInfo", movesAndScore);
        ShellArt.Place(moves, new Vector2(0, 0.5f), new Vector2(120, 164), new Vector2(0, 0), new Vector2(0, 0.5f));
        MovesBox(moves, v, loc, 120, 164);
        var score = ShellArt.Rect("ScoreInfo", movesAndScore);
        ShellArt.Place(score, new Vector2(1, 0.5f), new Vector2(158, 164), new Vector2(0, 0), new Vector2(1, 0.5f));
        ScoreBox(score, v, loc, 158, 164);

        var goalsTitle = PopupArt.Label(info, "GoalsTitle", 0, 0, 260, 40, loc.GetLangValue("POPUP_GAMESTART_GOALS"), 28, PopupArt.InkSoft);
        ShellArt.Place(goalsTitle.rectTransform, new Vector2(0.5f, 1), new Vector2(260, 40), new Vector2(0, -184), new Vector2(0.5f, 1));
        var goals = ShellArt.Rect("CollectInfo", info);
        ShellArt.Place(goals, new Vector2(0.5f, 1), new Vector2(284, 330), new Vector2(0, -226), new Vector2(0.5f, 1));
        var goalBack = PopupArt.RoundedPanel(goals, "Back", 0, 0, 284, 330, PopupArt.CreamDark, 26, 0);
        goalBack.rectTransform.Stretch();
        var goalParent = ShellArt.Rect("CollectParent", goals);
        // Smaller than its 284 by 330 backing, so the goal widgets keep clear of the backing's
        // edges.
        ShellArt.Place(goalParent, new Vector2(0.5f, 0.5f), new Vector2(240, 220), Vector2.zero);
        v.ObjCollectParent = goalParent.gameObject;

        // The booster bar's place right of the board: a column between the settings button above and the ad
        // booster below, its buttons shrunk to the room a short window leaves.
        // The slide moves a full-screen holder, so the column keeps its own offsets.
        var slide = PopupArt.Fill(root, "BoosterSlide");
        var bar = ShellArt.Rect("BoosterBar", slide);
        bar.anchorMin = new Vector2(1, 0); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(1, 0.5f);
        const float belowSettings = 104f, aboveAdBooster = 160f;
        // The bar is as tall as the parent less 264, and its centre is raised by (160 - 104) / 2 =
        // 28 to make the margins unequal. In a parent 720 high it is 456 tall and runs from 160 to
        // 616 above the bottom, leaving 104 on top. The settings button ends 94 down and the ad
        // booster 146 up, so both stay clear.
        bar.sizeDelta = new Vector2(300, -(belowSettings + aboveAdBooster)); bar.anchoredPosition = new Vector2(-18, (aboveAdBooster - belowSettings) / 2f);
        v.boosterRoot = bar;
        v.TweenValueBoosterButton = slide;

        // One centre point is enough here, since for a wide screen MaskWindow works from the
        // board's own position and not from a pair of anchors.
        v.AnchorBoardPosition = ShellArt.Place(ShellArt.Rect("AnchorBoard", root), new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.zero);
        return v;
    }

    // ---------------- shared pieces ----------------

    private static RectTransform OptionButton(Transform parent, CPanelGameUI hud, Vector2 offset)
    {
        var button = LevelPopupArt.RoundButton(parent, "ButtonOption", 84, PopupArt.Coral, PopupArt.CoralDark, HudArt.Leave, 44);
        var b = (RectTransform)button.transform;
        // Anchor and pivot are both the top left corner, so the offset runs from the parent's
        // corner to the button's: (22, -10) means 22 in and 10 down.
        ShellArt.Place(b, new Vector2(0, 1), new Vector2(84, 84), offset, new Vector2(0, 1));
        button.onClick.AddListener(OnPressLeave);
        return b;
    }

    /// <summary>The settings button at the top right (sound, music, the way out).</summary>
    private static void SettingsButton(Transform parent, CPanelGameUI hud, Vector2 offset)
    {
        // Anchored at the top right corner. The pivot set next is that same corner, so a negative
        // x offset is the gap between the button's right edge and the parent's.
        var b = UIOptionButton.Build(parent, UIOptionButton.OptionMenuType.Game, new Vector2(1, 1), offset, 84);
        ((RectTransform)b.transform).pivot = new Vector2(1, 1);
        hud.ObjOptionButton = b.gameObject;
    }

    /// <summary>The display's leave button: the level's own quit request (it asks first).</summary>
    public static void OnPressLeave()
    {
        // HasInstance is asked before Instance here and below, so a missing manager simply does
        // not block the press. A press during a scene load or over an open popup is dropped, which
        // keeps a second quit request from piling on top.
        if (SceneControlManager.HasInstance && SceneControlManager.Instance.IsLoadingScene) return;
        if (PopupManager.HasInstance && PopupManager.Instance.IsOpenPopupNow()) return;
        // IsAlive guards against a session that is missing or already destroyed; the press then
        // does nothing.
        if (GameMain.main.IsAlive()) GameMain.main!.OnPressButtonExit();
    }

    /// <summary>
    /// Fills the box with the caption and the big move count, and hands the count to the layout as
    /// both its text and its throwing target. Width and height are parameters because the portrait
    /// box is 150 wide and the landscape one 120; positions are measured from the box's centre.
    /// </summary>
    private static void MovesBox(RectTransform box, InGameUIOrientationVariable v, LocalizingStringManager loc, float w, float h)
    {
        var back = PopupArt.RoundedPanel(box, "Back", 0, 0, w, h, PopupArt.Coral, 28, 0);
        back.rectTransform.Stretch();
        PopupArt.Label(box, "Caption", 0, h / 2f - 30, w - 12, 40, loc.GetLangValue("GAME_MOVES"), 28, PopupArt.Cream);
        var n = PopupArt.Label(box, "TextMoveCount", 0, -18, w - 8, 110, "0", 72, Color.white, TextAnchor.MiddleCenter, true);
        // The count keeps its size of 72 whether it has one digit or two, rather than being
        // refitted to the box.
        n.resizeTextForBestFit = false;
        // Falls back to the label's own font when the bold one cannot be supplied.
        n.font = GameBoot.ShippedFont(GameBoot.BoldFontPath) ?? n.font;
        var g = n.gameObject.AddComponent<Gradient>();
        // Runs from yellow (255, 255, 36) to orange (255, 164, 0); the channels are written as
        // fractions of 255. Create fetches this component again for the portrait layout.
        g.ChangeColor(new Color(1f, 1f, 36 / 255f, 1f), new Color(1f, 164 / 255f, 0f, 1f));
        v.TextMoveCount = n;
        v.throwingTarget = n.gameObject;
    }

    /// <summary>
    /// Fills the box with the caption, the score and three star gauges, storing them in the
    /// layout's TextScore, starGauges and FullStarEffects. Both arrays must already have room for
    /// three entries.
    /// </summary>
    private static void ScoreBox(RectTransform box, InGameUIOrientationVariable v, LocalizingStringManager loc, float w, float h)
    {
        PopupArt.Label(box, "Caption", 0, h / 2f - 30, w - 12, 40, loc.GetLangValue("GAME_SCORE"), 28, PopupArt.InkSoft);
        var s = PopupArt.Label(box, "TextScore", 0, 12, w - 8, 56, "0", 44, PopupArt.Ink);
        s.font = GameBoot.ShippedFont(GameBoot.BoldFontPath) ?? s.font;
        v.TextScore = s;

        // Three gauges side by side, each filling over its own band of the score, with a star at its end.
        var gauges = ShellArt.Rect("StarGauges", box);
        ShellArt.Place(gauges, new Vector2(0.5f, 0), new Vector2(w - 16, 56), new Vector2(0, 10), new Vector2(0.5f, 0));
        // Each gauge gets a third of the row. For w = 190 that is 174 / 3 = 58, so the gauges are
        // 50 wide and start at 0, 58 and 116; for w = 158 a third is about 47.3 and a gauge about
        // 39.3 wide.
        float seg = (w - 16) / 3f;
        for (int i = 0; i < 3; i++)
        {
            var g = ShellArt.Rect("Gauge" + i, gauges);
            ShellArt.Place(g, new Vector2(0, 0.5f), new Vector2(seg - 8, 20), new Vector2(i * seg, -8), new Vector2(0, 0.5f));
            var track = PopupArt.Image(g, "Track", 0, 0, seg - 8, 20, PopupArt.Panel(10), PopupArt.CreamDark, true);
            track.rectTransform.Stretch();
            // The slider resizes its fill by moving the fill's anchors within the parent, so the
            // fill needs a full-size parent separate from the track.
            var fillArea = PopupArt.Fill(g, "FillArea");
            var fill = PopupArt.Image(fillArea, "Fill", 0, 0, seg - 8, 20, PopupArt.Panel(10), PopupArt.Gold, true);
            fill.rectTransform.Stretch();
            var slider = g.gameObject.AddComponent<Slider>();
            slider.fillRect = fill.rectTransform;
            // The gauge is for display and must not be dragged by the player.
            slider.interactable = false;
            slider.maxValue = 1;
            // Each gauge runs from 0 to 1, so the score has to be converted to a fraction of its
            // own band first. The starting value is set without raising the change event.
            slider.SetValueWithoutNotify(0);
            v.starGauges[i] = slider;
            // Gauges are placed from the row's left edge but images from its centre, hence the
            // subtraction of half the row. For w = 190 and i = 0: 58 - 4 - 20 - 87 = -53, so the
            // 40-unit star spans -73 to -33 and covers the gauge's end at -37.
            var starOff = PopupArt.Image(gauges, "Star" + i, (i + 1) * seg - 4 - 20 - (w - 16) / 2f, -8, 40, 40, ShellArt.Star, ShellArt.StarOff);
            // The gold star lies on top of the grey one as its child, so earning a star takes one
            // activation and the grey star needs no hiding.
            var starOn = PopupArt.Image(starOff.rectTransform, "Full", 0, 0, 40, 40, ShellArt.GoldStar, Color.white);
            starOn.gameObject.SetActive(false);
            v.FullStarEffects[i] = starOn.gameObject;
        }
    }
}

/// <summary>A pooled interface burst: grows and fades over its life each time it is shown.</summary>
public sealed class HudBurst : MonoBehaviour
{
    /// <summary>
    /// End scale of the growth; each run begins at 0.5.
    /// </summary>
    public float grow = 1.6f;
    public float life = 0.6f;

    /// <summary>
    /// Restarts the effect from scratch on every enabling, because a pooled object comes back with
    /// the scale and alpha its last run left behind.
    /// </summary>
    protected override void OnEnable()
    {
        var img = GetComponent<Image>();
        // Both tweens carry this component as their target, so one call removes whatever is left
        // of an earlier run before new ones start.
        DOTween.Kill(this);
        transform.localScale = Vector3.one * 0.5f;
        // Nothing keeps the burst's tweens (they are found by their target): finished or killed, they are reused.
        transform.DOScale(grow, life).SetEase(Ease.OutQuad).SetTarget(this).SetRecyclable();
        // An object without an image still grows; it just has nothing to fade.
        if (img == null) return;
        var c = img.color;
        // The previous fade ended at alpha 0, so without this reset a reused burst would stay
        // invisible.
        img.color = c.WithAlpha(1f);
        img.DOFade(0f, life).SetEase(Ease.InQuad).SetTarget(this).SetRecyclable();
    }

    /// <summary>
    /// Stops the tweens when the object is hidden early, so they do not go on changing an object
    /// that is back in the pool.
    /// </summary>
    protected override void OnDisable() => DOTween.Kill(this);
}

/// <summary>Builders shared by the level popups' templates.</summary>
public static class LevelPopupArt
{
    /// <summary>An interface object of <paramref name="size"/> showing a sprite (no pointer hits).</summary>
    public static GameObject Picture(string name, float size, Sprite sprite, Color colour)
    {
        var go = new GameObject(name, typeof(RectTransform));
        ((RectTransform)go.transform).sizeDelta = new Vector2(size, size);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = colour;
        img.raycastTarget = false;
        return go;
    }

    /// <summary>A round candy button: a darker lip, the face, a glyph, a pressed look.</summary>
    public static Button RoundButton(Transform parent, string name, float size, Color face, Color lip, Sprite? glyph, float glyphSize)
    {
        var b = PopupArt.Rect(parent, name, 0, 0, size, size);
        // This clear disc has the full size and takes the pointer hits, while the visible lip and
        // face are drawn at 94% of it: a button of 120 shows a disc of 112.8.
        var hit = b.gameObject.AddComponent<Image>();
        hit.sprite = PopupArt.Disc;
        hit.color = new Color(1, 1, 1, 0);
        float d = size * 0.94f;
        // Drawn first and 5 units lower, so it shows as a rim beneath the face that covers it.
        PopupArt.Image(b, "Lip", 0, -5, d, d, PopupArt.Disc, lip);
        var faceImg = PopupArt.Image(b, "Face", 0, 0, d, d, PopupArt.Disc, face);
        // A null glyph leaves the face empty, as for the ad booster, which adds its own icon. The
        // cream tint multiplies the sprite, which is why the white HudArt glyphs suit it.
        if (glyph != null) PopupArt.Image(b, "Glyph", 0, 0, glyphSize, glyphSize, glyph, PopupArt.Cream);
        var button = b.gameObject.AddComponent<Button>();
        // The press colours act on the face alone; by default the button would tint the invisible
        // hit image.
        button.targetGraphic = faceImg;
        button.colors = PopupArt.PressColors;
        b.gameObject.AddComponent<PressSquash>();
        return button;
    }

    /// <summary>
    /// Keeps a background band's vertical offsets and sets its horizontal ones: inside the screen's sides by
    /// <paramref name="wideInset"/> when the screen is wider than tall, past them by <paramref name="narrowOutset"/> otherwise.
    /// </summary>
    public static (Vector2 min, Vector2 max) FitBand(RectTransform bg, float wideInset, float narrowOutset)
    {
        // A square screen counts as not wide and takes the outset.
        bool wide = Screen.width > Screen.height;
        // offsetMin holds the left and bottom offsets, offsetMax the right and top, so insets have
        // opposite signs. An inset of 40 on a wide screen gives x offsets of 40 and -40; an outset
        // of 20 on a narrow one gives -20 and 20. The y values are read back unchanged.
        var min = new Vector2(wide ? wideInset : -narrowOutset, bg.offsetMin.y);
        var max = new Vector2(wide ? -wideInset : narrowOutset, bg.offsetMax.y);
        // The band's popup fits it every frame: offsets that stand already are left as they are.
        if (!bg.offsetMin.Equals(min)) bg.offsetMin = min;
        if (!bg.offsetMax.Equals(max)) bg.offsetMax = max;
        // Returns the wanted offsets whether or not anything had to be written.
        return (min, max);
    }

    /// <summary>The "AD" badge of a button that plays a rewarded ad.</summary>
    public static void AdBadge(Transform button, float x, float y, float w, float h, int fontSize)
    {
        // The corner radius is 40% of the height, cut to a whole number: a height of 34 gives 13.
        var badge = PopupArt.RoundedPanel(button, "AdBadge", x, y, w, h, PopupArt.Coral, (int)(h * 0.4f), 0);
        PopupArt.Label(badge.rectTransform, "Text", 0, 0, w - 4, h - 2, LocalizingStringManager.Instance.GetLangValue("GAME_AD_BADGE"), fontSize, PopupArt.Cream);
    }

    /// <summary>A centred row that lays goal icons out side by side.</summary>
    public static RectTransform IconRow(Transform parent, Vector2 size, Vector2 offset, float spacing)
    {
        var list = ShellArt.Rect("TargetList", parent);
        ShellArt.Place(list, new Vector2(0.5f, 0.5f), size, offset);
        var row = list.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the icons stay together around the centre at the given spacing,
        // rather than being spread over the row's width.
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        return list;
    }

    /// <summary>A goal picture takes its sprite at the sprite's own pixel size.</summary>
    public static void ShowIcon(Image? image, Sprite sprite)
    {
        // A missing image is skipped quietly, but the sprite must not be null, as its size is read
        // below.
        if (image == null) return;
        image.sprite = sprite;
        image.rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    /// <summary>Fits <paramref name="panel"/> (of <paramref name="size"/>) into the canvas of either orientation.</summary>
    public static void PanelFit(RectTransform panel, Vector2 size)
    {
        // Adds a new fitting component on each call, so call it once per panel.
        var fit = panel.gameObject.AddComponent<PopupPanelFit>();
        fit.size = size;
        // Fitted again now that the size is known (it fits itself when enabled).
        fit.enabled = false;
        // Turning the component off and on again runs its enabling step a second time, now with
        // the size set above.
        fit.enabled = true;
    }
}

/// <summary>A gentle endless pulse of an interface object while it is shown.</summary>
public sealed class HudPulse : MonoBehaviour
{
    /// <summary>
    /// The period is one way, up or down, so a full beat takes 1.6 s.
    /// </summary>
    public float scale = 1.15f, period = 0.8f;

    protected override void OnEnable()
    {
        DOTween.Kill(this);
        // Back to normal size first, since a pulse stopped halfway leaves its scale behind and the
        // next one would swing between the wrong ends.
        transform.localScale = Vector3.one;
        transform.DOScale(scale, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    /// <summary>
    /// The pulse loops without end, so it has to be killed here or it would go on running for a
    /// hidden object.
    /// </summary>
    protected override void OnDisable() => DOTween.Kill(this);
}

/// <summary>Painted glyphs of the head-up display.</summary>
public static class HudArt
{
    /// <summary>A tick mark (white).</summary>
    public static Sprite Tick => SpriteCache.Get("hud:tick", () =>
        new Painter(48, 48).Fill(Painter.Union(Painter.Line(new Vector2(10, 24), new Vector2(20, 13), 8), Painter.Line(new Vector2(20, 13), new Vector2(38, 34), 8)), Color.white)
            .ToSprite(1f, "hud:tick"));

    /// <summary>A wrapped reward box with a bow.</summary>
    public static Sprite RewardBox => SpriteCache.Get("hud:rewardbox", () =>
    {
        var p = new Painter(160, 160);
        // Order matters, as later shapes cover earlier ones, and y counts upwards. The dark body
        // starts at 8 and the lighter one at 14, which leaves a shaded strip of 6 along the
        // bottom; the lid does the same with 92 and 96.
        p.Fill(Painter.RoundedRect(22, 8, 116, 92, 12), PopupArt.CoralDark);
        p.Fill(Painter.RoundedRect(22, 14, 116, 86, 12), PopupArt.Coral);
        p.Fill(Painter.RoundedRect(12, 92, 136, 34, 10), PopupArt.CoralDark);
        p.Fill(Painter.RoundedRect(12, 96, 136, 30, 10), new Color(0.98f, 0.55f, 0.52f, 1f));
        // The ribbon spans 68 to 92, centred on 80, and the bow's loops sit 24 to either side of
        // it with the knot painted over them.
        p.Fill(Painter.Rect(68, 8, 24, 118), PopupArt.Gold);
        p.Fill(Painter.Ellipse(56, 136, 22, 14), PopupArt.Gold).Fill(Painter.Ellipse(104, 136, 22, 14), PopupArt.Gold);
        p.Fill(Painter.Circle(80, 128, 10), PopupArt.GoldDark);
        p.Fill(Painter.Star(118, 60, 10, 4, 4), new Color(1, 1, 1, 0.8f));
        return p.ToSprite(1f, "hud:rewardbox");
    });

    /// <summary>A door with an arrow leaving it (white): the leave button.</summary>
    public static Sprite Leave => SpriteCache.Get("hud:leave", () =>
    {
        var p = new Painter(48, 48);
        p.StrokeInside(Painter.RoundedRect(6, 6, 24, 36, 4), 5, Color.white);
        // The shaft starts inside the frame, whose right side is at 30, and runs past it to 42, so
        // the arrow reads as leaving. The head added next has its tip at 46.
        p.Fill(Painter.Line(new Vector2(20, 24), new Vector2(42, 24), 6), Color.white);
        p.Fill(Painter.Polygon(new Vector2(34, 33), new Vector2(46, 24), new Vector2(34, 15)), Color.white);
        return p.ToSprite(1f, "hud:leave");
    });
}
