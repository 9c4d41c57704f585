using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Services;

namespace Game.Play;

/// <summary>The kinds of board mask: the milk road's moving sub-board, the dig scroll.</summary>
public enum GameCameraMaskingType
{
    Plumtide = 0,
    Digging = 1,
}

/// <summary>
/// The level's head-up display, reached through <see cref="Instance"/> while a level is on screen: the score
/// counting up toward the real score, the moves left, the goals and star gauges (through the layout of the
/// window's orientation), the board's place on the screen, the mask that hides the board's surroundings, the
/// flights of bought or rewarded items, the end bonus's skip button and the rewarded-ad booster button.
/// </summary>
public partial class CPanelGameUI : CPanel
{
    private static CPanelGameUI? _instance;

    [ResetOnNewHost]
    private static void ResetInstance() => _instance = null;

    /// <summary>The display of the running level, found once in the scene and remembered; null outside a level.</summary>
    public static CPanelGameUI? Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindObjectOfType<CPanelGameUI>();
            return _instance.IsAlive() ? _instance : null;
        }
    }

    /// <summary>Half size of the dig mask's window, in board units.</summary>
    public static float MaskBoardOffsetValue = 312f;

    public CanvasScaler? BGCanvasScaler, BGMaskCanvasScaler;
    public Image? ImageBGMask;
    public Image? ImageGameBG;
    public Image? ImageGameMaskBG;
    public bool IsOrientationPortrait;
    public float lerpScoreTimeDuration;
    public GameObject? ObjBGMask;
    public GameObject? ObjOptionButton;
    public Tweener? optionButtonTweener;
    public Color orangeColor = new(255 / 255f, 164 / 255f, 0f, 1f);
    public Gradient? portraitMoveCountGradient;
    public Color redColor = new(1f, 0f, 0f, 1f);
    public int targetScore;
    public int oldScore;
    public GameObject? TestVersionWatermark;
    public InGameUIOrientationPortrait? varPortrait;
    /// <summary>The layout of a window wider than tall.</summary>
    public InGameUIOrientationLandscape? varLandscape;
    public GameObject? ObjTouchToSkipEndBonusTime;
    public GameObject? ObjButtonAdBooster;
    public Image? ImageAdBoosterIcon;
    public Sprite[] SpriteHBombs = Array.Empty<Sprite>();
    public Sprite[] SpriteVBombs = Array.Empty<Sprite>();
    public Color yellowColor = new(1f, 1f, 36 / 255f, 1f);
    public bool pressedAdBooster;
    public bool adBoosterHBomb;
    /// <summary>Where the flights of bought items are drawn (above the display, below the popups).</summary>
    public Transform? FlyLayer;

    private int shownMoveCount;
    private int shownScore;
    private OrientationType shownOrientation;
    private Vector3 cameraRest;
    private bool cameraRestKnown;
    private Vector3 boardAnchorBuilt;
    private bool boardBuilt;

    /// <summary>Number of badge refreshes asked for so far.</summary>
    public int BoosterBadgeRefreshCount { get; private set; }

    /// <summary>Score the display counts toward.</summary>
    public int TargetScore => targetScore;

    /// <summary>Moves the display shows.</summary>
    public int ShownMoveCount => shownMoveCount;

    /// <summary>The layout in use: the one of the window's orientation (the upright one when the other is missing).</summary>
    public InGameUIOrientationVariable? Layout =>
        Screen.isLandscape && varLandscape != null ? varLandscape : varPortrait != null ? varPortrait : varLandscape;

    private IEnumerable<InGameUIOrientationVariable> Layouts
    {
        get
        {
            if (varPortrait != null) yield return varPortrait;
            if (varLandscape != null) yield return varLandscape;
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        Screen.OrientationChanged += OnOrientationChanged;
        if (PlayerDataManager.HasInstance) PlayerDataManager.Instance.BoosterStockChanged += OnBoosterStockChanged;
    }

    protected override void OnDisable()
    {
        Screen.OrientationChanged -= OnOrientationChanged;
        if (PlayerDataManager.HasInstance) PlayerDataManager.Instance.BoosterStockChanged -= OnBoosterStockChanged;
    }

    // The booster stock changed: inside a level the badges show the new counts.
    private void OnBoosterStockChanged()
    {
        if (SceneControlManager.CurrentTypeOrNone == SceneType.Game) UpdateTextBoosterCount();
    }

    protected override void Start()
    {
        if (TestVersionWatermark != null) TestVersionWatermark.SetActive(false);
        if (ObjTouchToSkipEndBonusTime != null) ObjTouchToSkipEndBonusTime.SetActive(false);
        shownOrientation = Screen.isLandscape ? OrientationType.Landscape : OrientationType.Portrait;
        ShowLayoutOfOrientation();
        SetActiveButtonAdBooster(true);
    }

    // ---- values ----

    /// <summary>
    /// Fresh display for a level: the score shown and counted toward is <paramref name="startScore"/>, the moves
    /// <paramref name="moveCount"/>, and the layouts show the level's goals and star scores.
    /// </summary>
    public void Reset(int startScore, int moveCount, int[] starPosition, MapDataCollectBlock?[] collectBlocks, int gid)
    {
        targetScore = oldScore = startScore;
        lerpScoreTimeDuration = 1f;
        WakeUpdate();
        currentScore = startScore;
        currentMoveCount = moveCount;
        pressedAdBooster = false;
        // Extra moves earned for one level are never spent on another: the start message's are this
        // level's only from its own start message on, the clear popup's only on the level it offered.
        PopupGameMessageStart.GetMoveCountByAD = false;
        if (GameMain.rewardMove3ByADStart && gid != PopupGameClearNew.rewardMoveLevel) GameMain.DropStartMovesByAd();
        foreach (var l in Layouts) l.Reset(collectBlocks, starPosition, gid);
        hiddenLayoutBehind = false;
        ShowLayoutOfOrientation();
    }

    public void SetTargetScore(int score)
    {
        lerpScoreTimeDuration = 0f;
        oldScore = shownScore;
        targetScore = score;
        WakeUpdate();
    }

    public void SetMoveCount(int n) => currentMoveCount = n;

    private LevelGoals? observed;

    /// <summary>The level session the display shows (handed over by its level start).</summary>
    public GameMain? Session { get; private set; }

    private GameMain? LiveSession => Session.IsAlive() ? Session : null;

    /// <summary>
    /// Shows the score, the moves and the goal counts of <paramref name="session"/> as they change, from now on
    /// (the level start hands the display its session; a second call for the same session changes nothing).
    /// </summary>
    public void Observe(GameMain session)
    {
        Session = session;
        var goals = session.Goals;
        if (observed == goals) return;
        StopObserving();
        observed = goals;
        goals.ScoreValue.ValueChanged += SetTargetScore;
        goals.MovesValue.ValueChanged += SetMoveCount;
        goals.GoalCountChanged += UpdateCollect;
    }

    private void StopObserving()
    {
        if (observed == null) return;
        observed.ScoreValue.ValueChanged -= SetTargetScore;
        observed.MovesValue.ValueChanged -= SetMoveCount;
        observed.GoalCountChanged -= UpdateCollect;
        observed = null;
    }


    /// <summary>The score shown; both score texts of the layouts show it with thousands separators.</summary>
    public int currentScore
    {
        get => shownScore;
        set
        {
            shownScore = value;
            WakeUpdate();
            // The count-up sets the score every frame; a score shown already keeps its text.
            var text = ScoreText(value);
            ShowScoreText(varPortrait, text);
            ShowScoreText(varLandscape, text);
        }
    }

    private string? scoreText;
    private int scoreTextValue;
    private System.Globalization.CultureInfo? scoreTextCulture;

    private static void ShowScoreText(InGameUIOrientationVariable? l, string text)
    {
        if (l == null) return;
        if (l.TextScore != null) l.TextScore.text = text;
        if (l.tmpTextScore != null) l.tmpTextScore.text = text;
    }

    /// <summary>
    /// The moves shown. Above 5 (and all through the end bonus) the number runs yellow to orange; at 5 or fewer
    /// it turns orange to red and pulses.
    /// </summary>
    public int currentMoveCount
    {
        get => shownMoveCount;
        set
        {
            shownMoveCount = value;
            var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            bool calm = value > 5 || (LiveSession?.isBonusTime ?? false);
            foreach (var l in Layouts)
            {
                foreach (var t in new[] { l.TextMoveCount, l.tmpTextMoveCount })
                {
                    if (t == null) continue;
                    t.text = text;
                    var g = t.GetComponent<Gradient>();
                    if (g != null) g.ChangeColor(calm ? yellowColor : orangeColor, calm ? orangeColor : redColor);
                    if (calm) continue;
                    var tr = t.transform;
                    DOTween.Kill(tr);
                    tr.localScale = Vector3.one;
                    // The switched-off layout's number does not pulse (the pulse ends at the scale it starts from).
                    if (!l.gameObject.activeSelf) continue;
                    DOTween.Sequence().SetTarget(tr).Append(tr.DOScale(2f, 0.2f)).Append(tr.DOScale(1f, 0.2f));
                }
            }
        }
    }

    /// <summary>True while the move number shows the warning colours.</summary>
    public bool MoveCountWarning => !(shownMoveCount > 5 || (LiveSession?.isBonusTime ?? false));

    /// <summary>Whether the display rests while it has nothing to step (see <see cref="Update"/>).</summary>
    internal readonly IdleRest idleRest = new();

    /// <summary>Turns the rest on or off; turned off, a resting display is woken.</summary>
    internal void SetIdleRest(bool on)
    {
        idleRest.On = on;
        if (!on) WakeUpdate();
    }

    /// <summary>
    /// The panel step, then the score count-up (a quarter second toward each new target). With no clip running, the
    /// skip sign hidden and the count-up at its target, the display rests until a clip starts, the sign shows or the
    /// score shown or counted toward changes.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        // The skip sign goes once the end bonus is over, skipped or not (its result popup is then open).
        if (ObjTouchToSkipEndBonusTime != null && ObjTouchToSkipEndBonusTime.activeSelf
            && (!(LiveSession?.isBonusTime ?? false) || (PopupManager.HasInstance && PopupManager.Instance.IsOpenPopupNow())))
            ObjTouchToSkipEndBonusTime.SetActive(false);
        if (oldScore < targetScore && shownScore != targetScore)
        {
            int s = (int)(oldScore + (targetScore - oldScore) * Math.Clamp(lerpScoreTimeDuration, 0f, 1f));
            lerpScoreTimeDuration += 4f * Time.deltaTime;
            CountUpTo(s);
        }
        else if (idleRest.On && currentClip == "" && !(ObjTouchToSkipEndBonusTime != null && ObjTouchToSkipEndBonusTime.activeSelf)
                 && RestUntilWoken(typeof(CPanelGameUI)))
            idleRest.Rests++;
    }

    // The layout switched on by the last orientation shown (null before the first), and whether the other one,
    // switched off, has missed count-up steps since.
    private InGameUIOrientationVariable? shownLayout;
    private bool hiddenLayoutBehind;

    /// <summary>
    /// One step of the score's count-up: the score text and the star gauges of the layout on screen. The other
    /// layout is switched off and earns nothing the shown one does not (both gauge the level's same star scores),
    /// so it is brought up to the score shown when it is shown.
    /// </summary>
    private void CountUpTo(int s)
    {
        var shown = shownLayout;
        if (shown == null || !shown.IsAlive())
        {
            currentScore = s;
            varPortrait?.UpdateStarPoint(s);
            varLandscape?.UpdateStarPoint(s);
            return;
        }
        shownScore = s;
        ShowScoreText(shown, ScoreText(s));
        shown.UpdateStarPoint(s);
        hiddenLayoutBehind = true;
    }

    /// <summary>The score's text with thousands separators, made once per score and culture.</summary>
    private string ScoreText(int value)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        if (scoreText == null || scoreTextValue != value || scoreTextCulture != culture)
        {
            scoreText = UtilManager.GetCurrencyNumberString(value);
            scoreTextValue = value;
            scoreTextCulture = culture;
        }
        return scoreText;
    }

    /// <summary>A goal counter fell.</summary>
    public void UpdateCollect(CollectBlockType type, int count)
    {
        foreach (var l in Layouts) l.UpdateCollect(type, count);
    }

    /// <summary>Where items collected for a goal fly to: the goal's icon in the effect camera's world.</summary>
    public Vector3 GetCollectObjectGameCameraPosition(CollectBlockType type)
    {
        var l = Layout;
        return l == null ? Vector3.zero : InGameUIOrientationVariable.GetGameCameraPosition(l.GetCollectObjectPosition(type));
    }

    /// <summary>World position at which the board's cell group is centred: the layout's board anchor.</summary>
    public static Vector3 GetBoardPosition()
    {
        var hud = Instance;
        if (hud?.Layout == null) return Vector3.zero;
        hud.RememberCameraRest();
        var p = hud.Layout.GetBoardPosition();
        hud.boardAnchorBuilt = p - (Camera.main?.transform.position ?? Vector3.zero) + hud.cameraRest;
        hud.boardBuilt = true;
        return p;
    }

    /// <summary>A point just above the board's top row, centred (where goal items fly while there is no display).</summary>
    public static Vector3 BoardTopPosition()
    {
        var bm = BoardManager.main;
        var rows = bm?.boardData?.height ?? MapData.MaxHeight;
        var centre = bm != null && bm.slotGroup.IsAlive() ? bm.slotGroup!.transform.position : GetBoardPosition();
        return new Vector3(centre.x, centre.y + BoardManager.slotoffset * (rows / 2f + 1f), 0);
    }

    public void ShowUITween() => Layout?.ShowUITween();

    /// <summary>The win's slide-out; the ad booster goes with it (the level is over).</summary>
    public void HideUITween()
    {
        Layout?.HideUITween();
        if (ObjButtonAdBooster != null) ObjButtonAdBooster.SetActive(false);
    }

    public void UpdateTextBoosterCount()
    {
        BoosterBadgeRefreshCount++;
        foreach (var l in Layouts) l.UpdateTextBoosterCount();
    }

    /// <summary>Resource path of a goal icon.</summary>
    public static string GetCollectIconNormalBlockName(string blockTypeName) => CollectIconArt.PathPrefix + blockTypeName;

    // ---- orientation ----

    private void OnOrientationChanged(ScreenOrientation _)
    {
        var now = Screen.isLandscape ? OrientationType.Landscape : OrientationType.Portrait;
        if (now == shownOrientation) return;
        shownOrientation = now;
        ShowLayoutOfOrientation();
    }

    /// <summary>
    /// Shows the layout of the window's orientation and moves the camera so the board, built at the anchor of
    /// the layout it was built for, sits on the anchor of the layout now shown.
    /// </summary>
    private void ShowLayoutOfOrientation()
    {
        var use = Layout;
        if (hiddenLayoutBehind && use != null && use != shownLayout)
        {
            // The layout coming on screen was off through count-up steps: it shows the score counted so far.
            ShowScoreText(use, ScoreText(shownScore));
            use.UpdateStarPoint(shownScore, earn: false);
        }
        hiddenLayoutBehind = false;
        shownLayout = use;
        foreach (var l in Layouts)
        {
            l.gameObject.SetActive(l == use);
            if (l == use && l.IsInit && !l.isShowUITween && (varPortrait?.isShowUITween == true || varLandscape?.isShowUITween == true))
            {
                // The other layout has slid in already: this one stands in place.
                l.isShowUITween = true;
            }
        }
        IsOrientationPortrait = false;
        if (!boardBuilt || use == null) return;
        var cam = Camera.main;
        if (cam == null) return;
        RememberCameraRest();
        cam.transform.position = cameraRest;
        var anchor = use.GetBoardPosition() - cam.transform.position + cameraRest;
        var shift = boardAnchorBuilt - anchor;
        cam.transform.position = cameraRest + new Vector3(shift.x, shift.y, 0);
    }

    private void RememberCameraRest()
    {
        if (cameraRestKnown) return;
        var cam = Camera.main;
        if (cam == null) return;
        cameraRest = cam.transform.position;
        cameraRestKnown = true;
    }

    // ---- end bonus skip ----

    /// <summary>Shows the end bonus's skip button (a tap anywhere).</summary>
    public void ShowSkipEndBonus()
    {
        if (ObjTouchToSkipEndBonusTime != null) ObjTouchToSkipEndBonusTime.SetActive(true);
        WakeUpdate();
    }

    /// <summary>The skip button: hides itself and asks the level to skip the end bonus.</summary>
    public void OnPressTouchToSkipGameEndBonus()
    {
        if (ObjTouchToSkipEndBonusTime != null) ObjTouchToSkipEndBonusTime.SetActive(false);
        LiveSession?.SkipGameEndBonus();
    }

    // ---- flights of bought items ----

    /// <summary>Flies a bought or rewarded item to the layout's counter (the moves), granting it on arrival.</summary>
    public void ThrowPurchasedItemEffect(SpawnStringEffectType EffectType, int NumOfItem, bool gameContinue)
    {
        var l = Layout;
        if (l == null) return;
        StartCoroutine(l.BuyEffect(EffectType, l.throwingTarget, NumOfItem, AppEventManager.ItemEarnedBy.Other_Reward, gameContinue, Vector3.zero));
    }

    /// <summary>As <see cref="ThrowPurchasedItemEffect"/>, starting at a board point (a dug-out treasure).</summary>
    public void ThrowPurchasedItemEffectForDigging(SpawnStringEffectType EffectType, int NumOfItem, Vector3 startPos, bool gameContinue)
    {
        var l = Layout;
        if (l == null) return;
        StartCoroutine(l.BuyEffect(EffectType, l.throwingTarget, NumOfItem, AppEventManager.ItemEarnedBy.Other_Reward, gameContinue, startPos));
    }

    /// <summary>Flies boosters to their button of the booster bar.</summary>
    public void ThrowPurchasedBoosterItemEffect(SpawnStringEffectType EffectType, int boosterTypeToInt, int NumOfItem, AppEventManager.ItemEarnedBy earnedBy, bool gameContinue)
        => FlyBoosters(EffectType, boosterTypeToInt, NumOfItem, earnedBy, gameContinue, grant: true);

    /// <summary>Boosters bought in the level's store (already in stock) fly to their button of the bar.</summary>
    public void ShowBoughtBoosterFlight(SpawnStringEffectType EffectType, Booster.BoosterType boosterType, int NumOfItem)
        => FlyBoosters(EffectType, (int)boosterType, NumOfItem, AppEventManager.ItemEarnedBy.Purchased_with_Coins, false, grant: false);

    private void FlyBoosters(SpawnStringEffectType EffectType, int boosterTypeToInt, int NumOfItem, AppEventManager.ItemEarnedBy earnedBy, bool gameContinue, bool grant)
    {
        var l = Layout;
        if (l == null) return;
        int index = PlayerDataManager.Instance.GetBoosterUiIndexesFromBoosterType((Booster.BoosterType)boosterTypeToInt, true);
        GameObject? target = index >= 0 && index < l.boosterUI.Length && l.boosterUI[index].IsAlive() ? l.boosterUI[index].gameObject
            : l.boosterRoot != null ? l.boosterRoot.gameObject : l.throwingTarget;
        StartCoroutine(l.BuyEffect(EffectType, target, NumOfItem, earnedBy, gameContinue, Vector3.zero, grant));
    }
}
