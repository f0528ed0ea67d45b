/*
 * Draws landscape pictures in design-page units and lets the canvas scale them to the output size.
 * Paint sets up that scale and one seeded Random, then hands both to the chosen scene's method.
 * The private helpers draw reusable pieces such as skies, ridges, clouds, stars and silhouettes in
 * those same units. Helpers that vary their shapes draw from the Random they are passed, so
 * adding, removing or reordering such calls changes whatever is drawn from it afterwards.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>
/// Paints the prehistoric landscapes: the nine built-in pictures and the screen backgrounds.
/// Everything is laid out on a 1080 x 1920 design page and scaled to the requested size.
/// Each scene uses its own fixed seed, so the pictures come out the same on every run.
/// </summary>
internal static partial class ScenePainter
{
    public const float W = 1080;
    public const float H = 1920;

    /// <summary>
    /// Numbers outside 1 to 8 paint the seashore, though each seeds its own Random. The two axes
    /// scale separately: 540 x 960 gives 0.5 on both, while another aspect ratio stretches the
    /// picture. Save and Restore give the caller back its own transform.
    /// </summary>
    public static void Paint(SKCanvas c, int scene, int width, int height)
    {
        c.Save();
        c.Scale(width / W, height / H);
        var rng = new Random(1000 + scene);
        switch (scene)
        {
            case 1: VolcanoSunset(c, rng); break;
            case 2: MistyFerns(c, rng); break;
            case 3: Lagoon(c, rng); break;
            case 4: StarryNight(c, rng); break;
            case 5: Canyon(c, rng); break;
            case 6: Waterfall(c, rng); break;
            case 7: SnowyPeaks(c, rng); break;
            case 8: FlowerMeadow(c, rng); break;
            default: Seashore(c, rng); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Each At is a fraction of the way from top to bottom, so 0.5 in a sky from 0 to 1000 puts
    /// that colour at y = 500.
    /// </summary>
    private static void Sky(SKCanvas c, float top, float bottom, params (float At, SKColor Colour)[] stops)
    {
        using var paint = Brush.Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom),
            stops.Select(s => s.Colour).ToArray(), stops.Select(s => s.At).ToArray(), SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, top, W, bottom), paint);
    }

    /// <summary>
    /// Fades to the same colour at zero alpha, not to another colour, so the rim blends into what
    /// lies behind.
    /// </summary>
    private static void Glow(SKCanvas c, float x, float y, float radius, SKColor colour, float alpha)
    {
        using var paint = Brush.Radial(new SKPoint(x, y), radius, Palette.Alpha(colour, alpha), Palette.Alpha(colour, 0));
        c.DrawCircle(x, y, radius, paint);
    }

    private static void Disc(SKCanvas c, float x, float y, float r, SKColor inner, SKColor outer)
    {
        using var paint = Brush.Radial(new SKPoint(x, y), r, inner, outer);
        c.DrawCircle(x, y, r, paint);
    }

    /// <summary>A smooth pseudo-random height profile: a few sines with random phases.</summary>
    private static Func<float, float> Profile(Random rng, float wavelength, bool peaky)
    {
        // ToArray fixes the random values once; a lazy query would draw new ones on each
        // enumeration and the ridge would jitter from point to point. Later waves are shorter and
        // weaker: with i = 1 the wavelength is divided by 2.7 and the amplitude is 1 / 2.6, about
        // 0.38.
        var waves = Enumerable.Range(0, 4).Select(i =>
            (Freq: MathF.Tau / (wavelength / (1 + i * 1.7f)) * (0.8f + (float)rng.NextDouble() * 0.4f),
             Phase: (float)rng.NextDouble() * MathF.Tau, Amp: 1f / (1 + i * 1.6f))).ToArray();
        var total = waves.Sum(w => w.Amp);
        return x =>
        {
            var v = 0f;
            foreach (var (freq, phase, amp) in waves)
            {
                var s = MathF.Sin(x * freq + phase);
                // Both forms stay within 0 to 1, and dividing by the total keeps the sum there
                // too. The peaky form has sharp crests where the sine crosses zero; the other
                // rolls smoothly.
                v += amp * (peaky ? 1 - MathF.Abs(s) : (s + 1) / 2);
            }
            return v / total;
        };
    }

    /// <summary>A hill or mountain band: filled from its ridge line down to <paramref name="floor"/>.</summary>
    private static SKPathBuilder Ridge(Random rng, float baseY, float height, float wavelength, bool peaky, float floor = H)
    {
        var profile = Profile(rng, wavelength, peaky);
        var path = new SKPathBuilder();
        path.MoveTo(-10, floor);
        // Runs 10 units past both page sides to keep the band's upright edges out of view. Y grows
        // downwards, so the profile is subtracted: base 1000, height 200 and profile 0.5 give y =
        // 900.
        for (var x = -10f; x <= W + 10; x += 6)
            path.LineTo(x, baseY - height * profile(x));
        path.LineTo(W + 10, floor);
        path.Close();
        return path;
    }

    private static void FillRidge(SKCanvas c, Random rng, float baseY, float height, float wavelength, bool peaky,
        SKColor top, SKColor bottom)
    {
        using var ridge = Ridge(rng, baseY, height, wavelength, peaky);
        // The gradient starts at the highest point the ridge can reach, so crests take the top
        // colour and lower slopes shade towards the bottom one.
        using var paint = Brush.Vertical(top, bottom, baseY - height, baseY + 300);
        c.DrawPath(ridge, paint);
    }

    private static void Cloud(SKCanvas c, Random rng, float x, float y, float size, SKColor colour, float alpha)
    {
        using var paint = Brush.Soft(Palette.Alpha(colour, alpha), size * 0.12f);
        for (var i = 0; i < 6; i++)
        {
            var dx = ((float)rng.NextDouble() - 0.5f) * size * 1.6f;
            var dy = ((float)rng.NextDouble() - 0.5f) * size * 0.3f;
            var r = size * (0.3f + (float)rng.NextDouble() * 0.3f);
            // Reaches 0.7 r above the centre but only 0.5 r below, giving the cloud a flatter
            // underside.
            c.DrawOval(new SKRect(x + dx - r * 1.3f, y + dy - r * 0.7f, x + dx + r * 1.3f, y + dy + r * 0.5f), paint);
        }
    }

    private static void Mist(SKCanvas c, float y, float thickness, SKColor colour, float alpha)
    {
        using var paint = Brush.Soft(Palette.Alpha(colour, alpha), thickness * 0.45f);
        c.DrawRect(new SKRect(-100, y - thickness / 2, W + 100, y + thickness / 2), paint);
    }

    private static void Stars(SKCanvas c, Random rng, int count, float top, float bottom, float alpha)
    {
        using var dot = Brush.Fill(SKColors.White);
        for (var i = 0; i < count; i++)
        {
            var x = (float)rng.NextDouble() * W;
            var y = top + (float)rng.NextDouble() * (bottom - top);
            // The fourth power keeps most stars small: a draw of 0.5 gives a radius of 1.0, and
            // the limit is 4. Only draws above about 0.91 pass 3 and earn a glow.
            var r = 0.8f + (float)Math.Pow(rng.NextDouble(), 4) * 3.2f;
            dot.Color = Palette.Alpha(SKColors.White, alpha * (0.4f + 0.6f * (float)rng.NextDouble()));
            c.DrawCircle(x, y, r, dot);
            if (r > 3) Glow(c, x, y, r * 6, new SKColor(0xCF, 0xE4, 0xFF), 0.35f);
        }
    }

    /// <summary>Little far-off pterosaurs: a soft "m" stroke each.</summary>
    private static void Flock(SKCanvas c, Random rng, float x, float y, int count, SKColor colour, float size)
    {
        using var stroke = Brush.Stroke(colour, size * 0.22f);
        for (var i = 0; i < count; i++)
        {
            var px = x + ((float)rng.NextDouble() - 0.5f) * size * 14;
            var py = y + ((float)rng.NextDouble() - 0.5f) * size * 6;
            var s = size * (0.7f + (float)rng.NextDouble() * 0.6f);
            using var bird = new SKPathBuilder();
            bird.MoveTo(px - s * 1.6f, py - s * 0.2f);
            bird.QuadTo(px - s * 0.8f, py - s * 0.9f, px, py + s * 0.1f);
            bird.QuadTo(px + s * 0.8f, py - s * 0.9f, px + s * 1.6f, py - s * 0.2f);
            c.DrawPath(bird, stroke);
        }
    }

    /// <summary>A long-necked dinosaur silhouette standing at (x, ground), facing right or left.</summary>
    private static void LongNeck(SKCanvas c, float x, float ground, float size, SKColor colour, bool faceRight = true)
    {
        c.Save();
        c.Translate(x, ground);
        // Must follow the Translate, so that x and ground stay in page units and a negative x
        // scale mirrors the animal about its own standing point. Feet are at y = 0 and the body at
        // negative y.
        c.Scale(faceRight ? size : -size, size);
        using var paint = Brush.Fill(colour);
        using var body = Brush.Oval(0, -48, 46, 26);
        using var neck = CanvasPaths.Tube(new SKPoint(30, -58), new SKPoint(58, -90), new SKPoint(62, -138), 22, 11);
        using var head = Brush.Oval(70, -140, 13, 8);
        using var tail = CanvasPaths.Tube(new SKPoint(-36, -50), new SKPoint(-80, -44), new SKPoint(-118, -16), 18, 3);
        using var legs = new SKPathBuilder();
        foreach (var lx in new[] { -28f, -12f, 18f, 32f })
            legs.AddRect(new SKRect(lx - 6, -40, lx + 6, 0));
        // Merging the parts into one path lets a translucent colour cover overlaps once, without
        // darker joints.
        using var all = CanvasPaths.Union(body, neck, head, tail, legs);
        c.DrawPath(all, paint);
        c.Restore();
    }
}
