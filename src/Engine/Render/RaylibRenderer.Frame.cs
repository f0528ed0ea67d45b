using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Engine.Render;

public sealed unsafe partial class RaylibRenderer
{
    private const int Quads = 0x0007;
    /// <summary>Opaque quads this large (of the window) are drawn without blending, which a software renderer pays per pixel.</summary>
    private const double UnblendedShare = 0.125;

    /// <summary>The clips pushed and not popped, as indices into <see cref="clipRects"/>.</summary>
    private readonly Stack<int> clips = new();
    /// <summary>The frame's clip rects; clip n of a command is clipRects[n - 1], 0 is none.</summary>
    private readonly List<ClipRect> clipRects = new();
    private readonly List<Command> frame = new();
    private readonly BatchOrder batchOrder = new();
    private int[] inOrder = [];
    private uint boundTexture;
    private bool batchBroken = true;
    private int clipNow;

    private readonly record struct ClipRect(int X, int Y, int W, int H);

    /// <summary>
    /// One recorded quad: screen corners tl, bl, br, tr and the clip it is drawn in. Unblended is decided on the quad as
    /// drawn, before any clip cuts it.
    /// </summary>
    private readonly record struct Command(
        Texture? Texture, Vector2 A, Vector2 B, Vector2 C, Vector2 D, Vector4 Uv, Color Tint, bool Opaque, bool Unblended, int Clip);

    public void DrawQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color4 tint)
    {
        if (tint.A <= 0.002f) return;
        if (texture is { IsReleased: true }) return;
        var vp = Viewport;
        bool opaque = (texture is null || texture.IsOpaque) && tint.A >= 0.998f;
        var q = new Command(texture, vp.CanvasToScreen(tl), vp.CanvasToScreen(bl), vp.CanvasToScreen(br), vp.CanvasToScreen(tr), uv,
            new Color(ToByte(tint.R), ToByte(tint.G), ToByte(tint.B), ToByte(tint.A)), opaque, false, clips.Count > 0 ? clips.Peek() : 0);
        frame.Add(q with { Unblended = opaque && Area(q) >= UnblendedShare * vp.WindowWidth * vp.WindowHeight });
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        var p0 = Viewport.CanvasToScreen(new Vector2(min.X, max.Y));
        var p1 = Viewport.CanvasToScreen(new Vector2(max.X, min.Y));
        var r = new ClipRect((int)MathF.Floor(p0.X), (int)MathF.Floor(p0.Y), (int)MathF.Ceiling(p1.X - p0.X), (int)MathF.Ceiling(p1.Y - p0.Y));
        if (clips.Count > 0) r = Intersect(clipRects[clips.Peek() - 1], r);
        // The same rect pushed again is the same clip, so its quads may share a batch.
        int id = clipRects.IndexOf(r) + 1;
        if (id == 0)
        {
            clipRects.Add(r);
            id = clipRects.Count;
        }
        clips.Push(id);
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
    }

    /// <summary>Draws the frame's quads from the last one that hides everything before it, grouped by texture, then forgets them.</summary>
    public void EndFrame()
    {
        if (Counters is { } counters) counters.WindowPixels = (double)Viewport.WindowWidth * Viewport.WindowHeight;
        batchBroken = true;
        int first = FirstVisible();
        Counters?.CountHidden(first);
        Order(first);
        foreach (int i in GroupsByTexture ? batchOrder.Order() : inOrder.AsSpan(0, frame.Count - first))
        {
            var q = frame[first + i];
            if (q.Clip != clipNow) SetClip(q.Clip);
            if (q.Texture is not { IsReleased: true }) Emit(q);
        }
        batchOrder.Clear();
        if (clipNow != 0) SetClip(0);
        clips.Clear();
        clipRects.Clear();
        frame.Clear();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Groups the visible quads by texture where that leaves the picture the same (see BatchOrder). Quads that a clip
    /// cuts are cut here (see QuadClip), so most need no scissor and the clip splits no batch; what lies outside
    /// its clip is dropped. The frame keeps the quads from first on that are drawn, as BatchOrder numbers them.
    /// </summary>
    private void Order(int first)
    {
        if (!GroupsByTexture)
        {
            if (inOrder.Length < frame.Count) inOrder = Enumerable.Range(0, frame.Count * 2).ToArray();
            return;
        }
        int kept = first;
        for (int i = first; i < frame.Count; i++)
        {
            var q = frame[i];
            if (q.Clip != 0)
            {
                var r = clipRects[q.Clip - 1];
                var (a, b, c, d, uv) = (q.A, q.B, q.C, q.D, q.Uv);
                var fit = QuadClip.Into(new Vector2(r.X, r.Y), new Vector2(r.X + r.W, r.Y + r.H), ref a, ref b, ref c, ref d, ref uv);
                if (fit == QuadClip.Fit.Outside) continue;
                if (fit != QuadClip.Fit.NeedsScissor) q = q with { A = a, B = b, C = c, D = d, Uv = uv, Clip = 0 };
            }
            frame[kept++] = q;
            batchOrder.Add(q.Texture, q.Clip, q.A, q.B, q.C, q.D, blended: !q.Unblended);
        }
        frame.RemoveRange(kept, frame.Count - kept);
    }

    /// <summary>The last opaque quad that covers the whole window inside a clip that covers it too: nothing before it shows.</summary>
    private int FirstVisible()
    {
        var vp = Viewport;
        int first = 0;
        for (int i = 0; i < frame.Count; i++)
        {
            var q = frame[i];
            if (q.Opaque && (q.Clip == 0 || clipRects[q.Clip - 1] is { } r && r.X <= 0 && r.Y <= 0 && r.X + r.W >= vp.WindowWidth && r.Y + r.H >= vp.WindowHeight)
                && Covers(q, vp.WindowWidth, vp.WindowHeight))
                first = i;
        }
        return first;
    }

    private static bool Covers(in Command q, int width, int height)
    {
        var min = Vector2.Min(Vector2.Min(q.A, q.B), Vector2.Min(q.C, q.D));
        var max = Vector2.Max(Vector2.Max(q.A, q.B), Vector2.Max(q.C, q.D));
        // Axis-aligned: two corners share each x and each y.
        bool aligned = MathF.Abs(q.A.X - q.B.X) < 0.5f && MathF.Abs(q.A.Y - q.D.Y) < 0.5f;
        return aligned && min.X <= 0.5f && min.Y <= 0.5f && max.X >= width - 0.5f && max.Y >= height - 0.5f;
    }

    private void SetClip(int clip)
    {
        batchBroken = true;
        clipNow = clip;
        if (clip == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        var r = clipRects[clip - 1];
        Counters?.CountClip();
        Raylib.BeginScissorMode(r.X, r.Y, Math.Max(0, r.W), Math.Max(0, r.H));
    }

    private void Emit(in Command q)
    {
        var texture = q.Texture;
        var (a, b, c, d, uv) = (q.A, q.B, q.C, q.D, q.Uv);
        if (texture is { MayMipmap: true, HasMipmaps: false } && IsMuchSmaller(texture, a, d, b, uv)) AddMipmaps(texture);
        // Read after the mipmaps: they replace the texture, and the old one is gone.
        uint id = texture?.Handle is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault();
        if (Counters is { } counters) Count(counters, q, id);
        bool unblended = q.Unblended;
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            batchBroken = true;
        }
        boundTexture = id;
        batchBroken = false;
        Rlgl.SetTexture(id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A);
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
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            batchBroken = true;
        }
    }

    /// <summary>Drawn at under half its texels along both edges, where bilinear sampling starts to skip texels.</summary>
    private static bool IsMuchSmaller(Texture texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector4 uv)
    {
        const float much = 0.45f;
        float texelsX = MathF.Abs(uv.Z - uv.X) * texture.Width * texture.TexelScale, texelsY = MathF.Abs(uv.W - uv.Y) * texture.Height * texture.TexelScale;
        return Vector2.Distance(topLeft, topRight) < texelsX * much && Vector2.Distance(topLeft, bottomLeft) < texelsY * much;
    }

    private static void AddMipmaps(Texture texture)
    {
        texture.HasMipmaps = true;
        if (texture.Handle is not Texture2D t) return;
        // What is batched so far was drawn with this texture as it was.
        Rlgl.DrawRenderBatchActive();
        // The levels are made on the CPU and the texture made again with them: a software GL driver's own mipmap
        // generation builds a shader for it first, which held a launch's first frame for a tenth of a second.
        var image = Raylib.LoadImageFromTexture(t);
        Raylib.ImageMipmaps(&image);
        var made = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (made.Id == 0) return;
        Raylib.UnloadTexture(t);
        Raylib.SetTextureFilter(made, TextureFilter.Trilinear);
        texture.Handle = made;
    }

    private static double Area(in Command q) =>
        Math.Abs((q.A.X * q.B.Y - q.B.X * q.A.Y) + (q.B.X * q.C.Y - q.C.X * q.B.Y) + (q.C.X * q.D.Y - q.D.X * q.C.Y) + (q.D.X * q.A.Y - q.A.X * q.D.Y)) / 2;

    private void Count(RenderCounters counters, in Command q, uint id)
    {
        // The quad's area, cut down by how much of its bounding box the clip leaves.
        var min = Vector2.Min(Vector2.Min(q.A, q.B), Vector2.Min(q.C, q.D));
        var max = Vector2.Max(Vector2.Max(q.A, q.B), Vector2.Max(q.C, q.D));
        var box = (max.X - min.X) * (max.Y - min.Y);
        var r = clipNow != 0 ? clipRects[clipNow - 1] : new ClipRect(0, 0, Viewport.WindowWidth, Viewport.WindowHeight);
        float w = MathF.Min(max.X, r.X + r.W) - MathF.Max(min.X, r.X), h = MathF.Min(max.Y, r.Y + r.H) - MathF.Max(min.Y, r.Y);
        double kept = box <= 0 || w <= 0 || h <= 0 ? 0 : w * h / box;
        counters.CountQuad(Area(q) * kept, id != boundTexture, batchBroken);
    }

    private static ClipRect Intersect(ClipRect a, ClipRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return new ClipRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
