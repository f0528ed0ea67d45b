using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;

namespace Quillmarsh.Game.Pictures;

// Fetching the group's missing pictures one at a time, the bar following the running download.
public sealed partial class ImTransition
{
    /// <summary>
    /// Downloads and stores every item not on the device yet, then finishes; when one failed, the panel offers
    /// another try (which fetches only what is still missing) or the way home.
    /// </summary>
    public IEnumerator GetSpriteDataSuccess(JsonArray jrr)
    {
        bool anyFailed = false;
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
            yield return DownloadAndSaveImage(url, i, fallback, (b, t) =>
            {
                bytes = b;
                type = t ?? "";
            });
            yield return null;
            if (bytes is not null) Store(name, type.Length > 0 ? type : fallback, bytes, url, PictureRecord.Text(item, "id"));
            else anyFailed = true;
        }
        yield return null;
        if (anyFailed) ShowFailure();
        else OpenScene();
    }

    /// <summary>One checked download; every frame the bar shows (its progress + index) over the group's size.</summary>
    public IEnumerator DownloadAndSaveImage(string url, int index, string fallbackType, Action<byte[]?, string?> callBack)
    {
        int total = Math.Max(1, ImConfig.ImTransitionData.Count);
        return PictureDownload.Fetch(url, fallbackType, (b, t) => callBack(b, t), p => SetProgress((p + index) / total));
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
