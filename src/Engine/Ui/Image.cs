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
                ctx.DrawRect(tex, min, max, uv, Color);
                break;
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
