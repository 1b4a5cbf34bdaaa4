namespace WordOrchard.EndToEnd;

/// The game's real window on its virtual screen, driven as a player and a window manager drive
/// it: real clicks and keys (xdotool), and the close request a window manager's close button sends.
sealed class RealWindow
{
    public GameProcess Game { get; }
    public string Display { get; }
    public string Authority { get; }
    public string Id { get; }

    public RealWindow(GameProcess game)
    {
        Game = game;
        (Display, Authority) = game.XDisplay;
        Id = XDoTool("search", "--sync", "--onlyvisible", "--name", "^Fruits in German$").Split('\n')[0];
    }

    public string XDoTool(params string[] args) => WindowInputTests.XDoTool(Display, Authority, args);

    /// The middle of an element, in window pixels.
    public (int X, int Y) Middle(string path)
    {
        var r = Game.Send("find " + path).GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return ((int)(r[0] + r[2] / 2), (int)(r[1] + r[3] / 2));
    }

    /// A click as quick as a touchpad tap: press and release with nothing between.
    public void QuickClick(string path)
    {
        var (x, y) = Middle(path);
        XDoTool("mousemove", "--window", Id, $"{x}", $"{y}", "click", "1");
    }

    public void Key(string key) => XDoTool("key", "--window", Id, key);

    public void Type(string text)
    {
        XDoTool("windowfocus", "--sync", Id);
        XDoTool("type", "--delay", "30", text);
    }

    /// WM_DELETE_WINDOW in a WM_PROTOCOLS client message, as a window manager sends it when its
    /// close button is pressed (xdotool has no command for it; Xlib through python's ctypes).
    public void CloseRequest()
    {
        const string script = """
            import ctypes, ctypes.util, sys
            class Msg(ctypes.Structure):
                _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                            ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                            ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]
            class Event(ctypes.Union):
                _fields_ = [("xclient", Msg), ("pad", ctypes.c_long * 24)]
            x = ctypes.CDLL(ctypes.util.find_library("X11"))
            x.XOpenDisplay.restype = ctypes.c_void_p; x.XOpenDisplay.argtypes = [ctypes.c_char_p]
            x.XInternAtom.restype = ctypes.c_ulong; x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
            x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
            x.XFlush.argtypes = [ctypes.c_void_p]; x.XCloseDisplay.argtypes = [ctypes.c_void_p]
            d = x.XOpenDisplay(None)
            if not d: sys.exit("no display")
            window = int(sys.argv[1])
            ev = Event(); ev.xclient.type = 33; ev.xclient.window = window; ev.xclient.format = 32
            ev.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
            ev.xclient.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
            x.XSendEvent(d, window, 0, 0, ctypes.byref(ev)); x.XFlush(d); x.XCloseDisplay(d)
            """;
        WindowInputTests.RunOnDisplay(Display, Authority, "python3", "-c", script, Id);
    }

    /// Frames until the game leaves by itself (its last reply may not come); its exit code.
    public int? WaitForExit(double seconds = 30)
    {
        for (var until = DateTime.UtcNow.AddSeconds(5); Game.WaitForExit(TimeSpan.Zero) == null && DateTime.UtcNow < until;)
        {
            try { Game.Send("advance 0.05"); }
            catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException) { break; }
        }
        return Game.WaitForExit(TimeSpan.FromSeconds(seconds));
    }
}
