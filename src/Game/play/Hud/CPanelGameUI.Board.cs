using Game.App;
using Game.Board;
using Game.Services;

namespace Game.Play;

// The board mask and the rewarded-ad booster of the head-up display.
public partial class CPanelGameUI
{
    /// <summary>What the stored mask was built for: its kind, the screen's size and its clear window.</summary>
    private static (GameCameraMaskingType type, int w, int h, RectInt window)? maskKey;

    [ResetOnNewHost]
    private static void ResetMaskKey() => maskKey = null;

    /// <summary>A whole-pixel rectangle, both ends included.</summary>
    public readonly record struct RectInt(int left, int bottom, int right, int top)
    {
        public bool Contains(int x, int y) => left <= x && x <= right && bottom <= y && y <= top;
    }

    /// <summary>
    /// The clear window of a mask of <paramref name="type"/> on the current screen, in pixels with row 0 at the
    /// bottom: around the board for the dig scroll; the band between the board anchors (portrait) or a square
    /// around the board (landscape) for the milk road; a single pixel at the origin for any other kind.
    /// </summary>
    public RectInt MaskWindow(GameCameraMaskingType type)
    {
        int w = Screen.width, h = Screen.height;
        var cam = Camera.main;
        var board = BoardManager.main?.slotGroup;
        switch (type)
        {
            case GameCameraMaskingType.Digging when cam != null:
            {
                var p = board.IsAlive() ? board!.transform.position : Vector3.zero;
                float m = MaskBoardOffsetValue;
                int left = (int)(cam.WorldToViewportPoint(p - new Vector3(m, 0, 0)).x * w);
                int right = (int)(cam.WorldToViewportPoint(p + new Vector3(m - 1, 0, 0)).x * w);
                int bottom = (int)(cam.WorldToViewportPoint(p - new Vector3(0, m, 0)).y * h);
                int top = (int)(cam.WorldToViewportPoint(p + new Vector3(0, m - 1, 0)).y * h);
                return new RectInt(left, bottom, right, top);
            }
            case GameCameraMaskingType.Plumtide when w < h:
            {
                var pl = varPortrait;
                if (pl?.AnchorBoardPositionTop == null || pl.AnchorBoardPositionBottom == null) return new RectInt(0, 0, w - 1, h - 1);
                UISystem.Get().UpdateLayout();
                int top = (int)(InGameUIOrientationVariable.CentreOf(pl.AnchorBoardPositionTop).y / h * h);
                int bottom = (int)(InGameUIOrientationVariable.CentreOf(pl.AnchorBoardPositionBottom).y / h * h);
                return new RectInt(0, bottom, w - 1, top);
            }
            case GameCameraMaskingType.Plumtide when cam != null:
            {
                float bx = board.IsAlive() ? cam.WorldToViewportPoint(board!.transform.position).x : 0.5f;
                float ratio = h / (float)w;
                int left = (int)(((1 - ratio) * 0.5f - (0.5f - bx)) * w);
                int right = left + (int)(ratio * w);
                return new RectInt(left, 0, right, h - 1);
            }
            default:
                return new RectInt(0, 0, 0, 0);
        }
    }

    /// <summary>
    /// Builds the board mask of <paramref name="type"/>: a screen-sized picture of the game background, clear
    /// inside the window and opaque outside it, stored app-wide. A mask already stored for the same kind, screen
    /// size and window is reused; any change (another kind of level, a resized window, the board elsewhere)
    /// builds it again, painting over the stored mask's picture when the screen's size is the same (a screen-sized
    /// picture is megabytes: a new one for every change of level kind was most of what a level's start allocated).
    /// </summary>
    public Sprite InitGameCameraMasking(GameCameraMaskingType type)
    {
        int w = Screen.width, h = Screen.height;
        var window = MaskWindow(type);
        var ui = UIManager.Instance;
        var stored = ui.spriteBGMaskPortrait;
        if (stored != null && maskKey == (type, w, h, window)) return stored;
        var tex = stored?.texture is { name: "BoardMask" } old && old.width == w && old.height == h ? old : new Texture2D(w, h) { name = "BoardMask" };
        PaintMask(tex, window);
        tex.Apply();
        var sprite = Sprite.Create(tex, new Rect(0, 0, w, h), Vector2.zero, 1f);
        sprite.name = "BoardMask";
        ui.spriteBGMaskPortrait = sprite;
        maskKey = (type, w, h, window);
        return sprite;
    }

    /// <summary>
    /// Paints every pixel of the mask: each row in its shade of the background's gradient (row 0 at the bottom),
    /// alpha 0 inside <paramref name="window"/> and 255 outside it. A row is filled as whole pixels at once.
    /// </summary>
    private static void PaintMask(Texture2D tex, RectInt window)
    {
        int w = tex.width, h = tex.height;
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(tex.pixels.AsSpan());
        Color bottomColour = ShellArt.PlumDeep, topColour = ShellArt.PlumLight;
        Span<byte> pixel = stackalloc byte[4];
        int clearFrom = Math.Max(0, window.left), clearTo = Math.Min(w - 1, window.right);
        for (int i = 0; i < h; i++)
        {
            var c = Color.Lerp(bottomColour, topColour, i / (float)Math.Max(1, h - 1));
            pixel[0] = (byte)(c.r * 255f + 0.5f); pixel[1] = (byte)(c.g * 255f + 0.5f); pixel[2] = (byte)(c.b * 255f + 0.5f);
            pixel[3] = 255;
            var row = px.Slice((h - 1 - i) * w, w);
            row.Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(pixel));
            if (window.bottom <= i && i <= window.top && clearFrom <= clearTo)
            {
                pixel[3] = 0;
                row[clearFrom..(clearTo + 1)].Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(pixel));
            }
        }
    }

    /// <summary>Whether the stored mask's pixel (column <paramref name="x"/>, row <paramref name="y"/> from the bottom) is clear.</summary>
    public static bool IsMaskPixelClear(Sprite mask, int x, int y)
    {
        var t = mask.texture;
        return t.GetPixel(x, t.height - 1 - y).a < 0.5f;
    }

    /// <summary>Shows the board mask of <paramref name="type"/> over the world, under the display.</summary>
    public void EnableGameCameraMasking(GameCameraMaskingType type)
    {
        var sprite = InitGameCameraMasking(type);
        if (ImageBGMask != null) ImageBGMask.sprite = sprite;
        if (ImageGameMaskBG != null && ImageGameBG != null) ImageGameMaskBG.sprite = ImageGameBG.sprite;
        if (BGMaskCanvasScaler != null && BGCanvasScaler != null) BGMaskCanvasScaler.matchWidthOrHeight = BGCanvasScaler.matchWidthOrHeight;
        if (ObjBGMask != null) ObjBGMask.SetActive(true);
    }

    public void DisableGameCameraMasking()
    {
        if (ObjBGMask != null) ObjBGMask.SetActive(false);
        if (ImageGameMaskBG != null) ImageGameMaskBG.sprite = null;
    }

    // ---- rewarded-ad booster ----

    /// <summary>
    /// Offers (or withdraws) a line bomb for a rewarded ad: a random horizontal or vertical bomb of a random
    /// colour, popping in. Once earned in a level it is never offered again there; the editor's test play never offers it.
    /// </summary>
    public void SetActiveButtonAdBooster(bool active)
    {
        if (pressedAdBooster || ObjButtonAdBooster == null) return;
        if (SceneControlManager.CurrentTypeOrNone == SceneType.MapTool || GameMain.IsTestPlay) active = false;
        if (!active)
        {
            ObjButtonAdBooster.SetActive(false);
            return;
        }
        adBoosterHBomb = Random.Range(0, 2) == 0;
        var icons = adBoosterHBomb ? SpriteHBombs : SpriteVBombs;
        if (ImageAdBoosterIcon != null && icons.Length > 0) ImageAdBoosterIcon.sprite = icons[Random.Range(0, icons.Length)];
        ObjButtonAdBooster.SetActive(true);
        var t = ObjButtonAdBooster.transform;
        DOTween.Kill(t);
        t.localScale = Vector3.one;
        t.DOPunchScale(new Vector3(0.35f, 0.35f, 1f), 0.4f, 4, 0.26f).SetTarget(t);
    }

    /// <summary>True when the ad booster may be used now: the same locks as a swap, without the moves and goal tests.</summary>
    public static bool CanUseAdBooster()
    {
        var gm = GameMain.main;
        if (gm == null || !gm.isPlaying || gm.isGameResult || !gm.isTurnResultEnd || gm.isConnectedPlumtide) return false;
        if (!gm.CanIWait() || gm.isLockDrop) return false;
        if (PopupManager.HasInstance && PopupManager.Instance.CurrentPopup.IsAlive()) return false;
        if (BoardManager.main != null && BoardManager.main.slotGroup.IsAlive() && !Slot.isFirstJellyComplete && MapData.main?.target == GoalTarget.Jelly) return false;
        return true;
    }

    /// <summary>The ad booster button: asks for a rewarded ad when the board may take the bomb now.</summary>
    public void OnPressAdBooster()
    {
        if (!CanUseAdBooster()) return;
        AdManager.Instance.ShowRewardedAd(OnAdBoosterReward);
    }

    /// <summary>An earned ad: the button goes for this level and a line bomb is placed on a random plain chip.</summary>
    public void OnAdBoosterReward(bool earned)
    {
        if (!earned || !this.IsAlive()) return;
        if (ObjButtonAdBooster != null) ObjButtonAdBooster.SetActive(false);
        pressedAdBooster = true;
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AppEventManager.AdAccessedBy.Game_Start_HV_Booster);
        StartCoroutine(AdBoosterRoutine(adBoosterHBomb));
    }

    private IEnumerator AdBoosterRoutine(bool horizontal)
    {
        // Input stays off while the bomb is placed, and the turn flag goes back to what it was.
        InputSwitch.Disable(this);
        var gm = LiveSession;
        bool turnWas = gm?.isTurnResultEnd ?? true;
        yield return new WaitForSeconds(0.6f);
        gm = LiveSession;
        if (gm != null)
        {
            gm.Turn.HoldTurnResult();
            yield return gm.playWithBuffItems(horizontal ? 3 : 4, 1);
            if (LiveSession == gm) gm.Turn.RestoreTurnResult(turnWas);
        }
        InputSwitch.Enable(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The remembered display must not keep the level's scene alive once the level is left.
        if (_instance == this) _instance = null;
        StopObserving();
        InputSwitch.Enable(this);
        if (ObjButtonAdBooster != null) DOTween.Kill(ObjButtonAdBooster.transform);
    }
}
