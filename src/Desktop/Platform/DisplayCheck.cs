using System.Runtime.InteropServices;

namespace WordOrchard.Desktop.Platform;

/// Whether a window can be opened at all. The window library crashes the process when it is
/// asked for a window with no display to put it on, so on Linux the X display is tried first on
/// a connection of our own; elsewhere the desktop is always there.
public static partial class DisplayCheck
{
    const string Lib = "libX11.so.6";

    /// Null when a window can be opened, else why not, in a player's words.
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no window could be opened: the game needs a graphical desktop (DISPLAY is not set)";
        nint display;
        // without the X library here the window library may still find a way: let it try
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == 0) return $"no window could be opened: the display \"{name}\" refused the connection";
        XCloseDisplay(display);
        return null;
    }

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
}
