using Quillmarsh.Engine;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Tests.App;

/// <summary>
/// A headless game on a plain scene with "Canvas/UIParent", with short silent clips in place of the sound
/// book (so sound tests do not depend on the art) and a browser that only records.
/// </summary>
public sealed class AppGame : IDisposable
{
    public const string SceneName = "AppTestScene";
    private readonly List<string> warnings = new();

    /// <summary>Clip lengths in seconds by name (a "jiangli" shorter than its real one would hide the drop rule).</summary>
    public static readonly Dictionary<string, float> ClipLengths = new()
    {
        ["bgm"] = 60f, ["dianji"] = 0.06f, ["jiangli"] = 0.4f, ["jiangli2"] = 1.2f, ["chuxian"] = 0.25f,
        ["luodi"] = 0.12f, ["cuowu"] = 0.26f, ["daoju"] = 0.45f, ["daojishi"] = 0.1f, ["shibai"] = 1f, ["zhuanpan"] = 2f,
    };

    public AppGame(string? profile = null, GameSession? session = null)
    {
        session = (session ?? new GameSession()).Enter();
        session.MusicConfig.ClipSource = name => ClipLengths.TryGetValue(name, out var s) ? SilentWav(s) : null;
        session.Platform.OpenInBrowser = _ => { };
        Log.Written += OnLog;
        Game = new TestGame(profile, session: session);
        Game.Host.Scenes.Register(SceneName, TestGame.BuildPlainScene);
        Game.Load(SceneName);
    }

    public TestGame Game { get; }
    public IReadOnlyList<string> Warnings => warnings;
    public double Time => Game.Host.Clock.Time;
    public MusicConfig Music => MusicConfig.Instance ?? throw new InvalidOperationException("no MusicConfig");
    public Node UIParent => Game.Find("Canvas/UIParent");

    public void Frame() => Game.Frame();
    public void Step(double seconds) => Game.Step(seconds);

    /// <summary>Steps one frame at a time until the condition holds; returns the game time then.</summary>
    public double StepUntil(Func<bool> condition, double limit = 5) => Game.StepUntil(condition, limit);

    public Node Screen(string name) => Game.Find("Canvas/UIParent/" + name);

    public string TextAt(string path) => Game.Find(path).GetComponent<Text>()!.Value;

    /// <summary>A mono 16-bit WAV of silence of the given length.</summary>
    public static byte[] SilentWav(float seconds, int rate = 8000)
    {
        int samples = (int)(seconds * rate);
        int data = samples * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return ms.ToArray();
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
