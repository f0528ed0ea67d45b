namespace Quillmarsh.Engine.Loop;

/// <summary>
/// Hands results from engine background threads to the main thread. The frame loop calls
/// <see cref="Drain"/> at the start of each frame; background work brackets itself with
/// <see cref="BeginWork"/> / <see cref="EndWork"/> so the automation driver can wait for it.
/// </summary>
public static class MainThreadQueue
{
    private static readonly object Gate = new();
    private static Queue<Action> pending = new();
    private static Queue<Action> spare = new();
    private static int inFlight;

    /// <summary>Background work started and not yet ended.</summary>
    public static int InFlight
    {
        get { lock (Gate) return inFlight; }
    }

    /// <summary>Actions waiting for the next <see cref="Drain"/>.</summary>
    public static int PendingCount
    {
        get { lock (Gate) return pending.Count; }
    }

    /// <summary>Queues an action to run on the main thread at the next drain. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            pending.Enqueue(action);
        }
    }

    /// <summary>
    /// Runs the actions queued so far, in order; actions they post wait for the next frame so a
    /// callback that re-posts cannot stall the frame. A throwing action is logged and skipped.
    /// </summary>
    public static int Drain()
    {
        Queue<Action> batch;
        lock (Gate)
        {
            if (pending.Count == 0)
                return 0;
            batch = pending;
            pending = spare;
            spare = batch;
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
        lock (Gate)
        {
            inFlight++;
        }

        return new WorkToken();
    }

    /// <summary>Ends work begun with <see cref="BeginWork"/>; ending the same token twice is harmless.</summary>
    public static void EndWork(WorkToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        if (!token.TryEnd())
            return;
        lock (Gate)
        {
            inFlight--;
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>
    /// Blocks in real time until no work is in flight (its results are then queued and the next
    /// drain delivers them). Returns false when the timeout ran out first.
    /// </summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(Gate, left);
            }

            return true;
        }
    }

    /// <summary>One unit of background work; ends once.</summary>
    public sealed class WorkToken : IDisposable
    {
        private int ended;

        internal WorkToken()
        {
        }

        /// <summary>True once the work has ended.</summary>
        public bool IsEnded => Volatile.Read(ref ended) != 0;

        internal bool TryEnd() => Interlocked.Exchange(ref ended, 1) == 0;

        /// <summary>Same as <see cref="MainThreadQueue.EndWork"/>.</summary>
        public void Dispose() => EndWork(this);
    }
}
