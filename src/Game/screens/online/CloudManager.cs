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

    protected override void OnStarted() => GlobalsManager.RunLaunchCheck(Finish, Engine.Options.Log);

    void Finish(int status)
    {
        if (done || (Scene?.Ended ?? false)) return;
        done = true;
        dependencyStatus = status;
        GlobalsManager.useCloud = status == 0;
        GlobalsManager.LoadStartScene();
    }
}
