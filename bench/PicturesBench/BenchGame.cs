/*
 * Gives the picture benchmarks a running offline game on its own temp profile, with a bare scene
 * to put nodes in. The constructor registers that scene and loads it, after which UIParent can be
 * resolved. MakeVideo is static and has ffmpeg write a clip into whatever folder
 * ImConfig.ImagesFolder names at the time of the call. Dispose ends the game and then removes the
 * profile.
 */
using System.Diagnostics;
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.PicturesBench;

/// <summary>A game on a fresh profile with a plain scene that has "Canvas/UIParent".</summary>
internal sealed class BenchGame : IDisposable
{
    public const string SceneName = "PicturesBenchScene";
    private readonly string profile = Path.Combine(Path.GetTempPath(), "quillmarsh-picbench-" + Guid.NewGuid().ToString("N"));

    public BenchGame(bool headless)
    {
        App = GameApp.Create(new GameOptions { Headless = headless, Profile = profile, Server = "offline" });
        App.Host.Scenes.Register(SceneName, scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Rect.SizeDelta = RectTransform.RootSize;
            canvas.CreateChild("UIParent").Rect.Stretch();
        });
        App.Host.Scenes.LoadNow(SceneName);
    }

    public GameApp App { get; }

    /// <summary>
    /// Looked up on each access, so it follows the loaded scene. The path must match the names
    /// created in the constructor.
    /// </summary>
    public Node UIParent => App.Host.Scenes.Find("Canvas/UIParent")!;

    /// <summary>A portrait test video like the server's (540 × 960, 30 fps) in the picture folder.</summary>
    public static void MakeVideo(string name, double seconds = 3)
    {
        // ffmpeg does not create missing folders for its output, so this has to come first.
        Directory.CreateDirectory(ImConfig.ImagesFolder);
        var info = new ProcessStartInfo(VideoTools.FfmpegPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size=540x960:rate=30:duration={seconds}",
                     "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "veryfast", Path.Combine(ImConfig.ImagesFolder, name) })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the test video: " + p.StandardError.ReadToEnd());
    }

    public void Dispose()
    {
        // The game goes first, so that it is done with the profile before the folder is deleted.
        // An IOException there leaves the folder behind without failing the run.
        App.Dispose();
        try { Directory.Delete(profile, true); }
        catch (IOException) { }
    }
}
