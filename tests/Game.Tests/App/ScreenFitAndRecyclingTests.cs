/*
 * Checks two separate things: fixed choices made from device orientation or screen size, and a
 * scroll list that serves many rows with a small set of objects. The list tests build a view with
 * Make, Init it with a Source that renames whatever object it is handed, then move the content by
 * hand and call Step until the window has caught up. An object's name is therefore the evidence
 * that it was refilled for its index.
 */
using Engine;
using Engine.UI;
using Engine.Drawing;
using Game.App;

namespace Game.Tests.App;

public sealed class ScreenFitAndRecyclingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// ended by Dispose.
    /// </summary>
    private readonly PopupHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// FaceUp acts like Portrait and turns 3.0 into 5.7. Landscape turns 5.7 into 3.4 but leaves
    /// 3.0 alone, and FaceDown and Unknown change nothing.
    /// </summary>
    [Theory]
    [InlineData(3.0f, DeviceOrientation.Portrait, 5.7f)]
    [InlineData(3.0f, DeviceOrientation.FaceUp, 5.7f)]
    [InlineData(5.7f, DeviceOrientation.LandscapeLeft, 3.4f)]
    [InlineData(5.7f, DeviceOrientation.LandscapeRight, 3.4f)]
    [InlineData(3.0f, DeviceOrientation.LandscapeLeft, 3.0f)]
    [InlineData(5.7f, DeviceOrientation.FaceDown, 5.7f)]
    [InlineData(3.4f, DeviceOrientation.Unknown, 3.4f)]
    public void The_camera_switches_only_between_its_two_sizes(float size, DeviceOrientation o, float expected)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.orthographicSize = size;
        RotationCheckGameCamera.Apply(cam, o);
        Assert.Equal(expected, cam.orthographicSize);
    }

    /// <summary>
    /// Both 2:1 screens give 0.75, which is 1.5 / 2 with 640 x 960 as the 1.5 reference, so turning
    /// the device does not change the factor.
    /// </summary>
    [Theory]
    [InlineData(640, 960, 1f)]
    [InlineData(1080, 2160, 0.75f)]
    [InlineData(2160, 1080, 0.75f)]
    public void Particles_scale_with_the_screen_shape(int w, int h, float k) => Assert.Equal(k, UIEffectScaler.Factor(w, h), 4);

    /// <summary>
    /// 1920 / 1080 is about 1.78 and not tall; 2160 / 1080 is exactly 2 and already counts.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2160, true)]
    public void Only_screens_twice_as_tall_as_wide_take_the_other_canvas_match(int w, int h, bool tall) =>
        Assert.Equal(tall, SupportNotchScreenCanvasScaler.IsTall(w, h));

    private sealed class Source : IEventDynamicScrollRect
    {
        public int GiveUpTo = int.MaxValue;
        /// <summary>
        /// Hands back the same object under a new name, and null for a null object or an index
        /// above GiveUpTo.
        /// </summary>
        public GameObject? GetReplaceObject(GameObject? replaceObj, int index)
        {
            if (index > GiveUpTo || replaceObj == null) return null;
            replaceObj.name = "item" + index;
            return replaceObj;
        }
    }

    private static (DynamicScrollRect view, RectTransform content, List<GameObject?> items) Make(bool vertical, int objects)
    {
        var canvas = PopupArt.ScreenCanvas("ListCanvas", 0);
        var viewRt = ShellArt.Rect("View", canvas.transform);
        viewRt.sizeDelta = new Vector2(500, 500);
        DynamicScrollRect view = vertical ? viewRt.gameObject.AddComponent<DynamicScrollRectVertical>() : viewRt.gameObject.AddComponent<DynamicScrollRectHorizontal>();
        var content = ShellArt.Rect("Content", viewRt);
        view.content = content;
        // Unrestricted movement keeps the view from pulling the content back when a test scrolls
        // beyond its end.
        view.movementType = ScrollRect.MovementType.Unrestricted;
        var items = new List<GameObject?>();
        for (int i = 0; i < objects; i++) items.Add(ShellArt.Rect("item" + i, content).gameObject);
        return (view, content, items);
    }

    [Theory]
    // vertical, item size, spacing, per line, items, objects
    [InlineData(true, 100f, 10f, 1, 30, 6)]
    [InlineData(true, 64f, 4f, 3, 10, 12)]
    [InlineData(false, 150f, 20f, 1, 25, 5)]
    [InlineData(true, 40f, 0f, 2, 41, 30)]
    public void The_window_follows_the_scroll_and_every_object_shows_an_index_of_the_window(bool vertical, float size, float spacing, int perLine, int count, int objects)
    {
        var (view, content, items) = Make(vertical, objects);
        view.Init(new Source(), items, count, size, spacing, perLine, 80, 5, 10, 0);
        float line = size + spacing;
        // Rounds up to whole lines: 10 items at 3 per line give 9 / 3 + 1 = 4 lines.
        int lines = (count - 1) / perLine + 1;
        Assert.Equal(line * lines, vertical ? content.sizeDelta.y : content.sizeDelta.x);
        // A vertical list grows downwards, a horizontal one to the right.
        var second = items[perLine]!.transform.localPosition;
        // The object at perLine is the first of the second line, hence the first one offset along
        // the scroll axis.
        Assert.True(vertical ? second.y < 0 : second.x > 0);

        void ScrollTo(float d)
        {
            content.localPosition = vertical ? new Vector3(0, d, 0) : new Vector3(-d, 0, 0);
            for (int i = 0; i < 200; i++) view.Step();
            var live = view.listObjects.Select((o, i) => (o, i)).Where(x => x.o != null).ToList();
            Assert.Equal(objects, live.Count);
            // The slot in listObjects is the data index, so the name must match the slot and not
            // the object's original number.
            Assert.All(live, x => Assert.Equal("item" + x.i, x.o!.name));
            Assert.Equal(Enumerable.Range(view.listStartIndex, live.Count), live.Select(x => x.i));
            // Keeps the start at 0 or above and the window's end within count. With 10 items and
            // 12 objects the only start allowed is 0.
            Assert.InRange(view.listStartIndex + objects, objects, Math.Max(count, objects));
        }
        ScrollTo(line * lines / 2f);
        if (count > objects) Assert.True(view.listStartIndex > 0);
        ScrollTo(line * lines * 2f);
        ScrollTo(0);
        Assert.Equal(0, view.listStartIndex);
        Assert.Same(items[0] ?? view.GetFirstListItem(), view.GetFirstListItem());
    }

    [Fact]
    public void A_source_that_gives_no_object_ends_the_refill_instead_of_looping()
    {
        var (view, content, items) = Make(true, 6);
        // Offset 5000 at 100 per item would bring index 50 to the top, but the source refuses
        // everything after 8.
        view.Init(new Source { GiveUpTo = 8 }, items, 100, 100, 0, 1, 80, 0, 0, 0);
        content.localPosition = new Vector3(0, 5000, 0);
        for (int i = 0; i < 50; i++) view.Step();
        Assert.Equal(3, view.listStartIndex);   // indexes 6, 7 and 8 came in; 9 did not
        view.RemoveAllListObjects();
        Assert.Empty(view.listObjects);
        Assert.Null(view.GetFirstListItem());
    }
}
