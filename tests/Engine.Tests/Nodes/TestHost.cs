using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Nodes;

/// <summary>A headless host with one scene and a full-canvas "Canvas" root, as the game's scenes have.</summary>
public sealed class TestHost
{
    public TestHost()
    {
        DestroyQueue.Flush();
        Host = new EngineHost(new NullRenderer());
        Host.Scenes.Register("Test", _ => { });
        Scene = Host.Scenes.LoadNow("Test");
        Canvas = Scene.CreateRoot("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.Rect.Stretch();
    }

    public EngineHost Host { get; }
    public Scene Scene { get; }
    public Node Canvas { get; }

    public void Step(double seconds = 1 / 60.0) => Host.Step(seconds);

    /// <summary>Presses and releases at one canvas point.</summary>
    public void Tap(Vector2 p)
    {
        Host.Pointer.Press(p);
        Host.Pointer.Release(p);
    }

    /// <summary>Presses at the first point, moves through the rest and releases at the last.</summary>
    public void Drag(params Vector2[] points)
    {
        Host.Pointer.Press(points[0]);
        for (int i = 1; i < points.Length; i++) Host.Pointer.Move(points[i]);
        Host.Pointer.Release(points[^1]);
    }

    /// <summary>A tappable button with a flat image, counting its clicks.</summary>
    public static (Node node, Func<int> clicks) AddButton(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = parent.CreateChild(name, position, size);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        int count = 0;
        button.AddListener(() => count++);
        return (node, () => count);
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
