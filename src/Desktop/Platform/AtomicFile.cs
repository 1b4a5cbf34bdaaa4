using System.Runtime.InteropServices;

namespace WordOrchard.Desktop.Platform;

/// The steps that make a file's new content durable, shared by the stores that keep one file
/// each: the content goes to a temp file beside it, is flushed to disk and renamed over the file,
/// and the directory's entries are synced, so a crash at any moment leaves the old content or
/// the new, never a mix.
public static class AtomicFile
{
    /// Writes <paramref name="bytes"/> to <paramref name="tempPath"/>, flushed to disk, then
    /// renames it to <paramref name="path"/>; the temp file is removed when a step fails. The
    /// directory is not synced here: see <see cref="SyncDirectory"/>.
    public static void Write(string path, string tempPath, byte[] bytes)
    {
        try
        {
            using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// Puts the directory's entries on disk: a rename or a new file is durable only then.
    public static void SyncDirectory(string dir)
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

    /// A temp file left behind in <paramref name="dir"/>, by this or an earlier process, is a
    /// write that never finished: the file named <paramref name="name"/> still holds the content
    /// before it. Such temp files are removed.
    public static void RemoveLeftoverTemps(string dir, string name)
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var leftover in Directory.EnumerateFiles(dir, name + ".*tmp"))
                if (IsTempName(Path.GetFileName(leftover), name)) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // NAME.tmp or NAME.PID.tmp
    static bool IsTempName(string candidate, string name)
    {
        var middle = candidate.AsSpan(name.Length);
        if (!middle.StartsWith(".") || !middle.EndsWith("tmp")) return false;
        var pid = middle[1..^3];
        return pid.IsEmpty || (pid.Length > 1 && pid[^1] == '.' && int.TryParse(pid[..^1], out _));
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc")] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
}
