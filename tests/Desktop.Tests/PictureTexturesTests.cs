using Raylib_cs;
using WordOrchard.Desktop.Rendering;

namespace WordOrchard.Desktop.Tests;

/// The pictures of a frame decoded side by side on worker threads. Nothing here reaches the GPU
/// upload, so no window is needed: a file that is no picture stops before it.
public sealed class PictureTexturesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("wordorchard-pictures-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static string ShippedPictures => Path.Combine(Path.GetDirectoryName(TestFiles.FontDirectory)!, "avatars");

    [Fact]
    public void Files_that_are_no_picture_show_nothing_are_said_once_and_do_not_stop_the_others()
    {
        var png = File.ReadAllBytes(Directory.EnumerateFiles(ShippedPictures, "*.png", SearchOption.AllDirectories).First());
        string Write(string name, byte[] bytes) { var p = Path.Combine(dir, name); File.WriteAllBytes(p, bytes); return p; }
        var empty = Write("empty.png", []);
        var text = Write("text.png", "not a picture"u8.ToArray());
        var cut = Write("cut.png", png[..40]);   // the header without any pixel data
        var missing = Path.Combine(dir, "missing.png");
        var said = new StringWriter();
        using var pictures = new PictureTextures(said);

        pictures.Load([empty, text, cut, missing, text]);

        foreach (var file in new[] { empty, text, cut, missing })
        {
            Assert.True(pictures.IsKnown(file));
            Assert.Null(pictures.Get(file));
        }
        Assert.Equal(4, pictures.Count);
        var lines = said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        foreach (var file in new[] { empty, text, cut }) Assert.Contains(lines, l => l.Contains("not loadable") && l.EndsWith(file));
        Assert.DoesNotContain(lines, l => l.Contains(missing));
    }

    [Fact]
    public unsafe void Pictures_decoded_side_by_side_have_the_pixels_of_pictures_decoded_one_by_one()
    {
        var files = Directory.EnumerateFiles(ShippedPictures, "*.png", SearchOption.AllDirectories).Order().Take(24).ToArray();
        Assert.True(files.Length >= 12, $"too few pictures under {ShippedPictures}");

        static byte[] Pixels(Image? decoded)
        {
            var image = Assert.IsType<Image>(decoded);
            Assert.True(Raylib.IsImageValid(image));
            Assert.True(image.Mipmaps > 1);
            int size = 0;
            for (int level = 0, w = image.Width, h = image.Height; level < image.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                size += Raylib.GetPixelDataSize(w, h, image.Format);
            var bytes = new ReadOnlySpan<byte>(image.Data, size).ToArray();
            Raylib.UnloadImage(image);
            return bytes;
        }

        var alone = files.Select(f => Pixels(PictureTextures.Decode(f))).ToArray();
        for (int round = 0; round < 3; round++)
        {
            var together = new byte[files.Length][];
            Parallel.For(0, files.Length, i => together[i] = Pixels(PictureTextures.Decode(files[i])));
            for (int i = 0; i < files.Length; i++) Assert.True(alone[i].AsSpan().SequenceEqual(together[i]), files[i]);
        }
    }
}
