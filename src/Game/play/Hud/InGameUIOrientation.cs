using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Services;

namespace Game.Play;

/// <summary>How the head-up display is arranged.</summary>
public enum OrientationType
{
    Portrait = 0,
    Landscape = 1,
}

/// <summary>
/// One goal of the head-up display: the goal's icon, the number still to go (pulsing as it falls) and a
/// tick once the goal is met.
/// </summary>
public class InGameUICollectBlock : MonoBehaviour
{
    public CollectBlockType collectType = CollectBlockType.Null;
    public Image? ImageTarget;
    public GameObject? ObjCheck;
    public int targetCount;
    public Text? tmpTextTargetCount;

    /// <summary>Fills the widget for a goal: icon at its own pixel size, the goal's count.</summary>
    public virtual void SetData(CollectBlockType type, int count, Sprite sprite)
    {
        if (ObjCheck != null) ObjCheck.SetActive(false);
        collectType = type;
        targetCount = count;
        LevelPopupArt.ShowIcon(ImageTarget, sprite);
        UpdateTargetCount(count, 0);
    }

    /// <summary>Shows <paramref name="n"/> still to go (never below 0) with a pulse; the tick once it reaches 0.</summary>
    public virtual void UpdateTargetCount(int n, int param1)
    {
        if (collectType == CollectBlockType.PlumtideConnect)
        {
            if (tmpTextTargetCount != null) tmpTextTargetCount.gameObject.SetActive(false);
            if (ObjCheck != null && GameMain.main != null && GameMain.main.isConnectedOnlyPlumtide) ObjCheck.SetActive(true);
            return;
        }
        if (n < 0) n = 0;
        if (tmpTextTargetCount != null)
        {
            tmpTextTargetCount.text = ShownNumber(n).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var t = tmpTextTargetCount.transform;
            DOTween.Kill(t);
            t.localScale = Vector3.one;
            // Nothing but the pulse holds its two steps: they are reused once it ends.
            DOTween.Sequence().SetTarget(t)
                .Append(t.DOScale(2f, 0.2f).SetRecyclable())
                .Append(t.DOScale(1f, 0.2f).SetRecyclable());
        }
        // The friend goal counts the board in play: a next board's friends bring the count up again and the tick goes.
        if (ObjCheck != null) ObjCheck.SetActive(n == 0);
    }

    /// <summary>Back to the goal's full count, tick hidden.</summary>
    public virtual void Reset()
    {
        if (ObjCheck != null) ObjCheck.SetActive(false);
        if (tmpTextTargetCount != null) tmpTextTargetCount.text = ShownNumber(targetCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The rescue-friend goal counts the friends still on the board (except in the editor's test play).</summary>
    private int ShownNumber(int n)
    {
        if (collectType == CollectBlockType.RescueFriend && SceneControlManager.CurrentTypeOrNone != SceneType.MapTool && BoardManager.main != null)
            return BoardManager.main.remainRescueFriendInBoard;
        return n;
    }

    protected override void OnDestroy()
    {
        if (tmpTextTargetCount != null) DOTween.Kill(tmpTextTargetCount.transform);
        if (ImageTarget != null) DOTween.Kill(ImageTarget.transform);
    }
}

/// <summary>
/// The arrangement of the head-up display common to both orientations: level number, moves, score, the
/// three star gauges, the goal widgets, the booster bar's place, the slide-in and slide-out of its parts,
/// the board's anchor and the flight of a bought or rewarded item to its counter.
/// </summary>
public class InGameUIOrientationVariable : MonoBehaviour
{
    public bool IsInit;
    public Transform? boosterRoot;
    public Booster[] boosterUI = Array.Empty<Booster>();
    public bool enableCreateCollectEffect = true;
    public Dictionary<CollectBlockType, InGameUICollectBlock> dicCollectObjs = new();
    public GameObject? ObjCollectParent;
    public OrientationType orientationType;
    /// <summary>Template name of a goal widget.</summary>
    public string PrefabCollect = CPanelGameUI.CollectWidgetTemplate;
    public Text? TextLevel, TextMoveCount, TextScore, textStep;
    public Text? tmpTextLevel, tmpTextMoveCount, tmpTextScore, tmptextStep;
    public float textTweenTime = 1.2f;
    public float throwEffectTime = 1.5f;
    public GameObject? throwingTarget;
    public bool isShowUITween;
    public RectTransform? TweenValueBoosterButton;
    public float tweenValueBoosterButtonStartX;
    public RectTransform? TweenValueOption;
    public float tweenValueOptionStartX;
    public Slider[] starGauges = new Slider[3];
    public GameObject?[] FullStarEffects = new GameObject?[3];
    public bool playedShakeBooster;
    public Image? shakeBoosterImage;
    public Vector3 shakeBoosterOrgPosition;

    /// <summary>Goal widgets made for the current level, in the level's order (a widget without data included).</summary>
    public readonly List<InGameUICollectBlock> collectWidgets = new();

    /// <summary>Distance a sliding part travels off its resting place (local units).</summary>
    public const float OptionOffX = -160f, BoosterOffY = -260f;

    protected override void Start()
    {
        IsInit = true;
        // The buttons of the booster bar are made by the bar itself under boosterRoot.
        if (boosterRoot != null) boosterUI = boosterRoot.GetComponentsInChildren<Booster>(true);
    }

    /// <summary>
    /// A layout shown again (the window turned) fits its booster bar to the room it has now and shows the stock
    /// as it is: the counts may have changed while it was hidden.
    /// </summary>
    protected override void OnEnable()
    {
        if (boosterRoot == null) return;
        UISystem.Get().UpdateLayout();
        BoosterBar.Fit(boosterRoot);
    }

    // ---- slide in and out ----

    /// <summary>Moves the sliding parts to their places off screen.</summary>
    public virtual void InitUITween()
    {
        if (TweenValueOption != null)
        {
            tweenValueOptionStartX = TweenValueOption.anchoredPosition.x;
            SetX(TweenValueOption, tweenValueOptionStartX + OptionOffX);
        }
        if (TweenValueBoosterButton != null)
        {
            tweenValueBoosterButtonStartX = 0f;
            SetY(TweenValueBoosterButton, BoosterOffY);
        }
    }

    /// <summary>Slides the parts in once per level (options after 2.7 s, the booster bar after 0.8 s).</summary>
    public virtual void ShowUITween()
    {
        if (isShowUITween) return;
        InitUITween();
        var hud = CPanelGameUI.Instance;
        if (TweenValueOption != null && (hud?.optionButtonTweener == null || !hud.optionButtonTweener.IsPlaying()))
        {
            var tw = SlideX(TweenValueOption, tweenValueOptionStartX, 0.6f, Ease.OutBack, 2.7f);
            if (hud != null) hud.optionButtonTweener = tw;
        }
        if (TweenValueBoosterButton != null) SlideY(TweenValueBoosterButton, 0f, 0.6f, Ease.OutBack, 0.8f);
        isShowUITween = true;
    }

    /// <summary>Slides the options button and the booster bar out (a won level).</summary>
    public virtual void HideUITween()
    {
        if (TweenValueOption != null) SlideX(TweenValueOption, tweenValueOptionStartX + OptionOffX, 0.4f, Ease.OutQuad, 0f);
        if (TweenValueBoosterButton != null) SlideY(TweenValueBoosterButton, BoosterOffY, 0.4f, Ease.OutQuad, 0f);
    }

    protected static void SetX(RectTransform rt, float x) => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.y);
    protected static void SetY(RectTransform rt, float y) => rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, y);

    protected static Tweener SlideX(RectTransform rt, float x, float duration, Ease ease, float delay)
    {
        DOTween.Kill(rt);
        float from = rt.anchoredPosition.x;
        return DOTween.To(() => from, v => { from = v; if (rt.IsAlive()) SetX(rt, MathF.Round(v)); }, x, duration)
            .SetEase(ease).SetDelay(delay).SetTarget(rt);
    }

    protected static Tweener SlideY(RectTransform rt, float y, float duration, Ease ease, float delay)
    {
        DOTween.Kill(rt);
        float from = rt.anchoredPosition.y;
        return DOTween.To(() => from, v => { from = v; if (rt.IsAlive()) SetY(rt, MathF.Round(v)); }, y, duration)
            .SetEase(ease).SetDelay(delay).SetTarget(rt);
    }

    // ---- board anchor ----

    /// <summary>Screen point (canvas pixels) where the board's centre goes; none when the anchors are missing.</summary>
    public virtual Vector2? BoardAnchorScreen() => null;

    /// <summary>The board anchor seen by the display camera, turned through the viewport into the main camera's world.</summary>
    public Vector3 GetBoardPosition()
    {
        var gm = GameMain.main;
        var cam = Camera.main;
        if (gm?.UIGameCamera == null || cam == null) return Vector3.zero;
        UISystem.Get().UpdateLayout();
        if (BoardAnchorScreen() is not { } s) return Vector3.zero;
        var w = cam.ViewportToWorldPoint(new Vector3(s.x / Screen.width, s.y / Screen.height, 0));
        return new Vector3(w.x, w.y, 0);
    }

    // ---- level values ----

    /// <summary>Fresh display for a level: level texts, star gauges over their score bands, one widget per goal.</summary>
    public virtual void Reset(MapDataCollectBlock?[] collectBlocks, int[] starPoint, int gid)
    {
        var level = LocalizingStringManager.Instance.GetLangValue("LOBBY_LEVEL") + " " + gid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (TextLevel != null) TextLevel.text = level;
        if (tmpTextLevel != null) tmpTextLevel.text = level;

        for (int i = 0; i < starGauges.Length && i < starPoint.Length; i++)
        {
            var g = starGauges[i];
            if (g == null) continue;
            g.minValue = i == 0 ? 0 : starPoint[i - 1];
            g.maxValue = starPoint[i];
            g.SetValueWithoutNotify(0);
            if (i < FullStarEffects.Length && FullStarEffects[i] != null) FullStarEffects[i]!.SetActive(false);
        }

        foreach (var w in collectWidgets) if (w.IsAlive()) DestroyImmediate(w.gameObject);
        collectWidgets.Clear();
        // A goal kind of the previous level must not keep pointing at its destroyed widget.
        dicCollectObjs.Clear();
        if (ObjCollectParent != null) ObjCollectParent.transform.localScale = Vector3.one;

        var goals = new List<CollectBlockType>();
        foreach (var goal in collectBlocks)
        {
            if (goal == null || string.IsNullOrEmpty(goal.blockType) || goal.count <= 0 || ObjCollectParent == null) continue;
            var go = Templates.Instantiate(PrefabCollect, ObjCollectParent.transform);
            var widget = go.GetComponent<InGameUICollectBlock>()!;
            collectWidgets.Add(widget);
            var kind = goal.GetCollectBlockType();
            if (kind == CollectBlockType.Null) continue;
            var sprite = CollectIconArt.Load(CPanelGameUI.GetCollectIconNormalBlockName(goal.blockType));
            if (sprite == null) continue;
            if (dicCollectObjs.TryGetValue(kind, out var first))
            {
                // Two entries of one kind share the first widget, which counts them together.
                first.targetCount += goal.count;
                first.UpdateTargetCount(first.targetCount, 0);
                collectWidgets.Remove(widget);
                DestroyImmediate(go);
                continue;
            }
            widget.SetData(kind, goal.count, sprite);
            dicCollectObjs[kind] = widget;
            goals.Add(kind);
        }
        ArrangeGoals();
        if (orientationType == OrientationType.Landscape && collectWidgets.Count == 1 && ObjCollectParent != null)
            ObjCollectParent.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        if (AnimationController.HasInstance) AnimationController.Instance.RegistGoalAnimation(goals);
    }

    /// <summary>Places the goal widgets in the goal area: one row for up to three, two rows of two for four.</summary>
    protected virtual void ArrangeGoals()
    {
        int n = collectWidgets.Count;
        const float cellW = 104f, cellH = 92f;
        for (int i = 0; i < n; i++)
        {
            int row = n == 4 ? i / 2 : 0, col = n == 4 ? i % 2 : i, inRow = n == 4 ? 2 : n;
            float x = (col - (inRow - 1) / 2f) * cellW;
            float y = n == 4 ? (row == 0 ? cellH / 2f : -cellH / 2f) : 0f;
            ((RectTransform)collectWidgets[i].transform).anchoredPosition = new Vector2(x, y);
        }
    }

    /// <summary>Feeds the star gauges with the shown score; a gauge that fills earns its star.</summary>
    public void UpdateStarPoint(int score)
    {
        for (int i = 0; i < starGauges.Length; i++)
        {
            var g = starGauges[i];
            if (g == null) continue;
            g.SetValueWithoutNotify(score);
            var fx = i < FullStarEffects.Length ? FullStarEffects[i] : null;
            if (fx != null && !fx.activeSelf && score >= g.maxValue)
            {
                GameMain.main?.Goals.ReachStars(i + 1);
                fx.SetActive(true);
                fx.transform.localScale = Vector3.one;
                fx.transform.DOPunchScale(new Vector3(0.5f, 0.5f, 0), 0.4f, 4, 0.5f);
            }
        }
    }

    /// <summary>Shows a goal's new count with a pulse of its icon and a small burst (at most one burst per 0.1 s).</summary>
    public void UpdateCollect(CollectBlockType type, int count)
    {
        if (!dicCollectObjs.TryGetValue(type, out var widget) || !widget.IsAlive()) return;
        widget.UpdateTargetCount(count, 0);
        var icon = widget.ImageTarget;
        if (icon == null) return;
        var t = icon.transform;
        DOTween.Kill(t);
        t.localScale = Vector3.one;
        DOTween.Sequence().SetTarget(t).Append(t.DOScale(2f, 0.2f).SetRecyclable()).Append(t.DOScale(1f, 0.4f).SetRecyclable());
        if (!isActiveAndEnabled || !enableCreateCollectEffect) return;
        enableCreateCollectEffect = false;
        Invoke(nameof(EnableCollectEffect), 0.1f);
        var name = SpawnStringEffect.Get(SpawnStringEffectType.BringDownUIEffectDecrease);
        if (!GamePools.IsEnablePoolGameEffect || !Templates.Has(name)) return;
        var fx = GamePools.PoolGameEffect.Spawn(name, t);
        fx.localPosition = new Vector3(0, 0, -10);
        GamePools.PoolGameEffect.Despawn(fx, 0.9f);
    }

    private void EnableCollectEffect() => enableCreateCollectEffect = true;

    /// <summary>The goal icon's screen position; the goal area's when the kind has no widget.</summary>
    public Vector3 GetCollectObjectPosition(CollectBlockType type)
    {
        if (dicCollectObjs.TryGetValue(type, out var w))
            return w.IsAlive() && w.ImageTarget != null ? CentreOf(w.ImageTarget.transform) : Vector3.zero;
        return ObjCollectParent != null ? CentreOf(ObjCollectParent.transform) : Vector3.zero;
    }

    /// <summary>Raised when the bar's stock badges must be refreshed; the bar's buttons listen.</summary>
    public event Action? BoosterCountsChanged;

    /// <summary>Every booster button of the bar refreshes its stock badge.</summary>
    public void UpdateTextBoosterCount() => BoosterCountsChanged?.Invoke();

    /// <summary>A screen point (canvas pixels) of the interface seen by the display camera, in the effect camera's world.</summary>
    public static Vector3 GetGameCameraPosition(Vector3 screenPoint)
    {
        var cam = GameMain.main?.GameEffectCamera ?? Camera.main;
        if (cam == null) return Vector3.zero;
        return cam.ViewportToWorldPoint(new Vector3(screenPoint.x / Screen.width, screenPoint.y / Screen.height, 0));
    }

    public static Vector3 GetGameCameraPosition(GameObject obj) => GetGameCameraPosition(CentreOf(obj.transform));

    /// <summary>The centre of an interface object on the screen (canvas pixels).</summary>
    public static Vector3 CentreOf(Transform t)
    {
        if (t is not RectTransform rt) return t.position;
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector3((c[0].x + c[2].x) / 2f, (c[0].y + c[2].y) / 2f, 0);
    }

    // ---- the flight of a bought or rewarded item ----

    /// <summary>
    /// Flies the item from the screen's centre (a digging level: from <paramref name="startPos"/>, a world point)
    /// to <paramref name="effTargetObject"/> and grants it on arrival. The board counts as busy from the start
    /// to the arrival, and an item whose look cannot be made still flies its time and is still granted.
    /// </summary>
    public IEnumerator BuyEffect(SpawnStringEffectType EffectType, GameObject? effTargetObject, int NumOfItem, AppEventManager.ItemEarnedBy earnedBy,
        bool gameContinue, Vector3 startPos) => BuyEffect(EffectType, effTargetObject, NumOfItem, earnedBy, gameContinue, startPos, grant: true);

    /// <summary>The flight; with <paramref name="grant"/> off it only shows items already granted arriving.</summary>
    public IEnumerator BuyEffect(SpawnStringEffectType EffectType, GameObject? effTargetObject, int NumOfItem, AppEventManager.ItemEarnedBy earnedBy,
        bool gameContinue, Vector3 startPos, bool grant)
    {
        var gm = GameMain.main;
        gm?.Turn.BeginMoveFlight();
        var layer = CPanelGameUI.Instance?.FlyLayer;
        Transform? eff = SpawnEffect(SpawnStringEffect.Get(EffectType), layer);
        var cam = Camera.main;
        Vector3 from = MapData.main?.target == GoalTarget.Digging && cam != null
            ? cam.WorldToScreenPoint(startPos)
            : new Vector3(Screen.width / 2f, Screen.height / 2f, 0);
        if (eff != null)
        {
            eff.position = new Vector3(from.x, from.y, 0);
            eff.localScale = Vector3.zero;
            eff.DOScale(1f, 0.5f);
            GamePools.PoolGameEffect.Despawn(eff, throwEffectTime + 0.5f);
        }
        SoundSFX.Play(SFXIndex.BuyBooster);
        yield return new WaitForSeconds(0.5f);

        if (eff != null && eff.IsAlive() && effTargetObject.IsAlive())
        {
            var to = CentreOf(effTargetObject!.transform);
            eff.DOMoveX(to.x, throwEffectTime).SetEase(Ease.InOutCubic);
            eff.DOMoveY(to.y, throwEffectTime).SetEase(Ease.InOutBack);
            DOTween.Sequence().Append(eff.DOScale(1.18f, throwEffectTime / 2f)).Append(eff.DOScale(0.5f, throwEffectTime / 2f));
        }
        yield return new WaitForSeconds(throwEffectTime);

        SoundSFX.Play(SFXIndex.IncreaseBooster);
        var player = PlayerDataManager.Instance;
        if (grant)
        switch (EffectType)
        {
            case SpawnStringEffectType.SuccessBuyMove:
                gm = GameMain.main;
                gm?.AddLandedMoves(NumOfItem, gameContinue);
                break;
            case SpawnStringEffectType.SuccessBuyMagicHammer: player.IncreaseBoosterData(Booster.BoosterType.Hammer, NumOfItem, earnedBy); break;
            case SpawnStringEffectType.SuccessBuyCandyPack: player.IncreaseBoosterData(Booster.BoosterType.CandyPack, NumOfItem, earnedBy); break;
            case SpawnStringEffectType.SuccessBuyBoosterHBomb: player.IncreaseBoosterData(Booster.BoosterType.HBomb, NumOfItem, earnedBy); break;
            case SpawnStringEffectType.SuccessBuyBoosterVBomb: player.IncreaseBoosterData(Booster.BoosterType.VBomb, NumOfItem, earnedBy); break;
        }
        UpdateTextBoosterCount();

        if (effTargetObject.IsAlive())
        {
            var burst = SpawnEffect(SpawnStringEffect.Get(SpawnStringEffectType.UIEffectAddMove), effTargetObject!.transform);
            if (burst != null)
            {
                burst.localPosition = new Vector3(0, 0, -10);
                GamePools.PoolGameEffect.Despawn(burst, 0.8f);
            }
            var text = SpawnEffect(SpawnStringEffect.Get(SpawnStringEffectType.TextEffectAddStuffs), effTargetObject.transform);
            if (text != null)
            {
                text.localPosition = Vector3.zero;
                text.localScale = Vector3.one;
                var label = text.GetComponentInChildren<Text>();
                if (label != null) label.text = "+" + NumOfItem.ToString(System.Globalization.CultureInfo.InvariantCulture);
                text.DOLocalMoveY(30f, textTweenTime).SetEase(Ease.OutBack);
                GamePools.PoolGameEffect.Despawn(text, textTweenTime);
            }
        }
        gm?.Turn.EndMoveFlight();
    }

    private static Transform? SpawnEffect(string name, Transform? parent)
    {
        if (!GamePools.IsEnablePoolGameEffect || !Templates.Has(name)) return null;
        return GamePools.PoolGameEffect.Spawn(name, parent);
    }

    protected override void OnDestroy()
    {
        foreach (var w in collectWidgets) if (w.IsAlive() && w.ImageTarget != null) DOTween.Kill(w.ImageTarget.transform);
        if (TweenValueOption != null) DOTween.Kill(TweenValueOption);
        if (TweenValueBoosterButton != null) DOTween.Kill(TweenValueBoosterButton);
    }
}

/// <summary>
/// The upright arrangement: a top panel with moves, goals and score, the level above it, the booster bar
/// below the board; the board sits halfway between the top and bottom anchors.
/// </summary>
public class InGameUIOrientationPortrait : InGameUIOrientationVariable
{
    public float StarPositionLength = 149f;
    public RectTransform? AnchorBoardPositionTop, AnchorBoardPositionBottom;
    public GameObject? ObjBonusLevelRewardBox;
    public Transform? PositionTopInfo;
    public RectTransform? TweenValueCollectInfo, TweenValueLevelInfo, TweenValueMoveInfo, TweenValueScoreInfo;
    public float tweenValueCollectInfoStartY, tweenValueLevelInfoStartY, tweenValueMoveInfoStartY, tweenValueScoreInfoStartY;

    /// <summary>Height the top parts rise above their resting place while off screen.</summary>
    public const float TopOffY = 420f;

    public InGameUIOrientationPortrait() => orientationType = OrientationType.Portrait;

    protected override void Start()
    {
        base.Start();
        orientationType = OrientationType.Portrait;
        ShowBonusBox();
    }

    /// <summary>The reward box of a bonus level shows on the player's current level when its number is a multiple of 10.</summary>
    public void ShowBonusBox()
    {
        if (ObjBonusLevelRewardBox == null) return;
        var player = PlayerDataManager.Instance;
        var map = MapData.main;
        bool show = map != null && !player.AllLevelCleared && map.gid == player.CurrentLevelNo && map.gid % 10 == 0;
        ObjBonusLevelRewardBox.SetActive(show);
    }

    public override void InitUITween()
    {
        base.InitUITween();
        Off(TweenValueScoreInfo, ref tweenValueScoreInfoStartY);
        Off(TweenValueCollectInfo, ref tweenValueCollectInfoStartY);
        Off(TweenValueMoveInfo, ref tweenValueMoveInfoStartY);
        Off(TweenValueLevelInfo, ref tweenValueLevelInfoStartY);
    }

    private static void Off(RectTransform? rt, ref float rest)
    {
        if (rt == null) return;
        if (!DOTween.IsTweening(rt)) rest = rt.anchoredPosition.y;
        SetY(rt, rest + TopOffY);
    }

    public override void ShowUITween()
    {
        if (isShowUITween) return;
        base.ShowUITween();
        if (GameMain.main?.UIGameCamera is { } cam) cam.gameObject.SetActive(true);
        if (TweenValueScoreInfo != null) SlideY(TweenValueScoreInfo, tweenValueScoreInfoStartY, 0.6f, Ease.OutQuart, 0.8f);
        if (TweenValueCollectInfo != null) SlideY(TweenValueCollectInfo, tweenValueCollectInfoStartY, 0.6f, Ease.OutQuart, 0.8f);
        if (TweenValueLevelInfo != null) SlideY(TweenValueLevelInfo, tweenValueLevelInfoStartY, 0.6f, Ease.OutQuart, 0.8f);
        if (TweenValueMoveInfo != null) SlideY(TweenValueMoveInfo, tweenValueMoveInfoStartY, 0.6f, Ease.OutBack, 0.9f);
        DOTween.Kill(transform);
        transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        transform.DOScale(Vector3.one, 0.8f).SetEase(Ease.OutQuad).SetDelay(0.1f);
    }

    /// <summary>Halfway between the top and bottom anchors.</summary>
    public override Vector2? BoardAnchorScreen()
    {
        if (AnchorBoardPositionTop == null || AnchorBoardPositionBottom == null) return null;
        var top = CentreOf(AnchorBoardPositionTop);
        var bottom = CentreOf(AnchorBoardPositionBottom);
        return new Vector2(top.x, (top.y + bottom.y) / 2f);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DOTween.Kill(transform);
        foreach (var rt in new[] { TweenValueCollectInfo, TweenValueLevelInfo, TweenValueMoveInfo, TweenValueScoreInfo })
            if (rt != null) DOTween.Kill(rt);
    }
}

/// <summary>The wide arrangement: every value in one column left of the board, the booster bar right of it.</summary>
public class InGameUIOrientationLandscape : InGameUIOrientationVariable
{
    public RectTransform? AnchorBoardPosition;
    public RectTransform? TweenValueMainInfo;
    public float tweenValueMainInfoStartX;

    /// <summary>Distance the main column moves left while off screen.</summary>
    public const float MainOffX = -400f;

    public InGameUIOrientationLandscape() => orientationType = OrientationType.Landscape;

    protected override void Start()
    {
        base.Start();
        orientationType = OrientationType.Landscape;
    }

    public override void InitUITween()
    {
        base.InitUITween();
        if (TweenValueMainInfo == null) return;
        if (!DOTween.IsTweening(TweenValueMainInfo)) tweenValueMainInfoStartX = TweenValueMainInfo.anchoredPosition.x;
        SetX(TweenValueMainInfo, tweenValueMainInfoStartX + MainOffX);
    }

    public override void ShowUITween()
    {
        if (isShowUITween) return;
        base.ShowUITween();
        if (TweenValueMainInfo != null) SlideX(TweenValueMainInfo, tweenValueMainInfoStartX, 0.6f, Ease.OutBack, 0.8f);
    }

    public override Vector2? BoardAnchorScreen() => AnchorBoardPosition == null ? null : (Vector2)CentreOf(AnchorBoardPosition);

    /// <summary>Goals in a 2 × 2 grid (a single goal in the middle).</summary>
    protected override void ArrangeGoals()
    {
        int n = collectWidgets.Count;
        const float cellW = 112f, cellH = 100f;
        for (int i = 0; i < n; i++)
        {
            int row = i / 2, col = i % 2, inRow = Math.Min(2, n - row * 2), rows = (n + 1) / 2;
            float x = (col - (inRow - 1) / 2f) * cellW;
            float y = ((rows - 1) / 2f - row) * cellH;
            ((RectTransform)collectWidgets[i].transform).anchoredPosition = new Vector2(x, y);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (TweenValueMainInfo != null) DOTween.Kill(TweenValueMainInfo);
    }
}
