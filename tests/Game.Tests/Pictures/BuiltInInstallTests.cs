/*
 * Checks that the nine built-in pictures end up whole in the images folder and listed in order,
 * both behind a running loading screen and after an earlier launch that stopped partway. The tests
 * replace the BuiltInPicture loader with one that returns tiny images, and make it block or throw
 * to choose how far an install gets. A background install writes the files first and lists them on
 * a later frame, so files and list are checked separately. A restart is played by two TestGame
 * instances, one after the other, on the same profile folder.
 */
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The built-in pictures installed behind the loading screen, and a launch that quit halfway through.</summary>
public sealed class BuiltInInstallTests
{
    /// <summary>
    /// Numbering starts at 1, and the sequence is also the order in which the list must hold the
    /// names.
    /// </summary>
    private static readonly IEnumerable<string> Nine = Enumerable.Range(1, ImConfig.BuiltInCount).Select(ImConfig.BuiltInName);

    /// <summary>
    /// Reads the stored list anew on each use, so the same name serves for the empty list before an
    /// install and the full one after it.
    /// </summary>
    private static IEnumerable<string> Listed => ImConfig.StockList((int)SpriteType.AA).Select(PictureRecord.Key);

    private static string ImagePath(string name) => Path.Combine(ImConfig.ImagesFolder, name);

    /// <summary>Small stand-ins for the packaged pictures, picture n being n pixels wide.</summary>
    private static byte[] Small(int n, string _) => PictureGame.Png(n, 3);

    [Fact]
    public void The_loading_screen_keeps_moving_and_the_lobby_waits_until_all_nine_are_written_and_listed()
    {
        using var game = new TestGame();
        Prefs.SetInt("attType", 1); // the start-up request leaves at once, fails offline, and the lobby is due
        // Each loader call waits on this event until Set is called, so the two seconds of frames
        // below run with no picture delivered.
        using var hold = new ManualResetEventSlim();
        GameSession.Current.Pictures.BuiltInPicture = (n, folder) =>
        {
            hold.Wait();
            return Small(n, folder);
        };
        GameSession.Current.StartUp.InstallBuiltInPictures = ImConfig.InitResourcesInBackground;
        game.Host.Scenes.Register("LobbyScene", s => s.CreateRoot("LobbyMarker"));
        game.Load(LoadingScene.SceneName);
        var scene = game.Find("Canvas/LoadingScene").GetComponent<LoadingScene>()!;

        game.Step(2);
        Assert.Equal(LoadingScene.SceneName, game.Host.Scenes.Active?.Name);
        // Compared to one decimal place, so anything that rounds to 0.4 passes. The bar has to
        // move although the install is blocked.
        Assert.Equal(0.4f, scene.ScrollbarSize, 1);
        Assert.False(scene.LobbyOpened);
        Assert.Empty(Listed);
        Assert.DoesNotContain(Nine, name => File.Exists(ImagePath(name)));

        hold.Set();
        // WaitIdle waits in real time for the background work and runs no frames. The listing and
        // the change of scene need the frames that StepUntil runs next.
        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(30)));
        game.StepUntil(() => game.Host.Scenes.Active?.Name == "LobbyScene", 0.5);
        Assert.Equal(Nine, Listed);
        // Since picture n is n pixels wide, a picture written under another one's name would show
        // up as different bytes.
        Assert.All(Enumerable.Range(1, ImConfig.BuiltInCount), n => Assert.Equal(Small(n, ""), File.ReadAllBytes(ImagePath(ImConfig.BuiltInName(n)))));
    }

    public static TheoryData<string> Interruptions => new() { "quit while writing", "half a temporary file", "written, not all listed" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_launch_after_an_interrupted_install_lists_all_nine_in_order_with_whole_files(string interruption)
    {
        // The folder is named here rather than left to TestGame, because two games in turn must
        // find the same files and preferences. The fresh identifier keeps the runs apart.
        var profile = Path.Combine(Path.GetTempPath(), "quillmarsh-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed before the second opens the profile, so only what was
            // stored there carries over.
            using (new TestGame(profile))
            {
                switch (interruption)
                {
                    case "quit while writing":
                        QuitWhileWriting();
                        break;
                    case "half a temporary file":
                        Directory.CreateDirectory(ImConfig.ImagesFolder);
                        // Twenty bytes end inside the first chunk of a PNG, so this remnant cannot
                        // be decoded. The next install must write AA_3.jpg in full and leave no
                        // .part file.
                        File.WriteAllBytes(ImagePath("AA_3.jpg.part"), PictureGame.Png(3, 3)[..20]);
                        break;
                    case "written, not all listed":
                        // Files 1 to 4 exist but only 1 and 2 are listed. The next install has to
                        // add 3 and 4 as well as the missing five, without listing 1 and 2 a
                        // second time.
                        foreach (int n in new[] { 1, 2, 3, 4 }) PictureGame.PutFile(ImConfig.BuiltInName(n), Small(n, ""));
                        ImConfig.setAddImLocalSpritesB("AA_1.jpg", (int)SpriteType.AA, "jpg", "");
                        ImConfig.setAddImLocalSpritesB("AA_2.jpg", (int)SpriteType.AA, "jpg", "");
                        break;
                }
            }
            using var next = new TestGame(profile);
            GameSession.Current.Pictures.BuiltInPicture = Small;
            // This form of the install finishes before it returns, so the list and files can be
            // checked without running a frame.
            ImConfig.InitResourcesIM();
            Assert.Equal(Nine, Listed);
            foreach (var name in Nine)
            {
                var bytes = File.ReadAllBytes(ImagePath(name));
                Assert.True(SkiaSharp.SKBitmap.Decode(bytes) is { Width: > 0 }, $"{name} is not a whole picture");
            }
            Assert.Empty(Directory.GetFiles(ImConfig.ImagesFolder, "*.part"));
            var listed = Prefs.GetString(ImConfig.KeyImLocalSpritesB);
            // Installing again over a complete set must change nothing. Comparing the raw stored
            // text would also reveal a changed order or a rewritten record.
            ImConfig.InitResourcesIM();
            Assert.Equal(listed, Prefs.GetString(ImConfig.KeyImLocalSpritesB));
        }
        finally
        {
            // An IOException while deleting is swallowed so that a folder still in use does not
            // hide the result of the test.
            try { Directory.Delete(profile, true); }
            catch (IOException) { }
        }
    }

    /// <summary>A background install that wrote four pictures, and the game went before it listed them.</summary>
    private static void QuitWhileWriting()
    {
        // The loader throws from picture 5 on, so files 1 to 4 exist and 5 to 9 do not.
        GameSession.Current.Pictures.BuiltInPicture = (n, folder) => n <= 4 ? Small(n, folder) : throw new IOException("the game quit");
        ImConfig.InitResourcesInBackground();
        Assert.False(ImConfig.BuiltInPicturesReady);
        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(30)));
        // The listing waits for a frame that never comes, as in a process that has gone.
        Assert.All(Enumerable.Range(1, 9), n => Assert.Equal(n <= 4, File.Exists(ImagePath(ImConfig.BuiltInName(n)))));
        Assert.Empty(Listed);
    }
}
