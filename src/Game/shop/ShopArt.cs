using System.Globalization;
using Game.App;
using Game.Data;
namespace Game.Shop;

/// <summary>The recurring pieces of the shop's popups, painted in the interface palette.</summary>
internal static class ShopArt
{
    /// <summary>A discount in the player's language ("30% off").</summary>
    public static string DiscountText(int percent) =>
        string.Format(CultureInfo.InvariantCulture, PopupFrame.Text("SHOP_DISCOUNT_OFF"), percent);

    /// <summary>A row plate: a light rounded panel with a soft lip.</summary>
    public static RectTransform Row(Transform parent, string name, float x, float y, float w, float h, Color? tint = null)
    {
        var rt = PopupArt.Rect(parent, name, x, y, w, h);
        PopupArt.Image(rt, "Lip", 0, -4, w, h, PopupArt.Panel(22), PopupArt.CreamDark, true);
        PopupArt.Image(rt, "Plate", 0, 0, w, h, PopupArt.Panel(22), tint ?? Color.white, true);
        return rt;
    }

    /// <summary>A green price button; its caption is the price text.</summary>
    public static Button PriceButton(Transform parent, string name, float x, float y, float w, float h, string price, out Text caption, int size = 30) =>
        PopupArt.CandyButton(parent, name, x, y, w, h, PopupArt.Teal, PopupArt.TealDark, price, out caption, size);

    /// <summary>A coral ribbon badge with a short text (a bonus rate, a discount).</summary>
    public static Text Badge(Transform parent, string name, float x, float y, float w, float h, string text, out GameObject badge, int size = 24)
    {
        var img = PopupArt.Image(parent, name, x, y, w, h, PopupArt.Panel(18), PopupArt.Coral, true);
        img.transform.localEulerAngles = new Vector3(0, 0, 8);
        badge = img.gameObject;
        return PopupArt.Label(img.transform, "Text", 0, 0, w - 8, h - 4, text, size, PopupArt.Cream, TextAnchor.MiddleCenter, true);
    }

    /// <summary>An item icon with its count under it.</summary>
    public static (Image icon, Text count) ItemSlot(Transform parent, string name, float x, float y, float size, ServerItemIndex item, string count, int fontSize = 24)
    {
        var rt = PopupArt.Rect(parent, name, x, y, size, size + 30);
        var icon = PopupArt.Image(rt, "Icon", 0, 14, size, size, PopupArt.ItemIcon(item), Color.white);
        var text = PopupArt.Label(rt, "Count", 0, -(size / 2f + fontSize / 2f - 8), size + 30, fontSize + 8, count, fontSize, PopupArt.Ink);
        return (icon, text);
    }

    /// <summary>The interface text of a key, set in the chosen language's font.</summary>
    public static void SetText(Text? text, string value)
    {
        if (text == null) return;
        text.text = value;
        PopupFrame.ApplyFont(text);
    }
}
