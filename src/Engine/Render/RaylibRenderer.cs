using System.Numerics;
using System.IO.Hashing;
using Quillmarsh.Engine.Store;
using Raylib_cs;

namespace Quillmarsh.Engine.Render;

/// <summary>
/// Draws into the letterboxed window through raylib's quad batch. A frame's quads are kept until its end, so what
/// an opaque full-window quad hides is never drawn, and quads of one texture go out together where nothing between
/// them overlaps: the batch starts a draw call at every texture change (see RaylibRenderer.Frame.cs).
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer
{
    public bool IsHeadless => false;
    public CanvasViewport Viewport { get; set; }

    /// <summary>Off: quads go out as recorded, each clip by the scissor (to compare pictures with the grouping).</summary>
    public bool GroupsByTexture { get; set; } = true;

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

    /// <summary>
    /// Where big pictures' texels are kept once shrunk to this window, by the picture's content and the texel size: a
    /// scene's backdrops and atlases are loaded again at each scene change, and reading texels back is a copy where
    /// decoding and shrinking took tens of milliseconds. Only loads that ask keep theirs (the game's own art, not every
    /// picture a player gets). Null keeps nothing.
    /// </summary>
    public DerivedFiles? KeptTexels { get; set; }

    public Texture? LoadTexture(string name, byte[] encoded) => LoadTexture(name, encoded, keepTexels: false);

    public Texture? LoadTexture(string name, byte[] encoded, bool keepTexels)
    {
        if (ImageHeader.ReadSize(encoded) is not { } size) return null;
        var ext = encoded[0] == 0x89 ? ".png" : ".jpg";
        Image image;
        bool opaque;
        if (keepTexels && KeptTexels is { } kept && ShrunkSize(size.width, size.height) is var (w, h) && (w, h) != size)
        {
            var key = KeptTexelsKey(encoded, w, h);
            using var stored = kept.OpenKept(key);
            if (stored is null || !TexelRecord.TryUnpack(stored, out image, out opaque))
            {
                if (stored is not null) Log.Warning($"Kept texels of {name} are damaged; decoding the picture again");
                if (Decode(ext, encoded) is not { } made) return null;
                var record = Pack(made);
                kept.Keep(key, record);
                if (!TexelRecord.TryUnpack(record, out image, out opaque)) return null;
            }
        }
        else
        {
            if (Decode(ext, encoded) is not { } made) return null;
            (image, opaque) = made;
        }
        // Of the texels as uploaded: a shrunk picture's edges spread a little.
        var ink = opaque || image.Format != PixelFormat.UncompressedR8G8B8A8 ? null
            : InkGrid.Of(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height);
        var tex = Raylib.LoadTextureFromImage(image);
        float texelScale = (float)image.Width / size.width;
        Raylib.UnloadImage(image);
        // Mipmaps wait until the texture is drawn much smaller than its size: most art is drawn near its size,
        // and on a software renderer trilinear sampling and the extra levels cost time and memory.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return Track(new Texture(name, size.width, size.height, tex) { MayMipmap = true, IsOpaque = opaque, TexelScale = texelScale, Ink = ink });
    }

    /// <summary>
    /// The name kept texels go under: the picture's content and the texel size. A local cache key needs no
    /// cryptographic hash, and one would load OpenSSL into a game that sends nothing.
    /// </summary>
    public static string KeptTexelsKey(ReadOnlySpan<byte> encoded, int width, int height) =>
        $"texels-{Convert.ToHexString(XxHash128.Hash(encoded))}-{width}x{height}";

    /// <summary>The picture decoded and shrunk to the window; null when it is not one.</summary>
    private (Image image, bool opaque)? Decode(string ext, byte[] encoded)
    {
        var image = Raylib.LoadImageFromMemory(ext, encoded);
        if (image.Width == 0) return null;
        bool opaque = IsOpaque(image);
        ShrinkToWindow(ref image);
        if (TexelRecord.BytesPerTexel(image.Format) == 0) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        return (image, opaque);
    }

    private static byte[] Pack((Image image, bool opaque) made)
    {
        try
        {
            return TexelRecord.Pack(made.image, made.opaque);
        }
        finally
        {
            Raylib.UnloadImage(made.image);
        }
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
        int w0 = image.Width;
        var (w, h) = ShrunkSize(image.Width, image.Height);
        if ((w, h) == (image.Width, image.Height)) return 1;
        // Halving is a fraction of a general resize's time, and a scene's big pictures are loaded again at scene changes.
        while (ChannelsOf(image.Format) is int channels && TexelHalving.HalfSize(image.Width, image.Height) is var (hw, hh) && hw >= w && hh >= h)
            Halve(ref image, channels, hw, hh);
        if (image.Width != w || image.Height != h)
            fixed (Image* img = &image) Raylib.ImageResize(img, w, h);
        return (float)w / w0;
    }

    /// <summary>The texel size of a picture of this size in this window: big pictures at the window's scale.</summary>
    private (int width, int height) ShrunkSize(int width, int height)
    {
        const int bigSide = 1024;
        float scale = Viewport.WindowWidth == 0 ? 1 : Viewport.Scale;
        if (scale > 0.75f || Math.Max(width, height) < bigSide) return (width, height);
        return (Math.Max(1, (int)MathF.Ceiling(width * scale)), Math.Max(1, (int)MathF.Ceiling(height * scale)));
    }

    private static int? ChannelsOf(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => null,
    };

    private static void Halve(ref Image image, int channels, int width, int height)
    {
        var halved = Raylib.MemAlloc((uint)(width * height * channels));
        TexelHalving.Halve(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels,
            new Span<byte>(halved, width * height * channels));
        Raylib.MemFree(image.Data);
        image.Data = halved;
        image.Width = width;
        image.Height = height;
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
