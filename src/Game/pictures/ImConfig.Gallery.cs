using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using SkiaSharp;

namespace Quillmarsh.Game.Pictures;

// The built-in pictures and saving to the device gallery.
public sealed partial class ImConfig
{
    public const int BuiltInCount = 9;
    public const string AlbumName = "MyAppAlbum";

    /// <summary>Installs res/img/1..9 as AA_1.jpg … AA_9.jpg (PNG bytes; decoders read by content).</summary>
    public static void InitResourcesIM()
    {
        for (int n = 1; n <= BuiltInCount; n++)
        {
            var name = "AA_" + n + ".jpg";
            if (CheckLocal(name)) continue;
            if (BuiltInPng(n) is { } png) SaveTextureToLocal(png, name, (int)SpriteType.AA, "jpg");
        }
    }

    /// <summary>The packaged picture n re-encoded as PNG; null (logged) when it is missing or broken.</summary>
    private static byte[]? BuiltInPng(int n)
    {
        var folder = Path.Combine(UserDataConfig.ResourceFolder, "img");
        var file = new[] { ".jpg", ".png", ".jpeg", "" }.Select(ext => Path.Combine(folder, n + ext)).FirstOrDefault(File.Exists);
        if (file is null)
        {
            Log.Warning($"Built-in picture res/img/{n} is missing; painting it instead");
            return PaintBuiltIn(n);
        }
        using var bitmap = SKBitmap.Decode(file);
        if (bitmap is null)
        {
            Log.Warning($"Built-in picture {file} is not a picture");
            return null;
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data?.ToArray();
    }

    // The shipped files come from the same painter; painting keeps a build without them playable.
    private static byte[]? PaintBuiltIn(int n)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(BuiltInPictures.Jpeg(n, 90));
            using var data = bitmap?.Encode(SKEncodedImageFormat.Png, 100);
            return data?.ToArray();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Cannot paint built-in picture {n}: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves the picture of a record to the device gallery and reports the outcome.</summary>
    public static void LoadImg(JsonNode? data, Action<bool> action) => Run(Download(data, action));

    public static IEnumerator Download(JsonNode? data, Action<bool> callback)
    {
        EnsureFolder();
        var key = PictureRecord.Key(data);
        var path = PathOf(key);
        if (path is null || !File.Exists(path))
        {
            ClickOpenUI.OpenTip("tip_download_failed");
            callback(false);
            yield break;
        }
        bool? outcome = null;
        if (PictureRecord.IsVideo(data)) S.Gallery.SaveVideo(path, AlbumName, key, ok => outcome = ok);
        else S.Gallery.SaveImage(path, AlbumName, key, ok => outcome = ok);
        while (outcome is null) yield return null;
        ClickOpenUI.OpenTip(outcome.Value ? "tip_download_done" : "tip_download_failed");
        callback(outcome.Value);
    }
}
