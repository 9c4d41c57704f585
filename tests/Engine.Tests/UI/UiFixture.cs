/*
 * Supplies the widget trees that the interface tests share. Each helper builds on the one before:
 * Button adds its component to what Image makes, and Image to what Rect makes, so all three place
 * things in the same way.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small interface trees on a 720 × 1280 canvas (scale 1, world = canvas pixels).</summary>
internal static class Ui
{
    public static Canvas Canvas(int order = 0)
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>A rectangle centred on a canvas point (anchored at the parent's bottom left).</summary>
    public static RectTransform Rect(Transform parent, string name, float cx, float cy, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Parented first, so that the anchors and position set below are read against this parent.
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        // Both anchors at the parent's bottom left make cx and cy offsets from that corner. In a
        // parent of 400 × 300 centred on (360, 640), a centre of (0, 0) lands on (160, 490).
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(cx, cy);
        return rt;
    }

    public static Image Image(Transform parent, string name, float cx, float cy, float w, float h)
        => Rect(parent, name, cx, cy, w, h).gameObject.AddComponent<Image>();

    public static Button Button(Transform parent, string name, float cx, float cy, float w = 200, float h = 80)
    {
        var img = Image(parent, name, cx, cy, w, h);
        return img.gameObject.AddComponent<Button>();
    }

    public static Vector2 P(float x, float y) => new(x, y);
}
