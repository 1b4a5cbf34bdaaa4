using Raylib_cs;

namespace WordOrchard.Desktop.Rendering;

/// Picture files as GPU textures, each loaded once. Pictures are drawn much smaller than their
/// files on a small window, so they get mipmaps to stay smooth. The mipmaps are made on the CPU
/// and uploaded with the picture: asking the driver for them costs a software GL a shader build
/// per new picture size (about 100 ms each under Xvfb), against a few milliseconds here.
///
/// Several new pictures are decoded and given their mipmaps side by side on worker threads; only
/// the upload to the GPU happens on the calling (window) thread. Raylib's LoadImage and
/// ImageMipmaps touch no GL state and no shared buffer: they read the file, decode it with
/// stb_image and scale it with stb_image_resize into memory of their own. The one shared thing
/// they write is stb_image's last failure reason, a pointer to a constant message that nothing here reads.
///
/// The textures kept are bounded: past <see cref="Budget"/> bytes, the end of a frame lets go of
/// the pictures drawn longest ago (never one that frame drew), so the pictures of screens and
/// levels left behind do not stay; one asked for again is loaded again.
public sealed class PictureTextures : IDisposable
{
    /// The pictures of a screen and some of the one before: a level's review list of twelve word
    /// pictures at 512 x 512 with mipmaps is about 17 MB, a question's four cards about 6 MB.
    public const long DefaultBudget = 24L << 20;

    sealed class Entry(Texture2D? texture, long bytes, long lastFrame)
    {
        public readonly Texture2D? Texture = texture;
        public readonly long Bytes = bytes;
        public long LastFrame = lastFrame;
    }

    readonly Dictionary<string, Entry> _loaded = new(StringComparer.Ordinal);
    readonly TextWriter _diagnostics;
    readonly List<KeyValuePair<string, Entry>> _evictable = [];
    long _frame;

    /// <param name="diagnostics">where a file that is there but no picture is said (standard error by default)</param>
    /// <param name="budget">the texture bytes kept past the end of a frame (<see cref="DefaultBudget"/> unless given)</param>
    public PictureTextures(TextWriter? diagnostics = null, long budget = DefaultBudget) =>
        (_diagnostics, Budget) = (diagnostics ?? Console.Error, budget);

    public long Budget { get; }

    /// The bytes of the textures held now (their pixels with mipmaps).
    public long Bytes { get; private set; }

    /// Whether the file has been loaded (or found not loadable) already.
    public bool IsKnown(string file) => _loaded.ContainsKey(file);

    /// The file's texture, loaded on first use; null when the file is missing or not a picture.
    public Texture2D? Get(string file)
    {
        if (_loaded.TryGetValue(file, out var known))
        {
            known.LastFrame = _frame;
            return known.Texture;
        }
        var tex = Upload(file, Decode(file));
        Keep(file, tex);
        return tex;
    }

    void Keep(string file, Texture2D? tex)
    {
        long bytes = tex is { } t ? (long)t.Width * t.Height * 4 * 4 / 3 : 0;
        _loaded[file] = new Entry(tex, bytes, _frame);
        Bytes += bytes;
    }

    /// Ends a frame: past the budget, the textures drawn longest ago go, oldest first, until the
    /// rest fit; the ones this frame drew stay (the frame may not be shown yet).
    public void EndFrame()
    {
        if (Bytes > Budget)
        {
            _evictable.Clear();
            foreach (var kv in _loaded)
                if (kv.Value.Texture != null && kv.Value.LastFrame < _frame) _evictable.Add(kv);
            _evictable.Sort((a, b) => a.Value.LastFrame.CompareTo(b.Value.LastFrame));
            foreach (var (file, entry) in _evictable)
            {
                if (Bytes <= Budget) break;
                Raylib.UnloadTexture(entry.Texture!.Value);
                _loaded.Remove(file);
                Bytes -= entry.Bytes;
            }
            _evictable.Clear();
        }
        _frame++;
    }

    /// Loads the files not loaded yet, each once: decoded on worker threads, uploaded here.
    public void Load(IEnumerable<string> files) => Add(DecodeAll(files.Where(f => !IsKnown(f))));

    /// The files' pixels (as <see cref="Decode"/> gives them), each file once, decoded side by
    /// side on worker threads. Safe to call on any thread; hand the answer to <see cref="Add"/>.
    public static IReadOnlyDictionary<string, Image?> DecodeAll(IEnumerable<string> files)
    {
        var todo = files.Distinct(StringComparer.Ordinal).ToArray();
        var images = new Image?[todo.Length];
        Parallel.For(0, todo.Length, i => images[i] = Decode(todo[i]));
        var decoded = new Dictionary<string, Image?>(todo.Length, StringComparer.Ordinal);
        for (int i = 0; i < todo.Length; i++) decoded[todo[i]] = images[i];
        return decoded;
    }

    /// Uploads decoded pictures as the textures of their files; the memory images are freed
    /// (those of files loaded already too).
    public void Add(IReadOnlyDictionary<string, Image?> decoded)
    {
        foreach (var (file, image) in decoded)
        {
            if (!IsKnown(file)) Keep(file, Upload(file, image));
            else if (image is { } unused) Raylib.UnloadImage(unused);
        }
    }

    /// The file's pixels with their mipmaps, in memory (an invalid image when the file is no
    /// picture); null when there is no such file. Safe to call on any thread; free with UnloadImage.
    public static Image? Decode(string file)
    {
        if (!File.Exists(file)) return null;
        var image = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// A decoded picture as a texture; the memory image is freed.
    Texture2D? Upload(string file, Image? decoded)
    {
        if (decoded is not { } image) return null;
        var loaded = default(Texture2D);
        if (Raylib.IsImageValid(image)) loaded = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(loaded))
        {
            _diagnostics.WriteLine($"picture not loadable: {file}");
            return null;
        }
        Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
        return loaded;
    }

    public int Count => _loaded.Count;

    public void Dispose()
    {
        foreach (var e in _loaded.Values) if (e.Texture is { } tex) Raylib.UnloadTexture(tex);
        _loaded.Clear();
        Bytes = 0;
    }
}
