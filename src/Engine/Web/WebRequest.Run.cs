/*
 * Carries one HTTP request from message to result off the main thread. RunAsync builds the
 * message, streams the body into memory or a file, and turns success or failure into an Outcome,
 * which it posts to the main thread queue before releasing its work token. During the copy,
 * progress figures pass through fields guarded by progressGate, and the queued PublishProgress
 * moves them to the public properties.
 */
using System.Net.Http.Headers;
using Quillmarsh.Engine.Loop;

namespace Quillmarsh.Engine.Web;

// The background half: sending, reading the body, reporting progress.
public sealed partial class WebRequest
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        // The client is shared, so each request's own timeout token sets its limit; HttpClient's
        // default would cut off longer ones.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // A refusal's body is only ever read for its message.
    private const int ErrorBodyKept = 64 * 1024;

    private readonly object progressGate = new();
    private long pendingDownloaded;
    private long pendingTotal = -1;
    private bool progressPosted;

    private async Task RunAsync(MainThreadQueue.WorkToken token)
    {
        var outcome = new Outcome();
        string? partFile = null;
        using var timeout = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds)) : new CancellationTokenSource();
        try
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token, timeout.Token);
            var ct = linked.Token;
            using var message = BuildMessage();
            // Returning at the headers leaves the body unread, so it can be counted against the
            // cap and reported while it streams.
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            outcome.StatusCode = (int)response.StatusCode;
            outcome.Headers = CollectHeaders(response);
            var ok = response.IsSuccessStatusCode;
            // -1 means no declared length; the check below then passes and CopyWithProgress
            // enforces the cap as bytes arrive.
            var total = response.Content.Headers.ContentLength ?? -1;
            if (total > MaxBodyBytes)
                throw new AnswerTooLargeException(total, MaxBodyBytes);
            await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            if (DestinationFile is not null && ok)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(DestinationFile)!);
                partFile = DestinationFile + ".part";
                // The inner block closes the file before the move, which an open handle could
                // block. Until the move, DestinationFile keeps its former content, and partFile
                // stays set so that finally deletes the partial file after a failure.
                await using (var file = new FileStream(partFile, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                    outcome.Downloaded = await CopyWithProgress(body, file, total, ct).ConfigureAwait(false);
                File.Move(partFile, DestinationFile, overwrite: true);
                partFile = null;
            }
            else
            {
                using var memory = new MemoryStream();
                outcome.Downloaded = await CopyWithProgress(body, memory, total, ct).ConfigureAwait(false);
                outcome.Bytes = memory.ToArray();
            }

            outcome.Result = ok ? WebResult.Success : WebResult.ProtocolError;
            if (!ok)
                outcome.Error = $"HTTP {outcome.StatusCode} {response.ReasonPhrase}".TrimEnd();
        }
        catch (AnswerTooLargeException ex)
        {
            outcome.Result = WebResult.TooLarge;
            outcome.Error = ex.Message;
        }
        catch (OperationCanceledException) when (aborted)
        {
            // Abort sets the flag before cancelling, so the filter tells an abort from a time
            // limit, which raises the same exception type.
            outcome.Result = WebResult.Aborted;
            outcome.Error = "Request aborted";
        }
        catch (OperationCanceledException)
        {
            outcome.Result = WebResult.ConnectionError;
            outcome.Error = "Request timeout";
        }
        catch (HttpRequestException ex)
        {
            outcome.Result = WebResult.ConnectionError;
            outcome.Error = ex.Message;
        }
        catch (HttpIOException ex)
        {
            // The body was cut off mid-way.
            outcome.Result = WebResult.ConnectionError;
            outcome.Error = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // HttpIOException is also an IOException; caught earlier, it keeps a broken connection
            // during a download from being reported as a file error.
            outcome.Result = DestinationFile is not null ? WebResult.DataProcessingError : WebResult.ConnectionError;
            outcome.Error = ex.Message;
        }
        catch (Exception ex)
        {
            // Last resort: without a published result, IsDone would stay false and waiting
            // routines would never finish.
            outcome.Result = WebResult.ConnectionError;
            outcome.Error = ex.Message;
            Log.Error($"Web request {Method} {Url} failed unexpectedly: {ex}");
        }
        finally
        {
            if (partFile is not null)
                TryDelete(partFile);
        }

        // Only a success or a refusal keeps its body, and a refusal's is cut: 200,000 bytes become
        // 65,536, while Downloaded still says 200,000.
        if (outcome.Result is not WebResult.Success and not WebResult.ProtocolError)
            outcome.Bytes = [];
        else if (outcome.Result == WebResult.ProtocolError && outcome.Bytes.Length > ErrorBodyKept)
            outcome.Bytes = outcome.Bytes[..ErrorBodyKept];
        // The result is queued before the work ends, so the work count does not drop while the
        // result is still unqueued.
        MainThreadQueue.Post(() => Publish(outcome));
        MainThreadQueue.EndWork(token);
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Url);
        if (Body is not null)
            message.Content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(Body));
        foreach (var (name, value) in requestHeaders)
        {
            // HttpClient refuses content headers on the request itself; false sends the header to
            // the content instead, created empty if there is no body.
            if (message.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Content-Type and friends belong to the body in HttpClient's model.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                Log.Warning($"Header '{name}' could not be added to {Method} {Url}.");
        }

        return message;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            headers[name] = string.Join(", ", values);
        return headers;
    }

    private async Task<long> CopyWithProgress(Stream from, Stream to, long total, CancellationToken ct)
    {
        var buffer = new byte[81920];
        long done = 0;
        int read;
        while ((read = await from.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            done += read;
            // Checked before writing, so the target never exceeds the cap: with a cap of 100,000,
            // reads of 81,920 and 30,000 throw at 111,920 with 81,920 written.
            if (done > MaxBodyBytes)
                throw new AnswerTooLargeException(done, MaxBodyBytes);
            await to.WriteAsync(buffer.AsMemory(0, read), ct).ConfigureAwait(false);
            ReportProgress(done, total);
        }

        return done;
    }

    // Coalesces progress: at most one update waits in the queue, carrying the latest figures.
    private void ReportProgress(long downloaded, long total)
    {
        lock (progressGate)
        {
            pendingDownloaded = downloaded;
            pendingTotal = total;
            if (progressPosted)
                return;
            progressPosted = true;
        }

        MainThreadQueue.Post(PublishProgress);
    }

    private void PublishProgress()
    {
        long downloaded, total;
        lock (progressGate)
        {
            downloaded = pendingDownloaded;
            total = pendingTotal;
            // Cleared under the same lock that read the figures, so a later chunk posts a new
            // update.
            progressPosted = false;
        }

        // An update run after Publish would overwrite the final figures and could raise
        // ProgressChanged after Completed.
        if (IsDone)
            return;
        DownloadedBytes = downloaded;
        // Without a length the fraction is unknown until the end; 1 is reserved for a finished download.
        var fraction = total > 0 ? Math.Clamp((float)((double)downloaded / total), 0f, 0.999f) : 0f;
        // Progress only rises: 512 of 2048 gives 0.25, and an unknown length stays at 0 until
        // Publish sets 1 on success.
        if (fraction > Progress)
        {
            Progress = fraction;
            ProgressChanged?.Invoke(this);
        }
    }

    private static void TryDelete(string path)
    {
        // Called from finally, where a throw would skip publishing the result and ending the work.
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove partial download {path}: {ex.Message}");
        }
    }

    private sealed class AnswerTooLargeException(long seen, long cap)
        : Exception($"Answer of {seen} bytes or more is over the cap of {cap} bytes");

    /// <summary>
    /// Filled by the background task and copied into the request by Publish; the defaults for
    /// status, bytes and headers stand when no answer came.
    /// </summary>
    private sealed class Outcome
    {
        public WebResult Result { get; set; } = WebResult.InProgress;
        public int StatusCode { get; set; }
        public string? Error { get; set; }
        public byte[] Bytes { get; set; } = [];
        public IReadOnlyDictionary<string, string> Headers { get; set; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        public long Downloaded { get; set; }
    }
}
