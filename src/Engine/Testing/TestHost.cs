namespace WordOrchard.Engine.Testing;

/// <summary>
/// The engine in process with a manual clock, recording audio and app services, for scene tests:
/// load a scene, tap, type, press keys and advance time in exact steps.
/// </summary>
public sealed class TestHost
{
    public const float Step = 1f / 60f;

    /// <summary>An engine of its own over the layouts, with recording audio and app services; errors in
    /// behaviours fail the test.</summary>
    public TestHost(string layoutDir, System.Numerics.Vector2 canvas, string? resourceDir = null, int seed = 1, Action<GameEngine>? setup = null)
        : this(new RecordingAudio(), new RecordingAppServices(), (audio, app) => new GameEngine(new EngineOptions
        {
            LayoutDir = layoutDir, ResourceDir = resourceDir, Canvas = canvas, Audio = audio, App = app, Seed = seed, RethrowErrors = true,
        }), setup)
    {
    }

    /// <summary>An engine built elsewhere (the game's own composition) over the given recorders.</summary>
    public TestHost(RecordingAudio audio, RecordingAppServices app, Func<RecordingAudio, RecordingAppServices, GameEngine> build,
        Action<GameEngine>? setup = null)
    {
        Audio = audio;
        App = app;
        Engine = build(audio, app);
        setup?.Invoke(Engine);
        Automation = new AutomationCommands(Engine);
    }

    public GameEngine Engine { get; }
    public RecordingAudio Audio { get; }
    public RecordingAppServices App { get; }
    /// <summary>Automation commands against this host (no prefs/events/screenshot hooks unless set by a test).</summary>
    public AutomationCommands Automation { get; set; }

    public string SceneName => Engine.SceneName;

    /// <summary>Loads a scene now; throws <see cref="SceneLoadException"/> on failure.</summary>
    public void Load(string scene) => Engine.LoadSceneNow(scene);

    /// <summary>One frame of 1/60 s.</summary>
    public void Frame() => Engine.Frame(Step);

    /// <summary>Runs 1/60 s frames until that much game time has passed.</summary>
    public void Advance(double seconds) => Engine.Advance(seconds, Step);

    /// <summary>Finds an element whether active or not (like automation's find).</summary>
    public Element? Find(string path) => Engine.FindAny(path);

    public Element Get(string path) => Find(path) ?? throw new InvalidOperationException($"no element \"{path}\" in scene \"{SceneName}\"");

    /// <summary>The text an element shows (an input's text), or null.</summary>
    public string? Text(string path)
    {
        var e = Get(path);
        return e.Input?.Text ?? e.Text?.Value;
    }

    /// <summary>Taps the element's centre and runs one frame; throws when it is inactive, disabled, covered or
    /// scrolled out of view.</summary>
    public void Tap(string path)
    {
        var e = Get(path);
        var why = Engine.WhyNotTappable(e);
        if (why != null) throw new InvalidOperationException($"cannot tap \"{path}\": {why}");
        Engine.Input.Tap(e.Rect.Center);
        Frame();
    }

    public void Key(Key key)
    {
        Engine.Input.Key(key);
        Frame();
    }

    public void Type(string text)
    {
        Engine.Input.Type(text);
        Frame();
    }
}
