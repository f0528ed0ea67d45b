using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.App;
using SkiaSharp;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>
/// A headless game on a plain scene for picture tests: server posts are captured (and answered by the test),
/// the gallery is a temporary folder, and log lines are collected.
/// </summary>
internal sealed class PictureGame : IDisposable
{
    private readonly GameLogLines lines;

    public PictureGame()
    {
        // The session first: the log lines and seams are this game's.
        var session = TestGame.NewSession();
        lines = new GameLogLines(() => App?.Game.App.Session);
        App = new AppGame(session: session);
        App.Game.App.Session.Pictures.PostGame = (url, body, done) => Posts.Add(new Post(url, JsonNode.Parse(body())!.AsObject(), done));
        GalleryFolder = Path.Combine(App.Game.Profile, "gallery");
        App.Game.App.Session.Pictures.Gallery = new DesktopGallery { Root = GalleryFolder };
    }

    public sealed record Post(string Url, JsonObject Body, Action<bool, JsonObject?> Done)
    {
        public JsonArray Items => Body["items"]!.AsArray();

        /// <summary>Answers as the server would: code 1 and the lists under "data"."urls".</summary>
        public void Answer(JsonObject urls) =>
            Done(true, new JsonObject { ["code"] = 1, ["data"] = new JsonObject { ["urls"] = urls } });
    }

    public AppGame App { get; }
    public TestGame Game => App.Game;
    public List<Post> Posts { get; } = new();
    public string GalleryFolder { get; }
    public IEnumerable<string> Lines(LogLevel level) => lines.Lines(level);

    public void Frame() => Game.Step(ManualClock.FrameSeconds);

    /// <summary>Steps frames, giving real time to downloads in flight, until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double maxGameSeconds = 10)
    {
        double end = Game.Host.Clock.Time + maxGameSeconds;
        while (!condition())
        {
            if (Game.Host.Clock.Time >= end) return false;
            if (MainThreadQueue.InFlight > 0) MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(10));
            Frame();
        }
        return true;
    }

    /// <summary>The level picture section with the given counts, tags "t0".."t3" and egg tags "egg".</summary>
    public static void Configure(int[] getNum, params string[][] picks)
    {
        var section = new JsonObject { ["getNum"] = new JsonArray(getNum.Select(n => (JsonNode?)n).ToArray()) };
        for (int i = 0; i < picks.Length; i++)
            section["pick" + i] = new JsonArray(picks[i].Select(t => (JsonNode?)new JsonObject { ["tag"] = t, ["key"] = "k-" + t }).ToArray());
        section["EggUnlock"] = new JsonArray(new JsonObject { ["tag"] = "egg", ["key"] = "k-egg" });
        section["SkinAlbum"] = new JsonArray(new JsonObject { ["tag"] = "albumA", ["key"] = "a" }, new JsonObject { ["tag"] = "albumB", ["key"] = "b" });
        section["SkinAlbumNum"] = 6;
        section["loadCoinNum"] = 50;
        var data = UserDataConfig.gameData!.DeepClone().AsObject();
        data["PickLevelUI"] = section;
        UserDataConfig.gameData = data;
    }

    /// <summary>A real PNG of the given size.</summary>
    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.CadetBlue);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, byte[]> Videos = new();

    /// <summary>A real, whole MP4 of a fraction of a second (made once by ffmpeg); each seed gives other bytes.</summary>
    public static byte[] Mp4(int seed = 0) => Videos.GetOrAdd(seed, MakeMp4);

    private static byte[] MakeMp4(int seed)
    {
        var path = Path.Combine(Path.GetTempPath(), "quillmarsh-test-video-" + Guid.NewGuid().ToString("N") + ".mp4");
        var info = new System.Diagnostics.ProcessStartInfo(Engine.Media.VideoTools.FfmpegPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        var color = "0x" + (seed * 2654435761u % 0xFFFFFF).ToString("X6", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"color=c={color}:size=32x32:rate=10:duration=0.3", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using (var p = System.Diagnostics.Process.Start(info)!)
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg is needed for video fixtures (apt-get install ffmpeg)");
        }
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>Puts a file straight into the picture folder.</summary>
    public static void PutFile(string name, byte[] bytes)
    {
        Directory.CreateDirectory(ImConfig.ImagesFolder);
        File.WriteAllBytes(Path.Combine(ImConfig.ImagesFolder, name), bytes);
    }

    /// <summary>Stocks n records of a category, with files on disk.</summary>
    public static void Stock(SpriteType type, int n, int firstId = 1, string ext = "jpg")
    {
        for (int i = 0; i < n; i++)
        {
            var name = type + "_" + (firstId + i) + "." + ext;
            PutFile(name, Png(8, 16));
            ImConfig.setAddImLocalSpritesB(name, (int)type, ext, "");
        }
    }

    public void Dispose()
    {
        lines.Dispose();
        App.Dispose();
    }
}
