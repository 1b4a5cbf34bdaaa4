using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;

namespace WordOrchard.Engine.Hosting;

/// <summary>
/// A 64-bit hash of everything a host draws for a frame: each element of the draw list with its
/// rectangle, clip, opacity, rotation, tint and scale and the look of its fill, picture, text and
/// text input, in draw order, plus the window size. Two frames with the same signature look the
/// same, so a host that has shown one need not draw the other. It hashes values, not identities:
/// a new scene that looks exactly like the old one does not count as a change.
/// </summary>
public sealed class FrameSignature
{
    private readonly XxHash3 _hash = new();

    /// <summary>The signature of what <paramref name="engine"/> would draw now (after its last frame's layout pass).</summary>
    public ulong Of(GameEngine engine)
    {
        _hash.Reset();
        var viewport = engine.Viewport;
        Add(new Vector2(viewport.WindowWidth, viewport.WindowHeight));
        var list = engine.DrawList;
        Add(list.Count);
        for (int i = 0; i < list.Count; i++) AddElement(list[i]);
        return _hash.GetCurrentHashAsUInt64();
    }

    private void AddElement(Element e)
    {
        var look = new ElementLook
        {
            Rect = e.Rect, Clip = e.Clip, Alpha = e.Alpha, Rotation = e.Rotation, Pivot = e.Pivot,
            Tint = e.Tint, WorldScale = e.WorldScale,
            Parts = (e.Fill != null ? 1 : 0) | (e.Picture != null ? 2 : 0) | (e.Text != null ? 4 : 0) | (e.Input != null ? 8 : 0),
        };
        Add(look);
        if (e.Fill is { } f)
            Add(new FillLook
            {
                Color = f.Color, Radius = f.Radius, OutlineColor = f.OutlineColor, OutlineWidth = f.OutlineWidth,
                ShadowColor = f.ShadowColor, ShadowBlur = f.ShadowBlur, ShadowOffset = f.ShadowOffset,
            });
        if (e.Picture is { } p)
        {
            Add(new PictureLook { Color = p.Color, FillAmount = p.FillAmount, PreserveAspect = p.PreserveAspect ? 1 : 0 });
            AddString(p.Path);
        }
        if (e.Text is { } t)
        {
            Add(new TextLook
            {
                Size = t.Size, Color = t.Color, Align = (int)t.Align, VAlign = (int)t.VAlign, Wrap = t.Wrap ? 1 : 0,
                Overflow = (int)t.Overflow, LineSpacing = t.LineSpacing,
            });
            AddString(t.Value);
            AddString(t.Font);
            AddString(t.Language);
        }
        if (e.Input is { } input) Add(new Vector2(input.Focused ? 1 : 0, input.Caret));
    }

    private void Add<T>(T value) where T : unmanaged =>
        _hash.Append(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref value)));

    /// <summary>A string with its length first, so that ("ab", "c") and ("a", "bc") differ; null differs from "".</summary>
    private void AddString(string? s)
    {
        Add(s?.Length ?? -1);
        if (s is { Length: > 0 }) _hash.Append(MemoryMarshal.AsBytes(s.AsSpan()));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ElementLook
    {
        public Rect Rect, Clip;
        public float Alpha, Rotation;
        public Vector2 Pivot, WorldScale;
        public Color Tint;
        public int Parts;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct FillLook
    {
        public Color Color, OutlineColor, ShadowColor;
        public float Radius, OutlineWidth, ShadowBlur;
        public Vector2 ShadowOffset;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PictureLook
    {
        public Color Color;
        public float FillAmount;
        public int PreserveAspect;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TextLook
    {
        public Color Color;
        public float Size, LineSpacing;
        public int Align, VAlign, Wrap, Overflow;
    }
}
