using Raylib_cs;
using WordOrchard.Engine;

namespace WordOrchard.Desktop.Platform;

/// Sound through Raylib's audio device. Each clip file is decoded once; every player plays it
/// through its own alias, so several players (even with the same clip) sound at once. With no
/// audio device the game goes on silent.
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    readonly List<Voice> _voices = new();
    public bool Ready { get; }

    RaylibAudio(bool ready) => Ready = ready;

    /// Opens the audio device; prints one line to stderr and returns a silent backend without one.
    public static IAudioBackend Open()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(true);
        Console.Error.WriteLine("no audio device: the game runs silent");
        return new SilentAudio();
    }

    public IAudioVoice CreatePlayer(string name)
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    Sound? Clip(string file)
    {
        if (_clips.TryGetValue(file, out var s)) return s;
        s = File.Exists(file) ? Raylib.LoadSound(file) : default;
        if (!Raylib.IsSoundValid(s))
        {
            Console.Error.WriteLine($"sound not playable: {file}");
            return null;
        }
        _clips[file] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }

    sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        Sound _alias;
        bool _has;

        public void SetClip(string? file)
        {
            Release();
            if (file == null || owner.Clip(file) is not { } clip) return;
            _alias = Raylib.LoadSoundAlias(clip);
            _has = true;
        }

        public void Play()
        {
            if (!_has) return;
            Raylib.StopSound(_alias);
            Raylib.PlaySound(_alias);
        }

        public void Stop()
        {
            if (_has) Raylib.StopSound(_alias);
        }

        public bool IsPlaying => _has && Raylib.IsSoundPlaying(_alias);

        void Release()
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
