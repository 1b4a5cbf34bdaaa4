namespace WordOrchard.Engine.Hosting;

/// <summary>
/// The engine with no window: nothing is drawn, no input arrives but automation's, the clock is
/// the machine's. Used by automation with --headless and by runs on machines without a display.
/// </summary>
public class HeadlessHost : GameHost
{
    private readonly Action<string>? _open;

    /// <param name="openAddress">opens an address; null only records it and says so in the log</param>
    public HeadlessHost(EngineOptions options, Action<string>? openAddress = null) : base(options)
    {
        _open = openAddress;
    }

    /// <param name="build">makes the engine, given this host as its app services</param>
    /// <param name="openAddress">opens an address; null only records it and says so in the log</param>
    public HeadlessHost(Func<IAppServices, GameEngine> build, Action<string>? openAddress = null) : base(build)
    {
        _open = openAddress;
    }

    /// <summary>The addresses the game asked to open.</summary>
    public List<string> Opened { get; } = new();

    public override void Present() { }

    protected override void PollInput() { }

    public override void OpenAddress(string address)
    {
        Opened.Add(address);
        if (_open != null) _open(address);
        else Log($"open address: {address}");
    }
}
