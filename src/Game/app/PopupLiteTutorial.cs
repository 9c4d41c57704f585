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

    private const float Cell = 58f;

    /// <summary>
    /// Paints a lesson's picture from the board's own art: the move on the left, what it makes on the right.
    /// Pages follow the lesson texts: line bomb, area bomb, rainbow, combination, jelly, bringing down, chocolate.
    /// </summary>
    private static void PaintLesson(Transform group, int page)
    {
        switch (page)
        {
            case 0: // four in a row make a line bomb
                for (int i = 0; i < 4; i++) Piece(group, -190 + i * Cell, 0, ChipArt.ChipSprite(4));
                Arrow(group, 40, 0);
                Piece(group, 130, 0, ChipArt.LineBombSprite(4, true), 1.35f);
                break;
            case 1: // an L makes an area bomb
                foreach (var (cx, cy) in new[] { (0, 2), (0, 1), (0, 0), (1, 0), (2, 0) })
                    Piece(group, -170 + cx * Cell, -58 + cy * Cell, ChipArt.ChipSprite(0));
                Arrow(group, 30, 0);
                Piece(group, 120, 0, ChipArt.AreaBombSprite(0), 1.35f);
                break;
            case 2: // five in a row make a rainbow
                for (int i = 0; i < 5; i++) Piece(group, -190 + i * 52, 0, ChipArt.ChipSprite(2), 0.9f);
                Arrow(group, 76, 0);
                Piece(group, 158, 0, ChipArt.RainbowSprite(), 1.35f);
                break;
            case 3: // two specials swapped go off together
                Piece(group, -160, 0, ChipArt.LineBombSprite(3, false), 1.1f);
                Arrow(group, -100, 16, 0.6f);
                Arrow(group, -100, -16, 0.6f, true);
                Piece(group, -40, 0, ChipArt.AreaBombSprite(5), 1.1f);
                Arrow(group, 40, 0);
                Image(group, "Flash", 140, 0, 150, 150, ChipArt.FlashSprite());
                break;
            case 4: // a match on jelly spreads it to the cells of the match
                for (int i = 0; i < 3; i++)
                {
                    Tile(group, -180 + i * Cell, 0, i == 1);
                    Piece(group, -180 + i * Cell, 0, ChipArt.ChipSprite(1), 0.78f);
                    Tile(group, 64 + i * Cell, 0, true);
                }
                Arrow(group, -8, 0);
                break;
            case 5: // clear below the sack and it comes down to the exit
                for (int k = 0; k < 2; k++)
                {
                    float x = k == 0 ? -110 : 110;
                    for (int r = 0; r < 3; r++) Tile(group, x, 58 - r * Cell, false);
                    Image(group, "Exit", x, -118, Cell, Cell * 0.6f, ChipArt.BringDownMarkSprite(true));
                    if (k == 0)
                    {
                        Piece(group, x, 58, ChipArt.BringDownSprite());
                        Piece(group, x, 0, ChipArt.ChipSprite(5));
                        Piece(group, x, -58, ChipArt.ChipSprite(5));
                    }
                    else Piece(group, x, -58, ChipArt.BringDownSprite());
                }
                Arrow(group, 0, 0);
                break;
            default: // a match beside chocolate breaks a layer of it
                Piece(group, -116, 30, ChipArt.CrunkySprite(2), 1.05f);
                for (int i = 0; i < 3; i++) Piece(group, -174 + i * Cell, -36, ChipArt.ChipSprite(3), 0.9f);
                Arrow(group, 30, 0);
                Piece(group, 130, 0, ChipArt.CrunkySprite(1), 1.3f);
                break;
        }
    }

    private static void Piece(Transform group, float x, float y, Sprite sprite, float scale = 1f)
        => Image(group, sprite.name, x, y, Cell * scale, Cell * scale, sprite);

    /// <summary>A board cell, with a jelly layer on it when <paramref name="jelly"/>.</summary>
    private static void Tile(Transform group, float x, float y, bool jelly)
    {
        PopupArt.Image(group, "Cell", x, y, Cell, Cell, ChipArt.CellTile(), ChipArt.TileLight);
        if (jelly) Image(group, "Jelly", x, y, Cell, Cell, ChipArt.JellySprite());
    }

    /// <summary>The "becomes" arrow, pointing right (or left when <paramref name="back"/>).</summary>
    private static void Arrow(Transform group, float x, float y, float scale = 1f, bool back = false)
    {
        var img = Image(group, "Arrow", x, y, 44 * scale, 44 * scale, ChipArt.GateArrowSprite());
        img.rectTransform.localEulerAngles = new Vector3(0, 0, back ? -90f : 90f);
    }

    private static Image Image(Transform group, string name, float x, float y, float w, float h, Sprite sprite)
        => PopupArt.Image(group, name, x, y, w, h, sprite, Color.white);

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
            PaintLesson(group.transform, page);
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
