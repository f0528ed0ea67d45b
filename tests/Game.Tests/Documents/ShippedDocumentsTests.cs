/*
 * Checks the shape and values of the two documents UIJson.json and LanguageJson.json as copied to
 * the test output. Both are parsed on first use and shared by the tests, which only read them.
 * Section and Ints are the way in for most tests and fail at once on a node of the wrong kind. The
 * level band tests build on each other: one proves the order of the bands, the other compares
 * neighbours in that order.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Quillmarsh.Game.Tests.Documents;

// The shipped documents are data nobody compiles: these checks stand in for the compiler.
public class ShippedDocumentsTests
{
    /// <summary>
    /// Written out here by hand: a language added to the document is reported as an unknown code
    /// until it is listed here too.
    /// </summary>
    private static readonly string[] LanguageCodes = ["en", "jap", "fr", "es", "pt", "de", "it", "kr"];

    /// <summary>
    /// Lazy, so a missing or broken file fails inside the test that first reads it and not while
    /// the class is being initialised.
    /// </summary>
    private static readonly Lazy<JsonObject> Config = new(() => Load("UIJson.json"));
    private static readonly Lazy<JsonObject> Language = new(() => Load("LanguageJson.json"));

    private static JsonObject Load(string fileName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "res", fileName);
        Assert.True(File.Exists(path), $"{path} is not copied next to the tests");
        var node = JsonNode.Parse(File.ReadAllText(path));
        return Assert.IsType<JsonObject>(node);
    }

    /// <summary>
    /// Fails for a section that is absent as well as for one that is not an object.
    /// </summary>
    private static JsonObject Section(string name) =>
        Assert.IsType<JsonObject>(Config.Value[name]);

    [Theory]
    [InlineData("adsUtil")]
    [InlineData("DragonEggUnlockUI")]
    [InlineData("ExploreUI")]
    [InlineData("HPUI")]
    [InlineData("InviteUI")]
    [InlineData("MainUI")]
    [InlineData("MainCharacterLevelUI")]
    [InlineData("MainCharacterUI")]
    [InlineData("MainSuccess")]
    [InlineData("PickLevelUI")]
    [InlineData("PropsUI")]
    [InlineData("SignInUI")]
    [InlineData("TurntableUI")]
    [InlineData("VipUI")]
    [InlineData("danUI")]
    [InlineData("hiddenLevelUI")]
    public void Every_section_the_game_reads_is_an_object(string section)
    {
        Assert.NotNull(Config.Value[section] as JsonObject);
    }

    [Theory]
    [InlineData("adsUtil", "openAdsTime", "isInit", "isReward", "delayIntNum", "gapIntNum")]
    [InlineData("DragonEggUnlockUI", "gapNum", "initDanNum", "danGapNum", "gold", "goldGapNum")]
    [InlineData("ExploreUI", "openLevelNum", "SlideNum", "NumTips", "type", "AddNum")]
    [InlineData("HPUI", "initNum", "time", "timeHpNum", "adsHpNum", "buyHpNum", "coinHpNum", "coinBuyNum")]
    [InlineData("InviteUI", "arr")]
    [InlineData("MainCharacterUI", "openLevelNum")]
    [InlineData("MainSuccess", "coinReward", "danReward", "isGuide", "isLog", "removeHomingReward", "removeReward")]
    [InlineData("PickLevelUI", "getNum", "EggUnlock", "SkinAlbum", "SkinAlbumNum", "SkinAlbumGold",
        "MainCharacterUI", "MainCharacterGold", "loadCoinNum")]
    [InlineData("PropsUI", "upsetCoin", "addMoundCoin", "ignoreCoin", "addTimeCoin")]
    [InlineData("SignInUI", "dayRewards")]
    [InlineData("TurntableUI", "lvArr", "goldArr")]
    [InlineData("VipUI", "arr", "arr2")]
    [InlineData("danUI", "initDanNum", "danGapNum", "gapNum")]
    [InlineData("hiddenLevelUI", "initNum", "gapNum")]
    public void Section_holds_its_keys(string section, params string[] keys)
    {
        var obj = Section(section);
        // The indexer gives null both for an absent key and for a JSON null. Zero, false and empty
        // arrays count as present.
        var missing = keys.Where(k => obj[k] is null).ToList();
        Assert.True(missing.Count == 0, $"{section} lacks {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData("MainUI")]
    [InlineData("MainCharacterLevelUI")]
    public void Level_bands_cover_the_first_200_levels_with_boards_that_can_be_dealt(string section)
    {
        // A band's key is the last level it covers. NumberStyles.None accepts digits only, so a
        // key with a sign or a space throws.
        var bands = Section(section)
            .Select(p => (Last: int.Parse(p.Key, NumberStyles.None, CultureInfo.InvariantCulture),
                Band: Assert.IsType<JsonObject>(p.Value)))
            .ToList();

        // JsonObject enumerates in document order, so this compares the order in the file with the
        // sorted order.
        Assert.Equal(bands.Select(b => b.Last).Order(), bands.Select(b => b.Last));
        // Sorting accepts equal neighbours, so repeats need their own check: "7" and "07" are
        // different JSON names but the same level.
        Assert.Equal(bands.Count, bands.Select(b => b.Last).Distinct().Count());
        // each level is played on the first band whose key reaches it; past the last key the last band repeats,
        // but the first 200 levels must have their own bands
        Assert.True(bands[0].Last >= 1);
        // The last entry is the highest level only because the order was checked above.
        Assert.True(bands[^1].Last >= 200, $"{section} ends at level {bands[^1].Last}");

        foreach (var (last, band) in bands)
        {
            var where = $"{section} band {last}";
            var nests = Ints(band["mudNum"]);
            var weights = band["Probability"]!.AsArray().Select(w => w!.GetValue<double>()).ToList();
            var species = Ints(band["icon"]);

            Assert.True(band["time"]!.GetValue<int>() > 0, where);
            Assert.NotEmpty(nests);
            // Nest counts and weights are paired by index, so the lists must be equally long.
            Assert.Equal(nests.Count, weights.Count);
            // Weights need not add up to 1, but a sum of zero would leave nothing to choose from.
            Assert.True(weights.All(w => w >= 0) && weights.Sum() > 0, $"{where}: weights {string.Join(",", weights)}");
            // seven nests per column, and at least one species to deal
            Assert.All(nests, n => Assert.InRange(n, 3, 14));
            // (N - 2) species of four pieces each: with enough distinct ids no species is dealt twice
            Assert.Equal(species.Count, species.Distinct().Count());
            // Together with the distinct check this caps the list at 12 species, just what the
            // largest allowed board of 14 nests needs: 14 - 2 = 12.
            Assert.All(species, id => Assert.InRange(id, 1, 12));
            Assert.True(species.Count >= nests.Max() - 2,
                $"{where}: {species.Count} species for boards of up to {nests.Max()} nests");
        }
    }

    [Theory]
    [InlineData("MainUI")]
    [InlineData("MainCharacterLevelUI")]
    public void Level_bands_never_get_easier(string section)
    {
        // Neighbours are compared in document order, which the test above shows to be the level
        // order. Equal values pass, so a band may repeat the demands of the one before.
        var bands = Section(section).Select(p => p.Value!.AsObject()).ToList();
        for (var i = 1; i < bands.Count; i++)
        {
            Assert.True(Ints(bands[i]["mudNum"]).Max() >= Ints(bands[i - 1]["mudNum"]).Max(), $"{section} band {i}: nests");
            Assert.True(Ints(bands[i]["icon"]).Count >= Ints(bands[i - 1]["icon"]).Count, $"{section} band {i}: species");
            Assert.True(PiecesPerMinute(bands[i]) >= PiecesPerMinute(bands[i - 1]), $"{section} band {i}: clock");
        }
    }

    /// <summary>
    /// Average pieces on a board, weighted by how likely each nest count is, divided by the band's
    /// time. Nests [4, 6] with weights [1, 3] and time 60 give (8 * 1 + 16 * 3) / 4 = 14 pieces, so
    /// about 0.23. The result is per unit of "time"; only the comparison between bands matters.
    /// </summary>
    private static double PiecesPerMinute(JsonObject band)
    {
        var nests = Ints(band["mudNum"]);
        var weights = band["Probability"]!.AsArray().Select(w => w!.GetValue<double>()).ToList();
        // Zip stops at the shorter list without complaint, so this relies on the equal lengths
        // that the band test checks.
        var pieces = nests.Zip(weights, (n, w) => (n - 2) * 4 * w).Sum() / weights.Sum();
        return pieces / band["time"]!.GetValue<int>();
    }

    [Fact]
    public void Reward_tables_have_the_shapes_their_screens_index_into()
    {
        var success = Section("MainSuccess");
        // a fourth milestone outcome would be drawn and never handled
        var removeReward = success["removeReward"]!.AsArray();
        Assert.Equal(3, removeReward[2]!.AsArray().Count);
        Assert.True(removeReward[0]!.GetValue<int>() > 0);
        var homing = success["removeHomingReward"]!.AsArray();
        Assert.Equal(2, homing[1]!.AsArray().Count);
        foreach (var key in new[] { "coinReward", "danReward" })
        {
            var range = Ints(success[key]);
            Assert.Equal(2, range.Count);
            // With the upper bound excluded, [5, 6] can only give 5 and [5, 5] gives nothing.
            Assert.True(range[0] < range[1], $"{key} is empty: the upper bound is excluded");
        }

        // the wheel has eight sectors at 45 degrees
        var wheel = Section("TurntableUI");
        // Eight sectors of 45 degrees fill the 360 of the wheel, so each array needs an entry for
        // every sector.
        Assert.Equal(8, wheel["lvArr"]!.AsArray().Count);
        Assert.Equal(8, wheel["goldArr"]!.AsArray().Count);
        AssertRewards(wheel["goldArr"]!.AsArray(), "TurntableUI.goldArr");

        var days = Section("SignInUI")["dayRewards"]!.AsObject();
        // Day keys must run from "0" without gaps and in file order: seven days means "0" to "6".
        Assert.Equal(Enumerable.Range(0, days.Count).Select(d => d.ToString(CultureInfo.InvariantCulture)),
            days.Select(p => p.Key));
        foreach (var (day, bundle) in days)
            AssertRewards(bundle!.AsArray(), $"SignInUI.dayRewards.{day}");

        var vip = Section("VipUI");
        Assert.Equal(vip["arr"]!.AsArray().Count, vip["arr2"]!.AsArray().Count);
        Assert.All(vip["arr2"]!.AsArray(), row => Assert.InRange(row!["type"]!.GetValue<int>(), 1, 4));

        Assert.Equal(3, Section("InviteUI")["arr"]!.AsArray().Count);
        // the daily allowance is entry 3
        Assert.True(Ints(Section("ExploreUI")["SlideNum"]).Count >= 4);
        var explore = Section("ExploreUI");
        // The two lists must stay equally long, so an entry added to one needs its partner in the
        // other.
        Assert.Equal(explore["type"]!.AsArray().Count, explore["AddNum"]!.AsArray().Count);
    }

    private static void AssertRewards(JsonArray rewards, string where)
    {
        // The loop below would pass an empty list without checking anything.
        Assert.NotEmpty(rewards);
        foreach (var reward in rewards)
        {
            Assert.InRange(reward!["type"]!.GetValue<int>(), 0, 4);
            Assert.True(reward["gold"]!.GetValue<int>() > 0, where);
        }
    }

    [Fact]
    public void Picture_tags_are_listed_once_each_and_carry_a_key()
    {
        var pick = Section("PickLevelUI");
        var lists = new List<(string Name, JsonArray Tags)>();
        // The length of getNum decides which pick lists are read: three entries mean pick0, pick1
        // and pick2, and each of them must exist as an array.
        var categories = pick["getNum"]!.AsArray().Count;
        Assert.InRange(categories, 1, 4);
        for (var i = 0; i < categories; i++)
            lists.Add(($"pick{i}", Assert.IsType<JsonArray>(pick[$"pick{i}"])));
        foreach (var name in new[] { "EggUnlock", "SkinAlbum", "MainCharacterUI" })
            lists.Add((name, Assert.IsType<JsonArray>(pick[name])));
        // This list sits in another section but joins the others, so its tags must differ from
        // theirs as well.
        lists.Add(("ExploreUI.type", Section("ExploreUI")["type"]!.AsArray()));

        var tags = new List<string>();
        foreach (var (name, list) in lists)
        {
            Assert.True(list.Count > 0, $"{name} is empty");
            foreach (var entry in list)
            {
                // An absent key is reported with the list's name, while an absent tag on the next
                // line throws instead.
                Assert.False(string.IsNullOrWhiteSpace(entry!["key"]?.GetValue<string>()), $"{name}: tag without key");
                tags.Add(entry["tag"]!.GetValue<string>());
            }
        }

        // a tag in two lists would land in the first list's picture category
        var repeated = tags.GroupBy(t => t).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, $"tags listed twice: {string.Join(", ", repeated)}");
    }

    [Fact]
    public void Every_text_has_all_eight_languages()
    {
        // An empty document would otherwise pass, as the loop would have nothing to fault.
        Assert.NotEmpty(Language.Value);
        var faults = new List<string>();
        foreach (var (key, entry) in Language.Value)
        {
            if (entry is not JsonObject texts)
            {
                faults.Add($"{key}: not an object");
                continue;
            }
            foreach (var code in LanguageCodes)
            {
                // An absent code, a value that is not a string and a blank text are all reported
                // the same way, as key and code.
                if (texts[code] is not JsonValue value || !value.TryGetValue(out string? text) || string.IsNullOrWhiteSpace(text))
                    faults.Add($"{key}.{code}");
            }
            // Catches misspelt codes: "ja" written for "jap" gives two faults, the missing "jap"
            // and the unknown "ja".
            faults.AddRange(texts.Select(p => p.Key).Except(LanguageCodes).Select(c => $"{key}: unknown code {c}"));
        }
        Assert.True(faults.Count == 0, "missing or empty texts: " + string.Join(", ", faults));
    }

    // The keys the code and the screens look up are found from them: LanguageCoverageTests.

    [Fact]
    public void Swipe_count_text_takes_its_number_in_every_language()
    {
        var texts = Language.Value["Slidetimes"]!.AsObject();
        Assert.All(LanguageCodes, code =>
        {
            var text = texts[code]!.GetValue<string>();
            Assert.Contains("{0}", text, StringComparison.Ordinal);
            // Formatting proves more than the search above: "{{0}}" contains "{0}" but comes out
            // as a literal "{0}" without the number, and a stray "{1}" throws because only one
            // value is passed.
            Assert.Contains("7", string.Format(CultureInfo.InvariantCulture, text, 7), StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Fails on a missing node or one that is not an array, and GetValue throws on an element that
    /// is not a whole number, so callers can use the list without further checks.
    /// </summary>
    private static List<int> Ints(JsonNode? node) =>
        Assert.IsType<JsonArray>(node).Select(n => n!.GetValue<int>()).ToList();
}
