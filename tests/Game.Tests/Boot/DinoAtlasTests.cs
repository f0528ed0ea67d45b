/*
 * Checks that the dino parts listed by DinoAtlas are sprites cut from one shared texture, each as
 * large as its own ArtBook picture and with no two regions overlapping.
 */
using Quillmarsh.Game.Art;
using Xunit;

namespace Quillmarsh.Game.Tests.Boot;

public sealed class DinoAtlasTests
{
    [Fact]
    public void Rig_parts_share_one_page_and_keep_their_own_size()
    {
        using var game = new TestGame();
        var first = Sprites.Get(ArtNames.DinoPart(1, ArtNames.PartBody));
        var parts = DinoAtlas.Members().Select(Sprites.Get).ToList();
        Assert.True(parts.Count >= ArtNames.SpeciesCount * ArtNames.DinoParts.Count);
        Assert.All(parts, p => Assert.Same(first.Texture, p.Texture));
        foreach (var part in parts)
        {
            var art = ArtBook.Get(part.Name);
            Assert.Equal((art.Width, art.Height), (part.Width, part.Height));
            var uv = part.Uv;
            Assert.True(uv.X >= 0 && uv.Z <= 1 && uv.X < uv.Z && uv.Y >= 0 && uv.W <= 1 && uv.Y < uv.W, part.Name);
        }
        // Regions never overlap.
        var rects = parts.Select(p => p.Region!.Value).ToList();
        for (int i = 0; i < rects.Count; i++)
        for (int j = i + 1; j < rects.Count; j++)
        {
            var (a, b) = (rects[i], rects[j]);
            // X and Y are the corner, Z and W the width and height. Touching edges count as apart:
            // a region at x 0 with width 10 clears one that starts at x 10.
            bool apart = a.X + a.Z <= b.X || b.X + b.Z <= a.X || a.Y + a.W <= b.Y || b.Y + b.W <= a.Y;
            Assert.True(apart, $"{parts[i].Name} overlaps {parts[j].Name}");
        }
        Assert.Null(Sprites.Get(ArtNames.Dino(1)).Region); // the flat composite stays on its own
    }
}
