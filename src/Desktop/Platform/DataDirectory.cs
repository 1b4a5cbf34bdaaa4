namespace WordOrchard.Desktop.Platform;

/// Where one app's files live on the desktop.
public static class DataDirectory
{
    public const string EnvironmentVariable = "WORDORCHARD_DATA_DIR";

    /// An explicit directory wins, then WORDORCHARD_DATA_DIR, then
    /// $XDG_DATA_HOME/wordorchard/app&lt;N&gt;, then ~/.local/share/wordorchard/app&lt;N&gt;.
    public static string Resolve(int appID, string? explicitDir = null) =>
        Resolve(appID, explicitDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Resolve(int appID, string? explicitDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(explicitDir)) return Path.GetFullPath(explicitDir);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        // A relative XDG_DATA_HOME is to be ignored, as the XDG base directory rules say.
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "wordorchard", "app" + appID);
    }
}
