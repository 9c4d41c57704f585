/*
 * Checks three pieces that tie the game to the interface and web layers: the Gradient component,
 * UtilManager.IsUGUIHit and UtilManager.JsonToWWWForm. The gradient is tried on a bare colour list
 * first and then through the draw list of a rendered frame. Tests with scene objects open a
 * CoreHost before making any, build a canvas with MakeCanvas and place elements with Rect. The
 * JSON tests need no host.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Engine.Web;
using Game.Core;
using Gradient = Game.Core.Gradient;

namespace Game.Tests.Core;

public sealed class InterfaceHooksTests
{
    /// <summary>
    /// The two colours differ in red, blue and alpha, so a channel left out of the blend shows up.
    /// Mix is their midpoint, for example alpha (1 + 0.5) / 2 = 0.75.
    /// </summary>
    private static readonly Color Top = new(1, 0, 0, 1), Bottom = new(0, 0, 1, 0.5f);
    private static readonly Color Mix = new(0.5f, 0, 0.5f, 0.75f);

    private static Canvas MakeCanvas()
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>
    /// Both anchors sit at the parent's lower left corner, so cx and cy count from there and the
    /// size is exactly w by h, whatever the parent's size.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, float cx, float cy, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(cx, cy);
        return rt;
    }

    /// <summary>
    /// Compares to three decimals, since blended channels carry float rounding.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    /// <summary>
    /// The expected pairs fit a share of Top equal to offset + 0.5 for the upper corners and offset
    /// - 0.5 for the lower ones, each held to 0..1. Offset 0.5 gives 1 and 0, the plain gradient;
    /// offset 1 gives 1 and 0.5, so the lower corners become Mix.
    /// </summary>
    public static IEnumerable<object[]> Offsets() => new[]
    {
        new object[] { 0.5f, Top, Bottom },
        new object[] { 0f, Mix, Bottom },      // upper corners halfway toward the bottom colour
        new object[] { 1f, Top, Mix },         // lower corners halfway toward the top colour
        new object[] { -3f, Bottom, Bottom },  // the blend is clamped
        new object[] { 3f, Top, Top },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Gradient_RecoloursUpperAndLowerCornersOfEveryQuad(float offset, Color upper, Color lower)
    {
        using var h = new CoreHost();
        var canvas = MakeCanvas();
        var g = Rect(canvas.transform, "moves", 360, 640, 200, 60).gameObject.AddComponent<Gradient>();
        g.ChangeColor(Top, Bottom);
        g.Offset = offset;

        // Twelve entries are two quads of two triangles each. Corners 0, 1 and 5 of each six are
        // the upper ones; the second quad shows that the pattern starts again at 6. Green is none
        // of the expected colours, so an entry left alone fails.
        var stream = Enumerable.Repeat(Color.green, 12).ToList();
        g.ModifyVertices(stream);
        for (int i = 0; i < stream.Count; i++)
            AssertColor(i % 6 is 0 or 1 or 5 ? upper : lower, stream[i]);

        // Switched off, the component must leave the list as it got it.
        g.enabled = false;
        var untouched = Enumerable.Repeat(Color.green, 6).ToList();
        g.ModifyVertices(untouched);
        Assert.All(untouched, c => Assert.Equal(Color.green, c));
    }

    [Fact]
    public void Gradient_ColoursTheTextOnItsObjectAndFollowsChangeColor()
    {
        using var h = new CoreHost();
        var canvas = MakeCanvas();
        var text = Rect(canvas.transform, "moves", 360, 640, 200, 60).gameObject.AddComponent<Text>();
        text.fontSize = 30;
        text.text = "25";
        var g = text.gameObject.AddComponent<Gradient>();
        g.ChangeColor(Top, Bottom);
        h.Frames(1);
        // The gradient splits the text into several draws from top to bottom, so the first and the
        // last carry nearly pure end colours.
        var draws = h.Host.DrawList.Items.ToArray().Where(d => d.Kind == DrawKind.Text).ToArray();
        Assert.True(draws.Length > 1);
        Assert.True(draws[0].Color.r > 0.9f && draws[0].Color.b < 0.1f);        // top strip: the top colour
        Assert.True(draws[^1].Color.b > 0.9f && draws[^1].Color.r < 0.1f);     // bottom strip: the bottom colour

        g.ChangeColor(Color.white, Color.white);
        // The draw list is from the last frame, so the new colours need another one to show.
        h.Frames(1);
        Assert.All(h.Host.DrawList.Items.ToArray().Where(d => d.Kind == DrawKind.Text), d => AssertColor(Color.white, d.Color));
    }

    [Fact]
    public void IsUGUIHit_NeedsTwoElementsUnderThePoint()
    {
        using var h = new CoreHost();
        var canvas = MakeCanvas();
        var panel = Rect(canvas.transform, "panel", 200, 200, 200, 200).gameObject.AddComponent<Image>();
        // The panel covers 100 to 300 on both axes. The button's centre counts from the panel's
        // corner, 100 + 100 = 200, so it covers 175 to 225 and the point 130 misses it.
        Rect(panel.transform, "button", 100, 100, 50, 50).gameObject.AddComponent<Image>();
        Rect(canvas.transform, "lonely", 600, 1000, 100, 100).gameObject.AddComponent<Image>();
        h.Frames(1);

        Assert.True(UtilManager.IsUGUIHit(new Vector3(200, 200, 0)));     // the button over its panel
        Assert.False(UtilManager.IsUGUIHit(new Vector3(130, 130, 0)));    // the panel alone
        Assert.False(UtilManager.IsUGUIHit(new Vector3(600, 1000, 0)));   // exactly one element
        Assert.False(UtilManager.IsUGUIHit(new Vector3(400, 600, 0)));    // nothing
        // The list is shared between calls, so hits left over from an earlier point would still be
        // here after the miss.
        Assert.Empty(UtilManager.hitRayCastResult);
    }

    private static string Body(WWWForm form) => Encoding.ASCII.GetString(form.data);

    /// <summary>
    /// Null members are left out, and a nested object goes in as its JSON text, percent-encoded. If
    /// no member has a value, or there is no text at all, a single placeholder field is sent so the
    /// form is not empty.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"a b\",\"level\":12,\"rate\":1.5,\"win\":true,\"gone\":null,\"box\":{\"k\":[1,2]}}",
        "id=a%20b&level=12&rate=1.5&win=true&box=%7B%22k%22%3A%5B1%2C2%5D%7D")]
    [InlineData("{\"gone\":null}", "this%20post%20is%20null=0")]
    [InlineData("{}", "this%20post%20is%20null=0")]
    [InlineData("", "this%20post%20is%20null=0")]
    [InlineData(null, "this%20post%20is%20null=0")]
    public void JsonToWWWForm_FieldsForEveryMemberWithAValue(string? json, string body)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");   // numbers keep their JSON text whatever the culture
        try { Assert.Equal(body, Body(UtilManager.JsonToWWWForm(json))); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// An array is valid JSON but has no member names to use as fields; the other two do not parse.
    /// All three must give the same exception type.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    public void JsonToWWWForm_RefusesTextThatIsNotAJsonObject(string json) =>
        Assert.Throws<FormatException>(() => UtilManager.JsonToWWWForm(json));
}
