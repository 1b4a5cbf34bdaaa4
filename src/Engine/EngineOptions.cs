using System.Numerics;

namespace WordOrchard.Engine;

/// <summary>How a host sets up the engine. The game supplies its own measures (the canvas, the
/// default look of texts); the engine has none of its own.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder of the scene layouts (<c>&lt;scene&gt;.json</c>).</summary>
    public string LayoutDir { get; set; } = "";
    /// <summary>The folders the layouts are written in, when <see cref="LayoutDir"/> holds a copy of them (a
    /// build's output, a test's folder): a layout problem names the file there that is the same as the one
    /// read. Empty = the file read.</summary>
    public IReadOnlyList<string> LayoutSources { get; set; } = [];
    /// <summary>The root of the pictures and sounds; null = no resources.</summary>
    public string? ResourceDir { get; set; }
    /// <summary>The size of the layout canvas in layout units (y up); the window letterboxes it.</summary>
    public Vector2 Canvas { get; set; }
    /// <summary>What a layout's text part starts as before its own keys apply.</summary>
    public TextDefaults Text { get; set; } = new();
    public IAudioBackend? Audio { get; set; }
    /// <summary>Quitting and opening addresses: the host's own. Required.</summary>
    public IAppServices? App { get; set; }
    /// <summary>Seeds <see cref="GameEngine.Random"/>; null = a different run each time.</summary>
    public int? Seed { get; set; }
    /// <summary>Tests want a failing behaviour to fail the test; a player's game logs it and goes on.</summary>
    public bool RethrowErrors { get; set; }
    /// <summary>Where diagnostics go (default: standard error).</summary>
    public Action<string>? Log { get; set; }
}

/// <summary>The starting look of a text made by a layout.</summary>
public sealed record TextDefaults
{
    /// <summary>A font family name the host maps to files.</summary>
    public string Font { get; init; } = "";
    public float Size { get; init; } = 48;
    public Color Color { get; init; } = new(0, 0, 0);
}
