using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Engine.Render;

/// <summary>
/// Draws into the letterboxed window through raylib's quad batch. A frame's quads are kept until its end, so what
/// an opaque full-window quad hides is never drawn (see RaylibRenderer.Frame.cs).
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer
{
    public bool IsHeadless => false;
    public CanvasViewport Viewport { get; set; }

    /// <summary>Counts what each frame costs when set (for the frame bench); null, the default, counts nothing.</summary>
    public RenderCounters? Counters { get; set; }

    public (Vector2 min, Vector2 max) VisibleArea
    {
        get
        {
            var vp = Viewport;
            return (vp.ScreenToCanvas(new Vector2(0, vp.WindowHeight)), vp.ScreenToCanvas(new Vector2(vp.WindowWidth, 0)));
        }
    }

    public Texture? LoadTexture(string name, byte[] encoded)
    {
        var ext = ImageHeader.ReadSize(encoded) is null ? null : encoded[0] == 0x89 ? ".png" : ".jpg";
        if (ext is null) return null;
        var image = Raylib.LoadImageFromMemory(ext, encoded);
        if (image.Width == 0) return null;
        bool opaque = IsOpaque(image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Mipmaps wait until the texture is drawn much smaller than its size: most art is drawn near its size,
        // and on a software renderer trilinear sampling and the extra levels cost time and memory.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new Texture(name, tex.Width, tex.Height, tex) { MayMipmap = true, IsOpaque = opaque };
    }

    /// <summary>No pixel lets anything behind it show (pictures without alpha, or with every alpha at 255).</summary>
    private static bool IsOpaque(Image image)
    {
        if (image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        foreach (var p in pixels)
            if (p < 0xFF000000u) return false;
        return true;
    }

    public Texture CreateTexture(string name, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 255));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new Texture(name, width, height, tex);
    }

    /// <summary>Wraps a texture raylib made itself (font atlases).</summary>
    public static Texture Wrap(string name, Texture2D tex) => new(name, tex.Width, tex.Height, tex);

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture.Handle is Texture2D t && rgba.Length >= t.Width * t.Height * 4)
            Raylib.UpdateTexture(t, rgba);
    }

    public void Release(Texture texture)
    {
        if (texture.IsReleased) return;
        texture.IsReleased = true;
        if (texture.Handle is Texture2D t) Raylib.UnloadTexture(t);
        texture.Handle = null;
    }

}
