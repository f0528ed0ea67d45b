namespace Quillmarsh.Engine.Loop;

/// <summary>
/// Runs a computation on a worker thread and hands its result to the main thread at the start of a later
/// frame. It counts as work in flight, so the automation driver's idle wait covers it.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Computes on the thread pool; <paramref name="done"/> runs on the main thread. A failure is logged.</summary>
    public static void Run<T>(Func<T> work, Action<T> done)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(done);
        var token = MainThreadQueue.BeginWork();
        _ = Task.Run(() =>
        {
            try
            {
                var result = work();
                MainThreadQueue.Post(() => done(result));
            }
            catch (Exception ex)
            {
                Log.Error($"Background work failed: {ex.Message}");
            }
            finally
            {
                MainThreadQueue.EndWork(token);
            }
        });
    }
}
