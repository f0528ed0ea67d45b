using Quillmarsh.Game.Art;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;
using static Quillmarsh.Game.Tests.Art.ColourVision;

namespace Quillmarsh.Game.Tests.Art;

public class DinoColourVisionTests(ITestOutputHelper output)
{
    /// <summary>A piece on the board: the board's 0.8 in the default 540 × 960 window (half the design canvas).</summary>
    private const float BoardPixelsPerUnit = 0.8f * 0.5f;

    /// <summary>
    /// The least CIEDE2000 distance between two species' mean colours, in any vision. About 2 is a just-noticeable
    /// difference between large patches side by side; pieces are small, scattered and seen at a glance, so we
    /// ask for several times that. The colours before this check fell far short: tyrannosaur and pterosaur 1.7
    /// apart in protanopia, parasaurolophus and iguanodon 3.9 in deuteranopia, tyrannosaur and diplodocus 1.3 in
    /// tritanopia. Today's closest pair is 10.4 apart.
    /// </summary>
    private const double Least = 10;

    /// <summary>Draws the resting piece from its rig parts as the board does, at board size.</summary>
    private static SKBitmap RenderOnBoard(int id)
    {
        const float half = 170, top = 240, ground = 12;
        var w = (int)MathF.Ceiling(2 * half * BoardPixelsPerUnit);
        var h = (int)MathF.Ceiling((top + ground) * BoardPixelsPerUnit);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(BoardPixelsPerUnit);
        canvas.Translate(half, top);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var part in DinoRig.Parts(id).Where(p => !p.IsBlinkOverlay).OrderBy(p => p.Order))
        {
            using var image = SKImage.FromEncodedData(ArtBook.Get(part.Sprite).Png);
            var left = part.OffsetX - part.PivotX * image.Width;
            var above = -part.OffsetY - part.PivotY * image.Height;
            canvas.DrawImage(image, SKRect.Create(left, above, image.Width, image.Height), sampling);
        }
        return bitmap;
    }

    /// <summary>The piece's mean colour in linear RGB, each pixel weighted by its cover.</summary>
    private static (double r, double g, double b) MeanColour(SKBitmap bitmap)
    {
        double r = 0, g = 0, b = 0, weight = 0;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                var p = bitmap.GetPixel(x, y);
                var a = p.Alpha / 255.0;
                r += a * ToLinear(p.Red); g += a * ToLinear(p.Green); b += a * ToLinear(p.Blue);
                weight += a;
            }
        return (r / weight, g / weight, b / weight);
    }

    private static readonly Lazy<(double r, double g, double b)[]> Means = new(() =>
        Enumerable.Range(1, ArtNames.SpeciesCount).Select(id =>
        {
            using var piece = RenderOnBoard(id);
            return MeanColour(piece);
        }).ToArray());

    public static TheoryData<Deficiency> Visions() => new(Enum.GetValues<Deficiency>());

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_species_look_clearly_apart_at_board_size(Deficiency vision)
    {
        var lab = Means.Value.Select(c => Lab(Simulate(c, vision))).ToArray();
        var pairs = (from a in Enumerable.Range(0, lab.Length)
                     from b in Enumerable.Range(a + 1, lab.Length - a - 1)
                     select (a, b, d: DeltaE2000(lab[a], lab[b]))).OrderBy(p => p.d).ToList();
        foreach (var (a, b, d) in pairs.Take(5)) output.WriteLine($"{vision}: {DinoBreed.All[a].Name} / {DinoBreed.All[b].Name} {d:F1}");
        Assert.All(pairs, p => Assert.True(p.d >= Least,
            $"{DinoBreed.All[p.a].Name} and {DinoBreed.All[p.b].Name} are only {p.d:F1} apart in {vision}"));
    }

    [Theory]
    // Published CIEDE2000 reference pairs (Sharma, Wu and Dalal 2005).
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_distance_matches_the_published_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    [Fact]
    public void The_dichromat_views_keep_grey_grey_and_lose_the_colours_they_lose()
    {
        var grey = (0.5, 0.5, 0.5);
        Assert.All(Enum.GetValues<Deficiency>(), d => Assert.True(DeltaE2000(Lab(grey), Lab(Simulate(grey, d))) < 0.5));
        // Red and green, far apart to most eyes, nearly meet without one kind of cone; blue and yellow stay apart.
        (double, double, double) red = (0.8, 0.1, 0.05), green = (0.25, 0.3, 0.05);
        Assert.True(DeltaE2000(Lab(red), Lab(green)) > 30);
        Assert.True(DeltaE2000(Lab(Simulate(red, Deficiency.Deuteranopia)), Lab(Simulate(green, Deficiency.Deuteranopia))) < 15);
    }
}
