namespace WordOrchard.Game;

/// The game's settings from the environment: the store's web page for a package id, the
/// maker's developer page, and which ad loads fail (so that the ad manager's failure paths can
/// be seen). The store and developer pages are those of the online service the game uses, unless
/// set; with no service the defaults stay on this machine.
public sealed record GameSettings
{
    public const string StorePageVariable = "WORDORCHARD_STORE_PAGE";
    public const string DeveloperPageVariable = "WORDORCHARD_DEVELOPER_PAGE";
    public const string AdFailuresVariable = "WORDORCHARD_AD_FAILURES";

    public const string DefaultStorePage = "http://127.0.0.1:5180/store/apps/details?id=";
    public const string DefaultDeveloperPage = "http://127.0.0.1:5180/store/apps";

    /// The address prefix of an app's store web page; the package id follows it.
    public string StorePage { get; init; } = DefaultStorePage;

    /// The maker's page listing all apps of the family.
    public string DeveloperPage { get; init; } = DefaultDeveloperPage;

    /// The kinds of ad whose loads fail in this run.
    public IReadOnlySet<AdKind> FailingAdLoads { get; init; } = new HashSet<AdKind>();

    /// How long an ad takes to load, in seconds of game time.
    public float AdLoadSeconds { get; init; } = 0.5f;

    /// How long the rewarded video runs before the reward is earned, in seconds of game time.
    public float RewardedSeconds { get; init; } = 5f;

    /// The store pages' paths on the online service.
    public const string StorePagePath = "store/apps/details?id=", DeveloperPagePath = "store/apps";

    public static GameSettings FromEnvironment(Uri? service = null) => From(Environment.GetEnvironmentVariable, service);

    /// The store's web page prefix: the setting when it is set, else the page of the online
    /// service at <paramref name="service"/> (the one the game talks to), else the default.
    public static string StorePageFor(Func<string, string?> environment, Uri? service) =>
        environment(StorePageVariable) is { Length: > 0 } store ? store
        : service != null ? new Uri(service, StorePagePath).AbsoluteUri
        : DefaultStorePage;

    /// WORDORCHARD_AD_FAILURES is a comma-separated list of "banner", "interstitial" and
    /// "rewarded", or "all"; unknown words are ignored. <paramref name="service"/> is the online
    /// service's base address, when the game has one.
    public static GameSettings From(Func<string, string?> environment, Uri? service = null)
    {
        var failing = new HashSet<AdKind>();
        foreach (var word in (environment(AdFailuresVariable) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Equals("all", StringComparison.OrdinalIgnoreCase)) failing.UnionWith(Enum.GetValues<AdKind>());
            else if (word.All(char.IsLetter) && Enum.TryParse<AdKind>(word, ignoreCase: true, out var kind)) failing.Add(kind);
        }
        return new GameSettings
        {
            StorePage = StorePageFor(environment, service),
            DeveloperPage = environment(DeveloperPageVariable) is { Length: > 0 } developer ? developer
                : service != null ? new Uri(service, DeveloperPagePath).AbsoluteUri
                : DefaultDeveloperPage,
            FailingAdLoads = failing,
        };
    }
}

/// The three kinds of ad.
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
