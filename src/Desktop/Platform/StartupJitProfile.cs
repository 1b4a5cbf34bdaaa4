using System.Runtime;

namespace WordOrchard.Desktop.Platform;

/// <summary>
/// The methods a start of the game compiles, recorded up to its first frame and compiled ahead
/// on spare cores at the next start (the runtime's multi-core JIT, <see cref="ProfileOptimization"/>),
/// so that the window's thread and the worker that composes the game find most of their code
/// compiled. The first start after an install has no profile yet and starts as before.
/// </summary>
/// <remarks>
/// The profile is the player's, in the cache directory ($XDG_CACHE_HOME, else ~/.cache, then
/// wordorchard/appN). Each start plays the profile from a copy of its own and records into that
/// copy, which takes the shared file's place by a rename once it is written: games started side
/// by side never read a half-written profile. A profile of another build of the game compiles
/// nothing (the runtime checks each assembly's identity) and is replaced by the next start's.
/// Anything that fails leaves the start as it is.
/// </remarks>
public sealed class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";
    const string OwnPrefix = "startup-";
    /// A start's own copy older than this was left by a game that never reached its first frame.
    static readonly TimeSpan Abandoned = TimeSpan.FromHours(1);

    readonly string _shared, _own;
    int _done;

    StartupJitProfile(string shared, string own) => (_shared, _own) = (shared, own);

    /// The folder of the app's profile: $XDG_CACHE_HOME/wordorchard/appN (an absolute
    /// XDG_CACHE_HOME only, as the XDG base directory rules say), else ~/.cache/wordorchard/appN.
    public static string Folder(int appID, Func<string, string?> environment, string home)
    {
        var xdg = environment("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "wordorchard", "app" + appID);
    }

    /// Plays the last start's profile, if there is one, and records this start's; null when the
    /// folder cannot be used.
    public static StartupJitProfile? Begin(int appID) =>
        Begin(Folder(appID, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    public static StartupJitProfile? Begin(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var shared = Path.Combine(folder, FileName);
            var ownName = $"{OwnPrefix}{Environment.ProcessId}.jitprofile";
            var own = Path.Combine(folder, ownName);
            foreach (var left in Directory.EnumerateFiles(folder, OwnPrefix + "*.jitprofile"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(left) > Abandoned) File.Delete(left);
            if (File.Exists(shared)) File.Copy(shared, own, overwrite: true);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ownName);
            return new StartupJitProfile(shared, own);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// Ends the recording (the first frame is shown, or the game ends before it) and puts this
    /// start's profile in the shared file's place. Once only, from any thread; later calls do nothing.
    public void Save()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        // stopping writes the recorded profile
        ProfileOptimization.StartProfile(null);
        try
        {
            if (File.Exists(_own)) File.Move(_own, _shared, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(_own); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }
}
