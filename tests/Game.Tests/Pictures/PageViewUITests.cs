/*
 * Checks the paging view's arithmetic and movement on a scroll view built in code. Build stacks
 * the pages and connects the view; each test then sets its callback or fade distance before
 * calling InitPages. Positions are normalized, with 1 at the top and 0 at the bottom, and can be
 * worked out from the two sizes below.
 */
using System.Numerics;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The vertical paging view: page positions, snapping, the selected page and its looks.</summary>
public sealed class PageViewUITests
{
    /// <summary>
    /// Three cells fill the view exactly, so the scrollable range is 200 times the number of pages
    /// minus 600, and nothing scrolls with three pages or fewer.
    /// </summary>
    private const float Cell = 200;
    private const float ViewHeight = 600;

    /// <summary>A scroll view of <paramref name="pages"/> stacked pages, each with a fader, and a paging view on its viewport.</summary>
    private static PageViewUI Build(ScreenBed bed, int pages)
    {
        var scroll = ScrollRect.Create(bed.UIParent, "pages", new Vector2(400, ViewHeight));
        scroll.Horizontal = false;
        scroll.Content!.Rect.SizeDelta = new Vector2(0, Cell * pages);
        for (int i = 0; i < pages; i++)
        {
            // Page i has its centre 100 + 200 * i below the top of the content, so page 2 lies at
            // 500.
            var page = scroll.Content.CreateChild("page" + i, new Vector2(0, -Cell / 2 - Cell * i), new Vector2(300, Cell));
            page.Rect.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
            page.AddComponent<Image>();
            page.AddComponent<CanvasGroup>();
        }
        var view = scroll.Viewport!.AddComponent<PageViewUI>();
        view.scrollRect = scroll;
        view.cellHeight = Cell;
        return view;
    }

    /// <summary>
    /// With five pages the range is 400. Page 2 has its centre at 500, so the content moves 500 -
    /// 300 = 200, giving 1 - 200/400 = 0.5. Page 0 would need -200 and page 4 would need 600; both
    /// are held within the range and give 1 and 0. With no range the position is 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1f)]
    [InlineData(3, 2, 1f)]
    [InlineData(5, 0, 1f)]
    [InlineData(5, 2, 0.5f)]
    [InlineData(5, 4, 0f)]
    [InlineData(6, 3, 1 - 400f / 600f)]
    public void A_page_position_centres_the_page_within_the_scrollable_range(int pages, int index, float expected)
    {
        using var bed = new ScreenBed();
        var view = Build(bed, pages);
        view.InitPages();
        Assert.Equal(pages, view.itemCount);
        Assert.Equal(expected, view.PagePosition(index), 3);
    }

    [Fact]
    public void Jumping_centres_the_page_it_becomes_the_selected_one_and_the_others_shrink_and_fade()
    {
        using var bed = new ScreenBed();
        var view = Build(bed, 5);
        var changes = new List<int>();
        view.onSelectChanged = changes.Add;
        view.scaleFadeDistance = 2 * Cell;
        view.InitPages();
        // Drops anything reported during InitPages, so the final check covers the jump alone: an
        // immediate jump changes the selection without calling onSelectChanged.
        changes.Clear();
        view.JumpTo(2, smooth: false);
        Assert.Equal(0.5f, view.scrollRect!.VerticalNormalizedPosition, 3);
        bed.Step(1);
        Assert.Equal(2, view.GetCurrentSelected());
        var pages = view.content!.Children;
        Assert.Equal(view.maxScale, pages[2].Rect.LocalScale.X, 2);
        Assert.Equal(view.maxAlpha, pages[2].GetComponent<CanvasGroup>()!.Alpha, 3);
        // One cell away: halfway between the extremes; two cells away: the smallest and faintest.
        Assert.Equal((view.maxScale + view.minScale) / 2, pages[1].Rect.LocalScale.X, 2);
        Assert.Equal((view.maxAlpha + view.minAlpha) / 2, pages[3].GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(view.minScale, pages[0].Rect.LocalScale.X, 2);
        Assert.Equal(view.minAlpha, pages[4].GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_smooth_jump_glides_over_several_frames_and_keeps_its_target_on_the_way()
    {
        using var bed = new ScreenBed();
        var view = Build(bed, 7);
        var changes = new List<int>();
        view.onSelectChanged = changes.Add;
        view.InitPages();
        Assert.Equal(1f, view.scrollRect!.VerticalNormalizedPosition, 3);
        view.JumpTo(4, smooth: true);
        bed.Frame();
        bed.Frame();
        float early = view.scrollRect.VerticalNormalizedPosition;
        Assert.InRange(early, 0.01f, 0.99f);
        bed.Step(2);
        // Seven pages give a range of 800. Page 4 has its centre at 900, so the content moves 600
        // and the position is 1 - 600/800 = 0.25.
        Assert.Equal(0.25f, view.scrollRect.VerticalNormalizedPosition, 2);
        Assert.Equal(4, view.GetCurrentSelected());
        // Pages 2 and 3 pass the centre during the glide but are not reported, since the target
        // stays the selection.
        Assert.DoesNotContain(2, changes);
        Assert.DoesNotContain(3, changes);
    }

    [Fact]
    public void While_the_player_drags_the_view_does_not_snap_and_letting_go_settles_on_the_nearest_page()
    {
        using var bed = new ScreenBed();
        var view = Build(bed, 5);
        view.InitPages();
        bed.Step(0.5);
        var path = "Canvas/UIParent/pages/Viewport/Content/page0";
        var answer = bed.Game.Drive("{\"cmd\":\"drag\",\"path\":\"" + path + "\",\"dx\":0,\"dy\":330}");
        Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        bed.Step(2);
        Assert.False(view.isDragging);
        // The drag moved the content up by 330: the centre of the view lies nearest page 3.
        Assert.Equal(3, view.GetCurrentSelected());
        Assert.Equal(view.PagePosition(view.GetCurrentSelected()), view.scrollRect!.VerticalNormalizedPosition, 2);
    }
}
