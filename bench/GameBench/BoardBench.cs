/*
 * Times two things on a full board in a headless game: rebuilding the board, and one frame of
 * ticking and drawing it. Run starts the game on a throwaway profile, swaps in its own level
 * config before loading the scene, then passes the scene to ReportBuild and times frames with
 * FrameTimer. ReportBuild clears and rebuilds the board, so floating is started on the pieces only
 * after it has finished.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;

namespace Quillmarsh.GameBench;

/// <summary>A full board of fourteen nests, every piece animating and floating, on the headless host.</summary>
public static class BoardBench
{
    public static void Run()
    {
        var profile = Path.Combine(Path.GetTempPath(), "quillmarsh-bench-" + Guid.NewGuid().ToString("N"));
        using var app = GameApp.Create(new GameOptions { Headless = true, Profile = profile, Server = "offline" });
        try
        {
            // Parsing the serialized config gives a separate tree, so the edits below leave the
            // loaded object alone until the copy replaces it.
            var doc = (JsonObject)JsonNode.Parse(UserDataConfig.gameData!.ToJsonString())!;
            doc["MainUI"] = JsonNode.Parse("""{"1": {"icon": [1,2,3,4,5,6,7,8,9,10,11,12], "time": 60, "mudNum": [14], "Probability": [1]}}""");
            doc["MainSuccess"]!["isGuide"] = false;
            UserDataConfig.gameData = doc;
            UserDataConfig.mainLevel = 1;
            app.Host.Scenes.LoadNow("MainScene");
            app.Step(1.0);
            var scene = app.Session.Level.Scene!;
            Console.WriteLine($"board: {scene.AllMudBoxes().Count()} nests, {scene.AllMudBoxes().Sum(b => b.Fill)} pieces");

            ReportBuild(app, scene);
            app.Step(1.0);
            foreach (var box in scene.AllMudBoxes())
                foreach (var piece in box.mainBox.Children)
                    piece.GetComponent<BoxuI>()!.StartFloat();
            FrameTimer("14-nest board frame (tick + draw, every piece animating and floating)", () =>
            {
                // Set again before each tick, so thousands of timed frames cannot carry gameTime
                // far from 3600.
                scene.gameTime = 3600;
                app.Host.Tick(ManualClock.FrameSeconds);
                app.Host.Draw();
                EngineHost.EndFrame();
            });
        }
        finally
        {
            try { Directory.Delete(profile, true); }
            catch (IOException) { }
        }
    }

    private static void ReportBuild(GameApp app, MainScene scene)
    {
        var times = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            // Clearing the old board and stepping the game afterwards stay outside the timed span,
            // which covers InitMainUI alone.
            scene.ClearBoard();
            long start = Stopwatch.GetTimestamp();
            scene.InitMainUI();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            app.Step(ManualClock.FrameSeconds);
        }
        // Must come before the sort, while the list is still in build order. It leaves 50 samples,
        // so the median is index 25.
        times.RemoveRange(0, 10); // first builds pay for painting and decoding the art
        times.Sort();
        Console.WriteLine($"InitMainUI (14 nests, 48 pieces): median {times[times.Count / 2]:F2} ms (best {times[0]:F2}, worst {times[^1]:F2})");
    }

    private static void FrameTimer(string name, Action frame, int framesPerRound = 600, int rounds = 7)
    {
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 2) frame();
        var perFrame = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerRound; i++) frame();
            // Averaged over the round: 600 frames in 120,000 µs give 200 µs per frame. Best and
            // worst in the report are therefore rounds, not single frames.
            perFrame[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / framesPerRound;
        }
        Array.Sort(perFrame);
        Console.WriteLine($"{name}: median {perFrame[rounds / 2]:F1} µs/frame (best {perFrame[0]:F1}, worst {perFrame[^1]:F1})");
    }
}
