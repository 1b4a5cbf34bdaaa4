// Frame, idle and start-up costs of the desktop window, measured under the same window in one run.
//   dotnet WordOrchard.Bench.Frame.dll [frames]      (under Xvfb: xvfb-run -a -s "-screen 0 1280x1400x24" ...)
// Prints: empty and busy frame cost (update + draw + present) and their ratio, the bytes an idle
// busy frame allocates; the processor time the game uses on its home screen left alone against
// a bare Raylib window redrawn at 60 Hz; and the time from process start to the first frame of
// the game's first screen against a bare Raylib window's first frame (the game's own steps from
// its --verbose log).
//   --startup-only   only the start-up measure
//   --game DIR       start the game in DIR (a published package's folder) for the idle and start-up measures
//   --idle-only      only the idle measure
//   --review-only [frames] only the level review list (ReviewListBench.cs)
//   --games [frames] the game screens instead (GameScreens.cs)
//   --levels         resident memory over a play of the seven reading levels (LevelMemory.cs)
using System.Diagnostics;
using Raylib_cs;
using WordOrchard.Desktop;
using WordOrchard.Desktop.Samples;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;

if (args.Length > 0 && args[0] == "--bare-60hz")
{
    // a child process: the plainest Raylib-cs window redrawing an empty frame 60 times a second
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(540, 960, "bare");
    Raylib.SetTargetFPS(60);
    for (long frame = 0; !Raylib.WindowShouldClose(); frame++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
        Raylib.EndDrawing();
        if (frame == 0) { Console.WriteLine("frame"); Console.Out.Flush(); }
    }
    Raylib.CloseWindow();
    return 0;
}

if (args.Length > 0 && args[0] == "--bare")
{
    // a child process: the plainest Raylib-cs window, one frame, then the time since process start
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(540, 960, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
    Raylib.EndDrawing();
    Console.WriteLine("frame");
    Console.Out.Flush();
    Raylib.CloseWindow();
    return 0;
}

if (args.Length > 0 && args[0] == "--review-only")
{
    WordOrchard.Bench.Frame.ReviewListBench.Run(AppContext.BaseDirectory, args.Length > 1 && int.TryParse(args[1], out var rf) ? rf : 600);
    return 0;
}

if (args.Length > 0 && args[0] == "--levels")
    return WordOrchard.Bench.Frame.LevelMemory.Run(AppContext.BaseDirectory);

if (args.Length > 0 && args[0] == "--games")
    return GameScreens.Run(AppContext.BaseDirectory, args.Length > 1 && int.TryParse(args[1], out var g) ? g : 600);

bool startupOnly = args.Contains("--startup-only"), idleOnly = args.Contains("--idle-only");
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
var baseDir = AppContext.BaseDirectory;
if (!startupOnly && !idleOnly) MeasureFrames(baseDir, frames);
if (!startupOnly && !idleOnly) WordOrchard.Bench.Frame.ReviewListBench.Run(baseDir, frames);

var self = Path.Combine(baseDir, "WordOrchard.Bench.Frame.dll");
// --game DIR: the game of another build (a published package's folder) instead of the one built here
int gameAt = Array.IndexOf(args, "--game");
var game = Path.Combine(gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : baseDir, "WordOrchard.dll");
var work = Directory.CreateTempSubdirectory("frame-bench-").FullName;
// the real sound path, on a null device where the machine has no sound card
var alsa = Path.Combine(work, "alsa-null.conf");
File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
// the game's first screen after its loader, as run.sh starts it
const string firstScene = "start";
string marker = StartupLog.FirstFrameOf(firstScene);

if (!startupOnly)
{
    // idle: processor time over wall time while nothing happens, the game on its home screen
    // (fresh data dir) and the bare window redrawn at 60 Hz, each a child process. The game with
    // no sound device (as on this machine without a card), and again on ALSA's null device,
    // which has no clock: the audio layer's mixing thread spins on it, where a card paces it.
    const double idleSeconds = 10;
    var bareIdle = IdleCpu(["exec", self, "--bare-60hz"], null, "frame", fromStderr: false, idleSeconds);
    var gameIdle = IdleCpu(["exec", game, "--verbose", "--data-dir", Path.Combine(work, "idle")], null, marker, fromStderr: true, idleSeconds);
    var gameNullSound = IdleCpu(["exec", game, "--verbose", "--data-dir", Path.Combine(work, "idle-sound")], alsa, marker, fromStderr: true, idleSeconds);
    Console.WriteLine($"idle, {idleSeconds:F0} s of wall time each (processor time / wall time, one core = 100 %):");
    static string Row(string label, double share) => $"  {label,-48} {share * 100,6:F1} %";
    Console.WriteLine(Row("bare Raylib-cs window redrawn at 60 Hz:", bareIdle));
    Console.WriteLine(Row($"WordOrchard on \"{firstScene}\", left alone:", gameIdle) + "   (aim < 5 %)");
    Console.WriteLine(Row("the same on ALSA's null sound device (unpaced):", gameNullSound));
}
if (idleOnly)
{
    try { Directory.Delete(work, true); } catch (IOException) { }
    return 0;
}

// start-up: process start to the first shown frame, the game against the plainest Raylib-cs
// window, alternated, median of each
const int startRuns = 7;
var bareTimes = new List<double>();
var gameTimes = new List<double>();
var barePeaks = new List<double>();
var gamePeaks = new List<double>();
List<string> steps = [];
for (int i = 0; i < startRuns; i++)
{
    bareTimes.Add(TimeToLine(["exec", self, "--bare"], alsa, "frame", fromStderr: false, out _, out var bp));
    gameTimes.Add(TimeToLine(["exec", game, "--verbose", "--data-dir", Path.Combine(work, $"data{i}")], alsa, marker, fromStderr: true, out var log, out var gp));
    barePeaks.Add(bp);
    gamePeaks.Add(gp);
    if (i == startRuns / 2) steps = log;
}
try { Directory.Delete(work, true); } catch (IOException) { }
double bare = Median(bareTimes), gameStart = Median(gameTimes);
Console.WriteLine($"start-up ({startRuns} runs each, median):");
Console.WriteLine($"  bare Raylib-cs window to its first frame: {bare:F0} ms   [{string.Join(" ", bareTimes.Select(t => t.ToString("F0")))}]");
Console.WriteLine($"  WordOrchard to the first frame of \"{firstScene}\":  {gameStart:F0} ms   [{string.Join(" ", gameTimes.Select(t => t.ToString("F0")))}]");
Console.WriteLine($"  ratio {gameStart / bare:F2} x (aim <= 1.5)");
double barePeak = Median(barePeaks), gamePeak = Median(gamePeaks);
Console.WriteLine($"  peak resident memory at the first frame (VmHWM): bare {barePeak:F0} MiB, WordOrchard {gamePeak:F0} MiB, ratio {gamePeak / barePeak:F2} x (aim <= 1.5)");
Console.WriteLine("  the game's own steps in one run (ms since its process started):");
foreach (var line in steps) Console.WriteLine("    " + line);
return 0;

static void MeasureFrames(string baseDir, int frames)
{
    using var fonts = new FontSet(FontSet.DefaultDirectory);
    using var host = DesktopHost.Open(new WindowSettings("frame bench", VSync: false, Verbose: false), (app, audio) => new GameEngine(new EngineOptions
    {
        LayoutDir = Path.Combine(baseDir, "layouts"),
        ResourceDir = Path.Combine(baseDir, "resources"),
        Canvas = WordOrchard.Game.GameSetup.Canvas,
        Text = WordOrchard.Game.GameSetup.Text,
        App = app,
        Audio = audio,
        Seed = 1,
    }), Task.FromResult(fonts), new WordOrchard.Desktop.Platform.DesktopOpener(WordOrchard.Desktop.Program.DefaultStorePage, opener: null), new SilentAudio());
    Raylib.SetWindowSize(540, 960);
    var engine = host.Engine;
    engine.Registry.Controller<BusySample>(BusySample.SceneName);
    engine.Registry.Controller<BusySample.Empty>(BusySample.EmptySceneName);

    double MeasureMs(string scene)
    {
        engine.LoadSceneNow(scene);
        for (int i = 0; i < 60; i++) { engine.Frame(1f / 60); host.Present(); }   // warm: textures, rasters, JIT
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { engine.Frame(1f / 60); host.Present(); }
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    // alternate the two so drift of the machine hits both alike
    double empty = 0, busy = 0;
    const int rounds = 3;
    for (int r = 0; r < rounds; r++)
    {
        empty += MeasureMs(BusySample.EmptySceneName) / rounds;
        busy += MeasureMs(BusySample.SceneName) / rounds;
    }
    int drawn = engine.DrawList.Count;

    // the engine's share of a busy frame (no drawing)
    engine.LoadSceneNow(BusySample.SceneName);
    for (int i = 0; i < 60; i++) engine.Frame(1f / 60);
    var swUpdate = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) engine.Frame(1f / 60);
    double updateOnly = swUpdate.Elapsed.TotalMilliseconds / frames;

    // idle frames of the busy scene: nothing changes, so nothing may be shaped or allocated
    engine.LoadSceneNow(BusySample.SceneName);
    for (int i = 0; i < 60; i++) { engine.Frame(1f / 60); host.Present(); }
    int missesBefore = host.Renderer.Texts.Misses;
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++) { engine.Frame(1f / 60); host.Present(); }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    int reshaped = host.Renderer.Texts.Misses - missesBefore;

    host.Shutdown();

    Console.WriteLine($"window 540 x 960, {frames} frames per measure, {rounds} rounds");
    Console.WriteLine($"empty frame:  {empty:F3} ms");
    Console.WriteLine($"busy frame:   {busy:F3} ms  ({drawn} elements drawn)  ratio {busy / empty:F2} x (aim <= 3)");
    Console.WriteLine($"  of which the engine's update: {updateOnly:F3} ms");
    Console.WriteLine($"idle frames:  {allocated} bytes allocated over {frames} frames ({(double)allocated / frames:F1} per frame), {reshaped} texts shaped");
}

/// The process's peak resident set so far, MiB (NaN once it is gone).
static double PeakMib(int pid)
{
    try
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
    }
    catch (IOException) { return double.NaN; }
}

static double Median(List<double> xs)
{
    var s = xs.Order().ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

/// Starts `dotnet args`, waits for the first output line that holds the marker and a second
/// more, then gives the process's processor time over <paramref name="seconds"/> of wall time.
static double IdleCpu(string[] dotnetArgs, string? alsaConfig, string marker, bool fromStderr, double seconds)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in dotnetArgs) psi.ArgumentList.Add(a);
    if (alsaConfig != null) psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
    var seen = new ManualResetEventSlim();
    using var p = Process.Start(psi)!;
    void OnLine(string? line) { if (line == null || line.Contains(marker)) seen.Set(); }
    p.OutputDataReceived += (_, e) => { if (!fromStderr) OnLine(e.Data); };
    p.ErrorDataReceived += (_, e) => { if (fromStderr) OnLine(e.Data); };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    double share = double.NaN;
    if (seen.Wait(TimeSpan.FromSeconds(30)) && !p.HasExited)
    {
        Thread.Sleep(1000);   // past start-up's last work (JIT, first textures)
        p.Refresh();
        var cpu0 = p.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        p.Refresh();
        if (!p.HasExited) share = (p.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
    }
    try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    p.WaitForExit(10000);
    return share;
}

/// Starts `dotnet args`, times from the start to the first output line that holds the marker,
/// then ends the process. The startup log lines it wrote on stderr come back in <paramref name="log"/>,
/// its peak resident memory until then (MiB) in <paramref name="peakMib"/>.
static double TimeToLine(string[] dotnetArgs, string alsaConfig, string marker, bool fromStderr, out List<string> log, out double peakMib)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in dotnetArgs) psi.ArgumentList.Add(a);
    psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
    var lines = new List<string>();
    var seen = new ManualResetEventSlim();
    double ms = double.NaN;
    var sw = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    void OnLine(string? line)
    {
        if (line == null) { seen.Set(); return; }
        lock (lines)
        {
            if (line.StartsWith(StartupLog.Prefix, StringComparison.Ordinal)) lines.Add(line);
            if (!seen.IsSet && line.Contains(marker)) { ms = sw.Elapsed.TotalMilliseconds; seen.Set(); }
        }
    }
    p.OutputDataReceived += (_, e) => { if (!fromStderr) OnLine(e.Data); };
    p.ErrorDataReceived += (_, e) => { if (fromStderr) OnLine(e.Data); };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    seen.Wait(TimeSpan.FromSeconds(30));
    peakMib = PeakMib(p.Id);
    try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    p.WaitForExit(10000);
    lock (lines) log = [.. lines];
    return ms;
}
