using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// Reads the rows of a large table (the level and board tables of a download) one by one, and after every
/// <see cref="SliceRows"/> rows asks for a young collection. The rows of thousands of levels all outlive the read;
/// left to itself the collector moves them to the old generation in one or two long pauses (tens of milliseconds
/// at 10,000 levels, felt by every thread, the frame loop too). Collected slice by slice, each pause moves only
/// the rows of one slice. A table of fewer rows than one slice, or one read on the main thread, is read as any
/// array is; a large reply is read on the download's worker.
/// </summary>
public sealed class TableRowsReader<T> : JsonConverter<T?[]> where T : class
{
    /// <summary>The rows read between two young collections (about a megabyte of board rows).</summary>
    public const int SliceRows = 1000;

    public override T?[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"a table of {typeof(T).Name} rows is not an array");
        var rows = new List<T?>();
        // A table read in a frame (a small reply) is not worth a collection there.
        bool onMainThread = EngineHost.Current is { } host && host.MainThreadId == Environment.CurrentManagedThreadId;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            rows.Add(JsonSerializer.Deserialize<T>(ref reader, options));
            if (rows.Count % SliceRows == 0 && !onMainThread) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        }
        if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("the table ends inside its rows");
        return rows.ToArray();
    }

    public override void Write(Utf8JsonWriter writer, T?[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var row in value) JsonSerializer.Serialize(writer, row, options);
        writer.WriteEndArray();
    }
}
