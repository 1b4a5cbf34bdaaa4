namespace WordOrchard.Game.Platform;

/// A full-screen ad between two screens. One ad shows once; a new one is made for the next.
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    event Action? LeftApplication;

    bool IsLoaded();
    void Load(AdRequest request);
    void Show();
    void Destroy();
}
