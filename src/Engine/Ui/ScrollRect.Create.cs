using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Ui;

public sealed partial class ScrollRect
{
    /// <summary>
    /// Builds a scroll view under a parent: the node itself, a "Viewport" stretched over it that masks and
    /// catches drags, and a "Content" pinned to the top (vertical) or the left (horizontal), sized by the caller
    /// or by a fitter.
    /// </summary>
    public static ScrollRect Create(Node parent, string name, Vector2 size, bool vertical = true)
    {
        var node = parent.CreateChild(name, size: size);
        var viewport = node.CreateChild("Viewport");
        viewport.Rect.Stretch();
        viewport.AddComponent<Mask>();
        viewport.AddComponent<HitArea>();
        var content = viewport.CreateChild("Content");
        if (vertical)
        {
            content.Rect.AnchorMin = new Vector2(0, 1);
            content.Rect.AnchorMax = new Vector2(1, 1);
            content.Rect.Pivot = new Vector2(0.5f, 1);
            content.Rect.SizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            content.Rect.AnchorMin = new Vector2(0, 0);
            content.Rect.AnchorMax = new Vector2(0, 1);
            content.Rect.Pivot = new Vector2(0, 0.5f);
            content.Rect.SizeDelta = new Vector2(size.X, 0);
        }
        content.Rect.AnchoredPosition = Vector2.Zero;
        var scroll = node.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }
}
