using System.Buffers;
using System.Text.Json;

namespace WordOrchard.Game.Platform;

/// The text of prefs.json: one JSON object of key → number (int keys) or string (string keys),
/// keys in ordinal order, indented so a person can read it. A UTF-8 byte order mark in front, as
/// some editors write, is read past.
static class PreferenceFileFormat
{
    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static byte[] Write(KeyValuePair<string, object>[] entries)
    {
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JsonHelper.Encoder }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// Throws JsonException for text that is not such an object, InvalidOperationException for
    /// bytes that are not UTF-8.
    public static Dictionary<string, object> Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        var result = new Dictionary<string, object>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the root is not an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            result[key] = reader.TokenType switch
            {
                JsonTokenType.Number when reader.TryGetInt32(out var i) => i,
                JsonTokenType.String => reader.GetString()!,
                _ => throw new JsonException($"\"{key}\" holds neither a 32-bit integer nor a string"),
            };
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("text after the object");
        return result;
    }
}
