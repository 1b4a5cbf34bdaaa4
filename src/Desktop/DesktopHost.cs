using System.Diagnostics;
using Raylib_cs;
using WordOrchard.Desktop.Platform;
using WordOrchard.Desktop.Rendering;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;
using WordOrchard.Engine.Hosting;

namespace WordOrchard.Desktop;

/// How the window opens; <paramref name="Place"/> tells where the last run left it (null: the
/// default size, fitted to the display), asked once the window exists (the window opens hidden
/// meanwhile, so the place may be read while it opens).
/// <paramref name="TextAtlasSize"/> is the largest side of the texture that holds the texts' pixels.
public sealed record WindowSettings(string Title, bool VSync, bool Verbose, Func<System.Drawing.Rectangle?>? Place = null,
    int TextAtlasSize = TextAtlas.DefaultSize);

/// The real window around the engine: Raylib for the window, drawing, input and sound. The loops
/// and the way out are the base host's; this adds what a window does: drawing and showing a frame,
/// polling the mouse and keys, waiting for the next frame while polling, the screenshot, and
/// opening addresses with the desktop's opener.
public sealed class DesktopHost : GameHost
{
    /// The resource whose picture is the window's icon: the app's subject.
    public const string IconPicture = "words/left";
    /// How often the command loop looks at the window's events while no command comes.
    static readonly TimeSpan CommandPoll = TimeSpan.FromMilliseconds(10);
    /// Between frames the window's events are polled every millisecond while input came in the
    /// last second, else every 8 (a press and release quicker than that is not a hand's click).
    const int ActivePollMs = 1, IdlePollMs = 8;
    const double ActiveSeconds = 1;

    static readonly Raylib_cs.Color Bars = new(0x2B, 0x22, 0x2A, 255);
    static readonly Raylib_cs.Color Cream = new(0xFF, 0xF8, 0xEC, 255);

    readonly TextShaper _shaper;
    readonly SceneRenderer _renderer;
    readonly WindowInput _input;
    readonly DesktopOpener _opener;
    readonly X11Exposure? _exposure;
    readonly X11Buttons? _buttons;
    readonly GameWindow _window;
    readonly RaylibAudio? _sound;
    bool _focused, _minimized, _cursorIn;
    double _lastInput = double.NegativeInfinity;
    string? _shownScene;

    DesktopHost(GameWindow window, FirstFrameWork prepared, FontSet fonts, DesktopOpener opener, RaylibAudio? sound, WindowSettings settings) : base(_ => prepared.Engine)
    {
        _window = window;
        _sound = sound;
        _opener = opener;
        // connections of their own to the display, which find the window that is open now: made
        // on a worker while this thread uploads the first frame's textures
        var x11 = Task.Run(() => (X11Exposure.Open(), X11Buttons.Open()));
        _shaper = new TextShaper(fonts);
        _renderer = new SceneRenderer(_shaper, settings.TextAtlasSize);
        SyncViewport();
        // the first frame's texts are laid out and drawn on a worker while this thread uploads
        // the pictures: the engine does not run and nothing else uses the texts until then
        var texts = Task.Run(() => PrepareFirstTexts(_renderer, Engine));
        _renderer.Pictures.Add(prepared.Pictures);
        (_exposure, _buttons) = x11.GetAwaiter().GetResult();
        // (the icon goes through the window library's own display connection, so not while the
        // worker above talks to the display)
        SetIcon(prepared.Icon);
        texts.GetAwaiter().GetResult();
        _input = new WindowInput(Engine.Input, Engine.Viewport, _buttons);
        SyncViewport();
    }

    static void PrepareFirstTexts(SceneRenderer renderer, GameEngine engine)
    {
        try { renderer.PrepareTexts(engine.DrawList, engine.Viewport.Scale); }
        catch (Exception e)
        {
            // ahead of time only: the first frame draws what is missing and meets the fault itself
            StartupLog.Mark($"texts not prepared: {e.Message}");
        }
    }

    /// Opens the window and has the engine built with its sound (Raylib's device, opened at the
    /// first play, unless a backend is given). The engine and the game need no GPU, so they are
    /// built on a worker while the window opens, which keeps this thread waiting on the display
    /// for a good part of start-up; so are the first screen's pictures decoded and the fonts
    /// read. Everything that needs the GPU comes after the window.
    /// <paramref name="warmUp"/>: work on the fonts begun beside the window's opening, waited for
    /// before the fonts are used here.
    public static DesktopHost Open(WindowSettings window, Func<IAppServices, IAudioBackend, GameEngine> build, Task<FontSet> fonts,
        DesktopOpener opener, IAudioBackend? audio = null, Task? warmUp = null)
    {
        var sound = audio ?? RaylibAudio.Open();
        var services = new HostServices();
        var prepared = Task.Run(() => FirstFrameWork.Prepare(build(services, sound), IconPicture));
        GameWindow? gameWindow = null;
        try
        {
            gameWindow = GameWindow.Open(window);
            StartupLog.Mark("window open");
            warmUp?.Wait();
            var host = new DesktopHost(gameWindow, prepared.GetAwaiter().GetResult(), fonts.GetAwaiter().GetResult(), opener, sound as RaylibAudio, window);
            services.Host = host;
            return host;
        }
        catch
        {
            // the fonts and the preferences go once this returns: the work begun beside the
            // window's opening must be done with them first
            try { Task.WaitAll(warmUp is null ? [prepared] : [prepared, warmUp]); } catch (AggregateException) { }
            if (prepared.IsCompletedSuccessfully) prepared.Result.Discard();
            if (gameWindow != null) Raylib.CloseWindow();
            throw;
        }
    }

    /// The app services handed to an engine built before its host exists: the host's own, once
    /// it is there (nothing asks for them while the engine is being built).
    sealed class HostServices : IAppServices
    {
        public DesktopHost? Host;
        DesktopHost Ready => Host ?? throw new InvalidOperationException("the window is not open yet");
        public void Quit() => Ready.Quit();
        public void OpenAddress(string address) => Ready.OpenAddress(address);
    }

    public SceneRenderer Renderer => _renderer;

    /// Once, right after the window showed its first frame (and said so under --verbose).
    public event Action? FirstFrameShown;

    /// Under --verbose, said with the count each time the text atlas was full and started afresh.
    public const string AtlasFullMark = "text atlas full, started afresh:";

    /// The window: its full screen and the place to keep for the next run.
    public GameWindow Window => _window;

    /// The window's icon from its pixels, which are freed; nothing without them.
    static void SetIcon(Image? icon)
    {
        if (icon is not { } img) return;
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    /// Puts a text on the desktop's clipboard (the game's share).
    public static void SetClipboard(string text) => Raylib.SetClipboardText(text);

    // ---------------------------------------------------------------- presenting

    /// Draws the current element tree and shows it. Under --verbose, a scene's first frame also
    /// says what its drawing cost.
    public override void Present()
    {
        bool timed = StartupLog.Enabled && !ReferenceEquals(Engine.SceneName, _shownScene);
        int shaped = _renderer.Texts.Misses, pictures = _renderer.Pictures.Count, resets = _renderer.Atlas.Resets;
        long t0 = timed ? Stopwatch.GetTimestamp() : 0;
        Raylib.BeginDrawing();
        DrawScene();
        long t1 = timed ? Stopwatch.GetTimestamp() : 0;
        Raylib.EndDrawing();
        // showing the frame polled the window's events too
        _input.Collect();
        bool first = _shownScene == null;
        _shownScene = Engine.SceneName;
        if (_renderer.Atlas.Resets != resets) StartupLog.Mark($"{AtlasFullMark} {_renderer.Atlas.Resets}");
        if (timed) SayDrawn(t0, t1, shaped, pictures);
        if (first && FirstFrameShown is { } shown)
        {
            FirstFrameShown = null;
            shown();
        }
    }

    void SayDrawn(long t0, long t1, int shaped, int pictures)
    {
        StartupLog.Mark($"  drawn in {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:F1} ms ({_renderer.Texts.Misses - shaped} texts shaped, "
            + $"{_renderer.Pictures.Count - pictures} pictures loaded, text atlas {_renderer.Atlas.Filled} of {_renderer.Atlas.Height} rows), presented in {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:F1} ms");
        StartupLog.Mark(StartupLog.FirstFrameOf(_shownScene));
    }

    void DrawScene()
    {
        SyncViewport();
        Raylib.ClearBackground(Bars);
        var c = Engine.Viewport.CanvasInWindow;
        Raylib.DrawRectangle((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.W), (int)MathF.Ceiling(c.H), Cream);
        _renderer.Draw(Engine.DrawList, Engine.Viewport);
    }

    /// Window size → the engine's viewport (letterbox); a new size changes the frame's signature,
    /// so the next frame is drawn at it.
    void SyncViewport() => Engine.Viewport.SetWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // ---------------------------------------------------------------- input and the clock

    protected override void PollInput()
    {
        if (_input.Poll()) _lastInput = Now;
        _input.Flush();
        if (_input.TakeFullScreenKey()) _window.ToggleFullScreen();
        _sound?.CloseWhenQuiet();
        if (_window.Keep()) RequestRedraw();
        SyncViewport();
        // the window's picture may be gone or stale after these (without a compositor nothing
        // keeps a copy of it)
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized(), cursorIn = Raylib.IsCursorOnScreen();
        if (focused != _focused || minimized != _minimized || cursorIn != _cursorIn || (_exposure?.Exposed() ?? false)) RequestRedraw();
        _focused = focused; _minimized = minimized; _cursorIn = cursorIn;
    }

    protected override bool CloseRequested => _input.CloseAsked;

    /// Sleeps to the deadline in short steps, polling the window's events after each: the mouse
    /// button's state is seen per poll, so a click between two frames still arrives as a press
    /// and a release. While the player is at the window the steps are about a millisecond; once
    /// nothing has come for a while they grow, which keeps an idle window nearly free.
    protected override void WaitUntil(double deadline)
    {
        for (double now = Now; now < deadline; now = Now)
        {
            int poll = now - _lastInput < ActiveSeconds ? ActivePollMs : IdlePollMs;
            // never past the deadline by more than a millisecond, so animations keep their pace
            Thread.Sleep(Math.Min(poll, (int)Math.Ceiling((deadline - now) * 1000)));
            if (_input.Poll()) _lastInput = Now;
        }
    }

    protected override TimeSpan CommandWait => CommandPoll;

    // ---------------------------------------------------------------- screenshot, addresses, close

    public override bool CanScreenshot => true;

    /// The frame as it is now, drawn afresh, shown and read back as PNG.
    public override string? Screenshot(string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "the screenshot file must end in .png";
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) return $"no such folder: {dir}";
        Raylib.BeginDrawing();
        DrawScene();
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        _input.Collect();
        try
        {
            if (!Raylib.IsImageValid(img)) return "could not read the window's pixels";
            return Raylib.ExportImage(img, full) ? null : $"could not write {full}";
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public override void OpenAddress(string address) => _opener.Open(address);

    /// GPU resources go while there is still a GL context, then the window closes.
    protected override void Close()
    {
        _exposure?.Dispose();
        _buttons?.Dispose();
        _sound?.Dispose();
        _renderer.Dispose();
        _shaper.Dispose();
        Raylib.CloseWindow();
    }
}
