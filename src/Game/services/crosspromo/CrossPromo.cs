using Engine.Video;

namespace Velmoraplay.CrossPromo;

/// <summary>
/// The promotion view of the quit popup: when enabled it picks a promotion by weight and plays its cached
/// video (at the video's own frame rate, looping), or shows its picture card when the file is a picture, with
/// the game's name; pressing it opens the game's store page. A video that cannot be played leaves the view hidden.
/// </summary>
public class CrossPromo : MonoBehaviour
{
    public bool _autoShow = true;
    /// <summary>The part of the view that is shown only while a promotion is on it.</summary>
    public GameObject? _goCanvas;
    public RawImage? _rawImage;
    public Button? _button;
    /// <summary>The promoted game's name on the card.</summary>
    public Text? _name;
    public Action<ClickEvent>? _click;
    public Action<ShowEvent>? _show;
    public GamePromo? _selectPromo;
    /// <summary>Plays the promotion's video into the image.</summary>
    public VideoPlayer? _videoPlayer;
    private Texture2D? picture;

    protected override void Awake()
    {
        _button?.onClick.AddListener(OnClick);
        _videoPlayer ??= gameObject.GetComponent<VideoPlayer>() ?? gameObject.AddComponent<VideoPlayer>();
        _videoPlayer.playOnPrepare = true;
        _videoPlayer.isLooping = true;
        _videoPlayer.prepareCompleted += OnVideoPrepared;
        Hide();
    }

    protected override void OnEnable() { if (_autoShow) Show(); }
    protected override void OnDisable() { if (_autoShow) Hide(); }
    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(OnClick);
        if (_videoPlayer != null) _videoPlayer.prepareCompleted -= OnVideoPrepared;
    }

    private static GamePromo? ChooseGamePromo() => VelmoraplayCrossPromo.Possible ? VelmoraplayCrossPromo.Info!.SelectRandomPromo() : null;

    public void Show()
    {
        _selectPromo = ChooseGamePromo();
        if (_selectPromo != null) PrepareVideo(_selectPromo);
    }

    /// <summary>
    /// A picture card is shown from the cache at once; a video is opened and shown once its first frame is
    /// there. A file that does not read leaves the view hidden.
    /// </summary>
    private void PrepareVideo(GamePromo promo)
    {
        if (PromoMedia.IsPicture(promo.file))
        {
            picture = ImageConversion.LoadImage(CacheManager.ReadFile(promo.file));
            if (picture != null) OnVideoCompleted();
            return;
        }
        if (_videoPlayer == null) return;
        _videoPlayer.url = promo.mefiafile_fullpath;
        _videoPlayer.Prepare();
    }

    private void OnVideoPrepared(VideoPlayer player)
    {
        if (_selectPromo == null || !isActiveAndEnabled) { player.Stop(); return; }
        picture = player.texture;
        OnVideoCompleted();
    }

    private void OnVideoCompleted()
    {
        if (_rawImage != null) { _rawImage.texture = picture; _rawImage.enabled = true; }
        if (_name != null) _name.text = _selectPromo?.name ?? "";
        if (_button != null) _button.enabled = true;
        _goCanvas?.SetActive(true);
        if (_selectPromo == null) return;
        VelmoraplayCrossPromoEvent.OnShow(_selectPromo.name);
        _show?.Invoke(new ShowEvent { group = VelmoraplayCrossPromo.Group, target_id = _selectPromo.name });
    }

    public void Hide()
    {
        _videoPlayer?.Stop();
        if (_button != null) _button.enabled = false;
        if (_rawImage != null) _rawImage.enabled = false;
        _goCanvas?.SetActive(false);
    }

    /// <summary>The view's own button: the store page, and the click events.</summary>
    private void OnClick()
    {
        if (_selectPromo == null) return;
        if (_selectPromo.link.Length > 0) Application.OpenURL(_selectPromo.link);
        VelmoraplayCrossPromoEvent.OnClick(_selectPromo.name);
        _click?.Invoke(new ClickEvent { group = VelmoraplayCrossPromo.Group, target_id = _selectPromo.name });
    }

    /// <summary>The quit popup's download button: the store page of the promotion shown, no events.</summary>
    public void OpenURL()
    {
        if (_selectPromo != null && _selectPromo.link.Length > 0) Application.OpenURL(_selectPromo.link);
    }

    public void StopVideo() { }
}
