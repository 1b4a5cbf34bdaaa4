namespace WordOrchard.Screenshots;

/// A local online service running for one state: its endpoint is given to the game (with
/// --online-endpoint, in place of --offline), and disposing it stops the service.
public interface IRunningService : IDisposable
{
    string Endpoint { get; }
}

/// The local online services a state can ask for by its "service": a setup's name and how to
/// start it for a state's data dir. A setup starts WordOrchard.Server on a free loopback port
/// with a throwaway data dir of its own, puts in its players, may write what the game needs into
/// the state's data dir (such as the player's online credential), and gives back the endpoint.
/// A state without "service" runs offline.
public static class ServiceSetups
{
    /// The setups by name. To add one, map its name to the function that starts it.
    static readonly Dictionary<string, Func<string, IRunningService>> All = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => All.Keys.Order(StringComparer.Ordinal);

    /// What is wrong with a state's "service" value, or null when it names a setup.
    public static string? Check(string? name) =>
        string.IsNullOrEmpty(name) ? "names a service setup"
        : All.ContainsKey(name) ? null
        : $"no service setup \"{name}\" (setups: {(All.Count == 0 ? "none" : string.Join(", ", Names))}; they are listed in tools/Screenshots/ServiceSetups.cs)";

    /// Starts the named setup for the state's data dir.
    public static IRunningService Start(string name, string dataDir) => All[name](dataDir);
}
