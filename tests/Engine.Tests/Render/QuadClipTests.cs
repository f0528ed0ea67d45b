/*
 * Checks QuadClip.Into, which fits a quad to a clip rect by changing its corners and uv in place
 * and reports which case applied. The table covers quads inside, outside, cut and turned across an
 * edge. Only a Cut result may alter the quad; for that case the theory checks the remaining box,
 * its orientation and the texture coordinates at sample points, comparing the cut quad with copies
 * taken before the call.
 */
using System.Numerics;
using Quillmarsh.Engine.Render;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

public sealed class QuadClipTests
{
    private static readonly Vector2 ClipMin = new(10, 20), ClipMax = new(50, 60);

    // Quads as tl, bl, br, tr against the clip (10,20)-(50,60); uv (0,0)-(1,1) from tl to br.
    public static TheoryData<string, Vector2[], QuadClip.Fit> Quads() => new()
    {
        { "inside", [new(12, 22), new(12, 58), new(48, 58), new(48, 22)], QuadClip.Fit.Inside },
        { "on the rect exactly", [new(10, 20), new(10, 60), new(50, 60), new(50, 20)], QuadClip.Fit.Inside },
        { "turned, inside", [new(30, 22), new(12, 40), new(30, 58), new(48, 40)], QuadClip.Fit.Inside },
        { "left of it", [new(0, 22), new(0, 58), new(9, 58), new(9, 22)], QuadClip.Fit.Outside },
        { "touching its left edge", [new(0, 22), new(0, 58), new(10, 58), new(10, 22)], QuadClip.Fit.Outside },
        { "touching its right edge", [new(50, 22), new(50, 58), new(70, 58), new(70, 22)], QuadClip.Fit.Outside },
        { "below it", [new(12, 61), new(12, 80), new(48, 80), new(48, 61)], QuadClip.Fit.Outside },
        { "no width", [new(30, 0), new(30, 80), new(30, 80), new(30, 0)], QuadClip.Fit.Outside },
        { "across the left edge", [new(0, 22), new(0, 58), new(30, 58), new(30, 22)], QuadClip.Fit.Cut },
        { "over the whole rect", [new(0, 0), new(0, 100), new(100, 100), new(100, 0)], QuadClip.Fit.Cut },
        { "mirrored, across the top", [new(40, 10), new(40, 30), new(20, 30), new(20, 10)], QuadClip.Fit.Cut },
        { "upside down, across the bottom", [new(20, 70), new(20, 50), new(40, 50), new(40, 70)], QuadClip.Fit.Cut },
        { "turned, across an edge", [new(30, 10), new(5, 40), new(30, 70), new(55, 40)], QuadClip.Fit.NeedsScissor },
    };

    [Fact]
    public void Nothing_is_drawn_in_an_empty_clip()
    {
        // The quad covers both edges of the inverted clip, so it can only be rejected because the
        // clip's minimum x, 60, lies beyond its maximum, 40.
        var (tl, bl, br, tr, uv) = (new Vector2(0, 0), new Vector2(0, 100), new Vector2(100, 100), new Vector2(100, 0), new Vector4(0, 0, 1, 1));
        // what two clips that do not meet leave: the left one's right edge before the right one's left edge
        Assert.Equal(QuadClip.Fit.Outside, QuadClip.Into(new Vector2(60, 10), new Vector2(40, 90), ref tl, ref bl, ref br, ref tr, ref uv));
    }

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_is_cut_to_the_clip_so_each_pixel_inside_samples_where_it_did(string why, Vector2[] corners, QuadClip.Fit expected)
    {
        var (tl, bl, br, tr) = (corners[0], corners[1], corners[2], corners[3]);
        // A uv range that starts away from zero and differs per axis, so a lost offset or swapped
        // axes would show.
        var uv = new Vector4(0.25f, 0.5f, 0.75f, 1f);
        // Into overwrites its ref arguments, so the originals are kept for comparison. The
        // bottom-right corner is not needed, as UvAt works from the other three.
        var (tl0, bl0, tr0, uv0) = (tl, bl, tr, uv);

        var fit = QuadClip.Into(ClipMin, ClipMax, ref tl, ref bl, ref br, ref tr, ref uv);

        Assert.True(expected == fit, $"{why}: {fit}");
        if (fit != QuadClip.Fit.Cut)
        {
            // Outside and NeedsScissor leave the quad untouched as well, so a caller can still
            // draw the whole quad under a scissor.
            Assert.Equal(corners, new[] { tl, bl, br, tr });
            Assert.Equal(uv0, uv);
            return;
        }
        // what is left is the quad's box within the clip, still axis-aligned
        var low = Vector2.Min(tl, br);
        // Min and max are needed because a mirrored or upside-down quad has its tl on the far
        // side. The mirrored case has the box (20,10)-(40,30), which the clip trims to
        // (20,20)-(40,30).
        var high = Vector2.Max(tl, br);
        Assert.Equal(Vector2.Max(corners.Aggregate(Vector2.Min), ClipMin), low);
        Assert.Equal(Vector2.Min(corners.Aggregate(Vector2.Max), ClipMax), high);
        Assert.True(tl.X == bl.X && tr.X == br.X && tl.Y == tr.Y && bl.Y == br.Y, $"{why}: {tl} {bl} {br} {tr} is no longer axis-aligned");
        // the same side faces the viewer: mirrored stays mirrored
        Assert.Equal(MathF.Sign(tr0.X - tl0.X), MathF.Sign(tr.X - tl.X));
        Assert.Equal(MathF.Sign(bl0.Y - tl0.Y), MathF.Sign(bl.Y - tl.Y));
        // uv at pixel centres of what is left, through the cut quad and through the whole one
        for (float y = low.Y + 0.5f; y < high.Y; y += 3)
            for (float x = low.X + 0.5f; x < high.X; x += 3)
            {
                var p = new Vector2(x, y);
                // For the quad across the left edge, x 0..30 is cut to 10..30 and u must then
                // start at 0.25 + 10/30 × 0.5 ≈ 0.417. At x 10.5 both quads give 0.425. Squeezing
                // the old uv range into the smaller quad would fail here.
                Assert.Equal(UvAt(tl0, bl0, tr0, uv0, p).X, UvAt(tl, bl, tr, uv, p).X, 5);
                Assert.Equal(UvAt(tl0, bl0, tr0, uv0, p).Y, UvAt(tl, bl, tr, uv, p).Y, 5);
            }
    }

    /// <summary>
    /// Interpolates linearly from tl towards tr and bl. Mirrored quads work too, since both
    /// differences turn negative: from 40 to 20, x 30 gives -10 / -20 = 0.5. The quad must be
    /// axis-aligned with some width and height, or the division breaks down; the theory returns
    /// before this for its quad of no width.
    /// </summary>
    private static Vector2 UvAt(Vector2 tl, Vector2 bl, Vector2 tr, Vector4 uv, Vector2 p) => new(
        uv.X + (p.X - tl.X) / (tr.X - tl.X) * (uv.Z - uv.X),
        uv.Y + (p.Y - tl.Y) / (bl.Y - tl.Y) * (uv.W - uv.Y));
}
