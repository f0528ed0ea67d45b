using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Tests;

/// <summary>A headless game on a fresh temporary profile, offline unless told otherwise.</summary>
public sealed class TestGame : IDisposable
{
    private readonly bool ownsProfile;

    /// <param name="session">The session the game runs in, when the test set seams or listened to the log before.</param>
    public TestGame(string? profile = null, string server = "offline", bool start = false, GameSession? session = null)
    {
        ownsProfile = profile is null;
        Profile = profile ?? Path.Combine(Path.GetTempPath(), "quillmarsh-test-" + Guid.NewGuid().ToString("N"));
        App = GameApp.Create(new GameOptions { Headless = true, Profile = Profile, Server = server }, session: session);
        if (start) App.Start();
    }

    /// <summary>A fresh session, entered: set seams and listen to the log on it, then pass it to the game.</summary>
    public static GameSession NewSession() => new GameSession().Enter();

    public string Profile { get; }
    public GameApp App { get; }
    public EngineHost Host => App.Host;

    public Scene Load(string scene) => Host.Scenes.LoadNow(scene);
    public void Step(double seconds) => App.Step(seconds);
    public void Frame() => App.Step(Engine.Loop.ManualClock.FrameSeconds);

    /// <summary>Steps one frame at a time until the condition holds; returns the game time then.</summary>
    public double StepUntil(Func<bool> condition, double limit = 5)
    {
        double end = Host.Clock.Time + limit;
        while (!condition())
        {
            if (Host.Clock.Time > end) throw new Xunit.Sdk.XunitException($"condition not met within {limit} s");
            Frame();
        }
        return Host.Clock.Time;
    }

    /// <summary>Builds a plain scene: a "Canvas" with the pop-up layer "UIParent", as every scene has.</summary>
    public static void BuildPlainScene(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Engine.Ui.Canvas>();
        canvas.Rect.SizeDelta = RectTransform.RootSize;
        canvas.CreateChild("UIParent").Rect.Stretch();
    }

    /// <summary>The node at a path from a root of the active scene or the persistent roots.</summary>
    public Node Find(string path) => Host.Scenes.Find(path) ?? throw new Xunit.Sdk.XunitException($"no node at '{path}'");
    public Node? TryFind(string path) => Host.Scenes.Find(path);

    /// <summary>Sends one driver command and returns the answer.</summary>
    public JsonObject Drive(string json) => (JsonObject)JsonNode.Parse(App.Driver.Handle(json))!;

    public void Tap(string path)
    {
        var answer = Drive(new JsonObject { ["cmd"] = "tap", ["path"] = path }.ToJsonString());
        if (answer["ok"]?.GetValue<bool>() != true) throw new Xunit.Sdk.XunitException($"tap {path}: {answer}");
    }

    public void Dispose()
    {
        App.Dispose();
        if (ownsProfile)
        {
            try { Directory.Delete(Profile, true); }
            catch (IOException) { }
        }
    }
}
