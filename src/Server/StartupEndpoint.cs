/*
 * Answers the start-up request by checking the product header, then the body's size, then its
 * JSON, and refusing at the first that fails. A request that passes gets the ready-made bytes of
 * server.Config.StartupAnswer, whatever its body says.
 */
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>The plain start-up request at the base URL: answers the configuration with "loading": "loading...".</summary>
internal sealed class StartupEndpoint(ServerContext server)
{
    public async Task HandleAsync(HttpContext http)
    {
        // The comparison is exact, including case; an absent header reads as empty text.
        if (http.Request.Headers[ProtocolHeaders.Product].ToString() != server.Settings.ProductName)
        {
            await EncryptedExchange.WriteRefusalAsync(http, Reply.Refuse(StatusCodes.Status400BadRequest, AnswerCodes.MissingHeader, "missing or wrong header Product"));
            return;
        }
        var (text, tooLarge) = await BoundedBody.ReadAsync(http.Request, server.Settings.MaxBodyBytes, http.RequestAborted);
        if (tooLarge)
        {
            await EncryptedExchange.WriteRefusalAsync(http, Reply.Refuse(StatusCodes.Status413PayloadTooLarge, AnswerCodes.TooLarge, "body too large"));
            return;
        }
        // The body only has to parse as an object; the parsed value is discarded.
        if (!ProtocolJson.TryParseObject(text, out _))
        {
            await EncryptedExchange.WriteRefusalAsync(http, Reply.BadBody("body is not a JSON object"));
            return;
        }
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.Body.WriteAsync(server.Config.StartupAnswer, http.RequestAborted);
    }
}
