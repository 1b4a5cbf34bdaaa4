using System.Runtime.InteropServices;

using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// One file of the data dir kept durably (the preferences, the review schedule). Its owner changes
/// its content in memory and says so (Changed); a background thread writes the file shortly
/// after, folding a burst of changes into one write, and asks the owner for the content only then.
/// After a failed write it tries again every RetryDelay until a write succeeds. The file is replaced by writing a temp file of this process (NAME.PID.tmp),
/// flushing it to disk and renaming it over the file, then syncing the directory, so a crash at
/// any moment leaves either the previous or the new complete version. Flush, Dispose, process exit
/// and SIGINT/SIGTERM write whatever is still pending; Flush says whether it worked.
///
/// The file expects to be the only writer of its name in its directory, which DataDirectoryLock
/// ensures for a game: temp files of its name found at start are writes that never finished, and
/// are removed.
public sealed class DurableFile : IDisposable
{
    readonly string path;
    readonly string dir;
    readonly string tempPath;
    readonly Func<byte[]?> content;
    readonly TextWriter diagnostics;
    readonly string logPrefix;
    readonly TimeSpan coalesceDelay;

    readonly object fileGate = new();  // one writer of the file at a time
    long version;
    long savedVersion;

    readonly Thread writer;
    readonly AutoResetEvent wake = new(false);
    readonly ManualResetEventSlim stopSignal = new(false);
    int pending;
    volatile bool stopping;
    bool disposed;
    readonly List<PosixSignalRegistration> signalHooks = new();

    /// content: the file's bytes as they should be now, or null for no file; it is called on the
    /// writing thread, so it takes its owner's lock. logPrefix starts each diagnostic line.
    public DurableFile(string path, Func<byte[]?> content, TextWriter? diagnostics = null, string logPrefix = "",
        TimeSpan? coalesceDelay = null)
    {
        this.path = Path.GetFullPath(path);
        dir = Path.GetDirectoryName(this.path)!;
        tempPath = $"{this.path}.{Environment.ProcessId}.tmp";
        this.content = content;
        this.diagnostics = diagnostics ?? Console.Error;
        this.logPrefix = logPrefix;
        this.coalesceDelay = coalesceDelay ?? FilePreferenceStore.DefaultCoalesceDelay;
        AtomicFile.RemoveLeftoverTemps(dir, Path.GetFileName(path));

        writer = new Thread(WriteLoop) { IsBackground = true, Name = Path.GetFileName(this.path) + " writer" };
        writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        HookSignal(PosixSignal.SIGINT);
        HookSignal(PosixSignal.SIGTERM);
    }

    public string FilePath => path;

    // The player's words for the latest failed write, until a write succeeds.
    volatile string? saveFailure;

    /// Why the file cannot be saved, in the player's words; null while saves succeed.
    public string? SaveFailure => saveFailure;

    /// The content changed: the file is written soon.
    public void Changed()
    {
        Interlocked.Increment(ref version);
        if (stopping)
        {
            // Nobody is left to write later: write now.
            WriteIfChanged();
            return;
        }
        // Only the first change after the file was written wakes the writer; the rest ride along.
        if (Interlocked.Exchange(ref pending, 1) == 0) wake.Set();
    }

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
        foreach (var hook in signalHooks) hook.Dispose();
        signalHooks.Clear();
    }

    /// After a failed write the writer tries again this often, so a disk that has room again is
    /// written (and the failure cleared) without waiting for the next change.
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    void WriteLoop()
    {
        while (true)
        {
            bool woken = wake.WaitOne(saveFailure != null ? RetryDelay : Timeout.InfiniteTimeSpan);
            if (stopping) return;
            if (woken)
            {
                // A flush or Dispose meanwhile writes at once; the wait ends early on Dispose.
                stopSignal.Wait(coalesceDelay);
                if (stopping) return;
                Volatile.Write(ref pending, 0);
            }
            WriteIfChanged(logAgain: woken);
        }
    }

    // A write that fails leaves savedVersion behind, so whoever writes next, the background
    // writer or a flush, tries again, and a flush reports the failure until a write succeeds.
    // The version is read before the content, so a change made meanwhile is written again later.
    // logAgain false: a retry that fails as the last write did is not logged again.
    FlushResult WriteIfChanged(bool logAgain = true)
    {
        lock (fileGate)
        {
            long copied = Interlocked.Read(ref version);
            if (copied == savedVersion) return FlushResult.Saved;
            try
            {
                if (content() is { } bytes) AtomicFile.Write(path, tempPath, bytes);
                else File.Delete(path);
                AtomicFile.SyncDirectory(dir);
                savedVersion = copied;
                saveFailure = null;
                return FlushResult.Saved;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var failure = $"could not write {path}: {e.Message}";
                var reason = SaveFailureReason.Of(e);
                if (logAgain || reason != saveFailure) diagnostics.WriteLine(logPrefix + failure);
                saveFailure = reason;
                return FlushResult.Failed(failure);
            }
        }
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
