using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;

namespace WordOrchard.Engine;

/// <summary>How a host sets up the engine.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder of the scene layouts (<c>&lt;scene&gt;.json</c>).</summary>
    public string LayoutDir { get; set; } = "";
    /// <summary>The root of the pictures and sounds; null = no resources.</summary>
    public string? ResourceDir { get; set; }
    public IAudioBackend? Audio { get; set; }
    public IAppServices? App { get; set; }
    /// <summary>Seeds <see cref="GameEngine.Random"/>; null = a different run each time.</summary>
    public int? Seed { get; set; }
    /// <summary>Tests want a failing behaviour to fail the test; a player's game logs it and goes on.</summary>
    public bool RethrowErrors { get; set; }
    /// <summary>Where diagnostics go (default: standard error).</summary>
    public Action<string>? Log { get; set; }
}

/// <summary>
/// Our engine: scenes from layout files, their element trees, behaviours, timed sequences, tweens and input.
/// The host calls <see cref="Frame"/> once per frame and then draws <see cref="DrawList"/>.
/// Everything here runs on the host's main thread; other threads only <see cref="Post"/>.
/// </summary>
public sealed class GameEngine
{
    private readonly Dictionary<string, Func<Behaviour>> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Behaviour>> _behaviourTypes = new(StringComparer.Ordinal);
    private readonly List<Behaviour> _persistentBehaviours = new();
    private readonly List<TimedSequence> _sequences = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<Element> _drawList = new();
    private readonly Action<string> _log;
    private readonly bool _rethrow;
    private string? _pendingScene;
    private int _keysDown;
    private InputPart? _focused;
    private bool _ownerSet;
    private Scene? _owner;
    private bool _sequencesDirty;

    // pointer state for raw down/move/up
    private bool _pointerDown, _dragging;
    private Vector2 _downPoint, _lastPoint;
    private ScrollPart? _dragScroll;
    private const float DragThreshold = 24f;

    public GameEngine(EngineOptions options)
    {
        Options = options;
        _log = options.Log ?? (s => Console.Error.WriteLine(s));
        _rethrow = options.RethrowErrors;
        Audio = options.Audio ?? new SilentAudio();
        App = options.App ?? new RecordingAppServices();
        Random = new GameRandom(options.Seed);
        Resources = new ResourceIndex(options.ResourceDir);
        Tweens = new TweenManager(this);
        PersistentRoot = MakeRoot("(persistent)", null);
        RegisterBehaviour<AudioPlayer>();
    }

    public EngineOptions Options { get; }
    public Clock Clock { get; } = new();
    public GameRandom Random { get; }
    public ResourceIndex Resources { get; }
    public IAudioBackend Audio { get; }
    public IAppServices App { get; }
    /// <summary>The sounds started since the last take (automation "sounds").</summary>
    public SoundLog Sounds { get; } = new();
    public InputQueue Input { get; } = new();
    public Viewport Viewport { get; } = new();
    public TweenManager Tweens { get; }

    /// <summary>The active scene; null until the first load succeeds.</summary>
    public Scene? Scene { get; private set; }
    public string SceneName => Scene?.Name ?? "";
    /// <summary>The root of the elements that survive scene changes; drawn above the scene.</summary>
    public Element PersistentRoot { get; }
    /// <summary>The message of the last failed scene load, or null.</summary>
    public string? LastLoadError { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>The focused text input, if any.</summary>
    public InputPart? FocusedInput => _focused;

    /// <summary>Raised after a scene's behaviours have all started.</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>Every element to draw this frame, active in the hierarchy, in draw order (scene, then persistent).
    /// Each has its <see cref="Element.Rect"/>, <see cref="Element.Clip"/> and <see cref="Element.Alpha"/> set.</summary>
    public IReadOnlyList<Element> DrawList => _drawList;

    // ---------------------------------------------------------------- registries

    /// <summary>The controller for a scene whose layout names none.</summary>
    public void RegisterController(string scene, Func<Behaviour> factory) => _controllers[scene] = factory;

    /// <summary>A behaviour a layout can name (as its "controller" or in an element's "behaviours").</summary>
    public void RegisterBehaviour(string name, Func<Behaviour> factory) => _behaviourTypes[name] = factory;

    public void RegisterBehaviour<T>() where T : Behaviour, new() => _behaviourTypes[typeof(T).Name] = () => new T();

    internal Func<Behaviour>? BehaviourFactory(string name) => _behaviourTypes.GetValueOrDefault(name);
    internal Func<Behaviour>? ControllerFactory(string scene) => _controllers.GetValueOrDefault(scene);

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene; it replaces the current one at the next safe point of the frame
    /// (the start or the end of a frame). A failed load is logged and leaves the current scene.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    public string? PendingScene => _pendingScene;

    /// <summary>Loads a scene at once; throws <see cref="SceneLoadException"/> and keeps the current scene on failure.</summary>
    public void LoadSceneNow(string name)
    {
        if (!TryLoadSceneNow(name, out var error)) throw new SceneLoadException(error!);
    }

    public bool TryLoadSceneNow(string name, out string? error)
    {
        error = null;
        var built = BuildLayout(name, persistentOnly: false, out error);
        if (built == null) return Fail(ref error);
        var (scene, persistentTops, behaviours) = built.Value;

        var prevScene = Scene;
        var prevOwnerSet = _ownerSet;
        var prevOwner = _owner;
        _ownerSet = true;
        _owner = scene;
        Scene = scene;
        int firstSeq = _sequences.Count;
        try
        {
            foreach (var b in behaviours) { _owner = b.Scene; b.OnCreated(); }
            foreach (var b in behaviours) { _owner = b.Scene; b._started = true; b.OnStarted(); }
        }
        catch (Exception ex)
        {
            // undo: the new screen's sequences and tweens go, the previous screen stays
            Scene = prevScene;
            for (int i = firstSeq; i < _sequences.Count; i++) _sequences[i].Stop();
            _sequencesDirty = true;
            Tweens.EndScene(scene);
            foreach (var b in behaviours) SafeEnd(b);
            _ownerSet = prevOwnerSet;
            _owner = prevOwner;
            error = ex is MissingElementException
                ? $"{ex.Message} ({scene.File})"
                : $"scene \"{name}\" failed to start ({scene.File}): {ex.GetType().Name}: {ex.Message}";
            return Fail(ref error);
        }
        _ownerSet = prevOwnerSet;
        _owner = prevOwner;

        if (prevScene != null) EndScene(prevScene);
        foreach (var top in persistentTops)
        {
            PersistentRoot.Add(top);
        }
        foreach (var b in behaviours)
            if (b.Scene == null) _persistentBehaviours.Add(b);
        LastLoadError = null;
        UpdateLayout();
        SceneStarted?.Invoke(scene);
        return true;
    }

    /// <summary>Loads a layout whose top-level elements all become persistent (e.g. ad overlays). Elements whose
    /// name a persistent element already has are skipped.</summary>
    public bool TryLoadPersistent(string layoutName, out string? error)
    {
        var built = BuildLayout(layoutName, persistentOnly: true, out error);
        if (built == null) return Fail(ref error);
        var (_, tops, behaviours) = built.Value;
        var prevSet = _ownerSet; var prev = _owner;
        _ownerSet = true; _owner = null;
        try
        {
            foreach (var t in tops) PersistentRoot.Add(t);
            foreach (var b in behaviours) b.OnCreated();
            foreach (var b in behaviours) { b._started = true; b.OnStarted(); }
            _persistentBehaviours.AddRange(behaviours);
        }
        catch (Exception ex)
        {
            foreach (var t in tops) t.Destroy();
            error = $"persistent layout \"{layoutName}\" failed to start: {ex.Message}";
            return Fail(ref error);
        }
        finally { _ownerSet = prevSet; _owner = prev; }
        UpdateLayout();
        return true;
    }

    /// <summary>Adds an element made by code to the persistent root.</summary>
    public void AddPersistent(Element element)
    {
        element.Persistent = true;
        PersistentRoot.Add(element);
    }

    /// <summary>Attaches a behaviour made by code; it is created and started at once and then runs every frame.
    /// It belongs to the element's scene, or is persistent when the element is.</summary>
    public T AddBehaviour<T>(Element element, T behaviour) where T : Behaviour
    {
        behaviour.Engine = this;
        behaviour.Element = element;
        behaviour.Scene = element.Scene;
        element._behaviours.Add(behaviour);
        var prevSet = _ownerSet; var prev = _owner;
        _ownerSet = true; _owner = behaviour.Scene;
        try
        {
            behaviour.OnCreated();
            behaviour._started = true;
            behaviour.OnStarted();
        }
        finally { _ownerSet = prevSet; _owner = prev; }
        if (behaviour.Scene != null) behaviour.Scene._behaviours.Add(behaviour);
        else _persistentBehaviours.Add(behaviour);
        return behaviour;
    }

    private bool Fail(ref string? error)
    {
        LastLoadError = error;
        return false;
    }

    private (Scene, List<Element>, List<Behaviour>)? BuildLayout(string name, bool persistentOnly, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(name) || name.Any(c => !(char.IsLetterOrDigit(c) || c is '_' or '-')))
        {
            error = $"not a scene name: \"{name}\"";
            return null;
        }
        var file = Path.Combine(Options.LayoutDir, name + ".json");
        var root = MakeRoot(name, null);
        var scene = new Scene(name, file, root);
        root._sceneOfRoot = scene;
        try
        {
            var loader = new LayoutLoader(this, file, scene, persistentOnly);
            var (tops, behaviours) = loader.Build();
            return (scene, tops, behaviours);
        }
        catch (SceneLoadException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    internal bool HasPersistent(string name)
    {
        foreach (var c in PersistentRoot.Children)
            if (c.Name == name) return true;
        return false;
    }

    private Element MakeRoot(string name, Scene? scene)
    {
        var root = new Element(name)
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero,
            Size = new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight),
            _isRoot = true, _sceneOfRoot = scene, _engineOfRoot = this,
        };
        root.Rect = new Rect(0, 0, Viewport.CanvasWidth, Viewport.CanvasHeight);
        return root;
    }

    private void EndScene(Scene scene)
    {
        scene.Ended = true;
        var prevSet = _ownerSet; var prev = _owner;
        _ownerSet = true; _owner = scene;
        foreach (var b in scene._behaviours) SafeEnd(b);
        _ownerSet = prevSet; _owner = prev;
        foreach (var s in _sequences)
            if (s._owner == scene) s.Stop();
        _sequencesDirty = true;
        Tweens.EndScene(scene);
        if (_focused != null && _focused.Element.Scene == scene) _focused = null;
        if (_dragScroll != null && _dragScroll.Element.Scene == scene) { _dragScroll = null; _pointerDown = false; }
    }

    private void SafeEnd(Behaviour b)
    {
        if (b._ended) return;
        b._ended = true;
        try { b.OnEnded(); }
        catch (Exception ex) { ReportError($"{b.GetType().Name}.OnEnded", ex); }
    }

    /// <summary>Ends the behaviours of a destroyed subtree and the sequences they started.</summary>
    internal void EndBehaviours(Element e)
    {
        foreach (var b in e._behaviours)
        {
            SafeEnd(b);
            StopSequences(b);
        }
        foreach (var c in e.Children) EndBehaviours(c);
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
    internal Scene? CurrentOwner => _ownerSet ? _owner : Scene;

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

    internal TimedSequence StartSequence(IEnumerator<float> routine, Scene? owner, Behaviour? by)
    {
        var s = new TimedSequence(routine, owner, by);
        var prevSet = _ownerSet; var prev = _owner;
        _ownerSet = true; _owner = owner;
        try
        {
            if (s.Step(Clock.Time, Clock.Frame)) _sequences.Add(s);
        }
        finally { _ownerSet = prevSet; _owner = prev; }
        return s;
    }

    /// <summary>Starts a timed sequence owned by the active scene (for code outside behaviours).</summary>
    public TimedSequence StartSequence(IEnumerator<float> routine) => StartSequence(routine, CurrentOwner, null);

    internal void StopSequences(Behaviour b)
    {
        foreach (var s in _sequences)
            if (s._by == b) s.Stop();
        _sequencesDirty = true;
    }

    /// <summary>Timed sequences waiting to resume.</summary>
    public int PendingSequences
    {
        get
        {
            int n = 0;
            foreach (var s in _sequences) if (!s.IsDone) n++;
            return n;
        }
    }

    private static readonly Predicate<TimedSequence> SequenceDone = s => s.IsDone;

    private void RunSequences()
    {
        double now = Clock.Time;
        long frame = Clock.Frame;
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.IsDue(now, frame)) continue;
            _ownerSet = true; _owner = s._owner;
            try
            {
                if (!s.Step(now, frame)) _sequencesDirty = true;
            }
            catch (Exception ex)
            {
                s.Stop();
                _sequencesDirty = true;
                ReportError("timed sequence", ex);
            }
            finally { _ownerSet = false; _owner = null; }
        }
        if (_sequencesDirty)
        {
            _sequencesDirty = false;
            _sequences.RemoveAll(SequenceDone);
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: a pending scene load; input (taps, keys, typed text);
    /// each behaviour's per-frame step; due timed sequences; tweens and their completion actions; actions posted
    /// from other threads; a pending scene load again; then the layout pass the host draws from.
    /// </summary>
    public void Frame(float dt)
    {
        ApplyPendingLoad();
        Clock.Tick(dt);
        ProcessInput();
        RunBehaviours();
        RunSequences();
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
        if (_pendingScene == null) return;
        var name = _pendingScene;
        _pendingScene = null;
        if (!TryLoadSceneNow(name, out var error)) _log($"scene load failed: {error}");
    }

    private void RunBehaviours()
    {
        var scene = Scene;
        if (scene != null)
        {
            var list = scene._behaviours;
            int n = list.Count;
            for (int i = 0; i < n && i < list.Count; i++) Step(list[i]);
        }
        int m = _persistentBehaviours.Count;
        for (int i = 0; i < m && i < _persistentBehaviours.Count; i++) Step(_persistentBehaviours[i]);
    }

    private void Step(Behaviour b)
    {
        if (b._ended || !b._started) return;
        _ownerSet = true; _owner = b.Scene;
        try { b.OnFrame(); }
        catch (Exception ex) { ReportError($"{b.GetType().Name}.OnFrame", ex); }
        finally { _ownerSet = false; _owner = null; }
    }

    internal void ReportError(string where, Exception ex)
    {
        if (_rethrow) ExceptionDispatchInfo.Capture(ex).Throw();
        _log($"{where}: {ex}");
    }

    // ---------------------------------------------------------------- input

    /// <summary>True in the frame in which the key went down.</summary>
    public bool KeyDown(Key key) => (_keysDown & (1 << (int)key)) != 0;

    private void ProcessInput()
    {
        _keysDown = 0;
        var events = Input._events;
        if (events.Count == 0) return;
        UpdateLayout();
        // a handler may queue more input; it waits for the next frame
        int n = events.Count;
        for (int i = 0; i < n; i++)
        {
            var ev = events[i];
            switch (ev.Kind)
            {
                case InputQueue.Kind.Tap: DispatchTap(ev.Point); break;
                case InputQueue.Kind.Wheel: ScrollAt(ev.Point)?.Wheel(ev.Delta.Y); break;
                case InputQueue.Kind.Drag: ScrollAt(ev.Point)?.Drag(ev.Delta.Y); break;
                case InputQueue.Kind.Down:
                    _pointerDown = true; _dragging = false;
                    _downPoint = _lastPoint = ev.Point;
                    _dragScroll = ScrollAt(ev.Point);
                    break;
                case InputQueue.Kind.Move:
                    if (!_pointerDown) break;
                    if (!_dragging && Vector2.Distance(ev.Point, _downPoint) > DragThreshold && _dragScroll != null) _dragging = true;
                    if (_dragging) _dragScroll!.Drag(ev.Point.Y - _lastPoint.Y);
                    _lastPoint = ev.Point;
                    break;
                case InputQueue.Kind.Up:
                    if (!_pointerDown) break;
                    _pointerDown = false;
                    if (_dragging) _dragScroll?.Drag(ev.Point.Y - _lastPoint.Y);
                    else DispatchTap(ev.Point);
                    _dragging = false; _dragScroll = null;
                    break;
                case InputQueue.Kind.Key:
                    _keysDown |= 1 << (int)ev.Key;
                    if (_focused != null)
                    {
                        if (ev.Key == Key.Backspace) _focused.Backspace();
                        else if (ev.Key == Key.Enter) Focus(null);
                    }
                    break;
                case InputQueue.Kind.Text:
                    _focused?.TypeText(ev.Text!);
                    break;
            }
        }
        events.RemoveRange(0, n);
    }

    private void DispatchTap(Vector2 p)
    {
        var target = TapTarget(p);
        var input = target?.Input;
        Focus(input != null && input.Interactable ? input : null);
        var button = target?.Button;
        if (button == null || !button.Enabled) return;
        _ownerSet = true; _owner = target!.Scene;
        try { button.Invoke(); }
        catch (Exception ex) { ReportError($"tap on \"{target.Name}\"", ex); }
        finally { _ownerSet = false; _owner = null; }
    }

    internal void Focus(InputPart? input)
    {
        if (_focused == input) return;
        if (_focused != null) _focused.Focused = false;
        _focused = input;
        if (input != null)
        {
            input.Focused = true;
            input.Caret = new System.Globalization.StringInfo(input.Text).LengthInTextElements;
        }
    }

    /// <summary>The topmost drawn element under a canvas point that stops taps (inside its scroll clips), or null.</summary>
    public Element? HitTest(Vector2 p)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (e.BlocksTaps && e.Rect.Contains(p) && e.Clip.Contains(p)) return e;
        }
        return null;
    }

    /// <summary>The element a tap at the point reaches: the nearest button or text input at or above the topmost
    /// element under it (null when that is plain decoration). A disabled button still swallows the tap.</summary>
    public Element? TapTarget(Vector2 p)
    {
        for (var e = HitTest(p); e != null && !e._isRoot; e = e.Parent)
            if (e.Button != null || e.Input != null) return e;
        return null;
    }

    /// <summary>Why a tap at the element's centre would not reach it ("inactive", "disabled", "covered by …",
    /// "scrolled out of view"), or null when it would.</summary>
    public string? WhyNotTappable(Element e)
    {
        UpdateLayout();
        if (!e.ActiveInHierarchy) return "inactive";
        if (e.Button == null && e.Input == null) return "not a button";
        if (e.Button is { Enabled: false } || e.Input is { Interactable: false }) return "disabled";
        var c = e.Rect.Center;
        if (!e.Clip.Contains(c)) return "scrolled out of view";
        var target = TapTarget(c);
        if (target != e)
        {
            var by = HitTest(c);
            return $"covered by \"{(by == null ? "nothing" : by.PathName)}\"";
        }
        return null;
    }

    private ScrollPart? ScrollAt(Vector2 p)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (e.Scroll != null && e.Rect.Contains(p) && e.Clip.Contains(p)) return e.Scroll;
        }
        return null;
    }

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
    public void UpdateLayout()
    {
        _drawList.Clear();
        if (Scene != null) LayoutChildren(Scene.Root, 0, 0, 1, 1, Viewport.CanvasWidth, Viewport.CanvasHeight, Rect.Infinite, 1f, true);
        LayoutChildren(PersistentRoot, 0, 0, 1, 1, Viewport.CanvasWidth, Viewport.CanvasHeight, Rect.Infinite, 1f, true);
    }

    private void LayoutChildren(Element parent, float ox, float oy, float sx, float sy, float pw, float ph, Rect clip, float alpha, bool visible)
    {
        var scroll = parent.Scroll;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float w = (c.AnchorMax.X - c.AnchorMin.X) * pw + c.Size.X;
            float h = (c.AnchorMax.Y - c.AnchorMin.Y) * ph + c.Size.Y;
            float ax = pw * (c.AnchorMin.X + (c.AnchorMax.X - c.AnchorMin.X) * c.Pivot.X) + c.AnchoredPosition.X;
            float ay = ph * (c.AnchorMin.Y + (c.AnchorMax.Y - c.AnchorMin.Y) * c.Pivot.Y) + c.AnchoredPosition.Y;
            if (scroll != null && scroll.Content == c)
            {
                scroll.Range = MathF.Max(0, h - ph);
                ay += (1f - scroll.Position) * scroll.Range;
            }
            float csx = sx * c.Scale.X, csy = sy * c.Scale.Y;
            float cox = ox + sx * ax - csx * c.Pivot.X * w;
            float coy = oy + sy * ay - csy * c.Pivot.Y * h;
            float rw = csx * w, rh = csy * h;
            float rx = rw < 0 ? cox + rw : cox, ry = rh < 0 ? coy + rh : coy;
            var rect = new Rect(rx, ry, MathF.Abs(rw), MathF.Abs(rh));
            c.Rect = rect;
            c.Clip = clip;
            float a = alpha * c.Opacity;
            c.Alpha = a;
            c.WorldScale = new Vector2(csx, csy);
            bool shown = visible && c.Active;
            if (shown) _drawList.Add(c);
            if (c.Children.Count > 0)
                LayoutChildren(c, cox, coy, csx, csy, w, h, c.Scroll != null ? clip.Intersect(rect) : clip, a, shown);
        }
    }
}
