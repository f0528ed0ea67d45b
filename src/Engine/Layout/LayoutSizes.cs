namespace Quillmarsh.Engine.Layout;

/// <summary>How big a node wants to be along one axis. Negative values mean "not set".</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible)
{
    public static readonly LayoutSizes Unset = new(-1, -1, -1);
    public static readonly LayoutSizes Zero = new(0, 0, 0);
}
