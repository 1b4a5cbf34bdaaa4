using System.Text.Json;
using System.Text.Json.Nodes;

namespace WordOrchard.Engine;

/// <summary>
/// Resolves the sharing in layout files before elements are built:
/// <list type="bullet">
/// <item><c>"include": "shared/header.json"</c> puts the element written in that file here; the
/// including element's other keys are laid over it (a changed "pos", say).</item>
/// <item><c>"style": "mainButton"</c> (or a list of names) lays the element's own keys over the named
/// styles of <c>shared/styles.json</c>; a style may itself name a style.</item>
/// </list>
/// Objects merge key by key (a style's text font and size with the element's own text value); other
/// values are replaced. Each element remembers the file it was written in and where in that file it stands,
/// so that an error inside an included file names that file and the line and column in it.
/// </summary>
internal sealed class LayoutExpander
{
    public const string SharedFolder = "shared";
    public const string StylesFile = "shared/styles.json";
    /// <summary>The key the expander adds to each element: the file it was written in.</summary>
    public const string FileKey = "$file";
    /// <summary>The key the expander adds to each element: its path in that file ("elements/0/children/2"), from
    /// which an error finds the line and column (<see cref="Place"/>).</summary>
    public const string AtKey = "$at";

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    // the short forms a part may take, and the key of the object form they stand for
    private static readonly Dictionary<string, string> ShortForms = new(StringComparer.Ordinal)
    {
        ["text"] = "value", ["fill"] = "color", ["picture"] = "path",
    };

    private readonly string _layoutDir;
    private readonly Func<string, string> _nameOf;
    private JsonObject? _styles;
    private string? _stylesError;
    private bool _stylesRead;

    /// <param name="layoutDir">The folder the layouts are read from.</param>
    /// <param name="nameOf">How a problem names a file read (the file the developer edits); default: as read.</param>
    public LayoutExpander(string layoutDir, Func<string, string>? nameOf = null)
    {
        _layoutDir = Path.GetFullPath(string.IsNullOrEmpty(layoutDir) ? "." : layoutDir);
        _nameOf = nameOf ?? (f => f);
    }

    /// <summary>Reads a layout file with its includes and styles resolved.</summary>
    public JsonObject Expand(string file)
    {
        var top = Read(file) as JsonObject ?? throw Error(file, "the layout must be a JSON object");
        if (top["elements"] is JsonArray elements)
        {
            for (int i = 0; i < elements.Count; i++)
                if (elements[i] is JsonObject el) MarkPaths(el, "elements/" + i);
            for (int i = 0; i < elements.Count; i++)
                if (elements[i] is JsonObject el) Replace(elements, i, ExpandElement(el, file, [file]));
        }
        return top;
    }

    private JsonObject ExpandElement(JsonObject el, string file, List<string> includes)
    {
        if (el.TryGetPropertyValue("include", out var inc))
        {
            if (inc is not JsonValue v || !v.TryGetValue<string>(out var relative)) throw Error(file, $"element {Describe(el)}: \"include\" must be a file name", PathOf(el));
            var included = ResolveInclude(relative, file, el);
            if (includes.Contains(included)) throw Error(file, $"element {Describe(el)}: \"{relative}\" includes itself", PathOf(el));
            var body = Read(included) as JsonObject ?? throw Error(included, "an included file must hold one element (a JSON object)");
            MarkPaths(body, "");
            var expanded = ExpandElement(body, included, [.. includes, included]);
            el.Remove("include");
            el = Merge(expanded, el);
            // an override written in the including file is still reported against the included one;
            // the including file's name and place go with it
            file = expanded[FileKey]!.GetValue<string>();
            el[AtKey] = expanded[AtKey]?.DeepClone();
        }
        if (el.TryGetPropertyValue("style", out var style))
        {
            el.Remove("style");
            var styled = new JsonObject();
            foreach (var name in StyleNames(style, file, el, PathOf(el)))
                styled = Merge(styled, ResolveStyle(name, file, PathOf(el), []));
            el = Merge(styled, el);
        }
        el[FileKey] = file;
        if (el["children"] is JsonArray children)
            for (int i = 0; i < children.Count; i++)
                if (children[i] is JsonObject c) Replace(children, i, ExpandElement(c, file, includes));
        return el;
    }

    private static void Replace(JsonArray list, int i, JsonObject expanded)
    {
        if (!ReferenceEquals(list[i], expanded)) list[i] = expanded;
    }

    private string ResolveInclude(string relative, string file, JsonObject el)
    {
        var full = Path.GetFullPath(Path.Combine(_layoutDir, relative));
        var shared = Path.Combine(_layoutDir, SharedFolder) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(shared, StringComparison.Ordinal) || !full.EndsWith(".json", StringComparison.Ordinal))
            throw Error(file, $"element {Describe(el)}: \"include\" must name a .json file in the layouts' {SharedFolder}/ folder, not \"{relative}\"", PathOf(el));
        if (!File.Exists(full)) throw Error(file, $"element {Describe(el)}: no such included file \"{relative}\"", PathOf(el));
        return full;
    }

    private IEnumerable<string> StyleNames(JsonNode? style, string file, JsonObject el, string? at)
    {
        if (style is JsonValue v && v.TryGetValue<string>(out var one)) return [one];
        if (style is JsonArray a && a.All(x => x is JsonValue xv && xv.TryGetValue<string>(out _))) return a.Select(x => x!.GetValue<string>()).ToList();
        throw Error(file, $"element {Describe(el)}: \"style\" must be a style name or a list of them", at);
    }

    /// <param name="usedAt">The path of the element or style that names the style in its file, for an error.</param>
    private JsonObject ResolveStyle(string name, string usedIn, string? usedAt, List<string> chain)
    {
        var styles = Styles(usedIn, usedAt);
        var stylesFile = Path.Combine(_layoutDir, StylesFile);
        if (styles[name] is not JsonObject body) throw Error(usedIn, $"unknown style \"{name}\" (the styles are in {StylesFile})", usedAt);
        if (chain.Contains(name)) throw Error(stylesFile, $"style \"{name}\" names itself through {string.Join(" → ", chain)}", usedAt);
        var result = (JsonObject)body.DeepClone();
        if (result.TryGetPropertyValue("style", out var inner))
        {
            result.Remove("style");
            var basis = new JsonObject();
            foreach (var n in StyleNames(inner, stylesFile, result, "styles/" + name))
                basis = Merge(basis, ResolveStyle(n, stylesFile, "styles/" + name, [.. chain, name]));
            result = Merge(basis, result);
        }
        return result;
    }

    private JsonObject Styles(string usedIn, string? usedAt)
    {
        if (!_stylesRead)
        {
            _stylesRead = true;
            var file = Path.Combine(_layoutDir, StylesFile);
            if (!File.Exists(file)) _stylesError = $"there is no {StylesFile}";
            else
            {
                var top = Read(file) as JsonObject;
                _styles = top?["styles"] as JsonObject ?? throw Error(file, "the styles file must be an object with \"styles\": { name: { keys } }");
            }
        }
        return _styles ?? throw Error(usedIn, $"a style is named but {_stylesError}", usedAt);
    }

    /// <summary>The keys of <paramref name="over"/> laid over a copy of <paramref name="under"/>.</summary>
    private static JsonObject Merge(JsonObject under, JsonObject over)
    {
        var result = (JsonObject)under.DeepClone();
        foreach (var (key, value) in over)
        {
            var top = value?.DeepClone();
            if (result[key] is JsonObject baseObject)
            {
                if (top is JsonObject overObject) { result[key] = Merge(baseObject, overObject); continue; }
                if (top is JsonValue && ShortForms.TryGetValue(key, out var longKey))
                {
                    result[key] = Merge(baseObject, new JsonObject { [longKey] = top });
                    continue;
                }
            }
            result[key] = top;
        }
        return result;
    }

    private JsonNode? Read(string file)
    {
        try { return JsonNode.Parse(File.ReadAllBytes(file), documentOptions: ReadOptions); }
        catch (JsonException ex)
        {
            var at = ex.LineNumber is long line && ex.BytePositionInLine is long column ? $":{line + 1}:{column + 1}" : "";
            throw new SceneLoadException($"{_nameOf(file)}{at}: not valid JSON: {ex.Message}");
        }
        catch (IOException ex) { throw Error(file, $"cannot be read: {ex.Message}"); }
    }

    /// <summary>Writes into an element and its children their paths in the file (<see cref="AtKey"/>), before
    /// merging copies them.</summary>
    private static void MarkPaths(JsonObject el, string path)
    {
        el[AtKey] = path;
        if (el["children"] is JsonArray children)
            for (int i = 0; i < children.Count; i++)
                if (children[i] is JsonObject c) MarkPaths(c, path.Length == 0 ? "children/" + i : path + "/children/" + i);
    }

    private static string? PathOf(JsonObject el) => el[AtKey] is JsonValue v && v.TryGetValue<string>(out var path) ? path : null;

    /// <summary>":LINE:COLUMN" of the object at <paramref name="path"/> in <paramref name="file"/>, or "" when unknown.</summary>
    public static string Place(string file, string? path) => JsonPositions.Place(file, path) is { } place ? ":" + place : "";

    private static string Describe(JsonObject el) =>
        el["name"] is JsonValue n && n.TryGetValue<string>(out var name) ? $"\"{name}\"" : "(no name)";

    /// <summary>A problem in <paramref name="file"/>, at the element or style of path <paramref name="at"/> where known.</summary>
    private SceneLoadException Error(string file, string problem, string? at = null) =>
        new($"{_nameOf(file)}{Place(file, at)}: {problem}");
}
