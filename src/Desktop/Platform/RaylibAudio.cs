using System.Diagnostics;
using Raylib_cs;
using WordOrchard.Engine;

namespace WordOrchard.Desktop.Platform;

/// Sound through Raylib's audio device, open only while something plays. An open device's
/// mixing thread runs all the time, sound or not, and on an output with no clock of its own
/// (ALSA's null device) it spins a whole core; so the device opens at the first play and closes
/// once every player has been quiet for <see cref="QuietTime"/>. Each clip file is decoded once
/// while the device is open; every player plays it through its own alias, so several players
/// (even with the same clip) sound at once. A device that cannot be opened is said once, and
/// the game goes on silent.
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// How long the device stays open after the last sound ended: the sounds of one answer and
    /// the next come without opening it again.
    public static readonly TimeSpan QuietTime = TimeSpan.FromSeconds(3);

    readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    readonly HashSet<string> _unplayable = new(StringComparer.Ordinal);
    readonly List<Voice> _voices = new();
    readonly TextWriter _log;
    readonly TimeSpan _quietTime;
    long _lastSound;
    bool _failed;

    RaylibAudio(TextWriter log, TimeSpan quietTime) => (_log, _quietTime) = (log, quietTime);

    /// The backend, with the device still closed. <paramref name="log"/>: where a device that
    /// cannot play and a clip that cannot be played are said (standard error by default).
    public static RaylibAudio Open(TextWriter? log = null, TimeSpan? quietTime = null) => new(log ?? Console.Error, quietTime ?? QuietTime);

    /// Whether the device is open now.
    public bool DeviceOpen { get; private set; }

    public IAudioVoice CreatePlayer(string name)
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    /// Opens the device for a play; false when it cannot be opened (said the first time).
    bool EnsureOpen()
    {
        if (DeviceOpen) return true;
        if (_failed) return false;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            DeviceOpen = true;
            return true;
        }
        _failed = true;
        _log.WriteLine("the sound device cannot play: the game runs silent");
        return false;
    }

    /// Closes the device when it is open and nothing has played for the quiet time; the
    /// window's loop asks between frames.
    public void CloseWhenQuiet()
    {
        if (!DeviceOpen) return;
        if (_voices.Exists(v => v.IsPlaying)) _lastSound = Stopwatch.GetTimestamp();
        else if (Stopwatch.GetElapsedTime(_lastSound) >= _quietTime) CloseDevice();
    }

    /// The clip's sound on the open device, decoded on first use; null when it cannot be played.
    Sound? Clip(string file)
    {
        if (_clips.TryGetValue(file, out var s)) return s;
        if (_unplayable.Contains(file)) return null;
        s = File.Exists(file) ? Raylib.LoadSound(file) : default;
        if (!Raylib.IsSoundValid(s))
        {
            _unplayable.Add(file);
            _log.WriteLine($"sound not playable: {file}");
            return null;
        }
        _clips[file] = s;
        return s;
    }

    /// Sounds and aliases go before the device does: Raylib frees them through it.
    void CloseDevice()
    {
        foreach (var v in _voices) v.Release();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
        DeviceOpen = false;
    }

    public void Dispose()
    {
        if (DeviceOpen) CloseDevice();
        _voices.Clear();
    }

    sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        string? _file;
        Sound _alias;
        bool _has;

        public void SetClip(string? file)
        {
            Release();
            _file = file;
        }

        public void Play()
        {
            if (_file == null || !owner.EnsureOpen()) return;
            if (!_has)
            {
                if (owner.Clip(_file) is not { } clip) return;
                _alias = Raylib.LoadSoundAlias(clip);
                _has = true;
            }
            Raylib.StopSound(_alias);
            Raylib.PlaySound(_alias);
            owner._lastSound = Stopwatch.GetTimestamp();
        }

        public void Stop()
        {
            if (_has) Raylib.StopSound(_alias);
        }

        public bool IsPlaying => _has && Raylib.IsSoundPlaying(_alias);

        public void Release()
        {
            if (!_has) return;
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
            _has = false;
        }

        public void Dispose()
        {
            Release();
            owner._voices.Remove(this);
        }
    }
}
