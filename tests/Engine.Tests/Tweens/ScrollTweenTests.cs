/*
 * Checks that ScrollRect tweens animate the normalized scroll position, move the content with it
 * and replace one another. Both tests make the content larger than the view so that there is room
 * to scroll, set a starting position, and compare at known frame counts.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class ScrollTweenTests : TweenTestBase
{
    private readonly Node root = new("root");

    [Fact]
    public void The_level_strip_scrolls_horizontally_to_its_badge()
    {
        var strip = ScrollRect.Create(root, "strip", new Vector2(1000, 200), vertical: false);
        strip.Content!.Rect.SizeDelta = new Vector2(5000, 0);
        strip.HorizontalNormalizedPosition = 0f;
        const int level = 7;
        // Level 7 gives 6 / 12 = 0.5. OutQuad has covered 0.75 of the way at half time, so frame
        // 15 expects 0.375.
        float target = (level - 1) / (float)(level + 5);
        strip.DOHorizontalNormalizedPos(target, 0.5f).SetEase(Ease.OutQuad);
        Step(15);
        Assert.Equal(target * 0.75f, strip.HorizontalNormalizedPosition, 1e-3f);
        Step(15);
        Assert.Equal(target, strip.HorizontalNormalizedPosition, 1e-4f);
        // Content of 5000 in a view of 1000 leaves 4000 to travel, so 0.5 puts it at -2000.
        Assert.Equal(-target * 4000f, strip.Content.Rect.AnchoredPosition.X, 0.05f);
    }

    [Fact]
    public void A_list_scrolls_vertically_and_a_new_scroll_replaces_the_old()
    {
        var list = ScrollRect.Create(root, "list", new Vector2(500, 400));
        list.Content!.Rect.SizeDelta = new Vector2(0, 1400);
        list.VerticalNormalizedPosition = 1f;
        var first = list.DOVerticalNormalizedPos(0f, 1f);
        Step();
        // Scrolls both axes, which includes the vertical one, so the running vertical scroll must
        // give way.
        var second = list.DONormalizedPos(new Vector2(0, 0.5f), 0.5f).SetEase(Ease.Linear);
        Step();
        Assert.False(first.IsActive);
        Step(29);
        Assert.False(second.IsActive);
        Assert.Equal(0.5f, list.VerticalNormalizedPosition, 1e-4f);
        Assert.Equal(0, list.DOKill());
    }
}
