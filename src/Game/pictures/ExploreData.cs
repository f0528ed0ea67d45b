using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The explore record: today's swipe count, extra cards bought, the two hints, the cards in hand and the kept
/// cards. Lists are read anew on every access and written back (and flushed) on every change.
/// </summary>
public static class ExploreData
{
    public const string KeyNowDayImNum = "ExploreData_nowDayImNum";
    public const string KeyExploreNum = "ExploreData_exploreNum";
    public const string KeyIsTips1 = "ExploreData_isTips1";
    public const string KeyIsTips2 = "ExploreData_isTips2";
    public const string KeyImGroupSprite = "ExploreData_ImGroupSprite";
    public const string KeyPickLoveSprite = "ExploreData_PickLoveSprite";

    /// <summary>Entry 3 of "ExploreUI"."SlideNum" as last read; 10 until then.</summary>
    public static int nowDayMaxImNum => GameSession.Current.Pictures.ExploreMaxToday;

    private static string Today => WallClock.LocalNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Reads the day count (and so starts a new day's record) at start-up.</summary>
    public static void Prepare()
    {
        _ = nowDayImNum;
        _ = nowDayMaxImNumGet;
    }

    /// <summary>Cards swiped today; the first read on a new local date starts the count again at 0.</summary>
    public static int nowDayImNum
    {
        get
        {
            var stored = StoredDay();
            if (stored is null || PictureRecord.Text(stored, "time") != Today)
            {
                WriteDay(new JsonObject { ["time"] = Today, ["num"] = 0 });
                return 0;
            }
            return int.TryParse(PictureRecord.Text(stored, "num"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }
        set
        {
            // Only the count changes; the date stays as the last read left it.
            var stored = StoredDay() ?? new JsonObject { ["time"] = Today };
            stored["num"] = value;
            WriteDay(stored);
        }
    }

    /// <summary>Extra cards per day gained for ads or coins; never reset.</summary>
    public static int exploreNum
    {
        get => Prefs.GetInt(KeyExploreNum, 0);
        set
        {
            Prefs.SetInt(KeyExploreNum, value);
            Prefs.Save();
        }
    }

    /// <summary>The swipe hint has been dismissed by a first swipe.</summary>
    public static bool isTips1
    {
        get => Prefs.GetInt(KeyIsTips1, 0) == 1;
        set => SetFlag(KeyIsTips1, value);
    }

    /// <summary>The collection hint has been dismissed.</summary>
    public static bool isTips2
    {
        get => Prefs.GetInt(KeyIsTips2, 0) == 1;
        set => SetFlag(KeyIsTips2, value);
    }

    /// <summary>Today's allowance: entry 3 of "SlideNum" plus the extra cards.</summary>
    public static int nowDayMaxImNumGet
    {
        get
        {
            if (UserDataConfig.gameData?["ExploreUI"]?["SlideNum"] is JsonArray slides && slides.Count > 3 &&
                slides[3] is JsonValue v && v.TryGetValue<int>(out var n))
                GameSession.Current.Pictures.ExploreMaxToday = n;
            return nowDayMaxImNum + exploreNum;
        }
    }

    // ---- the cards in hand ----

    public static JsonArray getImGroup() => ReadList(KeyImGroupSprite);
    public static void setImGroup(JsonNode? data) => AddUnique(KeyImGroupSprite, data);
    public static void removeImGroup(JsonNode? data) => RemoveKey(KeyImGroupSprite, data);

    // ---- the kept cards ----

    public static JsonArray getImSprite() => ReadList(KeyPickLoveSprite);
    public static void setImSprite(JsonNode? data) => AddUnique(KeyPickLoveSprite, data);
    public static void removeImSprite(JsonNode? data) => RemoveKey(KeyPickLoveSprite, data);

    private static JsonObject? StoredDay()
    {
        if (!Prefs.HasKey(KeyNowDayImNum)) return null;
        var text = Prefs.GetString(KeyNowDayImNum, "");
        return text.Length == 0 ? null : PictureRecord.Parse<JsonObject>(text, "{}", KeyNowDayImNum);
    }

    private static void WriteDay(JsonObject day)
    {
        Prefs.SetString(KeyNowDayImNum, day.ToJsonString());
        Prefs.Save();
    }

    private static void SetFlag(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
    }

    private static JsonArray ReadList(string key) =>
        PictureRecord.Parse<JsonArray>(Prefs.HasKey(key) ? Prefs.GetString(key, "[]") : "[]", "[]", key);

    private static void AddUnique(string key, JsonNode? data)
    {
        if (data is not JsonObject record || PictureRecord.Key(record).Length == 0) return;
        var list = ReadList(key);
        if (PictureRecord.Contains(list, PictureRecord.Key(record))) return;
        list.Add(record.DeepClone());
        WriteList(key, list);
    }

    private static void RemoveKey(string key, JsonNode? data)
    {
        var name = PictureRecord.Key(data);
        var list = ReadList(key);
        int before = list.Count;
        for (int i = list.Count - 1; i >= 0; i--)
            if (PictureRecord.Key(list[i]) == name) list.RemoveAt(i);
        if (list.Count != before) WriteList(key, list);
    }

    private static void WriteList(string key, JsonArray list)
    {
        Prefs.SetString(key, list.ToJsonString());
        Prefs.Save();
    }
}
