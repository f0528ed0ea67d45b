/*
 * Draws plants and rocks upward from a ground point; y grows downward, so heights are subtracted.
 * Fern and Palm choose angles and lengths and hand each leaf to Frond, which does the curve work,
 * while Grass, Flower, Conifer and Rock draw directly. Fern, Palm and Grass take a fixed number of
 * random values per leaf or blade, so changing a count shifts what later drawing receives from the
 * same source.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

// Foreground plants: fern fronds, palms, grass, flowers, conifers.
internal static partial class ScenePainter
{
    /// <summary>A fern frond from its base along a curve, leaflets shrinking to the tip.</summary>
    private static void Frond(SKCanvas c, SKPoint root, float angleDeg, float length, float bend, SKColor dark, SKColor light)
    {
        var a = angleDeg * MathF.PI / 180;
        var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        // On this y-down canvas 0 degrees points right and -90 up. The normal is the direction
        // turned a quarter clockwise, so on an upright frond a positive bend moves the tip to the
        // right.
        var normal = new SKPoint(-dir.Y, dir.X);
        var tip = new SKPoint(root.X + dir.X * length + normal.X * bend, root.Y + dir.Y * length + normal.Y * bend);
        // Halfway along only a fifth of the bend applies, so the frond leaves the root nearly
        // straight and curls towards its tip.
        var control = new SKPoint(root.X + dir.X * length * 0.5f + normal.X * bend * 0.2f, root.Y + dir.Y * length * 0.5f + normal.Y * bend * 0.2f);
        SKPoint At(float t)
        {
            var u = 1 - t;
            return new SKPoint(u * u * root.X + 2 * u * t * control.X + t * t * tip.X, u * u * root.Y + 2 * u * t * control.Y + t * t * tip.Y);
        }
        using var leaf = Brush.Vertical(light, dark, Math.Min(root.Y, tip.Y) - 40, Math.Max(root.Y, tip.Y) + 40);
        const int pairs = 20;
        for (var i = 1; i < pairs; i++)
        {
            var t = i / (float)pairs;
            var p = At(t);
            // The tangent is taken from a second point 0.02 further along the curve; the 0.01
            // floor on its length below avoids dividing by zero for a frond without length.
            var q = At(Math.Min(1, t + 0.02f));
            var d = new SKPoint(q.X - p.X, q.Y - p.Y);
            var len = MathF.Max(0.01f, MathF.Sqrt(d.X * d.X + d.Y * d.Y));
            var n = new SKPoint(-d.Y / len, d.X / len);
            // Leaflets shrink from about 17 percent of the frond's length at t 0.05 to about 4
            // percent at t 0.95.
            var size = length * 0.18f * (1 - t * 0.8f);
            foreach (var side in new[] { -1f, 1f })
            {
                var end = new SKPoint(p.X + n.X * size * side + d.X / len * size * 0.6f, p.Y + n.Y * size * side + d.Y / len * size * 0.6f);
                using var blade = CanvasPaths.Tube(p, new SKPoint((p.X + end.X) / 2 + d.X / len * 4, (p.Y + end.Y) / 2 + d.Y / len * 4), end, size * 0.55f, size * 0.14f);
                c.DrawPath(blade, leaf);
            }
        }
        using var stem = Brush.Stroke(dark, Math.Max(2, length * 0.012f));
        using var stemPath = new SKPathBuilder();
        stemPath.MoveTo(root);
        stemPath.QuadTo(control, tip);
        c.DrawPath(stemPath, stem);
    }

    /// <summary>A fern clump: fronds fanning up and out from one point.</summary>
    private static void Fern(SKCanvas c, Random rng, float x, float ground, float size, SKColor dark, SKColor light)
    {
        var count = 7;
        for (var i = 0; i < count; i++)
        {
            var angle = -160 + i * (140f / (count - 1)) + ((float)rng.NextDouble() - 0.5f) * 10;
            // The sign flips at straight up, so fronds on both sides bend outward and down. The
            // fourth starts at -90 exactly, and its jitter decides which side it falls to.
            var bend = (angle < -90 ? -1 : 1) * size * 0.25f;
            Frond(c, new SKPoint(x, ground), angle, size * (0.75f + (float)rng.NextDouble() * 0.3f), bend, dark, light);
        }
    }

    private static void Palm(SKCanvas c, Random rng, float x, float ground, float height, float lean, SKColor trunk, SKColor leaves)
    {
        var top = new SKPoint(x + lean, ground - height);
        using (var stem = CanvasPaths.Tube(new SKPoint(x, ground), new SKPoint(x + lean * 0.2f, ground - height * 0.5f), top, height * 0.075f, height * 0.045f))
        using (var bark = Brush.Vertical(Palette.Lighten(trunk, 0.15f), Palette.Darken(trunk, 0.25f), top.Y, ground))
            c.DrawPath(stem, bark);
        using (var ring = Brush.Stroke(Palette.Alpha(Palette.Darken(trunk, 0.4f), 0.6f), 3))
            for (var t = 0.08f; t < 0.95f; t += 0.07f)
            {
                // Repeats the trunk's own quadratic curve so the rings stay on it; its control
                // point at half height makes y linear in t. With x 1010, ground 1920, height 760
                // and lean -130, t 0.5 gives (964.5, 1540) and a half-width of 22.8.
                var px = x + lean * 0.2f * 2 * t * (1 - t) + lean * t * t;
                var py = ground - height * t;
                var w = height * (0.075f - 0.03f * t) / 2;
                c.DrawLine(px - w, py + 3, px + w, py - 3, ring);
            }
        for (var i = 0; i < 8; i++)
        {
            var angle = -180 + i * (180f / 7) + ((float)rng.NextDouble() - 0.5f) * 14;
            // The more level a leaf lies, the more it droops: 0.044 of the height when upright,
            // 0.264 when horizontal.
            var droop = height * 0.22f * (MathF.Abs(MathF.Cos(angle * MathF.PI / 180)) + 0.2f);
            Frond(c, top, angle, height * 0.5f, angle < -90 ? -droop : droop, Palette.Darken(leaves, 0.25f), leaves);
        }
    }

    private static void Grass(SKCanvas c, Random rng, float left, float right, float ground, float height, SKColor dark, SKColor light, int blades)
    {
        using var paint = Brush.Vertical(light, dark, ground - height, ground);
        for (var i = 0; i < blades; i++)
        {
            var x = left + (float)rng.NextDouble() * (right - left);
            var h = height * (0.5f + (float)rng.NextDouble() * 0.5f);
            var lean = ((float)rng.NextDouble() - 0.5f) * h * 0.6f;
            using var blade = new SKPathBuilder();
            // Every blade is 11 px wide at the root, whatever its height, and starts 4 px below
            // ground. The tip leans by at most 0.3 of the blade's height.
            blade.MoveTo(x - 5, ground + 4);
            blade.QuadTo(x + lean * 0.3f, ground - h * 0.5f, x + lean, ground - h);
            blade.QuadTo(x + lean * 0.3f + 3, ground - h * 0.5f, x + 6, ground + 4);
            blade.Close();
            c.DrawPath(blade, paint);
        }
    }

    private static void Flower(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        using var paint = Brush.Radial(new SKPoint(x, y), r * 1.6f, Palette.Lighten(petal, 0.35f), petal);
        for (var i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart, starting at the top. At offset 0.75 r with radius 0.6
            // r they overlap and reach 1.35 r, so the flower is wider than r suggests.
            var a = i * MathF.Tau / 5 - MathF.PI / 2;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.75f, y + MathF.Sin(a) * r * 0.75f, r * 0.6f, paint);
        }
        using var heart = Brush.Fill(Palette.Gold);
        c.DrawCircle(x, y, r * 0.38f, heart);
    }

    private static void Conifer(SKCanvas c, float x, float ground, float height, SKColor colour, SKColor? snow = null, bool trunk = true)
    {
        using var paint = Brush.Vertical(Palette.Lighten(colour, 0.1f), Palette.Darken(colour, 0.2f), ground - height, ground);
        var w = height * 0.36f;
        for (var tier = 0; tier < 4; tier++)
        {
            // Tiers start 0.22 of the height apart but are 0.32 tall, so each overlaps the one
            // below. The last starts at 0.81, which puts the tip at 1.13 times the given height.
            var t0 = ground - height * (0.15f + tier * 0.22f);
            var tw = w * (1 - tier * 0.2f);
            using var tri = new SKPathBuilder();
            tri.MoveTo(x, t0 - height * 0.32f);
            tri.LineTo(x + tw, t0);
            tri.QuadTo(x, t0 - height * 0.05f, x - tw, t0);
            tri.Close();
            c.DrawPath(tri, paint);
            if (snow is { } s)
            {
                using var cap = new SKPathBuilder();
                cap.MoveTo(x, t0 - height * 0.32f);
                cap.LineTo(x + tw * 0.45f, t0 - height * 0.17f);
                cap.QuadTo(x, t0 - height * 0.2f, x - tw * 0.45f, t0 - height * 0.17f);
                cap.Close();
                using var snowPaint = Brush.Fill(s);
                c.DrawPath(cap, snowPaint);
            }
        }
        if (!trunk) return;
        using var bark = Brush.Fill(Palette.Darken(colour, 0.45f));
        c.DrawRect(new SKRect(x - height * 0.03f, ground - height * 0.16f, x + height * 0.03f, ground), bark);
    }

    private static void Rock(SKCanvas c, float x, float ground, float w, float h, SKColor colour)
    {
        using var rock = new SKPathBuilder();
        // x is the middle of the base and w its full width; both curves arrive level at the
        // summit, 0.05 w right of the middle, so it has no kink.
        rock.MoveTo(x - w / 2, ground);
        rock.CubicTo(x - w / 2, ground - h * 0.7f, x - w * 0.2f, ground - h, x + w * 0.05f, ground - h);
        rock.CubicTo(x + w * 0.35f, ground - h, x + w / 2, ground - h * 0.5f, x + w / 2, ground);
        rock.Close();
        using var paint = Brush.Vertical(Palette.Lighten(colour, 0.15f), Palette.Darken(colour, 0.3f), ground - h, ground);
        c.DrawPath(rock, paint);
    }
}
