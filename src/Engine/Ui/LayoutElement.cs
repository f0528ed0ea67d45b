using Quillmarsh.Engine.Layout;

namespace Quillmarsh.Engine.Ui;

/// <summary>Overrides the sizes a node reports to layout groups and fitters, or takes it out of layout.</summary>
public sealed class LayoutElement : Nodes.Component, ILayoutElement
{
    /// <summary>When true the parent's layout group neither places nor counts this node.</summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;

    public int LayoutPriority { get; set; } = 1;

    public LayoutSizes GetLayoutSizes(int axis) => axis == 0
        ? new LayoutSizes(MinWidth, PreferredWidth, FlexibleWidth)
        : new LayoutSizes(MinHeight, PreferredHeight, FlexibleHeight);
}
