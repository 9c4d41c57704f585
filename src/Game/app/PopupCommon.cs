using Game.Data;
using Game.Pieces;

namespace Game.App;

/// <summary>A message popup: a title, a message and one or two buttons, filled by <see cref="PopupManager.OpenCommonPopup"/>.</summary>
public class PopupCommon : Popup
{
    public Text? tmpTextButton;
    public Text? tmpTextMessage;
    public Text? tmpTextTitle;

    /// <summary>Sets the texts that are given (an empty one keeps the template's) and applies the interface font.</summary>
    public void SetText(string? title, string? message, string? button = null)
    {
        if (!string.IsNullOrEmpty(title) && tmpTextTitle != null) tmpTextTitle.text = title;
        if (!string.IsNullOrEmpty(message) && tmpTextMessage != null) tmpTextMessage.text = message;
        if (!string.IsNullOrEmpty(button) && tmpTextButton != null) tmpTextButton.text = button;
        PopupFrame.ApplyFont(tmpTextTitle);
        PopupFrame.ApplyFont(tmpTextMessage);
        PopupFrame.ApplyFont(tmpTextButton);
    }

    public static void Register()
    {
        Templates.Register(nameof(PopupType.PopupCommonYesNo), () => Build<PopupCommonYesNo>(Kind.YesNo));
        Templates.Register(nameof(PopupType.PopupCommonInfo), () => Build<PopupCommonInfo>(Kind.Info));
        Templates.Register(nameof(PopupType.PopupCommonAlarm), () => Build<PopupCommonAlarm>(Kind.Alarm));
        Templates.Register(nameof(PopupType.PopupConnectionLost), () =>
        {
            var root = Build<PopupConnectionLost>(Kind.Alarm);
            root.GetComponent<PopupConnectionLost>()!.SetText(PopupFrame.Text("POPUP_CONNECTION_LOST_TITLE"), PopupFrame.Text("POPUP_CONNECTION_LOST_DESC"));
            return root;
        });
    }

    private enum Kind { YesNo, Info, Alarm }

    private static GameObject Build<T>(Kind kind) where T : PopupCommon, new()
    {
        var header = kind switch { Kind.Info => PopupArt.Teal, _ => PopupArt.Coral };
        var headerLip = kind switch { Kind.Info => PopupArt.TealDark, _ => PopupArt.CoralDark };
        var frame = PopupFrame.Build<T>(typeof(T).Name, 600, 520, header, headerLip, PopupFrame.Text("POPUP_COMMON_TITLE"));
        var popup = frame.Popup;
        popup.tmpTextTitle = frame.Title;
        popup.tmpTextMessage = PopupArt.Label(frame.Panel, "TextMessage", 0, 24, 520, 230, "", 32, PopupArt.Ink, TextAnchor.MiddleCenter);
        popup.tmpTextMessage.lineSpacing = 1.15f;

        if (kind == Kind.Alarm)
        {
            // An exclamation badge marks the alarm, under the ribbon's title; the message makes room below it.
            var badge = PopupArt.Image(frame.Panel, "Badge", 0, 150, 84, 84, PopupArt.Disc, PopupArt.Gold);
            popup.tmpTextMessage.rectTransform.anchoredPosition = new Vector2(0, -4);
            popup.tmpTextMessage.rectTransform.sizeDelta = new Vector2(520, 190);
            PopupArt.Label(badge.transform, "Mark", 0, 2, 60, 70, "!", 52, PopupArt.Ink);
            popup.tweeningObjects.Add(new TweeningPopupObject { obj = badge.gameObject, delay = 0.15f, duration = 0.3f });
            frame.Title.rectTransform.anchoredPosition = new Vector2(0, -8);
        }

        if (kind == Kind.YesNo)
        {
            var no = PopupArt.CandyButton(frame.Panel, "ButtonNo", -138, -180, 248, 100, PopupArt.Coral, PopupArt.CoralDark, PopupFrame.Text("POPUP_COMMON_NO"), out _);
            var yes = PopupArt.CandyButton(frame.Panel, "ButtonYes", 138, -180, 248, 100, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("POPUP_COMMON_YES"), out var caption);
            no.onClick.AddListener(() => popup.OnEventNegative());
            yes.onClick.AddListener(() => popup.OnEventOK());
            popup.tmpTextButton = caption;
            popup.DefaultTweeningButtons.Add(no.gameObject);
            popup.DefaultTweeningButtons.Add(yes.gameObject);
        }
        else
        {
            var ok = PopupArt.CandyButton(frame.Panel, "ButtonOK", 0, -180, 300, 100, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("POPUP_COMMON_OK"), out var caption);
            ok.onClick.AddListener(() => popup.OnEventOK());
            popup.tmpTextButton = caption;
            popup.DefaultTweeningButtons.Add(ok.gameObject);
        }
        if (kind == Kind.Info)
        {
            var close = PopupArt.CloseButton(frame.Panel, 282, 242);
            close.onClick.AddListener(() => popup.OnEventClose());
            popup.CloseTweeningButtons.Add(close.gameObject);
        }
        return frame.Root;
    }
}

public class PopupCommonYesNo : PopupCommon { }
public class PopupCommonInfo : PopupCommon { }
public class PopupCommonAlarm : PopupCommon { }

/// <summary>The notice that the network is not there (type 16): one button that closes it.</summary>
public class PopupConnectionLost : PopupCommon { }

/// <summary>
/// The shared build of a popup template: a screen-wide root (inactive until the popup manager shows it)
/// carrying the popup, a panel that fits the canvas in either orientation, a cream card with a coloured
/// title ribbon and two candy decorations that pop in.
/// </summary>
public static class PopupFrame
{
    public sealed class Parts<T> where T : Popup
    {
        public GameObject Root = null!;
        public T Popup = null!;
        public RectTransform Panel = null!;
        public Text Title = null!;
    }

    public static Parts<T> Build<T>(string name, float width, float height, Color ribbon, Color ribbonLip, string title) where T : Popup, new()
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        ((RectTransform)root.transform).Stretch();
        var popup = root.AddComponent<T>();

        var panel = PopupArt.Rect(root.transform, "Panel", 0, 0, width, height + 80);
        var fit = panel.gameObject.AddComponent<PopupPanelFit>();
        fit.size = new Vector2(width + 40, height + 120);

        // The card swallows taps, so a tap on it never reaches the back blocker.
        var card = PopupArt.RoundedPanel(panel, "Card", 0, 0, width, height, PopupArt.Cream, 36, 12);
        card.raycastTarget = true;
        // The content well: from under the ribbon down to just above the button row.
        float wellTop = height / 2f - 64f, wellBottom = -height / 2f + 150f;
        PopupArt.Image(card.transform, "Inner", 0, (wellTop + wellBottom) / 2f, width - 44, wellTop - wellBottom, PopupArt.Panel(26), PopupArt.CreamDark.WithAlpha(0.55f), true);

        float ry = height / 2f - 6f;
        PopupArt.Image(panel, "RibbonLip", 0, ry - 7, width - 70, 92, PopupArt.Panel(30), ribbonLip, true);
        var rib = PopupArt.Image(panel, "Ribbon", 0, ry, width - 70, 92, PopupArt.Panel(30), ribbon, true);
        PopupArt.Image(rib.transform, "Gloss", 0, 14, width - 90, 44, PopupArt.Gloss, Color.white);
        var titleText = PopupArt.Label(rib.transform, "TextTitle", 0, 0, width - 160, 80, title, 42, PopupArt.Cream, TextAnchor.MiddleCenter, true);

        for (int i = 0; i < 2; i++)
        {
            var chip = PopupArt.Image(panel, i == 0 ? "CandyLeft" : "CandyRight", (i == 0 ? -1 : 1) * (width / 2f - 46), ry + 8, 72, 72,
                ChipArt.ChipSprite(i == 0 ? 0 : 3, 64), Color.white);
            chip.transform.localEulerAngles = new Vector3(0, 0, i == 0 ? 14 : -14);
            popup.tweeningObjects.Add(new TweeningPopupObject { obj = chip.gameObject, delay = 0.1f + 0.1f * i, duration = 0.3f });
        }
        return new Parts<T> { Root = root, Popup = popup, Panel = panel, Title = titleText };
    }

    /// <summary>The interface text of a key (the key itself when the table lacks it, so a gap shows in testing).</summary>
    public static string Text(string key)
    {
        var v = LocalizingStringManager.Instance.GetLangValue(key);
        return string.IsNullOrEmpty(v) ? key : v;
    }

    /// <summary>The interface font of the chosen language on a text.</summary>
    public static void ApplyFont(Text? text)
    {
        if (text == null) return;
        text.font = LocalizingStringManager.Instance.ChooseFont(text.font ?? Font.Default);
    }
}
