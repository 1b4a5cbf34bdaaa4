using System.Numerics;
using Raylib_cs;
using WordOrchard.Desktop.Text;
using WordOrchard.Engine;
using EColor = WordOrchard.Engine.Color;
using RColor = Raylib_cs.Color;
using Rect = WordOrchard.Engine.Rect;

namespace WordOrchard.Desktop.Rendering;

/// Draws the engine's element tree with Raylib: hierarchy order is draw order, scroll views
/// clip with the scissor, texts come from the text cache. The walk itself allocates nothing.
public sealed class SceneRenderer : IDisposable
{
    readonly PictureTextures _pictures = new();
    readonly List<string> _newPictures = [];
    readonly Func<string, bool> _isKnown;
    readonly TextAtlas _atlas;
    readonly TextCache<TextSlot> _texts;
    Viewport _viewport = null!;
    Rect _scissor = Rect.Infinite;
    float _scale;

    public SceneRenderer(TextShaper shaper, int atlasSize = TextAtlas.DefaultSize)
    {
        _isKnown = _pictures.IsKnown;
        _atlas = new TextAtlas(atlasSize);
        _texts = new TextCache<TextSlot>(shaper, _atlas);
    }

    public TextCache<TextSlot> Texts => _texts;
    public TextAtlas Atlas => _atlas;
    public PictureTextures Pictures => _pictures;

    /// Draws the engine's draw list (active elements in hierarchy order, laid out) into the frame.
    public void Draw(IReadOnlyList<Element> drawList, Viewport viewport)
    {
        _viewport = viewport;
        // every text's raster is for one window size: at a new size they are all drawn anew,
        // and the old ones would only fill the atlas until it had to start afresh
        if (viewport.Scale != _scale)
        {
            if (_scale != 0) _texts.Clear();
            _scale = viewport.Scale;
        }
        LoadNewPictures(drawList);
        for (int i = 0; i < drawList.Count; i++)
        {
            var e = drawList[i];
            if (!Shown(e)) continue;
            SetScissor(e.Clip);
            if (e.Fill != null) DrawFill(e, e.Fill);
            if (e.Picture != null) DrawPicture(e, e.Picture);
            if (e.Text != null && e.Text.Value.Length > 0) DrawText(e, e.Text);
        }
        SetScissor(Rect.Infinite);
        _texts.EndFrame();
        _pictures.EndFrame();
    }

    static bool Shown(Element e) => e.Alpha > 0.001f && e.Clip.W > 0 && e.Clip.H > 0;

    static bool DrawsPicture(Element e) => e.Picture is { File: not null, FillAmount: > 0 } && Shown(e);

    /// The pictures this frame is the first to draw, loaded together before the frame is drawn
    /// (a screen's pictures mostly come at once, when it opens).
    void LoadNewPictures(IReadOnlyList<Element> drawList)
    {
        _newPictures.Clear();
        PicturesDrawn(drawList, _newPictures, _isKnown);
        if (_newPictures.Count > 0) _pictures.Load(_newPictures);
    }

    /// The picture files a frame of this draw list draws (those <paramref name="skip"/> says
    /// yes to left out), added to <paramref name="files"/>.
    public static void PicturesDrawn(IReadOnlyList<Element> drawList, List<string> files, Func<string, bool>? skip = null)
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            var e = drawList[i];
            if (!DrawsPicture(e)) continue;
            var file = e.Picture!.File!;
            if (skip == null || !skip(file)) files.Add(file);
        }
    }

    void SetScissor(Rect clip)
    {
        if (clip == _scissor) return;
        if (!_scissor.IsInfinite) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip.IsInfinite) return;
        var r = _viewport.CanvasToWindow(clip);
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.W) - x, (int)MathF.Ceiling(r.Y + r.H) - y);
    }

    static RColor Shade(EColor part, EColor tint, float alpha)
    {
        var c = part.Multiply(tint);
        return new RColor(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255));
    }

    void DrawFill(Element e, FillPart f)
    {
        var r = _viewport.CanvasToWindow(e.Rect);
        if (r.W <= 0 || r.H <= 0) return;
        float s = _viewport.Scale;
        var rect = new Rectangle(r.X, r.Y, r.W, r.H);
        int radius = (int)MathF.Round(Math.Clamp(f.Radius * s, 0, MathF.Min(r.W, r.H) / 2));
        var fill = Shade(f.Color, e.Tint, e.Alpha);
        if (f.HasShadow)
        {
            var sc = Shade(f.ShadowColor, EColor.White, e.Alpha);
            float ox = f.ShadowOffset.X * s, oy = -f.ShadowOffset.Y * s;
            int blur = Math.Max(1, (int)MathF.Round(f.ShadowBlur * s));
            var shadow = new Rectangle(rect.X + ox, rect.Y + oy, rect.Width, rect.Height);
            if (Patch(radius, blur) is { } sp)
            {
                float pad = sp.Left - radius;
                var dest = new Rectangle(shadow.X - pad, shadow.Y - pad, shadow.Width + 2 * pad, shadow.Height + 2 * pad);
                // the shadow's middle lies under an opaque card when it is shifted straight
                // down or across by less than the corner: only its soft rim is drawn then, which
                // spares most of its pixels (a software GL pays for every one)
                bool hidden = fill.A == 255 && ((ox == 0 && MathF.Abs(oy) < radius - 1) || (oy == 0 && MathF.Abs(ox) < radius - 1));
                if (hidden) NinePatchRim(sp, dest, sc, Visible(pad, oy, ox, radius), Visible(pad, -oy, ox, radius),
                    Visible(pad, ox, oy, radius), Visible(pad, -ox, oy, radius));
                else Raylib.DrawTextureNPatch(_atlas.Texture, sp, dest, Vector2.Zero, 0, sc);
            }
            else RoundedRect(shadow, radius, sc);
        }
        if (fill.A > 0)
        {
            // a nine-patch of a rounded rectangle drawn once: smooth edges, few triangles, no
            // change of texture between cards and their texts
            if (radius >= 1 && Patch(radius, 0) is { } fp)
                Raylib.DrawTextureNPatch(_atlas.Texture, fp, rect, Vector2.Zero, 0, fill);
            else RoundedRect(rect, radius, fill);
        }
        if (f.HasOutline)
        {
            float w = MathF.Max(1, f.OutlineWidth * s);
            float roundness = Roundness(rect, radius);
            var oc = Shade(f.OutlineColor, e.Tint, e.Alpha);
            if (roundness <= 0) Raylib.DrawRectangleLinesEx(rect, w, oc);
            else Raylib.DrawRectangleRoundedLinesEx(rect, roundness, Segments(radius), w, oc);
        }
    }

    /// A rounded rectangle's nine-patch; when the atlas is full, it starts afresh (the texts with it)
    /// and the patch is drawn into it. Null only for a patch larger than the whole atlas.
    NPatchInfo? Patch(int radius, int blur)
    {
        if (_atlas.Patch(radius, blur) is { } p) return p;
        _texts.Clear();
        return _atlas.Patch(radius, blur);
    }

    /// How deep a shadow's edge shows beyond its card, from the card's side inwards: the blur's
    /// pad less the shift towards that side, two pixels for the card's soft edge, and what the card's
    /// corner uncovers when the shadow is shifted along the edge.
    static float Visible(float pad, float shiftInwards, float shiftAlong, float radius) =>
        pad - shiftInwards + 2 + (radius - MathF.Sqrt(MathF.Max(0, radius * radius - shiftAlong * shiftAlong)));

    /// The eight outer pieces of a nine-patch of the atlas, without its middle; each edge piece
    /// only as deep (from the outside in) as given. Falls back to the whole patch when the
    /// destination is smaller than the borders.
    void NinePatchRim(NPatchInfo p, Rectangle d, RColor c, float top, float bottom, float left, float right)
    {
        float b = p.Left;
        if (d.Width < 2 * b || d.Height < 2 * b)
        {
            Raylib.DrawTextureNPatch(_atlas.Texture, p, d, Vector2.Zero, 0, c);
            return;
        }
        var src = p.Source;
        float sx1 = src.X + b, sx2 = src.X + src.Width - b, sy1 = src.Y + b, sy2 = src.Y + src.Height - b;
        float dx1 = d.X + b, dx2 = d.X + d.Width - b, dy1 = d.Y + b, dy2 = d.Y + d.Height - b;
        void Piece(float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh) =>
            Raylib.DrawTexturePro(_atlas.Texture, new Rectangle(sx, sy, sw, sh), new Rectangle(dx, dy, dw, dh), Vector2.Zero, 0, c);
        float midSW = sx2 - sx1, midSH = sy2 - sy1, midDW = dx2 - dx1, midDH = dy2 - dy1;
        Piece(src.X, src.Y, b, b, d.X, d.Y, b, b);                 // corners
        Piece(sx2, src.Y, b, b, dx2, d.Y, b, b);
        Piece(src.X, sy2, b, b, d.X, dy2, b, b);
        Piece(sx2, sy2, b, b, dx2, dy2, b, b);
        // edges: their depth is drawn one to one, so a shallower piece keeps the same pixels
        top = Math.Clamp(top, 0, b); bottom = Math.Clamp(bottom, 0, b); left = Math.Clamp(left, 0, b); right = Math.Clamp(right, 0, b);
        Piece(sx1, src.Y, midSW, top, dx1, d.Y, midDW, top);
        Piece(sx1, src.Y + src.Height - bottom, midSW, bottom, dx1, d.Y + d.Height - bottom, midDW, bottom);
        Piece(src.X, sy1, left, midSH, d.X, dy1, left, midDH);
        Piece(src.X + src.Width - right, sy1, right, midSH, d.X + d.Width - right, dy1, right, midDH);
    }

    static float Roundness(Rectangle r, float radiusPx)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radiusPx / m, 0, 1);
    }

    static int Segments(float radiusPx) => Math.Clamp((int)(radiusPx / 3), 6, 24);

    static void RoundedRect(Rectangle r, float radiusPx, RColor c)
    {
        float roundness = Roundness(r, radiusPx);
        if (roundness <= 0) Raylib.DrawRectangleRec(r, c);
        else Raylib.DrawRectangleRounded(r, roundness, Segments(radiusPx), c);
    }

    void DrawPicture(Element e, PicturePart p)
    {
        var file = p.File;
        if (file == null || p.FillAmount <= 0) return;
        if (_pictures.Get(file) is not { } tex) return;
        var rect = e.Rect;
        float tw = tex.Width, th = tex.Height;
        if (p.PreserveAspect && tw > 0 && th > 0)
        {
            float k = MathF.Min(rect.W / tw, rect.H / th);
            float w = tw * k, h = th * k;
            rect = new Rect(rect.X + (rect.W - w) / 2, rect.Y + (rect.H - h) / 2, w, h);
        }
        float fill = Math.Clamp(p.FillAmount, 0, 1);
        var src = new Rectangle(0, 0, tw * fill, th);
        rect = rect with { W = rect.W * fill };
        DrawQuad(tex, src, rect, e, Shade(p.Color, e.Tint, e.Alpha));
    }

    /// A texture into a canvas rectangle, turned about the element's pivot when it is rotated.
    void DrawQuad(Texture2D tex, Rectangle src, Rect canvasRect, Element e, RColor color)
    {
        var r = _viewport.CanvasToWindow(canvasRect);
        if (e.Rotation == 0)
        {
            Raylib.DrawTexturePro(tex, src, new Rectangle(r.X, r.Y, r.W, r.H), Vector2.Zero, 0, color);
            return;
        }
        var pivot = _viewport.CanvasToWindow(new Vector2(e.Rect.X + e.Pivot.X * e.Rect.W, e.Rect.Y + e.Pivot.Y * e.Rect.H));
        var origin = new Vector2(pivot.X - r.X, pivot.Y - r.Y);
        Raylib.DrawTexturePro(tex, src, new Rectangle(pivot.X, pivot.Y, r.W, r.H), origin, -e.Rotation, color);
    }

    /// What a text element is drawn from at this many window pixels per layout unit.
    static TextKey KeyOf(Element e, TextPart t, float scale)
    {
        var ws = e.WorldScale;
        // the size the text is drawn at steps in quarters, so a scale punch reuses a few rasters
        // instead of drawing the text anew every frame of the animation
        float bucket = MathF.Max(0.25f, MathF.Round(MathF.Abs(ws.Y) * 4) / 4);
        float k = scale * bucket;
        var box = e.Rect;
        float baseW = ws.X != 0 ? box.W / MathF.Abs(ws.X) : 0, baseH = ws.Y != 0 ? box.H / MathF.Abs(ws.Y) : 0;
        int boxW = Math.Max(1, (int)MathF.Round(baseW * k)), boxH = Math.Max(1, (int)MathF.Round(baseH * k));
        var c = t.Color;
        uint argb = (uint)(c.A << 24 | c.R << 16 | c.G << 8 | c.B);
        return new TextKey(t.Value, t.Font, MathF.Round(t.Size * k * 4) / 4, argb, boxW, boxH,
            Map(t.Align), Map(t.VAlign), t.Wrap, t.Language, Map(t.Overflow), t.LineSpacing);
    }

    /// Lays out and draws the texts a frame of this draw list shows, ahead of that frame, which
    /// then only uploads them (<see cref="TextCache{TTexture}.Prepare"/>). Needs no GPU: for a
    /// worker while nothing else uses this renderer's texts or their fonts.
    public void PrepareTexts(IReadOnlyList<Element> drawList, float scale)
    {
        for (int i = 0; i < drawList.Count; i++)
        {
            var e = drawList[i];
            if (Shown(e) && e.Text is { Value.Length: > 0 } t) _texts.Prepare(KeyOf(e, t, scale));
        }
    }

    void DrawText(Element e, TextPart t)
    {
        float s = _viewport.Scale;
        var key = KeyOf(e, t, s);
        int boxW = key.BoxWidth, boxH = key.BoxHeight;
        var box = e.Rect;
        var entry = _texts.Get(key);

        // the raster is at bucket scale: stretch by what is left of the element's scale
        var r = _viewport.CanvasToWindow(box);
        float sx = r.W / boxW, sy = r.H / boxH;
        var dest = new Rect(box.X + entry.OffsetX * sx / s, box.Y + box.H - (entry.OffsetY + entry.Height) * sy / s,
            entry.Width * sx / s, entry.Height * sy / s);
        DrawQuad(_atlas.TextureOf(entry.Texture), entry.Texture.Source, dest, e, Shade(EColor.White, e.Tint, e.Alpha));
    }

    static Text.HAlign Map(Engine.HAlign a) => a switch
    {
        Engine.HAlign.Left => Text.HAlign.Left,
        Engine.HAlign.Right => Text.HAlign.Right,
        _ => Text.HAlign.Center,
    };

    static Text.VAlign Map(Engine.VAlign a) => a switch
    {
        Engine.VAlign.Top => Text.VAlign.Top,
        Engine.VAlign.Bottom => Text.VAlign.Bottom,
        _ => Text.VAlign.Middle,
    };

    static Overflow Map(TextOverflow o) => o switch
    {
        TextOverflow.Clip => Overflow.Clip,
        TextOverflow.Ellipsis => Overflow.Ellipsis,
        TextOverflow.Shrink => Overflow.Shrink,
        _ => Overflow.Overflow,
    };

    public void Dispose()
    {
        _texts.Dispose();
        _atlas.Dispose();
        _pictures.Dispose();
    }
}
