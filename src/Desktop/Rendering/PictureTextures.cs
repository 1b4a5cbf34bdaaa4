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
public sealed class PictureTextures : IDisposable
{
    readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);
    readonly TextWriter _diagnostics;

    /// <param name="diagnostics">where a file that is there but no picture is said (standard error by default)</param>
    public PictureTextures(TextWriter? diagnostics = null) => _diagnostics = diagnostics ?? Console.Error;

    /// Whether the file has been loaded (or found not loadable) already.
    public bool IsKnown(string file) => _loaded.ContainsKey(file);

    /// The file's texture, loaded on first use; null when the file is missing or not a picture.
    public Texture2D? Get(string file)
    {
        if (_loaded.TryGetValue(file, out var t)) return t;
        var tex = Upload(file, Decode(file));
        _loaded[file] = tex;
        return tex;
    }

    /// Loads the files not loaded yet, each once: decoded on worker threads, uploaded here.
    public void Load(IEnumerable<string> files)
    {
        var todo = files.Where(f => !IsKnown(f)).Distinct(StringComparer.Ordinal).ToArray();
        var images = new Image?[todo.Length];
        Parallel.For(0, todo.Length, i => images[i] = Decode(todo[i]));
        for (int i = 0; i < todo.Length; i++) _loaded[todo[i]] = Upload(todo[i], images[i]);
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
        foreach (var t in _loaded.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _loaded.Clear();
    }
}
