using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Render;
using SkiaSharp;

namespace Quillmarsh.Game.Pictures;

// Stills decoded at the size they are shown: a collection of won pictures must not hold a full-size texture each.
public sealed partial class ImConfig
{
    /// <summary>
    /// The file as a sprite no larger than needed to cover <paramref name="width"/> × <paramref name="height"/>
    /// pixels (aspect kept; never enlarged); null when missing or not a picture.
    /// </summary>
    public static Sprite? LoadSpriteFromLocal(string fileName, int width, int height)
    {
        if (PathOf(fileName) is not { } path || !File.Exists(path)) return null;
        if (EngineHost.Current?.Renderer is not { } renderer) return null;
        try
        {
            using var codec = SKCodec.Create(path);
            if (codec is null)
            {
                Log.Warning($"Not a picture: {fileName}");
                return null;
            }
            var full = codec.Info;
            float cover = MathF.Max(width / (float)full.Width, height / (float)full.Height);
            if (width <= 0 || height <= 0 || cover >= 1f) return LoadSpriteFromLocal(fileName);
            var target = new SKSizeI(Math.Max(1, (int)MathF.Ceiling(full.Width * cover)), Math.Max(1, (int)MathF.Ceiling(full.Height * cover)));
            // JPEG decodes straight to 1/2, 1/4 or 1/8 size, far cheaper than decoding whole and shrinking.
            var step = codec.GetScaledDimensions(cover);
            if (step.Width < target.Width || step.Height < target.Height) step = full.Size;
            using var decoded = SKBitmap.Decode(codec, new SKImageInfo(step.Width, step.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            if (decoded is null)
            {
                Log.Warning($"Not a picture: {fileName}");
                return null;
            }
            using var sized = decoded.Width > target.Width * 1.25f
                ? decoded.Resize(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None))
                : null;
            var bitmap = sized ?? decoded;
            var texture = renderer.CreateTexture(fileName, bitmap.Width, bitmap.Height);
            renderer.UpdateTexture(texture, bitmap.GetPixelSpan());
            return new Sprite(fileName, texture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Cannot read picture {fileName}: {e.Message}");
            return null;
        }
    }
}
