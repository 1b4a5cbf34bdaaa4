using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WordOrchard.Engine;

/// <summary>An analytics call as the automation "events" command reports it; an event with a parameter
/// also names it.</summary>
public readonly record struct AutomationEvent(string Kind, string Name, object? Value, string? Parameter = null);

/// <summary>The parts of automation that live outside the engine; the host and the game fill them in.</summary>
public sealed class AutomationHooks
{
    /// <summary>The whole preference store (values int or string).</summary>
    public Func<IReadOnlyDictionary<string, object?>>? Prefs { get; set; }
    /// <summary>The analytics calls since the last call.</summary>
    public Func<IReadOnlyList<AutomationEvent>>? TakeEvents { get; set; }
    /// <summary>Writes the window's frame as PNG to the file; returns null on success or the error text.
    /// Left null when there is no window (headless).</summary>
    public Func<string, string?>? Screenshot { get; set; }
    /// <summary>Ends the app through its normal exit path; default: <see cref="GameEngine.Quit"/>.</summary>
    public Action? Quit { get; set; }
    /// <summary>Runs one frame of the given step (the host's update and draw); default: <see cref="GameEngine.Frame"/>.</summary>
    public Action<float>? RunFrame { get; set; }
}

/// <summary>
/// The automation protocol: one command line in, one JSON object out, <c>{"ok":true,...}</c> or
/// <c>{"ok":false,"error":"..."}</c>. A bad command never stops the processor.
/// </summary>
public sealed class AutomationCommands
{
    public const float Step = 1f / 60f;
    /// <summary>The most game time one "advance" runs: a longer one would hold the processor for minutes.</summary>
    public const double MaxAdvanceSeconds = 600;
    private readonly GameEngine _engine;
    private readonly AutomationHooks _hooks;

    public AutomationCommands(GameEngine engine, AutomationHooks? hooks = null)
    {
        _engine = engine;
        _hooks = hooks ?? new AutomationHooks();
    }

    /// <summary>True once "quit" was processed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The line printed once the first scene has started.</summary>
    public static string Ready => "{\"ready\":true}";

    public string Execute(string line)
    {
        line = line.TrimEnd('\r', '\n');
        var trimmed = line.TrimStart();
        int sp = trimmed.IndexOf(' ');
        var cmd = sp < 0 ? trimmed : trimmed[..sp];
        var rest = sp < 0 ? "" : trimmed[(sp + 1)..];
        try
        {
            return cmd switch
            {
                "scene" => rest.Trim().Length > 0
                    ? Error($"scene takes no argument (it tells the active scene), not \"{rest.Trim()}\"")
                    : Ok(w => w.WriteString("scene", _engine.SceneName)),
                "find" => Find(rest.Trim()),
                "tree" => Tree(),
                "tap" => Tap(rest.Trim()),
                "scroll" => Scroll(rest.Trim()),
                "key" => KeyCmd(rest.Trim()),
                "type" => TypeCmd(rest),
                "advance" => Advance(rest.Trim()),
                "sounds" => Sounds(),
                "events" => Events(),
                "prefs" => Prefs(),
                "screenshot" => Screenshot(rest.Trim()),
                "quit" => Quit(),
                "" => Error("empty command"),
                _ => Error($"unknown command: {cmd}"),
            };
        }
        catch (Exception ex)
        {
            return Error($"{cmd} failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void RunFrame()
    {
        if (_hooks.RunFrame != null) _hooks.RunFrame(Step);
        else _engine.Frame(Step);
    }

    private string Find(string path)
    {
        if (path.Length == 0) return Error("find needs a path");
        _engine.UpdateLayout();
        var e = _engine.FindAny(path);
        if (e == null) return Error($"no element \"{path}\"");
        return Ok(w =>
        {
            w.WriteString("name", e.Name);
            w.WriteBoolean("active", e.ActiveInHierarchy);
            WriteNullable(w, "text", TextOf(e));
            WriteNullable(w, "image", e.Picture?.Path);
            w.WriteBoolean("interactable", e.Button?.Enabled ?? e.Input?.Interactable ?? false);
            w.WriteNumber("x", Round(e.AnchoredPosition.X));
            w.WriteNumber("y", Round(e.AnchoredPosition.Y));
            w.WriteNumber("w", Round(e.Size.X));
            w.WriteNumber("h", Round(e.Size.Y));
            var s = _engine.Viewport.CanvasToWindow(e.Rect);
            w.WriteStartArray("screen");
            w.WriteNumberValue(Round(s.X)); w.WriteNumberValue(Round(s.Y));
            w.WriteNumberValue(Round(s.W)); w.WriteNumberValue(Round(s.H));
            w.WriteEndArray();
            w.WriteNumber("alpha", Round(e.Alpha));
            w.WriteNumber("scale", Round(e.Scale.X));
        });
    }

    private static string? TextOf(Element e) => e.Input?.Text ?? e.Text?.Value;

    private string Tree() => Ok(w =>
    {
        w.WriteStartArray("tree");
        if (_engine.Scene != null)
            foreach (var c in _engine.Scene.Root.Children) WriteNode(w, c);
        foreach (var c in _engine.PersistentRoot.Children) WriteNode(w, c);
        w.WriteEndArray();
    });

    private static void WriteNode(Utf8JsonWriter w, Element e)
    {
        w.WriteStartObject();
        w.WriteString("name", e.Name);
        w.WriteBoolean("active", e.ActiveInHierarchy);
        WriteNullable(w, "text", TextOf(e));
        WriteNullable(w, "image", e.Picture?.Path);
        w.WriteStartArray("children");
        foreach (var c in e.Children) WriteNode(w, c);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private string Tap(string path)
    {
        if (path.Length == 0) return Error("tap needs a path");
        var e = _engine.FindAny(path);
        if (e == null) return Error($"no element \"{path}\"");
        var why = _engine.WhyNotTappable(e);
        if (why != null) return Error($"cannot tap \"{path}\": {why}");
        _engine.Input.Tap(e.Rect.Center);
        RunFrame();
        return Ok(null);
    }

    private string Scroll(string args)
    {
        int sp = args.LastIndexOf(' ');
        if (sp < 0) return Error("scroll needs a path and a position from 0 to 1");
        var path = args[..sp].Trim();
        if (!float.TryParse(args[(sp + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var pos) || !float.IsFinite(pos))
            return Error($"not a position: {args[(sp + 1)..]}");
        var e = _engine.FindAny(path);
        if (e == null) return Error($"no element \"{path}\"");
        if (e.Scroll == null) return Error($"\"{path}\" is not a scroll view");
        e.Scroll.Position = pos;
        _engine.UpdateLayout();
        return Ok(w => w.WriteNumber("position", Round(e.Scroll.Position)));
    }

    private string KeyCmd(string name)
    {
        Key key;
        switch (name)
        {
            case "back": key = Key.Back; break;
            case "enter": key = Key.Enter; break;
            case "backspace": key = Key.Backspace; break;
            default: return Error($"unknown key: {name} (back, enter, backspace)");
        }
        _engine.Input.Key(key);
        RunFrame();
        return Ok(null);
    }

    private string TypeCmd(string text)
    {
        if (text.Length == 0) return Error("type needs text");
        if (_engine.FocusedInput == null) return Error("no text input has focus");
        _engine.Input.Type(text);
        RunFrame();
        return Ok(null);
    }

    private string Advance(string arg)
    {
        if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            return Error($"advance needs seconds, not \"{arg}\"");
        if (seconds > MaxAdvanceSeconds)
            return Error($"advance runs at most {MaxAdvanceSeconds:0} seconds at a time, not {arg}");
        int frames = (int)Math.Ceiling(seconds / Step - 1e-6);
        for (int i = 0; i < frames && !_engine.QuitRequested; i++) RunFrame();
        return Ok(w => w.WriteNumber("time", Math.Round(_engine.Clock.Time, 4)));
    }

    private string Sounds()
    {
        var items = _engine.Sounds.Take();
        return Ok(w =>
        {
            w.WriteStartArray("sounds");
            foreach (var s in items)
            {
                w.WriteStartObject();
                w.WriteString("player", s.Player);
                w.WriteString("clip", s.Clip);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private string Events()
    {
        if (_hooks.TakeEvents == null) return Error("no analytics recorder in this run");
        var items = _hooks.TakeEvents();
        return Ok(w =>
        {
            w.WriteStartArray("events");
            foreach (var e in items)
            {
                w.WriteStartObject();
                w.WriteString("kind", e.Kind);
                w.WriteString("name", e.Name);
                if (e.Parameter != null) w.WriteString("parameter", e.Parameter);
                w.WritePropertyName("value");
                WriteValue(w, e.Value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private string Prefs()
    {
        if (_hooks.Prefs == null) return Error("no preference store in this run");
        var prefs = _hooks.Prefs();
        return Ok(w =>
        {
            w.WriteStartObject("prefs");
            foreach (var (k, v) in prefs)
            {
                w.WritePropertyName(k);
                WriteValue(w, v);
            }
            w.WriteEndObject();
        });
    }

    private string Screenshot(string file)
    {
        if (file.Length == 0) return Error("screenshot needs a file");
        if (_hooks.Screenshot == null) return Error("no window to take a screenshot of (headless)");
        var err = _hooks.Screenshot(file);
        return err == null ? Ok(w => w.WriteString("file", file)) : Error(err);
    }

    private string Quit()
    {
        QuitRequested = true;
        if (_hooks.Quit != null) _hooks.Quit();
        else _engine.Quit();
        return Ok(null);
    }

    // ---------------------------------------------------------------- JSON

    private static double Round(float v) => Math.Round(v, 2);

    private static void WriteNullable(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null) w.WriteNull(name); else w.WriteString(name, value);
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Ok(Action<Utf8JsonWriter>? body)
    {
        var buf = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buf, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", true);
            body?.Invoke(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buf.WrittenSpan);
    }

    private static string Error(string message)
    {
        var buf = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buf, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", false);
            w.WriteString("error", message);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buf.WrittenSpan);
    }
}
