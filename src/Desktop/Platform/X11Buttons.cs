using System.Runtime.InteropServices;

namespace WordOrchard.Desktop.Platform;

/// Every press and release of the left mouse button, in order, as the X server saw them. The
/// window library keeps only each button's state per poll of its events, so a press and release
/// that come between two polls (a quick click, a touchpad tap) leave no trace there. This reads
/// the input extension's raw button events on a connection of its own (raw events go to every
/// client that asks, beside the window library's own), and keeps those that pressed over our
/// window, with the pointer's place in it at that moment.
public sealed partial class X11Buttons : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    const int LeftButton = 1;

    /// A press or a release, with the pointer's place in the window (window pixels).
    public readonly record struct Edge(bool Down, float X, float Y);

    nint _display;
    readonly nuint _window;
    readonly int _opcode;
    readonly nint _event = Marshal.AllocHGlobal(192);   // sizeof(XEvent): 24 longs
    readonly List<Edge> _edges = new();
    bool _down;

    X11Buttons(nint display, nuint window, int opcode)
    {
        _display = display;
        _window = window;
        _opcode = opcode;
    }

    /// Watches the window that this process opened; null where there is no X server, no input
    /// extension of version 2 or no such window (the window library's own states serve then).
    public static X11Buttons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == 0) return null;
        try
        {
            var window = X11Exposure.FindOwnWindow(display);
            if (window == 0 || XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return Fail();
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return Fail();
            // bits 15 and 16: raw press and raw release
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XIRawButtonPress) | (1 << XIRawButtonRelease));
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
                if (XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) != 0) return Fail();
            }
            finally { Marshal.FreeHGlobal(bits); }
            XFlush(display);
            return new X11Buttons(display, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Fail(); }

        X11Buttons? Fail()
        {
            XCloseDisplay(display);
            return null;
        }
    }

    /// The presses and releases since the last call, oldest first. A press counts only over our
    /// window (where no other window covers it); a release counts after a press that did.
    public IReadOnlyList<Edge> Take()
    {
        _edges.Clear();
        while (_display != 0 && XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            int evtype = Marshal.ReadInt32(_event, 36);
            if (evtype is not (XIRawButtonPress or XIRawButtonRelease)) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                var data = Marshal.ReadIntPtr(_event, 48);
                if (Marshal.ReadInt32(data, 56) != LeftButton) continue;   // XIRawEvent.detail
            }
            finally { XFreeEventData(_display, _event); }
            bool press = evtype == XIRawButtonPress;
            if (press == _down) continue;
            if (!Pointer(out float x, out float y, out bool over)) continue;
            if (press && !over) continue;
            _down = press;
            _edges.Add(new Edge(press, x, y));
        }
        return _edges;
    }

    /// Where the pointer is in our window, and whether our window is what it is over.
    bool Pointer(out float x, out float y, out bool over)
    {
        x = y = 0;
        over = false;
        if (XQueryPointer(_display, _window, out var root, out _, out _, out _, out int wx, out int wy, out _) == 0) return false;
        (x, y) = (wx, wy);
        // the top-level window under the pointer must be ours or the frame around it
        if (XQueryPointer(_display, root, out _, out var top, out _, out _, out _, out _, out _) == 0 || top == 0) return true;
        over = top == _window || X11Exposure.IsAncestor(_display, top, _window);
        return true;
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, nint xevent);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, nint cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, nint cookie);
    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, ref XIEventMask masks, int count);
}
