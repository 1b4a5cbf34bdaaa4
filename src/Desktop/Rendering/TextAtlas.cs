using Raylib_cs;
using SkiaSharp;
using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Rendering;

/// Where one text's pixels sit on the GPU: a region of the shared atlas, or (for a text too big
/// for it) a texture of its own.
public readonly record struct TextSlot(Texture2D Texture, Rectangle Source, bool Own);

/// All text rasters share one texture, and so do the shapes (through a white corner of it):
/// a frame of cards and texts then draws without switching textures, which is what costs most
/// under a software GL. Rows are filled left to right (a shelf packer); when full, the cache
/// starts the atlas afresh.
public sealed class TextAtlas : ITextTextureSink<TextSlot>, IDisposable
{
    const int WhiteSize = 4;
    readonly int _size;
    readonly Texture2D _texture;
    int _x, _y, _rowHeight;

    public const int DefaultSize = 2048;

    /// Times the atlas was started afresh since it was made (it was full).
    public int Resets { get; private set; } = -1;

    public TextAtlas(int size = DefaultSize)
    {
        _size = size;
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref img, 0, 0, WhiteSize, WhiteSize, Raylib_cs.Color.White);
        _texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        // shapes sample the white block's centre, so filtering never reaches its edge
        Raylib.SetShapesTexture(_texture, new Rectangle(1, 1, WhiteSize - 2, WhiteSize - 2));
        Reset();
    }

    readonly Dictionary<(int Radius, int Blur), NPatchInfo> _patches = new();

    public Texture2D Texture => _texture;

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
        if (bmp.Width + 2 > _size || !TryUpload(bmp, out var slot) || slot.Own) return null;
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
                slot = new TextSlot(own, new Rectangle(0, 0, b.Width, b.Height), true);
                return true;
            }
        }
        // one transparent pixel around each text keeps the filter from bleeding between them.
        // The ring is written with the text: after a fresh start the region held other texts,
        // and a ring left as it was shows their pixels as thin lines and pieces along the
        // edges wherever the text is drawn at a fraction of a pixel
        int w = b.Width + 2, h = b.Height + 2;
        if (_x + w > _size) { _x = 0; _y += _rowHeight; _rowHeight = 0; }
        if (_y + h > _size) { slot = default; return false; }
        var ringed = WithRing(b);
        fixed (byte* p = ringed) Raylib.UpdateTextureRec(_texture, new Rectangle(_x, _y, w, h), p);
        var rect = new Rectangle(_x + 1, _y + 1, b.Width, b.Height);
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        slot = new TextSlot(_texture, rect, false);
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
        if (slot.Own) Raylib.UnloadTexture(slot.Texture);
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
