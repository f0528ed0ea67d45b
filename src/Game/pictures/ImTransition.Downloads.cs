using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;

namespace Quillmarsh.Game.Pictures;

// Fetching the group's missing pictures one at a time, the bar following the running download.
public sealed partial class ImTransition
{
    /// <summary>Downloads and stores every item not on the device yet, then finishes; a failed one is skipped.</summary>
    public IEnumerator GetSpriteDataSuccess(JsonArray jrr)
    {
        for (int i = 0; i < jrr.Count; i++)
        {
            var item = jrr[i] as JsonObject;
            var url = PictureRecord.Text(item, "l");
            var fallback = PictureRecord.Text(item, "v") != "" ? "mp4" : "jpg";
            var name = PictureRecord.Text(item, "hid");
            if (name.Length == 0 || ImConfig.ImTransitionKeyData.ContainsKey(name) || ImConfig.PathOf(name + "." + fallback) is null)
            {
                yield return null;
                continue;
            }
            byte[]? bytes = null;
            string type = "";
            yield return DownloadAndSaveImage(url, i, (b, t) =>
            {
                bytes = b;
                type = t ?? "";
            });
            yield return null;
            if (bytes is not null) Store(name, type.Length > 0 ? type : fallback, bytes, url, PictureRecord.Text(item, "id"));
        }
        yield return null;
        OpenScene();
    }

    /// <summary>One plain GET; every frame the bar shows (its progress + index) over the group's size.</summary>
    public IEnumerator DownloadAndSaveImage(string url, int index, Action<byte[]?, string?> callBack)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Picture address '{url}' is not an http address; skipped");
            callBack(null, null);
            yield break;
        }
        var request = ImConfig.CreateDownload(url);
        request.TimeoutSeconds = 0;
        request.Send();
        int total = Math.Max(1, ImConfig.ImTransitionData.Count);
        while (!request.IsDone)
        {
            SetProgress((request.Progress + index) / total);
            yield return null;
        }
        SetProgress((request.Progress + index) / total);
        if (!request.IsSuccess)
        {
            Log.Warning($"Picture-mode download failed ({request.Error ?? request.Result.ToString()}): {url}");
            callBack(null, null);
            yield break;
        }
        callBack(request.Bytes, ImConfig.ExtensionFor(request.ContentType, ""));
    }

    // The file first, then its record: a record never points at a file that was not written.
    private static void Store(string name, string type, byte[] bytes, string url, string id)
    {
        var fileName = name + "." + type;
        if (ImConfig.PathOf(fileName) is not { } path) return;
        try
        {
            Directory.CreateDirectory(ImConfig.ImagesFolder);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write picture {fileName}: {e.Message}");
            return;
        }
        var records = ImConfig.ImTransitionKeyData;
        records[name] = new JsonObject
        {
            ["key"] = fileName,
            ["type"] = type,
            ["time"] = WallClock.UnixSeconds,
            ["url"] = url,
            ["id"] = id,
        };
        ImConfig.ImTransitionKeyData = records;
    }
}
