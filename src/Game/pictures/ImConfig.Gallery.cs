/*
 * Hands a stored picture or video to the device gallery: LoadImg runs Download on the store's own
 * node, so closing the calling screen does not stop it.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

// Saving to the device gallery.
public sealed partial class ImConfig
{
    public const string AlbumName = "MyAppAlbum";

    /// <summary>Saves the picture of a record to the device gallery and reports the outcome.</summary>
    public static void LoadImg(JsonNode? data, Action<bool> action) => Run(Download(data, action));

    public static IEnumerator Download(JsonNode? data, Action<bool> callback)
    {
        EnsureFolder();
        var key = PictureRecord.Key(data);
        var path = PathOf(key);
        // A null path and a missing file both end as a failure, and the callback still runs.
        if (path is null || !File.Exists(path))
        {
            ClickOpenUI.OpenTip("tip_download_failed");
            callback(false);
            yield break;
        }
        // Null means no answer yet: the loop below yields until the gallery's callback sets true
        // or false.
        bool? outcome = null;
        if (PictureRecord.IsVideo(data)) S.Gallery.SaveVideo(path, AlbumName, key, ok => outcome = ok);
        else S.Gallery.SaveImage(path, AlbumName, key, ok => outcome = ok);
        while (outcome is null) yield return null;
        ClickOpenUI.OpenTip(outcome.Value ? "tip_download_done" : "tip_download_failed");
        callback(outcome.Value);
    }
}
