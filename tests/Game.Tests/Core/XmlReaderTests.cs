/*
 * Fixes what a small, lenient XML reader builds and how its paths look things up. Each test sends
 * a literal text through Parse and reads the tree back. Child elements sit in lists under their
 * element name, attributes under their name with a leading @, and the name and text of an element
 * under _name and _text. A path joins list names and zero-based indexes with '>', so a>0>b is the
 * list of b elements in the first a.
 */
using Game.Core;

namespace Game.Tests.Core;

public sealed class XmlReaderTests
{
    private static XMLNode Parse(string text) => new XMLParser().Parse(text);

    [Fact]
    public void Element_WithQuotedAttributesAndText()
    {
        var root = Parse("<a x=\"1\" y='2'>hi</a>");
        var a = root.GetNode("a>0")!;

        Assert.Equal("a", a["_name"]);
        Assert.Equal("hi", a["_text"]);
        Assert.Equal("1", a["@x"]);
        Assert.Equal("2", a["@y"]);
        // The root is a holder around the document element, so it has no name of its own and an
        // empty text.
        Assert.False(root.ContainsKey("_name"));
        Assert.Equal("", root["_text"]);
    }

    [Fact]
    public void SelfClosingChildren_NeedABlankBeforeTheSlash()
    {
        // With the blank, both b elements close themselves and become siblings in one list.
        var list = Parse("<a><b /><b /></a>").GetNodeList("a>0>b")!;
        Assert.Equal(2, list.Count);
        Assert.All(list, b => Assert.Equal("b", b["_name"]));

        // "b/" becomes a name and stays open, so the closing tag closes it, not a.
        var a = Parse("<a><b/></a>").GetNode("a>0")!;
        Assert.False(a.ContainsKey("b"));
        Assert.Single(a.GetNodeList("b/")!);
    }

    [Fact]
    public void CharacterData_IsKeptLiterally_AndEntitiesAreNotDecoded()
    {
        Assert.Equal("<x>", Parse("<a><![CDATA[<x>]]></a>").GetValue("a>0>_text"));
        Assert.Equal("&amp; ok", Parse("<a>&amp; ok</a>").GetValue("a>0>_text"));
    }

    [Fact]
    public void DeclarationAndComment_AreSkipped()
    {
        // Neither the declaration nor the comment may leave a node or a piece of text in the root.
        var root = Parse("<?xml version=\"1.0\"?><!-- note --><a />");
        Assert.Single(root.GetNodeList("a")!);
        Assert.Equal("", root["_text"]);
    }

    [Fact]
    public void BareAttributeOfASelfClosingTag_IsTrue_AndWhiteSpaceStaysInText()
    {
        var root = Parse("<list>\n  <item flag />\n  <item name=\"two\" />\n</list>");
        // An attribute without a value is stored as the boolean true, not as a text, so GetObject
        // finds it while GetValue gives null.
        Assert.Equal(true, root.GetObject("list>0>item>0>@flag"));
        Assert.Null(root.GetValue("list>0>item>0>@flag"));
        Assert.Equal("two", root.GetValue("list>0>item>1>@name"));
        // The pieces of text around the two items are joined in order: a line break and two
        // blanks, the same again, then the last line break.
        Assert.Equal("\n  \n  \n", root.GetValue("list>0>_text"));
    }

    /// <summary>
    /// Four siblings make 3 the last valid index and 4 the first one past the end.
    /// </summary>
    private const string Strings =
        "<strings><string key=\"a\">one</string><string key=\"b\">two</string>" +
        "<string key=\"c\">three</string><string key=\"d\">four</string></strings>";

    [Fact]
    public void Paths_ReachAttributesTextsNodesAndLists()
    {
        var root = Parse(Strings);
        Assert.Equal("d", root.GetValue("strings>0>string>3>@key"));
        Assert.Equal("four", root.GetValue("strings>0>string>3>_text"));
        Assert.Equal(4, root.GetNodeList("strings>0>string")!.Count);
        Assert.Equal("three", root.GetNode("strings>0>string>2")!["_text"]);

        // A list is not a text, and a node is not a list.
        Assert.Null(root.GetValue("strings>0>string"));
        Assert.Null(root.GetNodeList("strings>0>string>3"));
        // An absent name, or a leaf met before the path ends, is the result at once.
        Assert.Null(root.GetObject("strings>0>missing>0"));
        Assert.Equal("d", root.GetObject("strings>0>string>3>@key>more"));
    }

    [Fact]
    public void BadIndexesAndStrayClosingTags_Fail()
    {
        var root = Parse(Strings);
        // The part after a list name has to be a number, so x fails as a format error and not as
        // an absent name.
        Assert.Throws<FormatException>(() => root.GetObject("strings>x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetObject("strings>0>string>4"));
        // There is no open element for this tag to close, and parsing throws instead of ignoring
        // it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Parse("</a>"));
    }

    [Fact]
    public void UnclosedElements_AndTrailingText()
    {
        var root = Parse("<a><b>text");
        Assert.NotNull(root.GetNode("a>0>b>0"));
        // The input ends before another tag follows the text, so the text is not stored, while the
        // nodes already opened stay reachable.
        Assert.Equal("", root.GetValue("a>0>b>0>_text"));
        // Empty input still gives a root with an empty text, not null.
        Assert.Equal("", Parse("")["_text"]);
    }
}
