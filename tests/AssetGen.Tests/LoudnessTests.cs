using WordOrchard.AssetGen.Assets;

namespace WordOrchard.AssetGen.Tests;

public class LoudnessTests
{
    /// A 0.8 s vowel-like tone at the given level (dBFS RMS), with short bursts this many dB over
    /// the tone's own peak: the sharp plosives that kept some voices' words quiet.
    static short[] Word(double levelDb, double burstDb, int bursts)
    {
        var n = Audio.Rate * 8 / 10;
        var amp = 32768 * Math.Pow(10, levelDb / 20) * Math.Sqrt(2);
        var s = new double[n];
        for (int i = 0; i < n; i++) s[i] = amp * Math.Sin(2 * Math.PI * 180 * i / Audio.Rate);
        for (int b = 0; b < bursts; b++)
            for (int i = 0; i < 60; i++)
            {
                int at = (b + 1) * n / (bursts + 1) + i;
                s[at] = amp * Math.Pow(10, burstDb / 20) * Math.Sin(2 * Math.PI * 2500 * i / Audio.Rate) * Math.Sin(Math.PI * i / 60);
            }
        return s.Select(v => (short)Math.Clamp(Math.Round(v), -32768, 32767)).ToArray();
    }

    [Theory]
    [InlineData(-30, 0, 0)]   // quiet and even: only raised
    [InlineData(-8, 0, 0)]    // loud and even: only lowered
    [InlineData(-30, 20, 3)]  // quiet with sharp peaks: raised, the peaks limited instead of the word held back
    [InlineData(-26, 14, 1)]  // the peak right at the start of the word's reach
    public void A_word_reaches_the_target_level_with_its_true_peak_under_the_ceiling(double levelDb, double burstDb, int bursts)
    {
        var output = Loudness.Normalise(Word(levelDb, burstDb, bursts), -1.5);
        Assert.InRange(Loudness.LevelDb(output), Loudness.TargetDb - 0.1, Loudness.TargetDb + 0.1);
        Assert.True(Loudness.TruePeakDb(output) <= -1.5 + 0.05, $"true peak {Loudness.TruePeakDb(output):0.00} dBFS");
    }

    [Fact]
    public void A_tone_between_samples_has_a_true_peak_above_its_sample_peak()
    {
        // a quarter of the sample rate, phase-shifted by 45°: every sample lands at 0.707 of the crest
        var s = Enumerable.Range(0, 2000).Select(i => (short)Math.Round(16384 * Math.Sin(Math.PI / 2 * i + Math.PI / 4))).ToArray();
        Assert.InRange(Loudness.TruePeakDb(s) - 20 * Math.Log10(s.Max() / 32768.0), 2.5, 3.5);
    }

    [Fact]
    public void Silence_is_left_alone() =>
        Assert.Equal(new short[500], Loudness.Normalise(new short[500], -1.5));
}
