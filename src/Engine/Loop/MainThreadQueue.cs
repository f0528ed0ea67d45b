namespace Quillmarsh.Engine.Loop;

/// <summary>
/// Hands results from engine background threads to the main thread. The frame loop calls
/// <see cref="Drain"/> at the start of each frame; background work brackets itself with
/// <see cref="BeginWork"/> / <see cref="EndWork"/> so the automation driver can wait for it.
/// </summary>
public static class MainThreadQueue
{
    private static readonly ContextKey<State> Key = new(() => new State());

    private static State S => EngineContext.Current.Get(Key);

    // One game's queue: actions posted and work in flight.
    internal sealed class State
    {
        public readonly object Gate = new();
        public Queue<Action> Pending = new();
        public Queue<Action> Spare = new();
        public int InFlight;
    }

    /// <summary>Background work started and not yet ended.</summary>
    public static int InFlight
    {
        get { var s = S; lock (s.Gate) return s.InFlight; }
    }

    /// <summary>Actions waiting for the next <see cref="Drain"/>.</summary>
    public static int PendingCount
    {
        get { var s = S; lock (s.Gate) return s.Pending.Count; }
    }

    /// <summary>Queues an action to run on the main thread at the next drain. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var s = S;
        lock (s.Gate)
        {
            s.Pending.Enqueue(action);
        }
    }

    /// <summary>
    /// Runs the actions queued so far, in order; actions they post wait for the next frame so a
    /// callback that re-posts cannot stall the frame. A throwing action is logged and skipped.
    /// </summary>
    public static int Drain()
    {
        Queue<Action> batch;
        var s = S;
        lock (s.Gate)
        {
            if (s.Pending.Count == 0)
                return 0;
            batch = s.Pending;
            s.Pending = s.Spare;
            s.Spare = batch;
        }

        var count = 0;
        while (batch.Count > 0)
        {
            var action = batch.Dequeue();
            count++;
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"Main-thread callback failed: {ex}");
            }
        }

        return count;
    }

    /// <summary>Marks background work as running; end it once its results have been posted.</summary>
    public static WorkToken BeginWork()
    {
        var s = S;
        lock (s.Gate)
        {
            s.InFlight++;
        }

        return new WorkToken(s);
    }

    /// <summary>Ends work begun with <see cref="BeginWork"/>; ending the same token twice is harmless.</summary>
    public static void EndWork(WorkToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        if (!token.TryEnd())
            return;
        // The queue the work began in, whichever flow ends it.
        var s = token.Owner;
        lock (s.Gate)
        {
            s.InFlight--;
            Monitor.PulseAll(s.Gate);
        }
    }

    /// <summary>
    /// Blocks in real time until no work is in flight (its results are then queued and the next
    /// drain delivers them). Returns false when the timeout ran out first.
    /// </summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var s = S;
        lock (s.Gate)
        {
            while (s.InFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(s.Gate, left);
            }

            return true;
        }
    }

    /// <summary>One unit of background work; ends once.</summary>
    public sealed class WorkToken : IDisposable
    {
        private int ended;

        internal WorkToken(State owner) => Owner = owner;

        internal State Owner { get; }

        /// <summary>True once the work has ended.</summary>
        public bool IsEnded => Volatile.Read(ref ended) != 0;

        internal bool TryEnd() => Interlocked.Exchange(ref ended, 1) == 0;

        /// <summary>Same as <see cref="MainThreadQueue.EndWork"/>.</summary>
        public void Dispose() => EndWork(this);
    }
}
