using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace WordOrchard.Engine;

/// <summary>
/// Builds a scene's element tree from its layout file, after <see cref="LayoutExpander"/> has resolved its
/// includes and styles. Every problem (unknown part, duplicate sibling name, malformed value, unknown behaviour
/// or action) stops the build with a message naming the file the element is written in (the one the developer
/// edits, see <see cref="EngineOptions.LayoutSources"/>), the line and column the element starts at, and the
/// element, before anything of the running game is touched.
/// </summary>
internal sealed partial class LayoutLoader
{
    private static readonly HashSet<string> ElementKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "anchor", "anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "rotation",
        "tint", "opacity", "tag", "blocksTaps", "persistent", "picture", "fill", "text", "button", "scroll",
        "input", "behaviours", "children", "comment", LayoutExpander.FileKey, LayoutExpander.AtKey,
    };

    private readonly GameEngine _engine;
    private string _file;
    private readonly Scene _scene;
    private readonly bool _persistentOnly;
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<(Element El, string Path, string File, string? At, JsonElement Json)> _scrolls = new();
    private Behaviour? _controller;
    private string _where = "";
    // the path in _file of the element being built (LayoutExpander.AtKey), when known
    private string? _at;

    public LayoutLoader(GameEngine engine, string file, Scene scene, bool persistentOnly)
    {
        _engine = engine;
        _file = file;
        _scene = scene;
        _persistentOnly = persistentOnly;
    }

    private SceneLoadException Error(string problem)
    {
        var file = LayoutFileNames.Name(_engine.Options, _file) + LayoutExpander.Place(_file, _at);
        return new(_where.Length == 0 ? $"{file}: {problem}" : $"{file}: element \"{_where}\": {problem}");
    }

    public (List<Element> PersistentTops, List<Behaviour> Behaviours) Build()
    {
        if (!File.Exists(_file)) throw Error("no such layout file");
        JsonDocument doc;
        var expanded = new LayoutExpander(_engine.Options.LayoutDir, f => LayoutFileNames.Name(_engine.Options, f)).Expand(_file);
        doc = JsonDocument.Parse(expanded.ToJsonString());

        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw Error("the layout must be a JSON object");
            foreach (var p in top.EnumerateObject())
                if (p.Name is not ("controller" or "elements" or "comment")) throw Error($"unknown key \"{p.Name}\" (want \"controller\", \"elements\")");

            if (!_persistentOnly)
            {
                Func<Behaviour>? factory;
                string? controllerName = null;
                if (top.TryGetProperty("controller", out var c))
                {
                    controllerName = c.ValueKind == JsonValueKind.String ? c.GetString()! : throw Error("\"controller\" must be a name");
                    factory = _engine.Registry.BehaviourFactory(controllerName) ?? throw Error($"unknown controller \"{controllerName}\"");
                }
                else factory = _engine.Registry.ControllerFactory(_scene.Name);
                if (factory != null)
                {
                    _controller = factory();
                    Attach(_controller, _scene.Root, persistent: false);
                    _scene.Controller = _controller;
                }
            }

            var tops = new List<Element>();
            if (top.TryGetProperty("elements", out var elements))
            {
                if (elements.ValueKind != JsonValueKind.Array) throw Error("\"elements\" must be an array");
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var je in elements.EnumerateArray())
                {
                    var name = NameOf(je, "");
                    if (!names.Add(name)) { _where = name; MoveTo(je); throw Error("a sibling has the same name"); }
                    bool persistent = _persistentOnly || (je.TryGetProperty("persistent", out var pj) && pj.ValueKind == JsonValueKind.True);
                    // one instance only: a persistent element that already lives on is not built again
                    if (persistent && _engine.HasPersistent(name)) continue;
                    var el = BuildElement(je, _scene.Root, "", persistent);
                    if (persistent) { el.Persistent = true; tops.Add(el); }
                }
            }

            foreach (var (el, path, file, at, json) in _scrolls)
            {
                (_file, _at) = (file, at);
                ResolveScroll(el, path, json);
            }
            return (tops, _behaviours);
        }
    }

    private string NameOf(JsonElement je, string parentPath)
    {
        _where = parentPath.Length == 0 ? "?" : parentPath + "/?";
        if (je.ValueKind != JsonValueKind.Object) throw Error("an element must be a JSON object");
        var (file, at) = (_file, _at);
        MoveTo(je);
        if (!je.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
            throw Error("an element needs a \"name\"");
        var name = n.GetString()!;
        if (name.Contains('/')) { _where = name; throw Error("a name cannot contain '/'"); }
        (_file, _at) = (file, at);
        return name;
    }

    /// <summary>Problems from here on are placed at this element: its file and where it starts.</summary>
    private void MoveTo(JsonElement je)
    {
        if (je.TryGetProperty(LayoutExpander.FileKey, out var source) && source.ValueKind == JsonValueKind.String) _file = source.GetString()!;
        _at = je.TryGetProperty(LayoutExpander.AtKey, out var at) && at.ValueKind == JsonValueKind.String ? at.GetString() : null;
    }

    private Element BuildElement(JsonElement je, Element parent, string parentPath, bool persistent)
    {
        var (outerFile, outerAt) = (_file, _at);
        var name = NameOf(je, parentPath);
        MoveTo(je);
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        _where = path;
        var el = new Element(name) { _source = _file };
        parent.Add(el);

        foreach (var p in je.EnumerateObject())
            if (!ElementKeys.Contains(p.Name)) throw Error($"unknown part \"{p.Name}\"");
        if (je.TryGetProperty("persistent", out _) && parentPath.Length != 0) throw Error("only top-level elements can be persistent");

        if (je.TryGetProperty("active", out var v)) el.Active = Bool(v, "active");
        if (je.TryGetProperty("anchor", out v))
        {
            var a = Floats(v, "anchor", 2, 4);
            el.AnchorMin = new Vector2(a[0], a[1]);
            el.AnchorMax = a.Length == 4 ? new Vector2(a[2], a[3]) : el.AnchorMin;
        }
        if (je.TryGetProperty("anchorMin", out v)) el.AnchorMin = Vec(v, "anchorMin");
        if (je.TryGetProperty("anchorMax", out v)) el.AnchorMax = Vec(v, "anchorMax");
        if (je.TryGetProperty("pivot", out v)) el.Pivot = Vec(v, "pivot");
        if (je.TryGetProperty("pos", out v)) el.AnchoredPosition = Vec(v, "pos");
        if (je.TryGetProperty("size", out v)) el.Size = Vec(v, "size");
        if (je.TryGetProperty("scale", out v))
            el.Scale = v.ValueKind == JsonValueKind.Number ? new Vector2(Num(v, "scale")) : Vec(v, "scale");
        if (je.TryGetProperty("rotation", out v)) el.Rotation = Num(v, "rotation");
        if (je.TryGetProperty("tint", out v)) el.Tint = Col(v, "tint");
        if (je.TryGetProperty("opacity", out v)) el.Opacity = Num(v, "opacity");
        if (je.TryGetProperty("tag", out v)) el.Tag = Str(v, "tag");
        if (je.TryGetProperty("blocksTaps", out v)) el.BlocksTaps = Bool(v, "blocksTaps");

        if (je.TryGetProperty("picture", out v)) el.Picture = BuildPicture(v);
        if (je.TryGetProperty("fill", out v)) el.Fill = BuildFill(v);
        if (je.TryGetProperty("text", out v)) el.Text = BuildText(v);
        if (je.TryGetProperty("button", out v)) el.Button = BuildButton(v);
        if (je.TryGetProperty("input", out v)) BuildInput(el, v);
        if (je.TryGetProperty("scroll", out v))
        {
            if (v.ValueKind != JsonValueKind.Object) throw Error("\"scroll\" must be an object");
            el.Scroll = new ScrollPart();
            _scrolls.Add((el, path, _file, _at, v));
        }

        if (je.TryGetProperty("behaviours", out v))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Error("\"behaviours\" must be an array");
            foreach (var b in v.EnumerateArray()) BuildBehaviour(el, b, persistent);
        }

        if (je.TryGetProperty("children", out v))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Error("\"children\" must be an array");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var cj in v.EnumerateArray())
            {
                var cname = NameOf(cj, path);
                if (!names.Add(cname)) { _where = path + "/" + cname; MoveTo(cj); throw Error("a sibling has the same name"); }
                BuildElement(cj, el, path, persistent);
            }
        }
        _where = path;
        (_file, _at) = (outerFile, outerAt);
        return el;
    }

    // ---------------------------------------------------------------- parts

    private PicturePart BuildPicture(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return new PicturePart { Path = v.GetString() };
        var o = Obj(v, "picture", "path", "preserveAspect", "color", "fillAmount");
        var p = new PicturePart();
        if (o.TryGetProperty("path", out var x)) p.Path = x.ValueKind == JsonValueKind.Null ? null : Str(x, "picture.path");
        if (o.TryGetProperty("preserveAspect", out x)) p.PreserveAspect = Bool(x, "picture.preserveAspect");
        if (o.TryGetProperty("color", out x)) p.Color = Col(x, "picture.color");
        if (o.TryGetProperty("fillAmount", out x)) p.FillAmount = Num(x, "picture.fillAmount");
        return p;
    }

    private FillPart BuildFill(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return new FillPart { Color = Col(v, "fill") };
        var o = Obj(v, "fill", "color", "radius", "outline", "shadow");
        var f = new FillPart();
        if (o.TryGetProperty("color", out var x)) f.Color = Col(x, "fill.color");
        if (o.TryGetProperty("radius", out x)) f.Radius = Num(x, "fill.radius");
        if (o.TryGetProperty("outline", out x))
        {
            var ol = Obj(x, "fill.outline", "color", "width");
            if (ol.TryGetProperty("color", out var y)) f.OutlineColor = Col(y, "fill.outline.color");
            f.OutlineWidth = ol.TryGetProperty("width", out y) ? Num(y, "fill.outline.width") : 4;
        }
        if (o.TryGetProperty("shadow", out x))
        {
            var sh = Obj(x, "fill.shadow", "color", "blur", "offset");
            f.ShadowColor = sh.TryGetProperty("color", out var y) ? Col(y, "fill.shadow.color") : new Color(0, 0, 0, 40);
            f.ShadowBlur = sh.TryGetProperty("blur", out y) ? Num(y, "fill.shadow.blur") : 24;
            f.ShadowOffset = sh.TryGetProperty("offset", out y) ? Vec(y, "fill.shadow.offset") : new Vector2(0, -8);
        }
        return f;
    }

    private TextPart BuildText(JsonElement v)
    {
        var d = _engine.Options.Text;
        var t = new TextPart { Font = d.Font, Size = d.Size, Color = d.Color };
        if (v.ValueKind == JsonValueKind.String) { t.Value = v.GetString()!; return t; }
        var o = Obj(v, "text", "value", "font", "size", "color", "align", "valign", "wrap", "overflow", "language", "lineSpacing");
        if (o.TryGetProperty("value", out var x)) t.Value = Str(x, "text.value");
        if (o.TryGetProperty("font", out x)) t.Font = Str(x, "text.font");
        if (o.TryGetProperty("size", out x)) t.Size = Num(x, "text.size");
        if (o.TryGetProperty("color", out x)) t.Color = Col(x, "text.color");
        if (o.TryGetProperty("align", out x)) t.Align = Enum<HAlign>(x, "text.align");
        if (o.TryGetProperty("valign", out x)) t.VAlign = Enum<VAlign>(x, "text.valign");
        if (o.TryGetProperty("wrap", out x)) t.Wrap = Bool(x, "text.wrap");
        if (o.TryGetProperty("overflow", out x)) t.Overflow = Enum<TextOverflow>(x, "text.overflow");
        if (o.TryGetProperty("language", out x)) t.Language = Str(x, "text.language");
        if (o.TryGetProperty("lineSpacing", out x)) t.LineSpacing = Num(x, "text.lineSpacing");
        return t;
    }

    private ButtonPart BuildButton(JsonElement v)
    {
        var b = new ButtonPart();
        if (v.ValueKind is JsonValueKind.True) return b;
        var o = Obj(v, "button", "enabled", "onTap");
        if (o.TryGetProperty("enabled", out var x)) b.Enabled = Bool(x, "button.enabled");
        if (o.TryGetProperty("onTap", out x))
        {
            if (x.ValueKind == JsonValueKind.String) b.AddAction(BindAction(x.GetString()!, "button.onTap"));
            else if (x.ValueKind == JsonValueKind.Array)
                foreach (var a in x.EnumerateArray()) b.AddAction(BindAction(Str(a, "button.onTap"), "button.onTap"));
            else throw Error("\"button.onTap\" must be a method name or a list of them");
        }
        return b;
    }

    private void BuildInput(Element el, JsonElement v)
    {
        var o = Obj(v, "input", "text", "placeholder", "placeholderColor", "limit", "onChanged", "interactable");
        var d = _engine.Options.Text;
        el.Text ??= new TextPart { Align = HAlign.Left, Font = d.Font, Size = d.Size, Color = d.Color };
        var inp = new InputPart();
        if (o.TryGetProperty("placeholder", out var x)) inp.Placeholder = Str(x, "input.placeholder");
        if (o.TryGetProperty("placeholderColor", out x)) inp.PlaceholderColor = Col(x, "input.placeholderColor");
        if (o.TryGetProperty("limit", out x)) inp.CharacterLimit = Int(x, "input.limit");
        if (o.TryGetProperty("interactable", out x)) inp.Interactable = Bool(x, "input.interactable");
        el.Input = inp;
        if (o.TryGetProperty("text", out x)) inp.Text = Str(x, "input.text");
        if (o.TryGetProperty("onChanged", out x))
        {
            var (target, method, _) = ResolveMethod(Str(x, "input.onChanged"), "input.onChanged", typeof(string));
            var ps = method.GetParameters();
            inp.ValueChanged += ps.Length == 1 ? s => method.Invoke(target, [s]) : _ => method.Invoke(target, null);
        }
    }

    private void ResolveScroll(Element el, string path, JsonElement v)
    {
        _where = path;
        var o = Obj(v, "scroll", "content", "position", "wheelStep");
        if (!o.TryGetProperty("content", out var x)) throw Error("\"scroll\" needs \"content\", the name of the child that moves");
        var contentName = Str(x, "scroll.content");
        var content = el.Child(contentName);
        if (content == null || content.Parent != el) throw Error($"scroll content \"{contentName}\" is not a child of this element");
        el.Scroll!.Content = content;
        if (o.TryGetProperty("position", out x)) el.Scroll.Position = Num(x, "scroll.position");
        if (o.TryGetProperty("wheelStep", out x)) el.Scroll.WheelStep = Num(x, "scroll.wheelStep");
    }

    // ---------------------------------------------------------------- values

    private JsonElement Obj(JsonElement v, string what, params string[] keys)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Error($"\"{what}\" must be an object");
        foreach (var p in v.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0) throw Error($"unknown key \"{p.Name}\" in \"{what}\"");
        return v;
    }

    private float Num(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? (float)d
            : throw Error($"\"{what}\" must be a number, not {Show(v)}");

    private int Int(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Error($"\"{what}\" must be a whole number, not {Show(v)}");

    private bool Bool(JsonElement v, string what) =>
        v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Error($"\"{what}\" must be true or false, not {Show(v)}") };

    private string Str(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error($"\"{what}\" must be a string, not {Show(v)}");

    private Color Col(JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.String && Color.TryParse(v.GetString(), out var c) ? c
            : throw Error($"\"{what}\" must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {Show(v)}");

    private Vector2 Vec(JsonElement v, string what)
    {
        var a = Floats(v, what, 2, 2);
        return new Vector2(a[0], a[1]);
    }

    private float[] Floats(JsonElement v, string what, int min, int max)
    {
        int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : -1;
        if (n < min || n > max)
            throw Error($"\"{what}\" must be a list of {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} numbers, not {Show(v)}");
        var a = new float[n];
        int i = 0;
        foreach (var x in v.EnumerateArray()) a[i++] = Num(x, what);
        return a;
    }

    private T Enum<T>(JsonElement v, string what) where T : struct, System.Enum =>
        v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: true, out var e) && System.Enum.IsDefined(e) ? e
            : throw Error($"\"{what}\" must be one of {string.Join(", ", System.Enum.GetNames<T>()).ToLowerInvariant()}, not {Show(v)}");

    private static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }
}
