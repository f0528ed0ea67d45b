/*
 * Exports the built-in pictures, either one as PNG bytes or the whole set as numbered JPEG files
 * in a folder.
 */
using Quillmarsh.Game.Art;

namespace Quillmarsh.Tools.ArtGen;

/// <summary>Writes the built-in pictures the game installs on first launch.</summary>
internal static class PictureWriter
{
    public static byte[] Png(int n)
    {
        // Decodes the JPEG form, so the PNG shows its compression too.
        using var image = SkiaSharp.SKImage.FromEncodedData(BuiltInPictures.Jpeg(n, 85));
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }

    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        for (var n = 1; n <= BuiltInPictures.Count; n++)
        {
            var bytes = BuiltInPictures.Jpeg(n, 85);
            var file = Path.Combine(directory, $"{n}.jpg");
            File.WriteAllBytes(file, bytes);
            // Integer division rounds the size down to whole kilobytes.
            Console.WriteLine($"{file}: {bytes.Length / 1024} KB");
        }
    }
}
