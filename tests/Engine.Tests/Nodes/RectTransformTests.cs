/*
 * Checks how a child rect's anchors, pivot, size, scale and rotation turn into canvas coordinates,
 * with y growing upwards. The tests hang a child under the 1000 × 500 parent from Parent, set up
 * the child's rect and compare what comes out with known numbers, mostly through TestHost.Near
 * because of float rounding. In the placement theory a row holds only a name and numbers, and the
 * switch on that name does the setup, so a new row needs a matching case or it runs with an
 * untouched rect.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Xunit;

namespace Quillmarsh.Engine.Tests.Nodes;

public sealed class RectTransformTests
{
    /// <summary>A 1000 × 500 parent whose pivot sits at the canvas origin.</summary>
    private static Node Parent(float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var p = new Node("parent");
        p.Rect.SizeDelta = new Vector2(1000, 500);
        p.Rect.Pivot = new Vector2(pivotX, pivotY);
        p.Rect.LocalPosition = Vector2.Zero;
        return p;
    }

    // Expected centres worked out by hand from the parent's edges: with pivot (0.5, 0.5) the parent spans
    // x -500..500 and y -250..250; with pivot (0, 0) it spans 0..1000 and 0..500.
    public static TheoryData<string, float, float, float, float> Placements => new()
    {
        // name, parent pivot x/y, expected centre x/y
        { "centre", 0.5f, 0.5f, 0, 0 },
        { "top-left corner, moved in", 0.5f, 0.5f, -440, 205 },
        { "bottom-right pivot", 0.5f, 0.5f, 450, -200 },
        { "stretched with insets", 0.5f, 0.5f, -10, -10 },
        { "top stretch strip", 0.5f, 0.5f, 0, 230 },
        { "top-left corner, parent pivot at its corner", 0f, 0f, 60, 455 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndStretchPlaceTheCentre(string name, float ppx, float ppy, float cx, float cy)
    {
        var child = Parent(ppx, ppy).CreateChild("c");
        var r = child.Rect;
        switch (name)
        {
            case "centre":
                r.SizeDelta = new Vector2(100, 100);
                break;
            case "top-left corner, moved in":
            case "top-left corner, parent pivot at its corner":
                r.AnchorAt(new Vector2(0, 1));
                r.SizeDelta = new Vector2(100, 50);
                // Traced for the centred parent: the anchor is its corner (-500, 250), the offset
                // puts the child's top-left pivot at (-490, 230), and half of 100 × 50 inwards
                // gives (-440, 205). With the parent's pivot at (0, 0) the corner is (0, 500) and
                // the centre (60, 455).
                r.AnchoredPosition = new Vector2(10, -20);
                break;
            case "bottom-right pivot":
                r.AnchorAt(new Vector2(1, 0));
                r.SizeDelta = new Vector2(100, 100);
                break;
            case "stretched with insets":
                // The insets leave x -490..470 and y -230..210, hence 960 × 440 centred on (-10,
                // -10).
                r.Stretch(left: 10, bottom: 20, right: 30, top: 40);
                Assert.Equal(new Vector2(960, 440), r.Size);
                break;
            case "top stretch strip":
                r.AnchorMin = new Vector2(0, 1);
                r.AnchorMax = new Vector2(1, 1);
                r.Pivot = new Vector2(0.5f, 1);
                // SizeDelta adds to the anchor span: 1000 + 0 wide and 0 + 40 high. The pivot on
                // the top edge hangs the strip from y 250, so its centre is at 230.
                r.SizeDelta = new Vector2(0, 40);
                r.AnchoredPosition = new Vector2(0, 0);
                Assert.Equal(new Vector2(1000, 40), r.Size);
                break;
        }
        TestHost.Near(new Vector2(cx, cy), r.WorldCenter);
    }

    [Fact]
    public void SizeSetterAccountsForTheAnchorSpan()
    {
        var c = Parent().CreateChild("c");
        c.Rect.AnchorMin = new Vector2(0, 0.5f);
        c.Rect.AnchorMax = new Vector2(1, 0.5f);
        // The anchors span 1000 × 0, so the setter must store 600 - 1000 = -400 and 80 - 0 = 80.
        c.Rect.Size = new Vector2(600, 80);
        Assert.Equal(new Vector2(-400, 80), c.Rect.SizeDelta);
        Assert.Equal(new Vector2(600, 80), c.Rect.Size);
    }

    [Fact]
    public void NegativeScaleMirrorsTheSubtree()
    {
        var parent = Parent();
        var c = parent.CreateChild("c");
        c.Rect.Pivot = new Vector2(0, 0.5f);
        c.Rect.SizeDelta = new Vector2(200, 50);
        c.Rect.AnchoredPosition = new Vector2(100, 0);
        c.Rect.LocalScale = new Vector2(-1, 1);
        var g = c.CreateChild("g", new Vector2(50, 0), new Vector2(10, 10));
        // The grandchild's centre sits 50 to the right of its parent's pivot in local space. The
        // pivot is at canvas x 100, so mirroring puts it at 100 - 50 = 50 instead of 150.
        g.Rect.AnchorAt(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));

        // Unmirrored the rect would span x 100..300; mirrored about its pivot it spans -100..100.
        TestHost.Near(new Vector2(0, 0), c.Rect.WorldCenter);
        TestHost.Near(new Vector2(50, 0), g.Rect.WorldCenter);
        Assert.True(c.Rect.ContainsCanvasPoint(new Vector2(-90, 10)));
        Assert.False(c.Rect.ContainsCanvasPoint(new Vector2(150, 0)));
    }

    [Fact]
    public void RotationTurnsCounterClockwiseAboutThePivot()
    {
        var c = Parent().CreateChild("c");
        c.Rect.Pivot = new Vector2(0, 0.5f);
        c.Rect.SizeDelta = new Vector2(200, 50);
        // The pivot lies on the canvas origin and the centre 100 to its right, so a quarter turn
        // takes the centre to (0, 100); a clockwise turn would give (0, -100).
        c.Rect.LocalRotation = 90;
        TestHost.Near(new Vector2(0, 100), c.Rect.WorldCenter, 0.05f);
    }

    [Fact]
    public void WorldPositionRoundTripsThroughScaledRotatedParents()
    {
        var parent = Parent();
        parent.Rect.LocalScale = new Vector2(2, 0.5f);
        parent.Rect.LocalRotation = 30;
        parent.Rect.LocalPosition = new Vector2(40, -70);
        var c = parent.CreateChild("c");
        // The setter has to undo the parent's offset, turn and uneven scale to find a local
        // position that lands here.
        c.Rect.WorldPosition = new Vector2(123, 456);
        TestHost.Near(new Vector2(123, 456), c.Rect.WorldPosition, 0.05f);
        // Local space has its origin at the pivot, so the canvas point the rect was moved to must
        // map back to zero.
        var local = c.Rect.CanvasToLocal(new Vector2(123, 456));
        TestHost.Near(Vector2.Zero, local, 0.05f);
    }
}
