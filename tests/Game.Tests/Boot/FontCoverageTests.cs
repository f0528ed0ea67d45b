/*
 * Checks that the fonts can draw the characters in LanguageJson.json. The first test asks the
 * system font face directly for every visible character; the second installs the game's fonts and
 * looks at the characters that text layout really places, spaces included.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Text;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Game.Tests.Boot;

public sealed class FontCoverageTests
{
    /// <summary>
    /// Flattens key, then language code, then text into one list; an entry of another shape throws
    /// and fails the test.
    /// </summary>
    private static List<string> LanguageTexts()
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "LanguageJson.json")))!.AsObject();
        return doc.SelectMany(e => e.Value!.AsObject().Select(l => l.Value!.GetValue<string>())).ToList();
    }

    [Fact]
    public void The_system_font_has_a_glyph_for_every_visible_character_of_every_language()
    {
        var path = FontFiles.FindSystemFont();
        Assert.NotNull(path);
        Assert.True(FontFiles.TryReadFirstFace(path!, out var face));
        // White space needs no visible glyph, so it is left out here and covered by the test
        // below.
        var needed = CodepointSet.From(LanguageTexts()).ToArray().Where(c => !Rune.IsWhiteSpace(new Rune(c))).ToArray();
        var font = GameFont.Load(face, needed, 32, withAtlas: false);
        var missing = needed.Where(c => !font.Draws(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing));
    }

    [Fact]
    public void The_font_in_use_draws_every_character_of_every_language_spaces_included()
    {
        GameFonts.Install(withAtlas: false);
        var font = Fonts.Default;
        var texts = LanguageTexts();
        // French no-break spaces are the characters a face most often lacks
        Assert.Contains(texts, t => t.Contains('\u00A0', StringComparison.Ordinal));
        var faults = new List<string>();
        // The narrow no-break space is appended so that it is checked even if no text holds it.
        foreach (var text in texts.Append("\u202F"))
        {
            // each character as the text layout places it, as the renderer will look it up
            var layout = TextLayout.Build(font, text, 44, float.MaxValue, 1);
            foreach (var c in layout.Chars.Where(c => !font.Draws(c.Codepoint)))
                faults.Add($"U+{c.Codepoint:X4} in \"{text}\"");
        }
        Assert.True(faults.Count == 0, "drawn as a fallback: " + string.Join(", ", faults.Distinct().Take(40)));
        // a no-break space takes the room of a space, not of a "?"
        Assert.Equal(font.GetGlyph(' ').Advance, font.GetGlyph(0x00A0).Advance);
        // The lower bound catches a narrow space with no width, which would run words together.
        Assert.InRange(font.GetGlyph(0x202F).Advance, 1, font.GetGlyph(' ').Advance);
    }
}
