using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tests.Nodes;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Input;

[Collection(EngineHostCollection.Name)]
public sealed class PointerInputTests
{
    private readonly TestHost t = new();

    [Fact]
    public void TapOnOverlappingButtonsGoesToTheTopmost()
    {
        var (_, below) = TestHost.AddButton(t.Canvas, "below", Vector2.Zero, new Vector2(300, 300));
        var (_, above) = TestHost.AddButton(t.Canvas, "above", new Vector2(100, 0), new Vector2(300, 300));
        t.Tap(new Vector2(50, 0));     // both cover it: the later sibling is drawn on top
        t.Tap(new Vector2(-120, 0));   // only the lower one
        t.Tap(new Vector2(600, 600));  // nothing
        Assert.Equal((1, 1), (above(), below()));
    }

    [Fact]
    public void HigherCanvasSortOrderWinsOverLaterRoots()
    {
        var popup = t.Scene.CreateRoot("Popup");
        popup.Rect.Stretch();
        popup.AddComponent<Canvas>().SortOrder = -1;
        var (_, low) = TestHost.AddButton(popup, "low", Vector2.Zero, new Vector2(200, 200));
        var (_, high) = TestHost.AddButton(t.Canvas, "high", Vector2.Zero, new Vector2(200, 200));
        t.Tap(Vector2.Zero);
        Assert.Equal((1, 0), (high(), low()));
    }

    [Theory]
    [InlineData(true, true, 1, 0)]   // a plain panel on top swallows the tap
    [InlineData(false, true, 0, 1)]  // a group that does not block lets it through
    [InlineData(true, false, 0, 1)]  // a graphic that is no raycast target is skipped
    public void TapsPassThroughWhatDoesNotBlock(bool blocksRaycasts, bool raycastTarget, int coverClicks, int underClicks)
    {
        var (_, under) = TestHost.AddButton(t.Canvas, "under", Vector2.Zero, new Vector2(200, 200));
        var cover = t.Canvas.CreateChild("cover", Vector2.Zero, new Vector2(400, 400));
        cover.AddComponent<CanvasGroup>().BlocksRaycasts = blocksRaycasts;
        var (coverButtonNode, coverButton) = TestHost.AddButton(cover, "coverButton", Vector2.Zero, new Vector2(400, 400));
        coverButtonNode.GetComponent<Image>()!.RaycastTarget = raycastTarget;
        t.Tap(Vector2.Zero);
        Assert.Equal((coverClicks, underClicks), (coverButton(), under()));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 140, true)]    // the visible top strip of the button
    [InlineData(0, 200, false)]   // inside the button but outside the mask
    [InlineData(0, -160, false)]
    public void MaskClipsHitsToItsRect(float x, float y, bool clicked)
    {
        var viewport = t.Canvas.CreateChild("viewport", Vector2.Zero, new Vector2(300, 300));
        viewport.AddComponent<Mask>();
        var (_, clicks) = TestHost.AddButton(viewport, "tall", Vector2.Zero, new Vector2(200, 600));
        t.Tap(new Vector2(x, y));
        Assert.Equal(clicked ? 1 : 0, clicks());
    }

    [Theory]
    [InlineData(5, true, true)]
    [InlineData(11, true, true)]
    [InlineData(13, true, false)]
    [InlineData(60, true, false)]
    [InlineData(60, false, true)]  // nothing to drag: the press stays a tap while it ends on the button
    public void MovingPastTheDragThresholdCancelsTheClick(float distance, bool insideScrollView, bool clicked)
    {
        Node parent = t.Canvas;
        if (insideScrollView)
        {
            var scroll = ScrollRect.Create(t.Canvas, "scroll", new Vector2(600, 600));
            scroll.Content!.Rect.SizeDelta = new Vector2(0, 2000);
            parent = scroll.Content;
        }
        // Near the content's top, which is what the view shows at first.
        var (node, clicks) = TestHost.AddButton(parent, "b", new Vector2(0, insideScrollView ? 850 : 0), new Vector2(200, 200));
        var centre = node.Rect.WorldCenter;
        t.Drag(centre, centre + new Vector2(0, distance / 2), centre + new Vector2(0, distance));
        Assert.Equal(clicked ? 1 : 0, clicks());
        // The press feedback is undone either way.
        Assert.Equal(Vector2.One, node.Rect.LocalScale);
    }

    [Fact]
    public void ReleasingElsewhereOrOnADisabledButtonDoesNotClick()
    {
        var (node, clicks) = TestHost.AddButton(t.Canvas, "b", Vector2.Zero, new Vector2(200, 200));
        t.Drag(Vector2.Zero, new Vector2(400, 0));
        node.GetComponent<Button>()!.Interactable = false;
        t.Tap(Vector2.Zero);
        node.GetComponent<Button>()!.Interactable = true;
        t.Canvas.AddComponent<CanvasGroup>().Interactable = false;
        t.Tap(Vector2.Zero);
        Assert.Equal(0, clicks());
        t.Canvas.GetComponent<CanvasGroup>()!.Interactable = true;
        t.Tap(Vector2.Zero);
        Assert.Equal(1, clicks());
    }
}
