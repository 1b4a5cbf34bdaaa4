using SkiaSharp;
using WordOrchard.Desktop.Rendering;
using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop;

/// Work done beside the window's opening, which keeps the main thread waiting on the display
/// for a good part of start-up: a text shaped and drawn in the title and body faces and a
/// picture decoded, so that the code of the first frame's texts and pictures is compiled and the
/// faces' tables are read by the time the first screen draws. It makes nothing the game keeps.
static class StartupWarmUp
{
    /// Starts it on a worker thread once the fonts are read; wait for the task before anything
    /// else uses the fonts.
    public static Task Begin(Task<FontSet> fonts, string? picture) => Task.Run(() =>
    {
        try
        {
            using var shaper = new TextShaper(fonts.GetAwaiter().GetResult());
            foreach (var family in new[] { "title", null })
            {
                var shaped = shaper.Shape("Wörter 0123 ?", family, 32, 400, "de");
                TextRasterizer.Render(shaped, 400, 60, Text.HAlign.Center, Text.VAlign.Middle, SKColors.Black);
            }
            if (picture != null && PictureTextures.Decode(picture) is { } image) Raylib_cs.Raylib.UnloadImage(image);
        }
        catch (Exception e)
        {
            // a warm-up only: the first frame does the same work and reports what goes wrong
            StartupLog.Mark($"warm-up stopped: {e.Message}");
        }
    });
}
