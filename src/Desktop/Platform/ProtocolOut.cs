using System.Runtime.InteropServices;
using System.Text;

namespace WordOrchard.Desktop.Platform;

/// Keeps stdout for the automation protocol alone. Native libraries (the GL driver, the audio
/// layer, Raylib's log) print to file descriptor 1 on their own; so the real stdout is moved to
/// a private descriptor for protocol lines and descriptor 1 is pointed at stderr.
public static partial class ProtocolOut
{
    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int oldFd, int newFd);

    static TextWriter? _writer;

    public static TextWriter Take()
    {
        if (_writer != null) return _writer;
        Stream stream;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            Console.Out.Flush();
            int saved = dup(1);
            if (saved >= 0 && dup2(2, 1) >= 0)
            {
                var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(saved, ownsHandle: true);
                stream = new FileStream(handle, FileAccess.Write, 1);
                // whatever else writes to Console.Out now lands on stderr
                Console.SetOut(new StreamWriter(Console.OpenStandardError(), new UTF8Encoding(false)) { AutoFlush = true });
            }
            else stream = Console.OpenStandardOutput();
        }
        else stream = Console.OpenStandardOutput();
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        return _writer;
    }
}
