/*
 * Measures how soon a video's first frame shows after SetImg, and how long frames take while
 * sixteen videos play. Run stops early without ffmpeg; otherwise it opens one game, makes one clip
 * and hands the game to FirstFrame and then SixteenVideos. Frame and Measure both step the game by
 * a fixed time and sleep out the rest of a 60 Hz slot. Measure also records the work time of each
 * step, which Print sums up.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.PicturesBench;

/// <summary>Tap to first video frame on a full-screen node, and frames with the collection's 16 videos playing.</summary>
internal static class VideoBench
{
    public static void Run(bool forceHeadless)
    {
        if (!VideoDecoder.IsAvailable)
        {
            Console.WriteLine("video: ffmpeg is not installed (apt-get install ffmpeg); skipped");
            return;
        }
        bool headless = forceHeadless || !HostOptions.DisplayAvailable;
        using var game = new BenchGame(headless);
        // Uncapped: a frame's time is its work, not the wait for the display.
        if (game.App.IsWindowed) Raylib_cs.Raylib.SetTargetFPS(0);
        Console.WriteLine(headless ? "video: headless (no window; frame times exclude drawing)" : "video: in a 540 x 960 window");
        // Both measurements depend on this clip: FirstFrame names it in its record and
        // SixteenVideos copies it.
        BenchGame.MakeVideo("BB_1.mp4");
        FirstFrame(game);
        SixteenVideos(game);
    }

    private static void FirstFrame(BenchGame game)
    {
        var node = BgNodeUI.Create(game.UIParent, "bg", Vector2.Zero, RectTransform.RootSize, AdaType.FullScreen);
        var record = PictureRecord.Create("BB_1.mp4", "mp4", 0, "");
        var times = new List<double>();
        for (int round = 0; round < 12; round++)
        {
            long start = Stopwatch.GetTimestamp();
            node.SetImg(record, true);
            // bgMP4 has to be set by the time SetImg returns, as it is read at once. The count is
            // checked once per paced frame, so the result includes the pacing and is no finer than
            // one frame, about 16.7 ms.
            while (node.bgMP4!.FramesShown == 0)
            {
                Frame(game);
                if (Stopwatch.GetElapsedTime(start).TotalSeconds > 5) throw new InvalidOperationException("no first frame in 5 s");
            }
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // The release and the extra frame come after the sample is taken, so their cost is in
            // no round's figure.
            node.ReleaseMp4();
            Frame(game);
        }
        // The first round pays for ffprobe and the process start cache; the rest are what a player sees.
        var warm = times.Skip(1).Order().ToArray();
        Console.WriteLine($"tap to first video frame ({(int)node.targetWidth}x{(int)node.targetHeight}): first {times[0]:F0} ms, "
            + $"then median {warm[warm.Length / 2]:F0} ms, worst {warm[^1]:F0} ms (target < 150 ms)");
        // Removes the full-screen node so that it does not add to the frame times measured next.
        node.Node.Destroy();
        Frame(game);
    }

    private static void SixteenVideos(BenchGame game)
    {
        var records = new JsonArray();
        for (int i = 0; i < 16; i++)
        {
            // The names run from BB_10.mp4 to BB_25.mp4 and so never collide with the source,
            // BB_1.mp4.
            var name = $"BB_{10 + i}.mp4";
            File.Copy(Path.Combine(ImConfig.ImagesFolder, "BB_1.mp4"), Path.Combine(ImConfig.ImagesFolder, name), true);
            records.Add(PictureRecord.Create(name, "mp4", 0, ""));
        }
        // Stores all sixteen records in one write, ahead of opening the screen that is to show
        // them.
        Engine.Store.Prefs.SetString(ImConfig.KeyPickSuccesslevelSprite, records.ToJsonString());
        ClickOpenUI.OpenBackGroundUI();
        var screen = game.UIParent.Find("BackGroundUI")!.GetComponent<BackGroundUI>()!;
        var players = new List<VideoPlayer>();
        var wait = Stopwatch.StartNew();
        // The players are collected again after each frame, so ones created later are found too.
        // After 20 s the run goes on with however many are playing, and the next line prints that
        // number.
        while (players.Count(p => p.isPlaying) < 16 && wait.Elapsed.TotalSeconds < 20)
        {
            Frame(game);
            players = screen.itemParent!.GetComponentsInChildren<VideoPlayer>();
        }
        Console.WriteLine($"collection: {players.Count(p => p.isPlaying)} videos playing at "
            + $"{players.FirstOrDefault()?.targetTexture?.Width}x{players.FirstOrDefault()?.targetTexture?.Height} after {wait.Elapsed.TotalSeconds:F1} s");

        // FramesShown keeps counting from before the measurement, so only the difference belongs
        // to it.
        long shownBefore = players.Sum(p => p.FramesShown);
        var frames = Measure(game);
        long shown = players.Sum(p => p.FramesShown) - shownBefore;
        // The 6.0 is Measure's running time in seconds and the 16 is the number of videos, so
        // 2,880 frames shown print as 30.0. Both must change along with the values they mirror.
        Print("16 videos", frames, $"{shown / 6.0 / 16:F1} video frames/s per video (target: frames under 16 ms)");

        // The same screen with the videos stopped: what drawing the screen costs without them.
        foreach (var node in screen.itemParent!.GetComponentsInChildren<BgNodeUI>()) node.ReleaseMp4();
        Print("same screen, videos stopped", Measure(game), "");
    }

    private static List<double> Measure(BenchGame game)
    {
        var frames = new List<double>();
        var run = Stopwatch.StartNew();
        // Six seconds of real time, sleeps included, or about 360 frames when the work fits its
        // slot. Print's text names the same length.
        while (run.Elapsed.TotalSeconds < 6)
        {
            long start = Stopwatch.GetTimestamp();
            game.App.Step(ManualClock.FrameSeconds);
            var work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frames.Add(work);
            // Paced like the display (60 Hz) so the videos run at their own speed while we measure the work.
            var rest = 1000.0 / 60 - work;
            // The sleep follows the sample and so is not counted as work: 5 ms of work leaves
            // about 11.7 ms to sleep. A rest of 1 ms or less is skipped, since a sleep may overrun
            // it.
            if (rest > 1) Thread.Sleep(TimeSpan.FromMilliseconds(rest));
        }
        return frames;
    }

    private static void Print(string what, List<double> frames, string extra)
    {
        var f = frames.Order().ToArray();
        // Counted against a fixed 16.0 ms, slightly stricter than the 16.7 ms slot used for
        // pacing.
        int under = frames.Count(x => x < 16.0);
        Console.WriteLine($"{what}: {frames.Count} frames in 6 s; frame work (update + draw) median {f[f.Length / 2]:F1} ms, "
            + $"p95 {f[(int)(f.Length * 0.95)]:F1} ms, worst {f[^1]:F1} ms, {100.0 * under / frames.Count:F0}% under 16 ms; {extra}");
    }

    // Paced like the display, so game time and real time agree as they do for a player.
    private static void Frame(BenchGame game)
    {
        long start = Stopwatch.GetTimestamp();
        game.App.Step(ManualClock.FrameSeconds);
        var rest = 1000.0 / 60 - Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (rest > 1) Thread.Sleep(TimeSpan.FromMilliseconds(rest));
    }
}
