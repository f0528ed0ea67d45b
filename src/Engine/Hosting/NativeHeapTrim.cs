using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Hosting;

/// <summary>
/// Hands freed native memory back to the system now and then. glibc keeps what textures, decoded pictures and the
/// software renderer's threads free in its per-thread arenas; over a long session that reads as a slow climb of the
/// resident size even though nothing is held. One trim at a time, off the main thread.
/// </summary>
public sealed partial class NativeHeapTrim
{
    /// <summary>Frame seconds between trims.</summary>
    public const double DefaultIntervalSeconds = 30;

    private readonly Func<bool> trim;
    private readonly double interval;
    private double sinceLast;
    private int running;

    /// <param name="trim">The trim itself; false once it is known not to be available (then it is not asked again).</param>
    public NativeHeapTrim(Func<bool> trim, double intervalSeconds = DefaultIntervalSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(intervalSeconds);
        this.trim = trim;
        interval = intervalSeconds;
    }

    private static readonly ContextKey<NativeHeapTrim?> CurrentKey = new(() => null);

    /// <summary>This game's trim, when its window has one: parts that free much at once bring it forward.</summary>
    public static NativeHeapTrim? Current
    {
        get => EngineContext.Current.Get(CurrentKey);
        set => EngineContext.Current.Set(CurrentKey, value);
    }

    /// <summary>Trims made (or started) so far.</summary>
    public int Started { get; private set; }

    public bool Available { get; private set; } = true;

    /// <summary>The glibc trim when this is Linux with glibc; elsewhere a trim that reports itself unavailable.</summary>
    public static NativeHeapTrim ForThisSystem() => new(TrimGlibc);

    /// <summary>
    /// Brings the next trim forward to <paramref name="afterSeconds"/> of frame time from now (never later than it was
    /// due): after a screen that freed much at once, so its memory goes back while the next screen is shown.
    /// </summary>
    public void TrimSoon(double afterSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(afterSeconds);
        sinceLast = Math.Max(sinceLast, interval - afterSeconds);
    }

    /// <summary>Counts frame time; once the interval has passed and no trim runs, starts one on the thread pool.</summary>
    public void Tick(double dt, bool background = true)
    {
        if (!Available) return;
        sinceLast += dt;
        if (sinceLast < interval || Volatile.Read(ref running) != 0) return;
        sinceLast = 0;
        Started++;
        Interlocked.Exchange(ref running, 1);
        if (background) ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);
        else Run();
    }

    private void Run()
    {
        try
        {
            if (!trim()) Available = false;
        }
        finally
        {
            Interlocked.Exchange(ref running, 0);
        }
    }

    private static bool TrimGlibc()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // The answer only says whether any memory went back; either way the trim is there.
            _ = malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): nothing to hand back this way.
            Log.Info($"No native heap trim on this system: {e.Message}");
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
