using Quillmarsh.Engine.Render;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

public sealed class InkGridTests
{
    private const int W = 64, H = 48;
    private const uint Clear = 0x00FFFFFF, Ink = 0x80102030;

    // Small pictures painted texel by texel (true where there is ink), and the most of their area drawn: a 64 x 48
    // picture's cells are 4 x 3 texels, and a cell within a texel of ink is drawn.
    public static TheoryData<string, Func<int, int, bool>, float> Pictures => new()
    {
        // a vignette: dark at the rim, clear in an ellipse in the middle
        { "vignette", (x, y) => Sq((x - W / 2.0) / (W * 0.42)) + Sq((y - H / 2.0) / (H * 0.42)) > 1, 0.75f },
        { "left half", (x, _) => x < W / 2, 0.5f + 1f / 16 },
        { "one texel in a corner", (x, y) => x == W - 1 && y == 0, 1f / 256 },
        { "a line across the middle", (_, y) => y == H / 2, 2f / 16 },
        { "clear throughout", (_, _) => false, 0 },
    };

    private static double Sq(double v) => v * v;

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_pixel_that_samples_ink_is_drawn_and_the_clear_parts_are_not(string picture, Func<int, int, bool> painted, float mostDrawn)
    {
        var grid = InkGrid.Of(Paint(painted), W, H)?.Rects;
        Assert.NotNull(grid);
        // Bilinear sampling near a texel reads it from up to one texel away: those texels' centres must be drawn.
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            if (!painted(x, y)) continue;
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = Math.Clamp(x + dx, 0, W - 1), ny = Math.Clamp(y + dy, 0, H - 1);
                Assert.True(Drawn(grid, nx, ny), $"{picture}: texel {nx},{ny} beside ink at {x},{y} is not drawn");
            }
        }
        Assert.InRange(DrawnShare(grid), 0, mostDrawn + 1e-4f);
    }

    [Theory]
    // pictures where too little is clear to be worth the extra quads are drawn whole
    [InlineData("opaque", 0)]
    [InlineData("a clear border two texels wide", 2)]
    public void Mostly_inked_pictures_are_drawn_whole(string picture, int clearBorder)
    {
        var pixels = Paint((x, y) => x >= clearBorder && y >= clearBorder && x < W - clearBorder && y < H - clearBorder);
        Assert.True(InkGrid.Of(pixels, W, H)!.Rects is null, picture);
    }

    [Theory]
    // a uv rect of a picture opaque inside a clear border four texels wide (cells are 4 x 3 texels), and whether
    // everything drawing it samples is opaque (the answer errs on the safe side by up to a cell)
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, true)]
    [InlineData(0.2f, 0.15f, 0.8f, 0.85f, true)]
    [InlineData(0.05f, 0.25f, 0.75f, 0.75f, false)] // reaches the clear border
    [InlineData(0.25f, 0.25f, 0.75f, 0.97f, false)]
    [InlineData(0f, 0f, 1f, 1f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.75f, false)] // empty: nothing to hide with
    public void A_rect_is_solid_only_when_all_it_samples_is_opaque(float u0, float v0, float u1, float v1, bool solid)
    {
        const int border = 4;
        var pixels = Paint((x, y) => x >= border && y >= border && x < W - border && y < H - border);
        for (int i = 0; i < pixels.Length; i++) pixels[i] |= pixels[i] == Ink ? 0xFF000000 : 0;
        Assert.Equal(solid, InkGrid.Of(pixels, W, H)!.IsSolid(new System.Numerics.Vector4(u0, v0, u1, v1)));
    }

    [Fact]
    public void Half_transparent_ink_is_never_solid()
    {
        var grid = InkGrid.Of(Paint((_, _) => true), W, H)!;
        Assert.False(grid.IsSolid(new System.Numerics.Vector4(0.25f, 0.25f, 0.75f, 0.75f)));
    }

    [Fact]
    public void A_picture_smaller_than_the_grid_gets_none() =>
        Assert.Null(InkGrid.Of(new uint[8 * 8], 8, 8));

    [Fact]
    public void Rows_of_the_same_runs_are_joined()
    {
        // Ink in the left half only: one rectangle down the whole picture.
        var grid = InkGrid.Of(Paint((x, _) => x < W / 2), W, H)!;
        Assert.Single(grid.Rects!);
    }

    private static uint[] Paint(Func<int, int, bool> painted)
    {
        var pixels = new uint[W * H];
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++) pixels[y * W + x] = painted(x, y) ? Ink : Clear;
        return pixels;
    }

    private static bool Drawn(IReadOnlyList<System.Numerics.Vector4> rects, int x, int y)
    {
        float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
        return rects.Any(r => u >= r.X && u <= r.Z && v >= r.Y && v <= r.W);
    }

    private static float DrawnShare(IReadOnlyList<System.Numerics.Vector4> rects) => rects.Sum(r => (r.Z - r.X) * (r.W - r.Y));
}
