namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// Owns and advances tweens. The host calls <see cref="Update"/> once a frame with that frame's time; nothing
/// here reads a clock. A tween created during a frame first moves in the next update. Steady-state updates
/// allocate nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> active = new(512);
    private readonly List<Tween> pending = new(64);
    private readonly Dictionary<object, List<Tween>> byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> spareLists = new();
    private bool updating;

    /// <summary>The manager that <see cref="Tweens"/> and the DO… extensions create tweens in; the host sets it.</summary>
    public static TweenManager Active
    {
        get => EngineContext.Current.Get(ActiveKey);
        set => EngineContext.Current.Set(ActiveKey, value);
    }

    private static readonly ContextKey<TweenManager> ActiveKey = new(() => new TweenManager());

    /// <summary>Top-level tweens and sequences that are alive (nested ones are counted in their sequence).</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var t in active) if (!t.IsKilled) count++;
            foreach (var t in pending) if (!t.IsKilled && t.Parent is null) count++;
            return count;
        }
    }

    /// <summary>Advances every tween by the frame's time in seconds.</summary>
    public void Update(float deltaSeconds)
    {
        if (updating) return;
        double dt = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds : 0;
        Promote();
        updating = true;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = active[i];
                if (tween.IsKilled) continue;
                try
                {
                    tween.Advance(dt);
                }
                catch (Exception e)
                {
                    Log.Error($"Tween failed and was killed: {e}");
                    tween.KillQuietly();
                }
            }
        }
        finally
        {
            updating = false;
        }
        active.RemoveAll(static t => t.IsKilled);
    }

    /// <summary>Kills every top-level tween and sequence of a target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        int waiting = pending.Count; // tweens that callbacks create while killing are left alone
        while (byTarget.TryGetValue(target, out var list) && list.Count > 0)
        {
            var tween = list[^1];
            if (tween.IsKilled) Forget(tween);
            else tween.Kill(complete);
            killed++;
        }
        for (int i = 0; i < waiting; i++)
        {
            var tween = pending[i];
            if (tween.IsKilled || tween.Parent is not null || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween (a scene change, say).</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].Parent is null) pending[i].Kill(complete);
        for (int i = 0; i < active.Count; i++) active[i].Kill(complete);
    }

    internal void Add(Tween tween) => pending.Add(tween);

    /// <summary>Takes new tweens in; a new tween on a target's property kills the older one.</summary>
    private void Promote()
    {
        // Index loop: OnKill callbacks may create tweens, which are taken in at once.
        for (int i = 0; i < pending.Count; i++)
        {
            var tween = pending[i];
            if (tween.IsKilled || tween.Parent is not null) continue;
            tween.Promoted = true;
            if (tween.Target is { } target)
            {
                if (tween.Property is { } property) KillConflicting(target, property);
                if (!byTarget.TryGetValue(target, out var list))
                {
                    list = spareLists.Count > 0 ? spareLists.Pop() : new List<Tween>(4);
                    byTarget.Add(target, list);
                }
                list.Add(tween);
            }
            active.Add(tween);
        }
        pending.Clear();
    }

    private void KillConflicting(object target, string property)
    {
        if (!byTarget.TryGetValue(target, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var other = list[i];
            if (other.Property is { } p && Overlaps(p, property)) other.Kill();
        }
    }

    /// <summary>Same property, or one is a part of the other ("Position" and "Position.X").</summary>
    internal static bool Overlaps(string a, string b)
    {
        if (a.Length == b.Length) return a == b;
        var (shorter, longer) = a.Length < b.Length ? (a, b) : (b, a);
        return longer[shorter.Length] == '.' && longer.StartsWith(shorter, StringComparison.Ordinal);
    }

    /// <summary>Drops a dead tween from its target's list.</summary>
    internal void Forget(Tween tween)
    {
        if (!tween.Promoted || tween.Target is not { } target) return;
        if (!byTarget.TryGetValue(target, out var list)) return;
        list.Remove(tween);
        if (list.Count > 0) return;
        byTarget.Remove(target);
        spareLists.Push(list);
    }
}
