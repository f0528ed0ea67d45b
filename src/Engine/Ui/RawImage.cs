using System.Numerics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>Shows a texture directly (render textures, video frames) with an adjustable uv rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>u0, v0, u1, v1 with v running downward.</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);

    public override Texture? HeldTexture => Texture;

    public override void Draw(DrawContext ctx)
    {
        if (Texture is null) return;
        var (min, max) = Rect.LocalRect;
        ctx.DrawRect(Texture, min, max, UvRect, Color);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["texture"] = Texture?.ToString();
    }
}
