using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Game.Core;

/// <summary>
/// Small services shared by the board, the pieces, the level session and the interface: board
/// directions, rescue-figure footprints, waiting routines, texts of numbers and durations, Unix time
/// stamps, and one-line scene and file operations. Holds no game state.
/// </summary>
public static partial class UtilManager
{
    /// <summary>Every side, in the order neighbour scans visit them (TopLeft before TopRight).</summary>
    public static readonly Side[] allSides =
    {
        Side.Top, Side.Bottom, Side.Right, Side.Left, Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft,
    };

    public static readonly Side[] straightSides = { Side.Top, Side.Bottom, Side.Right, Side.Left };

    public static readonly Side[] slantedSides = { Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft };

    /// <summary>Shared builder of the currency texts (main thread only).</summary>
    public static readonly StringBuilder tempStringBuilder = new();

    public const string strCurrencyHeader = "{0:#,0}";

    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Reusable result list of the interface hit tests (empty between calls).</summary>
    public static readonly List<RaycastResult> hitRayCastResult = new();

    // Per side value 0..8: x step, y step, mirror, horizontal part, vertical part.
    private static readonly int[] offsetX = { 0, 0, 0, 1, -1, 1, -1, 1, -1 };
    private static readonly int[] offsetY = { 0, 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly Side[] mirror =
    {
        Side.Null, Side.Bottom, Side.Top, Side.Left, Side.Right, Side.BottomLeft, Side.BottomRight, Side.TopLeft, Side.TopRight,
    };
    private static readonly Side[] horizontal =
    {
        Side.Null, Side.Null, Side.Null, Side.Right, Side.Left, Side.Right, Side.Left, Side.Right, Side.Left,
    };
    private static readonly Side[] vertical =
    {
        Side.Null, Side.Top, Side.Bottom, Side.Null, Side.Null, Side.Top, Side.Top, Side.Bottom, Side.Bottom,
    };

    private static bool InRange(Side s) => s >= Side.Top && s <= Side.BottomLeft;

    // ---------------- directions ----------------

    public static Side MirrorSide(Side s) => InRange(s) ? mirror[(int)s] : Side.Null;

    public static int SideOffsetX(Side s) => InRange(s) ? offsetX[(int)s] : 0;

    public static int SideOffsetY(Side s) => InRange(s) ? offsetY[(int)s] : 0;

    public static Side SideHorizontal(Side s) => InRange(s) ? horizontal[(int)s] : Side.Null;

    public static Side SideVertical(Side s) => InRange(s) ? vertical[(int)s] : Side.Null;

    public static bool IsDiagonalSide(Side s) => s >= Side.TopRight && s <= Side.BottomLeft;

    // ---------------- rescue figures ----------------

    private static readonly int[] rescueWidth = { 0, 1, 2, 2, 4, 3, 6, 4, 8 };
    private static readonly int[] rescueHeight = { 0, 2, 1, 4, 2, 6, 3, 8, 4 };

    /// <summary>The size named "Size{w}x{h}", or <see cref="RescueGingerManSize.Null"/> when there is none.</summary>
    public static RescueGingerManSize GetRescueGingerManSize(int w, int h)
    {
        var name = string.Format(CultureInfo.InvariantCulture, "Size{0}x{1}", w, h);
        // Only names parse: a numeric text such as "5" is not a size name.
        foreach (var value in Enum.GetValues<RescueGingerManSize>())
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal)) return value;
        return RescueGingerManSize.Null;
    }

    public static int GetRescueGingerManSizeWidth(RescueGingerManSize size) =>
        size >= RescueGingerManSize.Size1x2 && size <= RescueGingerManSize.Size8x4 ? rescueWidth[(int)size] : 0;

    public static int GetRescueGingerManSizeHeight(RescueGingerManSize size) =>
        size >= RescueGingerManSize.Size1x2 && size <= RescueGingerManSize.Size8x4 ? rescueHeight[(int)size] : 0;

    // ---------------- routines ----------------

    /// <summary>
    /// Ends once <paramref name="Action"/> has held on every frame since it was last false and those
    /// frames add up to more than <paramref name="delay"/> seconds of real time. A paused time scale
    /// does not stop the count; one false answer restarts it.
    /// </summary>
    public static IEnumerator WaitFor(Func<bool> Action, float delay)
    {
        float t = 0f;
        while (true)
        {
            if (t > delay) yield break;
            if (Action()) t += Time.unscaledDeltaTime;
            else t = 0f;
            yield return null;
        }
    }

    /// <summary>
    /// Keeps a flying object's local y axis along its direction of flight for
    /// <paramref name="throwFlyingTime"/> seconds. Frames without game time (time scale 0) leave the
    /// orientation as it is.
    /// </summary>
    public static IEnumerator LookAtTarget(GameObject objThrowItem, float throwFlyingTime)
    {
        float e = 0f;
        var t = objThrowItem.transform;
        var p = t.position;
        if (!(e < throwFlyingTime)) yield break;
        yield return null;
        while (objThrowItem.IsAlive())
        {
            var dt = Time.deltaTime;
            e += dt;
            var position = t.position;
            if (dt > 0f)
            {
                var v = (position - p) / dt;
                var local = t.InverseTransformPoint(position + v);
                var angle = -MathF.Atan2(local.x, local.y) * 57.29578f;
                if (float.IsFinite(angle)) t.Rotate(0f, 0f, angle);
            }
            p = position;
            if (!(e < throwFlyingTime)) yield break;
            yield return null;
        }
    }

    // ---------------- geometry and lists ----------------

    /// <summary>The point at <paramref name="t"/> (clamped to 0..1) of the quadratic curve from start through control to target.</summary>
    public static Vector3 Bezier(float t, Vector3 startPos, Vector3 pointPos, Vector3 TargetPos) =>
        Vector3.Lerp(Vector3.Lerp(startPos, pointPos, t), Vector3.Lerp(pointPos, TargetPos, t), t);

    /// <summary>Fisher-Yates shuffle in place, from the last position down to the second; a null list is ignored.</summary>
    public static void Shuffle<T>(IList<T>? list)
    {
        if (list == null) return;
        int n = list.Count;
        while (n > 1)
        {
            int k = Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    // ---------------- texts ----------------

    /// <summary>A whole number with the current culture's group separators ("{0:#,0}").</summary>
    public static string GetCurrencyNumberString(int number) =>
        number >= 0 ? GroupedWholeNumber((uint)number) : FormatCurrency(number);

    public static string GetCurrencyNumberString(uint number) => GroupedWholeNumber(number);

    /// <summary>
    /// A number of zero or more as "{0:#,0}" writes it: the standard number form without decimals groups it by the same
    /// sizes and separator of the culture, and needs neither the composite format read nor the number boxed (the score
    /// counts up through this every frame). Only negative numbers differ between the two, so they keep the format.
    /// In the cultures that group by threes (almost all), the text is put together here from the digits and the
    /// culture's separator, as the standard form does; other groupings take the standard form itself.
    /// </summary>
    private static string GroupedWholeNumber(uint number)
    {
        var format = CultureInfo.CurrentCulture.NumberFormat;
        if (number < 1000) return number.ToString(CultureInfo.InvariantCulture);
        if (!GroupsByThrees(format)) return number.ToString("N0", format);
        var separator = format.NumberGroupSeparator;
        int digits = 4;
        for (var rest = number / 10000; rest != 0; rest /= 10) digits++;
        return string.Create(digits + (digits - 1) / 3 * separator.Length, (number, separator), static (text, state) =>
        {
            var (n, sep) = state;
            var at = text.Length;
            for (var written = 1; ; written++)
            {
                text[--at] = (char)('0' + n % 10);
                n /= 10;
                if (n == 0) break;
                if (written % 3 != 0) continue;
                at -= sep.Length;
                sep.AsSpan().CopyTo(text[at..]);
            }
        });
    }

    // Whether the culture's numbers group by threes all the way up; kept for the last read-only culture asked.
    [ThreadStatic] private static NumberFormatInfo? threesFormat;
    [ThreadStatic] private static bool threesAnswer;

    private static bool GroupsByThrees(NumberFormatInfo format)
    {
        if (ReferenceEquals(format, threesFormat)) return threesAnswer;
        var sizes = format.NumberGroupSizes;
        var answer = sizes.Length == 1 && sizes[0] == 3;
        if (format.IsReadOnly) { threesFormat = format; threesAnswer = answer; }
        return answer;
    }

    /// <summary>The number rounded to a whole number, with the current culture's group separators.</summary>
    public static string GetCurrencyNumberString(double number)
    {
        // Round first (halves away from zero, as the format itself does) and fold a negative zero into 0,
        // so a value such as -0.4 reads "0" rather than "-0".
        double whole = Math.Round(number, MidpointRounding.AwayFromZero);
        return FormatCurrency(whole == 0d ? 0d : whole);
    }

    private static string FormatCurrency(object number)
    {
        tempStringBuilder.Length = 0;
        tempStringBuilder.AppendFormat(CultureInfo.CurrentCulture, strCurrencyHeader, number);
        return tempStringBuilder.ToString();
    }

    /// <summary>A duration in seconds as mm:ss, hh:mm:ss, or "Nd:hh:mm:ss" from one day on.</summary>
    public static string GetTimeFormat(int time)
    {
        if (time < 3600)
            return string.Format("{0:00}:{1:00}", time / 60, time % 60);
        if (time < 86400)
            return string.Format("{0:00}:{1:00}:{2:00}", time / 3600, time % 3600 / 60, time % 60);
        return string.Format("{0}d:{1:00}:{2:00}:{3:00}", time / 86400, time % 86400 / 3600, time % 3600 / 60, time % 60);
    }

    // ---------------- times ----------------

    /// <summary>Whole seconds from 1970-01-01 00:00 to <paramref name="value"/>, cut toward zero; the date's time zone is not converted.</summary>
    public static int ConvertToTimestamp(DateTime value) => (int)(value - Epoch).TotalSeconds;

    /// <summary>Seconds from 1970-01-01 00:00 to <paramref name="value"/> with the fraction; the date's time zone is not converted.</summary>
    public static double ConvertToTimestampDouble(DateTime value) => (value - Epoch).TotalSeconds;

    /// <summary>1970-01-01 00:00 UTC plus the seconds, as a UTC date-time.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp) => Epoch.AddSeconds(unixTimeStamp);

    /// <summary>A copy with the character at <paramref name="index"/> replaced; the text itself when the index is past its end.</summary>
    public static string StringReplaceAt(string value, int index, char newchar)
    {
        if (index >= value.Length) return value;
        var sb = new StringBuilder(value);
        sb[index] = newchar;
        return sb.ToString();
    }

    // ---------------- data and resources ----------------

    /// <summary>The text of the built-in resource of that name (no extension), or "" when there is none.</summary>
    public static string GetResourcesStringFile(string fileName) => Resources.LoadText(fileName) ?? "";

    /// <summary>
    /// The members of a JSON object by name, in the order of the text: numbers as long (when whole and in
    /// range) or double, texts, booleans, nested objects as dictionaries, arrays as lists; a JSON null
    /// gives a null value.
    /// </summary>
    public static Dictionary<string, object?> JsonToDict(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the JSON text is not an object");
        return ReadObject(doc.RootElement);
    }

    private static Dictionary<string, object?> ReadObject(JsonElement e)
    {
        var dict = new Dictionary<string, object?>();
        foreach (var p in e.EnumerateObject()) dict[p.Name] = ReadValue(p.Value);
        return dict;
    }

    private static object? ReadValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => ReadObject(e),
        JsonValueKind.Array => e.EnumerateArray().Select(ReadValue).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>
    /// A form with a field for every member of the JSON object whose value is not null: texts as they are, other
    /// values (numbers, booleans, nested objects and arrays) as their JSON text. A form without any field gets the
    /// single field "this post is null" = 0. An empty text counts as no data; text that is not a JSON object throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static WWWForm JsonToWWWForm(string? json)
    {
        var form = new WWWForm();
        if (!string.IsNullOrWhiteSpace(json))
        {
            JsonDocument doc;
            try { doc = JsonDocument.Parse(json); }
            catch (JsonException e) { throw new FormatException("the JSON text cannot be read: " + e.Message, e); }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    throw new FormatException("the JSON text is not an object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.Null: break;
                        case JsonValueKind.String: form.AddField(p.Name, p.Value.GetString()!); break;
                        default: form.AddField(p.Name, p.Value.GetRawText()); break;
                    }
                }
            }
        }
        if (form.Count == 0) form.AddField("this post is null", 0);
        return form;
    }

    // ---------------- scene operations ----------------

    /// <summary>Puts <paramref name="obj"/> and every active child on the given render layer; a missing object is ignored.</summary>
    public static void SetLayers(GameObject? obj, int layer)
    {
        if (!obj.IsAlive()) return;
        obj!.layer = layer;
        foreach (var child in obj.transform)
            if (child.gameObject.activeSelf) SetLayers(child.gameObject, layer);
    }

    /// <summary>
    /// Whether more than one interface element takes a pointer ray at the screen position (canvas pixels, y up);
    /// a single element is not enough. False without an event system.
    /// </summary>
    public static bool IsUGUIHit(Vector3 _scrPos)
    {
        var events = EventSystem.current;
        if (events == null) return false;
        hitRayCastResult.Clear();
        events.RaycastAll(new PointerEventData { position = new Vector2(_scrPos.x, _scrPos.y) }, hitRayCastResult);
        bool hit = hitRayCastResult.Count > 1;
        hitRayCastResult.Clear();
        return hit;
    }

    /// <summary>One short vibration of the device; a desktop has none.</summary>
    public static void StartVibrate() { }

    // ---------------- operating-system version ----------------

    /// <summary>Whether the operating system's version is at least <paramref name="targetVersion"/> (first three parts compared).</summary>
    public static bool IsEqualOrHighlIOSVersion(string targetVersion) =>
        IsEqualOrHighlIOSVersion(targetVersion, Environment.OSVersion.Version.ToString());

    internal static bool IsEqualOrHighlIOSVersion(string targetVersion, string deviceVersion)
    {
        var device = deviceVersion.Replace("iPhone OS ", "").Replace("iOS ", "");
        var deviceParts = device.Split('.');
        if (device.Length == 0 || deviceParts.Length == 0) return false;
        var targetParts = targetVersion.Split('.');
        for (int i = 0; i < 3; i++)
        {
            int d = VersionPart(deviceParts, i), t = VersionPart(targetParts, i);
            if (d > t) return true;
            if (d < t) return false;
        }
        return true;
    }

    private static int VersionPart(string[] parts, int i) =>
        i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
