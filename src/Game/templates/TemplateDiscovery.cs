using System.Reflection;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Templates;

/// <summary>Registers every marked screen template and scene builder of the game assembly.</summary>
public static class TemplateDiscovery
{
    private sealed record Marked(IReadOnlyList<(string Path, Func<Node> Build)> Screens, IReadOnlyList<(string Name, Action<Scene> Build)> Scenes);

    // The assembly's methods are the same for every game: they are looked for once, not at each game's start.
    private static readonly Lazy<Marked> Found = new(Scan);

    public static void RegisterAll(SceneManager scenes)
    {
        var found = Found.Value;
        foreach (var (path, build) in found.Screens) Engine.Nodes.Templates.Register(path, build);
        foreach (var (name, build) in found.Scenes) scenes.Register(name, build);
    }

    private static Marked Scan()
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var screens = new List<(string, Func<Node>)>();
        var sceneBuilders = new List<(string, Action<Scene>)>();
        foreach (var type in typeof(TemplateDiscovery).Assembly.GetTypes())
        foreach (var method in type.GetMethods(flags))
        {
            if (method.GetCustomAttribute<ScreenTemplateAttribute>() is { } screen)
                screens.Add(("UI/" + screen.Name, method.CreateDelegate<Func<Node>>()));
            if (method.GetCustomAttribute<SceneBuilderAttribute>() is { } scene)
                sceneBuilders.Add((scene.Name, method.CreateDelegate<Action<Scene>>()));
        }
        return new Marked(screens, sceneBuilders);
    }
}
