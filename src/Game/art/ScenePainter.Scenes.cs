/*
 * Composes full backdrops by painting from back to front: sky gradient, sun or moon, distant land,
 * water, then the plants nearest the viewer. Later calls cover earlier ones, so the order of
 * statements is the depth order, and several shapes rely on a later layer to hide their lower
 * ends. The scenes share the sky, ridge, mist and plant helpers of this class, and Tree and
 * Butterfly serve the meadow. Random values are drawn in statement order, so adding, removing or
 * moving a draw changes everything random after it for the same seed.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

// The nine compositions, each with its own palette.
internal static partial class ScenePainter
{
    /// <summary>
    /// Splits 0xRRGGBB into channels, each cast keeping the low eight bits: 0x3B1E4F becomes 3B,
    /// 1E, 4F. The result is opaque, and bits above the lowest 24 are dropped, so transparency has
    /// to come from Palette.Alpha.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static void VolcanoSunset(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1300, (0, C(0x3B1E4F)), (0.35f, C(0x9C3F6E)), (0.65f, C(0xF2844B)), (0.9f, C(0xFFD27A)));
        Glow(c, 420, 1080, 520, C(0xFFE3A0), 0.55f);
        // Shares its centre with the glow and follows it, so the halo stays behind the sun.
        Disc(c, 420, 1080, 150, C(0xFFF4C8), C(0xFFC26A));
        for (var i = 0; i < 5; i++)
            Cloud(c, rng, 120 + i * 220, 300 + (i % 3) * 150, 130, C(0xFFB8A0), 0.35f);
        FillRidge(c, rng, 1190, 160, 700, true, C(0xB0577A), C(0x7C3B62));
        // The volcano: a soft cone with a glowing crater and lava runs.
        using (var cone = new SKPathBuilder())
        {
            cone.MoveTo(280, 1320);
            cone.CubicTo(520, 1200, 610, 900, 660, 760);
            cone.LineTo(780, 760);
            cone.CubicTo(830, 900, 920, 1200, 1140, 1320);
            cone.Close();
            using var rockPaint = Brush.Vertical(C(0x5A2A45), C(0x2E1530), 760, 1320);
            c.DrawPath(cone, rockPaint);
            c.Save();
            // Keeps the lava on the mountain. The third run ends at x 876, y 950, where the right
            // flank has only reached about x 850, so without the clip it would hang in the sky.
            c.ClipPath(cone, antialias: true);
            using var lava = Brush.Stroke(Palette.Alpha(C(0xFF8A3D), 0.9f), 9);
            using var lavaGlow = Brush.Soft(Palette.Alpha(C(0xFFB347), 0.6f), 12);
            foreach (var (dx, len) in new[] { (-30f, 260f), (25f, 340f), (60f, 180f) })
            {
                using var run = new SKPathBuilder();
                run.MoveTo(720 + dx * 0.3f, 770);
                run.CubicTo(720 + dx, 850, 720 + dx * 2.2f, 900, 720 + dx * 2.6f, 770 + len);
                // A wide blurred stroke goes under the crisp one on the same path, which makes
                // each run look hot at its edges.
                using var wide = Brush.Stroke(Palette.Alpha(C(0xFF6A2A), 0.5f), 26);
                wide.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
                c.DrawPath(run, wide);
                c.DrawPath(run, lava);
            }
            c.Restore();
        }
        Glow(c, 720, 760, 160, C(0xFFB347), 0.8f);
        // Seven puffs form a plume drifting up and left from the crater: x goes from 700 to 370
        // and y from 680 to 140, while size grows from 70 to 178 and opacity falls from 0.45 to
        // 0.27.
        for (var i = 0; i < 7; i++)
            Cloud(c, rng, 700 - i * 55, 680 - i * 90, 70 + i * 18, C(0x7E5A78), 0.45f - i * 0.03f);
        Flock(c, rng, 300, 560, 5, Palette.Alpha(C(0x3B1E4F), 0.8f), 12);
        FillRidge(c, rng, 1380, 130, 500, false, C(0x6B2F55), C(0x4A2040));
        LongNeck(c, 170, 1390, 1.1f, C(0x4A2040));
        LongNeck(c, 330, 1400, 0.75f, C(0x4A2040));
        using (var river = new SKPathBuilder())
        {
            // Both ends lie 10 px outside the canvas so the closing edges stay out of sight. The
            // glints below need no clip, because their y range of 1480 to 1550 fits between the
            // two banks along the whole width.
            river.MoveTo(-10, 1470);
            river.CubicTo(300, 1430, 700, 1500, W + 10, 1450);
            river.LineTo(W + 10, 1560);
            river.CubicTo(700, 1600, 300, 1520, -10, 1580);
            river.Close();
            using var water = Brush.Vertical(C(0xF7A25E), C(0xC0507A), 1430, 1600);
            c.DrawPath(river, water);
            using var glint = Brush.Stroke(Palette.Alpha(C(0xFFE3A0), 0.7f), 3);
            for (var i = 0; i < 30; i++)
            {
                var x = (float)rng.NextDouble() * W;
                var y = 1480 + (float)rng.NextDouble() * 70;
                c.DrawLine(x, y, x + 40, y, glint);
            }
        }
        FillRidge(c, rng, 1660, 120, 420, false, C(0x3A1A36), C(0x2A1430));
        var dark = C(0x24112B);
        Palm(c, rng, 960, 1920, 720, -90, dark, C(0x3A1A40));
        Fern(c, rng, 120, 1920, 330, dark, C(0x4A2248));
        Fern(c, rng, 820, 1930, 260, dark, C(0x4A2248));
        Fern(c, rng, 480, 1950, 300, dark, C(0x4A2248));
        Grass(c, rng, 0, W, 1920, 90, dark, C(0x3A1A40), 120);
    }

    private static void MistyFerns(SKCanvas c, Random rng)
    {
        Sky(c, 0, H, (0, C(0xEAF5E4)), (0.5f, C(0xB9DDB8)), (1, C(0x7DB58A)));
        using (var ray = Brush.Fill(Palette.Alpha(SKColors.White, 0.18f)))
        {
            // One blurred paint serves all the beams. They start at y -50, so their softened top
            // edge falls above the canvas and the light seems to enter from outside.
            ray.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
            for (var i = 0; i < 5; i++)
            {
                using var beam = new SKPathBuilder();
                var x = 520 + i * 150;
                // Each beam widens from 90 px at the top to 180 at the bottom while slanting left:
                // the first goes from x 520 to 610 down to x -80 to 100.
                beam.MoveTo(x, -50); beam.LineTo(x + 90, -50); beam.LineTo(x - 420, 1500); beam.LineTo(x - 600, 1500); beam.Close();
                c.DrawPath(beam, ray);
            }
        }
        // Pale to dark, in drawing order: row l stands at y 900 + 200 l, so the nearer rows are
        // lower, darker and, through the l * 40 term, taller on average.
        var layers = new[] { C(0xA9CFA9), C(0x8CBB8F), C(0x6BA173), C(0x4E8659) };
        for (var l = 0; l < layers.Length; l++)
        {
            var ground = 900 + l * 200;
            // The step is itself random, 70 to 130 px, so the number of trees in a row, and with
            // it the number of random values used, varies with the seed.
            for (var x = -40f + l * 30; x < W + 60; x += 70 + (float)rng.NextDouble() * 60)
                Conifer(c, x, ground + 40 + (float)rng.NextDouble() * 40, 260 + (float)rng.NextDouble() * 160 + l * 40, layers[l], trunk: false);
            // Painted after its trees and in their colour, this hides whatever hangs below the
            // ground line and merges the row into one mass; that is why the trees are drawn
            // without trunks. The mist that follows veils this row but not the nearer ones.
            using (var floor = Brush.Fill(layers[l])) c.DrawRect(new SKRect(0, ground, W, H), floor);
            Mist(c, ground - 30, 160, SKColors.White, 0.45f);
        }
        Glow(c, 900, 120, 520, C(0xFFF3C0), 0.5f);
        for (var i = 0; i < 40; i++)
            Glow(c, (float)rng.NextDouble() * W, 200 + (float)rng.NextDouble() * 1300, 10 + (float)rng.NextDouble() * 8, C(0xFFF8D8), 0.8f);
        // A big mossy trunk close on the left frames the clearing.
        LongNeck(c, 720, 1470, 1.5f, C(0x5E8F66), false);
        Mist(c, 1440, 120, SKColors.White, 0.35f);
        using (var trunk = CanvasPaths.Tube(new SKPoint(50, 1960), new SKPoint(30, 900), new SKPoint(70, -40), 150, 110))
        {
            using var bark = Brush.Fill(C(0x6A5440));
            // The shader takes over from the plain fill colour, giving a left-to-right gradient
            // that makes the trunk look round, which a vertical gradient could not. Clamp carries
            // the end colours on beyond x -20 and 130.
            bark.Shader = SKShader.CreateLinearGradient(new SKPoint(-20, 0), new SKPoint(130, 0),
                [C(0x3A2E22), C(0x6A5440), C(0x8A7258)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(trunk, bark);
            c.Save();
            // The grooves and the moss rectangle are cut to the trunk's outline, so the rectangle
            // can simply be wider than the trunk; its moss fades in from nothing at y 900 to 0.7
            // at the foot.
            c.ClipPath(trunk, antialias: true);
            using var groove = Brush.Stroke(Palette.Alpha(C(0x2E2419), 0.5f), 5);
            for (var i = 0; i < 7; i++)
            {
                var x = -10 + i * 18f;
                using var line = new SKPathBuilder();
                line.MoveTo(x, 1960);
                line.QuadTo(x - 12, 900, x + 16, -40);
                c.DrawPath(line, groove);
            }
            using var moss = Brush.Vertical(Palette.Alpha(C(0x7DBA5E), 0), Palette.Alpha(C(0x7DBA5E), 0.7f), 900, 1960);
            c.DrawRect(new SKRect(-40, 900, 200, 1960), moss);
            c.Restore();
        }
        var dark = C(0x1F4A2C);
        var light = C(0x5E9A4E);
        using (var log = CanvasPaths.Tube(new SKPoint(180, 1700), new SKPoint(520, 1660), new SKPoint(860, 1720), 90, 80))
        using (var bark = Brush.Vertical(C(0x7A5A3E), C(0x4A3424), 1640, 1780))
            c.DrawPath(log, bark);
        using (var mossTop = Brush.Soft(Palette.Alpha(C(0x6FAE5A), 0.9f), 6)) c.DrawOval(new SKRect(260, 1640, 760, 1680), mossTop);
        // The sawn end of the log: 80 px tall and centred on y 1720, it matches the width and
        // height at which the tube ends, and has to be drawn after the bark.
        using (var ring = Brush.Fill(C(0xC8A070))) c.DrawOval(new SKRect(830, 1680, 880, 1760), ring);
        Fern(c, rng, -20, 1700, 520, dark, light);
        Fern(c, rng, 1100, 1660, 560, dark, light);
        Fern(c, rng, 520, 1960, 420, dark, C(0x6FAE5A));
        Grass(c, rng, 0, W, 1920, 120, dark, light, 140);
        Mist(c, 1880, 120, SKColors.White, 0.3f);
    }

    private static void Lagoon(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1100, (0, C(0x3FA7D6)), (0.6f, C(0x9ADCEB)), (1, C(0xE8F8F2)));
        Glow(c, 820, 330, 340, C(0xFFF6D0), 0.6f);
        Disc(c, 820, 330, 80, C(0xFFFDF0), C(0xFFF0B0));
        for (var i = 0; i < 4; i++) Cloud(c, rng, 150 + i * 260, 520 + (i % 2) * 110, 120, SKColors.White, 0.8f);
        using (var islands = Ridge(rng, 1080, 110, 520, false, 1110))
        using (var islandPaint = Brush.Vertical(C(0x4C9A6A), C(0x2F7550), 970, 1110))
            c.DrawPath(islands, islandPaint);
        // The sky helper paints any vertical gradient band, here the water. It starts at 1100, so
        // it must follow the islands, whose gradient runs to 1110, to cover their feet.
        Sky(c, 1100, H, (0, C(0x7ED9D2)), (0.4f, C(0x36B5B0)), (1, C(0x13808A)));
        using (var shimmer = Brush.Stroke(Palette.Alpha(SKColors.White, 0.5f), 4))
            for (var i = 0; i < 90; i++)
            {
                // Raising a 0 to 1 value to 1.6 crowds the lines towards the horizon: 0.5 becomes
                // about 0.33, so y is about 1374 instead of 1510. Length grows from 21 px there to
                // 117 near the viewer, which gives the water depth.
                var y = 1110 + (float)Math.Pow(rng.NextDouble(), 1.6) * 800;
                var x = (float)rng.NextDouble() * W;
                var len = 20 + (y - 1100) * 0.12f;
                c.DrawLine(x, y, x + len, y, shimmer);
            }
        // Spans x 770 to 870, centred on the sun's x of 820, so the reflection must move whenever
        // the sun does.
        using (var sunPath = Brush.Soft(Palette.Alpha(C(0xFFF6D0), 0.5f), 20)) c.DrawRect(new SKRect(770, 1110, 870, 1600), sunPath);
        LongNeck(c, 360, 1160, 1.3f, Palette.Alpha(C(0x2D6E6E), 0.85f));
        using (var ripple = Brush.Stroke(Palette.Alpha(SKColors.White, 0.6f), 3)) c.DrawOval(new SKRect(250, 1150, 470, 1175), ripple);
        Rock(c, 140, 1760, 260, 130, C(0x5E6B63));
        Rock(c, 960, 1800, 300, 110, C(0x5E6B63));
        // The two palms lean inward and frame the view: this crown ends up at (300, 920), the
        // other at (800, 1040).
        Palm(c, rng, 60, 1920, 1000, 240, C(0x8A6A48), C(0x3F8F4A));
        Palm(c, rng, 1060, 1920, 880, -260, C(0x8A6A48), C(0x4A9A52));
        using (var foam = Brush.Stroke(Palette.Alpha(SKColors.White, 0.7f), 6))
            for (var i = 0; i < 6; i++)
                c.DrawArc(new SKRect(80 + i * 160, 1840, 260 + i * 160, 1900), 200, 140, false, foam);
    }

    private static void StarryNight(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1300, (0, C(0x070D26)), (0.55f, C(0x1B2F5E)), (1, C(0x2F6A78)));
        using (var band = Brush.Soft(Palette.Alpha(C(0x9AB6FF), 0.18f), 60))
        {
            // The rotation tilts just this band, rising to the right; without the matching Restore
            // everything painted afterwards would be tilted too. Coming before the stars, the band
            // stays behind them.
            c.Save();
            c.RotateDegrees(-30, 540, 600);
            c.DrawOval(new SKRect(-300, 480, 1400, 720), band);
            c.Restore();
        }
        Stars(c, rng, 420, 0, 1200, 1);
        Glow(c, 760, 360, 320, C(0xDDE8FF), 0.4f);
        Disc(c, 760, 360, 96, C(0xFFFDF2), C(0xE6E9F0));
        using (var crater = Brush.Fill(Palette.Alpha(C(0xC8CCD8), 0.6f)))
        {
            // All three craters lie wholly within the moon's radius of 96; the furthest reach is
            // about 54 px from its centre. That is why they need no clip, but they do have to
            // follow the disc.
            c.DrawCircle(735, 335, 18, crater);
            c.DrawCircle(790, 390, 12, crater);
            c.DrawCircle(775, 320, 8, crater);
        }
        FillRidge(c, rng, 1150, 240, 600, true, C(0x203E5E), C(0x18304A));
        FillRidge(c, rng, 1260, 150, 450, false, C(0x142A40), C(0x0F2034));
        Sky(c, 1300, 1700, (0, C(0x24506A)), (1, C(0x0D1E30)));
        // Centred on x 760, directly below the moon.
        using (var moonPath = Brush.Soft(Palette.Alpha(C(0xFFFDF2), 0.35f), 16)) c.DrawRect(new SKRect(720, 1300, 800, 1540), moonPath);
        using (var glint = Brush.Stroke(Palette.Alpha(SKColors.White, 0.35f), 3))
            for (var i = 0; i < 40; i++)
            {
                var y = 1310 + (float)rng.NextDouble() * 240;
                var x = (float)rng.NextDouble() * W;
                c.DrawLine(x, y, x + 30, y, glint);
            }
        LongNeck(c, 260, 1300, 1.2f, C(0x0F2034));
        FillRidge(c, rng, 1640, 130, 500, false, C(0x0B1828), C(0x081220));
        var dark = C(0x06101C);
        Fern(c, rng, 80, 1920, 420, dark, C(0x14283A));
        Fern(c, rng, 1000, 1920, 380, dark, C(0x14283A));
        Grass(c, rng, 0, W, 1920, 110, dark, C(0x14283A), 120);
        for (var i = 0; i < 26; i++)
        {
            // Position is kept in locals because the glow and the bright core must share it,
            // unlike the scattered details elsewhere that draw their coordinates inside the call.
            var x = (float)rng.NextDouble() * W;
            var y = 1450 + (float)rng.NextDouble() * 430;
            Glow(c, x, y, 22, C(0xFFE07A), 0.8f);
            using var fly = Brush.Fill(C(0xFFF6C0));
            c.DrawCircle(x, y, 3.5f, fly);
        }
    }

    private static void Canyon(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1500, (0, C(0x7CC3E8)), (0.45f, C(0xFFD9A8)), (1, C(0xFFB877)));
        Glow(c, 300, 520, 300, C(0xFFF1C8), 0.6f);
        Disc(c, 300, 520, 70, C(0xFFFBEA), C(0xFFE7A8));
        for (var i = 0; i < 3; i++) Cloud(c, rng, 300 + i * 300, 260 + i * 80, 110, SKColors.White, 0.6f);
        Flock(c, rng, 700, 420, 4, Palette.Alpha(C(0x8A4A3A), 0.8f), 14);
        FillRidge(c, rng, 1180, 120, 300, false, C(0xF0B88A), C(0xE29A6A));
        var strata = new[] { C(0xE9A16B), C(0xD97B4A), C(0xF2C28E), C(0xC8603A), C(0xE89060) };
        // Left edge, right edge and top of each mesa. List order is depth order: the third and
        // fourth stand lower and are painted over the first two.
        var mesas = new[] { (0f, 420f, 980f), (600f, 1100f, 900f), (-60f, 380f, 1220f), (700f, 1140f, 1160f) };
        for (var m = 0; m < mesas.Length; m++)
        {
            var (l, r, top) = mesas[m];
            // Haze for distance: the first mesa blends 35 percent towards the pale tone and the
            // fourth 11 percent. The Math.Max below starts to matter with a sixth entry, where
            // this would reach -0.05.
            var fade = 0.35f - m * 0.08f;
            using var mesa = new SKPathBuilder();
            mesa.MoveTo(l, H);
            mesa.LineTo(l + 30, top + 40);
            mesa.QuadTo(l + 40, top, l + 90, top);
            mesa.LineTo(r - 90, top);
            mesa.QuadTo(r - 40, top, r - 30, top + 40);
            mesa.LineTo(r, H);
            mesa.Close();
            c.Save();
            c.ClipPath(mesa, antialias: true);
            // Layers step by 48 but are 50 tall, so the 2 px overlap leaves no seam. Fourteen are
            // enough: on the highest mesa, top 900, they end at 1574, below the line at 1480 where
            // the ground is painted over. Adding m to the index starts each mesa on a different
            // colour.
            for (var s = 0; s < 14; s++)
            {
                using var layer = Brush.Fill(Palette.Mix(strata[(s + m) % strata.Length], C(0xFFD9B8), Math.Max(0, fade)));
                c.DrawRect(new SKRect(l - 10, top + s * 48, r + 10, top + s * 48 + 50), layer);
            }
            using var side = Brush.Vertical(Palette.Alpha(C(0x6A2A1A), 0), Palette.Alpha(C(0x6A2A1A), 0.35f), top, H);
            // Even entries stand on the left and are shaded along their right 120 px, odd ones the
            // other way round, so the shadow falls on the walls facing the gap. A new mesa must
            // keep this alternation.
            c.DrawRect(new SKRect(m % 2 == 0 ? r - 120 : l, top, m % 2 == 0 ? r : l + 120, H), side);
            c.Restore();
        }
        Mist(c, 1300, 120, C(0xFFE2B8), 0.5f);
        // The canyon floor, again through the sky helper; it covers the lower part of the mesas,
        // so it has to come after them and before the river.
        Sky(c, 1480, H, (0, C(0xE7A46A)), (1, C(0xB8643C)));
        using (var river = new SKPathBuilder())
        {
            // The river is 60 px wide at the horizon and 240 at the bottom, which makes it seem to
            // flow towards the viewer.
            river.MoveTo(500, 1480);
            river.CubicTo(560, 1600, 380, 1700, 460, 1920);
            river.LineTo(700, 1920);
            river.CubicTo(600, 1720, 680, 1600, 560, 1480);
            river.Close();
            using var water = Brush.Vertical(C(0x7FD0D8), C(0x3E9FB0), 1480, 1920);
            c.DrawPath(river, water);
        }
        LongNeck(c, 820, 1560, 1.0f, Palette.Alpha(C(0x8A4A30), 0.9f), false);
        Rock(c, 150, 1900, 320, 200, C(0xA0522D));
        Rock(c, 980, 1920, 260, 160, C(0x9A4A2A));
        Fern(c, rng, 60, 1920, 260, C(0x5E6E2A), C(0x9AAE4A));
        Grass(c, rng, 0, W, 1920, 60, C(0x8A6A30), C(0xC8A860), 60);
    }

    private static void Waterfall(SKCanvas c, Random rng)
    {
        Sky(c, 0, 900, (0, C(0x5FB3E0)), (1, C(0xCDEFF2)));
        for (var i = 0; i < 3; i++) Cloud(c, rng, 200 + i * 330, 240 + i * 40, 120, SKColors.White, 0.85f);
        using (var arc = Brush.Stroke(SKColors.White, 14))
        {
            var colours = new[] { C(0xFF6F6F), C(0xFFB35C), C(0xFFE66B), C(0x7FD67A), C(0x6FB8FF), C(0x9A7FFF) };
            for (var i = 0; i < colours.Length; i++)
            {
                // One paint is recoloured per band. Each arc's radius grows by 14, the same as the
                // stroke width, so neighbouring bands touch without gap or overlap; change one and
                // the other must follow. The first colour is innermost, at radius 360, and the
                // last outermost, at 430.
                arc.Color = Palette.Alpha(colours[i], 0.35f);
                c.DrawArc(new SKRect(180 - i * 14, 760 - i * 14, 900 + i * 14, 1480 + i * 14), 200, 140, false, arc);
            }
        }
        // Cliffs frame the falls on both sides.
        foreach (var left in new[] { true, false })
        {
            using var cliff = new SKPathBuilder();
            // The inner edge at the foot of the cliff; outer lies 20 px off the canvas. The signs
            // below mirror the same outline for the other side.
            var edge = left ? 390f : 690f;
            var outer = left ? -20f : W + 20;
            cliff.MoveTo(outer, 380);
            cliff.LineTo(edge + (left ? -40 : 40), 420);
            cliff.CubicTo(edge, 600, edge + (left ? -30 : 30), 1000, edge, 1330);
            cliff.LineTo(outer, 1400);
            cliff.Close();
            using var rock = Brush.Vertical(C(0x6B7C6A), C(0x3E4E42), 380, 1400);
            c.DrawPath(cliff, rock);
            c.Save();
            c.ClipPath(cliff, antialias: true);
            using var moss = Brush.Fill(Palette.Alpha(C(0x5E9A4E), 0.85f));
            for (var i = 0; i < 40; i++)
            {
                var x = left ? (float)rng.NextDouble() * edge : edge + (float)rng.NextDouble() * (W - edge);
                var y = 380 + (float)rng.NextDouble() * 1000;
                c.DrawOval(new SKRect(x - 40, y - 14, x + 40, y + 14), moss);
            }
            c.Restore();
        }
        using (var fall = Brush.Vertical(C(0xE8FBFF), C(0xA8E6F2), 420, 1330)) c.DrawRect(new SKRect(380, 420, 700, 1330), fall);
        using (var streak = Brush.Stroke(Palette.Alpha(C(0x7FCFE0), 0.55f), 5))
            for (var i = 0; i < 40; i++)
            {
                var x = 390 + (float)rng.NextDouble() * 300;
                // A streak can start as low as 1120 and run 240 px, to 1360, past the fall's end
                // at 1330; the pool painted next hides that excess.
                var y = 420 + (float)rng.NextDouble() * 700;
                c.DrawLine(x, y, x, y + 80 + (float)rng.NextDouble() * 160, streak);
            }
        Sky(c, 1330, 1800, (0, C(0x8FE0E6)), (1, C(0x2E9AA6)));
        Mist(c, 1340, 200, SKColors.White, 0.85f);
        Mist(c, 1420, 140, SKColors.White, 0.5f);
        LongNeck(c, 840, 1520, 1.0f, Palette.Alpha(C(0x2E6A60), 0.8f), false);
        FillRidge(c, rng, 1720, 90, 400, false, C(0x4E8A4A), C(0x2F6234));
        var dark = C(0x1E4A2A);
        Fern(c, rng, 40, 1800, 460, dark, C(0x5EA24E));
        Fern(c, rng, 1060, 1820, 460, dark, C(0x5EA24E));
        Grass(c, rng, 0, W, 1920, 140, dark, C(0x6FB25A), 150);
        for (var i = 0; i < 18; i++)
            Flower(c, (float)rng.NextDouble() * W, 1800 + (float)rng.NextDouble() * 100, 10, i % 2 == 0 ? Palette.Rose : C(0xFFE07A));
    }

    private static void SnowyPeaks(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1200, (0, C(0x5E9BD6)), (0.6f, C(0xB8D8F2)), (1, C(0xEAF3FA)));
        Glow(c, 260, 300, 260, SKColors.White, 0.6f);
        Disc(c, 260, 300, 60, SKColors.White, C(0xF4F8FF));
        for (var i = 0; i < 4; i++) Cloud(c, rng, 200 + i * 250, 460 + (i % 2) * 90, 110, SKColors.White, 0.7f);
        foreach (var (baseY, height, colour, snowAlpha) in new[] { (1050f, 520f, C(0x8CA6C8), 0.9f), (1250f, 460f, C(0x6D88AE), 1f) })
        {
            // The far ridge comes first and the near one covers its foot. Two ridges are generated
            // per pass, rock then snow, so swapping them would change both outlines for a given
            // seed.
            using var ridge = Ridge(rng, baseY, height, 700, true);
            using var rockPaint = Brush.Vertical(colour, Palette.Darken(colour, 0.3f), baseY - height, baseY + 200);
            c.DrawPath(ridge, rockPaint);
            c.Save();
            // Snow is a second ridge shape with its own wavy line, seen only where it overlaps the
            // rock. Its line sits 0.45 of the height above the base: 1050 - 234 = 816 for the
            // first ridge.
            c.ClipPath(ridge, antialias: true);
            using var snowLine = Ridge(rng, baseY - height * 0.45f, 80, 160, false, -10);
            using var snow = Brush.Vertical(SKColors.White, Palette.Alpha(C(0xDDE8F5), snowAlpha), baseY - height, baseY - height * 0.3f);
            c.DrawPath(snowLine, snow);
            c.Restore();
            // Comes after Restore so that it spreads across the whole width instead of staying
            // within the mountain.
            Mist(c, baseY + 20, 140, SKColors.White, 0.55f);
        }
        using (var field = Brush.Vertical(C(0xF4F8FC), C(0xCFDDEA), 1350, H)) c.DrawRect(new SKRect(0, 1350, W, H), field);
        using (var drift = Ridge(rng, 1500, 60, 500, false))
        using (var driftPaint = Brush.Vertical(SKColors.White, C(0xD6E2EE), 1440, H))
            c.DrawPath(drift, driftPaint);
        // Trees are spaced 125 px apart with up to 40 px of jitter, so they stay in left-to-right
        // order and at least 85 px apart.
        for (var i = 0; i < 9; i++)
            Conifer(c, 60 + i * 125 + (float)rng.NextDouble() * 40, 1480 + (float)rng.NextDouble() * 40, 200 + (float)rng.NextDouble() * 80, C(0x2F5E58), SKColors.White);
        LongNeck(c, 540, 1600, 1.1f, Palette.Alpha(C(0x6A7F9A), 0.8f));
        Conifer(c, 90, 1960, 620, C(0x244C48), SKColors.White);
        Conifer(c, 1000, 1960, 560, C(0x244C48), SKColors.White);
        // Flakes of 2 to 6 px radius are painted last, so the snow falls in front of everything,
        // the large trees included.
        using var flake = Brush.Fill(Palette.Alpha(SKColors.White, 0.9f));
        for (var i = 0; i < 140; i++)
            c.DrawCircle((float)rng.NextDouble() * W, (float)rng.NextDouble() * H, 2 + (float)rng.NextDouble() * 4, flake);
    }

    private static void FlowerMeadow(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1100, (0, C(0x6FB8EA)), (0.7f, C(0xCDEBF8)), (1, C(0xFFF4E0)));
        Glow(c, 200, 260, 320, C(0xFFF6D0), 0.7f);
        Disc(c, 200, 260, 70, C(0xFFFDF0), C(0xFFF0B0));
        for (var i = 0; i < 5; i++) Cloud(c, rng, 160 + i * 220, 300 + (i % 3) * 120, 140, SKColors.White, 0.9f);
        // Far blue mountains give the meadow depth.
        FillRidge(c, rng, 900, 260, 600, true, C(0xA9C6E0), C(0xC9DCEB));
        Mist(c, 900, 120, SKColors.White, 0.5f);
        FillRidge(c, rng, 1000, 170, 800, false, C(0x9FD08A), C(0x86C076));
        LongNeck(c, 800, 990, 0.8f, Palette.Alpha(C(0x5F9462), 0.9f), false);
        LongNeck(c, 700, 1000, 0.5f, Palette.Alpha(C(0x5F9462), 0.9f), false);
        Tree(c, 930, 1080, 0.55f);
        Tree(c, 160, 1060, 0.45f);
        FillRidge(c, rng, 1200, 170, 640, false, C(0x7CBF5E), C(0x5FA548));
        Tree(c, 250, 1330, 1.25f);
        FillRidge(c, rng, 1420, 120, 520, false, C(0x6DB84E), C(0x4E9A3A));
        var petals = new[] { Palette.Rose, C(0xFFE07A), SKColors.White, C(0xB58CFF), C(0xFF9E6B) };
        // Each nearer band lies 130 px lower with larger and fewer flowers: size 7, 12, 17, 22 and
        // count 60, 50, 40, 30. A seventh band would have none, as the count reaches zero.
        for (var band = 0; band < 4; band++)
        {
            var top = 1360 + band * 130f;
            var size = 7 + band * 5f;
            for (var i = 0; i < 60 - band * 10; i++)
                Flower(c, (float)rng.NextDouble() * W, top + (float)rng.NextDouble() * 130, size, petals[rng.Next(petals.Length)]);
        }
        Grass(c, rng, 0, W, 1920, 150, C(0x3E8A34), C(0x6DB84E), 200);
        // These follow the grass, so unlike the bands above they stand in front of the blades.
        for (var i = 0; i < 9; i++)
            Flower(c, (float)rng.NextDouble() * W, 1810 + (float)rng.NextDouble() * 80, 24, petals[rng.Next(petals.Length)]);
        Flock(c, rng, 640, 560, 3, Palette.Alpha(C(0x4E6A8A), 0.7f), 12);
        foreach (var (x, y, colour) in new[] { (560f, 1250f, C(0xFFB35C)), (820f, 1320f, C(0xB58CFF)), (420f, 1180f, Palette.Rose) })
            Butterfly(c, x, y, colour);
    }

    private static void Tree(SKCanvas c, float x, float ground, float s)
    {
        using (var trunk = Brush.Vertical(C(0x8A6A48), C(0x5E4430), ground - 120 * s, ground))
        using (var stem = CanvasPaths.Tube(new SKPoint(x, ground), new SKPoint(x - 6 * s, ground - 60 * s), new SKPoint(x + 4 * s, ground - 130 * s), 26 * s, 16 * s))
            c.DrawPath(stem, trunk);
        var crown = new[] { (0f, -190f, 80f), (-62f, -150f, 58f), (62f, -150f, 60f), (-30f, -230f, 52f), (36f, -222f, 54f) };
        using var shade = Brush.Fill(C(0x3E8A34));
        // All the shade circles, set 8 units lower, are drawn before any lit one. In a single loop
        // the shade of a later circle would darken leaves already painted. Offsets and radii are
        // scaled by s, so the topmost circle reaches 282 * s above ground.
        foreach (var (dx, dy, r) in crown) c.DrawCircle(x + dx * s, ground + dy * s + 8 * s, r * s, shade);
        foreach (var (dx, dy, r) in crown)
        {
            // The gradient's centre is moved up and left within each circle, so the whole crown
            // seems lit from the same side.
            using var leaf = Brush.Radial(new SKPoint(x + (dx - r * 0.3f) * s, ground + (dy - r * 0.4f) * s), r * 1.3f * s, C(0x9ADA72), C(0x4E9A3E));
            c.DrawCircle(x + dx * s, ground + dy * s, r * s, leaf);
        }
    }

    private static void Butterfly(SKCanvas c, float x, float y, SKColor colour)
    {
        // Sizes are fixed pixels, 44 across, with (x, y) between the wings. The lighter lower pair
        // overlaps the upper one by 2 px, and the body goes on last to cover the middle.
        using var wing = Brush.Fill(colour);
        using var light = Brush.Fill(Palette.Lighten(colour, 0.4f));
        c.DrawOval(new SKRect(x - 22, y - 18, x - 2, y + 2), wing);
        c.DrawOval(new SKRect(x + 2, y - 18, x + 22, y + 2), wing);
        c.DrawOval(new SKRect(x - 16, y, x - 2, y + 14), light);
        c.DrawOval(new SKRect(x + 2, y, x + 16, y + 14), light);
        using var body = Brush.Stroke(C(0x3A2E2A), 3);
        c.DrawLine(x, y - 14, x, y + 12, body);
    }

    private static void Seashore(SKCanvas c, Random rng)
    {
        Sky(c, 0, 1000, (0, C(0x2F8FD8)), (0.7f, C(0x9AD7F2)), (1, C(0xF2FAF6)));
        Glow(c, 860, 260, 300, C(0xFFF8D8), 0.6f);
        Disc(c, 860, 260, 70, C(0xFFFDF0), C(0xFFF0B0));
        for (var i = 0; i < 4; i++) Cloud(c, rng, 120 + i * 280, 420 + (i % 2) * 120, 130, SKColors.White, 0.85f);
        Flock(c, rng, 420, 560, 5, Palette.Alpha(C(0x2F4E6A), 0.7f), 12);
        Sky(c, 1000, 1560, (0, C(0x1F6FB0)), (0.55f, C(0x2FA8C8)), (1, C(0x6FD8D0)));
        using (var glint = Brush.Stroke(Palette.Alpha(SKColors.White, 0.55f), 3))
            for (var i = 0; i < 70; i++)
            {
                // As in the lagoon, the power gathers glints near the horizon: 0.5 becomes about
                // 0.38, so y is about 1172 instead of 1225. Their length then grows from about 16
                // to 51 px towards the shore.
                var y = 1005 + (float)Math.Pow(rng.NextDouble(), 1.4) * 440;
                var x = (float)rng.NextDouble() * W;
                c.DrawLine(x, y, x + 16 + (y - 1000) * 0.08f, y, glint);
            }
        Rock(c, 900, 1040, 220, 90, C(0x5E6B70));
        using (var sand = new SKPathBuilder())
        {
            sand.MoveTo(0, 1480);
            sand.CubicTo(300, 1420, 700, 1520, W, 1440);
            sand.LineTo(W, H);
            sand.LineTo(0, H);
            sand.Close();
            using var foam = Brush.Soft(Palette.Alpha(SKColors.White, 0.9f), 8);
            // The same beach outline is drawn twice, first in blurred white and 24 px higher, then
            // as sand in place, so a band of surf is left along the waterline whatever the curve.
            // Without Restore the sand would move up with it and cover the foam.
            c.Save();
            c.Translate(0, -24);
            c.DrawPath(sand, foam);
            c.Restore();
            using var wet = Brush.Vertical(C(0xD8C49A), C(0xF6E6C2), 1440, 1600);
            c.DrawPath(sand, wet);
        }
        // The arcs are 190 px wide and step by 170, so neighbours overlap by 20 and read as one
        // scalloped line.
        using (var lace = Brush.Stroke(Palette.Alpha(SKColors.White, 0.8f), 5))
            for (var i = 0; i < 7; i++)
                c.DrawArc(new SKRect(-40 + i * 170, 1430, 150 + i * 170, 1480), 200, 140, false, lace);
        using (var dune = Brush.Vertical(C(0xF8EACB), C(0xEBD2A0), 1600, H)) c.DrawRect(new SKRect(0, 1620, W, H), dune);
        // Filled with the colour that the dune gradient starts from, so the uneven edge and the
        // flat rectangle below it read as one surface.
        using (var duneEdge = Ridge(rng, 1640, 40, 500, false))
        using (var duneTop = Brush.Fill(C(0xF8EACB)))
            c.DrawPath(duneEdge, duneTop);
        foreach (var (x, y) in new[] { (240f, 1760f), (620f, 1840f) })
        {
            // The outer radius of 34 is repeated in the gradient's limits on the next line, so the
            // shading runs exactly from the top to the bottom of the star.
            using var star = Brush.Star(x, y, 34, 16, 5, -90);
            using var starPaint = Brush.Vertical(C(0xFF9E6B), C(0xE8704A), y - 34, y + 34);
            c.DrawPath(star, starPaint);
        }
        using (var shell = Brush.Radial(new SKPoint(480, 1720), 30, C(0xFFF1E8), C(0xF2B8A8))) c.DrawOval(new SKRect(455, 1700, 505, 1738), shell);
        LongNeck(c, 300, 1400, 0.9f, Palette.Alpha(C(0x2E6E8A), 0.75f));
        Palm(c, rng, 1010, 1920, 1050, -230, C(0x9A7A52), C(0x3F9A4A));
        Palm(c, rng, 900, 1930, 720, -120, C(0x9A7A52), C(0x4AA852));
        // Grass starts at x 760, so it gathers around the feet of the two palms and leaves the
        // beach on the left bare.
        Grass(c, rng, 760, W, 1920, 100, C(0x6A9A3A), C(0xA8C860), 50);
    }
}
