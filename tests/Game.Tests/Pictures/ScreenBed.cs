using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Tests.App;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>
/// A headless game on a plain scene with "Canvas/UIParent" for the album and explore screens, talking to the
/// given server (a real local one, or "offline"), with silent sound clips and collected log lines.
/// </summary>
internal sealed class ScreenBed : IDisposable
{
    public const string SceneName = "PictureScreenScene";
    private readonly GameLogLines lines;
    private readonly List<string> dispatched = new();

    public ScreenBed(string server = "offline")
    {
        var session = TestGame.NewSession();
        session.MusicConfig.ClipSource = name => AppGame.ClipLengths.TryGetValue(name, out var s) ? AppGame.SilentWav(s) : null;
        lines = new GameLogLines(() => Game?.App.Session);
        EventDispatcher.Dispatched += OnDispatched;
        Game = new TestGame(server: server, session: session);
        Game.Host.Scenes.Register(SceneName, scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Rect.SizeDelta = RectTransform.RootSize;
            canvas.CreateChild("UIParent").Rect.Stretch();
        });
        Game.Load(SceneName);
    }

    public TestGame Game { get; }
    public Node UIParent => Game.Find("Canvas/UIParent");
    public IReadOnlyList<string> Dispatched => dispatched;

    public void Step(double seconds) => Game.Step(seconds);
    public void Frame() => Game.Step(ManualClock.FrameSeconds);

    /// <summary>Steps frames, giving real time to requests and downloads in flight, until the condition holds.</summary>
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

    /// <summary>True once a tip bubble has spelt out exactly this text.</summary>
    public bool TipShown(string text) => TipShownIn(UIParent, text);

    public static bool TipShownIn(Node uiParent, string text) =>
        uiParent.Children.Where(c => c.Name == "TipsUI" && !c.IsDestroyed)
            .Any(t => t.Find("Text")?.GetComponent<Text>()?.Value == text);

    /// <summary>Steps until the tip has been spelt out; false when it never shows.</summary>
    public bool WaitForTip(string text, double maxGameSeconds = 3) => StepUntil(() => TipShown(text), maxGameSeconds);

    public bool LoadingShown => ClickOpenUI.loadingUI is { ActiveInHierarchy: true };

    public IEnumerable<string> Lines(LogLevel level) => lines.Lines(level);

    /// <summary>Replaces one section's keys in the configuration document.</summary>
    public static void Configure(string section, JsonObject values)
    {
        var doc = UserDataConfig.gameData!.DeepClone().AsObject();
        var target = doc[section] as JsonObject ?? new JsonObject();
        foreach (var (key, value) in values) target[key] = value?.DeepClone();
        doc[section] = target;
        UserDataConfig.gameData = doc;
    }

    /// <summary>The live children of a node (destroyed ones linger until the end of the frame).</summary>
    public static List<Node> Live(Node? parent) => parent?.Children.Where(c => !c.IsDestroyed).ToList() ?? new List<Node>();

    private void OnDispatched(string name, object? _) => dispatched.Add(name);

    public void Dispose()
    {
        lines.Dispose();
        EventDispatcher.Dispatched -= OnDispatched;
        Game.Dispose();
    }
}
