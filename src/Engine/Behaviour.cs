namespace WordOrchard.Engine;

/// <summary>
/// Code that lives on an element: the scene's controller, or a component such as a sound player. Each gets
/// <see cref="OnCreated"/> when its screen is built, <see cref="OnStarted"/> once every behaviour of the screen
/// is created, then <see cref="OnFrame"/> every frame, and <see cref="OnEnded"/> when its screen goes away.
/// Public fields and settable properties of type string, int, float, double or bool can be set from the layout.
/// </summary>
public abstract class Behaviour
{
    public GameEngine Engine { get; internal set; } = null!;
    public Element Element { get; internal set; } = null!;
    /// <summary>The scene this behaviour belongs to; null for a behaviour on a persistent element.</summary>
    public Scene? Scene { get; internal set; }
    internal bool _ended;
    internal bool _started;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnStarted() { }
    /// <summary>The per-frame step: after the frame's input, before timed sequences and tweens.</summary>
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnEnded() { }

    /// <summary>Finds an element of this behaviour's scene (then of the persistent ones): the first ACTIVE element
    /// with the first name of the path in hierarchy order, then children by name whether active or not
    /// ("panel/row/txtName").</summary>
    public Element? Find(string path) =>
        Scene != null ? Scene.Find(path) ?? Scene.FindPath(Engine.PersistentRoot, path, activeOnly: true) : Engine.Find(path);

    /// <summary>The element at a path from the top of this behaviour's scene (of the persistent elements for a
    /// persistent behaviour), each name a child of the one before, active or not: "panelHeader/txtApp". A
    /// missing one fails the scene load with the layout file and the path.</summary>
    public Element Get(string path) => Lookup(path, "element", e => e);

    /// <summary>The text part of the element at the path (see <see cref="Get"/>); one it lacks fails the load.</summary>
    public TextPart Text(string path) => Lookup(path, "text", e => e.Text);
    public PicturePart Picture(string path) => Lookup(path, "picture", e => e.Picture);
    public ButtonPart Button(string path) => Lookup(path, "button", e => e.Button);
    public FillPart Fill(string path) => Lookup(path, "fill", e => e.Fill);
    public InputPart Input(string path) => Lookup(path, "input", e => e.Input);
    public ScrollPart Scroll(string path) => Lookup(path, "scroll", e => e.Scroll);

    private T Lookup<T>(string path, string part, Func<Element, T?> take) where T : class
    {
        var root = Scene?.Root ?? Engine.PersistentRoot;
        var file = Scene?.File ?? "(persistent elements)";
        string? problem = null;
        Element? e = root;
        if (string.IsNullOrEmpty(path)) problem = "an empty path";
        else
            foreach (var name in path.Split('/'))
            {
                var next = e!.Child(name);
                if (next == null)
                {
                    problem = e == root ? $"there is no top-level element \"{name}\"" : $"\"{e.PathName}\" has no child \"{name}\"";
                    e = null;
                    break;
                }
                e = next;
            }
        if (e != null && take(e) is { } found) return found;
        if (e != null) problem = $"the element has no {part} part" + (e._source != null && e._source != file ? $" (it comes from {LayoutFileNames.Name(Engine.Options, e._source)})" : "");
        var shown = Scene != null ? LayoutFileNames.Name(Engine.Options, file) : file;
        throw new MissingPartException($"{shown}: {GetType().Name} needs the {part} \"{path}\": {problem}", path);
    }

    /// <summary>Starts a timed sequence: the routine runs now up to its first yield, then resumes after each
    /// yielded wait in seconds (0 = the next frame). It ends with this behaviour's scene.</summary>
    public TimedSequence StartSequence(IEnumerator<float> routine) => Engine.StartSequence(routine, Scene, this);

    /// <summary>Stops every timed sequence this behaviour started.</summary>
    public void StopSequences() => Engine.StopSequences(this);

    /// <summary>True in the frame in which the key went down.</summary>
    public bool KeyDown(Key key) => Engine.KeyDown(key);
}

/// <summary>A behaviour asked for an element or part that its layout lacks; the scene does not load.</summary>
public sealed class MissingPartException(string message, string path) : Exception(message)
{
    public string ElementPath { get; } = path;
}

/// <summary>A scene could not be loaded; the previous scene stays.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
