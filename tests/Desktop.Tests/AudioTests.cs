using System.Runtime.InteropServices;
using WordOrchard.Desktop.Platform;

namespace WordOrchard.Desktop.Tests;

public partial class AudioTests
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// The real Raylib sound path on a machine without a sound card, through ALSA's null device.
    /// That device consumes sound faster than real time, so the clip is long and each player is
    /// checked right after it starts.
    [Fact]
    public void Players_play_clips_through_the_audio_device()
    {
        var dir = Directory.CreateTempSubdirectory("wordorchard-audio-").FullName;
        var conf = Path.Combine(dir, "null-alsa.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // ALSA reads the native environment, which Environment.SetEnvironmentVariable does not change
        setenv("ALSA_CONFIG_PATH", conf, 1);
        var clip = Path.Combine(dir, "tone.wav");
        File.WriteAllBytes(clip, Wav(seconds: 20));

        var audio = RaylibAudio.Open(quietTime: TimeSpan.FromMilliseconds(200));
        try
        {
            var a = audio.CreatePlayer("a");
            var b = audio.CreatePlayer("b");
            a.SetClip(clip);
            b.SetClip(clip);
            Assert.False(audio.DeviceOpen, "the device opened before anything played");
            a.Play();
            Assert.True(audio.DeviceOpen);
            Assert.True(a.IsPlaying, "a did not start");
            b.Play();
            Assert.True(b.IsPlaying, "b did not start beside a");
            b.Stop();
            Assert.False(b.IsPlaying);
            b.SetClip(Path.Combine(dir, "no-such-clip.ogg"));
            b.Play();
            Assert.False(b.IsPlaying);

            // quiet: the device stays open while a plays, and closes once nothing has for the quiet time
            audio.CloseWhenQuiet();
            Assert.True(audio.DeviceOpen);
            a.Stop();
            var quiet = System.Diagnostics.Stopwatch.StartNew();
            while (audio.DeviceOpen && quiet.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
                audio.CloseWhenQuiet();
            }
            Assert.False(audio.DeviceOpen, "the device stayed open with nothing playing");
            Assert.InRange(quiet.Elapsed, TimeSpan.FromMilliseconds(150), TimeSpan.FromSeconds(10));
            Assert.False(a.IsPlaying);
            // and opens again for the next play, with the clip decoded afresh
            a.Play();
            Assert.True(audio.DeviceOpen);
            Assert.True(a.IsPlaying, "a did not start on the reopened device");
        }
        finally
        {
            audio.Dispose();
            Directory.Delete(dir, true);
        }
    }

    /// An output that cannot be opened (an ALSA card that is not there): said once however
    /// often the game plays, and the game goes on silent.
    [Fact]
    public void A_device_that_cannot_play_is_said_once_and_the_game_goes_on_silent()
    {
        var dir = Directory.CreateTempSubdirectory("wordorchard-audio-").FullName;
        var conf = Path.Combine(dir, "no-card-alsa.conf");
        File.WriteAllText(conf, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        setenv("ALSA_CONFIG_PATH", conf, 1);
        var clip = Path.Combine(dir, "tone.wav");
        File.WriteAllBytes(clip, Wav(seconds: 1));
        var log = new StringWriter();
        var audio = RaylibAudio.Open(log);
        try
        {
            var a = audio.CreatePlayer("a");
            a.SetClip(clip);
            for (int i = 0; i < 3; i++)
            {
                a.Play();
                Assert.False(a.IsPlaying);
                audio.CloseWhenQuiet();
            }
            Assert.False(audio.DeviceOpen);
            Assert.Equal(["the sound device cannot play: the game runs silent"], log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            audio.Dispose();
            Directory.Delete(dir, true);
        }
    }

    /// A mono 16-bit tone as a WAV file.
    static byte[] Wav(int seconds, int rate = 22050)
    {
        int samples = seconds * rate;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate)));
        w.Flush();
        return ms.ToArray();
    }
}
