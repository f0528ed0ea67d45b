/*
 * Measures and places children in one line, with IsVertical, set by the subclass, deciding which
 * axis runs along the stack and which across it. Along it, sizes and spacing add up and spare or
 * missing room is shared out; across it, the largest child sets the size and each child is fitted
 * on its own. Measuring and placing both read children through ChildSizes, so they agree on what a
 * child needs.
 */
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Ui;

/// <summary>Stacks children in a row or a column with spacing; can size them and share out spare room.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>When true the group sets each child's width from its layout sizes; otherwise the width stays.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>When true every child counts as flexible, so spare room is shared among them.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    /// <summary>
    /// A column's across axis is 0, a row's is 1.
    /// </summary>
    private bool IsAcross(int axis) => IsVertical != (axis == 1);

    public override LayoutSizes GetLayoutSizes(int axis)
    {
        float pad = Padding.Total(axis);
        float min = pad, pref = pad, flex = 0;
        var children = Children;
        bool across = IsAcross(axis);
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis);
            if (across)
            {
                min = Math.Max(min, s.Min + pad);
                pref = Math.Max(pref, s.Preferred + pad);
                flex = Math.Max(flex, s.Flexible);
            }
            else
            {
                min += s.Min + Spacing;
                pref += s.Preferred + Spacing;
                flex += s.Flexible;
            }
        }
        // The loop adds a gap for each child, one more than lies between them.
        if (!across && children.Count > 0)
        {
            min -= Spacing;
            pref -= Spacing;
        }
        return new LayoutSizes(min, Math.Max(min, pref), flex);
    }

    /// <summary>
    /// A child whose size is not controlled reports its current size as both min and preferred, so
    /// its slot never gets smaller than the child. Forced expansion lifts the flexible weight to at
    /// least 1; a larger weight stays and takes a larger share.
    /// </summary>
    private LayoutSizes ChildSizes(Node child, int axis)
    {
        LayoutSizes s;
        if (Controls(axis)) s = LayoutUtility.GetSizes(child, axis);
        else
        {
            float size = SizeOf(child, axis);
            s = new LayoutSizes(size, size, 0);
        }
        return Expands(axis) ? s with { Flexible = Math.Max(s.Flexible, 1) } : s;
    }

    public override void SetLayout(int axis)
    {
        if (IsAcross(axis)) SetAcross(axis);
        else SetAlong(axis);
    }

    private void SetAcross(int axis)
    {
        float size = Rect.Size[axis];
        float inner = size - Padding.Total(axis);
        bool control = Controls(axis);
        float align = AlignmentOnAxis(axis);
        foreach (var child in Children)
        {
            var s = ChildSizes(child, axis);
            // The child's min wins even over the inner room. With inner 200, min 50 and preferred
            // 120 the slot is 120, or 200 if the child is flexible.
            float required = Math.Clamp(inner, s.Min, Math.Max(s.Min, s.Flexible > 0 ? size : s.Preferred));
            float start = GetStartOffset(axis, required);
            if (control) SetChildAlongAxis(child, axis, start, required);
            else SetChildAlongAxis(child, axis, start + (required - SizeOf(child, axis)) * align);
        }
    }

    private void SetAlong(int axis)
    {
        float size = Rect.Size[axis];
        var totals = GetLayoutSizes(axis);
        bool control = Controls(axis);
        float align = AlignmentOnAxis(axis);
        float pos = Padding.Start(axis);
        float flexMultiplier = 0;
        float surplus = size - totals.Preferred;
        if (surplus > 0)
        {
            // GetStartOffset adds the padding itself, so it comes off here. Flexible children take
            // the spare room into their slots instead: surplus 100 over weight 2 gives 50 per
            // unit.
            if (totals.Flexible == 0) pos = GetStartOffset(axis, totals.Preferred - Padding.Total(axis));
            else flexMultiplier = surplus / totals.Flexible;
        }
        // Between min and preferred when the rect is too small for every child's preferred size.
        float lerp = totals.Min == totals.Preferred ? 0 : Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0, 1);
        foreach (var child in Children)
        {
            var s = ChildSizes(child, axis);
            // With total min 100, total preferred 300 and size 200, lerp is 0.5 and each child
            // gets half the step from min to preferred.
            float childSize = s.Min + (s.Preferred - s.Min) * lerp + s.Flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - SizeOf(child, axis)) * align);
            pos += childSize + Spacing;
        }
    }
}
