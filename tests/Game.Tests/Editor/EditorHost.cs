using Engine.UI;
using Game.App;
using Game.Board;
using velmora.tq.maptool;
using Engine;
using Game.Data;
using Game.Tests.Data;

namespace Game.Tests.Editor;

/// <summary>
/// The level editor started as an editor run starts (boot scene, then the editor scene), headless on the
/// landscape canvas, loading from a game server address (the stand-in server, a scripted one, or none).
/// </summary>
public sealed class EditorHost : HeadlessGameHost
{
    public EditorHost(string? serverAddress, string editorKey = TestGameServer.EditorKey)
        : base(new HostSetup
        {
            Seed = 7, Width = 1280, Height = 720,
            Settings = new Dictionary<string, string> { ["server"] = serverAddress ?? "", ["editor-key"] = editorKey, ["lang"] = "en" },
        })
    {
        GameBoot.Start(Host, mapTool: true);
    }

    public MapToolManager Manager => MapToolManager.Instance;
    public MapToolTopMenu Top => Manager.topMenu!;
    public MapData Level => MapData.main!;
    public MapBoardData Board => Level.CurrentMapBoardData;

    /// <summary>Runs frames in real time until the condition holds; returns whether it did.</summary>
    public new bool Pump(Func<bool> until, double seconds = 30) => Pump(Host, until, seconds);

    /// <summary>Waits until the editor's first load has ended, well or not.</summary>
    public void WaitLoaded(double seconds = 30)
    {
        Host.Run(2);
        Assert.True(Pump(() => MapToolManager.HasInstance && !Manager.IsLoadingData, seconds), "the editor's load did not end");
        // The curtain fades out before the editor takes the pointer.
        Assert.True(Pump(() => UIManager.Instance.modalLoading == null || !UIManager.Instance.modalLoading.gameObject.activeSelf, 5), "the curtain stayed up");
        Host.Run(2);
    }

    /// <summary>Picks a palette key of a menu, as a click on its item does.</summary>
    public void Select(MapToolMainMenu.MenuType menu, string key) => Manager.OnSelectItem(menu, key);

    /// <summary>A press of a mouse button over cell (x, y): the pointer event the cell object hands on.</summary>
    public void Press(int x, int y, bool right = false)
    {
        var cell = Manager.objBoardSlots[y * 9 + x];
        Manager.OnSelectSlot(new PointerEventData
        {
            button = right ? PointerEventData.InputButton.Right : PointerEventData.InputButton.Left,
            pointerCurrentRaycast = new RaycastResult { gameObject = cell },
        });
    }

    /// <summary>A press over each cell in turn with the button held, then the release.</summary>
    public void Drag(params (int x, int y)[] cells)
    {
        foreach (var (x, y) in cells) Press(x, y);
        Release();
    }

    /// <summary>Releases the button: the next press may paint the same cell again.</summary>
    public void Release() => Manager.prevInputDownSlot = null;

    /// <summary>Paints one key onto cells, each as its own press.</summary>
    public void Paint(MapToolMainMenu.MenuType menu, string key, params (int x, int y)[] cells)
    {
        Select(menu, key);
        foreach (var c in cells) { Press(c.x, c.y); Release(); }
    }

    public MapToolSlot View(int x, int y) => Manager.SlotsInfo[y * 9 + x];

    /// <summary>The board's cell token as the board text writes it.</summary>
    public string Cell(int x, int y) => Board.GetSlotInfoJsonFormat(x, y, Level.target);
}
