using System.Reflection;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Templates;

/// <summary>Registers every marked screen template and scene builder of the game assembly.</summary>
public static class TemplateDiscovery
{
    public static void RegisterAll(SceneManager scenes)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in typeof(TemplateDiscovery).Assembly.GetTypes())
        foreach (var method in type.GetMethods(flags))
        {
            if (method.GetCustomAttribute<ScreenTemplateAttribute>() is { } screen)
            {
                var build = method.CreateDelegate<Func<Node>>();
                Engine.Nodes.Templates.Register("UI/" + screen.Name, build);
            }
            if (method.GetCustomAttribute<SceneBuilderAttribute>() is { } scene)
                scenes.Register(scene.Name, method.CreateDelegate<Action<Scene>>());
        }
    }
}
