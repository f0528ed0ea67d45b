namespace Quillmarsh.Engine.Tweens;

/// <summary>A tween of one value over time (as opposed to a <see cref="Sequence"/> of tweens).</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenManager manager, float duration) : base(manager, duration) { }

    private protected sealed override void Render(double previous, double position)
    {
        var (loop, time) = SplitPosition(position);
        Apply((float)Directed(loop, time));
    }

    /// <summary>Sets the value for a time within one cycle, in seconds, as played (yoyo already applied).</summary>
    private protected abstract void Apply(float cycleTime);
}
