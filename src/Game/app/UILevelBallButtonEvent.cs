using Game.Board;
using Game.Core;
using Game.Data;
using Game.Play;

namespace Game.App;

/// <summary>
/// A level button of an episode row. Its object is named after its level; pressing a reachable level
/// opens the level-start popup, whose play action loads the game scene for that level.
/// </summary>
public class UILevelBallButtonEvent : MonoBehaviour
{
    public int level = 1;

    /// <summary>The child that says a level of the tables cannot be played ("not available").</summary>
    public const string NotAvailableName = "NotAvailable";

    private const string NotAvailableText = "not available";

    // The parts a row's state paints (their look as built is put back before a kept button is used again).
    public Text? TextLevel;
    public Text? TextNotAvailable;
    public Image? ImageSeason;
    public Image[] ImageStars = Array.Empty<Image>();
    public TweenScale? Pulse;
    private Sprite? builtSeasonSprite;
    private Vector2 builtSeasonSize;

    public void OnPressLevelBallButton()
    {
        if (!int.TryParse(gameObject.name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var l)) return;
        level = l;
        if (level > PlayerDataManager.Instance.CurrentLevelNo || MapData.IsLevelUnavailable(level)) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        var popup = PopupManager.Instance.Open(PopupType.PopupGameStart, enableBackCloseButton: false, actionEvent: GameStart) as PopupGameStart;
        popup?.SetPopupLevelStart(level);
    }

    /// <summary>The OK action handed to the level-start popup: starts this button's level.</summary>
    public void GameStart()
    {
        if (MapData.IsLevelUnavailable(level)) return;
        PlayerDataManager.Instance.lastPlayedLevel = level;
        SceneControlManager.Instance.RequestLevel(level);
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        GameMain.CompleteGameStart();
    }

    /// <summary>
    /// Puts back what a row's state and a press changed since the button was built: its level, its scale, the stars'
    /// colour, the season badge's picture and size, the texts' fonts and the note's text. Which state children show
    /// and the level's number are the row's to set.
    /// </summary>
    public void ResetLook()
    {
        level = 1;
        transform.localScale = Vector3.one;
        foreach (var star in ImageStars) star.color = ShellArt.StarOff;
        if (ImageSeason != null)
        {
            ImageSeason.sprite = builtSeasonSprite;
            ImageSeason.rectTransform.sizeDelta = builtSeasonSize;
        }
        var font = LocalizingStringManager.Instance.CurrentFont;
        if (TextLevel != null) TextLevel.font = font;
        if (TextNotAvailable != null) { TextNotAvailable.font = font; TextNotAvailable.text = NotAvailableText; }
        Pulse?.ResetToBeginning();
    }

    // ---------------- template ----------------

    /// <summary>
    /// A level button: a glossy ball with the number and the named state children "Current",
    /// "Disabled", "Cleared" (with three stars), "RewardBox" and "SeasonEvent".
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var root = ShellArt.Rect("1", parent);
        root.sizeDelta = new Vector2(118, 132);
        var ev = root.gameObject.AddComponent<UILevelBallButtonEvent>();

        var shadow = ShellArt.Picture("Shadow", root, SpriteCache.SoftDot, new Color(0.05f, 0, 0.05f, 0.45f), new Vector2(104, 40));
        ShellArt.Place(shadow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(104, 40), new Vector2(0, -44));

        var ball = ShellArt.Picture("Ball", root, ShellArt.Ball, ShellArt.Cream, new Vector2(100, 100));
        ShellArt.Place(ball.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 8));
        ball.raycastTarget = true;

        var cleared = ShellArt.Rect("Cleared", root);
        cleared.Stretch();
        var clearedBall = ShellArt.Picture("BallCleared", cleared, ShellArt.Ball, ShellArt.Teal, new Vector2(100, 100));
        ShellArt.Place(clearedBall.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 8));
        var stars = ShellArt.Rect("Stars", cleared);
        ShellArt.Place(stars, new Vector2(0.5f, 0f), new Vector2(108, 40), new Vector2(0, 8), new Vector2(0.5f, 0f));
        ev.ImageStars = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            float size = s == 1 ? 40 : 32;
            var star = ShellArt.Picture("Star" + s, stars, ShellArt.Star, ShellArt.StarOff, new Vector2(size, size));
            ShellArt.Place(star.rectTransform, new Vector2(0.5f, 0f), new Vector2(size, size), new Vector2((s - 1) * 34, s == 1 ? 4 : 0), new Vector2(0.5f, 0f));
            ev.ImageStars[s] = star;
        }

        var current = ShellArt.Rect("Current", root);
        current.Stretch();
        var glow = ShellArt.Picture("Glow", current, SpriteCache.SoftDot, new Color(1f, 0.85f, 0.45f, 0.85f), new Vector2(150, 150));
        ShellArt.Place(glow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, 8));
        var currentBall = ShellArt.Picture("BallCurrent", current, ShellArt.Ball, ShellArt.Coral, new Vector2(108, 108));
        ShellArt.Place(currentBall.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(108, 108), new Vector2(0, 8));
        var ring = ShellArt.Picture("Ring", current, ShellArt.Ring, ShellArt.Gold, new Vector2(124, 124));
        ShellArt.Place(ring.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(124, 124), new Vector2(0, 8));
        var pulse = ring.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.one; pulse.to = new Vector3(1.08f, 1.08f, 1f);
        pulse.duration = 0.7f; pulse.style = TweenStyle.PingPong; pulse.ignoreTimeScale = true;
        ev.Pulse = pulse;

        var disabled = ShellArt.Rect("Disabled", root);
        disabled.Stretch();
        var disabledBall = ShellArt.Picture("BallDisabled", disabled, ShellArt.Ball, ShellArt.Locked, new Vector2(100, 100));
        ShellArt.Place(disabledBall.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(0, 8));
        var lockIcon = ShellArt.Picture("Lock", disabled, ShellArt.Lock, new Color(1, 1, 1, 0.9f), new Vector2(24, 28));
        ShellArt.Place(lockIcon.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(24, 28), new Vector2(0, -30));

        var text = ShellArt.Label("TextLevel", root, "1", 40, Color.white);
        ShellArt.Place(text.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(100, 60), new Vector2(0, 12));
        text.gameObject.AddComponent<Shadow>().effectColor = new Color(0.2f, 0.05f, 0.15f, 0.45f);
        ev.TextLevel = text;

        var reward = ShellArt.Picture("RewardBox", root, ShellArt.Gift, Color.white, new Vector2(44, 44));
        ShellArt.Place(reward.rectTransform, new Vector2(1, 1), new Vector2(44, 44), new Vector2(2, -2), new Vector2(1, 1));
        reward.gameObject.SetActive(false);
        var season = ShellArt.Picture("SeasonEvent", root, ShellArt.SeasonBadge("None"), Color.white, new Vector2(40, 40));
        ShellArt.Place(season.rectTransform, new Vector2(0, 1), new Vector2(40, 40), new Vector2(0, -2), new Vector2(0, 1));
        season.gameObject.SetActive(false);
        ev.ImageSeason = season;
        ev.builtSeasonSprite = season.sprite;
        ev.builtSeasonSize = season.rectTransform.sizeDelta;
        var unavailable = ShellArt.Label(NotAvailableName, root, NotAvailableText, 18, Color.white);
        ShellArt.Place(unavailable.rectTransform, new Vector2(0.5f, 0f), new Vector2(118, 26), new Vector2(0, 2), new Vector2(0.5f, 0f));
        unavailable.gameObject.AddComponent<Shadow>().effectColor = new Color(0.2f, 0.05f, 0.15f, 0.8f);
        unavailable.gameObject.SetActive(false);
        ev.TextNotAvailable = unavailable;
        current.gameObject.SetActive(false);
        disabled.gameObject.SetActive(false);
        cleared.gameObject.SetActive(false);

        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = ball;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(ev.OnPressLevelBallButton);
        root.gameObject.AddComponent<PressSquash>();
        return root.gameObject;
    }
}
