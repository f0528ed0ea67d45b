using System.Text.Json.Nodes;
using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Pictures;

namespace Quillmarsh.Game.Tests.App;

/// <summary>
/// A headless game for lobby tests: the player's state is set first, then the real lobby scene is loaded. The
/// play scene is a plain stand-in so a test sees where the lobby leads without building a board.
/// </summary>
public sealed class LobbyGame : IDisposable
{
    public const string Lobby = "LobbyScene";
    private readonly List<string> warnings = new();

    public LobbyGame(bool login = false, int level = 1, bool firstVisitDone = true, int builtIn = 9, int stockBB = 4,
        bool realPlay = false)
    {
        var session = TestGame.NewSession();
        session.MusicConfig.ClipSource = name => AppGame.ClipLengths.TryGetValue(name, out var s) ? AppGame.SilentWav(s) : null;
        Log.Written += OnLog;
        Game = new TestGame(session: session);
        if (!realPlay) Game.Host.Scenes.Register("MainScene", TestGame.BuildPlainScene);
        UserDataConfig.isLogin = login;
        UserDataConfig.mainLevel = level;
        UserDataConfig.isLoginMain = firstVisitDone ? 1 : 0;
        PictureGame.Stock(SpriteType.AA, builtIn);
        PictureGame.Stock(SpriteType.BB, stockBB);
    }

    public TestGame Game { get; }
    public IReadOnlyList<string> Warnings => warnings;
    public double Time => Game.Host.Clock.Time;
    public string? ActiveScene => Game.Host.Scenes.Active?.Name;
    public LobbyScene Scene => Game.Find("Canvas/" + Lobby).GetComponent<LobbyScene>()!;

    /// <summary>Loads the lobby and runs its first frame (the scene's start).</summary>
    public LobbyScene Open()
    {
        Game.Load(Lobby);
        Frame();
        return Scene;
    }

    public void Frame() => Game.Frame();
    public void Step(double seconds) => Game.Step(seconds);

    /// <summary>Steps one frame at a time until the condition holds; returns the game time then.</summary>
    public double StepUntil(Func<bool> condition, double limit = 5) => Game.StepUntil(condition, limit);

    public Node Find(string path) => Game.Find("Canvas/" + path);

    /// <summary>The level badges in order.</summary>
    public IReadOnlyList<Node> Badges => Find("levelScroll/Viewport/levelUI").Children.Where(c => !c.IsDestroyed).ToList();

    public static string Label(Node badge) => badge.Find("la")!.GetComponent<Text>()!.Value;

    public static bool Covered(Node badge) => badge.Find("bg/hei")!.ActiveSelf;

    /// <summary>A picture record whose file is on the device.</summary>
    public static JsonObject Picture(string key, string type = "jpg")
    {
        PictureGame.PutFile(key, PictureGame.Png(30, 40));
        return PictureRecord.Create(key, type, 1, "");
    }

    /// <summary>A driver command; fails the test when the driver says no.</summary>
    public JsonObject Drive(JsonObject command)
    {
        var answer = Game.Drive(command.ToJsonString());
        if (answer["ok"]?.GetValue<bool>() != true) throw new Xunit.Sdk.XunitException($"{command.ToJsonString()}: {answer}");
        return answer;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) warnings.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Game.Dispose();
    }
}
