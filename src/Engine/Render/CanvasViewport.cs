/*
 * Converts points between canvas and window with one uniform scale and a centring offset, both
 * recomputed from the sizes on every call.
 */
using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>Maps the design canvas (origin centre, y up) into a letterboxed window (origin top-left, y down).</summary>
public readonly record struct CanvasViewport(Vector2 CanvasSize, int WindowWidth, int WindowHeight)
{
    /// <summary>
    /// The smaller ratio fits the whole canvas: 1920x1080 in a 1280x800 window scales by 0.667,
    /// leaving 40-pixel bars above and below.
    /// </summary>
    public float Scale => MathF.Min(WindowWidth / CanvasSize.X, WindowHeight / CanvasSize.Y);
    public Vector2 Offset => new((WindowWidth - CanvasSize.X * Scale) / 2f, (WindowHeight - CanvasSize.Y * Scale) / 2f);

    public Vector2 CanvasToScreen(Vector2 p)
    {
        float s = Scale;
        var o = Offset;
        return new Vector2(o.X + (p.X + CanvasSize.X / 2f) * s, o.Y + (CanvasSize.Y / 2f - p.Y) * s);
    }

    public Vector2 ScreenToCanvas(Vector2 p)
    {
        float s = Scale;
        var o = Offset;
        return new Vector2((p.X - o.X) / s - CanvasSize.X / 2f, CanvasSize.Y / 2f - (p.Y - o.Y) / s);
    }
}
