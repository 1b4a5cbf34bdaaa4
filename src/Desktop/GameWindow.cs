using Raylib_cs;
using Rectangle = System.Drawing.Rectangle;

namespace WordOrchard.Desktop;

/// <summary>
/// The game's window as a player handles it: it opens where it was left (or at the size fitted to
/// the display, centred), it stays between the smallest readable size and its monitor's size
/// however it is dragged, and F11 takes it to full screen and back. Full screen is a borderless
/// window the size of the monitor: the video mode stays as it is, and the drawing area is the
/// whole monitor, so the canvas is letterboxed in it as in any window. What is kept for the next
/// run is the place it has as a window, never the full-screen one.
/// </summary>
public sealed class GameWindow
{
    Rectangle _windowed;
    int _width, _height;

    GameWindow()
    {
        (_width, _height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _windowed = Current;
    }

    /// Opens the window, hidden until it stands at its place: the settings' saved place when that
    /// is still usable on these monitors (<see cref="WindowPlacement.Usable"/>). A place that
    /// cannot be told (its question fails) closes the window again.
    public static GameWindow Open(WindowSettings settings)
    {
        Raylib.SetTraceLogLevel(settings.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        using var display = Platform.DisplayCheck.Try(out var whyNot);
        if (whyNot != null) throw new NoWindowException(whyNot);
        Raylib.InitWindow(WindowSize.DefaultWidth, WindowSize.DefaultHeight, settings.Title);
        // a window library that returns with no window: every later call on it would crash
        if (!Raylib.IsWindowReady())
            throw new NoWindowException("no window could be opened: the window library found no display to open it on");
        // Escape is the game's back key, not a way out
        Raylib.SetExitKey(KeyboardKey.Null);
        System.Drawing.Rectangle? saved;
        try { saved = settings.Place?.Invoke(); }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        var place = saved is { } last ? WindowPlacement.Usable(last, Monitors()) : null;
        if (place is { } p)
        {
            Raylib.SetWindowSize(p.Width, p.Height);
            Raylib.SetWindowPosition(p.X, p.Y);
        }
        else
        {
            var monitor = MonitorArea(Raylib.GetCurrentMonitor());
            var (w, h) = WindowSize.Fit(monitor.Width, monitor.Height);
            Raylib.SetWindowSize(w, h);
            if (monitor.Width > 0 && monitor.Height > 0)
                Raylib.SetWindowPosition(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2);
        }
        SizeHints(MonitorArea(Raylib.GetCurrentMonitor()));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(0);
        return new GameWindow();
    }

    /// True while the window fills its monitor (F11).
    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// The place the window has, or had before it went full screen: what the next run opens at.
    public Rectangle WindowedPlace => FullScreen ? _windowed : Current;

    /// Into full screen, or back to the window's place and size before it.
    public void ToggleFullScreen()
    {
        if (!FullScreen) _windowed = Current;
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// After each poll of the window's events: a window made smaller than
    /// <see cref="WindowSize.Minimum"/> or larger than its monitor is brought back within those
    /// bounds (a window manager that honours the window's size hints never lets it get there;
    /// without one, nothing else would). True when the drawing area's size changed since the
    /// last call, which loses the window's picture. An unchanged size costs nothing here: the
    /// monitor is asked about only on a change.
    /// </summary>
    public bool Keep()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width == _width && height == _height) return false;
        if (!FullScreen && !Raylib.IsWindowMinimized())
        {
            var monitor = MonitorArea(Raylib.GetCurrentMonitor());
            SizeHints(monitor);
            var (w, h) = WindowSize.Clamp(width, height, monitor.Width, monitor.Height);
            if (w != width || h != height)
            {
                Raylib.SetWindowSize(w, h);
                (width, height) = (w, h);
            }
        }
        (_width, _height) = (width, height);
        return true;
    }

    /// The smallest and largest size on this monitor, for a window manager to keep to.
    static void SizeHints(Rectangle monitor)
    {
        var (minW, minH) = WindowSize.Minimum(monitor.Width, monitor.Height);
        Raylib.SetWindowMinSize(minW, minH);
        if (monitor.Width > 0 && monitor.Height > 0) Raylib.SetWindowMaxSize(monitor.Width, monitor.Height);
    }

    static Rectangle Current
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new Rectangle((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    static Rectangle MonitorArea(int index)
    {
        var at = Raylib.GetMonitorPosition(index);
        return new Rectangle((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(index), Raylib.GetMonitorHeight(index));
    }

    static List<Rectangle> Monitors() => Enumerable.Range(0, Raylib.GetMonitorCount()).Select(MonitorArea).ToList();
}
