using SkiaSharp;

namespace Quillmarsh.Server.Admin;

/// <summary>Small JPEG copies of catalogue pictures for the console's pages, made on first ask and kept in "files/thumbs".</summary>
internal sealed class Thumbnails(string filesFolder)
{
    public const int Width = 180;

    private readonly string folder = Path.Combine(filesFolder, "thumbs");

    /// <summary>The thumbnail's path, or null when the name is not a picture of the files folder.</summary>
    public string? PathFor(string name)
    {
        if (!FileEndpoint.TryResolve(filesFolder, name, out var source, out var type) || type == "video/mp4" || !File.Exists(source))
            return null;
        var thumb = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + ".jpg");
        if (File.Exists(thumb) && File.GetLastWriteTimeUtc(thumb) >= File.GetLastWriteTimeUtc(source))
            return thumb;
        using var original = SKBitmap.Decode(source);
        if (original is null)
            return null;
        var height = Math.Max(1, (int)Math.Round(original.Height * (double)Width / original.Width));
        using var small = original.Resize(new SKImageInfo(Width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        if (small is null)
            return null;
        Directory.CreateDirectory(folder);
        using var data = small.Encode(SKEncodedImageFormat.Jpeg, 80);
        var temp = thumb + "." + Guid.NewGuid().ToString("N") + ".part";
        using (var file = File.Create(temp))
            data.SaveTo(file);
        File.Move(temp, thumb, overwrite: true);
        return thumb;
    }
}
