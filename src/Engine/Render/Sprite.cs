using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>
/// A texture (or a region of one, for atlases) with a name, a pivot and optional nine-slice borders in pixels
/// (left, bottom, right, top).
/// </summary>
public sealed record Sprite(string Name, Texture Texture, Vector4 Border = default, Vector2? PivotOverride = null, Vector4? Region = null)
{
    public int Width => Region is { } r ? (int)r.Z : Texture.Width;
    public int Height => Region is { } r ? (int)r.W : Texture.Height;
    public Vector2 Pivot => PivotOverride ?? new Vector2(0.5f, 0.5f);
    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>u0, v0, u1, v1 of the sprite in its texture (v runs downward).</summary>
    public Vector4 Uv => Region is { } r
        ? new Vector4(r.X / Texture.Width, r.Y / Texture.Height, (r.X + r.Z) / Texture.Width, (r.Y + r.W) / Texture.Height)
        : new Vector4(0, 0, 1, 1);
}
