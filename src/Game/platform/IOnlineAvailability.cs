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
