using Game.Data;
using Game.Pieces;

namespace Game.App;

/// <summary>One page of the in-level tutorial: a title, a text and a picture group.</summary>
public class PopupLiteTutorial : Popup
{
    public const int PageCount = 7;

    public GameObject?[] ObjTutorailGroups = Array.Empty<GameObject?>();
    public Text? tmpTextTutorialTitle;
    public Text? tmpTextTutorialDesc;

    /// <summary>Shows page <paramref name="tutorialIndex"/> (0 to 6) with the texts of keys numbered 1 to 7.</summary>
    public void SetData(int tutorialIndex)
    {
        if ((uint)tutorialIndex >= (uint)ObjTutorailGroups.Length)
            throw new ArgumentOutOfRangeException(nameof(tutorialIndex), tutorialIndex, $"tutorial pages are 0..{ObjTutorailGroups.Length - 1}");
        ObjTutorailGroups[tutorialIndex]?.SetActive(true);
        var texts = LocalizingStringManager.Instance;
        if (tmpTextTutorialTitle != null) { PopupFrame.ApplyFont(tmpTextTutorialTitle); tmpTextTutorialTitle.text = texts.GetLangValue("TUTORIAL_TITLE_" + (tutorialIndex + 1)); }
        if (tmpTextTutorialDesc != null) { PopupFrame.ApplyFont(tmpTextTutorialDesc); tmpTextTutorialDesc.text = texts.GetLangValue("TUTORIAL_DESC_" + (tutorialIndex + 1)); }
    }

    public static void Register() => Templates.Register(nameof(PopupType.PopupLiteTutorial), () =>
    {
        var frame = PopupFrame.Build<PopupLiteTutorial>(nameof(PopupLiteTutorial), 620, 680, PopupArt.Teal, PopupArt.TealDark, "");
        var popup = frame.Popup;
        popup.tmpTextTutorialTitle = frame.Title;
        var board = PopupArt.Image(frame.Panel, "Picture", 0, 110, 440, 250, PopupArt.Panel(28), PopupArt.Plum, true);
        popup.ObjTutorailGroups = new GameObject?[PageCount];
        for (int page = 0; page < PageCount; page++)
        {
            var group = PopupArt.Rect(board.transform, "Group" + (page + 1), 0, 0, 440, 250).gameObject;
            // A row of chips showing the page's idea: the matching colour stands out from the others.
            int count = page switch { 0 => 4, 2 => 5, _ => 5 };
            for (int i = 0; i < count; i++)
            {
                int colour = (i == count - 1 && page != 0 && page != 2) ? (page + 2) % ChipArt.ColorCount : page % ChipArt.ColorCount;
                float x = (i - (count - 1) / 2f) * 78f;
                PopupArt.Image(group.transform, "Chip" + i, x, 0, 70, 70, ChipArt.ChipSprite(colour, 64), Color.white);
            }
            PopupArt.Image(group.transform, "Spark", (count - 1) / 2f * 78f + 30, 50, 52, 52, PopupArt.Sparkle, PopupArt.Gold);
            group.SetActive(false);
            popup.ObjTutorailGroups[page] = group;
        }
        popup.tmpTextTutorialDesc = PopupArt.Label(frame.Panel, "TextDesc", 0, -110, 540, 170, "", 30, PopupArt.Ink);
        var ok = PopupArt.CandyButton(frame.Panel, "ButtonOK", 0, -262, 300, 100, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("POPUP_COMMON_OK"), out _);
        ok.onClick.AddListener(() => popup.OnEventOK());
        var close = PopupArt.CloseButton(frame.Panel, 292, 322);
        close.onClick.AddListener(() => popup.OnEventClose());
        popup.DefaultTweeningButtons.Add(ok.gameObject);
        popup.CloseTweeningButtons.Add(close.gameObject);
        return frame.Root;
    });
}
