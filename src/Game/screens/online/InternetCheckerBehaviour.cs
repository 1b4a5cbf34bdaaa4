using WordOrchard.Engine;
using WordOrchard.Game.Services;

namespace WordOrchard.Game.Screens;

/// Carries the connectivity check on the element a layout gives it (behaviour "InternetChecker"):
/// the ping goes out when the screen starts and is watched every frame on the engine's clock. It
/// reports to the screen's controller, which the layout wires to it by putting both on one screen.
public sealed class InternetCheckerBehaviour : Behaviour
{
    public const string LayoutName = "InternetChecker";

    public InternetChecker Checker { get; private set; } = null!;

    protected override void OnCreated()
    {
        Checker = new InternetChecker { statsManager = Scene?.Controller as IConnectivityListener };
        if (Checker.statsManager == null)
            throw new InvalidOperationException($"{Scene?.File}: the InternetChecker needs a controller that takes its outcome (GetCloudStats, ShowInternetError)");
    }

    protected override void OnStarted() => Checker.OnStarted((float)Engine.Clock.Time);

    protected override void OnFrame() => Checker.OnFrame((float)Engine.Clock.Time);
}
