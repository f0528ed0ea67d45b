/*
 * Builds a scroll view locked to vertical movement, whose content node carries a fixed-column
 * grid; entries belong under the returned view's Content.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Templates;

/// <summary>The picture screens' list: a vertical scroll view whose content is a grid that grows with its entries.</summary>
public static class UiGrid
{
    public static ScrollRect ScrollGrid(Node parent, Vector2 viewport, Vector2 position, Vector2 cellSize, Vector2 spacing,
        int columns, int verticalPadding = 10)
    {
        var scroll = ScrollRect.Create(parent, "scrollRect", viewport);
        scroll.Node.Rect.AnchoredPosition = position;
        scroll.Horizontal = false;
        var content = scroll.Content!;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.Padding = new RectOffset { Top = verticalPadding, Bottom = verticalPadding };
        // Height follows the grid's preferred size, so 7 entries in 3 columns give 3 rows of
        // scroll length; without this, added rows would not lengthen the content.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return scroll;
    }
}
