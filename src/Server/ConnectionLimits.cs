using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>
/// Caps open connections overall and per client address. A connection over a cap is closed as soon as it is
/// accepted, before any buffer is given to it, so a flood costs an accept and a close and never the file handles
/// or memory that real players need. Refusals are logged at most once every few seconds.
/// </summary>
internal sealed class ConnectionLimits(int overall, int perClient, TimeProvider time)
{
    private static readonly TimeSpan LogEvery = TimeSpan.FromSeconds(5);
    private readonly ConcurrentDictionary<IPAddress, int> perAddress = new();
    private int open;
    private long refusedSinceLog;
    private long lastLogTicks;

    public ILogger? Log { get; set; }

    public int Open => Volatile.Read(ref open);

    /// <summary>The cap actually used: the setting, kept under the process's file-handle limit.</summary>
    public static int EffectiveOverall(int setting, long? fileHandleLimit)
    {
        if (fileHandleLimit is not { } limit)
            return setting;
        // Files, the database, ffmpeg pipes and the listening sockets need handles too.
        var room = (int)Math.Min(int.MaxValue, Math.Max(64, limit - 512));
        return Math.Min(setting, room);
    }

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (!TryEnter(address))
        {
            Refused();
            connection.Abort();
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

    private bool TryEnter(IPAddress? address)
    {
        if (Interlocked.Increment(ref open) > overall)
        {
            Interlocked.Decrement(ref open);
            return false;
        }
        if (perClient <= 0 || address is null)
            return true;
        var count = perAddress.AddOrUpdate(address, 1, (_, n) => n + 1);
        if (count <= perClient)
            return true;
        Leave(address);
        return false;
    }

    private void Leave(IPAddress? address)
    {
        Interlocked.Decrement(ref open);
        if (perClient <= 0 || address is null)
            return;
        // Drop the entry at zero so the table holds live clients only.
        while (perAddress.TryGetValue(address, out var n))
        {
            if (n <= 1 ? perAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, n)) : perAddress.TryUpdate(address, n - 1, n))
                return;
        }
    }

    private void Refused()
    {
        Interlocked.Increment(ref refusedSinceLog);
        var now = time.GetTimestamp();
        var last = Interlocked.Read(ref lastLogTicks);
        if (last != 0 && time.GetElapsedTime(last, now) < LogEvery)
            return;
        if (Interlocked.CompareExchange(ref lastLogTicks, now, last) != last)
            return;
        var refused = Interlocked.Exchange(ref refusedSinceLog, 0);
        if (Log?.IsEnabled(LogLevel.Warning) == true)
            Log.LogWarning("Connection limit reached: closed {Refused} on arrival since the last report ({Open} open, {Overall} overall, {PerClient} per client)",
                refused, Open, overall, perClient);
    }
}
