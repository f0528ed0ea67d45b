/*
 * Checks a configuration document and explains in plain sentences what is wrong with it. Small
 * rules for numbers, texts and lists are combined into larger ones, and a table assigns one to
 * each known section. Check parses the text and calls Problems, which looks for the required
 * sections and then runs the table. Rules never stop at a finding: they add it to a shared list
 * with the path to the member, so one attempt reports several mistakes. A document is handed back
 * only when that list stays empty.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Server.Admin;

/// <summary>
/// What the game reads from the configuration document, as rules: the sections it cannot do without, the
/// type of every member it reads, and level bands whose keys are level numbers going up (the game takes
/// the first band at or above the player's level, so a band out of order is never reached). Members the
/// game does not read are left alone.
/// </summary>
internal static class ConfigRules
{
    /// <summary>
    /// The limit shortens the list that is returned; the rules have all run by then.
    /// </summary>
    public const int MaxProblems = 12;

    /// <summary>
    /// The node is null for a JSON null, and also for an absent member when a rule is called
    /// directly on it. The path grows on the way down, as in "MainUI.20.icon[0]".
    /// </summary>
    private delegate void Rule(JsonNode? node, string where, List<string> problems);

    public static readonly IReadOnlyList<string> RequiredSections = ["PickLevelUI", "MainUI"];

    /// <summary>
    /// Static fields are initialised from top to bottom, and the combined rules capture the simple
    /// ones by value. Num must therefore stand above Nums, and these above Reward, Band and
    /// Sections; otherwise a rule would hold null and fail when it is called.
    /// </summary>
    private static readonly Rule Num = (n, w, p) => Expect(n is JsonValue v && v.GetValueKind() == JsonValueKind.Number, w, "a number", n, p);
    private static readonly Rule Bool = (n, w, p) => Expect(n is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False, w, "true or false", n, p);
    private static readonly Rule Text = (n, w, p) => Expect(n is JsonValue v && v.GetValueKind() == JsonValueKind.String, w, "a text", n, p);
    private static readonly Rule Nums = ListOf(Num);
    private static readonly Rule Reward = Members(("type", Num), ("gold", Num), ("num", Num));
    private static readonly Rule Tags = ListOf(TagEntry);
    /// <summary>
    /// "icon" and "mudNum" need at least one number if present, while "Probability" may be an empty
    /// list.
    /// </summary>
    private static readonly Rule Band = Members(("icon", NonEmpty(Nums)), ("time", Num), ("mudNum", NonEmpty(Nums)), ("Probability", Nums));

    /// <summary>
    /// Names are matched with exact case. A section or member that is absent passes, and names that
    /// are not listed here are not looked at.
    /// </summary>
    private static readonly Dictionary<string, Rule> Sections = new(StringComparer.Ordinal)
    {
        ["adsUtil"] = Members(("openAdsTime", Num), ("isInit", Bool), ("isReward", Bool), ("delayIntNum", Num), ("gapIntNum", Num)),
        ["DragonEggUnlockUI"] = Members(("gapNum", Num), ("initDanNum", Num), ("danGapNum", Num), ("gold", Num), ("goldGapNum", Num)),
        ["ExploreUI"] = Members(("openLevelNum", Num), ("SlideNum", Nums), ("NumTips", ObjectOf(Num)), ("type", Tags), ("AddNum", Nums)),
        ["HPUI"] = Members(("initNum", Num), ("time", Num), ("timeHpNum", Num), ("adsHpNum", Num), ("buyHpNum", Num), ("coinHpNum", Num), ("coinBuyNum", Num)),
        ["InviteUI"] = Members(("arr", ListOf(Members(("peopNum", Num), ("coinNum", Num), ("danNum", Num))))),
        ["MainUI"] = Bands,
        ["MainCharacterLevelUI"] = Bands,
        ["MainCharacterUI"] = MainCharacter,
        ["MainSuccess"] = Members(("coinReward", Nums), ("danReward", Nums), ("isGuide", Bool), ("isLog", Bool), ("removeHomingReward", List), ("removeReward", List)),
        ["PickLevelUI"] = PickLevel,
        ["PropsUI"] = Members(("upsetCoin", Num), ("addMoundCoin", Num), ("ignoreCoin", Num), ("addTimeCoin", Num)),
        ["SignInUI"] = Members(("dayRewards", ObjectOf(ListOf(Reward)))),
        ["TurntableUI"] = Members(("lvArr", Nums), ("goldArr", ListOf(Reward))),
        ["VipUI"] = Members(("arr", Nums), ("arr2", ListOf(Reward))),
        ["danUI"] = Members(("initDanNum", Num), ("danGapNum", Num), ("gapNum", Num)),
        ["hiddenLevelUI"] = Members(("initNum", Num), ("gapNum", Num)),
    };

    /// <summary>Why the game could not use this document, or an empty list.</summary>
    public static IReadOnlyList<string> Problems(JsonObject document)
    {
        var problems = new List<string>();
        // The indexer gives null for an absent section and for a JSON null alike. A section
        // "MainUI": null is thus reported twice, as missing here and as not being an object by its
        // own rule below.
        foreach (var name in RequiredSections.Where(s => document[s] is null))
            problems.Add($"The section \"{name}\" is missing; the game needs it.");
        foreach (var (name, rule) in Sections)
        {
            if (document.TryGetPropertyValue(name, out var node))
                rule(node, name, problems);
        }
        return problems.Take(MaxProblems).ToList();
    }

    /// <summary>Parses and checks a document; the object, or the reasons it was refused.</summary>
    public static (JsonObject? Document, IReadOnlyList<string> Problems) Check(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return (null, ["The document is empty."]);
        JsonNode? node;
        try
        {
            // The text "null" is valid JSON and parses to a null node, which the object test below
            // turns away together with lists and plain values.
            node = JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            return (null, [$"Not valid JSON: {e.Message}"]);
        }
        if (node is not JsonObject document)
            return (null, ["The document must be a JSON object { … }."]);
        var problems = Problems(document);
        // Callers go by the document being null, so it is withheld as soon as there is one
        // problem.
        return (problems.Count == 0 ? document : null, problems);
    }

    private static void Bands(JsonNode? node, string where, List<string> problems)
    {
        if (node is not JsonObject bands)
        {
            Expect(false, where, "an object of level bands", node, problems);
            return;
        }
        if (bands.Count == 0)
            problems.Add($"{where} has no level bands.");
        long previous = 0;
        string? previousKey = null;
        // A JsonObject enumerates its members in document order, which is what makes the order of
        // the bands testable here.
        foreach (var (key, band) in bands)
        {
            // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" are refused, and "0"
            // fails the lower limit. The continue below leaves the previous level as it was, so a
            // bad key does not disturb the next comparison.
            if (!long.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
            {
                problems.Add($"{where}: \"{key}\" is not a level number (bands are keyed by the last level they cover).");
                continue;
            }
            // Each key is compared with the valid one just before it, and an equal level counts as
            // wrong too. For "10", "30", "20", "25" only "20" is reported, because "25" is then
            // measured against 20.
            if (previousKey is not null && level <= previous)
                problems.Add($"{where}: level band \"{key}\" comes after \"{previousKey}\"; bands must go up.");
            previous = level;
            previousKey = key;
            Band(band, $"{where}.{key}", problems);
        }
    }

    private static void PickLevel(JsonNode? node, string where, List<string> problems)
    {
        // The fixed members go through a rule built on the spot; the numbered "pick" lists depend
        // on the length of "getNum" and need the loop below.
        Members(("getNum", NonEmpty(Nums)), ("EggUnlock", Tags), ("SkinAlbum", Tags), ("SkinAlbumNum", Num), ("SkinAlbumGold", Num),
            ("MainCharacterUI", Tags), ("MainCharacterGold", Num), ("loadCoinNum", Num))(node, where, problems);
        // A section or "getNum" of the wrong type has already been reported by the rule above, so
        // this returns without a second message.
        if (node is not JsonObject pick || pick["getNum"] is not JsonArray getNum)
            return;
        // Each category counted by "getNum" draws its pictures from "pick0", "pick1", ….
        for (var i = 0; i < getNum.Count; i++)
        {
            // With three numbers in "getNum", the lists "pick0", "pick1" and "pick2" must exist
            // and hold at least one tag entry each; a "pick3" would not be looked at.
            var name = "pick" + i.ToString(CultureInfo.InvariantCulture);
            if (pick[name] is null)
                problems.Add($"{where}.{name} is missing; \"getNum\" has {getNum.Count} categories.");
            else
                NonEmpty(Tags)(pick[name], $"{where}.{name}", problems);
        }
    }

    private static void MainCharacter(JsonNode? node, string where, List<string> problems)
    {
        if (node is not JsonObject section)
        {
            Expect(false, where, "an object", node, problems);
            return;
        }
        // Group names are open-ended, so members are matched by prefix instead of through Members.
        // Names that fit neither case pass unchecked.
        foreach (var (name, value) in section)
        {
            if (name == "openLevelNum")
                Num(value, $"{where}.{name}", problems);
            else if (name.StartsWith("group", StringComparison.Ordinal))
                ObjectOf(Text)(value, $"{where}.{name}", problems);
        }
    }

    private static void TagEntry(JsonNode? node, string where, List<string> problems)
    {
        if (node is not JsonObject entry)
        {
            Expect(false, where, "a tag entry {\"tag\", \"key\"}", node, problems);
            return;
        }
        // The first test catches an absent, non-text or empty tag, so the second can rely on
        // having characters to examine. A tag of 64 characters passes and one of 65 does not.
        if (entry["tag"] is not JsonValue t || !t.TryGetValue(out string? tag) || tag.Length == 0)
            problems.Add($"{where}.tag must be a non-empty text.");
        else if (!tag.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') || tag.Length > 64)
            problems.Add($"{where}.tag \"{tag}\" may hold letters, digits, '_' and '-' only.");
        // The key must be present here: an absent one arrives as null and is reported as not being
        // a text. An empty text passes.
        Text(entry["key"], where + ".key", problems);
    }

    /// <summary>
    /// Only the type is checked; the items of such a list may be anything.
    /// </summary>
    private static void List(JsonNode? node, string where, List<string> problems) => Expect(node is JsonArray, where, "a list", node, problems);

    /// <summary>
    /// Returns a rule and checks nothing yet. When it runs, each item is checked under its index,
    /// so a wrong third item of "arr" in "VipUI" is reported as "VipUI.arr[2]".
    /// </summary>
    private static Rule ListOf(Rule item) => (node, where, problems) =>
    {
        if (node is not JsonArray list)
        {
            Expect(false, where, "a list", node, problems);
            return;
        }
        for (var i = 0; i < list.Count; i++)
            item(list[i], $"{where}[{i}]", problems);
    };

    /// <summary>
    /// Adds only the complaint about an empty list and leaves the type to the inner rule, so a null
    /// or a text gets one message and not two.
    /// </summary>
    private static Rule NonEmpty(Rule rule) => (node, where, problems) =>
    {
        if (node is JsonArray { Count: 0 })
            problems.Add($"{where} must not be empty.");
        rule(node, where, problems);
    };

    /// <summary>
    /// For objects whose member names are free, such as the days of "dayRewards": the same rule
    /// applies to each value.
    /// </summary>
    private static Rule ObjectOf(Rule value) => (node, where, problems) =>
    {
        if (node is not JsonObject obj)
        {
            Expect(false, where, "an object", node, problems);
            return;
        }
        foreach (var (name, v) in obj)
            value(v, $"{where}.{name}", problems);
    };

    /// <summary>
    /// An absent member is accepted, but one that is present with a JSON null reaches its rule as a
    /// null node and is reported.
    /// </summary>
    private static Rule Members(params (string Name, Rule Rule)[] members) => (node, where, problems) =>
    {
        if (node is not JsonObject obj)
        {
            Expect(false, where, "an object", node, problems);
            return;
        }
        foreach (var (name, rule) in members)
        {
            if (obj.TryGetPropertyValue(name, out var value))
                rule(value, $"{where}.{name}", problems);
        }
    };

    /// <summary>
    /// Callers work out the condition and pass the node only for the message, such as: HPUI.time
    /// must be a number, not the text "60".
    /// </summary>
    private static void Expect(bool ok, string where, string what, JsonNode? node, List<string> problems)
    {
        if (!ok)
            problems.Add($"{where} must be {what}, not {Describe(node)}.");
    }

    /// <summary>
    /// A JSON null is a null reference in this object model, hence the first case. ToJsonString
    /// keeps the quotes around a text, which tells "60" from 60, and the inner default case prints
    /// true or false.
    /// </summary>
    private static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => $"the text {v.ToJsonString()}",
            JsonValueKind.Number => $"the number {v.ToJsonString()}",
            _ => v.ToJsonString(),
        },
        _ => "something else",
    };
}
