using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Colour and fade tweens of images, texts and canvas groups.</summary>
public static class GraphicTweenExtensions
{
    /// <summary>Turns the colour, alpha included, to an end.</summary>
    public static ColorTween DOColor(this Graphic graphic, Color4 end, float duration) =>
        Tag(Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration), graphic, TweenProperties.Color);

    /// <summary>Fades the graphic's own alpha, leaving its colour.</summary>
    public static FloatTween DOFade(this Graphic graphic, float alpha, float duration) =>
        Tag(Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration),
            graphic, TweenProperties.ColorAlpha);

    /// <summary>Fades the whole group.</summary>
    public static FloatTween DOFade(this CanvasGroup group, float alpha, float duration) =>
        Tag(Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration), group, TweenProperties.Alpha);

    /// <summary>Kills this graphic's tweens; returns how many.</summary>
    public static int DOKill(this Graphic graphic, bool complete = false) =>
        TweenManager.Active.Kill(graphic, complete);

    /// <summary>Kills this group's tweens; returns how many.</summary>
    public static int DOKill(this CanvasGroup group, bool complete = false) =>
        TweenManager.Active.Kill(group, complete);

    // Tags a component's tween; a component not yet on a node has no node to outlive.
    internal static T Tag<T>(T tween, Component component, string property) where T : Tween =>
        tween.SetTarget(component, property).SetLink((Node?)component.Node);
}
