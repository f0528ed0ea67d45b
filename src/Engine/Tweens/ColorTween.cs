/*
 * Supplies the two colour operations a ValueTween needs: interpolation, handed to Color4.Lerp, and
 * a component-wise sum that treats alpha like the other channels and doesn't clamp.
 */
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Tweens a colour channel by channel, alpha included.</summary>
public sealed class ColorTween : ValueTween<Color4>
{
    internal ColorTween(TweenManager manager, Func<Color4> getter, Action<Color4> setter, Color4 end, float duration)
        : base(manager, getter, setter, end, duration) { }

    private protected override Color4 Lerp(Color4 from, Color4 to, float t) => Color4.Lerp(from, to, t);

    private protected override Color4 Add(Color4 a, Color4 b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
