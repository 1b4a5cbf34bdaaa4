using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WordOrchard.Game.Tests;

/// The PrefsChild program (tests/tools/PrefsChild) as a process of its own, for tests that kill
/// or signal a store's or a lock's holder.
static class PrefsChildProcess
{
    public static Process Start(params string[] args) => Start(null, args);

    public static Process Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "PrefsChild.dll");
        Assert.True(File.Exists(child), $"missing {child}");
        // A process inherits ignored signals: where the test run itself is a background job of a
        // shell without job control (started with "&" from a script), SIGINT arrives ignored,
        // and the child, having written its file, keeps ignoring it and never ends. The child
        // gets the dispositions of a terminal's foreground program, through env.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--default-signal=INT,TERM");
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        info.ArgumentList.Add(child);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        return Process.Start(info)!;
    }

    [DllImport("libc", SetLastError = true)] public static extern int kill(int pid, int sig);
}
