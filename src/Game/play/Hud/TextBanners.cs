/*
 * Builds and animates the ribbon banners of level play. Register hands the template store a
 * builder for each effect name, and Build puts together the canvas, ribbon and label and stores
 * their references on the component. The pool callbacks then drive each showing: OnSpawned looks
 * up the text, rewinds the ribbon and alpha and starts the slide and the delayed fade, and
 * OnDespawned stops both tweens. The end of the fade only leaves the banner invisible; it does not
 * despawn it.
 */
using Game.App;
using Game.Data;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// The text banners of level play (five more moves, the shuffle, the end bonus): a ribbon across the
/// screen with its text, sliding in, holding and fading, drawn above the board and below the popups.
/// </summary>
public sealed class TextBanner : MonoBehaviour, IPoolable
{
    public const string ShuffleKey = "TEXT_EFFECT_SHUFFLE", SweetPartyKey = "TEXT_EFFECT_SWEET_PARTY", FiveMoveKey = "TEXT_EFFECT_5MOVE";

    public string TextKey = "";
    /// <summary>Seconds the banner shows; 0 takes the session's banner time.</summary>
    public float Hold;
    public RectTransform? Ribbon;
    public Text? Label;
    public CanvasGroup? Group;

    /// <summary>Registers the three banner templates under their effect names.</summary>
    public static void Register()
    {
        Reg(SpawnStringEffectType.TextEffectShuffle, ShuffleKey, PopupArt.Teal, PopupArt.TealDark);
        Reg(SpawnStringEffectType.TextEffectSweetParty, SweetPartyKey, PopupArt.Coral, PopupArt.CoralDark);
        Reg(SpawnStringEffectType.TextEffect5Move, FiveMoveKey, PopupArt.Gold, PopupArt.GoldDark);
    }

    private static void Reg(SpawnStringEffectType type, string key, Color face, Color edge) =>
        Templates.RegisterOnce(SpawnStringEffect.Get(type), () => Build(type, key, face, edge));

    private static GameObject Build(SpawnStringEffectType type, string key, Color face, Color edge)
    {
        var go = new GameObject(type.ToString());
        // One order below the popup canvas, so an open popup covers the banner.
        var canvas = PopupArt.ScreenCanvas("BannerCanvas", PopupManager.PopupCanvasOrder - 1, go.transform);
        var root = PopupArt.Fill(canvas.transform, "Root");
        var group = root.gameObject.AddComponent<CanvasGroup>();
        // Touches pass through the ribbon to what lies beneath it.
        group.blocksRaycasts = false;
        group.interactable = false;
        var ribbon = PopupArt.Rect(root, "Ribbon", 0, 80, 900, 150);
        PopupArt.Image(ribbon, "Edge", 0, 0, 900, 150, SpriteCache.White, edge);
        PopupArt.Image(ribbon, "Face", 0, 0, 900, 124, SpriteCache.White, face);
        PopupArt.Image(ribbon, "Shine", 0, 34, 900, 18, SpriteCache.White, new Color(1, 1, 1, 0.25f));
        // The text stays empty here because OnSpawned fills it on each showing, in the language
        // then set.
        var label = PopupArt.Label(ribbon, "Text", 0, 0, 680, 110, "", 64, Color.white, TextAnchor.MiddleCenter, true);
        var b = go.AddComponent<TextBanner>();
        b.TextKey = key;
        b.Hold = type == SpawnStringEffectType.TextEffectSweetParty ? 2f : 0f;
        b.Ribbon = ribbon;
        b.Label = label;
        b.Group = group;
        return go;
    }

    public void OnSpawned(SpawnPool pool)
    {
        if (Label != null && LocalizingStringManager.HasInstance) Label.text = LocalizingStringManager.Instance.GetLangValue(TextKey);
        if (Ribbon == null || Group == null) return;
        // A tween left from an earlier showing would keep writing position or alpha over the
        // values reset below.
        DOTween.Kill(Ribbon);
        DOTween.Kill(Group);
        Group.alpha = 1f;
        // Starts one ribbon width to the left; the height of 80 must match the one in Build.
        Ribbon.localPosition = new Vector3(-900, 80, 0);
        Ribbon.DOLocalMove(new Vector3(0, 80, 0), 0.25f).SetEase(Ease.OutBack);
        var hold = Hold > 0 ? Hold : GameMain.main != null ? GameMain.main.showTextEffectBaseDelayTime : 0.9f;
        // The fade ends with the hold: 2 seconds gives a fade from 1.8 to 2.0. Holds under 0.4
        // still end at 0.4.
        Group.DOFade(0f, 0.2f).SetDelay(Math.Max(0.2f, hold - 0.2f));
    }

    public void OnDespawned(SpawnPool pool)
    {
        if (Ribbon != null) DOTween.Kill(Ribbon);
        if (Group != null) DOTween.Kill(Group);
    }
}
