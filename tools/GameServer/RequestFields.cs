using System.Globalization;
using System.Text.Json;

namespace GameServer;

/// <summary>A refused request: the status and the message of the error reply.</summary>
public sealed class RequestRefused(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}

/// <summary>
/// The fields of one request, whichever way the game sent them: URL-encoded form, multipart form (used
/// once a value is longer than 256 characters) or a JSON body. Field values are texts; JSON numbers keep
/// their decimal digits, nested objects and arrays their JSON text; null members are absent.
/// </summary>
public sealed class RequestFields
{
    private readonly Dictionary<string, string> values;

    private RequestFields(Dictionary<string, string> values) => this.values = values;

    public static RequestFields Of(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in pairs) d.TryAdd(k, v);
        return new RequestFields(d);
    }

    public static async Task<RequestFields> ReadAsync(HttpRequest request)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (request.HasFormContentType)
        {
            IFormCollection form;
            // A body cut short or badly framed is the caller's fault, not the server's.
            try { form = await request.ReadFormAsync(); }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException && e is not BadHttpRequestException)
            {
                throw new RequestRefused(StatusCodes.Status400BadRequest, "the form body does not read: " + e.Message);
            }
            foreach (var (k, v) in form)
                if (v.Count > 0 && v[0] is { } s) d.TryAdd(k, s);
            foreach (var file in form.Files)
            {
                // A field sent as a file part still counts as a field.
                using var r = new StreamReader(file.OpenReadStream());
                d.TryAdd(file.Name, await r.ReadToEndAsync());
            }
        }
        else if (request.ContentType is { } ct && ct.Contains("json", StringComparison.OrdinalIgnoreCase))
        {
            JsonDocument doc;
            try { doc = await JsonDocument.ParseAsync(request.Body); }
            catch (JsonException) { throw new RequestRefused(StatusCodes.Status400BadRequest, "the body is not JSON"); }
            using (doc)
            try
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RequestRefused(StatusCodes.Status400BadRequest, "the body is not a JSON object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    string? text = p.Value.ValueKind switch
                    {
                        JsonValueKind.Null or JsonValueKind.Undefined => null,
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.True => "1",
                        JsonValueKind.False => "0",
                        _ => p.Value.GetRawText(),
                    };
                    if (text != null) d.TryAdd(p.Name, text);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                // A string that is not valid UTF-8 parses but does not read as text.
                throw new RequestRefused(StatusCodes.Status400BadRequest, "the body is not valid UTF-8 JSON");
            }
        }
        else if (request.ContentLength is > 0 || request.Headers.TransferEncoding.Count > 0)
        {
            throw new RequestRefused(StatusCodes.Status415UnsupportedMediaType, "send form fields or a JSON object");
        }
        return new RequestFields(d);
    }

    public string? Text(string name) => values.TryGetValue(name, out var v) ? v : null;

    public bool Has(string name) => values.ContainsKey(name);

    /// <summary>A whole decimal number, or the fallback when the field is absent; a field that is present but not a number is refused.</summary>
    public int Int(string name, int? fallback = null)
    {
        var t = Text(name);
        if (t == null || (t.Length == 0 && fallback.HasValue))
            return fallback ?? throw new RequestRefused(StatusCodes.Status400BadRequest, $"field '{name}' is missing");
        if (!int.TryParse(t.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new RequestRefused(StatusCodes.Status400BadRequest, $"field '{name}' is not a whole number");
        return n;
    }

    public int Int(string name, int min, int max, int? fallback = null)
    {
        var n = Int(name, fallback);
        if (n < min || n > max) throw new RequestRefused(StatusCodes.Status400BadRequest, $"field '{name}' is {n}, outside {min}..{max}");
        return n;
    }

    /// <summary>A text field no longer than <paramref name="maxBytes"/> in UTF-8.</summary>
    public string? Bounded(string name, int maxBytes)
    {
        var t = Text(name);
        if (t != null && System.Text.Encoding.UTF8.GetByteCount(t) > maxBytes)
            throw new RequestRefused(StatusCodes.Status413PayloadTooLarge, $"field '{name}' is longer than {maxBytes} bytes");
        return t;
    }
}
