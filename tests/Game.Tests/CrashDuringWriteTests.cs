using System.Diagnostics;
using System.Text.Json;

namespace WordOrchard.Game.Tests;

public class CrashDuringWriteTests
{
    [Fact]
    public void A_process_killed_while_writing_leaves_a_complete_previous_or_new_version()
    {
        var dir = Fresh.TempDir();
        var child = Path.Combine(AppContext.BaseDirectory, "PrefsChild.dll");
        Assert.True(File.Exists(child), $"missing {child}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var random = new Random();
        int last = 0;

        for (int round = 0; round < 6; round++)
        {
            using var p = Process.Start(new ProcessStartInfo(dotnet)
            {
                ArgumentList = { child, dir },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            try
            {
                var ready = p.StandardOutput.ReadLine();
                Assert.Equal($"ready {last}", ready);
                Thread.Sleep(random.Next(20, 400));
            }
            finally
            {
                p.Kill(); // SIGKILL: no handler, no flush
                p.WaitForExit(10_000);
            }

            var path = Path.Combine(dir, "prefs.json");
            if (!File.Exists(path)) continue; // killed before its first write reached the disk
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            int counter = doc.RootElement.GetProperty("counter").GetInt32();
            var state = doc.RootElement.GetProperty("state").GetString()!;
            int stateRound = int.Parse(state[..state.IndexOf(':')]);
            Assert.Equal(PrefsState.Of(stateRound), state);
            // "counter" is written just before "state", so a version may hold one round more.
            Assert.InRange(counter - stateRound, 0, 1);
            Assert.True(counter >= last, $"the store went back from {last} to {counter}");
            last = counter;
        }
        Assert.True(last > 0, "no round ever reached the disk");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }
}
