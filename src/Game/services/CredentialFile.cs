using System.Text.Json;

namespace WordOrchard.Game.Services;

/// The installation credential the online service gave this installation, one per endpoint, in
/// its own file in the data dir (apart from the preference store, which a reset of the player's
/// progress clears). Written atomically, readable by its owner only.
public sealed class CredentialFile(string dataDir)
{
    public const string FileName = "online-credential.json";

    public string FilePath => Path.Combine(dataDir, FileName);

    /// The credential kept for this endpoint, or null (no file, none for this endpoint, or a file
    /// that cannot be read).
    public string? Read(Uri endpoint)
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            return Load().TryGetValue(endpoint.AbsoluteUri, out var c) ? c : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Write(Uri endpoint, string credential)
    {
        Dictionary<string, string> all;
        try
        {
            all = File.Exists(FilePath) ? Load() : new();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            all = new();
        }
        all[endpoint.AbsoluteUri] = credential;
        Directory.CreateDirectory(dataDir);
        var temp = FilePath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(temp, options))
        {
            JsonSerializer.Serialize(f, new Stored { credentials = all });
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    Dictionary<string, string> Load()
    {
        using var f = File.OpenRead(FilePath);
        return JsonSerializer.Deserialize<Stored>(f)?.credentials ?? new();
    }

    sealed class Stored
    {
        public Dictionary<string, string>? credentials { get; set; }
    }
}
