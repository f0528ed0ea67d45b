using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>A texture with a name, a pivot and optional nine-slice borders (in pixels).</summary>
public sealed record Sprite(string Name, Texture Texture, Vector4 Border = default, Vector2? PivotOverride = null)
{
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public Vector2 Pivot => PivotOverride ?? new Vector2(0.5f, 0.5f);
    /// <summary>Left, bottom, right, top border widths.</summary>
    public bool IsSliced => Border != Vector4.Zero;
}
