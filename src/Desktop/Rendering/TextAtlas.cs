using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Rendering;

/// Where one text's pixels sit on the GPU: a region of the shared atlas (<paramref name="Own"/>
/// null; the atlas's texture is <see cref="TextAtlas.Texture"/>, which changes as it grows), or,
/// for a text too big for it, a texture of its own.
public readonly record struct TextSlot(Rectangle Source, Texture2D? Own);

/// All text rasters share one texture, and so do the shapes (through a white corner of it):
/// a frame of cards and texts then draws without switching textures, which is what costs most
/// under a software GL. Rows are filled left to right (a shelf packer). The texture is as wide
/// as the atlas's side and starts a few rows of texts high: the first screen needs little of it,
/// and a full-size texture would cost the start-up the time and memory of making and uploading
/// its pixels. When those rows are full it grows to its full side at once, its rows copied over
/// where they were (play fills the whole of it within the first levels, so sizes in between
/// would only be copied again); full at its full side, the cache starts it afresh.
public sealed class TextAtlas : ITextTextureSink<TextSlot>, IDisposable
{
    const int WhiteSize = 4;
    readonly int _size;
    Texture2D _texture;
    int _height;
    bool _growable = true;
    int _x, _y, _rowHeight;

    /// The largest side: the texture grows to a square this size.
    public const int DefaultSize = 2048;
    /// The height the texture starts at (unless the side is smaller): the home screen's texts
    /// and shapes fit in it (they fill 240 of its rows on a display of 1280 x 1400).
    public const int StartHeight = 256;

    /// Times the atlas was started afresh since it was made (it was full at its largest).
    public int Resets { get; private set; } = -1;

    /// Times the texture grew since it was made.
    public int Growths { get; private set; }

    /// The texture's height now; its width is the side throughout.
    public int Height => _height;

    /// The rows filled so far, in pixels from the top.
    public int Filled => _y + _rowHeight;

    public TextAtlas(int size = DefaultSize, int startHeight = StartHeight)
    {
        _size = size;
        _height = Math.Clamp(startHeight, WhiteSize + 1, size);
        var img = Raylib.GenImageColor(size, _height, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref img, 0, 0, WhiteSize, WhiteSize, Raylib_cs.Color.White);
        _texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Configure();
        Reset();
    }

    /// The texture's filter and edges, and the shapes drawn from its white block.
    void Configure()
    {
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        // shapes sample the white block's centre, so filtering never reaches its edge
        Raylib.SetShapesTexture(_texture, new Rectangle(1, 1, WhiteSize - 2, WhiteSize - 2));
    }

    /// The texture at its full side, holding what it held in the same places; false when it is
    /// at its largest, or its pixels cannot be read back (it then keeps its size and starts
    /// afresh when full). What was drawn this frame from the old texture goes to the GPU first.
    unsafe bool Grow()
    {
        if (_height >= _size || !_growable) return false;
        int height = _size;
        Rlgl.DrawRenderBatchActive();
        var old = Raylib.LoadImageFromTexture(_texture);
        try
        {
            if (old.Data == null || old.Width != _size || old.Height != _height || old.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                _growable = false;
                return false;
            }
            long oldBytes = (long)_size * _height * 4, bytes = (long)_size * height * 4;
            // memory of the C heap: a block this large goes back to the system when freed
            var pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
            try
            {
                // rows of the same width: the old texture is the first part of the new one
                Buffer.MemoryCopy(old.Data, pixels, bytes, oldBytes);
                var img = new Image { Data = pixels, Width = _size, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var grown = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadTexture(_texture);
                _texture = grown;
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(old);
        }
        _height = height;
        Growths++;
        Configure();
        return true;
    }

    readonly Dictionary<(int Radius, int Blur), NPatchInfo> _patches = new();

    /// The atlas's texture now (a new one each time it grows).
    public Texture2D Texture => _texture;

    /// The texture a slot's pixels are in.
    public Texture2D TextureOf(TextSlot slot) => slot.Own ?? _texture;

    /// A white rounded rectangle (blur 0) or its soft shadow (blur > 0) as a nine-patch of the
    /// atlas, drawn once per radius and blur in pixels. Null when the atlas is full: the caller
    /// starts it afresh (the text cache's Clear) and asks again.
    public NPatchInfo? Patch(int radius, int blur)
    {
        if (_patches.TryGetValue((radius, blur), out var info)) return info;
        int pad = blur > 0 ? (int)MathF.Ceiling(blur * 1.5f) + 1 : 0;
        int inner = 2 * radius + 2, size = inner + 2 * pad;
        var info2 = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info2);
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2f);
        surface.Canvas.DrawRoundRect(new SKRect(pad, pad, pad + inner, pad + inner), radius, radius, paint);
        var pixels = new byte[size * size * 4];
        unsafe
        {
            fixed (byte* p = pixels)
                surface.ReadPixels(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)p, size * 4, 0, 0);
        }
        var bmp = new TextBitmap { Pixels = pixels, Width = size, Height = size };
        if (bmp.Width + 2 > _size || !TryUpload(bmp, out var slot) || slot.Own != null) return null;
        int border = radius + pad;
        info = new NPatchInfo
        {
            Source = slot.Source, Left = border, Top = border, Right = border, Bottom = border, Layout = NPatchLayout.NinePatch,
        };
        _patches[(radius, blur)] = info;
        return info;
    }

    public unsafe bool TryUpload(TextBitmap b, out TextSlot slot)
    {
        if (b.Width + 2 > _size || b.Height + 2 > _size)
        {
            // larger than the whole atlas: a texture of its own
            fixed (byte* p = b.Pixels)
            {
                var img = new Image { Data = p, Width = b.Width, Height = b.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var own = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(own, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(own, TextureWrap.Clamp);
                slot = new TextSlot(new Rectangle(0, 0, b.Width, b.Height), own);
                return true;
            }
        }
        // one transparent pixel around each text keeps the filter from bleeding between them.
        // The ring is written with the text: after a fresh start the region held other texts,
        // and a ring left as it was shows their pixels as thin lines and pieces along the
        // edges wherever the text is drawn at a fraction of a pixel
        int w = b.Width + 2, h = b.Height + 2;
        if (_x + w > _size) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        while (_y + h > _height)
            if (!Grow()) { slot = default; return false; }
        var ringed = WithRing(b);
        fixed (byte* p = ringed) Raylib.UpdateTextureRec(_texture, new Rectangle(_x, _y, w, h), p);
        var rect = new Rectangle(_x + 1, _y + 1, b.Width, b.Height);
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        slot = new TextSlot(rect, null);
        return true;
    }

    /// The bitmap's pixels inside a one-pixel transparent frame.
    static byte[] WithRing(TextBitmap b)
    {
        int w = b.Width + 2, row = b.Width * 4;
        var pixels = new byte[w * (b.Height + 2) * 4];
        for (int y = 0; y < b.Height; y++)
            Buffer.BlockCopy(b.Pixels, y * row, pixels, ((y + 1) * w + 1) * 4, row);
        return pixels;
    }

    public void Release(TextSlot slot)
    {
        if (slot.Own is { } own) Raylib.UnloadTexture(own);
    }

    /// Starts filling from the top again. What was drawn this frame with the old contents goes
    /// to the GPU first.
    public void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        Resets++;
        _patches.Clear();
        _x = WhiteSize + 1;
        _y = 0;
        _rowHeight = WhiteSize + 1;
    }

    public void Dispose()
    {
        Raylib.SetShapesTexture(new Texture2D(), new Rectangle());
        Raylib.UnloadTexture(_texture);
    }
}
