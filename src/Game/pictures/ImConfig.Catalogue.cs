using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.App;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Pictures;

// The catalogue side: requests for picture lists by tag, and how a tag maps to a category.
public sealed partial class ImConfig
{
    /// <summary>Stock size the refill works towards (BB only is watched).</summary>
    public const int StockTarget = 20;

    private static JsonObject? PickConfig => UserDataConfig.gameData?["PickLevelUI"] as JsonObject;

    private static JsonArray Tags(JsonObject? section, string key) => section?[key] as JsonArray ?? new JsonArray();

    private static JsonArray GetNum => Tags(PickConfig, "getNum");

    private static int IntAt(JsonArray array, int i)
    {
        try
        {
            return array[i]?.GetValue<int>() ?? 0;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return 0;
        }
    }

    /// <summary>The category of a server tag: level lists first (pick0 is BB …), then egg unlocks, else BB.</summary>
    public static SpriteType GetSpriteType(string fileName)
    {
        var config = PickConfig;
        int categories = GetNum.Count;
        for (int i = 0; i < categories; i++)
            if (HasTag(Tags(config, "pick" + i), fileName)) return (SpriteType)(i + 1);
        if (HasTag(Tags(config, "EggUnlock"), fileName)) return SpriteType.FF;
        return SpriteType.BB;
    }

    private static bool HasTag(JsonArray entries, string tag) =>
        entries.Any(e => PictureRecord.Text(e, "tag") == tag);

    /// <summary>One request item: the tag copied, the MD5 of its key, how many, "in" always true.</summary>
    public static JsonObject RequestItem(JsonNode? entry, int n) => new()
    {
        ["tg"] = (entry as JsonObject)?["tag"]?.DeepClone(),
        ["s"] = Md5.GetMD5(PictureRecord.Text(entry, "key")),
        ["n"] = n,
        ["in"] = true,
    };

    /// <summary>The request body: version, uid, items, in that order.</summary>
    public static string RequestBody(JsonArray items) => new JsonObject
    {
        ["version"] = UserDataConfig.version,
        ["uid"] = UserDataConfig.userId,
        ["items"] = items,
    }.ToJsonString();

    private static void PostList(Func<JsonArray> items, Action<bool, JsonObject?> done) =>
        S.PostGame(ProtocolPaths.Combine(UserDataConfig.url, ProtocolPaths.PictureList), () => RequestBody(items()), done);

    /// <summary>The "urls" of a good answer (success and code 1), else null.</summary>
    public static JsonObject? UrlsOf(bool isSuccess, JsonObject? data)
    {
        if (!isSuccess || data is null) return null;
        if (data["code"] is not JsonValue code || !code.TryGetValue<int>(out var c) || c != 1) return null;
        return data["data"]?["urls"] as JsonObject ?? new JsonObject();
    }

    /// <summary>
    /// True once the refill has given up for this run (a failed or refused request, no tags, a server that brings
    /// nothing new): the start-up gate then stops waiting for a level picture that will not come.
    /// </summary>
    public static bool refillGaveUp => S.RefillGaveUp;

    /// <summary>The start-up gate: a level picture is on the device, or none is coming this run.</summary>
    public static bool FirstLevelPictureReady() =>
        StockList((int)SpriteType.BB).Count > 0 || refillGaveUp || refillFailed || refillStalled;

    /// <summary>
    /// True once a refill download has failed this run: the rest of the round may take a request limit each, so
    /// the start-up gate stops waiting (the refill itself goes on).
    /// </summary>
    public static bool refillStalled => S.RefillStalled;

    /// <summary>True while the last level picture request failed (no answer, a refusal, garbage).</summary>
    public static bool refillFailed => S.RefillFailed;

    /// <summary>Starts a stock refill when logged in, BB holds fewer than 20 and none runs.</summary>
    public static void CheckPickLevelSprite()
    {
        if (!UserDataConfig.isLogin || isLoad || S.FruitlessRefills >= MaxFruitlessRefills) return;
        if (StockList((int)SpriteType.BB).Count >= StockTarget) return;
        isLoad = true;
        GetPicklevelSpriteData();
    }

    /// <summary>One item per level category with tags; the answer goes to <see cref="LoadSprite"/>.</summary>
    public static void GetPicklevelSpriteData()
    {
        var config = PickConfig;
        var getNum = GetNum;
        var asked = new List<(JsonNode? entry, int n)>();
        for (int i = 0; i < getNum.Count; i++)
        {
            var tags = Tags(config, "pick" + i);
            if (tags.Count == 0) continue;
            asked.Add((tags[Modulo(getImNum, tags.Count)], IntAt(getNum, i)));
        }
        if (asked.Count == 0)
        {
            // Nothing to ask for: isLoad stays set, as after a refused refill.
            Log.Warning("No level picture tags configured; the stock is not refilled");
            S.RefillGaveUp = true;
            return;
        }
        // The answer belongs to the game that asked, whichever flow of work delivers it.
        var state = S;
        PostList(() => new JsonArray(asked.Select(a => (JsonNode)RequestItem(a.entry, a.n)).ToArray()), (ok, data) =>
        {
            if (UrlsOf(ok, data) is { } urls)
            {
                state.RefillFailed = false;
                LoadSprite(urls);
                return;
            }
            // The start-up gate stops waiting; the refill asks again after the back-off of a fruitless round.
            state.RefillFailed = true;
            Run(RetryAfterFailure());
        });
    }

    /// <summary>One explore batch; the callback gets the "urls" of a good answer, or null as soon as the request failed.</summary>
    public static void GetExploreUISpriteData(int getNumIndex, Action<JsonObject?> callBack)
    {
        var section = UserDataConfig.gameData?["ExploreUI"] as JsonObject;
        var types = Tags(section, "type");
        if (types.Count == 0)
        {
            Log.Warning("No explore tags configured");
            return;
        }
        int k = Modulo(getNumIndex, types.Count);
        PostList(() => [RequestItem(types[k], IntAt(Tags(section, "AddNum"), k))], (ok, data) => callBack(UrlsOf(ok, data)));
    }

    /// <summary>One egg unlock picture, the next egg tag in turn; "" and null on failure.</summary>
    public static void GetEggUnlockSpriteData(Action<string, JsonObject?> callBack)
    {
        var tags = Tags(PickConfig, "EggUnlock");
        if (tags.Count == 0)
        {
            Log.Warning("No egg picture tags configured");
            callBack("", null);
            return;
        }
        var entry = tags[Modulo(getEggLevelName().Count, tags.Count)];
        PostList(() => [RequestItem(entry, 1)], (ok, data) =>
        {
            if (UrlsOf(ok, data) is { } urls) LoadSprite22(urls, callBack);
            else callBack("", null);
        });
    }

    /// <summary>
    /// One album; the counter moves on before the request so the next visit asks for the next album. The callback
    /// gets the "urls" of a good answer, or null as soon as the request failed.
    /// </summary>
    public static void GetSkinAlbum(Action<JsonObject?> callBack)
    {
        var config = PickConfig;
        var tags = Tags(config, "SkinAlbum");
        if (tags.Count == 0)
        {
            Log.Warning("No album tags configured");
            return;
        }
        int k = Modulo(SkinAlbumUIIndex, tags.Count);
        SkinAlbumUIIndex += 1;
        int n = config?["SkinAlbumNum"] is JsonValue v && v.TryGetValue<int>(out var num) ? num : 0;
        PostList(() => [RequestItem(tags[k], n)], (ok, data) => callBack(UrlsOf(ok, data)));
    }

    /// <summary>The album turn counter (the album screen's record keeps it under this key).</summary>
    public static int SkinAlbumUIIndex
    {
        get => Engine.Store.Prefs.GetInt("SkinData_SkinAlbumUIIndex", 0);
        set
        {
            Engine.Store.Prefs.SetInt("SkinData_SkinAlbumUIIndex", value);
            Engine.Store.Prefs.Save();
        }
    }

    private static int Modulo(int value, int count) => ((value % count) + count) % count;
}
