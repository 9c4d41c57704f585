/*
 * Start hangs a shared frame behind the popup's own content, wires or hides its close button,
 * fills the title and description, and only then runs the base Start. The frame is built by the
 * factory that Register stores under a template name, which PopupManager.PrefabCombinationBG holds
 * by default. Without that template the popup still opens, but with no card, title or close
 * button. Start finds the frame's button and title by component type, so the order of the frame's
 * children matters.
 */
using Game.Data;

namespace Game.App;

/// <summary>
/// A popup whose frame (card, title ribbon and close button) comes from one shared frame template, so its own
/// template carries only its content.
/// </summary>
public class PopupCombination : Popup
{
    /// <summary>
    /// A non-empty key wins over the matching plain string; when both are empty the text already in
    /// the template stays.
    /// </summary>
    public string keyTextDesc = "";
    public string keyTextTitle = "";
    public bool showBGImage = true;
    public bool showCloseButton = true;
    public string strDesc = "";
    public string strTitle = "";
    public Text? tmpTextDesc;

    protected override void Start()
    {
        var pm = PopupManager.Instance;
        if (!string.IsNullOrEmpty(pm.PrefabCombinationBG) && Templates.Has(pm.PrefabCombinationBG))
        {
            var frame = Templates.Instantiate(pm.PrefabCombinationBG, transform);
            frame.transform.localPosition = Vector3.zero;
            // First among the siblings, the frame draws behind the popup's own content instead of
            // covering it.
            frame.transform.SetAsFirstSibling();

            var button = frame.GetComponentInChildren<Button>();
            if (button != null)
            {
                if (showCloseButton) button.onClick.AddListener(() => OnEventClose());
                else
                {
                    button.gameObject.SetActive(false);
                    // Hiding the button also switches off closing by a tap on the back blocker.
                    pm.DisableBackCloseEvent();
                }
                // The scale is read before it is zeroed, so the tween ends at the template's own
                // size.
                var scale = button.transform.localScale;
                button.transform.localScale = Vector3.zero;
                // The button comes in after the content: with delays of 0.3 and 0.2 and the open
                // tween on, it waits 0.3 + 0.2 + 0.1 + 0.2 = 0.8 s, in unscaled time.
                float delay = tweeningMaxDelay + totalListDelay + 0.1f + (ShowOpenCloseTweenEffect ? 0.2f : 0f);
                button.transform.DOScale(scale, 0.3f).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true).SetTarget(this);
            }

            var title = frame.GetComponentInChildren<Text>();
            if (title != null)
            {
                if (!string.IsNullOrEmpty(keyTextTitle)) title.text = LocalizingStringManager.Instance.GetLangValue(keyTextTitle);
                else if (!string.IsNullOrEmpty(strTitle)) title.text = strTitle;
                PopupFrame.ApplyFont(title);
            }
        }
        if (tmpTextDesc != null)
        {
            if (!string.IsNullOrEmpty(keyTextDesc)) tmpTextDesc.text = LocalizingStringManager.Instance.GetLangValue(keyTextDesc);
            else if (!string.IsNullOrEmpty(strDesc)) tmpTextDesc.text = strDesc;
            PopupFrame.ApplyFont(tmpTextDesc);
        }
        base.Start();
    }

    /// <summary>The shared frame: a cream card with a coral ribbon (its first text is the title) and a close button.</summary>
    public static void Register() => Templates.Register(PopupManager.CombinationFrameTemplate, () =>
    {
        const float w = 620, h = 640;
        var root = new GameObject(PopupManager.CombinationFrameTemplate, typeof(RectTransform));
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        var panel = PopupArt.Rect(root.transform, "Panel", 0, 0, w, h + 80);
        panel.gameObject.AddComponent<PopupPanelFit>().size = new Vector2(w + 40, h + 120);
        // With h = 640 the ribbon's centre is at 314, so its 92 units reach 360, the top edge of
        // the 720-high panel.
        float ry = h / 2f - 6f;
        // The ribbon's title is the first text in hierarchy order, before the close button.
        var rib = PopupArt.Image(panel, "Ribbon", 0, ry, w - 70, 92, PopupArt.Panel(30), PopupArt.Coral, true);
        PopupArt.Label(rib.transform, "TextTitle", 0, 0, w - 160, 80, "", 42, PopupArt.Cream, TextAnchor.MiddleCenter, true);
        var card = PopupArt.RoundedPanel(panel, "Card", 0, 0, w, h, PopupArt.Cream, 36, 12);
        card.raycastTarget = true;
        // The card is made after the ribbon, so it is moved back; the final order is shadow, card,
        // lip, ribbon, close button. The lip's index 2 counts on the shadow being there.
        card.transform.SetSiblingIndex(0);
        panel.Find("CardShadow")?.SetSiblingIndex(0);
        PopupArt.Image(panel, "RibbonLip", 0, ry - 7, w - 70, 92, PopupArt.Panel(30), PopupArt.CoralDark, true).transform.SetSiblingIndex(2);
        PopupArt.CloseButton(panel, w / 2f - 18, h / 2f - 18);
        return root;
    });
}
