namespace WordOrchard.AssetGen.Assets;

/// Brings a spoken word to one loudness: its RMS level to a target, with the peaks held under a
/// ceiling by a look-ahead limiter instead of by lowering the whole word. A word with a few sharp
/// peaks (espeak-ng's Russian and Polish plosives) then sounds as loud as the next one instead of
/// several decibels quieter. Peaks are measured between the samples too (four times oversampled),
/// as a player's output stage reconstructs them.
public static class Loudness
{
    /// The level every recording is brought to (RMS over the trimmed word, dBFS), the band a file
    /// may stray from it, and the true peak no decoded file may pass.
    public const double TargetDb = -18, ToleranceDb = 1, PeakDb = -1;

    /// Half the width of the limiter's gain window: a peak is eased into over 10 ms and out of
    /// over 10 ms, slow enough not to distort the voice, fast enough to touch only the peak.
    const int Radius = Audio.Rate / 100;

    public static double LevelDb(short[] s)
    {
        if (s.Length == 0) return double.NegativeInfinity;
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return 20 * Math.Log10(Math.Sqrt(sum / s.Length) / 32768.0);
    }

    public static double TruePeakDb(short[] s) => 20 * Math.Log10(Math.Max(TruePeak(s.Select(x => (double)x).ToArray()), 1) / 32768.0);

    /// The clip at TargetDb with its true peak at most ceilingDb. Level and peak interact (the
    /// limiter takes a little level away), so gain and limiting are refined together a few times.
    public static short[] Normalise(short[] samples, double ceilingDb)
    {
        if (samples.Length == 0 || LevelDb(samples) == double.NegativeInfinity) return samples;
        var x = samples.Select(v => (double)v).ToArray();
        double gainDb = TargetDb - LevelDb(samples), ceiling = 32768.0 * Math.Pow(10, ceilingDb / 20);
        short[] result = samples;
        for (int round = 0; round < 8; round++)
        {
            var gain = Math.Pow(10, gainDb / 20);
            var y = Limit(x.Select(v => v * gain).ToArray(), ceiling);
            // the limiter looks at the samples; what is left over between them is taken off evenly
            var over = TruePeak(y) / ceiling;
            if (over > 1) for (int i = 0; i < y.Length; i++) y[i] /= over;
            result = y.Select(v => (short)Math.Clamp(Math.Round(v), -32768, 32767)).ToArray();
            var miss = TargetDb - LevelDb(result);
            if (Math.Abs(miss) < 0.05) break;
            gainDb += miss;
        }
        return result;
    }

    /// Look-ahead limiter: the gain each sample needs to stay under the ceiling, spread by taking
    /// the least over a window and then averaging over the same window, so the gain moves
    /// smoothly and is never more than any sample in reach needs.
    static double[] Limit(double[] x, double ceiling)
    {
        var need = new double[x.Length];
        bool any = false;
        for (int i = 0; i < x.Length; i++)
        {
            var a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1;
            any |= a > ceiling;
        }
        if (!any) return x;
        var least = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double m = 1;
            for (int j = Math.Max(0, i - Radius), end = Math.Min(x.Length - 1, i + Radius); j <= end; j++) m = Math.Min(m, need[j]);
            least[i] = m;
        }
        var y = new double[x.Length];
        double window = 0; int from = 0, to = -1;
        for (int i = 0; i < x.Length; i++)
        {
            // running sum of least[] over [i - Radius, i + Radius]; past either end of the clip the
            // end's own value stands in, which is still no more than sample i needs
            while (to < Math.Min(x.Length - 1, i + Radius)) window += least[++to];
            while (from < i - Radius) window -= least[from++];
            var before = Math.Max(0, Radius - i);
            var after = Math.Max(0, i + Radius - (x.Length - 1));
            y[i] = x[i] * (window + before * least[0] + after * least[^1]) / (2 * Radius + 1);
        }
        return y;
    }

    /// Highest magnitude of the signal four times oversampled (windowed-sinc interpolation).
    static double TruePeak(double[] x)
    {
        const int taps = 16, factor = 4;
        double peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        var kernel = new double[factor - 1, 2 * taps];
        for (int ph = 1; ph < factor; ph++)
            for (int k = 0; k < 2 * taps; k++)
            {
                double t = k - taps + 1 - ph / (double)factor; // distance from the new point to sample i + k - taps + 1
                double sinc = Math.Sin(Math.PI * t) / (Math.PI * t);
                double hann = 0.5 + 0.5 * Math.Cos(Math.PI * t / taps);
                kernel[ph - 1, k] = sinc * hann;
            }
        for (int i = 0; i + 1 < x.Length; i++)
            for (int ph = 0; ph < factor - 1; ph++)
            {
                double v = 0;
                for (int k = 0; k < 2 * taps; k++)
                {
                    int j = i + k - taps + 1;
                    if (j >= 0 && j < x.Length) v += x[j] * kernel[ph, k];
                }
                peak = Math.Max(peak, Math.Abs(v));
            }
        return peak;
    }
}
