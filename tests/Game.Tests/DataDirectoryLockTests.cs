using WordOrchard.Desktop.Platform;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

public class DataDirectoryLockTests
{
    // The runtime's own lock (FileShare.None) switched off in the child: the lock must hold anyway.
    public static TheoryData<bool> RuntimeLocking => new() { true, false };

    static Dictionary<string, string> ChildEnvironment(bool runtimeLocking) =>
        runtimeLocking ? new() : new() { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" };

    [Fact]
    public void A_held_directory_is_refused_naming_it_and_its_holder_until_released()
    {
        var dir = Fresh.TempDir();
        var first = DataDirectoryLock.Acquire(dir);

        var e = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(dir));
        Assert.True(e.InUse);
        Assert.Equal(Environment.ProcessId, e.OtherProcessId);
        Assert.Contains(dir, e.Message);
        Assert.Contains($"process {Environment.ProcessId}", e.Message);

        first.Dispose();
        using var again = DataDirectoryLock.Acquire(dir);
        Assert.Equal(dir, again.DirectoryPath);
    }

    [Theory]
    [MemberData(nameof(RuntimeLocking))]
    public async Task A_second_game_stops_with_a_message_before_it_opens_the_store(bool runtimeLocking)
    {
        var dir = Fresh.TempDir();
        using var held = DataDirectoryLock.Acquire(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"counter\": 4}");

        using var p = PrefsChildProcess.Start(ChildEnvironment(runtimeLocking), dir, "lock");
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20)))
        {
            try
            {
                await p.WaitForExitAsync(patience.Token);
            }
            finally
            {
                if (!p.HasExited) p.Kill();
            }
        }
        var message = await stderr;
        Assert.Equal("", await stdout);
        Assert.Equal(3, p.ExitCode);
        Assert.Contains(dir, message);
        Assert.Contains($"process {Environment.ProcessId}", message);
        Assert.DoesNotContain("   at ", message); // a message, not a stack trace
        Assert.Equal("{\"counter\": 4}", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Theory]
    [MemberData(nameof(RuntimeLocking))]
    public void A_holder_killed_outright_leaves_the_directory_free(bool runtimeLocking)
    {
        var dir = Fresh.TempDir();
        using var p = PrefsChildProcess.Start(ChildEnvironment(runtimeLocking), dir, "lock");
        try
        {
            Assert.Equal($"locked {p.Id}", p.StandardOutput.ReadLine());
            var e = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(dir));
            Assert.Equal((true, p.Id), (e.InUse, e.OtherProcessId));
        }
        finally
        {
            p.Kill(); // SIGKILL: the holder runs no code of its own on the way out
            Assert.True(p.WaitForExit(10_000), "the holder did not end");
        }

        Assert.True(File.Exists(Path.Combine(dir, DataDirectoryLock.FileName)));
        using var mine = DataDirectoryLock.Acquire(dir);
        using var store = new FilePreferenceStore(dir, TextWriter.Null);
        Assert.Equal(p.Id, store.GetInt("lockedBy"));
    }

    /// A data dir path that cannot become a directory, for root as for anyone: "file" (a file
    /// stands there), "below a file", or "proc" (a name under /proc).
    public static string UnusableDir(string kind)
    {
        var file = Path.Combine(Fresh.TempDir(), "a-file");
        File.WriteAllText(file, "");
        return kind switch
        {
            "file" => file,
            "below a file" => Path.Combine(file, "below"),
            _ => "/proc/wordorchard-data",
        };
    }

    [Theory]
    [InlineData("file")]
    [InlineData("below a file")]
    [InlineData("proc")]
    public void A_directory_that_cannot_be_made_is_a_clear_failure_not_a_lock_held(string kind)
    {
        var dir = UnusableDir(kind);
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectoryLock.Acquire(dir));
        Assert.False(e.InUse);
        Assert.Null(e.OtherProcessId);
        Assert.StartsWith($"cannot use the data directory {dir}: ", e.Message);
    }
}
