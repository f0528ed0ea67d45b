/*
 * Maps locale text to a language and back through one table of two-letter codes. Parse strips the
 * encoding and modifier, takes the first piece as the language code and looks it up. Chinese is
 * absent from the table, because its code alone does not tell the script, so ChineseVariant
 * decides from the remaining pieces. CodeOf searches the same table the other way, so a new entry
 * serves both directions.
 */
namespace Quillmarsh.Engine.Device;

/// <summary>Turns a POSIX locale ("ja_JP.UTF-8") or culture name ("zh-Hant-TW") into a <see cref="SystemLanguage"/>.</summary>
public static class LocaleLanguage
{
    /// <summary>
    /// Keys ignore case, so "EN_us" is understood. Several codes may share a language, and CodeOf
    /// returns the first match it enumerates, so keep the preferred code ahead of its aliases: "he"
    /// before "iw", "id" before "in".
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>Unknown for empty text, "C", "POSIX" and languages outside the list.</summary>
    public static SystemLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.Unknown;
        // Drop ".UTF-8" and "@euro", then split language, script and region.
        var core = locale.Trim().Split('.', '@')[0];
        var parts = core.Split('_', '-');
        var code = parts[0];
        // Must come before the lookup: the table has no "zh", so Chinese would otherwise end as
        // Unknown. For "zh-Hant-TW" the qualifiers passed on are "Hant" and "TW".
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return ChineseVariant(parts.Skip(1));
        return ByCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    /// <summary>The ISO 639-1 code of a language ("zh" for both Chinese scripts); English's for Unknown.</summary>
    public static string CodeOf(SystemLanguage language)
    {
        // Chinese is not in the table, so without this branch the search would fall through to
        // "en".
        if (language is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional or SystemLanguage.Chinese)
            return "zh";
        foreach (var (code, known) in ByCode)
            if (known == language)
                return code;
        return "en";
    }

    private static SystemLanguage ChineseVariant(IEnumerable<string> qualifiers)
    {
        // The first recognised qualifier wins, so a script written before the region overrules it:
        // "zh-Hans-HK" gives simplified at "Hans" and does not reach "HK".
        foreach (var q in qualifiers)
        {
            switch (q.ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO":
                    return SystemLanguage.ChineseTraditional;
                case "HANS" or "CN" or "SG":
                    return SystemLanguage.ChineseSimplified;
            }
        }

        // Plain "zh", or one with only unrecognised qualifiers, counts as simplified.
        return SystemLanguage.ChineseSimplified;
    }
}
