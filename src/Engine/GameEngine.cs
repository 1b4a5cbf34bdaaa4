using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;

namespace WordOrchard.Engine;

/// <summary>
/// Our engine: scenes from layout files, their element trees, behaviours, timed sequences, tweens and input.
/// The host calls <see cref="Frame"/> once per frame and then draws <see cref="DrawList"/>.
/// Everything here runs on the host's main thread; other threads only <see cref="Post"/>.
/// </summary>
public sealed class GameEngine
{
    private readonly List<Behaviour> _persistentBehaviours = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Action<string> _log;
    private readonly bool _rethrow;
    private readonly Ownership _ownership;
    private readonly SequenceScheduler _sequences;
    private readonly InputDispatch _input;
    private readonly SceneTransitions _transitions;
    private readonly LayoutPass _layout;

    public GameEngine(EngineOptions options)
    {
        if (options.App == null) throw new ArgumentException("the engine needs the host's app services (EngineOptions.App)", nameof(options));
        if (options.Canvas.X <= 0 || options.Canvas.Y <= 0) throw new ArgumentException("the engine needs a canvas size (EngineOptions.Canvas)", nameof(options));
        Options = options;
        _log = options.Log ?? (s => Console.Error.WriteLine(s));
        _rethrow = options.RethrowErrors;
        Audio = options.Audio ?? new SilentAudio();
        App = options.App;
        Random = new GameRandom(options.Seed);
        Resources = new ResourceIndex(options.ResourceDir);
        Viewport = new Viewport(options.Canvas.X, options.Canvas.Y);
        Tweens = new TweenManager(this);
        _ownership = new Ownership(() => Scene);
        _sequences = new SequenceScheduler(Clock, _ownership, ReportError);
        _input = new InputDispatch(this, _ownership);
        _transitions = new SceneTransitions(this, _ownership, _sequences, _input, _persistentBehaviours);
        _layout = new LayoutPass(Viewport);
        PersistentRoot = MakeRoot("(persistent)");
        Registry.Behaviour<AudioPlayer>();
    }

    public EngineOptions Options { get; }
    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public ResourceIndex Resources { get; }
    public IAudioBackend Audio { get; }
    public IAppServices App { get; }
    /// <summary>The controllers and behaviours layouts can name.</summary>
    public Registry Registry { get; } = new();
    /// <summary>The sounds started since the last take (automation "sounds").</summary>
    public SoundLog Sounds { get; } = new();
    public InputQueue Input { get; } = new();
    public Viewport Viewport { get; }
    public TweenManager Tweens { get; }

    /// <summary>The active scene; null until the first load succeeds.</summary>
    public Scene? Scene { get; internal set; }
    public string SceneName => Scene?.Name ?? "";
    /// <summary>The root of the elements that survive scene changes; drawn above the scene.</summary>
    public Element PersistentRoot { get; }
    /// <summary>The message of the last failed scene load, or null.</summary>
    public string? LastLoadError { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>The focused text input, if any.</summary>
    public InputPart? FocusedInput => _input.Focused;

    /// <summary>Raised after a scene's behaviours have all started.</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>Every element to draw this frame, active in the hierarchy, in draw order (scene, then persistent).
    /// Each has its <see cref="Element.Rect"/>, <see cref="Element.Clip"/> and <see cref="Element.Alpha"/> set.</summary>
    public IReadOnlyList<Element> DrawList => _layout.DrawList;

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene; it replaces the current one at the next safe point of the frame
    /// (the start or the end of a frame). A failed load is logged and leaves the current scene.</summary>
    public void LoadScene(string name) => _transitions.Pending = name;

    public string? PendingScene => _transitions.Pending;

    /// <summary>Loads a scene at once; throws <see cref="SceneLoadException"/> and keeps the current scene on failure.</summary>
    public void LoadSceneNow(string name)
    {
        if (!TryLoadSceneNow(name, out var error)) throw new SceneLoadException(error!);
    }

    public bool TryLoadSceneNow(string name, out string? error)
    {
        if (!_transitions.TryLoad(name, out error))
        {
            LastLoadError = error;
            return false;
        }
        LastLoadError = null;
        SceneStarted?.Invoke(Scene!);
        return true;
    }

    /// <summary>Loads a layout whose top-level elements all become persistent (e.g. ad overlays). Elements whose
    /// name a persistent element already has are skipped.</summary>
    public bool TryLoadPersistent(string layoutName, out string? error)
    {
        if (_transitions.TryLoadPersistent(layoutName, out error)) return true;
        LastLoadError = error;
        return false;
    }

    /// <summary>Adds an element made by code to the persistent root.</summary>
    public void AddPersistent(Element element)
    {
        element.Persistent = true;
        PersistentRoot.Add(element);
    }

    /// <summary>Attaches a behaviour made by code; it is created and started at once and then runs every frame.
    /// It belongs to the element's scene, or is persistent when the element is.</summary>
    public T AddBehaviour<T>(Element element, T behaviour) where T : Behaviour => _transitions.Attach(element, behaviour);

    internal void EndBehaviours(Element e) => _transitions.EndBehaviours(e);

    internal bool HasPersistent(string name)
    {
        foreach (var c in PersistentRoot.Children)
            if (c.Name == name) return true;
        return false;
    }

    internal Element MakeRoot(string name)
    {
        var root = new Element(name)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            Size = Options.Canvas,
            _isRoot = true, _engineOfRoot = this,
        };
        root.Rect = new Rect(0, 0, Options.Canvas.X, Options.Canvas.Y);
        return root;
    }

    internal Scene? OwnerOf(Element target)
    {
        var root = target;
        for (; root.Parent != null; root = root.Parent)
            if (root.Persistent) return null;
        if (root == PersistentRoot) return null;
        return root._sceneOfRoot ?? CurrentOwner;
    }

    /// <summary>The scene new tweens and sequences belong to.</summary>
    internal Scene? CurrentOwner => _ownership.Current;

    // ---------------------------------------------------------------- finding

    /// <summary>The game's find: the first ACTIVE element with the path's first name in hierarchy order (scene,
    /// then persistent elements), then children by name whether active or not.</summary>
    public Element? Find(string path) =>
        Scene?.Find(path) ?? Scene.FindPath(PersistentRoot, path, activeOnly: true);

    /// <summary>The automation's find: like <see cref="Find"/>, but an inactive element is found too.</summary>
    public Element? FindAny(string path) =>
        Find(path) ?? (Scene != null ? Scene.FindPath(Scene.Root, path, activeOnly: false) : null)
        ?? Scene.FindPath(PersistentRoot, path, activeOnly: false);

    // ---------------------------------------------------------------- timed sequences

    internal TimedSequence StartSequence(IEnumerator<float> routine, Scene? owner, Behaviour? by) => _sequences.Start(routine, owner, by);

    /// <summary>Starts a timed sequence owned by the active scene (for code outside behaviours).</summary>
    public TimedSequence StartSequence(IEnumerator<float> routine) => _sequences.Start(routine, CurrentOwner, null);

    internal void StopSequences(Behaviour b) => _sequences.StopStartedBy(b);

    /// <summary>Timed sequences waiting to resume.</summary>
    public int PendingSequences => _sequences.Pending;

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: a pending scene load; input (taps, keys, typed text);
    /// each behaviour's per-frame step (a screen hears the back key first); due timed sequences; tweens and
    /// their completion actions; actions posted from other threads; a pending scene load again; then the
    /// layout pass the host draws from.
    /// </summary>
    public void Frame(float dt)
    {
        ApplyPendingLoad();
        Clock.Tick(dt);
        _input.Process(Input);
        RunBehaviours();
        _sequences.RunDue();
        Tweens.Update(Clock.DeltaTime);
        RunPosted();
        ApplyPendingLoad();
        UpdateLayout();
    }

    /// <summary>Runs frames of a fixed step until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(double seconds, float step = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / step - 1e-6);
        for (int i = 0; i < frames; i++) Frame(step);
    }

    /// <summary>Queues an action for the main thread; safe from any thread. It runs in the next frame after the tweens.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    private void RunPosted()
    {
        int n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { ReportError("posted action", ex); }
        }
    }

    private void ApplyPendingLoad()
    {
        if (_transitions.Pending == null) return;
        var name = _transitions.Pending;
        _transitions.Pending = null;
        if (!TryLoadSceneNow(name, out var error)) _log($"scene load failed: {error}");
    }

    private void RunBehaviours()
    {
        var scene = Scene;
        if (scene != null)
        {
            var list = scene._behaviours;
            int n = list.Count;
            for (int i = 0; i < n && i < list.Count; i++) Step(list[i], list[i] == scene.Controller);
        }
        int m = _persistentBehaviours.Count;
        for (int i = 0; i < m && i < _persistentBehaviours.Count; i++) Step(_persistentBehaviours[i], false);
    }

    private void Step(Behaviour b, bool isController)
    {
        if (b._ended || !b._started) return;
        using var scope = _ownership.Enter(b.Scene);
        try
        {
            if (isController && b is Screen screen && KeyDown(Key.Back)) screen.OnBack();
            // the back key may have left the scene; a screen that is ending takes no further step
            if (!b._ended) b.OnFrame();
        }
        catch (Exception ex) { ReportError($"{b.GetType().Name}.OnFrame", ex); }
    }

    internal void ReportError(string where, Exception ex)
    {
        if (_rethrow) ExceptionDispatchInfo.Capture(ex).Throw();
        _log($"{where}: {ex}");
    }

    // ---------------------------------------------------------------- input

    /// <summary>True in the frame in which the key went down.</summary>
    public bool KeyDown(Key key) => _input.KeyDown(key);

    internal void Focus(InputPart? input) => _input.Focus(input);

    /// <summary>The topmost drawn element under a canvas point that stops taps (inside its scroll clips), or null.</summary>
    public Element? HitTest(Vector2 p) => _input.HitTest(p);

    /// <summary>The element a tap at the point reaches: the nearest button or text input at or above the topmost
    /// element under it (null when that is plain decoration). A disabled button still swallows the tap.</summary>
    public Element? TapTarget(Vector2 p) => _input.TapTarget(p);

    /// <summary>Why a tap at the element's centre would not reach it ("inactive", "disabled", "covered by …",
    /// "scrolled out of view"), or null when it would.</summary>
    public string? WhyNotTappable(Element e) => _input.WhyNotTappable(e);

    // ---------------------------------------------------------------- app

    /// <summary>Ends the app through the host.</summary>
    public void Quit()
    {
        QuitRequested = true;
        App.Quit();
    }

    public void OpenAddress(string address) => App.OpenAddress(address);

    // ---------------------------------------------------------------- layout

    /// <summary>Computes every element's rectangle, clip and alpha and the draw list. Runs at the end of each
    /// frame; call it after changing elements outside a frame if you need fresh rectangles.</summary>
    public void UpdateLayout() => _layout.Run(Scene, PersistentRoot);
}
