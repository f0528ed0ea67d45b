using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// Watches a scroll list entry: while the list scrolls, picture nodes (children with a "heibg") that leave the
/// viewport give their video texture back, and those in view start their video.
/// </summary>
public sealed class BGPoolCheck : Component
{
    public ScrollRect? scrollRect;
    public Node? albumParent;
    private ScrollRect? listening;

    protected override void Start()
    {
        if (scrollRect is null) return;
        listening = scrollRect;
        listening.OnValueChanged += OnScroll;
    }

    protected override void OnDestroy()
    {
        if (listening is not null) listening.OnValueChanged -= OnScroll;
        listening = null;
    }

    private void OnScroll(Vector2 _) => Check();

    /// <summary>Releases the videos out of view first, then starts those in view.</summary>
    public void Check()
    {
        if (Node.IsDestroyed || scrollRect?.Viewport is not { } viewport) return;
        var parent = albumParent ?? Node;
        var view = viewport.Rect.CanvasBounds;
        var children = parent.Children.Where(c => !c.IsDestroyed && c.FindChild("heibg") is not null).ToArray();
        foreach (var child in children)
            if (IsOutside(WorldCorners(child.Rect), view)) child.GetComponent<BgNodeUI>()?.ReleaseMp4();
        foreach (var child in children)
            if (!IsOutside(WorldCorners(child.Rect), view)) child.GetComponent<BgNodeUI>()?.setMp4UI();
    }

    /// <summary>True when every corner lies beyond the same edge of the viewport.</summary>
    public static bool IsOutside(Vector2[] corners, (Vector2 min, Vector2 max) view) =>
        corners.All(c => c.X < view.min.X) || corners.All(c => c.X > view.max.X) ||
        corners.All(c => c.Y < view.min.Y) || corners.All(c => c.Y > view.max.Y);

    public static Vector2[] WorldCorners(RectTransform rect)
    {
        var (min, max) = rect.LocalRect;
        var m = rect.WorldMatrix;
        return new[]
        {
            Vector2.Transform(min, m), Vector2.Transform(new Vector2(max.X, min.Y), m),
            Vector2.Transform(max, m), Vector2.Transform(new Vector2(min.X, max.Y), m),
        };
    }
}
