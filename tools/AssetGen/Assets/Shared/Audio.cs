#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
namespace WordOrchard.AssetGen.Assets;

/// Mono 16-bit PCM handling shared by the recordings and the system sounds.
public static class Audio
{
    public const int Rate = 22050;

    /// Scales the clip so its RMS level sits at targetDb (dBFS), but never lets a peak pass
    /// peakDb: every word then sounds about as loud as the next one, without clipping.
    public static short[] Normalise(short[] samples, double targetDb = -18, double peakDb = -1)
    {
        if (samples.Length == 0) return samples;
        double sum = 0; int peak = 1;
        foreach (var s in samples) { sum += (double)s * s; peak = Math.Max(peak, Math.Abs((int)s)); }
        var rms = Math.Sqrt(sum / samples.Length) / 32768.0;
        if (rms <= 0) return samples;
        var gain = Math.Pow(10, targetDb / 20) / rms;
        gain = Math.Min(gain, Math.Pow(10, peakDb / 20) * 32768.0 / peak);
        var outp = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            outp[i] = (short)Math.Clamp(Math.Round(samples[i] * gain), -32768, 32767);
        return outp;
    }

    public static short[] FromBytes(byte[] raw)
    {
        var s = new short[raw.Length / 2];
        Buffer.BlockCopy(raw, 0, s, 0, s.Length * 2);
        return s;
    }

    public static byte[] ToBytes(short[] s)
    {
        var b = new byte[s.Length * 2];
        Buffer.BlockCopy(s, 0, b, 0, b.Length);
        return b;
    }

    /// Raw little-endian PCM to Ogg Vorbis. The serial number is fixed by the caller (a hash of
    /// the resource path) because oggenc otherwise picks a random one and no two runs match.
    public static byte[] EncodeOgg(short[] samples, uint serial, int quality, string scratchDir)
    {
        Directory.CreateDirectory(scratchDir);
        var tmp = Path.Combine(scratchDir, $"enc-{serial:x8}-{Environment.CurrentManagedThreadId}.ogg");
        try
        {
            Tools.Run("oggenc", ["-Q", "-r", "-B", "16", "-C", "1", "-R", Rate.ToString(), "--raw-endianness", "0",
                "-q", quality.ToString(), "-s", (serial & 0x7fffffff).ToString(), "-o", tmp, "-"], ToBytes(samples));
            return File.ReadAllBytes(tmp);
        }
        finally { File.Delete(tmp); }
    }
}
