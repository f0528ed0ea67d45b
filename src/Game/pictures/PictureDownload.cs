using System.Collections;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Web;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// Every picture download of the game: sent, given up after the request time limit, read up to a size cap, and
/// checked before anybody stores it. Bytes that are not a whole picture or video never reach a list.
/// </summary>
public static class PictureDownload
{
    /// <summary>Largest picture file read; the server's videos are a few megabytes.</summary>
    public const long MaxFileBytes = 48L * 1024 * 1024;

    /// <summary>Downloads that failed or brought something that is not a picture, this run.</summary>
    public static int FailedCount => GameSession.Current.Pictures.FailedDownloads;

    /// <summary>
    /// Downloads one address and calls back with its checked bytes and their type (the Content-Type's, else the
    /// fallback), or (null, "") on any failure; <paramref name="progress"/> follows the transfer each frame.
    /// </summary>
    public static IEnumerator Fetch(string url, string fallbackType, Action<byte[]?, string> done, Action<float>? progress = null)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Picture address '{url}' is not an http address; skipped");
            done(null, "");
            yield break;
        }
        var request = GameSession.Current.Pictures.CreateDownload(url);
        request.TimeoutSeconds = 0;
        request.MaxBodyBytes = MaxFileBytes;
        request.Send();
        if (progress is null) yield return RequestLimit.Wait(request);
        else
        {
            var wait = RequestLimit.Wait(request);
            while (wait.MoveNext())
            {
                progress(request.Progress);
                yield return wait.Current;
            }
            progress(request.Progress);
        }
        if (!request.IsSuccess)
        {
            Fail($"Picture download failed ({request.Error ?? "no answer"}): {url}");
            done(null, "");
            yield break;
        }
        var type = ImConfig.ExtensionFor(request.ContentType, fallbackType);
        if (type.Length == 0) type = fallbackType;
        var bytes = request.Bytes;
        // The verdict reaches the main thread before the work ends: whoever waits for idle work then sees it.
        bool? valid = null;
        var work = MainThreadQueue.BeginWork();
        _ = Task.Run(() =>
        {
            bool whole = false;
            try { whole = PictureCheck.IsValid(bytes, type); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Warning($"Cannot check a downloaded file: {e.Message}"); }
            finally
            {
                MainThreadQueue.Post(() => valid = whole);
                MainThreadQueue.EndWork(work);
            }
        });
        while (valid is null) yield return null;
        if (valid != true)
        {
            Fail($"Downloaded file is not a whole {(type == "mp4" ? "video" : "picture")} ({bytes.Length} bytes); not kept: {url}");
            done(null, "");
            yield break;
        }
        done(bytes, type);
    }

    private static void Fail(string message)
    {
        GameSession.Current.Pictures.FailedDownloads++;
        Log.Warning(message);
    }
}
