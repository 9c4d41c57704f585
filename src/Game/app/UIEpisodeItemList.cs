/*
 * Draws one episode row of the lobby list and opens or closes it to show its twenty level buttons.
 * Build makes the object tree in code and wires the header press to OnPressButton. SetData binds a
 * UIEpisodeCellData, paints the header and ends in SetOpen or SetClose, the same two methods a
 * press leads to. The open state lives in the data object, not in the view, so it stays with the
 * episode when the view is given another one. Level buttons are made on the first opening, taken
 * from the scene switcher's shelf if it has one to give, and Shelve hands buttons and row back to
 * that shelf.
 */
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Shop;

namespace Game.App;

/// <summary>
/// SetOpen sets Opening, and the end of its height tween sets Open. Closing lasts only until
/// SetClose writes Close in the same call. SetData draws as open only a row whose state is exactly
/// Open.
/// </summary>
public enum EpisodeItemTweenState { Opening = 0, Closing = 1, Open = 2, Close = 3 }

/// <summary>One row of the lobby list: twenty levels, called an episode.</summary>
public class UIEpisodeCellData
{
    /// <summary>
    /// Counts from 1: episode 3 holds levels 41 to 60. Zero would make the badge colour index in
    /// SetData negative.
    /// </summary>
    public int episodeNo;
    public EpisodeItemTweenState tweenState = EpisodeItemTweenState.Close;
}

/// <summary>
/// The view of an episode row in the lobby's recycling list: a header with its number, its level range,
/// the stars won and a lock look, and, while open, the twenty level buttons.
/// </summary>
public class UIEpisodeItemList : RecyclingCell
{
    public const string TemplateName = "UIEpisodeItemList";
    public const int LevelsPerEpisode = 20;
    /// <summary>
    /// Leaves room for the header, which starts 14 below the top and is 172 high, and for its lip 8
    /// lower: 14 + 172 + 8 = 194.
    /// </summary>
    public const float ClosedHeight = 210f;
    /// <summary>
    /// Covers the button area, which starts 206 below the top and is 560 high: 206 + 560 = 766.
    /// </summary>
    public const float OpenHeight = 780f;

    public RectTransform? RectPanel;
    public Text? TextEpisodeNo;
    public Text? TextLevelRange;
    public Image? ImageEpisodeState;
    public Transform? PosLevelBallParent;
    public GameObject? PrefabLevelBall;
    public GameObject? ObjButtonLocked;
    public GameObject? ObjButtonNormal;
    /// <summary>
    /// The panel's size at rest, whose height SetClose returns to. It is captured once, while still
    /// zero, by Start or SetData, whichever runs first, and so before a tween of this row has
    /// changed the height.
    /// </summary>
    public Vector2 baseSizeDelta;
    public UIEpisodeCellData? data;

    /// <summary>Stars won in the row out of three per level (a line of the header).</summary>
    public Text? TextStarCount;
    public Image? ImageBadge;
    public Text? TextBadge;
    public GameObject? ObjTray;

    /// <summary>
    /// The running tweens are kept so that a new one can kill the old; two at once would fight over
    /// the same height or rotation.
    /// </summary>
    private Tween? sizeTween;
    private Tween? arrowTween;

    private static readonly Color[] badgeColors =
    {
        ShellArt.Coral, ShellArt.Teal, new(0.98f, 0.66f, 0.20f, 1f), new(0.62f, 0.45f, 0.85f, 1f),
    };

    protected override void Start()
    {
        if (RectPanel != null && baseSizeDelta == Vector2.zero) baseSizeDelta = RectPanel.sizeDelta;
    }

    private static int CurrentLevel => PlayerDataManager.Instance.CurrentLevelNo;
    /// <summary>
    /// Episode 3 gives 3 * 20 - 19 = 41. A row without data counts as starting at level 1.
    /// </summary>
    private int FirstLevel => data == null ? 1 : data.episodeNo * LevelsPerEpisode - (LevelsPerEpisode - 1);

    /// <summary>
    /// Binds the row to an episode and repaints whatever depends on it, so a reused view keeps
    /// nothing of the episode it showed before. It ends by starting the open or close tween.
    /// </summary>
    public void SetData(UIEpisodeCellData data)
    {
        this.data = data;
        if (RectPanel != null && baseSizeDelta == Vector2.zero) baseSizeDelta = RectPanel.sizeDelta;
        var loc = LocalizingStringManager.Instance;
        if (TextEpisodeNo != null) { TextEpisodeNo.font = loc.ChooseFont(TextEpisodeNo.font ?? loc.CurrentFont); TextEpisodeNo.text = loc.GetLangValue("LOBBY_EPISODE_PREFIX") + data.episodeNo; }
        if (TextLevelRange != null)
        {
            TextLevelRange.font = loc.ChooseFont(TextLevelRange.font ?? loc.CurrentFont);
            TextLevelRange.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}~{1} {2}",
                FirstLevel, data.episodeNo * LevelsPerEpisode, loc.GetLangValue("LOBBY_LEVELS"));
        }
        // The row unlocks when the player reaches its first level: episode 3 is locked at current
        // level 40 and unlocked at 41.
        bool locked = CurrentLevel < FirstLevel;
        ObjButtonNormal?.SetActive(!locked);
        ObjButtonLocked?.SetActive(locked);
        ImageEpisodeState?.SetNativeSize();
        // The colours repeat every four episodes: episode 5 gives (5 - 1) % 4 = 0, the same as
        // episode 1.
        if (ImageBadge != null) ImageBadge.color = locked ? ShellArt.Locked : badgeColors[(data.episodeNo - 1) % badgeColors.Length];
        if (TextBadge != null) TextBadge.text = data.episodeNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (TextStarCount != null) TextStarCount.text = StarsText(data.episodeNo);
        // A row bound while its data still says Opening is drawn closed, and SetClose then writes
        // Close into that data.
        if (data.tweenState == EpisodeItemTweenState.Open) SetOpen(); else SetClose();
    }

    private static string StarsText(int episodeNo)
    {
        var p = PlayerDataManager.Instance;
        int sum = 0, first = episodeNo * LevelsPerEpisode - (LevelsPerEpisode - 1);
        // Each level adds 0 to 3, so a stored value outside that range cannot push the sum below 0
        // or above the 60 shown beside it.
        for (int l = first; l < first + LevelsPerEpisode; l++) sum += Math.Clamp(p.GetPlayedLevelStarPoint(l), 0, 3);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", sum, LevelsPerEpisode * 3);
    }

    /// <summary>The level button for the i-th level of the row (0..19), or null (a row builds its buttons when it first opens).</summary>
    public Transform? LevelButton(int i) =>
        PosLevelBallParent != null && i >= 0 && i < PosLevelBallParent.childCount ? PosLevelBallParent.GetChild(i) : null;

    /// <summary>
    /// Builds the row's twenty level buttons, five columns in four lines under the header, unless it has them: a closed
    /// row shows none, and most rows a player scrolls past are never opened.
    /// </summary>
    private void EnsureLevelButtons()
    {
        if (PosLevelBallParent == null) return;
        var shelf = SceneControlManager.HasInstance ? SceneControlManager.Instance.LobbyParts : null;
        // Starting at the present child count keeps the buttons already there, tops up a partial
        // set and does nothing for a full one. Child order is level order, which LevelButton
        // relies on.
        for (int i = PosLevelBallParent.childCount; i < LevelsPerEpisode; i++)
        {
            // A kept button is preferred; one is built when there is no scene switcher or its
            // shelf gives none.
            var ball = shelf?.TakeButton(PosLevelBallParent) ?? UILevelBallButtonEvent.Build(PosLevelBallParent);
            var brt = (RectTransform)ball.transform;
            int col = i % 5, line = i / 5;
            ShellArt.Place(brt, new Vector2(0, 1), new Vector2(118, 132), new Vector2(64 + col * 128, -70 - line * 138), new Vector2(0.5f, 0.5f));
            // Buttons stay hidden until SetOpen has a level for them.
            ball.SetActive(false);
        }
    }

    /// <summary>
    /// Repaints the level buttons from the player's current progress, then starts the arrow and
    /// height tweens. The row counts as open only when the height tween has finished.
    /// </summary>
    public void SetOpen()
    {
        if (data == null) return;
        var season = SeasonSpinEventData.GetCurrentEvent();
        var player = PlayerDataManager.Instance;
        int c = player.CurrentLevelNo;
        EnsureLevelButtons();
        for (int i = 0; i < LevelsPerEpisode; i++)
        {
            var button = LevelButton(i);
            if (button == null) break;
            // Episode 3 gives 41 for i = 0 and 60 for i = 19.
            int level = (data.episodeNo - 1) * LevelsPerEpisode + 1 + i;
            button.gameObject.SetActive(true);
            // The name is more than a label: the button's press handler parses it as plain digits
            // to learn which level to start.
            button.gameObject.name = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The child names looked up from here on must match those given in
            // UILevelBallButtonEvent.Build. A missing child is mostly just skipped.
            var text = button.Find("TextLevel")?.GetComponent<Text>();
            if (text != null) text.text = button.gameObject.name;
            // Current, Disabled and Cleared split the levels by comparison with c, so one of the
            // three shows on each button.
            button.Find("Current")?.gameObject.SetActive(level == c);
            button.Find("Disabled")?.gameObject.SetActive(level > c);
            var unavailable = button.Find(UILevelBallButtonEvent.NotAvailableName);
            bool broken = MapData.IsLevelUnavailable(level);
            unavailable?.gameObject.SetActive(broken);
            // Relies on the button having its NotAvailable child whenever the level is
            // unavailable. The note is written again at each opening, so it follows the language
            // in use.
            if (broken && unavailable!.GetComponent<Text>() is { } note) note.text = LocalizingStringManager.Instance.GetLangValue("LOBBY_LEVEL_NOT_AVAILABLE");
            var cleared = button.Find("Cleared");
            cleared?.gameObject.SetActive(level < c);
            if (level < c && cleared != null) PaintStars(cleared, player.GetPlayedLevelStarPoint(level));
            // Falls on the 10th and 20th button of a row, and only while that level is still to be
            // cleared.
            button.Find("RewardBox")?.gameObject.SetActive(!player.AllLevelCleared && level >= c && level % 10 == 0);
            var seasonObj = button.Find("SeasonEvent");
            // Falls on levels ending in 5, the 5th and 15th button, so a season badge never shares
            // a button with a reward box.
            bool showSeason = season != SeasonSpinEvent.None && level >= c && level % 5 == 0 && level % 10 != 0;
            seasonObj?.gameObject.SetActive(showSeason);
            if (showSeason && seasonObj!.GetComponent<Image>() is { } img)
            {
                img.sprite = ShellArt.SeasonBadge(season.ToString());
                // The size follows the chosen picture, which is why the button's own ResetLook
                // restores both picture and size.
                img.rectTransform.sizeDelta = new Vector2(img.sprite.rect.width, img.sprite.rect.height);
            }
        }
        arrowTween?.Kill();
        if (ImageEpisodeState != null) arrowTween = ImageEpisodeState.transform.DOLocalRotate(new Vector3(0, 0, -90), 0.4f);
        // Until the tween ends OnPressButton ignores the header, as it has no case for Opening.
        data.tweenState = EpisodeItemTweenState.Opening;
        ObjTray?.SetActive(true);
        // The callback holds on to the data it was started for, so a row bound to another episode
        // meanwhile does not mark the wrong one as open.
        var bound = data;
        TweenHeight(OpenHeight, 0.5f, () => { if (data == bound) bound.tweenState = EpisodeItemTweenState.Open; });
    }

    public void SetClose()
    {
        arrowTween?.Kill();
        if (ImageEpisodeState != null) arrowTween = ImageEpisodeState.transform.DOLocalRotate(Vector3.zero, 0.4f);
        // The buttons are only hidden, so the next opening reuses them.
        if (PosLevelBallParent != null)
            for (int i = 0; i < PosLevelBallParent.childCount; i++) PosLevelBallParent.GetChild(i).gameObject.SetActive(false);
        // The state is Close at once, not after the shrink, so a press during those 0.1 seconds
        // opens the row again.
        if (data != null) data.tweenState = EpisodeItemTweenState.Close;
        ObjTray?.SetActive(false);
        // The constant stands in while no resting height has been captured.
        TweenHeight(baseSizeDelta.y > 0 ? baseSizeDelta.y : ClosedHeight, 0.1f, null);
    }

    /// <summary>
    /// Replaces a running height tween with a new one from the present height. Killing a tween does
    /// not run its completion callback, so an interrupted opening never reports itself as open.
    /// Without a panel there is nothing to animate and the callback runs at once.
    /// </summary>
    private void TweenHeight(float target, float duration, Action? done)
    {
        sizeTween?.Kill();
        if (RectPanel == null) { done?.Invoke(); return; }
        var panel = RectPanel;
        var layout = GetComponent<LayoutElement>();
        sizeTween = DOTween.To(() => panel.sizeDelta.y, h =>
        {
            panel.sizeDelta = new Vector2(panel.sizeDelta.x, h);
            // The layout's minimum height moves with the panel, so the space reserved for the row
            // grows and shrinks with it.
            if (layout != null) layout.minHeight = h;
        }, target, duration).SetTarget(this);
        if (done != null) sizeTween.OnComplete(() => done());
    }

    /// <summary>The row and its level buttons go to the scene switcher's shelf for the next lobby (the lobby is being left).</summary>
    public void Shelve()
    {
        if (!SceneControlManager.HasInstance) return;
        var shelf = SceneControlManager.Instance.LobbyParts;
        // Buttons are shelved apart from their row, as EnsureLevelButtons can take them for any
        // row.
        if (PosLevelBallParent != null) shelf.ShelveButtons(PosLevelBallParent);
        shelf.ShelveRow(this);
    }

    /// <summary>The height and arrow tweens stop where they stand (a kept row is put back before it is used again).</summary>
    public void StopTweens()
    {
        sizeTween?.Kill();
        arrowTween?.Kill();
        sizeTween = arrowTween = null;
    }

    /// <summary>
    /// Puts back what showing a row changed since it was built: the panel's and layout's height, the arrow's turn and
    /// the texts' fonts. What the row's data decides is set again by <see cref="SetData"/>.
    /// </summary>
    public void ResetLook()
    {
        // Comes first, since a tween still running would overwrite the height and rotation set
        // below.
        StopTweens();
        if (RectPanel != null) RectPanel.sizeDelta = new Vector2(RectPanel.sizeDelta.x, ClosedHeight);
        if (GetComponent<LayoutElement>() is { } layout) layout.minHeight = ClosedHeight;
        if (ImageEpisodeState != null) ImageEpisodeState.transform.localRotation = Quaternion.identity;
        var font = LocalizingStringManager.Instance.CurrentFont;
        // SetData picks a font only for the title and the level range; the badge and the star
        // count get the current language's font here.
        foreach (var text in new[] { TextEpisodeNo, TextLevelRange, TextBadge, TextStarCount })
            if (text != null) text.font = font;
    }

    protected override void OnDestroy()
    {
        // DOTween runs its tweens outside this object, so left alone they would go on writing to a
        // destroyed panel.
        sizeTween?.Kill();
        arrowTween?.Kill();
    }

    /// <summary>Opens or closes the row; bound to its header. A locked row or a row mid-tween ignores it.</summary>
    public void OnPressButton(bool doNotTween)
    {
        if (data == null || CurrentLevel < FirstLevel) return;
        // Only the two resting states are handled; in the others a press does nothing, not even a
        // click sound.
        switch (data.tweenState)
        {
            case EpisodeItemTweenState.Open:
                SoundSFX.Play(SFXIndex.ButtonClick);
                data.tweenState = EpisodeItemTweenState.Closing;
                SetClose();
                break;
            case EpisodeItemTweenState.Close:
                SoundSFX.Play(SFXIndex.ButtonClick);
                SetOpen();
                break;
        }
    }

    private static void PaintStars(Transform cleared, int stars)
    {
        var row = cleared.Find("Stars");
        if (row == null) return;
        // With stars = 2, children 0 and 1 turn gold and child 2 gets the unlit colour, which also
        // clears what a reused button showed before.
        for (int s = 0; s < row.childCount; s++)
            if (row.GetChild(s).GetComponent<Image>() is { } img) img.color = s < stars ? ShellArt.Gold : ShellArt.StarOff;
    }

    // ---------------- template ----------------

    /// <summary>Builds the row view: header, tray and the place of its level buttons (built when the row first opens).</summary>
    public static GameObject Build()
    {
        var go = new GameObject(TemplateName, typeof(RectTransform));
        var view = go.AddComponent<UIEpisodeItemList>();
        go.AddComponent<LayoutElement>().minHeight = ClosedHeight;

        var panel = ShellArt.Rect("RectPanel", go.transform);
        // Anchored across the full width with its pivot at the top, the panel grows downwards when
        // its height is tweened.
        panel.anchorMin = new Vector2(0, 1); panel.anchorMax = new Vector2(1, 1); panel.pivot = new Vector2(0.5f, 1);
        panel.sizeDelta = new Vector2(0, ClosedHeight);
        panel.anchoredPosition = Vector2.zero;
        view.RectPanel = panel;

        // The tray behind the level buttons, shown while the row is open.
        var tray = ShellArt.Panel("Tray", panel, new Color(1f, 0.93f, 0.85f, 0.16f), 30);
        tray.rectTransform.Stretch(14, 6, 14, 120);
        tray.raycastTarget = false;
        view.ObjTray = tray.gameObject;

        // Header.
        var header = ShellArt.Panel("Header", panel, ShellArt.Cream, 30);
        var hrt = ShellArt.Place(header.rectTransform, new Vector2(0.5f, 1), new Vector2(0, 172), new Vector2(0, -14), new Vector2(0.5f, 1));
        hrt.anchorMin = new Vector2(0, 1); hrt.anchorMax = new Vector2(1, 1);
        // Insets the header by 10 on both sides. The anchors must be widened first, as offsets are
        // measured from them; the y parts are passed through so the height of 172 stays.
        hrt.offsetMin = new Vector2(10, hrt.offsetMin.y); hrt.offsetMax = new Vector2(-10, hrt.offsetMax.y);
        var shade = ShellArt.Panel("HeaderLip", panel, ShellArt.CreamShade, 30);
        var srt = shade.rectTransform;
        srt.anchorMin = hrt.anchorMin; srt.anchorMax = hrt.anchorMax; srt.pivot = hrt.pivot;
        srt.sizeDelta = hrt.sizeDelta; srt.anchoredPosition = hrt.anchoredPosition + new Vector2(0, -8);
        shade.raycastTarget = false;
        // The lip was created after the header and would cover it. Taking the header's sibling
        // index puts it behind, so only its lower 8 units show.
        srt.SetSiblingIndex(hrt.GetSiblingIndex());
        var headerButton = header.gameObject.AddComponent<Button>();
        headerButton.targetGraphic = header;
        headerButton.colors = ShellArt.PressColors;
        headerButton.onClick.AddListener(() => view.OnPressButton(false));

        var badge = ShellArt.Picture("Badge", header.rectTransform, ShellArt.Ball, ShellArt.Coral, new Vector2(112, 112));
        ShellArt.Place(badge.rectTransform, new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(26, 0), new Vector2(0, 0.5f));
        view.ImageBadge = badge;
        var badgeText = ShellArt.Label("TextBadge", badge.rectTransform, "1", 50, Color.white);
        badgeText.rectTransform.Stretch(0, 4, 0, 0);
        badgeText.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.3f);
        view.TextBadge = badgeText;

        var title = ShellArt.Label("TextEpisodeNo", header.rectTransform, "Episode 1", 44, ShellArt.Ink, TextAnchor.MiddleLeft);
        ShellArt.Place(title.rectTransform, new Vector2(0, 0.5f), new Vector2(330, 56), new Vector2(160, 26), new Vector2(0, 0.5f));
        view.TextEpisodeNo = title;
        var range = ShellArt.Label("TextLevelRange", header.rectTransform, "1~20 Levels", 30, ShellArt.InkSoft, TextAnchor.MiddleLeft);
        ShellArt.Place(range.rectTransform, new Vector2(0, 0.5f), new Vector2(330, 40), new Vector2(160, -28), new Vector2(0, 0.5f));
        view.TextLevelRange = range;

        // Holds what only an unlocked row shows, the star count and the arrow, so SetData can
        // switch them with one SetActive.
        var normal = ShellArt.Rect("ObjButtonNormal", header.rectTransform);
        normal.Stretch();
        view.ObjButtonNormal = normal.gameObject;
        var star = ShellArt.Picture("Star", normal, ShellArt.Star, ShellArt.Gold, new Vector2(46, 46));
        ShellArt.Place(star.rectTransform, new Vector2(1, 0.5f), new Vector2(46, 46), new Vector2(-200, 0), new Vector2(0.5f, 0.5f));
        var starCount = ShellArt.Label("TextStarCount", normal, "0/60", 30, ShellArt.Ink, TextAnchor.MiddleLeft);
        ShellArt.Place(starCount.rectTransform, new Vector2(1, 0.5f), new Vector2(110, 40), new Vector2(-172, 0), new Vector2(0, 0.5f));
        view.TextStarCount = starCount;
        var arrowBack = ShellArt.Picture("ArrowBack", normal, ShellArt.Ball, ShellArt.Teal, new Vector2(64, 64));
        ShellArt.Place(arrowBack.rectTransform, new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-30, 0), new Vector2(1, 0.5f));
        var arrow = ShellArt.Picture("ImageEpisodeState", arrowBack.rectTransform, ShellArt.Arrow, Color.white, new Vector2(34, 34));
        ShellArt.Place(arrow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(34, 34), new Vector2(0, 2));
        view.ImageEpisodeState = arrow;

        var locked = ShellArt.Rect("ObjButtonLocked", header.rectTransform);
        locked.Stretch();
        var veil = ShellArt.Panel("Veil", locked, new Color(0.45f, 0.36f, 0.48f, 0.28f), 30);
        veil.rectTransform.Stretch();
        veil.raycastTarget = false;
        var lockIcon = ShellArt.Picture("Lock", locked, ShellArt.Lock, ShellArt.InkSoft, new Vector2(48, 56));
        ShellArt.Place(lockIcon.rectTransform, new Vector2(1, 0.5f), new Vector2(48, 56), new Vector2(-40, 0), new Vector2(1, 0.5f));
        view.ObjButtonLocked = locked.gameObject;
        locked.gameObject.SetActive(false);

        // Level buttons: five columns, four lines under the header.
        var grid = ShellArt.Rect("PosLevelBallParent", panel);
        // Hangs from the panel's top centre, so the buttons keep their place under the header
        // while the height changes. Its width of 640 is five columns of 128.
        grid.anchorMin = new Vector2(0.5f, 1); grid.anchorMax = new Vector2(0.5f, 1); grid.pivot = new Vector2(0.5f, 1);
        grid.sizeDelta = new Vector2(640, 560);
        grid.anchoredPosition = new Vector2(0, -206);
        view.PosLevelBallParent = grid;
        return go;
    }
}
