using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Text;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game;

/// <summary>Loads the one typeface with the glyphs of every text the game can show.</summary>
public static class GameFonts
{
    public const int BaseSize = 64;
    // Headless games (tests) share one metrics-only font: rasterising it again per game is wasted time.
    private static readonly Lazy<GameFont> MetricsOnly = new(() => Rasterise(false));

    public static void Install(bool withAtlas) => Fonts.Default = withAtlas ? Rasterise(true) : MetricsOnly.Value;

    /// <summary>Makes a font from <see cref="Rasterise"/> the default, its atlas put on the window's GPU (window thread).</summary>
    public static void Install(GameFont font, IRenderer renderer)
    {
        font.UploadAtlas(renderer);
        Fonts.Default = font;
    }

    /// <summary>Reads the face and rasterises its glyphs; any thread, so a window can open meanwhile.</summary>
    public static GameFont Rasterise(bool withAtlas)
    {
        var path = FontFiles.FindSystemFont();
        if (path is null || !FontFiles.TryReadFirstFace(path, out var face))
        {
            Log.Warning("No system font covers Latin, Japanese and Korean (install fonts-wqy-microhei); using estimated text");
            return GameFont.Estimated(BaseSize);
        }
        var codepoints = Codepoints();
        var font = GameFont.Rasterise(face, codepoints.ToArray(), BaseSize, withAtlas);
        Log.Info($"Font {Path.GetFileName(path)}: {font.GlyphCount} glyphs of {codepoints.Count} asked");
        return font;
    }

    /// <summary>Printable ASCII, Latin-1, common punctuation, and every character of the language document.</summary>
    public static CodepointSet Codepoints()
    {
        var set = new CodepointSet();
        set.Add(string.Concat(Enumerable.Range(0x20, 0x5F).Select(c => (char)c)));
        set.Add(string.Concat(Enumerable.Range(0xA0, 0x60).Select(c => (char)c)));
        set.Add("–—‘’“”…•·×÷←→↑↓★☆♥✓✔～！？：，。、「」『』・ー（）");
        set.Add("\u00A0\u202F"); // French puts no-break spaces before ! ? : and inside « »
        set.Add(string.Concat(Enumerable.Range(0x3041, 0x5E).Select(c => (char)c))); // hiragana
        set.Add(string.Concat(Enumerable.Range(0x30A1, 0x5E).Select(c => (char)c))); // katakana
        foreach (var text in LanguageTexts()) set.Add(text);
        return set;
    }

    private static IEnumerable<string> LanguageTexts()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "res", "LanguageJson.json");
        JsonNode? doc = null;
        try { doc = JsonNode.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            Log.Warning($"Language document unreadable for the font: {e.Message}");
        }
        return doc is null ? Array.Empty<string>() : Strings(doc);
    }

    private static IEnumerable<string> Strings(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    yield return k;
                    if (v is not null) foreach (var s in Strings(v)) yield return s;
                }
                break;
            case JsonArray a:
                foreach (var v in a)
                    if (v is not null) foreach (var s in Strings(v)) yield return s;
                break;
            case JsonValue val when val.TryGetValue<string>(out var str):
                yield return str;
                break;
        }
    }
}
