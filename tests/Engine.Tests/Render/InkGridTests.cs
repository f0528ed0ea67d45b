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
        var grid = InkGrid.Of(Paint(painted), W, H);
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
    // pictures where too little is clear to be worth the extra quads get no grid: they are drawn whole
    [InlineData("opaque", 0)]
    [InlineData("a clear border two texels wide", 2)]
    public void Mostly_inked_pictures_get_no_grid(string picture, int clearBorder)
    {
        var pixels = Paint((x, y) => x >= clearBorder && y >= clearBorder && x < W - clearBorder && y < H - clearBorder);
        Assert.True(InkGrid.Of(pixels, W, H) is null, picture);
    }

    [Fact]
    public void A_picture_smaller_than_the_grid_gets_none() =>
        Assert.Null(InkGrid.Of(new uint[8 * 8], 8, 8));

    [Fact]
    public void Rows_of_the_same_runs_are_joined()
    {
        // Ink in the left half only: one rectangle down the whole picture.
        var grid = InkGrid.Of(Paint((x, _) => x < W / 2), W, H)!;
        Assert.Single(grid.Rects);
    }

    private static uint[] Paint(Func<int, int, bool> painted)
    {
        var pixels = new uint[W * H];
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++) pixels[y * W + x] = painted(x, y) ? Ink : Clear;
        return pixels;
    }

    private static bool Drawn(InkGrid grid, int x, int y)
    {
        float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
        return grid.Rects.Any(r => u >= r.X && u <= r.Z && v >= r.Y && v <= r.W);
    }

    private static float DrawnShare(InkGrid grid) => grid.Rects.Sum(r => (r.Z - r.X) * (r.W - r.Y));
}
