using System.Text.Json;
using System.Text.RegularExpressions;

namespace WordOrchard.Screenshots;

/// The states files: states.json and every states/*.json beside it (one file a screen area), each
/// a JSON object whose "states" is a list of {name, scene, prefs?, prefsFile?, commands?, service?,
/// comment?}. A "prefsFile" names a *.prefs.json file relative to its states file: an object of
/// preferences as a data dir's prefs.json holds them, so that big stored word lists stay out of
/// the list. Errors are <see cref="FormatException"/>s naming the file, the state and what is wrong.
public static partial class ScreenStates
{
    /// Files in the states folder that hold preferences, not states.
    public const string PrefsSuffix = ".prefs.json";

    [GeneratedRegex("^[A-Za-z0-9]+(-[A-Za-z0-9]+)*$")]
    private static partial Regex NamePattern();

    static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static readonly string[] Keys = ["name", "scene", "prefs", "prefsFile", "commands", "service", "comment"];

    /// The states of the main file and of every states/*.json beside it (but the *.prefs.json
    /// files), the main file's first, then the others' in the order of their names. A name used
    /// twice, in one file or in two, is refused; names differing only in case count as the same,
    /// since their pictures would be one file on some file systems.
    public static IReadOnlyList<ScreenState> LoadAll(string mainFile)
    {
        var files = new List<string> { mainFile };
        var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(mainFile))!, "states");
        if (Directory.Exists(folder))
            files.AddRange(Directory.GetFiles(folder, "*.json")
                .Where(f => !f.EndsWith(PrefsSuffix, StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal));
        return Merge(files.Select(Load));
    }

    /// The states of several files as one list; a name already taken is refused, saying where.
    public static IReadOnlyList<ScreenState> Merge(IEnumerable<IReadOnlyList<ScreenState>> lists)
    {
        var all = new List<ScreenState>();
        var seen = new Dictionary<string, ScreenState>(StringComparer.OrdinalIgnoreCase);
        foreach (var state in lists.SelectMany(l => l))
        {
            if (seen.TryGetValue(state.Name, out var first))
                throw new FormatException($"{state.Source}: state \"{state.Name}\": named twice (also in {first.Source})");
            seen[state.Name] = state;
            all.Add(state);
        }
        return all;
    }

    /// The states of one file, in order; a name used twice in it is refused.
    public static IReadOnlyList<ScreenState> Load(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), Reading);
        if (!doc.RootElement.TryGetProperty("states", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{file}: wants an object with a list \"states\"");
        var states = new List<ScreenState>();
        int index = 0;
        foreach (var s in list.EnumerateArray())
        {
            string where = $"{file}: state {index++}";
            string name = Text(s, "name", where);
            where = $"{file}: state \"{name}\"";
            if (!NamePattern().IsMatch(name)) throw new FormatException($"{where}: a name is words of letters and digits joined by '-' (it becomes the file name)");
            foreach (var key in s.EnumerateObject())
                if (!Keys.Contains(key.Name)) throw new FormatException($"{where}: unknown key \"{key.Name}\"");
            string scene = Text(s, "scene", where);

            var prefs = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (s.TryGetProperty("prefsFile", out var pf))
            {
                var path = pf.ValueKind == JsonValueKind.String ? pf.GetString()! : "";
                if (!path.EndsWith(PrefsSuffix, StringComparison.Ordinal) || Path.IsPathRooted(path))
                    throw new FormatException($"{where}: \"prefsFile\" is a *{PrefsSuffix} file named relative to {Path.GetFileName(file)}");
                var full = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, path);
                if (!File.Exists(full)) throw new FormatException($"{where}: no prefs file {path}");
                using var p = JsonDocument.Parse(File.ReadAllText(full), Reading);
                AddPrefs(prefs, p.RootElement, $"{where}: {path}");
            }
            if (s.TryGetProperty("prefs", out var inline)) AddPrefs(prefs, inline, where);

            var commands = new List<string>();
            if (s.TryGetProperty("commands", out var c))
            {
                if (c.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"commands\" is a list of automation command lines");
                foreach (var line in c.EnumerateArray())
                {
                    var command = line.ValueKind == JsonValueKind.String ? line.GetString()! : throw new FormatException($"{where}: a command is a string");
                    if (command.Contains('\n') || command.StartsWith("screenshot", StringComparison.Ordinal) || command.StartsWith("quit", StringComparison.Ordinal))
                        throw new FormatException($"{where}: \"{command}\": one command a line; the shot and the quit are the tool's own");
                    if (PlayerCommands.Check(command) is { } wrong) throw new FormatException($"{where}: \"{command}\": {wrong}");
                    commands.Add(command);
                }
            }

            string? service = null;
            if (s.TryGetProperty("service", out var sv))
            {
                service = sv.ValueKind == JsonValueKind.String ? sv.GetString() : null;
                if (ServiceSetups.Check(service) is { } wrong) throw new FormatException($"{where}: \"service\": {wrong}");
            }
            states.Add(new ScreenState(name, scene, prefs, commands, service, file));
        }
        return Merge([states]);
    }

    /// Preferences from an object of key → whole number or string; a key given twice (in the
    /// prefs file and inline) is refused, so a state says each of its values once.
    static void AddPrefs(Dictionary<string, JsonElement> prefs, JsonElement from, string where)
    {
        if (from.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: preferences are an object of key → number or string");
        foreach (var kv in from.EnumerateObject())
        {
            bool whole = kv.Value.ValueKind == JsonValueKind.Number && kv.Value.TryGetInt32(out _);
            if (!whole && kv.Value.ValueKind != JsonValueKind.String)
                throw new FormatException($"{where}: preference \"{kv.Name}\" must be a whole number or a string");
            if (!prefs.TryAdd(kv.Name, kv.Value.Clone()))
                throw new FormatException($"{where}: preference \"{kv.Name}\" given twice");
        }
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
