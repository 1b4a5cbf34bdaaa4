// Writes to the desktop preference store in a tight loop until it is killed, so that a test can
// kill it at random moments and check what is left on disk.
//   PrefsChild DIR
// Each round i stores "counter" = i, then "state" = State(i); a forced flush now and then mixes
// synchronous writes with the background ones. Prints "ready N" (N = the counter it found).
using WordOrchard.Game.Platform;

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
