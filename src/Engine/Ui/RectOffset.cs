namespace Quillmarsh.Engine.Ui;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public RectOffset(float all) : this(all, all, all, all) { }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    /// <summary>The leading padding on an axis: left for x, top for y (groups fill from the top down).</summary>
    public float Start(int axis) => axis == 0 ? Left : Top;
    public float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}
