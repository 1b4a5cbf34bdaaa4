using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Tests;

public class TextCacheTests
{
    sealed class CountingSink : ITextTextureSink<int>
    {
        public int Uploads, Released;
        public int Upload(TextBitmap bitmap)
        {
            Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
            Assert.Contains(bitmap.Pixels, b => b != 0);    // something was drawn
            return ++Uploads;
        }
        public void Release(int texture) => Released++;
    }

    static TextKey Key(string text = "der Apfel", float size = 40, int boxW = 400) =>
        new(text, "body", size, 0xFF3A2E39, boxW, 80, HAlign.Center, VAlign.Middle, true, null);

    [Fact]
    public void An_unchanged_text_is_drawn_once_and_a_changed_one_again()
    {
        using var fonts = new FontSet(TestFiles.FontDirectory, useSystemFallback: false);
        using var shaper = new TextShaper(fonts);
        var sink = new CountingSink();
        using var cache = new TextCache<int>(shaper, sink) { KeepFrames = 200 };

        var first = cache.Get(Key());
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.Same(first, cache.Get(Key()));
            cache.EndFrame();
        }
        Assert.Equal(1, sink.Uploads);

        // a new text, and the old text at a window's new size, are new pictures
        Assert.NotSame(first, cache.Get(Key("die Birne")));
        Assert.NotSame(first, cache.Get(Key(size: 60, boxW: 600)));
        Assert.Equal(3, sink.Uploads);

        // texts no longer drawn are let go, the one still drawn stays
        for (int frame = 0; frame < 400; frame++)
        {
            cache.Get(Key());
            cache.EndFrame();
        }
        Assert.Equal(2, sink.Released);
        Assert.Same(first, cache.Get(Key()));
    }
}
