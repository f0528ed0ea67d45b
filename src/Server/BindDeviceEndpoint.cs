/*
 * Checks each field of a device binding against BodyRules, refuses at the first one that fails,
 * and only then stores the binding with the request's time.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>"/u/bind_device": keeps the latest push token of each player's device.</summary>
internal sealed class BindDeviceEndpoint(ServerContext server)
{
    public async Task<Reply> HandleAsync(BindDeviceRequest body, RequestMeta meta)
    {
        if (!BodyRules.IsUid(body.Uid))
            return Reply.BadBody("uid is missing or too long");
        // IsShortText accepts an empty string, so the token and the device id each need their own
        // length test; language and app version may be empty but not null.
        if (!BodyRules.IsShortText(body.DeviceToken, 4096) || body.DeviceToken.Length == 0)
            return Reply.BadBody("device_token is missing or too long");
        if (!BodyRules.IsShortText(body.DeviceId, EncryptedExchange.MaxDeviceIdLength) || body.DeviceId.Length == 0)
            return Reply.BadBody("device_id is missing");
        if (!BodyRules.IsShortText(body.Language, 8) || !BodyRules.IsShortText(body.AppVersion, 32))
            return Reply.BadBody("language or app_version too long");

        await server.Store.BindDeviceAsync(body, meta.Now);
        return Reply.Ok(new JsonObject());
    }
}
