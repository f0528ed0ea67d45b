using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>Shows a sprite stretched, nine-sliced or partly filled over the node's rect; no sprite draws a flat colour.</summary>
public sealed class Image : Graphic, IContentSized
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    /// <summary>0..1 for the filled types.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// Drawn fully opaque (a pop-up's panel), its solid part hides what was drawn before it: big see-through images
    /// drawn earlier in the frame, such as the pop-up's dark layer, leave that part out.
    /// </summary>
    public bool HidesWhatIsUnder
    {
        get => hides;
        set
        {
            hides = value;
            if (value) OpaqueCover.Register(this);
        }
    }

    private bool hides;

    /// <summary>The local rect this image paints fully opaque when drawn at full alpha; null when none is sure to be.</summary>
    internal (Vector2 min, Vector2 max)? OpaqueLocalRect()
    {
        var (min, max) = Rect.LocalRect;
        // A flat colour fills its rect, unless it is filled only part way.
        if (Sprite is null) return Type is ImageType.Simple or ImageType.Sliced ? (min, max) : null;
        var tex = Sprite.Texture;
        if (tex.HasMipmaps || PreserveAspect) return null;
        return Type switch
        {
            ImageType.Simple when tex.IsOpaque || tex.Ink?.IsSolid(Sprite.Uv) == true => (min, max),
            ImageType.Sliced when Sprite.IsSliced => NineSlice.SolidMiddle(Sprite, min, max),
            _ => null,
        };
    }

    public override Texture? HeldTexture => Sprite?.Texture;

    /// <summary>Sizes the node to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) Rect.SizeDelta = new Vector2(s.Width, s.Height);
    }

    /// <summary>The sprite's pixel size; a sliced image cannot shrink below its borders.</summary>
    public bool TryGetContentSizes(int axis, out LayoutSizes sizes)
    {
        sizes = default;
        if (Sprite is not { } s) return false;
        float native = axis == 0 ? s.Width : s.Height;
        float border = axis == 0 ? s.Border.X + s.Border.Z : s.Border.Y + s.Border.W;
        sizes = new LayoutSizes(Type == ImageType.Sliced ? border : 0, native, -1);
        return true;
    }

    public override void Draw(DrawContext ctx)
    {
        if (hides) OpaqueCover.Drawn(ctx, this);
        var (min, max) = Rect.LocalRect;
        var tex = Sprite?.Texture;
        var uv = Sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        if (PreserveAspect && Sprite is { } sp) (min, max) = FitAspect(min, max, sp.Width / (float)sp.Height);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { IsSliced: true } s:
                NineSlice.Draw(ctx, s, min, max, Color);
                break;
            case ImageType.FilledHorizontal:
                float fx = Math.Clamp(FillAmount, 0, 1);
                ctx.DrawRect(tex, min, new Vector2(min.X + (max.X - min.X) * fx, max.Y), new Vector4(uv.X, uv.Y, uv.X + (uv.Z - uv.X) * fx, uv.W), Color);
                break;
            case ImageType.FilledVertical:
            case ImageType.FilledRadial:
                float fy = Math.Clamp(FillAmount, 0, 1);
                ctx.DrawRect(tex, min, new Vector2(max.X, min.Y + (max.Y - min.Y) * fy), new Vector4(uv.X, uv.W - (uv.W - uv.Y) * fy, uv.Z, uv.W), Color);
                break;
            default:
                if (!DrawnLarge(ctx, min, max) || IsOpaqueAsDrawn(ctx, tex))
                    ctx.DrawRect(tex, min, max, uv, Color);
                else if (tex is { Ink.Rects: { } inked, HasMipmaps: false } && uv == new Vector4(0, 0, 1, 1))
                    DrawInk(ctx, tex, inked, min, max);
                else OpaqueCover.DrawAroundCovers(ctx, tex, min, max, uv, Color);
                break;
        }
    }

    /// <summary>
    /// Drawn without blending, it hides all before it: the renderer leaves out what a full-window one hides, which
    /// cutting it into pieces would undo.
    /// </summary>
    private bool IsOpaqueAsDrawn(DrawContext ctx, Texture? tex) => Color.A * ctx.Alpha >= OpaqueCover.FullAlpha && (tex is null || tex.IsOpaque);

    /// <summary>Over a sixteenth of the window: smaller, skipping its clear or hidden parts saves less fill than the quads cost.</summary>
    private static bool DrawnLarge(DrawContext ctx, Vector2 min, Vector2 max)
    {
        var (vmin, vmax) = ctx.Renderer.VisibleArea;
        var w = ctx.World;
        float drawn = MathF.Abs((max.X - min.X) * (max.Y - min.Y) * (w.M11 * w.M22 - w.M12 * w.M21));
        return drawn * 16 >= (vmax.X - vmin.X) * (vmax.Y - vmin.Y);
    }

    /// <summary>Only the parts of the picture that hold ink: the clear ones would blend to what is already there.</summary>
    private void DrawInk(DrawContext ctx, Texture tex, IReadOnlyList<Vector4> inked, Vector2 min, Vector2 max)
    {
        var size = max - min;
        foreach (var r in inked)
        {
            // v runs down the picture while y runs up the canvas.
            var a = new Vector2(min.X + size.X * r.X, max.Y - size.Y * r.W);
            var b = new Vector2(min.X + size.X * r.Z, max.Y - size.Y * r.Y);
            OpaqueCover.DrawAroundCovers(ctx, tex, a, b, r, Color);
        }
    }

    private static (Vector2, Vector2) FitAspect(Vector2 min, Vector2 max, float aspect)
    {
        var size = max - min;
        var centre = (min + max) / 2;
        var fit = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        return (centre - fit / 2, centre + fit / 2);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["sprite"] = Sprite?.Name;
        if (Type != ImageType.Simple) fields["fillAmount"] = FillAmount;
    }
}
