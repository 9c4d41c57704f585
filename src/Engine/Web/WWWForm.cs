using System.Text;

namespace Engine.Web;

/// <summary>
/// Form fields for a POST. Sent URL-encoded ("application/x-www-form-urlencoded") unless it carries
/// binary data or <see cref="UseMultipart"/> is set, then as "multipart/form-data". Fields keep their order.
/// </summary>
public sealed class WWWForm
{
    private readonly List<(string name, byte[] value, string? fileName, string? mimeType, bool binary)> fields = new();
    private readonly string boundary = "form-" + Guid.NewGuid().ToString("N");

    /// <summary>Send as multipart form data even without binary fields.</summary>
    public bool UseMultipart { get; set; }

    public int Count => fields.Count;

    public void AddField(string fieldName, string value)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        fields.Add((fieldName, Encoding.UTF8.GetBytes(value ?? ""), null, null, false));
    }

    public void AddField(string fieldName, int i) => AddField(fieldName, i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(contents);
        fields.Add((fieldName, contents, fileName ?? (fieldName + ".dat"), mimeType ?? "application/octet-stream", true));
    }

    public bool IsMultipart => UseMultipart || fields.Exists(f => f.binary);

    /// <summary>The content type of <see cref="data"/>.</summary>
    public string ContentType => IsMultipart ? $"multipart/form-data; boundary={boundary}" : "application/x-www-form-urlencoded";

    /// <summary>Headers the body needs (its content type).</summary>
    public Dictionary<string, string> headers => new() { ["Content-Type"] = ContentType };

    /// <summary>The encoded body.</summary>
    public byte[] data => IsMultipart ? Multipart() : UrlEncoded();

    private byte[] UrlEncoded()
    {
        var sb = new StringBuilder();
        foreach (var f in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Escape(f.name)).Append('=').Append(Escape(Encoding.UTF8.GetString(f.value)));
        }
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    private static string Escape(string s) => Uri.EscapeDataString(s);

    private byte[] Multipart()
    {
        using var ms = new MemoryStream();
        void Text(string s) { var b = Encoding.UTF8.GetBytes(s); ms.Write(b, 0, b.Length); }
        foreach (var f in fields)
        {
            Text($"--{boundary}\r\nContent-Disposition: form-data; name=\"{Quote(f.name)}\"");
            if (f.binary) Text($"; filename=\"{Quote(f.fileName!)}\"\r\nContent-Type: {HeaderSafe(f.mimeType!)}\r\n\r\n");
            else Text("\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n");
            ms.Write(f.value, 0, f.value.Length);
            Text("\r\n");
        }
        Text($"--{boundary}--\r\n");
        return ms.ToArray();
    }

    // Names and file names inside quotes: quote marks and line breaks are percent-encoded, as browsers do.
    private static string Quote(string s) => s.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");

    private static string HeaderSafe(string s) => s.Replace("\r", "").Replace("\n", "");
}
