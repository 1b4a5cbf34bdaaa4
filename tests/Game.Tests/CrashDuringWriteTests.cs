using System.Text.Json;

namespace WordOrchard.Game.Tests;

public class CrashDuringWriteTests
{
    [Theory]
    [InlineData("exit", 0)]
    [InlineData("wait", 15)] // SIGTERM
    [InlineData("wait", 2)]  // SIGINT
    public void Pending_writes_reach_the_file_on_the_ways_out(string mode, int signal)
    {
        var dir = Fresh.TempDir();
        using var p = PrefsChildProcess.Start(dir, mode);
        try
        {
            if (signal != 0)
            {
                Assert.Equal("wrote", p.StandardOutput.ReadLine());
                Assert.Equal(0, PrefsChildProcess.kill(p.Id, signal));
            }
            Assert.True(p.WaitForExit(20_000), "the child did not end");
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
        using var store = new WordOrchard.Desktop.Platform.FilePreferenceStore(dir, TextWriter.Null);
        Assert.Equal(42, store.GetInt("exitValue"));
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_a_complete_previous_or_new_version()
    {
        var dir = Fresh.TempDir();
        var random = new Random();
        int last = 0;

        for (int round = 0; round < 6; round++)
        {
            using var p = PrefsChildProcess.Start(dir);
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
