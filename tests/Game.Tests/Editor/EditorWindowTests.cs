using Engine;
using Engine.Drawing;
using Engine.Platform;
using Engine.UI;
using Game.App;
using velmora.tq.maptool;

namespace Game.Tests.Editor;

/// <summary>
/// The editor's window on screens of every size: it opens within its monitor, its panels fill the window it
/// gets and never cover each other, and its palette shows the pieces the game puts on the board.
/// </summary>
public class EditorWindowTests : EditorFixture
{
    [Theory]
    // asked size, monitor (x, y, width, height), least size -> size and corner
    [InlineData(1600, 900, 0, 0, 1920, 1080, 640, 360, 1600, 900, 160, 90)]      // fits: as asked, centred
    [InlineData(1600, 900, 0, 0, 1280, 1024, 640, 360, 1248, 702, 16, 161)]      // too wide: scaled, proportions kept
    [InlineData(1600, 900, 0, 0, 1366, 768, 640, 360, 1251, 704, 57, 32)]        // too tall as well
    [InlineData(1600, 900, 1920, 0, 1280, 1024, 640, 360, 1248, 702, 1936, 161)] // a second monitor to the right
    [InlineData(540, 960, 0, 0, 1280, 1024, 360, 640, 540, 960, 370, 32)]        // the game's window just fits
    [InlineData(1600, 900, 0, 0, 600, 400, 640, 360, 568, 336, 16, 32)]          // a monitor under the least size: its room
    [InlineData(1600, 900, 0, 0, 0, 0, 640, 360, 1600, 900, 0, 0)]               // no monitor size reported: as asked
    public void TheWindowOpensWithinItsMonitor(int w, int h, int mx, int my, int mw, int mh, int minW, int minH, int ew, int eh, int ex, int ey)
    {
        Assert.Equal((ew, eh, ex, ey), WindowFit.Fit(w, h, mx, my, mw, mh, minW, minH));
    }

    [Theory]
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1440, 900)]  // 16:10
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1260, 540)]  // 21:9
    [InlineData(1000, 900)]  // nearly square
    [InlineData(640, 360)]   // the least window
    public void ThePanelsFillTheWindowWithoutCoveringEachOther(int ww, int wh)
    {
        e.Backend.Resize(ww, wh);
        e.Host.Run(3);
        var host = e.Host;
        // The canvas takes the window's proportions and is never smaller than the landscape reference.
        Assert.True(host.CanvasWidth >= 1280 && host.CanvasHeight >= 720, $"{host.CanvasWidth} x {host.CanvasHeight}");
        Assert.Equal(ww / (double)wh, host.CanvasWidth / (double)host.CanvasHeight, 2);

        var canvas = new Rect(0, 0, host.CanvasWidth, host.CanvasHeight);
        var top = Box("TopMenu");
        var board = Box("BoardFrame");
        var footer = Box("GroupLayerMenu");
        var menu = Box("MainMenu");
        foreach (var (name, r) in new[] { ("top bar", top), ("board", board), ("footer", footer), ("menu", menu) })
            Assert.True(Inside(canvas, r), $"{name} {r} leaves the canvas {canvas} at {ww} x {wh}");
        Assert.False(board.Overlaps(menu), $"the board {board} and the menu {menu} overlap at {ww} x {wh}");
        Assert.False(board.Overlaps(top) || menu.Overlaps(top), "a panel lies under the top bar");
        // The top bar runs across the whole window; the menu reaches its right edge and the window's bottom.
        Assert.Equal(canvas.width, top.width, 0);
        Assert.Equal(canvas.xMax - 12, menu.xMax, 0);
        Assert.Equal(0, menu.yMin, 0);
        // The footer stays under the board, whatever the window's height.
        Assert.InRange(board.yMin - footer.yMax, 0, 12);
    }

    [Fact]
    public void ATestPlayGetsTheGamesOwnCanvasAndTheEditorItsWindowsBack()
    {
        e.Backend.Resize(1024, 768);
        e.Host.Run(3);
        Assert.Equal((1280, 960), (e.Host.CanvasWidth, e.Host.CanvasHeight));
        e.Top.OnPressButtonGamePlay();
        Assert.True(e.Pump(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 20));
        Assert.Equal((1280, 720), (e.Host.CanvasWidth, e.Host.CanvasHeight));
        Assert.True(e.Pump(() => Game.Play.GameMain.main.IsAlive(), 10));
        e.Host.Run(30);
        Game.Play.GameMain.main!.BackToMapTool();
        Assert.True(e.Pump(() => SceneControlManager.Instance.CurrentSceneType == SceneType.MapTool && !SceneControlManager.Instance.IsLoadingScene, 20));
        e.Host.Run(2);
        Assert.Equal((1280, 960), (e.Host.CanvasWidth, e.Host.CanvasHeight));
    }

    [Theory]
    // palette code (in the sub-list its opener shows, if any) -> the board piece's template a level with that code spawns
    [InlineData(null, "O1", "ChocolateJail")]
    [InlineData(null, "O2.2", "Obstacle_Crunky_lv2")]
    [InlineData(null, "O4", "Eff_Crow_idle")]
    [InlineData(null, "O5", "Obstacle_gingerman_idle")]
    [InlineData(null, "O6", "Obstacle_pastrybag_idle")]
    [InlineData(null, "O7", "Eff_MC_idle")]
    [InlineData(null, "O9", "Obstacle_Slime_body_idle")]
    [InlineData(null, "O10", "Obstacle_MilkCarton")]
    [InlineData(null, "O12", "Obstacle_Pocket")]
    [InlineData("O13", "O13.0", "Obstacle_Number_Chocolate")]
    [InlineData("O8", "O8.H2", "Obstacle_D_normal_lv2")]
    [InlineData("O8", "O8.H3.C1", "Obstacle_D_normal_Candy_lv3")]
    [InlineData("O8", "O8.S1.T1", "Obstacle_D_normal_Treasure_G2_lv1")]
    [InlineData("O11", "O11.2.H3", "Obstacle_Sprite_Drink_O")]
    public void TheObstaclePaletteShowsTheBoardsOwnPieces(string? opener, string code, string template)
    {
        OpenObstacleTab();
        var list = "ListObstacle";
        if (opener != null)
        {
            ClickItem(list, opener);
            list = opener switch { "O8" => "ListCement", "O11" => "ListSpriteDrink", _ => "ListNumberChocolate" };
        }
        var item = FindItem(list, code);
        var picture = item.transform.Find("Picture")!.GetComponent<Image>()!.sprite!;
        var caption = item.transform.Find("Caption")?.GetComponent<Text>()?.text;
        Assert.False(string.IsNullOrEmpty(caption), $"{code} has no caption");
        // Sub-lists leave out the family's head ("H2" under "O8"); the code reads whole with it.
        Assert.EndsWith(caption!, code);

        // The board's pieces are registered when level play starts; the editor alone has not needed them yet.
        if (!Templates.Has(template)) Game.Pieces.PieceTemplates.RegisterAll();
        var piece = Templates.Instantiate(template);
        try
        {
            var look = piece.GetComponentsInChildren<SpriteRenderer>(true).First(r => r.sprite != null).sprite!;
            Assert.Equal(look.name, picture.name);
        }
        finally { EngineObject.DestroyImmediate(piece); }
    }

    [Fact]
    public void ACandyFactoryIsItsJarWithTheLabelOfItsColour()
    {
        OpenObstacleTab();
        var pictures = Enumerable.Range(1, 6)
            .Select(k => FindItem("ListObstacle", "O3." + k).transform.Find("Picture")!.GetComponent<Image>()!.sprite!)
            .ToArray();
        Assert.Equal(6, pictures.Select(p => p.name).Distinct().Count());
        // The label sits in the jar's middle and carries the chip colour the factory makes (red, then green).
        Color Middle(Sprite s) => s.texture.GetPixel((int)(s.rect.x + s.rect.width / 2), (int)(s.rect.y + s.rect.height / 2 + 6));
        var red = Middle(pictures[0]);
        var green = Middle(pictures[3]);
        Assert.True(red.r > red.g && red.r > red.b, $"factory 1's label {red}");
        Assert.True(green.g > green.r && green.g > green.b, $"factory 4's label {green}");
    }

    // ---------------- helpers ----------------

    private static readonly Vector3[] corners = new Vector3[4];

    private static Rect Box(string name) => Box((RectTransform)GameObject.Find(name)!.transform);

    private static Rect Box(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        return new Rect(corners[0].x, corners[0].y, corners[2].x - corners[0].x, corners[2].y - corners[0].y);
    }

    private static bool Inside(Rect outer, Rect r) =>
        r.xMin >= outer.xMin - 0.5f && r.yMin >= outer.yMin - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;

    private void Click(RectTransform rt)
    {
        var c = Box(rt).center;
        e.Backend.Click(new Vector2(c.x, c.y));
        e.Host.Run(4);
    }

    private void OpenObstacleTab()
    {
        Click((RectTransform)GameObject.Find("TabObstacle")!.transform);
        Assert.True(GameObject.Find("PanelObstacle") is { activeInHierarchy: true }, "the obstacle tab did not open");
    }

    private GameObject FindItem(string list, string key)
    {
        var l = GameObject.Find(list);
        Assert.True(l is { activeInHierarchy: true }, $"the list {list} is not shown");
        return l!.transform.Find(key)!.gameObject;
    }

    private void ClickItem(string list, string key) => Click((RectTransform)FindItem(list, key).transform);
}
