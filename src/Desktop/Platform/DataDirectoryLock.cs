using System.Runtime.InteropServices;
using WordOrchard.Game.Platform;

namespace WordOrchard.Desktop.Platform;

/// One game at a time on a data directory. The holder keeps an exclusive lock on
/// DIR/wordorchard.lock for as long as this object lives, and its process id in
/// DIR/wordorchard.lock.pid so that a second game can say who holds the directory. The operating
/// system drops the lock when the process ends in any way, a kill included, so a lock file left
/// behind never blocks the next game; the file itself stays, as removing a lock file that
/// another process may be opening would let two holders in.
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "wordorchard.lock";
    public const string OwnerFileName = "wordorchard.lock.pid";

    readonly FileStream held;
    readonly string ownerPath;
    bool disposed;

    DataDirectoryLock(string dir, FileStream held)
    {
        DirectoryPath = dir;
        this.held = held;
        ownerPath = Path.Combine(dir, OwnerFileName);
    }

    public string DirectoryPath { get; }

    /// Takes the directory, creating it when missing. Throws DataDirectoryException when another
    /// game holds it (InUse, with its process id when readable) or when the directory cannot be
    /// used at all; nothing else in the directory is read or written before the lock is held.
    public static DataDirectoryLock Acquire(string dir)
    {
        dir = Path.GetFullPath(dir);
        var lockPath = Path.Combine(dir, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(dir);
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw InUse(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(dir, $"cannot use the data directory {dir}: {e.Message}", e);
        }

        // FileShare.None locks the file on Unix too, unless the runtime's file locking is switched
        // off (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); the lock taken here holds either way.
        if (!OperatingSystem.IsWindows() && !LockExclusively(stream))
        {
            stream.Dispose();
            throw InUse(dir);
        }

        var taken = new DataDirectoryLock(dir, stream);
        taken.WriteOwner();
        return taken;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The id goes first: once the lock is dropped the next holder writes its own.
        try { File.Delete(ownerPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        held.Dispose();
    }

    void WriteOwner()
    {
        try
        {
            File.WriteAllText(ownerPath, Environment.ProcessId + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the message of a second game loses the id; the lock itself is held.
        }
    }

    static DataDirectoryException InUse(string dir)
    {
        int? pid = ReadOwner(dir);
        var who = pid is { } p ? $" (process {p})" : "";
        return new DataDirectoryException(dir,
            $"another game is running on the data directory {dir}{who}; close it first, or start this one on a data directory of its own")
        {
            InUse = true,
            OtherProcessId = pid,
        };
    }

    static int? ReadOwner(string dir)
    {
        try
        {
            return int.TryParse(File.ReadAllText(Path.Combine(dir, OwnerFileName)).Trim(), out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The runtime reports a file locked by another handle as a sharing violation on Windows and as
    // EWOULDBLOCK (the errno of a refused flock) on Unix.
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == WouldBlock;

    static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    static bool LockExclusively(FileStream stream)
    {
        const int LOCK_EX = 2, LOCK_NB = 4;
        try
        {
            if (flock((int)stream.SafeFileHandle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0) return true;
            // Only a lock held by another process refuses; any other error leaves the runtime's
            // own lock in charge.
            return Marshal.GetLastPInvokeError() != WouldBlock;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
}
