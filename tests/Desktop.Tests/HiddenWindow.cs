using Raylib_cs;

namespace WordOrchard.Desktop.Tests;

/// Tests with real textures open a hidden window of their own: one at a time in this process.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HiddenWindow
{
    public const string Name = "hidden window";

    /// Runs the body with a small hidden window open (on the display the test run has, a
    /// virtual one under ./test.sh), closed afterwards.
    public static void Run(string title, Action body)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run, as ./test.sh does");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, title);
        try { body(); }
        finally { Raylib.CloseWindow(); }
    }
}
