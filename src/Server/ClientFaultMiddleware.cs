using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// A client that sends too much or too slowly is the client's fault: answer Kestrel's own status (413, 408, 400)
/// with the usual refusal body and one log line, instead of letting it reach the 500 handler with a stack trace.
/// </summary>
internal sealed class ClientFaultMiddleware(RequestDelegate next, ILogger<ClientFaultMiddleware> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (BadHttpRequestException fault)
        {
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("Refused {Path}: {Status} {Reason}", RequestLogMiddleware.Clean(http.Request.Path.Value), fault.StatusCode, fault.Message);
            if (http.Response.HasStarted)
                return;
            var code = fault.StatusCode == StatusCodes.Status413PayloadTooLarge ? AnswerCodes.TooLarge : AnswerCodes.BadRequest;
            var message = fault.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => "body too large",
                StatusCodes.Status408RequestTimeout => "body too slow",
                _ => "bad request",
            };
            http.Response.Clear();
            // The rest of the body is not worth reading: close once the refusal is out.
            http.Response.Headers.Connection = "close";
            await EncryptedExchange.WriteRefusalAsync(http, Reply.Refuse(fault.StatusCode, code, message));
        }
    }
}
