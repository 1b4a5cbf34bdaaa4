using System.Runtime.InteropServices;

namespace WordOrchard.Desktop.Platform;

/// The C allocator's handling of large blocks. glibc maps a block above its threshold on its own
/// and gives it back when freed, but raises the threshold to the size of each such block freed;
/// from then on blocks of that size come from the heap and stay with the process once freed.
/// Picture buffers (a decoded picture, a texture in a software GL) are that size and come and
/// go with the screens, so the threshold is held at glibc's starting value: a picture let go
/// is memory given back.
static partial class NativeHeap
{
    const int M_MMAP_THRESHOLD = -3;
    const int StartingThreshold = 128 * 1024;

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    public static void GiveBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(M_MMAP_THRESHOLD, StartingThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
