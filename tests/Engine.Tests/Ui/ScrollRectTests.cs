/*
 * Tests scroll views and scrollbars by driving a TestHost: pointer input is sent to its canvas,
 * Step lets time pass, and the content's anchored position is compared with hand-worked numbers.
 * Build makes the view these tests share, with a travel of 600 vertically (1000 - 400) or 1500
 * horizontally (2000 - 500). Scrolling down raises the content's Y from 0, and scrolling right
 * lowers its X from 0. Normalized positions are shares of that travel, with 1 at the top but 0 at
 * the left.
 */
using System.Numerics;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tests.Nodes;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Ui;

[Collection(EngineHostCollection.Name)]
public sealed class ScrollRectTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's canvas or pointer state.
    /// </summary>
    private readonly TestHost t = new();

    /// <summary>A view of 500 × 400 centred on the canvas with content 2000 wide or 1000 tall.</summary>
    private ScrollRect Build(bool vertical, MovementType movement = MovementType.Elastic)
    {
        var s = ScrollRect.Create(t.Canvas, "scroll", new Vector2(500, 400), vertical);
        s.Content!.Rect.SizeDelta = vertical ? new Vector2(0, 1000) : new Vector2(2000, 0);
        s.MovementType = movement;
        return s;
    }

    private static float ContentY(ScrollRect s) => s.Content!.Rect.AnchoredPosition.Y;
    private static float ContentX(ScrollRect s) => s.Content!.Rect.AnchoredPosition.X;

    /// <summary>
    /// The content's Y is (1 - normalized) × 600, so 0.25 gives 0.75 × 600 = 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]       // top shown
    [InlineData(0f, 600f)]     // bottom shown: 600 of 1000 hidden above
    [InlineData(0.5f, 300f)]
    [InlineData(0.25f, 450f)]
    public void VerticalPositionOneIsTheTop(float normalized, float contentY)
    {
        var s = Build(vertical: true);
        s.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, ContentY(s), 0.01f);
        Assert.Equal(normalized, s.VerticalNormalizedPosition, 0.0001f);
        Assert.Equal(0, ContentX(s));
    }

    /// <summary>
    /// The content's X is -normalized × 1500, so 9/15 gives -900.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]            // left edge shown
    [InlineData(1f, -1500f)]
    [InlineData(9f / 15f, -900f)]   // a strip scrolled to (L-1)/(L+5) at level 10
    public void HorizontalPositionZeroIsTheLeftEdge(float normalized, float contentX)
    {
        var s = Build(vertical: false);
        s.HorizontalNormalizedPosition = normalized;
        Assert.Equal(contentX, ContentX(s), 0.01f);
        Assert.Equal(normalized, s.NormalizedPosition.X, 0.0001f);
    }

    [Fact]
    public void ContentShorterThanTheViewStaysAtItsPivotSide()
    {
        var s = Build(vertical: true);
        // 300 of content in a view of 400 leaves no travel, so the request moves nothing and the
        // position reads 0.
        s.Content!.Rect.SizeDelta = new Vector2(0, 300);
        s.VerticalNormalizedPosition = 0;
        Assert.Equal(0, ContentY(s), 0.01f);
        Assert.Equal(0, s.VerticalNormalizedPosition);
    }

    [Fact]
    public void SettingThePositionLaysOutFreshlyFilledContentFirst()
    {
        var s = Build(vertical: true);
        var content = s.Content!;
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        t.Step();
        for (int i = 0; i < 10; i++) content.CreateChild($"row{i}", size: new Vector2(500, 140));
        // The rows have had no Step to be laid out in, so the setter has to bring the layout up to
        // date itself. Ten rows of 140 make 1400, which leaves a travel of 1000; the height from
        // before the filling would give a wrong offset.
        s.VerticalNormalizedPosition = 0; // same frame as the filling
        Assert.Equal(1400 - 400, ContentY(s), 0.01f);
    }

    [Fact]
    public void ValueChangedFiresOncePerFrameOfMovementOnly()
    {
        var s = Build(vertical: true);
        var seen = new List<Vector2>();
        s.OnValueChanged += seen.Add;
        t.Step();
        seen.Clear(); // the first frame reports the starting position
        // Time passes but nothing moves, so no report is due.
        t.Step(0.1);
        Assert.Empty(seen);

        s.VerticalNormalizedPosition = 0.5f;
        t.Step(0.1);
        Assert.Single(seen);
        Assert.Equal(0.5f, seen[0].Y, 0.0001f);

        s.Content!.Rect.SizeDelta = new Vector2(0, 1400); // the content grows: bounds change
        // The test sets no position here, but the travel grows from 600 to 1000, so the same
        // offset is a different share of it and is reported.
        t.Step();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void DragMovesTheContentWithThePointerAlongItsAxisOnly()
    {
        var s = Build(vertical: true);
        // Without inertia the release must leave the content exactly where the drag put it.
        s.Inertia = false;
        t.Step();
        t.Host.Pointer.Press(new Vector2(0, -100));
        t.Host.Pointer.Move(new Vector2(0, -80));    // past the threshold: the drag starts here
        t.Host.Pointer.Move(new Vector2(40, 70));    // 150 up, 40 across
        Assert.True(s.IsDragging);
        // Movement counts from -80, where the drag began, and not from the press at -100: 70 -
        // (-80) = 150. As a position that is 1 - 150/600 = 0.75.
        Assert.Equal(150, ContentY(s), 0.01f);
        Assert.Equal(0, ContentX(s), 0.01f);
        t.Host.Pointer.Release(new Vector2(40, 70));
        Assert.False(s.IsDragging);
        t.Step(0.5);
        Assert.Equal(150, ContentY(s), 0.01f); // no inertia: it stays
        Assert.Equal(0.75f, s.VerticalNormalizedPosition, 0.0001f);
    }

    [Fact]
    public void AFlingCoastsAndSlowsDownWithinTheEnds()
    {
        var s = Build(vertical: true);
        t.Step();
        t.Host.Pointer.Press(new Vector2(0, -150));
        for (int i = 1; i <= 5; i++)
        {
            t.Host.Pointer.Move(new Vector2(0, -150 + 30 * i));
            // A step after each move gives the view frames in which to measure the pointer's
            // speed; the fling needs that speed at release.
            t.Step();
        }
        t.Host.Pointer.Release(new Vector2(0, 0));
        float atRelease = ContentY(s);
        float speed = s.Velocity.Y;
        Assert.True(speed > 500, $"fling speed {speed}");
        t.Step(0.1);
        float after = ContentY(s);
        Assert.True(after > atRelease);
        Assert.True(s.Velocity.Y < speed);
        t.Step(5);
        Assert.Equal(Vector2.Zero, s.Velocity);
        // The fling must not fall back behind where it had already coasted, nor run past the
        // bottom at 600.
        Assert.InRange(ContentY(s), after, 600.01f);
    }

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void PullingPastTheTopSpringsBackOrStops(MovementType movement)
    {
        var s = Build(vertical: true, movement);
        t.Step();
        // The drag begins at 80 and ends at -120, which pulls the content 200 down when it is
        // already at its top. Clamped holds it at 0, while elastic lets it go part of the way.
        t.Drag(new Vector2(0, 100), new Vector2(0, 80), new Vector2(0, -120)); // 200 down from the top
        float pulled = ContentY(s);
        if (movement == MovementType.Clamped) Assert.Equal(0, pulled, 0.01f);
        else Assert.InRange(pulled, -199f, -1f); // follows the finger less than all the way
        // A second is enough for the elastic view to spring back to the top, within half a unit.
        t.Step(1);
        Assert.Equal(0, ContentY(s), 0.5f);
        Assert.Equal(1, s.VerticalNormalizedPosition, 0.002f);
    }

    /// <summary>
    /// Eight entries of 130 with seven gaps of 20 make 1180, so the last one starts far below the
    /// view and comes into it only at the bottom. Taps go to its actual centre both times, which
    /// shows that the view stops input to entries it has scrolled out.
    /// </summary>
    [Fact]
    public void EntriesOfAFilledListCanBeTappedOnlyWhileScrolledIntoView()
    {
        var s = Build(vertical: true);
        var content = s.Content!;
        content.AddComponent<VerticalLayoutGroup>().Spacing = 20;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Each function returns its button's click count so far, so it can be asked again after
        // later taps.
        var clicks = new List<Func<int>>();
        for (int i = 0; i < 8; i++) clicks.Add(TestHost.AddButton(content, $"entry{i}", Vector2.Zero, new Vector2(500, 130)).clicks);
        // Lays the entries out at once, since their positions are read before any Step.
        LayoutSystem.RebuildImmediate(content);
        var lastEntry = content.GetChild(7);
        // A function and not a stored point, because scrolling moves the entry between the two
        // taps.
        var lastCentre = () => lastEntry.Rect.WorldCenter;
        Assert.True(lastCentre().Y < -200); // below the 400-tall view at first

        t.Tap(lastCentre());
        Assert.Equal(0, clicks[7]());
        s.VerticalNormalizedPosition = 0;
        t.Step();
        Assert.InRange(lastCentre().Y, -200, 200);
        t.Tap(lastCentre());
        Assert.Equal(1, clicks[7]());
        Assert.Equal(0, clicks.Take(7).Sum(c => c()));
    }

    [Fact]
    public void DestroyedContentLeavesAnInertScrollView()
    {
        var s = Build(vertical: true);
        t.Step();
        s.Content!.Destroy();
        t.Step();
        Assert.Null(s.Content);
        // From here each way of moving the view is tried without content: the setter, the wheel
        // and a drag. None may throw or start a drag.
        s.VerticalNormalizedPosition = 0.3f;
        t.Host.Pointer.Scroll(Vector2.Zero, new Vector2(0, -1));
        t.Host.Pointer.Press(Vector2.Zero);
        t.Host.Pointer.Move(new Vector2(0, 100));
        t.Step();
        Assert.False(s.IsDragging);
        t.Host.Pointer.Release(new Vector2(0, 100));
        Assert.Equal(Vector2.Zero, s.NormalizedPosition);
    }

    [Fact]
    public void StopMovementEndsCoasting()
    {
        var s = Build(vertical: true);
        s.Content!.Rect.AnchoredPosition = new Vector2(0, 300);
        // Sets the content coasting from the middle without a fling. After StopMovement another
        // half second must not move it.
        s.Velocity = new Vector2(0, 800);
        t.Step();
        s.StopMovement();
        float y = ContentY(s);
        t.Step(0.5);
        Assert.Equal(y, ContentY(s), 0.01f);
    }

    [Fact]
    public void WheelScrollsTheViewUnderThePointer()
    {
        var s = Build(vertical: true);
        s.ScrollSensitivity = 100;
        Assert.True(t.Host.Pointer.Scroll(new Vector2(0, 0), new Vector2(0, -2)));   // two notches down
        // Two notches at a sensitivity of 100 make 200. The five back would make 500, but only 200
        // are left above.
        Assert.Equal(200, ContentY(s), 0.01f);
        Assert.True(t.Host.Pointer.Scroll(new Vector2(0, 0), new Vector2(0, 5)));    // back up, stops at the top
        Assert.InRange(ContentY(s), -0.01f, 0.01f);
        // The view is 500 wide and so ends at 250; at 400 the pointer is over nothing that
        // scrolls, and Scroll returns false.
        Assert.False(t.Host.Pointer.Scroll(new Vector2(400, 0), new Vector2(0, -1))); // outside the view
        Assert.InRange(ContentY(s), -0.01f, 0.01f);

        var h = Build(vertical: false);
        // Moved up so that it spans 400 to 800, clear of the first view, which ends at 200.
        h.Node.Rect.AnchoredPosition = new Vector2(0, 600);
        h.ScrollSensitivity = 100;
        t.Host.Pointer.Scroll(new Vector2(0, 600), new Vector2(0, -3)); // wheel down moves a strip on to the right
        Assert.Equal(-300, ContentX(h), 0.01f);
    }

    [Fact]
    public void LinkedScrollbarShowsTheVisibleShareAndDrivesThePosition()
    {
        var s = Build(vertical: true);
        var (bar, handle) = AddScrollbar(s.Node, ScrollbarDirection.BottomToTop);
        s.VerticalScrollbar = bar;
        t.Step();
        Assert.Equal(0.4f, bar.Size, 0.0001f);   // 400 of 1000 visible
        Assert.Equal(1f, bar.Value, 0.0001f);
        // At value 1 a handle of size 0.4 fills the top of the track, from 0.6 to 1.
        Assert.Equal(new Vector2(0, 0.6f), handle.Rect.AnchorMin);

        bar.Value = 0.5f;
        // Setting the bar moves the content at once, with no Step between; in the other direction
        // the bar is read after a Step.
        Assert.Equal(300, ContentY(s), 0.01f);
        s.VerticalNormalizedPosition = 0;
        t.Step();
        Assert.Equal(0, bar.Value, 0.0001f);
    }

    private static (Scrollbar bar, Node handle) AddScrollbar(Node parent, ScrollbarDirection direction)
    {
        var track = parent.CreateChild("bar", size: new Vector2(20, 400));
        var handle = track.CreateChild("handle");
        // With no size of its own the handle is exactly the area between its anchors, which the
        // scrollbar sets.
        handle.Rect.SizeDelta = Vector2.Zero;
        handle.AddComponent<Image>();
        var bar = track.AddComponent<Scrollbar>();
        bar.Handle = handle;
        bar.Direction = direction;
        return (bar, handle);
    }

    /// <summary>
    /// The handle starts at value × (1 - size) along its direction. For top to bottom, 0.25 × 0.8 =
    /// 0.2 from the top, and a size of 0.2 ends it at 0.4; measured from below, that is 0.6 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(ScrollbarDirection.LeftToRight, 0f, 0.3f, 0f, 0.3f)]
    [InlineData(ScrollbarDirection.LeftToRight, 1f, 0.3f, 0.7f, 1f)]
    [InlineData(ScrollbarDirection.RightToLeft, 0f, 0.3f, 0.7f, 1f)]
    [InlineData(ScrollbarDirection.BottomToTop, 0.5f, 0.2f, 0.4f, 0.6f)]
    [InlineData(ScrollbarDirection.TopToBottom, 0.25f, 0.2f, 0.6f, 0.8f)]
    [InlineData(ScrollbarDirection.LeftToRight, 0f, 0.7f, 0f, 0.7f)]     // a progress bar at 70 %
    public void ScrollbarHandleSpansItsShareOfTheTrack(ScrollbarDirection direction, float value, float size, float from, float to)
    {
        var (bar, handle) = AddScrollbar(t.Canvas, direction);
        bar.Size = size;
        bar.Value = value;
        int axis = direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
        Assert.Equal(from, handle.Rect.AnchorMin[axis], 0.0001f);
        Assert.Equal(to, handle.Rect.AnchorMax[axis], 0.0001f);
        // Across the track the handle keeps its full width.
        Assert.Equal((0f, 1f), (handle.Rect.AnchorMin[1 - axis], handle.Rect.AnchorMax[1 - axis]));
    }

    [Fact]
    public void DraggingTheHandleMovesTheValue()
    {
        var (bar, handle) = AddScrollbar(t.Canvas, ScrollbarDirection.BottomToTop);
        // At value 0 the handle covers the lower half of the track, -200 to 0, so the press at
        // -100 lands on it. The drag counts from -80 to 20, which is the 100 up.
        bar.Size = 0.5f;
        float? reported = null;
        bar.OnValueChanged += v => reported = v;
        // 200 of the 400 track is free travel: 100 up is half of it.
        t.Drag(new Vector2(0, -100), new Vector2(0, -80), new Vector2(0, 20));
        Assert.Equal(0.5f, bar.Value, 0.0001f);
        Assert.Equal(0.5f, reported);
    }
}
