using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using WordOrchard.Desktop.Rendering;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;

namespace WordOrchard.Desktop;

/// The real window around the engine: Raylib for the window, drawing, input and sound; the
/// frame loop for play, and the command loop for automation.
public sealed class DesktopHost : IDisposable
{
    static readonly Raylib_cs.Color Bars = new(0x2B, 0x22, 0x2A, 255);
    static readonly Raylib_cs.Color Cream = new(0xFF, 0xF8, 0xEC, 255);

    readonly GameEngine _engine;
    readonly FontSet _fonts;
    readonly TextShaper _shaper;
    readonly SceneRenderer _renderer;
    readonly WindowInput _input;
    bool _closeRequested;

    public DesktopHost(GameEngine engine, FontSet fonts)
    {
        _engine = engine;
        _fonts = fonts;
        _shaper = new TextShaper(fonts);
        _renderer = new SceneRenderer(_shaper);
        _input = new WindowInput(engine.Input, engine.Viewport);
    }

    public SceneRenderer Renderer => _renderer;

    /// Opens the window (before the engine loads anything that needs the GPU).
    public static void OpenWindow(string title, bool vsync, bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowSize.DefaultWidth, WindowSize.DefaultHeight, title);
        // Escape is the game's back key, not a way out
        Raylib.SetExitKey(KeyboardKey.Null);
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowSize.Fit(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w != WindowSize.DefaultWidth || h != WindowSize.DefaultHeight) Raylib.SetWindowSize(w, h);
        Raylib.SetTargetFPS(0);
    }

    public static void SetIcon(string? pngFile)
    {
        if (pngFile == null || !File.Exists(pngFile)) return;
        var img = Raylib.LoadImage(pngFile);
        if (Raylib.IsImageValid(img))
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(img);
        }
        Raylib.UnloadImage(img);
    }

    /// Window size → the engine's viewport (letterbox); text rasters follow the new scale.
    void SyncViewport() => _engine.Viewport.SetWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// Draws the current element tree and shows it. Under --verbose, a scene's first frame also
    /// says what its drawing cost.
    public void Present()
    {
        bool timed = StartupLog.Enabled && !ReferenceEquals(_engine.SceneName, _shownScene);
        int shaped = _renderer.Texts.Misses, pictures = _renderer.Pictures.Count;
        long t0 = timed ? Stopwatch.GetTimestamp() : 0;
        Raylib.BeginDrawing();
        DrawScene();
        long t1 = timed ? Stopwatch.GetTimestamp() : 0;
        Raylib.EndDrawing();
        _input.Collect();
        _shownScene = _engine.SceneName;
        if (!timed) return;
        StartupLog.Mark($"  drawn in {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:F1} ms ({_renderer.Texts.Misses - shaped} texts shaped, "
            + $"{_renderer.Pictures.Count - pictures} pictures loaded), presented in {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:F1} ms");
        StartupLog.Mark(StartupLog.FirstFrameOf(_shownScene));
    }

    string? _shownScene;

    void DrawScene()
    {
        SyncViewport();
        Raylib.ClearBackground(Bars);
        var c = _engine.Viewport.CanvasInWindow;
        Raylib.DrawRectangle((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.W), (int)MathF.Ceiling(c.H), Cream);
        _renderer.Draw(_engine.DrawList, _engine.Viewport);
    }

    /// Play: real time, 60 frames a second, input polled between frames.
    public void RunInteractive()
    {
        long frameTicks = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        long last = next;
        while (!_engine.QuitRequested)
        {
            if (Raylib.WindowShouldClose() && !_closeRequested)
            {
                // the window's close button leaves the way the game's own quit does
                _closeRequested = true;
                _engine.Quit();
                break;
            }
            SyncViewport();
            _input.Flush();
            long now = Stopwatch.GetTimestamp();
            float dt = MathF.Min(0.1f, (now - last) / (float)Stopwatch.Frequency);
            last = now;
            _engine.Frame(dt);
            Present();
            next += frameTicks;
            now = Stopwatch.GetTimestamp();
            if (next < now - frameTicks) next = now;   // fell behind: don't race to catch up
            _input.PollUntil(next);
        }
    }

    /// Automation with a window: commands from stdin, time only moves when a command says so;
    /// between commands the window keeps showing the current frame.
    public void RunAutomation(AutomationCommands commands, BlockingCollection<string?> lines, TextWriter protocol)
    {
        long presentEvery = Stopwatch.Frequency / 60;
        long lastPresent = 0;
        while (!commands.QuitRequested && !_engine.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                _engine.Quit();
                break;
            }
            bool did = false;
            if (lines.TryTake(out var line, 15))
            {
                if (line == null) { _engine.Quit(); break; }   // stdin closed
                if (line.Trim().Length > 0)
                {
                    // text typed at the window since the last command reaches the game with its next frame
                    _input.Flush();
                    protocol.WriteLine(commands.Execute(line));
                    did = true;
                }
            }
            long now = Stopwatch.GetTimestamp();
            if (!did || now - lastPresent >= presentEvery / 2)
            {
                Present();
                lastPresent = Stopwatch.GetTimestamp();
            }
        }
    }

    /// Automation's "screenshot": the frame as it is now, drawn afresh and read back as PNG.
    public string? Screenshot(string file)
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

    bool _disposed;

    /// Before the window closes: GPU resources go while there is still a GL context.
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        _shaper.Dispose();
    }
}
