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

    /// <summary>Like <see cref="Find"/>, but a missing element is an error that fails the scene load.</summary>
    public Element Require(string path) =>
        Find(path) ?? throw new MissingElementException(path, Scene?.Name ?? "(persistent)", GetType().Name);

    /// <summary>Starts a timed sequence: the routine runs now up to its first yield, then resumes after each
    /// yielded wait in seconds (0 = the next frame). It ends with this behaviour's scene.</summary>
    public TimedSequence StartSequence(IEnumerator<float> routine) => Engine.StartSequence(routine, Scene, this);

    /// <summary>Stops every timed sequence this behaviour started.</summary>
    public void StopSequences() => Engine.StopSequences(this);

    /// <summary>True in the frame in which the key went down.</summary>
    public bool KeyDown(Key key) => Engine.KeyDown(key);
}

/// <summary>A controller asked for an element its layout lacks.</summary>
public sealed class MissingElementException(string path, string scene, string behaviour)
    : Exception($"scene \"{scene}\": {behaviour} requires element \"{path}\", which the layout lacks")
{
    public string ElementPath { get; } = path;
}

/// <summary>A scene could not be loaded; the previous scene stays.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
