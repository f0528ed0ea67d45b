using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Ui;

/// <summary>
/// Base of the groups that arrange their children. Positions are measured from the top-left corner of the
/// rect inward (x to the right, y downward), which is how lists read.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutAxisController, ILayoutElement
{
    private readonly List<Node> layoutChildren = new();

    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool IsSelfController => false;
    public int LayoutPriority => 0;

    /// <summary>Lays out this node's subtree at once.</summary>
    public void Apply() => LayoutSystem.RebuildImmediate(Node);

    public abstract LayoutSizes GetLayoutSizes(int axis);
    public abstract void SetLayout(int axis);

    /// <summary>The arranged children, fresh for each call.</summary>
    protected List<Node> Children
    {
        get
        {
            LayoutUtility.GetLayoutChildren(Node, layoutChildren);
            return layoutChildren;
        }
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts on an axis, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + Padding.Total(axis);
        float surplus = Rect.Size[axis] - required;
        return Padding.Start(axis) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child's leading edge at pos from the top-left corner; sets its size too when given.</summary>
    protected static void SetChildAlongAxis(Node child, int axis, float pos, float? size = null)
    {
        var r = child.Rect;
        // Keep the child's current size when collapsing stretched anchors to a corner.
        float current = r.Size[axis];
        var aMin = r.AnchorMin;
        var aMax = r.AnchorMax;
        aMin[axis] = aMax[axis] = axis == 0 ? 0 : 1;
        r.AnchorMin = aMin;
        r.AnchorMax = aMax;
        var sd = r.SizeDelta;
        sd[axis] = size ?? current;
        r.SizeDelta = sd;
        float extent = sd[axis];
        var p = r.AnchoredPosition;
        p[axis] = axis == 0 ? pos + extent * r.Pivot.X : -pos - extent * (1 - r.Pivot.Y);
        r.AnchoredPosition = p;
    }

    protected static float SizeOf(Node child, int axis) => child.Rect.Size[axis];

    protected static Vector2 Axis(Vector2 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }
}
