using Raylib_cs;
using WordOrchard.Desktop.Rendering;
using WordOrchard.Engine;

namespace WordOrchard.Desktop;

/// What the first frame needs that takes no GPU, made on the worker that built the engine while
/// the window opens: the window icon's pixels and the first screen's pictures, decoded. The
/// window's thread then only uploads them.
sealed class FirstFrameWork
{
    public required GameEngine Engine { get; init; }
    /// The icon's pixels in the format the window takes; null when there is no icon picture.
    public Image? Icon { get; init; }
    public required IReadOnlyDictionary<string, Image?> Pictures { get; init; }

    /// Done once the engine is built and its first screen loaded, before the window's thread
    /// touches the engine.
    public static FirstFrameWork Prepare(GameEngine engine, string iconPicture)
    {
        var files = new List<string>();
        SceneRenderer.PicturesDrawn(engine.DrawList, files);
        return new FirstFrameWork
        {
            Engine = engine,
            Icon = LoadIcon(engine.Resources.FindPicture(iconPicture)),
            Pictures = PictureTextures.DecodeAll(files),
        };
    }

    /// A PNG's pixels as RGBA; null when there is no such file or it cannot be read.
    static Image? LoadIcon(string? pngFile)
    {
        if (pngFile == null || !File.Exists(pngFile)) return null;
        var img = Raylib.LoadImage(pngFile);
        if (!Raylib.IsImageValid(img))
        {
            Raylib.UnloadImage(img);
            return null;
        }
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        return img;
    }

    /// Lets go of the pixels when the window never came.
    public void Discard()
    {
        if (Icon is { } icon) Raylib.UnloadImage(icon);
        foreach (var image in Pictures.Values) if (image is { } i) Raylib.UnloadImage(i);
    }
}
