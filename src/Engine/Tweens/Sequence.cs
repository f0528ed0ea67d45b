namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Compose it before its first update; composed tweens
/// are driven by the sequence alone (they neither replace nor get replaced by other tweens) and capture their
/// start values when the playhead first reaches them, so back-to-back moves chain. Its default ease is linear.
/// </summary>
public sealed class Sequence : Tween
{
    private const double BeforeStart = -1;

    private readonly List<SequenceItem> items = new();
    private double lastInsert;
    private long currentLoop;
    private double playhead = BeforeStart;

    internal Sequence(TweenManager manager) : base(manager, 0f) => ease = Ease.Linear;

    /// <summary>Adds a tween at the end of the timeline (after its own delay).</summary>
    public Sequence Append(Tween tween) => Place(tween, duration);

    /// <summary>Adds a tween at the same time as the previously added one.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastInsert);

    /// <summary>Adds a tween at a time (in seconds) from the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(tween, ValidTime(atSeconds));

    /// <summary>Adds a tween at the start, pushing everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanCompose(tween)) return this;
        FixInfiniteLoops(tween);
        Shift(tween.delay + tween.FullDuration);
        return Nest(tween, 0);
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        lastInsert = duration;
        duration += ValidTime(seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, pushing everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit()) Shift(ValidTime(seconds));
        return this;
    }

    /// <summary>Calls back when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => CallbackAt(duration, callback);

    /// <summary>Calls back at the very start, before anything else.</summary>
    public Sequence PrependCallback(Action callback)
    {
        if (!CanEdit()) return this;
        items.Insert(0, new SequenceItem(0, null, callback));
        return this;
    }

    /// <summary>Calls back when the playhead passes a time (in either direction, for yoyo loops).</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) => CallbackAt(ValidTime(atSeconds), callback);

    private Sequence CallbackAt(double at, Action callback)
    {
        if (!CanEdit()) return this;
        lastInsert = at;
        Add(new SequenceItem(at, null, callback));
        if (at > duration) duration = at;
        return this;
    }

    private Sequence Place(Tween tween, double at)
    {
        if (!CanCompose(tween)) return this;
        FixInfiniteLoops(tween);
        return Nest(tween, at);
    }

    private Sequence Nest(Tween tween, double at)
    {
        // The tween's delay becomes its offset in the timeline.
        double start = at + tween.delay;
        tween.delay = 0f;
        tween.Parent = this;
        lastInsert = start;
        Add(new SequenceItem(start, tween, null));
        double end = start + tween.FullDuration;
        if (end > duration) duration = end;
        return this;
    }

    private static void FixInfiniteLoops(Tween tween)
    {
        if (tween.loops >= 0) return;
        Log.Warning("A tween that loops forever cannot end inside a sequence; it plays once.");
        tween.loops = 1;
    }

    // Keeps the items ordered by start time, later additions after earlier ones at the same time.
    private void Add(SequenceItem item)
    {
        int index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start) index--;
        items.Insert(index, item);
    }

    private void Shift(double seconds)
    {
        for (int i = 0; i < items.Count; i++) items[i] = items[i] with { Start = items[i].Start + seconds };
        duration += seconds;
        lastInsert += seconds;
    }

    private static double ValidTime(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0;

    private bool CanEdit()
    {
        if (!IsStarted && !Promoted && Parent is null && !IsKilled) return true;
        Log.Warning("A sequence can only be composed before it starts or is nested; the change is ignored.");
        return false;
    }

    private bool CanCompose(Tween tween)
    {
        if (!CanEdit()) return false;
        if (tween != this && tween.Manager == Manager && tween.Parent is null && !tween.Promoted
            && !tween.IsStarted && !tween.IsKilled)
            return true;
        Log.Warning("Only a fresh tween (not started, killed or nested) can join a sequence; it is left out.");
        return false;
    }

    private protected override void OnKilled()
    {
        foreach (var item in items) item.Tween?.KillQuietly();
    }

    private protected override void Render(double previous, double position)
    {
        if (previous < 0)
        {
            currentLoop = 0;
            playhead = BeforeStart;
        }
        var (loop, cycleTime) = SplitPosition(position);
        while (currentLoop < loop && !IsKilled)
        {
            MoveTo(PlayheadAt(currentLoop, duration));
            currentLoop++;
            if (loopType == LoopType.Restart) Rewind();
        }
        while (currentLoop > loop && !IsKilled)
        {
            MoveTo(PlayheadAt(currentLoop, 0));
            currentLoop--;
            if (loopType == LoopType.Restart) FastForward();
        }
        if (!IsKilled) MoveTo(PlayheadAt(loop, cycleTime));
    }

    private double PlayheadAt(long loop, double cycleTime)
    {
        double time = Directed(loop, cycleTime);
        return ease == Ease.Linear ? time : Eased(time) * duration;
    }

    private void MoveTo(double target)
    {
        double from = playhead;
        playhead = target;
        if (target >= from)
        {
            for (int i = 0; i < items.Count && !IsKilled; i++)
            {
                var item = items[i];
                if (item.Tween is not { } tween)
                {
                    if (from < item.Start && item.Start <= target) Call(item.Callback);
                    continue;
                }
                double local = target - item.Start;
                if (tween.IsKilled || local < 0) continue;
                local = Snap(local, tween.FullDuration);
                if (local != tween.Position) tween.GotoNested(local);
            }
            return;
        }
        for (int i = items.Count - 1; i >= 0 && !IsKilled; i--)
        {
            var item = items[i];
            if (item.Tween is not { } tween)
            {
                if (target <= item.Start && item.Start < from) Call(item.Callback);
                continue;
            }
            if (tween.IsKilled || tween.Position < 0) continue;
            double local = Snap(target - item.Start, tween.FullDuration);
            if (local != tween.Position) tween.GotoNested(local);
        }
    }

    // Start times and lengths are sums of floats; a hair short of an end is the end.
    private static double Snap(double local, double full)
    {
        if (local >= full - TimeEpsilon) return full;
        return local <= TimeEpsilon ? 0 : local;
    }

    // Restart loop: everything back to its start values, then played again as if new.
    private void Rewind()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Tween is not { IsKilled: false } tween || tween.Position < 0) continue;
            if (tween.Position > 0) tween.GotoNested(0);
            tween.ForgetProgress();
        }
        playhead = BeforeStart;
    }

    // Restart loop played backwards (a nested sequence in a yoyo): everything to its end values.
    private void FastForward()
    {
        foreach (var item in items)
            if (item.Tween is { IsKilled: false } tween) tween.GotoNested(tween.FullDuration);
        playhead = duration;
    }
}
