using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace WordOrchard.Engine;

/// <summary>
/// Where each object of a parsed JSON file starts, as line and column (both from 1, the column counted in
/// characters), so that a problem found in the tree can point into the file. The objects are matched to the
/// tree by their path of property names and array indexes.
/// </summary>
internal static class JsonPositions
{
    public static Dictionary<JsonObject, (int Line, int Column)> Of(byte[] bytes, JsonNode? root, JsonReaderOptions options)
    {
        var byPath = new Dictionary<string, long>(StringComparer.Ordinal);
        int skip = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(skip), options);
        var path = new List<string>();
        var containers = new Stack<(bool IsArray, int Next)>();
        string? property = null;
        while (reader.Read())
        {
            var token = reader.TokenType;
            if (token == JsonTokenType.PropertyName) { property = reader.GetString(); continue; }
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                containers.Pop();
                if (path.Count > 0 && containers.Count > 0) path.RemoveAt(path.Count - 1);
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
            if (segment != null) path.Add(segment);
            // a later value of a repeated key replaces the earlier, as in the parsed tree
            if (token == JsonTokenType.StartObject) byPath[Key(path)] = skip + reader.TokenStartIndex;
            containers.Push((token == JsonTokenType.StartArray, 0));
        }

        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') lineStarts.Add(i + 1);
        var result = new Dictionary<JsonObject, (int, int)>(ReferenceEqualityComparer.Instance);
        Walk(root, new List<string>(), node =>
        {
            if (!byPath.TryGetValue(Key(node.Path), out var offset)) return;
            int line = lineStarts.BinarySearch((int)offset);
            if (line < 0) line = ~line - 1;
            int column = Encoding.UTF8.GetCharCount(bytes, lineStarts[line], (int)offset - lineStarts[line]) + 1;
            result[node.Object] = (line + 1, line == 0 && skip > 0 ? column - 1 : column);
        });
        return result;
    }

    private static string Key(List<string> path) => string.Join('\u0001', path);

    private static void Walk(JsonNode? node, List<string> path, Action<(JsonObject Object, List<string> Path)> visit)
    {
        switch (node)
        {
            case JsonObject o:
                visit((o, path));
                foreach (var (name, value) in o)
                {
                    path.Add(name);
                    Walk(value, path, visit);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    path.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Walk(a[i], path, visit);
                    path.RemoveAt(path.Count - 1);
                }
                break;
        }
    }
}
