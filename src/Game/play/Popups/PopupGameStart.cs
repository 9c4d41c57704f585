/*
 * Builds the level-start panel, fills it for one level and starts that level when play is pressed.
 * Build makes the hierarchy with empty or default texts, so SetPopupLevelStart has to be called
 * before the panel shows anything about a level. That call also stores the level number, which
 * OnPressPlay later hands to the player data and the scene manager. The booster buttons are made
 * once in Build, while the goals are rebuilt by FillGoals on each call.
 */
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;

namespace Game.Play;

/// <summary>
/// The level-start popup: the level number, the stars already won, the level's goals and moves, and a
/// play button that starts the level (from the lobby) or restarts it (inside the game scene).
/// </summary>
public class PopupGameStart : Popup
{
    public const string TemplateName = nameof(PopupType.PopupGameStart);

    /// <summary>
    /// Written by SetPopupLevelStart and read by OnPressPlay; it stays 0 until the former has run.
    /// </summary>
    public int level;
    public Text? TextLevel;
    public Text? TextMoves;
    public Transform? GoalParent;
    public Image[] Stars = Array.Empty<Image>();
    public PreBooster[] PreBoosters = Array.Empty<PreBooster>();

    public static void RegisterTemplate() => Templates.Register(TemplateName, Build);

    /// <summary>Shows the level: "Level", a blank and the number, with its goals from the level record.</summary>
    public void SetPopupLevelStart(int level)
    {
        this.level = level;
        var loc = LocalizingStringManager.Instance;
        if (TextLevel != null) TextLevel.text = loc.GetLangValue("LOBBY_LEVEL") + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int won = PlayerDataManager.Instance.GetPlayedLevelStarPoint(level);
        // Colours every star on each call, so an earlier level leaves no trace: with 2 won, the
        // first two turn gold and the third gets the off colour.
        for (int i = 0; i < Stars.Length; i++) Stars[i].color = i < won ? ShellArt.Gold : ShellArt.StarOff;
        // The loaded map is reused when it is the level asked for; otherwise a record is made from
        // the level number, as happens when no map is loaded.
        var map = MapData.main != null && MapData.main.gid == level ? MapData.main : new MapData(level);
        if (TextMoves != null) TextMoves.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, loc.GetLangValue("POPUP_GAMESTART_MOVES"), map.moveCount);
        FillGoals(map);
    }

    private void FillGoals(MapData map)
    {
        if (GoalParent == null) return;
        // Clears the goals of an earlier call. Counting down keeps the remaining indexes valid
        // whether a child leaves the parent at once or later.
        for (int i = GoalParent.childCount - 1; i >= 0; i--) Destroy(GoalParent.GetChild(i).gameObject);
        var loc = LocalizingStringManager.Instance;
        // Entries that are null, have no positive count or have an unknown kind are dropped. Two
        // entries of one kind stay two cells here, whereas the game-over popup adds them up.
        var goals = map.collectBlocks.Where(c => c != null && c.count > 0 && c.GetCollectBlockType() != CollectBlockType.Null).ToList();
        if (goals.Count > 0)
        {
            // Centres the row on the parent: three goals give x0 = -132 and centres at -132, 0 and
            // 132, and a single goal sits at 0. Cells are 120 wide, so 12 lies between neighbours
            // and four goals span 516.
            float step = 132f, x0 = -(goals.Count - 1) * step / 2f;
            for (int i = 0; i < goals.Count; i++)
            {
                var type = goals[i].GetCollectBlockType();
                var cell = ShellArt.Rect("Goal" + i, GoalParent);
                ShellArt.Place(cell, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(x0 + i * step, 0));
                var back = ShellArt.Panel("Back", cell, ShellArt.CreamShade, 22);
                back.rectTransform.Stretch();
                back.raycastTarget = false;
                var icon = ShellArt.Picture("Icon", cell, CollectIconArt.Icon(type), Color.white, new Vector2(70, 70));
                ShellArt.Place(icon.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(70, 70), new Vector2(0, 12));
                var count = ShellArt.Label("Count", cell, "×" + goals[i].count.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, ShellArt.Ink);
                ShellArt.Place(count.rectTransform, new Vector2(0.5f, 0f), new Vector2(120, 36), new Vector2(0, 6), new Vector2(0.5f, 0f));
            }
            return;
        }
        // Reached only when no collect goal is left to draw: a sentence chosen by the map's target
        // replaces the icons, with the collect wording for any other target.
        string key = map.target switch
        {
            GoalTarget.Score => "POPUP_GAMESTART_GOAL_SCORE",
            GoalTarget.Jelly => "POPUP_GAMESTART_GOAL_JELLY",
            GoalTarget.BringDown => "POPUP_GAMESTART_GOAL_BRINGDOWN",
            GoalTarget.Digging => "POPUP_GAMESTART_GOAL_DIGGING",
            _ => "POPUP_GAMESTART_GOAL_COLLECT",
        };
        // Each of these texts is formatted with the first star's score; string.Format ignores the
        // argument where a text has no placeholder. scorePoint must hold at least one entry.
        var text = ShellArt.Label("GoalText", GoalParent, string.Format(System.Globalization.CultureInfo.InvariantCulture, loc.GetLangValue(key), map.scorePoint[0]), 34, ShellArt.Ink);
        text.rectTransform.Stretch();
    }

    /// <summary>
    /// Closes this popup without its close action and starts the level: a change to the game scene
    /// from the lobby, a restart of the game scene inside a level.
    /// </summary>
    public void OnPressPlay()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        // This popup closes, whichever popup is on top; its close action does not run.
        PopupManager.Instance.Close(this);
        var player = PlayerDataManager.Instance;
        // The level, the marked boosters and the level request are all in place before the scene
        // change is asked for, so the game scene can rely on them when it starts.
        player.lastPlayedLevel = level;
        PreBooster.ArmMarkedForPlay();
        var scenes = SceneControlManager.Instance;
        scenes.RequestLevel(level);
        if (scenes.CurrentSceneType == SceneType.Lobby)
            scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        else
            scenes.ReloadGameScene();
        GameMain.CompleteGameStart();
    }

    // ---------------- template ----------------

    private static GameObject Build()
    {
        // Only the hierarchy and the click handlers are made here; level-specific content waits
        // for SetPopupLevelStart.
        var root = new GameObject(TemplateName, typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        var popup = root.AddComponent<PopupGameStart>();
        var loc = LocalizingStringManager.Instance;

        var frame = ShellArt.Rect("Frame", root.transform);
        // The frame's top lies at 830 / 2 + 10 = 425 and the ribbon rises 40 above it, to 465. The
        // height of 940 given to PanelFit below allows 470 each way, so the ribbon is covered too.
        ShellArt.Place(frame, new Vector2(0.5f, 0.5f), new Vector2(620, 830), new Vector2(0, 10));
        // A wide window is shorter than the panel: the panel shrinks to fit it whole.
        LevelPopupArt.PanelFit(frame, new Vector2(620, 940));
        ShellArt.DropShadow(ShellArt.Panel("Body", frame, ShellArt.Cream, 40).rectTransform, 40, 12).rectTransform.Stretch(0, -12, 0, 12);
        // DropShadow hands back the shadow, not the panel, so the body is looked up again by name;
        // the name has to match the one given to Panel.
        var body = (RectTransform)frame.Find("Body")!;
        body.Stretch();

        var ribbon = ShellArt.Panel("Ribbon", frame, ShellArt.Coral, 30);
        ShellArt.Place(ribbon.rectTransform, new Vector2(0.5f, 1), new Vector2(440, 100), new Vector2(0, 40), new Vector2(0.5f, 1));
        var ribbonLip = ShellArt.DropShadow(ribbon.rectTransform, 30, 8);
        ribbonLip.color = ShellArt.CoralDark;
        popup.TextLevel = ShellArt.Label("TextLevel", ribbon.rectTransform, loc.GetLangValue("LOBBY_LEVEL"), 52, Color.white);
        popup.TextLevel.rectTransform.Stretch();
        popup.TextLevel.gameObject.AddComponent<Shadow>().effectColor = new Color(0.4f, 0.05f, 0.1f, 0.4f);

        var stars = ShellArt.Rect("Stars", frame);
        ShellArt.Place(stars, new Vector2(0.5f, 1), new Vector2(360, 110), new Vector2(0, -90), new Vector2(0.5f, 1));
        var list = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and sits higher: 104 at height 12, between two of 84 at x
            // -110 and 110 and height -4.
            float size = i == 1 ? 104 : 84;
            var s = ShellArt.Picture("Star" + i, stars, ShellArt.Star, ShellArt.StarOff, new Vector2(size, size));
            ShellArt.Place(s.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2((i - 1) * 110, i == 1 ? 12 : -4));
            list.Add(s);
        }
        popup.Stars = list.ToArray();

        var goalsTitle = ShellArt.Label("TextGoals", frame, loc.GetLangValue("POPUP_GAMESTART_GOALS"), 36, ShellArt.InkSoft);
        ShellArt.Place(goalsTitle.rectTransform, new Vector2(0.5f, 1), new Vector2(500, 50), new Vector2(0, -214), new Vector2(0.5f, 1));
        var goalBox = ShellArt.Panel("GoalBox", frame, new Color(0.98f, 0.88f, 0.78f, 1f), 28);
        ShellArt.Place(goalBox.rectTransform, new Vector2(0.5f, 1), new Vector2(540, 170), new Vector2(0, -270), new Vector2(0.5f, 1));
        goalBox.raycastTarget = false;
        // FillGoals destroys every child of this holder, so nothing permanent may be placed in it;
        // the box behind is its parent and survives.
        var goals = ShellArt.Rect("GoalParent", goalBox.rectTransform);
        goals.Stretch(10, 10, 10, 10);
        popup.GoalParent = goals;

        popup.TextMoves = ShellArt.Label("TextMoves", frame, "", 32, ShellArt.Ink);
        ShellArt.Place(popup.TextMoves.rectTransform, new Vector2(0.5f, 1), new Vector2(500, 44), new Vector2(0, -452), new Vector2(0.5f, 1));

        // The pre-level boosters: a press marks one for this level (buying one first when none is left).
        var pre = ShellArt.Rect("PreBoosters", frame);
        // Offsets run down from the frame's top: this row covers 506 to 636, and the play button,
        // placed from the bottom, begins at 830 - 170 = 660. A taller row would run into it.
        ShellArt.Place(pre, new Vector2(0.5f, 1), new Vector2(540, 130), new Vector2(0, -506), new Vector2(0.5f, 1));
        popup.PreBoosters = AddPreBoosters(pre);

        var play = ShellArt.TextButton("ButtonPlay", frame, loc.GetLangValue("POPUP_GAMESTART_PLAY"), ShellArt.Teal, ShellArt.TealDark, new Vector2(360, 110), 50);
        ShellArt.Place((RectTransform)play.transform, new Vector2(0.5f, 0), new Vector2(360, 110), new Vector2(0, 60), new Vector2(0.5f, 0));
        play.onClick.AddListener(popup.OnPressPlay);

        var close = ShellArt.Rect("ButtonClose", frame);
        ShellArt.Place(close, new Vector2(1, 1), new Vector2(84, 84), new Vector2(18, 18), new Vector2(1, 1));
        // The holder has no graphic of its own, so the ball has to take the taps and serves as the
        // button's target graphic for the press colours.
        var closeBall = ShellArt.Picture("Face", close, ShellArt.Ball, ShellArt.Coral, new Vector2(84, 84));
        closeBall.raycastTarget = true;
        var cross = ShellArt.Picture("Cross", close, ShellArt.Cross, Color.white, new Vector2(40, 40));
        ShellArt.Place(cross.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(0, 2));
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = closeBall;
        closeButton.colors = ShellArt.PressColors;
        close.gameObject.AddComponent<PressSquash>();
        closeButton.onClick.AddListener(popup.OnEventClose);
        return root;
    }

    // One booster button per pre-level booster the player is offered, in slot order, with its coin price.
    private static PreBooster[] AddPreBoosters(RectTransform row)
    {
        // Has to come before the loop, which instantiates the booster button template by name.
        BoosterArt.RegisterAll();
        // Without a player manager the list is empty, and so are the row and the returned array.
        var types = PlayerDataManager.HasInstance ? PlayerDataManager.Instance.enablePreBoosterIndexes : Array.Empty<Booster.BoosterType>();
        var list = new PreBooster[types.Length];
        const float step = 150f;
        for (int i = 0; i < types.Length; i++)
        {
            var go = Templates.Instantiate(BoosterArt.ButtonTemplate, row);
            var rt = (RectTransform)go.transform;
            // Centres the row: two boosters land at -75 and 75, three at -150, 0 and 150. Dividing
            // by 2f keeps the half step for even counts.
            ShellArt.Place(rt, new Vector2(0.5f, 0.5f), rt.sizeDelta, new Vector2((i - (types.Length - 1) / 2f) * step, 0));
            var price = ShellArt.Panel("PriceSetForPreBooster", rt, ShellArt.Gold, 14);
            ShellArt.Place(price.rectTransform, new Vector2(0.5f, 0f), new Vector2(84, 32), new Vector2(0, -10));
            var coin = ShellArt.Picture("Coin", price.rectTransform, PopupArt.ItemIcon(ServerItemIndex.Coin), Color.white, new Vector2(26, 26));
            ShellArt.Place(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(26, 26), new Vector2(18, 0));
            var text = ShellArt.Label("Text (TMP)", price.rectTransform, "", 22, ShellArt.Ink);
            ShellArt.Place(text.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(50, 32), new Vector2(12, 0));
            price.gameObject.SetActive(false);
            var pre = go.AddComponent<PreBooster>();
            pre.boosterType = types[i];
            // The template must carry a ButtonBooster, since its booster is set without a null
            // check; a missing Button would only leave the press without a handler.
            var button = go.GetComponent<ButtonBooster>()!;
            button.booster = pre;
            go.GetComponent<Button>()?.onClick.AddListener(button.UseBoosterInterface);
            list[i] = pre;
        }
        return list;
    }
}
