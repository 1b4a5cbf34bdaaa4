using System.Buffers.Binary;

namespace WordOrchard.EndToEnd;

/// The processors a native program or library is built for, read from its header: Windows PE,
/// Linux ELF, macOS Mach-O (one architecture or a universal file of several).
static class NativeArchitecture
{
    public static IReadOnlySet<string> Of(string file)
    {
        var b = File.ReadAllBytes(file);
        var found = new HashSet<string>();
        if (b.Length > 0x40 && b[0] == 'M' && b[1] == 'Z')
        {
            int pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
            if (pe + 6 <= b.Length && b.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8))
                found.Add(BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)) switch { 0x8664 => "x64", 0xAA64 => "arm64", 0x14C => "x86", var m => $"pe-{m:x}" });
        }
        else if (b.Length > 20 && b[0] == 0x7F && b[1] == 'E' && b[2] == 'L' && b[3] == 'F')
            found.Add(BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)) switch { 62 => "x64", 183 => "arm64", var m => $"elf-{m}" });
        else if (b.Length > 8 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF)
            found.Add(MachO(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4))));
        else if (b.Length > 8 && BinaryPrimitives.ReadUInt32BigEndian(b) == 0xCAFEBABE)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(4));
            for (int i = 0; i < n && 8 + 20 * i + 4 <= b.Length; i++)
                found.Add(MachO(BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(8 + 20 * i))));
        }
        return found;
    }

    static string MachO(int cpuType) => cpuType switch { 0x01000007 => "x64", 0x0100000C => "arm64", var c => $"macho-{c:x}" };
}
