/*
 * Checks where GridLayoutGroup puts its cells and how tall ContentSizeFitter makes the grid around
 * them. Build sets up a grid with fixed measures, a test changes the corner, alignment or
 * constraint, and then a frame step or RebuildImmediate runs the layout. Positions are top-left
 * corners measured from the canvas corner, with y negative downwards.
 */
using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tests.Nodes;
using Quillmarsh.Engine.Ui;
using Xunit;
using static Quillmarsh.Engine.Tests.Layout.LayoutTestKit;

namespace Quillmarsh.Engine.Tests.Layout;

[Collection(EngineHostCollection.Name)]
public sealed class GridLayoutTests
{
    private readonly TestHost t = new();

    /// <summary>Top-left corner at (0, 0), 400 wide; cells 100 × 50, spacing 10 × 5, padding left 20, top 10, bottom 15.</summary>
    private (Node grid, GridLayoutGroup group) Build(int children, int columns)
    {
        // The height of 1 is only a start value; the fitter replaces it.
        var grid = PinnedTopLeft(t.Canvas, "grid", Vector2.Zero, new Vector2(400, 1));
        var group = grid.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(100, 50);
        group.Spacing = new Vector2(10, 5);
        group.Padding = new RectOffset(20, 0, 10, 15);
        group.Constraint = GridConstraint.FixedColumnCount;
        group.ConstraintCount = columns;
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The 7 × 7 size is there to be overruled: the group must give each cell its CellSize.
        for (int i = 0; i < children; i++) grid.CreateChild($"cell{i}", size: new Vector2(7, 7));
        return (grid, group);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, TextAnchor.UpperLeft, new[] { 20f, 130, 240, 20, 130, 240, 20 }, new[] { 0, 0, 0, 1, 1, 1, 2 })]
    [InlineData(GridCorner.UpperLeft, TextAnchor.UpperCenter, new[] { 50f, 160, 270, 50, 160, 270, 50 }, new[] { 0, 0, 0, 1, 1, 1, 2 })]
    [InlineData(GridCorner.UpperRight, TextAnchor.UpperLeft, new[] { 240f, 130, 20, 240, 130, 20, 240 }, new[] { 0, 0, 0, 1, 1, 1, 2 })]
    [InlineData(GridCorner.LowerLeft, TextAnchor.UpperLeft, new[] { 20f, 130, 240, 20, 130, 240, 20 }, new[] { 2, 2, 2, 1, 1, 1, 0 })]
    public void CellsFillRowByRowFromTheStartCorner(GridCorner corner, TextAnchor alignment, float[] lefts, int[] rows)
    {
        var (grid, group) = Build(7, 3);
        // The corner sets the fill order: from UpperRight child 0 is at 240 and the lone child 6
        // too, and from LowerLeft child 6 takes the top row. UpperCenter shares out the spare
        // width: 400 - 20 - 320 = 60, so each row starts at 20 + 30 = 50.
        group.StartCorner = corner;
        group.ChildAlignment = alignment;
        t.Step();
        // Three rows of 50 with two gaps of 5, plus the padding.
        Assert.Equal(10 + 150 + 10 + 15, grid.Rect.Height, 0.01f);
        for (int i = 0; i < 7; i++)
        {
            var cell = grid.GetChild(i);
            // A row is 50 high plus a gap of 5, so row 2 starts at 10 + 110 = 120 below the top.
            TestHost.Near(new Vector2(lefts[i], -(10 + 55 * rows[i])), TopLeft(cell));
            Assert.Equal(new Vector2(100, 50), cell.Rect.Size);
        }
    }

    [Theory]
    [InlineData(0, 25)]     // padding only
    [InlineData(1, 75)]
    [InlineData(3, 75)]
    [InlineData(4, 130)]
    public void FittedHeightFollowsTheRowCount(int children, float height)
    {
        // Four children need two rows: 10 + 50 + 5 + 50 + 15 = 130. One and three both fill a
        // single row, hence 75.
        var (grid, _) = Build(children, 3);
        LayoutSystem.RebuildImmediate(grid);
        Assert.Equal(height, grid.Rect.Height, 0.01f);
    }

    [Fact]
    public void FlexibleGridFitsAsManyColumnsAsTheWidthAllows()
    {
        var (grid, group) = Build(5, 3);
        // The column count of 3 stays set but no longer applies: three columns would need 340.
        group.Constraint = GridConstraint.Flexible;
        grid.Rect.SizeDelta = new Vector2(250, 1); // 20 padding + 2 × 100 + 10 spacing = 230 fits two columns
        t.Step();
        Assert.Equal(10 + 3 * 50 + 2 * 5 + 15, grid.Rect.Height, 0.01f);
        TestHost.Near(new Vector2(130, -10), TopLeft(grid.GetChild(1)));
        // The third cell wraps to the second row, at 10 + 50 + 5 = 65 down.
        TestHost.Near(new Vector2(20, -65), TopLeft(grid.GetChild(2)));
    }
}
