namespace WordOrchard.Engine;

/// <summary>The host's sound output. The engine creates one voice per audio player.</summary>
public interface IAudioBackend
{
    IAudioVoice CreatePlayer(string name);
}

/// <summary>One player: one clip at a time.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Sets the file to play (an .ogg or .wav path on disk), or null for none.</summary>
    void SetClip(string? file);
    void Play();
    void Stop();
    bool IsPlaying { get; }
}

/// <summary>No sound at all: plays finish at once.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public IAudioVoice CreatePlayer(string name) => new Voice();

    private sealed class Voice : IAudioVoice
    {
        public void SetClip(string? file) { }
        public void Play() { }
        public void Stop() { }
        public bool IsPlaying => false;
        public void Dispose() { }
    }
}

/// <summary>For tests: remembers every play (player name and file); a voice counts as playing until stopped.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly object _gate = new();
    public List<(string Player, string File)> Played { get; } = new();

    public IAudioVoice CreatePlayer(string name) => new Voice(this, name);

    private sealed class Voice(RecordingAudio owner, string name) : IAudioVoice
    {
        private string? _file;
        public bool IsPlaying { get; private set; }
        public void SetClip(string? file) { _file = file; IsPlaying = false; }
        public void Play()
        {
            if (_file == null) return;
            lock (owner._gate) owner.Played.Add((name, _file));
            IsPlaying = true;
        }
        public void Stop() => IsPlaying = false;
        public void Dispose() => IsPlaying = false;
    }
}

/// <summary>The sounds started since the last <see cref="Take"/>, as the automation "sounds" command reports them.</summary>
public sealed class SoundLog
{
    private readonly List<SoundPlayed> _items = new();

    public void Add(string player, string clip) => _items.Add(new SoundPlayed(player, clip));

    /// <summary>Everything since the last call, oldest first; clears the log.</summary>
    public IReadOnlyList<SoundPlayed> Take()
    {
        var copy = _items.ToArray();
        _items.Clear();
        return copy;
    }

    public IReadOnlyList<SoundPlayed> Peek() => _items;
}

/// <param name="Player">The name of the audio player's element.</param>
/// <param name="Clip">The clip's resource path.</param>
public readonly record struct SoundPlayed(string Player, string Clip);

/// <summary>
/// An audio player on an element (registered as "AudioPlayer"). Its clip is a resource path; a missing clip
/// plays nothing. Layout properties: "clip", "playOnStart".
/// </summary>
public class AudioPlayer : Behaviour
{
    private IAudioVoice? _voice;
    private string? _file;

    /// <summary>The clip's resource path.</summary>
    public string? clip;
    public bool playOnStart;

    public string? Clip => clip;

    protected internal override void OnCreated()
    {
        _voice = Engine.Audio.CreatePlayer(Element.Name);
        SetClip(clip);
    }

    protected internal override void OnStarted()
    {
        if (playOnStart) Play();
    }

    public void SetClip(string? path)
    {
        clip = path;
        _file = Engine.Resources.FindSound(path);
        _voice?.SetClip(_file);
    }

    public void Play()
    {
        if (_voice == null || _file == null || clip == null) return;
        _voice.Play();
        Engine.Sounds.Add(Element.Name, clip);
    }

    public void Stop() => _voice?.Stop();

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    protected internal override void OnEnded()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
    }
}

/// <summary>What the engine needs from the app around it.</summary>
public interface IAppServices
{
    /// <summary>Ends the application through its normal exit path.</summary>
    void Quit();
    /// <summary>Opens an address (web page, store page) outside the game.</summary>
    void OpenAddress(string address);
}

/// <summary>For tests and headless runs: remembers what was asked.</summary>
public sealed class RecordingAppServices : IAppServices
{
    public bool QuitCalled { get; private set; }
    public List<string> Opened { get; } = new();
    public void Quit() => QuitCalled = true;
    public void OpenAddress(string address) => Opened.Add(address);
}
