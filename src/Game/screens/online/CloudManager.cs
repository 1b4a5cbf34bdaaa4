using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// The loader screen: decides once whether the online services are used, then opens the home
/// screen. It reports no screen to analytics and ignores the back key.
[Scene(GlobalsManager.Scenes.loader)]
public sealed class CloudManager : Screen
{
    /// The availability status of the last check; 0 means available.
    public int dependencyStatus = -1;

    bool done;

    protected override void OnStarted()
    {
        try
        {
            GlobalsManager.Online.CheckDependencies(status =>
            {
                if (status == 0) Finish(status);
                // one fix and one more look; there is no third attempt
                else GlobalsManager.Online.FixDependencies(() => GlobalsManager.Online.CheckDependencies(Finish));
            });
        }
        catch (Exception e)
        {
            // a check that breaks down instead of answering means no online services
            (Engine.Options.Log ?? Console.Error.WriteLine)($"launch check failed: {e.Message}");
            Finish(-1);
        }
    }

    void Finish(int status)
    {
        if (done || (Scene?.Ended ?? false)) return;
        done = true;
        dependencyStatus = status;
        GlobalsManager.useCloud = status == 0;
        GlobalsManager.LoadStartScene();
    }
}
