using System.Globalization;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// The common frame of the encrypted endpoints: headers, size cap, deciphering, body checking, enciphered answer.
/// Refusals are answered with a 4xx status and a plain {"code", "msg"} so nothing sensitive is echoed.
/// </summary>
internal static class EncryptedExchange
{
    public const string AnswerContentType = "text/plain; charset=utf-8";
    public const int MaxDeviceIdLength = 128;

    public static async Task HandleAsync<T>(HttpContext http, ServerContext server, Func<T, RequestMeta, Task<Reply>> handler)
        where T : class
    {
        var reply = await ExchangeAsync(http, server, handler);
        if (!reply.IsOk)
        {
            if (server.Log.IsEnabled(LogLevel.Debug))
                server.Log.LogDebug("Refused {Path}: {Code} {Message}", http.Request.Path.Value, reply.Code, reply.Message);
            await WriteRefusalAsync(http, reply);
            return;
        }
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = AnswerContentType;
        await http.Response.WriteAsync(BodyCipher.Encrypt(AnswerEnvelope.Ok(reply.Data), server.Settings.CipherKey), http.RequestAborted);
    }

    public static Task WriteRefusalAsync(HttpContext http, Reply reply)
    {
        http.Response.StatusCode = reply.Status;
        http.Response.ContentType = "application/json";
        return http.Response.WriteAsync(AnswerEnvelope.Error(reply.Code, reply.Message), http.RequestAborted);
    }

    private static async Task<Reply> ExchangeAsync<T>(HttpContext http, ServerContext server, Func<T, RequestMeta, Task<Reply>> handler)
        where T : class
    {
        var headers = http.Request.Headers;
        var settings = server.Settings;
        if (headers[ProtocolHeaders.Product].ToString() != settings.ProductName)
            return MissingHeader(ProtocolHeaders.Product);
        if (headers[ProtocolHeaders.ProductId].ToString() != settings.GameId.ToString(CultureInfo.InvariantCulture))
            return MissingHeader(ProtocolHeaders.ProductId);
        if (headers[ProtocolHeaders.Encrypt].ToString() != ProtocolHeaders.EncryptOn)
            return MissingHeader(ProtocolHeaders.Encrypt);
        var deviceId = headers[ProtocolHeaders.DeviceId].ToString();
        if (deviceId.Length is 0 or > MaxDeviceIdLength)
            return MissingHeader(ProtocolHeaders.DeviceId);

        var (text, tooLarge) = await BoundedBody.ReadAsync(http.Request, settings.MaxBodyBytes, http.RequestAborted);
        if (tooLarge)
            return Reply.Refuse(StatusCodes.Status413PayloadTooLarge, AnswerCodes.TooLarge, "body too large");
        if (text is null || !BodyCipher.TryDecrypt(text.Trim(), settings.CipherKey, out var plain))
            return Reply.Refuse(StatusCodes.Status400BadRequest, AnswerCodes.Undecipherable, "body does not decipher");
        if (!ProtocolJson.TryDeserialize<T>(plain, out var body))
            return Reply.BadBody("body is not the expected JSON object");

        var meta = new RequestMeta(deviceId, server.PublicBase(http.Request), server.Time.GetUtcNow().ToUnixTimeSeconds());
        try
        {
            return await handler(body, meta);
        }
        catch (StoreUnavailableException)
        {
            // The store logs the outage once; the game treats this like any failed request and asks again later.
            return Reply.Refuse(StatusCodes.Status503ServiceUnavailable, AnswerCodes.Unavailable, "try again later");
        }
    }

    private static Reply MissingHeader(string name) =>
        Reply.Refuse(StatusCodes.Status400BadRequest, AnswerCodes.MissingHeader, $"missing or wrong header {name}");
}
