namespace Quillmarsh.Engine.Tweens;

/// <summary>Tweens a float, optionally as an angle that takes the short way round.</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float end, float duration)
        : base(manager, getter, setter, end, duration) { }

    /// <summary>Treat start and end as degrees and turn by at most 180° instead of the plain difference.</summary>
    internal bool ShortestAngle { get; set; }

    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    private protected override float Add(float a, float b) => a + b;

    private protected override float ResolveEnd(float start, float end)
    {
        if (!ShortestAngle) return end;
        float delta = (end - start) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        return start + delta;
    }
}
