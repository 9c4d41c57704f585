using System.Globalization;
using System.Text;

namespace Game.Core;

/// <summary>
/// An element read by <see cref="XMLParser"/>: "_name" (absent on the root), "_text" (all character
/// data directly inside, as written), "@" + attribute name (text; true for a bare attribute of a
/// self-closing tag) and, per child tag name, an <see cref="XMLNodeList"/> of those children.
/// </summary>
public class XMLNode : Dictionary<string, object>
{
    public XMLNode() : base(StringComparer.Ordinal) { }

    /// <summary>
    /// Walks a path of parts separated by ">": a name part looks the name up; when that gives a list the
    /// next part is an index into it, anything else (absent included) is the result at once.
    /// </summary>
    public object? GetObject(string path)
    {
        var parts = path.Split('>');
        XMLNode current = this;
        XMLNodeList? list = null;
        for (int i = 0; i < parts.Length; i++)
        {
            if (list != null)
            {
                current = list[int.Parse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture)];
                list = null;
                continue;
            }
            current.TryGetValue(parts[i], out var value);
            if (value is XMLNodeList found) list = found;
            else return value;
        }
        return list != null ? list : current;
    }

    /// <summary>The list at the path, or null when the value there is not a list.</summary>
    public XMLNodeList? GetNodeList(string path) => GetObject(path) as XMLNodeList;

    /// <summary>The element at the path, or null when the value there is not an element.</summary>
    public XMLNode? GetNode(string path) => GetObject(path) as XMLNode;

    /// <summary>The text at the path (a "_text" or an attribute), or null when the value there is not a text.</summary>
    public string? GetValue(string path) => GetObject(path) as string;
}

/// <summary>Elements of one tag name in document order; also the reader's stack of open elements.</summary>
public class XMLNodeList : List<XMLNode>
{
    /// <summary>Appends and returns the new count.</summary>
    public int Push(XMLNode item)
    {
        Add(item);
        return Count;
    }

    /// <summary>Removes and returns the last element; fails when the list is empty.</summary>
    public XMLNode Pop()
    {
        var last = this[Count - 1];
        RemoveAt(Count - 1);
        return last;
    }
}

/// <summary>
/// A forgiving single-pass reader of the plain documents the game writes for itself: elements, quoted
/// attributes, text, comments, processing instructions and character-data sections. It does not
/// validate and does not decode entities. Attributes are written name="value" with no blanks around
/// "="; a self-closing element needs a blank before "/>"; white space between elements is kept in
/// the enclosing element's "_text".
/// </summary>
public class XMLParser
{
    private readonly char LT, GT, SLASH, SPACE, QUOTE, QUOTE2, EQUALS, QMARK, EXCLAMATION, DASH, SQR;

    private const char PastEnd = '~';
    private const string CDataOpen = "<![CDATA[";

    public XMLParser()
    {
        LT = '<'; GT = '>'; SLASH = '/'; SPACE = ' '; QUOTE = '"'; QUOTE2 = '\'';
        EQUALS = '='; QMARK = '?'; EXCLAMATION = '!'; DASH = '-'; SQR = ']';
    }

    /// <summary>The root element; its children are the document's top-level elements. Text after the last tag is dropped.</summary>
    public XMLNode Parse(string content)
    {
        var root = new XMLNode { ["_text"] = "" };
        var current = root;
        var parents = new XMLNodeList();
        var text = new StringBuilder();
        var tagName = new StringBuilder();
        var attName = new StringBuilder();
        var attValue = new StringBuilder();
        bool inInstruction = false, inComment = false, inCData = false, inTag = false;
        bool readingName = false, readingAttName = false, readingAttValue = false, quoted = false;

        void AppendText(XMLNode node)
        {
            if (text.Length > 0) node["_text"] = (string)node["_text"] + text.ToString();
        }

        void StorePendingAttribute(bool bareIsTrue)
        {
            if (attName.Length == 0) return;
            current["@" + attName] = bareIsTrue && attValue.Length == 0 ? true : attValue.ToString();
        }

        for (int i = 0; i < content.Length; i++)
        {
            char c = content[i];
            char prev = i > 0 ? content[i - 1] : PastEnd;
            char next = i + 1 < content.Length ? content[i + 1] : PastEnd;
            char after = i + 2 < content.Length ? content[i + 2] : PastEnd;

            if (inInstruction)
            {
                if (c == QMARK && next == GT) { inInstruction = false; i++; }
                continue;
            }
            if (!quoted && c == LT && next == QMARK) { inInstruction = true; continue; }

            if (inComment)
            {
                if (prev == DASH && c == DASH && next == GT) { inComment = false; i++; }
                continue;
            }
            if (!quoted && c == LT && next == EXCLAMATION)
            {
                if (i + 9 < content.Length && string.CompareOrdinal(content, i, CDataOpen, 0, CDataOpen.Length) == 0)
                {
                    inCData = true;
                    i += CDataOpen.Length - 1;
                }
                else inComment = true;
                continue;
            }

            if (inCData)
            {
                if (c == SQR && next == SQR && after == GT) { inCData = false; i += 2; continue; }
                text.Append(c);
                continue;
            }

            if (!inTag)
            {
                if (c == LT) { inTag = true; readingName = true; }
                else text.Append(c);
                continue;
            }

            if (readingName)
            {
                if (c != SPACE && c != GT) { tagName.Append(c); continue; }
                readingName = false;
                if (c == GT) inTag = false;
                if (tagName.Length == 0) continue;
                var name = tagName.ToString();
                AppendText(current);
                if (name[0] == SLASH)
                {
                    current = parents.Pop();
                }
                else
                {
                    var node = new XMLNode { ["_text"] = "", ["_name"] = name };
                    if (!current.TryGetValue(name, out var existing) || existing is not XMLNodeList siblings)
                    {
                        siblings = new XMLNodeList();
                        current[name] = siblings;
                    }
                    siblings.Push(node);
                    parents.Push(current);
                    current = node;
                }
                text.Clear();
                tagName.Clear();
                continue;
            }

            if (!quoted && c == SLASH && next == GT)
            {
                StorePendingAttribute(bareIsTrue: true);
                current = parents.Pop();
                inTag = readingAttName = readingAttValue = false;
                attName.Clear(); attValue.Clear();
                i++;
                continue;
            }
            if (!quoted && c == GT)
            {
                StorePendingAttribute(bareIsTrue: false);
                inTag = readingAttName = readingAttValue = false;
                attName.Clear(); attValue.Clear();
                continue;
            }

            if (readingAttName)
            {
                if (c == SPACE || c == EQUALS) { readingAttName = false; readingAttValue = true; }
                else attName.Append(c);
            }
            else if (readingAttValue)
            {
                if (c == QUOTE || c == QUOTE2)
                {
                    if (quoted)
                    {
                        current["@" + attName] = attValue.ToString();
                        attName.Clear(); attValue.Clear();
                        readingAttValue = false;
                        quoted = false;
                    }
                    else quoted = true;
                }
                else if (quoted) attValue.Append(c);
                else if (c == SPACE)
                {
                    current["@" + attName] = attValue.ToString();
                    attName.Clear(); attValue.Clear();
                    readingAttValue = false;
                }
            }
            else if (c != SPACE)
            {
                readingAttName = true;
                attName.Clear().Append(c);
                attValue.Clear();
                quoted = false;
            }
        }
        return root;
    }
}
