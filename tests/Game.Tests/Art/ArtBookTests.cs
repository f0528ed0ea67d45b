/*
 * Checks the pictures that ArtBook paints: their PNG data, sizes, pivots and stretch borders, and
 * how it answers unknown names and parallel requests. AllNames gathers the names by reflection and
 * from each species' rig, and feeds them to the broadest test, so a new constant is covered
 * without a change here. The other tests decode single pictures and probe pixels or outlines.
 * Tests that give an order of checks first ask whether the name is known, because Get answers an
 * unknown name with the white square.
 */
using System.Reflection;
using Quillmarsh.Engine;
using Quillmarsh.Game.Art;
using SkiaSharp;
using Xunit;

namespace Quillmarsh.Game.Tests.Art;

public class ArtBookTests
{
    /// <summary>
    /// These constants are pieces of names, not names of pictures, so AllNames has to leave them
    /// out. They are found by the field name's "Part" prefix; a picture constant that begins that
    /// way would be dropped from the check too.
    /// </summary>
    private static readonly string[] PartSuffixes =
        typeof(ArtNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.StartsWith("Part", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!).ToArray();

    /// <summary>Every image name the game may ask for: the named constants plus each species' pieces.</summary>
    public static TheoryData<string> AllNames()
    {
        var names = typeof(ArtNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => !PartSuffixes.Contains(n))
            .ToList();
        // Species ids start at 1 and SpeciesCount itself is a valid id.
        for (var id = 1; id <= ArtNames.SpeciesCount; id++)
        {
            names.Add(ArtNames.Dino(id));
            names.AddRange(ArtNames.DinoParts.Select(p => ArtNames.DinoPart(id, p)));
            // The rig repeats the names from the line above, but also brings in parts only some
            // species have, such as the wing. Distinct below removes the repeats.
            names.AddRange(DinoRig.Parts(id).Select(p => p.Sprite));
        }
        var data = new TheoryData<string>();
        foreach (var n in names.Distinct()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_name_paints_a_png_of_its_announced_size_with_something_visible(string name)
    {
        Assert.True(ArtBook.Contains(name), $"{name} is not in the book");
        var art = ArtBook.Get(name);

        Assert.Equal(name, art.Name);
        // These are the first four bytes of the PNG signature; decoding alone would also accept
        // other formats.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, art.Png.Take(4).ToArray());
        using var bitmap = SKBitmap.Decode(art.Png);
        Assert.NotNull(bitmap);
        Assert.Equal((art.Width, art.Height), (bitmap.Width, bitmap.Height));
        Assert.True(VisiblePixels(bitmap) > 0, $"{name} is fully transparent");
        Assert.InRange(art.PivotX, 0f, 1f);
        Assert.InRange(art.PivotY, 0f, 1f);
        // The comparison is strict so that at least one pixel column is left between the borders
        // to stretch.
        Assert.True(art.BorderLeft + art.BorderRight < art.Width, $"{name}: side borders leave no middle");
        Assert.True(art.BorderTop + art.BorderBottom < art.Height, $"{name}: top and bottom borders leave no middle");
    }

    [Theory]
    [InlineData(ArtNames.LoadingBg, 1080, 1920)]
    [InlineData(ArtNames.LobbyBg, 1080, 1920)]
    [InlineData(ArtNames.Dim, 1, 1)]
    [InlineData(ArtNames.IconCoin, 112, 112)]
    [InlineData(ArtNames.TurntableWheel, 640, 640)]
    [InlineData(ArtNames.Nest, 600, 120)]
    public void Sizes_the_layouts_rely_on(string name, int width, int height)
    {
        var art = ArtBook.Get(name);
        Assert.Equal((width, height), (art.Width, art.Height));
    }

    [Theory]
    [InlineData(ArtNames.Panel)]
    [InlineData(ArtNames.ButtonPrimary)]
    [InlineData(ArtNames.TipBubble)]
    [InlineData(ArtNames.ProgressFill)]
    [InlineData(ArtNames.Card)]
    public void Stretchable_frames_are_nine_sliced(string name)
    {
        var art = ArtBook.Get(name);
        Assert.All(new[] { art.BorderLeft, art.BorderTop, art.BorderRight, art.BorderBottom }, b => Assert.True(b > 0));
    }

    [Fact]
    public void Primary_button_is_ember_and_dim_is_plain_white()
    {
        using var button = SKBitmap.Decode(ArtBook.Get(ArtNames.ButtonPrimary).Png);
        // Samples the middle column three quarters of the way down, so the test depends on the
        // face colour at that spot, with ranges wide enough for shading.
        var lower = button.GetPixel(button.Width / 2, button.Height * 3 / 4);
        Assert.True(lower.Red > 200 && lower.Green is > 100 and < 170 && lower.Blue < 110, $"button face is {lower}");

        using var dim = SKBitmap.Decode(ArtBook.Get(ArtNames.Dim).Png);
        Assert.Equal(SKColors.White, dim.GetPixel(0, 0));
    }

    [Fact]
    public void Species_differ_in_silhouette_not_only_in_colour()
    {
        // Compare the opaque masks of the flat pieces: no two species may share an outline.
        var masks = Enumerable.Range(1, ArtNames.SpeciesCount).Select(id =>
        {
            using var bitmap = SKBitmap.Decode(ArtBook.Get(ArtNames.Dino(id)).Png);
            // The index runs row by row: in a picture 100 wide, 205 is x 5, y 2. Alpha above 128
            // counts as solid, which leaves faint edge pixels out of the outline.
            return Enumerable.Range(0, bitmap.Width * bitmap.Height)
                .Select(i => bitmap.GetPixel(i % bitmap.Width, i / bitmap.Width).Alpha > 128).ToArray();
        }).ToArray();
        for (var a = 0; a < masks.Length; a++)
            for (var b = a + 1; b < masks.Length; b++)
            {
                // Zip pairs pixels by index and stops at the shorter mask, so the comparison only
                // means something while the species pictures share one size.
                var differing = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // Measures against the pixels either species covers, so empty margins don't dilute
                // the result: with 1000 covered, more than 150 must differ.
                var covered = masks[a].Zip(masks[b]).Count(p => p.First || p.Second);
                Assert.True(differing > covered * 0.15, $"dino{a + 1} and dino{b + 1} outlines are nearly the same");
            }
    }

    [Theory]
    [InlineData(-200)]
    [InlineData(-70)]
    [InlineData(70)]
    [InlineData(200)]
    public void Pieces_stand_on_the_nest_at_its_pivot_line(int slotX)
    {
        var nest = ArtBook.Get(ArtNames.Nest);
        using var bitmap = SKBitmap.Decode(nest.Png);
        var x = (int)(nest.Width * nest.PivotX) + slotX;
        // Pivots are fractions of the picture's size, and y grows downward, so y - 16 lies above
        // the perch and y + 6 below it.
        var y = (int)(nest.Height * nest.PivotY);
        // Feet sink a few pixels into the twig bed; well above that is open air.
        Assert.True(bitmap.GetPixel(x, y - 16).Alpha < 60, "air above the perch");
        Assert.True(bitmap.GetPixel(x, y + 6).Alpha > 200, "twigs under the feet");
    }

    [Fact]
    public void Unknown_name_falls_back_to_the_white_square_with_a_warning()
    {
        var warnings = new List<string>();
        // The event is static and may be raised from other threads while this test listens, hence
        // the lock around the list here and at the final check.
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Warning) lock (warnings) warnings.Add(line);
        }
        Log.Written += Listen;
        try
        {
            var art = ArtBook.Get("no_such_picture");
            Assert.Equal(ArtNames.White, art.Name);
        }
        finally
        {
            // Must run even when an assertion fails, or the static event would keep calling this
            // handler during later tests.
            Log.Written -= Listen;
        }
        lock (warnings) Assert.Contains(warnings, w => w.Contains("no_such_picture"));
    }

    [Fact]
    public void Concurrent_first_requests_paint_once_and_share_the_result()
    {
        var results = new ArtImage[8];
        Parallel.For(0, results.Length, i => results[i] = ArtBook.Get(ArtNames.HeartFrame));
        // Compares references, so a second painting with identical bytes would still fail.
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    private static int VisiblePixels(SKBitmap bitmap)
    {
        var count = 0;
        // Probes a grid of roughly 64 by 64 points to stay quick on large pictures: 1080 × 1920 is
        // read every 16 columns and 30 rows. Max keeps the step at 1 for pictures under 64 pixels,
        // where a step of 0 would loop forever. The result counts probes, not all visible pixels.
        for (var y = 0; y < bitmap.Height; y += Math.Max(1, bitmap.Height / 64))
            for (var x = 0; x < bitmap.Width; x += Math.Max(1, bitmap.Width / 64))
                if (bitmap.GetPixel(x, y).Alpha > 16) count++;
        return count;
    }
}
