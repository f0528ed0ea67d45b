/*
 * Checks the fields of one report in a fixed order, answers the first bad one with a bad-body
 * reply, and stores the report only when they have passed. GameServer maps it through
 * EncryptedExchange, which is given HandleAsync as its callback.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>"/event/report": stores one picture event.</summary>
internal sealed class EventReportEndpoint(ServerContext server)
{
    public async Task<Reply> HandleAsync(EventReport body, RequestMeta meta)
    {
        if (!BodyRules.IsShortText(body.Platform, 16) || body.Platform.Length == 0)
            return Reply.BadBody("platform is missing");
        if (body.Product != server.Settings.ProductName)
            return Reply.BadBody("product is not this game");
        if (!BodyRules.IsShortText(body.DeviceId, EncryptedExchange.MaxDeviceIdLength) || body.DeviceId.Length == 0)
            return Reply.BadBody("device_id is missing");
        if (!ProtocolTime.TryParse(body.EventTime, out _))
            return Reply.BadBody("event_time is not yyyyMMddHHmmss");
        if (!BodyRules.IsEventName(body.EventName))
            return Reply.BadBody("event_name is not a plain name");
        if (!BodyRules.IsUid(body.EventData.Uid))
            return Reply.BadBody("event_data.uid is missing");
        if (body.EventData.Id <= 0 || body.EventData.Count is < 1 or > 1000)
            return Reply.BadBody("event_data.id or count out of range");

        // The store's task completes once the data is committed, so an Ok reply means the report
        // is kept. A store failure leaves here as an exception, not as a Reply.
        await server.Store.AddEventReportAsync(body, meta.DeviceId, meta.Now);
        return Reply.Ok(new JsonObject());
    }
}
