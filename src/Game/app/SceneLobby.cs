using Game.Data;
using Game.Services;
using Game.Shop;

namespace Game.App;

/// <summary>
/// The lobby: the level map as a recycling list of episode rows with the player's current row opened
/// on arrival. On each show it decides which offer opens and fetches the customer-service reward
/// notices the game server holds for the player.
/// </summary>
public partial class SceneLobby : SceneClass, IRecyclingListDataSource
{
    public const string SceneName = nameof(SceneType.Lobby);
    /// <summary>Stored list of the notice ids whose reward was granted (kept when the receipt is lost).</summary>
    public const string KeyGrantedCSRewardNotices = "GrantedCSRewardNotices";

    public Canvas? canvas;
    public RawImage? ImageVelmoraCrossPromotionButtonIcon;
    public RecyclingListView? LevelBallScrollRect;
    public GameObject? BaseEpisodeListItem;
    public GameObject? FFCPBannerListItem;
    public GameObject? ObjNoAdsButton;
    public RectTransform? RTLevelBallScrollPanel;
    public RectTransform? BGImage;
    public List<UIEpisodeCellData> data = new();
    public RecyclingListView? myScroller;
    public UIEpisodeItemList? BaseEpisodeListItemCellView;
    public static bool firstLobby = true;
    public List<GameObject> listObj = new();

    public Text? TextCurrentLevel;
    public Text? TextStartLevel;

    [ResetOnNewHost]
    private static void ResetStatics() => firstLobby = true;

    protected override void Awake() => base.Awake();

    protected override void Start()
    {
        ObjNoAdsButton?.SetActive(false);
        if (BGImage != null && canvas != null)
        {
            float m = MathF.Max(canvas.rectTransform.rect.width, canvas.rectTransform.rect.height);
            BGImage.sizeDelta = new Vector2(m, m);
        }
        // This is a desktop build: the wheel scrolls a useful distance per notch.
        if (LevelBallScrollRect != null) LevelBallScrollRect.scrollSensitivity = 30;
    }

    protected override void OnEnable()
    {
        ServerDataTable.LevelDataArrived += OnTablesArrived;
        RefreshCrossPromotionIcon();
    }

    protected override void OnDisable() => ServerDataTable.LevelDataArrived -= OnTablesArrived;

    // Tables that arrive while the lobby is shown may switch the cross-promotion on.
    private void OnTablesArrived()
    {
        RequestCrossPromotion();
        RefreshCrossPromotionIcon();
    }

    public override IEnumerator OnSceneShow()
    {
        Application.targetFrameRate = GlobalSetting.FPS;
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        SoundManager.Instance.PlayMusic("Lobby");
        LoadLevelBallList();
        RefreshHeader();
        GetComponent<UITweenListPlayer>()?.PlayTweenListOpen();
        yield return null;

        JumpToCurrentRow();
        RequestCrossPromotion();
        RefreshCrossPromotionIcon();
        var player = PlayerDataManager.Instance;
        player.LoadLastDailyBonusDate();
        var last = player.lastRecvDailyBonusDateTime;
        if (last < DateTime.Now && AppEventCommonParameters.IsDifferentDay(last) && firstLobby)
            PopupManager.Instance.Open(PopupType.PopupEventDailySpinReward);
        else if (CheckPeriodOffer()) { }
        else if (player.PayCount == 0 && player.CurrentLevelNo >= 50 && CanSellStarterPack())
            PopupManager.Instance.Open(PopupType.PopupStarterPack);
        NetRequestUserCSReward.Request(WaitNetworkUserCSReward);
        firstLobby = false;
    }

    /// <summary>The period-offer check (it offers nothing in this build).</summary>
    private static bool CheckPeriodOffer() => PeriodEventData.CheckAndOpenPopup();

    /// <summary>Whether the store can sell the starter pack.</summary>
    private static bool CanSellStarterPack() => IAPManager.Instance.AvailableToPurchaseProduct((int)IAPManager.StoreProductType.StarterPack);

    public override void OnSceneHideStart() { }

    public override void OnSceneHideEnd()
    {
        UIManager.Instance.HideCoinCurrentMenuLayer();
        // The rows in view and their level buttons are kept for the next lobby, then the rows the list holds out of
        // sight (it showed more of them before a row opened); the rest go with the scene.
        if (myScroller != null)
        {
            foreach (var cell in myScroller.ActiveCells.ToArray())
                if (cell is UIEpisodeItemList row) row.Shelve();
            foreach (var cell in myScroller.RecycledCells.ToArray())
                if (cell.IsAlive() && cell is UIEpisodeItemList row) row.Shelve();
        }
    }

    /// <summary>One closed row per twenty levels up to the highest playable level.</summary>
    public void LoadLevelBallList()
    {
        data = new List<UIEpisodeCellData>();
        int rows = ServerDataTable.MAX_LEVEL / UIEpisodeItemList.LevelsPerEpisode;
        for (int i = 1; i <= rows; i++) data.Add(new UIEpisodeCellData { episodeNo = i });
        myScroller ??= LevelBallScrollRect;
        if (myScroller != null) myScroller.dataSource = this;
    }

    /// <summary>Row index of the player's current level.</summary>
    public static int CurrentRowIndex(int currentLevelNo) => (currentLevelNo - 1) / UIEpisodeItemList.LevelsPerEpisode;

    private void JumpToCurrentRow()
    {
        if (myScroller == null) return;
        int row = CurrentRowIndex(PlayerDataManager.Instance.CurrentLevelNo);
        myScroller.JumpToDataIndex(row, onJumpComplete: () =>
        {
            if (myScroller.GetCellViewAtDataIndex(row) is UIEpisodeItemList view) view.OnPressButton(true);
        });
    }

    private void RefreshHeader()
    {
        var loc = LocalizingStringManager.Instance;
        string level = loc.GetLangValue("LOBBY_LEVEL") + " " + PlayerDataManager.Instance.CurrentLevelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (TextCurrentLevel != null) TextCurrentLevel.text = level;
        if (TextStartLevel != null) TextStartLevel.text = loc.GetLangValue("LOBBY_PLAY") + "  " + level;
    }

    // ---------------- recycling list ----------------

    public int GetNumberOfCells(RecyclingListView scroller) => data.Count;

    public float GetCellViewSize(RecyclingListView scroller, int dataIndex) =>
        scroller.GetCellViewAtDataIndex(dataIndex) is UIEpisodeItemList view && view.RectPanel != null
            ? view.RectPanel.sizeDelta.y
            : UIEpisodeItemList.ClosedHeight;

    public RecyclingCell GetCellView(RecyclingListView scroller, int dataIndex, int cellIndex)
    {
        BaseEpisodeListItemCellView ??= Templates.Get(UIEpisodeItemList.TemplateName).GetComponent<UIEpisodeItemList>();
        var kept = scroller.content != null && SceneControlManager.HasInstance ? SceneControlManager.Instance.LobbyParts.TakeRow(scroller.content) : null;
        var view = kept ?? (UIEpisodeItemList)scroller.GetCellView(BaseEpisodeListItemCellView!);
        view.SetData(data[dataIndex]);
        return view;
    }

    // ---------------- customer-service rewards ----------------

    /// <summary>Reply handler of the notice request: grants the notices one after another.</summary>
    public void WaitNetworkUserCSReward(ResPacketUserCSReward? reply)
    {
        if (!this.IsAlive() || reply?.m_USER_NOTICE == null || reply.m_USER_NOTICE.IsError()) return;
        var notices = reply.m_USER_NOTICE.user_notice;
        if (notices == null || notices.Length == 0) return;
        StartCoroutine(waitRecvUserCSRewardItems(reply));
    }

    /// <summary>
    /// Grants each notice once: a notice whose item or count is not a real reward is skipped; a notice
    /// already granted (its receipt was lost) only has its receipt sent again; otherwise the reward popup
    /// opens, the item is granted, the notice is stored as granted, and only then reported as read.
    /// </summary>
    public IEnumerator waitRecvUserCSRewardItems(ResPacketUserCSReward reply)
    {
        foreach (var notice in reply.m_USER_NOTICE?.user_notice ?? Array.Empty<PackageDataUserCSRewardData>())
        {
            if (notice == null) continue;
            if (IsGrantedNotice(notice.nid))
            {
                NetRequestUserCSReward.RequestRewarded(notice.nid);
                continue;
            }
            if (!IsValidReward(notice.item_idx, notice.item_count))
            {
                Debug.LogWarning($"reward notice {notice.nid} names no valid reward (item {notice.item_idx}, count {notice.item_count}); skipped");
                continue;
            }
            while (PopupManager.Instance.CurrentPopupType != PopupType.PopupNone) yield return null;
            var rewardPopup = PopupManager.Instance.Open(PopupType.PopupRewardItems) as PopupRewardItems;
            rewardPopup?.SetDataUserCSReward((ServerItemIndex)notice.item_idx, notice.item_count, notice.message ?? "");
            // The item and the notice's granted mark reach the disk in one write.
            using (PlayerPrefs.Batch())
            {
                PlayerDataManager.Instance.RewardServerItem((ServerItemIndex)notice.item_idx, notice.item_count,
                    AppEventManager.ItemEarnedBy.CS_Reward, -1, false);
                MarkGrantedNotice(notice.nid);
            }
            NetRequestUserCSReward.RequestRewarded(notice.nid);
        }
    }

    /// <summary>True when an item index and count name a reward the game can grant.</summary>
    public static bool IsValidReward(int itemIdx, int count) =>
        count > 0 && Enum.IsDefined(typeof(ServerItemIndex), itemIdx)
        && (ServerItemIndex)itemIdx is not (ServerItemIndex.None or ServerItemIndex.Max);

    public static bool IsGrantedNotice(int nid) => GrantedNotices().Contains(nid);

    private static HashSet<int> GrantedNotices()
    {
        var set = new HashSet<int>();
        foreach (var part in PlayerPrefs.GetString(KeyGrantedCSRewardNotices, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) set.Add(n);
        return set;
    }

    private static void MarkGrantedNotice(int nid)
    {
        var set = GrantedNotices();
        if (!set.Add(nid)) return;
        PlayerPrefs.SetString(KeyGrantedCSRewardNotices, string.Join(",", set.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        PlayerPrefs.Save();
    }

    // ---------------- buttons ----------------

    /// <summary>
    /// The cross-promotion button shows when the server's option allows it and the cross-promotion client has
    /// succeeded and holds the promoted game's icon; the icon is drawn on it. Otherwise it is hidden.
    /// </summary>
    public void RefreshCrossPromotionIcon()
    {
        if (ImageVelmoraCrossPromotionButtonIcon == null) return;
        var button = ImageVelmoraCrossPromotionButtonIcon.transform.parent?.gameObject;
        bool enabled = ServerDataTable.HasInstance && ServerDataTable.Instance.EnableVelmoraCrossPromotion;
        var client = enabled ? XB_main.instance : null;
        if (client != null && client.isCrossPromotionSuceess && client.XB_SmallIcon != null)
        {
            ImageVelmoraCrossPromotionButtonIcon.texture = client.XB_SmallIcon;
            // A button that comes into view pops once.
            bool appears = button != null && !button.activeSelf;
            button?.SetActive(true);
            if (appears) TweenPunchScale.Begin(button!, 0.7f, new Vector3(1.2f, 1.2f, 1f));
        }
        else button?.SetActive(false);
    }

    /// <summary>
    /// Asks the cross-promotion client for a game to promote, once a run, when the server's option allows it
    /// and the banner-list address is set; the client refreshes the button when the icon has arrived.
    /// </summary>
    private static void RequestCrossPromotion()
    {
        if (!ServerDataTable.HasInstance || !ServerDataTable.Instance.EnableVelmoraCrossPromotion) return;
        var client = XB_main.instance;
        if (client.BannerURL == "" || client.Requested) return;
        client.callAppInfo(Application.identifier, "icon", Application.platform.ToString());
    }

    public void OnPressDailySpin() =>
        PopupManager.Instance.Open(PopupType.PopupEventDailySpinReward);

    public void OnPressVelmoraPromotion() =>
        PopupManager.Instance.Open(PopupType.PopupVelmoraCrossPromotion);

    public void OnPressEpisodeListItem(GameObject obj) => int.TryParse(obj.name, out _);

    public void OnPressFFCP() { }

    public void CompletedFFCrossProtmotion()
    {
        if (FFCPBannerListItem == null || FFCPBannerListItem.transform.parent == null) return;
        int c = PlayerDataManager.Instance.CurrentLevelNo;
        if (c > ServerDataTable.MAX_LEVEL - 20) FFCPBannerListItem.transform.SetSiblingIndex(FFCPBannerListItem.transform.parent.childCount - 2);
        else if (c > 20) FFCPBannerListItem.transform.SetSiblingIndex((c - 1) / 20);
    }

    public void SetLevelBallScrollView(bool fullScreen)
    {
        if (RTLevelBallScrollPanel != null) RTLevelBallScrollPanel.offsetMin = new Vector2(RTLevelBallScrollPanel.offsetMin.x, fullScreen ? 0 : 96);
    }

    public void RemoveLevelBall()
    {
        foreach (var o in listObj) if (o.IsAlive()) Destroy(o);
        listObj.Clear();
    }

    /// <summary>The no-ads purchase went through: the loading curtain and the no-ads button go away.</summary>
    public void OnPurchaseSuccessNoAds(object? purchase)
    {
        UIManager.Instance.HideLoading();
        ObjNoAdsButton?.SetActive(false);
    }

    /// <summary>The no-ads purchase failed: the loading curtain goes away.</summary>
    public void OnPurchaseFailedNoAds(object? reason) => UIManager.Instance.HideLoading();
}

/// <summary>Level ball counts of a lobby map: two entries per normal level and per bonus level.</summary>
[Serializable]
public class LevelBallJSON
{
    public int[] bonus;
    public int[] normal;

    public LevelBallJSON(int normalCount, int bonusCount)
    {
        normal = new int[2 * normalCount];
        bonus = new int[2 * bonusCount];
    }
}
