using System.Globalization;

namespace WordOrchard.Engine;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string? s, out Color color)
    {
        color = default;
        if (s is null || s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (s.Length == 7) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Parse(string s) =>
        TryParse(s, out var c) ? c : throw new FormatException($"not a colour: \"{s}\" (want #RRGGBB or #RRGGBBAA)");

    /// <summary>Channel-wise product, as a tint applies to a part's own colour.</summary>
    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>The same colour with its alpha multiplied by <paramref name="alpha"/> (0..1).</summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0, 255) };

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}

/// <summary>An axis-aligned rectangle. In canvas units the origin is the bottom left and y grows upwards;
/// in window pixels (from <see cref="Viewport"/>) the origin is the top left and y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    /// <summary>A rectangle that contains everything: the clip of elements outside any scroll view.</summary>
    public static readonly Rect Infinite = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public float Right => X + W;
    public float Top => Y + H;
    public System.Numerics.Vector2 Center => new(X + W / 2, Y + H / 2);
    public bool IsInfinite => W >= 1e9f;

    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Top, o.Top);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>What a text does with lines that do not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the box.</summary>
    Overflow,
    /// <summary>Cut at the box.</summary>
    Clip,
    /// <summary>The last visible line ends in "…".</summary>
    Ellipsis,
    /// <summary>The size shrinks until the text fits.</summary>
    Shrink,
}

/// <summary>The keys the game reacts to. The digits choose among numbered choices (the picture cards).</summary>
public enum Key { Back, Enter, Backspace, Digit1, Digit2, Digit3, Digit4 }

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutSine, OutBack }
