using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Services;

/// What the connectivity check reports to: the leaderboard's controller.
public interface IConnectivityListener
{
    void GetCloudStats();
    void ShowInternetError();
}

/// The connectivity check of the leaderboard screen: one ping to the ping setting when the
/// screen starts, watched every frame; a reply leads to the fetch, no reply within
/// `waitingTime` seconds (or a failed ping) to the connection error. One outcome per visit.
public sealed class InternetChecker
{
    public const float waitingTime = 2.0f;

    public readonly string pingAddress;
    public IPingOperation? ping;
    public float pingStartTime;
    public IConnectivityListener? statsManager;

    readonly IPing pinger;

    /// The ping facility and target that GlobalsManager holds.
    public InternetChecker() : this(GlobalsManager.Ping, GlobalsManager.PingAddress) { }

    public InternetChecker(IPing pinger, string pingAddress, IConnectivityListener? statsManager = null)
    {
        this.pinger = pinger;
        this.pingAddress = pingAddress;
        this.statsManager = statsManager;
    }

    /// The screen started: the ping goes out. `now` is seconds since the app started.
    public void OnStarted(float now)
    {
        try
        {
            ping = pinger.Start(pingAddress);
        }
        catch (Exception)
        {
            ping = null;
            InternetIsNotAvailable();
            return;
        }
        pingStartTime = now;
    }

    /// The per-frame step.
    public void OnFrame(float now)
    {
        if (!GlobalsManager.internetCheck || ping == null) return;
        if (ping.IsDone)
        {
            if (ping.Time >= 0) InternetAvailable();
            else InternetIsNotAvailable();
        }
        else if (now - pingStartTime >= waitingTime)
        {
            InternetIsNotAvailable();
        }
    }

    void InternetAvailable()
    {
        GlobalsManager.internetAvailable = true;
        ping = null;
        statsManager?.GetCloudStats();
    }

    void InternetIsNotAvailable()
    {
        GlobalsManager.internetAvailable = false;
        ping = null;
        statsManager?.ShowInternetError();
    }
}
