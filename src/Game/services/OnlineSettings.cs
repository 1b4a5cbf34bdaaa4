namespace WordOrchard.Game.Services;

/// Where the online client connects and how long it waits. The endpoint comes from
/// --online-endpoint or WORDORCHARD_ONLINE_ENDPOINT; without one there are no online services.
/// The ping target (WORDORCHARD_PING) defaults to the endpoint's host, so a default setup sends
/// nothing beyond the service it talks to.
public sealed record OnlineSettings
{
    public const string EndpointVariable = "WORDORCHARD_ONLINE_ENDPOINT";
    public const string PingVariable = "WORDORCHARD_PING";
    public const string MaintainerKeyVariable = "WORDORCHARD_MAINTAINER_KEY";

    /// The service's base address, such as http://127.0.0.1:5180/.
    public required Uri Endpoint { get; init; }
    /// The app's data dir: the client keeps its installation credential there.
    public required string DataDir { get; init; }
    public required string PingAddress { get; init; }
    /// The maintainers' key, sent with reads when set (the admin statistics need it).
    public string? MaintainerKey { get; init; }
    public TimeSpan WriteTimeout { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan ReadTimeout { get; init; } = TimeSpan.FromSeconds(10);
    public TimeSpan SignInTimeout { get; init; } = TimeSpan.FromSeconds(10);
    /// The largest answer a read takes in; a longer one counts as a failed read.
    public int MaxReadBytes { get; init; } = 64 * 1024 * 1024;
    /// A write that gets no answer is sent again this many times, after pauses that start at
    /// `RetryDelay` and double up to `MaxRetryDelay` (about two minutes in all by default).
    public int WriteRetries { get; init; } = 6;
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(30);
    /// Writes waiting to be sent; past this the oldest waiting write is dropped.
    public int MaxPendingWrites { get; init; } = 1024;

    /// The settings of this run, or null when no endpoint is configured (or the one given is
    /// not an http or https address).
    public static OnlineSettings? Resolve(string? endpointOption, string dataDir, Func<string, string?> environment)
    {
        var text = !string.IsNullOrEmpty(endpointOption) ? endpointOption : environment(EndpointVariable);
        if (string.IsNullOrEmpty(text) || !Uri.TryCreate(text, UriKind.Absolute, out var endpoint)
            || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps))
            return null;
        if (!endpoint.AbsolutePath.EndsWith('/')) endpoint = new Uri(endpoint.AbsoluteUri + "/");
        var ping = environment(PingVariable);
        return new OnlineSettings
        {
            Endpoint = endpoint,
            DataDir = dataDir,
            PingAddress = !string.IsNullOrEmpty(ping) ? ping : HostOf(endpoint),
            MaintainerKey = environment(MaintainerKeyVariable) is { Length: > 0 } key ? key : null,
        };
    }

    /// The endpoint's host as the ping takes it: "localhost" is the loopback address.
    static string HostOf(Uri endpoint) => endpoint.IsLoopback && endpoint.HostNameType == UriHostNameType.Dns ? "127.0.0.1" : endpoint.IdnHost;
}
