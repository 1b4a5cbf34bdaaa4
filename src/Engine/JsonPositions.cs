using System.Text;
using System.Text.Json;

namespace WordOrchard.Engine;

/// <summary>
/// Where an object of a JSON file starts, as line and column (both from 1, the column counted in
/// characters), found by its path of property names and array indexes joined by '/' ("elements/2/children/0";
/// "" is the top). Looked up only when a problem is reported, so loading pays nothing for it.
/// </summary>
internal static class JsonPositions
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>"LINE:COLUMN" of the object at <paramref name="path"/> in the file, or null when the file cannot be
    /// read or has no object there.</summary>
    public static string? Place(string file, string? path)
    {
        if (path == null) return null;
        try
        {
            var bytes = File.ReadAllBytes(file);
            return Find(bytes, path) is var (line, column) ? $"{line}:{column}" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    public static (int Line, int Column)? Find(byte[] bytes, string path)
    {
        int skip = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(skip), Options);
        var segments = new List<string>();
        var containers = new Stack<(bool IsArray, int Next)>();
        string? property = null;
        long? found = null;
        while (found == null && reader.Read())
        {
            var token = reader.TokenType;
            if (token == JsonTokenType.PropertyName) { property = reader.GetString(); continue; }
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                containers.Pop();
                if (segments.Count > 0 && containers.Count > 0) segments.RemoveAt(segments.Count - 1);
                continue;
            }
            string? segment = null;
            if (containers.Count > 0)
            {
                var (isArray, next) = containers.Pop();
                segment = isArray ? next.ToString(System.Globalization.CultureInfo.InvariantCulture) : property;
                containers.Push((isArray, isArray ? next + 1 : next));
            }
            if (token is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) continue;
            if (segment != null) segments.Add(segment);
            if (token == JsonTokenType.StartObject && string.Join('/', segments) == path) found = skip + reader.TokenStartIndex;
            containers.Push((token == JsonTokenType.StartArray, 0));
        }
        if (found is not long offset) return null;
        int lineStart = 0, line = 1;
        for (int i = 0; i < offset; i++)
            if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
        int from = line == 1 ? skip : lineStart;
        return (line, Encoding.UTF8.GetCharCount(bytes, from, (int)offset - from) + 1);
    }
}
