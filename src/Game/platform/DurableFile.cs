using System.Runtime.InteropServices;

namespace WordOrchard.Game.Platform;

/// One file of the data dir kept durable the way the preference file is: a change goes to memory
/// at once and a background thread writes it shortly after, folding a burst of changes into one
/// write. The file is replaced through a temp file of this process (NAME.PID.tmp), flushed to
/// disk and renamed over it, and the directory entry is synced, so a crash at any moment leaves
/// the previous or the new complete version. Flush, Dispose and process exit write what is pending.
public sealed class DurableFile : IDisposable
{
    readonly string path;
    readonly string tempPath;
    readonly string dir;
    readonly TimeSpan coalesceDelay;
    readonly TextWriter diagnostics;

    readonly object gate = new();      // guards content and version
    readonly object fileGate = new();  // one writer of the file at a time
    byte[]? content;                   // null: the file is to be removed
    long version;
    long savedVersion;

    readonly Thread writer;
    readonly AutoResetEvent wake = new(false);
    readonly ManualResetEventSlim stopSignal = new(false);
    int pending;
    volatile bool stopping;
    bool disposed;

    public DurableFile(string path, TextWriter? diagnostics = null, TimeSpan? coalesceDelay = null)
    {
        this.path = Path.GetFullPath(path);
        dir = Path.GetDirectoryName(this.path)!;
        tempPath = $"{this.path}.{Environment.ProcessId}.tmp";
        this.diagnostics = diagnostics ?? Console.Error;
        this.coalesceDelay = coalesceDelay ?? FilePreferenceStore.DefaultCoalesceDelay;
        RemoveLeftoverTemps();
        writer = new Thread(WriteLoop) { IsBackground = true, Name = Path.GetFileName(path) + " writer" };
        writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    public string FilePath => path;

    /// The file as it is on disk now, or null when there is none.
    public byte[]? ReadExisting() => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// The file's next content; written soon.
    public void Replace(byte[] bytes) => Change(bytes);

    /// The file goes away soon.
    public void Remove() => Change(null);

    public FlushResult Flush() => WriteIfChanged();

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
    }

    void Change(byte[]? bytes)
    {
        lock (gate)
        {
            content = bytes;
            version++;
        }
        if (stopping) { WriteIfChanged(); return; }
        if (Interlocked.Exchange(ref pending, 1) == 0) wake.Set();
    }

    void WriteLoop()
    {
        while (true)
        {
            wake.WaitOne();
            if (stopping) return;
            stopSignal.Wait(coalesceDelay);
            if (stopping) return;
            Volatile.Write(ref pending, 0);
            WriteIfChanged();
        }
    }

    FlushResult WriteIfChanged()
    {
        lock (fileGate)
        {
            byte[]? copy;
            long copied;
            lock (gate)
            {
                if (version == savedVersion) return FlushResult.Saved;
                copied = version;
                copy = content;
            }
            try
            {
                if (copy == null) File.Delete(path);
                else WriteAtomically(copy);
                SyncDirectory();
                lock (gate) savedVersion = copied;
                return FlushResult.Saved;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var failure = $"could not write {path}: {e.Message}";
                diagnostics.WriteLine(failure);
                return FlushResult.Failed(failure);
            }
        }
    }

    void WriteAtomically(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tempPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    // A temp file found at start is a write that never finished; the file holds the version before.
    void RemoveLeftoverTemps()
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            var name = Path.GetFileName(path);
            foreach (var leftover in Directory.EnumerateFiles(dir, name + ".*.tmp"))
            {
                var pid = Path.GetFileName(leftover)[(name.Length + 1)..^4];
                if (int.TryParse(pid, out _)) File.Delete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
