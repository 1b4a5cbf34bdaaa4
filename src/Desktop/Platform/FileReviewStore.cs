using System.Text;

using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// The review schedule on the desktop: review.json in the data dir beside prefs.json, written as
/// durably as the preference file (DurableFile). The file is read once, when the store opens.
public sealed class FileReviewStore : IReviewStore, IDisposable
{
    public const string FileName = "review.json";
    /// Far above any real schedule (122 memories take some 20 KiB).
    public const long MaxFileBytes = 4 * 1024 * 1024;

    readonly DurableFile file;
    readonly string dir;
    readonly TextWriter diagnostics;
    readonly object gate = new();
    string? text;

    public FileReviewStore(string dataDir, TextWriter? diagnostics = null, TimeSpan? coalesceDelay = null)
    {
        dir = Path.GetFullPath(dataDir);
        this.diagnostics = diagnostics ?? Console.Error;
        file = new DurableFile(Path.Combine(dir, FileName), Content, this.diagnostics, "review: ", coalesceDelay);
        text = ReadFile();
    }

    public string FilePath => file.FilePath;

    public string? Read()
    {
        lock (gate) return text;
    }

    public void Write(string value)
    {
        lock (gate) text = value;
        file.Changed();
    }

    public void Delete()
    {
        lock (gate) text = null;
        file.Changed();
    }

    byte[]? Content()
    {
        lock (gate) return text == null ? null : new UTF8Encoding(false).GetBytes(text);
    }

    public void SetAside(string value)
    {
        var aside = SetAsideFile.NewPath(dir, Path.GetFileNameWithoutExtension(FileName));
        try
        {
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(new UTF8Encoding(false).GetBytes(value));
                fs.Flush(flushToDisk: true);
            }
            AtomicFile.SyncDirectory(dir);
            diagnostics.WriteLine($"review: could not read {FilePath}; kept it as {aside} and rebuilt the schedule");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diagnostics.WriteLine($"review: could not read {FilePath}, nor keep it as {aside}: {e.Message}");
        }
    }

    public FlushResult Flush() => file.Flush();

    public string? SaveFailure => file.SaveFailure;

    public void Dispose() => file.Dispose();

    // Bytes that are not UTF-8 come through as replacement characters, which the schedule's
    // reader then refuses as damaged; a file that cannot be read at all counts as none.
    string? ReadFile()
    {
        try
        {
            if (!StoredFile.Exists(FilePath)) return null;
            // only a regular file of a sane size is opened (a FIFO would block the start)
            if (StoredFile.Refusal(FilePath, MaxFileBytes) is { } refused)
            {
                diagnostics.WriteLine($"review: did not read {FilePath}: {refused}; the schedule is rebuilt");
                return null;
            }
            return Encoding.UTF8.GetString(StoredFile.ReadAtMost(FilePath, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diagnostics.WriteLine($"review: could not read {FilePath}: {e.Message}");
            return null;
        }
    }
}
