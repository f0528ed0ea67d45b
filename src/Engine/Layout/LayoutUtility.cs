using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Layout;

/// <summary>
/// Reads how big a node wants to be from its layout elements: layout groups, texts, images with sprites and
/// LayoutElement overrides. Inside a layout pass the answers are remembered, so each node is measured once.
/// </summary>
public static class LayoutUtility
{
    private static readonly ContextKey<PassMemo> Key = new(() => new PassMemo());

    // One game's answers inside its running layout pass.
    internal sealed class PassMemo
    {
        public readonly Dictionary<Node, LayoutSizes>[] Sizes = { new(), new() };
        public int Depth;
    }

    public static float GetMinSize(Node node, int axis) => GetSizes(node, axis).Min;
    public static float GetPreferredSize(Node node, int axis) => GetSizes(node, axis).Preferred;
    public static float GetFlexibleSize(Node node, int axis) => GetSizes(node, axis).Flexible;

    public static float GetPreferredWidth(Node node) => GetPreferredSize(node, 0);
    public static float GetPreferredHeight(Node node) => GetPreferredSize(node, 1);

    /// <summary>Min, preferred (never below min) and flexible size of a node on one axis; unset values are 0.</summary>
    public static LayoutSizes GetSizes(Node node, int axis)
    {
        var memo = EngineContext.Current.Get(Key);
        if (memo.Depth > 0 && memo.Sizes[axis].TryGetValue(node, out var known)) return known;
        var sizes = Measure(node, axis);
        if (memo.Depth > 0) memo.Sizes[axis][node] = sizes;
        return sizes;
    }

    /// <summary>True when a layout group should leave this child alone.</summary>
    public static bool IsIgnored(Node node)
    {
        foreach (var c in node.Components)
            if (c is ILayoutElement { Enabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    /// <summary>The children a layout group arranges: active, alive and not ignoring layout.</summary>
    public static void GetLayoutChildren(Node parent, List<Node> into)
    {
        into.Clear();
        foreach (var child in parent.Children)
            if (child.ActiveSelf && !child.IsDestroyed && !child.DestroyQueued && !IsIgnored(child)) into.Add(child);
    }

    internal static PassScope BeginPass()
    {
        // A pass nested in another (a controller rebuilding mid-pass) starts afresh too: sizes may have moved.
        var memo = EngineContext.Current.Get(Key);
        memo.Depth++;
        memo.Sizes[0].Clear();
        memo.Sizes[1].Clear();
        return new PassScope(memo);
    }

    internal readonly struct PassScope : IDisposable
    {
        private readonly PassMemo memo;

        internal PassScope(PassMemo memo) => this.memo = memo;

        public void Dispose()
        {
            if (--memo.Depth > 0) return;
            memo.Sizes[0].Clear();
            memo.Sizes[1].Clear();
        }
    }

    private static LayoutSizes Measure(Node node, int axis)
    {
        var best = new Candidate();
        foreach (var c in node.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case ILayoutElement e:
                    best.Offer(e.LayoutPriority, e.GetLayoutSizes(axis));
                    break;
                case IContentSized content when content.TryGetContentSizes(axis, out var sizes):
                    best.Offer(0, sizes);
                    break;
            }
        }
        float min = Math.Max(0, best.Min.value);
        float pref = Math.Max(min, Math.Max(0, best.Preferred.value));
        return new LayoutSizes(min, pref, Math.Max(0, best.Flexible.value));
    }

    /// <summary>Per property: the highest priority that has a value wins; equal priorities take the largest.</summary>
    private struct Candidate
    {
        public (int priority, float value) Min, Preferred, Flexible;

        public Candidate()
        {
            Min = Preferred = Flexible = (int.MinValue, -1);
        }

        public void Offer(int priority, LayoutSizes s)
        {
            Take(ref Min, priority, s.Min);
            Take(ref Preferred, priority, s.Preferred);
            Take(ref Flexible, priority, s.Flexible);
        }

        private static void Take(ref (int priority, float value) slot, int priority, float value)
        {
            if (value < 0) return;
            if (priority > slot.priority) slot = (priority, value);
            else if (priority == slot.priority && value > slot.value) slot.value = value;
        }
    }
}
