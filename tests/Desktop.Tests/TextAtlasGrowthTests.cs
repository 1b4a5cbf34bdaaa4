using Raylib_cs;
using WordOrchard.Desktop.Rendering;
using WordOrchard.Desktop.Text;

namespace WordOrchard.Desktop.Tests;

/// The text atlas starts low and grows to its full side, with real textures in a hidden window:
/// what it held before it grew is where it was, pixel for pixel, in the new texture.
[Collection(HiddenWindow.Name)]
public sealed class TextAtlasGrowthTests
{
    /// A bitmap of one colour, told apart from the others by its number.
    static TextBitmap Block(int n, int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(40 + 13 * n);
            pixels[i + 1] = (byte)(200 - 7 * n);
            pixels[i + 2] = (byte)(n * 31);
            pixels[i + 3] = 255;
        }
        return new TextBitmap { Pixels = pixels, Width = w, Height = h };
    }

    static unsafe Raylib_cs.Color Pixel(Image img, int x, int y)
    {
        var p = (byte*)img.Data + ((long)y * img.Width + x) * 4;
        return new Raylib_cs.Color(p[0], p[1], p[2], p[3]);
    }

    /// Every block is in the texture where its slot says, with its transparent ring around it.
    static void AssertHolds(TextAtlas atlas, List<(TextBitmap Bitmap, TextSlot Slot)> placed)
    {
        var img = Raylib.LoadImageFromTexture(atlas.Texture);
        try
        {
            Assert.Equal((64, atlas.Height), (img.Width, img.Height));
            Assert.Equal(new Raylib_cs.Color(255, 255, 255, 255), Pixel(img, 1, 1));   // the shapes' white block
            foreach (var (bmp, slot) in placed)
            {
                int x0 = (int)slot.Source.X, y0 = (int)slot.Source.Y;
                Assert.Equal((bmp.Width, bmp.Height), ((int)slot.Source.Width, (int)slot.Source.Height));
                var want = new Raylib_cs.Color(bmp.Pixels[0], bmp.Pixels[1], bmp.Pixels[2], bmp.Pixels[3]);
                for (int y = -1; y <= bmp.Height; y++)
                    for (int x = -1; x <= bmp.Width; x++)
                    {
                        bool ring = x < 0 || y < 0 || x == bmp.Width || y == bmp.Height;
                        var got = Pixel(img, x0 + x, y0 + y);
                        if (ring) Assert.True(got.A == 0, $"ring of the block at ({x0}, {y0}) not clear at ({x}, {y}): {got}");
                        else Assert.True(got.Equals(want), $"block at ({x0}, {y0}) at ({x}, {y}): {got}, not {want}");
                    }
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void A_full_atlas_grows_keeping_its_texts_in_place_and_starts_afresh_only_at_its_full_side() => HiddenWindow.Run("text atlas", () =>
    {
        using var atlas = new TextAtlas(size: 64, startHeight: 16);
        Assert.Equal(16, atlas.Height);
        var placed = new List<(TextBitmap, TextSlot)>();
        var heights = new List<int>();
        // blocks of 12 x 8 with their rings: four to a row of 64, so the third row finds the 16 full
        for (int n = 0; ; n++)
        {
            var bmp = Block(n, 12, 8);
            var before = atlas.Texture;
            if (!atlas.TryUpload(bmp, out var slot)) break;
            Assert.Null(slot.Own);
            placed.Add((bmp, slot));
            if (atlas.Texture.Id != before.Id)
            {
                heights.Add(atlas.Height);
                AssertHolds(atlas, placed);
            }
        }
        Assert.Equal([64], heights);
        Assert.Equal(1, atlas.Growths);
        Assert.Equal(6 * 4, placed.Count);
        Assert.Equal(0, atlas.Resets);
        AssertHolds(atlas, placed);

        // full at its side: it starts afresh at that size, from the top
        atlas.Reset();
        Assert.Equal(1, atlas.Resets);
        var again = Block(99, 12, 8);
        Assert.True(atlas.TryUpload(again, out var first));
        Assert.Equal(64, atlas.Height);
        Assert.True(first.Source.Y < 16, $"after a fresh start the first block went to row {first.Source.Y}");
        AssertHolds(atlas, [(again, first)]);

        // a text larger than the side has a texture of its own
        Assert.True(atlas.TryUpload(Block(5, 70, 4), out var own));
        Assert.NotNull(own.Own);
        Assert.Equal(own.Own!.Value.Id, atlas.TextureOf(own).Id);
        atlas.Release(own);
        Assert.Equal(atlas.Texture.Id, atlas.TextureOf(first).Id);
    });
}
