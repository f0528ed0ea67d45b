using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Input;

/// <summary>
/// The keyboard and gamepad focus: one reachable button at a time, moved by direction, activated as a tap
/// would. A button is reachable when a tap at its centre would reach it, so a pop-up hides what lies under it.
/// </summary>
public sealed class FocusNavigator
{
    private readonly Func<IReadOnlyList<Node>> roots;
    private readonly PointerEventData data = new();

    public FocusNavigator(Func<IReadOnlyList<Node>> roots) => this.roots = roots;

    public Node? Focused { get; private set; }
    public Color4 RingColor { get; set; } = Color4.FromHex("#FFE37A");
    public Color4 RingShadow { get; set; } = Color4.FromHex("#1B2B30");

    /// <summary>Buttons larger than this share of the canvas (tap-anywhere layers) are never focused.</summary>
    private const float MaxShare = 0.5f;

    /// <summary>Moves the focus to the nearest reachable button in the direction; focuses one when none is.</summary>
    public void Move(Vector2 direction)
    {
        var all = Candidates();
        if (!IsReachable(Focused)) { Focused = Initial(all); return; }
        var from = FocusBounds.Of(Focused!);
        Node? best = null;
        float bestScore = float.MaxValue;
        foreach (var (node, box) in all)
        {
            if (node == Focused || Vector2.Dot(box.Center - from.Center, direction) <= 1) continue;
            float score = Gap(from, box, direction) + Gap(from, box, new Vector2(direction.Y, -direction.X), either: true);
            if (score < bestScore) { bestScore = score; best = node; }
        }
        if (best is not null) Focused = best;
    }

    /// <summary>The empty space between two boxes along an axis: ahead only, or either way (0 when they overlap).</summary>
    private static float Gap(Bounds2 from, Bounds2 to, Vector2 axis, bool either = false)
    {
        var (a0, a1) = Span(from, axis);
        var (b0, b1) = Span(to, axis);
        float ahead = MathF.Max(0, b0 - a1);
        return either ? MathF.Max(ahead, MathF.Max(0, a0 - b1)) : ahead;
    }

    private static (float, float) Span(Bounds2 b, Vector2 axis)
    {
        float p = Vector2.Dot(b.Min, axis), q = Vector2.Dot(b.Max, axis);
        float r = Vector2.Dot(new Vector2(b.Min.X, b.Max.Y), axis), t = Vector2.Dot(new Vector2(b.Max.X, b.Min.Y), axis);
        return (MathF.Min(MathF.Min(p, q), MathF.Min(r, t)), MathF.Max(MathF.Max(p, q), MathF.Max(r, t)));
    }

    /// <summary>Taps the focused button; with nothing reachable focused, only focuses one. True when a tap ran.</summary>
    public bool Activate()
    {
        if (!IsReachable(Focused)) { Focused = Initial(Candidates()); return false; }
        Tap(Focused!);
        return true;
    }

    /// <summary>Focuses and taps the node when a tap could reach it.</summary>
    public bool Activate(Node node)
    {
        if (!IsReachable(node)) return false;
        Focused = node;
        Tap(node);
        return true;
    }

    /// <summary>Replaces a focus that left the screen or went under a pop-up.</summary>
    public void Refresh()
    {
        if (!IsReachable(Focused)) Focused = Initial(Candidates());
    }

    /// <summary>Draws the ring around the focused button, on top of everything.</summary>
    public void DrawRing(DrawContext ctx)
    {
        if (Focused is null) return;
        var box = FocusBounds.Of(Focused);
        ctx.World = Matrix3x2.Identity;
        ctx.Alpha = 1;
        Frame(ctx, box, 18, 16, RingShadow);
        Frame(ctx, box, 14, 9, RingColor);
    }

    private static void Frame(DrawContext ctx, Bounds2 box, float pad, float width, Color4 color)
    {
        var lo = box.Min - new Vector2(pad);
        var hi = box.Max + new Vector2(pad);
        var full = new Vector4(0, 0, 1, 1);
        ctx.DrawRect(null, lo, new Vector2(hi.X, lo.Y + width), full, color);
        ctx.DrawRect(null, new Vector2(lo.X, hi.Y - width), hi, full, color);
        ctx.DrawRect(null, new Vector2(lo.X, lo.Y + width), new Vector2(lo.X + width, hi.Y - width), full, color);
        ctx.DrawRect(null, new Vector2(hi.X - width, lo.Y + width), new Vector2(hi.X, hi.Y - width), full, color);
    }

    private void Tap(Node node)
    {
        var p = FocusBounds.Of(node).Center;
        data.Position = p;
        data.PressPosition = p;
        data.Delta = Vector2.Zero;
        Raycaster.HandlerFor<IPointerDownHandler>(node)?.OnPointerDown(data);
        Raycaster.HandlerFor<IPointerUpHandler>(node)?.OnPointerUp(data);
        Raycaster.HandlerFor<IPointerClickHandler>(node)?.OnPointerClick(data);
    }

    /// <summary>The reachable button nearest the canvas centre: where a first key press lands.</summary>
    private static Node? Initial(List<(Node node, Bounds2 box)> all) =>
        all.Count == 0 ? null : all.MinBy(c => c.box.Center.LengthSquared()).node;

    private List<(Node node, Bounds2 box)> Candidates()
    {
        var list = new List<(Node, Bounds2)>();
        var rs = roots();
        foreach (var root in rs)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (Reach(b.Node, rs) is { } box) list.Add((b.Node, box));
        return list;
    }

    private bool IsReachable(Node? node) => node is not null && Reach(node, roots()) is not null;

    private static Bounds2? Reach(Node node, IReadOnlyList<Node> rs)
    {
        if (node.IsDestroyed || node.DestroyQueued || !node.ActiveInHierarchy) return null;
        if (node.GetComponent<Button>() is not { CanClick: true } button) return null;
        var box = FocusBounds.Of(node);
        var canvas = RectTransform.RootSize;
        if (box.Size.X * box.Size.Y > MaxShare * canvas.X * canvas.Y) return null;
        var c = box.Center;
        if (MathF.Abs(c.X) > canvas.X / 2 || MathF.Abs(c.Y) > canvas.Y / 2) return null;
        var hit = Raycaster.Hit(rs, c);
        return ReferenceEquals(Raycaster.HandlerFor<IPointerClickHandler>(hit), button) ? box : null;
    }
}
