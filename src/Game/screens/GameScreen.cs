using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// What a screen does with the banner ad when it starts.
public enum BannerPolicy
{
    /// Leaves the banner as the screen before left it.
    Keep,
    Show,
    Hide,
}

/// The base of the game's screens. A screen declares its analytics name (the screen class is
/// always "MyScreens"), whether it logs "screenStart_" + that name, and what it does with the
/// banner; on start the base does those three, then runs the screen's own <see cref="Start"/>.
/// The back key goes to the shared handling of <see cref="GlobalsManager.BackKeyHandler"/>, which
/// does what the screen declares (<see cref="Back"/>), unless a screen handles it itself by
/// overriding <see cref="Screen.OnBack"/>. Another screen is opened by a button of the layout
/// naming <see cref="OpenScene"/> or by the controller, so a new screen needs no table anywhere.
public abstract class GameScreen : Screen
{
    public const string ScreenClass = "MyScreens";

    protected GameScreen(string analyticsName, BannerPolicy banner, bool logsScreenStart = true, BackKey back = BackKey.Nothing)
    {
        AnalyticsName = analyticsName;
        Banner = banner;
        LogsScreenStart = logsScreenStart;
        Back = back;
    }

    /// The game this screen belongs to, handed over by the registry that makes the screen; a screen
    /// reaches its services through it (a screen made outside a composed game gets the current one).
    public GameContext Context { get; internal set; } = GameContext.Current;

    public string AnalyticsName { get; }
    public BannerPolicy Banner { get; }
    public bool LogsScreenStart { get; }
    /// What the shared back-key handling does on this screen.
    public BackKey Back { get; }

    protected sealed override void OnStarted()
    {
        if (Banner == BannerPolicy.Show) GlobalsManager.ShowBannerAds();
        else if (Banner == BannerPolicy.Hide) GlobalsManager.HideBannerAds();
        Context.Analytics.SetCurrentScreen(AnalyticsName, ScreenClass);
        if (LogsScreenStart) Context.Analytics.LogEvent("screenStart_" + AnalyticsName);
        Start();
    }

    /// The screen's own start, after the banner and analytics calls.
    protected virtual void Start() { }

    protected override void OnBack() => GlobalsManager.BackKeyHandler();

    /// Opens the named scene at the end of this frame: for a layout's button
    /// (`"onTap": "OpenScene('tips')"`) or a controller.
    public void OpenScene(string scene) => GlobalsManager.LoadScene(scene);
}
