using WordOrchard.Engine;
using WordOrchard.Engine.Testing;

namespace WordOrchard.Engine.Tests;

/// <summary>A throw-away layout folder (and resource folder) for one test.</summary>
public sealed class Fixture : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "wo-engine-" + Guid.NewGuid().ToString("N"));
    public string Layouts => Path.Combine(Dir, "layouts");
    public string Resources => Path.Combine(Dir, "resources");

    public Fixture()
    {
        Directory.CreateDirectory(Layouts);
        Directory.CreateDirectory(Resources);
    }

    /// <summary>A layout file by its name under the layouts folder, without ".json" ("start", "shared/header").</summary>
    public Fixture Layout(string scene, string json)
    {
        var file = Path.Combine(Layouts, scene + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public Fixture Resource(string relative)
    {
        var path = Path.Combine(Resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return this;
    }

    /// <summary>The canvas the engine tests are written against.</summary>
    public static readonly System.Numerics.Vector2 Canvas = new(1440, 2560);

    public TestHost Host(Action<GameEngine>? setup = null) => new(Layouts, Canvas, Resources, seed: 1, setup: e =>
    {
        e.Registry.Behaviour<Probe>();
        setup?.Invoke(e);
    });

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A controller that writes what happens to it into a shared log.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Log { get; set; } = new();
    public string? require;
    /// <summary>A path whose text part the probe binds when it is created.</summary>
    public string? requireText;
    public TextPart? boundText;
    public int number;

    protected override void OnCreated()
    {
        Log.Add("created");
        if (require != null) Get(require);
        if (requireText != null) boundText = Text(requireText);
    }
    protected override void OnStarted() => Log.Add("started");
    protected override void OnFrame() => Log.Add("frame");
    protected override void OnEnded() => Log.Add("ended");

    public void ClickA() => Log.Add("tap A");
    public void ClickN(int n) => Log.Add($"tap {n}");
    public void Rate(string answer) => Log.Add($"rate {answer}");
    public void NameChanged(string s) => Log.Add($"name {s}");
}
