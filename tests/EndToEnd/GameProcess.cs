using System.Diagnostics;
using System.Text.Json;

namespace WordOrchard.EndToEnd;

/// The real game in automation mode as a child process: one command line in, one JSON reply out.
sealed class GameProcess : IDisposable
{
    static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(60);

    readonly Process process;
    readonly System.Text.StringBuilder stderr = new();

    public string DataDir { get; }

    /// The game's program, built beside these tests.
    public static string Program => Path.Combine(AppContext.BaseDirectory, "WordOrchard.dll");

    GameProcess(string fileName, IEnumerable<string> args, string dataDir, IReadOnlyDictionary<string, string>? onlyEnvironment = null,
        IReadOnlyDictionary<string, string>? environment = null, string[]? withoutEnvironment = null)
    {
        DataDir = dataDir;
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (onlyEnvironment != null)
        {
            info.Environment.Clear();
            foreach (var (k, v) in onlyEnvironment) info.Environment[k] = v;
        }
        // no sound card here: a null device lets the audio path run quietly
        var alsa = Path.Combine(dataDir, "..", "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        info.Environment["ALSA_CONFIG_PATH"] = Path.GetFullPath(alsa);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        foreach (var name in withoutEnvironment ?? []) info.Environment.Remove(name);
        process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
    }

    /// Headless: the engine with no window; `extra` arguments follow the usual ones.
    public static GameProcess Headless(string dataDir, params string[] extra) =>
        new("dotnet", [Program, "--automation", "--headless", "--data-dir", dataDir, "--seed", "1", .. extra], dataDir);

    /// Headless with settings of the environment of its own.
    public static GameProcess HeadlessWith(string dataDir, IReadOnlyDictionary<string, string> environment, params string[] extra) =>
        new("dotnet", [Program, "--automation", "--headless", "--data-dir", dataDir, "--seed", "1", .. extra], dataDir, environment: environment);

    /// The game with a window asked for, and no display to open it on.
    public static GameProcess WithoutDisplay(string dataDir) =>
        new("dotnet", [Program, "--automation", "--data-dir", dataDir, "--seed", "1"], dataDir,
            withoutEnvironment: ["DISPLAY", "WAYLAND_DISPLAY"]);

    /// A real window on a virtual screen.
    public static GameProcess Windowed(string dataDir) =>
        new("xvfb-run", ["-a", "-s", "-screen 0 1280x1400x24", "dotnet", Program, "--automation", "--data-dir", dataDir, "--seed", "1"], dataDir);

    /// A program other than the one built here (an unpacked package's start script) in a real
    /// window on a virtual screen, with nothing of this process's environment but
    /// <paramref name="environment"/>; its data directory is the program's default one, which
    /// <paramref name="dataDir"/> names (the null sound device's settings go beside it).
    public static GameProcess WindowedProgram(string program, string dataDir, IReadOnlyDictionary<string, string> environment) =>
        new("xvfb-run", ["-a", "-s", "-screen 0 1280x1400x24", program, "--automation", "--seed", "1"], dataDir, environment);

    /// A real window on a virtual screen that a test can also send real mouse and key events to:
    /// the screen's display and its X authority file come back in <see cref="XDisplay"/>. The
    /// screen's pixels are kept in <see cref="ScreenFile"/> under <paramref name="screenDir"/>.
    public static GameProcess WindowedWithInput(string dataDir, string screenDir, IReadOnlyDictionary<string, string>? environment = null,
        string extraArgs = "") =>
        new("xvfb-run", ["-a", "-s", $"-screen 0 1280x1400x24 -fbdir {screenDir}", "sh", "-c",
            $"echo \"{XDisplayMark} $DISPLAY $XAUTHORITY\" >&2; exec dotnet \"$0\" --automation --data-dir \"$1\" --seed 1 {extraArgs}",
            Program, dataDir], dataDir, environment: environment);

    /// Play as a person plays, in real time with no automation, on a virtual screen like
    /// <see cref="WindowedWithInput"/>'s.
    public static GameProcess PlayWithInput(string dataDir, string screenDir) =>
        new("xvfb-run", ["-a", "-s", $"-screen 0 1280x1400x24 -fbdir {screenDir}", "sh", "-c",
            $"echo \"{XDisplayMark} $DISPLAY $XAUTHORITY\" >&2; exec dotnet \"$0\" --data-dir \"$1\" --seed 1",
            Program, dataDir], dataDir);

    const string XDisplayMark = "x-display:";

    /// The virtual screen's frame buffer (an X window dump, kept current by the server) in the
    /// folder given to <see cref="WindowedWithInput"/>.
    public static string ScreenFile(string screenDir) => Path.Combine(screenDir, "Xvfb_screen0");

    /// The display and X authority file of <see cref="WindowedWithInput"/>.
    public (string Display, string Authority) XDisplay
    {
        get
        {
            var line = Stderr.Split('\n').FirstOrDefault(l => l.StartsWith(XDisplayMark, StringComparison.Ordinal))
                ?? throw new InvalidOperationException("the virtual screen did not say its display");
            var parts = line.Trim().Split(' ');
            return (parts[1], parts.Length > 2 ? parts[2] : "");
        }
    }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// The next protocol line, parsed.
    public JsonElement ReadReply()
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(ReplyTimeout)) throw new TimeoutException($"no reply within {ReplyTimeout.TotalSeconds} s; stderr:\n{Stderr}");
        var line = read.Result ?? throw new InvalidOperationException($"the game closed its output; stderr:\n{Stderr}");
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    public JsonElement Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        return ReadReply();
    }

    /// Closes the game's standard input, as a driver that ends does.
    public void CloseInput() => process.StandardInput.Close();

    /// Waits for the process to end by itself; its exit code, or null on time-out.
    public int? WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout) ? process.ExitCode : null;

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

static class Reply
{
    public static bool Ok(this JsonElement reply) => reply.GetProperty("ok").GetBoolean();
    public static string Str(this JsonElement reply, string name) => reply.GetProperty(name).GetString()!;
}
