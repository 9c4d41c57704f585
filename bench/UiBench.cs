/*
 * Times single UI frames on a host with a headless backend, so no window is needed. The loaded
 * benchmark builds its canvas once in the setup, then steps that same host in each call after
 * moving the pointer through the input state. The baseline steps a host with the same options but
 * no canvas, so the difference between the two times is the cost of the UI itself. Each class owns
 * its host from setup to cleanup.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Bench;

/// <summary>
/// One frame of a canvas with 300 elements (100 texts, 100 images, 100 buttons with labels) in a
/// grid layout, with the pointer moving over them: layout, raycast, pointer events and drawing.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private EngineHost host = null!;
    /// <summary>
    /// Carries on from call to call without a reset, so the pointer path continues instead of
    /// starting over.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with { Seed = 1, ConsoleLog = false });
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.transform.SetParent(canvasGo.transform, false);
        var prt = (RectTransform)panel.transform;
        prt.Stretch();
        panel.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.2f, 1);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(70, 40);
        grid.spacing = new Vector2(2, 2);
        var sprite = SpriteCache.RoundedPanel(8);
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("e" + i, typeof(RectTransform));
            go.transform.SetParent(panel.transform, false);
            // The remainder splits the 300 elements evenly: 0 gives a text, 1 an image, 2 a button
            // whose label is an extra child object.
            switch (i % 3)
            {
                case 0:
                    var t = go.AddComponent<Text>();
                    t.text = "Level " + i;
                    t.fontSize = 16;
                    t.alignment = TextAnchor.MiddleCenter;
                    break;
                case 1:
                    var img = go.AddComponent<Image>();
                    img.sprite = sprite;
                    img.type = Image.Type.Sliced;
                    break;
                default:
                    var bimg = go.AddComponent<Image>();
                    bimg.sprite = sprite;
                    bimg.type = Image.Type.Sliced;
                    go.AddComponent<Button>();
                    var label = new GameObject("label", typeof(RectTransform));
                    label.transform.SetParent(go.transform, false);
                    ((RectTransform)label.transform).Stretch();
                    var lt = label.AddComponent<Text>();
                    lt.text = "Go";
                    lt.alignment = TextAnchor.MiddleCenter;
                    // Keeps the label out of the raycast, so the pointer hits the button's image
                    // instead.
                    lt.raycastTarget = false;
                    break;
            }
        }
        // First-time work such as the initial layout happens here, outside the measured calls.
        host.Run(3);
    }

    [Benchmark]
    public int Frame()
    {
        // The pointer walks across the grid so the raycast and enter/exit work every frame.
        frame++;
        // Each product wraps before the offset applies, so x stays within 20 to 699 and y within
        // 61 to 1260. At frame 100, x is 20 + 700 % 680 = 40 and y is 1260 - 300 = 960.
        host.InputState.MousePosition = new Vector2(20 + frame * 7 % 680, 1260 - frame * 3 % 1200);
        host.Step();
        return host.DrawList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>The same frame with nothing on screen: what the host itself costs.</summary>
[MemoryDiagnoser]
public class UiBenchBaseline
{
    private EngineHost host = null!;

    /// <summary>
    /// Options and warm-up frames match the loaded benchmark; change both together or the two
    /// results stop being comparable.
    /// </summary>
    [GlobalSetup]
    public void Setup() { host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with { Seed = 1, ConsoleLog = false }); host.Run(3); }

    [Benchmark]
    public int EmptyFrame() { host.Step(); return host.DrawList.Count; }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
