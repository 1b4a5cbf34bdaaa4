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
        Assert.True(quitButton.GetProperty("y").GetDouble() >= 200, "above the banner strip");
        Assert.Equal("MASTER 61 WORDS", game.Send("find txtBanner").Str("text"));

        Assert.True(game.Send("key back").Ok());
        Assert.Equal("quit", game.Send("scene").Str("scene"));
        game.Send("key back");                       // does nothing on the quit prompt
        Assert.Equal("quit", game.Send("scene").Str("scene"));
        Assert.True(game.Send("tap btnNo").Ok());
        Assert.Equal("start", game.Send("scene").Str("scene"));

        var events = game.Send("events").GetProperty("events").EnumerateArray()
            .Select(e => (e.Str("kind"), e.Str("name"))).ToList();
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
    public void A_mouse_click_on_a_button_and_the_escape_key_reach_the_game()
    {
        using var game = GameProcess.WindowedWithInput(Path.Combine(root, "data"));
        Assert.Equal("""{"ready":true}""", game.ReadReply().GetRawText());
        var (display, authority) = game.XDisplay;
        string window = XDoTool(display, authority, "search", "--sync", "--onlyvisible", "--name", "^Fruits in German$").Split('\n')[0];

        void Click(string button)
        {
            var screen = game.Send("find " + button).GetProperty("screen").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            int x = (int)(screen[0] + screen[2] / 2), y = (int)(screen[1] + screen[3] / 2);
            // held as a hand holds it: the window sees the button's state once per poll, and a
            // press and release that both fall inside one slow frame (a screen's first, which
            // loads its pictures) leave no trace
            XDoTool(display, authority, "mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.4", "mouseup", "1");
        }
        void Key(string key) => XDoTool(display, authority, "key", "--window", window, key);

        Click("btnQuit");
        Assert.Equal("quit", WaitForScene(game, "quit"));
        Click("btnNo");
        Assert.Equal("start", WaitForScene(game, "start"));
        Key("Escape");
        Assert.Equal("quit", WaitForScene(game, "quit"));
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

    internal static string XDoTool(string display, string authority, params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XAUTHORITY"] = authority;
        using var p = System.Diagnostics.Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors.Result}");
        return output.Result.Trim();
    }
}

/// A test that needs a virtual screen; skipped, saying why, where xvfb-run is not installed.
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (!OnPath("xvfb-run"))
            Skip = "xvfb-run is not installed (Debian package xvfb): no virtual screen for a window";
    }

    /// Another program the test runs on the virtual screen.
    public string? AlsoNeeds
    {
        get => _alsoNeeds;
        init
        {
            _alsoNeeds = value;
            if (Skip == null && value != null && !OnPath(value)) Skip = $"{value} is not installed (Debian package {value})";
        }
    }

    readonly string? _alsoNeeds;

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
