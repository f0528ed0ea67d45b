using System.Collections;
using Quillmarsh.Engine.Loop;

namespace Quillmarsh.Engine.Web;

/// <summary>
/// One HTTP request. It runs on a background task; its progress and result are published on
/// the main thread through <see cref="MainThreadQueue"/>, and it counts as in-flight work while
/// it runs. Routines wait on <see cref="IsDone"/>.
/// </summary>
public sealed partial class WebRequest
{
    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private readonly CancellationTokenSource cancel = new();
    private bool sent;
    private volatile bool aborted;

    private WebRequest(string method, string url, string? body, string? destinationFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(url);
        Method = method;
        Url = url;
        Body = body;
        DestinationFile = destinationFile is null ? null : Path.GetFullPath(destinationFile);
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The text body of a POST (sent as UTF-8).</summary>
    public string? Body { get; }

    /// <summary>Where the answer's body is written, when this is a download to a file.</summary>
    public string? DestinationFile { get; }

    /// <summary>Headers in the order they were set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => requestHeaders;

    /// <summary>Seconds before the request gives up; 0 waits forever.</summary>
    public double TimeoutSeconds { get; set; } = 30;

    /// <summary>Largest answer body read; a longer one ends the request as <see cref="WebResult.TooLarge"/>.</summary>
    public long MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    public const long DefaultMaxBodyBytes = 64L * 1024 * 1024;

    /// <summary>True once the result has been published on the main thread.</summary>
    public bool IsDone { get; private set; }

    public WebResult Result { get; private set; } = WebResult.InProgress;

    public bool IsSuccess => Result == WebResult.Success;

    /// <summary>HTTP status of the answer; 0 when there was none.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body (empty for a download to a file).</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Download progress 0..1 as last published on the main thread.</summary>
    public float Progress { get; private set; }

    /// <summary>Body bytes received so far, as last published on the main thread.</summary>
    public long DownloadedBytes { get; private set; }

    /// <summary>Response and content headers, names case-insensitive, repeated values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public string? ContentType => GetResponseHeader("Content-Type");

    /// <summary>Raised on the main thread when <see cref="Progress"/> changes.</summary>
    public event Action<WebRequest>? ProgressChanged;

    /// <summary>Raised on the main thread once the result is published (also after an abort).</summary>
    public event Action<WebRequest>? Completed;

    public static WebRequest Get(string url) => new("GET", url, null, null);

    /// <summary>A POST of a text body with the given Content-Type (a later "Content-Type" header overrides it).</summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json")
    {
        ArgumentNullException.ThrowIfNull(body);
        var request = new WebRequest("POST", url, body, null);
        request.SetRequestHeader("Content-Type", contentType);
        return request;
    }

    /// <summary>A GET whose body goes to a file; the file appears only when the download succeeded.</summary>
    public static WebRequest DownloadToFile(string url, string destinationFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(destinationFile);
        return new WebRequest("GET", url, null, destinationFile);
    }

    /// <summary>Adds a header; a second call with the same name replaces the value in place.</summary>
    public WebRequest SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.AsSpan().IndexOfAny("\r\n:") >= 0 || value.AsSpan().IndexOfAny("\r\n") >= 0)
            throw new ArgumentException($"Header '{name}' holds a line break or a colon in its name.");
        var index = requestHeaders.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
            requestHeaders[index] = new(name, value);
        else
            requestHeaders.Add(new(name, value));
        return this;
    }

    public string? GetResponseHeader(string name) => ResponseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the request; returns itself so a caller can write <c>WebRequest.Get(u).Send()</c>.</summary>
    public WebRequest Send()
    {
        // An aborted request has already ended; sending it is a no-op rather than a crash.
        if (aborted)
            return this;
        if (sent)
            throw new InvalidOperationException("A web request can be sent only once.");
        sent = true;
        var token = MainThreadQueue.BeginWork();
        _ = Task.Run(() => RunAsync(token));
        return this;
    }

    /// <summary>Cancels the request; it completes with <see cref="WebResult.Aborted"/> at a following drain.</summary>
    public void Abort()
    {
        if (IsDone || aborted)
            return;
        aborted = true;
        cancel.Cancel();
        if (!sent)
        {
            sent = true;
            MainThreadQueue.Post(() => Publish(new Outcome { Result = WebResult.Aborted, Error = "Request aborted" }));
        }
    }

    /// <summary>For routines: yields once a frame until the request is done.</summary>
    public IEnumerator WaitUntilDone()
    {
        while (!IsDone)
            yield return null;
    }

    private void Publish(Outcome outcome)
    {
        Result = outcome.Result;
        StatusCode = outcome.StatusCode;
        Error = outcome.Error;
        Bytes = outcome.Bytes;
        ResponseHeaders = outcome.Headers;
        DownloadedBytes = outcome.Downloaded;
        var progressBefore = Progress;
        if (outcome.Result == WebResult.Success)
            Progress = 1f;
        IsDone = true;
        cancel.Dispose();
        if (Progress != progressBefore)
            ProgressChanged?.Invoke(this);
        Completed?.Invoke(this);
    }
}
