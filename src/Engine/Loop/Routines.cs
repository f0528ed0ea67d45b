using System.Collections;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Loop;

/// <summary>
/// Runs IEnumerator routines across frames. A routine may yield null (next frame), a <see cref="WaitSeconds"/>,
/// a <see cref="WaitUntil"/>, a <see cref="WaitFrame"/>, another IEnumerator (runs nested) or a
/// <see cref="RoutineHandle"/> (waits for it).
/// </summary>
public sealed class Routines
{
    private readonly List<RoutineHandle> running = new();
    private readonly IClock clock;

    public Routines(IClock clock) => this.clock = clock;

    /// <summary>The clock these routines run on.</summary>
    public IClock Clock => clock;

    private static readonly ContextKey<Routines> ActiveKey = new(() => new Routines(new ManualClock()));

    /// <summary>The runner the game's components use; the host sets it.</summary>
    public static Routines Active
    {
        get => EngineContext.Current.Get(ActiveKey);
        set => EngineContext.Current.Set(ActiveKey, value);
    }

    public int Count => running.Count;

    /// <summary>Starts a routine; it runs to its first yield at once. An owner node stops it when destroyed.</summary>
    public RoutineHandle Start(IEnumerator routine, Node? owner = null)
    {
        var handle = new RoutineHandle(routine, owner);
        if (owner is not null) owner.Destroyed += _ => handle.Stop();
        running.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine owned by the node.</summary>
    public void StopAll(Node owner)
    {
        foreach (var h in running.ToArray())
            if (h.Owner == owner) h.Stop();
    }

    /// <summary>Resumes each routine whose wait is over; called once a frame.</summary>
    public void Update()
    {
        var snapshot = running.ToArray();
        foreach (var h in snapshot)
        {
            if (h.IsDone) continue;
            if (h.Owner is { } o && !o.ActiveInHierarchy) continue; // paused while its node is hidden
            if (h.LastStepFrame == clock.FrameCount) continue; // started this frame: resumes next frame
            Step(h);
        }
        running.RemoveAll(h => h.IsDone);
    }

    private void Step(RoutineHandle h)
    {
        h.LastStepFrame = clock.FrameCount;
        while (!h.IsDone)
        {
            var top = h.Stack.Peek();
            if (h.Waiting is { } w)
            {
                if (!w.KeepWaiting(clock)) h.Waiting = null;
                else return;
            }
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine failed: {e}");
                h.Stop();
                return;
            }
            if (h.IsDone) return; // it stopped itself (or was stopped) while running
            if (!moved)
            {
                h.Stack.Pop();
                if (h.Stack.Count == 0) { h.Finish(); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.Waiting = WaitFrame.Begun(clock);
                    return;
                case IWait wait:
                    wait.Begin(clock);
                    h.Waiting = wait;
                    break;
                case RoutineHandle other:
                    h.Waiting = new WaitUntil(() => other.IsDone);
                    break;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    break;
                default:
                    h.Waiting = WaitFrame.Begun(clock);
                    return;
            }
        }
    }
}
