using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Tests;

public class TextCacheTests
{
    sealed class CountingSink : ITextTextureSink<int>
    {
        public int Uploads, Released, Room = int.MaxValue;
        public readonly List<byte[]> Pixels = [];
        public bool TryUpload(TextBitmap bitmap, out int texture)
        {
            Pixels.Add(bitmap.Pixels);
            Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
            Assert.Contains(bitmap.Pixels, b => b != 0);    // something was drawn
            texture = 0;
            if (Uploads - Released >= Room) return false;
            texture = ++Uploads;
            return true;
        }
        public void Release(int texture) => Released++;
        public void Reset() { }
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

    [Fact]
    public void A_full_atlas_starts_afresh_and_the_new_text_still_arrives()
    {
        using var fonts = new FontSet(TestFiles.FontDirectory, useSystemFallback: false);
        using var shaper = new TextShaper(fonts);
        var sink = new CountingSink { Room = 2 };
        using var cache = new TextCache<int>(shaper, sink);
        cache.Get(Key("eins"));
        cache.Get(Key("zwei"));
        var third = cache.Get(Key("drei"));
        Assert.Equal(2, sink.Released);
        Assert.Equal(1, cache.Count);
        Assert.Same(third, cache.Get(Key("drei")));
    }

    [Fact]
    public void A_text_prepared_ahead_is_uploaded_as_drawn_and_one_the_frame_did_not_ask_for_is_let_go()
    {
        using var fonts = new FontSet(TestFiles.FontDirectory, useSystemFallback: false);
        using var shaper = new TextShaper(fonts);
        var sink = new CountingSink();
        using var cache = new TextCache<int>(shaper, sink);
        cache.Prepare(Key("der Apfel"));
        cache.Prepare(Key("die Birne"));
        Assert.Equal(0, sink.Uploads);
        Assert.Equal(2, cache.PreparedCount);

        var entry = cache.Get(Key("der Apfel"));
        Assert.Equal(1, sink.Uploads);
        cache.EndFrame();
        // the other was not asked for in that frame
        Assert.Equal(0, cache.PreparedCount);

        // the same pixels as a text drawn when asked for
        var sink2 = new CountingSink();
        using var plain = new TextCache<int>(shaper, sink2);
        var drawn = plain.Get(Key("der Apfel"));
        Assert.Equal((drawn.Width, drawn.Height, drawn.OffsetX, drawn.OffsetY), (entry.Width, entry.Height, entry.OffsetX, entry.OffsetY));
        Assert.Equal(sink2.Pixels[0], sink.Pixels[0]);
        // a text in the cache already is not drawn again ahead
        cache.Prepare(Key("der Apfel"));
        Assert.Equal(0, cache.PreparedCount);
    }
}
