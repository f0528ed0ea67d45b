using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>What a drawable needs while the tree is drawn: the renderer, the world transform and the inherited alpha.</summary>
public sealed class DrawContext
{
    public DrawContext(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; }
    public Matrix3x2 World { get; internal set; }
    public float Alpha { get; internal set; } = 1f;
    /// <summary>This frame's images still to be drawn that hide what is under them, with the canvas rect each paints opaque.</summary>
    internal List<(object cover, Vector2 min, Vector2 max)> Covers { get; } = new();

    /// <summary>Draws the local rect (min..max) of the current node with a texture region.</summary>
    public void DrawRect(Texture? texture, Vector2 min, Vector2 max, Vector4 uv, Color4 tint)
    {
        var w = World;
        Renderer.DrawQuad(texture,
            Vector2.Transform(min, w), Vector2.Transform(new Vector2(max.X, min.Y), w),
            Vector2.Transform(max, w), Vector2.Transform(new Vector2(min.X, max.Y), w),
            uv, tint with { A = tint.A * Alpha });
    }
}

/// <summary>A component that draws itself when its node is drawn.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}
