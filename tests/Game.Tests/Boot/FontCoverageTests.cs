using System.Text.Json.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Text;
using Xunit;

namespace Quillmarsh.Game.Tests.Boot;

public sealed class FontCoverageTests
{
    [Fact]
    public void Every_character_of_every_language_has_a_glyph()
    {
        var path = FontFiles.FindSystemFont();
        Assert.NotNull(path);
        Assert.True(FontFiles.TryReadFirstFace(path!, out var face));
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "LanguageJson.json")))!.AsObject();
        var texts = doc.SelectMany(e => e.Value!.AsObject().Select(l => l.Value!.GetValue<string>())).ToList();
        var needed = CodepointSet.From(texts).ToArray().Where(c => !char.IsWhiteSpace((char)c) && c > 0x20).ToArray();
        var font = GameFont.Load(face, needed, 32, withAtlas: false);
        var missing = needed.Where(c => !font.HasGlyph(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing));
    }
}
