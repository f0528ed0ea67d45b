/*
 * Plays generated clips through a picture node and checks the player, the texture and the fallback
 * for a missing decoder. The two playback tests have ffmpeg write a short clip into the images
 * folder under the same name as the record given to the node, then step frames until the player
 * reports that it is playing. Decoding is real, so those tests sleep on the wall clock between
 * game frames. The fallback test changes the static ffmpeg path and has to restore it.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Media;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>Real playback into the pooled texture (in this process), and the still placeholder without a decoder.</summary>
public sealed class VideoTests
{
    /// <summary>
    /// Writes a 90x160 test pattern at 30 frames a second for half a second, which is 15 frames.
    /// The texture size and the frame counts asserted below depend on these figures.
    /// </summary>
    private static void MakeVideo(string path)
    {
        var info = new ProcessStartInfo(VideoTools.FfmpegPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Each argument is added on its own, so a path with spaces needs no quoting; -y overwrites
        // an existing file without asking.
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=90x160:rate=30:duration=0.5", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // ExitCode can be read only once the process has ended.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_video_plays_into_its_texture_and_keeps_looping()
    {
        Assert.True(VideoDecoder.IsAvailable, "ffmpeg is needed for this test (apt-get install ffmpeg)");
        using var game = new PictureGame();
        Directory.CreateDirectory(ImConfig.ImagesFolder);
        MakeVideo(Path.Combine(ImConfig.ImagesFolder, "BB_5.mp4"));
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(90, 160));
        node.SetImg(PictureRecord.Create("BB_5.mp4", "mp4", 0, ""), true);
        var player = node.bgMP4!;
        Assert.True(game.StepUntil(() => player.isPlaying, 5));
        Assert.Equal((90, 160), (node.renderTexture!.Width, node.renderTexture.Height));
        // Half a second of video: after two seconds of play it has wrapped round several times.
        for (int i = 0; i < 120; i++)
        {
            // Playback needs real time as well as game frames, so each pass waits briefly before
            // it steps.
            Engine.Loop.MainThreadQueue.WaitIdle(TimeSpan.FromMilliseconds(20));
            Thread.Sleep(2);
            game.Frame();
        }
        // The clip holds 15 frames, so a count above 30 cannot be reached in two passes and proves
        // that it looped.
        Assert.True(player.FramesShown > 30, $"only {player.FramesShown} frames shown");
        Assert.True(player.isPlaying);
        node.ReleaseMp4();
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void After_a_long_frame_the_video_keeps_its_pace_instead_of_racing_to_catch_up()
    {
        Assert.True(VideoDecoder.IsAvailable, "ffmpeg is needed for this test (apt-get install ffmpeg)");
        using var game = new PictureGame();
        Directory.CreateDirectory(ImConfig.ImagesFolder);
        MakeVideo(Path.Combine(ImConfig.ImagesFolder, "BB_7.mp4"));
        var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(90, 160));
        node.SetImg(PictureRecord.Create("BB_7.mp4", "mp4", 0, ""), true);
        var player = node.bgMP4!;
        Assert.True(game.StepUntil(() => player.isPlaying, 5));
        // One tick of ten seconds stands for a long stall; at 30 frames a second it spans 300
        // video frames.
        game.Game.Host.Tick(10f);
        // Read after the long tick, so a frame shown during it is not counted as catching up.
        long before = player.FramesShown;
        for (int i = 0; i < 60; i++)
        {
            Thread.Sleep(20);
            game.Frame();
        }
        // One second at 30 frames a second: about 30 new frames, not one every tick.
        Assert.InRange(player.FramesShown - before, 20, 40);
    }

    [Fact]
    public void Without_ffmpeg_a_video_node_warns_and_shows_a_still_placeholder()
    {
        using var game = new PictureGame();
        PictureGame.PutFile("BB_6.mp4", [0, 0, 0, 0]);
        var saved = VideoTools.FfmpegPath;
        // The path is static and shared by the whole test process, hence the restore in the
        // finally block.
        VideoTools.FfmpegPath = "/nonexistent/ffmpeg";
        try
        {
            var node = BgNodeUI.Create(game.App.UIParent, "bg", Vector2.Zero, new Vector2(300, 400));
            // Where ffmpeg's libraries do not load, the process is the only decoder left.
            node.bgMP4!.backend = VideoBackend.Process;
            node.SetImg(PictureRecord.Create("BB_6.mp4", "mp4", 0, ""), true);
            Assert.Contains(game.Lines(LogLevel.Warning), l => l.StartsWith("视频加载失败: ffmpeg", StringComparison.Ordinal));
            Assert.True(node.bgImage!.Node.ActiveSelf);
            // The placeholder must be the shared sprite object itself, not just an equal picture.
            Assert.Same(ClickOpenUI.initBgSprite, node.bgImage.Sprite);
        }
        finally
        {
            VideoTools.FfmpegPath = saved;
        }
    }
}
