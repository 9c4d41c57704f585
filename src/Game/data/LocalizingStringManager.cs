using System.Text.Json;
using Game.Core;

namespace Game.Data;

/// <summary>One row of an interface text sheet: the key and one text per language.</summary>
public class LangSheetRow
{
    public string Key { get; set; } = "";
    public string En { get; set; } = "";
    public string Kr { get; set; } = "";
    public string Ja { get; set; } = "";
    public string Fr { get; set; } = "";
    public string It { get; set; } = "";
    public string De { get; set; } = "";
    public string Es { get; set; } = "";
    public string Ru { get; set; } = "";
    public string Id { get; set; } = "";
    public string Pt { get; set; } = "";
    public string Ar { get; set; } = "";
    public string Zhcn { get; set; } = "";
    public string Zhtw { get; set; } = "";
    public string Th { get; set; } = "";
    public string Fi { get; set; } = "";
    public string Nl { get; set; } = "";
    public string Tr { get; set; } = "";
    public string Vi { get; set; } = "";
    public string Uk { get; set; } = "";
    public string Pl { get; set; } = "";
}

public class LangVromCommonData : LangSheetRow { }
public class LangGlimVromData : LangSheetRow { }

/// <summary>An interface text sheet as stored among the resources (a JSON data file).</summary>
public class LangSheet<TRow> where TRow : LangSheetRow
{
    public string SheetName { get; set; } = "";
    public string WorksheetName { get; set; } = "";
    public TRow[] dataArray { get; set; } = Array.Empty<TRow>();

    /// <summary>Reads a sheet; a missing or unreadable resource gives an empty sheet.</summary>
    public static LangSheet<TRow> Load(string resourcePath)
    {
        var text = Resources.LoadText(resourcePath);
        if (text == null)
        {
            Debug.LogWarning($"interface text sheet '{resourcePath}' is missing");
            return new LangSheet<TRow>();
        }
        try
        {
            var sheet = JsonSerializer.Deserialize<LangSheet<TRow>>(text) ?? new LangSheet<TRow>();
            sheet.dataArray ??= Array.Empty<TRow>();
            return sheet;
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"interface text sheet '{resourcePath}' does not read: {e.Message}");
            return new LangSheet<TRow>();
        }
    }
}

public class LangVromCommon : LangSheet<LangVromCommonData> { }
public class LangGlimVrom : LangSheet<LangGlimVromData> { }

/// <summary>
/// The key-to-text table of the interface, built once when the component is created from the common sheet
/// and then the product's own sheet (whose texts replace common ones of the same key). The Korean column is
/// taken when the system language is Korean, the English column otherwise. Also chooses the text font of
/// the language and makes it the default font.
/// </summary>
public class LocalizingStringManager : MonoSingleton<LocalizingStringManager>
{
    public const string CommonSheetResource = "Text/LocalizingVromCommonTextData";
    public const string ProductSheetResource = "Text/LangGlimVrom";
    public const string DefaultFontResource = GameBoot.BoldFontPath;
    public const string KoreanFontResource = GameBoot.DefaultFontPath;

    /// <summary>Font of every language but Korean.</summary>
    public Font? tmpFontDefault;
    /// <summary>Font used when the system language is Korean.</summary>
    public Font? tmpFontKorean;

    public Dictionary<string, string> dicStringByKey = new();

    /// <summary>True when the table holds the Korean texts.</summary>
    public bool IsKorean { get; private set; }

    /// <summary>The text font of the chosen language (also made <see cref="Font.Default"/>).</summary>
    public Font CurrentFont { get; private set; } = Font.Default;

    // The default font before this component replaced it, restored for a new host.
    private static Font? fontBefore, fontSet;

    [ResetOnNewHost]
    private static void ResetDefaultFont()
    {
        if (fontSet != null && Font.Default == fontSet && fontBefore != null) Font.Default = fontBefore;
        fontBefore = fontSet = null;
    }

    protected override void Awake()
    {
        base.Awake();
        IsKorean = GlobalSetting.IsSystemLanguageKorean();
        BuildTable(LangSheet<LangVromCommonData>.Load(CommonSheetResource).dataArray,
                   LangSheet<LangGlimVromData>.Load(ProductSheetResource).dataArray);
        tmpFontDefault ??= LoadFont(DefaultFontResource);
        tmpFontKorean ??= LoadFont(KoreanFontResource);
        CurrentFont = ChooseFont(Font.Default);
        fontBefore ??= Font.Default;
        fontSet = CurrentFont;
        Font.Default = CurrentFont;
    }

    /// <summary>Fills the table from the sheets in order; a later row of the same key replaces the earlier text.</summary>
    internal void BuildTable(params IEnumerable<LangSheetRow>[] sheets)
    {
        dicStringByKey.Clear();
        foreach (var rows in sheets)
            foreach (var row in rows)
            {
                if (row == null || string.IsNullOrEmpty(row.Key)) continue;
                dicStringByKey[row.Key] = (IsKorean ? row.Kr : row.En) ?? "";
            }
    }

    /// <summary>The text of a key, "" when the table has no such key.</summary>
    public string GetLangValue(string key) =>
        key != null && dicStringByKey.TryGetValue(key, out var v) ? v : "";

    /// <summary>Gives a text component the language's font, then the text of a key ("" for a key the table lacks).</summary>
    public void SetLangValue(Text? component, string key)
    {
        if (component == null) return;
        SetFont(component);
        component.text = GetLangValue(key);
    }

    /// <summary>
    /// Swaps a text component's font to the chosen language's font. A component without a font of its own
    /// draws with the default font, which is already the language's, and is left as it is.
    /// </summary>
    public void SetFont(Text? component)
    {
        if (component?.font == null) return;
        component.font = ChooseFont(component.font);
    }

    /// <summary>
    /// The font a text should use in the chosen language: the Korean font under Korean (the given font when
    /// there is none), the default font otherwise (the given font when there is none).
    /// </summary>
    public Font ChooseFont(Font current) => IsKorean ? tmpFontKorean ?? current : tmpFontDefault ?? current;

    private static Font? LoadFont(string resource)
    {
        var font = GameBoot.ShippedFont(resource);
        if (font == null) Debug.LogWarning($"font '{resource}' is missing; the built-in font stays");
        return font;
    }
}

/// <summary>
/// Gives the text component on its object the interface text of <see cref="StringKey"/> each time it is
/// enabled and once more before its first frame. An empty key only swaps the font; a key without a text
/// leaves the text the scene placed.
/// </summary>
public class LocalizingText : MonoBehaviour
{
    public string StringKey = "";

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var component = GetComponent<Text>();
        if (component == null) return;
        var texts = LocalizingStringManager.Instance;
        texts.SetFont(component);
        if (string.IsNullOrEmpty(StringKey)) return;
        var value = texts.GetLangValue(StringKey);
        if (!string.IsNullOrEmpty(value)) component.text = value;
    }
}

/// <summary>Languages of the XML string table; the value names are the element names of the file.</summary>
public enum LanguageCode
{
    en = 0,
    kr = 1,
    jp = 2,
    ch = 3,
    de = 4,
    fr = 5,
    ru = 6,
}

/// <summary>One entry of the XML string table: its key and the text of the chosen language.</summary>
public class StringData
{
    public string? m_strData;
    public string? m_strIndex;
}

/// <summary>
/// A string table by language read from an XML text: a root element "table" holding "StrIndex" elements,
/// each with an "Index" element for the key and one element per language (en, kr, jp, ch, de, fr, ru).
/// </summary>
public class StringDataTable
{
    public Dictionary<string, StringData> m_Table = new();

    /// <summary>Reads the built-in text resource of that name; false when it is missing or empty.</summary>
    public bool Load(string strFileName, LanguageCode lang) => LoadXML(UtilManager.GetResourcesStringFile(strFileName), lang);

    /// <summary>Fills the table from an XML text; false for an empty text, which leaves the table as it was.</summary>
    public bool LoadXML(string? text, LanguageCode lang)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var nodes = new XMLParser().Parse(text).GetNodeList("table>0>StrIndex");
        if (nodes == null) return true;
        foreach (var node in nodes)
        {
            var data = new StringData
            {
                m_strIndex = node.GetValue("Index>0>_text"),
                m_strData = node.GetValue(lang + ">0>_text"),
            };
            // An entry without a key has nowhere to go; a key met twice keeps its last text.
            if (data.m_strIndex != null) m_Table[data.m_strIndex] = data;
        }
        return true;
    }

    public bool LookupData(string strIndex, out StringData? rData)
    {
        if (strIndex != null && m_Table.TryGetValue(strIndex, out var d))
        {
            rData = d;
            return true;
        }
        rData = null;
        return false;
    }
}
