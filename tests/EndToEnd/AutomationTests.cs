using System.Buffers.Binary;
using System.Text.Json;

namespace WordOrchard.EndToEnd;

/// The real game driven through its automation protocol, as maintainers and CI drive it.
public sealed class AutomationTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-").FullName;
    string DataDir => Path.Combine(root, "data");

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_walks_home_quit_and_back_then_quits_with_its_prefs_on_disk()
    {
        using var game = GameProcess.Headless(DataDir);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        Assert.Equal("start", game.Send("scene").Str("scene"));

        var quitButton = game.Send("find btnQuit");
        Assert.True(quitButton.Ok());
        Assert.True(quitButton.GetProperty("active").GetBoolean());
        Assert.True(quitButton.GetProperty("interactable").GetBoolean());
        // above the banner strip: the bottom 200 of the canvas's 2560 units
        double[] Screen(JsonElement found) => found.GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        var canvas = Screen(game.Send("find background"));
        var button = Screen(quitButton);
        Assert.True(button[1] + button[3] <= canvas[1] + canvas[3] * (1 - 200.0 / 2560) + 0.5, "above the banner strip");
        Assert.Equal("MASTER 61 WORDS", game.Send("find txtBanner").Str("text"));

        Assert.True(game.Send("key back").Ok());
        Assert.Equal("quit", game.Send("scene").Str("scene"));
        game.Send("key back");                       // does nothing on the quit prompt
        Assert.Equal("quit", game.Send("scene").Str("scene"));
        Assert.True(game.Send("tap btnNo").Ok());
        Assert.Equal("start", game.Send("scene").Str("scene"));

        // the screens and their events; the home screen also reports the player's properties
        var events = game.Send("events").GetProperty("events").EnumerateArray()
            .Select(e => (e.Str("kind"), e.Str("name"))).Where(e => e.Item1 != "userProperty").ToList();
        Assert.Equal([("screen", "Start"), ("event", "screenStart_Start"), ("screen", "Quit"), ("event", "screenStart_Quit"),
            ("screen", "Start"), ("event", "screenStart_Start")], events);
        Assert.Empty(game.Send("events").GetProperty("events").EnumerateArray());

        var prefs = game.Send("prefs").GetProperty("prefs");
        Assert.Equal("de", prefs.Str("appLanguage"));

        Assert.True(game.Send("quit").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        using var onDisk = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        Assert.Equal("GERMAN", onDisk.RootElement.Str("appLanguageText"));
        Assert.True(File.Exists(Path.Combine(DataDir, "analytics.jsonl")));
    }

    [Fact]
    public void The_maintainers_open_the_word_browsers_by_scene_name()
    {
        using (var list = GameProcess.Headless(DataDir, "--scene", "adminWords"))
        {
            list.ReadReply();
            Assert.Equal("adminWords", list.Send("scene").Str("scene"));
            Assert.Equal("ugli fruit", list.Send("find row61/txtWord").Str("text"));
            Assert.True(list.Send("quit").Ok());
            Assert.Equal(0, list.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using var browser = GameProcess.Headless(DataDir, "--scene", "adminWords2");
        browser.ReadReply();
        Assert.Equal("1 / 61", browser.Send("find txtCurrentWordNo").Str("text"));
        Assert.True(browser.Send("tap btnNext").Ok());
        Assert.Equal("2/ 61", browser.Send("find txtCurrentWordNo").Str("text"));
        var sounds = browser.Send("sounds").GetProperty("sounds").EnumerateArray().Select(s => s.Str("clip")).ToList();
        Assert.Equal(["words/1/soundsDe/1", "words/1/soundsDe/2"], sounds);
        browser.Send("key back");   // the browsers ignore it
        Assert.Equal("adminWords2", browser.Send("scene").Str("scene"));
        Assert.True(browser.Send("quit").Ok());
        Assert.Equal(0, browser.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Bad_commands_get_an_error_and_the_game_goes_on()
    {
        (string Command, string Error)[] cases =
        [
            ("tap nothere", "no element"),
            ("tap txtBanner", "not a button"),
            ("find nothere", "no element"),
            ("tap", "needs a path"),
            ("key escape", "unknown key"),
            ("fly away", "unknown command"),
            ("screenshot " + Path.Combine(root, "x.png"), "headless"),
        ];
        using var game = GameProcess.Headless(DataDir);
        game.ReadReply();
        game.Send("key back");   // the quit prompt: its Yes must survive the failed taps
        foreach (var (command, error) in cases)
        {
            var reply = game.Send(command);
            Assert.False(reply.Ok(), command);
            Assert.Contains(error, reply.Str("error"));
        }
        Assert.Equal("quit", game.Send("scene").Str("scene"));
        Assert.True(game.Send("tap btnYes").Ok());
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_end_of_input_leaves_a_headless_run_through_the_normal_exit() => EndOfInputLeaves(GameProcess.Headless(DataDir));

    [NeedsXvfbFact]
    public void The_end_of_input_leaves_a_window_run_through_the_normal_exit() => EndOfInputLeaves(GameProcess.Windowed(DataDir));

    /// Closing stdin quits the engine and runs the shutdown: the process ends by itself with 0
    /// and the preference store is on disk.
    void EndOfInputLeaves(GameProcess started)
    {
        using var game = started;
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        Assert.Equal("start", game.Send("scene").Str("scene"));

        game.CloseInput();

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        using var onDisk = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        Assert.Equal("GERMAN", onDisk.RootElement.Str("appLanguageText"));
    }

    [NeedsXvfbFact]
    public void A_window_screenshot_is_a_png_of_the_window()
    {
        using var game = GameProcess.Windowed(DataDir);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        var file = Path.Combine(root, "start.png");
        var shot = game.Send("screenshot " + file);
        Assert.True(shot.Ok(), shot.GetRawText());
        game.Send("quit");
        game.WaitForExit(TimeSpan.FromSeconds(30));

        var bytes = File.ReadAllBytes(file);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        var size = (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        // the virtual screen of GameProcess.Windowed holds the default window
        Assert.Equal((Desktop.WindowSize.DefaultWidth, Desktop.WindowSize.DefaultHeight), size);
    }
}

/// Real input through the window: the mouse and keys of the X server, sent with xdotool.
public sealed class WindowInputTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wordorchard-e2e-input-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void A_mouse_click_on_a_button_and_the_escape_key_reach_the_game_and_the_window_shows_each_new_screen()
    {
        var screenDir = Directory.CreateDirectory(Path.Combine(root, "screen")).FullName;
        using var game = GameProcess.WindowedWithInput(Path.Combine(root, "data"), screenDir);
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        var (display, authority) = game.XDisplay;
        string window = XDoTool(display, authority, "search", "--sync", "--onlyvisible", "--name", "^Fruits in German$").Split('\n')[0];
        var geometry = XDoTool(display, authority, "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        var screen = GameProcess.ScreenFile(screenDir);

        double[] Rect(string button) => game.Send("find " + button).GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        void Click(string button)
        {
            var r = Rect(button);
            int x = (int)(r[0] + r[2] / 2), y = (int)(r[1] + r[3] / 2);
            // held as a hand holds it: the window sees the button's state once per poll, and a
            // press and release that both fall inside one slow frame (a screen's first, which
            // loads its pictures) leave no trace
            XDoTool(display, authority, "mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.4", "mouseup", "1");
        }
        void Key(string key) => XDoTool(display, authority, "key", "--window", window, key);
        // a point inside the button's pill, left of its label, on the screen
        (int X, int Y) OnScreen(double[] r) => (geometry["X"] + (int)(r[0] + r[2] * 0.15), geometry["Y"] + (int)(r[1] + r[3] / 2));

        Click("btnQuit");
        Assert.Equal("quit", WaitForScene(game, "quit"));
        var no = OnScreen(Rect("btnNo"));
        // the prompt's leaf-green No has reached the window, where the home screen had a white card
        Assert.True(WaitForPixel(screen, no, Leaf), $"no green at {no}: {ScreenPixels.At(screen, no.X, no.Y)}");
        Click("btnNo");
        Assert.Equal("start", WaitForScene(game, "start"));
        Assert.True(WaitForPixel(screen, no, Card), $"the home screen did not come back at {no}: {ScreenPixels.At(screen, no.X, no.Y)}");
        Key("Escape");
        Assert.Equal("quit", WaitForScene(game, "quit"));
        Assert.True(WaitForPixel(screen, no, Leaf), $"no green at {no} after Escape: {ScreenPixels.At(screen, no.X, no.Y)}");
        Click("btnYes");
        // frames until one sees the click and the game leaves (its last reply may not come)
        for (var until = DateTime.UtcNow.AddSeconds(5); game.WaitForExit(TimeSpan.Zero) == null && DateTime.UtcNow < until;)
        {
            try { game.Send("advance 0.05"); }
            catch (Exception e) when (e is InvalidOperationException or IOException) { break; }
        }
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(Path.Combine(root, "data", "prefs.json")), "the store reached the disk on the way out");
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool")]
    public void In_play_the_escape_key_shows_the_quit_prompt_and_its_yes_ends_the_game()
    {
        // where the prompt's buttons lie in the default window, from a headless run of the same game
        double[] no, yes;
        using (var probe = GameProcess.Headless(Path.Combine(root, "probe")))
        {
            probe.ReadReply();
            probe.Send("key back");
            double[] Rect(string button) => probe.Send("find " + button).GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            (no, yes) = (Rect("btnNo"), Rect("btnYes"));
        }
        var screenDir = Directory.CreateDirectory(Path.Combine(root, "screen")).FullName;
        var dataDir = Path.Combine(root, "data");
        using var game = GameProcess.PlayWithInput(dataDir, screenDir);
        var screen = GameProcess.ScreenFile(screenDir);
        string display = "", authority = "";
        for (var until = DateTime.UtcNow.AddSeconds(30); display.Length == 0; Thread.Sleep(50))
        {
            try { (display, authority) = game.XDisplay; }
            catch (InvalidOperationException) when (DateTime.UtcNow < until) { }
        }
        string window = XDoTool(display, authority, "search", "--sync", "--onlyvisible", "--name", "^Fruits in German$").Split('\n')[0];
        var geometry = XDoTool(display, authority, "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        (int X, int Y) OnScreen(double[] r) => (geometry["X"] + (int)(r[0] + r[2] * 0.15), geometry["Y"] + (int)(r[1] + r[3] / 2));
        var noOnScreen = OnScreen(no);
        // the home screen is up once its level card shows where the prompt's No will be
        Assert.True(WaitForPixel(screen, noOnScreen, Card, seconds: 30), "the home screen never showed");

        XDoTool(display, authority, "key", "--window", window, "Escape");
        Assert.True(WaitForPixel(screen, noOnScreen, Leaf), $"no green at {noOnScreen}: {ScreenPixels.At(screen, noOnScreen.X, noOnScreen.Y)}");
        var yesInWindow = ((int)(yes[0] + yes[2] / 2), (int)(yes[1] + yes[3] / 2));
        // a hand's click: the button is down for a tenth of a second
        XDoTool(display, authority, "mousemove", "--window", window, yesInWindow.Item1.ToString(), yesInWindow.Item2.ToString(),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")), "the store reached the disk on the way out");
    }

    [NeedsXvfbFact(AlsoNeeds = "xdotool xmessage")]
    public void A_window_uncovered_by_another_shows_its_screen_again()
    {
        var screenDir = Directory.CreateDirectory(Path.Combine(root, "screen")).FullName;
        using var game = GameProcess.WindowedWithInput(Path.Combine(root, "data"), screenDir);
        game.ReadReply();
        var (display, authority) = game.XDisplay;
        string window = XDoTool(display, authority, "search", "--sync", "--onlyvisible", "--name", "^Fruits in German$").Split('\n')[0];
        var geometry = XDoTool(display, authority, "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        var screen = GameProcess.ScreenFile(screenDir);
        game.Send("key back");
        var r = game.Send("find btnNo").GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        var no = (X: geometry["X"] + (int)(r[0] + r[2] * 0.15), Y: geometry["Y"] + (int)(r[1] + r[3] / 2));
        Assert.True(WaitForPixel(screen, no, Leaf), "the quit prompt never showed");
        // the pointer stays away, so neither focus nor the pointer tells the game anything
        XDoTool(display, authority, "mousemove", "0", "0");

        var info = new System.Diagnostics.ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-geometry", $"{geometry["WIDTH"]}x{geometry["HEIGHT"]}+{geometry["X"]}+{geometry["Y"]}", "covering" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XAUTHORITY"] = authority;
        using (var cover = System.Diagnostics.Process.Start(info)!)
        {
            Assert.True(WaitForPixel(screen, no, (0xFF, 0xFF, 0xFF)), $"the other window did not cover the game: {ScreenPixels.At(screen, no.X, no.Y)}");
            cover.Kill();
            cover.WaitForExit(10000);
        }

        Assert.True(WaitForPixel(screen, no, Leaf), $"the uncovered window was not drawn again: {ScreenPixels.At(screen, no.X, no.Y)}");
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    // the prompt's No is leaf green; at its place the home screen shows a white level card
    static readonly (byte, byte, byte) Leaf = (0x3C, 0x8D, 0x5A), Card = (0xFF, 0xFF, 0xFF);

    /// Whether the screen shows about that colour at the point within the time (the server puts
    /// a shown frame on the screen a moment after the game presented it).
    static bool WaitForPixel(string screen, (int X, int Y) at, (byte R, byte G, byte B) colour, double seconds = 2)
    {
        for (var until = DateTime.UtcNow.AddSeconds(seconds); ; Thread.Sleep(20))
        {
            if (!File.Exists(screen)) { if (DateTime.UtcNow > until) return false; continue; }
            var (r, g, b) = ScreenPixels.At(screen, at.X, at.Y);
            if (Math.Abs(r - colour.R) <= 12 && Math.Abs(g - colour.G) <= 12 && Math.Abs(b - colour.B) <= 12) return true;
            if (DateTime.UtcNow > until) return false;
        }
    }

    /// The scene, once it is the expected one or five seconds have passed. Under automation the
    /// game's time moves only when told, so each look runs a few frames first: the window's
    /// input waits for them in the engine's queue.
    internal static string WaitForScene(GameProcess game, string expected)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        string scene;
        do
        {
            Assert.True(game.Send("advance 0.05").Ok());
            scene = game.Send("scene").Str("scene");
        } while (scene != expected && DateTime.UtcNow < until);
        return scene;
    }

    internal static string XDoTool(string display, string authority, params string[] args) => RunOnDisplay(display, authority, "xdotool", args);

    /// Runs an X client (xdotool, xprop) on the virtual screen; its output, trimmed.
    internal static string RunOnDisplay(string display, string authority, string program, params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XAUTHORITY"] = authority;
        using var p = System.Diagnostics.Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000)) { p.Kill(); throw new TimeoutException(program + " " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {errors.Result}");
        return output.Result.Trim();
    }
}

/// A table of cases that need a virtual screen; skipped like <see cref="NeedsXvfbFactAttribute"/>.
public sealed class NeedsXvfbTheoryAttribute : TheoryAttribute
{
    public NeedsXvfbTheoryAttribute()
    {
        Skip = new NeedsXvfbFactAttribute().Skip;
    }

    public string? AlsoNeeds
    {
        get => _alsoNeeds;
        init
        {
            _alsoNeeds = value;
            Skip ??= new NeedsXvfbFactAttribute { AlsoNeeds = value }.Skip;
        }
    }

    readonly string? _alsoNeeds;
}

/// A test that needs a virtual screen; skipped, saying why, where xvfb-run is not installed.
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (!OnPath("xvfb-run"))
            Skip = "xvfb-run is not installed (Debian package xvfb): no virtual screen for a window";
    }

    /// Other programs the test runs on the virtual screen, separated by spaces.
    public string? AlsoNeeds
    {
        get => _alsoNeeds;
        init
        {
            _alsoNeeds = value;
            var missing = (value ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(p => !OnPath(p));
            if (Skip == null && missing != null) Skip = $"{missing} is not installed (Debian package {(missing is "xmessage" or "xprop" ? "x11-utils" : missing)})";
        }
    }

    readonly string? _alsoNeeds;

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
