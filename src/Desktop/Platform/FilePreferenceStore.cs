using System.Runtime.InteropServices;
using System.Text.Json;
using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// The desktop preference store: prefs.json in the app's data dir, one JSON object of
/// key → number (int keys) or string (string keys).
///
/// Reads and writes go to memory at once; a background thread writes the file shortly after a
/// change, coalescing bursts of writes into one. The file is replaced by writing a temp file of
/// this process (prefs.json.PID.tmp), flushing it to disk and renaming it over prefs.json, so a
/// crash at any moment leaves either the previous or the new complete version. Flush, Dispose,
/// process exit and SIGINT/SIGTERM write whatever is still pending; Flush says whether it worked.
///
/// The store expects to be the only one on its directory, which DataDirectoryLock ensures for a
/// game: temp files found at start are writes that never finished, and are removed.
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    // Long enough to fold the burst of writes of one answer (points, counters, words) into one
    // file write, short enough that a crash loses at most a fraction of a second.
    public static readonly TimeSpan DefaultCoalesceDelay = TimeSpan.FromMilliseconds(50);

    readonly TimeSpan coalesceDelay;

    readonly string dir;
    readonly string path;
    readonly string tempPath;
    readonly TextWriter diagnostics;

    readonly object gate = new();      // guards values and version
    readonly object fileGate = new();  // one writer of the file at a time
    readonly Dictionary<string, object> values;
    long version;
    long savedVersion;

    readonly Thread writer;
    readonly AutoResetEvent wake = new(false);
    readonly ManualResetEventSlim stopSignal = new(false);
    int pending;
    volatile bool stopping;
    bool disposed;
    readonly List<PosixSignalRegistration> signalHooks = new();

    public string DirectoryPath => dir;
    public string FilePath => path;

    /// coalesceDelay: how long the background writer waits after a first change for more of
    /// them; tests stretch it to see the exit paths write on their own. Throws
    /// DataDirectoryException when the directory cannot be made or prefs.json is a directory.
    public FilePreferenceStore(string dir, TextWriter? diagnostics = null, TimeSpan? coalesceDelay = null)
    {
        this.coalesceDelay = coalesceDelay ?? DefaultCoalesceDelay;
        this.dir = Path.GetFullPath(dir);
        path = Path.Combine(this.dir, FileName);
        tempPath = $"{path}.{Environment.ProcessId}.tmp";
        this.diagnostics = diagnostics ?? Console.Error;
        CheckPlace();
        values = Load();

        writer = new Thread(WriteLoop) { IsBackground = true, Name = "prefs writer" };
        writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        HookSignal(PosixSignal.SIGINT);
        HookSignal(PosixSignal.SIGTERM);
        // values left out of the file go from it too, once its copy is kept aside
        if (mended)
        {
            lock (gate) version++;
            Schedule();
        }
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
        lock (gate)
        {
            values.Clear();
            version++;
        }
        Schedule();
    }

    public FlushResult Flush() => WriteIfChanged();

    // The player's words for the latest failed write, until a write succeeds.
    volatile string? saveFailure;

    public string? SaveFailure => saveFailure;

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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        stopSignal.Set();
        wake.Set();
        writer.Join();
        WriteIfChanged();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        foreach (var hook in signalHooks) hook.Dispose();
        signalHooks.Clear();
    }

    void Change(string key, object value)
    {
        lock (gate)
        {
            values[key] = value;
            version++;
        }
        Schedule();
    }

    void Schedule()
    {
        if (stopping)
        {
            // Nobody is left to write later: write now.
            WriteIfChanged();
            return;
        }
        // Only the first write after the file was written wakes the writer; the rest ride along.
        if (Interlocked.Exchange(ref pending, 1) == 0) wake.Set();
    }

    void WriteLoop()
    {
        while (true)
        {
            wake.WaitOne();
            if (stopping) return;
            // A flush or Dispose meanwhile writes at once; the wait ends early on Dispose.
            stopSignal.Wait(coalesceDelay);
            if (stopping) return;
            Volatile.Write(ref pending, 0);
            WriteIfChanged();
        }
    }

    // A write that fails leaves savedVersion behind, so whoever writes next, the background
    // writer or a flush, tries again, and a flush reports the failure until a write succeeds.
    FlushResult WriteIfChanged()
    {
        lock (fileGate)
        {
            KeyValuePair<string, object>[] copy;
            long copied;
            lock (gate)
            {
                if (version == savedVersion) return FlushResult.Saved;
                copied = version;
                copy = values.ToArray();
            }
            try
            {
                AtomicFile.Write(path, tempPath, PreferenceFileFormat.Write(copy));
                AtomicFile.SyncDirectory(dir);
                lock (gate) savedVersion = copied;
                saveFailure = null;
                return FlushResult.Saved;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var failure = $"could not write {path}: {e.Message}";
                saveFailure = SaveFailureReason.Of(e);
                diagnostics.WriteLine("prefs: " + failure);
                return FlushResult.Failed(failure);
            }
        }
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
        // A temp file left behind is a write that never finished; prefs.json still holds the
        // version before it.
        AtomicFile.RemoveLeftoverTemps(dir, FileName);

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

    void HookSignal(PosixSignal signal)
    {
        try
        {
            // Not cancelled: the signal's usual ending follows once the file is written (a write
            // that fails is reported on the diagnostics).
            signalHooks.Add(PosixSignalRegistration.Create(signal, _ => Flush()));
        }
        catch (PlatformNotSupportedException) { }
    }

    void OnProcessExit(object? sender, EventArgs e) => Flush();
}
