namespace WordOrchard.Game;

/// The game's settings from the environment: the store's web page for a package id, the
/// maker's developer page, and which ad loads fail (so that the ad manager's failure paths can
/// be seen). The defaults stay on this machine: the store pages of the local online service.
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

    public static GameSettings FromEnvironment() => From(Environment.GetEnvironmentVariable);

    /// WORDORCHARD_AD_FAILURES is a comma-separated list of "banner", "interstitial" and
    /// "rewarded", or "all"; unknown words are ignored.
    public static GameSettings From(Func<string, string?> environment)
    {
        var failing = new HashSet<AdKind>();
        foreach (var word in (environment(AdFailuresVariable) ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Equals("all", StringComparison.OrdinalIgnoreCase)) failing.UnionWith(Enum.GetValues<AdKind>());
            else if (word.All(char.IsLetter) && Enum.TryParse<AdKind>(word, ignoreCase: true, out var kind)) failing.Add(kind);
        }
        return new GameSettings
        {
            StorePage = environment(StorePageVariable) is { Length: > 0 } store ? store : DefaultStorePage,
            DeveloperPage = environment(DeveloperPageVariable) is { Length: > 0 } developer ? developer : DefaultDeveloperPage,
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
