/*
 * Checks how picture nodes size what they show and how they borrow video textures from the shared
 * pool. The first tests take the pool, its size key and the fit arithmetic alone; the later ones
 * put a file in the picture folder, or leave it out, create a BgNodeUI of a known box and hand it
 * a record through SetImg. What is then read back is the node's state: which child is active, the
 * fitted size, and whether a texture is held or has gone back to the pool. Each test builds its
 * own PictureGame before touching the pool or the nodes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The texture pool, the size key, the two fit modes and the picture node's video life.</summary>
public sealed class PoolAndFitTests
{
    [Fact]
    public void A_released_texture_is_reused_only_for_exactly_the_same_size()
    {
        using var game = new PictureGame();
        var pool = RenderTexturePool.Instance!;
        var first = pool.Get(1080, 1920);
        pool.Release(first);
        var again = pool.Get(1080, 1920);
        var other = pool.Get(1080, 1919);
        Assert.Same(first, again);
        Assert.NotSame(first, other);
        // The order of the lines matters as much as the text: the second 1080x1920 request must
        // log a reuse, and a height one pixel smaller must log a creation. Other info lines are
        // filtered out so that unrelated logging can't break the comparison.
        Assert.Equal(new[]
        {
            "[RenderTexturePool] Created new RenderTexture: 1080x1920",
            "[RenderTexturePool] Released RenderTexture: 1080x1920",
            "[RenderTexturePool] Reused RenderTexture: 1080x1920",
            "[RenderTexturePool] Created new RenderTexture: 1080x1919",
        }, game.Lines(LogLevel.Info).Where(l => l.StartsWith("[RenderTexturePool]", StringComparison.Ordinal)));
        // Releasing null must be harmless, so that a caller with no texture needs no check of its
        // own.
        pool.Release(null);
        pool.Release(again);
        pool.Clear();
        Assert.True(again.IsReleased);
        // The 1080x1919 texture is still handed out here, so a count of 0 shows that FreeCount
        // covers only textures waiting in the pool.
        Assert.Equal(0, pool.FreeCount);
        Assert.Equal("RenderTexturePool", pool.Node.Name);
    }

    [Theory]
    [InlineData(1080, 1920, 1080, 1920, true)]
    [InlineData(1080, 1920, 1920, 1080, false)]
    [InlineData(1080, 1920, 1080, 1919, false)]
    public void The_size_key_compares_both_numbers_and_hashes_width_times_397_xor_height(int w1, int h1, int w2, int h2, bool equal)
    {
        var a = new RenderTextureKey(w1, h1);
        var b = new RenderTextureKey(w2, h2);
        Assert.Equal(equal, a == b);
        // For 1080x1920 this is 428760 xor 1920, which gives 429400. Only the first key's hash is
        // checked, as unequal keys are allowed to share one.
        Assert.Equal((w1 * 397) ^ h1, a.GetHashCode());
    }

    /// <summary>
    /// The arguments are the box, the picture, the parent's height and the expected size.
    /// FullScreen scales by parent height over picture height: 800 / 500 = 1.6, so 1000x500 becomes
    /// 1600x800. None takes the larger of the two box ratios: max(600 / 1000, 600 / 500) = 1.2,
    /// giving 1200x600, which overflows sideways but leaves no gap. In the last row both ratios are
    /// 0.8, so the picture meets the box exactly.
    /// </summary>
    [Theory]
    [InlineData(AdaType.FullScreen, 600, 600, 1000, 500, 800, 1600, 800)]
    [InlineData(AdaType.None, 600, 600, 1000, 500, 800, 1200, 600)]
    [InlineData(AdaType.None, 400, 800, 500, 1000, 0, 400, 800)]
    public void Fitting_fills_the_parent_height_or_covers_the_box(AdaType mode, float w, float h, float pw, float ph, float parent, float ew, float eh) =>
        Assert.Equal(new Vector2(ew, eh), BgNodeUI.Fit(new Vector2(w, h), new Vector2(pw, ph), mode, parent));

    [Fact]
    public void SetBg_fits_any_image_by_its_parents_height()
    {
        using var game = new PictureGame();
        // The parent's height of 800 is what decides the result; the image's own 600x600 box is
        // overwritten by the fit.
        var parent = game.App.UIParent.CreateChild("p", size: new Vector2(500, 800));
        var image = parent.CreateChild("img", size: new Vector2(600, 600)).AddComponent<Image>();
        image.Sprite = new Sprite("s", game.Game.Host.Renderer.CreateTexture("s", 1000, 500));
        ImConfig.SetBg(image, AdaType.FullScreen);
        Assert.Equal(new Vector2(1600, 800), image.Rect.SizeDelta);
    }

    [Fact]
    public void A_still_record_shows_its_sprite_fitted_and_hides_the_video()
    {
        using var game = new PictureGame();
        // The bytes are PNG under a jpg name, and the sprite has to load all the same for the
        // checks below to hold.
        PictureGame.PutFile("BB_1.jpg", PictureGame.Png(1000, 500));
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(600, 600));
        node.SetImg(PictureRecord.Create("BB_1.jpg", "jpg", 0, ""), true);
        Assert.Equal(BgMp4NodeType.Image, node.type);
        Assert.Equal("BB_1.jpg", node.bgImage!.Sprite!.Name);
        // The node fits to its own 600x600 box here, not to the parent's height: a scale of 1.2
        // covers it, with 300 over on either side in total width 1200.
        Assert.Equal(new Vector2(1200, 600), node.bgImage.Rect.SizeDelta);
        Assert.False(node.bgMP4!.Node.ActiveSelf);
        Assert.Null(node.renderTexture);
    }

    [Fact]
    public void A_picture_whose_file_is_gone_shows_the_picture_mark_not_a_white_box_until_a_real_one_comes()
    {
        using var game = new PictureGame();
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(600, 800));
        node.SetImg(PictureRecord.Create("BB_404.jpg", "jpg", 0, ""), true);
        // The same mark node is kept for the second half, so the later check proves that this one
        // is hidden again and not that another took its place.
        var mark = node.Node.FindChild("missing")!;
        Assert.True(mark.ActiveSelf);
        Assert.False(node.bgImage!.Node.ActiveSelf);
        Assert.Equal(240, mark.Rect.SizeDelta.X);

        PictureGame.PutFile("BB_2.jpg", PictureGame.Png(600, 800));
        node.SetImg(PictureRecord.Create("BB_2.jpg", "jpg", 0, ""), true);
        Assert.False(mark.ActiveSelf);
        Assert.True(node.bgImage.Node.ActiveSelf);
    }

    /// <summary>
    /// The rows cover a large jpg, a large png and a png smaller than its box, since the decoder
    /// may not treat the formats and directions alike.
    /// </summary>
    [Theory]
    [InlineData("jpg", 1080, 1920, 210, 373)]
    [InlineData("png", 1000, 2000, 100, 200)]
    [InlineData("png", 90, 160, 210, 373)]
    public void A_still_is_decoded_no_larger_than_its_box_needs(string ext, int w, int h, int boxW, int boxH)
    {
        using var game = new PictureGame();
        using (var bitmap = new SkiaSharp.SKBitmap(w, h))
        {
            bitmap.Erase(SkiaSharp.SKColors.Coral);
            var format = ext == "jpg" ? SkiaSharp.SKEncodedImageFormat.Jpeg : SkiaSharp.SKEncodedImageFormat.Png;
            PictureGame.PutFile("BB_8." + ext, bitmap.Encode(format, 90).ToArray());
        }
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(boxW, boxH));
        node.SetImg(PictureRecord.Create("BB_8." + ext, ext, 0, ""), true);
        var sprite = node.bgImage!.Sprite!;
        // The width may exceed the box by up to 30 percent: 1080 in a 210 box allows 210 to 273,
        // and 1000 in a 100 box allows 100 to 130. For the 90 wide picture the range is 90 to 210,
        // so it may stay at its own size or grow to the box, but not beyond.
        Assert.InRange(sprite.Width, Math.Min(w, boxW), Math.Max(Math.Min(w, boxW) * 1.3, boxW));
        // Whole-pixel rounding shifts the ratio slightly, so it is compared to two decimals only.
        Assert.Equal(w / (double)h, sprite.Width / (double)sprite.Height, 2);
        // The fitted still still covers the box.
        Assert.True(node.bgImage.Rect.SizeDelta.X >= boxW - 0.5f && node.bgImage.Rect.SizeDelta.Y >= boxH - 0.5f);
    }

    [Fact]
    public void A_still_asked_to_play_by_a_watcher_gets_no_decoder_and_no_texture()
    {
        using var game = new PictureGame();
        PictureGame.PutFile("AA_1.jpg", PictureGame.Png(9, 16));
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(82, 92));
        node.SetImg(PictureRecord.Create("AA_1.jpg", "jpg", 0, ""), true);
        // Asking for playback again must change nothing, because the record is a still; SetImg was
        // already called with true above.
        node.setMp4UI();
        Assert.False(node.isMp4Play);
        Assert.Null(node.renderTexture);
        Assert.False(node.bgMP4!.Node.ActiveSelf);
    }

    [Fact]
    public void A_video_takes_a_pooled_texture_once_and_gives_it_back_on_release_and_on_disable()
    {
        using var game = new PictureGame();
        // Four zero bytes are no playable video, but the file exists, and the texture hand-over
        // tested here needs no decoded frame.
        PictureGame.PutFile("BB_2.mp4", [0, 0, 0, 0]);
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(300, 400));
        var video = PictureRecord.Create("BB_2.mp4", "mp4", 0, "");
        // With false the video child is made active but no texture is taken; that waits for
        // setMp4UI.
        node.SetImg(video, false);
        Assert.Null(node.renderTexture);
        Assert.True(node.bgMP4!.Node.ActiveSelf);
        node.setMp4UI();
        var texture = node.renderTexture;
        Assert.NotNull(texture);
        Assert.Equal((300, 400), (texture!.Width, texture.Height));
        // Not shown before a first frame of this video is on it: a pooled texture holds the last one it showed.
        Assert.Null(node.bgMP4.Node.GetComponent<RawImage>()!.Texture);
        // A repeated call must keep the texture already held. Taking a second one would lose track
        // of the first, which could then never go back to the pool.
        node.setMp4UI();
        Assert.Same(texture, node.renderTexture);

        node.ReleaseMp4();
        Assert.Null(node.renderTexture);
        Assert.False(node.isMp4Play);
        Assert.Equal(1, RenderTexturePool.Instance!.FreeCount);

        // The box is still 300x400, so the pool has a texture of exactly the right size and must
        // return the one just released.
        node.SetImg(video, true);
        Assert.Same(texture, node.renderTexture);
        node.Node.SetActive(false);
        Assert.Null(node.renderTexture);
        // Disabling gives the texture back but leaves the play flag set, whereas ReleaseMp4 above
        // clears both.
        Assert.True(node.isMp4Play);
        Assert.Equal(1, RenderTexturePool.Instance.FreeCount);
    }

    [Fact]
    public void A_missing_video_file_is_logged_as_a_load_failure_and_shows_the_picture_mark()
    {
        using var game = new PictureGame();
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(300, 400));
        node.SetImg(PictureRecord.Create("BB_404.mp4", "mp4", 0, ""), true);
        // Only the fixed start of the message is compared, as the rest varies with the failure.
        Assert.Contains(game.Lines(LogLevel.Warning), l => l.StartsWith("视频加载失败: ", StringComparison.Ordinal));
        var mark = node.Node.FindChild("missing")!;
        Assert.True(mark.ActiveSelf);

        // The next record is shown as usual.
        PictureGame.PutFile("BB_2.jpg", PictureGame.Png(300, 400));
        node.SetImg(PictureRecord.Create("BB_2.jpg", "jpg", 0, ""), true);
        Assert.False(mark.ActiveSelf);
    }
}
