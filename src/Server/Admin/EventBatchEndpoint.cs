/*
 * Checks a batch's sender and size, then each event in turn, and hands the finished list to the
 * console store in a single call. The first bad entry refuses the whole batch, because nothing is
 * stored until the loop has passed every item. The reply is made only after the store's task
 * completes.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Admin;

/// <summary>"/m/events": stores a client's queued analytics, attribution and host events; answers once committed.</summary>
internal sealed class EventBatchEndpoint(IConsoleStore store)
{
    // Queued events may be old (a client offline for weeks); ones claiming a far past or the future get the arrival time.
    private const long OldestAccepted = 90L * 86400;
    private const long FutureSlack = 86400;

    public async Task<Reply> HandleAsync(EventBatch body, RequestMeta meta)
    {
        if (!BodyRules.IsUid(body.Uid))
            return Reply.BadBody("uid is missing or too long");
        if (!BodyRules.IsShortText(body.DeviceId, EncryptedExchange.MaxDeviceIdLength) || body.DeviceId.Length == 0)
            return Reply.BadBody("device_id is missing");
        if (body.Events.Count is 0 or > EventBatch.MaxEvents)
            return Reply.BadBody($"events must hold 1 to {EventBatch.MaxEvents} entries");

        var events = new List<StoredEvent>(body.Events.Count);
        foreach (var item in body.Events)
        {
            if (item is null || !EventFacts.Channels.Contains(item.Channel))
                return Reply.BadBody("channel must be bi, analytics or attribution");
            if (!BodyRules.IsEventName(item.Event))
                return Reply.BadBody("event is not a plain name");
            if (item.Seq < 0)
                return Reply.BadBody("seq must not be negative");
            if (!ProtocolTime.TryParse(item.Time, out var at))
                return Reply.BadBody("time is not yyyyMMddHHmmss");
            // The zero offset makes the parsed clock time count as UTC, whatever zone the server
            // runs in.
            var happened = new DateTimeOffset(at, TimeSpan.Zero).ToUnixTimeSeconds();
            // Both bounds are included: with Now at 10,000,000, times from 2,224,000 to 10,086,400
            // stay as sent. An event outside them is kept and dated now, not refused.
            if (happened < meta.Now - OldestAccepted || happened > meta.Now + FutureSlack)
                happened = meta.Now;
            events.Add(EventFacts.From(item, happened));
        }
        await store.AddEventsAsync(body.Uid, body.DeviceId, events, meta.Now);
        return Reply.Ok(new JsonObject());
    }
}
