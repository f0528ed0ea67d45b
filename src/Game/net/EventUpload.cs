using System.Collections;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Net;

/// <summary>
/// Sends the event outbox to the server's "/m/events" in batches, every <see cref="Interval"/> game seconds
/// while there is something to send. Play never waits for it: the request runs as a routine, and a failed
/// batch stays queued and is tried again later, less often while the server keeps failing.
/// </summary>
public static class EventUpload
{
    public const float Interval = 20f;
    public const float MaxInterval = 320f;
    public const int BatchSize = 100;

    public static IEnumerator Run()
    {
        var wait = Interval;
        while (true)
        {
            yield return new WaitSeconds(wait);
            EventOutbox.Trim();
            if (GameSession.Current.Net.Settings.Offline || UserDataConfig.userId.Length == 0) continue;
            var batch = EventOutbox.Peek(BatchSize);
            if (batch.Count == 0) continue;

            bool? stored = null;
            var body = ProtocolJson.Serialize(new EventBatch(UserDataConfig.userId, DeviceInfo.DeviceId, UserDataConfig.version, batch));
            HttpConfig.GetPostGame(ProtocolPaths.Combine(UserDataConfig.url, ProtocolPaths.EventBatch), body, (ok, _) => stored = ok);
            while (stored is null) yield return null;

            if (stored == true)
            {
                EventOutbox.Remove(batch.Select(e => e.Seq));
                // A full batch means more may be waiting: send the next one soon.
                wait = batch.Count == BatchSize ? 1f : Interval;
            }
            else
                wait = Math.Min(wait * 2, MaxInterval);
        }
    }
}
