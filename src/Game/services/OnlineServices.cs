using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// The online services of one run, made from its settings: the launch check, the database and
/// its sign-in, the ping with its target, and the client to release when the app ends. With no
/// endpoint configured (or one that is not an http or https address) there are none.
public sealed class OnlineServices
{
    public IOnlineAvailability Availability { get; }
    public IOnlineDatabase Database { get; }
    public IAnonymousAuth Auth { get; }
    public IPing Ping { get; }
    public string PingAddress { get; }
    /// What became of the online writes.
    public IOnlineWriteStatus Writes { get; }
    /// The HTTP client, released by QuitApplication; null when there is none.
    public OnlineClient? Client { get; }

    OnlineServices(IOnlineAvailability availability, IOnlineDatabase database, IAnonymousAuth auth, IPing ping, string pingAddress, OnlineClient? client)
    {
        Availability = availability;
        Database = database;
        Auth = auth;
        Ping = ping;
        PingAddress = pingAddress;
        Client = client;
        Writes = client != null ? client.WriteLog : new NoWriteStatus();
    }

    /// No online services: the launch check says unavailable, reads and sign-ins fail at once.
    public static OnlineServices None()
    {
        var offline = new OfflineDatabase();
        return new OnlineServices(new NoOnlineServices(), offline, offline, new NoPing(), "127.0.0.1", null);
    }

    /// The services for the endpoint given on the command line, else the one in the environment
    /// (WORDORCHARD_ONLINE_ENDPOINT). `dataDir` keeps the installation's credential; `post` hands
    /// completions to the main thread (the engine's queue); `ping` is the host's (none: every ping fails).
    public static OnlineServices FromSettings(string? endpoint, string dataDir, Action<Action> post, Func<string, string?>? environment = null, IPing? ping = null)
    {
        var settings = OnlineSettings.Resolve(endpoint, dataDir, environment ?? Environment.GetEnvironmentVariable);
        return settings == null ? None() : FromSettings(settings, post, ping);
    }

    public static OnlineServices FromSettings(OnlineSettings settings, Action<Action> post, IPing? ping = null)
    {
        var client = new OnlineClient(settings, post);
        return new OnlineServices(new ConfiguredOnlineServices(settings.Endpoint), client, client, ping ?? new NoPing(), settings.PingAddress, client);
    }

    /// Releases the online client, if there is one: the writes still waiting get their moment to go
    /// out. QuitApplication does it on the quit prompt's way out; a host calls it on every other
    /// way out (the window closed, automation's quit), so the last answers reach the record.
    public static void Release()
    {
        var client = GlobalsManager.Context.OnlineApp;
        GlobalsManager.Context.OnlineApp = null;
        client?.Dispose();
    }

    /// Makes these the services the game's operations use; a client installed before goes.
    public void Install()
    {
        var context = GlobalsManager.Context;
        if (context.OnlineApp != null && context.OnlineApp != Client) context.OnlineApp.Dispose();
        context.OnlineDatabase = Database;
        context.OnlineAuth = Auth;
        context.Ping = Ping;
        context.PingAddress = PingAddress;
        context.OnlineWrites = Writes;
        context.OnlineApp = Client;
    }
}
