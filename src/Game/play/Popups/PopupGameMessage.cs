using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Game.Play;

/// <summary>
/// A message panel that slides up from below the screen, stays a while and slides away again; it closes
/// itself once it is out. A close request while it shows ends the showing early; one while it slides in is
/// ignored.
/// </summary>
public class PopupGameMessage : Popup
{
    public RectTransform? BGRectTransform;
    public Coroutine? CoroutineShowTween;
    public float fromY;
    public bool isShowing;
    public RectTransform? ObjectMainView;
    public Vector2 resizePosMax, resizePosMin;
    public bool stopShowDelay;
    public bool tweenIsOver;
    public float tweenValueInTime = 2f;
    public float tweenValueOutTime = 1.4f;
    public float tweenValueShowingTime = 2f;

    protected override void Start()
    {
        base.Start();
        Application.targetFrameRate = GlobalSetting.FPS;
        fromY = Screen.height / -2 - 300;
        if (ObjectMainView != null) ObjectMainView.localPosition = new Vector3(0, fromY, 0);
        CoroutineShowTween = StartCoroutine(ShowTween());
    }

    private IEnumerator ShowTween()
    {
        if (m_PopupType == PopupType.PopupGameMessageStart) yield return new WaitForSeconds(UISceneLoading.FadeOutDefaultTimes);
        if (ObjectMainView != null) ObjectMainView.DOLocalMoveY(0f, tweenValueInTime).SetEase(Ease.OutCubic).SetTarget(this);
        SoundSFX.Play(SFXIndex.SlidePopupShow);
        yield return new WaitForSeconds(tweenValueInTime);
        isShowing = true;
        yield return new WaitForSeconds(tweenValueShowingTime);
        isShowing = false;
        if (!stopShowDelay) StartCoroutine(HideTween());
    }

    /// <summary>Slides the panel out, then closes the popup.</summary>
    protected IEnumerator HideTween()
    {
        if (ObjectMainView != null) ObjectMainView.DOLocalMoveY(fromY, tweenValueOutTime).SetEase(Ease.InCubic).SetTarget(this);
        yield return new WaitForSeconds(tweenValueOutTime * 0.25f);
        SoundSFX.Play(SFXIndex.SlidePopupHide);
        yield return new WaitForSeconds(tweenValueOutTime * 0.75f);
        tweenIsOver = true;
        if (SceneControlManager.CurrentTypeOrNone != SceneType.Game) eventClose = null;
        OnEventClose();
    }

    /// <summary>Ends the showing phase early (once), or closes the popup once it has slid out.</summary>
    public override void OnEventClose()
    {
        if (isShowing && !stopShowDelay)
        {
            stopShowDelay = true;
            StartCoroutine(HideTween());
            return;
        }
        if (tweenIsOver) base.OnEventClose();
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
    }

    public override void SoundPlayShow() { }

    public override void SoundPlayHide() { }

    /// <summary>The band reaches past the screen's sides when upright and stays inside them when wide.</summary>
    protected override void Update()
    {
        if (BGRectTransform != null) (resizePosMin, resizePosMax) = LevelPopupArt.FitBand(BGRectTransform, 128, 100);
    }

    // ---------------- template ----------------

    /// <summary>The sliding band with its title; the caller adds its own contents under the returned body.</summary>
    protected static RectTransform BuildPanel<T>(string name, string title, float height, out T popup) where T : PopupGameMessage, new()
    {
        var root = new GameObject(name, typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        popup = root.AddComponent<T>();
        popup.ShowOpenCloseTweenEffect = false;
        var view = ShellArt.Rect("MainView", root.transform);
        view.anchorMin = new Vector2(0, 0.5f); view.anchorMax = new Vector2(1, 0.5f); view.pivot = new Vector2(0.5f, 0.5f);
        view.sizeDelta = new Vector2(0, height); view.anchoredPosition = Vector2.zero;
        popup.ObjectMainView = view;
        var bg = PopupArt.Fill(view, "BG");
        var lip = PopupArt.Image(bg, "Lip", 0, -8, 100, height, PopupArt.Panel(40), PopupArt.PlumDeep, true);
        lip.rectTransform.Stretch(0, -8, 0, 8);
        var face = PopupArt.Image(bg, "Face", 0, 0, 100, height, PopupArt.Panel(40), PopupArt.Plum, true);
        face.rectTransform.Stretch();
        var inner = PopupArt.Image(bg, "Inner", 0, 0, 100, height - 40, PopupArt.Panel(32), PopupArt.Cream, true);
        inner.rectTransform.Stretch(110, 20, 110, 20);
        popup.BGRectTransform = bg;
        var ribbon = PopupArt.RoundedPanel(view, "Ribbon", 0, height / 2f, 440, 84, PopupArt.Coral, 30, 8);
        PopupArt.Label(ribbon.rectTransform, "Title", 0, 0, 420, 76, title, 40, PopupArt.Cream, TextAnchor.MiddleCenter, true);
        return view;
    }
}

/// <summary>The level's start message: the level's goals; to players stuck on a late level, three extra moves for an ad.</summary>
public class PopupGameMessageStart : PopupGameMessage
{
    public const string TemplateName = nameof(PopupType.PopupGameMessageStart);
    public const string CollectIconTemplate = "CollectBlockOnlyIcon";

    public string PrefabCollect = CollectIconTemplate;
    public Transform? TargetList;
    public GameObject? ObjAddMoveCountByAD;
    /// <summary>The player earned the extra moves in this level's start message.</summary>
    public static bool GetMoveCountByAD;

    [ResetOnNewHost]
    private static void ResetStatics() => GetMoveCountByAD = false;

    protected override void Start()
    {
        base.Start();
        GetMoveCountByAD = false;
        if (ObjAddMoveCountByAD != null)
        {
            ObjAddMoveCountByAD.SetActive(false);
            if (OffersExtraMoves())
            {
                tweenValueShowingTime += 2f;
                ObjAddMoveCountByAD.SetActive(true);
                var t = ObjAddMoveCountByAD.transform;
                float restY = t.localPosition.y;
                t.localPosition = new Vector3(0, -22, t.localPosition.z);
                t.DOLocalMoveY(restY, 0.5f).SetEase(Ease.InOutBack).SetDelay(tweenValueInTime + 0.8f).SetTarget(this);
            }
        }
        FillGoals();
        goalRow = TargetList != null ? TargetList.GetComponent<HorizontalLayoutGroup>() : null;
    }

    private HorizontalLayoutGroup? goalRow;

    /// <summary>The band's fit, then the goal row's places kept once laid out.</summary>
    protected override void Update()
    {
        base.Update();
        KeepGoalRowPlaces();
    }

    /// <summary>
    /// The goal row lays its icons out in the first layout pass after the message fills it, and every pass after that
    /// would set what that one set: the row's size is fixed, each icon's is its layout element's, and no icon comes or
    /// goes while the message shows. Once a pass has placed every icon (anchored at the row's top left corner, as the
    /// row anchors what it lays out), the row keeps those places and stops laying out.
    /// </summary>
    private void KeepGoalRowPlaces()
    {
        if (goalRow == null || !goalRow.enabled) return;
        var row = goalRow.transform;
        var corner = new Vector2(0, 1);
        for (var i = 0; i < row.childCount; i++)
            if (row.GetChild(i) is RectTransform icon && (!icon.anchorMin.Equals(corner) || !icon.anchorMax.Equals(corner))) return;
        goalRow.enabled = false;
    }

    /// <summary>The offer stands for a player who failed this level before, never paid, at level 300 or later, on the current level.</summary>
    public static bool OffersExtraMoves()
    {
        var p = PlayerDataManager.Instance;
        int level = MapData.main?.gid ?? 0;
        return p.lastLevelStreakFailCount > 0 && p.PayCount == 0 && level >= 300 && level == p.CurrentLevelNo;
    }

    private void FillGoals()
    {
        var map = MapData.main;
        if (map == null || TargetList == null) return;
        foreach (var goal in map.collectBlocks)
        {
            if (goal == null || string.IsNullOrEmpty(goal.blockType)) continue;
            var icon = Templates.Instantiate(PrefabCollect, TargetList).GetComponent<CollectBlockOnlyIcon>();
            var kind = goal.GetCollectBlockType();
            if (kind == CollectBlockType.Null || icon == null) continue;
            var sprite = CollectIconArt.Load(CPanelGameUI.GetCollectIconNormalBlockName(goal.blockType));
            if (sprite != null) icon.SetData(kind, sprite);
        }
    }

    /// <summary>The extra-moves button: a rewarded ad, three moves when earned.</summary>
    public void OnPressButtonAddMoveCountByAD() => AdManager.Instance.ShowRewardedAd(OnRewardAddMove);

    /// <summary>
    /// An earned ad: the level adds three moves when its play begins, and the message slides away. An answer that
    /// comes after the message has gone (and the level has begun) flies the three moves in at once instead.
    /// </summary>
    public void OnRewardAddMove(bool earned)
    {
        if (!earned) return;
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventAdCompleteSimple(AppEventManager.AdAccessedBy.PreMoveBooster);
        if (!this.IsAlive() || tweenIsOver)
        {
            GameMain.main?.LandBoughtMoves(3, false);
            return;
        }
        GetMoveCountByAD = true;
        if (ObjAddMoveCountByAD != null) ObjAddMoveCountByAD.SetActive(false);
        if (isShowing)
        {
            if (CoroutineShowTween != null) StopCoroutine(CoroutineShowTween);
            isShowing = false;
            stopShowDelay = true;
            StartCoroutine(HideTween());
        }
    }

    public static void RegisterTemplate()
    {
        Templates.Register(CollectIconTemplate, () =>
        {
            var go = new GameObject(CollectIconTemplate, typeof(RectTransform));
            ((RectTransform)go.transform).sizeDelta = new Vector2(CollectIconArt.Size, CollectIconArt.Size);
            var c = go.AddComponent<CollectBlockOnlyIcon>();
            c.ImageTarget = go.AddComponent<Image>();
            c.ImageTarget.raycastTarget = false;
            c.ImageTarget.sprite = CollectIconArt.Icon(CollectBlockType.Null);
            var le = go.AddComponent<LayoutElement>();
            le.preferredWidth = le.preferredHeight = CollectIconArt.Size;
            return go;
        });
        Templates.Register(TemplateName, () =>
        {
            var loc = LocalizingStringManager.Instance;
            var view = BuildPanel<PopupGameMessageStart>(TemplateName, loc.GetLangValue("GAME_MESSAGE_GOALS"), 360, out var popup);
            popup.TargetList = LevelPopupArt.IconRow(view, new Vector2(480, 100), new Vector2(0, 40), 28);
            var add = PopupArt.CandyButton(view, "ButtonAddMoves", 0, -80, 300, 84, PopupArt.Teal, PopupArt.TealDark, loc.GetLangValue("GAME_MESSAGE_ADD_MOVES"), out _, 34);
            LevelPopupArt.AdBadge(add.transform, 150, 34, 70, 36, 24);
            add.onClick.AddListener(popup.OnPressButtonAddMoveCountByAD);
            popup.ObjAddMoveCountByAD = add.gameObject;
            return popup.gameObject;
        });
    }
}

/// <summary>The message that the level's goals are reached: a sliding panel with nothing of its own.</summary>
public class PopupGameMessageClear : PopupGameMessage
{
    public const string TemplateName = nameof(PopupGameMessageClear);

    public static void RegisterTemplate() => Templates.Register(TemplateName, () =>
    {
        var view = BuildPanel<PopupGameMessageClear>(TemplateName, LocalizingStringManager.Instance.GetLangValue("GAME_MESSAGE_CLEAR"), 220, out var popup);
        PopupArt.Image(view, "Star", 0, -10, 110, 110, ShellArt.GoldStar, Color.white);
        return popup.gameObject;
    });
}

/// <summary>A goal icon of a message: the goal's picture at its own size.</summary>
public class CollectBlockOnlyIcon : MonoBehaviour
{
    public Image? ImageTarget;

    public void SetData(CollectBlockType collectType, Sprite targetSprite)
    {
        LevelPopupArt.ShowIcon(ImageTarget, targetSprite);
    }
}
