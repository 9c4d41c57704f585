namespace Game.Play;

/// <summary>
/// The level interface's pages: the page switcher on the display, with the play page (nothing over the board)
/// and the booster help page, a panel that names what each booster of the bar does. The "?" button beside the
/// bar and the panel's close button are page buttons of the booster bar's kind.
/// </summary>
public static class BoosterHelpPanel
{
    public const string PlayPage = "Play", HelpPage = "BoosterHelp", PanelName = "PanelBoosterHelp";

    private static readonly (ServerItemIndex icon, string key)[] Rows =
    {
        (ServerItemIndex.BoosterHammer, "HAMMER"), (ServerItemIndex.BoosterCandyPack, "CANDYPACK"),
        (ServerItemIndex.BoosterHBomb, "HBOMB"), (ServerItemIndex.BoosterVBomb, "VBOMB"),
    };

    /// <summary>Adds the page switcher with the help panel and its two page buttons over the display's panel.</summary>
    public static UIServer Build(Transform display, LocalizingStringManager loc)
    {
        // The pages have a layer of their own over the display, so the switcher sees only their panels.
        var panel = PopupArt.Fill(display, "Pages");
        var help = PopupArt.Fill(panel, PanelName);
        var dim = help.gameObject.AddComponent<Image>();
        dim.color = new Color(0.08f, 0.02f, 0.1f, 0.72f);
        help.gameObject.AddComponent<CPanel>();
        var card = PopupArt.RoundedPanel(help, "Card", 0, 0, 600, 560, PopupArt.Cream, 30, 8);
        PopupArt.Label(card.rectTransform, "Title", 0, 230, 540, 60, loc.GetLangValue("INGAME_BOOSTER_TITLE") is { Length: > 0 } t && t != "INGAME_BOOSTER_TITLE" ? t : "Boosters", 40, PopupArt.Plum);
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = 140 - i * 105;
            PopupArt.Image(card.rectTransform, "Icon" + i, -230, y, 84, 84, PopupArt.ItemIcon(Rows[i].icon), Color.white);
            PopupArt.Label(card.rectTransform, "Name" + i, 40, y + 22, 440, 40, loc.GetLangValue("POPUP_BOOSTER_STORE_" + Rows[i].key + "_TITLE"), 28, PopupArt.Ink, TextAnchor.MiddleLeft);
            PopupArt.Label(card.rectTransform, "Desc" + i, 40, y - 22, 440, 54, loc.GetLangValue("POPUP_BOOSTER_STORE_" + Rows[i].key + "_DESC"), 19, PopupArt.Ink, TextAnchor.UpperLeft);
        }
        PageButton(PopupArt.CloseButton(card.rectTransform, 270, 250), PlayPage);
        help.gameObject.SetActive(false);

        var open = LevelPopupArt.RoundButton(panel, "ButtonBoosterHelp", 76, PopupArt.Plum, PopupArt.PlumDeep, null, 0);
        PopupArt.Label(open.transform, "Mark", 0, 2, 60, 60, "?", 44, PopupArt.Cream);
        ShellArt.Place((RectTransform)open.transform, new Vector2(0, 0), new Vector2(76, 76), new Vector2(24, 156), new Vector2(0, 0));
        PageButton(open, HelpPage);

        var server = panel.gameObject.AddComponent<UIServer>();
        server.pages = new[]
        {
            new UIServer.Page { name = PlayPage, panels = Array.Empty<string>() },
            new UIServer.Page { name = HelpPage, panels = new[] { PanelName } },
        };
        server.defaultPage = PlayPage;
        return server;
    }

    private static void PageButton(Button button, string page)
    {
        var b = button.gameObject.AddComponent<BoosterButton>();
        b.button = button;
        b.type = BoosterButton.BoosterButtonType.Page;
        b.value = page;
    }
}
