/*
 * Supplies the vector arithmetic ValueTween runs on, moving both axes by the same eased t.
 */
using System.Numerics;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Tweens a 2D vector.</summary>
public sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end,
        float duration)
        : base(manager, getter, setter, end, duration) { }

    /// <summary>
    /// Unclamped: from 0 to 10, a t of 1.1 gives 11.
    /// </summary>
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    /// <summary>
    /// Resolves relative offsets: (5, 0) plus (3, 2) gives (8, 2).
    /// </summary>
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
