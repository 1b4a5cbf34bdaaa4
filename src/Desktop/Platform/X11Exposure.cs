using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WordOrchard.Desktop.Platform;

/// Tells when the X server exposed part of our window (another window moved off it) or changed
/// its visibility. Where no compositor keeps a copy of the window, what was under the other
/// window is gone until we draw again, and the window library does not say so. This watches the
/// window on a connection of its own: the events it selects come to us only.
public sealed partial class X11Exposure : IDisposable
{
    const string Lib = "libX11.so.6";
    const nint ExposureMask = 1 << 15, VisibilityChangeMask = 1 << 16;
    const int Expose = 12, VisibilityNotify = 15;

    nint _display;
    readonly nint _event = Marshal.AllocHGlobal(192);   // sizeof(XEvent): 24 longs

    X11Exposure(nint display) => _display = display;

    /// Watches the window that this process opened; null where there is no X server or no such
    /// window (another windowing system, whose compositor keeps the window's picture).
    public static X11Exposure? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == 0) return null;
        var window = FindOwnWindow(display);
        if (window == 0)
        {
            XCloseDisplay(display);
            return null;
        }
        XSelectInput(display, window, ExposureMask | VisibilityChangeMask);
        XFlush(display);
        return new X11Exposure(display);
    }

    /// The top-level window of this process on the connection, or 0. Errors of the connection are
    /// ignored from here on: a window that goes away while we look is not a reason to end the
    /// process (Xlib's default).
    internal static nuint FindOwnWindow(nint display)
    {
        unsafe { XSetErrorHandler(&IgnoreError); }
        var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: true);
        return pidAtom == 0 ? 0 : FindByPid(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, depth: 0);
    }

    /// Whether <paramref name="ancestor"/> holds <paramref name="window"/> (a window manager's frame around it).
    internal static bool IsAncestor(nint display, nuint ancestor, nuint window)
    {
        for (int depth = 0; depth < 4 && window != 0; depth++)
        {
            if (XQueryTree(display, window, out var root, out var parent, out var children, out _) == 0) return false;
            if (children != 0) XFree(children);
            if (parent == ancestor) return true;
            if (parent == root) return false;
            window = parent;
        }
        return false;
    }

    /// True when the window was exposed or its visibility changed since the last call.
    public bool Exposed()
    {
        bool exposed = false;
        while (_display != 0 && XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            int type = Marshal.ReadInt32(_event);
            if (type is Expose or VisibilityNotify) exposed = true;
        }
        return exposed;
    }

    /// The top-level window (at most two levels down, under a window manager's frame) whose
    /// _NET_WM_PID is ours.
    static nuint FindByPid(nint display, nuint parent, nuint pidAtom, int pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (PidOf(display, w, pidAtom) == pid) return w;
            }
            if (depth < 2)
                for (int i = 0; i < count; i++)
                {
                    var found = FindByPid(display, (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid, depth + 1);
                    if (found != 0) return found;
                }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    static long PidOf(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, delete: 0, reqType: 0, out _, out int format, out var items, out _, out var data) != 0)
            return -1;
        try { return format == 32 && items >= 1 ? Marshal.ReadInt64(data) : -1; }   // format 32 comes as C longs
        finally { if (data != 0) XFree(data); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreError(nint display, nint error) => 0;

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
        Marshal.FreeHGlobal(_event);
    }

    [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [LibraryImport(Lib)] private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint reqType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(Lib)] private static partial int XFree(nint data);
    [LibraryImport(Lib)] private static partial int XSelectInput(nint display, nuint window, nint mask);
    [LibraryImport(Lib)] private static partial int XPending(nint display);
    [LibraryImport(Lib)] private static partial int XNextEvent(nint display, nint xevent);
    [LibraryImport(Lib)] private static partial int XFlush(nint display);
    [LibraryImport(Lib)] private static unsafe partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
}
