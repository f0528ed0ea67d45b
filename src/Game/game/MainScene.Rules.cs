using System.Text.Json.Nodes;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Game;

// The pure level-generation rules: weighted pick, species draw, deal into nests. Every draw takes a freshly
// made generator unless a test hands one in.
public partial class MainScene
{
    public const int Capacity = 4;

    /// <summary>Weighted pick in double precision over [0, 1); the last index when none qualifies, -1 when empty.</summary>
    public static int GetRandomIndexByProbability(IReadOnlyList<double> weights, Random? rand = null)
    {
        rand ??= new Random();
        double total = 0;
        foreach (var w in weights) total += w;
        double target = total * rand.NextDouble();
        double c = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            c += weights[i];
            if (target < c) return i;
        }
        return weights.Count - 1;
    }

    /// <summary>n species ids: without replacement when there are enough, else all of them plus repeats.</summary>
    public static int[] GetRandomElements(IReadOnlyList<int> arr, int n, Random? rand = null)
    {
        rand ??= new Random();
        var result = new List<int>(Math.Max(n, 0));
        if (arr.Count == 0 || n <= 0) return result.ToArray();
        if (arr.Count >= n)
        {
            var copy = new List<int>(arr);
            for (int k = 0; k < n; k++)
            {
                int i = rand.Next(copy.Count);
                result.Add(copy[i]);
                copy.RemoveAt(i);
            }
        }
        else
        {
            result.AddRange(arr);
            for (int k = arr.Count; k < n; k++) result.Add(arr[rand.Next(arr.Count)]);
        }
        return result.ToArray();
    }

    /// <summary>Shuffles in place: from the last index down, swap with a uniform index at or below it.</summary>
    public static void FisherYatesShuffle<T>(IList<T> array, Random rand)
    {
        for (int i = array.Count - 1; i > 0; i--)
        {
            int j = rand.Next(i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>
    /// Deals the shuffled pieces into groups: each piece goes to the first group with room that holds at most
    /// two of its species, so no nest starts complete.
    /// </summary>
    public static List<List<int>> ShuffleAndSplitArray(IList<int> source, int groupCount, Random? rand = null)
    {
        var groups = new List<List<int>>(groupCount);
        for (int g = 0; g < groupCount; g++) groups.Add(new List<int>(Capacity));
        FisherYatesShuffle(source, rand ?? new Random());
        foreach (var id in source)
        {
            var home = groups.FirstOrDefault(g => g.Count < Capacity && g.Count(x => x == id) <= 2);
            if (home is null)
            {
                // Only possible with fewer groups than species + 2; keep the piece rather than lose it.
                home = new List<int>(Capacity);
                groups.Add(home);
            }
            home.Add(id);
        }
        return groups;
    }

    /// <summary>The level entry: the first band whose last level is at or above the level, else the last band.</summary>
    public static JsonObject? GetMsgData(JsonObject? mainUI, int mainLevel)
    {
        if (mainUI is null) return null;
        JsonObject? last = null;
        foreach (var (key, value) in mainUI)
        {
            if (value is not JsonObject entry) continue;
            if (!int.TryParse(key, out int band))
            {
                Log.Warning($"MainUI: level key '{key}' is not a number; skipped");
                continue;
            }
            last = entry;
            if (band >= mainLevel) return entry;
        }
        return last;
    }

    /// <summary>The nest count: a weighted pick over "Probability" into "mudNum".</summary>
    public static int getRandomMudNum(JsonObject data, Random? rand = null)
    {
        var counts = ReadInts(data["mudNum"]);
        if (counts.Count == 0) return 4;
        var weights = ReadDoubles(data["Probability"]);
        while (weights.Count < counts.Count) weights.Add(0);
        if (weights.Count > counts.Count) weights.RemoveRange(counts.Count, weights.Count - counts.Count);
        int k = GetRandomIndexByProbability(weights, rand);
        return counts[Math.Clamp(k, 0, counts.Count - 1)];
    }

    /// <summary>The piece list of a level: every drawn species four times, in draw order.</summary>
    public static List<int> Pieces(IEnumerable<int> species)
    {
        var pieces = new List<int>();
        foreach (var id in species)
            for (int k = 0; k < Capacity; k++) pieces.Add(id);
        return pieces;
    }

    public static List<int> ReadInts(JsonNode? node)
    {
        var list = new List<int>();
        if (node is not JsonArray arr) return list;
        foreach (var e in arr)
            if (AsNumber(e) is { } d) list.Add((int)d);
        return list;
    }

    public static List<double> ReadDoubles(JsonNode? node)
    {
        var list = new List<double>();
        if (node is not JsonArray arr) return list;
        foreach (var e in arr)
            if (AsNumber(e) is { } d) list.Add(d);
        return list;
    }

    /// <summary>A JSON number whatever way it was made (parsed or built in code); null otherwise.</summary>
    public static double? AsNumber(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number) return null;
        return double.TryParse(v.ToJsonString(), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out double d) ? d : null;
    }
}
