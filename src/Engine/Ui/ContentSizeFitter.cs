using Quillmarsh.Engine.Layout;

namespace Quillmarsh.Engine.Ui;

/// <summary>Sizes its own node to its content's min or preferred size (a list's content, a text's height).</summary>
public sealed class ContentSizeFitter : Nodes.Component, ILayoutAxisController
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    public bool IsSelfController => true;

    /// <summary>Lays out this node's subtree at once.</summary>
    public void Apply() => LayoutSystem.RebuildImmediate(Node);

    public void SetLayout(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var sizes = LayoutUtility.GetSizes(Node, axis);
        float target = fit == FitMode.MinSize ? sizes.Min : sizes.Preferred;
        // Grow or shrink around the pivot, whatever the anchors are.
        float change = target - Rect.Size[axis];
        if (MathF.Abs(change) < 1e-4f) return;
        var sd = Rect.SizeDelta;
        sd[axis] += change;
        Rect.SizeDelta = sd;
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }
