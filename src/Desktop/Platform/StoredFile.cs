using System.Runtime.InteropServices;

namespace WordOrchard.Desktop.Platform;

/// What the preference store checks before it reads its file: that the name leads (through any
/// links) to a regular file of at most a given size. Asked of the file system without opening
/// the file, so a FIFO or a device is refused at once instead of blocking or never ending.
static class StoredFile
{
    /// The name exists: a file, a link (even a dangling one) or anything else.
    public static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// Null when the path is a regular file of at most maxBytes, else why it is not read.
    public static string? Refusal(string path, long maxBytes)
    {
        if (OperatingSystem.IsLinux() && Kind(path) is { } kind && kind != "a regular file")
            return $"it is {kind}, not a regular file";
        var info = new FileInfo(path);
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
        if (target == null || !target.Exists) return "it is a link that leads to no file";
        if (target.Length > maxBytes) return $"it holds {target.Length} bytes, more than the {maxBytes} a preference file may";
        return null;
    }

    /// The file's bytes, refusing one that has grown past maxBytes since it was checked.
    public static byte[] ReadAtMost(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new IOException($"it holds more than the {maxBytes} bytes a preference file may");
        }
        return buffer.ToArray();
    }

    // The kind of file the path leads to (links followed), from statx, whose layout is the same
    // on every Linux architecture; null when it cannot be asked.
    static string? Kind(string path)
    {
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno == 40 /* ELOOP */ ? "a loop of links" : errno == 2 /* ENOENT */ ? "a link that leads to no file" : null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return mode switch
        {
            0x8000 => "a regular file",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a directory",
            _ => "not a file",
        };
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
