using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>
/// Fills the whole window, letterbox included, with a softened and darkened copy of an image of the scene:
/// a wide or fullscreen window shows the scene's world around the canvas instead of flat colour. Put it
/// first under the canvas so everything else draws over it.
/// </summary>
public sealed class Backdrop : Component, IDrawable
{
    /// <summary>The image copied; nothing is drawn while it has no sprite or is hidden.</summary>
    public Image? Source { get; set; }
    /// <summary>How bright the copy is against the scene itself (1: as bright).</summary>
    public float Brightness { get; set; } = 0.38f;
    /// <summary>How far the soft copies spread, as a share of the drawn size.</summary>
    public float Softness { get; set; } = 0.025f;

    // rings of shifted copies average into a soft blur without a render pass of its own
    private static readonly Vector2[] Taps = BuildTaps();

    private static Vector2[] BuildTaps()
    {
        var taps = new List<Vector2> { Vector2.Zero };
        foreach (var radius in new[] { 0.34f, 0.67f, 1f })
            for (int k = 0; k < 8; k++)
            {
                float a = (k + radius) * MathF.PI / 4;
                taps.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        return taps.ToArray();
    }

    public void Draw(DrawContext ctx)
    {
        if (Source is not { Sprite: { } sprite } image || !image.Node.ActiveInHierarchy || !image.Enabled) return;
        var (min, max) = ctx.Renderer.VisibleArea;
        var area = max - min;
        var canvas = RectTransform.RootSize;
        if (area.X <= canvas.X + 1 && area.Y <= canvas.Y + 1) return; // no letterbox to fill
        // cover the window, keeping the picture's shape, and a little over so the blur has no edge
        float aspect = sprite.Width / (float)Math.Max(1, sprite.Height);
        var size = area.X / area.Y > aspect ? new Vector2(area.X, area.X / aspect) : new Vector2(area.Y * aspect, area.Y);
        size *= 1 + 4 * Softness;
        var centre = (min + max) / 2;
        var tint = image.Color with { R = image.Color.R * Brightness, G = image.Color.G * Brightness, B = image.Color.B * Brightness };
        var world = ctx.World;
        ctx.World = Matrix3x2.Identity;
        for (int i = 0; i < Taps.Length; i++)
        {
            var at = centre + Taps[i] * size * Softness;
            // drawn over each other at 1, 1/2, 1/3 … the copies count alike
            ctx.DrawRect(sprite.Texture, at - size / 2, at + size / 2, sprite.Uv, tint with { A = tint.A / (i + 1) });
        }
        ctx.World = world;
    }
}
