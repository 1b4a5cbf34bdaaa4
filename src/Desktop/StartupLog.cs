using System.Diagnostics;

namespace WordOrchard.Desktop;

/// Under --verbose: how long after the process started each step of start-up was done, on
/// stderr, so a slow start can be traced to its step. Silent otherwise.
public static class StartupLog
{
    public const string Prefix = "[startup]";

    static bool _on;
    static DateTime _processStart;

    public static bool Enabled => _on;

    public static void Enable()
    {
        _on = true;
        // the kernel's start time of this process, so the runtime's own start is counted too
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
    }

    public static void Mark(string step)
    {
        if (!_on) return;
        var ms = (DateTime.UtcNow - _processStart).TotalMilliseconds;
        Console.Error.WriteLine($"{Prefix} {ms,7:F1} ms  {step}");
    }

    /// The line a scene's first shown frame writes; harnesses wait for it.
    public static string FirstFrameOf(string? scene) => $"first frame of scene {scene} presented";
}
