using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>The game's desktop icon: a triceratops on its nest over the marsh, on a rounded tile.</summary>
public static class AppIcon
{
    /// <summary>The sizes the desktop's icon theme gets, in pixels.</summary>
    public static readonly IReadOnlyList<int> Sizes = [48, 64, 128, 256, 512];

    /// <summary>The icon at this size as PNG; painted at 512 units and scaled, so every size is the same drawing.</summary>
    public static byte[] Png(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(size / 512f);
        Paint(c);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Paint(SKCanvas c)
    {
        var tile = new SKRect(16, 16, 496, 496);
        using var tilePath = Brush.RoundRect(tile, 96);
        Brush.Shadow(c, tilePath, 8, 8, 0.35f);
        using (var sky = Brush.Vertical(Palette.Lighten(Palette.Teal, 0.6f), Palette.Teal, tile.Top, tile.Bottom))
            c.DrawPath(tilePath, sky);
        c.Save();
        c.ClipPath(tilePath, antialias: true);
        // The marsh: a low moss bank under the nest.
        using (var bank = Brush.Vertical(Palette.Moss, Palette.Darken(Palette.Moss, 0.3f), 380, 496))
            c.DrawOval(new SKRect(-60, 380, 572, 660), bank);
        using (var nest = Brush.Fill(Palette.Twig))
            c.DrawOval(new SKRect(66, 404, 446, 480), nest);
        using (var twigs = Brush.Stroke(Palette.Darken(Palette.Twig, 0.35f), 6))
            for (int i = 0; i < 7; i++)
                c.DrawLine(84 + i * 50, 426 + (i % 2) * 18, 134 + i * 50, 414 + ((i + 1) % 2) * 22, twigs);
        c.Restore();
        var breed = DinoBreed.All[0];
        c.Save();
        c.Translate(248, 444);
        c.Scale(1.9f);
        DinoPainter.Whole(c, breed, DinoFrame.For(breed.Shape));
        c.Restore();
        using var rim = Brush.Stroke(Palette.Darken(Palette.Teal, 0.4f), 10);
        c.DrawPath(tilePath, rim);
    }
}
