namespace Quillmarsh.Engine.Render;

/// <summary>
/// Halves a picture by averaging each 2 x 2 block (the last row or column of an odd size averages what it has).
/// Colour is weighted by alpha, so the transparent texels around a cut-out do not darken its edge.
/// </summary>
public static class TexelHalving
{
    public static (int width, int height) HalfSize(int width, int height) => ((width + 1) / 2, (height + 1) / 2);

    /// <summary>Writes the halved picture of 3 (RGB) or 4 (RGBA) channels into <paramref name="halved"/>.</summary>
    public static void Halve(ReadOnlySpan<byte> pixels, int width, int height, int channels, Span<byte> halved)
    {
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), "3 or 4 channels");
        var (hw, hh) = HalfSize(width, height);
        if (pixels.Length < width * height * channels || halved.Length < hw * hh * channels)
            throw new ArgumentException("buffers smaller than the picture");
        for (int y = 0; y < hh; y++)
        {
            int y0 = 2 * y, y1 = Math.Min(y0 + 1, height - 1);
            for (int x = 0; x < hw; x++)
            {
                int x0 = 2 * x, x1 = Math.Min(x0 + 1, width - 1);
                int a = (y0 * width + x0) * channels, b = (y0 * width + x1) * channels;
                int c = (y1 * width + x0) * channels, d = (y1 * width + x1) * channels;
                int o = (y * hw + x) * channels;
                if (channels == 3)
                {
                    for (int k = 0; k < 3; k++)
                        halved[o + k] = (byte)((pixels[a + k] + pixels[b + k] + pixels[c + k] + pixels[d + k] + 2) >> 2);
                    continue;
                }
                int wa = pixels[a + 3], wb = pixels[b + 3], wc = pixels[c + 3], wd = pixels[d + 3];
                int weight = wa + wb + wc + wd;
                for (int k = 0; k < 3; k++)
                    halved[o + k] = weight == 0 ? (byte)0
                        : (byte)((pixels[a + k] * wa + pixels[b + k] * wb + pixels[c + k] * wc + pixels[d + k] * wd + weight / 2) / weight);
                halved[o + 3] = (byte)((weight + 2) >> 2);
            }
        }
    }
}
