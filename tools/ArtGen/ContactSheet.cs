/*
 * Paints the selected art-book images, arranges them in rows and saves the sheet as a PNG. The
 * work takes two passes: the first only computes rectangles, because the height of the surface is
 * known once the last row is placed. The second draws the checkered ground, the images and their
 * captions.
 */
using System.Diagnostics;
using Quillmarsh.Game.Art;
using SkiaSharp;

namespace Quillmarsh.Tools.ArtGen;

/// <summary>Lays every art-book image out on a checkered sheet with its name underneath.</summary>
internal static class ContactSheet
{
    public static void Write(string path, string? prefix = null, float zoom = 1)
    {
        var clock = Stopwatch.StartNew();
        var timings = new List<(string Name, long Ms)>();
        var prefixes = prefix?.Split(',') ?? [""];
        // ToList forces the painting to happen here, so the total time and the per-image timings
        // are complete before they are printed.
        var images = ArtBook.Names.Where(n => prefixes.Any(p => n.StartsWith(p, StringComparison.Ordinal))).Select(name =>
        {
            var start = clock.ElapsedMilliseconds;
            var image = ArtBook.Get(name);
            timings.Add((name, clock.ElapsedMilliseconds - start));
            return image;
        }).ToList();
        Console.WriteLine($"painted {images.Count} images in {clock.ElapsedMilliseconds} ms; slowest: "
            + string.Join(", ", timings.OrderByDescending(t => t.Ms).Take(8).Select(t => $"{t.Name} {t.Ms} ms")));

        const int width = 2400;
        const int cell = 220;
        var rows = new List<(ArtImage Image, SKRect Rect)>();
        float x = 10, y = 10, rowHeight = 0;
        foreach (var image in images)
        {
            // The zoom is an upper limit, and larger images shrink to fit 600 by 520. At zoom 1, a
            // 1200x520 image gets scale 0.5 and is drawn at 600x260.
            var scale = Math.Min(zoom, Math.Min(600f / image.Width, 520f / image.Height));
            // Narrow images still take a full cell, which leaves room for the caption.
            var w = Math.Max(cell, image.Width * scale);
            var h = image.Height * scale + 30;
            // Starts a new row below the tallest item of the finished one.
            if (x + w > width) { x = 10; y += rowHeight + 10; rowHeight = 0; }
            rows.Add((image, new SKRect(x, y, x + image.Width * scale, y + image.Height * scale)));
            x += w + 10;
            rowHeight = Math.Max(rowHeight, h);
        }
        // y moves only on a wrap, so the last row's height is added here.
        var height = (int)(y + rowHeight + 10);
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x6A, 0x8C, 0x84));
        using var checker = new SKPaint { Color = new SKColor(0x7A, 0x9C, 0x94) };
        for (var cy = 0; cy < height; cy += 20)
            for (var cx = (cy / 20) % 2 * 20; cx < width; cx += 40)
                canvas.DrawRect(cx, cy, 20, 20, checker);
        using var font = new SKFont(SKTypeface.Default, 16);
        using var label = new SKPaint { Color = SKColors.White, IsAntialias = true };
        foreach (var (image, rect) in rows)
        {
            using var bitmap = SKBitmap.Decode(image.Png);
            using var img = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(img, rect, new SKSamplingOptions(SKFilterMode.Linear));
            canvas.DrawText($"{image.Name} {image.Width}x{image.Height}", rect.Left, rect.Bottom + 20, SKTextAlign.Left, font, label);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }
}
