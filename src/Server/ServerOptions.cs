namespace WordOrchard.Server;

/// The service's settings: the command line (--urls, --data-dir, --postgres) and the
/// environment (WORDORCHARD_ADMIN_KEY, WORDORCHARD_TOKEN_SECRET, WORDORCHARD_POSTGRES).
public sealed record ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5180";
    public const string AdminKeyVariable = "WORDORCHARD_ADMIN_KEY";
    public const string TokenSecretVariable = "WORDORCHARD_TOKEN_SECRET";
    public const string PostgresVariable = "WORDORCHARD_POSTGRES";

    public string Urls { get; init; } = DefaultUrls;
    public string DataDir { get; init; } = DefaultDataDir();
    /// A PostgreSQL connection string; null keeps the records in SQLite in the data dir.
    public string? Postgres { get; init; }
    /// The maintainers' key; null reads it from (or makes) maintainer.key in the data dir.
    public string? AdminKey { get; init; }
    /// The token-signing secret; null reads it from (or makes) token.secret in the data dir.
    public string? TokenSecret { get; init; }
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);
    public int MaxBodyBytes { get; init; } = 4096;
    /// How long a request body may take to arrive in full.
    public TimeSpan BodyTimeout { get; init; } = TimeSpan.FromSeconds(1);
    public int MaxQueryLimit { get; init; } = 100;

    public const string Usage = "usage: WordOrchard.Server [--urls URL] [--data-dir DIR] [--postgres CONNECTION]";

    public static (ServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var o = new ServerOptions
        {
            AdminKey = NonEmpty(environment(AdminKeyVariable)),
            TokenSecret = NonEmpty(environment(TokenSecretVariable)),
            Postgres = NonEmpty(environment(PostgresVariable)),
        };
        for (int i = 0; i < args.Count; i++)
        {
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            switch (args[i])
            {
                case "--urls":
                    if (Value() is not { } urls) return (null, "--urls needs an address, such as http://127.0.0.1:5180");
                    o = o with { Urls = urls }; break;
                case "--data-dir":
                    if (Value() is not { } dir) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = Path.GetFullPath(dir) }; break;
                case "--postgres":
                    if (Value() is not { } cs) return (null, "--postgres needs a connection string");
                    o = o with { Postgres = cs }; break;
                default: return (null, $"unknown argument: {args[i]}");
            }
        }
        return (o, null);
    }

    static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// $XDG_DATA_HOME/wordorchard/server, else ~/.local/share/wordorchard/server.
    static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "wordorchard", "server");
    }
}
