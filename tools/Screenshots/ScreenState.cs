using System.Text.Json;
using System.Text.RegularExpressions;

namespace WordOrchard.Screenshots;

/// One picture of docs/screenshots: the scene the game starts on, the preferences its fresh data
/// dir holds before the start, and the automation commands run before the shot.
public sealed record ScreenState(string Name, string Scene, IReadOnlyDictionary<string, JsonElement> Prefs, IReadOnlyList<string> Commands);

public static partial class ScreenStates
{
    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex NamePattern();

    static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// Reads the states file: a JSON object whose "states" is a list of {name, scene, prefs?,
    /// commands?}. Throws <see cref="FormatException"/> naming the state and what is wrong.
    public static IReadOnlyList<ScreenState> Load(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), Reading);
        if (!doc.RootElement.TryGetProperty("states", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{file}: wants an object with a list \"states\"");
        var states = new List<ScreenState>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var s in list.EnumerateArray())
        {
            string where = $"{file}: state {index++}";
            string name = Text(s, "name", where);
            where = $"{file}: state \"{name}\"";
            if (!NamePattern().IsMatch(name)) throw new FormatException($"{where}: a name is lower-case words joined by '-' (it becomes the file name)");
            if (!names.Add(name)) throw new FormatException($"{where}: named twice");
            string scene = Text(s, "scene", where);
            var prefs = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (s.TryGetProperty("prefs", out var p))
            {
                if (p.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: \"prefs\" is an object of key → number or string");
                foreach (var kv in p.EnumerateObject())
                {
                    bool whole = kv.Value.ValueKind == JsonValueKind.Number && kv.Value.TryGetInt32(out _);
                    if (!whole && kv.Value.ValueKind != JsonValueKind.String)
                        throw new FormatException($"{where}: preference \"{kv.Name}\" must be a whole number or a string");
                    prefs[kv.Name] = kv.Value.Clone();
                }
            }
            var commands = new List<string>();
            if (s.TryGetProperty("commands", out var c))
            {
                if (c.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"commands\" is a list of automation command lines");
                foreach (var line in c.EnumerateArray())
                {
                    var command = line.ValueKind == JsonValueKind.String ? line.GetString()! : throw new FormatException($"{where}: a command is a string");
                    if (command.Contains('\n') || command.StartsWith("screenshot", StringComparison.Ordinal) || command.StartsWith("quit", StringComparison.Ordinal))
                        throw new FormatException($"{where}: \"{command}\": one command a line; the shot and the quit are the tool's own");
                    commands.Add(command);
                }
            }
            foreach (var key in s.EnumerateObject())
                if (key.Name is not ("name" or "scene" or "prefs" or "commands" or "comment"))
                    throw new FormatException($"{where}: unknown key \"{key.Name}\"");
            states.Add(new ScreenState(name, scene, prefs, commands));
        }
        return states;
    }

    static string Text(JsonElement s, string key, string where) =>
        s.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } t
            ? t : throw new FormatException($"{where}: needs \"{key}\"");

    /// Writes the state's preferences as the data dir's prefs.json (one object, key → number or string).
    public static void WritePrefs(ScreenState state, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        if (state.Prefs.Count == 0) return;
        using var file = File.Create(Path.Combine(dataDir, "prefs.json"));
        using var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (key, value) in state.Prefs)
        {
            w.WritePropertyName(key);
            value.WriteTo(w);
        }
        w.WriteEndObject();
    }
}
