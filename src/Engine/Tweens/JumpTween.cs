using System.Numerics;

namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// Hops to an end point: x moves evenly, y follows hops of the given height on top of an eased drift from the
/// start height to the end height. The ease shapes the whole jump and is clamped to the path, so an elastic
/// ease lands, rocks back along the last hop and settles rather than flying past the target.
/// </summary>
public sealed class JumpTween : Tweener
{
    private readonly Func<Vector2> getter;
    private readonly Action<Vector2> setter;
    private readonly float power;
    private readonly int jumps;

    internal JumpTween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end,
        float jumpPower, int numJumps, float duration)
        : base(manager, duration)
    {
        this.getter = getter;
        this.setter = setter;
        EndValue = end;
        power = jumpPower;
        jumps = Math.Max(numJumps, 1);
    }

    /// <summary>Where the jump took off; read when it starts.</summary>
    public Vector2 StartValue { get; private set; }

    /// <summary>Where it lands.</summary>
    public Vector2 EndValue { get; }

    private protected override void OnStart() => StartValue = getter();

    private protected override void Apply(float cycleTime)
    {
        float e = Math.Clamp(Eased(cycleTime), 0f, 1f);
        if (e == 1f)
        {
            setter(EndValue);
            return;
        }
        float hops = e * jumps;
        float phase = hops - MathF.Floor(hops);
        float arc = 4f * phase * (1f - phase); // one parabola per hop, peak 1 halfway
        float drift = e * (2f - e); // out-quad: the height change is mostly done early
        float x = StartValue.X + (EndValue.X - StartValue.X) * e;
        float y = StartValue.Y + (EndValue.Y - StartValue.Y) * drift + power * arc;
        setter(new Vector2(x, y));
    }
}
