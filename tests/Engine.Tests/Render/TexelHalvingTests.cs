/*
 * Checks the halving of texel images for 3 and 4 channel layouts. Each case asks HalfSize for the
 * result's dimensions, allocates a buffer of exactly that size, lets Halve fill it, and compares
 * the bytes with values worked out by hand.
 */
using Quillmarsh.Engine.Render;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

public sealed class TexelHalvingTests
{
    /// <summary>
    /// Colour is weighted by alpha, so red in the third case is (100 × 192 + 200 × 64) / 256 = 125,
    /// while alpha is the plain mean 128. Halves round up: red 0, 1, 2, 3 averages 1.5 and gives 2.
    /// </summary>
    public static TheoryData<string, int, int, int, byte[], byte[]> Cases => new()
    {
        // name, width, height, channels, pixels, halved
        { "rgb block averages, rounding half up", 2, 2, 3, [0, 10, 255, 1, 10, 255, 2, 10, 255, 3, 10, 254], [2, 10, 255] },
        { "a cut-out's edge keeps its colour", 2, 1, 4, [200, 40, 0, 255, 0, 0, 0, 0], [200, 40, 0, 128] },
        { "alpha weights the colour", 2, 1, 4, [100, 0, 0, 192, 200, 0, 0, 64], [125, 0, 0, 128] },
        { "nothing there stays nothing", 2, 2, 4, new byte[16], [0, 0, 0, 0] },
        { "an odd column averages with itself", 3, 1, 3, [0, 0, 0, 100, 100, 100, 40, 80, 120], [50, 50, 50, 40, 80, 120] },
        { "an odd row averages with itself", 1, 3, 3, [10, 10, 10, 30, 30, 30, 90, 60, 30], [20, 20, 20, 90, 60, 30] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_block_of_four_becomes_one_texel(string name, int width, int height, int channels, byte[] pixels, byte[] halved)
    {
        var (hw, hh) = TexelHalving.HalfSize(width, height);
        var made = new byte[hw * hh * channels];
        TexelHalving.Halve(pixels, width, height, channels, made);
        Assert.True(halved.SequenceEqual(made), $"{name}: got [{string.Join(", ", made)}]");
    }

    [Fact]
    public void Other_layouts_and_short_buffers_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TexelHalving.Halve(new byte[8], 2, 2, 2, new byte[2]));
        // A 2 by 2 image of 3 channels needs 12 bytes, so 11 is one short.
        Assert.Throws<ArgumentException>(() => TexelHalving.Halve(new byte[11], 2, 2, 3, new byte[3]));
    }
}
