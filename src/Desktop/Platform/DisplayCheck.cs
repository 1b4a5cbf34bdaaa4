using System.Runtime.InteropServices;

namespace WordOrchard.Desktop.Platform;

/// Whether a window can be opened at all. The window library crashes the process when it is
/// asked for a window with no display to put it on, so on Linux the X display is tried first on
/// a connection of our own; elsewhere the desktop is always there.
///
/// The connection is held until the window is open: an X server that sees its last client go
/// starts afresh, and a window asked for in that moment would find no display.
public sealed partial class DisplayCheck : IDisposable
{
    const string Lib = "libX11.so.6";

    nint _display;

    DisplayCheck(nint display) => _display = display;

    /// Tries the display; <paramref name="whyNot"/> is null when a window can be opened, else why
    /// not, in a player's words. Dispose the answer once the window is open.
    public static DisplayCheck Try(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(0);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            whyNot = "no window could be opened: the game needs a graphical desktop (DISPLAY is not set)";
            return new DisplayCheck(0);
        }
        nint display;
        // without the X library here the window library may still find a way: let it try
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new DisplayCheck(0); }
        if (display == 0) whyNot = $"no window could be opened: the display \"{name}\" refused the connection";
        return new DisplayCheck(display);
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
}
