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
        Vector2 bl = Vector2.Transform(min, w), br = Vector2.Transform(new Vector2(max.X, min.Y), w),
            tr = Vector2.Transform(max, w), tl = Vector2.Transform(new Vector2(min.X, max.Y), w);
        if (Covers.Count > 0 && UnderCover(Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl)), Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl))))
            return;
        Renderer.DrawQuad(texture, bl, br, tr, tl, uv, tint with { A = tint.A * Alpha });
    }

    /// <summary>Wholly inside what a cover still to be drawn paints opaque: nothing of it would show.</summary>
    private bool UnderCover(Vector2 min, Vector2 max)
    {
        foreach (var (_, cmin, cmax) in Covers)
            if (min.X >= cmin.X && min.Y >= cmin.Y && max.X <= cmax.X && max.Y <= cmax.Y) return true;
        return false;
    }
}

/// <summary>A component that draws itself when its node is drawn.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}
