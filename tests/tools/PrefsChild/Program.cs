// Drives the desktop preference store from a process of its own, for tests that kill or stop it.
//   PrefsChild DIR          writes in a tight loop until killed: each round i stores
//                           "counter" = i, then "state" = PrefsState.Of(i), with a forced flush
//                           now and then; prints "ready N" (N = the counter it found)
//   PrefsChild DIR exit     stores "exitValue" and ends the process at once
//   PrefsChild DIR wait     stores "exitValue", prints "wrote" and waits to be signalled
// In these two the background writer is held back, so only the exit paths can write the file.
//   PrefsChild DIR lock     takes the data directory as a game does at start: prints "locked PID"
//                           and waits to be killed, or prints the refusal on stderr and ends
//                           with status 3 (after which it must not have opened the store)
using WordOrchard.Desktop.Platform;
using WordOrchard.Game.Platform;

if (args.Length > 1 && args[1] == "lock")
{
    DataDirectoryLock held;
    try
    {
        held = DataDirectoryLock.Acquire(args[0]);
    }
    catch (DataDirectoryException e)
    {
        Console.Error.WriteLine(e.Message);
        return 3;
    }
    using var locked = new FilePreferenceStore(args[0]);
    locked.SetInt("lockedBy", Environment.ProcessId);
    locked.Flush();
    Console.Out.WriteLine($"locked {Environment.ProcessId}");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    GC.KeepAlive(held);
}

if (args.Length > 1)
{
    var held = new FilePreferenceStore(args[0], coalesceDelay: TimeSpan.FromHours(1));
    held.SetInt("exitValue", 42);
    if (args[1] == "exit") Environment.Exit(0);
    Console.Out.WriteLine("wrote");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}

var store = new FilePreferenceStore(args[0]);
int start = store.GetInt("counter");
Console.Out.WriteLine($"ready {start}");
Console.Out.Flush();
for (int i = start + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("state", PrefsState.Of(i));
    if (i % 7 == 0) store.Flush();
}

public static class PrefsState
{
    /// A value whose every part names the round, long enough that a torn write would show.
    public static string Of(int i) => $"{i}:" + new string((char)('a' + i % 26), 3000 + i % 1000) + $":{i}";
}
