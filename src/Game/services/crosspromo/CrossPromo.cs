namespace Velmoraplay.CrossPromo;

/// <summary>
/// The promotion view of the quit popup: when enabled it picks a promotion by weight and shows its card
/// picture from the cache (this build plays no video: the card stands in the video's place), with the
/// game's name; pressing it opens the game's store page.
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
    private Texture2D? picture;

    protected override void Awake()
    {
        _button?.onClick.AddListener(OnClick);
        Hide();
    }

    protected override void OnEnable() { if (_autoShow) Show(); }
    protected override void OnDisable() { if (_autoShow) Hide(); }
    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    private static GamePromo? ChooseGamePromo() => VelmoraplayCrossPromo.Possible ? VelmoraplayCrossPromo.Info!.SelectRandomPromo() : null;

    public void Show()
    {
        _selectPromo = ChooseGamePromo();
        if (_selectPromo != null) PrepareVideo(_selectPromo);
    }

    /// <summary>Loads the promotion's card from the cache; a card that does not read leaves the view hidden.</summary>
    private void PrepareVideo(GamePromo promo)
    {
        picture = ImageConversion.LoadImage(CacheManager.ReadFile(promo.file));
        if (picture != null) OnVideoCompleted();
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
