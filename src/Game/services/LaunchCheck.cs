namespace WordOrchard.Game;

/// The launch check of the online services, shared by the loader screen and a screen opened
/// directly: ask whether the services' dependencies are there; when not, one fix and one more
/// look (there is no third attempt). A check that breaks down instead of answering counts as
/// unavailable (-1).
public static partial class GlobalsManager
{
    public static void RunLaunchCheck(Action<int> finish, Action<string>? log = null)
    {
        bool finished = false;
        void Finish(int status)
        {
            if (finished) return;
            finished = true;
            finish(status);
        }
        try
        {
            Online.CheckDependencies(status =>
            {
                if (status == 0) Finish(status);
                else Online.FixDependencies(() => Online.CheckDependencies(Finish));
            });
        }
        catch (Exception e)
        {
            (log ?? Console.Error.WriteLine)($"launch check failed: {e.Message}");
            Finish(-1);
        }
    }
}
