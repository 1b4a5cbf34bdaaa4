namespace WordOrchard.Game.Platform;

/// A banner made by the advertising service. It shows once it is loaded and asked to show.
public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    event Action? LeftApplication;

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
