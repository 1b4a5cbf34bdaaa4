namespace WordOrchard.Desktop;

/// The command line: ./run.sh [--automation] [--headless] [--data-dir DIR] [--scene NAME]
/// [--seed N] [--offline] [--online-endpoint URL]
public sealed record Options
{
    public bool Automation { get; init; }
    public bool Headless { get; init; }
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public bool Offline { get; init; }
    public string? OnlineEndpoint { get; init; }
    /// Raylib's and the GL driver's own log lines on stderr.
    public bool Verbose { get; init; }

    public const string Usage =
        "usage: WordOrchard [--automation] [--headless] [--data-dir DIR] [--scene NAME] [--seed N] [--offline] [--online-endpoint URL] [--verbose]";

    /// Parses the arguments; an unknown or incomplete one gives an error message instead.
    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--automation": o = o with { Automation = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--data-dir":
                    if (Value() is not { } dir) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = dir }; break;
                case "--scene":
                    if (Value() is not { } scene) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene }; break;
                case "--seed":
                    if (Value() is not { } s || !int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int seed))
                        return (null, "--seed needs a whole number");
                    o = o with { Seed = seed }; break;
                case "--online-endpoint":
                    if (Value() is not { } url || !Uri.TryCreate(url, UriKind.Absolute, out _)) return (null, "--online-endpoint needs an absolute address");
                    o = o with { OnlineEndpoint = url }; break;
                default: return (null, $"unknown argument: {a}");
            }
        }
        if (o.Offline && o.OnlineEndpoint != null) return (null, "--offline and --online-endpoint exclude each other");
        return (o, null);
    }
}
