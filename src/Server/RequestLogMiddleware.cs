using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server;

/// <summary>One line per request: method, path, status, elapsed milliseconds. No bodies, no headers, no query.</summary>
internal sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("{Method} {Path} {Status} {Elapsed:0.0} ms", http.Request.Method, Clean(http.Request.Path.Value),
                    http.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    // The path is the client's text: keep it to one short line.
    internal static string Clean(string? path)
    {
        var text = path ?? "";
        if (text.Length > 200)
            text = text[..200] + "…";
        return string.Create(text.Length, text, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }
}
