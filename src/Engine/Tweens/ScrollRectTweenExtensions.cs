using System.Numerics;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Scrolls a scroll view to a normalised position (0 = left or bottom, 1 = right or top).</summary>
public static class ScrollRectTweenExtensions
{
    /// <summary>Scrolls horizontally to a normalised position.</summary>
    public static FloatTween DOHorizontalNormalizedPos(this ScrollRect scroll, float end, float duration) =>
        GraphicTweenExtensions.Tag(Tweens.To(() => scroll.HorizontalNormalizedPosition,
            x => scroll.HorizontalNormalizedPosition = x, end, duration), scroll, TweenProperties.ScrollX);

    /// <summary>Scrolls vertically to a normalised position.</summary>
    public static FloatTween DOVerticalNormalizedPos(this ScrollRect scroll, float end, float duration) =>
        GraphicTweenExtensions.Tag(Tweens.To(() => scroll.VerticalNormalizedPosition,
            y => scroll.VerticalNormalizedPosition = y, end, duration), scroll, TweenProperties.ScrollY);

    /// <summary>Scrolls both ways at once.</summary>
    public static Vector2Tween DONormalizedPos(this ScrollRect scroll, Vector2 end, float duration) =>
        GraphicTweenExtensions.Tag(Tweens.To(() => scroll.NormalizedPosition, p => scroll.NormalizedPosition = p,
            end, duration), scroll, TweenProperties.Scroll);

    /// <summary>Kills this scroll view's tweens; returns how many.</summary>
    public static int DOKill(this ScrollRect scroll, bool complete = false) =>
        TweenManager.Active.Kill(scroll, complete);
}
