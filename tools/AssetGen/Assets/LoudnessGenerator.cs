namespace WordOrchard.AssetGen.Assets;

/// Writes nothing: measures the recordings as they stand and reports their loudness per voice.
/// Its name sorts before "recordings", so a full run shows the level of the files before it
/// rewrites them, and the recordings generator then shows the level of what it wrote.
public sealed class LoudnessGenerator : IGenerator
{
    public string Name => "loudness";

    public void Run(GenContext ctx)
    {
        var measured = LoudnessReport.Files(LoudnessReport.Committed(ctx));
        if (measured.Count == 0) { Console.Error.WriteLine("  no recordings yet"); return; }
        Console.Error.WriteLine($"  the recordings as they stand (level: RMS dBFS; peak: true peak dBFS):\n{LoudnessReport.Table(measured)}");
    }
}
