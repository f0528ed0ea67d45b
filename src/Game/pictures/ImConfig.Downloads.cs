using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Web;

namespace Quillmarsh.Game.Pictures;

// Plain downloads of the addresses in catalogue answers, and turning an answer into stored pictures.
public sealed partial class ImConfig
{
    /// <summary>Rounds in a row that add nothing to the stock before the refill gives up for this run.</summary>
    public const int MaxFruitlessRefills = 4;

    /// <summary>Seconds before the first retry after a fruitless round; each further one doubles it.</summary>
    public const float FruitlessBackoffSeconds = 2f;

    /// <summary>The extension for an answer's Content-Type, compared exactly; anything else takes the fallback.</summary>
    public static string ExtensionFor(string? contentType, string fallback) => contentType switch
    {
        "video/mp4" => "mp4",
        "image/jpeg" => "jpg",
        "image/png" => "png",
        _ => fallback,
    };

    /// <summary>Downloads one picture and saves it as fileName + "." + extension in category spriteType.</summary>
    public static IEnumerator DownloadAndSaveImage(string url, string fileName, int spriteType, string file22Type)
    {
        byte[]? bytes = null;
        string extension = "";
        yield return PictureDownload.Fetch(url, file22Type, (b, t) => (bytes, extension) = (b, t));
        if (bytes is not null) SaveTextureToLocal(bytes, fileName + "." + extension, spriteType, extension);
    }

    /// <summary>Downloads one file and hands its checked bytes and extension to the callback; (null, "") on failure.</summary>
    public static IEnumerator DownloadAndSaveImage22(string url, Action<byte[]?, string> callBack, string file22Type) =>
        PictureDownload.Fetch(url, file22Type, callBack);

    /// <summary>Stores every picture of a catalogue answer's "urls", one download at a time, then asks for more.</summary>
    public static void LoadSprite(JsonObject? jrr) => Run(LoadSpriteRoutine(jrr));

    private static IEnumerator LoadSpriteRoutine(JsonObject? jrr)
    {
        long savedBefore = S.SavedPictures;
        foreach (var (tag, array) in jrr ?? new JsonObject())
        {
            if (array is not JsonArray items) continue;
            var category = (int)GetSpriteType(tag);
            foreach (var item in items.ToArray())
            {
                if (item is not JsonObject it) continue;
                var video = PictureRecord.Text(it, "v");
                var (url, fallback) = video.Length > 0 ? (video, "mp4") : (PictureRecord.Text(it, "l"), "jpg");
                var baseName = (SpriteType)category + "_" + PictureRecord.Text(it, "id");
                if (PathOf(baseName + "." + fallback) is null) continue;
                // A picture the device already had (stocked, won or let go) is never fetched again.
                if (AnyLocal(baseName)) continue;
                long before = S.SavedPictures;
                yield return DownloadAndSaveImage(url, baseName, category, fallback);
                if (S.SavedPictures == before) S.RefillStalled = true;
            }
        }
        yield return null;
        if (S.SavedPictures > savedBefore)
        {
            isLoad = false;
            S.FruitlessRefills = 0;
            CheckPickLevelSprite();
            yield break;
        }
        yield return FruitlessRound("brought no new picture");
    }

    private static IEnumerator RetryAfterFailure() => FruitlessRound("request failed");

    // A server that keeps failing, or listing pictures the device has, must not keep the refill asking for ever.
    // The guard stays set through the back-off, so nothing else starts a round early.
    private static IEnumerator FruitlessRound(string why)
    {
        int fruitless = ++S.FruitlessRefills;
        if (fruitless >= MaxFruitlessRefills)
        {
            Log.Warning($"Picture refill stopped: {fruitless} rounds in a row brought no new picture ({why})");
            isLoad = false;
            S.RefillGaveUp = true;
            yield break;
        }
        var wait = FruitlessBackoffSeconds * (1 << (fruitless - 1));
        Log.Warning($"Picture refill {why}; asking again in {wait} s");
        yield return new Engine.Loop.WaitSeconds(wait);
        isLoad = false;
        CheckPickLevelSprite();
    }

    private static bool AnyLocal(string baseName) =>
        new[] { "jpg", "png", "mp4" }.Any(ext => PathOf(baseName + "." + ext) is { } p && File.Exists(p));

    /// <summary>
    /// Records the first picture of each listed tag as an egg picture (a video, address kept for the egg task)
    /// and calls back with its name; an answer that lists none calls back with "" so nobody waits for good.
    /// </summary>
    public static void LoadSprite22(JsonObject? jrr, Action<string, JsonObject?> callBack) => Run(LoadSprite22Routine(jrr, callBack));

    private static IEnumerator LoadSprite22Routine(JsonObject? jrr, Action<string, JsonObject?> callBack)
    {
        bool called = false;
        foreach (var (tag, array) in (jrr ?? new JsonObject()).ToArray())
        {
            if (array is not JsonArray { Count: > 0 } items || items[0] is not JsonObject item) continue;
            var category = (int)GetSpriteType(tag);
            var name = (SpriteType)category + "_" + PictureRecord.Text(item, "id") + ".mp4";
            if (PathOf(name) is null) continue;
            setAddImLocalSpritesB(name, category, "mp4", PictureRecord.Text(item, "l"));
            yield return null;
            called = true;
            callBack(name, item);
        }
        if (!called)
        {
            Log.Warning("Egg picture answer listed no picture");
            callBack("", null);
        }
    }
}
