/*
 * Registers and paints the images for the win screen and the tutorial. Register ties each name to
 * a size, a paint method and, where needed, a pivot or the margins that must not stretch; the
 * painting happens later, when a recipe's action runs. Each painter works in its own image's
 * pixels, so its coordinates depend on the size given in Register. SpotRadius links the guide
 * window and its ring, which must keep the same corner curve.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>Win-screen dressing and tutorial hints: rays, ribbon, confetti, a pointing hand, a bouncing arrow, a lit window.</summary>
internal static class EffectPainter
{
    public static void Register(IDictionary<string, ArtRecipe> book)
    {
        book[ArtNames.LightRays] = new ArtRecipe(512, 512, LightRays);
        // The ribbon stretches sideways only: its folded tails stay whole.
        book[ArtNames.Ribbon] = new ArtRecipe(420, 150, Ribbon).Sliced(120, 0, 120, 0);
        book[ArtNames.Confetti] = new ArtRecipe(24, 14, c => c.Clear(SKColors.White));
        // The pivot sits on the fingertip, so placing the hand on a button points at it.
        book[ArtNames.HandPointer] = new ArtRecipe(140, 160, Hand) { PivotX = 36 / 140f, PivotY = 12 / 160f };
        // PivotY = 1 is the bottom edge of the image. The arrow's tip is at y = 104 of 112, so it
        // hovers 8 px above the point it marks.
        book[ArtNames.ArrowHint] = new ArtRecipe(96, 112, Arrow) { PivotY = 1 };
        // The tutorial's lit window: the shade's rounded corners and a gold rim drawn 20 px outside them.
        book[ArtNames.GuideSpot] = new ArtRecipe(160, 160, GuideSpot).Sliced(SpotRadius + 4);
        // The ring image is 20 px larger on each side than the window, so its corner curve ends at
        // 20 + 40 = 60. The margin of 68 keeps that curve out of the stretched middle.
        book[ArtNames.GuideRing] = new ArtRecipe(200, 200, GuideRing).Sliced(SpotRadius + 28);
    }

    private static void LightRays(SKCanvas c)
    {
        var centre = new SKPoint(256, 256);
        using var glow = Brush.Radial(centre, 256, Palette.Alpha(Palette.Lighten(Palette.Gold, 0.5f), 0.9f), Palette.Alpha(Palette.Gold, 0));
        using var rays = new SKPathBuilder();
        // Rays are 360 / 14 = 25.7 degrees apart and each fills 0.44 of that step, about 11.3
        // degrees. Their edges run to 300, past the glow's radius of 256, so the straight outer
        // ends don't show.
        const int count = 14;
        for (var i = 0; i < count; i++)
        {
            var a0 = (i - 0.22f) * MathF.Tau / count;
            var a1 = (i + 0.22f) * MathF.Tau / count;
            rays.MoveTo(centre);
            rays.LineTo(centre.X + 300 * MathF.Cos(a0), centre.Y + 300 * MathF.Sin(a0));
            rays.LineTo(centre.X + 300 * MathF.Cos(a1), centre.Y + 300 * MathF.Sin(a1));
            rays.Close();
        }
        // The rays serve as a clip for one radial glow, so they share a single fade. The clip must
        // be lifted before the core is drawn, or the core would be cut into rays too.
        c.Save();
        c.ClipPath(rays, antialias: true);
        c.DrawCircle(centre, 256, glow);
        c.Restore();
        using var core = Brush.Radial(centre, 120, Palette.Alpha(SKColors.White, 0.8f), Palette.Alpha(SKColors.White, 0));
        c.DrawCircle(centre, 120, core);
    }

    private static void Ribbon(SKCanvas c)
    {
        var fold = Palette.Darken(Palette.Ember, 0.35f);
        // The two tails mirror each other about x = 210. The crease tips at 120 and 300 lie
        // exactly on the slice margins, so the folds are not stretched.
        foreach (var left in new[] { true, false })
        {
            var x0 = left ? 8f : 412f;
            var x1 = left ? 96f : 324f;
            using var tail = new SKPathBuilder();
            tail.MoveTo(x1, 44);
            tail.LineTo(x0, 44);
            tail.LineTo(x0 + (left ? 30 : -30), 84);
            tail.LineTo(x0, 124);
            tail.LineTo(x1, 124);
            tail.Close();
            Brush.Shadow(c, tail, 5, 4, 0.25f);
            Brush.Blob(c, tail, Palette.Darken(Palette.Ember, 0.12f), 4);
            using var crease = new SKPathBuilder();
            crease.MoveTo(x1, 104);
            crease.LineTo(left ? 120 : 300, 124);
            crease.LineTo(x1, 124);
            crease.Close();
            using var dark = Brush.Fill(fold);
            c.DrawPath(crease, dark);
        }
        // The band is painted after the tails to cover their inner ends. A quadratic curve reaches
        // half way to its control point, so the top edge rises from 22 to 15 in the middle, and
        // the stitches follow with a similar bow.
        using var band = new SKPathBuilder();
        band.MoveTo(70, 22);
        band.QuadTo(210, 8, 350, 22);
        band.LineTo(350, 106);
        band.QuadTo(210, 92, 70, 106);
        band.Close();
        Brush.Shadow(c, band, 6, 5, 0.3f);
        Brush.Blob(c, band, Palette.Ember, 4);
        using var stitch = Brush.Stroke(Palette.Alpha(Palette.Cream, 0.7f), 3);
        stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
        using var top = new SKPathBuilder();
        top.MoveTo(80, 32);
        top.QuadTo(210, 19, 340, 32);
        c.DrawPath(top, stitch);
        using var bottom = new SKPathBuilder();
        bottom.MoveTo(80, 96);
        bottom.QuadTo(210, 83, 340, 96);
        c.DrawPath(bottom, stitch);
    }

    private static void Hand(SKCanvas c)
    {
        var skin = new SKColor(0xFF, 0xE1, 0xC4);
        using var finger = CanvasPaths.Tube(new SKPoint(36, 20), new SKPoint(40, 50), new SKPoint(50, 84), 26, 30);
        using var palm = Brush.RoundRect(new SKRect(34, 66, 118, 146), 30);
        using var knuckles = new SKPathBuilder();
        foreach (var x in new[] { 66f, 86f, 104f })
            knuckles.AddOval(new SKRect(x - 12, 64, x + 12, 96));
        // Finger, palm and knuckles are merged before painting, so one shadow and one outline go
        // round the whole hand with no seams between them.
        using var hand = CanvasPaths.Union(finger, palm, knuckles);
        Brush.Shadow(c, hand, 6, 5, 0.3f);
        Brush.Blob(c, hand, skin, 4);
        using var nail = Brush.Fill(Palette.Lighten(Palette.Rose, 0.55f));
        c.DrawOval(new SKRect(28, 14, 44, 30), nail);
        using var cuff = Brush.RoundRect(new SKRect(44, 136, 124, 158), 8);
        Brush.Blob(c, cuff, Palette.Teal, 3);
    }

    /// <summary>
    /// Shared by both guide painters and by their slice margins in Register, so changing it moves
    /// the corners and the margins together.
    /// </summary>
    private const int SpotRadius = 40;

    /// <summary>White outside a rounded window (tinted to the shade's colour where used), clear inside.</summary>
    private static void GuideSpot(SKCanvas c)
    {
        // Under the even-odd rule, a point inside both shapes is left empty. The centre (80, 80)
        // is in both and stays clear, while (0, 0) is just in the rectangle and turns white, so
        // paint remains in the four corners alone.
        using var shade = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        shade.AddRect(new SKRect(0, 0, 160, 160));
        shade.AddRoundRect(new SKRect(0, 0, 160, 160), SpotRadius, SpotRadius);
        using var fill = Brush.Fill(SKColors.White);
        c.DrawPath(shade, fill);
    }

    private static void GuideRing(SKCanvas c)
    {
        // The 20 px inset gives the outer half of the glow's 16 px stroke and its blur room to
        // fade. The path inside it is 160 by 160, the size of the window image.
        var edge = new SKRect(20, 20, 180, 180);
        using var path = Brush.RoundRect(edge, SpotRadius);
        using (var glow = Brush.Stroke(Palette.Alpha(Palette.Gold, 0.55f), 16))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawPath(path, glow);
        }
        using var rim = Brush.Stroke(Palette.Lighten(Palette.Gold, 0.35f), 6);
        c.DrawPath(path, rim);
    }

    private static void Arrow(SKCanvas c)
    {
        using var arrow = new SKPathBuilder();
        arrow.MoveTo(30, 6); arrow.LineTo(66, 6); arrow.LineTo(66, 52); arrow.LineTo(88, 52);
        // The tip at x = 48 is half of the 96 px width, which keeps the arrow centred over its
        // target.
        arrow.LineTo(48, 104); arrow.LineTo(8, 52); arrow.LineTo(30, 52); arrow.Close();
        Brush.Shadow(c, arrow, 4, 4, 0.3f);
        Brush.Blob(c, arrow, Palette.Gold, 4);
    }
}
