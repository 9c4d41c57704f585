/*
 * Checks how rectangles resolve against their parent and how the canvas scale is worked out. Each
 * test opens a TestHost, builds a canvas with the Ui helpers, changes anchors, offsets, parents or
 * scaler settings, and compares corners, sizes or scale with numbers worked out by hand. The
 * layout tests read their results straight after the setters, with no frame run, so a layout that
 * only settled on the next frame would fail them. The scaler test runs a frame after its later
 * changes, since the scaler applies them then.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 × 300, centred on (360, 640), so its corners are (160, 490) and (560, 790).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect (x, y, w, h)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new Rect(310, 615, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(170, 510, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(450, 720, 100, 50) },
        { new(0, 1), new(0, 1), new(0.5f, 1), new(50, 0), new(100, 50), new Rect(160, 740, 100, 50) },
        // stretched: fills the parent less the offsets
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new Rect(170, 510, 380, 260) },
        // stretched horizontally along the top edge
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 60), new Rect(160, 720, 400, 60) },
        // half of the parent: anchors at 0.25..0.75
        { new(0.25f, 0.25f), new(0.75f, 0.75f), new(0, 0), new(0, 0), new(0, 0), new Rect(260, 565, 200, 150) },
    };

    /// <summary>
    /// Size is the anchor span plus sizeDelta; the pivot point sits at the anchors, blended by the
    /// pivot where they differ, plus anchoredPosition. Third row: the pivot is at (560 - 10, 790 -
    /// 20) = (550, 770), and taking off the full 100 × 50 gives (450, 720). Fifth row: 400 - 20 =
    /// 380 wide, centred on 360, so its left edge is 170.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void AnchorsAndPivotPlaceTheRectangle(Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas.transform, "parent", 360, 640, 400, 300);
        var go = new GameObject("child", typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = amin; rt.anchorMax = amax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;

        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the bottom left and corner 2 the top right, so these two fix the whole world
        // rectangle.
        Assert.Equal(expected.x, c[0].x, 3);
        Assert.Equal(expected.y, c[0].y, 3);
        Assert.Equal(expected.xMax, c[2].x, 3);
        Assert.Equal(expected.yMax, c[2].y, 3);
        Assert.Equal(expected.width, rt.rect.width, 3);
        Assert.Equal(expected.height, rt.rect.height, 3);
    }

    [Fact]
    public void StretchedChildFollowsItsParentAndOffsetsRoundTrip()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas.transform, "parent", 360, 640, 400, 300);
        var child = Ui.Rect(parent, "child", 0, 0, 0, 0);
        child.anchorMin = Vector2.zero; child.anchorMax = Vector2.one;
        // With the anchors on the parent's corners, offsetMin counts from the bottom left and
        // offsetMax from the top right, so a negative offsetMax insets: 400 - 10 - 30 = 360 and
        // 300 - 20 - 40 = 240.
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        Assert.Equal(360, child.rect.width, 3);
        Assert.Equal(240, child.rect.height, 3);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);

        // The offsets stay fixed while the parent grows by 200 each way, so the child grows by the
        // same: 360 to 560 and 240 to 440.
        parent.sizeDelta = new Vector2(600, 500);
        Assert.Equal(560, child.rect.width, 3);
        Assert.Equal(440, child.rect.height, 3);
        var c = new Vector3[4];
        child.GetWorldCorners(c);
        Assert.Equal(60 + 10, c[0].x, 3);   // parent's left edge is 360 - 300
    }

    [Fact]
    public void MovingByPositionMovesTheAnchoredPosition_AndReparentingWithoutWorldKeepsIt()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var a = Ui.Rect(canvas.transform, "a", 200, 300, 100, 100);
        // The two positions agree in number only because the rectangle is anchored at the canvas's
        // bottom left and world units equal canvas pixels.
        a.position = new Vector3(250, 350, 0);
        Assert.Equal(new Vector2(250, 350), a.anchoredPosition);

        var holder = Ui.Rect(canvas.transform, "holder", 500, 500, 200, 200);
        var b = new GameObject("b", typeof(RectTransform)).transform as RectTransform;
        b!.anchoredPosition = new Vector2(10, 0);
        b.SetParent(holder, false);
        Assert.Equal(new Vector2(10, 0), b.anchoredPosition);
        // The new object keeps its default centre anchors, so its 10 counts from the holder's
        // centre: 500 + 10.
        Assert.Equal(510, b.position.x, 3);

        b.SetParent(canvas.transform, true);   // keeps the world position
        Assert.Equal(510, b.position.x, 3);
    }

    [Fact]
    public void InsetFromEdgeAndSizeWithCurrentAnchors()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas.transform, "parent", 360, 640, 400, 300);
        var child = Ui.Rect(parent, "child", 0, 0, 10, 10);
        // Each call sets one axis and leaves the other. Top: 790 - 20 = 770, less the height 50
        // gives 720. Left: 160 + 30 = 190.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 20, 50);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 30, 70);
        var c = new Vector3[4];
        child.GetWorldCorners(c);
        Assert.Equal(190, c[0].x, 3);
        Assert.Equal(720, c[0].y, 3);
        Assert.Equal(770, c[2].y, 3);

        child.anchorMin = new Vector2(0, 0); child.anchorMax = new Vector2(1, 0);
        // The anchors now span the parent's 400, so a width of 100 needs a sizeDelta of -300, not
        // 100.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Assert.Equal(100, child.rect.width, 3);
    }

    [Fact]
    public void CanvasScalerMatchesWidthOrHeight()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = new Vector2(960, 960);
        scaler.matchWidthOrHeight = 0;
        // Switching the scaler off and on applies the new settings at once, so the next check
        // needs no frame.
        scaler.enabled = false; scaler.enabled = true;
        Assert.Equal(720f / 960f, canvas.scaleFactor, 4);
        Assert.Equal(960, canvas.rectTransform.rect.width, 2);
        scaler.matchWidthOrHeight = 1;
        t.Frames(1);
        Assert.Equal(1280f / 960f, canvas.scaleFactor, 4);
        // Matching the height gives a scale of 4/3, which leaves 720 / (4/3) = 540 canvas units
        // across.
        Assert.Equal(720 / (1280f / 960f), canvas.rectTransform.rect.width, 2);

        // Each setting of the scaler shows on the next frame.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        t.Frames(1);
        // Expand takes the smaller of the two ratios (0.75 and 1.333), Shrink the larger.
        Assert.Equal(720f / 960f, canvas.scaleFactor, 4);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        t.Frames(1);
        Assert.Equal(1280f / 960f, canvas.scaleFactor, 4);
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2;
        t.Frames(1);
        Assert.Equal(2f, canvas.scaleFactor, 4);
        Assert.Equal(360, canvas.rectTransform.rect.width, 2);
        scaler.scaleFactor = 0.5f;
        t.Frames(1);
        Assert.Equal(0.5f, canvas.scaleFactor, 4);
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPhysicalSize;
        t.Frames(1);
        // The scaleFactor of 0.5 is still set but must not count in this mode.
        Assert.Equal(1f, canvas.scaleFactor, 4);
        EngineObject.Destroy(scaler);
        scaler = null;
        t.Frames(2);
        Assert.Equal(1f, canvas.scaleFactor, 4);
        // Without a scaler the canvas is measured in plain screen pixels.
        Assert.Equal(720, canvas.rectTransform.rect.width, 2);
    }
}
