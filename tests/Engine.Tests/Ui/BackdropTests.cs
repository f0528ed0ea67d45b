/*
 * Draws a canvas with a Backdrop and the Image it copies into a QuadRecorder, then inspects the
 * recorded quads. The backdrop is created before the picture and so is drawn first, which is how
 * the test tells its copies from the picture itself.
 */
using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Ui;

public sealed class BackdropTests
{
    // a 1080 × 1920 window shows the canvas alone; a 16:9 one (in canvas units) shows 1707 × 960 either side
    public static TheoryData<float, bool> Windows() => new() { { 1080, false }, { 3413, true } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_wide_window_is_covered_by_a_soft_dark_copy_of_the_scene_picture_and_a_tall_one_is_left_alone(float width, bool drawn)
    {
        // The visible area is centred on the origin, so a width of 3413 spans -1706.5 to 1706.5.
        var half = new Vector2(width, 1920) / 2;
        var renderer = new QuadRecorder((-half, half));
        var canvas = new Node("Canvas");
        canvas.Rect.SizeDelta = RectTransform.RootSize;
        var back = canvas.CreateChild("backdrop").AddComponent<Backdrop>();
        var picture = canvas.CreateChild("picture").AddComponent<Image>();
        picture.Sprite = new Sprite("scene", renderer.CreateTexture("scene", 1080, 1920));
        picture.Node.Rect.SizeDelta = RectTransform.RootSize;
        back.Source = picture;

        TreeDrawer.Draw([canvas], new DrawContext(renderer));

        // The last quad is the picture; those before it come from the backdrop.
        var copies = renderer.Quads.SkipLast(1).ToList();
        Assert.Equal(drawn, copies.Count > 0);
        if (!drawn) return;
        // every copy covers the whole window, keeps the picture's shape and is darker than the scene itself
        Assert.All(copies, q =>
        {
            Assert.True(q.bl.X <= -half.X && q.tr.X >= half.X && q.bl.Y <= -half.Y && q.tr.Y >= half.Y, $"{q.bl}..{q.tr} leaves the window bare");
            // The ratio is 0.5625, so a copy 3413 wide has to be about 6068 tall.
            Assert.Equal(1080f / 1920, (q.tr.X - q.bl.X) / (q.tr.Y - q.bl.Y), 3);
            Assert.InRange(q.tint.R, 0.1f, 0.6f);
        });
        Assert.True(copies.Select(q => q.bl).Distinct().Count() > 8, "the copies should be spread into a blur");

        picture.Node.SetActive(false);
        // The recorder keeps adding to its list, so the first drawing must be cleared before the
        // second is judged.
        renderer.Quads.Clear();
        TreeDrawer.Draw([canvas], new DrawContext(renderer));
        Assert.Empty(renderer.Quads);
    }
}
