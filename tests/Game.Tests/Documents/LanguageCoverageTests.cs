/*
 * Compares the language document with what the game asks of it. LanguageKeySource supplies the
 * keys and calls found in the source text, while ScreenSweep opens the screens in a language and
 * hands over their nodes. Most tests gather faults in a list and assert at the end, so one run
 * names them together.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.Documents;

// Every text the player can meet comes from the language document, whole in all eight languages: the keys are
// found in the code and in the built screens, not in a list kept by hand.
public class LanguageCoverageTests
{
    private static readonly Lazy<JsonObject> Language = new(() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "LanguageJson.json")))!.AsObject());

    /// <summary>
    /// Gives null for a missing key, a missing language code or a value that is not a string, so
    /// callers treat these alike.
    /// </summary>
    private static string? TextOf(string key, string code) =>
        Language.Value[key] is JsonObject entry && entry[code] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    [Fact]
    public void Every_key_the_code_looks_up_is_in_every_language()
    {
        var keys = LanguageKeySource.Keys();
        // a sweep that finds nothing proves nothing
        Assert.Contains("Insufficientcurrency", keys.Keys);
        Assert.Contains("tip_not_enough_props", keys.Keys);
        Assert.Contains("guide_step4", keys.Keys);
        Assert.Contains("REFRESH", keys.Keys);
        // Each entry reads key, language code and one place that names the key, so a gap can be
        // traced to the code that needs it.
        var missing = keys
            .SelectMany(k => UserDataConfig.arrLanguageType.Where(c => string.IsNullOrWhiteSpace(TextOf(k.Key, c)))
                .Select(c => $"{k.Key}.{c} ({k.Value})"))
            .ToList();
        Assert.True(missing.Count == 0, "the language document lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void Tips_and_lookups_name_a_key_never_a_shown_text()
    {
        var faults = new List<string>();
        foreach (var (file, code) in LanguageKeySource.Files)
        {
            // a tip opened with ready-made words skips the document: tips open by key
            if (file != Path.Combine("app", "ClickOpenUI.Tips.cs") && code.Contains("OpenTipsUI(", StringComparison.Ordinal))
                faults.Add($"{file}: OpenTipsUI with ready-made words; open tips by key with OpenTip");
        }
        foreach (var lookup in LanguageKeySource.Lookups())
        {
            var first = LanguageKeySource.FirstArgument(lookup.Arguments);
            // Each literal in the first argument is checked, so both branches of a conditional
            // count. "guide_step4" passes, while "Not enough coins" fails at its first space.
            foreach (Match s in Regex.Matches(first, "\"([^\"]*)\""))
                if (!Regex.IsMatch(s.Groups[1].Value, "^[A-Za-z][A-Za-z0-9_]*$"))
                    faults.Add($"{lookup.File}:{lookup.Line}: {lookup.Call}(\"{s.Groups[1].Value}\") is words, not a key");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<int> Languages() => new(ScreenSweep.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_shows_only_texts_of_the_document_in_the_chosen_language(int language)
    {
        var code = UserDataConfig.LanguageCode(language);
        var own = Language.Value.Select(p => TextOf(p.Key, code)).OfType<string>().ToList();
        var exact = own.ToHashSet(StringComparer.Ordinal);
        // Texts with a placeholder become patterns. Regex.Escape turns "{0}" into "\{0}" and
        // leaves the closing brace alone, which is why that form is replaced. "Level {0}" thus
        // accepts "Level 7" but not "Level " with nothing after it.
        var formats = own.Where(t => t.Contains("{0}", StringComparison.Ordinal))
            .Select(t => new Regex("^" + Regex.Escape(t).Replace(@"\{0}", ".+", StringComparison.Ordinal) + "$"))
            .ToList();
        var faults = new List<string>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int seen = 0;
        ScreenSweep.Run(language, (screen, root) =>
        {
            foreach (var node in ScreenSweep.Shown(root))
            {
                // Keys are collected before the text filter below, so a node whose text has no
                // letters still has its key checked.
                if (node.GetComponent<LanguageConfig>() is { } lc) keys.Add(lc.keyName);
                // Texts without a letter, such as plain numbers, have nothing to translate and are
                // not counted.
                if (node.GetComponent<Text>() is not { } text || !text.Value.Any(char.IsLetter)) continue;
                seen++;
                var value = text.Value;
                if (exact.Contains(value) || formats.Any(f => f.IsMatch(value))) continue;
                faults.Add($"{screen}: {ScreenSweep.PathOf(node)} shows \"{value}\"");
            }
        });
        // Guards against a sweep that opened next to nothing and so found no faults.
        Assert.True(seen > 100, $"only {seen} texts seen");
        var missing = keys.Where(k => string.IsNullOrWhiteSpace(TextOf(k, code))).ToList();
        Assert.True(missing.Count == 0, $"templates attach keys the document lacks in {code}: {string.Join(", ", missing)}");
        Assert.True(faults.Count == 0, $"texts not from the document in {code}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void Counts_are_written_with_one_multiplication_sign()
    {
        // "x5", "X5" and "×5" side by side read as three styles
        var faults = new List<string>();
        // The pattern finds an x before a number ("x5", "X 5") or after one ("5x"), but only with
        // a space or the text's edge on its outer side, so "max5" is left alone.
        ScreenSweep.Run((int)LanguageType.en, (screen, root) =>
        {
            foreach (var node in ScreenSweep.Shown(root))
                if (node.GetComponent<Text>() is { } t && Regex.IsMatch(t.Value, @"(^|\s)[xX]\s?\d|\d\s?[xX](\s|$)"))
                    faults.Add($"{screen}: {ScreenSweep.PathOf(node)} \"{t.Value}\"");
        });
        foreach (var (key, entry) in Language.Value)
            foreach (var (c, v) in entry!.AsObject())
                if (Regex.IsMatch(v!.GetValue<string>(), @"(^|\s)[xX]\s?\d")) faults.Add($"{key}.{c}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal("×12", Templates.Ui.Times(12).ToString(CultureInfo.InvariantCulture));
    }
}
