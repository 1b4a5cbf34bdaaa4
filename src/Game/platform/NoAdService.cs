namespace WordOrchard.Game.Platform;

/// No advertising in this run: ads are made, but none ever loads or shows.
public sealed class NoAdService : IAdService
{
    public void Initialize(string appId) { }
    public IBannerAd CreateBanner(string unitId, AdPosition position) => new NoAd();
    public IInterstitialAd CreateInterstitial(string unitId) => new NoAd();
    public IRewardedAd CreateRewardedAd(string unitId) => new NoAd();

    sealed class NoAd : IBannerAd, IInterstitialAd, IRewardedAd
    {
        // nothing is ever raised
#pragma warning disable CS0067
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action<string>? FailedToShow;
        public event Action? Opened;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeftApplication;
        public event Action? UserEarnedReward;
#pragma warning restore CS0067

        public bool IsLoaded() => false;
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }
}
