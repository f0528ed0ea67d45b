/*
 * Checks how layout groups, ContentSizeFitter and LayoutElement size and place child nodes. Each
 * test builds a small tree under the test host's canvas, runs layout through t.Step() or
 * LayoutSystem.RebuildImmediate, and reads the result in canvas coordinates with the LayoutTestKit
 * helpers. Y grows upward, so a stack starts at the top edge and later children have smaller Y
 * values. Lists and rows are pinned by their top-left corner, which is why the expected positions
 * are written as that corner plus or minus paddings, sizes and spacings.
 */
using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tests.Nodes;
using Quillmarsh.Engine.Ui;
using Xunit;
using UiText = Quillmarsh.Engine.Ui.Text;
using static Quillmarsh.Engine.Tests.Layout.LayoutTestKit;

namespace Quillmarsh.Engine.Tests.Layout;

/// <summary>
/// xUnit runs classes of one collection one after another, so this class and RoutineTests, which
/// names the same collection, never run side by side.
/// </summary>
[Collection(EngineHostCollection.Name)]
public sealed class StackLayoutTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// host and nodes.
    /// </summary>
    private readonly TestHost t = new();
    private static readonly GameFont Font = GameFont.Estimated();

    /// <summary>A 600-wide list whose top-left corner is at (-300, 500), padding 10/10/20/30, spacing 5, children 200×100, 300×50, 100×80.</summary>
    private (Node list, Node[] items) BuildList(TextAnchor alignment, bool fit, float height = 400)
    {
        // The pivot is the top-left corner, so a change of height moves only the bottom edge and
        // the top stays at 500.
        var list = PinnedTopLeft(t.Canvas, "list", new Vector2(-300, 500), new Vector2(600, height));
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 30);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        if (fit) list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The widths differ so that a wrong horizontal alignment shows. Heights 100 + 50 + 80 with
        // two gaps of 5 make 240, and the padding of 20 above and 30 below brings it to 290.
        var items = new[] { new Vector2(200, 100), new Vector2(300, 50), new Vector2(100, 80) }
            .Select((s, i) => list.CreateChild($"item{i}", size: s)).ToArray();
        return (list, items);
    }

    // Inner area: x -290..290; content 290 tall including padding.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, true, 290, -290, -290, 480)]
    [InlineData(TextAnchor.UpperCenter, true, 290, -100, -150, 480)]
    [InlineData(TextAnchor.LowerRight, true, 290, 90, -10, 480)]
    [InlineData(TextAnchor.MiddleLeft, false, 400, -290, -290, 425)]   // 110 spare split above and below
    [InlineData(TextAnchor.LowerCenter, false, 400, -100, -150, 370)]
    public void VerticalGroupStacksChildrenAndTheFitterTakesTheirHeight(
        TextAnchor alignment, bool fit, float listHeight, float firstLeft, float secondLeft, float firstTop)
    {
        // With the fitter, the first child starts at 500 - 20 = 480. In a fixed height of 400
        // there are 110 units to spare: middle alignment moves the children down by 55 to 425,
        // lower alignment by all 110 to 370. Horizontally, a centred 200-wide child starts at
        // -100, and a right-aligned one at 290 - 200 = 90.
        var (list, items) = BuildList(alignment, fit);
        t.Step();
        Assert.Equal(listHeight, list.Rect.Height, 0.01f);
        TestHost.Near(new Vector2(firstLeft, firstTop), TopLeft(items[0]));
        // The first child's height of 100 plus the spacing of 5. The third child lies another 50 +
        // 5 lower, which gives the 160 below.
        TestHost.Near(new Vector2(secondLeft, firstTop - 105), TopLeft(items[1]));
        Assert.Equal(firstTop - 160, TopLeft(items[2]).Y, 0.01f);
        Assert.Equal(new Vector2(300, 50), items[1].Rect.Size); // sizes are left alone
        Assert.Equal(500, TopLeft(list).Y, 0.01f); // the fitter grows downward from the top pivot
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoRoom()
    {
        var (list, items) = BuildList(TextAnchor.UpperLeft, fit: true);
        var hidden = list.CreateChild("hidden", size: new Vector2(50, 500));
        // Placed between the first two items, so any room given to it would push the second item
        // down.
        hidden.SetSiblingIndex(1);
        hidden.SetActive(false);
        var floating = list.CreateChild("floating", new Vector2(7, 9), new Vector2(50, 500));
        // Goes in front of all the others, so the order becomes floating, item0, hidden, item1,
        // item2. Both extra nodes are 500 tall, so counting either would be plain to see in the
        // list height.
        floating.SetSiblingIndex(0);
        floating.AddComponent<LayoutElement>().IgnoreLayout = true;
        t.Step();
        Assert.Equal(290, list.Rect.Height, 0.01f);
        // 480 - 100 - 5, the same place as without the two extra nodes.
        Assert.Equal(375, TopLeft(items[1]).Y, 0.01f);
        // An ignored child is also not moved: it keeps the position it was created with.
        Assert.Equal(new Vector2(7, 9), floating.Rect.AnchoredPosition);
    }

    [Fact]
    public void RebuildImmediateMeasuresTextsBeforeTheFrameEnds()
    {
        var list = PinnedTopLeft(t.Canvas, "list", new Vector2(-300, 800), new Vector2(600, 0));
        var group = list.AddComponent<VerticalLayoutGroup>();
        // The group has to control both sizes here: the width it hands out decides where the text
        // wraps, and the wrapped text then decides the height.
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.Spacing = 10;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Lays the list out once while it is empty, so the rebuild further down has to notice
        // children added after a finished layout.
        t.Step();

        // Estimated metrics: 0.55 × 44 = 24.2 units a character, 55 a line.
        AddText(list, "one\ntwo\nthree");                    // 3 lines
        // At 24.2 a character, two words and their space take 21 × 24.2 = 508 and fit in 600. The
        // third word does not, so there are two lines, 110 tall.
        AddText(list, "xxxxxxxxxx xxxxxxxxxx xxxxxxxxxx");   // 774 wide: wraps once at 600
        var spacer = list.CreateChild("spacer");
        spacer.AddComponent<LayoutElement>().PreferredHeight = 40;
        // No step follows the new children, so the values checked below can only come from this
        // call.
        LayoutSystem.RebuildImmediate(list);

        // Three lines of text, two lines, the spacer's 40 and two gaps of 10 make 335.
        Assert.Equal(165 + 10 + 110 + 10 + 40, list.Rect.Height, 0.01f);
        Assert.Equal(new Vector2(600, 110), list.GetChild(1).Rect.Size);
        // The first text is 165 tall and the gap is 10. The spacer lies 110 + 10 lower again, at
        // 295 below the top.
        Assert.Equal(800 - 175, TopLeft(list.GetChild(1)).Y, 0.01f);
        Assert.Equal(800 - 295, TopLeft(spacer).Y, 0.01f);
    }

    /// <summary>
    /// Sets font and size explicitly because the expected numbers rest on the estimated metrics at
    /// size 44.
    /// </summary>
    private static void AddText(Node parent, string value)
    {
        var text = parent.CreateChild("text").AddComponent<UiText>();
        text.Font = Font;
        text.FontSize = 44;
        text.Value = value;
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 450)]
    [InlineData(TextAnchor.UpperCenter, 175, 625)]
    [InlineData(TextAnchor.UpperRight, 350, 800)]
    public void ForceExpandSharesSpareRoomIntoCells(TextAnchor alignment, float firstLeft, float secondLeft)
    {
        // The children take 300 of 1000, and the 700 left over is split evenly, 350 to each. The
        // cells are therefore 450 and 550 wide, and the second one starts at 450. Alignment works
        // inside each cell: centred, the first child starts at (450 - 100) / 2 = 175 and the
        // second at 450 + (550 - 200) / 2 = 625.
        var row = PinnedTopLeft(t.Canvas, "row", new Vector2(-500, 0), new Vector2(1000, 100));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        group.ChildAlignment = alignment;
        var a = row.CreateChild("a", size: new Vector2(100, 100));
        var b = row.CreateChild("b", size: new Vector2(200, 100));
        t.Step();
        Assert.Equal(-500 + firstLeft, TopLeft(a).X, 0.01f);
        Assert.Equal(-500 + secondLeft, TopLeft(b).X, 0.01f);
        // The cell grows but the child does not, because the group was not told to control widths.
        Assert.Equal(100, a.Rect.Width, 0.01f);
    }

    [Fact]
    public void FlexibleWidthsShareWhatPreferredWidthsLeave()
    {
        var row = PinnedTopLeft(t.Canvas, "row", new Vector2(-500, 0), new Vector2(1000, 100));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = true;
        // The preferred widths add up to 350 of 1000. The flexible values are weights for the
        // rest, so 1, 3 and 0 give 162.5, 487.5 and nothing on top of the preferred widths.
        var a = Element(row, "a", preferredWidth: 100, flexibleWidth: 1);
        var b = Element(row, "b", preferredWidth: 200, flexibleWidth: 3);
        var c = Element(row, "c", preferredWidth: 50, flexibleWidth: 0);
        t.Step();
        // 650 spare: a gets a quarter, b three quarters, c none.
        TestHost.Near(new Vector2(262.5f, -500), new Vector2(a.Rect.Width, TopLeft(a).X));
        // 200 + 487.5 wide, starting where the first child ends: -500 + 262.5. The third child
        // follows at -237.5 + 687.5 = 450.
        TestHost.Near(new Vector2(687.5f, -237.5f), new Vector2(b.Rect.Width, TopLeft(b).X));
        TestHost.Near(new Vector2(50, 450), new Vector2(c.Rect.Width, TopLeft(c).X));
        Assert.Equal(0, a.Rect.Height, 0.01f); // no preferred height: controlled down to 0
    }

    [Fact]
    public void TooLittleRoomShrinksChildrenTowardsTheirMinimum()
    {
        var row = PinnedTopLeft(t.Canvas, "row", new Vector2(-500, 0), new Vector2(300, 100));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        // Each child gets its minimum plus the same share of the way to its preferred width: (300
        // - 200) / (400 - 200) = 0.5, so 100 + 0.5 × 100 = 150. The second child then starts at
        // -500 + 150.
        var a = Element(row, "a", preferredWidth: 200, minWidth: 100);
        var b = Element(row, "b", preferredWidth: 200, minWidth: 100);
        t.Step();
        // 300 lies halfway between the minimum total (200) and the preferred total (400).
        Assert.Equal(150, a.Rect.Width, 0.01f);
        Assert.Equal(-350, TopLeft(b).X, 0.01f);
    }

    [Fact]
    public void NestedGroupsSizeFromTheInsideOut()
    {
        var list = PinnedTopLeft(t.Canvas, "list", new Vector2(-400, 600), new Vector2(800, 0));
        var outer = list.AddComponent<VerticalLayoutGroup>();
        outer.ChildControlHeight = true;
        outer.Spacing = 8;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // The height of 1 has to be replaced by what the inner group asks for; if it stayed, the
        // inner sizes never reached the outer list.
        var block = list.CreateChild("block", size: new Vector2(800, 1));
        var inner = block.AddComponent<VerticalLayoutGroup>();
        inner.Padding = new RectOffset(0, 0, 5, 5);
        inner.Spacing = 4;
        Element(block, "x", preferredHeight: 20);
        var y = Element(block, "y", preferredHeight: 30);
        inner.ChildControlHeight = true;

        // The list controls heights only, so the row's own fitter sets its width.
        var row = list.CreateChild("row");
        var rowGroup = row.AddComponent<HorizontalLayoutGroup>();
        rowGroup.ChildControlWidth = rowGroup.ChildControlHeight = true;
        rowGroup.Spacing = 10;
        var fit = row.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
        Element(row, "r1", preferredWidth: 120, preferredHeight: 70);
        Element(row, "r2", preferredWidth: 80, preferredHeight: 90);

        LayoutSystem.RebuildImmediate(list);
        // Padding 5 + 5, children 20 + 30 and one gap of 4.
        Assert.Equal(64, block.Rect.Height, 0.01f);
        Assert.Equal(600 - 5 - 20 - 4, TopLeft(y).Y, 0.01f);
        // Along the row the widths add up, 120 + 10 + 80. Across it the tallest child counts, here
        // 90.
        Assert.Equal(new Vector2(210, 90), row.Rect.Size);
        Assert.Equal(64 + 8 + 90, list.Rect.Height, 0.01f);
    }

    [Fact]
    public void ChildrenSizedByTheirOwnFittersAreMeasuredInTheSamePass()
    {
        var list = PinnedTopLeft(t.Canvas, "list", new Vector2(-300, 800), new Vector2(600, 0));
        // This group does not control heights, so it stacks the labels by the height they already
        // have. Their own fitters must therefore run before the list adds them up.
        list.AddComponent<VerticalLayoutGroup>();
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        foreach (var value in new[] { "a\nb", "c\nd\ne\nf" })
        {
            // If the list measured before the label's fitter ran, it would count this height of 1.
            var node = list.CreateChild("label", size: new Vector2(600, 1));
            var text = node.AddComponent<UiText>();
            text.Font = Font;
            text.Value = value;
            node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        LayoutSystem.RebuildImmediate(list);
        // Two lines and four lines. The font size is left at its default, so the test also relies
        // on that giving 55 a line.
        Assert.Equal(6 * 55, list.Rect.Height, 0.01f);
        Assert.Equal(800 - 110, TopLeft(list.GetChild(1)).Y, 0.01f);
    }

    [Fact]
    public void SwitchingTheGroupOffLeavesChildrenWhereAnimationsPutThem()
    {
        var (list, items) = BuildList(TextAnchor.UpperLeft, fit: true);
        // The children must be in their laid-out places before the group is switched off.
        t.Step();
        var group = list.GetComponent<VerticalLayoutGroup>()!;
        var fitter = list.GetComponent<ContentSizeFitter>()!;
        group.Enabled = fitter.Enabled = false;
        items[0].Rect.AnchoredPosition += new Vector2(700, 0);
        // A new child would normally make the list grow, so the unchanged height below shows that
        // the disabled fitter stays out of it.
        list.CreateChild("late", size: new Vector2(10, 300));
        t.Step();
        Assert.Equal(290, list.Rect.Height, 0.01f);
        Assert.Equal(-290 + 700, TopLeft(items[0]).X, 0.01f);
        // Switching back on must lay out again without further changes: the late child adds 5 +
        // 300 to the height, and the moved item loses its 700 offset.
        group.Enabled = fitter.Enabled = true;
        t.Step();
        Assert.Equal(290 + 5 + 300, list.Rect.Height, 0.01f);
        Assert.Equal(-290, TopLeft(items[0]).X, 0.01f);
    }

    /// <summary>
    /// Values left out are passed as -1, which stands for not set:
    /// FlexibleWidthsShareWhatPreferredWidthsLeave expects a controlled height of 0 for an element
    /// without a preferred height.
    /// </summary>
    private static Node Element(Node parent, string name, float preferredWidth = -1, float preferredHeight = -1,
        float flexibleWidth = -1, float minWidth = -1)
    {
        var n = parent.CreateChild(name);
        var e = n.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleWidth = flexibleWidth;
        e.MinWidth = minWidth;
        return n;
    }
}
