using Raylib_cs;
using WordOrchard.Desktop.Rendering;

namespace WordOrchard.Desktop.Tests;

/// The texture cache's bound, with real textures in a hidden window (on the display the test
/// run has, a virtual one under ./test.sh).
[Collection(HiddenWindow.Name)]
public sealed class PictureBudgetTests
{
    static string[] ShippedPictures(int count) =>
        Directory.EnumerateFiles(Path.Combine(Path.GetDirectoryName(TestFiles.FontDirectory)!, "avatars"), "*.png", SearchOption.AllDirectories)
            .Order().Take(count).ToArray();

    [Fact]
    public void Past_the_budget_the_pictures_drawn_longest_ago_go_and_those_of_the_frame_stay()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run, as ./test.sh does");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "picture budget");
        try
        {
            var files = ShippedPictures(6);
            Assert.Equal(6, files.Length);
            using var sizes = new PictureTextures(TextWriter.Null, long.MaxValue);
            sizes.Load(files);
            long one = sizes.Bytes / files.Length;
            Assert.True(one > 0);

            // room for about three: a frame of two, then a frame of four new ones
            using var pictures = new PictureTextures(TextWriter.Null, budget: one * 3 + one / 2);
            pictures.Load(files[..2]);
            pictures.EndFrame();
            pictures.Load(files[2..]);
            pictures.EndFrame();
            // the four of the last frame are over the budget, and stay; the two before went
            Assert.Equal([false, false, true, true, true, true], files.Select(pictures.IsKnown));
            foreach (var f in files[2..]) Assert.NotNull(pictures.Get(f));
            pictures.EndFrame();

            // a frame drawing the first again: it is loaded anew, the oldest of the others go
            Assert.NotNull(pictures.Get(files[0]));
            pictures.EndFrame();
            Assert.True(pictures.IsKnown(files[0]));
            Assert.InRange(pictures.Bytes, one, pictures.Budget);
            Assert.True(files.Count(pictures.IsKnown) <= 3, $"{files.Count(pictures.IsKnown)} pictures kept past a budget of three");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
