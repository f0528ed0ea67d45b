using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Pictures;

// The persisted lists. Each access parses the stored text anew and each change writes it back and flushes,
// so no copy in memory can go stale and a kill between changes loses nothing.
public sealed partial class ImConfig
{
    public const string KeyImLocalSpritesB = "ImConfig_ImLocalSpritesB";
    public const string KeyPickSuccesslevelSprite = "ImConfig_PickSuccesslevelSprite";
    public const string KeyLoadSuccessSprite = "ImConfig_LoadSuccessSprite";
    public const string KeyPickLoveSprite = "ImConfig_PickLoveSprite";
    public const string KeyEggSprite = "ImConfig_EggSprite";
    public const string KeyEggLevelName = "ImConfig_EggLevelName";
    public const string KeyEggRewardTask = "ImConfig_EggRewardTask";
    public const string KeyImTransitionData = "ImConfig_ImTransitionData";
    public const string KeyImTransitionKeyData = "ImConfig_ImTransitionKeyData";
    public const string KeySkinAlbumSprite = "ImConfig_SkinAlbumSprite";
    public const string KeyBuyAlbumSprite = "ImConfig_BuyAlbumSprite";
    public const string KeyGetImNum = "ImConfig_getImNum";
    /// <summary>The egg reward states that pair with the egg name list (owned by the egg reward screen).</summary>
    public const string KeyDragonEggRewardData = "ImConfig_DragonEggRewardData";

    public const string EmptyStock = "[[],[],[],[],[]]";

    private static T Read<T>(string key, string fallback) where T : JsonNode =>
        PictureRecord.Parse<T>(Prefs.HasKey(key) ? Prefs.GetString(key, fallback) : fallback, fallback, key);

    private static void Write(string key, JsonNode value)
    {
        Prefs.SetString(key, value.ToJsonString());
        Prefs.Save();
    }

    // ---- stock ----

    /// <summary>Five lists of records, AA to EE: pictures on the device not yet used for a level.</summary>
    public static JsonArray getImLocalSpritesB()
    {
        var stock = Read<JsonArray>(KeyImLocalSpritesB, EmptyStock);
        // A shorter stored value still gives five lists, so indexing by category is always safe.
        while (stock.Count < 5) stock.Add(new JsonArray());
        for (int i = 0; i < stock.Count; i++)
            if (stock[i] is not JsonArray) stock[i] = new JsonArray();
        return stock;
    }

    /// <summary>One stock list by category (a fresh copy).</summary>
    public static JsonArray StockList(int index) =>
        index is >= 0 and < 5 ? (JsonArray)getImLocalSpritesB()[index]! : new JsonArray();

    /// <summary>Records a picture: category FF goes to the egg pictures, others to their stock list unless the key is there.</summary>
    public static void setAddImLocalSpritesB(string key, int index, string fileType, string url)
    {
        var record = PictureRecord.Create(key, fileType, WallClock.UnixSeconds, url);
        if (index == (int)SpriteType.FF)
        {
            setAddEggSprite(record);
            return;
        }
        if (index is < 0 or > 4)
        {
            Engine.Log.Warning($"Picture {key} has no stock list {index}; not recorded");
            return;
        }
        var stock = getImLocalSpritesB();
        var list = (JsonArray)stock[index]!;
        if (PictureRecord.Contains(list, key)) return;
        list.Add(record);
        Write(KeyImLocalSpritesB, stock);
    }

    /// <summary>A level picture is used up: it leaves every stock list (built-in ones never do) and the stock tops up.</summary>
    public static void setSubImLocalSpritesB(JsonNode? data)
    {
        var key = PictureRecord.Key(data);
        if (key.Split('_')[0] == nameof(SpriteType.AA)) return;
        var stock = getImLocalSpritesB();
        // An empty key would match every record by substring: nothing to remove.
        if (key.Length > 0)
        {
            foreach (var list in stock.OfType<JsonArray>())
                for (int i = list.Count - 1; i >= 0; i--)
                    if (PictureRecord.Key(list[i]).Contains(key, StringComparison.Ordinal)) list.RemoveAt(i);
            Write(KeyImLocalSpritesB, stock);
        }
        CheckPickLevelSprite();
    }

    // ---- won, saved, liked ----

    public static JsonArray getPickSuccesslevelSprite() => Read<JsonArray>(KeyPickSuccesslevelSprite, "[]");
    public static void setPickSuccesslevelSprite(JsonNode? data) => AddUnique(KeyPickSuccesslevelSprite, data);

    public static JsonArray getLoadSuccessSprite() => Read<JsonArray>(KeyLoadSuccessSprite, "[]");
    public static void setAddLoadSuccessSprite(JsonNode? data) => AddUnique(KeyLoadSuccessSprite, data);

    public static JsonArray getPickLoveSprite() => Read<JsonArray>(KeyPickLoveSprite, "[]");
    public static void setAddPickLoveSprite(JsonNode? data) => AddUnique(KeyPickLoveSprite, data);

    public static void setSubPickLoveSprite(JsonNode? data)
    {
        var key = PictureRecord.Key(data);
        var list = getPickLoveSprite();
        int before = list.Count;
        for (int i = list.Count - 1; i >= 0; i--)
            if (PictureRecord.Key(list[i]) == key) list.RemoveAt(i);
        if (list.Count != before) Write(KeyPickLoveSprite, list);
    }

    public static bool IsLoved(JsonNode? data) => PictureRecord.Contains(getPickLoveSprite(), PictureRecord.Key(data));

    private static void AddUnique(string prefKey, JsonNode? data)
    {
        if (data is not JsonObject record) return;
        var list = Read<JsonArray>(prefKey, "[]");
        if (PictureRecord.Contains(list, PictureRecord.Key(record))) return;
        list.Add(record.DeepClone());
        Write(prefKey, list);
    }

    // ---- egg pictures ----

    public static JsonObject getEggSprite() => Read<JsonObject>(KeyEggSprite, "{}");

    public static void setAddEggSprite(JsonNode? data)
    {
        var key = PictureRecord.Key(data);
        if (data is null || key.Length == 0) return;
        var map = getEggSprite();
        if (map.ContainsKey(key)) return;
        map[key] = data.DeepClone();
        Write(KeyEggSprite, map);
    }

    public static void setSubEggSprite(string key)
    {
        var map = getEggSprite();
        if (map.Remove(key)) Write(KeyEggSprite, map);
    }

    public static JsonArray getEggLevelName() => Read<JsonArray>(KeyEggLevelName, "[]");

    /// <summary>Appends a new egg picture's key, with its fresh reward state first so both lists stay paired.</summary>
    public static void setEggLevelName(string str)
    {
        var names = getEggLevelName();
        if (names.Any(n => n?.GetValueKind() == System.Text.Json.JsonValueKind.String && n.GetValue<string>() == str)) return;
        var states = Read<JsonArray>(KeyDragonEggRewardData, "[]");
        states.Add(new JsonObject { ["lock"] = false, ["reward"] = false });
        Write(KeyDragonEggRewardData, states);
        names.Add(str);
        Write(KeyEggLevelName, names);
    }

    public static void setEggReplaceName(string str, int index)
    {
        var names = getEggLevelName();
        if (index < 0 || index >= names.Count)
        {
            Engine.Log.Warning($"No egg picture at {index} to replace by {str}");
            return;
        }
        names[index] = str;
        Write(KeyEggLevelName, names);
    }

    /// <summary>Egg pictures still to download, oldest first; setting it starts the egg task.</summary>
    public static JsonArray EggRewardTask
    {
        get => Read<JsonArray>(KeyEggRewardTask, "[]");
        set
        {
            Write(KeyEggRewardTask, value);
            CheckDragonEggRewardUI(false);
        }
    }

    // ---- picture mode, albums, turn counter ----

    public static JsonArray ImTransitionData
    {
        get => Read<JsonArray>(KeyImTransitionData, "[]");
        set => Write(KeyImTransitionData, value);
    }

    public static JsonObject ImTransitionKeyData
    {
        get => Read<JsonObject>(KeyImTransitionKeyData, "{}");
        set => Write(KeyImTransitionKeyData, value);
    }

    public static JsonObject getSkinAlbumSprite
    {
        get => Read<JsonObject>(KeySkinAlbumSprite, "{}");
        set => Write(KeySkinAlbumSprite, value);
    }

    public static JsonObject getBuyAlbumSprite
    {
        get => Read<JsonObject>(KeyBuyAlbumSprite, "{}");
        set => Write(KeyBuyAlbumSprite, value);
    }

    public static int getImNum
    {
        get => Prefs.GetInt(KeyGetImNum, 0);
        set
        {
            Prefs.SetInt(KeyGetImNum, value);
            Prefs.Save();
        }
    }

    /// <summary>The picture id in a key: 0 for built-in pictures, the number before the extension otherwise.</summary>
    public static int getSpriteId(JsonNode? data)
    {
        var parts = PictureRecord.Key(data).Split('_');
        if (parts[0] == nameof(SpriteType.AA) || parts.Length < 2) return 0;
        var number = parts[1].Split('.')[0];
        return int.TryParse(number, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 0;
    }
}
