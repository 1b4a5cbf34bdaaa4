#pragma warning disable CS0618
namespace WordOrchard.AssetGen.Assets;

/// sounds/correct, wrong, mastered, finish: short chimes. sox synthesises every note (tone, timbre,
/// envelope); this class only places the notes in time and mixes them.
public sealed class SoundsGenerator : IGenerator
{
    public string Name => "sounds";

    /// start (s), frequency (Hz), length (s), level (0..1), timbre ("bell" or "soft").
    public sealed record Note(double Start, double Freq, double Length, double Level, string Timbre = "bell");

    public static readonly (string Name, Note[] Notes)[] Sounds =
    [
        // Two bright rising notes: right answer.
        ("correct", [new(0, 659.25, 0.22, 0.8), new(0.09, 987.77, 0.38, 0.9)]),
        // Two low, soft falling notes: wrong answer, not harsh.
        ("wrong", [new(0, 220.00, 0.20, 0.9, "soft"), new(0.14, 164.81, 0.36, 0.9, "soft")]),
        // A quick major arpeggio with a sparkle on top: a word mastered.
        ("mastered", [new(0, 523.25, 0.30, 0.7), new(0.07, 659.25, 0.30, 0.7), new(0.14, 783.99, 0.30, 0.7),
            new(0.21, 1046.5, 0.45, 0.8), new(0.30, 1567.98, 0.35, 0.35)]),
        // A little fanfare ending on a full chord: level or achievement finished.
        ("finish", [new(0, 392.00, 0.16, 0.7), new(0.13, 523.25, 0.16, 0.7), new(0.26, 659.25, 0.16, 0.7),
            new(0.42, 523.25, 0.85, 0.55), new(0.42, 659.25, 0.85, 0.5), new(0.42, 783.99, 0.85, 0.5), new(0.42, 1046.5, 0.85, 0.45)]),
    ];

    public void Run(GenContext ctx)
    {
        var scratch = Path.Combine(ctx.CacheDir, "sounds");
        foreach (var (name, notes) in Sounds)
        {
            var resource = $"sounds/{name}";
            var ogg = Audio.EncodeOgg(Audio.Normalise(Mix(notes), -16, -1), Tools.StableHash(resource), 3, scratch);
            Tools.WriteFile(Path.Combine(ctx.ResourcesDir, resource + ".ogg"), ogg);
        }
    }

    public static short[] Mix(Note[] notes)
    {
        var total = notes.Max(n => n.Start + n.Length) + 0.05;
        var mix = new double[(int)Math.Ceiling(total * Audio.Rate)];
        foreach (var n in notes)
        {
            var tone = Audio.FromBytes(Synth(n));
            var offset = (int)Math.Round(n.Start * Audio.Rate);
            for (int i = 0; i < tone.Length && offset + i < mix.Length; i++) mix[offset + i] += tone[i] * n.Level;
        }
        var peak = Math.Max(1, mix.Max(Math.Abs));
        return mix.Select(v => (short)Math.Round(v / peak * 30000)).ToArray();
    }

    static byte[] Synth(Note n)
    {
        var len = n.Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        var f = n.Freq.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        var f2 = (n.Freq * 2).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        var fadeOut = (n.Length - 0.012).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        List<string> args = ["-R", "-n", "-r", Audio.Rate.ToString(), "-c", "1", "-b", "16", "-e", "signed-integer", "-t", "raw", "-",
            "synth", len];
        if (n.Timbre == "soft") args.AddRange(["triangle", f, "sine", "mix", f, "lowpass", "900"]);
        else args.AddRange(["sine", f, "sine", "mix", f2, "gain", "-3"]);
        // A gentle 12 ms linear attack (a steeper one clicks), then a logarithmic fall over the
        // rest of the note: struck and bell-like.
        args.AddRange(["fade", "t", "0.012", "fade", "l", "0", len, fadeOut]);
        return Tools.Run("sox", args);
    }
}
