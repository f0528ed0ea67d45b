/*
 * Draws the built-in pictures, scaled to a third, into a three-column grid and saves it as a PNG.
 */
using Quillmarsh.Game.Art;
using SkiaSharp;

namespace Quillmarsh.Tools.ArtGen;

/// <summary>The nine built-in pictures side by side at a third of their size.</summary>
internal static class PictureSheet
{
    public static void Write(string path)
    {
        const int w = BuiltInPictures.Width / 3, h = BuiltInPictures.Height / 3;
        // The extra 40 pixels are four gutters of 10: one at each edge and two between pictures.
        using var surface = SKSurface.Create(new SKImageInfo(w * 3 + 40, h * 3 + 40));
        surface.Canvas.Clear(SKColors.DimGray);
        for (var n = 1; n <= BuiltInPictures.Count; n++)
        {
            using var image = SKImage.FromEncodedData(BuiltInPictures.Jpeg(n, 85));
            // n starts at 1, so picture 5 lands in column 1, row 1, at x = w + 20.
            var x = (n - 1) % 3 * (w + 10) + 10;
            var y = (n - 1) / 3 * (h + 10) + 10;
            surface.Canvas.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear));
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }
}
