using System.Runtime.InteropServices;
using System.Text.Json;

namespace WordOrchard.Game.Platform;

/// The desktop preference store: prefs.json in the app's data dir, one JSON object of
/// key → number (int keys) or string (string keys).
///
/// Reads and writes go to memory at once; a background thread writes the file shortly after a
/// change, coalescing bursts of writes into one. The file is replaced by writing a temp file,
/// flushing it to disk and renaming it over prefs.json, so a crash at any moment leaves either the
/// previous or the new complete version. Flush, Dispose, process exit and SIGINT/SIGTERM write
/// whatever is still pending.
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
    /// them; tests stretch it to see the exit paths write on their own.
    public FilePreferenceStore(string dir, TextWriter? diagnostics = null, TimeSpan? coalesceDelay = null)
    {
        this.coalesceDelay = coalesceDelay ?? DefaultCoalesceDelay;
        this.dir = Path.GetFullPath(dir);
        path = Path.Combine(this.dir, FileName);
        tempPath = path + ".tmp";
        this.diagnostics = diagnostics ?? Console.Error;
        Directory.CreateDirectory(this.dir);
        values = Load();

        writer = new Thread(WriteLoop) { IsBackground = true, Name = "prefs writer" };
        writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        HookSignal(PosixSignal.SIGINT);
        HookSignal(PosixSignal.SIGTERM);
    }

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

    public void Flush() => WriteIfChanged();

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
            SyncDirectory();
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

    void WriteIfChanged()
    {
        lock (fileGate)
        {
            KeyValuePair<string, object>[] copy;
            long copied;
            lock (gate)
            {
                if (version == savedVersion) return;
                copied = version;
                copy = values.ToArray();
            }
            try
            {
                WriteAtomically(Serialize(copy));
                lock (gate) savedVersion = copied;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The values stay in memory and the next write tries again.
                diagnostics.WriteLine($"prefs: could not write {path}: {e.Message}");
            }
        }
    }

    static byte[] Serialize(KeyValuePair<string, object>[] entries)
    {
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JsonHelper.Encoder }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    void WriteAtomically(byte[] bytes)
    {
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
        SyncDirectory();
    }

    Dictionary<string, object> Load()
    {
        // A temp file left behind is a write that never finished; prefs.json still holds the
        // version before it.
        try { File.Delete(tempPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }

        if (!File.Exists(path)) return new Dictionary<string, object>();
        string reason;
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e) { reason = "not a JSON object of numbers and strings: " + e.Message; }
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

    static Dictionary<string, object> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, object>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the root is not an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            result[key] = reader.TokenType switch
            {
                JsonTokenType.Number when reader.TryGetInt32(out var i) => i,
                JsonTokenType.String => reader.GetString()!,
                _ => throw new JsonException($"\"{key}\" holds neither a 32-bit integer nor a string"),
            };
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("text after the object");
        return result;
    }

    void HookSignal(PosixSignal signal)
    {
        try
        {
            // Not cancelled: the signal's usual ending follows once the file is written.
            signalHooks.Add(PosixSignalRegistration.Create(signal, _ => Flush()));
        }
        catch (PlatformNotSupportedException) { }
    }

    void OnProcessExit(object? sender, EventArgs e) => Flush();

    // The rename is durable only once the directory entry itself is on disk.
    void SyncDirectory()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc")] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
}
