/*
 * Checks the numbered JPEG backgrounds in the output folder's res/img for format, size and
 * distinct colours, and that BuiltInPictures refuses numbers out of range. The files are read
 * straight from disk, so they must be copied there by the build.
 */
using Quillmarsh.Game.Art;
using SkiaSharp;
using Xunit;

namespace Quillmarsh.Game.Tests.Art;

public class BuiltInPicturesTests
{
    private static readonly string ImageFolder = Path.Combine(AppContext.BaseDirectory, "res", "img");

    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= BuiltInPictures.Count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Shipped_picture_is_a_portrait_jpeg_under_400_kb(int n)
    {
        var file = Path.Combine(ImageFolder, $"{n}.jpg");
        var bytes = File.ReadAllBytes(file);
        // The lower bound catches an empty or nearly blank file.
        Assert.InRange(bytes.Length, 20_000, 400 * 1024);
        // A JPEG opens with the marker FF D8, and the next marker starts with FF.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, bytes.Take(3).ToArray());
        using var bitmap = SKBitmap.Decode(bytes);
        Assert.Equal((1080, 1920), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void Each_picture_has_its_own_palette()
    {
        // Average colour of each shipped picture: no two may be close to each other.
        var means = Enumerable.Range(1, BuiltInPictures.Count).Select(n =>
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(ImageFolder, $"{n}.jpg"));
            double r = 0, g = 0, b = 0;
            var count = 0;
            // Every 16th pixel both ways is enough for an average: 120 rows of 68 samples at 1080
            // × 1920.
            for (var y = 0; y < bitmap.Height; y += 16)
                for (var x = 0; x < bitmap.Width; x += 16)
                {
                    var p = bitmap.GetPixel(x, y);
                    r += p.Red; g += p.Green; b += p.Blue;
                    count++;
                }
            return (R: r / count, G: g / count, B: b / count);
        }).ToArray();
        for (var a = 0; a < means.Length; a++)
            for (var b = a + 1; b < means.Length; b++)
            {
                // Straight-line distance on the 0 to 255 channel scale. Means 7 apart in each
                // channel give 12.1 and just pass.
                var d = Math.Sqrt(Math.Pow(means[a].R - means[b].R, 2) + Math.Pow(means[a].G - means[b].G, 2) + Math.Pow(means[a].B - means[b].B, 2));
                Assert.True(d > 12, $"pictures {a + 1} and {b + 1} look alike (distance {d:0})");
            }
    }

    /// <summary>
    /// These are the nearest numbers outside the range. The 10 is fixed while the tests above
    /// follow Count, so adding a picture means moving it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Picture_numbers_outside_one_to_nine_are_refused(int n) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => BuiltInPictures.Jpeg(n, 85));
}
