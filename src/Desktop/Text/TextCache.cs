using SkiaSharp;

namespace WordOrchard.Desktop.Text;

/// What makes two text draws the same picture. Sizes are in real window pixels, so a window
/// resize gives new keys and the text is drawn again at its new size.
public readonly record struct TextKey(
    string Text, string? Family, float PixelSize, uint Color, int BoxWidth, int BoxHeight,
    HAlign HAlign, VAlign VAlign, bool Wrap, string? Language,
    Overflow Overflow = Overflow.Overflow, float LineSpacing = 1);

/// Where the cached pixels go: a GPU texture atlas in the window, anything in tests.
public interface ITextTextureSink<TTexture>
{
    /// False when there is no room left: the cache then lets everything go and starts afresh.
    bool TryUpload(TextBitmap bitmap, out TTexture texture);
    void Release(TTexture texture);
    /// Everything was released: the space may be used again from the start.
    void Reset();
}

/// Rasterised texts by key. A hit costs one dictionary lookup and allocates nothing, so an idle
/// frame neither shapes nor allocates; texts not drawn for a while are released.
public sealed class TextCache<TTexture> : IDisposable
{
    public sealed class Entry
    {
        public required TTexture Texture { get; init; }
        public int Width { get; init; }
        public int Height { get; init; }
        public int OffsetX { get; init; }
        public int OffsetY { get; init; }
        internal long LastUsed;
    }

    readonly TextShaper _shaper;
    readonly ITextTextureSink<TTexture> _sink;
    readonly Dictionary<TextKey, Entry> _entries = new();
    readonly List<TextKey> _stale = new();
    readonly Dictionary<TextKey, TextBitmap> _prepared = new();
    long _frame;

    /// Frames a text may go undrawn before its texture is released.
    public int KeepFrames { get; init; } = 600;
    public int Count => _entries.Count;
    public int Misses { get; private set; }
    /// Texts drawn ahead (<see cref="Prepare"/>) that no frame has asked for yet.
    public int PreparedCount => _prepared.Count;

    public TextCache(TextShaper shaper, ITextTextureSink<TTexture> sink)
    {
        _shaper = shaper;
        _sink = sink;
    }

    public Entry Get(in TextKey key)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            return e;
        }
        Misses++;
        var bmp = _prepared.Remove(key, out var ready) ? ready : Draw(key);
        if (!_sink.TryUpload(bmp, out var texture))
        {
            Clear();
            if (!_sink.TryUpload(bmp, out texture)) throw new InvalidOperationException("a text raster does not fit an empty atlas");
        }
        e = new Entry
        {
            Texture = texture, Width = bmp.Width, Height = bmp.Height,
            OffsetX = bmp.OffsetX, OffsetY = bmp.OffsetY, LastUsed = _frame,
        };
        _entries[key] = e;
        return e;
    }

    /// The text's pixels: laid out and drawn with the shaper's fonts.
    TextBitmap Draw(in TextKey key)
    {
        var shaped = TextLayout.Lay(_shaper, key);
        var bmp = TextRasterizer.Render(shaped, key.BoxWidth, key.BoxHeight, key.HAlign, key.VAlign, new SKColor(key.Color),
            clip: key.Overflow != Overflow.Overflow);
        foreach (var line in shaped.Lines)
            foreach (var run in line.Runs) run.Font.Dispose();
        return bmp;
    }

    /// Lays out and draws a text the next frame is to show before it asks (on a worker, while
    /// nothing else uses this cache or its shaper): that frame then only uploads it. What the
    /// next frame does not ask for is let go at its end.
    public void Prepare(in TextKey key)
    {
        if (_entries.ContainsKey(key) || _prepared.ContainsKey(key)) return;
        _prepared[key] = Draw(key);
    }

    /// Call once per frame; every so often drops texts that have not been drawn lately.
    public void EndFrame()
    {
        if (_prepared.Count > 0) _prepared.Clear();
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (k, e) in _entries)
            if (_frame - e.LastUsed > KeepFrames) _stale.Add(k);
        foreach (var k in _stale)
        {
            _sink.Release(_entries[k].Texture);
            _entries.Remove(k);
        }
        _stale.Clear();
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) _sink.Release(e.Texture);
        _entries.Clear();
        _sink.Reset();
    }

    public void Dispose() => Clear();
}
