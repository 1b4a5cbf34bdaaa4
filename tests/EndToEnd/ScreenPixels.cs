using System.Buffers.Binary;

namespace WordOrchard.EndToEnd;

/// Reads pixels of Xvfb's frame buffer file (-fbdir), an X window dump: a header of 32-bit
/// big-endian fields, the window name, the colour map, then the pixels row by row. What the
/// screen shows, not what the game would draw: it proves that a frame reached the window.
static class ScreenPixels
{
    /// The colour at a point of the screen as (r, g, b), for a 24/32-bit true-colour screen.
    public static (byte R, byte G, byte B) At(string file, int x, int y)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var header = new byte[100];
        stream.ReadExactly(header);
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(i * 4));
        uint headerSize = Field(0), width = Field(4), height = Field(5), byteOrder = Field(7),
            bitsPerPixel = Field(11), bytesPerLine = Field(12), colours = Field(19);
        if (bitsPerPixel != 32) throw new NotSupportedException($"{bitsPerPixel} bits a pixel");
        if (x < 0 || y < 0 || x >= width || y >= height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is off the {width} x {height} screen");
        stream.Position = headerSize + colours * 12 + (long)y * bytesPerLine + x * 4L;
        Span<byte> px = stackalloc byte[4];
        stream.ReadExactly(px);
        uint v = byteOrder == 0 ? BinaryPrimitives.ReadUInt32LittleEndian(px) : BinaryPrimitives.ReadUInt32BigEndian(px);
        return ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
