/*
 * Builds a random landscape from a seed and draws it at any moment in time. The constructor makes
 * all the random choices and stores them as positions, sizes and speeds; Paint only reads them, so
 * one instance can draw many frames in any order. Paint works from back to front, passing one
 * shared SKPaint through the private steps, and the hill lines in ridges also place the lake,
 * dinosaurs, palms and flowers. Motion is computed from time alone, with no state carried between
 * frames.
 */
using SkiaSharp;

namespace Quillmarsh.Server;

/// <summary>
/// Paints one landscape on a 540 x 960 design canvas (scaled by the caller): sky, light, clouds, layered hills,
/// dinosaur silhouettes, palms, flyers and flowers. The layout comes from the seed alone, so a picture can be
/// painted again identically; <c>time</c> moves clouds, flyers and walkers for video frames.
/// </summary>
internal sealed class ScenePainter
{
    /// <summary>
    /// Design units, not pixels. They are floats, so a caller's width / Width keeps its fraction.
    /// </summary>
    public const float Width = 540;
    public const float Height = 960;

    private readonly ScenePalette palette;
    private readonly Ridge[] ridges;
    private readonly (float X, float Y, float Size, float Alpha)[] stars;
    /// <summary>
    /// Here and in the other moving items, X is the place at time 0; Paint adds time * Speed to it.
    /// </summary>
    private readonly (float X, float Y, float Scale, float Speed)[] clouds;
    private readonly (float X, float Y, float Size, float Speed)[] flyers;
    private readonly (int Kind, float X, float Scale, bool Flip, float Speed)[] dinos;
    private readonly (float X, float Height, float Lean)[] palms;
    private readonly (float X, float Y, float R)[] bubbles;
    private readonly (float X, float R, SKColor Color)[] flowers;
    private readonly float sunX;
    private readonly float sunY;
    private readonly float sunR;
    private readonly bool rays;
    private readonly bool lake;
    /// <summary>
    /// Null means the scene has no rainbow.
    /// </summary>
    private readonly (float X, float Y, float R)? rainbow;

    public ScenePainter(int seed)
    {
        // All choices share this one sequence, so adding, removing or reordering a draw changes
        // everything drawn after it for the same seed. The ToArray calls below matter too: they
        // make the draws happen here, once and in order.
        var random = new Random(seed);
        palette = ScenePalette.For(random);
        // Back to front, and the index has meaning: dinosaurs stand on 1, the lake replaces 2,
        // flowers grow on 3.
        ridges =
        [
            Ridge.Random(random, 520, 60, true),
            Ridge.Random(random, 610, 45, false),
            Ridge.Random(random, 710, 35, false),
            Ridge.Random(random, 830, 30, false),
        ];
        stars = palette.Night
            ? Enumerable.Range(0, 90).Select(_ => (F(random, 0, Width), F(random, 0, 560), F(random, 0.6f, 2.2f), F(random, 0.3f, 1f))).ToArray()
            : [];
        clouds = Enumerable.Range(0, random.Next(2, 6))
            .Select(_ => (F(random, -60, Width), F(random, 90, 430), F(random, 0.6f, 1.4f), F(random, 6, 20))).ToArray();
        // The upper bound of Next is exclusive, so this gives 0 to 3 flyers.
        flyers = Enumerable.Range(0, random.Next(0, 4))
            .Select(_ => (F(random, 40, Width - 40), F(random, 140, 420), F(random, 8, 16), F(random, 25, 60))).ToArray();
        // One dinosaur per slice of the width, so they stand apart instead of on top of each other.
        var herd = random.Next(1, 4);
        // With a herd of 2, the slices are 70 to 270 and 270 to 470.
        dinos = Enumerable.Range(0, herd)
            .Select(i => (random.Next(DinoShapes.Count), F(random, 70 + i * (Width - 140) / herd, 70 + (i + 1) * (Width - 140) / herd),
                F(random, 1.0f, 1.9f), random.Next(2) == 0, F(random, 14, 34))).ToArray();
        // Palms keep to the left or right edge and leave the middle open. A lean of 0.25 on a
        // height of 260 moves the top 65 units sideways.
        palms = Enumerable.Range(0, random.Next(0, 3))
            .Select(_ => (random.Next(2) == 0 ? F(random, 10, 140) : F(random, 400, 530), F(random, 140, 260), F(random, -0.25f, 0.25f))).ToArray();
        bubbles = random.Next(3) == 0
            ? Enumerable.Range(0, random.Next(6, 14)).Select(_ => (F(random, 0, Width), F(random, 60, 700), F(random, 8, 38))).ToArray()
            : [];
        flowers = Enumerable.Range(0, random.Next(6, 18))
            .Select(_ => (F(random, 0, Width), F(random, 3, 7), random.Next(3) == 0 ? SKColors.White : palette.Accent)).ToArray();
        sunX = F(random, 90, Width - 90);
        sunY = F(random, 170, 420);
        sunR = F(random, 38, 70);
        // At night the && skips the draw, so lake then takes the number that rays would have used.
        rays = !palette.Night && random.Next(2) == 0;
        lake = random.Next(3) == 0;
        rainbow = !palette.Night && random.Next(5) == 0 ? (F(random, 100, Width - 100), F(random, 560, 700), F(random, 220, 340)) : null;
    }

    /// <summary>
    /// Expects a canvas already scaled to the design size. Steps share the paint, so one that sets
    /// a shader or stroke style must put back no shader and Fill, or the next shapes come out
    /// wrong.
    /// </summary>
    public void Paint(SKCanvas canvas, float time)
    {
        using var paint = new SKPaint { IsAntialias = true };
        PaintSky(canvas, paint);
        PaintLight(canvas, paint, time);
        PaintRainbow(canvas, paint);
        PaintClouds(canvas, paint, time);
        PaintBubbles(canvas, paint, time);
        PaintFlyers(canvas, paint, time);
        for (var i = 0; i < ridges.Length; i++)
        {
            // The continue also skips the palms for this layer; they are then planted on layer 3,
            // so they are painted once either way.
            if (i == 2 && lake)
            {
                PaintLake(canvas, paint, time);
                continue;
            }
            PaintRidge(canvas, paint, i, time);
            // Painted between hills 1 and 2, so nearer layers go over the dinosaurs.
            if (i == 1)
                PaintDinos(canvas, paint, time);
            if (i == 2 || (i == 3 && lake))
                PaintPalms(canvas, paint, time, i);
        }
        PaintFlowers(canvas, paint);
        PaintVignette(canvas, paint);
    }

    private void PaintSky(SKCanvas canvas, SKPaint paint)
    {
        // The gradient ends at 0.72 * 960 = 691; Clamp carries the bottom colour on below that.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height * 0.72f),
            [palette.SkyTop, palette.SkyMid, palette.SkyBottom], [0, 0.55f, 1], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Width, Height, paint);
        paint.Shader = null;
        foreach (var (x, y, size, alpha) in stars)
        {
            paint.Color = SKColors.White.WithAlpha((byte)(alpha * 255));
            canvas.DrawCircle(x, y, size, paint);
        }
    }

    private void PaintLight(SKCanvas canvas, SKPaint paint, float time)
    {
        // The light climbs 6 units per unit of time, while its glow swells and shrinks by 6
        // percent.
        var y = sunY - time * 6;
        var pulse = 1 + 0.06f * MathF.Sin(time * 2.4f);
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(sunX, y), sunR * 4.2f * pulse,
            [palette.Light.WithAlpha(170), palette.Light.WithAlpha(60), palette.Light.WithAlpha(0)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
        canvas.DrawCircle(sunX, y, sunR * 4.2f * pulse, paint);
        paint.Shader = null;
        if (rays)
        {
            paint.Color = palette.Light.WithAlpha(38);
            for (var i = 0; i < 12; i++)
            {
                // Twelve wedges 30 degrees apart, each 0.16 radians wide, turn slowly together.
                // Their length of 900 carries them far across the canvas.
                var a = i * MathF.PI / 6 + time * 0.25f;
                using var ray = new SKPathBuilder();
                ray.MoveTo(sunX, y);
                ray.LineTo(sunX + MathF.Cos(a - 0.08f) * 900, y + MathF.Sin(a - 0.08f) * 900);
                ray.LineTo(sunX + MathF.Cos(a + 0.08f) * 900, y + MathF.Sin(a + 0.08f) * 900);
                ray.Close();
                DrawBuilt(canvas, ray, paint);
            }
        }
        paint.Color = palette.Light;
        // Save and Restore confine the night clip to the disc; without them it would cut into
        // every later layer.
        canvas.Save();
        if (palette.Night)
        {
            // A crescent: the moon with a disc clipped out of it, so the glow shows through.
            using var bite = new SKPathBuilder();
            bite.AddCircle(sunX + sunR * 0.45f, y - sunR * 0.2f, sunR * 0.85f, SKPathDirection.Clockwise);
            using var cut = bite.Detach();
            canvas.ClipPath(cut, SKClipOperation.Difference, antialias: true);
        }
        canvas.DrawCircle(sunX, y, sunR, paint);
        canvas.Restore();
    }

    private void PaintClouds(SKCanvas canvas, SKPaint paint, float time)
    {
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(palette.Night ? (byte)50 : (byte)200) };
        paint.Color = SKColors.White;
        foreach (var (x0, y, scale, speed) in clouds)
        {
            // The largest cloud reaches 75 * 1.4 = 105 units from its centre, less than the margin
            // of 120, so it is out of sight when it jumps to the other side.
            var x = Wrap(x0 + time * speed, -120, Width + 120);
            // Puffs drawn opaque in a layer that is then faded as a whole: no darker seams where they overlap.
            canvas.SaveLayer(new SKRect(x - 75 * scale, y - 60 * scale, x + 75 * scale, y + 20 * scale), layer);
            canvas.DrawOval(new SKRect(x - 70 * scale, y - 16 * scale, x + 70 * scale, y + 16 * scale), paint);
            canvas.DrawCircle(x - 28 * scale, y - 14 * scale, 26 * scale, paint);
            // The highest puff: its top is at y - 56 * scale, just inside the layer's bound of y -
            // 60 * scale. A bigger puff needs bigger bounds, or it may be cut off.
            canvas.DrawCircle(x + 10 * scale, y - 24 * scale, 32 * scale, paint);
            canvas.DrawCircle(x + 44 * scale, y - 8 * scale, 20 * scale, paint);
            canvas.Restore();
        }
    }

    private void PaintRainbow(SKCanvas canvas, SKPaint paint)
    {
        if (rainbow is not { } bow)
            return;
        SKColor[] bands = [new(0xFF, 0x6F, 0x6F), new(0xFF, 0xB3, 0x5C), new(0xFF, 0xE8, 0x6A), new(0x8C, 0xE0, 0x8A), new(0x6F, 0xB8, 0xFF), new(0xA8, 0x8C, 0xFF)];
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 9;
        for (var i = 0; i < bands.Length; i++)
        {
            paint.Color = bands[i].WithAlpha(70);
            // The radius shrinks by the stroke width, so the bands touch without overlapping. With
            // R = 220 the innermost band has radius 175.
            var r = bow.R - i * 9;
            // Angles run clockwise from the right because y points down, so 180 plus a sweep of
            // 180 is the upper half.
            canvas.DrawArc(new SKRect(bow.X - r, bow.Y - r, bow.X + r, bow.Y + r), 180, 180, false, paint);
        }
        paint.Style = SKPaintStyle.Fill;
    }

    private void PaintLake(SKCanvas canvas, SKPaint paint, float time)
    {
        // Still water where the third hill would be, mirroring the sky, with the light's glitter on it.
        var top = ridges[2].Base - 10;
        // The sky's colours in reverse order, which makes the water look like a reflection.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, Height),
            [palette.SkyBottom, palette.SkyMid, palette.SkyTop], [0, 0.4f, 1], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, top, Width, Height - top, paint);
        paint.Shader = null;
        paint.Color = SKColors.White.WithAlpha(60);
        canvas.DrawRect(0, top, Width, 2, paint);
        paint.Color = palette.Light.WithAlpha(150);
        for (var k = 0; k < 9; k++)
        {
            var y = top + 14 + k * 13;
            // Half the width of a streak. It narrows from 1.6 to 0.64 times sunR over the nine
            // rows, and k shifts the phase so the rows ripple out of step.
            var w = sunR * (1.6f - k * 0.12f) * (1 + 0.15f * MathF.Sin(time * 3 + k));
            canvas.DrawRoundRect(new SKRect(sunX - w, y, sunX + w, y + 3), 1.5f, 1.5f, paint);
        }
    }

    private void PaintBubbles(SKCanvas canvas, SKPaint paint, float time)
    {
        foreach (var (x, y, r) in bubbles)
        {
            paint.Color = palette.Accent.WithAlpha(46);
            // Bigger bubbles rise faster. There is no wrap, so a bubble can leave through the top
            // and stay gone.
            canvas.DrawCircle(x, y - time * r * 0.8f, r, paint);
            paint.Color = SKColors.White.WithAlpha(40);
            canvas.DrawCircle(x - r * 0.3f, y - time * r * 0.8f - r * 0.3f, r * 0.3f, paint);
        }
    }

    private void PaintFlyers(SKCanvas canvas, SKPaint paint, float time)
    {
        paint.Color = palette.Hills[3].WithAlpha(200);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 3;
        paint.StrokeCap = SKStrokeCap.Round;
        foreach (var (x0, y, size, speed) in flyers)
        {
            var x = Wrap(x0 + time * speed, -40, Width + 40);
            // Using x0 as the phase keeps the flyers from beating in unison. Only the wing tips
            // move; the middle stays at y.
            var flap = MathF.Sin(time * 9 + x0) * size * 0.45f;
            using var wings = new SKPathBuilder();
            wings.MoveTo(x - size, y - flap);
            wings.QuadTo(x - size * 0.45f, y - size * 0.5f, x, y);
            wings.QuadTo(x + size * 0.45f, y - size * 0.5f, x + size, y - flap);
            DrawBuilt(canvas, wings, paint);
        }
        paint.Style = SKPaintStyle.Fill;
    }

    private void PaintRidge(SKCanvas canvas, SKPaint paint, int layer, float time)
    {
        var ridge = ridges[layer];
        // Nearer hills slide faster, at 3, 6, 9 and 12 units per unit of time, which gives depth.
        // PaintDinos and PaintPalms repeat this drift to find the ground, so change them together.
        var drift = time * (layer + 1) * 3;
        using var path = new SKPathBuilder();
        path.MoveTo(0, Height);
        // 540 divides evenly by 6, so the last sample falls exactly on the right edge.
        for (var x = 0f; x <= Width; x += 6)
            path.LineTo(x, ridge.Y(x + drift));
        path.LineTo(Width, Height);
        path.Close();
        var top = palette.Hills[layer];
        var bottom = Darken(top, 0.18f);
        // Crests can rise above Base - Amplitude; Clamp gives them the plain top colour.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, ridge.Base - ridge.Amplitude), new SKPoint(0, Height),
            [top, bottom], SKShaderTileMode.Clamp);
        DrawBuilt(canvas, path, paint);
        paint.Shader = null;
    }

    private void PaintDinos(SKCanvas canvas, SKPaint paint, float time)
    {
        var ridge = ridges[1];
        paint.Color = Darken(palette.Hills[2], 0.25f);
        foreach (var (kind, x0, scale, flip, speed) in dinos)
        {
            var dir = flip ? -1 : 1;
            var x = Wrap(x0 + dir * time * speed, -60, Width + 60);
            var bob = MathF.Abs(MathF.Sin(time * 5 + x0)) * 2;
            using var shape = DinoShapes.Build(kind);
            canvas.Save();
            // time * 6 is the drift of ridge 1. The 3 sinks the shape into the hill and bob lifts
            // it by up to 2, so its origin stays 1 to 3 units below the line.
            canvas.Translate(x, ridge.Y(x + time * 6) + 3 - bob);
            // A negative horizontal scale mirrors the shape to face the way it walks.
            canvas.Scale(dir * scale, scale);
            shape.Draw(canvas, paint);
            canvas.Restore();
        }
    }

    private void PaintPalms(SKCanvas canvas, SKPaint paint, float time, int layer)
    {
        var ridge = ridges[layer];
        var color = Darken(palette.Hills[3], 0.2f);
        foreach (var (x, height, lean) in palms)
        {
            // The palm keeps its x while the hill slides beneath, so its base rides up and down
            // with the line.
            var baseY = ridge.Y(x + time * (layer + 1) * 3) + 6;
            var topX = x + lean * height;
            var topY = baseY - height;
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 9;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.Color = color;
            using (var trunk = new SKPathBuilder())
            {
                trunk.MoveTo(x, baseY);
                trunk.QuadTo(x + lean * height * 0.2f, baseY - height * 0.5f, topX, topY);
                DrawBuilt(canvas, trunk, paint);
            }
            paint.Style = SKPaintStyle.Fill;
            var sway = MathF.Sin(time * 1.8f + x) * 0.08f;
            for (var i = 0; i < 7; i++)
            {
                // Seven fronds fan from -180 to 0 degrees in steps of 30, the upper half since y
                // points down. The 26 added to tipY makes them droop: the middle tip ends 14 above
                // the crown, the outer ones about 26 below.
                var a = -MathF.PI + i * MathF.PI / 6 + sway;
                using var frond = new SKPathBuilder();
                var tipX = topX + MathF.Cos(a) * 78;
                var tipY = topY + MathF.Sin(a) * 40 + 26;
                frond.MoveTo(topX, topY);
                // One curve out and a flatter one back enclose a thin leaf. For the middle frond
                // the control points lie 64 and 34 above the crown.
                frond.QuadTo((topX + tipX) / 2, topY + MathF.Sin(a) * 46 - 18, tipX, tipY);
                frond.QuadTo((topX + tipX) / 2, topY + MathF.Sin(a) * 30 - 4, topX, topY);
                DrawBuilt(canvas, frond, paint);
            }
        }
    }

    private void PaintFlowers(SKCanvas canvas, SKPaint paint)
    {
        var ridge = ridges[3];
        foreach (var (x, r, color) in flowers)
        {
            // Sets flowers below the hill line, bigger ones lower and so seemingly nearer: 27
            // units for r = 3, 39 for r = 7.
            var y = ridge.Y(x) + 18 + r * 3;
            paint.Color = color.WithAlpha(220);
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.PI * 2 / 5;
                canvas.DrawCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.75f, paint);
            }
            paint.Color = new SKColor(0xFF, 0xE0, 0x7A);
            // Drawn after the five petals so that it covers the place where they meet.
            canvas.DrawCircle(x, y, r * 0.6f, paint);
        }
    }

    private static void PaintVignette(SKCanvas canvas, SKPaint paint)
    {
        // The radius is 720, so the picture stays clear within 432 units of the centre. The bottom
        // corners, about 593 away, get an alpha near 39.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2, Height * 0.45f), Height * 0.75f,
            [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 0, 70)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Width, Height, paint);
        paint.Shader = null;
    }

    /// <summary>
    /// Disposes the detached path; the builder still belongs to the caller.
    /// </summary>
    private static void DrawBuilt(SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Takes exactly one number from the sequence per call.
    /// </summary>
    private static float F(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static float Wrap(float value, float min, float max)
    {
        var span = max - min;
        // In C# the remainder keeps the sign of the dividend, so span is added and the remainder
        // taken again. Wrap(-70, -60, 600) goes from -10 to 650 and returns 590.
        return min + ((value - min) % span + span) % span;
    }

    /// <summary>
    /// Expects an amount from 0 to 1 and rounds down: 200 darkened by 0.25 is 150. The result is
    /// opaque whatever the alpha of c.
    /// </summary>
    private static SKColor Darken(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)));

    /// <summary>A hill line: a base height with two waves, or jagged peaks for far mountains.</summary>
    private sealed record Ridge(float Base, float Amplitude, float F1, float P1, float F2, float P2, bool Peaks)
    {
        /// <summary>
        /// Arguments are evaluated left to right, so their order is the order of the six draws. For
        /// 520 and 60, the base falls in 490 to 550 and the amplitude in 36 to 78.
        /// </summary>
        public static Ridge Random(Random random, float baseY, float amplitude, bool peaks) =>
            new(baseY + F(random, -30, 30), amplitude * F(random, 0.6f, 1.3f), F(random, 0.006f, 0.014f), F(random, 0, 6.3f),
                F(random, 0.018f, 0.04f), F(random, 0, 6.3f), peaks);

        public float Y(float x)
        {
            // The two waves together stay within 1.35 either way; the peaks term adds at most 0.25
            // more, its absolute value folding the sine into sharp creases.
            var wave = MathF.Sin(x * F1 + P1) + 0.35f * MathF.Sin(x * F2 + P2);
            if (Peaks)
                wave += 0.5f * (MathF.Abs(MathF.Sin(x * F2 * 1.7f + P1)) - 0.5f);
            // Subtracted because y grows downward: a larger wave means a higher hill.
            return Base - wave * Amplitude;
        }
    }
}
