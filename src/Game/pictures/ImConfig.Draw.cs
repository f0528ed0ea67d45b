using System.Text.Json.Nodes;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

// The level picker's four pictures, drawn from the stock with fallbacks to the built-in pictures.
public sealed partial class ImConfig
{
    /// <summary>Lists to draw from for each draw type, most preferred first.</summary>
    private static readonly SpriteType[][] DrawOrder =
    {
        new[] { SpriteType.AA },
        new[] { SpriteType.BB, SpriteType.AA },
        new[] { SpriteType.CC, SpriteType.BB, SpriteType.AA },
        new[] { SpriteType.DD, SpriteType.CC, SpriteType.BB, SpriteType.AA },
        new[] { SpriteType.EE, SpriteType.DD, SpriteType.CC, SpriteType.BB, SpriteType.AA },
    };

    /// <summary>Two type-1, one type-2 and one type-3 picture; in hidden-level mode four type-4 ones.</summary>
    public static JsonArray GetPicklevelData()
    {
        var draws = UserDataConfig.isHiddenLogin
            ? new[] { (num: 4, type: 4) }
            : new[] { (num: 2, type: 1), (num: 1, type: 2), (num: 1, type: 3) };
        var result = new JsonArray();
        foreach (var (num, type) in draws)
            foreach (var record in GetCheckLevelData(new JsonObject { ["num"] = num, ["type"] = type }, result))
                result.Add(record);
        return result;
    }

    /// <summary>One draw: the first list long enough for the count gives its records not already in <paramref name="orr"/>.</summary>
    public static List<JsonNode> GetCheckLevelData(JsonObject data, JsonArray orr)
    {
        int count = data["num"]?.GetValue<int>() ?? 0;
        int type = data["type"]?.GetValue<int>() ?? 0;
        var taken = new List<JsonNode>();
        if (type < 0 || type >= DrawOrder.Length || count <= 0) return taken;
        var stock = getImLocalSpritesB();
        var chosen = new HashSet<string>(orr.Select(PictureRecord.Key));
        foreach (var category in DrawOrder[type])
        {
            var list = ((JsonArray)stock[(int)category]!).ToList();
            if (list.Count < count) continue;
            Shuffle(list);
            foreach (var record in list)
            {
                if (record is null || chosen.Contains(PictureRecord.Key(record))) continue;
                taken.Add(record.DeepClone());
                if (taken.Count == count) return taken;
            }
        }
        return taken;
    }

    /// <summary>Fisher–Yates from the back with a fresh generator.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var random = new Random();
        for (int n = list.Count; n >= 2; n--)
        {
            int k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
