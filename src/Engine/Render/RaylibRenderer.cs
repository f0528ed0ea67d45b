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
        int width = image.Width, height = image.Height;
        float texelScale = ShrinkToWindow(ref image);
        // Of the texels as uploaded: a shrunk picture's edges spread a little.
        var ink = opaque || image.Format != PixelFormat.UncompressedR8G8B8A8 ? null
            : InkGrid.Of(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Mipmaps wait until the texture is drawn much smaller than its size: most art is drawn near its size,
        // and on a software renderer trilinear sampling and the extra levels cost time and memory.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return Track(new Texture(name, width, height, tex) { MayMipmap = true, IsOpaque = opaque, TexelScale = texelScale, Ink = ink });
    }

    /// <summary>
    /// Puts a glyph atlas on the GPU at the window's scale, like a big picture, with its mip levels made on the CPU
    /// (text is drawn far below its base size). Takes the image over.
    /// </summary>
    public Texture LoadAtlas(string name, Image image)
    {
        int width = image.Width, height = image.Height;
        float texelScale = ShrinkToWindow(ref image);
        Raylib.ImageMipmaps(&image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return Track(new Texture(name, width, height, tex) { HasMipmaps = tex.Mipmaps > 1, TexelScale = texelScale });
    }

    /// <summary>
    /// Big pictures (backdrops, atlases) are drawn at canvas size, so a window showing the canvas at half size needs
    /// only half their texels: under a software GL driver texture bytes are process memory. The texture keeps its
    /// picture's size for layout and uv; only the texels shrink. Returns texels per picture pixel.
    /// </summary>
    private float ShrinkToWindow(ref Image image)
    {
        const int bigSide = 1024;
        float scale = Viewport.WindowWidth == 0 ? 1 : Viewport.Scale;
        if (scale > 0.75f || Math.Max(image.Width, image.Height) < bigSide) return 1;
        int w0 = image.Width, w = Math.Max(1, (int)MathF.Ceiling(w0 * scale)), h = Math.Max(1, (int)MathF.Ceiling(image.Height * scale));
        fixed (Image* img = &image) Raylib.ImageResize(img, w, h);
        return (float)w / w0;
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
        return Track(new Texture(name, width, height, tex));
    }

    private static Texture Track(Texture t)
    {
        TextureLedger.Add(t);
        return t;
    }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture.Handle is Texture2D t && rgba.Length >= t.Width * t.Height * 4)
        {
            Raylib.UpdateTexture(t, rgba);
            TextureLedger.CountUpload((long)t.Width * t.Height * 4);
        }
    }

    public void Release(Texture texture)
    {
        if (texture.IsReleased) return;
        texture.IsReleased = true;
        TextureLedger.Remove(texture);
        if (texture.Handle is Texture2D t) Raylib.UnloadTexture(t);
        texture.Handle = null;
    }

}
