using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// The JSON form of every record exchanged with the game server and kept in the table cache: public
/// fields by their own names, absent texts as null, numbers as JSON numbers (numbers sent as texts are
/// read too), members the record does not know are skipped.
/// </summary>
public static class NetJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Writes the JSON text of the value to the stream as UTF-8, without holding the whole text.</summary>
    public static void Serialize<T>(Stream stream, T value) => JsonSerializer.Serialize(stream, value, Options);

    /// <summary>The text read as a T; null when it is empty or not such a JSON text.</summary>
    public static T? TryDeserialize<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return null; }
    }
}
