/*
 * Registers and draws two pictures, a wheel with eight coloured sectors and a teardrop pointer.
 * Register stores recipes whose callbacks do the drawing later, on a canvas sized by the recipe.
 * Wheel paints strictly back to front, since each layer covers part of the one before: rim disc,
 * wedges, dividers, edge rings, optional bulbs, hub and star. Its measures scale with the radius,
 * while Pointer uses fixed coordinates that fit only its 120 by 150 canvas.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>The prize wheel and its pointer. Sector 0 is centred straight up; sectors run clockwise.</summary>
internal static class WheelPainter
{
    /// <summary>
    /// Wheel indexes entries 0 to 7, so a shorter array would throw.
    /// </summary>
    private static readonly SKColor[] Sectors =
    [
        new(0xFF, 0x8A, 0x3D), new(0xFF, 0xE0, 0x9A), new(0xFF, 0x6F, 0x91), new(0xFF, 0xF1, 0xC9),
        new(0xF2, 0xA3, 0x3A), new(0xFF, 0xE0, 0x9A), new(0xE8, 0x5D, 0x75), new(0xFF, 0xF1, 0xC9),
    ];

    public static void Register(IDictionary<string, ArtRecipe> book)
    {
        book[ArtNames.TurntableWheel] = new ArtRecipe(640, 640, c => Wheel(c, 320, 320, 300, true));
        book[ArtNames.TurntablePointer] = new ArtRecipe(120, 150, Pointer) { PivotX = 0.5f, PivotY = 0.35f };
    }

    public static void Wheel(SKCanvas c, float cx, float cy, float r, bool bulbs)
    {
        using var disc = Brush.Circle(cx, cy, r);
        Brush.Shadow(c, disc, r * 0.03f, r * 0.03f, 0.35f);
        using (var rim = Brush.Vertical(Palette.Lighten(Palette.Gold, 0.35f), Palette.Darken(Palette.Gold, 0.25f), cy - r, cy + r))
            c.DrawPath(disc, rim);
        var inner = r * 0.86f;
        var box = new SKRect(cx - inner, cy - inner, cx + inner, cy + inner);
        for (var i = 0; i < 8; i++)
        {
            using var wedge = new SKPathBuilder();
            wedge.MoveTo(cx, cy);
            // Canvas angles start at the right and grow clockwise, so -90 is straight up and the
            // extra -22.5 centres the sector there. Sector 0 spans -112.5 to -67.5 degrees; sector
            // 2 is centred at 0, pointing right.
            wedge.ArcTo(box, -90 - 22.5f + i * 45, 45, false);
            wedge.Close();
            using var fill = Brush.Radial(new SKPoint(cx, cy), inner, Palette.Lighten(Sectors[i], 0.25f), Sectors[i]);
            c.DrawPath(wedge, fill);
        }
        // Dividers reuse the wedges' start angles and come after all the fills, or the next wedge
        // would cover half of each line. The width is 4.5 at radius 300 and stops shrinking at 2.
        using (var lines = Brush.Stroke(Palette.Alpha(SKColors.White, 0.85f), Math.Max(2, r * 0.015f)))
            for (var i = 0; i < 8; i++)
            {
                var a = (-90 - 22.5f + i * 45) * MathF.PI / 180;
                c.DrawLine(cx, cy, cx + inner * MathF.Cos(a), cy + inner * MathF.Sin(a), lines);
            }
        using (var edge = Brush.Stroke(Palette.Darken(Palette.Gold, 0.35f), Math.Max(2, r * 0.02f)))
        {
            c.DrawCircle(cx, cy, inner, edge);
            c.DrawCircle(cx, cy, r - r * 0.01f, edge);
        }
        if (bulbs)
            for (var i = 0; i < 16; i++)
            {
                // Bulbs sit 22.5 degrees apart from the top, so even ones fall on sector centres
                // and odd ones on dividers. Radius 0.93 is the middle of the rim, between 0.86 and
                // 1.
                var a = i * MathF.PI / 8 - MathF.PI / 2;
                var p = new SKPoint(cx + r * 0.93f * MathF.Cos(a), cy + r * 0.93f * MathF.Sin(a));
                using var glow = Brush.Radial(p, r * 0.05f, SKColors.White, Palette.Alpha(Palette.Gold, 0));
                c.DrawCircle(p, r * 0.05f, glow);
                using var bulb = Brush.Fill(i % 2 == 0 ? SKColors.White : Palette.Cream);
                c.DrawCircle(p, r * 0.022f, bulb);
            }
        using var hub = Brush.Circle(cx, cy, r * 0.16f);
        Brush.Shadow(c, hub, r * 0.02f, r * 0.02f, 0.3f);
        Brush.Blob(c, hub, Palette.Gold, Math.Max(2, r * 0.02f));
        UiPainter.Star(c, cx, cy, r * 0.09f);
    }

    private static void Pointer(SKCanvas c)
    {
        using var path = new SKPathBuilder();
        // The tip is at the bottom, and the outline mirrors around x = 60, where PivotX 0.5 also
        // falls.
        path.MoveTo(60, 144);
        path.CubicTo(48, 116, 14, 86, 14, 54);
        path.CubicTo(14, 26, 36, 8, 60, 8);
        path.CubicTo(84, 8, 106, 26, 106, 54);
        path.CubicTo(106, 86, 72, 116, 60, 144);
        path.Close();
        Brush.Shadow(c, path, 5, 4, 0.35f);
        Brush.Blob(c, path, Palette.Ember, 5);
        using var jewel = Brush.Circle(60, 52, 18);
        Brush.Blob(c, jewel, Palette.Gold, 3);
    }
}
