/*
 * Adds eight fixed-size recipes to the art book, each pairing an image size and its slicing or
 * pivot with a private method that draws it. Register only stores the delegates, so nothing is
 * painted until a recipe's Paint is called with a canvas. Each method draws in absolute pixels of
 * its own image, so a size in Register and the coordinates in its method have to change together.
 * Layers go back to front, for example shadow, fill, then rim. The perch looks random but uses a
 * fixed seed, so it comes out the same each time.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>The puzzle board: twig perches, slot markers, glows, the bars and the vignette.</summary>
internal static class BoardPainter
{
    /// <summary>Pieces stand on this line of the nest image (its pivot), 30 px from the top.</summary>
    private const int NestStandY = 34;
    private static readonly SKColor Straw = new(0xC9, 0x93, 0x55);

    /// <summary>
    /// Entries are set by key, so a recipe already in the book under the same name is replaced.
    /// </summary>
    public static void Register(IDictionary<string, ArtRecipe> book)
    {
        // 34 / 120f puts the pivot about 0.283 of the way down; without the f, integer division
        // would give 0. BackdropPainter places this fraction of the image height on the line where
        // its pieces stand.
        book[ArtNames.Nest] = new ArtRecipe(600, 120, Nest) { PivotY = NestStandY / 120f };
        book[ArtNames.SlotMarker] = new ArtRecipe(150, 64, SlotMarker);
        book[ArtNames.NestGlow] = new ArtRecipe(680, 260, NestGlow);
        book[ArtNames.Vignette] = new ArtRecipe(270, 480, Vignette);
        // The ends have radius 40 and start 8 px in, so they finish at x = 48, inside the 50 px
        // side slices, and stay round when the middle is stretched.
        book[ArtNames.ClockPill] = new ArtRecipe(240, 100, ClockPill).Sliced(50, 46, 50, 46);
        // The top slice is zero because no corner shows at the upper edge; BottomBar has a zero
        // bottom slice for the same reason.
        book[ArtNames.TopBar] = new ArtRecipe(1080, 180, TopBar).Sliced(64, 0, 64, 64);
        book[ArtNames.BottomBar] = new ArtRecipe(1080, 250, BottomBar).Sliced(64, 64, 64, 0);
        book[ArtNames.DinoShadow] = new ArtRecipe(160, 44, DinoShadow);
    }

    private static void Nest(SKCanvas c)
    {
        // The body spans y 24 to 96. Its top edge sags about 6 px in the middle, to y 30, so
        // pieces standing at 34 overlap the twigs slightly.
        var rect = new SKRect(20, NestStandY - 10, 580, NestStandY + 62);
        using var body = new SKPathBuilder();
        body.MoveTo(rect.Left + 30, rect.Top);
        body.CubicTo(200, rect.Top + 8, 400, rect.Top + 8, rect.Right - 30, rect.Top);
        body.CubicTo(rect.Right + 8, rect.Top + 6, rect.Right + 4, rect.Bottom - 20, rect.Right - 40, rect.Bottom - 6);
        body.CubicTo(400, rect.Bottom + 8, 200, rect.Bottom + 8, rect.Left + 40, rect.Bottom - 6);
        body.CubicTo(rect.Left - 4, rect.Bottom - 20, rect.Left - 8, rect.Top + 6, rect.Left + 30, rect.Top);
        body.Close();
        Brush.Shadow(c, body, 10, 8, 0.35f);
        Brush.Blob(c, body, Palette.Twig, 4);
        // One seeded generator feeds all three loops in turn. Adding or removing a draw, or
        // changing a loop count, shifts every value after it and so changes the rest of the perch.
        var rng = new Random(7);
        var browns = new[] { Palette.Darken(Palette.Twig, 0.3f), Palette.Twig, Straw, Palette.Lighten(Straw, 0.25f), Palette.Darken(Straw, 0.15f) };
        c.Save();
        // Twigs can start 40 px left of the image and run up to 220 px, so the clip trims them to
        // the body's outline.
        c.ClipPath(body, antialias: true);
        // Many thin twigs laid lengthwise at small angles read as a woven perch.
        for (var i = 0; i < 140; i++)
        {
            var x = -40 + (float)rng.NextDouble() * 680;
            var y = rect.Top + (float)rng.NextDouble() * rect.Height;
            var len = 70 + (float)rng.NextDouble() * 150;
            // This is a slope between -0.175 and 0.175: a 200 px twig ends at most 35 px above or
            // below its start.
            var tilt = ((float)rng.NextDouble() - 0.5f) * 0.35f;
            using var twig = Brush.Stroke(browns[rng.Next(browns.Length)], 3 + (float)rng.NextDouble() * 4);
            using var p = new SKPathBuilder();
            p.MoveTo(x, y);
            p.QuadTo(x + len / 2, y + tilt * len * 0.5f + 4, x + len, y + tilt * len);
            c.DrawPath(p, twig);
        }
        // The clip is still active, so these plain rectangles take on the curved outline of the
        // body.
        using (var topLight = Brush.Vertical(Palette.Alpha(Palette.Lighten(Straw, 0.5f), 0.6f), Palette.Alpha(Straw, 0), rect.Top, rect.Top + 18))
            c.DrawRect(new SKRect(0, rect.Top, 600, rect.Top + 18), topLight);
        using (var underShade = Brush.Vertical(Palette.Alpha(SKColors.Black, 0), Palette.Alpha(SKColors.Black, 0.3f), rect.Bottom - 26, rect.Bottom))
            c.DrawRect(new SKRect(0, rect.Bottom - 26, 600, rect.Bottom + 4), underShade);
        // The clip has to end before the rim, whose outer half lies outside the body, and before
        // the loose ends and leaves, which reach past it.
        c.Restore();
        using (var rim = Brush.Stroke(Palette.Darken(Palette.Twig, 0.4f), 4)) c.DrawPath(body, rim);
        // A few loose ends poking out keep the outline from looking like a log.
        for (var i = 0; i < 14; i++)
        {
            var left = i % 2 == 0;
            // Only at the very ends and pointing outwards, so nothing rises where the pieces stand.
            var x = left ? rect.Left + 6 + (float)rng.NextDouble() * 30 : rect.Right - 6 - (float)rng.NextDouble() * 30;
            var y = rect.Top + 16 + (float)rng.NextDouble() * (rect.Height - 28);
            var dx = (left ? -1 : 1) * (18 + (float)rng.NextDouble() * 20);
            var dy = ((float)rng.NextDouble() - 0.5f) * 16;
            using var stick = Brush.Stroke(browns[rng.Next(browns.Length)], 3);
            c.DrawLine(x, y, x + dx, y + dy, stick);
        }
        // These hang from the lower edge: they start at y 92 and end between 100 and 108, inside
        // the 120 px image.
        for (var i = 0; i < 8; i++)
        {
            var x = rect.Left + 80 + (float)rng.NextDouble() * 400;
            var y = rect.Bottom - 4;
            using var stick = Brush.Stroke(browns[rng.Next(browns.Length)], 3);
            c.DrawLine(x, y, x + ((float)rng.NextDouble() - 0.5f) * 30, y + 8 + (float)rng.NextDouble() * 8, stick);
        }
        foreach (var (x, flip) in new[] { (34f, -1f), (566f, 1f) })
            Leaf(c, x, rect.Bottom - 14, flip);
    }

    /// <summary>
    /// Both leaves grow from the point (x, y). A dir of -1 or 1 multiplies each horizontal offset,
    /// so the same curves fan out to the left or the right.
    /// </summary>
    private static void Leaf(SKCanvas c, float x, float y, float dir)
    {
        var green = new SKColor(0x6B, 0xAE, 0x4A);
        using var leaf = new SKPathBuilder();
        leaf.MoveTo(x, y);
        leaf.QuadTo(x + dir * 18, y - 30, x + dir * 44, y - 22);
        leaf.QuadTo(x + dir * 26, y + 2, x, y);
        leaf.Close();
        Brush.Blob(c, leaf, green, 3);
        using var leaf2 = new SKPathBuilder();
        leaf2.MoveTo(x, y);
        leaf2.QuadTo(x + dir * 26, y + 2, x + dir * 40, y + 18);
        leaf2.QuadTo(x + dir * 10, y + 22, x, y);
        leaf2.Close();
        Brush.Blob(c, leaf2, Palette.Darken(green, 0.1f), 3);
    }

    /// <summary>
    /// All three ovals are centred on (75, 32). The glow stays 14 px from the image edges to leave
    /// room for its blur.
    /// </summary>
    private static void SlotMarker(SKCanvas c)
    {
        using (var glow = Brush.Soft(Palette.Alpha(Palette.Gold, 0.45f), 8)) c.DrawOval(new SKRect(14, 14, 136, 50), glow);
        using (var ring = Brush.Stroke(Palette.Alpha(Palette.Cream, 0.95f), 5)) c.DrawOval(new SKRect(22, 18, 128, 46), ring);
        using var inner = Brush.Fill(Palette.Alpha(SKColors.White, 0.25f));
        c.DrawOval(new SKRect(34, 24, 116, 40), inner);
    }

    private static void NestGlow(SKCanvas c)
    {
        c.Save();
        // Squeezing y by 260/680 about the centre turns the circle of radius 330 into an ellipse
        // reaching about 126 px up and down, just within the 130 px available.
        c.Scale(1, 260f / 680f, 340, 130);
        using var glow = Brush.Radial(new SKPoint(340, 130), 330, Palette.Alpha(Palette.Lighten(Palette.Gold, 0.3f), 0.85f), Palette.Alpha(Palette.Gold, 0));
        c.DrawCircle(340, 130, 330, glow);
        c.Restore();
    }

    private static void Vignette(SKCanvas c)
    {
        c.Save();
        c.Scale(1, 480f / 270f, 135, 240);
        using var paint = Brush.Fill(SKColors.White);
        // The stretch makes the middle of all four sides equally far out, at 135 / 200 = 0.675 of
        // the radius. Up to 0.55 the picture stays clear; alpha is then about 0.125 at those
        // midpoints and 0.4 in the corners.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(135, 240), 200,
            [SKColors.Transparent, SKColors.Transparent, Palette.Alpha(new SKColor(0x10, 0x1C, 0x20), 0.45f)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(-10, -200, 280, 700), paint);
        c.Restore();
    }

    private static void ClockPill(SKCanvas c)
    {
        var r = new SKRect(8, 8, 232, 88);
        using var path = Brush.RoundRect(r, 40);
        Brush.Shadow(c, path, 4, 4, 0.3f);
        using (var fill = Brush.Vertical(Palette.Alpha(Palette.Lighten(Palette.Teal, 0.1f), 0.92f), Palette.Alpha(Palette.Darken(Palette.Teal, 0.2f), 0.92f), r.Top, r.Bottom))
            c.DrawPath(path, fill);
        using var rim = Brush.Stroke(Palette.Alpha(Palette.Cream, 0.9f), 4);
        c.DrawPath(path, rim);
    }

    private static void TopBar(SKCanvas c)
    {
        // The shape starts 60 px above the image, more than its 56 px radius, so the upper corners
        // and rim fall out of view and only the lower corners look round.
        var r = new SKRect(0, -60, 1080, 160);
        using var path = Brush.RoundRect(r, 56);
        Brush.Shadow(c, path, 6, 6, 0.3f);
        using (var fill = Brush.Vertical(Palette.Alpha(Palette.Darken(Palette.Teal, 0.3f), 0.9f), Palette.Alpha(Palette.Teal, 0.82f), 0, 160))
            c.DrawPath(path, fill);
        using var rim = Brush.Stroke(Palette.Alpha(Palette.Sand, 0.8f), 5);
        c.DrawPath(path, rim);
    }

    private static void BottomBar(SKCanvas c)
    {
        // The lower corners begin at y 264, below the 250 px image, so only the upper ones show.
        var r = new SKRect(0, 20, 1080, 320);
        using var path = Brush.RoundRect(r, 56);
        using (var shadow = Brush.Soft(Palette.Alpha(SKColors.Black, 0.25f), 6))
        {
            // The shadow is shifted up, since the bar's visible edge is its top; the restore keeps
            // the shift off the fill and rim.
            c.Save();
            c.Translate(0, -6);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var fill = Brush.Vertical(Palette.Alpha(Palette.Teal, 0.82f), Palette.Alpha(Palette.Darken(Palette.Teal, 0.3f), 0.92f), 20, 250))
            c.DrawPath(path, fill);
        using var rim = Brush.Stroke(Palette.Alpha(Palette.Sand, 0.8f), 5);
        c.DrawPath(path, rim);
    }

    private static void DinoShadow(SKCanvas c)
    {
        // The oval leaves 14 px at the sides and 10 px above and below for the blur to fade in.
        using var paint = Brush.Soft(Palette.Alpha(SKColors.Black, 0.3f), 6);
        c.DrawOval(new SKRect(14, 10, 146, 34), paint);
    }
}
