// Regenerates the pictures of docs/screenshots from named states of the game (states.json and
// every states/*.json beside it): for each, a fresh data dir with the state's preferences, the
// local online service it names if any, the game started on the state's scene in automation
// mode, the state's commands, then the window's screenshot. Needs a display (the script
// tools/screenshots.sh gives it a virtual one).
//   dotnet WordOrchard.Screenshots.dll [--states FILE] [--out DIR] [NAME...]
using WordOrchard.Screenshots;

string states = Path.Combine(AppContext.BaseDirectory, "states.json");
string outDir = Path.Combine("docs", "screenshots");
var only = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--states" when i + 1 < args.Length: states = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine("usage: WordOrchard.Screenshots [--states FILE] [--out DIR] [NAME...]");
                return 2;
            }
            only.Add(args[i]);
            break;
    }
}

IReadOnlyList<ScreenState> all;
try { all = ScreenStates.LoadAll(states); }
catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or IOException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
var unknown = only.Where(n => all.All(s => s.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"no such state: {string.Join(", ", unknown)} (states: {string.Join(", ", all.Select(s => s.Name))})");
    return 2;
}

var game = Path.Combine(AppContext.BaseDirectory, "WordOrchard.dll");
Directory.CreateDirectory(outDir);
var work = Directory.CreateTempSubdirectory("wordorchard-shots-").FullName;
int failed = 0;
foreach (var state in all.Where(s => only.Count == 0 || only.Contains(s.Name)))
{
    var file = Path.GetFullPath(Path.Combine(outDir, state.Name + ".png"));
    var dataDir = Path.Combine(work, state.Name);
    ScreenStates.WritePrefs(state, dataDir);
    IRunningService? service = null;
    GameRun? run = null;
    try
    {
        if (state.Service is { } setup) service = ServiceSetups.Start(setup, dataDir);
        run = new GameRun(game, dataDir, state.Scene, service?.Endpoint);
        run.ReadReply();   // ready
        foreach (var command in state.Commands)
        {
            if (PlayerCommands.IsOwn(command)) PlayerCommands.Run(command, run.Send);
            else run.Send(command);
        }
        run.Send("screenshot " + file);
        run.Send("quit");
        if (!run.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("the game did not end after quit");
        Console.WriteLine($"{state.Name}: {Path.GetRelativePath(Environment.CurrentDirectory, file)}");
    }
    catch (Exception e)
    {
        failed++;
        Console.Error.WriteLine($"{state.Name}: FAILED: {e.Message}");
        var tail = (run?.Stderr ?? "").Split('\n').Where(l => l.Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(15);
        foreach (var line in tail) Console.Error.WriteLine("  " + line);
    }
    finally
    {
        run?.Dispose();
        service?.Dispose();
    }
}
try { Directory.Delete(work, recursive: true); } catch (IOException) { }
return failed == 0 ? 0 : 1;
