using System.Buffers.Binary;
using System.Text.Json;
using WordOrchard.Desktop;

namespace WordOrchard.EndToEnd;

/// The window as the X server sees it: where it stands and how large it is, moved and resized by
/// xdotool as a window manager would, full screen by the F11 key, and its icon.
public sealed class WindowPlaceTests : IDisposable
{
    const string Title = "^Fruits in German$";
    /// The virtual screen of <see cref="GameProcess.WindowedWithInput"/>.
    const int ScreenW = 1280, ScreenH = 1400;
    /// The default window, centred on that screen.
    static readonly Geometry Default = new(
        (ScreenW - WindowSize.DefaultWidth) / 2, (ScreenH - WindowSize.DefaultHeight) / 2, WindowSize.DefaultWidth, WindowSize.DefaultHeight);

    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-window-").FullName;
    string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void A_window_moved_and_resized_opens_at_the_same_place_and_size_in_the_next_run()
    {
        var moved = new Geometry(123, 77, 400, 700);
        using (var game = Start())
        {
            Assert.Equal(Default, game.Geometry());
            game.XDoTool("windowmove", game.Window, $"{moved.X}", $"{moved.Y}", "windowsize", game.Window, $"{moved.W}", $"{moved.H}");
            Assert.Equal(moved, game.Geometry());
            // the game draws at the new size
            Assert.Equal((moved.W, moved.H), WaitForShot(game, (moved.W, moved.H)));
            Assert.True(game.Process.Send("quit").Ok());
            Assert.Equal(0, game.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        Assert.Equal(moved, Saved());

        using (var again = Start())
        {
            Assert.Equal(moved, again.Geometry());
            Assert.Equal((moved.W, moved.H), WaitForShot(again, (moved.W, moved.H)));
            again.Process.Send("quit");
            Assert.Equal(0, again.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        }
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void A_damaged_or_off_screen_saved_place_opens_the_default_window()
    {
        (string File, bool Said)[] saved =
        [
            ("""{"x": 123, "y": 77, "width": 4""", true),                   // cut off: said on stderr
            ("""{"x": 1500, "y": 77, "width": 400, "height": 700}""", false), // right of the screen
        ];
        foreach (var (file, said) in saved)
        {
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Combine(DataDir, WindowPlacement.FileName), file);
            using var game = Start();
            Assert.Equal(Default, game.Geometry());
            Assert.Equal(said, game.Process.Stderr.Contains("window: could not read"));
            game.Process.Send("quit");
            Assert.Equal(0, game.Process.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Equal(Default, Saved());
        }
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void A_window_made_too_small_or_too_large_comes_back_to_a_readable_size_within_the_screen()
    {
        using var game = Start();
        game.XDoTool("windowsize", game.Window, "100", "100");
        Assert.Equal(Default with { W = WindowSize.MinWidth, H = WindowSize.MinHeight }, WaitForGeometry(game, g => g.W != 100));
        Assert.Equal((WindowSize.MinWidth, WindowSize.MinHeight), WaitForShot(game, (WindowSize.MinWidth, WindowSize.MinHeight)));

        game.XDoTool("windowmove", game.Window, "0", "0", "windowsize", game.Window, "3000", "3000");
        Assert.Equal(new Geometry(0, 0, ScreenW, ScreenH), WaitForGeometry(game, g => g.W != 3000));
        game.Process.Send("quit");
        Assert.Equal(0, game.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(new Geometry(0, 0, ScreenW, ScreenH), Saved());
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void F11_fills_the_screen_with_the_canvas_letterboxed_and_a_second_F11_brings_the_window_back()
    {
        using var game = Start();
        var screen = GameProcess.ScreenFile(game.ScreenDir);
        game.XDoTool("windowfocus", "--sync", game.Window);

        game.XDoTool("key", "F11");
        Assert.Equal(new Geometry(0, 0, ScreenW, ScreenH), WaitForGeometry(game, g => g.W == ScreenW));
        Assert.Equal((ScreenW, ScreenH), WaitForShot(game, (ScreenW, ScreenH)));
        // letterboxed: the canvas as tall as the screen, in the middle, with bars left and right;
        // near the top its edges are the home screen's cream background
        double canvasW = ScreenH * 1440.0 / 2560, left = (ScreenW - canvasW) / 2, right = left + canvasW;
        foreach (var (x, colour) in new[] { (left - 8, Bars), (left + 8, Cream), (right - 8, Cream), (right + 8, Bars) })
        {
            var at = ((int)x, 200);
            Assert.True(WaitForPixel(screen, at, colour), $"not {colour} at {at}: {ScreenPixels.At(screen, at.Item1, at.Item2)}");
        }
        var corner = (Default.X + 10, Default.Y + 60);
        Assert.True(WaitForPixel(screen, corner, Card), $"no header card at {corner}: {ScreenPixels.At(screen, corner.Item1, corner.Item2)}");

        game.XDoTool("key", "F11");
        Assert.Equal(Default, WaitForGeometry(game, g => g.W != ScreenW));
        Assert.Equal((Default.W, Default.H), WaitForShot(game, (Default.W, Default.H)));
        // the window drew itself again at its size: near its top-left corner, where the full
        // screen had the header's white card, its own cream background shows
        Assert.True(WaitForPixel(screen, corner, Cream), $"the window was not drawn again: {ScreenPixels.At(screen, corner.Item1, corner.Item2)}");

        // left in full screen, the window's own place is kept for the next run
        game.XDoTool("key", "F11");
        WaitForGeometry(game, g => g.W == ScreenW);
        Assert.Equal("start", game.Process.Send("scene").Str("scene"));   // the key never reached the game
        game.Process.Send("quit");
        Assert.Equal(0, game.Process.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(Default, Saved());
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool xprop")]
    public void The_window_shows_the_game_s_subject_picture_as_its_icon()
    {
        using var game = Start();
        // width, height, then one ARGB number a pixel, row by row (xprop's -len counts 8 bytes a number)
        var icon = game.Run("xprop", "-len", "8000000", "-id", game.Window, "-notype", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON")
            .Split('=', 2)[1].Split(',').Select(v => uint.Parse(v.Trim())).ToArray();
        using var picture = SkiaSharp.SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "resources", DesktopHost.IconPicture + ".png"));
        Assert.Equal(((uint)picture.Width, (uint)picture.Height), (icon[0], icon[1]));
        int opaque = 0;
        for (int y = 0; y < picture.Height; y += 16)
            for (int x = 0; x < picture.Width; x += 16)
            {
                var c = picture.GetPixel(x, y);
                if (c.Alpha != 255) continue;
                opaque++;
                uint argb = icon[2 + y * picture.Width + x];
                Assert.Equal((255u, c.Red, c.Green, c.Blue), (argb >> 24, (byte)(argb >> 16), (byte)(argb >> 8), (byte)argb));
            }
        Assert.True(opaque > 100, $"only {opaque} opaque points compared");
        game.Process.Send("quit");
        Assert.Equal(0, game.Process.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    // ---------------------------------------------------------------- the game on its virtual screen

    record struct Geometry(int X, int Y, int W, int H);

    sealed class Windowed(GameProcess process, string screenDir) : IDisposable
    {
        public GameProcess Process { get; } = process;
        public string ScreenDir { get; } = screenDir;
        public string Window { get; set; } = "";

        public string XDoTool(params string[] args) => Run("xdotool", args);

        public string Run(string program, params string[] args)
        {
            var (display, authority) = Process.XDisplay;
            return WindowInputTests.RunOnDisplay(display, authority, program, args);
        }

        public Geometry Geometry()
        {
            var g = XDoTool("getwindowgeometry", "--shell", Window).Split('\n')
                .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
            return new(g["X"], g["Y"], g["WIDTH"], g["HEIGHT"]);
        }

        public void Dispose() => Process.Dispose();
    }

    Windowed Start()
    {
        var screenDir = Directory.CreateDirectory(Path.Combine(root, "screen-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        var game = new Windowed(GameProcess.WindowedWithInput(DataDir, screenDir), screenDir);
        Assert.Equal("""{"ready":true}""", game.Process.ReadReply().GetRawText());
        game.Window = game.XDoTool("search", "--sync", "--onlyvisible", "--name", Title).Split('\n')[0];
        return game;
    }

    Geometry? Saved()
    {
        var file = Path.Combine(DataDir, WindowPlacement.FileName);
        if (!File.Exists(file)) return null;
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        int Get(string name) => json.RootElement.GetProperty(name).GetInt32();
        return new(Get("x"), Get("y"), Get("width"), Get("height"));
    }

    /// The window's geometry once it passes the test, or after five seconds (the game sees a
    /// change within its next poll of the window, every 10 ms while it waits for commands).
    static Geometry WaitForGeometry(Windowed game, Func<Geometry, bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        for (var g = game.Geometry(); ; g = game.Geometry())
        {
            if (done(g) || DateTime.UtcNow > until) return g;
            Thread.Sleep(20);
        }
    }

    /// The size of the game's own screenshot once it is the expected one, or after five seconds.
    (int W, int H) WaitForShot(Windowed game, (int W, int H) expected)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        var file = Path.Combine(root, $"shot-{Guid.NewGuid():N}.png");
        while (true)
        {
            var reply = game.Process.Send("screenshot " + file);
            Assert.True(reply.Ok(), reply.GetRawText());
            var bytes = File.ReadAllBytes(file);
            var size = (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            if (size == expected || DateTime.UtcNow > until) return size;
            Thread.Sleep(20);
        }
    }

    static readonly (byte, byte, byte) Bars = (0x2B, 0x22, 0x2A), Cream = (0xFF, 0xF8, 0xEC), Card = (0xFF, 0xFF, 0xFF);

    static bool WaitForPixel(string screen, (int X, int Y) at, (byte R, byte G, byte B) colour)
    {
        for (var until = DateTime.UtcNow.AddSeconds(2); ; Thread.Sleep(20))
        {
            var (r, g, b) = ScreenPixels.At(screen, at.X, at.Y);
            if (Math.Abs(r - colour.R) <= 12 && Math.Abs(g - colour.G) <= 12 && Math.Abs(b - colour.B) <= 12) return true;
            if (DateTime.UtcNow > until) return false;
        }
    }
}
