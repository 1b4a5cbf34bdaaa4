using System.Text.Json;
using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// The desktop preference store: prefs.json in the app's data dir, one JSON object of
/// key → number (int keys) or string (string keys).
///
/// Reads and writes go to memory at once; the file is written by a `DurableFile` shortly after a
/// change (a burst of writes in one), replaced whole so that a crash at any moment leaves either
/// the previous or the new complete version. Flush, Dispose, process exit and SIGINT/SIGTERM
/// write whatever is still pending; Flush says whether it worked.
///
/// The store expects to be the only one on its directory, which DataDirectoryLock ensures for a
/// game: temp files found at start are writes that never finished, and are removed.
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    // Long enough to fold the burst of writes of one answer (points, counters, words) into one
    // file write, short enough that a crash loses at most a fraction of a second.
    public static readonly TimeSpan DefaultCoalesceDelay = TimeSpan.FromMilliseconds(50);

    readonly string dir;
    readonly string path;
    readonly TextWriter diagnostics;

    readonly object gate = new();      // guards values
    readonly Dictionary<string, object> values;
    readonly DurableFile file;

    public string DirectoryPath => dir;
    public string FilePath => path;

    /// coalesceDelay: how long the background writer waits after a first change for more of
    /// them; tests stretch it to see the exit paths write on their own. Throws
    /// DataDirectoryException when the directory cannot be made or prefs.json is a directory.
    public FilePreferenceStore(string dir, TextWriter? diagnostics = null, TimeSpan? coalesceDelay = null)
    {
        this.dir = Path.GetFullPath(dir);
        path = Path.Combine(this.dir, FileName);
        this.diagnostics = diagnostics ?? Console.Error;
        CheckPlace();
        values = Load();
        file = new DurableFile(path, Content, this.diagnostics, "prefs: ", coalesceDelay);
        // values left out of the file go from it too, once its copy is kept aside
        if (mended) file.Changed();
    }

    // The file's bytes as the values are now; called by the file's writer.
    byte[] Content()
    {
        lock (gate) return PreferenceFileFormat.Write(values.ToArray());
    }

    // Whether the file read at start had values that were left out.
    bool mended;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (gate) return new Dictionary<string, object>(values);
    }

    public void SetInt(string key, int value) => Change(key, value);

    public void SetString(string key, string value) => Change(key, value ?? "");

    public void DeleteAll()
    {
        lock (gate) values.Clear();
        file.Changed();
    }

    public FlushResult Flush() => file.Flush();

    public string? SaveFailure => file.SaveFailure;

    public void SetAside(string key, string value)
    {
        var aside = SetAsideFile.NewPath(dir, key);
        try
        {
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(System.Text.Encoding.UTF8.GetBytes(value));
                fs.Flush(flushToDisk: true);
            }
            AtomicFile.SyncDirectory(dir);
            diagnostics.WriteLine($"prefs: the stored \"{key}\" could not be read; kept it as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diagnostics.WriteLine($"prefs: the stored \"{key}\" could not be read, nor kept as {aside}: {e.Message}");
        }
    }

    public void Dispose() => file.Dispose();

    void Change(string key, object value)
    {
        lock (gate) values[key] = value;
        file.Changed();
    }

    // Before anything is read: a directory the store can live in, and no directory where its
    // file goes (every write would fail on it, and the game would keep no progress at all).
    void CheckPlace()
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(dir, $"cannot use the data directory {dir}: {e.Message}", e);
        }
        if (Directory.Exists(path))
            throw new DataDirectoryException(dir,
                $"{path} is a directory, but the game keeps its progress in a file of that name; move the directory away and start again");
    }

    Dictionary<string, object> Load()
    {
        if (!StoredFile.Exists(path)) return new Dictionary<string, object>();
        string reason;
        try
        {
            // only a regular file of a sane size is opened: a FIFO would block the start, a link
            // to a device or an endless file would never end
            if (StoredFile.Refusal(path, MaxFileBytes) is { } refused) reason = refused;
            else
            {
                var replaced = new List<PreferenceFileFormat.Replaced>();
                var values = PreferenceFileFormat.Read(StoredFile.ReadAtMost(path, MaxFileBytes), replaced);
                if (replaced.Count > 0)
                {
                    KeepCopyOfReplaced(replaced);
                    mended = true;
                }
                return values;
            }
        }
        catch (JsonException e) { reason = "not a JSON object: " + e.Message; }
        catch (IOException e) { reason = e.Message; }
        catch (UnauthorizedAccessException e) { reason = e.Message; }
        catch (InvalidOperationException e) { reason = "text that is not UTF-8: " + e.Message; }

        var aside = SetAsideFile.NewPath(dir, Path.GetFileNameWithoutExtension(FileName));
        try
        {
            File.Move(path, aside);
            diagnostics.WriteLine($"prefs: could not read {path} ({reason}); moved it to {aside} and started empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diagnostics.WriteLine($"prefs: could not read {path} ({reason}) nor move it aside ({e.Message}); started empty");
        }
        return new Dictionary<string, object>();
    }

    /// The largest prefs.json the store reads: far above any real one (the word list of the
    /// largest plan is some 30 KiB).
    public const long MaxFileBytes = 16 * 1024 * 1024;

    // Some values were left out: the file as it was is copied aside before the next write
    // replaces it, and each value left out gets its own line.
    void KeepCopyOfReplaced(List<PreferenceFileFormat.Replaced> replaced)
    {
        var aside = SetAsideFile.NewPath(dir, Path.GetFileNameWithoutExtension(FileName));
        string kept;
        try
        {
            File.Copy(path, aside);
            kept = $"the file as it was is kept as {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"the file as it was could not be kept aside ({e.Message})";
        }
        foreach (var r in replaced)
            diagnostics.WriteLine($"prefs: \"{r.Key}\" in {path} held {r.Held}, not {r.Expected}; it reads as its default now ({kept})");
    }
}
