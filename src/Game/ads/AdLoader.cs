/*
 * Requests one ad unit from the network and asks again after each failure. It subscribes to
 * nothing itself: the owner calls Load first and must pass the network's results to OnLoaded and
 * OnLoadFailed, which starts the timed routine leading back to Load.
 */
using System.Collections;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>Keeps one ad of a format loaded: reports each load, retries failures after 2, 4 … 64 seconds.</summary>
public sealed class AdLoader
{
    private readonly AdFormat format;
    private readonly string unit;
    private readonly string? inventoryType;
    private RoutineHandle? retry;

    public AdLoader(AdFormat format, string unit, string? inventoryType)
    {
        this.format = format;
        this.unit = unit;
        this.inventoryType = inventoryType;
    }

    public int retryAttempt { get; private set; }

    /// <summary>
    /// Attempt 1 waits 2 seconds and attempt 3 waits 8; from attempt 6 on the exponent stays at 6,
    /// so the wait stays at 64.
    /// </summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    public void Load()
    {
        if (inventoryType is not null) AdChannels.Bi("ad_inventory", ("ad_type", inventoryType));
        DesktopAdNetwork.Instance.Load(format, unit);
    }

    public void OnLoaded() => retryAttempt = 0;

    public void OnLoadFailed()
    {
        retryAttempt++;
        double delay = RetryDelay(retryAttempt);
        Log.Info($"{format} ad failed to load; retry {retryAttempt} in {delay} s");
        // Stopping the pending timer keeps a second failure from leaving two retries running.
        retry?.Stop();
        retry = Routines.Active.Start(LoadAfter(delay));
    }

    private IEnumerator LoadAfter(double seconds)
    {
        yield return new WaitSeconds(seconds);
        Load();
    }
}
