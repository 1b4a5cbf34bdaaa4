/*
 * Draws the interface pictures as vector shapes and writes each as a PNG under ui/. Run is the
 * only entry point: its local Save both renders a piece and records its name, and the closing
 * clean-up deletes every PNG in that folder whose name was not recorded. Fixed pieces are drawn in
 * the pixel coordinates of their own canvas. The symbols in Icons are instead drawn around the
 * origin, and Run moves and scales the canvas so that they land on a shared disc.
 */
#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
using SkiaSharp;
using static WordOrchard.AssetGen.Assets.Gfx;

namespace WordOrchard.AssetGen.Assets;

/// ui/: the pieces the screens are built from (cards, pill buttons, hearts, locks, progress bars)
/// and round icon buttons with a white symbol. docs/resources.md lists them all.
public sealed class UiGenerator : IGenerator
{
    public string Name => "ui";
    /// <summary>
    /// Canvas edge in pixels. The shapes use literal coordinates made for 128 (centre 64), so
    /// changing this alone would not scale them.
    /// </summary>
    const int Icon = 128;

    /// Round icon buttons: tangerine disc, white symbol drawn in a 100-unit box.
    public static readonly (string Name, Action<SKCanvas, SKPaint, SKPaint> Glyph)[] Icons =
    [
        ("back", Back), ("home", Home), ("listen", Listen), ("close", Close), ("settings", Settings),
        ("play", Play), ("share", Share), ("trophy", Trophy), ("hint", Hint), ("skip", Skip),
        ("deleteLetter", DeleteLetter), ("keyboard", Keyboard), ("leaderboard", Leaderboard),
        ("profile", Profile), ("moreApps", MoreApps), ("quit", Quit), ("review", Review), ("rate", Rate),
    ];

    public void Run(GenContext ctx)
    {
        var written = new List<string>();
        // Pieces must be saved through this function: one written by calling Gfx.Save directly
        // would be missing from the list and be deleted at the end of the run.
        void Save(string name, int w, int h, Action<SKCanvas> draw) { Gfx.Save(ctx, "ui/" + name, w, h, draw); written.Add(name); }

        // The shadow goes down first so the card covers its middle. The margin is 12 above and 20
        // below, which leaves more room on the lower side.
        Save("card", 512, 512, c => { var r = new SKRect(16, 12, 496, 492); SoftShadow(c, r, 36, 8, 6); RoundRect(c, r, 36, SKColors.White, 0); });
        Save("panel", 512, 512, c => { var r = new SKRect(16, 12, 496, 492); SoftShadow(c, r, 36, 8, 6); RoundRect(c, r, 36, Palette.Cream, 3); });
        // A stroke lies half on each side of its path, so 10 wide on an edge at 8 covers 3 to 13
        // and stays inside the canvas.
        Save("frame", 512, 512, c => { using var s = Stroke(Palette.Leaf, 10); c.DrawRoundRect(new SKRect(8, 8, 504, 504), 36, 36, s); });
        // The colours share one shape and size, so swapping one picture for another changes the
        // colour without moving the button's edge.
        foreach (var (name, colour) in new[] { ("button", Palette.Tangerine), ("buttonPressed", Palette.TangerinePressed),
                     ("buttonGreen", Palette.Leaf), ("buttonPlum", Palette.Plum), ("buttonDisabled", Palette.Stone) })
            Save(name, 480, 160, c => Pill(c, colour));
        // Back and fill use the same rectangle and radius, so they line up exactly when laid over
        // each other. Radius 22 is half the height of 44, which makes the ends fully round.
        Save("progressBack", 512, 48, c => RoundRect(c, new SKRect(2, 2, 510, 46), 22, Palette.Tint(Palette.Stone, 0.55f), 0));
        Save("progressFill", 512, 48, c => RoundRect(c, new SKRect(2, 2, 510, 46), 22, Palette.Mint, 0));
        Save("heartFull", Icon, Icon, c => { using var h = Heart(); Shape(c, h, Palette.Berry, 4); Highlight(c); });
        Save("heartEmpty", Icon, Icon, c => { using var h = Heart(); Shape(c, h, Palette.Tint(Palette.Stone, 0.6f), 4); });
        Save("star", Icon, Icon, c => { using var s = Star(64, 66, 58, 26); Shape(c, s, Palette.Gold, 4); });
        Save("starEmpty", Icon, Icon, c => { using var s = Star(64, 66, 58, 26); Shape(c, s, Palette.Tint(Palette.Stone, 0.6f), 4); });
        Save("lock", Icon, Icon, Lock);
        Save("check", Icon, Icon, c => { Circle(c, 64, 64, 58, Palette.Mint, 4); CheckMark(c, 64, 64, 1f); });
        Save("wrong", Icon, Icon, c => { Circle(c, 64, 64, 58, Palette.Berry, 4); using var w = Stroke(SKColors.White, 13); c.DrawLine(42, 42, 86, 86, w); c.DrawLine(86, 42, 42, 86, w); });
        Save("passMark", Icon, Icon, PassMark);
        Save("switchOn", 192, 104, c => Switch(c, true));
        Save("switchOff", 192, 104, c => Switch(c, false));
        foreach (var (name, glyph) in Icons)
            Save(name, Icon, Icon, c =>
            {
                Circle(c, 64, 62, 58, Palette.Tangerine, 4);
                // Translate comes before Scale so the symbol shrinks about the disc's centre: a
                // point at x = 40 lands at 64 + 0.8 * 40 = 96. In the other order the origin
                // itself would move to 51.2, 49.6. Stroke widths shrink as well, 9 becoming 7.2.
                c.Save(); c.Translate(64, 62); c.Scale(0.8f);
                using var stroke = Stroke(SKColors.White, 9);
                using var fill = Fill(SKColors.White);
                glyph(c, stroke, fill);
                c.Restore();
            });

        var dir = Path.Combine(ctx.ResourcesDir, "ui");
        // Runs last, when the list is complete; a drawing that throws leaves the old files
        // undeleted. RemoveStale compares full paths, so the names are turned into full paths with
        // the extension. A PNG put in this folder by hand is removed too.
        Tools.RemoveStale(dir, "*.png", written.Select(n => Path.GetFullPath(Path.Combine(dir, n + ".png"))).ToHashSet());
    }

    static void Pill(SKCanvas c, SKColor colour)
    {
        // The height is 136, so radius 68 makes each end a half circle.
        var r = new SKRect(10, 8, 470, 144);
        SoftShadow(c, r, 68, 5, 5);
        RoundRect(c, r, 68, colour, 0);
        // A darker lip along the bottom gives the button a little depth.
        c.Save();
        // The lip is a plain rectangle from y = 130 to 144. Without this clip its square corners
        // would stick out past the round ends; Save and Restore keep the clip from outliving the
        // lip.
        using (var clip = new SKPath()) { clip.AddRoundRect(r, 68, 68); c.ClipPath(clip, antialias: true); }
        using (var lip = Fill(Palette.Shade(colour, 0.12f))) c.DrawRect(new SKRect(r.Left, r.Bottom - 14, r.Right, r.Bottom), lip);
        c.Restore();
    }

    /// <summary>
    /// Runs from the bottom tip up the left side to the dip at (64, 34) and down the right. Each
    /// right-hand point mirrors a left one as 128 - x (10 and 118, 48 and 80), so edit them in
    /// pairs. The caller disposes the path.
    /// </summary>
    static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(64, 112);
        p.CubicTo(22, 84, 6, 60, 10, 40);
        p.CubicTo(14, 16, 48, 8, 64, 34);
        p.CubicTo(80, 8, 114, 16, 118, 40);
        p.CubicTo(122, 60, 106, 84, 64, 112);
        p.Close();
        return p;
    }

    /// <summary>
    /// A half-transparent white spot on the upper left of the full heart; it has to be drawn after
    /// the heart or it would be covered.
    /// </summary>
    static void Highlight(SKCanvas c)
    {
        using var p = Fill(SKColors.White.WithAlpha(120));
        c.DrawOval(36, 38, 9, 6, p);
    }

    static void Lock(SKCanvas c)
    {
        // The arc runs clockwise over the top from (36, 44) to (92, 44), and the line continues it
        // as the right leg; MoveTo then goes back for the left leg. Both legs end at y = 58, below
        // the body's top edge at 54, so the body drawn next hides their ends.
        using (var shackle = Stroke(Palette.Shade(Palette.Stone, 0.25f), 12)) { using var a = new SKPath(); a.AddArc(new SKRect(36, 14, 92, 74), 180, 180); a.LineTo(92, 58); a.MoveTo(36, 44); a.LineTo(36, 58); c.DrawPath(a, shackle); }
        RoundRect(c, new SKRect(22, 54, 106, 116), 14, Palette.Stone, 4);
        using var hole = Fill(Palette.Ink);
        c.DrawCircle(64, 78, 8, hole);
        c.DrawRect(new SKRect(60, 80, 68, 98), hole);
    }

    /// <summary>
    /// Draws a tick around (x, y), with s scaling the line width along with the shape. At 64, 64
    /// and scale 1 it runs (38, 66), (56, 84), (90, 46).
    /// </summary>
    static void CheckMark(SKCanvas c, float x, float y, float s)
    {
        using var w = Stroke(SKColors.White, 13 * s);
        using var p = new SKPath();
        p.MoveTo(x - 26 * s, y + 2 * s); p.LineTo(x - 8 * s, y + 20 * s); p.LineTo(x + 26 * s, y - 18 * s);
        c.DrawPath(p, w);
    }

    static void PassMark(SKCanvas c)
    {
        using var rosette = Star(64, 60, 56, 48, 16);
        Shape(c, rosette, Palette.Gold, 4);
        Circle(c, 64, 60, 38, SKColor.Parse("#FFD54A"), 3);
        CheckMark(c, 64, 60, 0.85f);
    }

    static void Switch(SKCanvas c, bool on)
    {
        var r = new SKRect(6, 6, 186, 98);
        RoundRect(c, r, 46, on ? Palette.Mint : Palette.Stone, 3);
        // The knob sits at the centre of the track's round end, 46 in from either side: 6 + 46 =
        // 52 for off and 186 - 46 = 140 for on. Radius 36 leaves an even rim of 10.
        Circle(c, on ? 140 : 52, 52, 36, SKColors.White, 3);
    }

    // Symbols, drawn in white around the origin in a box of about ±40 units.
    static void Back(SKCanvas c, SKPaint s, SKPaint f)
    {
        // The shaft stops at -28, just short of the tip at -30, so its end stays within the
        // arrowhead.
        using var p = new SKPath(); p.MoveTo(30, 0); p.LineTo(-28, 0); p.MoveTo(-6, -24); p.LineTo(-30, 0); p.LineTo(-6, 24);
        using var t = Stroke(SKColors.White, 12); c.DrawPath(p, t);
    }

    static void Home(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var roof = new SKPath(); roof.MoveTo(-38, -2); roof.LineTo(0, -36); roof.LineTo(38, -2); c.DrawPath(roof, s);
        // The walls start at y = -8, where the roof line is at about -12.7, close enough for the
        // two 9-wide strokes to overlap and leave no gap.
        using var body = new SKPath(); body.MoveTo(-26, -8); body.LineTo(-26, 32); body.LineTo(26, 32); body.LineTo(26, -8); c.DrawPath(body, s);
        c.DrawRoundRect(new SKRect(-8, 10, 8, 32), 3, 3, f);
    }

    static void Listen(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var p = new SKPath();
        p.MoveTo(-38, -12); p.LineTo(-22, -12); p.LineTo(-2, -30); p.LineTo(-2, 30); p.LineTo(-22, 12); p.LineTo(-38, 12); p.Close();
        c.DrawPath(p, f);
        using var w = Stroke(SKColors.White, 7);
        // Angles run clockwise from the right, so -50 with a sweep of 100 is centred on the
        // right-hand side, facing away from the speaker.
        c.DrawArc(new SKRect(-12, -18, 22, 18), -50, 100, false, w);
        c.DrawArc(new SKRect(-10, -34, 38, 34), -50, 100, false, w);
    }

    static void Close(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var t = Stroke(SKColors.White, 12); c.DrawLine(-24, -24, 24, 24, t); c.DrawLine(24, -24, -24, 24, t);
    }

    static void Settings(SKCanvas c, SKPaint s, SKPaint f)
    {
        // Eight square teeth round a wheel, with a hole in the middle.
        for (int i = 0; i < 8; i++)
        {
            // Rotations add up on the canvas, so each tooth restores it before the next. Teeth
            // start 20 units out, inside the wheel's radius of 28, which hides their inner ends.
            c.Save(); c.RotateDegrees(i * 45);
            c.DrawRoundRect(new SKRect(-8, -40, 8, -20), 3, 3, f);
            c.Restore();
        }
        c.DrawCircle(0, 0, 28, f);
        // The hole is paint in the disc's colour, not a cut-out. If the disc in Run changes
        // colour, this must follow, as must the cross in DeleteLetter and the keys in Keyboard.
        using var hole = Fill(Palette.Tangerine); c.DrawCircle(0, 0, 11, hole);
    }

    static void Play(SKCanvas c, SKPaint s, SKPaint f)
    {
        // The corners average to x of about -0.7, so the triangle's weight sits on the disc's
        // centre although it reaches further right than left.
        using var p = new SKPath(); p.MoveTo(-18, -32); p.LineTo(34, 0); p.LineTo(-18, 32); p.Close();
        // Stroking the same outline over the fill makes the triangle 4 units fatter on each side.
        using var j = Stroke(SKColors.White, 8); c.DrawPath(p, f); c.DrawPath(p, j);
    }

    static void Share(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var t = Stroke(SKColors.White, 7);
        c.DrawLine(-22, 0, 22, -24, t); c.DrawLine(-22, 0, 22, 24, t);
        c.DrawCircle(-22, 0, 12, f); c.DrawCircle(22, -24, 12, f); c.DrawCircle(22, 24, 12, f);
    }

    static void Trophy(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var cup = new SKPath();
        cup.MoveTo(-24, -32); cup.LineTo(24, -32); cup.CubicTo(24, 0, 12, 12, 0, 12); cup.CubicTo(-12, 12, -24, 0, -24, -32); cup.Close();
        c.DrawPath(cup, f);
        using var handles = Stroke(SKColors.White, 6);
        // Starting at 90, the bottom, and sweeping 180 clockwise draws the left half of the oval;
        // the other handle starts at the top and draws the right half.
        c.DrawArc(new SKRect(-40, -28, -14, -2), 90, 180, false, handles);
        c.DrawArc(new SKRect(14, -28, 40, -2), -90, 180, false, handles);
        // The stem overlaps both the cup, which ends at 12, and the base, which starts at 22, so
        // no seam shows.
        c.DrawRect(new SKRect(-5, 10, 5, 24), f);
        c.DrawRoundRect(new SKRect(-20, 22, 20, 34), 4, 4, f);
    }

    static void Hint(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawCircle(0, -8, 24, f);
        c.DrawRect(new SKRect(-12, 6, 12, 22), f);
        // Starts 3 units below the neck, so a strip of the disc shows between them.
        c.DrawRoundRect(new SKRect(-11, 25, 11, 33), 3, 3, f);
    }

    static void Skip(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var t = Stroke(SKColors.White, 11);
        // The second chevron is the first moved 34 units right; keep the two in step.
        using var p = new SKPath(); p.MoveTo(-30, -24); p.LineTo(-6, 0); p.LineTo(-30, 24); p.MoveTo(4, -24); p.LineTo(28, 0); p.LineTo(4, 24);
        c.DrawPath(p, t);
    }

    static void DeleteLetter(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var p = new SKPath(); p.MoveTo(-40, 0); p.LineTo(-18, -26); p.LineTo(36, -26); p.LineTo(36, 26); p.LineTo(-18, 26); p.Close();
        c.DrawPath(p, f);
        using var x = Stroke(Palette.Tangerine, 7); c.DrawLine(-2, -11, 20, 11, x); c.DrawLine(20, -11, -2, 11, x);
    }

    static void Keyboard(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawRoundRect(new SKRect(-40, -26, 40, 26), 8, 8, f);
        using var key = Fill(Palette.Tangerine);
        // Keys are 8 units square, stepping 13.5 across and 13 down: the last column spans 22 to
        // 30 and the second row -5 to 3, clear of the long key at 9.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 5; i++) c.DrawRect(new SKRect(-32 + i * 13.5f, -18 + row * 13, -24 + i * 13.5f, -10 + row * 13), key);
        c.DrawRect(new SKRect(-20, 9, 20, 17), key);
    }

    static void Leaderboard(SKCanvas c, SKPaint s, SKPaint f)
    {
        // All three bars end at y = 34 and differ only in their tops, giving heights of 32, 56 and
        // 42.
        c.DrawRoundRect(new SKRect(-38, 2, -14, 34), 3, 3, f);
        c.DrawRoundRect(new SKRect(-12, -22, 12, 34), 3, 3, f);
        c.DrawRoundRect(new SKRect(14, -8, 38, 34), 3, 3, f);
        using var star = Star(0, -34, 9, 4); c.DrawPath(star, f);
    }

    static void Profile(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawCircle(0, -14, 16, f);
        // The upper half of an oval centred on y = 36; Close adds the flat lower edge. Its top at
        // 6 leaves a gap of 4 below the head, which ends at 2.
        using var p = new SKPath(); p.AddArc(new SKRect(-32, 6, 32, 66), 180, 180); p.Close();
        c.DrawPath(p, f);
    }

    static void MoreApps(SKCanvas c, SKPaint s, SKPaint f)
    {
        foreach (var (x, y) in new[] { (-32f, -32f), (4f, -32f), (-32f, 4f), (4f, 4f) })
            c.DrawRoundRect(new SKRect(x, y, x + 28, y + 28), 7, 7, f);
    }

    static void Quit(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var t = Stroke(SKColors.White, 10);
        // Sweeping 300 from -60 leaves a 60-degree opening centred on the top, where the upright
        // line passes through.
        c.DrawArc(new SKRect(-30, -28, 30, 32), -60, 300, false, t);
        c.DrawLine(0, -36, 0, 0, t);
    }

    static void Review(SKCanvas c, SKPaint s, SKPaint f)
    {
        // The lower curve is the upper one moved down 54, and the right half mirrors the left,
        // with 6 units between them.
        using var left = new SKPath(); left.MoveTo(-3, -22); left.CubicTo(-16, -30, -30, -30, -40, -26); left.LineTo(-40, 28); left.CubicTo(-30, 24, -16, 24, -3, 32); left.Close();
        using var right = new SKPath(); right.MoveTo(3, -22); right.CubicTo(16, -30, 30, -30, 40, -26); right.LineTo(40, 28); right.CubicTo(30, 24, 16, 24, 3, 32); right.Close();
        c.DrawPath(left, f); c.DrawPath(right, f);
    }

    static void Rate(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var star = Star(0, 2, 40, 17); c.DrawPath(star, f);
    }
}
