using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Engine.Render;

/// <summary>Draws through raylib's immediate quad batch into the letterboxed window.</summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    private const int Quads = 0x0007;
    private readonly Stack<(int x, int y, int w, int h)> clips = new();

    public bool IsHeadless => false;
    public CanvasViewport Viewport { get; set; }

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
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new Texture(name, tex.Width, tex.Height, tex);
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

    public void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color4 tint)
    {
        if (tint.A <= 0.002f) return;
        if (texture is { IsReleased: true }) return;
        uint id = texture?.Handle is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
        var vp = Viewport;
        var a = vp.CanvasToScreen(tl);
        var b = vp.CanvasToScreen(bl);
        var c = vp.CanvasToScreen(br);
        var d = vp.CanvasToScreen(tr);
        Rlgl.SetTexture(id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(ToByte(tint.R), ToByte(tint.G), ToByte(tint.B), ToByte(tint.A));
        Rlgl.Normal3f(0, 0, 1);
        // A mirrored node (x scale -1) turns its quad over; raylib culls back faces, so keep the winding.
        bool flipped = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0;
        if (!flipped)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(d.X, d.Y);
        }
        else
        {
            Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(d.X, d.Y);
            Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(b.X, b.Y);
        }
        Rlgl.End();
        // The texture stays bound: resetting it after every quad would split the batch into one draw call per quad.
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        var p0 = Viewport.CanvasToScreen(new Vector2(min.X, max.Y));
        var p1 = Viewport.CanvasToScreen(new Vector2(max.X, min.Y));
        var r = ((int)MathF.Floor(p0.X), (int)MathF.Floor(p0.Y), (int)MathF.Ceiling(p1.X - p0.X), (int)MathF.Ceiling(p1.Y - p0.Y));
        if (clips.Count > 0) r = Intersect(clips.Peek(), r);
        clips.Push(r);
        Raylib.BeginScissorMode(r.Item1, r.Item2, Math.Max(0, r.Item3), Math.Max(0, r.Item4));
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = clips.Peek();
        Raylib.BeginScissorMode(r.x, r.y, Math.Max(0, r.w), Math.Max(0, r.h));
    }

    private static (int, int, int, int) Intersect((int x, int y, int w, int h) a, (int x, int y, int w, int h) b)
    {
        int x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        int x1 = Math.Min(a.x + a.w, b.x + b.w), y1 = Math.Min(a.y + a.h, b.y + b.h);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
