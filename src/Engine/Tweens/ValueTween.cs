namespace Quillmarsh.Engine.Tweens;

/// <summary>Tweens a value read and written through a getter and a setter, from where it is to an end.</summary>
public abstract class ValueTween<T> : Tweener where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endArgument;
    private bool relative;
    private bool startFixed;

    private protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        this.getter = getter;
        this.setter = setter;
        endArgument = end;
        EndValue = end;
    }

    /// <summary>Where the value starts; read from the getter when the tween starts.</summary>
    public T StartValue { get; private set; }

    /// <summary>Where the value ends (resolved when the tween starts for relative and angle tweens).</summary>
    public T EndValue { get; private set; }

    /// <summary>Makes the end an offset from the start value rather than an absolute value.</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        if (CanChangeStart()) relative = isRelative;
        return this;
    }

    /// <summary>Turns it round: the value jumps to the given end now and tweens back to where it was.</summary>
    public ValueTween<T> From(bool isRelative = false)
    {
        if (!CanChangeStart()) return this;
        var current = getter();
        StartValue = isRelative ? Add(current, endArgument) : endArgument;
        EndValue = current;
        Fix();
        return this;
    }

    /// <summary>Starts from the given value (set now) instead of the current one.</summary>
    public ValueTween<T> From(T fromValue)
    {
        if (!CanChangeStart()) return this;
        StartValue = fromValue;
        EndValue = relative ? Add(getter(), endArgument) : endArgument;
        Fix();
        return this;
    }

    private void Fix()
    {
        startFixed = true;
        setter(StartValue);
    }

    private bool CanChangeStart()
    {
        if (!IsStarted && !startFixed) return true;
        Log.Warning("A tween's start can only be changed before it starts; the change is ignored.");
        return false;
    }

    private protected override void OnStart()
    {
        if (startFixed) return;
        StartValue = getter();
        EndValue = relative ? Add(StartValue, endArgument) : ResolveEnd(StartValue, endArgument);
    }

    private protected override void Apply(float cycleTime)
    {
        float t = Eased(cycleTime);
        // The ends are set exactly, so "arrived" compares equal and an even yoyo lands on the start.
        setter(t == 1f ? EndValue : t == 0f ? StartValue : Lerp(StartValue, EndValue, t));
    }

    /// <summary>Unclamped interpolation, so back and elastic eases overshoot.</summary>
    private protected abstract T Lerp(T from, T to, float t);

    private protected abstract T Add(T a, T b);

    /// <summary>Lets a tween adjust an absolute end once the start is known.</summary>
    private protected virtual T ResolveEnd(T start, T end) => end;
}
