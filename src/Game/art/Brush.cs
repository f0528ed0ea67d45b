/*
 * Builds the paints, fonts and path builders that the painters draw with, plus a few ready-made
 * layered effects. Fill is the base of the gradient and blur paints, and Shadow, Glow, Blob and
 * Text combine these paints into finished drawing steps. Paths stay as builders; the CanvasPaths
 * extensions take a snapshot for each draw or clip, so one builder can be filled, clipped to and
 * outlined in turn. Returned paints, fonts and builders belong to the caller, who disposes them.
 * The only shared state is the typeface, loaded on first use.
 */
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>Small painting helpers shared by every painter: paints, soft shadows, shaded blobs, text.</summary>
internal static class Brush
{
    private static readonly Lazy<SKTypeface> BoldFace = new(() =>
        SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default);

    public static SKPaint Fill(SKColor color) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>
    /// A stroke is centred on its path, so half the width falls on each side, and the round caps
    /// lengthen an open line by half the width at both ends.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new()
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };

    /// <summary>
    /// y0 and y1 are in the coordinates of the shape being drawn, not relative to it. Clamping
    /// continues the end colours beyond them.
    /// </summary>
    public static SKPaint Vertical(SKColor top, SKColor bottom, float y0, float y1)
    {
        // The shader supplies the colour, but the paint's alpha still scales it, so the base has
        // to be opaque.
        var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1),
            [top, bottom], SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer)
    {
        var paint = Fill(SKColors.White);
        // The lower limit keeps a zero or negative radius from reaching the shader.
        paint.Shader = SKShader.CreateRadialGradient(centre, Math.Max(radius, 0.01f), [inner, outer],
            SKShaderTileMode.Clamp);
        return paint;
    }

    /// <summary>
    /// The blur spreads outside the shape, so images need a margin around it that grows with sigma.
    /// </summary>
    public static SKPaint Soft(SKColor color, float sigma)
    {
        var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>A blurred copy of the shape under it, offset downwards.</summary>
    public static void Shadow(SKCanvas canvas, SKPathBuilder path, float dy, float sigma, float alpha)
    {
        // Call this before painting the shape itself, or the shadow lands on top of it.
        using var paint = Soft(Palette.Alpha(SKColors.Black, alpha), sigma);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    public static void Glow(SKCanvas canvas, SKPathBuilder path, SKColor color, float sigma)
    {
        using var paint = Soft(color, sigma);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A cartoon body part: lit from above, a soft sheen, a darker round outline.</summary>
    public static void Blob(SKCanvas canvas, SKPathBuilder path, SKColor baseColor, float outline = 4)
    {
        // The shading scales with these bounds. For a shape 100 px high, the shade begins 22 px
        // above the bottom with a blur of 13, and the sheen lies 8 to 32 px below the top.
        var b = path.Bounds();
        using (var fill = Vertical(Palette.Lighten(baseColor, 0.22f), Palette.Darken(baseColor, 0.06f), b.Top, b.Bottom))
            canvas.DrawPath(path, fill);
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        // The oval runs past the sides and bottom so that only its upper edge shows as shading.
        // The + 1 keeps the blur above zero for a flat path.
        using (var shade = Soft(Palette.Alpha(Palette.Darken(baseColor, 0.45f), 0.35f), b.Height * 0.12f + 1))
            canvas.DrawOval(new SKRect(b.Left - b.Width * 0.1f, b.Bottom - b.Height * 0.22f, b.Right + b.Width * 0.1f, b.Bottom + b.Height * 0.3f), shade);
        using (var sheen = Soft(Palette.Alpha(SKColors.White, 0.35f), b.Height * 0.08f + 1))
            canvas.DrawOval(new SKRect(b.Left + b.Width * 0.2f, b.Top + b.Height * 0.08f, b.Left + b.Width * 0.6f, b.Top + b.Height * 0.32f), sheen);
        // Lifted before the rim, which would otherwise lose its outer half to the clip.
        canvas.Restore();
        if (outline > 0)
        {
            using var rim = Stroke(Palette.Darken(baseColor, 0.35f), outline);
            canvas.DrawPath(path, rim);
        }
    }

    public static SKPathBuilder RoundRect(SKRect rect, float radius)
    {
        var path = new SKPathBuilder();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPathBuilder Circle(float x, float y, float r)
    {
        var path = new SKPathBuilder();
        path.AddCircle(x, y, r);
        return path;
    }

    public static SKPathBuilder Oval(float cx, float cy, float rx, float ry)
    {
        var path = new SKPathBuilder();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    /// <summary>
    /// Disposing the font leaves the shared typeface alive for the next one.
    /// </summary>
    public static SKFont Font(float size) => new(BoldFace.Value, size) { Edging = SKFontEdging.Antialias };

    /// <summary>Centred bold text with an optional dark outline so it reads on any background.</summary>
    public static void Text(SKCanvas canvas, string text, float x, float baseline, float size, SKColor color,
        SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = Font(size);
        if (outline is { } o && outlineWidth > 0)
        {
            // Drawn first so the fill covers its inner half: a width of 8 shows as about 4 px
            // around each letter.
            using var edge = Stroke(o, outlineWidth);
            canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, edge);
        }
        using var paint = Fill(color);
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, paint);
    }

    public static SKPathBuilder Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var path = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Steps are 180 / points degrees, alternating tip and notch: five points give ten
            // corners 36 degrees apart. As y grows downwards, the default -90 puts the first tip
            // at the top.
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
