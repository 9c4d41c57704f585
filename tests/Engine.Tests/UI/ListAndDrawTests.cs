/*
 * Tests what the engine shows and how it picks things: recycled list rows, point tests on
 * colliders, layout groups, the list of draw commands and the platform services. Most tests build
 * a small scene inside a TestHost, run a frame so that layout and drawing take place, and then
 * read world corners or the commands in DrawList. World y runs up while the commands' y runs down
 * from the top of the 1280 canvas, so expected values are often written as 1280 minus something.
 * DrawList shows the latest frame, so it has to be read again after each change.
 */
using Engine.Drawing;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public class RecyclingListTests
{
    /// <summary>
    /// A bound of -1 marks a view that has never shown a row; Source relies on this to tell new
    /// views from reused ones.
    /// </summary>
    private sealed class Row : RecyclingCell { public int bound = -1; }

    private sealed class Source : IRecyclingListDataSource
    {
        /// <summary>
        /// 200 rows of 100 make 20000 units of content. Tests change this array without telling the
        /// list, which has to notice by asking again.
        /// </summary>
        public float[] Sizes = Enumerable.Repeat(100f, 200).ToArray();
        public Row Template = null!;
        public int Made;
        public int GetNumberOfCells(RecyclingListView list) => Sizes.Length;
        public float GetCellViewSize(RecyclingListView list, int dataIndex) => Sizes[dataIndex];
        public RecyclingCell GetCellView(RecyclingListView list, int dataIndex, int cellIndex)
        {
            var v = (Row)list.GetCellView(Template);
            // The template itself is never bound, so a view made from it still carries -1, while a
            // reused view keeps the index of its last row. Made therefore counts the views
            // created, not the rows shown.
            if (v.bound < 0) Made++;
            v.bound = dataIndex;
            return v;
        }
    }

    private static (RecyclingListView list, Source src) Make()
    {
        var canvas = Ui.Canvas();
        // The view is 500 high around y 640, so it spans 390 to 890. That is where the 890 in the
        // tests comes from, and it has room for five rows of 100.
        var view = Ui.Image(canvas.transform, "list", 360, 640, 400, 500);
        var content = new GameObject("content", typeof(RectTransform)).transform as RectTransform;
        content!.SetParent(view.transform, false);
        var list = view.gameObject.AddComponent<RecyclingListView>();
        list.content = content;
        var tpl = new GameObject("row", typeof(RectTransform));
        var row = tpl.AddComponent<Row>();
        // The template is only there to be copied, so it is switched off and does not show as a
        // row itself.
        tpl.SetActive(false);
        var src = new Source { Template = row };
        // Set last, because assigning the source fills the list at once: the first test finds five
        // cells without running a frame. The content and the template must be ready by then.
        list.dataSource = src;
        return (list, src);
    }

    /// <summary>
    /// Gives the world y of a row's top edge. Corners run from the bottom left clockwise, so index
    /// 1 is the top left. The row must be in sight, since rows outside it have no view to measure.
    /// </summary>
    private static float TopOf(RecyclingListView list, int index)
    {
        var cell = list.GetCellViewAtDataIndex(index)!;
        var c = new Vector3[4];
        ((RectTransform)cell.transform).GetWorldCorners(c);
        return c[1].y;
    }

    [Fact]
    public void KeepsViewsOnlyForRowsInSightAndReusesThem()
    {
        using var t = new TestHost();
        var (list, src) = Make();
        Assert.Equal(5, list.ActiveCells.Count);            // 500 / 100
        Assert.Equal(0, list.StartDataIndex);
        Assert.Equal(890, TopOf(list, 0), 2);               // the view's top edge
        // Scrolled by 5000, the view shows 5000 to 5500, which is rows 50 to 54. Row 55 only
        // touches the lower edge and does not count.
        list.ScrollPosition = 5000;
        t.Frames(1);
        Assert.Equal(50, list.StartDataIndex);
        Assert.Equal(54, list.EndDataIndex);
        // Five views fill the first sight. Without reuse, the second would bring the count to 10;
        // up to two extra are allowed for.
        Assert.InRange(src.Made, 5, 7);
        // A reused view must be bound again to its new row, or it would go on showing the old one.
        Assert.All(list.ActiveCells, c => Assert.Equal(c.dataIndex, ((Row)c).bound));
    }

    [Fact]
    public void JumpToRowShowsTheRowAtTheTop()
    {
        using var t = new TestHost();
        var (list, _) = Make();
        bool done = false;
        // No frame runs in this test, so the jump and its callback must both be finished when the
        // call returns.
        list.JumpToDataIndex(120, onJumpComplete: () => done = true, useSpacing: false);
        Assert.True(done);
        Assert.Equal(120, list.StartDataIndex);
        Assert.Equal(890, TopOf(list, 120), 2);
        list.JumpToRow(199);                               // the end: clamped so the last row sits at the bottom
        // The furthest scroll is 20000 - 500 = 19500, which puts row 195 at the top and row 199 at
        // the bottom. An index below zero is clamped in the same way, to row 0.
        Assert.Equal(195, list.StartDataIndex);
        list.JumpToRow(-4);
        Assert.Equal(0, list.StartDataIndex);
    }

    [Fact]
    public void RowsThatChangeSizeMoveTheRowsBelowAndKeepTheSight()
    {
        using var t = new TestHost();
        var (list, src) = Make();
        list.JumpToRow(10);
        src.Sizes[11] = 300;                 // a row below the top one opens
        t.Frames(1);
        Assert.Equal(890, TopOf(list, 10), 2);
        // Row 12 now starts below row 10 (100) and row 11 (300), at y 490. That is still above the
        // view's lower edge at 390, so the row keeps a view that can be measured.
        Assert.Equal(890 - 100 - 300, TopOf(list, 12), 2);
        Assert.Equal(200 * 100 + 200, list.content!.rect.height, 2);

        // Row 3 grows by 400, so the scroll position has to grow by the same amount to keep row 10
        // at the top edge.
        src.Sizes[3] = 500;                  // a row above the sight grows: the sight stays on row 10
        t.Frames(1);
        Assert.Equal(890, TopOf(list, 10), 2);
        Assert.Equal(10, list.StartDataIndex);

        // A different number of rows cannot be handled by shifting, as old indices up to 199 may
        // no longer exist. Every cell left must point into the new range, 0 to 19.
        src.Sizes = Enumerable.Repeat(50f, 20).ToArray();   // fewer rows: reloaded
        t.Frames(1);
        Assert.Equal(20, list.NumberOfCells);
        Assert.All(list.ActiveCells, c => Assert.InRange(c.dataIndex, 0, 19));
    }
}

public class PointPickTests
{

    /// <summary>
    /// Builds a box collider with its centre at pos. Without an order it gets no SpriteRenderer,
    /// which is a case of its own in the sorting.
    /// </summary>
    private static GameObject Box(string name, Vector2 pos, Vector2 size, int? order = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = pos;
        go.AddComponent<BoxCollider2D>().size = size;
        if (order is int o) go.AddComponent<SpriteRenderer>().sortingOrder = o;
        return go;
    }

    [Fact]
    public void TopMostByRendererOrderThenHierarchy()
    {
        using var t = new TestHost();
        // Low and bare span -50 to 50 and high spans -30 to 70, so x 10 lies in all three and x
        // -40 misses high.
        var low = Box("low", new(0, 0), new(100, 100), order: 1);
        var high = Box("high", new(20, 0), new(100, 100), order: 5);
        var bare = Box("bare", new(0, 0), new(100, 100));
        Assert.Same(high, Physics2D.OverlapPoint(new(10, 0))!.gameObject);
        // The object without a renderer comes last, although it was created after the other two at
        // the same level.
        Assert.Equal(new[] { "high", "low", "bare" }, Physics2D.OverlapPointAll(new(10, 0)).Select(c => c.name));
        Assert.Same(low, Physics2D.OverlapPoint(new(-40, 0))!.gameObject);  // outside high

        high.GetComponent<SpriteRenderer>()!.sortingLayerName = "Back";
        Assert.Same(low, Physics2D.OverlapPoint(new(10, 0))!.gameObject);    // a lower layer loses to any order

        // Equal keys: the later object in hierarchy order is on top.
        var parent = new GameObject("board");
        // At x 500 these two are far from the earlier boxes, so only their own order decides.
        var a = Box("a", new(500, 0), new(50, 50), order: 2, parent: parent.transform);
        var b = Box("b", new(500, 0), new(50, 50), order: 2, parent: parent.transform);
        Assert.Same(b, Physics2D.OverlapPoint(new(500, 0))!.gameObject);
        b.transform.SetAsFirstSibling();
        Assert.Same(a, Physics2D.OverlapPoint(new(500, 0))!.gameObject);
        // A disabled collider and an inactive object both drop out of the test, which leaves first
        // b and then nothing to hit.
        a.GetComponent<BoxCollider2D>()!.enabled = false;
        Assert.Same(b, Physics2D.OverlapPoint(new(500, 0))!.gameObject);
        b.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new(500, 0)));
    }

    [Fact]
    public void CircleAndBoxFollowOffsetScaleAndRotation()
    {
        using var t = new TestHost();
        var c = new GameObject("chip");
        c.transform.position = new Vector3(100, 100, 0);
        c.transform.localScale = new Vector3(2, 2, 1);
        var circle = c.AddComponent<CircleCollider2D>();
        // The scale of 2 applies to the offset as well as the radius: the centre is 100 + 5 * 2 =
        // 110 and the radius 20, so the circle ends at x 130, between the two points tested.
        circle.radius = 10; circle.offset = new Vector2(5, 0);
        Assert.True(circle.OverlapPoint(new(129, 100)));    // centre 110, radius 20
        Assert.False(circle.OverlapPoint(new(131, 100)));
        var r = new GameObject("bar");
        // Turned by 90 degrees, the 100 by 10 bar stands upright, reaching 50 up and down but only
        // 5 to each side.
        r.transform.localEulerAngles = new Vector3(0, 0, 90);
        var box = r.AddComponent<BoxCollider2D>();
        box.size = new Vector2(100, 10);
        Assert.True(box.OverlapPoint(new(0, 45)));
        Assert.False(box.OverlapPoint(new(45, 0)));
        // A ray with no direction works as a point test and finds the collider that contains its
        // start.
        Assert.Same(box, Physics2D.Raycast(new(0, 40), Vector2.zero).collider);
    }
}

public class DrawTests
{
    [Fact]
    public void CanvasesDrawBySortingOrderAndSlicedImagesAsNineQuads()
    {
        using var t = new TestHost();
        // The canvas with the higher order is created first, so drawing in order of creation would
        // give the wrong result.
        var top = Ui.Canvas(order: 10);
        var bottom = Ui.Canvas(order: 0);
        var a = Ui.Image(top.transform, "top", 100, 100, 50, 50);
        a.color = Color.red;
        var b = Ui.Image(bottom.transform, "bottom", 100, 100, 200, 100);
        b.sprite = SpriteCache.RoundedPanel(8);
        b.type = Image.Type.Sliced;
        t.Frames(1);
        var items = t.Host.DrawList.Items.ToArray();
        // The sliced panel takes nine commands and the image without a sprite takes one plain
        // rectangle, which comes last because its canvas has the higher order.
        Assert.Equal(10, items.Length);
        Assert.All(items.Take(9), i => Assert.Equal(DrawKind.Sprite, i.Kind));
        Assert.Equal(DrawKind.Rect, items[9].Kind);
        Assert.Equal(Color.red, items[9].Color);
        // Screen space: y down from the top of the 1280 canvas.
        Assert.Equal(1280 - 100, items[9].Y, 2);
        // The nine quads run row by row, so 0, 1 and 2 add up to the full width of 200, and 0, 3
        // and 6 to the full height of 100.
        Assert.Equal(200, items[0].Width + items[1].Width + items[2].Width, 2);
        Assert.Equal(100, items[0].Height + items[3].Height + items[6].Height, 2);
        Assert.Equal(SpriteCache.RoundedPanel(8).border.left, items[0].Width, 2);   // corners keep the border size
    }

    [Fact]
    public void MaskClipsAndGroupsFadeAndFillsCropTheSprite()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var view = Ui.Rect(canvas.transform, "view", 360, 640, 200, 100);
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // The view spans 260 to 460 across and 590 to 690 up, and the bar fills it exactly.
        // Clipping therefore takes nothing away, and any narrowing comes from the fill.
        var bar = Ui.Image(view, "bar", 100, 50, 200, 100);
        bar.sprite = SpriteCache.White;
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0.25f;
        t.Frames(1);
        var items = t.Host.DrawList.Items.ToArray();
        Assert.Equal(new[] { DrawKind.ClipPush, DrawKind.Sprite, DrawKind.ClipPop }, items.Select(i => i.Kind));
        // A clip command is placed by its top left corner, so its y is 1280 minus the view's top
        // edge at 690.
        Assert.Equal(260, items[0].X, 2); Assert.Equal(1280 - 690, items[0].Y, 2); Assert.Equal(200, items[0].Width, 2);
        Assert.Equal(50, items[1].Width, 2);
        // A sprite command is placed by its centre. A quarter of 200 leaves a 50 wide piece
        // starting at 260, so its centre is at 285.
        Assert.Equal(260 + 25, items[1].X, 2);
        Assert.Equal(0.5f, items[1].Color.a, 3);
        Assert.Equal(1, items[1].Source.width, 3);   // a quarter of the 4-pixel white sprite

        // A radial fill cannot be made by cropping a rectangle, so it draws with a texture of its
        // own. The second frame must reuse that texture instead of making another.
        bar.fillMethod = Image.FillMethod.Radial360;
        bar.fillAmount = 0.5f;
        t.Frames(1);
        var radial = t.Host.DrawList.Items[1];
        Assert.NotSame(SpriteCache.White.texture, radial.Texture);
        t.Frames(1);
        Assert.Same(radial.Texture, t.Host.DrawList.Items[1].Texture);   // cached per fill step
    }
}

public class TextTests
{
    /// <summary>
    /// Passes the frame work on to a headless backend but answers MeasureText itself, so that every
    /// measurement is counted.
    /// </summary>
    private sealed class CountingBackend : IBackend
    {
        private readonly HeadlessBackend inner = new();
        public int Measures;
        public bool IsHeadless => true;
        public void Initialize(EngineHost host) => inner.Initialize(host);
        public float BeginFrame(InputState input) => inner.BeginFrame(input);
        public void Render(DrawList list, int w, int h) => inner.Render(list, w, h);
        public void EndFrame(int fps) => inner.EndFrame(fps);
        public bool CloseRequested => false;
        public (int width, int height) WindowSize => inner.WindowSize;
        public bool SaveScreenshot(string path) => false;
        public Vector2 MeasureText(Font font, string text, float size, float spacing) { Measures++; return TextMetricsEstimate.Measure(text, size, spacing); }
        public void Dispose() { }
    }

    [Fact]
    public void UnchangedTextsAreNotMeasuredAgain()
    {
        var backend = new CountingBackend();
        // The host is built by hand here because the test needs its own backend in place of the
        // usual one.
        using var host = new EngineHost(backend, TestHost.Options with { ConsoleLog = false });
        var canvas = Ui.Canvas();
        var text = Ui.Rect(canvas.transform, "t", 360, 640, 300, 100).gameObject.AddComponent<Text>();
        text.text = "Hello world";
        host.Run(2);
        int measured = backend.Measures;
        Assert.True(measured > 0);
        // Ten idle frames must add no measurement at all, so the layout has to be kept between
        // frames and not worked out again for each draw.
        host.Run(10);
        Assert.Equal(measured, backend.Measures);
        Assert.Equal(1, text.layoutCount);
        text.text = "Hello world";        // same text: still cached
        host.Run(1);
        Assert.Equal(1, text.layoutCount);
        text.text = "Bye";
        host.Run(1);
        Assert.Equal(2, text.layoutCount);
        // The box size decides where lines wrap, so a new size makes the stored layout invalid
        // just as a new text does.
        text.rectTransform.sizeDelta = new Vector2(100, 100);
        host.Run(1);
        Assert.Equal(3, text.layoutCount);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(45f)]
    [InlineData(-60f)]
    public void TextUnderATurnedParentStaysWhereTheTurnPutsIt(float angle)
    {
        // A wheel's slot turned round its middle: the label 100 units out along the slot keeps its middle on that
        // spoke, as its upright glyphs are drawn (a count beside a prize must not drift onto the next prize).
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        // The slot has no size and sits in the middle of the canvas, so it is a pure turning
        // point, with the label centred 100 above it.
        var slot = Ui.Rect(canvas.transform, "slot", 360, 640, 0, 0);
        var text = Ui.Rect(slot, "count", 0, 100, 80, 36).gameObject.AddComponent<Text>();
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.text = "x10";
        // Works out the middle of the glyphs from the draw command, whose x and y are the top left
        // of the run. Single also makes sure that the text is drawn as one run.
        Vector2 Middle()
        {
            t.Frames(1);
            var run = t.Host.DrawList.Items.ToArray().Single(i => i.Kind == DrawKind.Text);
            var size = TextMetricsEstimate.Measure(run.Text!, 30, 0);
            return new Vector2(run.X + size.x / 2, run.Y + TextMetricsEstimate.Measure("A", 30, 0).y / 2);
        }
        var upright = Middle();
        // The hub is derived from the measured upright label, not from the slot's position, so any
        // constant error in the estimated glyph height cancels out when the two positions are
        // compared.
        var hub = new Vector2(upright.x, upright.y + 100);          // screen y runs down
        slot.localEulerAngles = new Vector3(0, 0, angle);
        var turned = Middle();
        float rad = angle * Mathf.Deg2Rad;
        // A positive angle turns against the clock. At 90 the label lies 100 to the left of the
        // hub at the same height; at 180 it lies 100 below, where y is larger on screen.
        Assert.Equal(hub.x - 100 * MathF.Sin(rad), turned.x, 1);
        Assert.Equal(hub.y - 100 * MathF.Cos(rad), turned.y, 1);
    }

    [Fact]
    public void WrapsAlignsTruncatesAndColoursTags()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var text = Ui.Rect(canvas.transform, "t", 360, 640, 200, 60).gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "one two three four five six seven eight nine ten eleven twelve";
        text.alignment = TextAnchor.UpperCenter;
        t.Frames(1);
        var lines = t.Host.DrawList.Items.ToArray();
        Assert.Equal(2, lines.Length);                   // 60 px holds two lines of 24
        // The small surplus over the box width of 200 allows for rounding.
        Assert.All(lines, l => Assert.True(TextMetricsEstimate.Measure(l.Text!, 20, 0).x <= 200.01f));
        Assert.True(lines[1].Y > lines[0].Y);
        // The wrapping stays the same, but lines below the box are no longer dropped, so more than
        // two commands appear.
        text.verticalOverflow = VerticalWrapMode.Overflow;
        t.Frames(1);
        Assert.True(t.Host.DrawList.Count > 2);

        text.text = "Gold <color=#FF0000>x3</color> <b>now</b>";
        // With overflow the text stays on one line, so no space is lost at a break and the joined
        // runs must give the full text without its tags.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.Frames(1);
        var runs = t.Host.DrawList.Items.ToArray();
        Assert.Equal("Gold x3 now", string.Concat(runs.Select(r => r.Text)));
        Assert.Equal(Color.red, runs.Single(r => r.Text == "x3").Color);
        Assert.Equal(Color.white, runs[0].Color);
    }

    [Fact]
    public void LanguageFontIsUsedByTextsWithoutAFont()
    {
        using var t = new TestHost();
        var korean = new Font("korean", null);
        UIFonts.SetFont(SystemLanguage.Korean, korean);
        UIFonts.Language = SystemLanguage.Korean;
        var canvas = Ui.Canvas();
        var text = Ui.Rect(canvas.transform, "t", 360, 640, 300, 60).gameObject.AddComponent<Text>();
        text.text = "안녕";
        t.Frames(1);
        Assert.Same(korean, t.Host.DrawList.Items[0].Font);
        // The text itself does not change, so the switch of language alone must make it look up
        // its font again. No font is set for English in this test, which leaves the default.
        UIFonts.Language = SystemLanguage.English;
        t.Frames(1);
        Assert.Same(Font.Default, t.Host.DrawList.Items[0].Font);
    }
}

public class TextGradientTests
{
    /// <summary>
    /// Supplies the two colours from fields, so that a test can change them between frames.
    /// Returning true tells the text that a gradient applies.
    /// </summary>
    private sealed class TwoTone : UIBehaviour, IGlyphGradient
    {
        public Color upper = Color.red, lower = Color.blue;
        public bool GetGlyphColors(out Color u, out Color l) { u = upper; l = lower; return true; }
    }

    [Fact]
    public void GradientDrawsEachLineInClippedStripsFromUpperToLowerColour()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var text = Ui.Rect(canvas.transform, "t", 360, 640, 400, 100).gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.color = Color.green;
        text.text = "one <color=#FFFF00>two</color>\nthree";
        var g = text.gameObject.AddComponent<TwoTone>();
        t.Frames(1);
        var items = t.Host.DrawList.Items.ToArray();
        var texts = items.Where(i => i.Kind == DrawKind.Text).ToArray();
        // The colour tag splits the first line into "one " and "two", and "three" is the second
        // line. Each of these runs is drawn once per band, and each time inside a clip of its own.
        Assert.Equal(3 * Text.GradientBands, texts.Length);           // three runs, each in strips
        Assert.Equal(texts.Length, items.Count(i => i.Kind == DrawKind.ClipPush));
        Assert.Equal(texts.Length, items.Count(i => i.Kind == DrawKind.ClipPop));

        // Strips of one run: top one nearly upper, bottom one nearly lower, stacked without gaps down the glyphs.
        var clips = items.Where(i => i.Kind == DrawKind.ClipPush).Take(Text.GradientBands).ToArray();
        // Each clip must start where the one above ends: a gap would leave a line across the
        // glyphs, and an overlap would draw part of them twice.
        for (int b = 1; b < clips.Length; b++) Assert.Equal(clips[b - 1].Y + clips[b - 1].Height, clips[b].Y, 3);
        Assert.Equal(texts[0].Y, clips[0].Y, 3);
        Assert.True(texts[0].Color.r > 0.9f && texts[0].Color.b < 0.1f);
        Assert.True(texts[Text.GradientBands - 1].Color.b > 0.9f && texts[Text.GradientBands - 1].Color.r < 0.1f);
        // The colour tag and the text colour give way to the gradient.
        Assert.DoesNotContain(texts, c => c.Color == Color.yellow || c.Color == Color.green);

        // A group's alpha still applies.
        canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // With both colours equal, all bands share one alpha, and the gradient's 0.8 times the
        // group's 0.5 gives 0.4 in each of them.
        g.upper = g.lower = new Color(1, 1, 1, 0.8f);
        t.Frames(1);
        Assert.All(t.Host.DrawList.Items.ToArray().Where(i => i.Kind == DrawKind.Text), c => Assert.Equal(0.4f, c.Color.a, 3));

        // Switched off, the text draws as before: one command per run, no clips.
        g.enabled = false;
        t.Frames(1);
        items = t.Host.DrawList.Items.ToArray();
        Assert.Equal(3, items.Length);
        // Only red is compared, because the canvas group still halves the alpha. Red is enough to
        // tell the tag's yellow from the text's own green.
        Assert.Equal(Color.yellow.r, items.Single(i => i.Text == "two").Color.r);
    }
}

public class LayoutTests
{
    [Fact]
    public void VerticalGroupStacksChildrenWithPaddingSpacingAndMinimumSizes()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas.transform, "panel", 360, 640, 300, 600);
        var g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(10, 10, 20, 0);
        g.spacing = 5;
        // Otherwise the spare height of the 600 high panel would be shared out among the rows and
        // their minimum heights would not show.
        g.childForceExpandHeight = false;
        var kids = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var k = Ui.Rect(panel, "k" + i, 0, 0, 10, 10);
            k.gameObject.AddComponent<LayoutElement>().minHeight = 50 + i * 10;
            kids.Add(k);
        }
        t.Frames(1);
        var c = new Vector3[4];
        kids[0].GetWorldCorners(c);
        Assert.Equal(940 - 20, c[1].y, 2);     // panel top is 640 + 300
        Assert.Equal(220, c[0].x, 2);          // left padding
        // The children start out 10 wide; the group stretches them to the panel's 300 less 10 of
        // padding on each side.
        Assert.Equal(280, kids[0].rect.width, 2);
        kids[2].GetWorldCorners(c);
        // Two rows of 50 and 60 and two gaps of 5 lie above the third, so its top is at 800. Once
        // the second row opens to 200, it moves down to 660.
        Assert.Equal(940 - 20 - 50 - 5 - 60 - 5, c[1].y, 2);
        Assert.Equal(70, kids[2].rect.height, 2);

        kids[1].GetComponent<LayoutElement>()!.minHeight = 200;   // a row that opens pushes the next one down
        t.Frames(1);
        kids[2].GetWorldCorners(c);
        Assert.Equal(940 - 20 - 50 - 5 - 200 - 5, c[1].y, 2);

        var fit = panel.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        t.Frames(1);
        // The panel shrinks from 600 to what its content needs: top padding, three rows and two
        // gaps, 350 in all.
        Assert.Equal(20 + 50 + 5 + 200 + 5 + 70, panel.rect.height, 2);
    }

    [Fact]
    public void GridPlacesCellsRowByRow()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        // Three cells of 100 and two gaps of 10 take exactly the 320 available, so rounding must
        // not push the third cell into the next row. The panel spans 200 to 520 across and 440 to
        // 840 up.
        var panel = Ui.Rect(canvas.transform, "grid", 360, 640, 320, 400);
        var g = panel.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        var kids = Enumerable.Range(0, 5).Select(i => Ui.Rect(panel, "c" + i, 0, 0, 1, 1)).ToList();
        t.Frames(1);
        var c = new Vector3[4];
        kids[3].GetWorldCorners(c);
        Assert.Equal(200, c[0].x, 2);              // second row, first column (3 columns fit in 320)
        Assert.Equal(840 - 50 - 10 - 50, c[0].y, 2);
        Assert.Equal(100, kids[4].rect.width, 2);
    }
}

public class PlatformTests
{
    /// <summary>
    /// Codes may use a dash or an underscore and carry an encoding suffix, and full language names
    /// work too. The region decides between the two Chinese scripts, the C locale counts as
    /// English, and an unknown or empty code gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("Japanese", SystemLanguage.Japanese)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LanguageCodesAreRead(string code, SystemLanguage expected) => Assert.Equal(expected, LanguageCodes.Parse(code));

    [Fact]
    public void TheLangSettingWinsOverTheEnvironment()
    {
        // LC_ALL is present but empty and must be passed over, so that LANG decides. The variables
        // are looked up through a function, which keeps the test independent of the machine it
        // runs on.
        var env = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "" };
        Assert.Equal(SystemLanguage.German, LanguageCodes.Detect(null, k => env.GetValueOrDefault(k)));
        Assert.Equal(SystemLanguage.Korean, LanguageCodes.Detect(new Dictionary<string, string> { ["lang"] = "ko" }, k => env.GetValueOrDefault(k)));
        var backend = new HeadlessBackend();
        // The same setting, now given through the host's options, has to reach Application.
        using var host = new EngineHost(backend, TestHost.Options with { ConsoleLog = false, Settings = new Dictionary<string, string> { ["lang"] = "ko" } });
        Assert.Equal(SystemLanguage.Korean, Application.systemLanguage);
    }

    [Theory]
    [InlineData("https://example.com/game?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string url, bool opened)
    {
        using var t = new TestHost();
        var rec = new RecordingUrlOpener();
        // Replaces the real opener, so no browser starts and the test can count what would have
        // been opened.
        t.Host.SetService<IUrlOpener>(rec);
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, rec.Opened.Count);
        // A refused address must leave a warning as well as return false. The row with a space is
        // refused despite its https scheme.
        if (!opened) Assert.Contains(t.Host.Logs, l => l.type == LogType.Warning && l.message.StartsWith("OpenURL refused"));
    }

    [Fact]
    public void DeviceIdIsRandomMadeOnceAndStored()
    {
        using var t = new TestHost();
        var id = Application.deviceUniqueIdentifier;
        // 32 lower case hex digits. The second read and the stored value must match the first, so
        // the id is made once and not for each call.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, Application.deviceUniqueIdentifier);
        Assert.Equal(id, Engine.Storage.PlayerPrefs.GetString("engine.device_id"));
    }

    [Fact]
    public void PauseEventsAndToastsRun()
    {
        using var t = new TestHost();
        var seen = new List<bool>();
        Application.pauseStateChanged += seen.Add;
        t.Backend.SetFocus(false, minimized: true);
        t.Backend.SetFocus(true);
        t.Frames(2);
        // The event passes true for paused and false for resumed, once for each change.
        Assert.Equal(new[] { true, false }, seen);

        Toast.Show("Saved");
        Toast.Show("Saved");          // a repeat while shown is dropped
        Toast.Show("Later", longDuration: true);
        t.Frames(2);
        Assert.Equal("Saved", Toast.Current);
        Assert.Contains(t.Host.DrawList.Items.ToArray(), i => i.Kind == DrawKind.Text && i.Text == "Saved");
        // Had the repeat been queued, "Saved" would come round again before "Later". After 132
        // frames the second toast is showing, and it lasts until some point in the next 220.
        t.Frames(130);
        Assert.Equal("Later", Toast.Current);
        t.Frames(220);
        Assert.Null(Toast.Current);
    }
}
