namespace WordOrchard.Game.Platform;

/// The launch check of the online services: whether what they depend on is there, and a try to
/// fix it. Completions arrive on the main thread; a status of 0 means available.
public interface IOnlineAvailability
{
    void CheckDependencies(Action<int> done);
    void FixDependencies(Action done);
}

/// No online services in this run (none configured, or --offline): every check says unavailable.
public sealed class NoOnlineServices : IOnlineAvailability
{
    /// The status reported: anything but 0 means unavailable.
    public const int Unavailable = 1;

    public void CheckDependencies(Action<int> done) => done(Unavailable);
    public void FixDependencies(Action done) => done();
}

/// The online client's dependency is its endpoint: the services are available when one is
/// configured. Nothing is fetched here; whether the service answers shows in the sign-in.
public sealed class ConfiguredOnlineServices(Uri? endpoint) : IOnlineAvailability
{
    public const int Available = 0;

    public void CheckDependencies(Action<int> done) => done(endpoint != null ? Available : NoOnlineServices.Unavailable);

    // There is nothing the game can fix about a missing endpoint: it is a setting.
    public void FixDependencies(Action done) => done();
}
