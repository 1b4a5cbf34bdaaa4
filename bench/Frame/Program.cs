// Frame and start-up costs of the desktop window, measured under the same window in one run.
//   dotnet WordOrchard.Bench.Frame.dll [frames]      (under Xvfb: xvfb-run -a -s "-screen 0 1280x1400x24" ...)
// Prints: empty and busy frame cost (update + draw + present) and their ratio, the bytes an idle
// busy frame allocates, and the time to the first frame of the game against a bare Raylib window.
using System.Diagnostics;
using Raylib_cs;
using WordOrchard.Desktop;
using WordOrchard.Desktop.Samples;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;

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

int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
var baseDir = AppContext.BaseDirectory;

DesktopHost.OpenWindow("frame bench", vsync: false, verbose: false);
Raylib.SetWindowSize(540, 960);
var engine = new GameEngine(new EngineOptions
{
    LayoutDir = Path.Combine(baseDir, "layouts"),
    ResourceDir = Path.Combine(baseDir, "resources"),
    Seed = 1,
});
engine.RegisterController(BusySample.SceneName, () => new BusySample());
engine.RegisterController(BusySample.EmptySceneName, () => new BusySample.Empty());
using var fonts = new FontSet(FontSet.DefaultDirectory);
using var host = new DesktopHost(engine, fonts);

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

host.Dispose();
Raylib.CloseWindow();

Console.WriteLine($"window 540 x 960, {frames} frames per measure, {rounds} rounds");
Console.WriteLine($"empty frame:  {empty:F3} ms");
Console.WriteLine($"busy frame:   {busy:F3} ms  ({drawn} elements drawn)  ratio {busy / empty:F2} x (aim <= 3)");
Console.WriteLine($"  of which the engine's update: {updateOnly:F3} ms");
Console.WriteLine($"idle frames:  {allocated} bytes allocated over {frames} frames ({(double)allocated / frames:F1} per frame), {reshaped} texts shaped");

// start-up: process start to first frame, each child run a few times, best of them
var self = Path.Combine(baseDir, "WordOrchard.Bench.Frame.dll");
var game = Path.Combine(baseDir, "WordOrchard.dll");
var shot = Path.Combine(Path.GetTempPath(), $"frame-bench-{Environment.ProcessId}.png");
var dataDir = Path.Combine(Path.GetTempPath(), $"frame-bench-data-{Environment.ProcessId}");
double bare = Enumerable.Range(0, 3).Min(_ => TimeToLine(["exec", self, "--bare"], null, "frame"));
// the game's reply to a screenshot comes after its first scene has started and a frame was drawn
double gameStart = Enumerable.Range(0, 3).Min(_ => TimeToLine(
    ["exec", game, "--automation", "--data-dir", dataDir], $"screenshot {shot}\nquit\n", "\"file\""));
File.Delete(shot);
try { Directory.Delete(dataDir, true); } catch (IOException) { }
string first = File.Exists(Path.Combine(baseDir, "layouts", "start.json")) ? "the game's first screen" : "the first screen present (sample, the game's layouts are not there yet)";
Console.WriteLine($"start-up:     bare Raylib-cs window {bare:F0} ms, WordOrchard to {first} {gameStart:F0} ms, ratio {gameStart / bare:F2} x (aim <= 3)");
return 0;

static double TimeToLine(string[] dotnetArgs, string? input, string marker)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in dotnetArgs) psi.ArgumentList.Add(a);
    var sw = Stopwatch.StartNew();
    using var p = Process.Start(psi)!;
    p.ErrorDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    if (input != null) { p.StandardInput.Write(input); p.StandardInput.Flush(); }
    double ms = double.NaN;
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null)
        if (line.Contains(marker)) { ms = sw.Elapsed.TotalMilliseconds; break; }
    p.StandardInput.Close();
    if (!p.WaitForExit(20000)) p.Kill();
    return ms;
}
