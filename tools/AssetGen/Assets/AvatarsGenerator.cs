#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;
using static WordOrchard.AssetGen.Assets.Gfx;

namespace WordOrchard.AssetGen.Assets;

/// avatars/0 … avatars/14: a smiling fruit or vegetable in a round frame, one per avatar id.
public sealed class AvatarsGenerator : IGenerator
{
    public string Name => "avatars";
    public const int Size = 256;

    public void Run(GenContext ctx)
    {
        var dir = Path.Combine(ctx.ResourcesDir, "avatars");
        var keep = new HashSet<string>();
        for (int id = 0; id < Produce.Cast.Length; id++)
        {
            var (_, draw, backdrop) = Produce.Cast[id];
            Gfx.Save(ctx, $"avatars/{id}", Size, Size, c => DrawAvatar(c, draw, backdrop));
            keep.Add(Path.GetFullPath(Path.Combine(dir, $"{id}.png")));
        }
        Tools.RemoveStale(dir, "*.png", keep);
    }

    public static void DrawAvatar(SKCanvas c, Produce.Drawer draw, SKColor backdrop)
    {
        const float mid = Size / 2f;
        Circle(c, mid, mid, mid - 6, backdrop, 0);
        Circle(c, mid, mid, mid - 20, Palette.Tint(backdrop, 0.72f), 0);
        using (var ring = Outline(4)) c.DrawCircle(mid, mid, mid - 6, ring);
        c.Save();
        using (var clip = new SKPath()) { clip.AddCircle(mid, mid, mid - 20); c.ClipPath(clip, antialias: true); }
        Produce.DrawAt(c, draw, mid - 92, mid - 86, 184, face: true);
        c.Restore();
    }
}
